using System.Numerics;
using Overtake.audio;
using Overtake.camera;
using Overtake.Engine;
using Overtake.host;
using Overtake.player;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>
/// The race screen's controller. Every frame it keeps the driving HUD and the overlay ads in step
/// with what is on screen, runs the pause menu (Escape, P, the pad's Start or Back, the pause
/// button, or the window losing focus), switches the view (V, the right shoulder, the view
/// button), shows the stage progress bar and banner, and after a crash runs the revive offer and
/// then opens the end screen. Pause menus run on real time; the revive countdown on game time.
/// </summary>
public sealed partial class ButtonController : Component
{
    /// <summary>The marker goes on the road at this share of the stage, the bar stops a little later.</summary>
    public const float MARKER_SHARE = 0.98f;
    public const float BAR_STOP_SHARE = 0.99f;
    /// <summary>Past the last stage of the table the bar counts stretches of this many metres.</summary>
    public const float LATE_STAGE_METRES = 5000f;

    public CtrlPlayerCar? playerCar;
    public GameController? gameController;
    public CamSmoothFollow? camFRoad, camFCar;
    public JoyStickCtlMenu? joyStick;

    public SceneObject? gameUI;
    public ScreenPicture? blueLine, littleCar;
    public ScreenText? level, changeStageNum, passLvVal;
    public MyButton? changeView;
    public bool stopMoveLittleCar;
    public bool blueFlag;
    /// <summary>True while the low view is active.</summary>
    public bool viewFlag;
    /// <summary>Show the tutorial when the race starts.</summary>
    public bool courseFlag;
    /// <summary>Show it even in a race started from the command line (the tutorial screenshot).</summary>
    public bool forceCourse;
    /// <summary>A modal screen is up: driving, pause and view input are ignored.</summary>
    public bool blackFlag;
    /// <summary>The tutorial runs: pause is refused.</summary>
    public bool disablePause;
    public bool hudHiddenByPause;

    private int _shownLevel = -1;
    private bool _pausePressed, _viewPressed;

    protected override void OnCreate()
    {
        // The stage banner's hide and the revive offer are timed calls in the middle of a race:
        // named here once, so calling them later neither reflects nor allocates.
        RegisterOperation(nameof(DelayDisAppearStageNum), DelayDisAppearStageNum);
        RegisterOperation(nameof(DelayRepaire), DelayRepaire);
        Init();
    }

    /// <summary>The screen's starting state; the race screen's builder calls it again once everything is wired.</summary>
    public void Init()
    {
        RaceProgress.Load();
        gameUI?.SetActive(true);
        repaireState = REPAIRESTATE.NONE;
        repaireOnceFlag = true;
        pauseSence?.SetActive(false);
        blackPix?.SetActive(false);
        repaireSence?.SetActive(false);
        blackFlag = false;
        GlobalInf.controlStyle = Settings.GetInt("controlStyle", GlobalInf.isTVMode ? 1 : 0);
        SetControlStyle();
    }

    protected override void OnFrame()
    {
        if (replay.RunRecorder.Replaying)
        {
            ReplayFrame();
            return;
        }
        UpdateHudVisibility();
        UpdateOverlayAds();
        CheckVideoRevive();
        StartCourseIfAsked();
        MoveLittleCar();
        ReadPauseKeys();
        if (IsPauseBlocked()) _pausePressed = false;
        if (changeView != null && changeView.isClick) { changeView.isClick = false; _viewPressed = true; }
        if (blackFlag)
        {
            _pausePressed = false;
            _viewPressed = false;
        }
        else
        {
            if (_pausePressed) { _pausePressed = false; if (!disablePause) OpenPause(); }
            if (_viewPressed) { _viewPressed = false; ToggleView(); }
        }
        UpdatePauseMenu();
        UpdateCrash();
        UpdateRevive();
        if ((Input.focusLost && DesktopSettings.pauseOnFocusLoss) || (Input.gamepadDisconnected && DesktopSettings.pauseOnPadDisconnect))
            PauseGameByEclipse();
    }

    /// <summary>
    /// A replay's frame: the stage bar (its marker on the road is part of the run) and the
    /// recorded revive and view switch; the viewer's keys never reach the race.
    /// </summary>
    private void ReplayFrame()
    {
        UpdateHudVisibility();
        MoveLittleCar();
        if (replay.RunRecorder.ReplayedEvent(replay.RunRecording.Revived)) playerCar?.ResetCarNow();
        if (replay.RunRecorder.ReplayedEvent(replay.RunRecording.ViewSwitched)) SetView(viewFlag ? 1 : 0);
    }

    /// <summary>Step 4: the first race shows the tutorial over the paused race.</summary>
    private void StartCourseIfAsked()
    {
        if (!courseFlag) return;
        courseFlag = false;
        // A race started from the command line (testing, demos, the autopilot) goes straight in.
        if (!forceCourse && World.GetService<GameOptions>()?.RaceStyle != null) return;
        var o = Templates.Instantiate(GlobalInf.isTVMode ? HudTemplates.TVCourse : HudTemplates.Course);
        var course = o?.GetComponent<CouseController>();
        if (course == null) return;
        course.btCtl = this;
        course.joyStick = joyStick;
        // The race pauses on its first frame, while the camera is still rising from the road behind
        // the car (where the first page would hide it): the camera takes its place in the view first.
        camFRoad?.Follow(1f);
        camFCar?.Follow(1f);
        Time.timeScale = 0f;
        blackFlag = true;
        course.StartMid();
        course.couseState = 1;
        disablePause = true;
    }

