using Overtake.Engine;
using Overtake.Engine.RaylibBackend;

namespace Overtake.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = GameOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine(e);
            Console.Error.WriteLine("run with --help for the options");
            return 2;
        }

        NumberCulture.UseInvariantNumbers();
        // The sounds take a moment to synthesise; start on it while the window opens.
        _ = Task.Run(content.audio.GameClips.WarmUp);
        var storage = new DataStorage(options.DataDir ?? DataFolder.Default());
        using var logs = LogFiles.Attach(storage, GameBootstrap.LogFileName);
        var world = GameBootstrap.CreateWorld(options);
        Log.Info($"Overtake starting; data folder {world.DataPath}");

        IPlatformBackend backend = options.Headless
            ? new HeadlessBackend(options.Width, options.Height)
            : new RaylibPlatform(options.Width, options.Height, "Overtake");
        world.LoadSceneNow(0);
        AppRunner.Run(backend, world, options.Frames, options.Screenshot);
        Log.Info("Overtake stopped");
        return 0;
    }
}
