using Overtake.ads.game;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

// The pause menu: the game stops (time scale 0, sounds paused) and the menu animates on real time.
public sealed partial class ButtonController : IOptionsOwner
{
    public const float REVIVE_PAUSE_BLOCK_SECONDS = 1.2f;
    public const string GAME_AD_ID = "overlay_small";
    public const string BIG_AD_ID = "overlay_big";
    private readonly ads.game.OverlayAd _smallAd = ads.game.KeepSingle.Overlay(GAME_AD_ID), _bigAd = ads.game.KeepSingle.Overlay(BIG_AD_ID);
    /// <summary>The small overlay's place at the right screen edge, as minimum and maximum screen fractions.</summary>
    public static readonly System.Numerics.Vector2 GAME_AD_ANCHOR_MIN = new(0.9297f, 0.4216f), GAME_AD_ANCHOR_MAX = new(1.0f, 0.5784f);
    public const float PAUSE_ENTER_SECONDS = 0.25f, PAUSE_EXIT_SECONDS = 0.2f;

    public SceneObject? pauseSence, blackPix;
    public MyButton? bt_Pause, bt_Resume, bt_Main, bt_Option;
    /// <summary>Closing the pause menu (until "pauseExit" ends).</summary>
    public bool pauseFlag;
    /// <summary>Paused.</summary>
    public bool exitPauseFlag;
    /// <summary>"pauseExitOpt" is playing before the options open; <see cref="optFLag"/>: the options are open.</summary>
    public bool optionFlag, optFLag;
    public bool isReviveAdFlow;
    /// <summary>Real time before which a pause is refused (just after a video revive).</summary>
    public float pauseBlockedUntilRealtime;
    public OptionController? optCtl;
    /// <summary>What this frame asks of the ad host: the small overlay while driving, the big one on the pause menu and the revive offer.</summary>
    public bool smallOverlayWanted, bigOverlayWanted;

    private readonly ClipClock _pauseClip = new(realTime: true);

    /// <summary>Pause is refused while the revive video is being offered and shortly after a video revive.</summary>
    public bool IsPauseBlocked() => isReviveAdFlow || Time.realtimeSinceStartup < pauseBlockedUntilRealtime;

    /// <summary>The window lost the focus (or the gamepad went away): pause, unless pausing is blocked.</summary>
    public void PauseGameByEclipse()
    {
        if (!IsPauseBlocked()) _pausePressed = true;
    }

    /// <summary>
    /// The back key (Escape, the pad's B or Back), P and the pad's Start: pause while driving,
    /// resume while paused; the view key (V, the pad's right shoulder) switches the view.
    /// </summary>
    private void ReadPauseKeys()
    {
        if (bt_Pause != null && bt_Pause.isClick) { bt_Pause.isClick = false; _pausePressed = true; }
        bool toggle = BackKey.Pressed(includeJoystick: true);
        // The pause and view keys are the player's bindings (P / Escape / Start and V / right shoulder by default).
        if (!ModalGuard.InputBlocked) toggle |= ControlBindings.Down(RaceAction.Pause);
        if (toggle)
        {
            if (!exitPauseFlag) _pausePressed = true;
            else if (optFLag || optionFlag) { if (bt_Resume != null) bt_Resume.isClick = false; }
            else if (!pauseFlag && bt_Resume != null) bt_Resume.isClick = true;
        }
        if (!ModalGuard.InputBlocked && ControlBindings.Down(RaceAction.ChangeView)) _viewPressed = true;
    }

    private void OpenPause()
    {
        Time.timeScale = 0f;
        exitPauseFlag = true;
        pauseSence?.SetActive(true);
        blackPix?.SetActive(true);
        bt_Option?.gameObject.SetActive(!GlobalInf.isTVMode);
        if (bt_Resume != null) bt_Resume.isClick = false;
        _pauseClip.Play("pauseEnter", PAUSE_ENTER_SECONDS);
        blackFlag = true;
        if (!GlobalInf.isTVMode) Platform.showFeatureView(FeatureViewPosType.MIDDLE);
        AudioController.pauseSounds();
        _pauseFocus = FocusMark.Push(joyStick);
        joyStick?.SetJoyStickBtn(bt_Resume);
    }

    private FocusMark? _pauseFocus;

