using System.Numerics;
using Overtake.Engine;
using Overtake.content.assets.ads;

namespace Overtake.content.templates.ads;

/// <summary>
/// Adverts for made-up products, drawn in code in any aspect ratio: a two-tone backdrop, a simple
/// product picture, the product name and slogan in the pixel font, a call-to-action button and a
/// small "AD" badge. No real brand appears anywhere. Textures and quads are built once per product
/// and shape and then shared.
/// </summary>
public static class AdCreatives
{
    private enum Icon { Can, Headphones, Boot, Cup, Sun, Robot }

    private sealed record Product(string Name, string Slogan, string Action, Color Top, Color Bottom, Color Accent, Icon Icon);

    private static readonly Product[] Products =
    [
        new("ZELVO FIZZ", "LEMON + LIME SODA", "TRY IT", Color.FromHex(0xFFD23F), Color.FromHex(0xF08A24), Color.FromHex(0x2E7D32), Icon.Can),
        new("QUIRRA PODS", "SOUND THAT FOLLOWS YOU", "SHOP NOW", Color.FromHex(0x5B4BDB), Color.FromHex(0x1F1A5E), Color.FromHex(0x33E0C8), Icon.Headphones),
        new("FOMBLY TRAIL", "BOOTS FOR EVERY PEAK", "GET 20% OFF", Color.FromHex(0x7FB069), Color.FromHex(0x2F5233), Color.FromHex(0xF4A259), Icon.Boot),
        new("OSKITO BREW", "COLD COFFEE. WARM DAYS.", "ORDER NOW", Color.FromHex(0xC58B5C), Color.FromHex(0x4A2C1D), Color.FromHex(0xFFE8C2), Icon.Cup),
        new("TRUVANI SUN", "SPF 50 FOR THE BEACH", "LEARN MORE", Color.FromHex(0x4FC3F7), Color.FromHex(0x0277BD), Color.FromHex(0xFFEB3B), Icon.Sun),
        new("BLAXEN BOT", "THE VACUUM THAT THINKS", "SEE DEALS", Color.FromHex(0xECEFF1), Color.FromHex(0x90A4AE), Color.FromHex(0xE53935), Icon.Robot),
    ];

    private static readonly Dictionary<(int, int), Texture> TextureCache = [];
    private static readonly Dictionary<int, Mesh> QuadCache = [];
    private static readonly object Gate = new();
    private static readonly Color32 Opaque = new(255, 255, 255, 255);

    public static int ProductCount => Products.Length;

    /// <summary>These creatives as the ad network takes them.</summary>
    public static readonly Overtake.ads.sim.IAdCreativeSource Source = new NetworkSource();

    private sealed class NetworkSource : Overtake.ads.sim.IAdCreativeSource
    {
        public int ProductCount => Products.Length;
        public Texture Texture(int product, float aspect) => AdCreatives.Texture(product, aspect);
        public Mesh Quad(float aspect) => AdCreatives.Quad(aspect);
    }

    /// <summary>Shapes within this share of a standard one are drawn as that one (the difference does not show).</summary>
    public const float SnapTolerance = 0.03f;

    private static readonly float[] StandardShapes = [.. Kelvaro.Ads.Immersive.ImmersiveAdAspectRatios.Presets.Select(p => (float)p.Width / p.Height).Distinct()];

    /// <summary>
    /// The shape a creative is drawn in: the nearest standard ad shape when it is within 3 % (an
    /// optimised 1.21 is drawn as 6:5), else the shape itself to 1 %. So the cache stays small
    /// however many slightly different shapes the network delivers.
    /// </summary>
    public static float Snap(float aspect)
    {
        aspect = Math.Clamp(aspect, 0.1f, 12f);
        foreach (var standard in StandardShapes)
            if (MathF.Abs(aspect / standard - 1f) <= SnapTolerance) return standard;
        return MathF.Round(aspect * 100f) / 100f;
    }

    public static string ProductName(int product) => Products[Math.Clamp(product, 0, Products.Length - 1)].Name;

    /// <summary>The creative of a product in a width/height ratio (shared).</summary>
    public static Texture Texture(int product, float aspect)
    {
        product = Math.Clamp(product, 0, Products.Length - 1);
        aspect = Snap(aspect);
        var key = (product, (int)MathF.Round(aspect * 1000));
        lock (Gate)
        {
            if (TextureCache.TryGetValue(key, out var cached)) return cached;
            // Nothing is drawn here: the picture is painted when its pixels are first read, mostly
            // by the window uploading it, so a headless run never draws a creative.
            return TextureCache[key] = Build(Products[product], aspect);
        }
    }

