namespace Overtake.player;

/// <summary>
/// A time-window average over a ring of samples: the tilt smoother of the player car. Samples older
/// than <see cref="smoothTime"/> seconds (counted by their frame times) fall out, and the ring never
/// holds more than <see cref="length"/> − 1 of them.
/// </summary>
public sealed class FloatQueue
{
    public readonly int length;
    public readonly float[] values;
    public readonly float[] deltaTimes;
    public int headIndex;
    public int tailIndex;
    public float preAll;
    public float preAllTimes;
    public float smoothTime = 1f;
    public float defaultValue;
    public float smoothValue;
    public float realValue;

    public FloatQueue(int length = 32, float smoothTime = 1f)
    {
        if (length < 2) throw new ArgumentOutOfRangeException(nameof(length), "the ring needs at least two slots");
        this.length = length;
        this.smoothTime = smoothTime;
        values = new float[length];
        deltaTimes = new float[length];
        reset();
    }

    public int nextIndex(int i) => (i + 1) % length;

    public int lastIndex(int i) => (i + length - 1) % length;

    /// <summary>Live samples, at least 1 (the divisor of the average).</summary>
    public int getBufferLength() => Math.Max(LiveCount, 1);

    public void setSmoothTime(float t) => smoothTime = t;

    public float getSmoothTime() => smoothTime;

    private int LiveCount => (headIndex - tailIndex + length) % length;

    public void update(float v, float deltaTime)
    {
        preAll += v;
        preAllTimes += deltaTime;
        values[headIndex] = v;
        deltaTimes[headIndex] = deltaTime;
        headIndex = nextIndex(headIndex);
        if (headIndex == tailIndex) DropTail();
        while (preAllTimes > smoothTime && nextIndex(tailIndex) != headIndex) DropTail();
        smoothValue = preAll / getBufferLength();
        realValue = v;
    }

    /// <summary>Makes the average <paramref name="v"/> at once, as if every live sample had been v.</summary>
    public void setSmoothVaule(float v)
    {
        smoothValue = v;
        if (LiveCount == 0)
        {
            // An empty ring gets one zero-time sample of v; writing v into the sum alone would leave
            // a phantom value that no later sample could ever push out of the average.
            values[headIndex] = v;
            deltaTimes[headIndex] = 0f;
            headIndex = nextIndex(headIndex);
            preAll = v;
            preAllTimes = 0f;
            return;
        }
        preAll = getBufferLength() * v;
        for (int i = tailIndex; i != headIndex; i = nextIndex(i)) values[i] = v;
    }

    public void reset()
    {
        headIndex = tailIndex = 0;
        Array.Fill(values, defaultValue);
        Array.Clear(deltaTimes);
        preAll = defaultValue;
        preAllTimes = 0f;
        smoothValue = defaultValue;
        realValue = defaultValue;
    }

    private void DropTail()
    {
        preAll -= values[tailIndex];
        preAllTimes -= deltaTimes[tailIndex];
        tailIndex = nextIndex(tailIndex);
    }
}
