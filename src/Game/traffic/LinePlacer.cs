using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>
/// What the traffic placers share: they put lines of one to four cars side by side at a placement
/// point on the road, each car taken from the pool with a type, a speed, an optional lane change
/// and its path markers, and registered in its lane's list.
/// </summary>
public abstract class LinePlacer : Component
{
    public RoadCondition? roadCondition;
    public AIPool? aiPool;
    public float changeRate;
    /// <summary>Lane changes may be assigned in this line (not on narrow pieces).</summary>
    public bool changeFlag = true;
    /// <summary>Per lane: chosen as a lane-change target / already tried in the current line.</summary>
    public int[] occupiedPath = new int[4], carPath = new int[4];
    public int preType = -1;
    public bool needTruck;
    /// <summary>One-way mode, within one line: a car has been placed.</summary>
    public bool twoWayFlag;
    public float circleLength;
    public Vector3 circlePoint;
    /// <summary>The placement point; lines are put where it is and face its way.</summary>
    public Transform? placePoint;

    protected static bool TwoWay => GameModeInfo.gameMode == (int)GAMEMODE.TWO_WAY;

    protected static int LevelRow => Math.Clamp(LevelController.levelNum, 0, LevelController.LastTableStage);

    /// <summary>Highest piece index whose start z is below <paramref name="z"/>, or −1.</summary>
    public static int InWhichRoad(float z, List<RoadInfo> pieces)
    {
        for (int i = pieces.Count - 1; i >= 0; i--)
            if (pieces[i].transform.position.Z < z) return i;
        return -1;
    }

    /// <summary>Highest marker index of piece <paramref name="piece"/> whose z is below <paramref name="z"/>, or −1.</summary>
    public static int InWhichPathPoint(float z, int piece, List<RoadInfo> pieces)
    {
        if ((uint)piece >= (uint)pieces.Count) return -1;
        var path = pieces[piece].path;
        for (int i = path.Count - 1; i >= 0; i--)
            if (path[i].transform.position.Z < z) return i;
        return -1;
    }

    public static bool IsNarrow(int type) =>
        type == (int)ROADTYPE.FOUR_TWO || type == (int)ROADTYPE.TWO_FOUR || type == (int)ROADTYPE.NARROW;

    protected void ClearLine()
    {
        Array.Clear(occupiedPath);
        Array.Clear(carPath);
    }

    /// <summary>
    /// From a random lane onwards, the first of the next <paramref name="tries"/> lanes not yet tried
    /// in this line, marked as tried (−1 when none of them was free).
    /// </summary>
    protected int UntriedLane(int tries)
    {
        int start = Rand.Range(0, 4);
        for (int k = 0; k < tries; k++)
        {
            int lane = (start + k) % 4;
            if (carPath[lane] != 0) continue;
            carPath[lane] = 1;
            return lane;
        }
        return -1;
    }

    /// <summary>Line size from the stage's shares of one-, two-, three- and four-car lines.</summary>
    protected static int LineSize(float p)
    {
        var rate = LevelController.carNumRate[LevelRow];
        if (p < rate[0]) return 1;
        if (p < rate[0] + rate[1]) return 2;
        if (p < rate[0] + rate[1] + rate[2]) return 3;
        return 4;
    }

    /// <summary>
    /// The country rule of two-way mode: on a straight piece with a bend or a narrowing among the
    /// first four pieces a line is thinned (the timed placer keeps lane 0 empty, the distance placer
    /// leaves out the line's first car).
    /// </summary>
    protected static bool CountryRuleApplies(List<RoadInfo> pieces, int placeIndex)
    {
        if (!TwoWay || pieces.Count < 4 || (uint)placeIndex >= (uint)pieces.Count) return false;
        if (pieces[1].roadStyle != (int)ROADSTYLE.COUNTRY || pieces[placeIndex].roadType != (int)ROADTYPE.STRAIT) return false;
        for (int i = 0; i < 4; i++)
            if (pieces[i].roadType != (int)ROADTYPE.STRAIT) return true;
        return false;
    }

    /// <summary>
    /// Takes a car for lane <paramref name="pathNum"/>: the carrier truck or the security van when
    /// one is due (never for an oncoming lane), else a type of the stage's size bands; then its
    /// direction, lane-change roll and speed. What differs between the placers is theirs to say:
    /// when the specials are due, the bands, and how fast cars may go.
    /// </summary>
    public AIMoveCtrl? GetAICar(int pathNum)
    {
        var pool = aiPool;
        if (pool == null) return null;
        int r = Rand.Range(0, 101);
        UpdateTruckDue(pool);
        int type = -1;
        if (pathNum > 1 || !TwoWay)
        {
            if (needTruck && pathNum is 1 or 2 && !pool.truckFlag)
            {
                needTruck = false;
                pool.truckFlag = true;
                type = (int)CARTYPE.TRUCK;
            }
            else if (SecuricarDue(pool))
            {
                pool.securicarFlag = true;
                type = (int)CARTYPE.SECURICAR;
            }
        }
        if (type < 0) type = BandedType(r / 100f);
        preType = type;
        var car = pool.GetAICar(type);
        var data = car?.aiCar;
        if (car == null || data == null) return car;
        if (type == (int)CARTYPE.TRUCK) data.loadTruck?.SetRampEnabled(true);
        SetUpTakenCar(car, data, pathNum);
        DrawSpeed(data, SpeedUpperShare());
        return car;
    }

