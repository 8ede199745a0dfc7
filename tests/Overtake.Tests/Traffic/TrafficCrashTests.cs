/*
 * Puts a traffic car ahead of the player or beside it, drives the player into it through whole
 * physics steps and checks how the contact was classed. The rig places the car, the test then
 * moves it sideways against the player's X, which decides between a rear and a side contact, and
 * DriveInto runs the steps. Outcomes are read from the static GlobalInf flags and Crash counters,
 * so the exact counts of 1 hold only if a new rig starts them from zero. The last test skips the
 * stepping and asks UpdateRoad.CheckCrash directly.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Traffic;

/// <summary>The player's contacts with traffic, the whole way through the physics step.</summary>
public class TrafficCrashTests
{
    /// <summary>Drives the player at a fixed speed until something happens to the car or the frames run out.</summary>
    private static void DriveInto(TrafficRig rig, float speed, int frames = 90)
    {
        var player = rig.Player;
        for (int f = 0; f < frames && !GlobalInf.isCrash; f++)
        {
            // Speed and vertical state are written again before each step, so what one step does
            // to them is not carried into the next.
            player.speed = speed;
            player.vState = (int)VERTICALSTATE.NORMAL;
            rig.Step();
        }
    }

    [Fact]
    public void Running_into_a_car_s_rear_above_sixty_wrecks_it_and_ends_the_run_and_the_revive_asks_a_second_later()
    {
        using var rig = new TrafficRig();
        float x = rig.Player.transform.position.X;
        var car = rig.Put(CARTYPE.PINGWEICHE, 2, 12f, 0f);
        car.transform.position = car.transform.position with { X = x };
        // The standing car is 12 m ahead, so 20 m/s (72 km/h) reaches it within 36 frames of the
        // 90 allowed.
        DriveInto(rig, 20f);
        Assert.True(GlobalInf.isCrash);
        Assert.True(car.aiCar!.crashFlag);
        Assert.False(car.enabled);
        Assert.True(car.aiCar.fire!.activeSelf);
        Assert.Equal(1, Crash.wrecks);
        Assert.False(GlobalInf.repaireFlag);
        // The race screen takes the request on its next frame: it is seen between frames.
        rig.Step(55);
        // With the 55 frames above, the request must show by about frame 65, just over one second
        // at 60 frames a second.
        rig.Race.Game.StepUntil(() => GlobalInf.repaireFlag, 10, "the revive request");
        // The wreck tumbles as a free body, its root left where it was hit.
        Assert.NotEqual(Vector3.Zero, car.subBody!.transform.localPosition);
    }

    [Fact]
    public void A_restart_within_a_second_of_a_crash_cancels_the_revive_request()
    {
        using var rig = new TrafficRig();
        float x = rig.Player.transform.position.X;
        var car = rig.Put(CARTYPE.SUV, 2, 12f, 0f);
        car.transform.position = car.transform.position with { X = x };
        DriveInto(rig, 25f);
        Assert.True(GlobalInf.isCrash);
        // Twenty frames are a third of a second, so the reset comes before the request is due; the
        // 90 frames after it run past the full second, where a surviving request would show.
        rig.Step(20);
        rig.Race.Parts.controller.ResetGame();
        rig.Step(90);
        Assert.False(GlobalInf.repaireFlag);
        Assert.False(GlobalInf.isCrash);
    }

    [Fact]
    public void Touching_a_car_s_side_at_speed_is_a_scrape_and_at_low_speed_a_bump_and_neither_ends_the_run()
    {
        using var rig = new TrafficRig();
        var player = rig.Player;
        float x = player.transform.position.X;
        var car = rig.Put(CARTYPE.TAXI, 2, 0f, 20f);
        car.transform.position = car.transform.position with { X = x + 1.85f, Z = player.transform.position.Z };
        // Both cars do 20 m/s, so they stay side by side and the contact remains a side one.
        DriveInto(rig, 20f, 5);
        Assert.False(GlobalInf.isCrash);
        Assert.Equal(1, Crash.scrapes);
        Assert.True(car.aiCar!.crashFlag);

        var slow = rig.Put(CARTYPE.SUV, 1, 0f, 10f);
        slow.transform.position = slow.transform.position with { X = player.transform.position.X - 2.0f, Z = player.transform.position.Z };
        DriveInto(rig, 10f, 5);
        Assert.False(GlobalInf.isCrash);
        Assert.Equal(1, Crash.touches);
        Assert.True(slow.aiCar!.lowSpeedCrashFlag);
        rig.Race.Game.StepUntil(() => !slow.gameObject.activeSelf, 200, "the bumped car leaving after its clip");
        // A second touch of a crashed car is no new crash.
        Assert.Equal(1, Crash.scrapes);
    }

    [Theory]
    [InlineData(CARTYPE.TAXI, false, 8f)]
    [InlineData(CARTYPE.TRUCK, true, 8f)]
    public void Any_touch_of_an_oncoming_car_or_a_traffic_truck_ends_the_run_even_slowly(CARTYPE type, bool forward, float speed)
    {
        using var rig = new TrafficRig("highway", forward ? "one-way" : "two-way");
        var player = rig.Player;
        float x = player.transform.position.X;
        var car = rig.Put(type, forward ? 2 : 1, 0f, 0f, forward);
        // The truck starts level with the player. The oncoming car stands 10 m further on, which 8
        // m/s covers in 75 frames, inside the 120 given.
        float side = type == CARTYPE.TRUCK ? 0f : 10f;
        car.transform.position = car.transform.position with { X = x + 1.9f, Z = player.transform.position.Z + side };
        DriveInto(rig, speed, 120);
        Assert.True(GlobalInf.isCrash);
        // DriveInto wrote 8 before the last step, so a zero here was set by the step that crashed.
        if (type == CARTYPE.TRUCK) Assert.Equal(0f, player.speed);
    }

    [Fact]
    public void CheckCrash_is_a_contact_well_behind_the_car_s_middle()
    {
        using var rig = new TrafficRig();
        var car = rig.Put(CARTYPE.BUS, 2, 30f, 0f);
        float z = car.transform.position.Z, l = car.aiCar!.carLength;
        // The two offsets bracket the limit at a fifth of the car's length behind its middle: for
        // a 10 m car, 2.1 m behind counts and 1.9 m does not.
        Assert.True(UpdateRoad.CheckCrash(car, new Vector3(0, 0, z - 0.21f * l)));
        Assert.False(UpdateRoad.CheckCrash(car, new Vector3(0, 0, z - 0.19f * l)));
        Assert.False(UpdateRoad.CheckCrash(car, new Vector3(0, 0, z + l)));
    }
}
