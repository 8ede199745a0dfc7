using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Race;

/// <summary>
/// A headless race leaves out what only changes the picture (the wheels' spin, the speed
/// streaks); everything else must come out the same as in a race that is drawn.
/// </summary>
public sealed class DrawOnlyWorkTests
{
    private sealed record Outcome(float Metres, bool Crashed, List<string> Poses, List<Quaternion> Wheels, List<Vector3> Streaks);

    private static Outcome Drive(string mode, bool drawn)
    {
        using var race = new RaceRig("highway", autopilot: true, mode: mode, extra: ["--seed", "11"]);
        if (drawn) race.World.Graphics.type = GraphicsDeviceType.OpenGL;
        race.Step(1800);

        var wheels = new HashSet<Transform>();
        foreach (var o in race.World.Objects)
        {
            if (o.IsDestroyed) continue;
            if (o.GetComponent<AIMoveCtrl>() is { } ai) wheels.UnionWith(ai.wheels);
            if (o.GetComponent<CtrlPlayerCar>() is { } car) wheels.UnionWith(car.wheel.Select(w => w.transform));
        }
        var poses = new List<string>();
        var streaks = new List<Vector3>();
        foreach (var o in race.World.Objects)
        {
            if (o.IsDestroyed || !o.activeInHierarchy) continue;
            if (!wheels.Contains(o.transform)) poses.Add($"{o.name} {o.transform.localPosition} {o.transform.localRotation}");
            if (o.GetComponent<LineRenderer>() is { } line && o.GetComponentInParent<speedLine>() != null) streaks.Add(line.GetPosition(1));
        }
        return new Outcome(LevelController.sumDistance, GlobalInf.isCrash, poses,
            wheels.Select(w => w.localRotation).ToList(), streaks);
    }

    [Theory]
    [InlineData("one-way")]
    [InlineData("two-way")]
    public void A_race_that_is_not_drawn_skips_the_wheels_and_streaks_and_ends_up_exactly_where_a_drawn_one_does(string mode)
    {
        var drawn = Drive(mode, drawn: true);
        var headless = Drive(mode, drawn: false);

        Assert.True(drawn.Metres > 300f, $"only {drawn.Metres:0} m driven");
        Assert.Equal(drawn.Metres, headless.Metres);
        Assert.Equal(drawn.Crashed, headless.Crashed);
        Assert.Equal(drawn.Poses, headless.Poses);
        // The drawn race spun its wheels and moved its streaks; the headless one left them as built.
        Assert.Contains(drawn.Wheels, q => q != Quaternion.Identity);
        Assert.NotEqual(drawn.Wheels, headless.Wheels);
        Assert.NotEqual(drawn.Streaks, headless.Streaks);
    }
}
