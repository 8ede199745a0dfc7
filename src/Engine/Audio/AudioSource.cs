namespace Overtake.Engine;

public enum AudioEvent { Play, Stop, Pause, UnPause, Mute, Unmute }

/// <summary>
/// Plays one clip. Playback is tracked by the engine's mixer, so <see cref="isPlaying"/> behaves the
/// same with a sound device, without one, and in headless runs.
/// </summary>
public sealed class AudioSource : Component
{
    private bool _mute;
    internal double Position; // in clip samples
    internal bool Playing;
    internal bool Paused;

    public AudioClip? clip { get; set; }
    public bool loop { get; set; }
    public float volume { get; set { field = Math.Clamp(value, 0f, 1f); } } = 1f;
    public float pitch { get; set { field = Math.Clamp(value, 0.05f, 4f); } } = 1f;
    /// <summary>Stereo placement, -1 left .. 1 right.</summary>
    public float pan { get; set { field = Math.Clamp(value, -1f, 1f); } }
    public bool playOnAwake { get; set; }

    public bool mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            World.Audio.Notify(this, value ? AudioEvent.Mute : AudioEvent.Unmute);
        }
    }

    /// <summary>Playing and not paused.</summary>
    public bool isPlaying => Playing && !Paused;
    /// <summary>
    /// Nothing more will be heard from this source: it is not playing, it is muted, or there is no
    /// sound device. Code that waits for a sound to end (a race starting after its button's sound)
    /// therefore never waits on silence.
    /// </summary>
    public bool hasFinished => !isPlaying || mute || !isActiveAndEnabled || World.Audio.NoDevice;

    public float time => clip == null ? 0f : (float)(Position / clip.SampleRate);

    protected internal override void OnEnable()
    {
        World.Audio.Register(this);
        if (playOnAwake && !Playing) Play();
    }

    protected internal override void OnDisable()
    {
        Playing = false;
        Paused = false;
        World.Audio.Unregister(this);
    }

    /// <summary>Starts from the beginning; a paused source continues where it was.</summary>
    public void Play()
    {
        if (Paused && Playing) { UnPause(); return; }
        Position = 0;
        Playing = clip != null && isActiveAndEnabled;
        Paused = false;
        World.Audio.Notify(this, AudioEvent.Play);
    }

    public void Stop()
    {
        bool was = Playing;
        Playing = false;
        Paused = false;
        Position = 0;
        if (was) World.Audio.Notify(this, AudioEvent.Stop);
    }

    public void Pause()
    {
        if (!Playing || Paused) return;
        Paused = true;
        World.Audio.Notify(this, AudioEvent.Pause);
    }

    public void UnPause()
    {
        if (!Paused) return;
        Paused = false;
        World.Audio.Notify(this, AudioEvent.UnPause);
    }
}
