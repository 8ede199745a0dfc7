namespace Overtake.Engine;

/// <summary>Mono PCM samples in -1..1 at <see cref="SampleRate"/>.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    /// <summary>The samples; empty for a <see cref="Silent"/> clip.</summary>
    public float[] Samples { get; }
    /// <summary>How many samples long the sound is, heard or not: playback ends and loops on it.</summary>
    public int SampleCount { get; }

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
        : this(name, samples, samples.Length, sampleRate) { }

    private AudioClip(string name, float[] samples, int sampleCount, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (sampleCount < 0) throw new ArgumentOutOfRangeException(nameof(sampleCount));
        Name = name; Samples = samples; SampleCount = sampleCount; SampleRate = sampleRate;
    }

    /// <summary>
    /// A sound's length without its samples, for a run in which nothing can be heard (headless, or
    /// no sound device): a source plays it for exactly as long as the real sound, so everything that
    /// waits on playback behaves the same, without the cost of synthesising it.
    /// </summary>
    public static AudioClip Silent(string name, int sampleCount, int sampleRate) => new(name, [], sampleCount, sampleRate);

    public bool IsSilent => Samples.Length == 0 && SampleCount > 0;

    public float Length => SampleCount / (float)SampleRate;
}
