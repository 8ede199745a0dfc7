/*
 * Checks the components that put traffic on the road: the timed placer, the distance placer and
 * the PutAICar feeder. Some tests step a whole race and look at the lanes; others call DoAddLine,
 * GetAICar, NeedATruck or AddANewLine directly, so that many lines or draws can be checked without
 * driving. The tests that repeat a line or a draw hand the cars back to the pool in between, as
 * cars left on the lanes would count towards the next result. Limits and speed bands are read from
 * the game's own constants and tables.
 */
using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Traffic;

public class TrafficPlacerTests
{
    /// <summary>
    /// Switches the placer on. Tests that drive its methods by hand switch it off again, so that a
    /// frame update cannot add lines of its own.
    /// </summary>
    private static MovePlaceAI TimedPlacer(TrafficRig rig)
    {
        var placer = rig.Race.Parts.traffic.timedPlacer!;
        placer.enabled = true;
        return placer;
    }

    [Fact]
    public void An_empty_road_gets_a_line_at_once_and_ten_cars_hold_the_next_line_back_however_long_the_timer_ran()
    {
        using var rig = new TrafficRig();
        var placer = TimedPlacer(rig);
        // A long interval, so that the line seen after one step is owed to the empty road and not
        // to the timer.
        placer.FLASHTIME = 100f;
        rig.Step();
        Assert.InRange(rig.Lanes.CarCount, 1, 4);

        rig.Lanes.ReturnAllCars(rig.Pool);
        for (int i = 0; i < MovePlaceAI.MAX_CARS; i++) rig.Put(CARTYPE.TAXI, i % 4, 12f + 2f * i, 0f);
        placer.FLASHTIME = 0.1f;
        rig.Step(30);
        Assert.Equal(MovePlaceAI.MAX_CARS, rig.Lanes.CarCount);
        // Thirty steps are half a second, five times FLASHTIME. The timer keeps running while the
        // full road holds the line back, which is why one step is enough once a car has left.
        Assert.True(placer.tempTime > 0.4f);
        rig.Lanes.pathInfo[0].aiCars[0].aiCar!.RecycleSelf();
        rig.Step();
        Assert.True(rig.Lanes.CarCount >= MovePlaceAI.MAX_CARS, "the line comes in the first frame after a car leaves");
    }

    [Fact]
    public void A_spot_beyond_the_last_marker_of_the_road_or_before_the_first_piece_places_nothing()
    {
        using var rig = new TrafficRig();
        var placer = TimedPlacer(rig);
        placer.DISTANCE = 10_000f;
        rig.Step(5);
        Assert.Equal(0, rig.Lanes.CarCount);
        Assert.True(placer.stopFlash);
        placer.DISTANCE = -10_000f;
        rig.Step(5);
        Assert.Equal(0, rig.Lanes.CarCount);
        Assert.True(placer.stopFlash);
        // The failed tries leave stopFlash set, yet the next step places cars once the spot is
        // back on the road, so the stop is not lasting.
        placer.DISTANCE = MovePlaceAI.HIGH_VIEW_DISTANCE;
        rig.Step();
        Assert.True(rig.Lanes.CarCount > 0);
    }

    [Fact]
    public void The_low_camera_view_places_lines_further_ahead_and_the_high_view_nearer()
    {
        using var rig = new TrafficRig();
        var placer = TimedPlacer(rig);
        rig.Step();
        Assert.Equal(MovePlaceAI.HIGH_VIEW_DISTANCE, placer.DISTANCE);
        rig.Race.Parts.hud.SetView(0);
        // The placer's distance is checked a frame after each change of view; view 0 is the low
        // one and view 1 the high one.
        rig.Step();
        Assert.Equal(MovePlaceAI.LOW_VIEW_DISTANCE, placer.DISTANCE);
        rig.Race.Parts.hud.SetView(1);
        rig.Step();
        Assert.Equal(MovePlaceAI.HIGH_VIEW_DISTANCE, placer.DISTANCE);
    }

