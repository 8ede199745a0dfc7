using System.Globalization;
using Overtake.Engine;

namespace Overtake.host;

/// <summary>
/// The desktop stand-in for the phone's host activity: the heart clock (one heart per 600 s while
/// below five, kept across restarts on wall-clock time), the daily bonus calendar, the 48-hour sale
/// clock, a simulated rewarded video and the event log. Its state lives in the settings store under
/// "host." keys so it survives restarts.
/// </summary>
public sealed class DesktopHost : IHostActivity
{
    public const int HeartPeriodSeconds = 600;
    public const int MaxHearts = 5;
    public const int SaleSeconds = 172800;
    public const int BonusDays = 7;
    /// <summary>A desktop start shows no splash; the launch wait is reported as already over.</summary>
    public const float LaunchLeftTimeMs = 5000f;
    public const float VideoFetchSeconds = 1.5f;
    /// <summary>How long the simulated rewarded video runs before it pays.</summary>
    public const float VideoPlaySeconds = 5f;

    private const string HeartClockKey = "host.hartClockStart";
    private const string HeartPendingKey = "host.hartPending";
    private const string BonusDayKey = "host.bonusLastDay";
    private const string BonusStreakKey = "host.bonusStreak";
    private const string SaleStartKey = "host.saleStart";

    private readonly World _world;
    private readonly bool _tvMode;
    private readonly List<(float Due, string Callback)> _scheduled = [];
    private bool _videoReady;
    private bool _fetching;

    /// <summary>Off: no video ever becomes ready, so every "no video" path can be seen and tested.</summary>
    public bool VideoAvailable { get; set; } = true;

    /// <summary>The video panel on screen, if any.</summary>
    public RewardedVideoPanel? VideoPanel { get; private set; }

    public DesktopHost(World world, bool tvMode)
    {
        _world = world;
        _tvMode = tvMode;
    }

    private SettingsStore Store => _world.Settings;
    private DateTime Now => _world.Clock.UtcNow;
    /// <summary>The player's calendar day, in the clock's time zone.</summary>
    private DateTime Today => _world.Clock.LocalNow.Date;
    private float RealTime => _world.Time.realtimeSinceStartup;

    // The methods this host has. A name is looked up once, when the bridge binds (Find); every
    // call after that is by number, answered as a typed value.
    private enum Op
    {
        GetLeftTime, CheckPlayingPlatform, HideFakeLoading, CountHarts, GetHarts, GetRemainHartTime, CanShowBonus,
        GetDailyBonusCount, ClaimBonus, StartSale, GetRemainSaleTime, ShowFeatureView, HideFeatureView, MoreGames,
        DirectToMarket, IsFullScreenSmallReady, CheckAdsCanShow, ShowVideoAds, BindActivity,
        /// <summary>Event reports: numbers from here on are the event names in the order first asked for.</summary>
        FirstEvent,
    }

    private readonly List<string> _events = [];

    public int Find(string method)
    {
        if (method.StartsWith(HostMethods.EventPrefix, StringComparison.Ordinal))
        {
            int i = _events.IndexOf(method);
            if (i < 0)
            {
                i = _events.Count;
                _events.Add(method);
            }
            return (int)Op.FirstEvent + i;
        }
        Op? op = method switch
        {
            HostMethods.GetLeftTime => Op.GetLeftTime,
            HostMethods.CheckPlayingPlatform => Op.CheckPlayingPlatform,
            HostMethods.HideFakeLoading => Op.HideFakeLoading,
            HostMethods.CountHarts => Op.CountHarts,
            HostMethods.GetHarts => Op.GetHarts,
            HostMethods.GetRemainHartTime => Op.GetRemainHartTime,
            HostMethods.CanShowBonus => Op.CanShowBonus,
            HostMethods.GetDailyBonusCount => Op.GetDailyBonusCount,
            HostMethods.ClaimBonus => Op.ClaimBonus,
            HostMethods.StartSale => Op.StartSale,
            HostMethods.GetRemainSaleTime => Op.GetRemainSaleTime,
            HostMethods.ShowFeatureView => Op.ShowFeatureView,
            HostMethods.HideFeatureView => Op.HideFeatureView,
            HostMethods.MoreGames => Op.MoreGames,
            HostMethods.DirectToMarket => Op.DirectToMarket,
            HostMethods.IsFullScreenSmallReady => Op.IsFullScreenSmallReady,
            HostMethods.CheckAdsCanShow => Op.CheckAdsCanShow,
            HostMethods.ShowVideoAds => Op.ShowVideoAds,
            HostMethods.BindActivity => Op.BindActivity,
            _ => null,
        };
        return op is { } o ? (int)o : -1;
    }

