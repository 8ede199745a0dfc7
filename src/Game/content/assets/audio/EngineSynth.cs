namespace Overtake.content.assets.audio;

/// <summary>The character of one engine: firing rate, cylinder balance and exhaust colour.</summary>
internal sealed record EngineVoice(
    float FiringHz,
    float[] CylinderLevels,
    float PulseTauMs,
    float BodyHz,
    float BodyHz2,
    float Jitter,
    float NoiseLevel,
    float NoiseCentre,
    float SubLevel,
    float Drive,
    float ToneCutoff);

/// <summary>
/// Engines built from combustion pulses: every firing is a short damped burst through two exhaust
/// resonances, the cylinders differ a little in strength, and a crank-rate sub tone plus intake hiss
/// fill the body. The looping drones fit a whole number of firing cycles into the loop, so the
/// player car's pitch control (0.5x at rest to 2x flat out) resamples a seamless loop.
/// </summary>
internal static class EngineSynth
{
    /// <summary>
    /// The player car: a four-cylinder at about 85 firings a second, so the pitch range runs from a
    /// 42 Hz idle burble to a 170 Hz howl at top speed.
    /// </summary>
    public static readonly EngineVoice PlayerCar = new(
        FiringHz: 85f, CylinderLevels: [1f, 0.84f, 0.95f, 0.8f], PulseTauMs: 2.4f, BodyHz: 170f, BodyHz2: 430f,
        Jitter: 0.07f, NoiseLevel: 0.1f, NoiseCentre: 1100f, SubLevel: 0.22f, Drive: 1.8f, ToneCutoff: 2400f);

    /// <summary>A cross-plane V8: deeper and lumpier.</summary>
    public static readonly EngineVoice MuscleCar = new(
        FiringHz: 72f, CylinderLevels: [1f, 0.68f, 0.9f, 0.62f, 0.96f, 0.74f, 0.84f, 0.58f], PulseTauMs: 3.2f,
        BodyHz: 130f, BodyHz2: 340f, Jitter: 0.1f, NoiseLevel: 0.12f, NoiseCentre: 900f, SubLevel: 0.5f,
        Drive: 2.2f, ToneCutoff: 2000f);

    /// <summary>A six-cylinder diesel: slow, knocking, with a rattle on top.</summary>
    public static readonly EngineVoice Diesel = new(
        FiringHz: 46f, CylinderLevels: [1f, 0.9f, 0.95f, 0.86f, 0.97f, 0.9f], PulseTauMs: 1.5f, BodyHz: 240f,
        BodyHz2: 950f, Jitter: 0.12f, NoiseLevel: 0.32f, NoiseCentre: 650f, SubLevel: 0.55f, Drive: 2.6f,
        ToneCutoff: 3200f);

