using System.Globalization;
using Overtake.ads.sim;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

/// <summary>
/// Keeps one loaded, not yet shown ad ready for every configured ad name, so a place that wants to
/// show one can take it at once: one load at a time per name, shapes chosen by the name's policy,
/// retries with back-off, expiry of ads left unused too long, and a reload right after every take.
/// Turns the network's per-ad callbacks into inventory-wide events and forwards display callbacks
/// to whoever shows the ad now. Loads nothing until the immersive format is initialised.
/// <para>
/// A load and the ad it brings share one session (with its own network loader and event details),
/// which is reused for a later load of the same name once its ad is gone, so the steady round of
/// loads, shows and replacements builds nothing. The event details handed to subscribers are the
/// session's own: they hold for the call; a subscriber that keeps them copies them.
/// </para>
/// </summary>
public sealed partial class ImmersiveAdInventory : Component
{
    private const string Tag = "[ImmersiveAdInventory] ";

    private static ImmersiveAdInventory? g_Instance;

    public List<ImmersiveAdConfig> ads = [];
    public bool preloadOnImmersiveReady = true;
    public float loadRetryInitialSeconds = 5f;
    public float loadRetryMaxSeconds = 60f;
    /// <summary>
    /// Zero or less turns expiry off, so a ready ad is then kept until it is taken or destroyed.
    /// </summary>
    public float readyUnusedExpireSeconds = 3600f;
    public ImmersiveReplaceAfterClickMode replaceAfterClick = ImmersiveReplaceAfterClickMode.OnNextShow;
    /// <summary>
    /// Zero or less turns the time rule off, leaving only the click rules in
    /// ShouldReplaceShowingAd.
    /// </summary>
    public float replaceAfterShowWithoutClickSeconds = 30f;
    public float replaceMinShowSeconds = 2f;

    /// <summary>One configured ad name's state.</summary>
    internal sealed class AdRuntime(ImmersiveAdConfig config)
    {
        public readonly ImmersiveAdConfig Config = config;
        public SimAd? ReadyAd;
        public SceneObject? ReadyAdGo;
        public AdLoadSession? ReadySession;
        public bool Loading;
        public float RetryTimer;
        public int RetryFailCount;
        public float ReadyAtRealtime = -1;
        public int LoadGeneration;
        public int AspectLoadIndex;
        /// <summary>The shapes in the order a sequential mode tries them, remade in place for each load.</summary>
        public readonly List<ImmersiveAdAspectRatioPreset> Order = [];
        /// <summary>The shapes of one request, as the network takes them.</summary>
        public readonly List<SimAspectRatio> Request = [];
        /// <summary>Sessions whose ads are gone, ready for the next load.</summary>
        public readonly Stack<AdLoadSession> Spare = new();
        // Every shape's label joined with ",", made again only when the order changes.
        private readonly List<ImmersiveAdAspectRatioPreset> _joinedFor = [];
        private string _joined = "";

        public string JoinedLabels()
        {
            bool same = _joinedFor.Count == Order.Count;
            for (int i = 0; same && i < Order.Count; i++) same = _joinedFor[i] == Order[i];
            if (same && _joined.Length > 0) return _joined;
            _joinedFor.Clear();
            _joinedFor.AddRange(Order);
            _joined = string.Join(",", ImmersiveAdAspectRatios.LabelsOf(Order));
            return _joined;
        }
    }

    /// <summary>
    /// One load and, once it has answered with an ad, that ad's display events: its own loader (one
    /// load at a time), the details of the load and of the ad, and who shows the ad now.
    /// </summary>
    internal sealed class AdLoadSession
    {
        public readonly ImmersiveAdInventory Inventory;
        public readonly AdRuntime Runtime;
        public readonly SimAdLoader Loader;
        public readonly SimAdKind Kind;
        public readonly ImmersiveAdLoadEventInfo LoadContext = new();
        public readonly ImmersiveAdEventInfo DisplayInfo = new();
        public int Generation;
        public SimAd? Ad;
        public bool Voided;
        public bool IsSpare;
        /// <summary>Inside one of its own events (then it is not reused, even when its ad goes meanwhile).</summary>
        public int Busy;
        public IImmersiveAdEventReceiver? Receiver;
        /// <summary>The shape asked for in a sequential mode (its label, place and count) and the screen then, for the log lines.</summary>
        public string AspectLabel = "";
        public int AspectIndex, AspectCount;
        public float ScreenAspect;

