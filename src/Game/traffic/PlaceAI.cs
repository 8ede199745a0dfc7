using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>
/// The distance-driven placer (<c>--placer distance</c>): it keeps lines of traffic a drawn
/// distance apart by watching the front-most traffic car, and once the player has closed that gap
/// puts the next line the same distance ahead of that car, on the fifth piece of the road or, on a
/// split road, on the branches. An empty road gets an emergency line near its far end at once.
/// </summary>
public sealed class PlaceAI : LinePlacer
{
    /// <summary>Lines go onto this piece of the road list (the fifth).</summary>
    public const int PLACE_PIECE = 4;
    /// <summary>Emergency lines are this much slower, and this much more on the first stage.</summary>
    public const float EMERGENCY_SLOWDOWN = 17f, FIRST_STAGE_SLOWDOWN = 7f;

    public CtrlPlayerCar? playerCar;
    public tempRoadInfo? tempRoad, divideLeft, divideRight;
    public int maxPathNum = 4;
    /// <summary>
    /// Distance the player still has to gain before the next line; it grows again while the
    /// front-most car is the faster one.
    /// </summary>
    public float btnDistance;
    public float DISTANCE = 50f;
    /// <summary>
    /// The car furthest ahead, whatever its speed; regular spots are measured from its z.
    /// </summary>
    public AIMoveCtrl? fastestCar;
    /// <summary>
    /// One-shot veto: CalPlacePoint sets it, while still returning true, where the piece must stay
    /// empty, and AddANewLine clears it and adds no cars.
    /// </summary>
    public bool inDivide;
    public bool flashALine;

    protected override void OnCreate() => placePoint ??= transform;

    protected override void OnEnable() => btnDistance = DISTANCE;

    protected override void OnFrame()
    {
        // The placing methods dereference tempRoad and placePoint without checks of their own and
        // rely on this guard.
        if (playerCar == null || tempRoad == null || placePoint == null) return;
        fastestCar = FrontMost();
        if (fastestCar == null)
        {
            // Copied before AddANewLine, which lowers DISTANCE by 50 for an emergency line on the
            // main road, so the countdown starts from the unreduced value.
            btnDistance = DISTANCE;
            flashALine = true;
            AddANewLine();
            return;
        }
        // With a gap of 50, a car at 20 and the player at 30, the gap shrinks by 10 a second and
        // runs out after 5 seconds. A car without data counts as standing still.
        btnDistance += ((fastestCar.aiCar?.speed ?? 0f) - playerCar.speed) * Time.deltaTime;
        if (btnDistance > 0f) return;
        int n = LevelController.levelNum;
        // Stages outside the table, negative ones included, use row 2.
        var gap = LevelController.carDistance[n >= 0 && n <= LevelController.LastTableStage ? n : 2];
        // The gap is reset before placing, so a line that finds no usable spot is skipped until
        // the player has closed the new gap, not retried on the next frame.
        DISTANCE = btnDistance = Rand.Range(gap[0], gap[1]);
        flashALine = false;
        AddANewLine();
    }

    /// <summary>The car furthest along the road (on equal z the higher lane), or none.</summary>
    public AIMoveCtrl? FrontMost()
    {
        var lanes = roadCondition?.pathInfo;
        if (lanes == null) return null;
        AIMoveCtrl? best = null;
        for (int lane = 0; lane < maxPathNum && lane < lanes.Count; lane++)
        {
            // Only the last entry of each lane is compared, so the result depends on the lane
            // lists being ordered with their front car last.
            var cars = lanes[lane].aiCars;
            if (cars.Count == 0) continue;
            var last = cars[^1];
            if (best == null || last.transform.position.Z >= best.transform.position.Z) best = last;
        }
        return best;
    }

