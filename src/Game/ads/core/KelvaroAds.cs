using Overtake.Engine;

namespace Kelvaro.Ads;

/// <summary>
/// The one place the ad network is started, once per process, and where the rest of the ads layer
/// learns whether it is ready and whether ads are enabled at all. State changes and ready
/// callbacks run on the main thread (the backend hands its completion over to it). Subscriber
/// lists are replaced atomically, so subscribing from another thread is safe, and one subscriber
/// that throws is logged without keeping the others from running.
/// </summary>
public static class KelvaroAds
{
    private static IAdsBackend? _backend;
    private static bool _started;
    private static bool _ready;
    private static bool _adsEnabled = true;
    private static Action[] _onReady = [];
    private static Action<bool>[] _onAdsEnabledChanged = [];

    public static bool HasBackend => _backend != null;
    public static bool IsReady => _ready;
    public static bool AdsEnabled => _adsEnabled;

    /// <summary>Runs at once when the network is already ready (and is then not kept), else when it becomes ready.</summary>
    public static event Action OnReady
    {
        add
        {
            if (value == null) return;
            if (_ready) { RunReadyCallback(value); return; }
            SubscriberList.Add(ref _onReady, value);
        }
        remove => SubscriberList.Remove(ref _onReady, value);
    }

    /// <summary>Told the new value of every change of <see cref="AdsEnabled"/>.</summary>
    public static event Action<bool> OnAdsEnabledChanged
    {
        add => SubscriberList.Add(ref _onAdsEnabledChanged, value);
        remove => SubscriberList.Remove(ref _onAdsEnabledChanged, value);
    }

    /// <summary>Chooses the backend; ignored (with a warning) once start-up has begun.</summary>
    public static void Use(IAdsBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (_started)
        {
            Log.Warning("[KelvaroAds] OnCreate 已开始，忽略再次 Use。");
            return;
        }
        _backend = backend;
    }

    /// <summary>Starts the network once; without a backend it logs an error and can be called again later.</summary>
    public static void OnCreate()
    {
        if (_started) return;
        if (_backend == null)
        {
            Log.Error("[KelvaroAds] 未注册 IAdsBackend。请确保已依赖 com.kelvaro.ads.google（会自动 Use）。");
            return;
        }
        _started = true;
        _backend.Initialize(CompleteInitialization);
    }

    /// <summary>Same as adding to <see cref="OnReady"/>; a null callback is ignored.</summary>
    public static void RegisterAfterReady(Action? callback)
    {
        if (callback != null) OnReady += callback;
    }

    public static void SetAdsEnabled(bool enabled)
    {
        if (enabled == _adsEnabled) return;
        _adsEnabled = enabled;
        Log.Info("[KelvaroAds] SetAdsEnabled=" + (enabled ? "True" : "False"));
        var listeners = Volatile.Read(ref _onAdsEnabledChanged);
        foreach (var listener in listeners)
        {
            try { listener(enabled); }
            catch (Exception ex) { Log.Error("[KelvaroAds] OnAdsEnabledChanged subscriber failed: " + ex); }
        }
    }

    private static void CompleteInitialization()
    {
        _ready = true;
        var waiting = Interlocked.Exchange(ref _onReady, []);
        // Ready is already set, so a callback that subscribes again runs at once instead of being queued.
        foreach (var callback in waiting) RunReadyCallback(callback);
    }

    private static void RunReadyCallback(Action callback)
    {
        try { callback(); }
        catch (Exception ex) { Log.Error("[KelvaroAds] OnReady subscriber failed: " + ex); }
    }

    /// <summary>Back to process start (tests).</summary>
    internal static void Reset()
    {
        _backend = null;
        _started = false;
        _ready = false;
        _adsEnabled = true;
        _onReady = [];
        _onAdsEnabledChanged = [];
    }
}
