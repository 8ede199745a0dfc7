/*
 * Starts the network loads of each configured ad name and turns their answers into a parked ready
 * ad or a timed retry. Preloading, Refresh, Take, expiry and the retry countdown in OnFrame all
 * lead to BeginLoad, which rents a session, picks the shapes, raises AdLoadRequested and starts
 * the session's loader. The loader answers through the session to OnLoaded or OnLoadFailed, and
 * both drop an answer whose Generation is no longer the name's LoadGeneration.
 * ScheduleRetryAfterFail only sets RetryTimer and the next shape index. Impressions, clicks and
 * payments of the loaded ad come back through the same session to OnDisplayEvent.
 */
using System.Globalization;
using Overtake.ads.sim;
using Overtake.Engine;

namespace Kelvaro.Ads.Immersive;

// Loads: which shapes to ask for, the load context that labels a load in logs and analytics, the
// network's answers, and the retry schedule (the next shape after 2 s, then exponential back-off).
public sealed partial class ImmersiveAdInventory
{
    /// <summary>The network takes no targeting, so one request serves every load.</summary>
    private static readonly SimAdRequest Request = new();

    public void PreloadAll()
    {
        if (ImmersiveInGameAdMgr.Instance is not { IsInitialized: true })
        {
            Log.Warning(Tag + "Immersive 未就绪，跳过 PreloadAll。");
            return;
        }
        // A name waiting out a retry delay has neither a ready ad nor a running load, so it is
        // loaded at once here.
        foreach (var rt in _runtimeList)
            if (rt.ReadyAd == null && !rt.Loading) BeginLoad(rt);
    }

    public void Refresh(string? adName)
    {
        if (adName == null || !_runtimes.TryGetValue(adName, out var rt))
        {
            Log.Warning($"{Tag}未知 adName: {adName}");
            return;
        }
        // Throws away the ready ad and all retry progress. Clearing Loading lets BeginLoad pass
        // even while an older load is still running; the new generation then makes that older
        // answer stale.
        DestroyReadyAd(rt);
        rt.Loading = false;
        rt.RetryTimer = 0;
        rt.RetryFailCount = 0;
        rt.AspectLoadIndex = 0;
        BeginLoad(rt);
    }

    private void BeginLoad(AdRuntime rt)
    {
        // Keeps to one load per name. The pattern also fails when Instance is null; a call turned
        // away here sets no timer, so nothing is queued.
        if (rt.Loading || ImmersiveInGameAdMgr.Instance is not { IsInitialized: true }) return;
        var config = rt.Config;
        string name = config.adName;
        if (string.IsNullOrEmpty(config.adUnitId))
        {
            Log.Error($"{Tag}adUnitId 为空 adName={name}");
            return;
        }
        // Set before any event is raised, so a subscriber that calls PreloadAll from
        // AdLoadRequested cannot start a second load of this name.
        rt.Loading = true;
        var order = AspectOrder(rt);
        // The same mapping as in OnCreate, so the sessions built there match in RentSession.
        var kind = config.adType == ImmersiveAdType.UI_CANVAS ? SimAdKind.Canvas : SimAdKind.Scene3D;
        var session = RentSession(rt, config.adUnitId, kind);
        // With load 4 still running, a Refresh makes this 5; the answer to 4 then carries
        // Generation 4 and is discarded.
        session.Generation = ++rt.LoadGeneration;
        // Must come before FillLoadEventInfo, which reports the shape index that this call has
        // brought back into range.
        ResolveAspectsForLoad(rt, order, session);
        FillLoadEventInfo(rt, order, session);
        session.Loader.Reconfigure(rt.Request, config.optimizeAspectRatio);
        Raise(session, _loadRequested, session.LoadContext, "AdLoadRequested");
        session.Loader.LoadAd(Request);
        Log.Info($"{Tag}Loading adName={name} unit={config.adUnitId} loader={kind}{AspectLog(session)}");
    }

