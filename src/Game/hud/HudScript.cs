using Overtake.Engine;
using Overtake.player;
using Overtake.state;

namespace Overtake.hud;

/// <summary>
/// Drives the race screen to a named state for screenshots and demonstrations (--script): crash
/// into a wall after a few seconds, then stop at the revive offer, the video panel, the end
/// screen's count-up, the level-up panel, the heart dialog, the pause menu or a tutorial page; or
/// ("crash") run into the back of a traffic car and hold the wreck in the air, burning.
/// States that would move on by themselves (the countdown, the count-up, the video, the tumbling
/// wreck) are held once reached, so a screenshot taken any time after shows them.
/// </summary>
public sealed class HudScript : Component
{
    public static readonly string[] States =
        ["hud", "buttons", "low-view", "pause", "options", "revive", "video-offer", "video", "end", "end-done", "level-up", "hearts", "refused-gas", "tutorial", "crash"];

    public string state = "hud";
    public ButtonController? hud;
    private int _frame;

    /// <summary>When the scripted crash comes: later with the autopilot, so the run has something to pay out.</summary>
    private int CrashFrame => World.GetService<GameOptions>()?.Autopilot == true ? 600 : 150;
    private int _step;

    /// <summary>
    /// A target must be this far ahead (m): the car is put 5.5 m behind it. Trailing slow traffic
    /// (two-way roads have only two lanes each way) keeps the nearest car close.
    /// </summary>
    public const float MinTargetAhead = 6f, MaxTargetAhead = 80f;

    /// <summary>Game seconds between the scripted traffic crash and the hold: the wreck is mid-tumble and on fire.</summary>
    public const float CrashHoldSeconds = 0.4f;
    private float _sinceWreck = -1f;

    public static HudScript Attach(World world, ButtonController hud, string state)
    {
        var script = new SceneObject(world, "HudScript").AddComponent<HudScript>();
        script.hud = hud;
        script.state = state;
        if (Array.IndexOf(States, state) < 0) Log.Warning($"--script: unknown state '{state}'; known: {string.Join(", ", States)}");
        return script;
    }

    protected override void OnStart()
    {
        if (hud == null) return;
        // Only the tutorial state shows the tutorial; the others start straight into the race.
        if (state != "tutorial") hud.courseFlag = false;
        else hud.forceCourse = true;
        if (state == "level-up") GlobalInf.exp = LevelController.expVal[GlobalInf.playerLevel];
        if (state is "hearts" or "refused-gas") GlobalInf.hart = 2;
        if (state == "buttons")
        {
            GlobalInf.controlStyle = 1;
            hud.SetControlStyle();
        }
    }

    /// <summary>Puts the car into the right-hand wall at speed.</summary>
    public static void CrashIntoWall(CtrlPlayerCar car, Action? wait = null)
    {
        car.speed = 30f;
        car.transform.position = car.transform.position with { X = car.transform.position.X + 4.6f };
        car.transform.rotation = MathX.Yaw(75f);
        wait?.Invoke();
    }

    private int _interstitialFrames;
    private const int InterstitialFrames = 420;

    protected override void OnFrame()
    {
        if (hud == null) return;
        // The post-race interstitial is closed once its countdown has run, as a player closes it,
        // so the screen under it can be seen (the end screen counts up only after it).
        if (ads.game.InterstitialGuard.Blocked)
        {
            if (++_interstitialFrames > InterstitialFrames) ads.game.KeepSingle.HideInterstitial();
            return;
        }
        _interstitialFrames = 0;
        _frame++;
        switch (state)
        {
            case "low-view": if (_frame == 30) hud.SetView(0); break;
            case "pause": if (_frame == 120) PressPause(); break;
            case "options": if (_frame == 120) PressPause(); if (_frame == 150 && hud.bt_Option != null) hud.bt_Option.isClick = true; break;
            case "tutorial" or "buttons": break;
            case "crash": IntoTraffic(); break;
            default: Crashing(); break;
        }
    }