        public AdLoadSession(ImmersiveAdInventory inventory, AdRuntime runtime, string unitId, SimAdKind kind)
        {
            Inventory = inventory;
            Runtime = runtime;
            Kind = kind;
            Loader = new SimAdLoader(unitId, kind, null);
            Loader.AdLoaded += OnLoaded;
            Loader.AdFailedToLoad += OnFailed;
            Loader.AdImpression += OnImpression;
            Loader.AdClicked += OnClicked;
            Loader.AdPaid += OnPaid;
        }

        public string AdName => Runtime.Config.adName;

        private void OnLoaded(SimAd ad) => Inventory.OnLoaded(this, ad);
        private void OnFailed(SimLoadError error) => Inventory.OnLoadFailed(this, error);
        private void OnImpression() => Inventory.OnDisplayEvent(this, DisplayEvent.Impression, null);
        private void OnClicked() => Inventory.OnDisplayEvent(this, DisplayEvent.Click, null);
        private void OnPaid(SimAdValue value) => Inventory.OnDisplayEvent(this, DisplayEvent.Paid, value);
    }

    private readonly Dictionary<string, AdRuntime> _runtimes = new(StringComparer.Ordinal);
    private readonly List<AdRuntime> _runtimeList = [];
    private readonly Dictionary<SimAd, AdLoadSession> _sessionsByAd = new(32, ReferenceEqualityComparer.Instance);

    /// <summary>Sessions a name has in the steady round: its shown ad's, its ready ad's and its next load's.</summary>
    internal const int SessionsPerName = 3;
    private SceneObject _worldPark = null!;
    private SceneObject _canvasPark = null!;

    /// <summary>
    /// Gives null once the held component is destroyed, even while the static field still points at
    /// it.
    /// </summary>
    public static ImmersiveAdInventory? Instance => g_Instance is { IsDestroyed: false } i ? i : null;

    private Action<ImmersiveAdLoadEventInfo>[] _loadRequested = [], _loadSucceeded = [], _loadFailed = [];
    private Action<ImmersiveAdEventInfo>[] _impression = [], _clicked = [];
    private Action<ImmersiveAdEventInfo, SimAdValue?>[] _paid = [];

