using System.Numerics;
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// "Leave the game?" over the title: Yes closes the window, No (or Escape, or the TV back key)
/// returns to the title; No has the focus, so Escape then Enter stays in the game. On the desktop
/// the dialog comes alone and no interstitial comes up while it is open; on a phone with an
/// interstitial ready the host shows one with it, and its closing closes the dialog too.
/// </summary>
public sealed class ExitGameController : Component
{
    public SceneObject? buttom;
    /// <summary>The bars behind the question and the buttons when they make room for an interstitial.</summary>
    public SceneObject? adBars;
    public SceneObject? word;
    public MyButton? bt_Yes, bt_No, bt_MoreGame;
    public MainMenuControl? mainCtl;
    /// <summary>What the title pushed on the focus when it opened the dialog.</summary>
    public FocusMark? focus;

    public void Reset()
    {
        adBars?.SetActiveRecursively(false);
        KeepSingle.InterstitialHeld = true;
        if (GlobalInf.isTVMode)
        {
            buttom?.SetActive(true);
            Put(word, new Vector3(0.085f, 0.3f, 5f));
            Put(bt_Yes, new Vector3(0.05f, 0f, 6f));
            Put(bt_No, new Vector3(-0.06f, 0f, 6f));
            bt_MoreGame?.hide();
        }
        else if (!Platform.willShowFullScreenSamll() || MainMenuControl.DesktopPages)
        {
            // On the desktop the dialog comes alone, never with an interstitial over it.
            buttom?.SetActive(true);
            Put(word, new Vector3(0.085f, 0.3f, 5f));
            Put(bt_Yes, new Vector3(0f, 0f, 6f));
            Put(bt_No, new Vector3(0f, 0f, 6f));
            Put(bt_MoreGame, new Vector3(0f, 0f, 6f));
        }
        else
        {
            buttom?.SetActive(false);
            adBars?.SetActiveRecursively(true);
            Platform.showFullScreenSmallExit();
            Put(word, new Vector3(0.085f, 0.6f, 5f));
            Put(bt_Yes, new Vector3(-0.05f, -0.3f, 6f));
            Put(bt_No, new Vector3(0.05f, -0.3f, 6f));
            Put(bt_MoreGame, new Vector3(0f, -0.3f, 6f));
            Platform.exitDialogClose = CloseExitUI;
        }
        // The desktop has no other games to show.
        if (MainMenuControl.DesktopPages) bt_MoreGame?.hide();
        bt_Yes?.setState(ButtonState.Normal);
        bt_No?.setState(ButtonState.Normal);
    }

    // Positions are offsets from where the dialog's layout put each piece.
    private static void Put(SceneObject? o, Vector3 offset)
    {
        if (o == null) return;
        var home = o.GetComponent<LayoutHome>();
        Vector3 basePos = home?.home ?? o.transform.localPosition;
        o.transform.localPosition = basePos + new Vector3(offset.X, offset.Y, 0f);
    }

    private static void Put(MyButton? b, Vector3 offset) => Put(b?.gameObject, offset);

    protected override void OnFrame()
    {
        if (BackKey.Pressed(includeJoystick: true))
        {
            CloseExitUI();
            return;
        }
        if (bt_No != null && bt_No.isClick) { bt_No.isClick = false; CloseExitUI(); return; }
        if (bt_Yes != null && bt_Yes.isClick)
        {
            bt_Yes.isClick = false;
            Log.Info("exit dialog: Yes, quitting");
            Settings.Save();
            World.RequestQuit();
            return;
        }
        if (!GlobalInf.isTVMode && bt_MoreGame != null && bt_MoreGame.isClick)
        {
            bt_MoreGame.isClick = false;
            Platform.showMoreGames();
        }
    }

    // However the dialog goes (closed, or its scene unloaded), interstitials may come again.
    protected override void OnDisable() => KeepSingle.InterstitialHeld = false;

    public void CloseExitUI()
    {
        KeepSingle.InterstitialHeld = false;
        if (Platform.exitDialogClose == CloseExitUI) Platform.exitDialogClose = null;
        Platform.hideFullScreenSmall();
        gameObject.SetActiveRecursively(false);
        focus?.Pop();
        focus = null;
        mainCtl?.TitleDialogClosed();
    }
}

/// <summary>Remembers where the layout placed an object, so dialogs can offset it repeatedly.</summary>
public sealed class LayoutHome : Component
{
    public Vector3 home;

    protected override void OnCreate() => home = transform.localPosition;
}
