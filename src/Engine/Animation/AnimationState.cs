namespace Overtake.Engine;

/// <summary>One clip as an <see cref="Animation"/> plays it: its time, speed, weight and wrap mode.</summary>
public sealed class AnimationState
{
    internal TrackBinding[] Bindings = [];
    internal int BoundVersion = -1;
    /// <summary>Weight change per second while cross-fading (negative: fading out, then stopping).</summary>
    internal float FadeRate;

    internal AnimationState(string name, AnimationClip clip)
    {
        this.name = name;
        this.clip = clip;
        // Made with the state, so the first play of a clip in a race (a crash shake) allocates nothing.
        Bindings = new TrackBinding[clip.Tracks.Count];
    }

    public string name { get; }
    public AnimationClip clip { get; }

    /// <summary>Seconds into the clip; may run past its length (wrapping decides what is shown).</summary>
    public float time { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary>How much of this state's pose is laid over whatever was applied before it (1 = all of it).</summary>
    public float weight { get; set; } = 1f;
    /// <summary>Playing.</summary>
    public bool enabled { get; set; }
    /// <summary><see cref="WrapMode.Default"/> uses the clip's wrap mode.</summary>
    public WrapMode wrapMode { get; set; }
    /// <summary>Advance on real time, so the state keeps moving while the game is paused.</summary>
    public bool useRealTime { get; set; }

    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }

    internal WrapMode EffectiveWrap
    {
        get
        {
            var mode = wrapMode == WrapMode.Default ? clip.wrapMode : wrapMode;
            return mode == WrapMode.Default ? WrapMode.Once : mode;
        }
    }

    /// <summary>The time within the clip that the current <see cref="time"/> shows.</summary>
    internal float SampleTime()
    {
        float len = length;
        if (len <= 0f) return 0f;
        switch (EffectiveWrap)
        {
            case WrapMode.Loop:
                float t = time % len;
                return t < 0f ? t + len : t;
            case WrapMode.PingPong:
                float p = time % (2f * len);
                if (p < 0f) p += 2f * len;
                return p <= len ? p : 2f * len - p;
            default:
                return Math.Clamp(time, 0f, len);
        }
    }

    /// <summary>A clip played once has run its course (forwards past the end or backwards past the start).</summary>
    internal bool Finished => EffectiveWrap == WrapMode.Once && (speed >= 0f ? time >= length : time <= 0f);

    /// <summary>Finds the objects the clip's tracks act on, below <paramref name="root"/>.</summary>
    internal void Bind(SceneObject root)
    {
        var tracks = clip.Tracks;
        if (Bindings.Length != tracks.Count) Bindings = new TrackBinding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = tracks[i].Resolve(root);
            if (target != null) Bindings[i].Bind(target);
            else Bindings[i] = default;
        }
        BoundVersion = clip.Version;
    }

    internal void Apply(float weightScale)
    {
        var tracks = clip.Tracks;
        float t = SampleTime();
        float w = Math.Clamp(weight * weightScale, 0f, 1f);
        for (int i = 0; i < tracks.Count && i < Bindings.Length; i++)
            if (Bindings[i].IsValid) tracks[i].Apply(t, w, ref Bindings[i]);
    }
}
