using System.Numerics;
using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>
/// The title's ad: "overlay_mid" while the title is up and no interstitial is. It also steps aside
/// while a dialog (daily bonus, sale, leave the game) or the options screen is over the title, which
/// it would otherwise cover (on a narrow window the options panel reaches the ad's corner).
/// </summary>
public sealed class StartSceneAdControl : Component
{
    public const string AdId = "overlay_mid";

    /// <summary>The title, which says when one of its dialogs is up.</summary>
    public menu.ITitleDialogOwner? title;

    private readonly OverlayAd _ad = KeepSingle.Overlay(AdId);

    protected override void OnFrame()
    {
        if (!KeepSingle.HasHost) return;
        if (!KeepSingle.InterstitialPanelActive && title is not { mainBlackFLag: true } and not { optFlag: true }) _ad.Show();
        else _ad.Close();
    }

    protected override void OnDisable() => _ad.Close();
}

/// <summary>"overlay_result" while its screen is up on a screen wide enough for it.</summary>
public sealed class WinAdControl : Component
{
    public const string AdId = "overlay_result";

    public SceneObject? go_self;
    private readonly OverlayAd _ad = KeepSingle.Overlay(AdId);

    protected override void OnFrame()
    {
        bool up = gameObject.activeInHierarchy && go_self is { activeInHierarchy: true } && !KeepSingle.InterstitialPanelActive
                  && MyWidgetScale.g_fAdaptedX > KeepSingle.NarrowAspectLimit;
        bool showing = _ad.IsShown;
        if (up && !showing) _ad.Show();
        else if (!up && showing) _ad.Close();
    }

    protected override void OnDisable() => _ad.Close();
}

/// <summary>"overlay_playgame" while no interstitial is up; its host goes back to the bottom when this goes.</summary>
public sealed class InGameAdsControl : Component
{
    public const string AdId = "overlay_playgame";

    /// <summary>Anchor rectangles (min x, min y, max x, max y) of the host at the top and at the bottom.</summary>
    public Vector4 TopVec = new(0.3f, 0.86f, 0.7f, 1f);
    public Vector4 BottomVec = new(0.3f, 0f, 0.7f, 0.14f);
    private readonly OverlayAd _ad = KeepSingle.Overlay(AdId);

    protected override void OnFrame()
    {
        bool showing = _ad.IsShown;
        if (KeepSingle.InterstitialPanelActive)
        {
            if (showing) _ad.Close();
        }
        else if (!showing) _ad.Show();
    }

    protected override void OnDisable() => _ad.Close();

    protected override void OnDestroy()
    {
        var host = KeepSingle.Instance?.playGame_RectFrame;
        if (host == null || host.IsDestroyed) return;
        host.anchorMin = new Vector2(BottomVec.X, BottomVec.Y);
        host.anchorMax = new Vector2(BottomVec.Z, BottomVec.W);
        host.anchoredPosition = Vector3.Zero;
    }
}

/// <summary>
/// Keeps the screen-width factor <see cref="g_fAdaptedX"/>: the window's aspect over the 800 × 480
/// reference (1 at 5:3, 0.8 at 4:3). It is 0 until the first of these components is created, and
/// follows every change of window size from then on.
/// </summary>
public sealed class MyWidgetScale : Component
{
    public const float ReferenceAspect = 1.6666666f;

    public static float g_fAdaptedX;
    private int _measuredFor = -1;

    protected override void OnCreate()
    {
        Measure();
    }

    protected override void OnFrame()
    {
        if (_measuredFor != World.Screen.layoutVersion) Measure();
    }

    private void Measure()
    {
        var screen = World.Screen;
        _measuredFor = screen.layoutVersion;
        g_fAdaptedX = screen.width / (float)screen.height / ReferenceAspect;
    }

    internal static void Reset()
    {
        g_fAdaptedX = 0;
    }
}
