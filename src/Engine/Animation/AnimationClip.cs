using System.Numerics;

namespace Overtake.Engine;

/// <summary>What a clip does when its time runs past the end.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own wrap mode (for a clip: the same as <see cref="Once"/>).</summary>
    Default = 0,
    /// <summary>Play to the end, leave the last pose and stop.</summary>
    Once = 1,
    Loop = 2,
    /// <summary>Forwards, backwards, forwards...</summary>
    PingPong = 4,
    /// <summary>Hold the last pose and keep counting as playing.</summary>
    ClampForever = 8,
}

/// <summary>A property of an object (or of a child, by path) that a clip curve drives.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    /// <summary>Local Euler angles in degrees.</summary>
    LocalRotationX, LocalRotationY, LocalRotationZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>Colour of the object's screen picture, screen text, mesh material or line, in that order of preference.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>The object's active flag: on at 0.5 and above.</summary>
    Active,
}

/// <summary>
/// A named animation built in code: curves keyed on properties of the animated object and of its
/// children (addressed by a path such as "body/wheel"). Clips hold no per-object state, so one clip
/// can be played by any number of <see cref="Animation"/> components at once.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipTrack> _tracks = [];
    private float _length = -1f;

    public string name { get; set; }
    public WrapMode wrapMode { get; set; }

    /// <summary>Seconds; unless set, the time of the last key of any curve.</summary>
    public float length
    {
        get
        {
            if (_length >= 0f) return _length;
            float end = 0f;
            foreach (var t in _tracks) end = Math.Max(end, t.EndTime());
            return end;
        }
        set => _length = Math.Max(0f, value);
    }

    /// <summary>Bumped whenever curves are added or removed, so players rebind.</summary>
    internal int Version { get; private set; }
    internal List<ClipTrack> Tracks => _tracks;

    public AnimationClip(string name, float length = -1f, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name;
        if (length >= 0f) _length = length;
        this.wrapMode = wrapMode;
    }

    /// <summary>Drives a property of the object at <paramref name="path"/> ("" = the animated object); a null curve removes it.</summary>
    public AnimationClip SetCurve(string path, AnimatedProperty property, AnimationCurve? curve)
    {
        var track = Track(path, create: curve != null);
        if (track == null) return this;
        track.Channels[(int)property] = curve;
        Version++;
        return this;
    }

    /// <summary>Drives anything else: <paramref name="apply"/> gets the object at the path and the curve's value each frame.</summary>
    public AnimationClip SetCustomCurve(string path, AnimationCurve curve, Action<SceneObject, float> apply)
    {
        Track(path, create: true)!.Custom.Add((curve, apply));
        Version++;
        return this;
    }

    /// <summary>Sets one curve per axis of the local position (null axes are left alone).</summary>
    public AnimationClip SetPositionCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetCurve(path, AnimatedProperty.LocalPositionX, x).SetCurve(path, AnimatedProperty.LocalPositionY, y)
            .SetCurve(path, AnimatedProperty.LocalPositionZ, z);

    /// <summary>Sets one curve per local Euler angle (null axes are left alone).</summary>
    public AnimationClip SetRotationCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z) =>
        SetCurve(path, AnimatedProperty.LocalRotationX, x).SetCurve(path, AnimatedProperty.LocalRotationY, y)
            .SetCurve(path, AnimatedProperty.LocalRotationZ, z);

    public void ClearCurves()
    {
        _tracks.Clear();
        Version++;
    }

    /// <summary>Poses <paramref name="root"/> (and the children the clip names) as the clip is at <paramref name="time"/>.</summary>
    public void SampleAnimation(SceneObject root, float time)
    {
        foreach (var track in _tracks)
        {
            var target = track.Resolve(root);
            if (target == null) continue;
            var binding = new TrackBinding();
            binding.Bind(target);
            track.Apply(time, 1f, ref binding);
        }
    }

    private ClipTrack? Track(string path, bool create)
    {
        foreach (var t in _tracks) if (t.Path == path) return t;
        if (!create) return null;
        var track = new ClipTrack(path);
        _tracks.Add(track);
        return track;
    }
}

