namespace Overtake.Engine;

/// <summary>
/// Plays named clips on its object and the object's children. Time advances every frame on scaled
/// time, or on real time for states (or whole components) marked <c>useRealTime</c>, which is
/// how pause menus and dialogs keep animating while the game's time scale is 0.
/// </summary>
public sealed class Animation : Component
{
    private readonly Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    /// <summary>Play order: later states are laid over earlier ones.</summary>
    private readonly List<AnimationState> _order = [];
    private bool _useRealTime;
    private bool _autoPlayPending;

    /// <summary>The clip <see cref="Play()"/> and <see cref="playAutomatically"/> use.</summary>
    public AnimationClip? clip { get; set; }
    /// <summary>
    /// Play the default clip whenever the object becomes active: on the first frame after, so code
    /// building the object can still add clips or play one of its own choosing.
    /// </summary>
    public bool playAutomatically { get; set; } = true;

    /// <summary>Every state (present and added later) advances on real time.</summary>
    public bool useRealTime
    {
        get => _useRealTime;
        set
        {
            _useRealTime = value;
            foreach (var s in _order) s.useRealTime = value;
        }
    }

    public AnimationState? this[string name] => _states.GetValueOrDefault(name);

    public bool isPlaying
    {
        get
        {
            foreach (var s in _order) if (s.enabled) return true;
            return false;
        }
    }

    public int GetClipCount() => _order.Count;

    public IEnumerable<AnimationState> States => _order;

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.name);

    /// <summary>Adds a clip under a name; the first clip added becomes the default one.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        if (_states.TryGetValue(name, out var old)) _order.Remove(old);
        var state = new AnimationState(name, clip) { useRealTime = _useRealTime };
        _states[name] = state;
        _order.Add(state);
        this.clip ??= clip;
    }

    public void RemoveClip(string name)
    {
        if (!_states.Remove(name, out var state)) return;
        _order.Remove(state);
        if (clip == state.clip) clip = null;
    }

    public AnimationClip? GetClip(string name) => _states.GetValueOrDefault(name)?.clip;

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.enabled;

    /// <summary>Plays the default clip.</summary>
    public bool Play() => clip != null && Play(StateNameOf(clip));

    /// <summary>
    /// Plays a clip and stops every other one. A clip that is already playing carries on from
    /// where it is; one that was stopped (or finished) starts from the beginning.
    /// </summary>
    public bool Play(string name)
    {
        _autoPlayPending = false;
        if (!_states.TryGetValue(name, out var state))
        {
            Log.Warning($"Animation on '{this.name}': no clip named '{name}'");
            return false;
        }
        foreach (var s in _order)
        {
            if (s == state) continue;
            s.enabled = false;
            s.time = 0f;
            s.FadeRate = 0f;
        }
        state.FadeRate = 0f;
        state.weight = 1f;
        if (!state.enabled) Start(state);
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fadeLength"/> seconds while the others fade out and stop.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        _autoPlayPending = false;
        if (fadeLength <= 0f) { Play(name); return; }
        if (!_states.TryGetValue(name, out var state))
        {
            Log.Warning($"Animation on '{this.name}': no clip named '{name}'");
            return;
        }
        foreach (var s in _order)
            if (s != state && s.enabled) s.FadeRate = -Math.Max(s.weight, 0.01f) / fadeLength;
        if (!state.enabled)
        {
            Start(state);
            state.weight = 0f;
        }
        state.FadeRate = (1f - state.weight) / fadeLength;
        // The incoming clip is laid over the outgoing ones.
        _order.Remove(state);
        _order.Add(state);
    }

    public void Stop()
    {
        _autoPlayPending = false;
        foreach (var s in _order) StopState(s);
    }

    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var s)) StopState(s);
    }

    public void Rewind()
    {
        foreach (var s in _order) s.time = 0f;
    }

    public void Rewind(string name)
    {
        if (_states.TryGetValue(name, out var s)) s.time = 0f;
    }

    /// <summary>Applies every playing state at its current time now, without advancing.</summary>
    public void Sample()
    {
        foreach (var s in _order)
            if (s.enabled) ApplyState(s);
    }

    protected internal override void OnEnable() => _autoPlayPending = true;

    protected internal override void OnFrame()
    {
        if (_autoPlayPending)
        {
            _autoPlayPending = false;
            if (playAutomatically && clip != null && !isPlaying) Play();
        }
        var time = World.Time;
        for (int i = 0; i < _order.Count; i++)
        {
            var s = _order[i];
            if (!s.enabled) continue;
            float dt = s.useRealTime ? time.unscaledDeltaTime : time.deltaTime;
            s.time += dt * s.speed;
            if (s.FadeRate != 0f)
            {
                s.weight = Math.Clamp(s.weight + s.FadeRate * dt, 0f, 1f);
                if (s.FadeRate < 0f && s.weight <= 0f) { StopState(s); continue; }
                if (s.FadeRate > 0f && s.weight >= 1f) s.FadeRate = 0f;
            }
            ApplyState(s);
            // Shows the last pose first, so a clip played once ends exactly on its final keys.
            if (s.Finished) StopState(s);
            if (!isActiveAndEnabled) return; // a clip switched its own object off
        }
    }

    private void Start(AnimationState s)
    {
        s.enabled = true;
        s.time = s.speed >= 0f ? 0f : s.length;
        s.Bind(gameObject);
    }

    private void ApplyState(AnimationState s)
    {
        if (s.BoundVersion != s.clip.Version) s.Bind(gameObject);
        s.Apply(1f);
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0f;
        s.FadeRate = 0f;
    }

    private string StateNameOf(AnimationClip c)
    {
        foreach (var s in _order) if (s.clip == c) return s.name;
        AddClip(c);
        return c.name;
    }
}
