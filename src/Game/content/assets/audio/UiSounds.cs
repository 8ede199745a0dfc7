/*
 * Synthesises short one-shot effects sample by sample as float arrays at one shared rate. Each
 * public method allocates its own buffer with Dsp.Seconds, writes or mixes layers into it and
 * hands it to Dsp.FinishOneShot as the last step. The private helpers return raw notes and knocks
 * that have not been through that step, so callers place them with Dsp.AddAt and finish the whole
 * mix once. No state survives between calls: noise comes from a Random with a constant seed, so
 * the order of draws within a method is part of how the effect sounds.
 */
namespace Overtake.content.assets.audio;

/// <summary>Buttons, counters, coins, the garage's paint, unlock and upgrade sounds and the horn.</summary>
internal static class UiSounds
{
    private const int Rate = Dsp.EffectRate;

    /// <summary>A short, dry click for every button press.</summary>
    public static float[] Click()
    {
        var rng = new Random(5);
        var s = Dsp.Seconds(0.06f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Three layers die away at different speeds: the body in about 5 ms, the upper tone in
            // 2 ms and the noise in under 1 ms, so the noise only colours the very start.
            s[i] = 0.8f * MathF.Sin(Dsp.TwoPi * 1800f * t) * MathF.Exp(-t / 0.005f)
                   + 0.35f * MathF.Sin(Dsp.TwoPi * 3300f * t) * MathF.Exp(-t / 0.002f)
                   + 0.3f * Dsp.Noise(rng) * MathF.Exp(-t / 0.0008f);
        }
        return Dsp.FinishOneShot(s, 0.7f, Rate, 0.0005f, 0.01f);
    }

    /// <summary>A quick upward blip (level choice, countdown beats, overtakes).</summary>
    public static float[] Blip()
    {
        var s = Dsp.Seconds(0.17f, Rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The pitch glides up one octave in 50 ms and then holds. At t = 0.025 it is 660 ×
            // 2^0.5, about 933 Hz.
            float f = t < 0.05f ? 660f * MathF.Pow(2f, t / 0.05f) : 1320f;
            // Phase is summed in cycles because the frequency changes; computing sin(2π·f·t)
            // directly would bend the pitch wrongly during the glide.
            phase += f / Rate;
            float w = (float)(Dsp.TwoPi * phase);
            s[i] = (MathF.Sin(w) + 0.25f * MathF.Sin(2f * w)) * Dsp.AttackDecay(t, 0.003f, 0.05f);
        }
        return Dsp.FinishOneShot(s, 0.7f, Rate, 0.001f, 0.02f);
    }

    /// <summary>The Go button: a rising whoosh of air with a tone underneath.</summary>
    public static float[] Whoosh()
    {
        var rng = new Random(4);
        var s = Dsp.Seconds(0.75f, Rate);
        var bp = new Svf(300f, 1.6f, Rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float u = t / 0.75f;
            // The filter is retuned only on every eighth sample, which saves a power call on the
            // others. Its centre climbs from 300 Hz to 300 × 12 = 3600 Hz at u = 0.7 (0.525 s),
            // where the Min holds it.
            if ((i & 7) == 0) bp.Set(300f * MathF.Pow(12f, MathF.Min(1f, u / 0.7f)), 1.6f);
            // Both branches equal 1 at u = 0.55, about 0.41 s in, so the swell turns into the
            // decay without a jump.
            float env = u < 0.55f ? MathF.Pow(u / 0.55f, 2f) : MathF.Exp(-(u - 0.55f) / 0.1f);
            phase += (180f + 650f * u * u) / Rate;
            s[i] = (1.6f * bp.BandPass(Dsp.Noise(rng)) + 0.2f * MathF.Sin((float)(Dsp.TwoPi * phase))) * env;
        }
        return Dsp.FinishOneShot(s, 0.8f, Rate, 0.005f, 0.05f);
    }

    /// <summary>The revive countdown: a ticking clock over a soft heartbeat, one beat a second for four seconds.</summary>
    public static float[] Countdown()
    {
        var rng = new Random(8);
        var s = Dsp.Seconds(4.1f, Rate);
        for (int beat = 0; beat < 4; beat++)
        {
            // One second is Rate samples, so the beats fall at 0, 1, 2 and 3 s. The quieter
            // off-beat tick follows half a second later, the last at 3.5 s, which still fits in
            // the 4.1 s buffer.
            int at = beat * Rate;
            Dsp.AddAt(s, WoodTick(beat % 2 == 0 ? 1450f : 1080f), at, 0.8f);
            Dsp.AddAt(s, WoodTick(beat % 2 == 0 ? 1450f : 1080f), at + Rate / 2, 0.35f);
            Dsp.AddAt(s, Thump(rng, 80f, 0.09f), at, 0.7f);
        }
        return Dsp.FinishOneShot(s, 0.75f, Rate, 0.001f, 0.05f);
    }

