/*
 * Paints the road's asphalt and water pixel by pixel from arithmetic and a seeded hash, so every
 * run gives the same pixels. The first read of a texture property does the painting, and later
 * reads return the same Texture through its Lazy. Asphalt works in metres across the road, Water
 * in whole wave cycles so that opposite borders meet.
 */
using Overtake.Engine;

namespace Overtake.content.assets.road;

/// <summary>
/// The road's painted textures, drawn once per process: asphalt with lane markings (four-lane and
/// two-lane) and tileable water for the sea and the rivers.
/// </summary>
public static class RoadTextures
{
    /// <summary>Metres of road one repeat of the asphalt textures covers (one dash and one gap).</summary>
    public const float AsphaltRepeat = 12f;

    /// <summary>
    /// Lane and edge offsets are metres from the centre; 14.4 m over 256 pixels gives about 5.6 cm
    /// a pixel.
    /// </summary>
    private static readonly Lazy<Texture> _wide = new(() => Asphalt("asphalt4", 256, 7.2f, [-3.5f, 0f, 3.5f], 6.85f));
    private static readonly Lazy<Texture> _narrow = new(() => Asphalt("asphalt2", 128, 3.8f, [0f], 3.45f));
    private static readonly Lazy<Texture> _sea = new(() => Water("sea", 0x1E6FA8, 0x58B4E0, 0xE8F6FF));
    private static readonly Lazy<Texture> _river = new(() => Water("river", 0x2F6E78, 0x4E9AA0, 0xB8E0DC));

    public static Texture WideAsphalt => _wide.Value;
    public static Texture NarrowAsphalt => _narrow.Value;
    public static Texture Sea => _sea.Value;
    public static Texture River => _river.Value;

    /// <summary>Deterministic per-pixel noise in 0..1.</summary>
    public static float Hash(int x, int y, int seed)
    {
        // The products pass int's range from x = 6 on and must wrap; a checked context would throw
        // here.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFF) / 65535f;
    }

    private static Texture Asphalt(string name, int width, float halfWidth, float[] laneLines, float edgeLine)
    {
        const int height = 128;
        var tex = new Texture(name, width, height);
        float metresPerPx = halfWidth * 2f / width;
        for (int py = 0; py < height; py++)
        {
            float along = py / (float)height; // 0..1 of one dash period
            for (int px = 0; px < width; px++)
            {
                float x = (px + 0.5f) * metresPerPx - halfWidth;
                // The weights add up to 1, so g starts within 74..96 and still fits a byte after
                // the tyre bands take off up to 7.
                float n = Hash(px, py, 7) * 0.6f + Hash(px / 3, py / 3, 11) * 0.4f;
                float g = 74 + n * 22;
                // darker, smoother bands where the tyres run
                for (int lane = 0; lane < laneLines.Length + 1; lane++)
                {
                    float centre = LaneCentre(laneLines, halfWidth, lane);
                    float d = MathF.Min(MathF.Abs(x - (centre - 0.85f)), MathF.Abs(x - (centre + 0.85f)));
                    if (d < 0.35f) g -= 7 * (1 - d / 0.35f);
                }
                var c = new Color32((byte)g, (byte)(g + 2), (byte)(g + 5), 255);
                float ax = MathF.Abs(x);
                bool edge = ax >= edgeLine && ax <= edgeLine + 0.2f;
                // Rows 0 to 63 carry the dash and 64 to 127 the gap, so a 12 m repeat gives 6 m of
                // each.
                bool dash = along < 0.5f && Array.Exists(laneLines, l => MathF.Abs(x - l) <= 0.075f);
                if (edge || dash)
                {
                    byte w = (byte)(215 + Hash(px, py, 3) * 30);
                    c = new Color32(w, w, (byte)(w - 6), 255);
                }
                tex[px, py] = c;
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static float LaneCentre(float[] lines, float halfWidth, int lane)
    {
        // Outer lanes stop at the edge line, not the texture border: 7.2 - 0.35 = 6.85, which must
        // agree with the edgeLine passed in. The wide road's first lane centres on (-6.85 - 3.5) /
        // 2 = -5.175.
        float left = lane == 0 ? -halfWidth + 0.35f : lines[lane - 1];
        float right = lane == lines.Length ? halfWidth - 0.35f : lines[lane];
        return (left + right) * 0.5f;
    }

    /// <summary>Tileable water: a deep colour, lighter swell bands and thin bright crests.</summary>
    private static Texture Water(string name, uint deep, uint light, uint crest)
    {
        const int size = 128;
        var tex = new Texture(name, size, size);
        var cd = Shapes.C(deep); var cl = Shapes.C(light); var cc = Shapes.C(crest);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x / (float)size, v = y / (float)size;
                // Whole cycle counts, three in v and two in u, let the wave tile; a fractional
                // count would show a seam.
                float swell = 0.5f + 0.5f * MathF.Sin(MathF.Tau * (v * 3 + 0.15f * MathF.Sin(MathF.Tau * u * 2)));
                var c = Shapes.Mix(cd, cl, swell * 0.55f + Hash(x / 4, y / 4, 5) * 0.1f);
                float crestLine = MathF.Sin(MathF.Tau * (v * 3 + 0.15f * MathF.Sin(MathF.Tau * u * 2) + 0.08f));
                // The sine passes 0.97 only on a strip about three pixels wide, and the hash
                // breaks that strip into 8-pixel dashes.
                if (crestLine > 0.97f && Hash(x / 8, y, 9) > 0.35f) c = Shapes.Mix(c, cc, 0.75f);
                tex[x, y] = c;
            }
        }
        tex.MarkChanged();
        return tex;
    }
}
