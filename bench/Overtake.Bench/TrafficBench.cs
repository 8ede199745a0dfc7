using System.Diagnostics;
using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;

namespace Overtake.Bench;

/// <summary>
/// The race with its traffic at stage-4 density (the densest tables), per scene style and traffic
/// mode, driven by the autopilot: mean and 99th-percentile milliseconds of game logic per frame and
/// bytes allocated per frame after warm-up. A crash is followed by a restart at stage 4 again; the
/// restart frame itself is left out of the timings, and what the restart allocates is printed apart from the
/// bytes per frame. Goals: mean ≤ 0.2 ms, p99 ≤ 0.5 ms, 0 bytes per frame.
/// </summary>
public static class TrafficBench
{
    public static void Run(int warmup = 3600, int frames = 6000)
    {
        Console.WriteLine($"traffic: autopilot at stage 4, {warmup} warm-up frames then {frames} measured frames per style and mode");
        foreach (var mode in new[] { "one-way", "two-way" })
            foreach (var style in new[] { "highway", "country", "city", "beach", "random" }) RunCase(style, mode, warmup, frames);
    }

    /// <summary>
    /// Runs before every step, so a restart cannot leave the race at a lower stage. Distance and
    /// levelN are only ever raised (a levelN of 5 stays 5), while levelNum is set to exactly 4.
    /// </summary>
    private static void ForceStageFour()
    {
        LevelController.sumDistance = MathF.Max(LevelController.sumDistance, LevelController.levelDistance[3] + 1f);
        LevelController.levelN = Math.Max(LevelController.levelN, 4);
        LevelController.levelNum = 4;
    }

    private static void RunCase(string style, string mode, int warmup, int frames)
    {
        GameStatics.ResetAll();
        string data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
        var options = GameOptions.Parse(["--race", style, "--mode", mode, "--autopilot", "--headless", "--seed", "11", "--data-dir", data]);
        var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(data));
        world.Screen.Set(1280, 720);
        GlobalDefine.init();
        RunSetup.FromCommandLine(world);
        var parts = RaceScene.BuildParts(world);
        var lanes = parts.road.roadCondition!;

        const float dt = 1f / 60f;
        int crashedFor = 0, restarts = 0;
        long restartBytes = 0;
        bool Step()
        {
            bool restarted = false;
            if (GlobalInf.isCrash && ++crashedFor > 60)
            {
                crashedFor = 0;
                restarts++;
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                parts.controller.ResetGame();
                world.Time.timeScale = 1f;
                restartBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                restarted = true;
            }
            ForceStageFour();
            world.Step(dt);
            return restarted;
        }
        for (int i = 0; i < warmup; i++) Step();

        var times = new double[frames];
        int kept = 0;
        long cars = 0;
        long ticksToMs = Stopwatch.Frequency / 1000;
        restarts = 0;
        restartBytes = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            bool restarted = Step();
            double ms = (Stopwatch.GetTimestamp() - start) / (double)ticksToMs;
            if (!restarted) times[kept++] = ms;
            cars += lanes.CarCount;
        }
        // A restart is a one-off (the road, traffic and car put back): counted apart, not hidden.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before - restartBytes;
        var (mean, p99) = FrameStats.MeanAndP99(times.AsSpan(0, kept).ToArray());
        var grew = new List<string>();
        foreach (var kind in parts.traffic.pool.aiArrayList)
        {
            bool special = kind.carType >= (int)CARTYPE.TRUCK;
            int prefilled = special ? Overtake.traffic.AIPool.PREFILL_SPECIAL : Overtake.traffic.AIPool.PREFILL;
            if (kind.createdCount > prefilled) grew.Add($"{(CARTYPE)kind.carType} {kind.createdCount}");
        }
        Console.WriteLine($"  {style,-8} {mode,-8} mean {mean:F3} ms, p99 {p99:F3} ms, {allocated / (double)frames:F1} bytes per frame, " +
                          $"{cars / (double)frames:F1} cars listed on average, {restarts} restarts ({restartBytes} B in them, once each), {parts.traffic.pool.CreatedCount} cars made{(grew.Count > 0 ? " (more than pre-filled: " + string.Join(", ", grew) + ")" : "")}");
        world.Shutdown();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        GameStatics.ResetAll();
    }
}
