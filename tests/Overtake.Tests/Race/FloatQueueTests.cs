/*
 * Pins down FloatQueue, a running average over a ring of timed samples. Tests feed update with a
 * value and its duration, then read smoothValue; the constructor takes the ring size and the
 * window in seconds, and whichever is exhausted first discards old samples.
 */
using Overtake.player;

namespace Overtake.Tests.Race;

public class FloatQueueTests
{
    [Fact]
    public void The_average_covers_only_the_time_window()
    {
        var q = new FloatQueue(64, 0.5f);
        for (int i = 0; i < 60; i++) q.update(1f, 1f / 60f);
        for (int i = 0; i < 60; i++) q.update(-1f, 1f / 60f);
        Assert.Equal(-1f, q.smoothValue, 4);
        Assert.Equal(-1f, q.realValue);
        // 0.5 s holds 30 samples of 1/60 s; rounding in the summed time may leave 29.
        Assert.InRange(q.getBufferLength(), 29, 30);
    }

    [Fact]
    public void A_full_ring_keeps_one_slot_free_and_drops_the_oldest_sample()
    {
        var q = new FloatQueue(64, 100f);
        // 200 samples last only 0.2 s of a 100 s window, so ring size is what limits them.
        for (int i = 1; i <= 200; i++) q.update(i, 0.001f);
        Assert.Equal(63, q.getBufferLength());
        float expected = 0;
        // The 63 survivors are 138 to 200, averaging 169.
        for (int i = 138; i <= 200; i++) expected += i;
        Assert.Equal(expected / 63f, q.smoothValue, 2);
    }

    [Fact]
    public void Setting_the_value_rewrites_the_live_samples_so_later_samples_average_against_it()
    {
        var q = new FloatQueue(64, 0.5f);
        for (int i = 0; i < 10; i++) q.update(0.8f, 0.01f);
        q.setSmoothVaule(0.2f);
        Assert.Equal(0.2f, q.smoothValue);
        // Had the ten samples stayed at 0.8, this average would be about 0.75.
        q.update(0.2f, 0.01f);
        Assert.Equal(0.2f, q.smoothValue, 5);
    }

    [Fact]
    public void Setting_the_value_of_an_empty_smoother_leaves_no_phantom_in_the_average()
    {
        var q = new FloatQueue(64, 0.5f);
        q.setSmoothVaule(0.4f);
        Assert.Equal(0.4f, q.smoothValue);
        for (int i = 0; i < 120; i++) q.update(0f, 1f / 60f);
        Assert.Equal(0f, q.smoothValue, 5);
    }

    [Fact]
    public void Reset_empties_the_ring()
    {
        var q = new FloatQueue(8, 1f);
        for (int i = 0; i < 5; i++) q.update(3f, 0.1f);
        q.reset();
        Assert.Equal(0f, q.smoothValue);
        // An empty ring still reports length 1.
        Assert.Equal(1, q.getBufferLength());
        q.update(2f, 0.1f);
        Assert.Equal(2f, q.smoothValue);
        Assert.Equal(1, q.nextIndex(0));
        Assert.Equal(7, q.lastIndex(0));
    }
}