    /// <summary>Step 1: the driving HUD hides while paused or during the revive offer, and comes back after.</summary>
    private void UpdateHudVisibility()
    {
        if (gameUI == null) return;
        // The video offer over the revive panel keeps the driving HUD hidden too.
        if (exitPauseFlag || repaireState != REPAIRESTATE.NONE || isReviveAdFlow)
        {
            if (!hudHiddenByPause && gameUI.activeSelf)
            {
                gameUI.SetActive(false);
                hudHiddenByPause = true;
            }
        }
        else if (hudHiddenByPause)
        {
            hudHiddenByPause = false;
            if (endUICtl == null || !endUICtl.gameObject.activeInHierarchy) gameUI.SetActive(true);
        }
    }

    /// <summary>The high chase view (1) or the low view (0); the timed placer reads <see cref="viewFlag"/> to place traffic further ahead in the low view.</summary>
    public void SetView(int v)
    {
        viewFlag = v == 0;
        float height = v == 1 ? CamSmoothFollow.HIGH_VIEW_HEIGHT : CamSmoothFollow.LOW_VIEW_HEIGHT;
        if (camFRoad != null) camFRoad.height = height;
        if (camFCar != null) camFCar.height = height;
        fog?.GetComponent<Animation>()?.Play(v == 1 ? RaceFog.DisappearClip : RaceFog.AppearClip);
        Platform.flurryEvent_onSightStyle(v != 0 ? 1 : 0);
    }

    /// <summary>The view button: the other view, remembered for the next race.</summary>
    /// <summary>The view key: the high view and the low view take turns (saved).</summary>
    internal void ToggleView()
    {
        int next = viewFlag ? 1 : 0;
        Settings.SetInt("viewStyle", next);
        SetView(next);
        replay.RunRecorder.Event(replay.RunRecording.ViewSwitched);
    }

    /// <summary>A new run: the bar starts from the first stage with no marker pending.</summary>
    public void ResetProgress()
    {
        blueFlag = false;
        stopMoveLittleCar = false;
        _shownLevel = -1;
        ShowLevel(1);
        DelayDisAppearStageNum();
    }

    /// <summary>Share of the current stage driven so far.</summary>
    public static float StageShare(int levelN, float sumDistance)
    {
        var d = LevelController.levelDistance;
        if (levelN <= 0) return sumDistance / d[0];
        if (levelN <= 6) return (sumDistance - d[levelN - 1]) / (d[levelN] - d[levelN - 1]);
        float stretches = sumDistance / LATE_STAGE_METRES;
        return stretches - MathF.Floor(stretches);
    }

    public void MoveLittleCar()
    {
        if (stopMoveLittleCar) return;
        int n = LevelController.levelN;
        float f = StageShare(n, LevelController.sumDistance);
        if (n >= 1)
        {
            if (f < 0f) f = 0f;
            else if (f > 1f) f = 1f;
        }
        if (f > BAR_STOP_SHARE) stopMoveLittleCar = true;
        if (f > MARKER_SHARE && !blueFlag)
        {
            blueFlag = true;
            playerCar?.upRoad?.SetBluePix();
        }
        float clamped = Math.Clamp(f, 0f, 1f);
        if (blueLine != null)
        {
            var r = blueLine.referenceInset;
            blueLine.referenceInset = new Rect(r.x, r.y, 126f * clamped + 4f, 3f);
        }
        if (littleCar != null)
        {
            var p = littleCar.transform.position;
            littleCar.transform.position = new Vector3(0.14f * clamped + 0.01f, 0.82f, p.Z);
        }
    }

    /// <summary>The player crossed a level marker: the stage bonus is paid and the banner shows the new level.</summary>
    public void ChangeLevel()
    {
        int n = LevelController.levelN;
        int distance = (int)LevelController.sumDistance;
        int shownLevel, bonus;
        if (n < 7)
        {
            shownLevel = n + 1;
            bonus = 100 * n + 100;
        }
        else
        {
            int stretches = distance / (int)LATE_STAGE_METRES;
            shownLevel = stretches + 3;
            bonus = stretches * 100 + 300;
        }
        if (passLvVal != null)
        {
            passLvVal.SetNumber(bonus);
            passLvVal.gameObject.SetActive(true);
        }
        LevelController.score += bonus;
        ShowLevel(shownLevel);
        if (changeStageNum != null)
        {
            changeStageNum.SetNumber(shownLevel);
            changeStageNum.gameObject.SetActive(true);
        }
        Invoke(nameof(DelayDisAppearStageNum), 0.5f);
        stopMoveLittleCar = false;
    }

    public void DelayDisAppearStageNum()
    {
        if (changeStageNum != null) changeStageNum.gameObject.SetActive(false);
        if (passLvVal != null) passLvVal.gameObject.SetActive(false);
    }

    /// <summary>The level text; the end screen's restart sets it back to 1.</summary>
    public void ShowLevel(int shown)
    {
        if (level == null || shown == _shownLevel) return;
        _shownLevel = shown;
        level.SetNumber(shown);
    }

    protected override void OnDestroy()
    {
        _smallAd.Close();
        _bigAd.Close();
    }
}
