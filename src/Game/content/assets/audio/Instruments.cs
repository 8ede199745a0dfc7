/*
 * Renders one note at a time into a new float buffer; the public methods share the NoteVoice
 * signature, so callers can treat them alike. Drums have a fixed length, disregard seconds and
 * pass through Tail, while pitched voices size the buffer from seconds plus a tail and close it
 * with Dsp.Gate. Oscillator phases and filters are locals, so notes share no changing state except
 * the caller's Random, which the noisy voices advance. Velocity is a plain gain and nothing is
 * normalised here, so balancing a mix is up to the caller.
 */
namespace Overtake.content.assets.audio;

/// <summary>Renders one note: pitch, held length in seconds, velocity 0..1. The result includes the release tail.</summary>
internal delegate float[] NoteVoice(float hz, float seconds, float velocity, int rate, Random rng);

/// <summary>The band: drum kit, basses, chord instruments and leads used by the tunes and jingles.</summary>
internal static class Instruments
{
    // ---- drums (pitch ignored) -------------------------------------------------------------------

    public static float[] Kick(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Dsp.Seconds(0.42f, rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // Pitch drops from 146 towards 46 Hz with a 32 ms time constant. Summing it into phase
            // keeps the sweep smooth and adds about 3.2 cycles over a steady 46 Hz tone.
            float f = 46f + 100f * MathF.Exp(-t / 0.032f);
            phase += f / rate;
            float body = MathF.Sin((float)(Dsp.TwoPi * phase)) * MathF.Exp(-t / 0.17f);
            float click = Dsp.Noise(rng) * MathF.Exp(-t / 0.0015f) * 0.25f;
            // Velocity is applied after the clip, so a soft kick keeps the same saturation as a
            // loud one.
            s[i] = Dsp.SoftClip(body + click, 1.6f) * velocity;
        }
        return Tail(s, rate);
    }

    public static float[] Snare(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Dsp.Seconds(0.3f, rate);
        var hp = new Svf(1400f, 0.7f, rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float tone = 0.5f * MathF.Sin(Dsp.TwoPi * 188f * t) * MathF.Exp(-t / 0.045f)
                         + 0.3f * MathF.Sin(Dsp.TwoPi * 335f * t) * MathF.Exp(-t / 0.03f);
            float rattle = hp.HighPass(Dsp.Noise(rng)) * MathF.Exp(-t / 0.085f);
            s[i] = (tone + 0.85f * rattle) * velocity;
        }
        return Tail(s, rate);
    }

    public static float[] Clap(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Dsp.Seconds(0.35f, rate);
        var bp = new Svf(1250f, 1.3f, rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float env = 0f;
            // Three bursts start at 0, 10.5 and 21 ms, each with a 4.5 ms decay. Taking the
            // maximum instead of the sum keeps the envelope at 1 or below: it is down to about 0.1
            // just before the second burst lifts it back to 1.
            for (int b = 0; b < 3; b++)
            {
                float tb = t - b * 0.0105f;
                if (tb >= 0) env = MathF.Max(env, MathF.Exp(-tb / 0.0045f));
            }
            if (t > 0.03f) env = MathF.Max(env, 0.7f * MathF.Exp(-(t - 0.03f) / 0.09f));
            s[i] = bp.BandPass(Dsp.Noise(rng)) * env * 2.2f * velocity;
        }
        return Tail(s, rate);
    }

    public static float[] ClosedHat(float hz, float seconds, float velocity, int rate, Random rng) =>
        Metal(0.09f, 0.02f, velocity, rate, rng);

    public static float[] OpenHat(float hz, float seconds, float velocity, int rate, Random rng) =>
        Metal(0.45f, 0.15f, velocity, rate, rng);

    public static float[] Crash(float hz, float seconds, float velocity, int rate, Random rng) =>
        Metal(2.2f, 0.8f, velocity, rate, rng, 4200f);

    // Six square waves at clashing pitches under a high-pass: the classic drum-machine cymbal.
    private static readonly float[] MetalPitches = [205.3f, 304.4f, 369.6f, 522.7f, 540f, 800f];

