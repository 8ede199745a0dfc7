namespace Overtake.Engine;

/// <summary>How a curve runs between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Cubic through the keys, shaped by their tangents.</summary>
    Smooth,
    /// <summary>Straight lines from key to key.</summary>
    Linear,
    /// <summary>Holds each key's value until the next key.</summary>
    Constant,
}

/// <summary>One key of a curve: a value at a time, with the slopes the curve leaves it and arrives at it.</summary>
public struct Keyframe
{
    public float time;
    public float value;
    /// <summary>Slope (value per second) arriving at the key.</summary>
    public float inTangent;
    /// <summary>Slope leaving the key.</summary>
    public float outTangent;
    /// <summary>The curve works the tangents out from the neighbouring keys.</summary>
    public bool autoTangents;

    /// <summary>A key whose tangents the curve fills in (smooth, without overshooting the keys).</summary>
    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = outTangent = 0f;
        autoTangents = true;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        autoTangents = false;
    }
}

/// <summary>
/// A value over time given by keys: designer curves (acceleration against speed, tilt response)
/// and the channels of animation clips. Before the first key and after the last the curve holds
/// the end values. Evaluating allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public CurveInterpolation interpolation { get; set; }

    public AnimationCurve(params Keyframe[] keys) : this(CurveInterpolation.Smooth, keys) { }

    public AnimationCurve(CurveInterpolation interpolation, params Keyframe[] keys)
    {
        this.interpolation = interpolation;
        _keys = new Keyframe[Math.Max(4, keys.Length)];
        foreach (var k in keys) Insert(k);
        RefreshAutoTangents();
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>From (t0, v0) to (t1, v1), starting and ending flat.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(CurveInterpolation.Smooth, new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(CurveInterpolation.Linear, new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>A curve through the points (time, value, time, value, ...), straight or smooth.</summary>
    public static AnimationCurve Points(CurveInterpolation interpolation, params float[] timeValuePairs)
    {
        if (timeValuePairs.Length % 2 != 0) throw new ArgumentException("points come in time/value pairs", nameof(timeValuePairs));
        var keys = new Keyframe[timeValuePairs.Length / 2];
        for (int i = 0; i < keys.Length; i++) keys[i] = new Keyframe(timeValuePairs[2 * i], timeValuePairs[2 * i + 1]);
        return new AnimationCurve(interpolation, keys);
    }

    public int length => _count;

    public Keyframe this[int index] => index < _count ? _keys[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>A copy of the keys in time order; setting replaces them all.</summary>
    public Keyframe[] keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            _count = 0;
            foreach (var k in value) Insert(k);
            RefreshAutoTangents();
        }
    }

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => _count == 0 ? 0f : _keys[_count - 1].time;

    /// <summary>Adds a key with automatic tangents; a key already at that time takes the new value. Returns its index.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public int AddKey(Keyframe key)
    {
        int index = Insert(key);
        RefreshAutoTangents();
        return index;
    }

    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
        Array.Copy(_keys, index + 1, _keys, index, _count - index - 1);
        _count--;
        RefreshAutoTangents();
    }

    public float Evaluate(float time)
    {
        if (_count == 0) return 0f;
        if (time <= _keys[0].time) return _keys[0].value;
        if (time >= _keys[_count - 1].time) return _keys[_count - 1].value;

        // The last key at or before the time.
        int lo = 0, hi = _count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].time <= time) lo = mid;
            else hi = mid;
        }
        ref readonly var a = ref _keys[lo];
        ref readonly var b = ref _keys[lo + 1];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        float s = (time - a.time) / span;
        switch (interpolation)
        {
            case CurveInterpolation.Constant: return a.value;
            case CurveInterpolation.Linear: return a.value + (b.value - a.value) * s;
            default:
                float s2 = s * s, s3 = s2 * s;
                return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * a.outTangent * span
                       + (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * b.inTangent * span;
        }
    }

    private int Insert(Keyframe key)
    {
        int i = 0;
        while (i < _count && _keys[i].time < key.time) i++;
        if (i < _count && _keys[i].time == key.time)
        {
            _keys[i] = key;
            return i;
        }
        if (_count == _keys.Length) Array.Resize(ref _keys, _keys.Length * 2);
        Array.Copy(_keys, i, _keys, i + 1, _count - i);
        _keys[i] = key;
        _count++;
        return i;
    }

    /// <summary>
    /// Automatic tangents: the slope between the neighbours, flattened at a peak or a dip so the
    /// curve never swings past its keys; an end key takes the slope towards its one neighbour.
    /// </summary>
    private void RefreshAutoTangents()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var k = ref _keys[i];
            if (!k.autoTangents) continue;
            float slope;
            if (_count < 2) slope = 0f;
            else if (i == 0) slope = Slope(_keys[0], _keys[1]);
            else if (i == _count - 1) slope = Slope(_keys[i - 1], _keys[i]);
            else
            {
                float before = k.value - _keys[i - 1].value, after = _keys[i + 1].value - k.value;
                slope = before * after <= 0f ? 0f : Slope(_keys[i - 1], _keys[i + 1]);
            }
            k.inTangent = k.outTangent = slope;
        }
    }

    private static float Slope(in Keyframe a, in Keyframe b) => b.time > a.time ? (b.value - a.value) / (b.time - a.time) : 0f;
}
