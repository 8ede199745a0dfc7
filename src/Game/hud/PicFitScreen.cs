using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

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
        if (picture != null) picture.pixelInset = ReferenceLayout.Inset(picture.pixelInset);
    }

    internal static void ResetStatics() => flag = false;
}
