using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Race;

/// <summary>
/// A headless race: the game's world set up as for "--race STYLE" (optionally with the
/// autopilot), with the race scene built directly and its parts at hand.
/// </summary>
public sealed class RaceRig : IDisposable
{
    public GameHarness Game { get; }
    public RaceScene.Parts Parts { get; }
    public World World => Game.World;

    /// <param name="traffic">false: no traffic is placed (tests of the road and the car alone).</param>
    public RaceRig(string style = "highway", bool autopilot = true, string mode = "one-way", int car = 0, bool traffic = true,
        params string[] extra)
    {
        var args = new List<string> { "--race", style, "--mode", mode, "--car", car.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (autopilot) args.Add("--autopilot");
        args.AddRange(extra);
        Game = new GameHarness(null, null, [.. args]);
        GlobalDefine.init();
        RunSetup.FromCommandLine(World);
        Parts = RaceScene.BuildParts(World);
        if (!traffic)
        {
            if (Parts.traffic.timedPlacer != null) Parts.traffic.timedPlacer.enabled = false;
            if (Parts.traffic.distancePlacer != null) Parts.traffic.distancePlacer.enabled = false;
        }
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Steps until the run has covered <paramref name="metres"/> (or the frame budget is used up).</summary>
    public void DriveTo(float metres, int maxFrames, Action? everyFrame = null)
    {
        for (int i = 0; i < maxFrames && LevelController.sumDistance < metres; i++)
        {
            Game.Step();
            everyFrame?.Invoke();
        }
    }

    public void Dispose() => Game.Dispose();
}