    /// <summary>
    /// Makes every product's creative in every standard shape, and each shape's quad, before the
    /// first race: nothing is drawn (a creative is painted when first shown), but a creative first
    /// asked for in the middle of a race would otherwise be built, and allocate, on that frame.
    /// </summary>
    public static void Prepare()
    {
        foreach (var shape in StandardShapes)
        {
            Quad(shape);
            for (int product = 0; product < Products.Length; product++) Texture(product, shape);
        }
    }

    /// <summary>A quad one unit wide and 1/aspect tall, centred, facing −z, with the texture upright.</summary>
    public static Mesh Quad(float aspect)
    {
        int key = (int)MathF.Round(Snap(aspect) * 1000);
        lock (Gate)
        {
            if (QuadCache.TryGetValue(key, out var mesh)) return mesh;
            float hw = 0.5f, hh = 0.5f / (key / 1000f);
            mesh = new Mesh("AdQuad" + key)
            {
                Vertices = [new(-hw, -hh, 0), new(-hw, hh, 0), new(hw, hh, 0), new(hw, -hh, 0)],
                Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
                Uvs = [new(0, 1), new(0, 0), new(1, 0), new(1, 1)],
                Colors = [Opaque, Opaque, Opaque, Opaque],
                Indices = [0, 1, 2, 0, 2, 3],
            };
            mesh.MarkChanged();
            QuadCache[key] = mesh;
            return mesh;
        }
    }

    /// <summary>Shape of the game's own board ("drive safe"), the roadside board's widest ad shape.</summary>
    public const float HouseAspect = 19f / 10f;
    public const string HouseTitle = "DRIVE SAFE", HouseLine = "KEEP YOUR DISTANCE";
    private static Texture? _house;

    /// <summary>
    /// The game's own board, shown on the roadside board until its first ad arrives: a road-sign
    /// green panel with a white border, "DRIVE SAFE" and "KEEP YOUR DISTANCE", no ad badge (shared).
    /// </summary>
    public static Texture HouseTexture()
    {
        int w = 304, h = (int)MathF.Round(w / HouseAspect);
        lock (Gate) return _house ??= Unwrapped(Overtake.Engine.Texture.Painted("house_drive_safe", w, h, PaintHouse));
    }

    // Ads are drawn once each, never tiled.
    private static Texture Unwrapped(Texture t)
    {
        t.Repeat = false;
        return t;
    }

    private static void PaintHouse(Texture t)
    {
        int w = t.Width, h = t.Height;
        var green = Color.FromHex(0x1E7B45).ToColor32();
        var white = Opaque;
        FillRect(t, 0, 0, w, h, white);
        int border = Math.Max(3, h / 22);
        FillRect(t, border, border, w - 2 * border, h - 2 * border, green);
        int inner = border * 2;
        FillRect(t, inner, inner, w - 2 * inner, 1, white);
        FillRect(t, inner, h - inner - 1, w - 2 * inner, 1, white);
        FillRect(t, inner, inner, 1, h - 2 * inner, white);
        FillRect(t, w - inner - 1, inner, 1, h - 2 * inner, white);
        int textW = w - 4 * inner;
        int titleScale = PixelFont.FitScale(HouseTitle, textW, h * 2 / 5);
        int lineScale = Math.Max(1, Math.Min(titleScale / 2, PixelFont.FitScale(HouseLine, textW, h / 5)));
        int titleH = PixelFont.GlyphHeight * titleScale, lineH = PixelFont.GlyphHeight * lineScale;
        int gap = Math.Max(2, (h - titleH - lineH) / 3);
        Centered(t, HouseTitle, 0, w, gap, titleScale, white, 0);
        Centered(t, HouseLine, 0, w, gap + titleH + gap / 2, lineScale, white, 0);
    }

    private static Texture Build(Product p, float aspect)
    {
        // About 220 × 220 pixels of area whatever the shape.
        int w = Math.Clamp((int)MathF.Round(MathF.Sqrt(48400f * aspect)), 24, 1024);
        int h = Math.Clamp((int)MathF.Round(w / aspect), 16, 1024);
        return Unwrapped(Overtake.Engine.Texture.Painted("ad_" + p.Name.Replace(' ', '_') + "_" + w + "x" + h, w, h, t => Paint(t, p, aspect)));
    }

