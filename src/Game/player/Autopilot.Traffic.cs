using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.player;

// Reading the traffic: which lanes may be driven, how far each is clear ahead, and whether a lane
// beside the car is free to move into; from that the lane to hold and the speed to keep.
public sealed partial class Autopilot
{
    /// <summary>Seconds of travel, plus metres, a lane must be clear ahead to be worth holding.</summary>
    public float clearTime = 1.8f, clearMargin = 16f;
    /// <summary>Half the player's car length, for the gap sums.</summary>
    public const float OWN_HALF_LENGTH = 2.3f;
    /// <summary>A lane is not entered while a car is within this of the car's side (m, along the road).</summary>
    public const float SIDE_CLEARANCE = 3.5f;
    /// <summary>In two-way traffic the car keeps this far right of its lane line, away from the oncoming cars.</summary>
    public const float ONCOMING_MARGIN = 0.35f;
    /// <summary>Metres of road ahead the autopilot looks at.</summary>
    public const float HORIZON = 140f;

    private int _lane = 2;
    private readonly bool[] _allowed = new bool[RoadLanes.LANE_COUNT];
    private readonly float[] _clear = new float[RoadLanes.LANE_COUNT];
    private readonly float[] _aheadSpeed = new float[RoadLanes.LANE_COUNT];
    private readonly bool[] _beside = new bool[RoadLanes.LANE_COUNT];

    /// <summary>The lane the autopilot is holding (0 leftmost … 3).</summary>
    public int HeldLane => _lane;

    /// <summary>Where across the road the car aims for its lane.</summary>
    private float AimOffset()
    {
        float x = RoadLanes.Offset(_lane);
        if (GameModeInfo.gameMode == (int)GAMEMODE.TWO_WAY && _lane == 2) x += ONCOMING_MARGIN;
        return x;
    }

    /// <summary>Lanes that may be driven: no oncoming lanes in two-way mode, only the middle two through narrow road.</summary>
    private void AllowedLanes(CtrlPlayerCar c)
    {
        bool twoWay = GameModeInfo.gameMode == (int)GAMEMODE.TWO_WAY;
        bool narrow = NarrowAhead(c);
        for (int lane = 0; lane < RoadLanes.LANE_COUNT; lane++)
        {
            bool ok = !(twoWay && lane < 2);
            if (narrow && !RoadLanes.ContinuesThroughNarrow(lane)) ok = false;
            _allowed[lane] = ok;
        }
    }

    private static bool NarrowAhead(CtrlPlayerCar c)
    {
        if (IsNarrowing(c.curRoad)) return true;
        var chain = c.upRoad?.manageRoad?.tempRoad?.roadList;
        if (chain == null) return false;
        for (int i = 1; i < chain.Count && i <= 3; i++)
            if (IsNarrowing(chain[i])) return true;
        return false;
    }

    // A widening piece (two lanes to four) is still narrow where it starts and the rig's side walls
    // stay at the narrow road's until the next piece: steering for an outer lane on it pressed the
    // car along the wall until it hit it head-on.
    private static bool IsNarrowing(RoadInfo? piece) =>
        piece != null && (piece.roadType == (int)ROADTYPE.NARROW || piece.roadType == (int)ROADTYPE.FOUR_TWO
                          || piece.roadType == (int)ROADTYPE.TWO_FOUR);

    /// <summary>Per lane: clear distance ahead, the speed of the car that ends it, and whether a car is alongside.</summary>
    private void ScanLanes(RoadCondition lanes, float z)
    {
        for (int lane = 0; lane < RoadLanes.LANE_COUNT; lane++)
        {
            _clear[lane] = HORIZON;
            _aheadSpeed[lane] = float.MaxValue;
            _beside[lane] = false;
            var cars = lanes.pathInfo[lane].aiCars;
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                var data = car.aiCar;
                if (data == null || !car.gameObject.activeSelf) continue;
                float half = data.carLength;
                float dz = car.transform.position.Z - z;
                if (dz < -(half + OWN_HALF_LENGTH + SIDE_CLEARANCE)) continue;
                if (MathF.Abs(dz) < half + OWN_HALF_LENGTH + SIDE_CLEARANCE) _beside[lane] = true;
                float gap = dz - half - OWN_HALF_LENGTH;
                // Oncoming cars close at both speeds; a wreck or a slow car at its own.
                float speed = data.directionForward ? data.speed : -data.speed;
                Block(lane, gap, speed);
                // A car about to change lanes already blocks the lane it is heading for.
                if (data.needChangePath && !car.changing && (uint)data.nextPath < RoadLanes.LANE_COUNT)
                    Block(data.nextPath, gap, speed);
            }
        }
    }

    private void Block(int lane, float gap, float speed)
    {
        if (gap >= _clear[lane]) return;
        _clear[lane] = MathF.Max(gap, 0f);
        _aheadSpeed[lane] = speed;
    }

    /// <summary>
    /// Keeps the lane while it is clear far enough; otherwise moves one lane over towards the
    /// clearest allowed lane when the lane beside is free. Returns the speed to keep.
    /// </summary>
    private float PlanTraffic(CtrlPlayerCar c, RoadCondition lanes, float x, float z)
    {
        AllowedLanes(c);
        ScanLanes(lanes, z);
        float v = c.speed;
        float needed = v * clearTime + clearMargin;
        if (!_allowed[_lane]) _lane = NearestAllowed(_lane);
        int physical = LaneAt(x);
        if (_clear[_lane] < needed)
        {
            int best = _lane;
            for (int lane = 0; lane < RoadLanes.LANE_COUNT; lane++)
                if (_allowed[lane] && _clear[lane] > _clear[best] + 5f) best = lane;
            if (best != _lane)
            {
                int step = best > _lane ? _lane + 1 : _lane - 1;
                if (_allowed[step] && !_beside[step] && _clear[step] > MathF.Min(_clear[_lane], needed * 0.5f)) _lane = step;
            }
        }
        // Speed: room to stop behind whatever ends the lane the car is in and the one it heads for.
        float keep = c.maxSpeed;
        keep = MathF.Min(keep, SafeSpeed(physical));
        if (physical != _lane) keep = MathF.Min(keep, SafeSpeed(_lane));
        return keep;
    }

    private float SafeSpeed(int lane)
    {
        float gap = _clear[lane];
        if (gap >= HORIZON) return float.MaxValue;
        float ahead = _aheadSpeed[lane];
        // Brake hard enough to match the car ahead within the gap, with a few metres to spare.
        const float decel = 22f;
        float room = MathF.Max(gap - 9f, 0f);
        float matched = MathF.Max(ahead, 0f);
        return MathF.Sqrt(matched * matched + 2f * decel * room);
    }

    private int NearestAllowed(int lane)
    {
        for (int d = 1; d < RoadLanes.LANE_COUNT; d++)
        {
            if (lane + d < RoadLanes.LANE_COUNT && _allowed[lane + d]) return lane + d;
            if (lane - d >= 0 && _allowed[lane - d]) return lane - d;
        }
        return lane;
    }

    /// <summary>The lane whose centre is nearest a sideways offset from the centre line.</summary>
    private static int LaneAt(float x)
    {
        int best = 0;
        for (int lane = 1; lane < RoadLanes.LANE_COUNT; lane++)
            if (MathF.Abs(RoadLanes.pathOffset[lane] - x) < MathF.Abs(RoadLanes.pathOffset[best] - x)) best = lane;
        return best;
    }
}
