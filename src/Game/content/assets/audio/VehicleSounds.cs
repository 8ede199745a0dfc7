namespace Overtake.content.assets.audio;

/// <summary>Engines, revs, the carrier truck and the passing train.</summary>
internal static class VehicleSounds
{
    private const int Rate = Dsp.EffectRate;

    /// <summary>The player car's running drone; its pitch follows the speed.</summary>
    public static float[] PlayerDrone() => EngineSynth.Loop(EngineSynth.PlayerCar, 2f, seed: 14);

    /// <summary>A second, lumpier drone (V8).</summary>
    public static float[] MuscleDrone() => EngineSynth.Loop(EngineSynth.MuscleCar, 2f, seed: 13);

    /// <summary>Flooring it: the four-cylinder climbing from a low pull to a high howl.</summary>
    public static float[] Acceleration() => EngineSynth.Sweep(EngineSynth.PlayerCar, 1.8f,
        t => 85f * (0.7f + 1.25f * (1f - MathF.Exp(-t / 0.7f))),
        t => 0.75f + 0.25f * MathF.Min(1f, t / 0.5f), seed: 1);

    /// <summary>A car rolling into the garage: the starter cranks, the engine catches, blips and settles.</summary>
    public static float[] CarEnter()
    {
        const float catchAt = 0.45f;
        var s = EngineSynth.Sweep(EngineSynth.MuscleCar, 2.2f,
            t => t < catchAt ? 40f : 55f + 95f * MathF.Exp(-MathF.Pow((t - 0.85f) / 0.3f, 2f)) + 10f * MathF.Exp(-(t - catchAt) / 0.2f),
            t => t < catchAt ? 0f : MathF.Min(1f, (t - catchAt) / 0.03f) * (t > 1.6f ? MathF.Max(0.4f, 1f - (t - 1.6f)) : 1f),
            seed: 17);
        var rng = new Random(170);
        // Starter motor: a geared whine chopped by the compression strokes.
        int end = (int)(0.5f * Rate);
        var whine = new Svf(900f, 1.2f, Rate);
        double phase = 0;
        for (int i = 0; i < end; i++)
        {
            float t = i / (float)Rate;
            float buzz = Osc.Saw(ref phase, (150f + 40f * t) / Rate) * 0.4f + whine.BandPass(Dsp.Noise(rng)) * 0.6f;
            float chug = 0.45f + 0.55f * MathF.Pow(0.5f + 0.5f * MathF.Sin(Dsp.TwoPi * 11f * t), 2f);
            s[i] += buzz * chug * 0.35f * Dsp.Gate(t, 0.5f, 0.02f, 0.06f);
        }
        return Dsp.FinishOneShot(s, 0.7f, Rate, 0.005f, 0.2f);
    }

    /// <summary>Driving up the carrier's ramp: two wheel clunks on steel and a shove of throttle.</summary>
    public static float[] RideTruck()
    {
        var s = EngineSynth.Sweep(EngineSynth.PlayerCar, 1.1f,
            t => 85f * (1.0f + 0.5f * MathF.Sin(MathF.PI * MathF.Min(1f, t / 1.1f))),
            t => 0.5f, seed: 18);
        var rng = new Random(180);
        Dsp.AddAt(s, ImpactSounds.Clunk(rng, 95f, 0.9f), 0);
        Dsp.AddAt(s, ImpactSounds.Clunk(rng, 110f, 0.7f), (int)(0.26f * Rate));
        return Dsp.FinishOneShot(s, 0.85f, Rate, 0.002f, 0.15f);
    }

    /// <summary>Riding the carrier truck: a diesel idle with a loose rattle from the deck.</summary>
    public static float[] TruckLoop()
    {
        var s = EngineSynth.Loop(EngineSynth.Diesel, 2.2f, seed: 22);
        var rng = new Random(220);
        for (int k = 0; k < 9; k++)
        {
            var tick = ImpactSounds.MetalTick(rng, 1400f + 1400f * (float)rng.NextDouble(), 0.01f);
            Dsp.AddCircular(s, tick, rng.Next(s.Length), 0.12f);
        }
        var road = Dsp.BandNoise(s.Length, 140f, 0.7f, Rate, rng);
        var bed = new Svf(140f, 0.7f, Rate);
        LoopEffects.FilterCircular(road, x => bed.LowPass(x));
        for (int i = 0; i < s.Length; i++) s[i] += road[i] * 1.2f;
        return Dsp.FinishLoop(s, 0.6f);
    }

    /// <summary>
    /// The passing train: rolling rumble, the clickety-clack of bogies over rail joints and a
    /// three-note air horn at the top of every eight-second loop.
    /// </summary>
    public static float[] TrainLoop()
    {
        const float seconds = 8f;
        var rng = new Random(21);
        var s = Dsp.Seconds(seconds, Rate);
        var rumble = new Svf(110f, 0.8f, Rate);
        var roar = new Svf(420f, 1.5f, Rate);
        var noise = new float[s.Length];
        for (int i = 0; i < noise.Length; i++) noise[i] = Dsp.Noise(rng);
        var low = (float[])noise.Clone();
        LoopEffects.FilterCircular(low, x => rumble.LowPass(x));
        LoopEffects.FilterCircular(noise, x => roar.BandPass(x));
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // A slow swell as car bodies go by; whole cycles so it loops.
            float sway = 0.85f + 0.15f * MathF.Sin(Dsp.TwoPi * t * 5f / seconds);
            s[i] = (low[i] * 2.6f + noise[i] * 0.35f) * sway;
        }

        // Each car: its front bogie's two axles, then the next car's, over the same joint.
        const float carSeconds = 0.8f;
        for (int car = 0; car < (int)(seconds / carSeconds); car++)
        {
            float at = car * carSeconds;
            foreach (float hit in new[] { 0f, 0.1f, 0.42f, 0.52f })
                Dsp.AddCircular(s, ImpactSounds.RailClack(rng), (int)((at + hit) * Rate), hit < 0.2f ? 0.55f : 0.45f);
        }

        AddHorn(s, 0.3f, 1.7f);
        return Dsp.FinishLoop(s, 0.7f);
    }

    // Three reeds a minor/major sixth apart, slightly out of tune with each other like a real horn.
    private static void AddHorn(float[] s, float start, float length)
    {
        float[] pitches = [311.1f, 370f, 493.9f];
        var tone = new Svf(1800f, 0.8f, Rate);
        var phases = new double[pitches.Length];
        int from = (int)(start * Rate);
        int count = (int)(length * Rate);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)Rate;
            float bend = 1f - 0.03f * MathF.Exp(-t / 0.05f);
            float x = 0f;
            for (int k = 0; k < pitches.Length; k++) x += Osc.Saw(ref phases[k], pitches[k] * bend * (1f + 0.002f * k) / Rate);
            float env = Dsp.Gate(t, length, 0.06f, 0.3f);
            s[from + i] += tone.LowPass(x / 3f) * env * 0.5f;
        }
    }
}
