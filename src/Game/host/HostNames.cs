/*
 * Fixes the vocabulary between the game and its host: an enum number, a string name and an answer
 * type for each host method, plus the names of the callbacks that travel the other way. When a
 * host is set, Platform walks HostMethods.All, asks the host for its number for each Name and
 * stores that number at the index given by Id. Later calls use only the enum value, so the strings
 * matter at binding, in warnings and in callback delivery. A new method therefore needs an enum
 * member, a name and a row in All, added together.
 */
namespace Overtake.host;

/// <summary>What a host method answers: nothing, or a value of one type.</summary>
public enum HostAnswer { None, Int, Float, Bool }

/// <summary>The bridge's host methods by number (<see cref="HostMethods.All"/> names each).</summary>
public enum HostMethod
{
    /// <summary>
    /// The values run from 0 without gaps because Platform uses them as indexes into an array of
    /// HostMethods.All.Count entries. BindActivity is 0 and OnClickVideoAds is 35, which matches
    /// the 36 rows of All. A member without a row would make that array too short for the highest
    /// value, and an explicit value beyond the count would index outside it.
    /// </summary>
    BindActivity, GetLeftTime, HideFakeLoading, CheckPlayingPlatform, CountHarts, GetHarts, GetRemainHartTime,
    CanShowBonus, GetDailyBonusCount, ClaimBonus, StartSale, GetRemainSaleTime, ShowFeatureView, HideFeatureView,
    MoreGames, DirectToMarket, CheckAdsCanShow, ShowVideoAds, IsFullScreenSmallReady, OnPlayPress, OnStartGame,
    OnPlayOneWay, OnPlayTwoWay, OnSightStyle, OnUpgradePress, OnHandlingBuy, OnColorBuy, OnWheelBuy, OnBuyCar,
    OnContinue, OnRestart, OnPressMap, OnPressGarage, OnUseTruck, OnPassLV, OnClickVideoAds,
}

/// <summary>
/// The names the bridge (<see cref="Platform"/>) and the host (<see cref="DesktopHost"/>) agree on.
/// The phone's host took its methods and sent its callbacks by name, so they stay strings; both
/// sides use these and nothing else, and the tests check each one against both sides.
/// </summary>
public static class HostMethods
{
    /// <summary>
    /// These strings are what the host's Find is asked for. Some carry an "internal" prefix and
    /// their casing varies, so a name can't be worked out from its enum member and has to be
    /// written here.
    /// </summary>
    public const string BindActivity = "bindActivity";
    public const string GetLeftTime = "internalGetLeftTime";
    public const string HideFakeLoading = "internalHideFakeLoading";
    public const string CheckPlayingPlatform = "checkPlayingPlatform";
    /// <summary>
    /// CountHarts answers nothing; the number comes from GetHarts, which the bridge calls straight
    /// after it.
    /// </summary>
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
    /// <summary>
    /// The string has a single "l" in "Ful", unlike the constant and the enum member. Matching goes
    /// by the string, so a host that spells the name out for itself must use this form.
    /// </summary>
    public const string IsFullScreenSmallReady = "internalIsFulScreenSmallReady";

