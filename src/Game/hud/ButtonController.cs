using System.Numerics;
using Overtake.camera;
using Overtake.Engine;
using Overtake.host;
using Overtake.player;
using Overtake.state;

namespace Overtake.hud;

/// <summary>
/// The race screen's controller: camera view, control style, the stage progress bar that puts the
/// level-change marker on the road, and the stage-change banner with its bonus. Escape (or the
/// gamepad's back button) leaves the race for the menu. The pause menu and the revive offer build
/// on this controller.
/// </summary>
public sealed class ButtonController : Component
{
    /// <summary>The marker goes on the road at this share of the stage, the bar stops a little later.</summary>
    public const float MARKER_SHARE = 0.98f;
    public const float BAR_STOP_SHARE = 0.99f;
    /// <summary>Past the last stage of the table the bar counts stretches of this many metres.</summary>
    public const float LATE_STAGE_METRES = 5000f;

    public CtrlPlayerCar? playerCar;
    public GameController? gameController;
    public CamSmoothFollow? camFRoad, camFCar;
    public ScreenPicture? blueLine, littleCar;
    public ScreenText? level, changeStageNum, passLvVal;
    public bool stopMoveLittleCar;
    public bool blueFlag;
    /// <summary>True while the low view is active.</summary>
    public bool viewFlag;
    /// <summary>Show the tutorial when the race starts.</summary>
    public bool courseFlag;

    private int _shownLevel = -1;

    protected override void OnFrame()
    {
        MoveLittleCar();
        if (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.Back)) LeaveForMenu();
    }

    /// <summary>The high chase view (1) or the low view (0).</summary>
    public void SetView(int v)
    {
        viewFlag = v == 0;
        float height = v == 1 ? CamSmoothFollow.HIGH_VIEW_HEIGHT : CamSmoothFollow.LOW_VIEW_HEIGHT;
        if (camFRoad != null) camFRoad.height = height;
        if (camFCar != null) camFCar.height = height;
        Platform.flurryEvent_onSightStyle(v != 0 ? 1 : 0);
    }

    /// <summary>Applies <see cref="GlobalInf.controlStyle"/>; the touch pedals stay where they are.</summary>
    public void SetControlStyle() { }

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

    private void ShowLevel(int shown)
    {
        if (level == null || shown == _shownLevel) return;
        _shownLevel = shown;
        level.SetNumber(shown);
    }

    private static void LeaveForMenu()
    {
        GlobalInf.isReturnBack = true;
        Time.timeScale = 1f;
        LoadSence.GoTo(1);
    }
}
