namespace Overtake.Engine;

/// <summary>
/// Mixes every playing source into one stereo stream. The sound backend pulls samples with
/// <see cref="Mix"/>; without a device the world calls <see cref="Advance"/> so playback still ends
/// when clips end.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;

    private readonly List<AudioSource> _sources = [];
    /// <summary>Observes every play, stop, pause and mute (tests record them).</summary>
    public event Action<AudioSource, AudioEvent>? Observer;
    public float MasterVolume { get; set; } = 0.9f;
    /// <summary>True when a backend pulls samples; otherwise the world advances playback by frame time.</summary>
    public bool DeviceActive { get; set; }
    /// <summary>
    /// No sound can be heard at all (the sound device could not be opened, or a headless run that
    /// asked for silence). Playback is still tracked, but nothing waits on it.
    /// </summary>
    public bool NoDevice { get; set; }

    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>
    /// The master pause: while set the mixer is silent and no source moves on, so un-pausing
    /// resumes exactly what was playing, where it was. Sources keep their own play and pause
    /// state; one started during the pause is heard once it ends.
    /// </summary>
    public bool Paused
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            Log.Info(value ? "audio: all sound paused" : "audio: sound resumed");
        }
    }

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);
    internal void Notify(AudioSource s, AudioEvent e) => Observer?.Invoke(s, e);

    /// <summary>Moves playback on by a span of real time without producing samples.</summary>
    public void Advance(float seconds)
    {
        if (Paused) return;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (!s.isPlaying || s.clip == null) continue;
            s.Position += seconds * s.clip.SampleRate * s.pitch;
            Wrap(s);
        }
    }

    /// <summary>Fills interleaved stereo samples (left, right) at <see cref="OutputRate"/>.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        if (Paused) return;
        int frames = stereo.Length / 2;
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            var clip = s.clip;
            if (!s.isPlaying || clip == null) continue;
            float[] data = clip.Samples;
            double step = s.pitch * clip.SampleRate / (double)OutputRate;
            if (data.Length == 0)
            {
                // A silent clip keeps time as if heard; an empty one ends at once.
                s.Position += frames * step;
                Wrap(s);
                continue;
            }
            float gain = s.mute ? 0f : s.volume * MasterVolume;
            float gl = gain * MathF.Min(1f, 1f - s.pan), gr = gain * MathF.Min(1f, 1f + s.pan);
            double pos = s.Position;
            int len = data.Length;
            for (int f = 0; f < frames; f++)
            {
                if (pos >= len)
                {
                    // Ended: back to the start, as when the world advances playback.
                    if (!s.loop) { s.Playing = false; pos = 0; break; }
                    pos -= len * Math.Floor(pos / len);
                }
                int i0 = (int)pos;
                int i1 = i0 + 1 < len ? i0 + 1 : (s.loop ? 0 : i0);
                float frac = (float)(pos - i0);
                float v = data[i0] + (data[i1] - data[i0]) * frac;
                stereo[2 * f] += v * gl;
                stereo[2 * f + 1] += v * gr;
                pos += step;
            }
            s.Position = pos;
            if (s.Playing) Wrap(s);
        }
        // Soft limiter: several loud effects at once saturate gently instead of clipping.
        for (int i = 0; i < stereo.Length; i++)
        {
            float x = stereo[i];
            stereo[i] = x / (1f + MathF.Abs(x) * 0.35f) * 1.1f;
        }
    }

    private static void Wrap(AudioSource s)
    {
        int len = s.clip!.SampleCount;
        if (s.Position < len) return;
        if (s.loop && len > 0) s.Position %= len;
        else { s.Playing = false; s.Position = 0; }
    }
}

/// <summary>Static view of the current world's master audio pause, for game code.</summary>
public static class AudioListener
{
    public static bool pause
    {
        get => World.Current.Audio.Paused;
        set => World.Current.Audio.Paused = value;
    }
}