    public void AddANewLine()
    {
        ClearLine();
        // One branch with pieces is enough to count as split; the main road then gets no line.
        bool divided = (divideLeft?.roadList.Count ?? 0) > 0 || (divideRight?.roadList.Count ?? 0) > 0;
        if (divided)
        {
            if (divideLeft != null && PlaceOnBranch(divideLeft)) DoAddLine(divideLeft.roadList);
            if (TwoWay || divideRight == null) return;
            // Wipes what carPath recorded during the left branch, so the right branch starts its
            // lane choice afresh.
            Array.Clear(carPath);
            if (PlaceOnBranch(divideRight)) DoAddLine(divideRight.roadList);
            return;
        }
        var pieces = tempRoad!.roadList;
        if (flashALine)
        {
            // The emergency spot is on the second-to-last piece, 7 along its forward direction, so
            // two pieces are the minimum.
            if (pieces.Count < 2) return;
            var start = pieces[^2].transform;
            placePoint!.position = start.position + start.forward * 7f;
            DISTANCE -= 50f;
        }
        else if (!CalPlacePoint(pieces)) return;
        if (inDivide)
        {
            inDivide = false;
            return;
        }
        DoAddLine(pieces);
    }

    private bool PlaceOnBranch(tempRoadInfo branch)
    {
        var pieces = branch.roadList;
        if (pieces.Count == 0) return false;
        // Without a front-most car there is nothing to measure from, so an emergency line goes to
        // the branch's last piece instead.
        if (!flashALine) return CalDividePlacePoint(pieces);
        var start = pieces[^1].transform;
        placePoint!.position = start.position + start.forward * 7f;
        return true;
    }

    private void FacePiece(Transform piece) => placePoint!.rotation = MathX.LookRotation(piece.forward, Vector3.UnitY);

    /// <summary>The spot <see cref="DISTANCE"/> ahead of the front-most car on the main road's fifth piece; false when there is none.</summary>
    public bool CalPlacePoint(List<RoadInfo> pieces)
    {
        if (pieces.Count <= PLACE_PIECE || fastestCar == null) return false;
        float z = fastestCar.transform.position.Z + DISTANCE;
        int s = InWhichRoad(z, pieces);
        // Beyond the fifth piece the spot is pulled back to 10 ahead of the front-most car. With
        // that car at z 200 and DISTANCE 60, 260 is tried first, then 210; if that is still too
        // far, no line is placed.
        if (s > PLACE_PIECE)
        {
            z = fastestCar.transform.position.Z + 10f;
            s = InWhichRoad(z, pieces);
            if (s > PLACE_PIECE) return false;
        }
        var piece = pieces[PLACE_PIECE];
        var pt = piece.transform;
        var point = placePoint!;
        // A spot short of the fifth piece, or on no piece at all (a negative index), moves up to 7
        // past that piece's start, so the real gap can exceed DISTANCE.
        if (s < PLACE_PIECE)
        {
            point.position = pt.position + new Vector3(0, 0, 7f);
            FacePiece(pt);
            return true;
        }
        switch ((ROADTYPE)piece.roadType)
        {
            case ROADTYPE.LEFT:
            case ROADTYPE.RIGHT:
                if (piece.roadStyle == (int)ROADSTYLE.BEACH)
                {
                    inDivide = true;
                    return true;
                }
                return PlaceInBend(piece, z + 10f, piece.roadType == (int)ROADTYPE.LEFT);
            case ROADTYPE.DIVIDE:
                if (piece.path.Count > 1 && z > piece.path[1].transform.position.Z)
                {
                    inDivide = true;
                    return true;
                }
                point.position = new Vector3(pt.position.X, pt.position.Y, z + 10f);
                FacePiece(pt);
                return true;
            default:
                point.position = new Vector3(pt.position.X, pt.position.Y, z);
                FacePiece(pt);
                return true;
        }
    }

