/*
 * Checks that Texture.Painted puts off its paint callback until pixels are read, then runs it once
 * however many readers there are. A counter inside the callback shows how often it ran, and the
 * stripe pattern shows whether a reader got a finished picture.
 */
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>A painted texture is drawn once, when its pixels are first read, and every reader sees the whole picture.</summary>
public sealed class PaintedTextureTests
{
    private static void Stripes(Texture t)
    {
        // The colour depends on the position, so a misplaced or unpainted texel shows. At (255,
        // 255) it is (255, 255, 255 ^ 255 = 0), the value the threaded test expects.
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t[x, y] = new Color32((byte)x, (byte)y, (byte)(x ^ y), 255);
    }

    [Fact]
    public void Is_drawn_on_first_reading_and_only_once()
    {
        int painted = 0;
        var t = Texture.Painted("stripes", 64, 32, c => { painted++; Stripes(c); });
        Assert.Equal((64, 32), (t.Width, t.Height));
        Assert.Equal(0, painted); // made, never shown: never drawn

        var plain = new Texture("plain", 64, 32);
        Stripes(plain);
        Assert.Equal(plain.Pixels, t.Pixels);
        Assert.Equal(plain[63, 31], t[63, 31]);
        Assert.Equal(1, painted);
    }

    [Fact]
    public void Readers_on_many_threads_at_once_all_get_the_finished_picture()
    {
        int painted = 0;
        // The spin holds the painting open so that other readers arrive halfway through it. The
        // count is interlocked because a second painter would be on another thread.
        var t = Texture.Painted("slow", 256, 256, c => { Interlocked.Increment(ref painted); Thread.SpinWait(200_000); Stripes(c); });
        var last = new Color32[16];

        Parallel.For(0, last.Length, i => last[i] = t.Pixels[^1]);

        Assert.Equal(1, painted);
        Assert.All(last, p => Assert.Equal(new Color32(255, 255, 0, 255), p));
    }
}