    /// <summary>A spare session of the name for this unit and kind (its ad gone, its loader answered), else a new one.</summary>
    private AdLoadSession RentSession(AdRuntime rt, string unitId, SimAdKind kind)
    {
        // A session still inside one of its own events waits for a later load.
        while (rt.Spare.TryPeek(out var spare) && spare.Busy == 0)
        {
            // Only the top of the stack is tried: if it is busy the loop ends and a new session is
            // built.
            rt.Spare.Pop();
            // A loader's unit and kind are fixed when it is built, so a session that no longer
            // matches the config is dropped for good.
            if (spare.Loader.UnitId != unitId || spare.Kind != kind) continue;
            spare.IsSpare = false;
            // Release left the session voided; unless this is undone, OnDisplayEvent would ignore
            // the new ad's events.
            spare.Voided = false;
            spare.Ad = null;
            spare.Receiver = null;
            return spare;
        }
        return new AdLoadSession(this, rt, unitId, kind);
    }

    /// <summary>The shapes in the order a sequential mode tries them (de-duplicated), remade in the name's own list.</summary>
    private static List<ImmersiveAdAspectRatioPreset> AspectOrder(AdRuntime rt)
    {
        var config = rt.Config;
        if (config.aspectLoadMode == ImmersiveAspectLoadMode.ScreenPriority)
            ImmersiveAdAspectRatios.OrderByScreenProximity(config.aspectRatios, ImmersiveAdAspectRatios.CurrentScreenAspect(), rt.Order);
        else ImmersiveAdAspectRatios.DedupPresets(config.aspectRatios, rt.Order);
        // This is the name's shared list, not a copy: the next call for the same name overwrites
        // it.
        return rt.Order;
    }

    /// <summary>Fills the request's shapes: the one shape to try now in a sequential mode, else all of them.</summary>
    private static void ResolveAspectsForLoad(AdRuntime rt, List<ImmersiveAdAspectRatioPreset> order, AdLoadSession session)
    {
        var config = rt.Config;
        rt.Request.Clear();
        // An empty label marks a load that asks for all shapes at once, and AspectLog tests for
        // it. It is cleared because the session may still hold the label of an earlier load.
        session.AspectLabel = "";
        if (!config.UsesSequentialAspectLoad)
        {
            for (int i = 0; i < order.Count; i++) rt.Request.Add(ImmersiveAdAspectRatios.ToApi(order[i]));
            return;
        }
        // The index outlives a load while the list is remade each time, so an index past the end
        // starts again at the first shape.
        if (rt.AspectLoadIndex < 0 || rt.AspectLoadIndex >= order.Count) rt.AspectLoadIndex = 0;
        var preset = order[rt.AspectLoadIndex];
        session.AspectLabel = ImmersiveAdAspectRatios.GetLabel(preset);
        session.AspectIndex = rt.AspectLoadIndex;
        session.AspectCount = order.Count;
        session.ScreenAspect = config.aspectLoadMode == ImmersiveAspectLoadMode.ScreenPriority ? ImmersiveAdAspectRatios.CurrentScreenAspect() : 0;
        rt.Request.Add(ImmersiveAdAspectRatios.ToApi(preset));
    }

    /// <summary>" aspect=6:5 (1/3) mode=ListOrder" (with " screen≈1.778" in screen order) for a sequential load, else nothing.</summary>
    private static string AspectLog(AdLoadSession session)
    {
        if (session.AspectLabel.Length == 0) return "";
        var mode = session.Runtime.Config.aspectLoadMode;
        string line = " aspect=" + session.AspectLabel + " (" + (session.AspectIndex + 1) + "/" + session.AspectCount + ") mode=" + mode;
        return mode == ImmersiveAspectLoadMode.ScreenPriority
            ? line + " screen≈" + session.ScreenAspect.ToString("0.###", CultureInfo.InvariantCulture)
            : line;
    }

