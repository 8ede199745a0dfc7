/*
 * Runs whole races on a RaceRig and reads the outcome from the rig's parts and from the static run
 * state in GlobalInf and LevelController. The set-up tests take a single step and check what the
 * chosen car, upgrades and style produced. The others drive on through a wall crash, a level
 * marker or a revive, then check which values the reset restores and which it keeps. Values
 * written to GlobalInf after the rig is made count only once a step has run, so each test steps
 * before it asserts.
 */
using System.Numerics;
using Overtake.content.assets.cars;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.menu;
using Overtake.player;
using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Race;

public class RaceControllerTests
{
    /// <summary>
    /// Values scale linearly from the figure at 100, so 50 gives half: 86.806 becomes 43.403. Zero
    /// does not scale to a car that cannot move; it gives what 80 would, as 0.8 * 86.806 = 69.444,
    /// 0.8 * 6.25 = 5 and 0.8 * 12.5 = 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 69.444f, 5f, 10f)]
    [InlineData(100f, 86.80555f, 6.25f, 12.5f)]
    [InlineData(50f, 43.403f, 3.125f, 6.25f)]
    public void Upgrade_values_become_the_driving_constants(float value, float maxSpeed, float steering, float brake)
    {
        using var rig = new RaceRig(autopilot: false);
        GlobalInf.speedVal = GlobalInf.shiftVal = GlobalInf.brakeVal = value;
        rig.Step();
        var car = rig.Parts.car;
        Assert.Equal(maxSpeed, car.maxSpeed, 3);
        Assert.Equal(steering, car.rotateSensitive, 3);
        Assert.Equal(brake, car.bakingrate, 3);
        Assert.Equal(PlayerCarCatalog.cars[0].accSpeed, car.maxAccelerate);
    }