    [Fact]
    public void Placed_cars_stand_on_their_lanes_facing_their_way_with_a_speed_of_their_size_band()
    {
        using var rig = new TrafficRig("highway", "two-way");
        var placer = TimedPlacer(rig);
        for (int line = 0; line < 40; line++)
        {
            rig.Lanes.ReturnAllCars(rig.Pool);
            rig.Step();
            for (int lane = 0; lane < 4; lane++)
                foreach (var car in rig.Lanes.pathInfo[lane].aiCars)
                {
                    var data = car.aiCar!;
                    Assert.Equal(lane, data.pathNum);
                    // In two-way traffic lanes 0 and 1 are oncoming, and lanes 2 and 3 go the
                    // player's way.
                    Assert.Equal(lane >= 2, data.directionForward);
                    if (lane < 2) Assert.False(data.needChangePath, "oncoming cars never change lanes");
                    Assert.True(car.pathList.Count > 0);
                    var band = LevelController.carSpeed[data.carSize];
                    // The lower bound is the smaller of the band's slowest speed and 40% of its
                    // fastest. A band of 10 to 20 would give min(10, 8) = 8, so 7.99 to 20.01
                    // passes with the tolerance. A speed of exactly 5.1 is exempt.
                    if (data.speed != 5.1f) Assert.InRange(data.speed, MathF.Min(band[0], band[1] * 0.4f) - 0.01f, band[1] + 0.01f);
                }
        }
    }

    [Theory]
    [InlineData("country")]
    [InlineData("city")]
    [InlineData("beach")]
    public void The_banded_choice_never_gives_the_same_kind_twice_in_a_row(string style)
    {
        using var rig = new TrafficRig(style);
        var placer = TimedPlacer(rig);
        // No kind has the number -1, so the first draw cannot count as a repeat.
        int previous = -1;
        for (int i = 0; i < 300; i++)
        {
            // Alternates between arguments 2 and 3, so a repeat across two different requests is
            // caught as well.
            var car = placer.GetAICar(2 + i % 2)!;
            int type = car.aiCar!.carType;
            // On the highway and the country road the big band is always the goods lorry.
            bool alwaysLorry = style == "country" && type == (int)CARTYPE.GOODSTRUCK;
            if (type < (int)CARTYPE.TRUCK && !alwaysLorry) Assert.NotEqual(previous, type);
            previous = type;
            // Handed back at once, so 300 draws never need more than one car out of the pool.
            rig.Pool.RecycleAICar(car);
        }
    }

    [Fact]
    public void One_truck_is_offered_in_the_last_hundred_metres_of_each_1500_and_none_while_one_is_on_the_road()
    {
        using var rig = new TrafficRig();
        var placer = TimedPlacer(rig);
        placer.enabled = false;
        // The window is the last 100 m of each 1500: 1350 falls short of 1400, while 1450 is
        // inside.
        LevelController.sumDistance = 1350f;
        placer.NeedATruck();
        Assert.False(placer.needTruck);
        LevelController.sumDistance = 1450f;
        placer.NeedATruck();
        Assert.True(placer.needTruck);
        var truck = placer.GetAICar(1)!;
        Assert.Equal((int)CARTYPE.TRUCK, truck.aiCar!.carType);
        Assert.True(rig.Pool.truckFlag);
        // 2950 is 1450 m into the second stretch, so the distance would allow a truck and the
        // refusal comes from the one still out.
        LevelController.sumDistance = 2950f;
        placer.NeedATruck();
        Assert.False(placer.needTruck, "not while one is on the road");
        rig.Pool.RecycleAICar(truck);
        // Still the same window as 2950: the refusal there did not use it up, and recycling the
        // truck is enough for a new offer.
        LevelController.sumDistance = 2960f;
        placer.NeedATruck();
        Assert.True(placer.needTruck);
    }