    /// <summary>On a bend: past its second marker the ends of the piece, before it on the arc; a spot before the first marker places nothing.</summary>
    private bool PlaceInBend(RoadInfo piece, float z, bool left)
    {
        var path = piece.path;
        int k = -1;
        // Finds the last marker behind z, searching from the far end. With markers at 100, 115 and
        // 130, z 120 gives k = 1, the arc from the second to the third marker; z 135 gives k = 2,
        // past the third.
        for (int i = path.Count - 1; i >= 0; i--)
            if (path[i].transform.position.Z < z) { k = i; break; }
        var pt = piece.transform;
        if (k >= 2)
        {
            // A left bend with an end marker takes the spot 7 before its end; other bends take 7
            // past the start.
            if (left && piece.endPos != null) placePoint!.position = piece.endPos.transform.position - new Vector3(0, 0, 7f);
            else placePoint!.position = pt.position + new Vector3(0, 0, 7f);
            FacePiece(pt);
            return true;
        }
        if (k < 0 || k + 1 >= path.Count) return false;
        PlaceOnArcBetween(path[k].transform, path[k + 1].transform, z, path.Count > 1 ? path[1].transform.position : path[k].transform.position);
        return true;
    }

    /// <summary>
    /// Sets the position through PlaceOnArc, then turns the point by blending the yaw of both
    /// markers by how far along the arc it lies. PlaceOnArc must run first, as the fraction is read
    /// from the new position.
    /// </summary>
    private void PlaceOnArcBetween(Transform a, Transform b, float z, Vector3 side)
    {
        PlaceOnArc(a, b, z, side);
        var arc = RoadArc.Through(a, b);
        float from = a.eulerAngles.Y, to = b.eulerAngles.Y;
        // Takes the shorter way round: from 350 to 10 gives 20, and from 10 to 350 gives 340,
        // which becomes -20. A quarter along the first turn the yaw is 355.
        float d = ((to - from) % 360f + 360f) % 360f;
        if (d > 180f) d -= 360f;
        float t = Math.Clamp(arc.Percent(a.position, b.position, placePoint!.position), 0f, 1f);
        placePoint.rotation = MathX.Yaw(from + d * t);
    }

    /// <summary>The spot on a branch; false when it cannot be used.</summary>
    public bool CalDividePlacePoint(List<RoadInfo> branch)
    {
        if (branch.Count == 0 || fastestCar == null) return false;
        float z = fastestCar.transform.position.Z + DISTANCE;
        int s = InWhichRoad(z, branch);
        var point = placePoint!;
        if (s < 0)
        {
            var first = branch[0].transform;
            point.position = first.position + new Vector3(0, 0, 7f);
            FacePiece(first);
            return true;
        }
        var last = branch[^1];
        var lt = last.transform;
        // Any earlier piece of the branch is passed over in favour of its last one, 13 past the
        // start.
        if (s < branch.Count - 1)
        {
            point.position = lt.position + new Vector3(0, 0, 13f);
            FacePiece(lt);
            return true;
        }
        switch ((ROADTYPE)last.roadType)
        {
            case ROADTYPE.STRAIT: case ROADTYPE.NARROW: case ROADTYPE.FOUR_TWO: case ROADTYPE.TWO_FOUR:
            case ROADTYPE.BRIDGE: case ROADTYPE.BRIDGEBEGIN: case ROADTYPE.CITYCROSS: case ROADTYPE.BRIDGEEND:
                point.position = new Vector3(lt.position.X, lt.position.Y, z);
                FacePiece(lt);
                return true;
            case ROADTYPE.LEFT:
            {
                var path = last.path;
                int k = -1;
                for (int i = path.Count - 1; i >= 0; i--)
                    if (path[i].transform.position.Z < z) { k = i; break; }
                if (k == 2)
                {
                    point.position = lt.position + new Vector3(0, 0, 7f);
                    FacePiece(lt);
                    return true;
                }
                if (k < 0 || k + 1 >= path.Count) return false;
                PlaceOnArcBetween(path[k].transform, path[k + 1].transform, z, path.Count > 1 ? path[1].transform.position : path[k].transform.position);
                return true;
            }
            default:
                return true;
        }
    }

