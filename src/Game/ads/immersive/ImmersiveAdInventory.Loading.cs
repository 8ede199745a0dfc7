/*
 * Starts ad loads and turns the network's answers into a ready ad or a scheduled retry. BeginLoad
 * picks the shapes, creates a loader and hooks its events with closures that carry the runtime, a
 * generation number and a session. OnLoaded parks the ad and stores it as ready, while
 * OnLoadFailed records the error and calls ScheduleRetryAfterFail, which sets the timer and the
 * next shape. The runtime's generation marks which answer is current. The session lives on with
 * the ad, and OnDisplayEvent uses it to label impressions, clicks and payments for subscribers and
 * the ad's receiver.
 */
using System.Globalization;
using Overtake.ads.sim;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

// Loads: which shapes to ask for, the load context that labels a load in logs and analytics, the
// network's answers, and the retry schedule (the next shape after 2 s, then exponential back-off).
public sealed partial class ImmersiveAdInventory
{
    public void PreloadAll()
    {
        // The pattern fails both for a missing manager and for one that is not initialized yet.
        if (ImmersiveInGameAdMgr.Instance is not { IsInitialized: true })
        {
            Log.Warning(Tag + "Immersive 未就绪，跳过 PreloadAll。");
            return;
        }
        // Names that already have a ready ad or a load under way are left alone, so a repeated
        // call does not request them twice.
        foreach (var rt in _runtimeList)
            if (rt.ReadyAd == null && !rt.Loading) BeginLoad(rt);
    }

    public void Refresh(string? adName)
    {
        if (adName == null || !_runtimes.TryGetValue(adName, out var rt))
        {
            Log.Warning(Tag + "未知 adName: " + adName);
            return;
        }
        DestroyReadyAd(rt);
        // Clearing the flag lets BeginLoad start even during a load. The generation it raises then
        // makes a late answer to the earlier load stale.
        rt.Loading = false;
        rt.RetryTimer = 0;
        // Back-off and shape order both start over, so a manual refresh does not inherit the delay
        // built up by earlier failures.
        rt.RetryFailCount = 0;
        rt.AspectLoadIndex = 0;
        BeginLoad(rt);
    }

    private void BeginLoad(AdRuntime rt)
    {
        if (rt.Loading || ImmersiveInGameAdMgr.Instance is not { IsInitialized: true }) return;
        var config = rt.Config;
        string name = config.adName;
        // Checked before Loading is set, so a name without a unit id is not left marked as
        // loading.
        if (string.IsNullOrEmpty(config.adUnitId))
        {
            Log.Error(Tag + "adUnitId 为空 adName=" + name);
            return;
        }
        rt.Loading = true;
        var order = AspectOrder(config);
        // Must run before BuildLoadEventInfo: it also brings an out-of-range shape index back to
        // 0, and the event info reports that index.
        var requested = ResolveAspectsForLoad(rt, order, out string aspectLog);
        var kind = config.adType == ImmersiveAdType.UI_CANVAS ? SimAdKind.Canvas : SimAdKind.Scene3D;
        // The closures below capture this number; once a newer load raises the counter, OnLoaded
        // and OnLoadFailed recognise the older answer and drop it.
        int generation = ++rt.LoadGeneration;
        var loader = new SimAdLoader(config.adUnitId, kind, ImmersiveAdAspectRatios.ToApiList(requested), config.optimizeAspectRatio);
        // One object serves the whole load: the request event passes it on, and the answer later
        // fills in the loaded shape or the error. A subscriber that keeps the reference will see
        // those later values.
        var context = BuildLoadEventInfo(rt, order);
        var session = new AdLoadSession(name, context);
        // The display events carry no generation, because an ad may still be on show after newer
        // loads have begun; they depend on the session's Voided flag instead.
        loader.AdImpression += () => OnDisplayEvent(session, DisplayEvent.Impression, null);
        loader.AdClicked += () => OnDisplayEvent(session, DisplayEvent.Click, null);
        loader.AdPaid += value => OnDisplayEvent(session, DisplayEvent.Paid, value);
        loader.AdLoaded += ad => OnLoaded(rt, generation, session, ad, kind, aspectLog);
        loader.AdFailedToLoad += error => OnLoadFailed(rt, generation, session, error, aspectLog);
        // Raised before LoadAd, so subscribers hear of the request before its answer even if the
        // loader answers immediately.
        Raise(AdLoadRequested, context, "AdLoadRequested");
        loader.LoadAd(new SimAdRequest());
        Log.Info(Tag + "Loading adName=" + name + " unit=" + config.adUnitId + " loader=" + kind + (aspectLog.Length > 0 ? " " + aspectLog : ""));
    }

