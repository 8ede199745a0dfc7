namespace Overtake.content.assets.audio;

/// <summary>
/// Filters and room effects applied to whole clips. The circular forms run the buffer through twice
/// and keep the second pass, so the tail of the loop's end flows into its start and the loop point
/// is as smooth as any other sample.
/// </summary>
internal static class LoopEffects
{
    public static void FilterCircular(float[] s, Func<float, float> filter)
    {
        for (int i = 0; i < s.Length; i++) filter(s[i]);
        for (int i = 0; i < s.Length; i++) s[i] = filter(s[i]);
    }

    public static void Filter(float[] s, Func<float, float> filter)
    {
        for (int i = 0; i < s.Length; i++) s[i] = filter(s[i]);
    }

    /// <summary>Adds a small room to <paramref name="s"/>: <paramref name="send"/> goes in, <paramref name="wet"/> of the room comes back.</summary>
    public static void AddRoom(float[] s, float[] send, float wet, int rate, bool circular, float size = 0.84f)
    {
        var room = new Room(rate, size);
        if (circular)
            for (int i = 0; i < send.Length; i++) room.Process(send[i]);
        for (int i = 0; i < s.Length; i++) s[i] += wet * room.Process(i < send.Length ? send[i] : 0f);
    }

    /// <summary>A feedback echo on a send bus, e.g. a dotted-eighth delay on a lead.</summary>
    public static void AddEcho(float[] s, float[] send, int delaySamples, float feedback, float wet, int rate, bool circular)
    {
        var line = new float[delaySamples];
        int at = 0;
        var tone = new OnePole(3500f, rate);
        int passes = circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            bool write = pass == passes - 1;
            for (int i = 0; i < s.Length; i++)
            {
                float delayed = line[at];
                float input = i < send.Length ? send[i] : 0f;
                line[at] = input + tone.LowPass(delayed) * feedback;
                if (++at == delaySamples) at = 0;
                if (write) s[i] += delayed * wet;
            }
        }
    }

    /// <summary>
    /// A compact Schroeder room: four damped combs in parallel into two all-passes. Delay times are
    /// mutually prime so the echoes do not pile up into a metallic ring.
    /// </summary>
    private sealed class Room
    {
        // Lengths in samples at 44.1 kHz, scaled to the clip's rate.
        private static readonly int[] CombSamples = [1557, 1617, 1491, 1422];
        private static readonly int[] PassSamples = [225, 556];
        private readonly float[][] _comb;
        private readonly int[] _combAt;
        private readonly float[] _combLow;
        private readonly float[][] _pass;
        private readonly int[] _passAt;
        private readonly float _feedback;
        private const float Damp = 0.3f;

        public Room(int rate, float size)
        {
            _feedback = size;
            float scale = rate / 44100f;
            _comb = new float[CombSamples.Length][];
            for (int i = 0; i < CombSamples.Length; i++) _comb[i] = new float[Math.Max(1, (int)(CombSamples[i] * scale))];
            _combAt = new int[CombSamples.Length];
            _combLow = new float[CombSamples.Length];
            _pass = new float[PassSamples.Length][];
            for (int i = 0; i < PassSamples.Length; i++) _pass[i] = new float[Math.Max(1, (int)(PassSamples[i] * scale))];
            _passAt = new int[PassSamples.Length];
        }

        public float Process(float x)
        {
            float sum = 0f;
            for (int c = 0; c < _comb.Length; c++)
            {
                var line = _comb[c];
                int at = _combAt[c];
                float y = line[at];
                _combLow[c] = y * (1f - Damp) + _combLow[c] * Damp;
                line[at] = x * 0.25f + _combLow[c] * _feedback;
                _combAt[c] = at + 1 == line.Length ? 0 : at + 1;
                sum += y;
            }
            for (int p = 0; p < _pass.Length; p++)
            {
                var line = _pass[p];
                int at = _passAt[p];
                float buffered = line[at];
                float y = buffered - sum;
                line[at] = sum + buffered * 0.5f;
                _passAt[p] = at + 1 == line.Length ? 0 : at + 1;
                sum = y;
            }
            return sum;
        }
    }
}