    /// <summary>
    /// Overwrites the details of both event objects, since a reused session still holds those of
    /// its last load. It relies on rt.Order being filled already, because JoinedLabels reads it.
    /// </summary>
    private static void FillLoadEventInfo(AdRuntime rt, List<ImmersiveAdAspectRatioPreset> order, AdLoadSession session)
    {
        var config = rt.Config;
        bool sequential = config.UsesSequentialAspectLoad;
        string requested;
        if (sequential)
        {
            int i = rt.AspectLoadIndex >= 0 && rt.AspectLoadIndex < order.Count ? rt.AspectLoadIndex : 0;
            requested = ImmersiveAdAspectRatios.GetLabel(order[i]);
        }
        else requested = rt.JoinedLabels();
        var info = session.LoadContext;
        info.adName = config.adName;
        info.adUnitId = config.adUnitId;
        info.aspectLoadMode = config.aspectLoadMode;
        info.requestedAspects = requested.Length > 0 ? requested : "1:1";
        // Counts from 0 in a sequential mode; -1 means all shapes were asked for together.
        info.aspectAttemptIndex = sequential ? rt.AspectLoadIndex : -1;
        info.aspectTotal = order.Count;
        info.loadedAspect = "";
        info.loadedAspectRatio = 0;
        info.errorCode = -1;
        info.errorMessage = "";
        info.error = "";
        var display = session.DisplayInfo;
        display.adName = config.adName;
        display.adUnitId = config.adUnitId;
        display.aspect = "";
        display.aspectRatio = 0;
    }

    internal void OnLoaded(AdLoadSession session, SimAd? ad)
    {
        var rt = session.Runtime;
        var config = rt.Config;
        // Accepts the answer only if the name still maps to this runtime, no newer load has begun
        // and the inventory is alive. A stale answer leaves rt.Loading alone, as that flag now
        // belongs to the newer load.
        if (!_runtimes.TryGetValue(config.adName, out var current) || current != rt || rt.LoadGeneration != session.Generation || IsDestroyed)
        {
            TryDestroy(ad);
            Release(session);
            return;
        }
        rt.Loading = false;
        rt.RetryFailCount = 0;
        if (config.aspectLoadMode == ImmersiveAspectLoadMode.DebugCycle)
        {
            var order = AspectOrder(rt);
            // Moves on after each success and wraps: with 3 shapes, index 2 gives (2 + 1) % 3 = 0.
            // Take leaves the index alone in this mode, so the step carries over to the next load.
            rt.AspectLoadIndex = (rt.AspectLoadIndex + 1) % Math.Max(1, order.Count);
            Log.Info($"{Tag}DebugCycle next aspect adName={config.adName} -> {ImmersiveAdAspectRatios.GetLabel(order[rt.AspectLoadIndex])} ({rt.AspectLoadIndex + 1}/{order.Count})");
        }
        else rt.AspectLoadIndex = 0;
        // An answer without an ad goes to the retry schedule like a failure, but raises no
        // AdLoadFailed.
        if (ad == null)
        {
            Release(session);
            Log.Error($"{Tag}Loaded ad is null adName={config.adName}");
            ScheduleRetryAfterFail(rt);
            return;
        }
        if (rt.ReadyAd != null) DestroyReadyAd(rt);
        // Both parks are inactive objects, so a waiting ad stays hidden until its holder moves it.
        var park = config.IsOverlayType ? _canvasPark : _worldPark;
        int before = park.transform.childCount;
        try { ad.SetParent(park.transform); }
        catch (Exception ex) { Log.Warning($"{Tag}SetParent failed adName={config.adName} {ex.Message}"); }
        // The ad's own object is found by the park's child count: if it grew from 2 to 3, child 2
        // is the new one. If SetParent failed this is null; the ad is still kept as ready, but
        // TryGetReadyAdRectFrame returns false for it.
        rt.ReadyAdGo = park.transform.childCount > before ? park.transform.GetChild(park.transform.childCount - 1).Owner : null;
        session.Ad = ad;
        rt.ReadyAd = ad;
        rt.ReadySession = session;
        rt.ReadyAtRealtime = Time.realtimeSinceStartup;
        // Lets NotifyAdDestroyed find the session from the ad alone and release it, also after
        // Take has cleared the ready fields.
        _sessionsByAd[ad] = session;
        float ratio = SafeAspect(ad);
        var context = session.LoadContext;
        context.loadedAspectRatio = ratio;
        context.loadedAspect = ImmersiveAdAspectRatios.LabelFromAspectRatio(ratio, context.requestedAspects) ?? "";
        // Raised once the ready state is complete, so a subscriber may call Take from inside the
        // event.
        Raise(session, _loadSucceeded, context, "AdLoadSucceeded");
        Log.Info($"{Tag}Ready adName={config.adName} type={config.adType} loader={session.Kind}{AspectLog(session)}");
    }