    private static float[] Metal(float length, float tau, float velocity, int rate, Random rng, float cutoff = 6800f)
    {
        var s = Dsp.Seconds(length, rate);
        var hp = new Svf(cutoff, 0.8f, rate);
        var hp2 = new Svf(cutoff, 0.8f, rate);
        var phases = new float[MetalPitches.Length];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float sq = 0f;
            for (int k = 0; k < MetalPitches.Length; k++)
            {
                // Phases count cycles. The fastest square, 800 * 1.7 = 1360 Hz, moves about 0.03
                // per sample at 44100, so one subtraction is enough to wrap.
                phases[k] += MetalPitches[k] * 1.7f / rate;
                if (phases[k] >= 1f) phases[k] -= 1f;
                sq += phases[k] < 0.5f ? 1f : -1f;
            }
            // The divisor 6 is the number of entries in MetalPitches and has to follow it; the
            // squares then peak at 0.6 and the noise at 0.5.
            float x = sq / 6f * 0.6f + Dsp.Noise(rng) * 0.5f;
            s[i] = hp2.HighPass(hp.HighPass(x)) * MathF.Exp(-t / tau) * velocity;
        }
        return Tail(s, rate);
    }

    public static float[] Shaker(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Dsp.Seconds(0.12f, rate);
        var bp = new Svf(6500f, 1.1f, rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            s[i] = bp.BandPass(Dsp.Noise(rng)) * Dsp.AttackDecay(t, 0.012f, 0.03f) * 1.8f * velocity;
        }
        return Tail(s, rate);
    }

    public static float[] Rim(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Dsp.Seconds(0.08f, rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            s[i] = (0.7f * MathF.Sin(Dsp.TwoPi * 1700f * t) * MathF.Exp(-t / 0.01f)
                    + 0.5f * MathF.Sin(Dsp.TwoPi * 820f * t) * MathF.Exp(-t / 0.018f)) * velocity;
        }
        return Tail(s, rate);
    }

    /// <summary>A hand drum tuned to <paramref name="hz"/>.</summary>
    public static float[] Conga(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Dsp.Seconds(0.3f, rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // Unlike the other drums, this one uses hz: the pitch starts 35 percent sharp and
            // relaxes with an 8 ms time constant, so a 200 Hz drum begins at 270 Hz.
            phase += hz * (1f + 0.35f * MathF.Exp(-t / 0.008f)) / rate;
            s[i] = MathF.Sin((float)(Dsp.TwoPi * phase)) * MathF.Exp(-t / 0.12f) * velocity;
        }
        return Tail(s, rate);
    }

    // ---- basses ----------------------------------------------------------------------------------

    /// <summary>Two detuned saws and a sub under a plucky filter: the driving synth bass.</summary>
    public static float[] SawBass(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Held(seconds, 0.04f, rate);
        var lp = new Svf(800f, 1.3f, rate);
        // Different starting phases keep the two saws from resetting together; their 0.6 percent
        // detune makes a 100 Hz note beat 0.6 times a second.
        double p1 = 0, p2 = 0.3, p3 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // Retuning every eighth sample is enough for this sweep from 1880 down towards 180 Hz.
            // Sample 0 passes the mask, so the constructor's cutoff never sounds; the other swept
            // filters in this class work the same way.
            if ((i & 7) == 0) lp.Set(180f + 1700f * MathF.Exp(-t / 0.08f), 1.3f);
            float x = Osc.Saw(ref p1, hz * 0.997f / rate) + Osc.Saw(ref p2, hz * 1.003f / rate);
            p3 += hz * 0.5f / rate;
            float sub = MathF.Sin((float)(Dsp.TwoPi * p3));
            // The sub bypasses the filter, so the low end stays as the filter closes. The gate
            // reaches zero at seconds, so the note stops within its held time and the extra 0.04 s
            // from Held stays silent.
            s[i] = (lp.LowPass(x * 0.5f) + 0.55f * sub) * Dsp.Gate(t, seconds, 0.003f, 0.03f) * velocity;
        }
        return s;
    }

    /// <summary>A soft round bass: sine with a touch of its octave, fading as it rings.</summary>
    public static float[] RoundBass(float hz, float seconds, float velocity, int rate, Random rng) =>
        Additive(hz, seconds, velocity, rate, [1f, 0.3f, 0.12f], [0.5f, 0.18f, 0.09f], 0.004f, 0.05f);

    /// <summary>An upright bass: thumpy attack, short ring.</summary>
    public static float[] PluckBass(float hz, float seconds, float velocity, int rate, Random rng) =>
        Additive(hz, seconds, velocity, rate, [1f, 0.55f, 0.25f, 0.1f], [0.42f, 0.09f, 0.05f, 0.03f], 0.003f, 0.05f);

    /// <summary>A finger-played electric bass: saw under a closing low-pass.</summary>
    public static float[] FingerBass(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Held(seconds, 0.06f, rate);
        var lp = new Svf(900f, 0.9f, rate);
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            if ((i & 7) == 0) lp.Set(380f + 600f * MathF.Exp(-t / 0.05f), 0.9f);
            float x = lp.LowPass(Osc.Saw(ref p, hz / rate)) + 0.35f * MathF.Sin((float)(Dsp.TwoPi * p));
            s[i] = x * Dsp.AttackDecay(t, 0.004f, 0.7f) * Dsp.Gate(t, seconds + 0.06f, 0f, 0.06f) * velocity;
        }
        return s;
    }

    // ---- chords and leads ------------------------------------------------------------------------

    /// <summary>Three detuned saws under a slow low-pass: a warm pad.</summary>
    public static float[] Pad(float hz, float seconds, float velocity, int rate, Random rng)
    {
        const float release = 0.45f;
        var s = Held(seconds, release, rate);
        var lp = new Svf(1500f, 0.7f, rate);
        double p1 = rng.NextDouble(), p2 = rng.NextDouble(), p3 = rng.NextDouble();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            if ((i & 15) == 0) lp.Set(1100f + 400f * MathF.Sin(Dsp.TwoPi * 0.4f * t), 0.7f);
            float x = Osc.Saw(ref p1, hz * 0.994f / rate) + Osc.Saw(ref p2, hz / rate) + Osc.Saw(ref p3, hz * 1.006f / rate);
            // Attack and release multiply, so a short note may not reach full level: at 0.1 s
            // held, the product peaks near 0.78.
            s[i] = lp.LowPass(x / 3f) * Dsp.Gate(t, seconds + release, 0.2f, release) * velocity;
        }
        return s;
    }

    /// <summary>An electric piano: a decaying FM bell-tine on a sine body.</summary>
    public static float[] EPiano(float hz, float seconds, float velocity, int rate, Random rng)
    {
        const float release = 0.15f;
        var s = Held(seconds, release, rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float index = 1.6f * MathF.Exp(-t / 0.3f) + 0.12f;
            float w = Dsp.TwoPi * hz * t;
            // The modulator runs at the note's own pitch, so the sidebands fall on its harmonics.
            // As index falls from 1.72 towards 0.12 the tone mellows to nearly a sine.
            float body = MathF.Sin(w + index * MathF.Sin(w));
            float tine = 0.12f * MathF.Sin(w * 7f) * MathF.Exp(-t / 0.03f);
            float env = Dsp.AttackDecay(t, 0.003f, 1.3f) * Dsp.Gate(t, seconds + release, 0f, release);
            s[i] = (body + tine) * env * (1f + 0.06f * MathF.Sin(Dsp.TwoPi * 4.5f * t)) * velocity;
        }
        return s;
    }

    /// <summary>A plucked string (Karplus-Strong): acoustic guitar and banjo-ish chords.</summary>
    public static float[] Pluck(float hz, float seconds, float velocity, int rate, Random rng)
    {
        const float release = 0.08f;
        const float ring = 0.25f;
        var s = Held(seconds + ring, release, rate);
        // The two-tap average in the loop adds half a sample of delay.
        float delay = rate / hz - 0.5f;
        // hz must be positive. For 220 Hz at 44100, delay is 199.95 and size 202; the spare slots
        // keep the interpolated read clear of the slot being written.
        int size = (int)delay + 3;
        var line = new float[size];
        var soft = new OnePole(5000f, rate);
        // The string's tone grows out of this noise, and the low-pass dulls the pick. One value is
        // drawn per slot, so the pitch decides how far rng moves.
        for (int i = 0; i < size; i++) line[i] = soft.LowPass(Dsp.Noise(rng));
        int write = 0;
        float previous = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            // The read point trails the write point by a fractional delay. With write at 0,
            // -199.95 wraps to 2.05, so slots 2 and 3 are blended 95 to 5.
            float read = write - delay;
            if (read < 0) read += size;
            int r0 = (int)read;
            int r1 = r0 + 1 == size ? 0 : r0 + 1;
            float y = line[r0] + (line[r1] - line[r0]) * (read - r0);
            // Averaging neighbours damps high harmonics faster than low ones, and 0.996 scales
            // each trip round the line. At 220 Hz that factor alone leaves about 41 percent after
            // a second; higher notes make more trips and fade sooner.
            line[write] = 0.996f * 0.5f * (y + previous);
            previous = y;
            write = write + 1 == size ? 0 : write + 1;
            float t = i / (float)rate;
            s[i] = y * Dsp.Gate(t, seconds + ring + release, 0.001f, release) * velocity;
        }
        return s;
    }

    /// <summary>A wooden bar: marimba chords and off-beat stabs.</summary>
    public static float[] Marimba(float hz, float seconds, float velocity, int rate, Random rng) =>
        Additive(hz, seconds, velocity, rate, [1f, 0.28f, 0.08f], [0.32f, 0.05f, 0.018f], 0.001f, 0.05f, [1f, 4f, 9.8f]);

    /// <summary>Vibraphone: a metal bar with a slow tremolo.</summary>
    public static float[] Vibes(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Additive(hz, seconds, velocity, rate, [1f, 0.2f, 0.05f], [1.1f, 0.25f, 0.06f], 0.002f, 0.2f, [1f, 4f, 10f]);
        for (int i = 0; i < s.Length; i++) s[i] *= 1f - 0.25f * (0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * 5f * i / rate));
        return s;
    }

    /// <summary>A steel pan: bright ping that blooms into an octave.</summary>
    public static float[] SteelDrum(float hz, float seconds, float velocity, int rate, Random rng)
    {
        var s = Held(seconds, 0.3f, rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float w = Dsp.TwoPi * hz * t;
            // The octave's share fades in with a 40 ms time constant while the modulation fades
            // out; 3.01 instead of 3 makes the top partial beat slowly against the third harmonic.
            float x = MathF.Sin(w + 0.9f * MathF.Exp(-t / 0.08f) * MathF.Sin(2f * w))
                      + 0.45f * MathF.Sin(2f * w) * (1f - MathF.Exp(-t / 0.04f)) + 0.15f * MathF.Sin(3.01f * w);
            s[i] = x * Dsp.AttackDecay(t, 0.002f, 0.45f) * Dsp.Gate(t, seconds + 0.3f, 0f, 0.3f) * velocity * 0.6f;
        }
        return s;
    }

    /// <summary>A glassy FM bell for sparkling melodies and chimes.</summary>
    public static float[] Bell(float hz, float seconds, float velocity, int rate, Random rng)
    {
        // Short notes still ring: 0.05 s held becomes 0.8 s, which is also the shortest result.
        float length = MathF.Max(seconds, 0.2f) + 0.6f;
        var s = Dsp.Seconds(length, rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float w = Dsp.TwoPi * hz * t;
            float index = 2.0f * MathF.Exp(-t / 0.22f);
            // The 3.5 ratio puts sidebands off the harmonic series, as in struck metal; the plain
            // sine keeps the pitch clear while index is high.
            float x = 0.6f * MathF.Sin(w + index * MathF.Sin(3.5f * w)) + 0.4f * MathF.Sin(w);
            s[i] = x * Dsp.AttackDecay(t, 0.001f, 0.55f) * Dsp.Gate(t, length, 0f, 0.1f) * velocity;
        }
        return s;
    }

    /// <summary>A narrow pulse with delayed vibrato: the synth lead.</summary>
    public static float[] PulseLead(float hz, float seconds, float velocity, int rate, Random rng)
    {
        const float release = 0.1f;
        var s = Held(seconds, release, rate);
        var lp = new Svf(2800f, 0.8f, rate);
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // Vibrato depth grows to 0.5 percent over 0.3 s, so short notes stay steady. It scales
            // the phase step, not the phase, so the wave has no jumps.
            float vib = 1f + 0.005f * MathF.Min(1f, t / 0.3f) * MathF.Sin(Dsp.TwoPi * 5.5f * t);
            s[i] = lp.LowPass(Osc.Pulse(ref p, hz * vib / rate, 0.32f)) * Dsp.Gate(t, seconds + release, 0.008f, release) * velocity * 0.7f;
        }
        return s;
    }

    /// <summary>A reedy harmonica-like lead with a voice-like formant.</summary>
    public static float[] Reed(float hz, float seconds, float velocity, int rate, Random rng)
    {
        const float release = 0.08f;
        var s = Held(seconds, release, rate);
        var formant = new Svf(1100f, 1.4f, rate);
        var lp = new Svf(3000f, 0.7f, rate);
        double p = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float vib = 1f + 0.006f * MathF.Min(1f, t / 0.25f) * MathF.Sin(Dsp.TwoPi * 6f * t);
            float x = Osc.Pulse(ref p, hz * vib / rate, 0.45f);
            float y = 0.6f * lp.LowPass(x) + 0.8f * formant.BandPass(x);
            s[i] = y * Dsp.Gate(t, seconds + release, 0.03f, release) * velocity * 0.6f;
        }
        return s;
    }

    /// <summary>A brass section: detuned saws whose filter opens with the breath.</summary>
    public static float[] Brass(float hz, float seconds, float velocity, int rate, Random rng)
    {
        const float release = 0.18f;
        var s = Held(seconds, release, rate);
        var lp = new Svf(600f, 0.9f, rate);
        double p1 = 0, p2 = 0.5, p3 = 0.25;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            // The cutoff opens from 500 to about 2960 Hz in 60 ms, then eases back towards 2320
            // Hz.
            if ((i & 7) == 0) lp.Set(500f + 2600f * MathF.Min(1f, t / 0.06f) * (0.7f + 0.3f * MathF.Exp(-t / 0.3f)), 0.9f);
            // The third saw is an octave below at half weight; the weights add up to 2.5, which
            // the next line divides out.
            float x = Osc.Saw(ref p1, hz * 0.996f / rate) + Osc.Saw(ref p2, hz * 1.004f / rate) + 0.5f * Osc.Saw(ref p3, hz * 0.5f / rate);
            s[i] = lp.LowPass(x / 2.5f) * Dsp.Gate(t, seconds + release, 0.03f, release) * velocity;
        }
        return s;
    }

    // ---- helpers ---------------------------------------------------------------------------------

    private static float[] Held(float seconds, float release, int rate) => Dsp.Seconds(MathF.Max(0.02f, seconds + release), rate);

    /// <summary>
    /// taus, and ratios when given, need at least as many entries as levels, since all are read by
    /// the same index. Without ratios the partials are the harmonics: hz, twice hz, three times hz
    /// and so on.
    /// </summary>
    private static float[] Additive(float hz, float seconds, float velocity, int rate, float[] levels, float[] taus,
        float attack, float release, float[]? ratios = null)
    {
        float length = seconds + release;
        var s = Dsp.Seconds(MathF.Max(0.02f, length), rate);
        for (int k = 0; k < levels.Length; k++)
        {
            float f = hz * (ratios != null ? ratios[k] : k + 1);
            // Partials near or above half the rate would alias, so they are left out: at 44100 the
            // limit is 19845 Hz, and a 9.8 ratio on a 2200 Hz note is dropped.
            if (f > rate * 0.45f) continue;
            // Sine by rotation and decay by a per-sample factor: no transcendental calls per sample.
            double w = 2.0 * Math.PI * f / rate;
            double cw = Math.Cos(w), sw = Math.Sin(w);
            double re = 1.0, im = 0.0;
            double env = levels[k], fall = Math.Exp(-1.0 / (taus[k] * rate));
            for (int i = 0; i < s.Length; i++)
            {
                s[i] += (float)(im * env);
                // The new re waits in nr because the im update still needs the old one.
                double nr = re * cw - im * sw;
                im = re * sw + im * cw;
                re = nr;
                env *= fall;
            }
        }
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            s[i] *= Dsp.Gate(t, length, attack, release) * velocity;
        }
        return s;
    }

    // Drum tails end in silence so the last sample never clicks.
    private static float[] Tail(float[] s, int rate)
    {
        // A linear fade over the last 10 ms, 441 samples at 44100; i = 0 is the last sample and
        // becomes exactly zero. If fade is 0 the loop is skipped and nothing is divided.
        int fade = Math.Min(s.Length, rate / 100);
        for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        return s;
    }
}

