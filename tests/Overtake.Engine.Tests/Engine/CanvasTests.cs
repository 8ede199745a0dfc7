/*
 * Checks the interface canvas: scaling to the window, placing rectangles by anchors, drawing
 * order, hit tests and button clicks. The constructor makes a 1280 by 720 world current, and small
 * helpers build canvases, child rectangles and images in it. Layout and hit tests are queried
 * directly without stepping the world, while clicks need steps because they come from changes in
 * the raw mouse state. Positions are in pixels with y growing upwards.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>The interface canvas laid out, ordered and hit-tested headless.</summary>
public sealed class CanvasTests : IDisposable
{
    private readonly World _world = new();

    /// <summary>
    /// Runs before each test, since xUnit makes a new instance per test, so canvases and mouse
    /// state do not carry over in the world.
    /// </summary>
    public CanvasTests()
    {
        World.Current = _world;
        _world.Screen.Set(1280, 720);
    }

    public void Dispose() { }

    /// <summary>
    /// The root rectangle is anchored to both screen corners and so covers the whole window; the
    /// order decides which canvas lies on top.
    /// </summary>
    private UiRect Canvas(int order = 0)
    {
        var o = new SceneObject(_world, "Canvas" + order);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.FillAnchors();
        o.AddComponent<UiCanvas>().sortingOrder = order;
        return r;
    }

    /// <summary>
    /// Both anchors sit on one point, the parent's centre unless given, so sizeDelta is the full
    /// size and not an addition to a stretched one.
    /// </summary>
    private UiRect Child(string name, UiRect parent, Vector2 size, Vector2? anchor = null)
    {
        var o = new SceneObject(_world, name, parent.gameObject);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = r.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        r.sizeDelta = size;
        return r;
    }

    private UiImage Image(UiRect r)
    {
        var img = r.gameObject.AddComponent<UiImage>();
        img.color = Color.White;
        return img;
    }

    private static (float, float, float, float) Round(Rect r) =>
        (MathF.Round(r.x, 2), MathF.Round(r.y, 2), MathF.Round(r.width, 2), MathF.Round(r.height, 2));

    /// <summary>
    /// The factor is the smaller of width / 800 and height / 480. For 1280 by 720 that is min(1.6,
    /// 1.5) = 1.5; for 1024 by 768 it is min(1.28, 1.6) = 1.28.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(800, 480, 1f)]
    [InlineData(1024, 768, 1.28f)]
    [InlineData(640, 480, 0.8f)]
    public void The_canvas_scale_follows_the_window_against_the_800_by_480_reference(int w, int h, float expected)
    {
        var canvas = Canvas();
        var box = Child("box", canvas, new Vector2(100, 50));
        _world.Screen.Set(w, h);
        Assert.Equal(expected, canvas.GetComponent<UiCanvas>()!.scaleFactor, 4);
        var r = box.ScreenRect();
        Assert.Equal((w / 2f - 50 * expected, h / 2f - 25 * expected, 100 * expected, 50 * expected), Round(r), new RectTolerance());
        // A canvas unit of the whole canvas: the canvas is the screen divided by the factor.
        Assert.Equal(new Vector2(w / expected, h / expected), canvas.Size, new VecTolerance());
        // Resizing the window lays the canvas out again on the next use.
        _world.Screen.Set(1600, 960);
        // The factor is now 2, so the 100 by 50 box covers 200 by 100 pixels around the centre
        // (800, 480).
        Assert.Equal((700f, 430f, 200f, 100f), Round(box.ScreenRect()), new RectTolerance());
    }

    [Fact]
    public void Anchors_pivot_position_size_and_scale_place_a_rectangle_and_its_corners()
    {
        var canvas = Canvas();
        // With scaling off and a factor of 1, canvas units equal pixels and the numbers below can
        // be read directly.
        canvas.GetComponent<UiCanvas>()!.scaleWithScreen = false;
        canvas.scaleFactor = 1f;
        // Stretched over the right quarter, 10 units in from each side.
        var strip = Child("strip", canvas, Vector2.Zero);
        strip.anchorMin = new Vector2(0.75f, 0f);
        strip.anchorMax = Vector2.One;
        strip.offsetMin = new Vector2(10, 10);
        strip.offsetMax = new Vector2(-10, -10);
        // The left edge is 0.75 * 1280 + 10 = 970 and the right edge 1280 - 10 = 1270, which
        // leaves a width of 300.
        Assert.Equal((970f, 10f, 300f, 700f), Round(strip.ScreenRect()));
        Assert.Equal(new Vector2(300, 700), strip.Size);
        // Pivot at the top right, pushed left: the box hangs from its top-right corner.
        var box = Child("box", strip, new Vector2(100, 40), new Vector2(1, 1));
        box.pivot = new Vector2(1, 1);
        box.anchoredPosition = new Vector3(-20, 0, 0);
        // The strip's top-right corner is (1270, 710). Moved 20 left, the pivot is at (1250, 710),
        // and the box reaches 100 left and 40 down from it.
        Assert.Equal((1150f, 670f, 100f, 40f), Round(box.ScreenRect()));
        // Scale 2 grows it around the pivot, children with it.
        box.transform.localScale = new Vector3(2);
        var inner = Child("inner", box, new Vector2(10, 10));
        // The pivot stays at (1250, 710) while the box doubles, so its lower-left corner moves to
        // (1050, 630). Size below remains in unscaled units.
        Assert.Equal((1050f, 630f, 200f, 80f), Round(box.ScreenRect()));
        Assert.Equal((1140f, 660f, 20f, 20f), Round(inner.ScreenRect()));
        Assert.Equal(new Vector2(100, 40), box.Size);
        Span<Vector2> corners = stackalloc Vector2[4];
        box.GetScreenCorners(corners);
        // Corners run from bottom left to top left, top right and bottom right.
        Assert.Equal([new(1050, 630), new(1050, 710), new(1250, 710), new(1250, 630)], corners.ToArray());
    }

    [Fact]
    public void Later_siblings_draw_on_top_and_the_hit_test_finds_them_first_until_they_move_to_the_back()
    {
        var canvas = Canvas();
        var back = Image(Child("back", canvas, new Vector2(200, 200)));
        var front = Image(Child("front", canvas, new Vector2(100, 100)));
        var order = new List<UiGraphic>();
        // Collect lists graphics in drawing order, back first; GetAll further down answers the
        // other way round, topmost first.
        CanvasOrder.Collect(_world, order);
        Assert.Equal([back, front], order);
        var centre = new Vector2(640, 360);
        Assert.True(ScreenHitTest.TryGetTop(_world, centre, out var top));
        Assert.Same(front, top);
        front.transform.SetAsFirstSibling();
        ScreenHitTest.TryGetTop(_world, centre, out top);
        Assert.Same(back, top);
        front.transform.SetAsLastSibling();
        var all = new List<Component>();
        ScreenHitTest.GetAll(_world, centre, all);
        Assert.Equal([front, back], all);
        // A higher sorting order draws a whole canvas over another; raycast-off graphics are skipped.
        var over = Image(Child("over", Canvas(order: 5), new Vector2(20, 20)));
        ScreenHitTest.TryGetTop(_world, centre, out top);
        Assert.Same(over, top);
        over.raycastTarget = false;
        ScreenHitTest.TryGetTop(_world, centre, out top);
        Assert.Same(front, top);
        front.gameObject.SetActive(false);
        ScreenHitTest.TryGetTop(_world, centre, out top);
        Assert.Same(back, top);
    }

    [Fact]
    public void The_canvas_is_over_the_screen_gui_and_stays_hittable_while_the_gui_is_hidden()
    {
        var picture = new SceneObject(_world, "button");
        // The position is a fraction of the screen and the inset is in pixels around it, so the
        // picture covers x 340 to 940 and y 60 to 660. The ad covers only 75 pixels around the
        // centre, which leaves (400, 360) to the picture.
        picture.transform.position = new Vector3(0.5f, 0.5f, 100f);
        var p = picture.AddComponent<ScreenPicture>();
        p.texture = Texture.Solid("b", Color.White);
        p.pixelInset = new Rect(-300, -300, 600, 600);
        var canvas = Canvas();
        var ad = Image(Child("ad", canvas, new Vector2(50, 50)));
        ScreenHitTest.TryGetTop(_world, new Vector2(640, 360), out var top);
        Assert.Same(ad, top);
        ScreenHitTest.TryGetTop(_world, new Vector2(400, 360), out top);
        Assert.Same(p, top);
        Gui.hideAll = true;
        Assert.False(ScreenHitTest.TryGetTop(_world, new Vector2(400, 360), out _));
        ScreenHitTest.TryGetTop(_world, new Vector2(640, 360), out top);
        Assert.Same(ad, top);
    }

    [Fact]
    public void A_button_clicks_when_pressed_and_released_over_it_and_its_label_does_not_get_in_the_way()
    {
        var canvas = Canvas();
        var rect = Child("close", canvas, new Vector2(40, 40));
        Image(rect);
        var button = rect.gameObject.AddComponent<UiButton>();
        var label = Child("label", rect, new Vector2(40, 40)).gameObject.AddComponent<UiText>();
        label.text = "X";
        int clicks = 0;
        button.onClick += () => clicks++;
        var raw = _world.Input.Raw;
        // Press and release each get a step of their own; set within one step, the button would
        // never see the mouse held down.
        void Press(Vector2 down, Vector2 up)
        {
            raw.MousePosition = down;
            raw.SetMouseButton(0, true);
            _world.Step(1 / 60f);
            raw.MousePosition = up;
            raw.SetMouseButton(0, false);
            _world.Step(1 / 60f);
        }
        var on = new Vector2(640, 360);
        Press(on, on);
        Assert.Equal(1, clicks);
        Press(on, new Vector2(10, 10)); // slid off before letting go
        Press(new Vector2(10, 10), on); // began elsewhere
        Assert.Equal(1, clicks);
        // A graphic over the button takes the press.
        var cover = Image(Child("cover", canvas, new Vector2(300, 300)));
        // The cover is a later sibling of the button, so it is drawn above it and takes the hit.
        Press(on, on);
        Assert.Equal(1, clicks);
        cover.gameObject.SetActive(false);
        button.interactable = false;
        Press(on, on);
        // A button that is not interactable refuses a press from code as well as from the mouse,
        // and Press reports whether it clicked.
        Assert.False(button.Press());
        Assert.Equal(1, clicks);
        button.interactable = true;
        Assert.True(button.Press());
        Assert.Equal(2, clicks);
        // The font size of 20 canvas units is multiplied by the canvas factor, 1.5 in this window.
        Assert.Equal(20f * 1.5f, label.PixelFontSize(), 3);
    }

    private sealed class RectTolerance : IEqualityComparer<(float, float, float, float)>
    {
        public bool Equals((float, float, float, float) a, (float, float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 0.02f && MathF.Abs(a.Item2 - b.Item2) < 0.02f &&
            MathF.Abs(a.Item3 - b.Item3) < 0.02f && MathF.Abs(a.Item4 - b.Item4) < 0.02f;
        /// <summary>
        /// A constant hash, because values that count as equal within the tolerance must not get
        /// different hashes.
        /// </summary>
        public int GetHashCode((float, float, float, float) obj) => 0;
    }

    private sealed class VecTolerance : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.02f;
        public int GetHashCode(Vector2 obj) => 0;
    }
}
