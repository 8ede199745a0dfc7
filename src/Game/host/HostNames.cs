namespace Overtake.host;

/// <summary>What a host method answers: nothing, or a value of one type.</summary>
public enum HostAnswer { None, Int, Float, Bool }

/// <summary>
/// The names the bridge (<see cref="Platform"/>) and the host (<see cref="DesktopHost"/>) agree on.
/// The phone's host took its methods and sent its callbacks by name, so they stay strings; both
/// sides use these and nothing else, and the tests check each one against both sides.
/// </summary>
public static class HostMethods
{
    public const string BindActivity = "bindActivity";
    public const string GetLeftTime = "internalGetLeftTime";
    public const string HideFakeLoading = "internalHideFakeLoading";
    public const string CheckPlayingPlatform = "checkPlayingPlatform";
    public const string CountHarts = "CountHarts";
    public const string GetHarts = "GetHarts";
    public const string GetRemainHartTime = "GetRemainHartTime";
    public const string CanShowBonus = "CanShowBonus";
    public const string GetDailyBonusCount = "getDailyBonusCount";
    public const string ClaimBonus = "ClaimBonus";
    public const string StartSale = "StartSale";
    public const string GetRemainSaleTime = "getRemainSaleTime";
    public const string ShowFeatureView = "internalShowFeatureView";
    public const string HideFeatureView = "internalHideFeatureView";
    public const string MoreGames = "internalMoreGames";
    public const string DirectToMarket = "internalDirectToMarket";
    public const string CheckAdsCanShow = "checkAdsCanShow";
    public const string ShowVideoAds = "internalShowVideoAds";
    public const string IsFullScreenSmallReady = "internalIsFulScreenSmallReady";

    /// <summary>Event reports all start so; the host logs them and answers nothing.</summary>
    public const string EventPrefix = "flurryEvent_";
    public const string OnPlayPress = EventPrefix + "onPlayPress";
    public const string OnStartGame = EventPrefix + "onStartGame";
    public const string OnPlayOneWay = EventPrefix + "onPlayOneWay";
    public const string OnPlayTwoWay = EventPrefix + "onPlayTwoWay";
    public const string OnSightStyle = EventPrefix + "onSightStyle";
    public const string OnUpgradePress = EventPrefix + "onUpgradePress";
    public const string OnHandlingBuy = EventPrefix + "onHandlingBuy";
    public const string OnColorBuy = EventPrefix + "onColorBuy";
    public const string OnWheelBuy = EventPrefix + "onWheelBuy";
    public const string OnBuyCar = EventPrefix + "onBuyCar";
    public const string OnContinue = EventPrefix + "onContinue";
    public const string OnRestart = EventPrefix + "onRestart";
    public const string OnPressMap = EventPrefix + "onPressMap";
    public const string OnPressGarage = EventPrefix + "onPressGarage";
    public const string OnUseTruck = EventPrefix + "onUseTruck";
    public const string OnPassLV = EventPrefix + "onPassLV";
    public const string OnClickVideoAds = EventPrefix + "onClickVideoAds";

    /// <summary>Every method the bridge calls, with the answer it reads.</summary>
    public static readonly IReadOnlyList<(string Name, HostAnswer Answer)> All =
    [
        (BindActivity, HostAnswer.None), (GetLeftTime, HostAnswer.Float), (HideFakeLoading, HostAnswer.None),
        (CheckPlayingPlatform, HostAnswer.Bool), (CountHarts, HostAnswer.None), (GetHarts, HostAnswer.Int),
        (GetRemainHartTime, HostAnswer.Int), (CanShowBonus, HostAnswer.Bool), (GetDailyBonusCount, HostAnswer.Int),
        (ClaimBonus, HostAnswer.None), (StartSale, HostAnswer.None), (GetRemainSaleTime, HostAnswer.Int),
        (ShowFeatureView, HostAnswer.None), (HideFeatureView, HostAnswer.None), (MoreGames, HostAnswer.None),
        (DirectToMarket, HostAnswer.None), (CheckAdsCanShow, HostAnswer.Bool), (ShowVideoAds, HostAnswer.None),
        (IsFullScreenSmallReady, HostAnswer.Bool),
        (OnPlayPress, HostAnswer.None), (OnStartGame, HostAnswer.None), (OnPlayOneWay, HostAnswer.None),
        (OnPlayTwoWay, HostAnswer.None), (OnSightStyle, HostAnswer.None), (OnUpgradePress, HostAnswer.None),
        (OnHandlingBuy, HostAnswer.None), (OnColorBuy, HostAnswer.None), (OnWheelBuy, HostAnswer.None),
        (OnBuyCar, HostAnswer.None), (OnContinue, HostAnswer.None), (OnRestart, HostAnswer.None),
        (OnPressMap, HostAnswer.None), (OnPressGarage, HostAnswer.None), (OnUseTruck, HostAnswer.None),
        (OnPassLV, HostAnswer.None), (OnClickVideoAds, HostAnswer.None),
    ];
}

/// <summary>The callbacks the host sends the bridge, by name (see <see cref="HostMethods"/>).</summary>
public static class HostCallbacks
{
    public const string OnAndroidCreate = "onAndroidCreate";
    public const string OnFullScreenSmallClosed = "onFullScreenSmallClosed";
    public const string OnVideoAdsFetchCompleted = "onVideoAdsFetchCompleted";
    public const string OnVideoAdsVideoCompleted = "onVideoAdsVideoCompleted";
    public const string OnVideoAdsVideoSkip = "onVideoAdsVideoSkip";
    public const string OnRewardVideoEnded = "onRewardVideoEnded";

    public static readonly IReadOnlyList<string> All =
    [
        OnAndroidCreate, OnFullScreenSmallClosed, OnVideoAdsFetchCompleted, OnVideoAdsVideoCompleted,
        OnVideoAdsVideoSkip, OnRewardVideoEnded,
    ];
}
