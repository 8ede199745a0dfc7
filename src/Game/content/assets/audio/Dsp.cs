namespace Overtake.content.assets.audio;

/// <summary>Building blocks shared by every sound generator: rates, noise, envelopes and finishing.</summary>
internal static class Dsp
{
    /// <summary>Effects are short and mostly noisy; this rate keeps generation quick.</summary>
    public const int EffectRate = 22050;
    /// <summary>Tunes keep their cymbals and bells crisp.</summary>
    public const int MusicRate = 44100;

    public const float TwoPi = MathF.PI * 2f;

    public static float[] Seconds(float seconds, int rate = EffectRate) => new float[(int)(seconds * rate)];

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Uniform noise in -1..1.</summary>
    public static float Noise(Random rng) => (float)(rng.NextDouble() * 2.0 - 1.0);

    /// <summary>Exponential decay reaching 1/e after <paramref name="tau"/> seconds.</summary>
    public static float Decay(float t, float tau) => MathF.Exp(-t / tau);

    /// <summary>Linear attack then exponential decay.</summary>
    public static float AttackDecay(float t, float attack, float tau) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Rises over <paramref name="attack"/>, holds, and falls to zero over the last <paramref name="release"/> seconds.</summary>
    public static float Gate(float t, float length, float attack, float release)
    {
        if (t < 0 || t >= length) return 0f;
        float a = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0 ? MathF.Min(1f, (length - t) / release) : 1f;
        return a * r;
    }

    public static float SoftClip(float x, float drive) => MathF.Tanh(x * drive) / MathF.Tanh(drive);

    /// <summary>A smooth random wobble in -1..1, from a few detuned sines (cheap and repeatable).</summary>
    public static float Wobble(float t, float rate, float seed) =>
        (MathF.Sin(TwoPi * rate * t + seed) + 0.6f * MathF.Sin(TwoPi * rate * 2.17f * t + seed * 1.7f)
         + 0.35f * MathF.Sin(TwoPi * rate * 3.91f * t + seed * 2.9f)) / 1.95f;

    /// <summary>Scales to the wanted peak and fades both ends so a one-shot never starts or ends with a click.</summary>
    public static float[] FinishOneShot(float[] s, float peak, int rate, float fadeIn = 0.002f, float fadeOut = 0.03f)
    {
        Normalise(s, peak);
        int fin = Math.Min(s.Length, (int)(fadeIn * rate));
        for (int i = 0; i < fin; i++) s[i] *= i / (float)fin;
        int fout = Math.Min(s.Length, (int)(fadeOut * rate));
        for (int i = 0; i < fout; i++)
        {
            float g = i / (float)fout;
            s[s.Length - 1 - i] *= g * g;
        }
        if (s.Length > 0) { s[0] = 0f; s[^1] = 0f; }
        return s;
    }

    /// <summary>
    /// Loops are rendered circularly (everything that runs past the end lands at the start), so they
    /// need no fades: only DC removal and the level.
    /// </summary>
    public static float[] FinishLoop(float[] s, float peak)
    {
        double sum = 0;
        for (int i = 0; i < s.Length; i++) sum += s[i];
        float mean = (float)(sum / Math.Max(1, s.Length));
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
        Normalise(s, peak);
        return s;
    }

    public static void Normalise(float[] s, float peak)
    {
        float max = 0f;
        for (int i = 0; i < s.Length; i++) max = MathF.Max(max, MathF.Abs(s[i]));
        if (max < 1e-9f) return;
        float g = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="offset"/>, wrapping around the end.</summary>
    public static void AddCircular(float[] dst, float[] src, int offset, float gain = 1f)
    {
        int n = dst.Length;
        int at = ((offset % n) + n) % n;
        for (int i = 0; i < src.Length; i++)
        {
            dst[at] += src[i] * gain;
            if (++at == n) at = 0;
        }
    }

    /// <summary>Adds <paramref name="src"/> into <paramref name="dst"/> at <paramref name="offset"/>, dropping what runs past the end.</summary>
    public static void AddAt(float[] dst, float[] src, int offset, float gain = 1f)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = offset + i;
            if (j < 0) continue;
            if (j >= dst.Length) break;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>White noise through a state-variable band-pass, for hiss and rumble beds.</summary>
    public static float[] BandNoise(int length, float centre, float q, int rate, Random rng)
    {
        var s = new float[length];
        var f = new Svf(centre, q, rate);
        for (int i = 0; i < length; i++) s[i] = f.BandPass(Noise(rng));
        return s;
    }
}

/// <summary>
/// Topology-preserving state-variable filter: stable at any cutoff, so sweeps cannot blow up.
/// </summary>
internal struct Svf
{
    private float _g, _k, _a1, _a2, _a3, _ic1, _ic2;
    private float _low, _band, _high;
    private readonly int _rate;

    public Svf(float cutoff, float q, int rate)
    {
        _rate = rate;
        _ic1 = _ic2 = _low = _band = _high = 0f;
        _g = _k = _a1 = _a2 = _a3 = 0f;
        Set(cutoff, q);
    }

    public void Set(float cutoff, float q)
    {
        cutoff = Math.Clamp(cutoff, 10f, _rate * 0.45f);
        _g = MathF.Tan(MathF.PI * cutoff / _rate);
        _k = 1f / MathF.Max(0.05f, q);
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public void Process(float x)
    {
        float v3 = x - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        _low = v2;
        _band = v1;
        _high = x - _k * v1 - v2;
    }

    public float LowPass(float x) { Process(x); return _low; }
    public float BandPass(float x) { Process(x); return _band; }
    public float HighPass(float x) { Process(x); return _high; }
}

/// <summary>One-pole low-pass; also gives a high-pass as input minus the low part.</summary>
internal struct OnePole
{
    private float _a, _z;

    public OnePole(float cutoff, int rate)
    {
        _z = 0f;
        _a = 1f - MathF.Exp(-Dsp.TwoPi * cutoff / rate);
    }

    public float LowPass(float x) { _z += _a * (x - _z); return _z; }
    public float HighPass(float x) { _z += _a * (x - _z); return x - _z; }
}
