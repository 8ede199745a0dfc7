using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>
/// The race's traffic placer: at random intervals that shorten with the stage it puts a line of
/// traffic <see cref="DISTANCE"/> ahead of the player on the road's centre line, facing along the
/// road. An empty road gets a line at once; no line comes while the player is crashed, while ten
/// cars are on the road, or where the spot is unusable (a split piece, a spot off the road list).
/// </summary>
public sealed class MovePlaceAI : LinePlacer
{
    /// <summary>Placement distance in the high and the low camera view.</summary>
    public const float HIGH_VIEW_DISTANCE = 55f, LOW_VIEW_DISTANCE = 105f;
    /// <summary>No new line while this many cars are on the road.</summary>
    public const int MAX_CARS = 10;
    /// <summary>A car within this of the spot (m, along z) keeps its lane out of the line.</summary>
    public const float SPOT_CLEARANCE = 10f;

    public CtrlPlayerCar? player;
    public ManageRoad? mnRoad;
    public float DISTANCE = HIGH_VIEW_DISTANCE;
    public SceneObject? prePath, nextPath;
    public bool circleRight;
    public int roadIndex, pathIndex;
    public List<bool> pathFlag = [false, false, false, false];
    public float tempTime;
    public float posZ;
    public float FLASHTIME = 1f;
    public bool stopFlash;
    public tempRoadInfo? tempRoad;
    public int maxNum;
    public float lowSpeedRate = 1f;
    public int placeTruckCount = -1, placeSecuriCarCount = -1;
    /// <summary>The race screen: its camera view sets how far ahead lines are placed.</summary>
    public hud.ButtonController? hud;
    private bool? _lowView;

    /// <summary>Seconds between lines per stage (min, max); later stages use the last row.</summary>
    public static readonly float[,] FlashTimes =
    {
        { 1.2f, 1.8f }, { 1.0f, 1.5f }, { 0.8f, 1.3f }, { 0.6f, 1.2f }, { 0.4f, 1.1f }, { 0.3f, 1.0f }, { 0.2f, 0.9f },
    };

    protected override void OnCreate() => placePoint ??= transform;

    protected override void OnFrame()
    {
        FollowView();
        tempTime += Time.deltaTime;
        if (tempTime < FLASHTIME && !CheckRoad()) return;
        if (GlobalInf.isCrash || CountAI() >= MAX_CARS) return;
        var pieces = mnRoad?.tempRoad?.roadList;
        if (pieces == null || player == null || placePoint == null) return;
        CalPos(pieces);
        tempTime = 0f;
        CheckEmpty();
        ClearLine();
        if (stopFlash) return;
        DoAddLine(pieces);
        int row = Math.Clamp(LevelController.levelNum, 0, FlashTimes.GetLength(0) - 1);
        FLASHTIME = Rand.Range(FlashTimes[row, 0], FlashTimes[row, 1]);
    }

    /// <summary>In the low view the camera sees further, so lines are placed further ahead (when the view changes).</summary>
    private void FollowView()
    {
        if (hud == null || _lowView == hud.viewFlag) return;
        // The start distance is the high view's; only a change (or a race that starts low) moves it.
        bool first = _lowView == null;
        _lowView = hud.viewFlag;
        if (first && !hud.viewFlag) return;
        DISTANCE = hud.viewFlag ? LOW_VIEW_DISTANCE : HIGH_VIEW_DISTANCE;
    }

    /// <summary>Every lane list is empty.</summary>
    public bool CheckRoad() => roadCondition == null || roadCondition.CarCount == 0;

    public int CountAI() => roadCondition?.CarCount ?? 0;

