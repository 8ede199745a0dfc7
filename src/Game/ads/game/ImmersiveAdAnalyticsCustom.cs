using System.Text.Json.Nodes;
using Kelvaro.Ads.Immersive;
using Overtake.ads.sim;
using Overtake.analytics;

namespace Overtake.ads.game;

/// <summary>
/// The game's ad analytics: every immersive ad event goes to the analytics collector as a JSON
/// event (its console lines are off; every collected line would carry the user id). At start it
/// asks the collector to send whatever an earlier run left queued.
/// </summary>
public sealed class ImmersiveAdAnalyticsCustom : ImmersiveAdAnalytics
{
    public const int ErrorMessageMaxLength = 512;

    public static bool IsTestData;

    public bool uploadToCustom = true;
    public bool logCollectedEvents;
    private bool _flushed;

    public bool CanLogCustom => uploadToCustom;

    protected override void OnCreate() => logToConsole = false;

    protected override void OnEnable()
    {
        if (!_flushed && uploadToCustom)
        {
            _flushed = true;
            AppAnalyticsCollector.IsTestData = IsTestData;
            AppAnalyticsCollector.LogEventsToConsole = logCollectedEvents;
            AppAnalyticsCollector.RequestFlush();
        }
        base.OnEnable();
    }

    /// <summary>The first requested label ("6:5" of "6:5,1:1"); "unknown" when there is none.</summary>
    public static string PrimaryAspect(string? requestedAspects)
    {
        if (string.IsNullOrEmpty(requestedAspects)) return "unknown";
        int comma = requestedAspects.IndexOf(',');
        return comma < 0 ? requestedAspects : requestedAspects[..comma];
    }

    public static string FormatAttemptIndex(ImmersiveAdLoadEventInfo? info) => FormatAttempt(info);

    public static string TruncateErrorMessage(string? message) =>
        message == null ? "" : message.Length > ErrorMessageMaxLength ? message[..ErrorMessageMaxLength] : message;

    public override void TrackLoadRequested(ImmersiveAdLoadEventInfo? info)
    {
        base.TrackLoadRequested(info);
        if (info != null && uploadToCustom) LogCustomLoadEvent("immersive_ad_load_request", info);
    }

    public override void TrackLoadSucceeded(ImmersiveAdLoadEventInfo? info)
    {
        base.TrackLoadSucceeded(info);
        if (info != null && uploadToCustom) LogCustomLoadEvent("immersive_ad_load_success", info);
    }

    public override void TrackLoadFailed(ImmersiveAdLoadEventInfo? info)
    {
        base.TrackLoadFailed(info);
        if (info != null && uploadToCustom) LogCustomLoadEvent("immersive_ad_load_fail", info);
    }

    public override void TrackImpression(ImmersiveAdEventInfo? info)
    {
        base.TrackImpression(info);
        if (info != null && uploadToCustom) LogCustomDisplayEvent("immersive_ad_impression", info, null);
    }

    public override void TrackClicked(ImmersiveAdEventInfo? info)
    {
        base.TrackClicked(info);
        if (info != null && uploadToCustom) LogCustomDisplayEvent("immersive_ad_click", info, null);
    }

    public override void TrackPaid(ImmersiveAdEventInfo? info, SimAdValue? value)
    {
        base.TrackPaid(info, value);
        if (info != null && uploadToCustom) LogCustomDisplayEvent("immersive_ad_paid", info, value, paid: true);
    }

    public void LogCustomLoadEvent(string eventName, ImmersiveAdLoadEventInfo info)
    {
        AppAnalyticsCollector.IsTestData = IsTestData;
        var e = AppAnalyticsCollector.NewEvent(eventName);
        e["ad_unit_id"] = OrUnknown(info.adUnitId);
        e["ad_name"] = OrUnknown(info.adName);
        e["aspect"] = PrimaryAspect(info.requestedAspects);
        e["aspect_mode"] = info.aspectLoadMode.ToString();
        e["attempt"] = FormatAttemptIndex(info);
        e["error_code"] = info.errorCode;
        e["error_type"] = ErrorTypeLabel(info.errorCode);
        // Only a failure carries a message; a successful load has none.
        if (!string.IsNullOrEmpty(info.errorMessage))
            e["error_message"] = TruncateErrorMessage(info.errorMessage);
        e["loaded_aspect"] = info.loadedAspect ?? "";
        AppAnalyticsCollector.CollectEvent(e);
    }

    /// <summary>A display event; a paid event carries the currency and value when the network gave one.</summary>
    public void LogCustomDisplayEvent(string eventName, ImmersiveAdEventInfo info, SimAdValue? value, bool paid = false)
    {
        AppAnalyticsCollector.IsTestData = IsTestData;
        var e = AppAnalyticsCollector.NewEvent(eventName);
        e["ad_unit_id"] = OrUnknown(info.adUnitId);
        e["ad_name"] = OrUnknown(info.adName);
        e["aspect"] = OrUnknown(info.aspect);
        if (paid && value is { } v)
        {
            e["currency"] = v.CurrencyCode ?? "";
            e["value_micros"] = JsonValue.Create(v.ValueMicros);
        }
        AppAnalyticsCollector.CollectEvent(e);
    }

    private static string OrUnknown(string? s) => string.IsNullOrEmpty(s) ? "unknown" : s;

    internal static void Reset() => IsTestData = false;
}
