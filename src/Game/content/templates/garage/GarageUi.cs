using System.Numerics;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.widgets;
using Overtake.content.assets.garage;

namespace Overtake.content.templates.garage;

/// <summary>
/// The garage's own screen pieces on the 800 × 480 reference screen (pictures drawn as their texture is,
/// icon and lock buttons, slides, frames); texts and labelled buttons come from <see cref="PanelKit"/>.
/// </summary>
public static class GarageUi
{
    public static SceneObject Group(World world, string name, SceneObject? parent)
    {
        var go = new SceneObject(world, name, parent);
        go.transform.position = Vector3.Zero;
        return go;
    }

    /// <summary>A picture anchored at a viewport point with a reference-screen inset.</summary>
    public static ScreenPicture Pic(World world, string name, SceneObject? parent, Vector2 at, Rect inset, Texture texture, float z,
        Color? color = null)
    {
        var go = new SceneObject(world, name, parent);
        go.transform.position = new Vector3(at, z);
        var p = go.AddComponent<ScreenPicture>();
        p.texture = texture;
        p.referenceInset = inset;
        if (color.HasValue) p.color = color.Value;
        return p;
    }

    /// <summary>A button drawn as a picture (icons, swatches) that darkens while pressed.</summary>
    public static MyButton IconButton(World world, string name, SceneObject? parent, Vector2 at, Rect inset, Texture texture, float z)
    {
        var pic = Pic(world, name, parent, at, inset, texture, z);
        var b = pic.gameObject.AddComponent<MyButton>();
        b.activedType = ButtonActivedType.ChangeColor;
        b.activedColor = new Color32(90, 90, 90, 128);
        return b;
    }

    /// <summary>A paint or wheel choice: a picture button that can be locked.</summary>
    public static LockButton LockIcon(World world, string name, SceneObject? parent, Vector2 at, Rect inset, Texture texture, float z)
    {
        var pic = Pic(world, name, parent, at, inset, texture, z);
        var b = pic.gameObject.AddComponent<LockButton>();
        b.activedType = ButtonActivedType.ChangeColor;
        b.activedColor = new Color32(90, 90, 90, 128);
        return b;
    }

    /// <summary>A group's slide: its local offset (viewport units) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip Slide(string name, Vector2 from, Vector2 to, float seconds = 0.35f)
    {
        var clip = new AnimationClip(name, seconds);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, from.X, seconds, to.X));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, from.Y, seconds, to.Y));
        return clip;
    }

    /// <summary>An Animation on <paramref name="go"/> holding the given clips, played only when asked.</summary>
    public static Animation Clips(SceneObject go, params AnimationClip[] clips)
    {
        var a = go.AddComponent<Animation>();
        a.playAutomatically = false;
        a.useRealTime = true;
        foreach (var c in clips) a.AddClip(c);
        return a;
    }

    /// <summary>A thin frame round a reference-screen rectangle.</summary>
    public static void Border(World world, SceneObject? parent, string name, Vector2 at, Rect r, Color color, float z, float width = 3f)
    {
        var fill = GarageArt.Fill(color);
        Pic(world, name + "Top", parent, at, new Rect(r.x, r.y + r.height - width, r.width, width), fill, z);
        Pic(world, name + "Bottom", parent, at, new Rect(r.x, r.y, r.width, width), fill, z);
        Pic(world, name + "Left", parent, at, new Rect(r.x, r.y, width, r.height), fill, z);
        Pic(world, name + "Right", parent, at, new Rect(r.x + r.width - width, r.y, width, r.height), fill, z);
    }

    /// <summary>The garage's panel face: opaque, so a dialog never shows the screen beneath through it.</summary>
    public static Texture Panel() => UiArt.Gradient(Color.FromHex(0x1E2633), Color.FromHex(0x0F141C), 1f);
}
