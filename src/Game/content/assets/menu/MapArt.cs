using System.Numerics;
using Overtake.content.assets.road;
using Overtake.Engine;

namespace Overtake.content.assets.menu;

/// <summary>
/// The level map's art: a painted land-and-sea board with the roads between the five scenes, the
/// glowing dots and rings of open levels, the padlocks of locked ones, and round GUI art.
/// </summary>
public static class MapArt
{
    /// <summary>Where the five levels sit on the board (local to the map), in map order.</summary>
    public static readonly Vector3[] LevelPoints =
    [
        new(-3.3f, 0.06f, 3.6f), new(-0.9f, 0.06f, 5.8f), new(1.9f, 0.06f, 3.9f), new(3.9f, 0.06f, 6.7f), new(0.7f, 0.06f, 7.9f),
    ];
    public const float BoardHalfWidth = 11f, BoardNearZ = -1.5f, BoardFarZ = 12.5f;

    /// <summary>
    /// The board's texture: sea on the right and far edges, land with fields, the coast road and the
    /// routes. It is drawn on a worker from the moment it is asked for: the map is built with the
    /// title, which does not show it and so does not wait for it.
    /// </summary>
    public static Texture Board()
    {
        var board = Texture.Painted("LevelMapBoard", BoardPixelsWide, BoardPixelsHigh, PaintBoard);
        board.Repeat = false;
        Task.Run(() => _ = board.Pixels);
        return board;
    }

    private const int BoardPixelsWide = 512, BoardPixelsHigh = 360;

    private static void PaintBoard(Texture t)
    {
        const int w = BoardPixelsWide, h = BoardPixelsHigh;
        var sea = new Color(0.12f, 0.36f, 0.55f);
        var shallow = new Color(0.2f, 0.55f, 0.68f);
        var land = new Color(0.36f, 0.55f, 0.3f);
        var field = new Color(0.55f, 0.62f, 0.33f);
        var sand = new Color(0.86f, 0.78f, 0.56f);
        var rng = new Random(12);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = x / (float)w, v = y / (float)h;
                // Coastline: a wobbly diagonal, sea to the upper right.
                float coast = 0.78f - 0.35f * v + 0.04f * MathF.Sin(v * 17f) + 0.025f * MathF.Sin(v * 41f + 1f);
                float d = u - coast;
                Color c;
                if (d > 0.05f) c = Color.Lerp(shallow, sea, Math.Min(1f, (d - 0.05f) * 6f));
                else if (d > 0.0f) c = sand;
                else
                {
                    // A patchwork of fields in the interior.
                    int cell = ((x / 37) * 7 + (y / 29) * 13) % 5;
                    c = cell == 0 ? field : land;
                    c = Color.Lerp(c, land, 0.35f);
                }
                float noise = ((float)rng.NextDouble() - 0.5f) * 0.04f;
                // A faint grid reads as a map.
                bool grid = x % 32 == 0 || y % 32 == 0;
                c = new Color(c.r + noise, c.g + noise, c.b + noise, 1f);
                if (grid) c = Color.Lerp(c, Color.White, 0.12f);
                t[x, y] = c.ToColor32();
            }
        // Routes between the levels in map order.
        for (int i = 0; i + 1 < LevelPoints.Length; i++) Road(t, Uv(LevelPoints[i]), Uv(LevelPoints[i + 1]));
    }

    /// <summary>A board point (local x, z) as texture pixel coordinates.</summary>
    private static Vector2 Uv(Vector3 p) => new(
        (p.X + BoardHalfWidth) / (2 * BoardHalfWidth) * BoardPixelsWide,
        (BoardFarZ - p.Z) / (BoardFarZ - BoardNearZ) * BoardPixelsHigh);

    private static void Road(Texture t, Vector2 a, Vector2 b)
    {
        var asphalt = new Color32(70, 70, 78, 255);
        var paint = new Color32(240, 220, 120, 255);
        int steps = (int)(Vector2.Distance(a, b) * 2);
        for (int s = 0; s <= steps; s++)
        {
            Vector2 p = Vector2.Lerp(a, b, s / (float)steps);
            for (int dy = -4; dy <= 4; dy++)
                for (int dx = -4; dx <= 4; dx++)
                {
                    int x = (int)p.X + dx, y = (int)p.Y + dy;
                    if (x < 0 || y < 0 || x >= t.Width || y >= t.Height || dx * dx + dy * dy > 16) continue;
                    t[x, y] = dx * dx + dy * dy <= 1 && (s / 6) % 2 == 0 ? paint : asphalt;
                }
        }
    }

    /// <summary>A flat disc on the board, facing up.</summary>
    public static Mesh Disc(string name, float radius, int segments = 24)
    {
        var mb = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            mb.TriFacing(Vector3.Zero, new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius,
                new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius, Vector3.UnitY, new Color32(255, 255, 255));
        }
        return mb.ToMeshes(name)[0];
    }

    /// <summary>A flat ring of the given radius and width.</summary>
    public static Mesh Ring(string name, float radius, float width, int segments = 32)
    {
        var mb = new MeshBuilder();
        float inner = radius - width;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            mb.QuadFacing(d0 * inner, d0 * radius, d1 * radius, d1 * inner, Vector3.UnitY, new Color32(255, 255, 255));
        }
        return mb.ToMeshes(name)[0];
    }

    /// <summary>A chunky padlock standing on the board.</summary>
    public static Mesh Padlock(string name)
    {
        var mb = new MeshBuilder();
        var body = Shapes.C(0xE0B030);
        var shackle = Shapes.C(0xB8BEC8);
        mb.Box(new Vector3(-0.22f, 0f, -0.1f), new Vector3(0.22f, 0.36f, 0.1f), body, Shapes.C(0xF2C848));
        mb.Beam(new Vector3(-0.15f, 0.34f, 0), new Vector3(-0.15f, 0.52f, 0), 0.07f, 0.07f, shackle);
        mb.Beam(new Vector3(0.15f, 0.34f, 0), new Vector3(0.15f, 0.52f, 0), 0.07f, 0.07f, shackle);
        mb.Beam(new Vector3(-0.15f, 0.55f, 0), new Vector3(0.15f, 0.55f, 0), 0.07f, 0.07f, shackle);
        mb.Box(new Vector3(-0.04f, 0.12f, -0.11f), new Vector3(0.04f, 0.24f, -0.1f), Shapes.C(0x3A2A10));
        return mb.ToMeshes(name)[0];
    }

    /// <summary>A soft round badge for the level buttons, so the map's dot shows through its middle.</summary>
    public static Texture LevelBadge()
    {
        const int size = 96;
        var t = new Texture("LevelBadge", size, size) { Repeat = false };
        float c = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c)) / c;
                float ring = Math.Clamp(1f - MathF.Abs(d - 0.86f) * 14f, 0f, 1f);
                float fill = d < 0.8f ? 0.12f : 0f;
                float a = Math.Max(ring * 0.9f, fill);
                t[x, y] = new Color(1f, 1f, 1f, a).ToColor32();
            }
        return t;
    }
}
