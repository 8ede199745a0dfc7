/*
 * Times how long the menu scene takes to come back in a real window. TryRun claims the menu-entry
 * arguments, builds a seeded world on a fixed clock, and runs frames through the raylib backend.
 * Each pass then reloads the menu and files its timings in separate lists for the load, the first
 * frame and the frames after it. Report prints each list once the window is closed.
 */
using System.Diagnostics;
using System.Globalization;
using Overtake.Engine;
using Overtake.Engine.RaylibBackend;

namespace Overtake.Bench;

/// <summary>
/// Coming back to the title: in a window, the menu scene is loaded again and again (as after each
/// race) and the time from the load to the end of its first drawn frame is taken, per entry.
/// </summary>
public static class MenuEntryBench
{
    private static void Report(string what, List<double> times)
    {
        // The first two values are dropped in time order, before sorting, so at least three must
        // be passed. Twelve entries leave ten, and the median is then sorted[5], the upper of the
        // middle two.
        var sorted = times.Skip(2).OrderBy(t => t).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"menu entry, {what}: {string.Join(" ", times.Take(14).Select(t => t.ToString("0.0", CultureInfo.InvariantCulture)))} ms; " +
            $"from the third: median {sorted[sorted.Count / 2]:0.0} ms, best {sorted[0]:0.0}, worst {sorted[^1]:0.0}"));
    }

    public static bool TryRun(string[] args)
    {
        if (args.Length < 1 || args[0] != "menu-entry") return false;
        int entries = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 12;
        string data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var options = GameOptions.Parse(["--data-dir", data, "--seed", "11", "--no-ads"]);
        var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(data));
        var backend = new RaylibPlatform(1280, 720, "Overtake menu entry") { Uncapped = true };
        World.Current = world;
        backend.Initialize(world);
        world.LoadSceneNow(0);
        void Frame()
        {
            backend.BeginFrame(world);
            world.Step(1f / 60f);
            backend.EndFrame(world, null);
        }
        // Four seconds of game time at 1/60 s run untimed, so the first launch stays out of the
        // figures.
        for (int i = 0; i < 240; i++) Frame();
        var times = new List<double>();
        var loads = new List<double>();
        var plain = new List<double>();
        for (int e = 0; e < entries; e++)
        {
            var sw = Stopwatch.StartNew();
            world.LoadSceneNow(scenes.GameScenes.Menu);
            loads.Add(sw.Elapsed.TotalMilliseconds);
            // Restarted so that the first frame's time leaves out the load just recorded.
            sw.Restart();
            Frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
            for (int i = 0; i < 30; i++) { sw.Restart(); Frame(); plain.Add(sw.Elapsed.TotalMilliseconds); }
        }
        world.Shutdown();
        backend.Dispose();
        Report("scene load", loads);
        Report("first frame", times);
        Report("later frames", plain);
        return true;
    }
}
