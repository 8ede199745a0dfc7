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
/// after the warm-up the ads layer sits in its steady state with one ready ad per name. After the
/// measured frames the run is ended into the wall: what the end costs once is printed, and the end
/// screen that follows is measured as a steady state of its own (goal: 0 bytes per frame too).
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
            // As the desktop program's first step: the settings' reading and saving code gets ready on a worker.
            SettingsStore.WarmUpInBackground();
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

    /// <summary>Frames of the end screen measured after a run's end: its steady state, where nothing may allocate.</summary>
    public const int EndScreenFrames = 1200;
    /// <summary>At most this many frames from the end screen's opening to its final values (the count-up).</summary>
    private const int EndScreenSettleFrames = 900;

    /// <summary>
    /// Runs one case and returns the bytes allocated in its steady states: the race while it runs,
    /// and the end screen after the run has ended. What a run's end costs once (the crash, the
    /// revive offer, the replay kept, the payout saved, the end screen's count-up) is printed
    /// beside them, not hidden: a crash among the measured frames goes there too.
    /// </summary>
    private static long RunStyle(string style, string mode, int warmup, int frames)
    {
        var run = new HeadlessRun(style, mode);
        run.UntilRace();
        for (int i = 0; i < warmup; i++) run.Step();
        var hud = FindHud(run.World);

        var times = new double[frames];
        long ticksToMs = Stopwatch.Frequency / 1000;
        var parts = new EndOfRun();
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Step();
            times[i] = (Stopwatch.GetTimestamp() - start) / (double)ticksToMs;
            parts.Add(GC.GetAllocatedBytesForCurrentThread() - bytes, hud);
        }
        var (mean, p99) = FrameStats.MeanAndP99(times);
        bool crashedWhileMeasured = parts.Ended;
        float km = LevelController.sumDistance / 1000f;
        int adsReady = Overtake.content.templates.ads.AdsHostTemplate.AdConfigs().Count(c => Kelvaro.Ads.Immersive.ImmersiveAdInventory.Instance?.IsReady(c.adName) == true);

        // The end of a run, made the way a player makes it (into the wall; again every two seconds
        // while it does not take, e.g. on the carrier truck), unless the race has ended already.
        for (int i = 0; i < 1200 && !parts.Ended && hud?.playerCar is { } car; i++)
        {
            if (i % 120 == 0) Overtake.hud.HudScript.CrashIntoWall(car);
            parts.Add(Step(run), hud);
        }
        for (int i = 0; i < EndScreenFrames + EndScreenSettleFrames + 600 && parts.Ended && parts.EndScreenFrames < EndScreenFrames; i++)
            parts.Add(Step(run), hud);

        Console.WriteLine($"  {style,-8} {mode,-8} mean {mean:F3} ms, p99 {p99:F3} ms, {parts.SteadyBytes / (double)parts.SteadyFrames:F1} bytes per frame " +
                          $"({parts.SteadyBytes} B in {parts.SteadyFrames} frames; goal: 0), {km:F1} km driven, crashed: {crashedWhileMeasured}, ads ready: {adsReady}");
        Console.WriteLine($"  {"",-17} end of a run{(crashedWhileMeasured ? " (crashed while measured)" : "")}: {parts.OneOffBytes} B once over {parts.OneOffFrames} frames " +
                          $"(crash, revive offer, replay kept, payout saved, count-up), then on the end screen " +
                          $"{parts.EndScreenBytes / (double)Math.Max(1, parts.EndScreenFrames):F1} bytes per frame ({parts.EndScreenBytes} B in {parts.EndScreenFrames} frames; goal: 0)");
        run.End();
        // A run that never reached its end screen is not a pass either.
        return parts.SteadyBytes + parts.EndScreenBytes + (parts.EndScreenFrames < EndScreenFrames ? 1 : 0);
    }

    private static long Step(HeadlessRun run)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        run.Step();
        return GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private static Overtake.hud.ButtonController? FindHud(World world)
    {
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.GetComponent<Overtake.hud.ButtonController>() is { } hud) return hud;
        return null;
    }

    /// <summary>
    /// Sorts a case's frames by what they belong to: the race while it runs (steady), a run's end
    /// from the crash until the end screen shows its final values (once), and the end screen from
    /// then on (steady).
    /// </summary>
    private sealed class EndOfRun
    {
        public long SteadyBytes, OneOffBytes, EndScreenBytes;
        public int SteadyFrames, OneOffFrames, EndScreenFrames;
        private int _sinceOpened = -1;

        public bool Ended => OneOffFrames > 0 || EndScreenFrames > 0;

        public void Add(long bytes, Overtake.hud.ButtonController? hud)
        {
            var end = hud?.endUICtl;
            if (end != null && _sinceOpened < 0) _sinceOpened = 0;
            bool settled = end != null && (end.lvUpState == Overtake.hud.LEVELUPSTATE.NONE || _sinceOpened >= EndScreenSettleFrames);
            if (_sinceOpened >= 0) _sinceOpened++;
            if (settled) { EndScreenBytes += bytes; EndScreenFrames++; }
            else if (GlobalInf.isCrash || _sinceOpened >= 0) { OneOffBytes += bytes; OneOffFrames++; }
            else { SteadyBytes += bytes; SteadyFrames++; }
        }
    }
}
