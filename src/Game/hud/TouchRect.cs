using Overtake.Engine;

namespace Overtake.hud;

/// <summary>
/// The touch area of a screen picture in pixels: its inset moved to the picture's viewport
/// position. Left and bottom edges are inside, right and top edges outside.
/// </summary>
public static class TouchRect
{
    public static Rect Of(ScreenPicture picture, Rect inset)
    {
        var p = picture.transform.position;
        var screen = picture.World.Screen;
        return new Rect(inset.x + p.X * screen.width, inset.y + p.Y * screen.height, inset.width, inset.height);
    }

    public static bool Contains(Rect rc, System.Numerics.Vector2 point) =>
        point.X >= rc.x && point.X < rc.x + rc.width && point.Y >= rc.y && point.Y < rc.y + rc.height;
}
