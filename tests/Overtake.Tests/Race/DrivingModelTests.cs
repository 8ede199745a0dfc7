/*
 * Checks how CtrlPlayerCar turns pedal state, steering, tilt and road type into speed, heading and
 * crashes. A test builds a CarBench, sets fields straight on bench.Car, then either steps whole
 * frames or calls a steering method directly with a time step, and reads back speed, Yaw or flags.
 * Crash and revive results come from the static GlobalInf, so they live outside the bench object.
 * Frame counts stand for time at 60 steps per second.
 */
using System.Numerics;
using Overtake.player;
using Overtake.state;

namespace Overtake.Tests.Race;

public class DrivingModelTests
{
    [Fact]
    public void Holding_accelerate_approaches_but_never_passes_top_speed()
    {
        using var bench = new CarBench();
        Assert.Equal(69.44f, bench.Car.maxSpeed, 2);
        bench.Car.vState = (int)VERTICALSTATE.ACCELERATE;
        float highest = 0;
        // Two minutes of simulated time, because speed closes in on the maximum gradually. The
        // pass mark is 97%, about 67.4 of 69.44.
        for (int i = 0; i < 60 * 120; i++)
        {
            bench.Step();
            // Keeping the peak of all frames catches a brief overshoot that the final speed would
            // hide.
            highest = MathF.Max(highest, bench.Car.speed);
        }
        Assert.True(highest <= bench.Car.maxSpeed, $"reached {highest}");
        Assert.True(highest > bench.Car.maxSpeed * 0.97f, $"only reached {highest}");
    }

    [Fact]
    public void Braking_stops_taking_speed_off_just_under_the_brake_floor()
    {
        using var bench = new CarBench(brakeVal: 80f);
        Assert.Equal(10f, bench.Car.bakingrate, 3);
        bench.Car.speed = 10f;
        bench.Car.vState = (int)VERTICALSTATE.BARKING;
        bench.Step(10);
        float settled = bench.Car.speed;
        Assert.True(settled < CtrlPlayerCar.BRAKE_FLOOR, $"still {settled}");
        // The margin is 5 * 10 / 60 = 0.83 m/s, so the last braking step may dip below the floor
        // by less than that.
        Assert.True(settled > CtrlPlayerCar.BRAKE_FLOOR - 5f * 10f / 60f, $"braked through to {settled}");
        bench.Step(120);
        // The brake is still held for these two seconds, so exact equality shows that braking has
        // no effect at all below the floor.
        Assert.Equal(settled, bench.Car.speed);
    }

    [Fact]
    public void Coasting_slows_by_one_metre_per_second_each_second_and_never_below_the_start_speed()
    {
        using var bench = new CarBench();
        bench.Car.speed = 9.5f;
        bench.Car.vState = (int)VERTICALSTATE.NORMAL;
        // Thirty frames are half a second, so 9.5 loses 0.5 and reads 9.0.
        bench.Step(30);
        Assert.Equal(9f, bench.Car.speed, 2);
        // Ten more seconds at that rate would take 9 down to -1, so ending exactly on START_SPEED
        // needs the lower clamp.
        bench.Step(600);
        Assert.Equal(CtrlPlayerCar.START_SPEED, bench.Car.speed);
    }

    [Theory]
    [InlineData((int)HORIZONTALSTATE.RIGHT, 30f, 31f)]
    [InlineData((int)HORIZONTALSTATE.LEFT, -31f, -32f)]
    public void Button_steering_stops_adding_heading_past_its_limit(int state, float limit, float beyond)
    {
        using var bench = new CarBench();
        bench.Car.speed = 0f;
        // Four seconds of steering, called directly without stepping the bench, so nothing but
        // RotateCar changes the heading.
        for (int i = 0; i < 240; i++) bench.Car.RotateCar(state, CarBench.Dt);
        float yaw = bench.Yaw;
        // The step that reaches the limit may run slightly over it, so a one-degree band is
        // accepted: 30 to 31 on the right, 31 to 32 on the left.
        Assert.True(MathF.Abs(yaw) >= MathF.Abs(limit) && MathF.Abs(yaw) < MathF.Abs(beyond), $"heading {yaw}");
    }

