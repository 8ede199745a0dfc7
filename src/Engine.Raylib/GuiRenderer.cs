using System.Numerics;
using Raylib_cs;
using System.Runtime.CompilerServices;
using RColor = Raylib_cs.Color;
using ETexture = Overtake.Engine.Texture;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// The GUI pass: screen pictures and texts in draw order (object z, then creation order). Engine
/// GUI coordinates have the origin at the bottom left; raylib's at the top left.
/// </summary>
internal sealed class GuiRenderer : IDisposable
{
    /// <summary>
    /// One entry to sort. Just one of Picture, Text and Image is set, and the draw loop picks the
    /// drawing method by which one is not null.
    /// </summary>
    private struct Item
    {
        public float Z;
        public int Order;
        public ScreenPicture? Picture;
        public ScreenText? Text;
        public UiImage? Image;
    }

    private static int DrawOrder(Item a, Item b) => a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Order.CompareTo(b.Order);

    /// <summary>
    /// Searched from the top; the first file that exists is the one tried. If it fails to load, the
    /// built-in font is used rather than the next path.
    /// </summary>
    private static readonly string[] FontCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
    ];

    private readonly GpuCache _gpu;
    // Made once: sorting with a comparer object wraps its method in a new delegate on every sort.
    private static readonly Comparison<Item> Order = DrawOrder;
    private Item[] _items = new Item[256];
    private int _count;
    /// <summary>Screen rectangles (pixels, y down) this frame's GUI paints opaque.</summary>
    private readonly List<Rectangle> _covers = new(16);
    private readonly ConditionalWeakTable<ETexture, CoreEntry> _cores = new();
    private readonly List<UiGraphic> _canvasItems = new(64);
    /// <summary>Glyphs rasterised at 64 px serve text up to about that size; bigger text (titles, a 4K window) uses the large set.</summary>
    private const int SmallGlyphs = 64, LargeGlyphs = 192, LargeFrom = 80;

    /// <summary>
    /// _largeFont is a copy of _font until the large set has loaded, so the two may name the same
    /// GPU texture.
    /// </summary>
    private Font _font, _largeFont;
    /// <summary>
    /// False means _font is raylib's default font, which raylib releases itself.
    /// </summary>
    private readonly bool _ownFont;
    private readonly string? _fontPath;
    private bool _largeTried, _ownLargeFont;

    /// <summary>
    /// Pictures drawn untinted (white, opaque) multiply their texels by exactly one; this shader
    /// leaves the multiply and the colour it interpolates out, which software rendering pays for
    /// at every pixel of the big buttons. Same pixels.
    /// </summary>
    private const string UntintedFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;
    private readonly Shader _untinted;
    private bool _untintedOn;

    public GuiRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _untinted = Raylib.LoadShaderFromMemory(null, UntintedFragment);
        _fontPath = FontCandidates.FirstOrDefault(File.Exists);
        if (_fontPath != null && TryLoad(_fontPath, SmallGlyphs, out _font))
        {
            _ownFont = true;
            Log.Info($"gui: font {_fontPath}");
        }
        if (!_ownFont)
        {
            _font = Raylib.GetFontDefault();
            Log.Info("gui: no system font found; using the built-in pixel font");
        }
        _largeFont = _font;
    }

    private static bool TryLoad(string path, int glyphSize, out Font font)
    {
        font = Raylib.LoadFontEx(path, glyphSize, null!, 0);
        if (font.Texture.Id == 0) return false;
        font.Texture = WithMipmaps(font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>The glyph atlas again with its mipmap chain worked out here (<see cref="MipChain"/>).</summary>
    private static unsafe Texture2D WithMipmaps(Texture2D texture)
    {
        var image = Raylib.LoadImageFromTexture(texture);
        if (image.Data == null) return texture;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedGrayAlpha);
        var result = MipChain.Load((byte*)image.Data, image.Width, image.Height, 2, PixelFormat.UncompressedGrayAlpha);
        Raylib.UnloadImage(image);
        if (result.Id == 0) return texture;
        Raylib.UnloadTexture(texture);
        return result;
    }

    /// <summary>The glyph set for text of <paramref name="size"/> pixels; the large one is loaded the first time it is needed.</summary>
    private Font FontFor(float size)
    {
        // Text of 79 pixels stretches the 64 px glyphs by about 1.23; at 80 the 192 px set takes
        // over and is scaled down. The built-in font has no file to load a larger set from.
        if (size < LargeFrom || !_ownFont) return _font;
        if (!_largeTried)
        {
            // Set before the attempt, so a failed load is not repeated for each later text;
            // _largeFont then still holds the small set.
            _largeTried = true;
            if (TryLoad(_fontPath!, LargeGlyphs, out var large))
            {
                _largeFont = large;
                _ownLargeFont = true;
            }
        }
        return _largeFont;
    }

    /// <summary>
    /// Gathers this frame's GUI in draw order and works out where it is opaque; called before the
    /// scene pass, which marks those places with <see cref="DrawCovers"/>.
    /// </summary>
    public void Collect(World world, int width, int height)
    {
        _count = 0;
        _covers.Clear();
        // The hide-all switch hides the game's screens; the interface canvas (ads) stays.
        bool hideGui = world.Rendering.HideGui;
        var pictures = world.Rendering.Pictures.Items;
        var texts = world.Rendering.Texts.Items;
        var images = world.Rendering.CanvasImages.Items;
        int n = (hideGui ? 0 : pictures.Count + texts.Count) + images.Count;
        if (n > 0) CollectScreenGui(hideGui, pictures, texts, images, n);
        CanvasOrder.Collect(world, _canvasItems);
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Picture is { } p) CoverPicture(p, width, height);
            else if (_items[i].Image is { } img) CoverImage(img, width, height);
        }
        for (int i = 0; i < _canvasItems.Count; i++)
            if (_canvasItems[i] is UiImage img) CoverImage(img, width, height);
    }

    /// <summary>
    /// Marks the screen rectangles the GUI will paint opaque as nearer than anything, in depth
    /// only: the scene pass after it then rasterises but never shades what the GUI hides.
    /// Called right after the frame's clear, before the 3D.
    /// </summary>
    public void DrawCovers()
    {
        if (_covers.Count == 0) return;
        DrawCalls.BeginCovers();
        for (int i = 0; i < _covers.Count; i++) DrawCalls.Cover(_covers[i]);
        DrawCalls.EndCovers();
    }

    /// <summary>Draws what <see cref="Collect"/> gathered: the screen GUI, then the interface canvas.</summary>
    public void Draw(int width, int height)
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i].Picture is { } p) DrawPicture(p, height);
            else if (_items[i].Text is { } t) DrawText(t, width, height);
            else if (_items[i].Image is { } img) DrawImage(img, height);
            _items[i] = default;
        }
        _count = 0;
        DrawCanvases(height);
        Untinted(false);
    }

    private static bool IsWhite(RColor c) => c.R == 255 && c.G == 255 && c.B == 255 && c.A == 255;

    /// <summary>Switches to or from the untinted shader; a switch ends the batch, so it is made only on a change.</summary>
    private void Untinted(bool on)
    {
        if (on == _untintedOn) return;
        _untintedOn = on;
        if (on) DrawCalls.BeginShader(_untinted);
        else DrawCalls.EndShader();
    }

    private void CollectScreenGui(bool hideGui, List<ScreenPicture> pictures, List<ScreenText> texts, List<UiImage> images, int n)
    {
        if (_items.Length < n) _items = new Item[Math.Max(n, _items.Length * 2)];
        int k = 0;
        if (!hideGui)
        {
            for (int i = 0; i < pictures.Count; i++)
                _items[k++] = new Item { Z = pictures[i].transform.position.Z, Order = RenderLists.PictureOrder + i, Picture = pictures[i] };
            for (int i = 0; i < texts.Count; i++)
                _items[k++] = new Item { Z = texts[i].transform.position.Z, Order = RenderLists.TextOrder + i, Text = texts[i] };
        }
        // Images on a canvas tree are drawn with their canvas, after this pass.
        for (int i = 0; i < images.Count; i++)
            if (!images[i].OnCanvas) _items[k++] = new Item { Z = images[i].transform.position.Z, Order = RenderLists.ImageOrder + i, Image = images[i] };
        _items.AsSpan(0, k).Sort(Order);
        _count = k;
    }

    /// <summary>Where a picture lands on screen, in raylib's coordinates (y down).</summary>
    private static Rectangle Dest(Rect r, int height) => new(r.x, height - r.y - r.height, r.width, r.height);

    private void CoverPicture(ScreenPicture p, int width, int height)
    {
        if (p.texture == null || Byte(p.color.a * 2f) != 255) return;
        AddCover(p.texture, Dest(p.ScreenRect(), height), width, height);
    }

    private void CoverImage(UiImage img, int width, int height)
    {
        if (Byte(img.color.a) != 255) return;
        Rect r = img.ScreenRect();
        if (r.width <= 0 || r.height <= 0) return;
        var dest = Dest(r, height);
        if (img.texture != null)
        {
            AddCover(img.texture, dest, width, height);
            return;
        }
        // A plain rectangle is opaque edge to edge.
        if (OpaqueCore.ScreenPixels(new TexelRect(0, 0, 2, 2), 2, 2, dest.X, dest.Y, dest.Width, dest.Height, width, height, out int x0, out int y0, out int x1, out int y1))
            _covers.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
    }

    private void AddCover(ETexture texture, Rectangle dest, int width, int height)
    {
        var tex = _gpu.Get(texture);
        var entry = CoresOf(texture, tex);
        for (int i = 0; i < entry.Count; i++)
            if (OpaqueCore.ScreenPixels(entry.Cores[i], texture.Width, texture.Height, dest.X, dest.Y, dest.Width, dest.Height, width, height, out int x0, out int y0, out int x1, out int y1))
                _covers.Add(new Rectangle(x0, y0, x1 - x0, y1 - y0));
    }

    private sealed class CoreEntry
    {
        public int Version = -1;
        /// <summary>A rounded face needs three: the column between its corners and a band each side.</summary>
        public readonly TexelRect[] Cores = new TexelRect[3];
        public int Count;
    }

    /// <summary>The texture's opaque rectangles, worked out again only when its pixels change.</summary>
    private CoreEntry CoresOf(ETexture texture, Texture2D uploaded)
    {
        var entry = _cores.GetOrCreateValue(texture);
        if (entry.Version == texture.Version) return entry;
        entry.Version = texture.Version;
        // Rectangles under a few percent of the face are not worth their setup.
        entry.Count = OpaqueCore.Find(texture.Pixels, texture.Width, texture.Height, entry.Cores, texture.Width * texture.Height / 25);
        // The smaller levels of a mipmapped texture blur its transparent texels inward; only a
        // texture opaque all over stays opaque at every level.
        if (uploaded.Mipmaps > 1 && (entry.Count != 1 || entry.Cores[0] != new TexelRect(0, 0, texture.Width, texture.Height))) entry.Count = 0;
        return entry;
    }

    private void DrawPicture(ScreenPicture p, int height)
    {
        if (p.texture == null) return;
        var tex = _gpu.Get(p.texture);
        var dest = Dest(p.ScreenRect(), height);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        // 0.5 grey draws the texture unchanged; alpha 0.5 is fully opaque.
        var c = p.color;
        var tint = new RColor(Byte(c.r * 2f), Byte(c.g * 2f), Byte(c.b * 2f), Byte(c.a * 2f));
        Untinted(IsWhite(tint));
        DrawCalls.TexturePro(tex, src, dest, tint);
    }

    /// <summary>The interface canvas, over everything else and never hidden by the hide-all switch.</summary>
    private void DrawCanvases(int height)
    {
        for (int i = 0; i < _canvasItems.Count; i++)
        {
            switch (_canvasItems[i])
            {
                case UiImage img: DrawImage(img, height); break;
                case UiText text: DrawCanvasText(text, height); break;
            }
        }
        _canvasItems.Clear();
    }

    private void DrawImage(UiImage img, int height)
    {
        Rect r = img.ScreenRect();
        if (r.width <= 0 || r.height <= 0) return;
        var dest = Dest(r, height);
        var c = img.color;
        var tint = new RColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));
        if (img.texture == null)
        {
            Untinted(false);
            DrawCalls.Rect(dest, tint);
            return;
        }
        var tex = _gpu.Get(img.texture);
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        Untinted(IsWhite(tint));
        DrawCalls.TexturePro(tex, src, dest, tint);
    }

    private unsafe void DrawCanvasText(UiText t, int height)
    {
        if (t.text.Length == 0) return;
        var cache = t.BackendCache as EncodedText;
        if (cache == null) t.BackendCache = cache = new EncodedText();
        if (cache.Version != t.TextVersion)
        {
            int count = System.Text.Encoding.UTF8.GetByteCount(t.text);
            if (cache.Bytes.Length < count + 1) cache.Bytes = new byte[Math.Max(count + 1, 32)];
            System.Text.Encoding.UTF8.GetBytes(t.text, cache.Bytes);
            cache.Bytes[count] = 0;
            cache.Version = t.TextVersion;
        }
        Rect r = t.ScreenRect();
        float size = t.PixelFontSize();
        if (size < 1) return;
        float spacing = size * 0.04f;
        var font = FontFor(size);
        fixed (byte* utf8 = cache.Bytes)
        {
            Vector2 measure = Raylib.MeasureTextEx(font, (sbyte*)utf8, size, spacing);
            // Canvas rectangles have y up; raylib's y runs down from the top.
            float top = height - r.yMax;
            float x = t.alignment switch
            {
                TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => r.x + (r.width - measure.X) * 0.5f,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.xMax - measure.X,
                _ => r.x,
            };
            float y = t.alignment switch
            {
                TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => top + (r.height - measure.Y) * 0.5f,
                TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => top + r.height - measure.Y,
                _ => top,
            };
            var c = t.color;
            Untinted(false);
            DrawCalls.Text(font, (sbyte*)utf8, new Vector2(x, y), size, spacing, new RColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a)));
        }
    }

    /// <summary>The text as NUL-terminated UTF-8, re-encoded only when it changes.</summary>
    private sealed class EncodedText
    {
        public int Version = -1;
        public byte[] Bytes = [];
    }

    private static byte[] Utf8(ScreenText t)
    {
        // Same caching as in DrawCanvasText, but reading Chars. The returned array is the cache
        // itself and is usually longer than the text, so readers must stop at the NUL.
        var cache = t.BackendCache as EncodedText;
        if (cache == null) t.BackendCache = cache = new EncodedText();
        if (cache.Version != t.TextVersion)
        {
            var chars = t.Chars;
            int n = System.Text.Encoding.UTF8.GetByteCount(chars);
            if (cache.Bytes.Length < n + 1) cache.Bytes = new byte[Math.Max(n + 1, 32)];
            System.Text.Encoding.UTF8.GetBytes(chars, cache.Bytes);
            cache.Bytes[n] = 0;
            cache.Version = t.TextVersion;
        }
        return cache.Bytes;
    }

    private unsafe void DrawText(ScreenText t, int width, int height)
    {
        if (t.Chars.Length == 0) return;
        // The array stays pinned for the whole draw, because raylib gets a raw pointer the garbage
        // collector must not move.
        fixed (byte* utf8 = Utf8(t)) DrawText(t, (sbyte*)utf8, width, height);
    }

    private unsafe void DrawText(ScreenText t, sbyte* utf8, int width, int height)
    {
        Vector3 anchor = t.transform.position;
        float size = t.fontSize;
        float spacing = size * 0.04f;
        var font = FontFor(size);
        Vector2 measure = Raylib.MeasureTextEx(font, utf8, size, spacing);
        float x = anchor.X * width + t.pixelOffset.X;
        float yUp = anchor.Y * height + t.pixelOffset.Y;
        float y = height - yUp;
        switch (t.anchor)
        {
            case TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter: x -= measure.X * 0.5f; break;
            case TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight: x -= measure.X; break;
        }
        switch (t.anchor)
        {
            case TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight: y -= measure.Y * 0.5f; break;
            case TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight: y -= measure.Y; break;
        }
        var c = t.color;
        Untinted(false);
        if (t.shadow)
        {
            var shade = new RColor(0, 0, 0, Byte(c.a * 0.55f));
            float o = MathF.Max(1f, size / 18f);
            DrawCalls.Text(font, utf8, new Vector2(x + o, y + o), size, spacing, shade);
        }
        DrawCalls.Text(font, utf8, new Vector2(x, y), size, spacing, new RColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a)));
    }

    /// <summary>
    /// Rounds to nearest, so 0.5 gives 128. Clamping before the cast keeps out-of-range colours,
    /// such as the doubled picture tints, within 0 to 255.
    /// </summary>
    private static int Byte(float v) => (int)Math.Clamp(v * 255f + 0.5f, 0, 255);

    public void Dispose()
    {
        Raylib.UnloadShader(_untinted);
        if (_ownFont) Raylib.UnloadFont(_font);
        if (_ownLargeFont) Raylib.UnloadFont(_largeFont);
    }
}