    public void DoAddLine(List<RoadInfo> pieces)
    {
        int size = LineSize(Rand.Range(0, 101) / 100f);
        int s = InWhichRoad(placePoint!.position.Z, pieces);
        if ((uint)s >= (uint)pieces.Count) return;
        var piece = pieces[s];
        bool narrow = IsNarrow(piece.roadType);
        // The country rule of two-way traffic near a bend or a narrowing: where the timed placer
        // keeps lane 0 empty, this placer leaves out the line's first car, whatever its lane.
        bool skipFirstCar = CountryRuleApplies(pieces, s);
        twoWayFlag = false;
        for (int i = 0; i < size; i++)
        {
            int lane = UntriedLane(4);
            if (lane < 0) continue;
            if (narrow)
            {
                changeFlag = false;
                if (twoWayFlag || lane == 0 || lane == 3) continue;
            }
            else changeFlag = true;
            if (skipFirstCar && i == 0) continue;
            var car = GetAICar(lane);
            var data = car?.aiCar;
            if (car == null || data == null) continue;
            PutAtPoint(car, data);
            if (flashALine) data.speed -= EMERGENCY_SLOWDOWN;
            if (LevelController.levelNum == 0) data.speed -= FIRST_STAGE_SLOWDOWN;
            // The slowdowns are larger than the slowest speeds drawn: a car would start backwards
            // (nothing speeds it up again), so it starts no slower than the slowest of its size.
            data.speed = MathF.Max(data.speed, SlowestSpeed(data));
            var previous = s > 0 ? pieces[s - 1] : tempRoad?.Last;
            GivePath(car, data, piece, previous);
            roadCondition?.AddCar(data.pathNum, car);
            if (!TwoWay) twoWayFlag = true;
        }
    }

    /// <summary>The bottom of the speed band of the car's size.</summary>
    private static float SlowestSpeed(AICar data) =>
        (uint)data.carSize < (uint)LevelController.carSpeed.Count ? LevelController.carSpeed[data.carSize][0] : 0f;

    /// <summary>A truck is due in the last 100 m of every 1000 m while none is out.</summary>
    protected override void UpdateTruckDue(AIPool pool)
    {
        if (!needTruck) needTruck = LevelController.sumDistance % 1000f > 900f && !pool.truckFlag;
    }

    /// <summary>A security van is due in the last 100 m of every 500 m while none is out.</summary>
    protected override bool SecuricarDue(AIPool pool) => LevelController.sumDistance % 500f > 400f && !pool.securicarFlag;

    /// <summary>Every car may take any speed of its size band.</summary>
    protected override float SpeedUpperShare() => 1f;

    /// <summary>A type of the stage's size band, replaced by its alternate when it equals the previous one.</summary>
    protected override int BandedType(float p)
    {
        var row = LevelController.carType[LevelRow];
        int type;
        if (p < row[0]) type = Rand.Range(0, 2) == 0 ? (int)CARTYPE.BUS : (int)CARTYPE.GOODSTRUCK;
        else if (p > row[0] && p < row[1]) type = Rand.Range(0, 3);
        else type = (int)CARTYPE.PINGWEICHE + Rand.Range(0, 3);
        if (type != preType) return type;
        return (CARTYPE)type switch
        {
            CARTYPE.BUS => (int)CARTYPE.SUV,
            CARTYPE.GOODSTRUCK => (int)CARTYPE.BUS,
            CARTYPE.TAXI => (int)CARTYPE.PICA,
            CARTYPE.PICA => (int)CARTYPE.SPORTSCAR,
            CARTYPE.SPORTSCAR => (int)CARTYPE.TAXI,
            CARTYPE.PINGWEICHE => (int)CARTYPE.PICA,
            CARTYPE.MINIBUS => (int)CARTYPE.SPORTSCAR,
            _ => (int)CARTYPE.PINGWEICHE,
        };
    }
}
