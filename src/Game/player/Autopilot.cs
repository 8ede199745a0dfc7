using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.player;

/// <summary>
/// Drives the player car through its own controls only — the throttle and steering states a
/// player sets with the pedals and buttons — along the streamed road and through the traffic: it
/// holds a lane while it is clear far enough ahead, moves over towards the clearest lane it may
/// use (never the oncoming ones), and brakes behind a car it cannot pass. It chases a point a
/// speed-dependent distance ahead on the camera rig's markers (on a split, along the right-hand
/// branch until the rig gets the branch). While the player rides the carrier truck it steers the
/// truck. For attract mode, tests and benchmarks; it may still crash.
/// </summary>
public sealed partial class Autopilot : Component
{
    /// <summary>Lane centre it holds: the inner right lane, which also runs through narrow sections.</summary>
    public float laneOffset = 1.75f;
    /// <summary>Heading error (degrees) it lets the road alignment handle before turning.</summary>
    public float deadBand = 1.5f;
    /// <summary>Heading error (degrees) at which it brakes because the car cannot turn fast enough.</summary>
    public float brakeError = 35f;
    public float minLookAhead = 10f;
    /// <summary>Seconds of travel the chased point lies ahead.</summary>
    public float lookAheadTime = 0.45f;
    /// <summary>Keep the throttle open (off: coast, for tests of the road alone).</summary>
    public bool accelerate = true;
    /// <summary>Read the traffic and change lanes and speed for it (off: hold <see cref="laneOffset"/>).</summary>
    public bool avoidTraffic = true;

    public CtrlPlayerCar? car;

    private RoadInfo? _branchPiece;
    private readonly List<ChooseRoadCol> _choosers = new(2);
    private List<SceneObject>? _branchMarkers;

    protected override void OnCreate() => car ??= GetComponent<CtrlPlayerCar>();

    protected override void OnEnable()
    {
        if (car != null) car.externalDriver = true;
    }

    protected override void OnDisable()
    {
        if (car != null) car.externalDriver = false;
    }

    protected override void OnFrame()
    {
        var player = car;
        if (player == null || player.flRoad == null) return;
        // Riding the carrier truck, the truck is what is steered; the player's states reach it.
        var c = player.inTheTruck && player.truck?.aiCar?.lvCar?.truckCtrl is { enabled: true } truck ? truck : player;
        if (!c.enabled) return;
        Vector3 pos = c.transform.position;
        float keep = float.MaxValue;
        var lanes = player.upRoad?.manageRoad?.roadCondition;
        if (avoidTraffic && lanes != null)
        {
            keep = PlanTraffic(c, lanes, c.RigLocalX(), pos.Z);
            laneOffset = AimOffset();
        }
        float lookAhead = MathF.Max(minLookAhead, c.speed * lookAheadTime);
        if (!TryTarget(c, pos, lookAhead, out Vector3 target))
        {
            player.hState = (int)HORIZONTALSTATE.FORWARD;
            return;
        }
        Vector3 to = target - pos;
        float desired = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
        float error = MathX.WrapSigned(desired - c.transform.eulerAngles.Y);
        if (error > deadBand) player.hState = (int)HORIZONTALSTATE.RIGHT;
        else if (error < -deadBand) player.hState = (int)HORIZONTALSTATE.LEFT;
        else player.hState = (int)HORIZONTALSTATE.FORWARD;

        int throttle = !accelerate ? (int)VERTICALSTATE.NORMAL
            : MathF.Abs(error) > brakeError && c.speed > 20f ? (int)VERTICALSTATE.BARKING
            : keep >= c.maxSpeed ? (int)VERTICALSTATE.ACCELERATE
            : c.speed > keep + 1f ? (int)VERTICALSTATE.BARKING
            : c.speed > keep - 1f ? (int)VERTICALSTATE.NORMAL
            : (int)VERTICALSTATE.ACCELERATE;
        player.vState = throttle;
    }

    /// <summary>The lane point on the first marker at least <paramref name="lookAhead"/> metres ahead.</summary>
    private bool TryTarget(CtrlPlayerCar c, Vector3 pos, float lookAhead, out Vector3 target)
    {
        var markers = c.flRoad!.pathList;
        if (Pick(markers, pos, lookAhead, out target)) return true;
        var branch = BranchMarkers(c.curRoad);
        if (branch != null && Pick(branch, pos, lookAhead, out target)) return true;
        if (markers.Count > 0) return Lane(markers[^1], out target);
        target = default;
        return false;
    }

    private bool Pick(List<SceneObject> markers, Vector3 pos, float lookAhead, out Vector3 target)
    {
        float reach = lookAhead * lookAhead;
        for (int i = 0; i < markers.Count; i++)
        {
            var m = markers[i].transform;
            Vector3 d = m.position - pos;
            d.Y = 0;
            if (d.LengthSquared() < reach || Vector3.Dot(d, m.forward) <= 0f) continue;
            return Lane(markers[i], out target);
        }
        target = default;
        return false;
    }

    private bool Lane(SceneObject marker, out Vector3 target)
    {
        var m = marker.transform;
        target = m.position + m.right * laneOffset;
        return true;
    }

    /// <summary>On a split piece, the right-hand branch's markers (looked up once per piece).</summary>
    private List<SceneObject>? BranchMarkers(RoadInfo? piece)
    {
        if (piece == null || piece.roadType != (int)ROADTYPE.DIVIDE) return null;
        if (piece == _branchPiece) return _branchMarkers;
        _branchPiece = piece;
        _branchMarkers = null;
        _choosers.Clear();
        piece.gameObject.GetComponentsInChildren(_choosers, includeInactive: true);
        for (int i = 0; i < _choosers.Count; i++)
            if (!_choosers[i].isLeft) _branchMarkers = _choosers[i].dividePathList;
        return _branchMarkers;
    }
}
