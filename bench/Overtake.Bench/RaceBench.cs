using System.Diagnostics;
using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;

namespace Overtake.Bench;

/// <summary>
/// A headless race driven by the autopilot, per scene style: mean and 99th-percentile milliseconds
/// of game logic per frame, and bytes allocated per frame once the road pools are warm. The ads
/// layer runs as in the game (its host is created as the loading scene would); every ad is filled,
/// so after the warm-up it sits in its steady state with one ready ad per name.
/// </summary>
public static class RaceBench
{
    public static void Run(int warmup = 1200, int frames = 6000)
    {
        Console.WriteLine($"race: autopilot, {warmup} warm-up frames then {frames} measured frames per style");
        foreach (var style in Styles) RunStyle(style, warmup, frames);
    }

    public static readonly string[] Styles = ["highway", "country", "city", "beach", "random"];

    /// <summary>A headless autopilot race of <paramref name="style"/>, built and ready for its first frame.</summary>
    public static World StartRace(string style, out string data)
    {
        GameStatics.ResetAll();
        data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
        var options = GameOptions.Parse(["--race", style, "--autopilot", "--headless", "--seed", "11", "--data-dir", data,
            "--ads-sim", "fill=1,errors=none"]);
        var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(data));
        world.Screen.Set(1280, 720);
        GlobalDefine.init();
        RunSetup.FromCommandLine(world);
        world.Templates.Instantiate(Overtake.content.ads.AdsHostTemplate.Path);
        RaceScene.BuildParts(world);
        return world;
    }

    public static void EndRace(World world, string data)
    {
        world.Shutdown();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        GameStatics.ResetAll();
    }

    private static void RunStyle(string style, int warmup, int frames)
    {
        var world = StartRace(style, out string data);

        const float dt = 1f / 60f;
        for (int i = 0; i < warmup; i++) world.Step(dt);

        var times = new double[frames];
        long ticksToMs = Stopwatch.Frequency / 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(dt);
            times[i] = (Stopwatch.GetTimestamp() - start) / (double)ticksToMs;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var (mean, p99) = FrameStats.MeanAndP99(times);
        Console.WriteLine($"  {style,-8} mean {mean:F3} ms, p99 {p99:F3} ms, {allocated / (double)frames:F1} bytes per frame ({allocated} B in all; goal: 0), " +
                          $"{LevelController.sumDistance / 1000f:F1} km driven, crashed: {GlobalInf.isCrash}, " +
                          $"ads ready: {Overtake.content.ads.AdsHostTemplate.AdConfigs().Count(c => Kelvaro.Ads.Immersive.ImmersiveAdInventory.Instance?.IsReady(c.adName) == true)}");
        EndRace(world, data);
    }
}