    /// <summary>
    /// From the crash frame on, puts the car just behind the nearest traffic car ahead in the
    /// direction of travel, fast enough to wreck it; once a wreck has tumbled for
    /// <see cref="CrashHoldSeconds"/> of game time the race is frozen. Timed on game time, so it
    /// holds the same moment whatever the window's frame rate.
    /// </summary>
    private void IntoTraffic()
    {
        var car = hud!.playerCar;
        if (car == null) return;
        if (_sinceWreck >= 0f)
        {
            if (Time.timeScale == 0f) return;
            _sinceWreck += Time.deltaTime;
            if (_sinceWreck >= CrashHoldSeconds) Time.timeScale = 0f;
            return;
        }
        // A wrecked traffic car, or a run the autopilot ended on its own (a wall, a truck) before a
        // target came by: either way the moment is held, never run on to the revive offer.
        if (traffic.Crash.wrecks > 0 || GlobalInf.isCrash)
        {
            _sinceWreck = 0f;
            return;
        }
        if (_frame < CrashFrame) return;
        var target = NearestCarAhead(car);
        if (target == null) return;
        var t = target.transform;
        // Close enough that the autopilot has no time to brake or swerve.
        car.transform.position = t.position - t.forward * 5.5f;
        car.transform.rotation = t.rotation;
        car.speed = Math.Max(car.speed, 30f);
    }

    private static traffic.AIMoveCtrl? NearestCarAhead(CtrlPlayerCar car)
    {
        var lanes = car.upRoad?.manageRoad?.roadCondition;
        if (lanes == null) return null;
        traffic.AIMoveCtrl? best = null;
        float bestAhead = float.MaxValue, z = car.transform.position.Z;
        foreach (var lane in lanes.pathInfo)
            foreach (var ai in lane.aiCars)
            {
                if (ai.aiCar is not { directionForward: true, crashFlag: false } || !ai.enabled || !ai.gameObject.activeInHierarchy) continue;
                if (ai.aiCar.carType >= (int)CARTYPE.TRUCK) continue; // the carrier truck and the van have their own crashes
                // Only a car on a straight stretch close ahead: a jump far along, or onto a bend,
                // lands the player against a wall instead.
                if (ai.curRoad == null || ai.curRoad.roadType != (int)ROADTYPE.STRAIT) continue;
                float ahead = ai.transform.position.Z - z;
                if (ahead > MinTargetAhead && ahead < MaxTargetAhead && ahead < bestAhead)
                {
                    best = ai;
                    bestAhead = ahead;
                }
            }
        return best;
    }

    private void PressPause()
    {
        if (hud?.bt_Pause != null) hud.bt_Pause.isClick = true;
    }

    private void Crashing()
    {
        var h = hud!;
        if (_frame == CrashFrame && h.playerCar != null && !GlobalInf.isCrash && state != "hud") CrashIntoWall(h.playerCar);
        switch (state)
        {
            case "video-offer" or "video" when _step == 0 && h.repaireState == REPAIRESTATE.COUNT && h.bt_Continue_AD != null
                                              && h.bt_Continue_AD.gameObject.activeInHierarchy:
                h.bt_Continue_AD.isClick = true;
                _step = 1;
                break;
            case "video" when _step == 1 && h.gCheckWindow?.bt_SeeVideo is { } see:
                see.isClick = true;
                _step = 2;
                break;
            case "video" when _step == 2 && (host.Platform.Host as host.DesktopHost)?.VideoPanel is { } panel:
                panel.Hold();
                _step = 3;
                break;
            case "revive" or "video-offer" when h.repaireState == REPAIRESTATE.COUNT || h.gCheckWindow != null:
                if (state == "revive" || h.gCheckWindow != null) Time.timeScale = 0f;
                break;
            case "end" when h.endUICtl is { lvUpState: LEVELUPSTATE.START, countPercent: >= 0.5f }:
                Time.timeScale = 0f;
                break;
            case "end" or "end-done" or "level-up" or "hearts" or "refused-gas" when _step == 0 && h.repaireState == REPAIRESTATE.COUNT:
                // Let the countdown run out: the end screen follows.
                _step = 1;
                break;
            case "hearts" or "refused-gas" when _step == 1 && h.endUICtl is { lvUpState: LEVELUPSTATE.NONE } end && end.bt_addHart != null:
                end.bt_addHart.isClick = true;
                _step = 2;
                break;
            case "refused-gas" when _step == 2 && h.endUICtl?.hartController is { bt_Hart0: { } one }:
                // +1 GAS with no cash: the refusal's notice, held up for the picture.
                GlobalInf.money = 0;
                one.isClick = true;
                _step = 3;
                break;
            case "refused-gas" when _step == 3:
                foreach (var o in World.Objects)
                    if (!o.IsDestroyed && o.GetComponent<widgets.PurchaseNotice>() is { } notice) { notice.stay = true; _step = 4; }
                break;
        }
    }
}