    /// <summary>Moves the placement point to the road's centre line at <see cref="DISTANCE"/> ahead of the player.</summary>
    public void CalPos(List<RoadInfo> pieces)
    {
        stopFlash = true;
        posZ = player!.transform.position.Z + DISTANCE;
        roadIndex = InWhichRoad(posZ, pieces);
        if (roadIndex < 0) return;
        var piece = pieces[roadIndex];
        pathIndex = InWhichPathPoint(posZ, roadIndex, pieces);
        if (piece.roadType == (int)ROADTYPE.DIVIDE || piece.path.Count == 0) return;
        if (pathIndex < 0)
        {
            if (roadIndex == 0) return;
            var before = pieces[roadIndex - 1];
            if (before.roadType == (int)ROADTYPE.DIVIDE || before.path.Count == 0) return;
            prePath = before.path[^1];
            nextPath = piece.path[0];
        }
        else
        {
            prePath = piece.path[pathIndex];
            if (pathIndex + 1 < piece.path.Count) nextPath = piece.path[pathIndex + 1];
            else if (roadIndex + 1 < pieces.Count && pieces[roadIndex + 1].path.Count > 0) nextPath = pieces[roadIndex + 1].path[0];
            else return;
        }
        stopFlash = false;
        var pre = prePath.transform;
        var next = nextPath!.transform;
        var point = placePoint!;
        if (RoadArc.SameFacing(pre, next))
        {
            Vector3 d = new(0, 0, posZ - pre.position.Z);
            Vector3 f = RoadArc.Unit(pre.forward);
            point.position = pre.position + RoadArc.Unit(next.position - pre.position) * (d.Length() * Vector3.Dot(f, RoadArc.Unit(d)));
            point.rotation = MathX.LookRotation(f, Vector3.UnitY);
            return;
        }
        PlaceOnArc(pre, next, posZ, pre.position);
        circleRight = RoadArc.Through(pre, next).bendsRight;
    }

    /// <summary>Per lane: is a car already within <see cref="SPOT_CLEARANCE"/> of the spot.</summary>
    public void CheckEmpty()
    {
        var lanes = roadCondition?.pathInfo;
        for (int lane = 0; lane < pathFlag.Count; lane++)
        {
            bool near = false;
            if (lanes != null && lane < lanes.Count)
            {
                var cars = lanes[lane].aiCars;
                for (int i = 0; i < cars.Count && !near; i++)
                    near = MathF.Abs(cars[i].transform.position.Z - posZ) < SPOT_CLEARANCE;
            }
            pathFlag[lane] = near;
        }
    }

    /// <summary>Puts one line of cars at the placement point.</summary>
    public void DoAddLine(List<RoadInfo> pieces)
    {
        if ((uint)roadIndex >= (uint)pieces.Count) return;
        var piece = pieces[roadIndex];
        maxNum = LineSize(Rand.Range(0, 100) / 100f);
        bool narrow = IsNarrow(piece.roadType);
        if (narrow) maxNum = Math.Min(maxNum, 2);
        twoWayFlag = false;
        bool laneZeroFree = CountryRuleApplies(pieces, roadIndex);
        int guard = 0;
        for (int i = 0; i < maxNum && guard++ < 16; i++)
        {
            int lane = UntriedLane(3);
            if (lane < 0 || pathFlag[lane]) continue;
            if (narrow)
            {
                changeFlag = false;
                if (twoWayFlag) continue;
                if (lane == 0 || lane == 3)
                {
                    i--;
                    continue;
                }
            }
            else changeFlag = true;
            if (laneZeroFree && lane == 0) continue;
            var car = GetAICar(lane);
            var data = car?.aiCar;
            if (car == null || data == null) continue;
            PutAtPoint(car, data);
            bool straightPiece = piece.roadType is not ((int)ROADTYPE.LEFT or (int)ROADTYPE.RIGHT or (int)ROADTYPE.DIVIDE);
            if (GlobalInf.sence_Style != (int)SENCE_STYLE.BEACH && Rand.Range(0, 2) == 1 && straightPiece)
                car.transform.position -= placePoint!.forward * 5f;
            var previous = roadIndex > 0 ? pieces[roadIndex - 1] : null;
            GivePath(car, data, piece, previous);
            if (i == 2 && maxNum == 4) data.speed = 5.1f;
            roadCondition?.AddCar(data.pathNum, car);
            if (!TwoWay) twoWayFlag = true;
        }
    }

