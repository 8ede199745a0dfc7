using System.Numerics;
using Overtake.content.assets.road;
using Overtake.Engine;

namespace Overtake.content.assets.menu;

/// <summary>
/// Chunky 3D letters for the title intro: a 5 × 7 pixel font where every lit pixel is a small block,
/// so a word is a low-poly slab that reads from above and catches the evening light on its sides.
/// Words lie on the ground reading along +z, with the tops of the letters towards −x (the way the
/// intro camera looks down on them).
/// </summary>
public static class BlockLetters
{
    public const int GlyphWidth = 5, GlyphHeight = 7;

    // Rows top to bottom, '#' lit.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['3'] = ["#### ", "    #", "    #", " ### ", "    #", "    #", "#### "],
    };

    /// <summary>
    /// A word as one mesh, centred on its local origin: <paramref name="pixel"/> metres per font
    /// pixel, <paramref name="depth"/> metres tall. Unknown characters leave a gap.
    /// </summary>
    public static Mesh Word(string name, string text, float pixel, float depth, Color32 face, Color32 side)
    {
        var mb = new MeshBuilder();
        int columns = text.Length * (GlyphWidth + 1) - 1;
        float startZ = -columns * pixel * 0.5f;
        float halfRows = GlyphHeight * pixel * 0.5f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows)) continue;
            for (int row = 0; row < GlyphHeight; row++)
                for (int col = 0; col < GlyphWidth; col++)
                {
                    if (rows[row][col] != '#') continue;
                    float z = startZ + (i * (GlyphWidth + 1) + col) * pixel;
                    // Row 0 is the top of the letter: towards −x.
                    float x = -halfRows + row * pixel;
                    // A hair of gap between blocks keeps the pixel look without seams flickering.
                    mb.Box(new Vector3(x, 0, z), new Vector3(x + pixel * 0.96f, depth, z + pixel * 0.96f), side, face);
                }
        }
        return mb.ToMeshes(name)[0];
    }
}
