using Overtake.Engine;

namespace Overtake.content.assets.garage;

/// <summary>
/// Generated pictures of the garage screens: icons (coin, heart, padlock, arrow, star), the paint
/// swatch, the rim badge of a wheel set, the selection frame, bar fills and the stage floor's light.
/// </summary>
public static class GarageArt
{
    private static readonly Dictionary<string, Texture> Cache = [];
    private static readonly object Gate = new();

    /// <summary>A shape drawn by a coverage function over the unit square (u, v in 0..1, v down).</summary>
    private static Texture Shape(string key, int size, Func<float, float, Color> pixel)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var t = new Texture(key, size, size) { Repeat = false };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    t[x, y] = pixel((x + 0.5f) / size, (y + 0.5f) / size).ToColor32();
            t.MarkChanged();
            Cache[key] = t;
            return t;
        }
    }

    private static float Smooth(float edge, float d, float width = 0.02f) => Math.Clamp((edge - d) / width + 0.5f, 0f, 1f);

    private static float Circle(float u, float v, float cx, float cy, float r) =>
        Smooth(r, MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)));

    private static float RoundBox(float u, float v, float hw, float hh, float r)
    {
        float dx = MathF.Max(MathF.Abs(u - 0.5f) - hw + r, 0f), dy = MathF.Max(MathF.Abs(v - 0.5f) - hh + r, 0f);
        return Smooth(r, MathF.Sqrt(dx * dx + dy * dy));
    }

    public static Texture Coin() => Shape("garage:coin", 64, (u, v) =>
    {
        float a = Circle(u, v, 0.5f, 0.5f, 0.46f);
        float inner = Circle(u, v, 0.5f, 0.5f, 0.34f);
        var rim = new Color(0.85f, 0.6f, 0.1f);
        var face = Color.Lerp(new Color(1f, 0.9f, 0.35f), new Color(0.95f, 0.7f, 0.15f), v);
        // A "$"-like bar across the face.
        float bar = MathF.Abs(u - 0.5f) < 0.05f && MathF.Abs(v - 0.5f) < 0.22f ? 1f : 0f;
        var c = Color.Lerp(rim, face, inner);
        c = Color.Lerp(c, rim, bar * inner);
        return c.WithAlpha(a);
    });

    public static Texture Padlock() => Shape("garage:lock", 64, (u, v) =>
    {
        float body = RoundBox(u, v - 0.14f, 0.3f, 0.22f, 0.06f);
        float dx = u - 0.5f, dy = v - 0.36f;
        float ring = dy < 0.02f ? Smooth(0.2f, MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 0.16f) + 0.16f) : 0f;
        float shackle = dy < 0.02f && MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - 0.17f) < 0.05f ? 1f : 0f;
        float hole = Circle(u, v, 0.5f, 0.63f, 0.06f);
        var metal = Color.Lerp(new Color(1f, 0.86f, 0.4f), new Color(0.8f, 0.56f, 0.12f), v);
        var c = Color.Lerp(metal, new Color(0.25f, 0.17f, 0.05f), hole);
        _ = ring;
        return c.WithAlpha(MathF.Max(body, shackle));
    });

    /// <summary>A chevron pointing right (the left arrow is the same picture drawn mirrored by its inset).</summary>
    public static Texture Arrow(bool left) => Shape(left ? "garage:arrow-left" : "garage:arrow-right", 64, (u, v) =>
    {
        float x = left ? 1f - u : u;
        float d = MathF.Abs(v - 0.5f);
        float a = Smooth(0.09f, MathF.Abs(x - 0.35f - (0.5f - d) * 0.6f + 0.15f)) * Smooth(0.42f, d);
        return new Color(1f, 0.92f, 0.6f).WithAlpha(a);
    });

    public static Texture Star() => Shape("garage:star", 64, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        float ang = MathF.Atan2(y, x), r = MathF.Sqrt(x * x + y * y);
        float edge = 0.22f + 0.2f * MathF.Pow(MathF.Abs(MathF.Cos(ang * 2.5f)), 3f);
        return new Color(1f, 0.9f, 0.3f).WithAlpha(Smooth(edge, r));
    });

    /// <summary>A glossy rounded square of one paint.</summary>
    public static Texture Swatch(Color paint) => Shape($"garage:swatch:{paint}", 64, (u, v) =>
    {
        float a = RoundBox(u, v, 0.44f, 0.44f, 0.12f);
        var c = Color.Lerp(Color.Lerp(paint, Color.White, 0.25f), paint * 0.75f, v);
        if (v < 0.35f) c = Color.Lerp(c, Color.White, 0.25f * (1f - v / 0.35f));
        float edge = RoundBox(u, v, 0.4f, 0.4f, 0.1f);
        c = Color.Lerp(new Color(0.1f, 0.1f, 0.12f), c, edge);
        c.a = a;
        return c;
    });

    /// <summary>A tyre and rim seen from the side: the badge of a wheel set.</summary>
    public static Texture Rim(int spokes, Color rim, Color face) => Shape($"garage:rim:{spokes}:{rim}:{face}", 64, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f, r = MathF.Sqrt(x * x + y * y);
        float tyre = Smooth(0.46f, r);
        float lip = Smooth(0.33f, r);
        float ang = MathF.Atan2(y, x);
        float spoke = spokes > 0 ? MathF.Pow(MathF.Abs(MathF.Cos(ang * spokes * 0.5f)), 12f) : 1f;
        float hub = Smooth(0.07f, r);
        var c = new Color(0.08f, 0.08f, 0.09f);
        c = Color.Lerp(c, face, lip);
        c = Color.Lerp(c, rim, lip * MathF.Max(spoke * Smooth(0.3f, r), hub));
        c = Color.Lerp(c, rim, Smooth(0.33f, r) * (1f - Smooth(0.3f, r)));
        return c.WithAlpha(tyre);
    });

    /// <summary>A rounded frame (the selection square and the focus frame).</summary>
    public static Texture Frame(Color color) => Shape($"garage:frame:{color}", 64, (u, v) =>
    {
        float outer = RoundBox(u, v, 0.48f, 0.48f, 0.12f);
        float inner = RoundBox(u, v, 0.41f, 0.41f, 0.08f);
        return color.WithAlpha(outer * (1f - inner));
    });

    /// <summary>A plain fill for bars and panels (drawn stretched).</summary>
    public static Texture Fill(Color color) => Shape($"garage:fill:{color}", 4, (_, _) => color);

    /// <summary>The stage floor's pool of light: bright in the middle, fading to the dark edge.</summary>
    public static Texture FloorLight() => Shape("garage:floor", 128, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f, r = MathF.Sqrt(x * x + y * y) * 2f;
        float light = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 1.6f);
        // Faint rings, like a polished turntable.
        float ring = 0.04f * MathF.Sin(r * 60f) * light;
        var c = Color.Lerp(new Color(0.07f, 0.08f, 0.1f), new Color(0.62f, 0.66f, 0.74f), light + ring);
        return c;
    });

    /// <summary>A soft round glow (dust puffs and lens flares).</summary>
    public static Texture Glow() => Shape("garage:glow", 64, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f, r = MathF.Sqrt(x * x + y * y) * 2f;
        float a = MathF.Pow(Math.Clamp(1f - r, 0f, 1f), 2f);
        return new Color(1f, 1f, 1f, a);
    });
}
