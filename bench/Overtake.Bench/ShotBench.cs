using Overtake.Engine;
using Overtake.Engine.RaylibBackend;

namespace Overtake.Bench;

/// <summary>A race frame after a fixed number of fixed-length frames, saved as a PNG: the same picture every run.</summary>
public static class ShotBench
{
    public static bool TryRun(string[] args)
    {
        if (args.Length < 3 || args[0] != "shot") return false;
        string level = args[1], file = args[2];
        string style = args.Length > 3 ? args[3] : "highway";
        int frames = args.Length > 4 ? int.Parse(args[4]) : 600;
        string data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
        var list = new List<string> { "--data-dir", data, "--seed", "11" };
        if (style != "title") list.AddRange(["--race", style, "--autopilot"]);
        if (level != "-") list.AddRange(["--graphics", level]);
        var world = GameBootstrap.CreateWorld(GameOptions.Parse(list), new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(data));
        var backend = new RaylibPlatform(1280, 720, "Overtake shot") { Uncapped = true };
        World.Current = world;
        backend.Initialize(world);
        world.LoadSceneNow(0);
        for (int i = 0; i < frames; i++)
        {
            backend.BeginFrame(world);
            world.Step(1f / 60f);
            backend.EndFrame(world, i == frames - 1 ? file : null);
        }
        world.Shutdown();
        backend.Dispose();
        return true;
    }
}
