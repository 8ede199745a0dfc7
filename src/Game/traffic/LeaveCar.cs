using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>
/// The carrier truck ride and its end. The ride lasts <see cref="SUPERTIME"/> seconds (less when
/// the truck grinds along walls, at once when it hits a bend's wall head-on); then the player's car
/// drops back onto the road at 80 % of the truck's speed, the truck blows up, and every traffic
/// car within <see cref="CLEAR_RADIUS"/> is wrecked by it, so the player restarts on a clear road.
/// </summary>
public sealed class LeaveCar : Component
{
    /// <summary>Cars this close to the player when the ride ends are wrecked by the truck.</summary>
    public const float CLEAR_RADIUS = 40f;
    public const float LEAVE_SPEED_SHARE = 0.8f;

    public float SUPERTIME = 12f;
    public float tempTime;
    public LoadTruck? ldTruck;
    /// <summary>0 idle, 1 leave requested, 2 leaving, 3 waiting for the explosion.</summary>
    public int state;
    public bool startLeaving;
    public CtrlPlayerCar? playerCar;
    public UpdateRoad? playerUpdateRoad;
    /// <summary>The truck's model (hidden when it blows up).</summary>
    public SceneObject? truck;
    public CtrlPlayerCar? truckCtrl;
    public AIMoveCtrl? truckMove;
    public UpdateRoad? truckUpdateRoad;
    public Animation? truckAnimition;
    public AIPool? aiPool;
    public RoadCondition? roadCondition;
    public ParticleEffect? truckExplore1;
    public SceneObject? fire;

    /// <summary>The ride is on: the player's car sits on the truck.</summary>
    public bool Riding => ldTruck != null && ldTruck.state == 3 && state != 3;

    /// <summary>Ends the ride at the next frame.</summary>
    public void EndRide() => tempTime = MathF.Max(tempTime, SUPERTIME);

    /// <summary>A contact on the truck wears the ride down faster.</summary>
    public void AddRideTime(float seconds) => tempTime += seconds;

    protected override void OnFrame()
    {
        var ramp = ldTruck;
        if (state == 3)
        {
            if (truckExplore1 != null && truckExplore1.isPlaying) return;
            state = 0;
            if (playerCar != null && playerCar.truck == truckMove) playerCar.truck = null;
            truckExplore1?.Stop(clear: true);
            truckMove?.aiCar?.RecycleSelf();
            return;
        }
        if (ramp == null || ramp.state != 3 || playerCar == null || truckCtrl == null) return;
        var player = playerCar;
        player.transform.localPosition = Vector3.Zero;
        player.transform.localRotation = Quaternion.Identity;
        if (player.subBody != null)
        {
            player.subBody.transform.localPosition = Vector3.Zero;
            player.subBody.transform.localRotation = Quaternion.Identity;
        }
        player.speed = truckCtrl.speed;
        tempTime += Time.deltaTime;
        if (state == 0 && tempTime >= SUPERTIME)
        {
            ramp.enabled = false;
            ramp.SetRampEnabled(false);
            startLeaving = true;
            state = 1;
        }
        if (state == 1 || state == 2) Leave(player, truckCtrl, ramp);
    }

    private void Leave(CtrlPlayerCar player, CtrlPlayerCar ctrl, LoadTruck ramp)
    {
        var t = player.transform;
        t.SetParent(null, keepWorldPose: true);
        t.position = t.position with { Y = 0f };
        var heading = ctrl.transform.eulerAngles.Y;
        t.rotation = MathX.Yaw(heading);
        player.enabled = true;
        player.speed = LEAVE_SPEED_SHARE * ctrl.speed;
        player.vState = (int)VERTICALSTATE.NORMAL;
        player.hState = (int)HORIZONTALSTATE.FORWARD;
        ramp.SwitchRoadEvents(toTruck: false);
        player.inTheTruck = false;
        player.curRoad = ctrl.curRoad;
        ctrl.enabled = false;
        var move = truckMove;
        if (move != null)
        {
            move.enabled = true;
            if (move.aiCar != null)
            {
                move.aiCar.speed = 0f;
                move.aiCar.loadPlayerFlag = false;
                move.aiCar.sparks?.SetActive(false);
            }
            roadCondition?.RemoveEverywhere(move);
            // The wreck is gone: nothing of it may touch the player now.
            var box = move.subBody?.GetComponent<BoxCollider>();
            if (box != null) box.enabled = false;
        }
        if (truckUpdateRoad != null) truckUpdateRoad.enabled = false;
        ramp.enabled = true;
        ramp.state = -1;
        startLeaving = false;
        tempTime = 0f;
        truck?.SetActive(false);
        truckExplore1?.Play();
        AudioController.playSound(AudioName.effect_Explosion);
        AudioController.stopSound(AudioName.effect_Truck);
        AudioController.playSound(AudioName.effect_NormalDrive2);
        state = 3;
        ClearRoad(player, ctrl);
    }

    /// <summary>Every traffic car near the player is knocked aside by the truck (each wreck counted once).</summary>
    private void ClearRoad(CtrlPlayerCar player, CtrlPlayerCar ctrl)
    {
        var lanes = roadCondition?.pathInfo;
        if (lanes == null) return;
        Vector3 p = player.transform.position;
        for (int lane = 0; lane < lanes.Count; lane++)
        {
            var cars = lanes[lane].aiCars;
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                var data = car.aiCar;
                if (car == truckMove || data == null || data.crashFlag || data.bodyAnimation == null) continue;
                if ((car.transform.position - p).LengthSquared() > CLEAR_RADIUS * CLEAR_RADIUS) continue;
                car.subBody?.GetComponent<Crash>()?.StartCrash(ctrl);
            }
        }
    }

    /// <summary>The pool takes the truck back: its road events and model are those of a traffic car again.</summary>
    public void RestoreTruckRoadEvents()
    {
        tempTime = 0f;
        startLeaving = false;
        if (truckUpdateRoad != null)
        {
            truckUpdateRoad.enabled = false;
            truckUpdateRoad.gameObject.layer = RoadLayers.AICar;
            var box = truckUpdateRoad.GetComponent<BoxCollider>();
            if (box != null) box.enabled = true;
        }
        truck?.SetActive(true);
        truckExplore1?.Stop(clear: true);
        if (ldTruck != null) ldTruck.SetRampEnabled(true);
        if (playerCar != null && playerCar.truck == truckMove) playerCar.truck = null;
    }
}
