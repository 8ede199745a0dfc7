using Overtake.Engine;
using Overtake.Engine.RaylibBackend;

namespace Overtake.Bench;

/// <summary>
/// A frame after a fixed number of fixed-length frames, saved as a PNG: the same picture every run.
/// Game options after FRAMES go to the game (e.g. <c>--size 800x480 --menu garage --no-ads</c>), so
/// any screen the command line reaches can be captured before and after a change and compared.
/// </summary>
public static class ShotBench
{
    public static bool TryRun(string[] args)
    {
        if (args.Length < 3 || args[0] != "shot") return false;
        string level = args[1], file = args[2];
        string style = args.Length > 3 ? args[3] : "highway";
        int frames = args.Length > 4 ? int.Parse(args[4]) : 600;
        string[] extra = args.Length > 5 ? args[5..] : [];
        // --draw-last: the frames before the last are stepped but not drawn (the game never reads
        // the picture), so a long walk to a screen costs the game's logic only.
        bool drawLast = extra.Contains("--draw-last");
        extra = [.. extra.Where(a => a != "--draw-last")];
        string data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
        var list = new List<string> { "--data-dir", data, "--seed", "11" };
        // "title" starts on the title; "game" adds nothing, so the options after FRAMES choose the screen.
        if (style is not ("title" or "game")) list.AddRange(["--race", style, "--autopilot"]);
        if (level != "-") list.AddRange(["--graphics", level]);
        list.AddRange(extra);
        var options = GameOptions.Parse(list);
        if (options.Errors.Count > 0)
        {
            Console.Error.WriteLine(string.Join("\n", options.Errors));
            return true;
        }
        data = options.DataDir ?? data;
        Directory.CreateDirectory(data);
        var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(data));
        var backend = new RaylibPlatform(options.Width, options.Height, "Overtake shot") { Uncapped = true };
        World.Current = world;
        backend.Initialize(world);
        world.LoadSceneNow(0);
        for (int i = 0; i < frames; i++)
        {
            bool last = i == frames - 1;
            backend.BeginFrame(world);
            world.Step(1f / 60f);
            if (last || !drawLast) backend.EndFrame(world, last ? file : null);
        }
        world.Shutdown();
        backend.Dispose();
        return true;
    }
}
