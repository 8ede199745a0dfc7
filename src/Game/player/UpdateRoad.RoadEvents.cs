using System.Numerics;
using Overtake.audio;
using Overtake.content.assets.cars;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.player;

// The road-advance step and the events it runs, and the seams where traffic, the truck ride and
// the effects plug in.
public sealed partial class UpdateRoad
{
    /// <summary>The bend-exit heading hand-over to the tilt smoother stays within this.</summary>
    public const float BEND_EXIT_TILT = 0.4f;

    /// <summary>The player entered a new piece: piece 2 of the main chain becomes current and the road advances.</summary>
    public void UpRoad()
    {
        var car = player;
        var chain = manageRoad?.tempRoad?.roadList;
        if (car == null || manageRoad == null || chain == null || chain.Count < 3) return;
        var piece = chain[2];
        car.preRoad = car.curRoad;
        car.curRoad = piece;

        if (piece.ChangeLvFlag)
        {
            piece.ChangeLvFlag = false;
            if (btCtl != null) btCtl.blueFlag = false;
            if (bluePix != null) bluePix.SetActive(false);
            if (bluePixOther != null) bluePixOther.SetActive(false);
            btCtl?.ChangeLevel();
            AudioController.playSound(AudioName.effect_BtnChooseLevel);
            car.maxSpeed += LEVEL_SPEED_BONUS;
        }

        bool tunnel = piece.roadStyle == (int)ROADSTYLE.TUNNEL;
        if (tunnel && switchSenceFlag) EnterTunnel();
        else if (!tunnel && !switchSenceFlag) LeaveTunnel();

        manageRoad.AdvanceForScene();

        if (chain.Count > 3 && chain[3].IsCurved) FadeSpeedLines();
        ApplyBendExit(clamp: true, restoreLines: true);
        RollForTrain();
    }

    private void EnterTunnel()
    {
        changeColorFlag = true;
        DarkenPaint();
        switchSenceFlag = false;
        gameController?.ShowWave(false);
        int streamed = manageRoad!.tempStyle;
        int scene = ManageRoad.SceneOfStyle(streamed);
        gameController?.SetLightMaps(scene);
        if (scene == (int)SENCE_STYLE.BEACH) gameController?.ShowWave(true);
        gameController?.SetTunnelLight(true);
    }

    private void LeaveTunnel()
    {
        switchSenceFlag = true;
        gameController?.SetTunnelLight(false);
        if (!changeColorFlag) return;
        changeColorFlag = false;
        RestorePaint();
    }

    /// <summary>
    /// Leaving a bend for a straight: the tilt smoother takes over from the heading the car has,
    /// so the tilt steering does not snap the car to the heading the hand's tilt gives.
    /// </summary>
    private void ApplyBendExit(bool clamp, bool restoreLines)
    {
        var car = player!;
        if (car.preRoad == null || !car.preRoad.IsCurved || car.curRoad == null || car.curRoad.IsCurved) return;
        float yaw = car.transform.eulerAngles.Y;
        if (yaw > 300f) yaw -= 360f;
        float v = yaw / -30f;
        if (clamp) v = Math.Clamp(v, -BEND_EXIT_TILT, BEND_EXIT_TILT);
        car.floatQueue.setSmoothVaule(v);
        if (restoreLines) RestoreSpeedLines();
    }

    /// <summary>The first narrow country piece of a section may send a train along the track.</summary>
    private void RollForTrain()
    {
        var piece = player!.curRoad;
        if (piece != null && piece.roadType == (int)ROADTYPE.NARROW)
        {
            if (GameControl.trainFlag) return;
            GameControl.trainFlag = true;
            GameControl.needATrain = Rand.Range(0, 2) > 0;
        }
        else
        {
            GameControl.trainFlag = false;
        }
    }

    /// <summary>
    /// Puts the blue level-change marker on the newest piece of the chain, or on the first piece
    /// of both branches while the road is split.
    /// </summary>
    public void SetBluePix()
    {
        var manager = manageRoad;
        var chain = manager?.tempRoad?.roadList;
        if (manager == null || chain == null) return;
        if (chain.Count > 4)
        {
            Mark(bluePix, chain[4]);
            return;
        }
        var left = manager.divideLeftRoad?.roadList;
        var right = manager.divideRightRoad?.roadList;
        if (left != null && left.Count > 0) Mark(bluePix, left[0]);
        if (right != null && right.Count > 0) Mark(bluePixOther, right[0]);
    }

