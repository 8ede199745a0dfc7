/*
 * Checks how traffic is placed in lanes, listed per lane and led along the road by markers. Cars
 * come from the Car helper, which leaves just the path loader running, and pieces come from the
 * pool of a RoadTestWorld. Some tests call EnterPiece directly with a trigger found by Entry;
 * others move a car with a physics body through the real triggers and step the world. In both
 * cases the outcome is read from the car's curRoad and pathList. The last tests cover the split's
 * decision flag and the scrolling textures.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Road;

/// <summary>Lane offsets, per-lane occupancy and the triggers that hand markers to traffic.</summary>
public sealed class LaneTests
{
    /// <summary>
    /// The four lanes lie 3.5 apart, evenly about the centre. An index outside 0 to 3 falls back to
    /// 1.75, the offset of lane 2.
    /// </summary>
    [Theory]
    [InlineData(0, -5.25f)]
    [InlineData(1, -1.75f)]
    [InlineData(2, 1.75f)]
    [InlineData(3, 5.25f)]
    [InlineData(4, 1.75f)]
    [InlineData(-1, 1.75f)]
    public void Lanes_sit_at_their_offsets_from_the_centre_path(int lane, float offset) =>
        Assert.Equal(offset, RoadLanes.Offset(lane));

    /// <summary>
    /// Builds a car at a given z in its lane. The move component and the car data each hold a
    /// reference to the other, and both must be set before the loader uses them.
    /// </summary>
    private static AIMoveCtrl Car(World world, float z, int lane = 0, bool forward = true, CARTYPE type = CARTYPE.TAXI)
    {
        var obj = new SceneObject(world, $"car {z}");
        obj.transform.position = new Vector3(RoadLanes.Offset(lane), 0, z);
        var move = obj.AddComponent<AIMoveCtrl>();
        var data = obj.AddComponent<AICar>();
        data.car = move;
        data.pathNum = lane;
        data.directionForward = forward;
        data.carType = (int)type;
        data.speed = 20;
        move.aiCar = data;
        // Held where the test puts it: only the path loader runs, the car neither drives nor leaves.
        move.enabled = false;
        data.enabled = false;
        obj.AddComponent<LoadPath>().ai = move;
        return move;
    }

    [Fact]
    public void Lanes_keep_their_cars_in_z_order()
    {
        using var road = new RoadTestWorld();
        var condition = road.Manager.roadCondition!;
        var cars = new[] { 30f, 10f, 20f, 25f }.Select(z => Car(road.World, z)).ToList();
        foreach (var c in cars.Take(3)) condition.AddCar(1, c);
        Assert.Equal([10f, 20f, 30f], condition.pathInfo[1].aiCars.Select(c => c.transform.position.Z));

        // cars move between additions; an addition puts the whole lane back in order
        cars[1].transform.position = new Vector3(0, 0, 40);
        // The moved car now stands at 40 although it was listed first, so inserting 25 in its
        // place would not be enough; the whole lane must be sorted.
        condition.AddCar(1, cars[3]);
        Assert.Equal([20f, 25f, 30f, 40f], condition.pathInfo[1].aiCars.Select(c => c.transform.position.Z));

        condition.RemoveCar(1, cars[0]);
        // There is no lane 7, so this addition must change nothing: four cars less the removed one
        // leaves three.
        condition.AddCar(7, cars[0]);
        Assert.Equal(3, condition.CarCount);
    }

    [Fact]
    public void A_road_reset_gives_every_listed_car_back_once()
    {
        using var road = new RoadTestWorld();
        var pool = new SceneObject(road.World, "traffic").AddComponent<AIPool>();
        // Returned cars are filed by carType, so the pool needs one list for each type before the
        // reset.
        for (int i = 0; i < (int)CARTYPE.MAX_NUM; i++) pool.aiArrayList.Add(new AIArray());
        road.Manager.aiPool = pool;
        var changing = Car(road.World, 12, lane: 1);
        var other = Car(road.World, 40, lane: 3, type: CARTYPE.BUS);
        // A car changing lanes is listed in both lanes at once. The reset meets it twice but must
        // hand it back once, or the pool could give the same car out twice.
        road.Manager.roadCondition!.AddCar(1, changing);
        road.Manager.roadCondition.AddCar(2, changing);
        road.Manager.roadCondition.AddCar(3, other);

        road.Reset(SENCE_STYLE.HIGHWAY);

        Assert.Equal(0, road.Manager.roadCondition.CarCount);
        Assert.False(changing.gameObject.activeSelf);
        Assert.Equal([changing], pool.aiArrayList[(int)CARTYPE.TAXI].aiList);
        Assert.Equal([other], pool.aiArrayList[(int)CARTYPE.BUS].aiList);
    }

    /// <summary>
    /// Finds a piece's entry trigger by its layer, which tells the two directions apart. The index
    /// chooses among several of one direction, as on a split, which has an oncoming entry for each
    /// branch.
    /// </summary>
    private static LoadPathCol Entry(RoadInfo piece, bool reverse, int index = 0)
    {
        var entries = new List<LoadPathCol>();
        piece.gameObject.GetComponentsInChildren(entries);
        int layer = reverse ? RoadLayers.LoadPathColReverse : RoadLayers.LoadPathCol;
        return entries.Where(e => e.gameObject.layer == layer).ElementAt(index);
    }

    private static RoadInfo Piece(RoadTestWorld road, ROADSTYLE style, int slot) => road.Pool.Pool(style).GetSlot(slot)!;

    /// <summary>
    /// The narrowing has no room for the outer lanes, so cars in 0 and 3 stop while 1 and 2 keep
    /// their speed of 20. A truck keeps going even in lane 0.
    /// </summary>
    [Theory]
    [InlineData(0, CARTYPE.TAXI, true)]
    [InlineData(3, CARTYPE.SUV, true)]
    [InlineData(1, CARTYPE.TAXI, false)]
    [InlineData(2, CARTYPE.BUS, false)]
    [InlineData(0, CARTYPE.TRUCK, false)]
    public void Only_the_middle_lanes_drive_on_into_a_narrowing(int lane, CARTYPE type, bool stops)
    {
        using var road = new RoadTestWorld();
        var narrowing = Piece(road, ROADSTYLE.COUNTRY, RoadSlots.FOUR_TWO);
        var car = Car(road.World, -3, lane, type: type);
        // Gives the car an unfinished lane change to a neighbouring lane, so the test can see that
        // entering the narrowing calls it off.
        car.aiCar!.needChangePath = true;
        car.aiCar.nextPath = lane == 0 ? 1 : lane - 1;

        car.GetComponent<LoadPath>()!.EnterPiece(Entry(narrowing, reverse: false), reverseTrigger: false);

        Assert.Same(narrowing, car.curRoad);
        Assert.Equal(narrowing.path, car.pathList);
        Assert.Equal(stops ? 0f : 20f, car.aiCar.speed);
        // Cars that drive on must have dropped the lane change and aim at their own lane again.
        // Stopped cars and trucks are left out of this check.
        if (!stops && type != CARTYPE.TRUCK)
        {
            Assert.False(car.aiCar.needChangePath);
            Assert.Equal(lane, car.aiCar.nextPath);
        }
    }

    [Fact]
    public void Oncoming_cars_take_markers_backwards_and_never_twice()
    {
        using var road = new RoadTestWorld();
        var piece = Piece(road, ROADSTYLE.GRASS, RoadSlots.LEFT);
        var car = Car(road.World, 80, lane: 0, forward: false);
        var loader = car.GetComponent<LoadPath>()!;
        var reverse = Entry(piece, reverse: true);

        loader.EnterPiece(reverse, reverseTrigger: true);
        // Touching the same trigger again must not add the markers a second time, and the forward
        // trigger below must not add any for an oncoming car.
        loader.EnterPiece(reverse, reverseTrigger: true);
        loader.EnterPiece(Entry(piece, reverse: false), reverseTrigger: false);

        Assert.Equal(Enumerable.Reverse(piece.path), car.pathList);
    }

    [Fact]
    public void Oncoming_cars_leaving_a_branch_follow_it_back_to_the_stem()
    {
        using var road = new RoadTestWorld();
        var split = Piece(road, ROADSTYLE.CITY, RoadSlots.DIVIDE);
        var choosers = new List<ChooseRoadCol>();
        split.gameObject.GetComponentsInChildren(choosers);
        for (int i = 0; i < 2; i++)
        {
            var entry = Entry(split, reverse: true, i);
            var car = Car(road.World, 120, lane: 0, forward: false);
            car.GetComponent<LoadPath>()!.EnterPiece(entry, reverseTrigger: true);

            // Nothing links an entry to its branch directly, so the branch is found by its last
            // marker, which lies within 10 of the entry at the far end.
            var branch = choosers.Single(c => Vector3.Distance(c.dividePathList[^1].transform.position, entry.transform.position) < 10f);
            // The order matters: first the branch backwards from its far end, then the stem
            // backwards, so the car meets the markers in the order it drives.
            Assert.Equal(Enumerable.Reverse(branch.dividePathList).Concat(Enumerable.Reverse(split.path)), car.pathList);
        }
    }

    /// <summary>The whole way through the physics step: a traffic car driving into a piece picks up its markers.</summary>
    [Fact]
    public void A_car_driving_through_a_piece_entry_picks_up_its_markers()
    {
        using var road = new RoadTestWorld();
        road.Reset(SENCE_STYLE.HIGHWAY);
        var car = Car(road.World, 40, lane: 2);
        car.gameObject.layer = RoadLayers.AICar;
        var body = car.gameObject.AddComponent<Rigidbody>();
        // A kinematic body is not moved by the physics: the test sets the position, and the step
        // only reports what the box touches.
        body.isKinematic = true;
        body.useGravity = false;
        var box = car.gameObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2f, 1.5f, 4.2f);
        // The car starts at 40 on the piece that begins at 0, so this is the next one ahead. At
        // 0.5 a frame it has 60 frames, or 30 units, to reach the entry.
        var next = road.Chain[2];

        for (int frame = 0; frame < 60 && car.curRoad != next; frame++)
        {
            car.transform.position += new Vector3(0, 0, 0.5f);
            road.World.Step(1 / 50f);
        }

        Assert.Same(next, car.curRoad);
        Assert.Equal(next.path, car.pathList);
        Assert.True(car.transform.position.Z < next.path[0].transform.position.Z,
            "the markers must arrive before the car reaches the piece");
    }

    /// <summary>Through the physics step: traffic on the stem takes the branch on its side; oncoming traffic takes none.</summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    [InlineData(1, false, null)]
    public void Traffic_at_the_fork_takes_the_branch_on_its_side(int lane, bool forward, bool? left)
    {
        using var road = new RoadTestWorld();
        var split = Piece(road, ROADSTYLE.CITY, RoadSlots.DIVIDE);
        split.transform.position = new Vector3(0, 0, 200);
        var car = Car(road.World, 200, lane, forward);
        // Here the collider and body sit on a child object, so the fork's trigger has to find its
        // way from the child to the car above it.
        var bodyObject = new SceneObject(road.World, "body", car.gameObject) { layer = RoadLayers.AICar };
        var body = bodyObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        bodyObject.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4.2f);
        var choosers = new List<ChooseRoadCol>();
        split.gameObject.GetComponentsInChildren(choosers);

        for (int frame = 0; frame < 80; frame++)
        {
            car.transform.position += new Vector3(0, 0, 0.5f);
            road.World.Step(1 / 50f);
        }

        // Lane 1 must get exactly the markers of the left branch and lane 2 those of the right. A
        // null means an oncoming car, which must come away with none.
        if (left is bool takesLeft) Assert.Equal(choosers.Single(c => c.isLeft == takesLeft).dividePathList, car.pathList);
        else Assert.Empty(car.pathList);
    }

    [Fact]
    public void The_split_is_decided_once_per_activation_of_its_piece()
    {
        using var road = new RoadTestWorld();
        var split = Piece(road, ROADSTYLE.CITY, RoadSlots.DIVIDE);
        var chooser = split.gameObject.GetComponentInChildren<ChooseRoadCol>()!;
        chooser.ChooseRoad();
        Assert.True(chooser.flag);
        road.Pool.Recycle(split);
        // The pool hands out the same object again, so a flag left standing would make the split
        // count as decided before the car reaches it.
        Assert.Same(split, road.Pool.Pool(ROADSTYLE.CITY).GetSlot(RoadSlots.DIVIDE));
        Assert.False(chooser.flag);
    }

    /// <summary>
    /// The offset starts at xx = 0.5 and grows by speed times seconds: 0.5 + 0.25 * 0.5 = 0.625.
    /// Past 1 it wraps: 0.5 + 0.9 = 1.4 becomes 0.4.
    /// </summary>
    [Theory]
    [InlineData(false, 0.25f, 0.5f, 0.625f)]
    [InlineData(true, 0.25f, 0.5f, 0.625f)]
    [InlineData(false, 0.9f, 1.0f, 0.4f)]
    public void Scrollers_move_the_shared_texture_and_wrap(bool sea, float speed, float seconds, float expected)
    {
        using var road = new RoadTestWorld();
        var obj = new SceneObject(road.World, "water");
        var material = new Material("water");
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.material = material;
        Component scroller;
        if (sea) { var w = obj.AddComponent<Wave>(); w.wave = renderer; w.speed = speed; w.xx = 0.5f; scroller = w; }
        else { var m = obj.AddComponent<RoadMove>(); m.wave = renderer; m.speed = speed; m.xx = 0.5f; scroller = m; }
        for (int i = 0; i < 10; i++) road.World.Step(seconds / 10);

        // The sea scrolls along Y and the other scroller along X; the axis not in use must stay at
        // 0.
        float offset = sea ? material.mainTextureOffset.Y : material.mainTextureOffset.X;
        float other = sea ? material.mainTextureOffset.X : material.mainTextureOffset.Y;
        Assert.Equal(expected, offset, 3);
        Assert.Equal(0f, other);
        Assert.NotNull(scroller);
    }
}
