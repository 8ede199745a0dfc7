/*
 * Turns the load and display callbacks of the immersive ads into events for AppAnalyticsCollector.
 * Each Track override runs the base method first, whatever its arguments; uploadToCustom and a
 * non-null info decide only whether the collector gets an event too. The events then go through
 * LogCustomLoadEvent or LogCustomDisplayEvent, which take a new event from the collector, fill in
 * its fields and hand it back with CollectEvent. IsTestData is static, so all instances share it,
 * and it is copied to the collector before each event is made: a change counts from the next event
 * on.
 */
using System.Globalization;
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
    /// <summary>
    /// Counted in UTF-16 chars: a message of 600 is sent as its first 512.
    /// </summary>
    public const int ErrorMessageMaxLength = 512;

    public static bool IsTestData;

    public bool uploadToCustom = true;
    public bool logCollectedEvents;
    private bool _flushed;

    public bool CanLogCustom => uploadToCustom;

    protected override void OnCreate() => logToConsole = false;

    protected override void OnEnable()
    {
        // OnEnable runs again on each re-enable, so the flag keeps the flush to one per component.
        // It is set only when uploading is on, so a component first enabled with uploading off
        // still flushes at a later enable with it on. The collector's two switches are set before
        // the flush is requested.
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
        var label = PrimaryAspectSpan(requestedAspects);
        // A list without a comma is its own label and is returned as is, without a new string. The
        // null test must come first, because a null list gives the label "unknown" and has no
        // length to compare.
        return requestedAspects != null && label.Length == requestedAspects.Length ? requestedAspects : label.ToString();
    }

    // The events take the label as a span of the requested list, so no string is cut per event.
    private static ReadOnlySpan<char> PrimaryAspectSpan(string? requestedAspects)
    {
        if (string.IsNullOrEmpty(requestedAspects)) return "unknown";
        int comma = requestedAspects.IndexOf(',');
        return comma < 0 ? requestedAspects : requestedAspects.AsSpan(0, comma);
    }

    public static string FormatAttemptIndex(ImmersiveAdLoadEventInfo? info) => FormatAttempt(info);

    /// <summary>"batch", or the 1-based attempt, "/" and the total, written into <paramref name="buffer"/>.</summary>
    private static ReadOnlySpan<char> FormatAttemptIndex(ImmersiveAdLoadEventInfo info, Span<char> buffer)
    {
        // A negative index marks a request that is not a single attempt. Otherwise index 0 of 3
        // gives "1/3": n is 1 after the first number, 2 after the slash, and the total adds m = 1,
        // so the slice is 3 long.
        if (info.aspectAttemptIndex < 0) return "batch";
        (info.aspectAttemptIndex + 1).TryFormat(buffer, out int n, default, CultureInfo.InvariantCulture);
        buffer[n++] = '/';
        info.aspectTotal.TryFormat(buffer[n..], out int m, default, CultureInfo.InvariantCulture);
        return buffer[..(n + m)];
    }

    public static string TruncateErrorMessage(string? message) =>
        message == null ? "" : message.Length > ErrorMessageMaxLength ? message[..ErrorMessageMaxLength] : message;

    /// <summary>
    /// The listed modes give constant names, so no string is made per event; a mode missing here
    /// still gets a name from ToString.
    /// </summary>
    private static string ModeName(ImmersiveAspectLoadMode mode) => mode switch
    {
        ImmersiveAspectLoadMode.None => nameof(ImmersiveAspectLoadMode.None),
        ImmersiveAspectLoadMode.ScreenPriority => nameof(ImmersiveAspectLoadMode.ScreenPriority),
        ImmersiveAspectLoadMode.ListOrder => nameof(ImmersiveAspectLoadMode.ListOrder),
        ImmersiveAspectLoadMode.DebugCycle => nameof(ImmersiveAspectLoadMode.DebugCycle),
        _ => mode.ToString(),
    };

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

    /// <summary>
    /// Checks neither uploadToCustom nor info, so a direct caller must do both.
    /// </summary>
    public void LogCustomLoadEvent(string eventName, ImmersiveAdLoadEventInfo info)
    {
        AppAnalyticsCollector.IsTestData = IsTestData;
        var e = AppAnalyticsCollector.NewEvent(eventName);
        e["ad_unit_id"] = OrUnknown(info.adUnitId);
        e["ad_name"] = OrUnknown(info.adName);
        e["aspect"] = PrimaryAspectSpan(info.requestedAspects);
        e["aspect_mode"] = ModeName(info.aspectLoadMode);
        // Room for two 32-bit numbers at their longest, 11 characters each with the sign, and the
        // slash: 23. The formatted text is a slice of this buffer, so the buffer has to belong to
        // this method and not to the formatter.
        Span<char> attempt = stackalloc char[24];
        e["attempt"] = FormatAttemptIndex(info, attempt);
        // Code and type are written for requests and successes as well, so their presence alone
        // does not mean a failure.
        e["error_code"] = info.errorCode;
        e["error_type"] = ErrorTypeLabel(info.errorCode);
        // Only a failure carries a message; a successful load has none.
        if (!string.IsNullOrEmpty(info.errorMessage))
            e["error_message"] = info.errorMessage.AsSpan(0, Math.Min(info.errorMessage.Length, ErrorMessageMaxLength));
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
        // A paid event without a value is still sent, just without these two fields.
        if (paid && value is { } v)
        {
            e["currency"] = v.CurrencyCode ?? "";
            e["value_micros"] = v.ValueMicros;
        }
        AppAnalyticsCollector.CollectEvent(e);
    }

    private static string OrUnknown(string? s) => string.IsNullOrEmpty(s) ? "unknown" : s;

    /// <summary>
    /// Clears only the static flag; _flushed stays with its component.
    /// </summary>
    internal static void Reset() => IsTestData = false;
}