    private static void Paint(Texture t, Product p, float aspect)
    {
        int w = t.Width, h = t.Height;
        for (int y = 0; y < h; y++)
        {
            var row = Color.Lerp(p.Top, p.Bottom, y / (float)(h - 1));
            for (int x = 0; x < w; x++)
            {
                // Soft diagonal bands give the backdrop some life.
                float band = ((x + y) / 18) % 2 == 0 ? 0.04f : 0f;
                t[x, y] = new Color(row.r + band, row.g + band, row.b + band, 1f).ToColor32();
            }
        }
        bool wide = aspect >= 1.4f, tall = aspect < 0.9f;
        int pad = Math.Max(2, Math.Min(w, h) / 16);
        // Picture and text areas: side by side when wide, stacked otherwise.
        int iconSize = wide ? Math.Min(h - 2 * pad, w / 3) : tall ? Math.Min(w - 2 * pad, h / 3) : Math.Min(w, h) * 2 / 5;
        int iconX = wide ? pad : (w - iconSize) / 2, iconY = wide ? (h - iconSize) / 2 : pad;
        DrawIcon(t, p, iconX, iconY, iconSize);
        int textX = wide ? iconX + iconSize + pad : pad, textW = wide ? w - textX - pad : w - 2 * pad;
        int textTop = wide ? pad : iconY + iconSize + pad, textH = h - textTop - pad;
        // Dark lettering on a light backdrop, white on a dark one.
        bool light = Luma(Color.Lerp(p.Top, p.Bottom, 0.5f)) > 0.62f;
        var ink = light ? new Color32(35, 38, 48, 255) : Opaque;
        var shade = light ? new Color(1, 1, 1, 0.5f).ToColor32() : new Color(0, 0, 0, 0.35f).ToColor32();
        int nameScale = PixelFont.FitScale(p.Name, textW, Math.Max(7, textH * 2 / 5));
        int sloganScale = Math.Max(1, Math.Min(nameScale / 2, PixelFont.FitScale(p.Slogan, textW, Math.Max(7, textH / 5))));
        int actionScale = Math.Max(1, Math.Min(nameScale - 1, PixelFont.FitScale(p.Action, textW - 8, Math.Max(7, textH / 4))));
        int nameH = PixelFont.GlyphHeight * nameScale, sloganH = PixelFont.GlyphHeight * sloganScale;
        int buttonH = PixelFont.GlyphHeight * actionScale + 2 * Math.Max(2, actionScale * 2);
        int gap = Math.Max(1, (textH - nameH - sloganH - buttonH) / 4);
        int y0 = textTop + gap;
        Centered(t, p.Name, textX, textW, y0 + 1, nameScale, shade, 1);
        Centered(t, p.Name, textX, textW, y0, nameScale, ink, 0);
        y0 += nameH + gap;
        if (textH >= nameH + sloganH + buttonH) Centered(t, p.Slogan, textX, textW, y0, sloganScale, ink, 0);
        y0 += sloganH + gap;
        int bw = Math.Min(textW, PixelFont.Measure(p.Action, actionScale) + 4 * Math.Max(2, actionScale * 2));
        int bx = textX + (textW - bw) / 2;
        if (y0 + buttonH <= h - 1)
        {
            FillRect(t, bx, y0, bw, buttonH, p.Accent.ToColor32());
            Centered(t, p.Action, bx, bw, y0 + (buttonH - PixelFont.GlyphHeight * actionScale) / 2, actionScale,
                Luma(p.Accent) > 0.6f ? new Color32(30, 30, 30, 255) : Opaque, 0);
        }
        // The "AD" badge, top right.
        int bs = Math.Max(1, Math.Min(w, h) / 80);
        int badgeW = PixelFont.Measure("AD", bs) + 4 * bs, badgeH = PixelFont.GlyphHeight * bs + 4 * bs;
        FillRect(t, w - badgeW - 1, 1, badgeW, badgeH, new Color32(255, 255, 255, 220));
        PixelFont.Draw(t, "AD", w - badgeW - 1 + 2 * bs, 1 + 2 * bs, bs, new Color32(40, 40, 40, 255));
        // A thin frame.
        var frame = new Color(0, 0, 0, 0.5f).ToColor32();
        FillRect(t, 0, 0, w, 1, frame); FillRect(t, 0, h - 1, w, 1, frame);
        FillRect(t, 0, 0, 1, h, frame); FillRect(t, w - 1, 0, 1, h, frame);
    }

