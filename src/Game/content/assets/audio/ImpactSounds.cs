/*
 * Renders collisions, scrapes, tyre squeal and wheel work into float buffers from sines, filtered
 * noise and decay envelopes. The parameterless sounds each seed their own Random with a constant,
 * so repeated calls give the same waveform, and end in Dsp.FinishOneShot, which sets the peak and
 * the fades. The parts at the end take the caller's Random and return raw buffers for mixing
 * before that step. Each draw moves the sequence on, so adding or reordering draws changes
 * whatever is rendered after it.
 */
namespace Overtake.content.assets.audio;

/// <summary>Crashes, scrapes, tyres and the small metal hits other sounds are built from.</summary>
internal static class ImpactSounds
{
    private const int Rate = Dsp.EffectRate;

    /// <summary>A blast: a sharp crack, a low boom that sinks, a darkening roar and debris crackle.</summary>
    public static float[] Explosion()
    {
        var rng = new Random(10);
        var s = Dsp.Seconds(2.4f, Rate);
        var blast = new Svf(6000f, 0.8f, Rate);
        var rumble = new Svf(120f, 0.7f, Rate);
        double boom = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The mask retunes on every eighth sample, as Set costs a tangent; sample 0 qualifies,
            // so the constructor's 6000 Hz is replaced at once. The cutoff starts at 6050 Hz, is
            // near 2380 Hz after 0.14 s and settles towards 250 Hz.
            if ((i & 7) == 0) blast.Set(250f + 5800f * MathF.Exp(-t / 0.14f), 0.8f);
            // Phase is summed in cycles because the pitch sinks from 91 to 36 Hz; each step adds
            // only the current frequency's share, so the sine never jumps.
            boom += (36f + 55f * MathF.Exp(-t / 0.09f)) / Rate;
            float n = Dsp.Noise(rng);
            s[i] = 1.0f * MathF.Sin((float)(Dsp.TwoPi * boom)) * Dsp.AttackDecay(t, 0.004f, 0.38f)
                   + 0.9f * blast.LowPass(n) * Dsp.AttackDecay(t, 0.002f, 0.42f)
                   + 1.6f * rumble.LowPass(n) * Dsp.AttackDecay(t, 0.05f, 0.8f);
        }
        // Crackle: sparse snaps thinning out as the fire dies down.
        for (int k = 0; k < 70; k++)
        {
            // Raising the draw to 1.8 crowds the snaps towards the start: a draw of 0.5 lands at
            // about 0.61 s, not at the 0.97 s midpoint. The latest start, 1.82 s, still fits in
            // the buffer.
            float t = 0.12f + 1.7f * MathF.Pow((float)rng.NextDouble(), 1.8f);
            Dsp.AddAt(s, Snap(rng), (int)(t * Rate), 0.35f * MathF.Exp(-t / 0.9f));
        }
        // The layers can add up to well over 1, so they are squashed first; clipping after the
        // peak is set would change both the level and the amount of drive.
        for (int i = 0; i < s.Length; i++) s[i] = Dsp.SoftClip(s[i], 1.4f);
        return Dsp.FinishOneShot(s, 0.95f, Rate, 0.001f, 0.35f);
    }

    /// <summary>The carrier truck flattening a car: a heavy thud, bending steel ringing out and glass.</summary>
    public static float[] TruckCrash()
    {
        var rng = new Random(23);
        var s = Dsp.Seconds(1.7f, Rate);
        var crunch = new Svf(2800f, 0.7f, Rate);
        float[] partials = [331f, 517f, 748f, 1036f, 1393f, 1877f];
        // Pairs with partials by index, so both arrays need the same length; higher partials get
        // shorter decays.
        float[] taus = [0.55f, 0.42f, 0.33f, 0.25f, 0.2f, 0.15f];
        var phases = partials.Select(_ => (float)rng.NextDouble() * Dsp.TwoPi).ToArray();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The sliding frequency is multiplied by t, not summed, so the heard pitch is the
            // slope of the product: it starts at 92 Hz, dips to about 58 Hz near 0.1 s, then
            // settles at 62 Hz.
            float x = 1.0f * MathF.Sin(Dsp.TwoPi * (62f + 30f * MathF.Exp(-t / 0.05f)) * t) * Dsp.AttackDecay(t, 0.002f, 0.14f)
                      + 0.9f * crunch.LowPass(Dsp.Noise(rng)) * Dsp.AttackDecay(t, 0.001f, 0.12f);
            for (int k = 0; k < partials.Length; k++)
                x += 0.16f * MathF.Sin(Dsp.TwoPi * partials[k] * t + phases[k]) * MathF.Exp(-t / taus[k]);
            s[i] = x;
        }
        for (int k = 0; k < 14; k++)
        {
            float t = 0.05f + 0.8f * (float)rng.NextDouble();
            Dsp.AddAt(s, MetalTick(rng, 2500f + 3000f * (float)rng.NextDouble(), 0.025f), (int)(t * Rate), 0.22f);
        }
        for (int i = 0; i < s.Length; i++) s[i] = Dsp.SoftClip(s[i], 1.5f);
        return Dsp.FinishOneShot(s, 0.95f, Rate, 0.001f, 0.3f);
    }

    /// <summary>A low-speed nudge of another car: a dull body thump with a plastic knock.</summary>
    public static float[] TouchThump()
    {
        var rng = new Random(20);
        var s = Dsp.Seconds(0.36f, Rate);
        var lp = new Svf(700f, 0.7f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(Dsp.TwoPi * (58f + 45f * MathF.Exp(-t / 0.03f)) * t) * Dsp.AttackDecay(t, 0.002f, 0.07f)
                   + 0.6f * lp.LowPass(Dsp.Noise(rng)) * Dsp.AttackDecay(t, 0.001f, 0.03f)
                   + 0.3f * MathF.Sin(Dsp.TwoPi * 430f * t) * MathF.Exp(-t / 0.02f);
        }
        return Dsp.FinishOneShot(s, 0.85f, Rate, 0.001f, 0.08f);
    }

    /// <summary>Metal dragged along metal: noise through ringing bands that wander, chopped by stick-slip.</summary>
    public static float[] Scrape()
    {
        var rng = new Random(19);
        var s = Dsp.Seconds(0.85f, Rate);
        float[] centres = [1900f, 3100f, 4600f];
        // Svf is a mutable struct, so the filters are used in place through bands[b]; working on a
        // copied element would lose the filter state.
        var bands = centres.Select(c => new Svf(c, 7f, Rate)).ToArray();
        var grind = new Svf(320f, 1.5f, Rate);
        float slip = 1f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            if ((i & 15) == 0)
                for (int b = 0; b < bands.Length; b++) bands[b].Set(centres[b] * (1f + 0.08f * Dsp.Wobble(t, 3f + b, b * 2.1f)), 7f);
            // A chance of 40 in Rate per sample gives about 40 new levels a second; each lies
            // between 0.35 and 1 and holds until the next.
            if (rng.NextDouble() < 40.0 / Rate) slip = 0.35f + 0.65f * (float)rng.NextDouble();
            float n = Dsp.Noise(rng);
            float x = 0f;
            for (int b = 0; b < bands.Length; b++) x += bands[b].BandPass(n) * (1f - 0.25f * b);
            x = x * 2.2f + 0.9f * grind.BandPass(n);
            // Abs folds the 34 Hz sine into about 68 bumps a second, so chatter moves between 0.6
            // and 1 and never silences the scrape.
            float chatter = 0.6f + 0.4f * MathF.Abs(MathF.Sin(Dsp.TwoPi * 34f * t + 3f * Dsp.Wobble(t, 2f, 0.5f)));
            s[i] = x * chatter * slip * Dsp.Gate(t, 0.85f, 0.015f, 0.3f);
        }
        return Dsp.FinishOneShot(s, 0.8f, Rate, 0.002f, 0.05f);
    }

    /// <summary>Tyres screeching under braking: a jittery squeal with its overtones over rubber hiss.</summary>
    public static float[] BrakeSqueal()
    {
        var rng = new Random(2);
        var s = Dsp.Seconds(0.95f, Rate);
        var hiss = new Svf(1800f, 2.5f, Rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The jitter has to go into a summed phase: multiplied by t instead, a 12.5 Hz change
            // at 0.9 s would shift the phase by 11 cycles from one sample to the next.
            float f = 1250f * (1f + 0.045f * Dsp.Wobble(t, 6.5f, 1.3f) + 0.01f * Dsp.Noise(rng)) * (1f - 0.06f * t);
            phase += f / Rate;
            float w = (float)(Dsp.TwoPi * phase);
            float squeal = MathF.Sin(w) + 0.4f * MathF.Sin(2f * w + 0.4f) + 0.18f * MathF.Sin(3f * w + 1.1f);
            float flutter = 0.8f + 0.2f * Dsp.Wobble(t, 23f, 0.7f);
            s[i] = (0.6f * squeal * flutter + 0.9f * hiss.BandPass(Dsp.Noise(rng))) * Dsp.Gate(t, 0.95f, 0.035f, 0.4f);
        }
        return Dsp.FinishOneShot(s, 0.7f, Rate, 0.002f, 0.05f);
    }

    /// <summary>Changing a wheel: an impact wrench rattles the nut home, then the wheel clunks on the hub.</summary>
    public static float[] WheelChange()
    {
        var rng = new Random(6);
        var s = Dsp.Seconds(0.85f, Rate);
        for (int k = 0; k < 10; k++)
            Dsp.AddAt(s, MetalTick(rng, 2600f + 500f * (float)rng.NextDouble(), 0.008f), (int)((0.02f + k / 28f) * Rate), 0.45f);
        // The bound matches the 0.38 s gate and must stay within s, which is indexed directly; the
        // clunk follows at 0.43 s.
        for (int i = 0; i < (int)(0.38f * Rate); i++)
        {
            float t = i / (float)Rate;
            s[i] += 0.12f * MathF.Sin(Dsp.TwoPi * 610f * t) * Dsp.Gate(t, 0.38f, 0.01f, 0.05f);
        }
        Dsp.AddAt(s, Clunk(rng, 120f, 1f), (int)(0.43f * Rate));
        return Dsp.FinishOneShot(s, 0.85f, Rate, 0.001f, 0.08f);
    }

    // ---- parts -----------------------------------------------------------------------------------

    /// <summary>A heavy steel-on-steel hit: a low thud and a short metallic ring.</summary>
    public static float[] Clunk(Random rng, float thudHz, float level)
    {
        var s = Dsp.Seconds(0.35f, Rate);
        float[] ring = [790f, 1240f, 1930f];
        var lp = new Svf(1500f, 0.7f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = MathF.Sin(Dsp.TwoPi * thudHz * t) * Dsp.AttackDecay(t, 0.001f, 0.05f)
                      + 0.5f * lp.LowPass(Dsp.Noise(rng)) * MathF.Exp(-t / 0.012f);
            // Decay times run 0.12, 0.09 and 0.06 s; the formula reaches zero at k = 4, so ring
            // can hold four entries at most.
            for (int k = 0; k < ring.Length; k++) x += 0.22f * MathF.Sin(Dsp.TwoPi * ring[k] * t) * MathF.Exp(-t / (0.12f - 0.03f * k));
            s[i] = x * level;
        }
        return s;
    }

    /// <summary>A small bright metal tick (rattles, nuts, debris, coins).</summary>
    public static float[] MetalTick(Random rng, float hz, float tau)
    {
        // Six time constants bring the envelope down to about 0.25 percent, so the tick can end
        // without a fade. At tau 0.025 that is 0.15 s, or 3307 samples.
        var s = Dsp.Seconds(tau * 6f, Rate);
        var bp = new Svf(hz, 3f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (0.6f * MathF.Sin(Dsp.TwoPi * hz * t) + 0.8f * bp.BandPass(Dsp.Noise(rng)) * MathF.Exp(-t / 0.002f))
                   * MathF.Exp(-t / tau);
        }
        return s;
    }

    /// <summary>A wheel over a rail joint.</summary>
    public static float[] RailClack(Random rng)
    {
        var s = Dsp.Seconds(0.12f, Rate);
        var bp = new Svf(2300f, 1.5f, Rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(Dsp.TwoPi * 95f * t) * Dsp.AttackDecay(t, 0.001f, 0.03f)
                   + 0.9f * bp.BandPass(Dsp.Noise(rng)) * MathF.Exp(-t / 0.008f)
                   + 0.25f * MathF.Sin(Dsp.TwoPi * 1180f * t) * MathF.Exp(-t / 0.02f);
        }
        return s;
    }

    /// <summary>
    /// High-passed noise falls to 1/e every 33 samples, so the snap has died away before its 220
    /// samples run out.
    /// </summary>
    private static float[] Snap(Random rng)
    {
        var s = Dsp.Seconds(0.01f, Rate);
        var hp = new OnePole(1500f, Rate);
        for (int i = 0; i < s.Length; i++) s[i] = hp.HighPass(Dsp.Noise(rng)) * MathF.Exp(-i / (0.0015f * Rate));
        return s;
    }
}
