/*
 * Carries game requests out to the host and host callbacks back in, through static methods over
 * one shared host. Assigning Host looks up the method numbers; init then creates the persistent
 * object, binds, and reads the launch wait, sale time and TV mode, so the host should be in place
 * before init runs. After that, OnFrame collects callback names each frame and posts them to
 * Deliver, which sets flags in GlobalInf and KeepSingle for other code to read. Outgoing calls all
 * pass through Ask, which turns a missing host or method into a plain false.
 */
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.host;

/// <summary>
/// The numeric value is sent to the host as the only argument of ShowFeatureView (LEFT goes out as
/// 1), so renumbering changes what the host receives.
/// </summary>
public enum FeatureViewPosType { MIDDLE = 0, LEFT = 1, RIGHT = 2, MIDDLE_LONG = 3, MIDDLE_LONG_SMALL_PHONE = 4 }

/// <summary>
/// The bridge to the host application: calls host methods by name and receives the host's
/// callbacks as messages to the persistent "Platform" object between frames. With no host every
/// call does nothing and returns its default.
/// </summary>
public sealed class Platform : Component
{
    public const float FAKE_LOADING_TIME = 5.0f;
    public const string AdsBootstrapPath = "ImmersiveAds/AdsBootstrap";

    /// <summary>
    /// In seconds. Holds the 0.1 minimum until init works out the real wait.
    /// </summary>
    public static float lanuchWaitTime = 0.1f;
    /// <summary>
    /// While this is false, onAndroidCreate does nothing.
    /// </summary>
    public static bool hasWaitFakeLoadingOver;
    /// <summary>The host is bound ("isNativeAndroidConnectSuccess").</summary>
    public static bool isNativeAndroidConnectSuccess;
    /// <summary>A registered exit dialog closed by <see cref="onFullScreenSmallClosed"/>.</summary>
    public static Action? exitDialogClose;

    private static IHostActivity? _host;
    private static Platform? _instance;
    private static bool _bound;
    /// <summary>
    /// Sale seconds left at the moment stored in _initRealTime. The two are one reading and must be
    /// written together; zero or less means no sale is running.
    /// </summary>
    private static float _saleSecondsAtInit = -1;
    private static float _initRealTime;
    private readonly List<string> _callbacks = [];

    /// <summary>The host's number for each of the bridge's methods (-1: it has none), asked once when the host is set.</summary>
    private static readonly int[] _hostNumbers = new int[HostMethods.All.Count];

    /// <summary>The host in use; null when the game runs without one.</summary>
    public static IHostActivity? Host
    {
        get => _host;
        set
        {
            _host = value;
            isNativeAndroidConnectSuccess = value != null;
            // A null host, or one lacking the method, leaves -1 in the slot, which Ask refuses.
            // For example, a host without "ClaimBonus" gets -1 at index 9. Replacing the host
            // refreshes every slot but does not bind it; that is left to init or onAndroidCreate.
            foreach (var m in HostMethods.All) _hostNumbers[(int)m.Id] = value?.Find(m.Name) ?? -1;
        }
    }

    protected override void OnCreate()
    {
        // Only one live Platform may remain, otherwise two would collect callbacks from the same
        // host. A later one destroys its own object, while an instance that was already destroyed
        // is simply replaced.
        if (_instance != null && _instance != this && !_instance.IsDestroyed)
        {
            SceneObject.Destroy(gameObject);
            return;
        }
        _instance = this;
        gameObject.DontDestroyOnLoad();
    }

    protected override void OnFrame()
    {
        if (_host == null) return;
        // The list is reused to avoid a new one each frame, so last frame's names must go before
        // the host adds more.
        _callbacks.Clear();
        _host.CollectCallbacks(Time.realtimeSinceStartup, _callbacks);
        for (int i = 0; i < _callbacks.Count; i++)
        {
            // The posted action runs later, so it captures this per-iteration local. Capturing the
            // list or the loop index instead would read them after they had changed.
            string name = _callbacks[i];
            World.Post(() => Deliver(name));
        }
    }

    /// <summary>Runs a host callback by its message name.</summary>
    public static void Deliver(string message)
    {
        switch (message)
        {
            case HostCallbacks.OnAndroidCreate: onAndroidCreate(); break;
            case HostCallbacks.OnFullScreenSmallClosed: onFullScreenSmallClosed(); break;
            case HostCallbacks.OnVideoAdsFetchCompleted: onVideoAdsFetchCompleted(); break;
            case HostCallbacks.OnVideoAdsVideoCompleted: onVideoAdsVideoCompleted(); break;
            case HostCallbacks.OnVideoAdsVideoSkip: onVideoAdsVideoSkip(); break;
            case HostCallbacks.OnRewardVideoEnded: onRewardVideoEnded(); break;
            default: Log.Warning($"Platform: unknown host message '{message}'"); break;
        }
    }