    [Theory]
    [InlineData(0, 5f)]
    [InlineData(2, 3.5f)]
    [InlineData(7, 5f)]
    public void The_look_at_points_sit_closer_ahead_of_the_saloon(int car, float ahead)
    {
        using var rig = new RaceRig(autopilot: false, car: car);
        rig.Step();
        // The first frame's throttle has already begun to move them towards the coasting distance.
        Assert.InRange(rig.Parts.car.carCamLook!.transform.localPosition.Z, ahead, ahead + 0.1f);
        Assert.InRange(rig.Parts.cameras.roadCamLook.transform.localPosition.Z, ahead, ahead + 0.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(9)]
    public void The_chosen_car_is_built_with_its_paint_shadow_and_wheels(int index)
    {
        using var rig = new RaceRig(autopilot: false, car: index);
        // Set before the first step, which builds the car; the index ends up in the wheel set's
        // name, "Wheel5" below.
        GlobalInf.wheelIndex = 5;
        rig.Step();
        var car = rig.Parts.car;
        var body = rig.Parts.controller.carBody!;
        Assert.Same(car.bodyani, body.Parent);
        var info = body.GetComponent<PlayerCarInfo>()!;
        int paint = PlayerCarCatalog.cars[index].defaultColor;
        Assert.Equal(CarPaints.paint[paint], info.color!.material!.color);
        Assert.Equal(CarPaints.reflection[paint], info.color.material.GetColor("_ReflectColor"));
        // The car must hold the lights of the body just built, not a reference of its own to some
        // other object.
        Assert.Same(info.redLight, car.redLight);
        var up = car.upRoad!;
        Assert.Same(car.subBody, up.carShadow!.Parent);
        Assert.Equal(0.05f, up.carShadow.transform.localPosition.Y);
        Assert.Equal("Wheel5", up.wheels!.name);
        // The order is left side first, front before back, so index 0 is front left and index 3 is
        // back right in the position checks below.
        Assert.Equal(["FLWheel", "BLWheel", "FRWheel", "BRWheel"], car.wheel.Select(w => w.name));
        Assert.Equal(info.FLWheelPos, car.wheel[0].transform.localPosition);
        Assert.Equal(info.BRWheelPos, car.wheel[3].transform.localPosition);
    }

    [Theory]
    [InlineData("highway", false)]
    [InlineData("beach", true)]
    [InlineData("random", true)]
    public void The_sea_wave_runs_on_the_beach_and_random_scenes(string style, bool shown)
    {
        using var rig = new RaceRig(style, autopilot: false);
        rig.Step();
        Assert.Equal(shown, rig.Parts.controller.wave!.gameObject.activeSelf);
    }

    [Fact]
    public void After_a_crash_into_a_wall_a_restart_puts_a_fresh_run_on_the_start_line()
    {
        // Without traffic, the wall is the only thing placed in the car's way.
        using var rig = new RaceRig(autopilot: false, mode: "two-way", traffic: false);
        rig.Step(120);
        var car = rig.Parts.car;
        // Close to the road's side and turned 75 degrees off its direction, the car reaches the
        // wall well within the 60 steps allowed.
        car.speed = 30f;
        car.transform.position = car.transform.position with { X = 4.6f };
        car.transform.rotation = MathX.Yaw(75f);
        rig.Game.StepUntil(() => GlobalInf.isCrash, 60, "the wall crash");
        Assert.False(car.enabled);
        rig.Game.StepUntil(() => GlobalInf.repaireFlag, 90, "the revive request");
        // Read before the reset, which itself counts the new run.
        int runs = GlobalInf.playCount;

        rig.Parts.controller.ResetGame();
        Assert.False(GlobalInf.isCrash);
        Assert.True(car.enabled);
        Assert.Equal(runs + 1, GlobalInf.playCount);
        Assert.Equal(new Vector3(CtrlPlayerCar.TWO_WAY_START_X, 0, 0), car.transform.position);
        Assert.Equal(CtrlPlayerCar.START_SPEED, car.speed);
        Assert.Equal(0f, LevelController.sumDistance);
        Assert.Equal(0f, LevelController.score);
        var body = car.subBody!.GetComponent<Rigidbody>()!;
        // Gravity left on, a freed axis or a leftover offset would let the body part from the car
        // during the next run.
        Assert.False(body.useGravity);
        Assert.Equal(FreezeAxes.Rotation | FreezeAxes.PositionY, body.constraints);
        Assert.Equal(Vector3.Zero, car.subBody.transform.localPosition);
        Assert.Equal(ManageRoad.START_Z, rig.Parts.road.tempRoad!.roadList[0].transform.position.Z);

        // The autopilot is off, so the test holds the throttle itself to show that the restarted
        // car really drives.
        car.vState = (int)VERTICALSTATE.ACCELERATE;
        rig.Step(300);
        Assert.False(GlobalInf.isCrash);
        Assert.True(LevelController.sumDistance > 100f);
    }

    [Fact]
    public void Crossing_the_level_marker_pays_the_bonus_and_raises_top_speed_for_the_run()
    {
        using var rig = new RaceRig(traffic: false);
        rig.Step();
        var car = rig.Parts.car;
        float top = car.maxSpeed;
        // The two distances bracket the announcement: no blue flag yet at 780, but shown by 800,
        // while the marked piece is still ahead.
        rig.DriveTo(780f, 60 * 60);
        Assert.False(rig.Parts.hud.blueFlag);
        rig.DriveTo(800f, 60 * 10);
        Assert.True(rig.Parts.hud.blueFlag);
        Assert.True(car.upRoad!.bluePix!.activeSelf);
        // Single also fails if more than one piece carries the marker.
        var marked = rig.Parts.road.tempRoad!.roadList.Single(p => p.ChangeLvFlag);
        float scoreBefore = 0;
        rig.Game.StepUntil(() =>
        {
            // Overwritten on each check while the piece is still marked, so it ends as the last
            // score before the crossing. The rise then holds the bonus plus that step's ordinary
            // score, hence at least 200 and not exactly 200.
            if (marked.ChangeLvFlag) scoreBefore = LevelController.score;
            return !marked.ChangeLvFlag;
        }, 60 * 10, "the marked piece");
        Assert.Equal(top + UpdateRoad.LEVEL_SPEED_BONUS, car.maxSpeed, 3);
        Assert.False(rig.Parts.hud.blueFlag);
        Assert.False(car.upRoad.bluePix.activeSelf);
        Assert.True(LevelController.score - scoreBefore >= 200f, $"score rose by {LevelController.score - scoreBefore}");
        Assert.Equal("2", rig.Parts.hud.level!.text);

        rig.Parts.controller.ResetGame();
        // The speed bonus belongs to the run, so a restart must take it off again or it would pile
        // up from race to race.
        Assert.Equal(top, car.maxSpeed, 3);
        Assert.False(rig.Parts.hud.stopMoveLittleCar);
    }

    [Fact]
    public void A_revive_keeps_the_run_and_puts_the_car_back_on_the_road()
    {
        using var rig = new RaceRig(mode: "two-way", traffic: false);
        rig.DriveTo(3000f, 60 * 120);
        var car = rig.Parts.car;
        // Crashes the car directly, with no wall or traffic needed; the steps after it let the
        // crash play out.
        car.upRoad!.CrashSelf();
        rig.Step(90);
        // Taken after the crash has played out, so that anything it still added is not mistaken
        // for a change made by the revive.
        float distance = LevelController.sumDistance, score = LevelController.score;
        int stage = LevelController.levelN;
        car.ResetCarNow();
        Assert.False(GlobalInf.isCrash);
        Assert.Equal(distance, LevelController.sumDistance);
        Assert.Equal(score, LevelController.score);
        Assert.Equal(stage, LevelController.levelN);
        // Measured across the road in the rig's own frame, because 3000 along a road that may
        // bend, world X no longer tells the lane.
        Assert.Equal(CtrlPlayerCar.TWO_WAY_START_X, car.RigLocalX(), 2);
        rig.DriveTo(distance + 500f, 60 * 30);
        Assert.False(GlobalInf.isCrash);
    }
}
