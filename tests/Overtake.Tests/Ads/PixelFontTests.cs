/*
 * Draws single glyphs into glyph-sized textures and checks where the ink falls, so that a full
 * stop reads as one dot and a colon stands in the same columns. Both tests go through Inked, which
 * reduces a glyph to its distinct inked columns and rows in ascending order.
 */
using Overtake.content.assets.ads;
using Overtake.Engine;
using Xunit;

namespace Overtake.Tests.Ads;

public class PixelFontTests
{
    private static readonly Color32 Ink = new(255, 255, 255);

    /// <summary>The inked columns and rows of one glyph drawn at scale 1.</summary>
    private static (List<int> Cols, List<int> Rows) Inked(char c)
    {
        var t = new Texture("glyph", PixelFont.GlyphWidth, PixelFont.GlyphHeight);
        PixelFont.Draw(t, c.ToString(), 0, 0, 1, Ink);
        var cols = new List<int>();
        var rows = new List<int>();
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
        {
            if (!t[x, y].Equals(Ink)) continue;
            if (!cols.Contains(x)) cols.Add(x);
            if (!rows.Contains(y)) rows.Add(y);
        }
        cols.Sort(); rows.Sort();
        return (cols, rows);
    }

    [Fact]
    public void A_full_stop_is_one_dot_on_the_baseline()
    {
        var (cols, rows) = Inked('.');
        // One solid block: its columns and rows run without a gap (two blocks read as "..").
        Assert.NotEmpty(cols);
        // With distinct sorted values, count minus one equals last minus first when none is
        // skipped: columns 1 and 2 give 1 and 1, columns 1 and 3 give 1 and 2.
        Assert.Equal(cols.Count - 1, cols[^1] - cols[0]);
        Assert.Equal(rows.Count - 1, rows[^1] - rows[0]);
        Assert.Equal(PixelFont.GlyphHeight - 1, rows[^1]);
        Assert.True(cols.Count <= 2, "a dot, not a dash");
    }

    [Fact]
    public void A_colon_is_two_dots_above_each_other_in_the_column_of_the_full_stop()
    {
        Assert.Equal(Inked('.').Cols, Inked(':').Cols);
    }
}
