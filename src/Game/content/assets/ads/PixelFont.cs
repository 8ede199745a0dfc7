/*
 * Text is drawn by looking up each character's 35-cell pattern and writing every inked cell into
 * the texture as a square block of pixels. Measuring, fitting and drawing share the same cell
 * constants, so a size computed for a string matches what drawing it covers. A caller can pick a
 * scale for a box first, measure the text at that scale to position it, then draw. The glyph table
 * is only read after it is built, and the target texture is the only thing changed.
 */
using Overtake.Engine;

namespace Overtake.content.assets.ads;

/// <summary>
/// A small 5 × 7 capital font drawn straight into texture pixels, for the lettering of generated
/// ad creatives. Unknown characters draw as blanks.
/// </summary>
public static class PixelFont
{
    /// <summary>
    /// Advance is the glyph width plus one blank column. Glyph strings are indexed with these
    /// sizes, so changing the width or height means redrawing every pattern.
    /// </summary>
    public const int GlyphWidth = 5, GlyphHeight = 7, Advance = 6;

    // Each glyph: seven rows, top first, five columns as '#' (ink) or '.'.
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = ".###.#...##...#######...##...##...#", ['B'] = "####.#...##...#####.#...##...#####.",
        ['C'] = ".###.#...##....#....#....#...#.###.", ['D'] = "####.#...##...##...##...##...#####.",
        ['E'] = "######....#....####.#....#....#####", ['F'] = "######....#....####.#....#....#....",
        ['G'] = ".###.#...##....#.####...##...#.####", ['H'] = "#...##...##...#######...##...##...#",
        ['I'] = ".###...#....#....#....#....#...###.", ['J'] = "..###...#....#....#.#..#.#..#..##..",
        ['K'] = "#...##..#.#.#..##...#.#..#..#.#...#", ['L'] = "#....#....#....#....#....#....#####",
        ['M'] = "#...###.###.#.##...##...##...##...#", ['N'] = "#...###..##.#.##..###...##...##...#",
        ['O'] = ".###.#...##...##...##...##...#.###.", ['P'] = "####.#...##...#####.#....#....#....",
        ['Q'] = ".###.#...##...##...##.#.##..#..##.#", ['R'] = "####.#...##...#####.#.#..#..#.#...#",
        ['S'] = ".#####....#.....###.....#....#####.", ['T'] = "#####..#....#....#....#....#....#..",
        ['U'] = "#...##...##...##...##...##...#.###.", ['V'] = "#...##...##...##...##...#.#.#...#..",
        ['W'] = "#...##...##...##.#.##.#.##.#.#.#.#.", ['X'] = "#...##...#.#.#...#...#.#.#...##...#",
        ['Y'] = "#...##...#.#.#...#....#....#....#..", ['Z'] = "#####....#...#...#...#...#....#####",
        ['0'] = ".###.#...##..###.#.###..##...#.###.", ['1'] = "..#...##....#....#....#....#...###.",
        ['2'] = ".###.#...#....#...#...#...#...#####", ['3'] = "####.....#....#.###.....#....#####.",
        ['4'] = "...#...##..#.#.#..#.#####...#....#.", ['5'] = "######....####.....#....##...#.###.",
        ['6'] = "..##..#...#....####.#...##...#.###.", ['7'] = "#####....#...#...#...#....#....#...",
        ['8'] = ".###.#...##...#.###.#...##...#.###.", ['9'] = ".###.#...##...#.####....#...#..##..",
        ['%'] = "##...##..#...#...#...#...#..##...##", ['!'] = "..#....#....#....#....#.........#..",
        ['.'] = "........................." + ".##...##..", ['-'] = "...............#####...............",
        ['+'] = ".......#....#..#####..#....#.......", [':'] = "......##...##........##...##.......",
        ['/'] = "....#...#....#...#....#...#....#...", ['\''] = "..#....#...#.......................",
        ['&'] = ".##..#..#.#.#...#...#.#.##..#..##.#", ['$'] = "..#...#####.#...###...#.#####...#..",
    };

    /// <summary>Pixel width of a line of text at a scale.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : (text.Length * Advance - 1) * scale;

    /// <summary>Draws text with its top-left corner at (x, y) (row 0 is the top of the texture).</summary>
    public static void Draw(Texture target, string text, int x, int y, int scale, Color32 ink)
    {
        for (int c = 0; c < text.Length; c++)
        {
            // A skipped character still takes up its cell, because the next position is computed
            // from the index c; this is how a space leaves a gap.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[c]), out var glyph)) continue;
            int gx = x + c * Advance * scale;
            for (int row = 0; row < GlyphHeight; row++)
            for (int col = 0; col < GlyphWidth; col++)
            {
                // Patterns are row-major: row 2, column 4 is index 2 * 5 + 4 = 14.
                if (glyph[row * GlyphWidth + col] != '#') continue;
                for (int dy = 0; dy < scale; dy++)
                for (int dx = 0; dx < scale; dx++)
                {
                    int px = gx + col * scale + dx, py = y + row * scale + dy;
                    // The unsigned casts turn negative coordinates into huge values, so one
                    // comparison per axis clips both edges and text may hang off the texture.
                    if ((uint)px < (uint)target.Width && (uint)py < (uint)target.Height) target[px, py] = ink;
                }
            }
        }
    }

    /// <summary>The largest scale at which the text fits in a box (at least 1).</summary>
    public static int FitScale(string text, int maxWidth, int maxHeight, int maxScale = 8)
    {
        // Tries the largest scale first. "SALE" in a 100 × 20 box is 23 * s wide and 7 * s high: 3
        // fails on height (21), 2 fits (46 × 14).
        for (int s = maxScale; s > 1; s--)
            if (Measure(text, s) <= maxWidth && GlyphHeight * s <= maxHeight) return s;
        // Also reached when even scale 1 overflows the box, so the result does not prove that the
        // text fits.
        return 1;
    }

    /// <summary>
    /// Folds case just as drawing does; a space gives false.
    /// </summary>
    internal static bool Has(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c));
}
