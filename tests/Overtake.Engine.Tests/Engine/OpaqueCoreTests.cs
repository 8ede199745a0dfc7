using Overtake.Engine;
using Overtake.Engine.RaylibBackend;

namespace Overtake.Tests.Engine;

public class OpaqueCoreTests
{
    /// <summary>Rows of '#' (alpha 255), '+' (alpha 254) and '.' (alpha 0).</summary>
    private static (Color32[] Pixels, int Width, int Height) Texture(params string[] rows)
    {
        int w = rows[0].Length, h = rows.Length;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = new Color32(10, 20, 30, rows[y][x] switch { '#' => 255, '+' => 254, _ => 0 });
        return (pixels, w, h);
    }

    /// <summary>Faces and their largest opaque rectangle as x0, y0, x1, y1 (none: nothing opaque).</summary>
    public static TheoryData<string[], int[]> Shapes => new()
    {
        // A rounded button face: the column between the corners beats the band between them and the inset rectangle.
        { ["..######..", ".########.", "##########", "##########", ".########.", "..######.."], [2, 0, 8, 6] },
        // Opaque all over.
        { ["###", "###"], [0, 0, 3, 2] },
        // One texel short of opaque splits the face; the larger side wins.
        { ["######", "##+###", "######"], [3, 0, 6, 3] },
        // The best rectangle ends on the last row and column, where the walk flushes what it holds.
        { ["#.....", "#..###", "...###", "..####"], [3, 1, 6, 4] },
        // Nothing opaque: translucent is not enough.
        { ["++", "+."], [] },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_largest_fully_opaque_rectangle_is_found(string[] rows, int[] expected)
    {
        var (pixels, w, h) = Texture(rows);
        var core = OpaqueCore.Largest(pixels, w, h);
        Assert.Equal(expected, core.IsEmpty ? [] : new[] { core.X0, core.Y0, core.X1, core.Y1 });
    }

    [Theory]
    [InlineData(3, 1, 3)]   // the column between the rounded corners, then a band each side
    [InlineData(3, 5, 1)]   // the bands are too small to be worth a cover
    [InlineData(1, 1, 1)]   // room for one
    public void Opaque_texels_are_shared_out_into_rectangles_that_do_not_overlap(int room, int minArea, int expected)
    {
        var (pixels, w, h) = Texture("..######..", ".########.", "##########", "##########", ".########.", "..######..");
        var found = new TexelRect[room];
        int n = OpaqueCore.Find(pixels, w, h, found, minArea);

        Assert.Equal(expected, n);
        Assert.Equal(new TexelRect(2, 0, 8, 6), found[0]);
        var bands = found[1..n].Select(r => (r.X0, r.Y0, r.X1, r.Y1)).Order().ToArray();
        Assert.Equal(n == 3 ? [(0, 2, 2, 4), (8, 2, 10, 4)] : Array.Empty<(int, int, int, int)>(), bands);
    }

    [Fact]
    public void Random_faces_give_an_opaque_rectangle_as_large_as_any()
    {
        var random = new Random(7);
        for (int round = 0; round < 200; round++)
        {
            int w = random.Next(1, 9), h = random.Next(1, 9);
            var pixels = new Color32[w * h];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(0, 0, 0, random.Next(4) == 0 ? (byte)0 : (byte)255);
            bool Opaque(int x0, int y0, int x1, int y1)
            {
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                        if (pixels[y * w + x].a != 255) return false;
                return true;
            }
            int best = 0;
            for (int y0 = 0; y0 < h; y0++)
                for (int x0 = 0; x0 < w; x0++)
                    for (int y1 = y0 + 1; y1 <= h; y1++)
                        for (int x1 = x0 + 1; x1 <= w; x1++)
                            if (Opaque(x0, y0, x1, y1)) best = Math.Max(best, (x1 - x0) * (y1 - y0));

            var core = OpaqueCore.Largest(pixels, w, h);
            Assert.Equal(best, core.IsEmpty ? 0 : core.Width * core.Height);
            if (!core.IsEmpty) Assert.True(Opaque(core.X0, core.Y0, core.X1, core.Y1), $"round {round}: {core} holds a texel that is not opaque");
        }
    }

    public static TheoryData<float, float, float, float> Placements => new()
    {
        { 787.2f, 503.4f, 454.4f, 195f },   // stretched, off the pixel grid (the gas pedal at 720p)
        { 16f, 11.1f, 83.2f, 57f },         // squeezed across, stretched down
        { 1194.508f, 279f, 81f, 162f },     // shrunk to about half
        { 100f, 50f, 256f, 96f },           // one texel a pixel
        { -40.5f, 650.25f, 300f, 120f },    // partly off the screen's left and bottom edges
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Covered_pixels_sample_only_the_core_and_miss_little_of_it(float x, float y, float width, float height)
    {
        const int texW = 256, texH = 96, screenW = 1280, screenH = 720;
        var core = new TexelRect(9, 9, 247, 87);
        Assert.True(OpaqueCore.ScreenPixels(core, texW, texH, x, y, width, height, screenW, screenH, out int x0, out int y0, out int x1, out int y1));

        // Independently: the pixels whose centre reads (bilinear: two texels each way) only core texels.
        static (int First, int End) Safe(int c0, int c1, int texels, float dest, float size, int screen)
        {
            int first = int.MaxValue, end = int.MinValue;
            for (int p = 0; p < screen; p++)
            {
                double u = (p + 0.5 - dest) * texels / size;
                int t = (int)Math.Floor(u - 0.5);
                if (t >= c0 && t + 1 < c1)
                {
                    first = Math.Min(first, p);
                    end = Math.Max(end, p + 1);
                }
            }
            return (first, end);
        }
        var (sx0, sx1) = Safe(core.X0, core.X1, texW, x, width, screenW);
        var (sy0, sy1) = Safe(core.Y0, core.Y1, texH, y, height, screenH);
        Assert.InRange(x0, sx0, sx0 + 2);
        Assert.InRange(x1, sx1 - 2, sx1);
        Assert.InRange(y0, sy0, sy0 + 2);
        Assert.InRange(y1, sy1 - 2, sy1);
    }

    [Theory]
    [InlineData(0, 0, 256, 96, 100f, 100f, 8f, 40f)]    // drawn too narrow to be worth a cover
    [InlineData(0, 40, 256, 41, 100f, 100f, 256f, 96f)] // a core one texel high has no pixel whose neighbours are all inside
    [InlineData(0, 0, 256, 96, 1300f, 100f, 256f, 96f)] // off the screen
    public void Nothing_is_covered_where_too_little_would_be(int cx0, int cy0, int cx1, int cy1, float x, float y, float width, float height) =>
        Assert.False(OpaqueCore.ScreenPixels(new TexelRect(cx0, cy0, cx1, cy1), 256, 96, x, y, width, height, 1280, 720, out _, out _, out _, out _));
}
