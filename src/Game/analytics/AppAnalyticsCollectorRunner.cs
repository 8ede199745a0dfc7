using Overtake.Engine;

namespace Overtake.analytics;

/// <summary>
/// Hosts the collector's upload routine on the frame loop. One persistent object, created on the
/// first upload attempt and kept across scene loads.
/// </summary>
public sealed class AppAnalyticsCollectorRunner : Component
{
    public const string ObjectName = "AppAnalyticsCollectorRunner";

    private static AppAnalyticsCollectorRunner? _instance;

    /// <summary>The runner of the current world, created on first use.</summary>
    public static AppAnalyticsCollectorRunner Ensure()
    {
        var world = World.Current;
        if (_instance != null && !_instance.IsDestroyed && _instance.World == world) return _instance;
        var holder = new SceneObject(world, ObjectName);
        holder.DontDestroyOnLoad();
        _instance = holder.AddComponent<AppAnalyticsCollectorRunner>();
        return _instance;
    }

    // The engine stops a component's routines when it is deactivated; the collector must know, or
    // it would wait for a POST that nobody is watching any more.
    protected override void OnDisable() => AppAnalyticsCollector.OnRunnerStopped(this);

    protected override void OnDestroy()
    {
        AppAnalyticsCollector.OnRunnerStopped(this);
        if (_instance == this) _instance = null;
    }

    internal static void Reset() => _instance = null;
}