/// <summary>Where one track of a clip lands on one animated object, found when the clip starts playing.</summary>
internal struct TrackBinding
{
    public SceneObject? Target;
    public Component? ColorTarget;
    /// <summary>Euler angles the clip does not drive stay as they were when it started.</summary>
    public Vector3 BaseEuler;

    public void Bind(SceneObject target)
    {
        Target = target;
        BaseEuler = target.transform.localEulerAngles;
        ColorTarget = (Component?)target.GetComponent<ScreenPicture>() ?? (Component?)target.GetComponent<ScreenText>()
            ?? (Component?)target.GetComponent<MeshRenderer>() ?? target.GetComponent<LineRenderer>();
    }

    public readonly bool IsValid => Target != null && !Target.IsDestroyed;
}

/// <summary>The curves of a clip that act on one object.</summary>
internal sealed class ClipTrack(string path)
{
    private const int ChannelCount = (int)AnimatedProperty.Active + 1;

    public readonly string Path = path;
    public readonly AnimationCurve?[] Channels = new AnimationCurve?[ChannelCount];
    public readonly List<(AnimationCurve Curve, Action<SceneObject, float> Apply)> Custom = [];

    public float EndTime()
    {
        float end = 0f;
        foreach (var c in Channels) if (c != null) end = Math.Max(end, c.EndTime);
        foreach (var (curve, _) in Custom) end = Math.Max(end, curve.EndTime);
        return end;
    }

    public SceneObject? Resolve(SceneObject root) => Path.Length == 0 ? root : root.transform.Find(Path)?.Owner;

    private bool Has(int first, int count)
    {
        for (int i = first; i < first + count; i++) if (Channels[i] != null) return true;
        return false;
    }

    private float Value(int channel, float time, float current) => Channels[channel]?.Evaluate(time) ?? current;

    /// <summary>Applies the track at <paramref name="time"/>, laid over the current pose by <paramref name="weight"/>.</summary>
    public void Apply(float time, float weight, ref TrackBinding b)
    {
        var target = b.Target!;
        var t = target.transform;
        bool full = weight >= 0.999f;

        if (Has(0, 3))
        {
            Vector3 p = t.localPosition;
            var v = new Vector3(Value(0, time, p.X), Value(1, time, p.Y), Value(2, time, p.Z));
            t.localPosition = full ? v : Vector3.Lerp(p, v, weight);
        }
        if (Has(3, 3))
        {
            var e = new Vector3(Value(3, time, b.BaseEuler.X), Value(4, time, b.BaseEuler.Y), Value(5, time, b.BaseEuler.Z));
            var q = MathX.Euler(e);
            t.localRotation = full ? q : Quaternion.Slerp(t.localRotation, q, weight);
        }
        if (Has(6, 3))
        {
            Vector3 s = t.localScale;
            var v = new Vector3(Value(6, time, s.X), Value(7, time, s.Y), Value(8, time, s.Z));
            t.localScale = full ? v : Vector3.Lerp(s, v, weight);
        }
        if (Has(9, 4) && b.ColorTarget != null && ColorAccess.TryGet(b.ColorTarget, out Color c))
        {
            var v = new Color(Value(9, time, c.r), Value(10, time, c.g), Value(11, time, c.b), Value(12, time, c.a));
            ColorAccess.Set(b.ColorTarget, full ? v : Color.Lerp(c, v, weight));
        }
        for (int i = 0; i < Custom.Count; i++) Custom[i].Apply(target, Custom[i].Curve.Evaluate(time));
        if (Channels[13] is { } active && weight >= 0.5f) target.SetActive(active.Evaluate(time) >= 0.5f);
    }
}

/// <summary>The colour an animation drives on the components that have one.</summary>
internal static class ColorAccess
{
    public static bool TryGet(Component c, out Color color)
    {
        switch (c)
        {
            case ScreenPicture p: color = p.color; return true;
            case ScreenText t: color = t.color; return true;
            case MeshRenderer { material: { } m }: color = m.color; return true;
            case LineRenderer l: color = l.color; return true;
            default: color = default; return false;
        }
    }

    public static void Set(Component c, Color color)
    {
        switch (c)
        {
            case ScreenPicture p: p.color = color; break;
            case ScreenText t: t.color = color; break;
            case MeshRenderer { material: { } m }: m.color = color; break;
            case LineRenderer l: l.color = color; break;
        }
    }
}