    /// <summary>The shapes in the order a sequential mode tries them (de-duplicated).</summary>
    private static List<ImmersiveAdAspectRatioPreset> AspectOrder(ImmersiveAdConfig config) =>
        config.aspectLoadMode == ImmersiveAspectLoadMode.ScreenPriority
            ? ImmersiveAdAspectRatios.OrderByScreenProximity(config.aspectRatios, ImmersiveAdAspectRatios.CurrentScreenAspect())
            : ImmersiveAdAspectRatios.DedupPresets(config.aspectRatios);

    private static List<ImmersiveAdAspectRatioPreset> ResolveAspectsForLoad(AdRuntime rt, List<ImmersiveAdAspectRatioPreset> order,
        out string aspectLog)
    {
        var config = rt.Config;
        aspectLog = "";
        // In batch mode all shapes go into one request; a sequential mode asks for the single
        // shape at the current index.
        if (!config.UsesSequentialAspectLoad) return order;
        if (rt.AspectLoadIndex < 0 || rt.AspectLoadIndex >= order.Count) rt.AspectLoadIndex = 0;
        var preset = order[rt.AspectLoadIndex];
        // The index is counted from 0 but logged from 1: index 1 of three shapes shows as (2/3).
        aspectLog = "aspect=" + ImmersiveAdAspectRatios.GetLabel(preset) + " (" + (rt.AspectLoadIndex + 1) + "/" + order.Count + ") mode=" +
                    config.aspectLoadMode;
        if (config.aspectLoadMode == ImmersiveAspectLoadMode.ScreenPriority)
            aspectLog += " screen≈" + ImmersiveAdAspectRatios.CurrentScreenAspect().ToString("0.###", CultureInfo.InvariantCulture);
        return [preset];
    }

    private static ImmersiveAdLoadEventInfo BuildLoadEventInfo(AdRuntime rt, List<ImmersiveAdAspectRatioPreset> order)
    {
        var config = rt.Config;
        bool sequential = config.UsesSequentialAspectLoad;
        string requested;
        if (sequential)
        {
            int i = rt.AspectLoadIndex >= 0 && rt.AspectLoadIndex < order.Count ? rt.AspectLoadIndex : 0;
            requested = ImmersiveAdAspectRatios.GetLabel(order[i]);
        }
        else requested = string.Join(",", order.Select(ImmersiveAdAspectRatios.GetLabel));
        // An attempt index of -1 marks a batch request, for which requestedAspects is a list such
        // as "6:5,1:1". The error code stays -1 unless a failure supplies one.
        return new ImmersiveAdLoadEventInfo
        {
            adName = config.adName,
            adUnitId = config.adUnitId,
            aspectLoadMode = config.aspectLoadMode,
            requestedAspects = requested.Length > 0 ? requested : "1:1",
            aspectAttemptIndex = sequential ? rt.AspectLoadIndex : -1,
            aspectTotal = order.Count,
            errorCode = -1,
        };
    }