    /// <summary>Steps 9 to 11 and 16: resume, back to the menu, the options.</summary>
    private void UpdatePauseMenu()
    {
        if (bt_Resume != null && bt_Resume.isClick)
        {
            bt_Resume.isClick = false;
            if (exitPauseFlag && !pauseFlag && !optFLag && !optionFlag)
            {
                _pauseClip.Play("pauseExit", PAUSE_EXIT_SECONDS);
                pauseFlag = true;
                exitPauseFlag = false;
                if (!GlobalInf.isTVMode) Platform.hideFeatureView();
                AudioController.resumeSounds();
                _pauseFocus?.Pop();
            }
        }
        if (pauseFlag && !_pauseClip.isPlaying)
        {
            pauseFlag = false;
            pauseSence?.SetActive(false);
            blackPix?.SetActive(false);
            blackFlag = false;
            Time.timeScale = 1f;
        }
        if (bt_Main != null && bt_Main.isClick)
        {
            bt_Main.isClick = false;
            if (exitPauseFlag && !optFLag && !optionFlag) LeaveForMenu();
        }
        if (bt_Option != null && bt_Option.isClick)
        {
            bt_Option.isClick = false;
            if (exitPauseFlag && !optFLag && !optionFlag && !GlobalInf.isTVMode)
            {
                _pauseClip.Play("pauseExitOpt", PAUSE_EXIT_SECONDS);
                optionFlag = optFLag = true;
                Platform.hideFeatureView();
            }
        }
        if (optionFlag && !_pauseClip.isPlaying)
        {
            optionFlag = false;
            pauseSence?.SetActive(false);
            optCtl = OptionController.Open(this, joyStick);
            if (optCtl == null) OptionsClosed();
        }
    }

    private void LeaveForMenu()
    {
        repaireOnceFlag = true;
        blackFlag = false;
        exitPauseFlag = false;
        GlobalInf.isReturnBack = true;
        Time.timeScale = 1f;
        _pauseFocus?.Pop();
        AudioController.stopAllSounds();
        if (!GlobalInf.isTVMode) Platform.hideFeatureView();
        LoadSence.GoTo(GameScenes.Menu);
    }

    // ---- the options screen opened from the pause menu ------------------------------------------
    bool IOptionsOwner.InGame => true;

    public void OptionsClosed()
    {
        optCtl = null;
        optFLag = false;
        pauseSence?.SetActive(true);
        _pauseClip.Play("pauseEnter", PAUSE_ENTER_SECONDS);
        Platform.showFeatureView(FeatureViewPosType.MIDDLE);
        if (joyStick != null && (joyStick.curBtn == null || !joyStick.curBtn.gameObject.activeInHierarchy)) joyStick.SetJoyStickBtn(bt_Resume);
    }

    public void ControlStyleChanged() => SetControlStyle();

    /// <summary>Step 2: the small overlay while driving, the big one on the pause menu and the revive offer.</summary>
    private void UpdateOverlayAds()
    {
        bool interstitial = KeepSingle.InterstitialPanelActive;
        smallOverlayWanted = gameUI != null && gameUI.activeInHierarchy && !blackFlag && repaireState == REPAIRESTATE.NONE && !interstitial;
        bool pauseUp = pauseSence != null && pauseSence.activeInHierarchy && exitPauseFlag;
        bool reviveUp = repaireSence != null && repaireSence.activeInHierarchy
                        && repaireState is REPAIRESTATE.START or REPAIRESTATE.COUNT;
        bigOverlayWanted = (pauseUp || reviveUp) && !interstitial;
        if (!KeepSingle.HasHost) return;
        if (smallOverlayWanted) PlaceSmallAd();
        if (smallOverlayWanted && smallAdSpot != SmallAdSpot.None)
        {
            if (smallAdSpot == SmallAdSpot.Left) _smallAd.SetAnchor(GAME_AD_LEFT_MIN, GAME_AD_LEFT_MAX);
            else _smallAd.SetAnchor(GAME_AD_ANCHOR_MIN, GAME_AD_ANCHOR_MAX);
            _smallAd.Show();
        }
        else _smallAd.Close();
        if (bigOverlayWanted) _bigAd.Show();
        else _bigAd.Close();
    }
}
