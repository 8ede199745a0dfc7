using System.Numerics;

namespace Overtake.Engine;

/// <summary>
/// What the pointer is over on screen: every screen picture, screen text and canvas graphic that
/// covers a pixel, topmost first, in the order they are drawn: the interface canvas (drawn after
/// the screen GUI) from its last sibling back, then the screen GUI pass (higher object z on top;
/// at equal z, texts over pictures and loose canvas images over both, later ones over earlier ones).
/// Hidden GUI (the hide-all switch) is not hit; the canvas stays hittable. Elements with
/// <c>raycastTarget</c> off are skipped. Text bounds are estimated from the font size, since the
/// engine does not know the backend's font.
/// </summary>
public static class ScreenHitTest
{
    /// <summary>Width of an average glyph as a share of the font size.</summary>
    public const float GlyphWidth = 0.55f;

    [ThreadStatic] private static List<UiGraphic>? _canvasScratch;
    private static List<UiGraphic> CanvasScratch => _canvasScratch ??= new List<UiGraphic>(64);

    /// <summary>The topmost element under a pixel (origin bottom left); allocates nothing.</summary>
    public static bool TryGetTop(World world, Vector2 point, out Component? hit)
    {
        hit = null;
        var canvas = CanvasScratch;
        CanvasOrder.Collect(world, canvas);
        for (int i = canvas.Count - 1; i >= 0; i--)
        {
            var g = canvas[i];
            if (!g.raycastTarget || !Inside(g.ScreenRect(), point)) continue;
            hit = g;
            canvas.Clear();
            return true;
        }
        canvas.Clear();
        var top = new TopSink { BestZ = float.NegativeInfinity, BestOrder = -1 };
        ScanScreenGui(world, point, ref top);
        hit = top.Hit;
        return hit != null;
    }

    /// <summary>Every element under a pixel, topmost first (a debugging aid; allocates the sort).</summary>
    public static void GetAll(World world, Vector2 point, List<Component> into)
    {
        into.Clear();
        var canvas = new List<UiGraphic>();
        CanvasOrder.Collect(world, canvas);
        for (int i = canvas.Count - 1; i >= 0; i--)
            if (canvas[i].raycastTarget && Inside(canvas[i].ScreenRect(), point)) into.Add(canvas[i]);
        var all = new AllSink { Keyed = [] };
        ScanScreenGui(world, point, ref all);
        all.Keyed.Sort(static (a, b) => a.Z != b.Z ? b.Z.CompareTo(a.Z) : b.Order.CompareTo(a.Order));
        foreach (var k in all.Keyed) into.Add(k.C);
    }

    /// <summary>Where the hits of the screen GUI pass go, each with its object z and draw order.</summary>
    private interface IHitSink
    {
        void Add(Component c, float z, int order);
    }

    // Keeps the topmost: higher z, and at equal z the later in draw order.
    private struct TopSink : IHitSink
    {
        public Component? Hit;
        public float BestZ;
        public int BestOrder;

        public void Add(Component c, float z, int order)
        {
            if (z < BestZ || (z == BestZ && order < BestOrder)) return;
            Hit = c;
            BestZ = z;
            BestOrder = order;
        }
    }

    private struct AllSink : IHitSink
    {
        public List<(float Z, int Order, Component C)> Keyed;
        public void Add(Component c, float z, int order) => Keyed.Add((z, order, c));
    }

    // The screen GUI pass's elements under the point, keyed the way the pass orders its drawing.
    private static void ScanScreenGui<TSink>(World world, Vector2 point, ref TSink sink) where TSink : struct, IHitSink
    {
        var lists = world.Rendering;
        if (!lists.HideGui)
        {
            var pictures = lists.Pictures.Items;
            for (int i = 0; i < pictures.Count; i++)
            {
                var p = pictures[i];
                if (p.raycastTarget && p.texture != null && Inside(p.ScreenRect(), point)) sink.Add(p, p.transform.position.Z, RenderLists.PictureOrder + i);
            }
            var texts = lists.Texts.Items;
            for (int i = 0; i < texts.Count; i++)
            {
                var t = texts[i];
                if (t.raycastTarget && Inside(TextRect(t), point)) sink.Add(t, t.transform.position.Z, RenderLists.TextOrder + i);
            }
        }
        var images = lists.CanvasImages.Items;
        for (int i = 0; i < images.Count; i++)
        {
            var img = images[i];
            if (img.raycastTarget && !img.OnCanvas && Inside(img.ScreenRect(), point)) sink.Add(img, img.transform.position.Z, RenderLists.ImageOrder + i);
        }
    }

    /// <summary>The estimated pixel rectangle of a line of text.</summary>
    public static Rect TextRect(ScreenText t)
    {
        var screen = t.World.Screen;
        Vector3 p = t.transform.position;
        float w = t.Chars.Length * t.fontSize * GlyphWidth, h = t.fontSize;
        if (w <= 0) return default;
        float x = p.X * screen.width + t.pixelOffset.X, y = p.Y * screen.height + t.pixelOffset.Y;
        switch (t.anchor)
        {
            case TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter: x -= w * 0.5f; break;
            case TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight: x -= w; break;
        }
        switch (t.anchor)
        {
            case TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight: y -= h * 0.5f; break;
            case TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight: y -= h; break;
        }
        return new Rect(x, y, w, h);
    }

    // Left and bottom edges inside, right and top outside, like the game's touch areas.
    private static bool Inside(Rect r, Vector2 p) =>
        r.width > 0 && r.height > 0 && p.X >= r.x && p.X < r.x + r.width && p.Y >= r.y && p.Y < r.y + r.height;
}
