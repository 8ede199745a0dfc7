using Overtake.Engine;

namespace Kelvaro.Ads;

/// <summary>
/// Starts the ads layer when the persistent ad host first becomes active: registers the backend
/// and starts the network, unless ads are turned off or the device reports an Android API level
/// below 23. The desktop reports no level, so there the gate does not apply.
/// </summary>
public sealed class AdsBootstrap : Component
{
    public const int MinimumApiLevel = 23;

    /// <summary>The API level the host reports, or null when it reports none (the desktop).</summary>
    public static int? ReportedApiLevel;

    /// <summary>Ads turned off for the whole run ("--no-ads"): nothing is started or loaded.</summary>
    public static bool TurnedOff;

    private bool _ran;

    protected override void OnEnable()
    {
        if (_ran) return;
        _ran = true;
        if (TurnedOff)
        {
            Log.Info("AdsBootstrap skip init, ads are turned off");
            return;
        }
        int? level = GetAndroidSdkInt();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "AdsBootstrap AndroidSdkVersion={0}",
            level?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));
        if (level is < MinimumApiLevel)
        {
            Log.Info("AdsBootstrap skip init, AndroidSdkVersion < 23");
            return;
        }
        SimulatedNetworkAdsBackend.EnsureRegistered();
        KelvaroAds.OnCreate();
    }

    /// <summary>The reported API level; null when there is none to report.</summary>
    public static int? GetAndroidSdkInt() => ReportedApiLevel;

    internal static void Reset()
    {
        ReportedApiLevel = null;
        TurnedOff = false;
    }
}
