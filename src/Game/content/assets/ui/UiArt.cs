/*
 * Builds GUI textures in code, pixel by pixel. Each public method forms a key and asks Cached for
 * it; on a miss its lambda calls Painted, which hands a per-pixel paint callback to the engine's
 * Texture. Shapes with rounded corners get their antialiased alpha and dark or light rims from
 * RoundedCoverage, called once for the full outline and again with an inset. The cache is static
 * and shared by all callers, so two requests with the same key receive the same Texture object,
 * and a change made to it shows everywhere.
 */
using Overtake.Engine;

namespace Overtake.content.assets.ui;

/// <summary>Generated GUI art: rounded buttons with a glossy gradient, panels and backgrounds.</summary>
public static class UiArt
{
    /// <summary>
    /// Nothing here removes entries, so each distinct key keeps its texture referenced for the life
    /// of the process. Colours or alphas that change every frame would add an entry each time.
    /// </summary>
    private static readonly Dictionary<string, Texture> Cache = [];
    private static readonly object Gate = new();

    /// <summary>A rounded button face; the pressed variant is darker and flatter.</summary>
    public static Texture Button(Color baseColor, bool pressed = false)
    {
        // The key must contain each input the painter reads, because a hit returns the stored
        // texture without looking at the arguments again. The prefix keeps the kinds of art apart
        // in the one dictionary.
        string key = $"button:{baseColor}:{pressed}";
        return Cached(key, () =>
        {
            const int w = 256, h = 96, radius = 30;
            return Painted(key, w, h, t =>
            {
                Color top = pressed ? baseColor * 0.75f : Color.Lerp(baseColor, Color.White, 0.35f);
                Color bottom = pressed ? baseColor * 0.55f : baseColor * 0.8f;
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        float coverage = RoundedCoverage(x, y, w, h, radius);
                        if (coverage <= 0) { t[x, y] = new Color32(0, 0, 0, 0); continue; }
                        // Dividing by h - 1 makes the last row land exactly on the bottom colour:
                        // row 0 gives 0 and row 95 gives 1.
                        float v = y / (float)(h - 1);
                        Color c = Color.Lerp(top, bottom, v);
                        // A soft highlight band across the upper half.
                        if (!pressed && v < 0.45f) c = Color.Lerp(c, Color.White, 0.18f * (1f - v / 0.45f));
                        // Coverage of the same shape shrunk by 5 pixels: 1 in the face, 0 in the
                        // outer band, so the blend below leaves a dark rim about 5 pixels wide.
                        float edge = RoundedCoverage(x, y, w, h, radius, inset: 5);
                        if (edge < 1f) c = Color.Lerp(baseColor * 0.45f, c, edge);
                        // Alpha is set last because the scaling and blending above work on whole
                        // colours; the base colour's own alpha is therefore not used.
                        c.a = coverage;
                        t[x, y] = c.ToColor32();
                    }
            });
        });
    }

    /// <summary>A vertical gradient, used for full-screen backgrounds and panels.</summary>
    public static Texture Gradient(Color top, Color bottom, float alpha = 1f)
    {
        string key = $"gradient:{top}:{bottom}:{alpha}";
        return Cached(key, () =>
        {
            // Four columns are enough, since the colour depends on the row alone.
            return Painted(key, 4, 128, t =>
            {
                for (int y = 0; y < t.Height; y++)
                {
                    Color c = Color.Lerp(top, bottom, y / (float)(t.Height - 1)).WithAlpha(alpha);
                    for (int x = 0; x < t.Width; x++) t[x, y] = c.ToColor32();
                }
            });
        });
    }

    /// <summary>One colour fading from <paramref name="alphaTop"/> to <paramref name="alphaBottom"/>: shades behind text over 3D.</summary>
    public static Texture Fade(Color color, float alphaTop, float alphaBottom)
    {
        string key = $"fade:{color}:{alphaTop}:{alphaBottom}";
        return Cached(key, () =>
        {
            return Painted(key, 4, 128, t =>
            {
                for (int y = 0; y < t.Height; y++)
                {
                    float v = y / (float)(t.Height - 1);
                    // The smoothstep weight v * v * (3 - 2v) starts and ends flat, so the shade
                    // has no visible edge at either end. At v = 0.25 the weight is about 0.16, at
                    // 0.5 it is 0.5.
                    Color c = color.WithAlpha(MathX.Lerp(alphaTop, alphaBottom, v * v * (3f - 2f * v)));
                    for (int x = 0; x < t.Width; x++) t[x, y] = c.ToColor32();
                }
            });
        });
    }

    /// <summary>A rounded panel with a thin light rim.</summary>
    public static Texture Panel(Color baseColor)
    {
        string key = $"panel:{baseColor}";
        return Cached(key, () =>
        {
            const int w = 384, h = 384, radius = 40;
            return Painted(key, w, h, t =>
            {
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        float coverage = RoundedCoverage(x, y, w, h, radius);
                        if (coverage <= 0) { t[x, y] = new Color32(0, 0, 0, 0); continue; }
                        float edge = RoundedCoverage(x, y, w, h, radius, inset: 3);
                        // The rim is the base colour moved 45% towards white; edge rises from 0 to
                        // 1 across the 3-pixel inset and brings back the plain base colour.
                        Color c = Color.Lerp(Color.Lerp(baseColor, Color.White, 0.45f), baseColor, edge);
                        c.a = coverage;
                        t[x, y] = c.ToColor32();
                    }
            });
        });
    }

    /// <summary>A rounded outline: the keyboard and gamepad focus ring.</summary>
    public static Texture Ring(Color color)
    {
        string key = $"ring:{color}";
        return Cached(key, () =>
        {
            const int w = 128, h = 64, radius = 20, thickness = 6;
            return Painted(key, w, h, t =>
            {
                for (int y = 0; y < h; y++)
                    for (int x = 0; x < w; x++)
                    {
                        float outer = RoundedCoverage(x, y, w, h, radius);
                        float inner = RoundedCoverage(x, y, w, h, radius, inset: thickness);
                        Color c = color;
                        // Subtracting the shrunken shape leaves only the band between the two
                        // outlines. In the middle both are 1 and the result is 0; at x = 0,
                        // halfway down, it is 1 - 0 = 1.
                        c.a = Math.Clamp(outer - inner, 0f, 1f);
                        t[x, y] = c.ToColor32();
                    }
            });
        });
    }

    /// <summary>A red fuel can, the heart ("Gas") icon.</summary>
    /// <param name="empty">The grey can of a slot with no gas in it.</param>
    public static Texture GasCan(bool empty = false) => Cached(empty ? "gascan-empty" : "gascan", () =>
    {
        const int w = 48, h = 56;
        // This key has to vary with the empty flag just as the cache key does, since the two cans
        // differ only in colour.
        return Painted(empty ? "gascan-empty" : "gascan", w, h, t =>
        {
            var body = Color.FromHex(empty ? 0x5D6470u : 0xE74C3Cu);
            var rim = Color.FromHex(empty ? 0x3A3F48u : 0x922B21u);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Body: a rounded block in the lower part; spout: a small slanted block top right; handle top left.
                    float b = RoundedCoverage(x, y - 12, w, h - 12, 9);
                    // The integer division slants the top edge in steps: at x = 31 the spout
                    // starts at row 6, at x = 41 at row 3.
                    bool spout = y < 14 && x > 30 && x < 42 && y > 2 + (42 - x) / 3;
                    // A solid block minus an inner block, leaving a bar over two legs. The legs
                    // run to row 13 and the body starts at row 12, so they join without a gap.
                    bool handle = y >= 4 && y < 14 && x > 6 && x < 26 && !(y > 7 && x > 10 && x < 22);
                    float a = Math.Max(b, spout || handle ? 1f : 0f);
                    if (a <= 0) { t[x, y] = new Color32(0, 0, 0, 0); continue; }
                    float edge = RoundedCoverage(x, y - 12, w, h - 12, 9, inset: 4);
                    Color c = spout || handle ? rim : Color.Lerp(rim, body, edge);
                    // A pale cross on the side.
                    if (b > 0 && Math.Abs(x - y + 10) < 3 && y > 20 && y < 50) c = Color.Lerp(c, Color.White, 0.5f);
                    c.a = a;
                    t[x, y] = c.ToColor32();
                }
        });
    });

    /// <summary>A hand pointing down with its index finger (the level map's hint for a new player).</summary>
    public static Texture PointingHand() => Cached("hand", () =>
    {
        const int w = 48, h = 64;
        return Painted("hand", w, h, t =>
        {
            var skin = Color.FromHex(0xFFD9B3);
            var line = Color.FromHex(0x5A3A22);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // The fist on top, the finger below it; each shape drawn with a dark rim.
                    float fist = RoundedCoverage(x - 6, y - 2, 36, 34, 10);
                    float finger = RoundedCoverage(x - 19, y - 24, 11, 38, 5);
                    float a = Math.Max(fist, finger);
                    if (a <= 0) { t[x, y] = new Color32(0, 0, 0, 0); continue; }
                    // Taking the larger of the two inner shapes merges them: where finger and fist
                    // overlap, the inside of one covers the rim of the other, and no dark line
                    // cuts across the joint.
                    float inner = Math.Max(RoundedCoverage(x - 6, y - 2, 36, 34, 10, inset: 3), RoundedCoverage(x - 19, y - 24, 11, 38, 5, inset: 3));
                    Color c = Color.Lerp(line, skin, inner);
                    // The knuckles' creases.
                    if (fist > 0 && finger <= 0 && y > 10 && y < 28 && (x == 17 || x == 30)) c = Color.Lerp(c, line, 0.6f);
                    c.a = a;
                    t[x, y] = c.ToColor32();
                }
        });
    });

    /// <summary>A gold coin.</summary>
    public static Texture Coin() => Cached("coin", () =>
    {
        const int n = 48;
        return Painted("coin", n, n, t =>
        {
            var gold = Color.FromHex(0xF4D03F);
            var dark = Color.FromHex(0xB7950B);
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    float a = Math.Clamp(n / 2f - d, 0f, 1f);
                    // The outer 5 pixels are dark. Inside, pixels above the centre are lightened
                    // by their height, for example 0.25 at dy = -12, while below it the clamp
                    // gives 0 and plain gold.
                    Color c = d > n / 2f - 5 ? dark : Color.Lerp(gold, Color.White, Math.Clamp(-dy / n, 0f, 0.4f));
                    if (d < 10 && Math.Abs(dx) < 3) c = dark;
                    c.a = a;
                    t[x, y] = c.ToColor32();
                }
        });
    });

    // Drawn when first shown: a headless run draws none of them.
    private static Texture Painted(string key, int w, int h, Action<Texture> paint)
    {
        var t = Texture.Painted(key, w, h, paint);
        // With repeat on, filtering at the border could mix in the opposite edge, such as a
        // gradient's bottom colour along its top.
        t.Repeat = false;
        return t;
    }

    private static Texture Cached(string key, Func<Texture> make)
    {
        // The lock stays held while make runs, so two threads asking for one key cannot both build
        // it. If make throws, nothing is stored and the next call tries again.
        lock (Gate)
        {
            if (!Cache.TryGetValue(key, out var t)) Cache[key] = t = make();
            return t;
        }
    }

    /// <summary>
    /// Returns how much of a pixel lies inside a rounded box, from 0 to 1. The pixel centre is
    /// clamped to the rectangle of corner centres, and its distance from there is compared with the
    /// radius. Pixels outside the box, negative coordinates included, give 0, which lets callers
    /// pass shifted positions. Twice the radius must not exceed w or h, or Math.Clamp throws.
    /// </summary>
    private static float RoundedCoverage(int x, int y, int w, int h, int radius, int inset = 0)
    {
        float px = x + 0.5f, py = y + 0.5f;
        float left = inset, right = w - inset, topEdge = inset, bottomEdge = h - inset;
        // The radius shrinks with the inset, so the corner centres stay put and the inner outline
        // runs parallel to the outer one. With radius 30 and inset 5, the centre column is 5 + 25
        // = 30 either way.
        float r = radius - inset;
        float cx = Math.Clamp(px, left + r, right - r);
        float cy = Math.Clamp(py, topEdge + r, bottomEdge - r);
        float d = MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }
}
