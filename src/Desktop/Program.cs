using System.Runtime.InteropServices;
using Overtake.Engine;
using Overtake.Engine.RaylibBackend;

namespace Overtake.Desktop;

/// <summary>
/// The desktop program. Every way it can fail to start ends in one line on standard error and an
/// exit code: 0 done, 1 no window / no screenshot / unexpected error, 2 wrong options or a data
/// folder that cannot be used.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        // Taken from the first moment: a SIGTERM while the game is still starting is held until
        // the world exists, which then saves and quits as it would later (not killed unsaved).
        using var signals = QuitSignals.Attach();
        // The settings are read before the window can open; their reading code gets ready meanwhile.
        SettingsStore.WarmUpInBackground();
        var options = GameOptions.Parse(args);
        if (options.Help)
        {
            Console.WriteLine(GameOptions.Usage);
            return ExitOk;
        }
        if (options.Errors.Count > 0)
        {
            foreach (var e in options.Errors) Console.Error.WriteLine($"Overtake: {e}");
            Console.Error.WriteLine("run with --help for the options");
            return ExitUsage;
        }

        string noHome = "";
        string? dataDir = options.DataDir ?? DataFolder.TryDefault(out noHome);
        if (dataDir == null) return Fail(ExitUsage, $"no data folder for saves and logs: {noHome}; choose one with --data-dir DIR");
        var storage = new DataStorage(dataDir);
        if (storage.Prepare() is { } unusable)
            return Fail(ExitUsage, $"data folder {storage.Root} cannot be used: {unusable}; choose another with --data-dir DIR");
        options.DataDir = storage.Root;
        // Two games on one folder would write over each other's saves: the second one stops here.
        using var instance = InstanceLock.TryAcquire(storage.Root, out string? running);
        if (instance == null) return Fail(ExitUsage, running!);
        if (options.Replay != null && Overtake.replay.ReplayFile.Load(storage, options.Replay, out string? unplayable) == null)
            return Fail(ExitUsage, unplayable ?? $"replay {options.Replay} cannot be played");

        if (!options.Headless && DisplayProbe.WhyNoDisplay(Environment.GetEnvironmentVariable) is { } noDisplay)
            return Fail(ExitFailed, $"cannot open a window: {noDisplay}; run under xvfb-run -a, or with --headless");

        // The only reads of the process's environment and randomness: the game takes them as options.
        options.TakeEnvironment(Environment.GetEnvironmentVariable);
        options.SeedWhenNotGiven = Random.Shared.Next();

        NumberCulture.UseInvariantNumbers();
        // Attached before anything that can warn: the settings store speaks while it loads.
        using var logs = LogFiles.Attach(storage, GameBootstrap.LogFileName);
        try
        {
            return Run(options, storage, signals);
        }
        catch (BackendUnavailableException ex)
        {
            return Fail(ExitFailed, $"cannot open a window: {ex.Message}; run under xvfb-run -a, or with --headless");
        }
        catch (Exception ex)
        {
            Log.Error($"Overtake stopped by an unexpected error: {ex}");
            return Fail(ExitFailed, $"stopped by an unexpected error ({ex.GetType().Name}: {ex.Message}); details in {storage.PathOf(GameBootstrap.LogFileName)}");
        }
    }

    private static int Run(GameOptions options, DataStorage storage, QuitSignals signals)
    {
        var settings = GameBootstrap.OpenSettings(storage);
        // The world (its settings, the ads host, the loading scene) is built on a worker while the
        // window opens here: the window library wants its calls on this thread, and building a
        // world makes none. The frames then all run on this thread.
        var building = Task.Run(() => BuildWorld(options, storage, settings));
        IPlatformBackend backend;
        try
        {
            backend = OpenBackend(options, settings);
        }
        catch
        {
            // Not left half built behind the error: the world's worker finishes (or fails) first.
            try { building.Wait(); }
            catch (AggregateException) { }
            throw;
        }
        World world;
        try { world = building.GetAwaiter().GetResult(); }
        catch
        {
            backend.Dispose();
            throw;
        }
        signals.Bind(world);
        AppRunner.Run(backend, world, options.Frames, options.Screenshot, out bool shotSaved);
        // While the log still writes: what the exit flush sends, and anything it drops, is logged.
        analytics.AnalyticsSetup.FlushBeforeExit();
        Log.Info("Overtake stopped");
        if (options.Screenshot != null && !shotSaved)
            return Fail(ExitFailed, $"the screenshot could not be saved to {options.Screenshot}");
        return ExitOk;
    }

    private static World BuildWorld(GameOptions options, DataStorage storage, SettingsStore settings)
    {
        var world = GameBootstrap.CreateWorld(options, new SystemClock(), storage, settings);
        Log.Info($"Overtake starting; data folder {world.DataPath}");
        world.LoadSceneNow(0);
        return world;
    }

    private static IPlatformBackend OpenBackend(GameOptions options, SettingsStore settings)
    {
        if (options.Headless) return new HeadlessBackend(options.Width, options.Height);
        var window = new RaylibPlatform(options.Width, options.Height, "Overtake") { RequireWindow = true };
        window.Open(GraphicsSettings.Load(settings, GameBootstrap.WorldOptions(options)));
        // The sounds take a moment to synthesise; that starts as soon as there is a device to hear
        // them. Without one (and headless) the game plays clips that are only lengths and makes none.
        window.WhenSoundDeviceOpens(content.templates.audio.GameClips.WarmUpInBackground);
        return window;
    }

    private static int Fail(int code, string message)
    {
        try { Console.Error.WriteLine($"Overtake: {message}"); }
        catch (IOException) { }
        return code;
    }
}

/// <summary>
/// SIGTERM, Ctrl+C and a closed terminal end the game the way quitting does: the frame loop stops,
/// settings are saved and the analytics queue is settled. A second signal ends it at once.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private readonly object _gate = new();
    private int _received;
    private World? _world;
    private PosixSignal? _early;

    private QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref _received) > 1) return; // the second one kills
                    context.Cancel = true;
                    lock (_gate)
                    {
                        if (_world == null) _early = context.Signal;
                        else Quit(_world, context.Signal);
                    }
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
    }

    public static QuitSignals Attach() => new();

    /// <summary>From now on a signal quits this world; one that came while starting does so at once.</summary>
    public void Bind(World world)
    {
        lock (_gate)
        {
            _world = world;
            if (_early is { } signal) Quit(world, signal);
        }
    }

    private static void Quit(World world, PosixSignal signal) => world.Post(() =>
    {
        Log.Info($"{signal} received; saving and quitting");
        world.RequestQuit();
    });

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
