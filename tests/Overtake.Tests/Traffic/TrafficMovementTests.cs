/*
 * Checks how traffic cars steer, brake and change lanes, by placing cars with chosen lanes, gaps
 * and speeds, stepping the race and reading back position, speed, lamps and lane lists. Put takes
 * the lane, the metres ahead of the player and the speed, and 60 steps make one second. The bend
 * test bypasses Put and sets up the car's markers itself, as the car must start on a piece that
 * the test attaches. Lane membership matters throughout: detectors look for neighbours in the
 * lists that rig.Lanes keeps.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Traffic;

public class TrafficMovementTests
{
    [Fact]
    public void A_car_drives_along_its_lane_at_its_speed_and_eases_onto_the_lane_line()
    {
        using var rig = new TrafficRig();
        var car = rig.Put(CARTYPE.PINGWEICHE, 2, 30f, 12f);
        car.transform.position += new Vector3(0.6f, 0, 0);
        float z = car.transform.position.Z;
        // One second at 12 m/s gives the 12 m expected below, and is also the time allowed for
        // easing out the 0.6 m sideways shift.
        rig.Step(60);
        Assert.Equal(z + 12f, car.transform.position.Z, 1);
        Assert.Equal(RoadLanes.Offset(2), car.transform.position.X, 1);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    public void Through_a_bend_a_car_keeps_its_lane_offset_from_the_centre_line(int lane, bool forward)
    {
        using var rig = new TrafficRig("highway", forward ? "one-way" : "two-way");
        var road = rig.Race.Parts.road;
        var chain = road.tempRoad!.roadList;
        // Put a bend piece ahead and the car on its first marker.
        var bend = road.roadPool!.Pool(ROADSTYLE.GRASS).GetSlot(RoadSlots.LEFT)!;
        var last = chain[^1];
        // The bend takes the position and rotation of the chain's end marker, so it continues the
        // road without a gap or kink.
        bend.transform.position = last.endPos!.transform.position;
        bend.transform.rotation = last.endPos.transform.rotation;
        var car = rig.Pool.GetAICar((int)CARTYPE.TAXI)!;
        var data = car.aiCar!;
        data.pathNum = lane;
        data.directionForward = forward;
        data.speed = 15f;
        var path = bend.path;
        var start = forward ? path[0].transform : path[^1].transform;
        // The offset is measured along the marker's own right, before an oncoming car is turned
        // round, so a lane number means the same side of the road in both directions.
        car.transform.position = start.position + start.right * RoadLanes.Offset(lane);
        car.transform.rotation = forward ? start.rotation : start.rotation * MathX.Yaw(180f);
        // prePath is the marker just left and pathList holds those still to come, so an oncoming
        // car gets them in reverse order.
        car.prePath = start.Owner;
        car.pathList.Clear();
        if (forward) for (int i = 1; i < path.Count; i++) car.pathList.Add(path[i]);
        else for (int i = path.Count - 2; i >= 0; i--) car.pathList.Add(path[i]);
        car.playerCar = null;
        float worst = 0f;
        int arcFrames = 0;
        // The loop ends with one marker left, or after 240 frames, which at 15 m/s is 60 m of
        // road.
        for (int f = 0; f < 240 && car.pathList.Count > 1; f++)
        {
            rig.Step();
            var pre = car.prePath!.transform;
            var next = car.pathList[0].transform;
            // Two markers facing the same way span a straight, which has no circle to measure
            // against.
            if (RoadArc.SameFacing(pre, next)) continue;
            // On the arc the car keeps its lane's distance from the circle's centre.
            var arc = forward ? RoadArc.Through(pre, next) : RoadArc.Through(next, pre);
            var d = car.transform.position - arc.centre;
            d.Y = 0;
            // Offsets grow to the right, and in a right bend the centre lies on that side. With a
            // radius of 50, an offset of 2 is 48 m from the centre in a right bend and 52 m in a
            // left one; both give 2 here.
            float offset = (arc.bendsRight ? arc.radius - d.Length() : d.Length() - arc.radius);
            worst = MathF.Max(worst, MathF.Abs(offset - RoadLanes.Offset(lane)));
            arcFrames++;
        }
        // Without arc frames the worst error would stay 0 and the next check would pass for
        // nothing.
        Assert.True(arcFrames > 30, $"only {arcFrames} frames on the arc");
        Assert.True(worst < 0.35f, $"{worst:0.00} m off the lane line");
    }

    [Fact]
    public void A_car_overlapping_the_one_ahead_drops_below_its_speed_and_a_zero_gap_gives_no_infinite_speed()
    {
        using var rig = new TrafficRig();
        var front = rig.Put(CARTYPE.SUV, 1, 40f, 6f);
        var back = rig.Put(CARTYPE.PICA, 1, 40f - front.aiCar!.carLength - 2.7f - 0.5f, 20f);
        back.GetComponent<ForwardDefectNew>()!.enabled = true;
        rig.Step();
        Assert.True(float.IsFinite(back.aiCar!.speed));
        // With the front car at 6 m/s, the back one has to fall from 20 to 4 in a single step.
        Assert.Equal(front.aiCar.speed - 2f, back.aiCar.speed, 1);

        // Closing in from further back: braking with the brake lamps on, never past zero.
        var chaser = rig.Put(CARTYPE.TAXI, 2, 20f, 25f);
        rig.Put(CARTYPE.BUS, 2, 32f, 0f);
        rig.Step();
        Assert.True(chaser.aiCar!.speed < 25f);
        Assert.True(chaser.aiCar.redLamp!.enabled);
        rig.Step(60);
        Assert.True(chaser.aiCar.speed >= 0f && float.IsFinite(chaser.aiCar.speed));
    }

    [Fact]
    public void A_stale_index_or_a_car_missing_from_its_lane_means_no_car_ahead()
    {
        using var rig = new TrafficRig();
        var car = rig.Put(CARTYPE.TAXI, 1, 30f, 10f);
        rig.Put(CARTYPE.SUV, 1, 40f, 0f);
        var ahead = car.forwardDefect!;
        // The lane keeps just the SUV once the car is removed, so index 7 points past the end of
        // the list. The detector must report nothing ahead and leave the speed at 10, though the
        // SUV stands 10 m in front.
        ahead.index = 7;
        rig.Lanes.RemoveCar(1, car);
        rig.Step();
        Assert.Null(ahead.preAI);
        Assert.Equal(0, ahead.forwardDefectcount);
        Assert.Equal(10f, car.aiCar!.speed, 2);
    }

    [Fact]
    public void A_lane_change_indicates_waits_while_the_lane_is_taken_then_crosses_and_leaves_the_old_lane()
    {
        using var rig = new TrafficRig();
        var car = rig.Put(CARTYPE.PINGWEICHE, 1, 30f, 8f);
        var data = car.aiCar!;
        data.needChangePath = true;
        data.nextPath = 2;
        car.aiChangeNew!.stChange = true;
        // The blocker is 1 m further on at the same 8 m/s, so the target lane stays taken for the
        // two seconds of the loop.
        var blocker = rig.Put(CARTYPE.MINIBUS, 2, 31f, 8f);
        bool blinked = false;
        for (int f = 0; f < 120; f++)
        {
            rig.Step();
            // The lamp is dark for part of each blink, so its state is gathered over the frames
            // instead of being read once.
            blinked |= data.rightLamp!.enabled;
        }
        Assert.True(blinked, "the indicator blinks while it waits");
        Assert.Equal(1, data.pathNum);
        Assert.DoesNotContain(car, rig.Lanes.pathInfo[2].aiCars);

        blocker.aiCar!.RecycleSelf();
        rig.Race.Game.StepUntil(() => data.pathNum == 2, 30, "the change starting");
        // During the change the car is listed in both lanes, though pathNum already names the new
        // one; the old entry goes when the change ends.
        Assert.Contains(car, rig.Lanes.pathInfo[1].aiCars);
        Assert.Contains(car, rig.Lanes.pathInfo[2].aiCars);
        rig.Race.Game.StepUntil(() => !data.needChangePath, 600, "the change ending");
        Assert.DoesNotContain(car, rig.Lanes.pathInfo[1].aiCars);
        Assert.InRange(car.transform.position.X, RoadLanes.Offset(2) - 0.1f, RoadLanes.Offset(2) + 0.1f);
        Assert.False(data.leftLamp!.enabled || data.rightLamp!.enabled);
    }

    [Fact]
    public void A_car_with_another_beside_it_on_its_left_slows_by_four_every_two_seconds_in_even_lanes()
    {
        using var rig = new TrafficRig();
        var car = rig.Put(CARTYPE.TAXI, 2, 30f, 10f);
        rig.Put(CARTYPE.SUV, 1, 30f, 10f);
        // The 130 frames pass the two-second mark once, so 10 drops to 6; a second drop would be
        // due at about 240 frames.
        rig.Step(60 * 2 + 10);
        Assert.Equal(6f, car.aiCar!.speed, 1);
    }

    [Fact]
    public void The_simple_forward_detector_brakes_within_ten_metres_of_the_next_car_and_not_beyond()
    {
        using var rig = new TrafficRig();
        var back = rig.Put(CARTYPE.TAXI, 1, 30f, 15f);
        var front = rig.Put(CARTYPE.SUV, 1, 38f, 15f);
        // With the car's regular detector off, braking and lamp can be put down to the simple one,
        // which gets its references by hand.
        back.forwardDefect!.enabled = false;
        var simple = back.gameObject.AddComponent<ForwardDetect>();
        simple.aiCar = back.aiCar;
        simple.AI = back;
        simple.roadCondition = rig.Lanes;
        simple.redLight = back.aiCar!.redLamp;
        rig.Step();
        Assert.True(back.aiCar.speed < 15f);
        Assert.True(back.aiCar.redLamp!.enabled);
        front.transform.position += new Vector3(0, 0, 20f);
        // The first step braked the car, so its speed is restored before the step with the front
        // car 28 m ahead.
        back.aiCar.speed = 15f;
        rig.Step();
        Assert.False(back.aiCar.redLamp.enabled);
        Assert.True(simple.distance >= ForwardDetect.LOOK_AHEAD);
    }
}