    /// <summary>Sets <see cref="needTruck"/> when the carrier truck is due.</summary>
    protected abstract void UpdateTruckDue(AIPool pool);

    /// <summary>Whether the security van is due now (asked only when no truck is taken; may note that it was offered).</summary>
    protected abstract bool SecuricarDue(AIPool pool);

    /// <summary>A type of the stage's size bands for a draw <paramref name="p"/> in [0, 1].</summary>
    protected abstract int BandedType(float p);

    /// <summary>Share of its size band's top speed a car just taken may reach (drawn after its lane-change roll).</summary>
    protected abstract float SpeedUpperShare();

    /// <summary>Direction and lane-change roll of a car just taken for lane <paramref name="pathNum"/>.</summary>
    private void SetUpTakenCar(AIMoveCtrl car, AICar data, int pathNum)
    {
        data.pathNum = pathNum;
        data.prePath = pathNum;
        AICar.SetLamp(data.redLamp, false);
        AICar.SetLamp(data.leftLamp, false);
        AICar.SetLamp(data.rightLamp, false);
        if (TwoWay && pathNum < 2)
        {
            data.directionForward = false;
            car.transform.rotation = MathX.Yaw(180f);
        }
        else data.directionForward = true;
        data.needChangePath = false;
        if (data.directionForward && changeFlag)
        {
            changeRate = Rand.Range(0, 101) / 100f;
            if (changeRate < LevelController.changePathRate[LevelRow]) data.needChangePath = true;
        }
        if (data.needChangePath) ChooseTarget(data);
    }

    private bool Free(int lane) => occupiedPath[lane] == 0;

    /// <summary>Picks the lane-change target; a lane already taken as a target in this line is not free.</summary>
    private void ChooseTarget(AICar data)
    {
        int target = -1;
        switch (data.pathNum)
        {
            case 0: if (Free(1)) target = 1; break;
            case 3: if (Free(2)) target = 2; break;
            case 1: target = EitherSide(0, 2); break;
            case 2: target = TwoWay ? (Free(3) ? 3 : -1) : EitherSide(1, 3); break;
        }
        if (target < 0)
        {
            data.needChangePath = false;
            return;
        }
        data.nextPath = target;
        occupiedPath[target] = 1;
    }

    private int EitherSide(int a, int b)
    {
        bool fa = Free(a), fb = Free(b);
        if (fa && fb) return Rand.Range(0, 2) == 0 ? b : a;
        if (fa) return a;
        if (fb) return b;
        return -1;
    }

    /// <summary>A speed in the band of the car's size, the upper bound scaled by <paramref name="upperShare"/>.</summary>
    private static void DrawSpeed(AICar data, float upperShare)
    {
        if ((uint)data.carSize >= (uint)LevelController.carSpeed.Count) return;
        var band = LevelController.carSpeed[data.carSize];
        data.speed = Rand.Range(band[0], band[1] * upperShare);
    }

    /// <summary>
    /// Gives a placed car its piece and markers: cars with the road take the piece's markers in
    /// order, following on from the last marker of the piece before; oncoming cars take them last
    /// to first. Markers already behind the car are dropped.
    /// </summary>
    protected static void GivePath(AIMoveCtrl car, AICar data, RoadInfo piece, RoadInfo? previous)
    {
        car.curRoad = piece;
        car.pathList.Clear();
        var path = piece.path;
        if (data.directionForward)
        {
            for (int i = 0; i < path.Count; i++) car.pathList.Add(path[i]);
            car.prePath = previous != null && previous.path.Count > 0 ? previous.path[^1] : null;
        }
        else
        {
            for (int i = path.Count - 1; i >= 0; i--) car.pathList.Add(path[i]);
            car.prePath = path.Count > 0 ? path[^1] : null;
        }
        while (car.pathList.Count > 1 && car.Passed(car.pathList[0].transform, data.directionForward))
        {
            car.prePath = car.pathList[0];
            car.pathList.RemoveAt(0);
        }
        car.prePath ??= car.pathList.Count > 0 ? car.pathList[0] : null;
    }

    /// <summary>Puts the car at the placement point, moved sideways to its lane.</summary>
    protected void PutAtPoint(AIMoveCtrl car, AICar data)
    {
        var point = placePoint!;
        var t = car.transform;
        t.position = point.position + point.right * RoadLanes.Offset(data.pathNum);
        t.rotation = data.directionForward ? point.rotation : point.rotation * MathX.Yaw(180f);
    }

    /// <summary>
    /// Moves the placement point onto the arc between markers <paramref name="from"/> and
    /// <paramref name="to"/> at world z <paramref name="z"/>, facing along the arc.
    /// </summary>
    protected void PlaceOnArc(Transform from, Transform to, float z, Vector3 sideOf)
    {
        var arc = RoadArc.Through(from, to);
        circlePoint = arc.centre;
        circleLength = arc.radius;
        Vector3 u = RoadArc.Unit(new Vector3(sideOf.X, sideOf.Y, z) - arc.centre);
        var point = placePoint!;
        point.position = arc.centre + u * arc.radius;
        Vector3 facing = arc.bendsRight ? new Vector3(u.Z, u.Y, -u.X) : new Vector3(-u.Z, u.Y, u.X);
        point.rotation = MathX.LookRotation(facing, Vector3.UnitY);
    }
}
