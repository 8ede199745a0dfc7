/*
 * Plays out the money van and the player-carrying truck in a live race, frame by frame. A test
 * places a vehicle in traffic, steps until a state number or flag changes, then checks the
 * vehicle, the player and the running totals in LevelController. A truck ride goes in a fixed
 * order: the ramp takes the player, control passes to the truck's own controller, the player is
 * set down with control restored, and the truck returns to the pool. The last test calls the
 * truck's road-boundary handler directly.
 */
using Overtake.Engine;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Traffic;

public class SpecialVehicleTests
{
    [Fact]
    public void The_van_drops_its_bag_when_the_player_comes_near_speeds_off_and_the_bag_counts_once()
    {
        using var rig = new TrafficRig();
        var player = rig.Player;
        // Lines the player up with lane 2, where the van is put, so that driving straight on later
        // reaches the bag.
        player.transform.position = player.transform.position with { X = road.RoadLanes.Offset(2) };
        var van = rig.Put(CARTYPE.SECURICAR, 2, 35f, 10f);
        var bag = van.aiCar!.money!;
        rig.Step();
        Assert.Equal(1, bag.state);
        // State 1 is the bag let go and 2 the bag on the road. By then it has no parent, so it no
        // longer moves with the van.
        rig.Race.Game.StepUntil(() => bag.state == 2, 120, "the bag landing on the road");
        Assert.Equal(30f, van.aiCar.speed, 0);
        Assert.Null(bag.transform.parent);

        player.speed = 12f;
        rig.Race.Game.StepUntil(() => LevelController.dollorPurse > 0, 600, "the pickup");
        // The extra frames give a second count time to show up; the purse must still be 1.
        rig.Step(30);
        Assert.Equal(1, LevelController.dollorPurse);
        Assert.False(bag.gameObject.activeSelf);
    }

    [Fact]
    public void Driving_onto_the_ramp_rides_the_truck_which_counts_distance_then_drops_the_player_on_a_cleared_road()
    {
        using var rig = new TrafficRig();
        var player = rig.Player;
        float x = player.transform.position.X;
        var truck = rig.Put(CARTYPE.TRUCK, 2, 22f, 10f);
        // Moves the truck from its lane's centre to the player's own x, so that the ramp is
        // straight ahead.
        truck.transform.position = truck.transform.position with { X = x };
        var data = truck.aiCar!;
        var ramp = data.loadTruck!;
        var leave = data.lvCar!;
        leave.SUPERTIME = 2f;
        // The ramp's state is negative until it takes the player. Setting the speed again each
        // frame keeps the car closing in, for at most 120 frames.
        for (int f = 0; f < 120 && ramp.state < 0; f++)
        {
            player.speed = 20f;
            rig.Step();
        }
        Assert.False(GlobalInf.isCrash);
        Assert.True(ramp.state >= 0, "the player got on");
        Assert.True(data.loadPlayerFlag);
        // While it carries the player, the truck is no longer listed among its lane's cars.
        Assert.DoesNotContain(truck, rig.Lanes.pathInfo[2].aiCars);
        rig.Race.Game.StepUntil(() => ramp.state == 3, 240, "the ride starting");
        Assert.True(player.inTheTruck);
        Assert.False(player.enabled);
        Assert.True(leave.truckCtrl!.enabled);

        // Cars that will be near when the ride ends, one of them already wrecked.
        var near = rig.Put(CARTYPE.TAXI, 1, 25f, 50f);
        var wrecked = rig.Put(CARTYPE.SUV, 0, 25f, 50f);
        // Flagged by hand before the wreck count is read. When the ride ends only the taxi may add
        // to the count, hence the expected rise of exactly one.
        wrecked.aiCar!.crashFlag = true;
        float distance = LevelController.sumDistance;
        int wrecks = LevelController.crashNum;
        rig.Step(30);
        Assert.True(LevelController.sumDistance > distance + 10f, "riding counts as driving");

        // The keyboard steers the truck though the player's own controller is off.
        var input = rig.Race.World.Input.Raw;
        input.SetKey(Key.D, true);
        rig.Step(2);
        Assert.Equal((int)HORIZONTALSTATE.RIGHT, leave.truckCtrl.hState);
        input.SetKey(Key.D, false);
        rig.Step(2);
        Assert.Equal((int)HORIZONTALSTATE.FORWARD, leave.truckCtrl.hState);

        rig.Race.Game.StepUntil(() => !player.inTheTruck, 240, "the ride ending");
        Assert.True(player.enabled);
        Assert.Null(player.transform.parent);
        // Precision 0 compares whole numbers, so small speed changes around the hand-over do not
        // matter.
        Assert.Equal(LeaveCar.LEAVE_SPEED_SHARE * leave.truckCtrl.speed, player.speed, 0);
        Assert.True(near.aiCar!.crashFlag);
        Assert.Equal(wrecks + 1, LevelController.crashNum);
        rig.Race.Game.StepUntil(() => !truck.gameObject.activeSelf, 300, "the truck going back to the pool");
        Assert.False(rig.Pool.truckFlag);
        Assert.Null(player.truck);
        // Another 60 frames after the ride show that the player does not run into anything left on
        // the road.
        rig.Step(60);
        Assert.False(GlobalInf.isCrash);
    }

    [Fact]
    public void The_ramp_takes_the_player_only_while_idle()
    {
        using var rig = new TrafficRig();
        var truck = rig.Put(CARTYPE.TRUCK, 2, 40f, 0f);
        var ramp = truck.aiCar!.loadTruck!;
        // Any state that is not negative means busy. The player is then put right on the ramp, so
        // only this state can keep the truck from taking the car.
        ramp.state = 2;
        var player = rig.Player;
        player.transform.position = ramp.transform.position;
        rig.Step(2);
        Assert.Null(player.transform.parent);
        Assert.False(truck.aiCar.loadPlayerFlag);
    }

    [Fact]
    public void The_truck_crossing_into_a_straight_after_a_bend_takes_the_piece_but_leaves_the_faded_speed_lines_alone()
    {
        using var rig = new TrafficRig();
        var truck = rig.Pool.GetAICar((int)CARTYPE.TRUCK)!;
        var ctrl = truck.aiCar!.lvCar!.truckCtrl!;
        var events = ctrl.upRoad!;
        var lines = events.leftSpLine!;
        // Truck and player share one speed-line object, so a boundary crossed by the truck could
        // disturb the player's lines.
        Assert.Same(rig.Player.upRoad!.leftSpLine, lines);
        var pool = rig.Race.Parts.road.roadPool!;
        var bend = pool.Pool(Overtake.state.ROADSTYLE.GRASS).GetSlot(Overtake.road.RoadSlots.LEFT)!;
        var straight = rig.Race.Parts.road.tempRoad!.roadList[2];
        ctrl.curRoad = bend;
        // The fade must start before the crossing: the test is whether entering the straight
        // leaves lerpToZero set, while the bend moves to preRoad and the straight becomes curRoad.
        lines.FadeOut();
        events.EnterBoundary(straight);
        Assert.Same(straight, ctrl.curRoad);
        Assert.Same(bend, ctrl.preRoad);
        Assert.True(lines.lerpToZero, "the speed lines stay faded");
    }
}
