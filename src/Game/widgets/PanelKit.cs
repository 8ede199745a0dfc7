using System.Numerics;
using Overtake.content.assets.garage;
using Overtake.content.assets.ui;
using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>
/// What a screen picture shows and in what colour. The colour is what the player sees: a flat
/// colour is a white texture tinted to it, a texture drawn as it is keeps its own colours, and a
/// tint multiplies them (1 keeps a channel, 2 doubles it, as far as full brightness).
/// </summary>
public readonly record struct Look(Texture? Texture, Color Tint, float Alpha)
{
    /// <summary>A flat colour at <paramref name="alpha"/>.</summary>
    public static Look Flat(Color color, float alpha = 1f) => new(null, color, alpha);

    /// <summary>A texture in its own colours, at <paramref name="alpha"/>.</summary>
    public static Look AsDrawn(Texture texture, float alpha = 1f) => new(texture, Color.White, alpha);

    /// <summary>A texture with its colours multiplied by <paramref name="tint"/>, at <paramref name="alpha"/>.</summary>
    public static Look Tinted(Texture texture, Color tint, float alpha = 1f) => new(texture, tint, alpha);

    /// <summary>A round or drawn icon (a coin, a star, a gas can) in its own colours: it keeps its shape in a wide or tall window.</summary>
    public static Look Icon(Texture texture, float alpha = 1f) => new(texture, Color.White, alpha) { KeepsShape = true };

    /// <summary>
    /// Sized by the screen's smaller scale, as text is, and centred where the inset puts it, so it keeps
    /// its shape in any window; off (the default), the picture stretches with the window (backgrounds, bars, dims).
    /// </summary>
    public bool KeepsShape { get; init; }

    /// <summary>The picture's colour in the GUI pass, which doubles colours: 0.5 grey draws the texture as it is, alpha 0.5 is opaque.</summary>
    public Color PictureColor => new(Tint.r * 0.5f, Tint.g * 0.5f, Tint.b * 0.5f, Alpha * 0.5f);
}

/// <summary>
/// The one set of builders for screen pieces on the 800 × 480 reference screen: groups, pictures,
/// panels, frames, texts and buttons (PanelKit.Buttons.cs) and the slides of groups
/// (PanelKit.Motion.cs). Every builder takes its arguments in one order: world, parent, name,
/// position, draw order, then what the piece shows. Positions are viewport fractions (the z of a
/// position is the draw order, higher on top), insets and sizes reference pixels, laid out again
/// whenever the window changes size. A position is on the screen unless the call says
/// <c>relativeToParent: true</c>, when it is an offset from the parent group's position, so a whole
/// panel can be moved by moving its group.
/// </summary>
public static partial class PanelKit
{
    /// <summary>An empty group at <paramref name="at"/> from its parent (the screen, without one): move it and its pieces follow.</summary>
    public static SceneObject Group(World world, SceneObject? parent, string name, Vector2 at = default, float z = 0f)
    {
        var go = new SceneObject(world, name, parent);
        go.transform.localPosition = new Vector3(at, z);
        return go;
    }

    /// <summary>A picture with a reference inset around its anchor, looking as <paramref name="look"/> says.</summary>
    public static ScreenPicture Picture(World world, SceneObject? parent, string name, Vector2 at, float z, Rect referenceInset, Look look,
        bool relativeToParent = false)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.position = new Vector3(Place(parent, at, relativeToParent), z);
        var p = o.AddComponent<ScreenPicture>();
        p.texture = look.Texture ?? UiArt.Gradient(Color.White, Color.White);
        p.color = look.PictureColor;
        p.referenceInset = referenceInset;
        p.keepsShape = look.KeepsShape;
        return p;
    }

    /// <summary>A flat colour over the whole screen (a dimmer or a backdrop).</summary>
    public static ScreenPicture FullScreen(World world, SceneObject? parent, string name, float z, Color color, float alpha)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.position = new Vector3(0.5f, 0.5f, z);
        o.transform.localScale = new Vector3(1f, 1f, 1f);
        var p = o.AddComponent<ScreenPicture>();
        p.texture = UiArt.Gradient(Color.White, Color.White);
        p.color = Look.Flat(color, alpha).PictureColor;
        return p;
    }

    /// <summary>Narrows a full-screen dim to the screen right of <paramref name="left"/> (a share of the width): a dialog beside the car darkens only its side.</summary>
    public static void DimRightOf(ScreenPicture dim, float left)
    {
        float z = dim.transform.position.Z;
        dim.transform.position = new Vector3((left + 1f) * 0.5f, 0.5f, z);
        dim.transform.localScale = new Vector3(1f - left, 1f, 1f);
    }

    /// <summary>A rounded panel face, opaque unless asked: text under a dialog must not show through it.</summary>
    public static ScreenPicture Panel(World world, SceneObject? parent, string name, Vector2 at, float z, Rect referenceInset,
        Color color, float alpha = 1f) =>
        Picture(world, parent, name, at, z, referenceInset, Look.AsDrawn(UiArt.Panel(color), alpha));

    /// <summary>The face of the garage's dialogs and panels, dark blue-grey to darker, opaque.</summary>
    public static Texture GarageFace() => UiArt.Gradient(UiPalette.GarageFaceTop, UiPalette.GarageFaceBottom, 1f);

    /// <summary>A thin frame of <paramref name="width"/> reference pixels just inside the reference rectangle <paramref name="r"/> round <paramref name="at"/>.</summary>
    public static void Border(World world, SceneObject? parent, string name, Vector2 at, float z, Rect r, Color color, float width = 3f)
    {
        var fill = Look.AsDrawn(GarageArt.Fill(color));
        Picture(world, parent, name + "Top", at, z, new Rect(r.x, r.y + r.height - width, r.width, width), fill);
        Picture(world, parent, name + "Bottom", at, z, new Rect(r.x, r.y, r.width, width), fill);
        Picture(world, parent, name + "Left", at, z, new Rect(r.x, r.y, width, r.height), fill);
        Picture(world, parent, name + "Right", at, z, new Rect(r.x + r.width - width, r.y, width, r.height), fill);
    }

    /// <summary>A line of text at <paramref name="at"/>, <paramref name="referenceSize"/> reference pixels high.</summary>
    public static ScreenText Text(World world, SceneObject? parent, string name, Vector2 at, float z, string text, int referenceSize,
        Color color, TextAnchor anchor = TextAnchor.MiddleCenter, bool relativeToParent = false)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.position = new Vector3(Place(parent, at, relativeToParent), z);
        var t = o.AddComponent<ScreenText>();
        t.text = text;
        t.referenceFontSize = referenceSize;
        t.color = color;
        t.anchor = anchor;
        return t;
    }

    /// <summary>The viewport point of a piece: <paramref name="at"/> itself, or added to the parent's position.</summary>
    private static Vector2 Place(SceneObject? parent, Vector2 at, bool relativeToParent) =>
        !relativeToParent || parent == null ? at : new Vector2(parent.transform.position.X + at.X, parent.transform.position.Y + at.Y);
}