    /// <summary>A spray can: two rattles of the mixing ball, then the hiss of paint.</summary>
    public static float[] SprayPaint()
    {
        var rng = new Random(15);
        var s = Dsp.Seconds(1f, Rate);
        Dsp.AddAt(s, ImpactSounds.MetalTick(rng, 2900f, 0.012f), 0, 0.8f);
        Dsp.AddAt(s, ImpactSounds.MetalTick(rng, 3200f, 0.012f), (int)(0.09f * Rate), 0.6f);
        var hp = new Svf(3200f, 0.7f, Rate);
        var air = new Svf(6500f, 1.2f, Rate);
        for (int i = (int)(0.2f * Rate); i < s.Length; i++)
        {
            // Time is counted from the start of the hiss, so the gate and flutter begin at zero
            // even though the loop starts 0.2 s into the buffer.
            float t = i / (float)Rate - 0.2f;
            float n = Dsp.Noise(rng);
            float flutter = 0.9f + 0.1f * Dsp.Wobble(t, 9f, 0.3f);
            s[i] += (0.5f * hp.HighPass(n) + 0.7f * air.BandPass(n)) * flutter * Dsp.Gate(t, 0.78f, 0.04f, 0.12f);
        }
        return Dsp.FinishOneShot(s, 0.6f, Rate, 0.001f, 0.02f);
    }

    /// <summary>Spending coins: the till drawer clacks open, a bell rings "ka-ching" and coins jingle.</summary>
    public static float[] CashRegister()
    {
        var rng = new Random(7);
        var s = Dsp.Seconds(1.1f, Rate);
        Dsp.AddAt(s, Thump(rng, 280f, 0.015f), 0, 0.7f);
        Dsp.AddAt(s, Thump(rng, 220f, 0.02f), (int)(0.06f * Rate), 0.6f);
        Dsp.AddAt(s, Chime(2093f, 0.5f), (int)(0.1f * Rate), 0.6f);
        Dsp.AddAt(s, Chime(2637f, 0.55f), (int)(0.16f * Rate), 0.55f);
        for (int k = 0; k < 8; k++)
        {
            // Jingles land between 0.12 and 0.47 s. The time is drawn before the pitch from the
            // same generator, so swapping these two lines changes every coin.
            float t = 0.12f + 0.35f * (float)rng.NextDouble();
            Dsp.AddAt(s, ImpactSounds.MetalTick(rng, 3500f + 2500f * (float)rng.NextDouble(), 0.02f), (int)(t * Rate), 0.25f);
        }
        return Dsp.FinishOneShot(s, 0.85f, Rate, 0.001f, 0.1f);
    }

    /// <summary>A coin picked up: the bright two-note chime (B5 then E6).</summary>
    public static float[] CoinPickup()
    {
        var s = Dsp.Seconds(0.55f, Rate);
        Dsp.AddAt(s, CoinNote(987.8f, 0.08f, 0.04f), 0, 0.8f);
        // This note starts at 75 ms while the first lasts 80 ms, so they overlap by 5 ms and leave
        // no gap. It ends at 0.525 s, inside the 0.55 s buffer.
        Dsp.AddAt(s, CoinNote(1318.5f, 0.45f, 0.16f), (int)(0.075f * Rate));
        return Dsp.FinishOneShot(s, 0.75f, Rate, 0.001f, 0.05f);
    }

    /// <summary>A car unlocked: the lock clicks open, a shimmer rises and a major arpeggio rings over a pad.</summary>
    public static float[] Unlock()
    {
        var rng = new Random(24);
        var s = Dsp.Seconds(1.7f, Rate);
        Dsp.AddAt(s, ImpactSounds.Clunk(rng, 180f, 0.5f), 0);
        var bp = new Svf(800f, 2f, Rate);
        for (int i = 0; i < (int)(0.5f * Rate); i++)
        {
            float t = i / (float)Rate;
            // The shimmer's centre rises three octaves in half a second, from 800 Hz towards 6400
            // Hz.
            if ((i & 7) == 0) bp.Set(800f * MathF.Pow(8f, t / 0.5f), 2f);
            s[i] += 0.6f * bp.BandPass(Dsp.Noise(rng)) * Dsp.Gate(t, 0.5f, 0.2f, 0.15f);
        }
        float[] arpeggio = [1046.5f, 1318.5f, 1568f, 2093f];
        // Notes enter at 0.25, 0.33, 0.41 and 0.49 s. Each chime is 2.4 s long, more than the
        // buffer has left, so the tails cannot all fit.
        for (int k = 0; k < arpeggio.Length; k++)
            Dsp.AddAt(s, Chime(arpeggio[k], 0.6f), (int)((0.25f + 0.08f * k) * Rate), 0.35f);
        foreach (float hz in new[] { 261.6f, 329.6f, 392f, 523.3f })
            Dsp.AddAt(s, Instruments.Pad(hz, 0.9f, 0.18f, Rate, rng), (int)(0.3f * Rate));
        return Dsp.FinishOneShot(s, 0.85f, Rate, 0.001f, 0.2f);
    }