    private void OnLoaded(AdRuntime rt, int generation, AdLoadSession session, SimAd? ad, SimAdKind kind, string aspectLog)
    {
        var config = rt.Config;
        // The answer counts if the name still maps to this same runtime, no newer load has started
        // and the inventory is alive. Otherwise nobody would own the ad, so it is destroyed and
        // its session voided.
        if (!_runtimes.TryGetValue(config.adName, out var current) || current != rt || rt.LoadGeneration != generation || IsDestroyed)
        {
            session.Voided = true;
            TryDestroy(ad);
            return;
        }
        rt.Loading = false;
        rt.RetryFailCount = 0;
        if (config.aspectLoadMode == ImmersiveAspectLoadMode.DebugCycle)
        {
            var order = AspectOrder(config);
            // The debug mode advances after a success too, wrapping at the end: with three shapes
            // index 2 becomes (2 + 1) % 3 = 0. Other modes return to the first shape.
            rt.AspectLoadIndex = (rt.AspectLoadIndex + 1) % Math.Max(1, order.Count);
            Log.Info(Tag + "DebugCycle next aspect adName=" + config.adName + " -> " + ImmersiveAdAspectRatios.GetLabel(order[rt.AspectLoadIndex]) +
                     " (" + (rt.AspectLoadIndex + 1) + "/" + order.Count + ")");
        }
        else rt.AspectLoadIndex = 0;
        // A success without an ad is handled as a failure: the session is voided and a retry
        // scheduled.
        if (ad == null)
        {
            session.Voided = true;
            Log.Error(Tag + "Loaded ad is null adName=" + config.adName);
            ScheduleRetryAfterFail(rt);
            return;
        }
        // The earlier ready ad is destroyed before its fields are overwritten; afterwards the
        // runtime would hold no reference to it.
        if (rt.ReadyAd != null) DestroyReadyAd(rt);
        var park = config.IsOverlayType ? _canvasPark : _worldPark;
        // The count before parenting shows whether SetParent added an object. If it did not,
        // ReadyAdGo becomes null instead of pointing at another ad's object.
        int before = park.transform.childCount;
        try { ad.SetParent(park.transform); }
        catch (Exception ex) { Log.Warning(Tag + "SetParent failed adName=" + config.adName + " " + ex.Message); }
        rt.ReadyAdGo = park.transform.childCount > before ? park.transform.GetChild(park.transform.childCount - 1).Owner : null;
        session.Ad = ad;
        rt.ReadyAd = ad;
        rt.ReadySession = session;
        rt.ReadyAtRealtime = Time.realtimeSinceStartup;
        // Lets the session, with its labels and receiver, be found again from the ad alone.
        _sessionsByAd[ad] = session;
        float ratio = SafeAspect(ad);
        var context = session.LoadContext;
        context.loadedAspectRatio = ratio;
        // A ratio of 0, as SafeAspect returns on failure, has no label and is stored as an empty
        // string.
        context.loadedAspect = ImmersiveAdAspectRatios.LabelFromAspectRatio(ratio, context.requestedAspects) ?? "";
        // Raised after the ready fields are set, so a subscriber that looks at the runtime's state
        // during the event finds the ad in place.
        Raise(AdLoadSucceeded, context, "AdLoadSucceeded");
        Log.Info(Tag + "Ready adName=" + config.adName + " type=" + config.adType + " loader=" + kind + (aspectLog.Length > 0 ? " " + aspectLog : ""));
    }

    private void OnLoadFailed(AdRuntime rt, int generation, AdLoadSession session, SimLoadError? error, string aspectLog)
    {
        var config = rt.Config;
        // A stale failure is dropped without a retry; otherwise it would change the timer and
        // shape index that belong to the newer load.
        if (!_runtimes.TryGetValue(config.adName, out var current) || current != rt || rt.LoadGeneration != generation || IsDestroyed) return;
        session.Voided = true;
        rt.Loading = false;
        var context = session.LoadContext;
        if (error != null)
        {
            context.errorCode = error.Code;
            context.errorMessage = error.Message ?? "";
            context.error = error.Code + ": " + context.errorMessage;
        }
        else
        {
            // Without an error object the code is -1, which ErrorTypeLabel reports as "unknown".
            context.errorCode = -1;
            context.errorMessage = context.error = "unknown";
        }
        Raise(AdLoadFailed, context, "AdLoadFailed");
        Log.Warning(Tag + "Load failed adName=" + config.adName + (aspectLog.Length > 0 ? " " + aspectLog : "") + " code=" + context.errorCode +
                    (context.errorMessage.Length > 0 ? " msg=" + context.errorMessage : ""));
        ScheduleRetryAfterFail(rt);
    }