    private static void DrawIcon(Texture t, Product p, int x, int y, int s)
    {
        var accent = p.Accent.ToColor32();
        var light = new Color32(255, 255, 255, 235);
        var dark = new Color32(30, 30, 40, 255);
        float cx = x + s / 2f, cy = y + s / 2f;
        Disc(t, cx, cy, s * 0.48f, new Color(1, 1, 1, 0.18f).ToColor32());
        switch (p.Icon)
        {
            case Icon.Can:
                FillRect(t, (int)(cx - s * 0.2f), (int)(cy - s * 0.3f), (int)(s * 0.4f), (int)(s * 0.6f), accent);
                FillRect(t, (int)(cx - s * 0.2f), (int)(cy - s * 0.05f), (int)(s * 0.4f), (int)(s * 0.12f), light);
                FillRect(t, (int)(cx - s * 0.16f), (int)(cy - s * 0.34f), (int)(s * 0.32f), Math.Max(1, s / 20), dark);
                break;
            case Icon.Headphones:
                Ring(t, cx, cy, s * 0.3f, s * 0.24f, accent, upperHalfOnly: true);
                FillRect(t, (int)(cx - s * 0.34f), (int)cy, (int)(s * 0.14f), (int)(s * 0.22f), light);
                FillRect(t, (int)(cx + s * 0.2f), (int)cy, (int)(s * 0.14f), (int)(s * 0.22f), light);
                break;
            case Icon.Boot:
                FillRect(t, (int)(cx - s * 0.22f), (int)(cy - s * 0.3f), (int)(s * 0.22f), (int)(s * 0.5f), accent);
                FillRect(t, (int)(cx - s * 0.22f), (int)(cy + s * 0.08f), (int)(s * 0.46f), (int)(s * 0.14f), accent);
                FillRect(t, (int)(cx - s * 0.24f), (int)(cy + s * 0.2f), (int)(s * 0.5f), Math.Max(1, s / 16), dark);
                break;
            case Icon.Cup:
                FillRect(t, (int)(cx - s * 0.2f), (int)(cy - s * 0.2f), (int)(s * 0.34f), (int)(s * 0.42f), light);
                Ring(t, cx + s * 0.16f, cy, s * 0.12f, s * 0.07f, light, upperHalfOnly: false);
                FillRect(t, (int)(cx - s * 0.2f), (int)(cy - s * 0.2f), (int)(s * 0.34f), Math.Max(1, s / 12), accent);
                break;
            case Icon.Sun:
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4;
                    Disc(t, cx + MathF.Cos(a) * s * 0.32f, cy + MathF.Sin(a) * s * 0.32f, s * 0.05f, accent);
                }
                Disc(t, cx, cy, s * 0.2f, accent);
                break;
            case Icon.Robot:
                Disc(t, cx, cy, s * 0.32f, dark);
                Disc(t, cx, cy, s * 0.26f, light);
                Disc(t, cx, cy - s * 0.1f, s * 0.05f, accent);
                break;
        }
    }

    private static void Centered(Texture t, string text, int x, int width, int y, int scale, Color32 ink, int shadowOffset)
    {
        int tw = PixelFont.Measure(text, scale);
        PixelFont.Draw(t, text, x + (width - tw) / 2 + shadowOffset, y, scale, ink);
    }

    private static void FillRect(Texture t, int x, int y, int w, int h, Color32 c)
    {
        for (int j = Math.Max(0, y); j < Math.Min(t.Height, y + h); j++)
        for (int i = Math.Max(0, x); i < Math.Min(t.Width, x + w); i++)
            t[i, j] = Blend(t[i, j], c);
    }

    private static void Disc(Texture t, float cx, float cy, float r, Color32 c) => Ring(t, cx, cy, r, 0, c, false);

    private static void Ring(Texture t, float cx, float cy, float outer, float inner, Color32 c, bool upperHalfOnly)
    {
        for (int j = Math.Max(0, (int)(cy - outer)); j <= Math.Min(t.Height - 1, (int)(cy + outer)); j++)
        for (int i = Math.Max(0, (int)(cx - outer)); i <= Math.Min(t.Width - 1, (int)(cx + outer)); i++)
        {
            float dx = i + 0.5f - cx, dy = j + 0.5f - cy, d2 = dx * dx + dy * dy;
            if (d2 > outer * outer || d2 < inner * inner || (upperHalfOnly && dy > 0)) continue;
            t[i, j] = Blend(t[i, j], c);
        }
    }

    private static Color32 Blend(Color32 under, Color32 over)
    {
        float a = over.a / 255f;
        return new Color32((byte)(under.r + (over.r - under.r) * a), (byte)(under.g + (over.g - under.g) * a),
            (byte)(under.b + (over.b - under.b) * a), Math.Max(under.a, over.a));
    }

    private static float Luma(Color c) => 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
}