    /// <summary>An upgrade bought: a fast rising square arpeggio that lands on a bell.</summary>
    public static float[] Upgrade()
    {
        var s = Dsp.Seconds(0.95f, Rate);
        float[] notes = [72, 76, 79, 84, 88, 91];
        const float step = 0.045f;
        double phase = 0;
        var lp = new Svf(3500f, 0.7f, Rate);
        // Six notes of 45 ms give 0.27 s; this sample index also places the closing bell, so the
        // two stay joined if the notes or the step change.
        int end = (int)(notes.Length * step * Rate);
        for (int i = 0; i < end; i++)
        {
            float t = i / (float)Rate;
            // Picks the note for this moment: t = 0.1 gives index 2, note 79. The Min guards
            // against rounding pushing the last samples past the array.
            int n = Math.Min(notes.Length - 1, (int)(t / step));
            float tremolo = 0.75f + 0.25f * MathF.Sin(Dsp.TwoPi * 30f * t);
            // One phase runs through all the notes, so the wave continues smoothly when the pitch
            // steps.
            s[i] += 0.35f * lp.LowPass(Osc.Pulse(ref phase, Dsp.Midi(notes[n]) / Rate, 0.5f)) * tremolo;
        }
        Dsp.AddAt(s, Chime(2093f, 0.35f), end, 0.7f);
        return Dsp.FinishOneShot(s, 0.75f, Rate, 0.002f, 0.1f);
    }

    /// <summary>A car horn: two reedy tones a minor third apart.</summary>
    public static float[] Horn()
    {
        var s = Dsp.Seconds(0.55f, Rate);
        var body = new Svf(1500f, 2f, Rate);
        var tone = new Svf(2600f, 0.7f, Rate);
        // Each tone needs its own phase because the two advance at different rates.
        double p1 = 0, p2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = Osc.Pulse(ref p1, 415.3f / Rate, 0.35f) + Osc.Pulse(ref p2, 493.9f / Rate, 0.35f);
            float y = tone.LowPass(x) * 0.6f + body.BandPass(x) * 0.8f;
            s[i] = Dsp.SoftClip(y * 0.6f, 1.8f) * Dsp.Gate(t, 0.55f, 0.015f, 0.06f);
        }
        return Dsp.FinishOneShot(s, 0.5f, Rate, 0.002f, 0.02f);
    }

    // ---- parts -----------------------------------------------------------------------------------

    private static float[] CoinNote(float hz, float length, float tau)
    {
        var s = Dsp.Seconds(length, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float w = Dsp.TwoPi * hz * t;
            float x = MathF.Sin(w) + 0.3f * MathF.Sin(3f * w) + 0.12f * MathF.Sin(5f * w) + 0.2f * MathF.Sin(2f * w);
            // The gate closes over the last 10 ms so a note cut at its length does not click,
            // which matters for the short first note.
            s[i] = x * Dsp.AttackDecay(t, 0.002f, tau) * Dsp.Gate(t, length, 0f, 0.01f);
        }
        return s;
    }

    /// <summary>A small struck bell with inharmonic partials.</summary>
    private static float[] Chime(float hz, float tau)
    {
        // After four time constants the fundamental is down to about 2% of its level, so the
        // buffer can stop there.
        var s = Dsp.Seconds(tau * 4f, Rate);
        float[] ratios = [1f, 2.76f, 5.4f];
        float[] levels = [1f, 0.4f, 0.15f];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = 0f;
            for (int k = 0; k < ratios.Length; k++)
            {
                float f = hz * ratios[k];
                // Partials close to half the sample rate are skipped, as they would fold back as
                // false tones. Higher ones also fade faster: with tau 0.6 the three decay over
                // 0.6, 0.3 and 0.2 s.
                if (f < Rate * 0.45f) x += levels[k] * MathF.Sin(Dsp.TwoPi * f * t) * MathF.Exp(-t / (tau / (k + 1)));
            }
            s[i] = x * MathF.Min(1f, t / 0.001f);
        }
        return s;
    }

    /// <summary>
    /// A knock from two sines whose 2.3 ratio is not a whole number, so it sounds struck rather
    /// than sung. The 60 ms buffer spans six time constants, leaving almost nothing at the cut.
    /// </summary>
    private static float[] WoodTick(float hz)
    {
        var s = Dsp.Seconds(0.06f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (MathF.Sin(Dsp.TwoPi * hz * t) + 0.4f * MathF.Sin(Dsp.TwoPi * hz * 2.3f * t)) * MathF.Exp(-t / 0.01f);
        }
        return s;
    }

    /// <summary>
    /// A low sine body with a burst of filtered noise as its attack. Tau sets the body's decay and
    /// the buffer length (0.09 gives 0.45 s), while the noise always fades over 6 ms. It draws from
    /// the caller's generator, so successive thumps differ and later draws shift.
    /// </summary>
    private static float[] Thump(Random rng, float hz, float tau)
    {
        var s = Dsp.Seconds(tau * 5f, Rate);
        var lp = new OnePole(1200f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(Dsp.TwoPi * hz * t) * Dsp.AttackDecay(t, 0.002f, tau) + 0.4f * lp.LowPass(Dsp.Noise(rng)) * MathF.Exp(-t / 0.006f);
        }
        return s;
    }
}