    protected override void UpdateTruckDue(AIPool pool) => NeedATruck();

    protected override bool SecuricarDue(AIPool pool) => NeedASecuricar();

    /// <summary>One car in three may take its band's full speed; the others stay in its lower 40 %.</summary>
    protected override float SpeedUpperShare()
    {
        lowSpeedRate = Rand.Range(0, 3) == 2 ? 1f : 0.4f;
        return lowSpeedRate;
    }

    /// <summary>A type from the stage's size bands for the scene style, never the previous type again.</summary>
    protected override int BandedType(float p)
    {
        var row = LevelController.carType[LevelRow];
        float t0 = row[0], t1 = row[1];
        var style = (SENCE_STYLE)GlobalInf.sence_Style;
        bool mixed = style is SENCE_STYLE.COUNTRY or SENCE_STYLE.BEACH or SENCE_STYLE.RANDOM;
        if (p < t0)
        {
            if (style is SENCE_STYLE.HIGHWAY or SENCE_STYLE.COUNTRY) return (int)CARTYPE.GOODSTRUCK;
            int big = Rand.Range(0, 2) == 0 ? (int)CARTYPE.BUS : (int)CARTYPE.GOODSTRUCK;
            if (big == preType) big = big == (int)CARTYPE.BUS ? (int)CARTYPE.GOODSTRUCK : (int)CARTYPE.BUS;
            return big;
        }
        if (p > t0 && p < t1)
        {
            if (mixed)
            {
                int small = Rand.Range(0, 3);
                return small == preType ? (small + 1) % 3 : small;
            }
            int two = Rand.Range(0, 2) == 0 ? (int)CARTYPE.TAXI : (int)CARTYPE.PICA;
            if (two == preType) two = two == (int)CARTYPE.TAXI ? (int)CARTYPE.PICA : (int)CARTYPE.TAXI;
            return two;
        }
        int middle = style switch
        {
            SENCE_STYLE.HIGHWAY => Rand.Range(0, 2) == 0 ? (int)CARTYPE.PINGWEICHE : (int)CARTYPE.MINIBUS,
            SENCE_STYLE.CITY => Rand.Range(0, 2) == 0 ? (int)CARTYPE.PINGWEICHE : (int)CARTYPE.SUV,
            _ => (int)CARTYPE.PINGWEICHE + Rand.Range(0, 3),
        };
        if (middle != preType) return middle;
        if (style == SENCE_STYLE.COUNTRY) return middle == (int)CARTYPE.SUV ? (int)CARTYPE.PINGWEICHE : middle + 1;
        return middle switch
        {
            (int)CARTYPE.PINGWEICHE => (int)CARTYPE.MINIBUS,
            (int)CARTYPE.MINIBUS => (int)CARTYPE.PINGWEICHE,
            _ => (int)CARTYPE.MINIBUS,
        };
    }

    /// <summary>One truck is offered per 1500 m of the run, in the last 100 m of each stretch.</summary>
    public void NeedATruck()
    {
        if (needTruck) return;
        float s = LevelController.sumDistance;
        int w = (int)(s / 1500f);
        if (w == placeTruckCount) return;
        if (s % 1500f > 1400f && !(aiPool?.truckFlag ?? false))
        {
            placeTruckCount = w;
            needTruck = true;
        }
        else needTruck = false;
    }

    /// <summary>One security van per 700 m of the run, in the last 100 m of each stretch.</summary>
    public bool NeedASecuricar()
    {
        float s = LevelController.sumDistance;
        int w = (int)(s / 700f);
        if (w == placeSecuriCarCount || s % 700f <= 600f || (aiPool?.securicarFlag ?? false)) return false;
        placeSecuriCarCount = w;
        return true;
    }
}