    private static void Mark(SceneObject? marker, RoadInfo piece)
    {
        piece.ChangeLvFlag = true;
        if (marker == null) return;
        var t = piece.transform;
        marker.transform.position = t.position;
        marker.transform.rotation = t.rotation;
        marker.SetActive(true);
    }

    // ---- traffic, the truck ride and the speed lines -------------------------------------------

    /// <summary>
    /// A traffic car touched this car: a rear-end above 60 km/h or any touch of an oncoming car ends
    /// the run, any touch of a traffic truck too; a faster side touch is a scrape, a slower one a bump.
    /// On the carrier truck every car hit is knocked aside and counts as wrecked.
    /// </summary>
    private void OnTrafficContact(Contact contact)
    {
        var car = player!;
        if (!car.isTruck && car.inTheTruck) return;
        var crash = contact.gameObject.GetComponent<Crash>();
        var ai = crash?.carRoot;
        var data = ai?.aiCar;
        if (crash == null || ai == null || data == null) return;
        if (!car.isTruck && data.carType == (int)CARTYPE.TRUCK)
        {
            LogHit(data);
            car.speed = 5f;
            PlayExplosion();
            CrashSelf();
            return;
        }
        if (car.isTruck)
        {
            // A car counts (and shows its coins) once, however often the truck touches it again.
            if (data.crashFlag) return;
            crash.StartCrash(car);
            if (GlobalInf.guiAnimi is { } popups)
            {
                popups.crashPos = contact.point;
                popups.CrashMoney();
            }
            return;
        }
        if ((CheckCrash(ai, contact.point) && car.speed > CRASH_SPEED) || !data.directionForward)
        {
            if (!GlobalInf.isCrash) LogHit(data);
            if (!data.crashFlag) crash.StartCrash(car);
            PlayExplosion();
            CrashSelf();
            crashAICar = crash;
            return;
        }
        if (car.speed > CRASH_SPEED)
        {
            crash.StrachCrash(car);
            AudioController.playSound(AudioName.effect_Scratch);
        }
        else
        {
            crash.LowSpeedCrash(car);
            AudioController.playSound(AudioName.effect_Speaker);
        }
    }

    private void LogHit(AICar data) =>
        Log.Info($"crash: into a {(CARTYPE)data.carType} in lane {data.pathNum}{(data.directionForward ? "" : ", oncoming")} at {player!.speed * 3.6f:0} km/h");

    /// <summary>The contact is well behind the traffic car's middle: the player ran into its rear.</summary>
    public static bool CheckCrash(AIMoveCtrl car, Vector3 point)
    {
        float length = car.aiCar?.carLength ?? 0f;
        return point.Z < car.transform.position.Z - 0.2f * length;
    }

    /// <summary>On a revive, the traffic car the player crashed into goes back to the pool.</summary>
    public void ReleaseCrashedCar()
    {
        var crashed = crashAICar?.carRoot?.aiCar;
        crashAICar = null;
        crashed?.RecycleSelf();
    }

    /// <summary>The carrier truck's ride ends at once (its timer is set to the limit).</summary>
    public void EndTruckRide() => lvCar?.EndRide();

    /// <summary>A contact on the carrier truck shortens the ride.</summary>
    private void AdvanceTruckRideTimer(float seconds) => lvCar?.AddRideTime(seconds);

    /// <summary>The speed lines fade out before a bend.</summary>
    private void FadeSpeedLines()
    {
        leftSpLine?.FadeOut();
        rightSpLine?.FadeOut();
    }

    /// <summary>The speed lines come back after a bend.</summary>
    private void RestoreSpeedLines()
    {
        leftSpLine?.Restore();
        rightSpLine?.Restore();
    }

    internal void PlayCameraShake() => EffectSwitch.PlayClip(mainCam, CarClips.CrashShakeName);

    /// <summary>The revive blink of the body, its shadow and its wheels.</summary>
    public void PlayReviveBlink()
    {
        EffectSwitch.PlayClip(carBody, CarClips.FlashSelf);
        EffectSwitch.PlayClip(carShadow, CarClips.FlashSelfShadow);
        EffectSwitch.PlayClip(wheels, CarClips.WheelFlashSelf);
    }
}
