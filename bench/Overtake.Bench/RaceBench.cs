using System.Diagnostics;
using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;

namespace Overtake.Bench;

/// <summary>
/// A headless race driven by the autopilot, per scene style and traffic mode: mean and
/// 99th-percentile milliseconds of game logic per frame, and bytes allocated per frame once the
/// road pools are warm. The game starts as the desktop program does with --race: the loading
/// scene runs the start-up (ads host included) and hands over to the race. Every ad is filled, so
/// after the warm-up the ads layer sits in its steady state with one ready ad per name.
/// </summary>
public static class RaceBench
{
    public static void Run(int warmup = 1200, int frames = 6000)
    {
        Console.WriteLine($"race: autopilot, ads on, {warmup} warm-up frames then {frames} measured frames per style and traffic mode");
        int allocating = 0;
        foreach (var mode in Modes)
            foreach (var style in Styles)
                if (RunStyle(style, mode, warmup, frames) > 0) allocating++;
        Console.WriteLine(allocating == 0 ? "  bytes per frame: 0 in every style and mode"
            : $"  bytes per frame: NOT 0 in {allocating} of {Modes.Length * Styles.Length} cases (goal: 0)");
    }

    public static readonly string[] Styles = ["highway", "country", "city", "beach", "random"];
    public static readonly string[] Modes = ["one-way", "two-way"];

    /// <summary>
    /// The game launched headless for an autopilot race of <paramref name="style"/>, its loading
    /// scene loaded and the first frame not yet run; <see cref="UntilRace"/> steps it into the race.
    /// </summary>
    public static World Launch(string style, string mode, out string data)
    {
        GameStatics.ResetAll();
        data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
        var options = GameOptions.Parse(["--race", style, "--mode", mode, "--autopilot", "--headless", "--seed", "11", "--data-dir", data,
            "--ads-sim", "fill=1,errors=none"]);
        var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(data));
        World.Current = world;
        world.Screen.Set(1280, 720);
        world.LoadSceneNow(GameScenes.Loading);
        return world;
    }

    /// <summary>Steps frames of <paramref name="dt"/> until the race scene is running; returns how many.</summary>
    public static int UntilRace(World world, float dt)
    {
        int frames = 0;
        while (world.LoadedScene != GameScenes.Race)
        {
            world.Step(dt);
            if (++frames > 6000) throw new InvalidOperationException("the race scene did not load within 100 s of game time");
        }
        return frames;
    }

    public static void EndRace(World world, string data)
    {
        world.Shutdown();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        GameStatics.ResetAll();
    }

    /// <summary>Runs one case and returns the bytes it allocated while measured.</summary>
    private static long RunStyle(string style, string mode, int warmup, int frames)
    {
        var world = Launch(style, mode, out string data);

        const float dt = 1f / 60f;
        UntilRace(world, dt);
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
        Console.WriteLine($"  {style,-8} {mode,-8} mean {mean:F3} ms, p99 {p99:F3} ms, {allocated / (double)frames:F1} bytes per frame ({allocated} B in all; goal: 0), " +
                          $"{LevelController.sumDistance / 1000f:F1} km driven, crashed: {GlobalInf.isCrash}, " +
                          $"ads ready: {Overtake.content.ads.AdsHostTemplate.AdConfigs().Count(c => Kelvaro.Ads.Immersive.ImmersiveAdInventory.Instance?.IsReady(c.adName) == true)}");
        EndRace(world, data);
        return allocated;
    }
}