    public event Action<ImmersiveAdLoadEventInfo>? AdLoadRequested { add => SubscriberList.Add(ref _loadRequested, value); remove => SubscriberList.Remove(ref _loadRequested, value); }
    public event Action<ImmersiveAdLoadEventInfo>? AdLoadSucceeded { add => SubscriberList.Add(ref _loadSucceeded, value); remove => SubscriberList.Remove(ref _loadSucceeded, value); }
    public event Action<ImmersiveAdLoadEventInfo>? AdLoadFailed { add => SubscriberList.Add(ref _loadFailed, value); remove => SubscriberList.Remove(ref _loadFailed, value); }
    public event Action<ImmersiveAdEventInfo>? AdImpression { add => SubscriberList.Add(ref _impression, value); remove => SubscriberList.Remove(ref _impression, value); }
    public event Action<ImmersiveAdEventInfo>? AdClicked { add => SubscriberList.Add(ref _clicked, value); remove => SubscriberList.Remove(ref _clicked, value); }
    public event Action<ImmersiveAdEventInfo, SimAdValue?>? AdPaid { add => SubscriberList.Add(ref _paid, value); remove => SubscriberList.Remove(ref _paid, value); }

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            Log.Warning(Tag + "已存在实例，销毁重复物体。");
            Destroy(this);
            return;
        }
        g_Instance = this;
        if (gameObject.Parent == null) gameObject.DontDestroyOnLoad();
        _worldPark = new SceneObject(World, "InventoryWorldPark", gameObject);
        _worldPark.SetActive(false);
        _canvasPark = new SceneObject(World, "InventoryCanvasPark", gameObject);
        _canvasPark.AddComponent<UiRect>();
        _canvasPark.SetActive(false);
        foreach (var config in ads)
        {
            if (config == null || string.IsNullOrEmpty(config.adName)) continue;
            if (_runtimes.ContainsKey(config.adName))
            {
                Log.Warning(Tag + "重复 adName: " + config.adName);
                continue;
            }
            var rt = new AdRuntime(config);
            _runtimes.Add(config.adName, rt);
            _runtimeList.Add(rt);
            // The shown ad, the ready one and the next load each hold a session: all made now, at
            // start-up, rather than at the first replacement in the middle of a race.
            var kind = config.adType == ImmersiveAdType.UI_CANVAS ? SimAdKind.Canvas : SimAdKind.Scene3D;
            if (!string.IsNullOrEmpty(config.adUnitId))
                for (int i = 0; i < SessionsPerName; i++)
                    rt.Spare.Push(new AdLoadSession(this, rt, config.adUnitId, kind) { IsSpare = true, Voided = true });
        }
        if (preloadOnImmersiveReady) ImmersiveInGameAdMgr.RegisterAfterImmersiveReady(PreloadAll);
    }

    protected override void OnDestroy()
    {
        // Comes before the instance check because the manager's waiting list is static and would
        // otherwise keep this object alive and call it later.
        ImmersiveInGameAdMgr.OnImmersiveReady -= PreloadAll;
        if (g_Instance != this) return;
        // Ready ads go first. DestroyReadyAd removes their sessions from the dictionary, which
        // must not happen while the next loop walks it. What remains then are sessions of ads not
        // in a slot, such as taken ones: they are voided and lose their receiver, but the ad
        // itself is left to its holder.
        foreach (var rt in _runtimeList)
            if (rt.ReadyAd != null) DestroyReadyAd(rt);
        foreach (var session in _sessionsByAd.Values)
        {
            session.Voided = true;
            session.Receiver = null;
        }
        _sessionsByAd.Clear();
        _runtimes.Clear();
        _runtimeList.Clear();
        g_Instance = null;
    }

    // ---- queries -----------------------------------------------------------------------------
    public bool IsReady(string? adName) => adName != null && _runtimes.TryGetValue(adName, out var rt) && IsReady(rt);

    /// <summary>The entry of a configured name (null if none), for callers that ask every frame.</summary>
    internal AdRuntime? RuntimeOf(string adName) => _runtimes.TryGetValue(adName, out var rt) ? rt : null;

    internal bool IsReady(AdRuntime rt)
    {
        ExpireOnAccess(rt);
        return rt.ReadyAd != null;
    }

    public bool IsLoading(string? adName) => adName != null && _runtimes.TryGetValue(adName, out var rt) && rt.Loading;

    public bool TryGetConfig(string? adName, out ImmersiveAdConfig? config)
    {
        config = adName != null && _runtimes.TryGetValue(adName, out var rt) ? rt.Config : null;
        return config != null;
    }

    /// <summary>The canvas rectangle of the ready ad's display object (canvas ads only).</summary>
    public bool TryGetReadyAdRectFrame(string? adName, out UiRect? rect)
    {
        // Expiry runs before the rectangle is read, so the caller does not get a frame belonging
        // to an ad that this very call destroys.
        rect = null;
        if (adName == null || !_runtimes.TryGetValue(adName, out var rt)) return false;
        ExpireOnAccess(rt);
        rect = rt.ReadyAdGo?.GetComponent<UiRect>();
        return rt.ReadyAd != null && rect != null;
    }

    public bool TryGetReadyAdAspectRatio(string? adName, out float ratio)
    {
        ratio = 0;
        if (adName == null || !_runtimes.TryGetValue(adName, out var rt)) return false;
        ExpireOnAccess(rt);
        if (rt.ReadyAd == null) return false;
        // A throwing ad is reported as having no ratio, and a ratio of zero or below also returns
        // false, so callers can divide by the result when this returns true.
        try { ratio = rt.ReadyAd.GetAspectRatio(); }
        catch (Exception ex)
        {
            Log.Warning(Tag + "GetAdObjectAspectRatio failed adName=" + adName + " " + ex.Message);
            ratio = 0;
            return false;
        }
        return ratio > 0;
    }

    // ---- taking and giving back ---------------------------------------------------------------
    /// <summary>Hands the ready ad over; the caller owns it, destroys it and calls <see cref="NotifyAdDestroyed"/>.</summary>
    public SimAd? Take(string? adName, IImmersiveAdEventReceiver? receiver)
    {
        if (adName == null || !_runtimes.TryGetValue(adName, out var rt)) return null;
        ExpireOnAccess(rt);
        var ad = rt.ReadyAd;
        if (ad == null) return null;
        var session = rt.ReadySession;
        rt.ReadyAd = null;
        rt.ReadyAdGo = null;
        rt.ReadySession = null;
        rt.ReadyAtRealtime = -1;
        if (session != null) session.Receiver = receiver;
        if (rt.Config.aspectLoadMode != ImmersiveAspectLoadMode.DebugCycle) rt.AspectLoadIndex = 0;
        BeginLoad(rt);
        Log.Info($"{Tag}Take adName={adName}");
        return ad;
    }

    public void NotifyAdDestroyed(SimAd? ad)
    {
        if (ad == null || !_sessionsByAd.Remove(ad, out var session)) return;
        Release(session);
    }

    /// <summary>A session whose load or ad is over: it hears nothing more and waits for the next load of its name.</summary>
    private static void Release(AdLoadSession session)
    {
        if (session.IsSpare) return;
        session.IsSpare = true;
        session.Voided = true;
        session.Receiver = null;
        session.Ad = null;
        session.Runtime.Spare.Push(session);
    }

    /// <summary>The replacement rule every holder of a shown ad asks.</summary>
    public bool ShouldReplaceShowingAd(bool wasClicked, float shownAtRealtime, bool isNextShow, float showSeconds)
    {
        // Click rules ignore both time limits. With Disabled, or with OnNextShow during the
        // current show, a clicked ad falls through to the time rule below like any other.
        if (wasClicked)
        {
            if (replaceAfterClick == ImmersiveReplaceAfterClickMode.ImmediateWhileShowing) return true;
            if (replaceAfterClick == ImmersiveReplaceAfterClickMode.OnNextShow && isNextShow) return true;
        }
        // With the defaults of 30 and 2 seconds, an ad shown at 100 and asked about at 131 is old
        // enough, but showSeconds of 1.5 still keeps it; at 2 it is replaced. A negative
        // shownAtRealtime means no start time, so age cannot replace it.
        if (shownAtRealtime < 0 || replaceAfterShowWithoutClickSeconds <= 0) return false;
        if (Time.realtimeSinceStartup - shownAtRealtime < replaceAfterShowWithoutClickSeconds) return false;
        return !(replaceMinShowSeconds > 0 && showSeconds < replaceMinShowSeconds);
    }

    // ---- the frame ----------------------------------------------------------------------------
    protected override void OnFrame()
    {
        float dt = World.Time.unscaledDeltaTime;
        for (int i = 0; i < _runtimeList.Count; i++)
        {
            var rt = _runtimeList[i];
            if (rt.ReadyAd != null)
            {
                if (IsExpired(rt, out float waited))
                {
                    Log.Info($"{Tag}Ready 未用过期 adName={rt.Config.adName} after={F(waited)}s");
                    DestroyReadyAd(rt);
                    if (!rt.Loading) BeginLoad(rt);
                }
            }
            else if (!rt.Loading && rt.RetryTimer > 0)
            {
                rt.RetryTimer -= dt;
                if (rt.RetryTimer <= 0)
                {
                    rt.RetryTimer = 0;
                    BeginLoad(rt);
                }
            }
        }
    }

    private bool IsExpired(AdRuntime rt, out float waited)
    {
        // Computed even without a valid start time, so waited has meaning only when this returns
        // true. With 3600 seconds, an ad ready at 100 expires at 3700 exactly, since the limit
        // itself counts.
        waited = Time.realtimeSinceStartup - rt.ReadyAtRealtime;
        return readyUnusedExpireSeconds > 0 && rt.ReadyAtRealtime >= 0 && waited >= readyUnusedExpireSeconds;
    }

    private void ExpireOnAccess(AdRuntime rt)
    {
        if (rt.ReadyAd == null || !IsExpired(rt, out float waited)) return;
        Log.Info($"{Tag}Ready 未用过期(访问时) adName={rt.Config.adName} after={F(waited)}s");
        DestroyReadyAd(rt);
        if (!rt.Loading) BeginLoad(rt);
    }

    /// <summary>Destroys a ready ad nobody took.</summary>
    internal void DestroyReadyAd(AdRuntime rt)
    {
        var ad = rt.ReadyAd;
        rt.ReadyAd = null;
        rt.ReadyAdGo = null;
        rt.ReadySession = null;
        rt.ReadyAtRealtime = -1;
        if (ad == null) return;
        NotifyAdDestroyed(ad);
        try { ad.Destroy(); }
        catch (Exception ex) { Log.Warning($"{Tag}Destroy ReadyAd: {ex.Message}"); }
    }

    /// <summary>Destroys the ready ad of a name (unknown names are ignored).</summary>
    public void DestroyReadyAd(string adName)
    {
        if (_runtimes.TryGetValue(adName, out var rt)) DestroyReadyAd(rt);
    }

    /// <summary>
    /// Keeps the decimal point in logs under every system language: 3600.5, not 3600,5.
    /// </summary>
    internal static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Forgets the instance only; the component, its ads and its sessions are not destroyed.
    /// </summary>
    internal static void Reset() => g_Instance = null;
}
