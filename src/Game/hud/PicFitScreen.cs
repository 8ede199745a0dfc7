using Overtake.Engine;
using Overtake.state;

namespace Overtake.hud;

/// <summary>
/// Puts a screen picture on the 800 × 480 reference layout: the inset it was given is taken as
/// reference pixels and follows the real screen from then on, through every window resize.
/// </summary>
public sealed class PicFitScreen : Component
{
    /// <summary>The reference screen has been set up.</summary>
    public static bool flag;

    protected override void OnCreate()
    {
        if (!flag)
        {
            flag = true;
            GlobalDefine.init();
        }
        var picture = GetComponent<ScreenPicture>();
        if (picture != null && !picture.followsScreen) picture.referenceInset = picture.pixelInset;
    }

    internal static void ResetStatics() => flag = false;
}
