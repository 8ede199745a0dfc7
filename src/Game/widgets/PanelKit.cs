using System.Numerics;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>
/// Small builders for screen panels on the 800 × 480 reference screen: flat pictures, texts and
/// labelled buttons. Positions are viewport fractions, sizes reference pixels; the z of a position
/// is the draw order (higher on top).
/// </summary>
public static class PanelKit
{
    /// <summary>A picture colour that draws <paramref name="c"/> at <paramref name="alpha"/> (the GUI pass doubles colours).</summary>
    public static Color Tint(Color c, float alpha = 1f) => new(c.r * 0.5f, c.g * 0.5f, c.b * 0.5f, alpha * 0.5f);

    /// <summary>A flat picture with a reference inset around its anchor; it follows the window's size.</summary>
    public static ScreenPicture Picture(World world, SceneObject? parent, string name, Vector2 at, float z, Rect referenceInset,
        Color color, float alpha = 1f, Texture? texture = null)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.position = new Vector3(at, z);
        var p = o.AddComponent<ScreenPicture>();
        p.texture = texture ?? UiArt.Gradient(Color.White, Color.White);
        p.color = Tint(color, alpha);
        p.referenceInset = referenceInset;
        return p;
    }

    /// <summary>A picture over the whole screen (a dimmer or a backdrop).</summary>
    public static ScreenPicture FullScreen(World world, SceneObject? parent, string name, float z, Color color, float alpha)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.position = new Vector3(0.5f, 0.5f, z);
        o.transform.localScale = new Vector3(1f, 1f, 1f);
        var p = o.AddComponent<ScreenPicture>();
        p.texture = UiArt.Gradient(Color.White, Color.White);
        p.color = Tint(color, alpha);
        return p;
    }

    /// <summary>A rounded panel face, opaque unless asked: text under a dialog must not show through it.</summary>
    public static ScreenPicture Panel(World world, SceneObject? parent, string name, Vector2 at, float z, Rect referenceInset,
        Color color, float alpha = 1f) =>
        Picture(world, parent, name, at, z, referenceInset, Color.White, alpha, UiArt.Panel(color));

    public static ScreenText Text(World world, SceneObject? parent, string name, Vector2 at, float z, string text, int referenceSize,
        Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.position = new Vector3(at, z);
        var t = o.AddComponent<ScreenText>();
        t.text = text;
        t.referenceFontSize = referenceSize;
        t.color = color;
        t.anchor = anchor;
        return t;
    }

    /// <summary>A labelled button centred on <paramref name="at"/>, <paramref name="width"/> × <paramref name="height"/> reference pixels.</summary>
    public static MyButton Button(World world, SceneObject? parent, string name, Vector2 at, float z, float width, float height,
        string label, Color color, int fontSize = 20)
    {
        GlobalDefine.init();
        return ButtonFactory.Create(world, name, at, new Rect(-width * 0.5f, -height * 0.5f, width, height), label, color, parent, z,
            fontSize);
    }

    /// <summary>The label text of a button made by <see cref="ButtonFactory"/>.</summary>
    public static ScreenText? LabelOf(MyButton button) => button.GetComponentInChildren<ScreenText>(includeInactive: true);
}
