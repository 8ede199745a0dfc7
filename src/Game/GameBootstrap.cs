using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;

namespace Overtake;

/// <summary>Builds the game's world: data folder, settings, log file, scenes and templates.</summary>
public static class GameBootstrap
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "overtake.log";

    /// <summary>Creates a world ready to load scene 0. Tests pass their own clock and data folder.</summary>
    public static World CreateWorld(GameOptions options, IClock? clock = null)
    {
        string dataDir = Path.GetFullPath(options.DataDir ?? DataFolder.Default());
        Directory.CreateDirectory(dataDir);
        var settings = new SettingsStore(Path.Combine(dataDir, SettingsFileName));
        int seed = options.Seed ?? Environment.TickCount;
        var world = new World(settings, clock, seed, dataDir);
        var dict = new Dictionary<string, string>();
        if (options.Tv) dict["tv"] = "1";
        if (options.AnalyticsUrl != null) dict["analytics-url"] = options.AnalyticsUrl;
        world.Options = dict;
        world.AddService(options);
        World.Current = world;
        host.Platform.Host = new host.DesktopHost(world, options.Tv);
        GameScenes.Register(world);
        Overtake.analytics.AnalyticsSetup.Attach(world, options);
        ads.game.AdsSetup.Attach(world, options);
        return world;
    }

    /// <summary>Writes log lines to standard output and to the log file in the data folder.</summary>
    public static IDisposable AttachLogSinks(string dataDir, bool toConsole = true)
    {
        var writer = new StreamWriter(new FileStream(Path.Combine(dataDir, LogFileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        { AutoFlush = true };
        void Sink(LogLevel level, string text)
        {
            string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {LevelWord(level)} {text}";
            if (toConsole) Console.WriteLine(line);
            writer.WriteLine(line);
        }
        Log.AddSink(Sink);
        return new SinkHandle(() => { Log.RemoveSink(Sink); writer.Dispose(); });
    }

    private static string LevelWord(LogLevel level) => level switch
    {
        LogLevel.Warning => "WARN ",
        LogLevel.Error => "ERROR",
        _ => "INFO ",
    };

    private sealed class SinkHandle(Action dispose) : IDisposable
    {
        public void Dispose() => dispose();
    }
}