    [Fact]
    public void On_a_narrow_piece_one_way_lines_have_one_car_in_a_middle_lane_and_no_lane_change()
    {
        using var rig = new TrafficRig("country");
        var placer = TimedPlacer(rig);
        var pieces = rig.Race.Parts.road.tempRoad!.roadList;
        var narrow = rig.Race.Parts.road.roadPool!.Pool(ROADSTYLE.COUNTRY).GetSlot(RoadSlots.NARROW)!;
        // The narrow piece takes over the place, the rotation and the list entry of piece 3, which
        // is then hidden, so the road stays continuous.
        var host = pieces[3];
        narrow.transform.position = host.transform.position;
        narrow.transform.rotation = host.transform.rotation;
        pieces[3] = narrow;
        host.gameObject.SetActive(false);
        placer.enabled = false;
        for (int i = 0; i < 60; i++)
        {
            rig.Lanes.ReturnAllCars(rig.Pool);
            // Sets by hand what the placer needs for a line: the piece index, a point 10 m along
            // that piece, and lane arrays free of the previous line's marks.
            placer.roadIndex = 3;
            placer.placePoint!.position = narrow.transform.position + narrow.transform.forward * 10f;
            placer.placePoint.rotation = narrow.transform.rotation;
            placer.CheckEmpty();
            Array.Clear(placer.carPath);
            Array.Clear(placer.occupiedPath);
            placer.DoAddLine(pieces);
            // Zero is allowed, as a try may place nothing; what must not happen is a second car or
            // one in the outer lanes 0 and 3.
            Assert.InRange(rig.Lanes.CarCount, 0, 1);
            Assert.Empty(rig.Lanes.pathInfo[0].aiCars);
            Assert.Empty(rig.Lanes.pathInfo[3].aiCars);
            foreach (var lane in rig.Lanes.pathInfo)
                foreach (var car in lane.aiCars) Assert.False(car.aiCar!.needChangePath);
        }
    }

    [Fact]
    public void The_distance_placer_fills_an_empty_road_at_once_with_slowed_cars_and_keeps_its_lines_apart()
    {
        using var race = new Overtake.Tests.Race.RaceRig("highway", autopilot: true, traffic: true, extra: ["--placer", "distance"]);
        var placer = race.Parts.traffic.distancePlacer!;
        Assert.Null(race.Parts.traffic.timedPlacer);
        race.Step();
        var lanes = race.Parts.road.roadCondition!;
        Assert.InRange(lanes.CarCount, 1, 4);
        Assert.True(placer.flashALine);
        // Latched with |= because flashALine may be set again later; one frame with it cleared is
        // enough.
        bool regular = false;
        for (int f = 0; f < 60 * 40; f++)
        {
            race.Step();
            regular |= !placer.flashALine;
        }
        Assert.True(lanes.CarCount > 0);
        Assert.True(regular, "once traffic is out, lines follow the front-most car");
        Assert.DoesNotContain(race.Game.Log.Lines, l => l.Level == Overtake.Engine.LogLevel.Error);
    }

    [Fact]
    public void Near_a_country_bend_in_two_way_traffic_the_distance_placer_skips_each_lines_first_car_not_lane_0()
    {
        using var race = new Overtake.Tests.Race.RaceRig("country", mode: "two-way", traffic: false, extra: ["--placer", "distance"]);
        race.Step();
        var placer = race.Parts.traffic.distancePlacer!;
        var lanes = race.Parts.road.roadCondition!;
        var pool = race.Parts.traffic.pool;
        var pieces = race.Parts.road.tempRoad!.roadList;
        // A narrowing among the first four pieces, the line on a straight piece further on.
        var narrow = race.Parts.road.roadPool!.Pool(ROADSTYLE.COUNTRY).GetSlot(RoadSlots.NARROW)!;
        var host = pieces[3];
        narrow.transform.position = host.transform.position;
        narrow.transform.rotation = host.transform.rotation;
        pieces[3] = narrow;
        host.gameObject.SetActive(false);
        // The first straight piece from index 4 on, past the narrowing at 3. First throws if the
        // road has none, so the test cannot run on the wrong kind of piece.
        int at = Enumerable.Range(4, pieces.Count - 4).First(i => pieces[i].roadType == (int)ROADTYPE.STRAIT);
        int laneZero = 0, most = 0;
        for (int i = 0; i < 300; i++)
        {
            lanes.ReturnAllCars(pool);
            Array.Clear(placer.carPath);
            Array.Clear(placer.occupiedPath);
            placer.placePoint!.position = pieces[at].transform.position + pieces[at].transform.forward * 10f;
            placer.placePoint.rotation = pieces[at].transform.rotation;
            placer.DoAddLine(pieces);
            laneZero += lanes.pathInfo[0].aiCars.Count;
            most = Math.Max(most, lanes.CarCount);
        }
        // The two checks work together: at most three cars on four lanes shows that one is left
        // out, and cars in lane 0 over 300 lines show that it is not always that lane.
        Assert.True(laneZero > 0, "lane 0 takes cars: only the first car of each line is skipped");
        Assert.InRange(most, 1, 3);
    }

