using Overtake.Engine;

namespace Overtake.analytics;

/// <summary>Connects the collector to a freshly built game world.</summary>
public static class AnalyticsSetup
{
    private static bool _exitHookAdded;

    /// <summary>
    /// How long quitting may spend sending the queue (the batch on its way and the ones behind it).
    /// Short, so a hung server never holds the game open; what is left is sent on the next start.
    /// </summary>
    public static readonly TimeSpan ExitFlushBudget = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Sends what an earlier run left queued and, for development, queues a few sample events. The
    /// work runs on the world's first frame, once the game's log is attached, so the collector's
    /// start-up lines (endpoint, country) are not lost.
    /// </summary>
    public static void Attach(World world, GameOptions options)
    {
        // A new world is a new start of the game: nothing of a previous one carries over.
        var bound = AppAnalyticsCollector.BoundWorld;
        if (bound != null && bound != world) AppAnalyticsCollector.Reset();
        AddExitHook();
        bool samples = options.SendSampleEvents;
        world.Post(() =>
        {
            AppAnalyticsCollector.RequestFlush();
            if (samples) AnalyticsSampleEvents.Queue();
        });
    }

    private static void AddExitHook()
    {
        if (_exitHookAdded) return;
        _exitHookAdded = true;
        // Only a last resort: by then the log files are closed, so the desktop program calls
        // FlushBeforeExit itself while its log still writes.
        AppDomain.CurrentDomain.ProcessExit += static (_, _) => FlushBeforeExit();
    }

    private static readonly object FlushGate = new();
    private static World? _flushedWorld;

    /// <summary>Sends the queue once as the game quits (the first call for a world does it; later ones do nothing).</summary>
    public static void FlushBeforeExit()
    {
        var world = AppAnalyticsCollector.BoundWorld;
        lock (FlushGate)
        {
            if (world == null || ReferenceEquals(_flushedWorld, world)) return;
            _flushedWorld = world;
        }
        try { AppAnalyticsCollector.FlushOnExit(ExitFlushBudget); }
        catch (Exception ex) { Log.Warning("[AppAnalyticsCollector] exit flush failed: " + ex.Message + "; the queue stays for the next start"); }
    }
}
