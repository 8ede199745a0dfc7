/*
 * Logs the life of immersive ads by handing the inventory's load, impression, click and payment
 * events to the Track methods. Six delegates built once in the constructor are attached by
 * TrySubscribe and detached by Unsubscribe, which OnEnable, OnDisable and the per-frame check in
 * OnFrame call. The subscribed flag and the remembered inventory change together, so the flag
 * tells whether there is something to detach. A subclass changes what is reported by overriding a
 * Track method; the subscription code stays as it is.
 */
using System.Globalization;
using Overtake.ads.sim;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

/// <summary>
/// Listens to the inventory's six events and turns each into a call of an overridable tracking
/// operation; this base only writes a readable log line per event. The inventory may be created
/// after the adapter, or replaced later: every frame the adapter checks that it is subscribed to
/// the current inventory and moves its subscription when that changed.
/// </summary>
public class ImmersiveAdAnalytics : Component
{
    private const string Tag = "[ImmersiveAdAnalytics] ";

    /// <summary>
    /// Silences the log lines of this base only: the events still arrive, so an override of a Track
    /// method runs whatever the value.
    /// </summary>
    public bool logToConsole = true;
    private ImmersiveAdInventory? _inventory;
    private bool _subscribed;

    /// <summary>
    /// Kept in fields so that the very delegates added to an inventory are the ones removed from it
    /// later.
    /// </summary>
    private readonly Action<ImmersiveAdLoadEventInfo> _onRequested, _onSucceeded, _onFailed;
    private readonly Action<ImmersiveAdEventInfo> _onImpression, _onClicked;
    private readonly Action<ImmersiveAdEventInfo, SimAdValue?> _onPaid;

    public bool IsSubscribed => _subscribed;

    public ImmersiveAdAnalytics()
    {
        // The lambdas call virtual methods, so an event reaches a subclass's override even though
        // the delegates are made in this constructor.
        _onRequested = info => TrackLoadRequested(info);
        _onSucceeded = info => TrackLoadSucceeded(info);
        _onFailed = info => TrackLoadFailed(info);
        _onImpression = info => TrackImpression(info);
        _onClicked = info => TrackClicked(info);
        _onPaid = (info, value) => TrackPaid(info, value);
    }

    protected override void OnEnable() => TrySubscribe();

    protected override void OnDisable() => Unsubscribe();

    protected override void OnFrame()
    {
        // The inventory we listen to was destroyed or replaced: follow the current one.
        if (_subscribed && (_inventory == null || _inventory.IsDestroyed || ImmersiveAdInventory.Instance != _inventory)) Unsubscribe();
        // Runs in the same frame as the unsubscribe above, so a replaced inventory is followed
        // without losing a frame; while there is none, the attempt repeats each frame.
        if (!_subscribed) TrySubscribe();
    }

    /// <summary>
    /// Does nothing when already subscribed, since adding the handlers twice would report each
    /// event twice. With no inventory yet it leaves the state untouched.
    /// </summary>
    public void TrySubscribe()
    {
        if (_subscribed) return;
        var inventory = ImmersiveAdInventory.Instance;
        if (inventory == null) return;
        _inventory = inventory;
        inventory.AdLoadRequested += _onRequested;
        inventory.AdLoadSucceeded += _onSucceeded;
        inventory.AdLoadFailed += _onFailed;
        inventory.AdImpression += _onImpression;
        inventory.AdClicked += _onClicked;
        inventory.AdPaid += _onPaid;
        _subscribed = true;
        Log.Info(Tag + "subscribed");
    }

    public void Unsubscribe()
    {
        // Detaches from the remembered inventory, not from the current Instance, which may already
        // be another one. Calling this without a subscription is harmless.
        var inventory = _inventory;
        if (_subscribed && inventory != null)
        {
            inventory.AdLoadRequested -= _onRequested;
            inventory.AdLoadSucceeded -= _onSucceeded;
            inventory.AdLoadFailed -= _onFailed;
            inventory.AdImpression -= _onImpression;
            inventory.AdClicked -= _onClicked;
            inventory.AdPaid -= _onPaid;
        }
        _inventory = null;
        _subscribed = false;
    }