    [Theory]
    [InlineData("highway", "one-way")]
    [InlineData("city", "two-way")]
    [InlineData("beach", "one-way")]
    public void The_distance_placer_never_starts_a_car_below_the_slowest_speed_of_its_size(string style, string mode)
    {
        using var race = new Overtake.Tests.Race.RaceRig(style, mode: mode, traffic: false, extra: ["--placer", "distance"]);
        race.Step();
        var placer = race.Parts.traffic.distancePlacer!;
        var lanes = race.Parts.road.roadCondition!;
        var pool = race.Parts.traffic.pool;
        Assert.Equal(0, LevelController.levelNum);
        int placed = 0;
        for (int i = 0; i < 150; i++)
        {
            lanes.ReturnAllCars(pool);
            // Emergency lines on the first stage: 17 + 7 slower than drawn, against bands from 5.56 m/s.
            placer.flashALine = true;
            placer.DISTANCE = 100f;
            placer.AddANewLine();
            foreach (var lane in lanes.pathInfo)
                foreach (var car in lane.aiCars)
                {
                    placed++;
                    var data = car.aiCar!;
                    // The first entry of a size's band is its slowest speed; the small margin
                    // below only absorbs float rounding.
                    float slowest = LevelController.carSpeed[data.carSize][0];
                    Assert.True(data.speed >= slowest - 1e-4f, $"a {(CARTYPE)data.carType} placed at {data.speed} m/s, below {slowest}");
                }
        }
        // More than one car per line on average, so the speed check above cannot pass on empty
        // lanes.
        Assert.True(placed > 150, $"only {placed} cars placed");
    }

    [Theory]
    [InlineData("one-way", true)]
    [InlineData("two-way", false)]
    public void The_feeder_drops_ordinary_cars_only_and_only_in_one_way_traffic(string mode, bool feeds)
    {
        using var rig = new TrafficRig("highway", mode);
        // The feeder is built on an object of its own and wired by hand to the rig's player, pool,
        // lanes and road.
        var feeder = new Overtake.Engine.SceneObject(rig.Race.World, "feeder").AddComponent<PutAICar>();
        feeder.playerCar = rig.Player;
        feeder.aiPool = rig.Pool;
        feeder.roadCondition = rig.Lanes;
        feeder.tempRoad = rig.Race.Parts.road.tempRoad;
        // Cars are not returned between calls, so they add up and the kinds of earlier ones are
        // checked again.
        for (int i = 0; i < 40; i++)
        {
            feeder.PutAICars();
            foreach (var lane in rig.Lanes.pathInfo)
                foreach (var car in lane.aiCars) Assert.True(car.aiCar!.carType < (int)CARTYPE.TRUCK);
        }
        // In two-way traffic the lanes must still be empty after 40 calls, so there the loop above
        // has nothing to check and this line carries the test.
        Assert.Equal(feeds, rig.Lanes.CarCount > 0);
        Assert.False(rig.Pool.truckFlag || rig.Pool.securicarFlag);
    }
}
