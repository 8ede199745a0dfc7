using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>
/// An in-process stand-in for a mobile ad network, exact enough to drive every path of the ads
/// layer: start-up with adapter statuses, an immersive display format, loaders with fill, latency
/// and error codes, ad objects with generated creatives, impressions, paid events and clicks.
/// <para>
/// Answers arrive after a latency counted on unscaled engine time by <see cref="SimNetworkRuntime"/>
/// and are delivered from its tick, the way a network thread would call back; whoever needs the
/// main thread hands them on through <see cref="RunOnMainThread"/> (the engine's dispatcher). So a
/// headless run on the fixed clock is repeatable. The network draws only from its own seeded
/// random source, never from the game's.
/// </para>
/// </summary>
public static class SimAdNetwork
{
    /// <summary>Unit ids the simulated publisher account owns; anything else is an invalid request.</summary>
    private static readonly HashSet<string> KnownUnits = new(StringComparer.Ordinal);
    private static SimNetworkSettings _settings = new();
    private static Random _random = new(1);
    private static bool _initStarted;
    private static int _adSerial;
    private static IAdCreativeSource? _creatives;

    public static SimNetworkSettings Settings => _settings;

    /// <summary>The pictures delivered ads wear, handed in by <see cref="Configure"/>.</summary>
    internal static IAdCreativeSource Creatives =>
        _creatives ?? throw new InvalidOperationException("the ad network delivers nothing before it is configured with its creatives");

    /// <summary>The network's own random source (fill, latency, creatives, values).</summary>
    internal static Random Random => _random;

    /// <summary>Raised when a click takes the player "away" to the advertiser (false) and back about 2 s later (true).</summary>
    public static event Action<bool>? ApplicationFocusChanged;

    /// <summary>Seconds a click keeps the player away from the game.</summary>
    public const float LeaveSeconds = 2f;

    /// <summary>Sets the behaviour, the creatives and reseeds the random source; the game does it once at start.</summary>
    public static void Configure(SimNetworkSettings settings, int seed, IAdCreativeSource creatives)
    {
        _settings = settings;
        _creatives = creatives ?? throw new ArgumentNullException(nameof(creatives));
        _random = new Random(settings.seed ?? unchecked(seed * 7919 + 17));
    }

    /// <summary>Gives the publisher account a unit id.</summary>
    public static void RegisterUnit(string unitId)
    {
        if (!string.IsNullOrEmpty(unitId)) KnownUnits.Add(unitId);
    }

    public static bool IsKnownUnit(string? unitId) => unitId != null && KnownUnits.Contains(unitId);

    /// <summary>
    /// Starts the network; <paramref name="onComplete"/> gets the adapter statuses after the start-up
    /// latency (a null status with the "status-null" fault). Later calls do nothing.
    /// </summary>
    public static void Initialize(Action<SimInitStatus?> onComplete)
    {
        if (_initStarted) return;
        _initStarted = true;
        var runtime = SimNetworkRuntime.Ensure();
        float latency = NextLatency();
        runtime.After(latency, () =>
        {
            if (_settings.statusNull)
            {
                onComplete(null);
                return;
            }
            int ms = (int)(latency * 1000);
            var adapters = new List<KeyValuePair<string, SimAdapterStatus>>
            {
                new("SimNetwork.Core", new SimAdapterStatus(SimAdapterState.Ready, ms)),
                new("SimNetwork.Immersive", new SimAdapterStatus(SimAdapterState.Ready, ms + 12)),
                new("SimNetwork.Mediation", new SimAdapterStatus(SimAdapterState.NotReady, 0)),
            };
            onComplete(new SimInitStatus(adapters, _settings.adaptersThrow));
        });
    }

    /// <summary>The engine's main-thread dispatcher: runs the action at the start of the next frame.</summary>
    public static void RunOnMainThread(Action action) => World.Current.Post(action);

    /// <summary>Seconds until the next answer, drawn from the configured range.</summary>
    internal static float NextLatency() =>
        _settings.latencyMin + (float)_random.NextDouble() * (_settings.latencyMax - _settings.latencyMin);

    internal static int NextAdSerial() => ++_adSerial;

    internal static void RaiseFocus(bool focused) => ApplicationFocusChanged?.Invoke(focused);

    internal static void Reset()
    {
        KnownUnits.Clear();
        _settings = new SimNetworkSettings();
        _random = new Random(1);
        _initStarted = false;
        _adSerial = 0;
        _creatives = null;
        ApplicationFocusChanged = null;
        SimImmersiveFormat.Reset();
        SimNetworkRuntime.Reset();
    }
}
