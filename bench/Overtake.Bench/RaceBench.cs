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
    /// The game launched as the desktop program launches it with --race ... --headless: the world
    /// made, the loading scene loaded, the headless backend started; no frame run yet.
    /// </summary>
    public sealed class HeadlessRun
    {
        public const float Dt = HeadlessBackend.FrameTime;
        public World World { get; }
        private readonly HeadlessBackend _backend = new(1280, 720);
        private readonly string _data;

        public HeadlessRun(string style, string mode)
        {
            GameStatics.ResetAll();
            _data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
            var options = GameOptions.Parse(["--race", style, "--mode", mode, "--autopilot", "--headless", "--seed", "11", "--data-dir", _data,
                "--ads-sim", "fill=1,errors=none"]);
            World = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(_data));
            World.LoadSceneNow(GameScenes.Loading);
            World.Current = World;
            _backend.Initialize(World);
        }

        /// <summary>One frame, as the desktop program's frame loop runs it.</summary>
        public void Step()
        {
            _backend.BeginFrame(World);
            World.Step(Dt);
            _backend.EndFrame(World);
        }

        /// <summary>Runs frames until the race scene is running; returns how many.</summary>
        public int UntilRace()
        {
            int frames = 0;
            while (World.LoadedScene != GameScenes.Race)
            {
                Step();
                if (++frames > 6000) throw new InvalidOperationException("the race scene did not load within 100 s of game time");
            }
            return frames;
        }

        public void End()
        {
            World.Shutdown();
            _backend.Dispose();
            try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
            GameStatics.ResetAll();
        }
    }

    /// <summary>Runs one case and returns the bytes it allocated while measured.</summary>
    private static long RunStyle(string style, string mode, int warmup, int frames)
    {
        var run = new HeadlessRun(style, mode);
        run.UntilRace();
        for (int i = 0; i < warmup; i++) run.Step();

        var times = new double[frames];
        long ticksToMs = Stopwatch.Frequency / 1000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            run.Step();
            times[i] = (Stopwatch.GetTimestamp() - start) / (double)ticksToMs;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var (mean, p99) = FrameStats.MeanAndP99(times);
        Console.WriteLine($"  {style,-8} {mode,-8} mean {mean:F3} ms, p99 {p99:F3} ms, {allocated / (double)frames:F1} bytes per frame ({allocated} B in all; goal: 0), " +
                          $"{LevelController.sumDistance / 1000f:F1} km driven, crashed: {GlobalInf.isCrash}, " +
                          $"ads ready: {Overtake.content.templates.ads.AdsHostTemplate.AdConfigs().Count(c => Kelvaro.Ads.Immersive.ImmersiveAdInventory.Instance?.IsReady(c.adName) == true)}");
        run.End();
        return allocated;
    }
}
