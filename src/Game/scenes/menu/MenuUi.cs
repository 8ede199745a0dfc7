using System.Numerics;
using Overtake.content.ui;
using Overtake.Engine;
using Overtake.widgets;

namespace Overtake.scenes.menu;

/// <summary>Small builders for the menu's screen pieces, laid out on the 800 × 480 reference screen.</summary>
internal static class MenuUi
{
    public static readonly Color Panel = Color.FromHex(0x101826);
    public static readonly Color Gold = Color.FromHex(0xFFD24A);
    public static readonly Color Cream = Color.FromHex(0xFFF3D6);
    public static readonly Color Green = Color.FromHex(0x2FA84F);
    public static readonly Color Blue = Color.FromHex(0x2F7FD8);
    public static readonly Color Orange = Color.FromHex(0xE0782A);
    public static readonly Color Grey = Color.FromHex(0x5A6272);
    public static readonly Color Red = Color.FromHex(0xC8443A);

    public static SceneObject Group(World world, string name, SceneObject? parent, Vector2 at, float z = 0f)
    {
        var go = new SceneObject(world, name, parent);
        go.transform.localPosition = new Vector3(at, z);
        return go;
    }

    /// <summary>A picture whose inset is on the reference screen, placed at <paramref name="at"/> relative to its parent.</summary>
    public static ScreenPicture Picture(World world, string name, SceneObject? parent, Vector2 at, float z, Rect referenceInset, Texture texture,
        Color? tint = null)
    {
        var go = new SceneObject(world, name, parent);
        go.transform.localPosition = new Vector3(at, z);
        var p = go.AddComponent<ScreenPicture>();
        p.texture = texture;
        p.referenceInset = referenceInset;
        if (tint != null) p.color = tint.Value;
        return p;
    }

    /// <summary>A full-screen dim or black picture.</summary>
    public static ScreenPicture FullScreen(World world, string name, SceneObject? parent, float z, Color color)
    {
        var go = new SceneObject(world, name, parent);
        go.transform.localPosition = new Vector3(0.5f, 0.5f, z);
        go.transform.localScale = new Vector3(1f, 1f, 1f);
        var p = go.AddComponent<ScreenPicture>();
        p.texture = Texture.Solid(name, Color.Black);
        p.color = color;
        return p;
    }

    public static ScreenText Text(World world, string name, SceneObject? parent, Vector2 at, float z, string text, int size, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var go = new SceneObject(world, name, parent);
        go.transform.localPosition = new Vector3(at, z);
        var t = go.AddComponent<ScreenText>();
        t.text = text;
        t.referenceFontSize = size;
        t.color = color;
        t.anchor = anchor;
        return t;
    }

    /// <summary>A labelled button centred on <paramref name="at"/> (relative to the parent).</summary>
    public static MyButton Button(World world, string name, SceneObject? parent, Vector2 at, float z, float width, float height, string label,
        Color color, int fontSize = 24)
    {
        Vector2 world2 = parent == null ? at : new Vector2(parent.transform.position.X, parent.transform.position.Y) + at;
        var b = ButtonFactory.Create(world, name, world2, new Rect(-width / 2, -height / 2, width, height), label, color, parent, z, fontSize);
        b.transform.localPosition = new Vector3(at, z);
        // The label is a child: it follows the button wherever the menu moves it.
        var label0 = b.gameObject.transform.childCount > 0 ? b.gameObject.transform.GetChild(0) : null;
        if (label0 != null) label0.localPosition = new Vector3(0, 0, 0.5f);
        return b;
    }
}
