using System.Numerics;
using Overtake.content.assets.ui;
using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>Builds a labelled screen button laid out on the 800 × 480 reference screen.</summary>
public static class ButtonFactory
{
    /// <summary>
    /// A button anchored at a viewport position, with an inset on the reference screen (it follows
    /// the real screen through every resize) and a centred label.
    /// </summary>
    public static MyButton Create(World world, string name, Vector2 viewport, Rect referenceInset, string label,
        Color color, SceneObject? parent = null, float depth = 10f, int fontSize = 26)
    {
        var go = new SceneObject(world, name, parent);
        // Built switched off so the button initialises (on enable) with its offset already set.
        go.SetActive(false);
        go.transform.position = new Vector3(viewport, depth);
        var picture = go.AddComponent<ScreenPicture>();
        picture.texture = UiArt.Button(color);
        picture.referenceInset = referenceInset;
        var button = go.AddComponent<MyButton>();
        button.activatedTexture = UiArt.Button(color, pressed: true);
        button.offset = -2f;

        var text = new SceneObject(world, name + "Label", go);
        text.transform.position = new Vector3(viewport, depth + 0.5f);
        var t = text.AddComponent<ScreenText>();
        t.text = label;
        t.referenceFontSize = fontSize;
        t.anchor = TextAnchor.MiddleCenter;
        t.referenceOffset = new Vector2(referenceInset.x + referenceInset.width * 0.5f, referenceInset.y + referenceInset.height * 0.5f);
        go.SetActive(true);
        return button;
    }
}