    public bool TryCall(int method, ReadOnlySpan<int> args, out HostValue result)
    {
        result = HostValue.None;
        if (method >= (int)Op.FirstEvent)
        {
            int e = method - (int)Op.FirstEvent;
            if (e >= _events.Count) return false;
            Log.Info(args.Length == 0 ? $"host event {_events[e]}" : $"host event {_events[e]}({string.Join(", ", args.ToArray())})");
            return true;
        }
        switch ((Op)method)
        {
            case Op.GetLeftTime: result = LaunchLeftTimeMs; return true;
            case Op.CheckPlayingPlatform: result = _tvMode; return true;
            case Op.HideFakeLoading: return true;
            case Op.CountHarts: CountHarts(); return true;
            case Op.GetHarts: result = GetHarts(); return true;
            case Op.GetRemainHartTime: result = GetRemainHartTime(); return true;
            case Op.CanShowBonus: result = CanShowBonus(); return true;
            case Op.GetDailyBonusCount: result = BonusDayToday(); return true;
            case Op.ClaimBonus: ClaimBonus(); return true;
            case Op.StartSale: StartSale(); return true;
            case Op.GetRemainSaleTime: result = RemainSaleSeconds(); return true;
            case Op.ShowFeatureView: Log.Info($"host: feature view shown at {(args.Length > 0 ? args[0] : 0)}"); return true;
            case Op.HideFeatureView: return true;
            case Op.MoreGames: Log.Info("host: more games page (not available on the desktop)"); return true;
            case Op.DirectToMarket: Log.Info("host: rating page (not available on the desktop)"); return true;
            case Op.IsFullScreenSmallReady: result = true; return true;
            case Op.CheckAdsCanShow: result = _videoReady; return true;
            case Op.ShowVideoAds: ShowVideo(); return true;
            case Op.BindActivity: StartFetch(); return true;
            default: return false;
        }
    }

    public void CollectCallbacks(float realTime, List<string> into)
    {
        for (int i = 0; i < _scheduled.Count; i++)
        {
            if (_scheduled[i].Due > realTime) continue;
            string cb = _scheduled[i].Callback;
            _scheduled.RemoveAt(i--);
            if (cb == HostCallbacks.OnVideoAdsFetchCompleted) { _videoReady = true; _fetching = false; }
            into.Add(cb);
            // The next video starts loading as soon as one has been watched.
            if (cb == HostCallbacks.OnRewardVideoEnded) StartFetch();
        }
    }

    // ---- hearts ------------------------------------------------------------------------------
    // While the hearts are full the heart clock keeps "now": the period starts again when a heart
    // is spent. "Now" changes every second a hearts panel is up, so it is kept here and goes into
    // the settings only when they are saved (the save that comes with spending a heart takes it
    // along) or when a heart is found missing: nothing is written or formatted each second.
    private long _fullNow = -1;

    // A hearts panel asks for the hearts, the pending ones and the clock every frame: the three keys
    // are read (and the clock parsed) again only once something in the settings has changed.
    private SettingsStore? _heartsReadFrom;
    private int _heartsReadAt;
    private int _hearts, _pending;
    private long _clockStart;
    private bool _clockKept, _clockReadable;

    private void ReadHeartKeys()
    {
        var store = Store;
        int changes = store.Changes;
        if (store == _heartsReadFrom && changes == _heartsReadAt) return;
        _hearts = store.GetInt("hart", MaxHearts);
        _pending = store.GetInt(HeartPendingKey, 0);
        _clockKept = store.HasKey(HeartClockKey);
        _clockReadable = TryReadLong(HeartClockKey, out _clockStart);
        _heartsReadFrom = store;
        _heartsReadAt = changes;
    }

    private long ClockStart(long fallback) => _clockReadable ? _clockStart : fallback;

    private void CountHarts()
    {
        long now = UnixSeconds(Now);
        ReadHeartKeys();
        int hearts = _hearts, pending = _pending;
        if (hearts + pending >= MaxHearts)
        {
            _fullNow = now;
            HookSaving();
            return;
        }
        if (_fullNow >= 0)
        {
            // A heart was spent since the hearts were last seen full: the period starts there.
            WriteLong(HeartClockKey, Math.Min(_fullNow, now));
            _fullNow = -1;
            ReadHeartKeys();
        }
        long start = ClockStart(now);
        if (start > now)
        {
            // The clock went backwards: the period starts again from now.
            WriteLong(HeartClockKey, now);
            return;
        }
        long periods = (now - start) / HeartPeriodSeconds;
        int room = MaxHearts - hearts - pending;
        if (periods >= room)
        {
            Store.SetInt(HeartPendingKey, pending + room);
            WriteLong(HeartClockKey, now);
        }
        else if (periods > 0)
        {
            Store.SetInt(HeartPendingKey, pending + (int)periods);
            WriteLong(HeartClockKey, start + periods * HeartPeriodSeconds);
        }
        else if (!_clockKept) WriteLong(HeartClockKey, now);
    }

