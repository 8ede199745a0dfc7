using System.Numerics;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

// The kit's buttons: labelled buttons (centred or round an inset), and picture buttons (icons,
// swatches) that darken while pressed, the lockable ones for paints and wheels.
public static partial class PanelKit
{
    /// <summary>A labelled button centred on <paramref name="at"/>, <paramref name="width"/> × <paramref name="height"/> reference pixels.</summary>
    public static MyButton Button(World world, SceneObject? parent, string name, Vector2 at, float z, float width, float height,
        string label, Color color, int fontSize = 20, bool relativeToParent = false) =>
        Button(world, parent, name, Place(parent, at, relativeToParent), z, new Rect(-width * 0.5f, -height * 0.5f, width, height), label, color,
            fontSize);

    /// <summary>
    /// A labelled button anchored at <paramref name="at"/> with a reference inset (it follows the real
    /// screen through every resize) and its label centred on the inset; pressed, it sinks 2 pixels.
    /// </summary>
    public static MyButton Button(World world, SceneObject? parent, string name, Vector2 at, float z, Rect referenceInset, string label,
        Color color, int fontSize = 20)
    {
        GlobalDefine.init();
        var go = new SceneObject(world, name, parent);
        // Built switched off so the button initialises (on enable) with its offset already set.
        go.SetActive(false);
        go.transform.position = new Vector3(at, z);
        var picture = go.AddComponent<ScreenPicture>();
        picture.texture = UiArt.Button(color);
        picture.referenceInset = referenceInset;
        var button = go.AddComponent<MyButton>();
        button.activatedTexture = UiArt.Button(color, pressed: true);
        button.offset = -2f;

        var text = new SceneObject(world, name + "Label", go);
        text.transform.position = new Vector3(at, z + 0.5f);
        var t = text.AddComponent<ScreenText>();
        t.text = label;
        t.referenceFontSize = fontSize;
        t.anchor = TextAnchor.MiddleCenter;
        t.referenceOffset = new Vector2(referenceInset.x + referenceInset.width * 0.5f, referenceInset.y + referenceInset.height * 0.5f);
        go.SetActive(true);
        return button;
    }

    /// <summary>The label text of a labelled button.</summary>
    public static ScreenText? LabelOf(MyButton button) => button.GetComponentInChildren<ScreenText>(includeInactive: true);

    /// <summary>
    /// A button drawn as a picture in its own colours (an icon, a badge) that darkens while pressed; it keeps
    /// its shape in any window unless <paramref name="keepsShape"/> is off (an invisible area that should stretch).
    /// </summary>
    public static MyButton IconButton(World world, SceneObject? parent, string name, Vector2 at, float z, Rect referenceInset, Texture texture,
        bool keepsShape = true) =>
        Darkening(Picture(world, parent, name, at, z, referenceInset, Look.AsDrawn(texture) with { KeepsShape = keepsShape }).gameObject.AddComponent<MyButton>());

    /// <summary>A paint or wheel choice: a picture button in its own colours, in its shape, that can be locked, and darkens while pressed.</summary>
    public static LockButton LockIcon(World world, SceneObject? parent, string name, Vector2 at, float z, Rect referenceInset, Texture texture) =>
        Darkening(Picture(world, parent, name, at, z, referenceInset, Look.Icon(texture)).gameObject.AddComponent<LockButton>());

    private static T Darkening<T>(T button) where T : MyButton
    {
        button.activedType = ButtonActivedType.ChangeColor;
        button.activedColor = new Color32(90, 90, 90, 128);
        return button;
    }
}