    internal void OnLoadFailed(AdLoadSession session, SimLoadError? error)
    {
        var rt = session.Runtime;
        var config = rt.Config;
        if (!_runtimes.TryGetValue(config.adName, out var current) || current != rt || rt.LoadGeneration != session.Generation || IsDestroyed)
        {
            Release(session);
            return;
        }
        // From here on, display events from this session are ignored.
        session.Voided = true;
        rt.Loading = false;
        var context = session.LoadContext;
        if (error != null)
        {
            context.errorCode = error.Code;
            context.errorMessage = error.Message ?? "";
            context.error = error.ToString();
        }
        else
        {
            context.errorCode = -1;
            context.errorMessage = context.error = "unknown";
        }
        Raise(session, _loadFailed, context, "AdLoadFailed");
        Log.Warning($"{Tag}Load failed adName={config.adName}{AspectLog(session)} code={context.errorCode}{(context.errorMessage.Length > 0 ? " msg=" + context.errorMessage : "")}");
        // Released only after the event and the log line, which still read the session; once on
        // the spare stack it could be rented and overwritten.
        Release(session);
        ScheduleRetryAfterFail(rt);
    }

    /// <summary>
    /// Sets the wait before the next load; OnFrame counts it down in unscaled time. With three
    /// shapes, failures at index 0 and 1 lead to the next shape after the short wait, and a failure
    /// at index 2 goes back to 0 and into back-off. RetryFailCount grows only in back-off, so it
    /// counts whole rounds, not shapes.
    /// </summary>
    private void ScheduleRetryAfterFail(AdRuntime rt)
    {
        var config = rt.Config;
        string name = config.adName;
        if (config.UsesSequentialAspectLoad)
        {
            var order = AspectOrder(rt);
            int i = rt.AspectLoadIndex, n = order.Count;
            if (i >= 0 && i < n)
                Log.Info($"{Tag}Aspect load failed adName={name} aspect={ImmersiveAdAspectRatios.GetLabel(order[i])} ({i + 1}/{n}) mode={config.aspectLoadMode}");
            rt.AspectLoadIndex = i + 1;
            if (i + 1 < n)
            {
                // The floor of 0.1 s matters because OnFrame only counts down timers above zero; a
                // zero here would stop the retries.
                rt.RetryTimer = Math.Max(config.aspectLoadFailNextSeconds, 0.1f);
                Log.Info($"{Tag}Next aspect in {F(rt.RetryTimer)}s adName={name} next={ImmersiveAdAspectRatios.GetLabel(order[i + 1])} ({i + 2}/{n}) mode={config.aspectLoadMode}");
                return;
            }
            rt.AspectLoadIndex = 0;
            Log.Info($"{Tag}All aspects failed, exponential retry adName={name}");
        }
        float baseDelay = Math.Max(loadRetryInitialSeconds, 0.1f);
        // A maximum set below the initial delay is raised to it, so the wait never falls under
        // baseDelay.
        float ceiling = Math.Max(loadRetryMaxSeconds, baseDelay);
        // With the defaults of 5 s and 60 s the waits are 5, 10, 20, 40, then 60 s each time.
        // Capping the exponent at 30 keeps the power finite however long the failures go on.
        float delay = Math.Min(baseDelay * MathF.Pow(2, Math.Min(rt.RetryFailCount, 30)), ceiling);
        rt.RetryTimer = delay;
        rt.RetryFailCount++;
        Log.Info($"{Tag}Retry scheduled adName={name} in={F(delay)}s failCount={rt.RetryFailCount}");
    }

    internal enum DisplayEvent { Impression, Click, Paid }

