using System.Numerics;
using Overtake.Engine;
using Overtake.widgets;

namespace Overtake.scenes.menu;

/// <summary>
/// The shared panel builders (<see cref="PanelKit"/>, arguments in its order) with positions given
/// relative to a parent group, so a whole panel can be moved by moving its group.
/// </summary>
internal static class MenuUi
{
    public static SceneObject Group(World world, SceneObject? parent, string name, Vector2 at, float z = 0f)
    {
        var go = new SceneObject(world, name, parent);
        go.transform.localPosition = new Vector3(at, z);
        return go;
    }

    /// <summary>A point given relative to <paramref name="parent"/> as a viewport point.</summary>
    private static Vector2 On(SceneObject? parent, Vector2 at) =>
        parent == null ? at : new Vector2(parent.transform.position.X + at.X, parent.transform.position.Y + at.Y);

    /// <summary>A textured picture with an inset on the reference screen, drawn as the texture is.</summary>
    public static ScreenPicture Picture(World world, SceneObject? parent, string name, Vector2 at, float z, Rect referenceInset, Texture texture) =>
        PanelKit.Picture(world, parent, name, On(parent, at), z, referenceInset, Color.White, 1f, texture);

    /// <summary>A black picture over the whole screen at <paramref name="opacity"/>.</summary>
    public static ScreenPicture FullScreen(World world, SceneObject? parent, string name, float z, float opacity) =>
        PanelKit.FullScreen(world, parent, name, z, Color.Black, opacity);

    public static ScreenText Text(World world, SceneObject? parent, string name, Vector2 at, float z, string text, int size, Color color,
        TextAnchor anchor = TextAnchor.MiddleCenter) =>
        PanelKit.Text(world, parent, name, On(parent, at), z, text, size, color, anchor);

    /// <summary>A labelled button centred on <paramref name="at"/> (relative to the parent).</summary>
    public static MyButton Button(World world, SceneObject? parent, string name, Vector2 at, float z, float width, float height, string label,
        Color color, int fontSize = 24) =>
        PanelKit.Button(world, parent, name, On(parent, at), z, width, height, label, color, fontSize);
}
