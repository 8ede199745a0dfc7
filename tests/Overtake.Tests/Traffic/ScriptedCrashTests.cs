using Overtake.Engine;
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Race;
using Overtake.traffic;

namespace Overtake.Tests.Traffic;

/// <summary>
/// "--script crash" (for the screenshot of a wreck): the autopilot's car is put behind a traffic
/// car and wrecks it, and the race is held with the wreck in the air and burning.
/// </summary>
public sealed class ScriptedCrashTests
{
    [Theory]
    [InlineData("highway", "one-way", "timed", 7)]
    [InlineData("city", "two-way", "timed", 7)]
    [InlineData("highway", "two-way", "distance", 7)]
    [InlineData("beach", "two-way", "distance", 7)]
    [InlineData("random", "two-way", "distance", 1)]
    [InlineData("country", "two-way", "distance", 1)]
    public void The_crash_script_wrecks_a_traffic_car_and_holds_it_mid_tumble_on_fire(string style, string mode, string placer, int seed)
    {
        // Seeds on which the autopilot is still driving when the script's crash comes (the case
        // where it ends the run first is the next test's).
        using var rig = new RaceRig(style, autopilot: true, mode: mode,
            extra: ["--script", "crash", "--no-ads", "--placer", placer, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        rig.Game.StepUntil(() => Time.timeScale == 0f, 2400, "the held crash");

        Assert.True(GlobalInf.isCrash);
        Assert.Equal(1, Crash.wrecks);
        var wreck = Assert.Single(rig.World.Objects.Select(o => o.GetComponent<AIMoveCtrl>()),
            c => c?.aiCar is { crashFlag: true });
        Assert.True(wreck!.aiCar!.directionForward);
        Assert.True(wreck.aiCar.fire!.activeInHierarchy);
        var body = wreck.subBody!.transform;
        Assert.True(body.position.Y > 0.5f, $"the wreck is in the air (y = {body.position.Y})");

        var held = body.position;
        rig.Step(120);
        Assert.Equal(held, body.position);
        Assert.False(GlobalInf.repaireFlag); // held before the revive offer
    }

    [Fact]
    public void A_run_that_ends_against_a_wall_before_a_target_came_is_held_too_never_run_on_to_the_revive_offer()
    {
        using var rig = new RaceRig("highway", autopilot: true, mode: "two-way", extra: ["--script", "crash", "--no-ads"]);
        rig.Step(60);
        HudScript.CrashIntoWall(GlobalInf.playerCar!);
        rig.Game.StepUntil(() => Time.timeScale == 0f, 300, "the held crash");
        Assert.Equal(0, Crash.wrecks);
        rig.Step(200);
        Assert.False(GlobalInf.repaireFlag);
        Assert.Equal(0f, Time.timeScale);
    }
}
