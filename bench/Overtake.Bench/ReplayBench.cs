/*
 * Measures what recording a race costs and what playing it back costs, then checks that both end
 * alike. Run drives one world from Start through warm-up and Measure, takes the recording and the
 * final figures, and closes it with End. A second world then plays that recording to its finish.
 * Game state is held in statics, so the two worlds must run one after the other, with End between
 * them.
 */
using System.Diagnostics;
using Overtake.Engine;
using Overtake.replay;
using Overtake.scenes;
using Overtake.state;

namespace Overtake.Bench;

/// <summary>
/// The run recording and its playback: a headless autopilot race with the ads layer off (so that
/// only the race and its recording are measured), milliseconds of game logic and bytes allocated
/// per frame after the warm-up; then the recorded frames played back in a fresh game, the same
/// figures, and whether it ended where the run did.
/// </summary>
public static class ReplayBench
{
    public static void Run(int warmup = 1200, int frames = 6000)
    {
        Console.WriteLine($"replay: highway autopilot race, ads off, {warmup} warm-up frames then {frames} measured, recorded and played back");
        GameStatics.ResetAll();
        var (world, data) = Start(["--race", "highway", "--autopilot"]);
        Step(world, warmup + 1);
        var (mean, p99, bytes) = Measure(world, frames);
        Console.WriteLine($"  recording  mean {mean:F3} ms, p99 {p99:F3} ms, {bytes:F1} bytes per frame (goal: 0), {LevelController.sumDistance / 1000f:F1} km");
        var recording = RunRecorder.Finish()!.Copy();
        // Read before End resets the game statics; the playback's final values are compared with
        // these.
        var end = (LevelController.sumDistance, LevelController.score, LevelController.overTake);
        End(world, data);

        var (replayWorld, replayData) = Start([]);
        RunRecorder.Play(replayWorld, recording);
        // This world was started without --race, so the scene to open after loading is named here,
        // after Start has done its reset.
        LoadSence.firstScene = GameScenes.Race;
        while (replayWorld.LoadedScene != GameScenes.Race) replayWorld.Step(HeadlessBackend.FrameTime);
        // The measured stretch is capped to stay within the recording: 7,000 recorded frames with
        // 1,200 of warm-up allow min(6000, 5799) = 5799. The loop after it steps on until playback
        // reports that it has finished.
        Step(replayWorld, warmup);
        (mean, p99, bytes) = Measure(replayWorld, Math.Min(frames, recording.frames - warmup - 1));
        while (!RunRecorder.playback!.finished) replayWorld.Step(HeadlessBackend.FrameTime);
        // Tuple equality compares distance, score and overtakes exactly, with no tolerance, so the
        // smallest drift prints False.
        bool same = end == (LevelController.sumDistance, LevelController.score, LevelController.overTake);
        Console.WriteLine($"  playback   mean {mean:F3} ms, p99 {p99:F3} ms, {bytes:F1} bytes per frame, ends as recorded: {same}");
        End(replayWorld, replayData);
    }

    private static (World, string) Start(string[] args)
    {
        GameStatics.ResetAll();
        string data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
        var options = GameOptions.Parse([.. args, "--headless", "--no-ads", "--seed", "11", "--data-dir", data]);
        var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(data));
        world.Screen.Set(1280, 720);
        world.LoadSceneNow(GameScenes.Loading);
        World.Current = world;
        return (world, data);
    }

    private static void Step(World world, int frames)
    {
        for (int i = 0; i < frames; i++) world.Step(HeadlessBackend.FrameTime);
    }

    private static (double Mean, double P99, double BytesPerFrame) Measure(World world, int frames)
    {
        var times = new double[frames];
        long ticksToMs = Stopwatch.Frequency / 1000;
        // Read after the times array is made and again before the percentile's sorted copy, so
        // neither counts as the game's allocation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            world.Step(HeadlessBackend.FrameTime);
            times[i] = (Stopwatch.GetTimestamp() - start) / (double)ticksToMs;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var (mean, p99) = FrameStats.MeanAndP99(times);
        return (mean, p99, allocated / (double)frames);
    }

    private static void End(World world, string data)
    {
        world.Shutdown();
        // Start only names the folder and does not create it. A missing folder raises
        // DirectoryNotFoundException, which is an IOException, so clean-up carries on to the
        // reset.
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        GameStatics.ResetAll();
    }
}
