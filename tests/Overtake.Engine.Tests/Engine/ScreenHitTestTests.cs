/*
 * Checks which screen element lies under a pointer position given in pixels. Each test makes a
 * world with a 1000 by 500 screen, places pictures, text or canvas rectangles, and asks
 * ScreenHitTest for the top element or for all of them. No frames are run, so layout and hits come
 * directly from the current component values. HideGui is switched on late in both tests to show
 * that it removes pictures from the hits but not canvas images.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class ScreenHitTestTests
{
    private static (World World, SceneObject Root) Screen()
    {
        var world = new World(seed: 1);
        // The world is also made the current one, for code that looks it up there and isn't handed
        // it.
        World.Current = world;
        world.Screen.Set(1000, 500);
        return (world, new SceneObject(world, "root"));
    }

    /// <summary>
    /// The x and y of the position are fractions of the screen, and the inset is a pixel rectangle
    /// relative to that point. For example, (0.5, 0.5) with (-20, -20, 40, 40) covers x 480 to 520
    /// and y 230 to 270. A larger z is nearer the viewer.
    /// </summary>
    private static ScreenPicture Picture(World w, string name, Vector2 at, Rect inset, float z)
    {
        var o = new SceneObject(w, name);
        o.transform.position = new Vector3(at, z);
        var p = o.AddComponent<ScreenPicture>();
        p.texture = Texture.Solid(name, Color.White);
        p.pixelInset = inset;
        return p;
    }

    [Fact]
    public void The_topmost_element_under_the_pointer_is_found_by_depth_then_draw_order()
    {
        var (w, _) = Screen();
        var low = Picture(w, "low", new Vector2(0.5f, 0.5f), new Rect(-100, -100, 200, 200), 1);
        var high = Picture(w, "high", new Vector2(0.5f, 0.5f), new Rect(-20, -20, 40, 40), 5);
        var textObject = new SceneObject(w, "label");
        // Same place and depth as \"high\", so depth can't decide between them and the draw order
        // has to.
        textObject.transform.position = new Vector3(0.5f, 0.5f, 5);
        var text = textObject.AddComponent<ScreenText>();
        text.text = "GO";
        text.fontSize = 20;
        Assert.True(ScreenHitTest.TryGetTop(w, new Vector2(500, 250), out var top));
        Assert.Same(text, top);
        // This point is inside \"high\" but beyond the short text, whereas (420, 250) below is
        // inside \"low\" only.
        Assert.True(ScreenHitTest.TryGetTop(w, new Vector2(515, 262), out top));
        Assert.Same(high, top);
        Assert.True(ScreenHitTest.TryGetTop(w, new Vector2(420, 250), out top));
        Assert.Same(low, top);
        Assert.False(ScreenHitTest.TryGetTop(w, new Vector2(700, 250), out _));
        var all = new List<Component>();
        ScreenHitTest.GetAll(w, new Vector2(500, 250), all);
        Assert.Equal(["label", "high", "low"], all.Select(c => c.name));
        // An element that isn't a raycast target lets the pointer through to the one behind it.
        high.raycastTarget = false;
        Assert.True(ScreenHitTest.TryGetTop(w, new Vector2(515, 262), out top));
        Assert.Same(low, top);
        // Hidden screens are not hit.
        w.Rendering.HideGui = true;
        Assert.False(ScreenHitTest.TryGetTop(w, new Vector2(420, 250), out _));
    }

    [Fact]
    public void Canvas_rectangles_lay_out_by_anchors_pivot_position_and_scale_and_stay_hittable_under_hide_all()
    {
        var (w, _) = Screen();
        var host = new SceneObject(w, "host");
        host.transform.position = new Vector3(0, 0, 3);
        var hostRect = host.AddComponent<UiRect>();
        hostRect.anchorMin = new Vector2(0.5f, 0);
        hostRect.anchorMax = new Vector2(1, 0.5f);
        // With a zero size delta the rectangle is exactly its anchor area: the right half of the
        // width by the first half of the height, 500 by 250 pixels.
        hostRect.sizeDelta = Vector2.Zero;
        hostRect.scaleFactor = 2;
        Assert.Equal(new Rect(500, 0, 500, 250), hostRect.ScreenRect());

        var child = new SceneObject(w, "ad", host);
        var r = child.AddComponent<UiRect>();
        r.pivot = new Vector2(0, 0);
        // Both anchors at the parent's middle give the fixed point (750, 125). The offset (10, 5)
        // doubled by the scale factor then leads to (770, 135).
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 0.5f);
        r.sizeDelta = new Vector2(50, 25);
        r.anchoredPosition = new Vector3(10, 5, 0);
        child.transform.localScale = new Vector3(1.5f);
        // Canvas units are 2 px (the root's factor): 100 × 50 px scaled 1.5 from the pivot at (770, 135).
        Assert.Equal(new Rect(770, 135, 150, 75), r.ScreenRect());
        var image = child.AddComponent<UiImage>();
        image.texture = Texture.Solid("ad", Color.White);
        // The button covers x 790 to 810 and y 140 to 160, so the point tested below lies in both
        // it and the image.
        Picture(w, "button", new Vector2(0.8f, 0.3f), new Rect(-10, -10, 20, 20), 1);
        w.Rendering.HideGui = true;
        Assert.True(ScreenHitTest.TryGetTop(w, new Vector2(800, 150), out var top));
        Assert.Same(image, top);
    }
}
