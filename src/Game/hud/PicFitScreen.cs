using Overtake.Engine;
using Overtake.state;

namespace Overtake.hud;

/// <summary>Scales a screen picture's inset from the 800 × 480 reference layout to the real screen.</summary>
public sealed class PicFitScreen : Component
{
    /// <summary>The reference scale has been computed.</summary>
    public static bool flag;

    protected override void OnCreate()
    {
        if (!flag)
        {
            flag = true;
            GlobalDefine.init();
        }
        var picture = GetComponent<ScreenPicture>();
        if (picture == null) return;
        var s = GlobalDefine.screenScale;
        var r = picture.pixelInset;
        picture.pixelInset = new Rect(r.x * s.X, r.y * s.Y, r.width * s.X, r.height * s.Y);
    }

    internal static void ResetStatics() => flag = false;
}