    private SettingsStore? _hookedStore;

    private void HookSaving()
    {
        var store = Store;
        if (_hookedStore == store) return;
        if (_hookedStore != null) _hookedStore.Saving -= SaveFullClock;
        store.Saving += SaveFullClock;
        _hookedStore = store;
    }

    /// <summary>A save is starting: the clock of full hearts goes along with it.</summary>
    private void SaveFullClock()
    {
        if (_fullNow >= 0) WriteLong(HeartClockKey, _fullNow, save: false);
    }

    private int GetHarts()
    {
        ReadHeartKeys();
        int pending = _pending;
        if (pending != 0) Store.SetInt(HeartPendingKey, 0);
        return pending;
    }

    private int GetRemainHartTime()
    {
        long now = UnixSeconds(Now);
        if (_fullNow >= 0) return 0;
        ReadHeartKeys();
        return (int)Math.Clamp(now - ClockStart(now), 0, HeartPeriodSeconds - 1);
    }

    // ---- daily bonus -------------------------------------------------------------------------
    // Asking whether a bonus is due changes nothing: the day is recorded only when the bonus is
    // claimed, so quitting with the calendar open keeps today's bonus. A clock turned back before
    // the last claimed day gives no bonus until that day has passed again.
    private bool CanShowBonus()
    {
        DateTime today = Today;
        return !TryLastBonusDay(out var last) || today > last;
    }

    /// <summary>The calendar day of today's bonus: the day after the last one on consecutive days, else the first.</summary>
    private int BonusDayToday()
    {
        DateTime today = Today;
        if (!TryLastBonusDay(out var last) || last.AddDays(1) != today) return 0;
        return (Store.GetInt(BonusStreakKey, 0) + 1) % BonusDays;
    }

    private void ClaimBonus()
    {
        if (!CanShowBonus()) return;
        int day = BonusDayToday();
        Store.SetInt(BonusStreakKey, day);
        Store.SetString(BonusDayKey, Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
    }

    private bool TryLastBonusDay(out DateTime day) =>
        DateTime.TryParseExact(Store.GetString(BonusDayKey, ""), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    // ---- sale --------------------------------------------------------------------------------
    private void StartSale()
    {
        if (!Store.HasKey(SaleStartKey)) WriteLong(SaleStartKey, UnixSeconds(Now));
    }

    private int RemainSaleSeconds()
    {
        if (_tvMode || !Store.HasKey(SaleStartKey)) return -1;
        long left = SaleSeconds - (UnixSeconds(Now) - ReadLong(SaleStartKey, 0));
        return left > 0 ? (int)Math.Min(left, SaleSeconds) : -1;
    }

    // ---- rewarded video ----------------------------------------------------------------------
    private void StartFetch()
    {
        if (_videoReady || _fetching || !VideoAvailable) return;
        _fetching = true;
        _scheduled.Add((RealTime + VideoFetchSeconds, HostCallbacks.OnVideoAdsFetchCompleted));
    }

    private void ShowVideo()
    {
        if (!_videoReady)
        {
            Log.Info("host: no rewarded video is ready");
            _scheduled.Add((RealTime + 0.1f, HostCallbacks.OnVideoAdsVideoSkip));
            return;
        }
        if (VideoPanel != null && !VideoPanel.IsDestroyed) return;
        _videoReady = false;
        Log.Info("host: playing a rewarded video");
        VideoPanel = RewardedVideoPanel.Open(_world, VideoPlaySeconds, watched =>
        {
            VideoPanel = null;
            _scheduled.Add((RealTime, watched ? HostCallbacks.OnVideoAdsVideoCompleted : HostCallbacks.OnVideoAdsVideoSkip));
            _scheduled.Add((RealTime, HostCallbacks.OnRewardVideoEnded));
        });
    }

    // The clock's UtcNow is UTC whatever its Kind says; converting it would bring in the machine's zone.
    private static long UnixSeconds(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;

    private long ReadLong(string key, long fallback) => TryReadLong(key, out long v) ? v : fallback;

    private bool TryReadLong(string key, out long value) =>
        long.TryParse(Store.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    // The heart clock is asked every frame a hearts panel is up: a value that has not changed is not
    // written (and the settings file not marked for saving) again.
    private void WriteLong(string key, long value, bool save = true)
    {
        if (long.TryParse(Store.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out long stored) && stored == value) return;
        string text = value.ToString(CultureInfo.InvariantCulture);
        if (save) Store.SetString(key, text);
        else Store.SetStringUnsaved(key, text);
    }
}
