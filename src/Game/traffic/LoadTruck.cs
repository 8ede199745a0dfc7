using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.player;
using Overtake.road;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>
/// The carrier truck's loading ramp. The player driving onto it (not after a crash, and only while
/// the ramp is idle) slides onto the seat on the lower deck, is lifted onto the upper deck by the
/// "LoadCar" clip, and then steers the truck itself for the ride: the truck takes over the
/// player's road events, and the player's own car rides along at rest.
/// </summary>
public sealed class LoadTruck : Component
{
    /// <summary>The truck goes at least this fast once the player is on (200 km/h).</summary>
    public const float MIN_RIDE_SPEED = 55.55f;

    public CtrlPlayerCar? playerCar;
    /// <summary>Seat of the player's car on the truck.</summary>
    public SceneObject? loadPoint;
    public bool startLoading;
    /// <summary>−1 idle, 0 sliding on, 1 seated, 2 loading clip, 3 riding.</summary>
    public int state = -1;
    public Vector3 startPos;
    public Quaternion startRotate;
    /// <summary>The carrier truck root with the "LoadCar" clip.</summary>
    public Animation? truck;
    public AIMoveCtrl? truckMove;
    public CtrlPlayerCar? truckCtrl;
    public ForwardDefectNew? fDefect;
    /// <summary>The truck's and the player's road events.</summary>
    public UpdateRoad? upRoad, plUpRoad;
    public RoadCondition? rdCondition;
    public float sumTime;
    public ParticleEffect? exp;
    public SceneObject? truckArrow;

    private BoxCollider? _ramp;

    protected override void OnCreate() => _ramp = GetComponent<BoxCollider>();

    public void SetRampEnabled(bool on)
    {
        _ramp ??= GetComponent<BoxCollider>();
        if (_ramp != null) _ramp.enabled = on;
        if (truckArrow != null && truckArrow.activeSelf != on) truckArrow.SetActive(on);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != RoadLayers.PlayerCar || other.isTrigger) return;
        var player = playerCar;
        if (player == null || !player.enabled || GlobalInf.isCrash || state != -1 || loadPoint == null) return;
        var move = truckMove;
        var data = move?.aiCar;
        var ctrl = truckCtrl;
        if (move == null || data == null || ctrl == null) return;

        truckArrow?.SetActive(false);
        var pt = player.transform;
        pt.SetParent(loadPoint.transform, keepWorldPose: true);
        startPos = pt.localPosition;
        startRotate = pt.localRotation;
        startLoading = true;
        state = 0;
        sumTime = 0f;
        ctrl.curRoad = player.curRoad;
        ctrl.flRoad = player.flRoad;
        ctrl.maxSpeed = MathF.Max(player.maxSpeed, MIN_RIDE_SPEED);
        ctrl.maxAccelerate = player.maxAccelerate;
        ctrl.bakingrate = player.bakingrate;
        ctrl.rotateSensitive = player.rotateSensitive;
        data.speed = MathF.Max(player.speed, MIN_RIDE_SPEED);
        player.stopMove = true;
        SwitchRoadEvents(toTruck: true);
        player.truck = move;
        if (fDefect != null) fDefect.enabled = false;
        // From here on the truck no longer brakes for traffic, so it leaves the lane lists at once
        // (the lists stay in road order while it ploughs through the cars ahead).
        rdCondition?.RemoveEverywhere(move);
        data.needChangePath = false;
        if (move.aiChangeNew != null) move.aiChangeNew.flag = true;
        move.changing = false;
        AudioController.playSound(AudioName.effect_rideTruck);
        AudioController.stopSound(AudioName.effect_NormalDrive2);
        AudioController.playSound(AudioName.effect_Truck);
        Platform.flurryEvent_onUseTruck();
        data.loadPlayerFlag = true;
        var body = move.subBody?.GetComponent<Rigidbody>();
        if (body != null) body.constraints = FreezeAxes.Rotation | FreezeAxes.PositionY;
    }

    /// <summary>Hands the player's road events to the truck (or back).</summary>
    public void SwitchRoadEvents(bool toTruck)
    {
        var truckEvents = upRoad;
        if (truckEvents != null)
        {
            truckEvents.enabled = toTruck;
            var box = truckEvents.GetComponent<BoxCollider>();
            if (box != null) box.enabled = true;
            truckEvents.gameObject.layer = toTruck ? RoadLayers.PlayerCar : RoadLayers.AICar;
        }
        var own = plUpRoad;
        if (own == null) return;
        own.enabled = !toTruck;
        var ownBox = own.GetComponent<BoxCollider>();
        if (ownBox != null) ownBox.enabled = !toTruck;
    }

    protected override void OnFrame()
    {
        var player = playerCar;
        if (player == null || state < 0 || state > 2) return;
        var pt = player.transform;
        if (state == 0)
        {
            if (!startLoading) return;
            sumTime = MathF.Min(sumTime + 5f * Time.deltaTime, 1f);
            pt.localPosition = Vector3.Lerp(startPos, Vector3.Zero, sumTime);
            pt.localRotation = Quaternion.Slerp(startRotate, Quaternion.Identity, sumTime);
            if (sumTime < 1f) return;
            state = 1;
            startLoading = false;
            return;
        }
        if (state == 1)
        {
            SeatPlayer(player);
            var own = plUpRoad;
            if (own != null)
            {
                EffectSwitch.Stop(own.leftSparks);
                EffectSwitch.Stop(own.rightSparks);
                EffectSwitch.Stop(own.allSparks);
            }
            if (truck != null && truck.GetClip(content.assets.traffic.TrafficClips.LoadCar) != null) truck.Play(content.assets.traffic.TrafficClips.LoadCar);
            state = 2;
            return;
        }
        if (truck != null && truck.isPlaying) return;
        var move = truckMove!;
        var ctrl = truckCtrl!;
        ctrl.speed = move.aiCar?.speed ?? MIN_RIDE_SPEED;
        SeatPlayer(player);
        rdCondition?.RemoveEverywhere(move);
        move.aiCar?.sparks?.SetActive(true);
        move.enabled = false;
        ctrl.hState = (int)HORIZONTALSTATE.FORWARD;
        ctrl.leftLimit = ctrl.rightLimit = ctrl.adjCar = false;
        ctrl.playerCar = player;
        ctrl.enabled = true;
        player.stopMove = false;
        player.enabled = false;
        player.inTheTruck = true;
        sumTime = 0f;
        SetRampEnabled(false);
        state = 3;
    }

    private static void SeatPlayer(CtrlPlayerCar player)
    {
        player.transform.localPosition = Vector3.Zero;
        player.transform.localRotation = Quaternion.Identity;
        var body = player.subBody?.transform;
        if (body == null) return;
        body.localPosition = Vector3.Zero;
        body.localRotation = Quaternion.Identity;
    }
}