    [Fact]
    public void Steering_rate_follows_the_handling_value_and_is_half_again_on_left_bends_and_splits()
    {
        // A new bench for each road type keeps heading from one measurement out of the next.
        float YawAfterSteering(ROADTYPE type)
        {
            using var bench = new CarBench(type, shiftVal: 100f);
            bench.Car.RotateCar((int)HORIZONTALSTATE.RIGHT, 0.1f);
            return bench.Yaw;
        }
        // 6.25 degrees in 0.1 s is 62.5 degrees per second at handling value 100; the faster road
        // types give 6.25 * 1.5 = 9.375.
        Assert.Equal(6.25f, YawAfterSteering(ROADTYPE.STRAIT), 3);
        Assert.Equal(9.375f, YawAfterSteering(ROADTYPE.LEFT), 3);
        Assert.Equal(9.375f, YawAfterSteering(ROADTYPE.DIVIDE), 3);
        Assert.Equal(6.25f, YawAfterSteering(ROADTYPE.RIGHT), 3);
    }

    /// <summary>
    /// The straight-road cases bracket the bound between 5.8 and 6.2. A narrow road already limits
    /// at 3.2, while a fork still allows 6.9.
    /// </summary>
    [Theory]
    [InlineData(ROADTYPE.STRAIT, 6.2f, true)]
    [InlineData(ROADTYPE.STRAIT, 5.8f, false)]
    [InlineData(ROADTYPE.NARROW, 3.2f, true)]
    [InlineData(ROADTYPE.DIVIDE, 6.9f, false)]
    public void Crossing_the_lateral_bound_limits_steering_and_turns_the_car_back(ROADTYPE type, float x, bool limited)
    {
        using var bench = new CarBench(type);
        // The car starts 10 degrees to the right, so a later yaw under 10 means that it has been
        // turned back.
        bench.PlaceCar(x, 10f);
        // Right steering stays requested for the whole test, so the correction has to win against
        // it.
        bench.Car.hState = (int)HORIZONTALSTATE.RIGHT;
        bench.Step();
        Assert.Equal(limited, bench.Car.rightLimit);
        Assert.Equal(limited, bench.Car.adjCar);
        if (!limited) return;
        bench.Step(60);
        Assert.True(bench.Yaw < 10f, $"not turned back: {bench.Yaw}");
    }

    /// <summary>
    /// The straight-road cases put the wall between 6.9 and 7.1. A narrow road crashes at 3.6, and
    /// a fork does not crash even at 12.
    /// </summary>
    [Theory]
    [InlineData(ROADTYPE.STRAIT, 7.1f, true)]
    [InlineData(ROADTYPE.STRAIT, -7.1f, true)]
    [InlineData(ROADTYPE.STRAIT, 6.9f, false)]
    [InlineData(ROADTYPE.NARROW, 3.6f, true)]
    [InlineData(ROADTYPE.DIVIDE, 12f, false)]
    public void Past_the_wall_line_the_run_ends(ROADTYPE type, float x, bool crashes)
    {
        using var bench = new CarBench(type);
        bench.Car.speed = 30f;
        bench.PlaceCar(x);
        bench.Step();
        Assert.Equal(crashes, GlobalInf.isCrash);
        // A crash also disables the car component, not just its speed.
        Assert.Equal(!crashes, bench.Car.enabled);
        if (crashes) Assert.Equal(0f, bench.Car.speed);
    }