    /// <summary>Event reports all start so; the host logs them and answers nothing.</summary>
    public const string EventPrefix = "flurryEvent_";
    /// <summary>
    /// The prefix is joined at compile time, giving "flurryEvent_onPlayPress" here, which is also
    /// the name of the Platform method that sends the report. Because the results are constants,
    /// changing EventPrefix renames all the reports at once, and code that uses them must be
    /// rebuilt.
    /// </summary>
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
    public static readonly IReadOnlyList<(HostMethod Id, string Name, HostAnswer Answer)> All =
    [
        (HostMethod.BindActivity, BindActivity, HostAnswer.None), (HostMethod.GetLeftTime, GetLeftTime, HostAnswer.Float),
        (HostMethod.HideFakeLoading, HideFakeLoading, HostAnswer.None), (HostMethod.CheckPlayingPlatform, CheckPlayingPlatform, HostAnswer.Bool),
        (HostMethod.CountHarts, CountHarts, HostAnswer.None), (HostMethod.GetHarts, GetHarts, HostAnswer.Int),
        (HostMethod.GetRemainHartTime, GetRemainHartTime, HostAnswer.Int), (HostMethod.CanShowBonus, CanShowBonus, HostAnswer.Bool),
        (HostMethod.GetDailyBonusCount, GetDailyBonusCount, HostAnswer.Int), (HostMethod.ClaimBonus, ClaimBonus, HostAnswer.None),
        (HostMethod.StartSale, StartSale, HostAnswer.None), (HostMethod.GetRemainSaleTime, GetRemainSaleTime, HostAnswer.Int),
        (HostMethod.ShowFeatureView, ShowFeatureView, HostAnswer.None), (HostMethod.HideFeatureView, HideFeatureView, HostAnswer.None),
        (HostMethod.MoreGames, MoreGames, HostAnswer.None), (HostMethod.DirectToMarket, DirectToMarket, HostAnswer.None),
        (HostMethod.CheckAdsCanShow, CheckAdsCanShow, HostAnswer.Bool), (HostMethod.ShowVideoAds, ShowVideoAds, HostAnswer.None),
        (HostMethod.IsFullScreenSmallReady, IsFullScreenSmallReady, HostAnswer.Bool), (HostMethod.OnPlayPress, OnPlayPress, HostAnswer.None),
        (HostMethod.OnStartGame, OnStartGame, HostAnswer.None), (HostMethod.OnPlayOneWay, OnPlayOneWay, HostAnswer.None),
        (HostMethod.OnPlayTwoWay, OnPlayTwoWay, HostAnswer.None), (HostMethod.OnSightStyle, OnSightStyle, HostAnswer.None),
        (HostMethod.OnUpgradePress, OnUpgradePress, HostAnswer.None), (HostMethod.OnHandlingBuy, OnHandlingBuy, HostAnswer.None),
        (HostMethod.OnColorBuy, OnColorBuy, HostAnswer.None), (HostMethod.OnWheelBuy, OnWheelBuy, HostAnswer.None),
        (HostMethod.OnBuyCar, OnBuyCar, HostAnswer.None), (HostMethod.OnContinue, OnContinue, HostAnswer.None),
        (HostMethod.OnRestart, OnRestart, HostAnswer.None), (HostMethod.OnPressMap, OnPressMap, HostAnswer.None),
        (HostMethod.OnPressGarage, OnPressGarage, HostAnswer.None), (HostMethod.OnUseTruck, OnUseTruck, HostAnswer.None),
        (HostMethod.OnPassLV, OnPassLV, HostAnswer.None), (HostMethod.OnClickVideoAds, OnClickVideoAds, HostAnswer.None),
    ];

    /// <summary>The name of <paramref name="method"/>.</summary>
    public static string NameOf(HostMethod method)
    {
        // A linear search by Id, so it does not depend on the rows being in enum order. Platform
        // needs it only to word a warning, never on a call that succeeds.
        foreach (var m in All)
            if (m.Id == method) return m.Name;
        // A value without a row falls back to the enum's own text, so a log line can still be
        // written instead of an exception being thrown.
        return method.ToString();
    }
}

/// <summary>The callbacks the host sends the bridge, by name (see <see cref="HostMethods"/>).</summary>
public static class HostCallbacks
{
    /// <summary>
    /// Being constants, these can serve as case labels in Platform.Deliver, which matches them
    /// exactly, including case. A callback added here also needs a case there; without one its
    /// message is only logged as unknown.
    /// </summary>
    public const string OnAndroidCreate = "onAndroidCreate";
    public const string OnFullScreenSmallClosed = "onFullScreenSmallClosed";
    public const string OnVideoAdsFetchCompleted = "onVideoAdsFetchCompleted";
    public const string OnVideoAdsVideoCompleted = "onVideoAdsVideoCompleted";
    public const string OnVideoAdsVideoSkip = "onVideoAdsVideoSkip";
    public const string OnRewardVideoEnded = "onRewardVideoEnded";

    /// <summary>
    /// Lists the same six names that Platform.Deliver handles, so the two have to grow together.
    /// </summary>
    public static readonly IReadOnlyList<string> All =
    [
        OnAndroidCreate, OnFullScreenSmallClosed, OnVideoAdsFetchCompleted, OnVideoAdsVideoCompleted,
        OnVideoAdsVideoSkip, OnRewardVideoEnded,
    ];
}