    /// <summary>"batch" when all shapes were asked for at once, else "2/3".</summary>
    public static string FormatAttempt(ImmersiveAdLoadEventInfo? info) =>
        info == null || info.aspectAttemptIndex < 0 ? "batch" : (info.aspectAttemptIndex + 1) + "/" + info.aspectTotal;

    /// <summary>The label of a load error code, as analytics reports it.</summary>
    public static string ErrorTypeLabel(int code) => code switch
    {
        < 0 => "unknown",
        0 => "internal",
        1 => "invalid_request",
        2 => "network",
        3 => "no_fill",
        _ => "code_" + code.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// At most three decimals, with a point in every culture: 6:5 gives "1.2" and 364:45 gives
    /// "8.089".
    /// </summary>
    protected static string Ratio(float r) => r.ToString("0.###", CultureInfo.InvariantCulture);

    public virtual void TrackLoadRequested(ImmersiveAdLoadEventInfo? info)
    {
        if (info == null || !logToConsole) return;
        Log.Info(Tag + "ad_load_request adName=" + info.adName + " unit=" + info.adUnitId + " aspects=" + info.requestedAspects +
                 " attempt=" + FormatAttempt(info) + " mode=" + info.aspectLoadMode);
    }

    public virtual void TrackLoadSucceeded(ImmersiveAdLoadEventInfo? info)
    {
        if (info == null || !logToConsole) return;
        Log.Info(Tag + "ad_load_success adName=" + info.adName + " unit=" + info.adUnitId + " requested=" + info.requestedAspects +
                 " loaded=" + info.loadedAspect + " loadedRatio=" + Ratio(info.loadedAspectRatio) + " attempt=" + FormatAttempt(info));
    }

    public virtual void TrackLoadFailed(ImmersiveAdLoadEventInfo? info)
    {
        // The code is logged raw and as its label, so code 3 reads "errorCode=3
        // errorType=no_fill".
        if (info == null || !logToConsole) return;
        Log.Info(Tag + "ad_load_fail adName=" + info.adName + " unit=" + info.adUnitId + " aspects=" + info.requestedAspects +
                 " attempt=" + FormatAttempt(info) + " errorCode=" + info.errorCode + " errorType=" + ErrorTypeLabel(info.errorCode) +
                 " errorMsg=" + info.errorMessage);
    }

    public virtual void TrackImpression(ImmersiveAdEventInfo? info)
    {
        if (info == null || !logToConsole) return;
        Log.Info(Tag + "ad_impression adName=" + DisplayFields(info));
    }

    public virtual void TrackClicked(ImmersiveAdEventInfo? info)
    {
        if (info == null || !logToConsole) return;
        Log.Info(Tag + "ad_click adName=" + DisplayFields(info));
    }

    public virtual void TrackPaid(ImmersiveAdEventInfo? info, SimAdValue? value)
    {
        if (info == null || !logToConsole) return;
        // A payment without a value is still logged, ending in " value=null"; otherwise the amount
        // is written in micros, unconverted.
        string tail = value is { } v
            ? " currency=" + v.CurrencyCode + " valueMicros=" + v.ValueMicros + " precision=" + v.Precision
            : " value=null";
        Log.Info(Tag + "ad_paid adName=" + info.adName + " unit=" + info.adUnitId + " aspect=" + info.aspect + tail);
    }

    /// <summary>
    /// Starts with the bare name because both callers' text already ends in "adName=".
    /// </summary>
    private static string DisplayFields(ImmersiveAdEventInfo info) =>
        info.adName + " unit=" + info.adUnitId + " aspect=" + info.aspect + " ratio=" + Ratio(info.aspectRatio);
}