    /// <summary>A steady drone of about <paramref name="seconds"/> that loops without a seam.</summary>
    public static float[] Loop(EngineVoice v, float seconds, int seed)
    {
        int rate = Dsp.EffectRate;
        var rng = new Random(seed);
        int period = (int)MathF.Round(rate / v.FiringHz);
        int cycle = v.CylinderLevels.Length;
        int cycles = Math.Max(2, (int)MathF.Round(seconds * rate / (period * cycle)));
        if (cycles % 2 == 1) cycles++; // the half-rate crank tone needs an even count
        int firings = cycles * cycle;
        var s = new float[firings * period];
        var pulses = PulseVariants(v, rate, rng);
        // A sample or two of timing wander roughens the tone without smearing the harmonics.
        int jitterSamples = Math.Max(1, period / 150);
        for (int k = 0; k < firings; k++)
        {
            float level = v.CylinderLevels[k % cycle] * (1f + v.Jitter * Dsp.Noise(rng));
            int offset = k * period + (int)MathF.Round(Dsp.Noise(rng) * jitterSamples);
            Dsp.AddCircular(s, pulses[rng.Next(pulses.Length)], offset, level);
        }

        float f = rate / (float)period;
        var hiss = new float[s.Length];
        for (int i = 0; i < hiss.Length; i++) hiss[i] = Dsp.Noise(rng);
        var hissFilter = new Svf(v.NoiseCentre, 0.9f, rate);
        LoopEffects.FilterCircular(hiss, x => hissFilter.BandPass(x));
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float phase = Dsp.TwoPi * f * t;
            float firingSwell = 0.55f + 0.45f * MathF.Cos(phase);
            s[i] += v.SubLevel * (0.6f * MathF.Sin(phase) + 0.4f * MathF.Sin(phase * 0.5f + 0.7f));
            s[i] += v.NoiseLevel * 2.5f * hiss[i] * firingSwell;
        }
        // Quieter than the one-shots: it runs under everything for the whole race.
        return Shape(s, v, rate, circular: true, peak: 0.4f);
    }

    /// <summary>An engine whose firing rate follows <paramref name="firingHz"/> over time (revs, start-ups).</summary>
    public static float[] Sweep(EngineVoice v, float seconds, Func<float, float> firingHz, Func<float, float> level, int seed)
    {
        int rate = Dsp.EffectRate;
        var rng = new Random(seed);
        var s = Dsp.Seconds(seconds, rate);
        var pulses = PulseVariants(v, rate, rng);
        var hissFilter = new Svf(v.NoiseCentre, 0.9f, rate);
        double phase = 0;
        int cylinder = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate;
            float f = firingHz(t);
            double next = phase + f / rate;
            if (Math.Floor(next) > Math.Floor(phase))
            {
                float l = level(t) * v.CylinderLevels[cylinder] * (1f + v.Jitter * Dsp.Noise(rng));
                cylinder = (cylinder + 1) % v.CylinderLevels.Length;
                Dsp.AddAt(s, pulses[rng.Next(pulses.Length)], i, l);
            }
            phase = next;
            float p = (float)(Dsp.TwoPi * (phase % 2.0));
            float swell = 0.55f + 0.45f * MathF.Cos(p);
            s[i] += level(t) * (v.SubLevel * (0.6f * MathF.Sin(p) + 0.4f * MathF.Sin(p * 0.5f + 0.7f))
                                + v.NoiseLevel * 2.5f * hissFilter.BandPass(Dsp.Noise(rng)) * swell);
        }
        return Shape(s, v, rate, circular: false, peak: 0.6f);
    }

    // A handful of slightly different bursts, so no two neighbouring firings are identical.
    private static float[][] PulseVariants(EngineVoice v, int rate, Random rng)
    {
        var variants = new float[5][];
        float tau = v.PulseTauMs / 1000f;
        int length = (int)(tau * 6f * rate);
        for (int n = 0; n < variants.Length; n++)
        {
            var p = new float[length];
            // Small differences only: firings that disagree too much cancel the harmonics into hiss.
            float b1 = v.BodyHz * (1f + 0.015f * Dsp.Noise(rng));
            float b2 = v.BodyHz2 * (1f + 0.02f * Dsp.Noise(rng));
            float phase2 = 0.8f + 0.3f * Dsp.Noise(rng);
            var grit = new OnePole(2500f, rate);
            for (int i = 0; i < length; i++)
            {
                float t = i / (float)rate;
                float env = (1f - MathF.Exp(-t / 0.0004f)) * MathF.Exp(-t / tau);
                p[i] = env * (MathF.Sin(Dsp.TwoPi * b1 * t) + 0.55f * MathF.Sin(Dsp.TwoPi * b2 * t + phase2)
                              + 0.18f * grit.LowPass(Dsp.Noise(rng)));
            }
            variants[n] = p;
        }
        return variants;
    }

    // Exhaust tone, a little saturation for bite, and no rumble below hearing.
    private static float[] Shape(float[] s, EngineVoice v, int rate, bool circular, float peak)
    {
        var tone = new Svf(v.ToneCutoff, 0.7f, rate);
        var dc = new OnePole(25f, rate);
        Func<float, float> lp = x => tone.LowPass(x);
        Func<float, float> hp = x => dc.HighPass(x);
        if (circular) { LoopEffects.FilterCircular(s, lp); LoopEffects.FilterCircular(s, hp); }
        else { LoopEffects.Filter(s, lp); LoopEffects.Filter(s, hp); }
        Dsp.Normalise(s, 1f);
        for (int i = 0; i < s.Length; i++) s[i] = Dsp.SoftClip(s[i], v.Drive);
        return circular ? Dsp.FinishLoop(s, peak) : Dsp.FinishOneShot(s, peak, rate, 0.01f, 0.12f);
    }
}