    [Fact]
    public void A_crash_calls_for_the_revive_offer_a_second_later_and_a_second_crash_does_nothing()
    {
        using var bench = new CarBench();
        bench.Car.speed = 30f;
        // The crash is raised directly through upRoad, so no wall has to be hit.
        bench.Car.upRoad!.CrashSelf();
        Assert.True(GlobalInf.isCrash);
        // 50 frames are 0.83 s and 70 are 1.17 s, which brackets the one-second delay.
        bench.Step(50);
        Assert.False(GlobalInf.repaireFlag);
        bench.Step(20);
        Assert.True(GlobalInf.repaireFlag);
        // Cleared by hand so that only a new offer could set it again; the 120 frames that follow
        // are twice the delay.
        GlobalInf.repaireFlag = false;
        bench.Car.upRoad.CrashSelf();
        bench.Step(120);
        Assert.False(GlobalInf.repaireFlag);
    }

    [Fact]
    public void Steady_tilt_sets_the_heading_from_the_smoothed_curve_weighted_tilt()
    {
        using var bench = new CarBench();
        GlobalInf.controlStyle = 0;
        const float t = -0.3f;
        // Repeating one sample for a second makes the smoothed average equal to the constant
        // weighted input.
        for (int i = 0; i < 60; i++) bench.Car.AndroidRotateCar(CarBench.Dt, t);
        // The curve is evaluated at the signed tilt, and its result scales that same tilt.
        float weighted = t * bench.Car.rotateCurve.Evaluate(t);
        Assert.Equal(weighted, bench.Car.floatQueue.smoothValue, 4);
        float expectedYaw = -30f * weighted * bench.Car.rotateSensitive * 0.5f;
        Assert.Equal(expectedYaw, bench.Yaw, 2);
        Assert.True(expectedYaw > 0, "a negative tilt steers right");
    }

    [Fact]
    public void Where_the_road_narrows_tilt_cannot_steer_away_from_the_centre()
    {
        using var bench = new CarBench(ROADTYPE.FOUR_TWO);
        // The car is right of the centre, where negative tilt steers outwards and must be smoothed
        // as zero.
        bench.PlaceCar(3f);
        for (int i = 0; i < 60; i++) bench.Car.AndroidRotateCar(CarBench.Dt, -0.5f);
        Assert.Equal(0f, bench.Car.floatQueue.smoothValue, 5);
        // Opposite tilt must still turn the car left, towards the centre, which shows that tilt is
        // blocked in one direction only.
        for (int i = 0; i < 60; i++) bench.Car.AndroidRotateCar(CarBench.Dt, 0.5f);
        Assert.True(bench.Yaw < -5f, $"heading {bench.Yaw}");
    }

    [Fact]
    public void A_new_run_starts_at_full_speed_share_even_after_a_crash_before_a_bend()
    {
        using var bench = new CarBench();
        // Leaves a reduced speed share and a raised top speed behind, as a previous run could, for
        // ResetCar to clear.
        bench.Car.speedTarPercent = bench.Car.curSpeedPercent = 0.8f;
        bench.Car.maxSpeed += 2.78f;
        bench.Car.ResetCar();
        Assert.Equal(1f, bench.Car.curSpeedPercent);
        Assert.Equal(1f, bench.Car.speedTarPercent);
        Assert.Equal(69.44f, bench.Car.maxSpeed, 2);
        Assert.Equal(CtrlPlayerCar.START_SPEED, bench.Car.speed);
        Assert.Equal(Vector3.Zero, bench.Car.transform.position);
    }

    [Fact]
    public void Brake_lights_are_on_only_while_braking()
    {
        using var bench = new CarBench();
        var lights = new Overtake.Engine.SceneObject(bench.World, "lights").AddComponent<Overtake.Engine.MeshRenderer>();
        bench.Car.redLight = lights;
        bench.Car.speed = 20f;
        // Braking appears twice with other states between, so the lights must switch both on and
        // off again, within one frame each time.
        foreach (var (state, on) in new[] { (VERTICALSTATE.BARKING, true), (VERTICALSTATE.ACCELERATE, false), (VERTICALSTATE.BARKING, true), (VERTICALSTATE.NORMAL, false) })
        {
            bench.Car.vState = (int)state;
            bench.Step();
            Assert.Equal(on, lights.enabled);
        }
    }
}
