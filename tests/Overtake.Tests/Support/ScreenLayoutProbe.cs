using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Support;

/// <summary>
/// Where the screen GUI of a headless world lands in pixels: every shown picture's rectangle and an
/// estimate of every text's box (bold sans glyphs are at most about 0.72 of the size wide), so
/// scene tests can check that a screen fits, is legible and does not overlap at any window size.
/// </summary>
public static class ScreenLayoutProbe
{
    public const float GlyphWidth = 0.72f;
    /// <summary>Ink height of a line as a share of its size (the line box has some air above and below).</summary>
    public const float InkHeight = 0.8f;

    public readonly record struct Box(string Name, Rect Rect, ScreenText? Text, ScreenPicture? Picture);

    public static IEnumerable<Box> Pictures(World world)
    {
        foreach (var p in world.Rendering.Pictures.Items)
            if (p.texture != null) yield return new Box(p.gameObject.name, p.ScreenRect(), null, p);
    }

    public static IEnumerable<Box> Texts(World world)
    {
        foreach (var t in world.Rendering.Texts.Items)
            if (t.text.Length > 0) yield return new Box(t.gameObject.name, TextBox(world, t), t, null);
    }

    public static Rect TextBox(World world, ScreenText t)
    {
        var screen = world.Screen;
        float size = t.fontSize;
        string text = t.text;
        float w = text.Length * size * (GlyphWidth + 0.04f), h = size * InkHeight;
        Vector3 anchor = t.transform.position;
        float x = anchor.X * screen.width + t.pixelOffset.X, y = anchor.Y * screen.height + t.pixelOffset.Y;
        x -= t.anchor switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => w * 0.5f,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => w,
            _ => 0f,
        };
        y -= t.anchor switch
        {
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => h * 0.5f,
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => h,
            _ => 0f,
        };
        return new Rect(x, y, w, h);
    }

    /// <summary>Names of boxes that reach outside the screen (by more than a pixel of rounding).</summary>
    public static List<string> Outside(World world, IEnumerable<Box> boxes)
    {
        float w = world.Screen.width, h = world.Screen.height;
        return boxes.Where(b => b.Rect.x < -1 || b.Rect.y < -1 || b.Rect.xMax > w + 1 || b.Rect.yMax > h + 1)
            .Select(b => $"{b.Name} {b.Rect}").ToList();
    }

    /// <summary>A 3D model's screen rectangle (origin bottom left): every vertex of its shaded meshes, projected.</summary>
    public static Rect ModelOnScreen(World world, SceneObject model)
    {
        var cam = world.Rendering.MainCamera!;
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in renderers)
        {
            // The meshes that cast shadows are the model itself (what a camera fit measures too).
            if (r.mesh == null || !r.castShadows || !r.gameObject.activeInHierarchy) continue;
            foreach (var v in r.mesh.Vertices)
            {
                var s = cam.WorldToScreenPoint(r.transform.TransformPoint(v));
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>Whether <paramref name="o"/> is <paramref name="root"/> or lies under it.</summary>
    public static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.transform; t != null; t = t.parent)
            if (t.Owner == root) return true;
        return false;
    }

    public static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>Pairs of boxes that overlap.</summary>
    public static List<string> Overlaps(IReadOnlyList<Box> boxes)
    {
        var found = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                if (Overlap(boxes[i].Rect, boxes[j].Rect)) found.Add($"{boxes[i].Name} / {boxes[j].Name}");
            }
        return found;
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    /// <summary>The object of the button a text is the label of, or null.</summary>
    private static SceneObject? ButtonOf(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<Overtake.widgets.MyButton>() != null) return p;
        return null;
    }

    /// <summary>
    /// What of a panel's shown texts and buttons (everything under <paramref name="root"/>, whose
    /// face picture is named <paramref name="faceName"/>, found under <paramref name="faceRoot"/>
    /// when the face belongs to a larger panel) runs off the window or the face, spills out of its
    /// own button or into another one, or overlaps another text.
    /// </summary>
    public static List<string> PanelFaults(World world, SceneObject root, string faceName = "face", SceneObject? faceRoot = null)
    {
        var texts = Texts(world).Where(t => Under(t.Text!.gameObject, root)).ToList();
        var buttons = Pictures(world)
            .Where(p => Under(p.Picture!.gameObject, root) && p.Picture.GetComponent<Overtake.widgets.MyButton>() != null).ToList();
        var face = Pictures(world).Single(p => p.Picture!.gameObject.name == faceName && Under(p.Picture.gameObject, faceRoot ?? root)).Rect;
        var faults = Outside(world, texts.Concat(buttons));
        foreach (var t in texts)
        {
            var own = ButtonOf(t.Text!.gameObject);
            Rect r = t.Rect;
            if (own == null && (r.x < face.x || r.xMax > face.xMax || r.y < face.y || r.yMax > face.yMax))
                faults.Add($"{t.Name} \"{t.Text.text}\" leaves the panel");
            foreach (var b in buttons)
            {
                bool overlaps = r.x < b.Rect.xMax && b.Rect.x < r.xMax && r.y < b.Rect.yMax && b.Rect.y < r.yMax;
                bool inside = r.x >= b.Rect.x - 1 && r.xMax <= b.Rect.xMax + 1;
                bool ownButton = b.Picture!.gameObject == own;
                if (ownButton ? !inside : overlaps)
                    faults.Add($"{t.Name} \"{t.Text.text}\" {(ownButton ? "spills out of" : "runs into")} {b.Name}");
            }
        }
        faults.AddRange(Overlaps(texts).Select(o => "texts overlap: " + o));
        return faults;
    }
}