    // ---- start-up ----------------------------------------------------------------------------
    public static void init()
    {
        NumberCulture.UseInvariantNumbers();
        if (!_bound)
        {
            // Set before the work below, so a call to init made during it skips this block. The
            // readings after the block are repeated on every init.
            _bound = true;
            EnsureObject();
            Bind();
            if (Templates.Exists(AdsBootstrapPath)) Templates.Instantiate(AdsBootstrapPath);
        }
        float leftMs = CallFloat(HostMethod.GetLeftTime, 0f);
        // The host answers in milliseconds. An answer of 2000 gives 5 - 2 = 3 s, 6000 would give
        // -1 and is raised to 0.1, and no answer counts as 0 and gives the full 5 s.
        lanuchWaitTime = Math.Max(0.1f, FAKE_LOADING_TIME - leftMs / 1000f);
        _saleSecondsAtInit = CallInt(HostMethod.GetRemainSaleTime, -1);
        _initRealTime = Time.realtimeSinceStartup;
        GlobalInf.isTVMode = CallBool(HostMethod.CheckPlayingPlatform, false);
        GlobalInf.isVideoAdsVideoComplete = false;
        GlobalInf.videoAdsPlayComplete = false;
    }

    private static void EnsureObject()
    {
        if (_instance != null && !_instance.IsDestroyed) return;
        var go = new SceneObject(World.Current, "Platform");
        go.AddComponent<Platform>();
    }

    private static void Bind() => Call(HostMethod.BindActivity);

    public static void disableFakeLoading() => Call(HostMethod.HideFakeLoading);

    // ---- hearts, bonus, sale -----------------------------------------------------------------
    public static int getHarts()
    {
        // CountHarts returns no value, so it goes first and GetHarts then reads the host's state
        // after it has run. Without a host the result is 0.
        Call(HostMethod.CountHarts);
        return CallInt(HostMethod.GetHarts, 0);
    }

    public static int getRemainHartTime() => CallInt(HostMethod.GetRemainHartTime, 0);
    public static bool CheckDailyBonus() => CallBool(HostMethod.CanShowBonus, false);
    public static int getDailyBonusCount() => CallInt(HostMethod.GetDailyBonusCount, 0);
    /// <summary>Today's bonus was paid: the host counts the day as taken from now on.</summary>
    public static void claimDailyBonus() => Call(HostMethod.ClaimBonus);

    public static void FirstStartSale()
    {
        Call(HostMethod.StartSale);
        // The reading taken in init predates the start of the sale, so both halves are taken again
        // here.
        _saleSecondsAtInit = CallInt(HostMethod.GetRemainSaleTime, -1);
        _initRealTime = Time.realtimeSinceStartup;
    }

    public static int getRemainSaleTime()
    {
        if (GlobalInf.isTVMode || _saleSecondsAtInit <= 0) return -1;
        // Counts down locally from the last reading instead of asking the host again, and on real
        // time, so a pause by time scale does not stop it. With 3600 s read at 10 s, the answer at
        // 70.5 s is 3539. The cast drops fractions, so the last 0.6 s becomes 0 and is reported as
        // -1, the same as no sale.
        int left = (int)(_saleSecondsAtInit - (Time.realtimeSinceStartup - _initRealTime));
        return left <= 0 ? -1 : left;
    }

    // ---- pages and ads -----------------------------------------------------------------------
    public static void showFeatureView(FeatureViewPosType pos) => Call(HostMethod.ShowFeatureView, (int)pos);
    public static void hideFeatureView() => Call(HostMethod.HideFeatureView);
    public static void showMoreGames() => Call(HostMethod.MoreGames);
    public static void rating() => Call(HostMethod.DirectToMarket);
    public static bool checkAdsCanShow() => CallBool(HostMethod.CheckAdsCanShow, false);

    public static void ShowVideoAds()
    {
        // Raised before the call, so it is already set when the host starts the video. The
        // completed, skipped and ended callbacks each lower it.
        KeepSingle.isShowReward = true;
        Call(HostMethod.ShowVideoAds);
    }

    public static bool willShowFullScreenSamll() => CallBool(HostMethod.IsFullScreenSmallReady, false);
    /// <summary>
    /// Interstitials are requested and shown through KeepSingle; the host is only asked whether one
    /// is ready.
    /// </summary>
    public static void showFullScreenSmall() => KeepSingle.RequestInterstitial();
    public static void showFullScreenSmallExit() => KeepSingle.ShowInterstitial();
    public static void hideFullScreenSmall() { }

    // ---- callbacks ---------------------------------------------------------------------------
    public static void onAndroidCreate()
    {
        // Once the loading wait is over, a host that reports its creation is bound again and told
        // to drop its loading screen. The method numbers are not looked up again here.
        if (!hasWaitFakeLoadingOver) return;
        Bind();
        Call(HostMethod.HideFakeLoading);
    }

