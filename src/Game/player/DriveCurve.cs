namespace Overtake.player;

/// <summary>One key of a <see cref="DriveCurve"/>: a value at a time with the slopes either side.</summary>
public readonly record struct CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>
/// A designer curve float → float through keys joined by cubic Hermite segments; held flat before
/// the first key and after the last. Keys are the same data an engine animation curve takes, so the
/// car's curves can move onto one without retuning.
/// </summary>
public sealed class DriveCurve
{
    private readonly CurveKey[] _keys;

    public DriveCurve(params CurveKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].time <= keys[i - 1].time) throw new ArgumentException("curve keys must be in rising time order", nameof(keys));
        _keys = keys;
    }

    public ReadOnlySpan<CurveKey> keys => _keys;

    public float Evaluate(float t)
    {
        var k = _keys;
        if (t <= k[0].time) return k[0].value;
        int last = k.Length - 1;
        if (t >= k[last].time) return k[last].value;
        int i = 1;
        while (k[i].time < t) i++;
        CurveKey a = k[i - 1], b = k[i];
        float span = b.time - a.time;
        float s = (t - a.time) / span;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2 * s3 - 3 * s2 + 1, h10 = s3 - 2 * s2 + s, h01 = -2 * s3 + 3 * s2, h11 = s3 - s2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }
}