/// <summary>Band-limited oscillators (polyBLEP), so bright notes do not alias into whistles.</summary>
internal static class Osc
{
    /// <summary>
    /// The caller owns phase, counted in cycles from 0 to 1, and passes hz / rate as increment,
    /// which must stay below 1 because one subtraction does the wrapping. The value is taken before
    /// the phase moves on.
    /// </summary>
    public static float Saw(ref double phase, double increment)
    {
        float t = (float)phase;
        float y = 2f * t - 1f - Blep(t, (float)increment);
        phase += increment;
        if (phase >= 1.0) phase -= 1.0;
        return y;
    }

    public static float Pulse(ref double phase, double increment, float width)
    {
        float t = (float)phase;
        float dt = (float)increment;
        float t2 = t + width; if (t2 >= 1f) t2 -= 1f;
        // A pulse is the difference of two saws set width apart, which leaves no constant offset:
        // at width 0.32 it sits at -0.64 for 68 percent of the cycle and at 1.36 for 32 percent.
        float y = (2f * t - 1f - Blep(t, dt)) - (2f * t2 - 1f - Blep(t2, dt));
        phase += increment;
        if (phase >= 1.0) phase -= 1.0;
        return y;
    }

    /// <summary>
    /// Rounds the saw's jump over one step on either side of the wrap and is 0 elsewhere. With dt
    /// 0.01 and t 0.005 it gives -0.25, lifting the saw from -0.99 to -0.74; right at the wrap the
    /// output is 0, midway through the jump.
    /// </summary>
    private static float Blep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }
}