    public static void onFullScreenSmallClosed()
    {
        // The dialog's handler runs before the flag is set, so it still sees the old value. It
        // stays registered afterwards.
        exitDialogClose?.Invoke();
        GlobalInf.onFullScreenSmallClosed = true;
    }

    /// <summary>
    /// This flag means the video has been fetched; playing to the end is recorded in
    /// videoAdsPlayComplete.
    /// </summary>
    public static void onVideoAdsFetchCompleted() => GlobalInf.isVideoAdsVideoComplete = true;

    public static void onVideoAdsVideoCompleted()
    {
        GlobalInf.videoAdsPlayComplete = true;
        KeepSingle.isShowReward = false;
    }

    /// <summary>
    /// Leaves videoAdsPlayComplete alone, which is how a skipped video differs from a watched one.
    /// </summary>
    public static void onVideoAdsVideoSkip() => KeepSingle.isShowReward = false;

    public static void onRewardVideoEnded()
    {
        KeepSingle.isShowReward = false;
        // A deadline on the real clock: a video ending at 120 s sets it to 123 s.
        KeepSingle._blockResumeInterstitialUntil = Time.realtimeSinceStartup + 3f;
    }

    // ---- event reports -----------------------------------------------------------------------
    public static void flurryEvent_onPlayPress() => Call(HostMethod.OnPlayPress);
    public static void flurryEvent_onStartGame(int car) => Call(HostMethod.OnStartGame, car);
    public static void flurryEvent_onPlayOneWay(int scene) => Call(HostMethod.OnPlayOneWay, scene);
    public static void flurryEvent_onPlayTwoWay(int scene) => Call(HostMethod.OnPlayTwoWay, scene);
    public static void flurryEvent_onSightStyle(int view) => Call(HostMethod.OnSightStyle, view);
    public static void flurryEvent_onUpgradePress() => Call(HostMethod.OnUpgradePress);
    public static void flurryEvent_onHandlingBuy(int car, int kind) => Call(HostMethod.OnHandlingBuy, car, kind);
    public static void flurryEvent_onColorBuy(int car, int item) => Call(HostMethod.OnColorBuy, car, item);
    public static void flurryEvent_onWheelBuy(int car, int item) => Call(HostMethod.OnWheelBuy, car, item);
    public static void flurryEvent_onBuyCar(int car) => Call(HostMethod.OnBuyCar, car);
    public static void flurryEvent_onContinue() => Call(HostMethod.OnContinue);
    public static void flurryEvent_onRestart() => Call(HostMethod.OnRestart);
    public static void flurryEvent_onPressMap() => Call(HostMethod.OnPressMap);
    public static void flurryEvent_onPressGarage() => Call(HostMethod.OnPressGarage);
    public static void flurryEvent_onUseTruck() => Call(HostMethod.OnUseTruck);
    public static void flurryEvent_onPassLV(int level) => Call(HostMethod.OnPassLV, level);
    public static void flurryEvent_onClickVideoAds() => Call(HostMethod.OnClickVideoAds);

    // ---- calls --------------------------------------------------------------------------------
    private static void Call(HostMethod method, params ReadOnlySpan<int> args)
    {
        // Running without a host is normal and stays silent. With a host, a missing method or a
        // refused call logs a warning each time it happens.
        if (_host == null) return;
        if (!Ask(method, args, out _)) Log.Warning($"Platform: host has no method {HostMethods.NameOf(method)}");
    }

    private static bool Ask(HostMethod method, ReadOnlySpan<int> args, out HostValue result)
    {
        // Assigned first because the condition below can stop before TryCall has filled the out
        // parameter.
        result = HostValue.None;
        int number = _hostNumbers[(int)method];
        return _host != null && number >= 0 && _host.TryCall(number, args, out result);
    }

    /// <summary>
    /// The fallback covers both a failed call and an answer of another type: nothing is converted,
    /// so an Int answer read through CallFloat yields the fallback. Unlike Call, these three log
    /// nothing.
    /// </summary>
    private static int CallInt(HostMethod method, int fallback) => Ask(method, default, out var r) ? r.IntOr(fallback) : fallback;
    private static float CallFloat(HostMethod method, float fallback) => Ask(method, default, out var r) ? r.FloatOr(fallback) : fallback;
    private static bool CallBool(HostMethod method, bool fallback) => Ask(method, default, out var r) ? r.BoolOr(fallback) : fallback;

    internal static void Reset()
    {
        lanuchWaitTime = 0.1f;
        hasWaitFakeLoadingOver = false;
        exitDialogClose = null;
        _instance = null;
        _bound = false;
        _saleSecondsAtInit = -1;
        _initRealTime = 0;
        // Goes through the property, so the connected flag drops and every method number returns
        // to -1 as well.
        Host = null;
    }
}