    internal void OnDisplayEvent(AdLoadSession session, DisplayEvent kind, SimAdValue? value)
    {
        // A session that has failed or been released may still get callbacks from its loader; they
        // are dropped here.
        if (session.Voided) return;
        var context = session.LoadContext;
        var info = session.DisplayInfo;
        info.adName = context.adName;
        info.adUnitId = context.adUnitId;
        info.aspect = context.loadedAspect;
        info.aspectRatio = context.loadedAspectRatio;
        // If the ratio could not be read or named at load time, the ad is asked again now.
        if (string.IsNullOrEmpty(info.aspect) && session.Ad != null)
            info.aspect = ImmersiveAdAspectRatios.LabelFromAspectRatio(SafeAspect(session.Ad), context.requestedAspects) ?? "";
        // Written as a negation so that NaN counts as missing too.
        if (!(info.aspectRatio > 0) && session.Ad != null) info.aspectRatio = SafeAspect(session.Ad);
        // Read before the subscribers run: one of them may destroy the ad, which clears
        // session.Receiver, and the holder should still hear this event.
        var receiver = session.Receiver;
        // A count rather than a flag, because one event can be raised inside another; the session
        // becomes reusable only when the outermost one ends.
        session.Busy++;
        try
        {
            switch (kind)
            {
                case DisplayEvent.Impression:
                    // Inventory-wide subscribers hear the event first, then the current holder;
                    // each call is guarded separately, so a throwing subscriber does not keep it
                    // from the holder.
                    Raise(Volatile.Read(ref _impression), info, "AdImpression");
                    try { receiver?.OnAdImpression(); }
                    catch (Exception ex) { SubscriberFailed("OnAdImpression", ex); }
                    break;
                case DisplayEvent.Click:
                    Raise(Volatile.Read(ref _clicked), info, "AdClicked");
                    try { receiver?.OnAdClicked(); }
                    catch (Exception ex) { SubscriberFailed("OnAdClicked", ex); }
                    break;
                default:
                    var paid = Volatile.Read(ref _paid);
                    // Has its own loop because these handlers also take the value, which the Raise
                    // overloads do not pass.
                    for (int i = 0; i < paid.Length; i++)
                    {
                        try { paid[i](info, value); }
                        catch (Exception ex) { SubscriberFailed("AdPaid", ex); }
                    }
                    try { receiver?.OnAdPaidEvent(value); }
                    catch (Exception ex) { SubscriberFailed("OnAdPaidEvent", ex); }
                    break;
            }
        }
        finally { session.Busy--; }
    }

    /// <summary>A load event, while its session is kept from being reused for another load.</summary>
    private static void Raise(AdLoadSession session, Action<ImmersiveAdLoadEventInfo>[] handlers, ImmersiveAdLoadEventInfo info, string what)
    {
        session.Busy++;
        try { Raise(handlers, info, what); }
        finally { session.Busy--; }
    }

    /// <summary>Each subscriber on its own: one that throws is logged and the others still hear the event.</summary>
    private static void Raise(Action<ImmersiveAdEventInfo>[] handlers, ImmersiveAdEventInfo info, string what)
    {
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](info); }
            catch (Exception ex) { SubscriberFailed(what, ex); }
        }
    }

    private static void Raise(Action<ImmersiveAdLoadEventInfo>[] handlers, ImmersiveAdLoadEventInfo info, string what)
    {
        for (int i = 0; i < handlers.Length; i++)
        {
            try { handlers[i](info); }
            catch (Exception ex) { SubscriberFailed(what, ex); }
        }
    }

    private static void SubscriberFailed(string what, Exception ex) => Log.Error($"{Tag}{what} subscriber failed: {ex}");

    private static float SafeAspect(SimAd ad)
    {
        // Returns 0 for an ad that throws, which callers treat as an unknown ratio.
        try { return ad.GetAspectRatio(); }
        catch (Exception) { return 0; }
    }

    /// <summary>
    /// For ads that never became ready and so have no entry in _sessionsByAd; DestroyReadyAd
    /// handles those that did.
    /// </summary>
    private static void TryDestroy(SimAd? ad)
    {
        if (ad == null || ad.IsDestroyed) return;
        try { ad.Destroy(); }
        catch (Exception ex) { Log.Warning($"{Tag}Destroy ReadyAd: {ex.Message}"); }
    }
}