    private void ScheduleRetryAfterFail(AdRuntime rt)
    {
        var config = rt.Config;
        string name = config.adName;
        if (config.UsesSequentialAspectLoad)
        {
            var order = AspectOrder(config);
            int i = rt.AspectLoadIndex, n = order.Count;
            if (i >= 0 && i < n)
                Log.Info(Tag + "Aspect load failed adName=" + name + " aspect=" + ImmersiveAdAspectRatios.GetLabel(order[i]) + " (" + (i + 1) + "/" + n +
                         ") mode=" + config.aspectLoadMode);
            // With three shapes, a failure at index 0 moves to 1 and waits the short delay. A
            // failure at index 2 gives 3, which is past the end, so the index returns to 0 and the
            // back-off below applies.
            rt.AspectLoadIndex = i + 1;
            if (i + 1 < n)
            {
                // At least 0.1 s, so a zero or negative setting cannot cause a request in every
                // frame.
                rt.RetryTimer = Math.Max(config.aspectLoadFailNextSeconds, 0.1f);
                Log.Info(Tag + "Next aspect in " + F(rt.RetryTimer) + "s adName=" + name + " next=" + ImmersiveAdAspectRatios.GetLabel(order[i + 1]) +
                         " (" + (i + 2) + "/" + n + ") mode=" + config.aspectLoadMode);
                return;
            }
            rt.AspectLoadIndex = 0;
            Log.Info(Tag + "All aspects failed, exponential retry adName=" + name);
        }
        // Doubles from the initial delay up to the maximum. With settings of 2 and 60, for
        // example, successive failures wait 2, 4, 8, 16, 32 and then 60 seconds. A maximum below
        // the initial delay is raised to it.
        float baseDelay = Math.Max(loadRetryInitialSeconds, 0.1f);
        float ceiling = Math.Max(loadRetryMaxSeconds, baseDelay);
        // The exponent stops at 30, which keeps the power finite however long the failures go on.
        float delay = Math.Min(baseDelay * MathF.Pow(2, Math.Min(rt.RetryFailCount, 30)), ceiling);
        rt.RetryTimer = delay;
        // Raised after the delay is computed, so the first failure waits the plain initial delay.
        rt.RetryFailCount++;
        Log.Info(Tag + "Retry scheduled adName=" + name + " in=" + F(delay) + "s failCount=" + rt.RetryFailCount);
    }

    private enum DisplayEvent { Impression, Click, Paid }

    private void OnDisplayEvent(AdLoadSession session, DisplayEvent kind, SimAdValue? value)
    {
        // Sessions of failed or discarded loads report nothing.
        if (session.Voided) return;
        var context = session.LoadContext;
        var info = new ImmersiveAdEventInfo { adName = session.AdName, adUnitId = context.adUnitId, aspect = context.loadedAspect, aspectRatio = context.loadedAspectRatio };
        // If the load left no label, the ad is asked again for its ratio; the ratio below gets the
        // same second chance.
        if (string.IsNullOrEmpty(info.aspect) && session.Ad != null)
            info.aspect = ImmersiveAdAspectRatios.LabelFromAspectRatio(SafeAspect(session.Ad), context.requestedAspects) ?? "";
        if (!(info.aspectRatio > 0) && session.Ad != null) info.aspectRatio = SafeAspect(session.Ad);
        // Read at the time of the event, since the receiver is not known when the load begins; it
        // may be null. Inventory subscribers are called before it.
        var receiver = session.Receiver;
        switch (kind)
        {
            case DisplayEvent.Impression:
                Raise(AdImpression, info, "AdImpression");
                Guard(() => receiver?.OnAdImpression(), "OnAdImpression");
                break;
            case DisplayEvent.Click:
                Raise(AdClicked, info, "AdClicked");
                Guard(() => receiver?.OnAdClicked(), "OnAdClicked");
                break;
            default:
                // This event has two arguments and does not fit Raise, so the same loop over
                // guarded subscribers is written out here.
                var paid = AdPaid;
                if (paid != null)
                    foreach (var d in paid.GetInvocationList())
                        Guard(() => ((Action<ImmersiveAdEventInfo, SimAdValue?>)d)(info, value), "AdPaid");
                Guard(() => receiver?.OnAdPaidEvent(value), "OnAdPaidEvent");
                break;
        }
    }

    /// <summary>Each subscriber on its own: one that throws is logged and the others still hear the event.</summary>
    private static void Raise<T>(Action<T>? handlers, T arg, string what)
    {
        if (handlers == null) return;
        // The invocation list is a snapshot, so a subscriber that detaches during the event does
        // not disturb the loop.
        foreach (var d in handlers.GetInvocationList())
            Guard(() => ((Action<T>)d)(arg), what);
    }

    private static void Guard(Action call, string what)
    {
        try { call(); }
        catch (Exception ex) { Log.Error(Tag + what + " subscriber failed: " + ex); }
    }

    /// <summary>
    /// Returns 0 when the ad throws; callers test for a ratio above 0, so 0 stands for unknown.
    /// </summary>
    private static float SafeAspect(SimAd ad)
    {
        try { return ad.GetAspectRatio(); }
        catch (Exception) { return 0; }
    }

    private static void TryDestroy(SimAd? ad)
    {
        // Accepts null and an ad already destroyed, so callers need not check first.
        if (ad == null || ad.IsDestroyed) return;
        try { ad.Destroy(); }
        catch (Exception ex) { Log.Warning(Tag + "Destroy ReadyAd: " + ex.Message); }
    }
}
