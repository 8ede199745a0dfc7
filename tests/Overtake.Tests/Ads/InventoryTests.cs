/*
 * Checks how the ad inventory loads, retries, hands out, expires and replaces immersive ads
 * against a simulated network. A typical test adds entries to an AdsRig, calls BuildHost to create
 * the inventory, attaches a Recorder to its events and steps simulated time until the immersive
 * format is ready, which starts the loads. The order matters: BuildHost reads the entries, and a
 * Recorder attached late would miss the first requests. The settings string given to the rig
 * decides how the network answers.
 */
using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;
using Overtake.Engine;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;
using T = Kelvaro.Ads.Immersive.ImmersiveAdType;
using M = Kelvaro.Ads.Immersive.ImmersiveAspectLoadMode;

namespace Overtake.Tests.Ads;

public class InventoryTests
{
    /// <summary>
    /// Keeps the inventory's events in the order they are raised, so that sequence, timing and
    /// content can be checked afterwards. Create it after BuildHost, when the inventory exists, and
    /// before the format becomes ready.
    /// </summary>
    private sealed class Recorder
    {
        /// <summary>
        /// At is the rig's simulated time, so the gaps between entries measure the inventory's
        /// waits and not the speed of the machine.
        /// </summary>
        public readonly List<(float At, string Kind, ImmersiveAdLoadEventInfo Info)> Loads = [];
        public readonly List<(string Kind, ImmersiveAdEventInfo Info)> Displays = [];

        public Recorder(AdsRig rig, ImmersiveAdInventory inventory)
        {
            inventory.AdLoadRequested += i => Loads.Add((rig.Now, "request", Copy(i)));
            inventory.AdLoadSucceeded += i => Loads.Add((rig.Now, "success", Copy(i)));
            inventory.AdLoadFailed += i => Loads.Add((rig.Now, "fail", Copy(i)));
            inventory.AdImpression += i => Displays.Add(("impression", i));
            inventory.AdClicked += i => Displays.Add(("click", i));
            inventory.AdPaid += (i, _) => Displays.Add(("paid", i));
        }

        /// <summary>
        /// Freezes the values at the moment of the event, so a later change to the same instance
        /// cannot rewrite the record. A field that is not listed here reads as its default in a
        /// test, so add it before checking it.
        /// </summary>
        private static ImmersiveAdLoadEventInfo Copy(ImmersiveAdLoadEventInfo i) => new()
        {
            adName = i.adName, requestedAspects = i.requestedAspects, aspectAttemptIndex = i.aspectAttemptIndex,
            aspectTotal = i.aspectTotal, errorCode = i.errorCode, loadedAspect = i.loadedAspect,
        };

        /// <summary>
        /// Evaluated lazily over Loads: a new count sees events added since, which the stepping
        /// conditions rely on. Take a ToList before indexing.
        /// </summary>
        public IEnumerable<(float At, ImmersiveAdLoadEventInfo Info)> Of(string kind) => Loads.Where(l => l.Kind == kind).Select(l => (l.At, l.Info));
    }

    /// <summary>
    /// Seven requests make two full laps of the three ratios and the start of a third. After a
    /// failure the next ratio waits 2 s; when the last ratio of a lap has failed, the wait is 5 s
    /// after the first lap and 10 s after the second, and the attempt index starts again at 0.
    /// </summary>
    [Fact]
    public void No_fill_walks_the_ratio_list_after_2_s_each_then_backs_off_5_then_10_s()
    {
        using var rig = new AdsRig("fill=0,errors=none");
        rig.Add("mid", T.UI_CANVAS, M.ListOrder, P.Ratio6x5, P.Ratio1x1, P.Ratio4x5);
        rig.BuildHost();
        var rec = new Recorder(rig, rig.Inventory);
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rec.Of("request").Count() >= 7, 3000, "seven requests");
        var requests = rec.Of("request").ToList();
        var fails = rec.Of("fail").ToList();
        Assert.Equal(["6:5", "1:1", "4:5", "6:5", "1:1", "4:5", "6:5"], requests.Select(r => r.Info.requestedAspects));
        Assert.Equal([0, 1, 2, 0, 1, 2, 0], requests.Select(r => r.Info.aspectAttemptIndex));
        Assert.All(fails, f => Assert.Equal(3, f.Info.errorCode));
        // Entry i is the wait between failure i and request i + 1, as one request runs at a time.
        // Index 2 (5 s) lies between 4:5 failing in the first lap and 6:5 being asked for again.
        // The range allows one frame early and two late, because time moves in whole frames.
        float[] expectedGaps = [2, 2, 5, 2, 2, 10];
        for (int i = 0; i < expectedGaps.Length; i++)
            Assert.InRange(requests[i + 1].At - fails[i].At, expectedGaps[i] - AdsRig.Frame - 0.001f, expectedGaps[i] + 2 * AdsRig.Frame);
        // Counted per lap and not per ratio: six requests failed, but only two laps did.
        Assert.Equal(2, rig.Count("[ImmersiveAdInventory] All aspects failed, exponential retry adName=mid"));
        Assert.True(rig.Log.Contains("[ImmersiveAdInventory] Next aspect in 2s adName=mid next=1:1 (2/3) mode=ListOrder"));
        Assert.True(rig.Log.Contains("[ImmersiveAdInventory] Retry scheduled adName=mid in=10s failCount=2"));
    }

    /// <summary>
    /// Mode None puts the whole list into one request. The repeated 6:5 is dropped, so four entries
    /// become three ratios. The attempt index is −1 because no single position in the list is being
    /// tried.
    /// </summary>
    [Fact]
    public void Requesting_every_ratio_at_once_reports_a_batch_attempt_and_labels_the_delivered_shape()
    {
        using var rig = new AdsRig();
        rig.Add("big", T.UI_CANVAS, M.None, P.Ratio6x5, P.Ratio1x1, P.Ratio4x5, P.Ratio6x5);
        rig.BuildHost();
        var rec = new Recorder(rig, rig.Inventory);
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rig.Inventory.IsReady("big"), 120, "ready");
        var request = Assert.Single(rec.Of("request")).Info;
        Assert.Equal("6:5,1:1,4:5", request.requestedAspects);
        Assert.Equal(-1, request.aspectAttemptIndex);
        Assert.Equal(3, request.aspectTotal);
        var success = Assert.Single(rec.Of("success")).Info;
        Assert.Contains(success.loadedAspect, new[] { "6:5", "1:1", "4:5" });
        Assert.Equal(-1, success.errorCode);
        // A ready ad can be measured before anyone takes it. Until then its display object waits
        // under the inventory's own parking object.
        Assert.True(rig.Inventory.TryGetReadyAdAspectRatio("big", out float ratio) && ratio > 0);
        Assert.True(rig.Inventory.TryGetReadyAdRectFrame("big", out var rect));
        Assert.StartsWith("IMMERSIVEINGAMEDISPLAY_", rect!.gameObject.name);
        Assert.Equal("InventoryCanvasPark", rect.gameObject.Parent!.name);
    }

    /// <summary>
    /// The two entries differ in type, so the type that is found shows which one won. An entry with
    /// an empty name cannot be looked up.
    /// </summary>
    [Fact]
    public void Duplicate_names_are_warned_once_and_the_first_entry_wins()
    {
        using var rig = new AdsRig();
        rig.Add("dup", T.UI_CANVAS, M.None, P.Ratio1x2);
        rig.Add("dup", T.SCENE_3D, M.None, P.Ratio6x5);
        rig.Ads.Add(new ImmersiveAdConfig { adName = "" });
        rig.BuildHost();
        Assert.Equal(1, rig.Count("[ImmersiveAdInventory] 重复 adName: dup"));
        Assert.True(rig.Inventory.TryGetConfig("dup", out var config));
        Assert.Equal(T.UI_CANVAS, config!.adType);
        Assert.False(rig.Inventory.TryGetConfig("", out _));
    }

    /// <summary>
    /// The expiry is cut to 3 s to keep the run short. Taking an ad moves it out of the inventory
    /// and starts the next load within the same call: IsLoading is already true with no frame
    /// stepped. An unknown name gives null.
    /// </summary>
    [Fact]
    public void Take_hands_the_ad_over_and_reloads_at_once_and_an_unused_ad_expires()
    {
        using var rig = new AdsRig();
        rig.Add("small", T.UI_CANVAS, M.None, P.Ratio1x2);
        rig.Add("board", T.SCENE_3D, M.ListOrder, P.Ratio19x10);
        rig.BuildHost(inv => inv.readyUnusedExpireSeconds = 3);
        var rec = new Recorder(rig, rig.Inventory);
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rig.Inventory.IsReady("small") && rig.Inventory.IsReady("board"), 120, "both ready");
        Assert.Null(rig.Inventory.Take("nobody", null));
        var ad = rig.Inventory.Take("small", null);
        Assert.NotNull(ad);
        Assert.True(rig.Inventory.IsLoading("small"));
        Assert.False(rig.Inventory.IsReady("small"));
        Assert.True(rig.Log.Contains("[ImmersiveAdInventory] Take adName=small"));
        rig.StepUntil(() => rig.Inventory.IsReady("small"), 120, "refilled");
        // Nobody takes the board's ad: after 3 s it is destroyed and a new one loads.
        int boardRequests = rec.Of("request").Count(r => r.Info.adName == "board");
        rig.StepSeconds(3f);
        Assert.True(rig.Log.Contains("[ImmersiveAdInventory] Ready 未用过期 adName=board after="));
        Assert.Equal(boardRequests + 1, rec.Of("request").Count(r => r.Info.adName == "board"));
        // The ad taken at the start has outlived the 3 s. Expiry applies to ads the inventory
        // still holds; a taken one belongs to its taker.
        Assert.False(ad!.IsDestroyed);
    }

    /// <summary>
    /// Refresh starts a new load while the first still waits for its answer. If the old answer
    /// counted as well, there would be two failures and the back-off would move on to failCount=2.
    /// </summary>
    [Fact]
    public void A_late_answer_of_a_load_replaced_by_refresh_changes_nothing()
    {
        using var rig = new AdsRig("fill=0,errors=none");
        rig.Add("mid", T.UI_CANVAS, M.None, P.Ratio1x1);
        rig.BuildHost();
        var rec = new Recorder(rig, rig.Inventory);
        rig.StepUntilImmersiveReady();
        rig.Step(2);
        Assert.True(rig.Inventory.IsLoading("mid"));
        rig.Step(10);
        rig.Inventory.Refresh("mid");
        rig.Inventory.Refresh("unknown");
        Assert.True(rig.Log.Contains("[ImmersiveAdInventory] 未知 adName: unknown"));
        // Long enough for both answers but shorter than the 5 s back-off, so no retry adds a third
        // request.
        rig.StepSeconds(1.2f);
        // Two loads were answered, but only the newer one counts.
        Assert.Equal(2, rec.Of("request").Count());
        Assert.Single(rec.Of("fail"));
        Assert.Equal(1, rig.Count("Retry scheduled adName=mid in=5s failCount=1"));
    }

    [Fact]
    public void A_throwing_subscriber_does_not_stop_the_load_or_the_other_subscribers()
    {
        using var rig = new AdsRig();
        rig.Add("mid", T.UI_CANVAS, M.None, P.Ratio1x1);
        rig.BuildHost();
        // A multicast delegate invoked as a whole stops at the first handler that throws. This one
        // is added before the Recorder, so the recorded request shows that handlers are called one
        // by one.
        rig.Inventory.AdLoadRequested += _ => throw new InvalidOperationException("analytics down");
        var rec = new Recorder(rig, rig.Inventory);
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rig.Inventory.IsReady("mid"), 120, "ready");
        Assert.Single(rec.Of("request"));
        Assert.True(rig.Log.Contains("[ImmersiveAdInventory] AdLoadRequested subscriber failed"));
    }

    /// <summary>
    /// Two reasons lead to a replacement. A click counts on the next show, or at once under
    /// ImmediateWhileShowing; Disabled switches off this reason alone. Age counts under Disabled
    /// too: 31 s since the first show is enough and 29 s is not, and the ad must also have been
    /// visible for a while (5 s is enough, 1.5 s is not). With −1 there is no first show to measure
    /// from, so even 50 s of showing replaces nothing.
    /// </summary>
    [Theory]
    // clicked, shown s ago (−1 never), next show, showing seconds, policy → replace
    [InlineData(true, 1f, true, 1f, ImmersiveReplaceAfterClickMode.OnNextShow, true)]
    [InlineData(true, 1f, false, 1f, ImmersiveReplaceAfterClickMode.OnNextShow, false)]
    [InlineData(true, 1f, false, 1f, ImmersiveReplaceAfterClickMode.ImmediateWhileShowing, true)]
    [InlineData(true, 1f, true, 1f, ImmersiveReplaceAfterClickMode.Disabled, false)]
    [InlineData(true, 31f, true, 5f, ImmersiveReplaceAfterClickMode.Disabled, true)]
    [InlineData(false, 31f, false, 5f, ImmersiveReplaceAfterClickMode.OnNextShow, true)]
    [InlineData(false, 31f, false, 1.5f, ImmersiveReplaceAfterClickMode.OnNextShow, false)]
    [InlineData(false, 29f, false, 29f, ImmersiveReplaceAfterClickMode.OnNextShow, false)]
    [InlineData(false, -1f, true, 50f, ImmersiveReplaceAfterClickMode.OnNextShow, false)]
    public void The_replacement_rule(bool clicked, float shownAgo, bool nextShow, float showSeconds, ImmersiveReplaceAfterClickMode mode, bool replace)
    {
        using var rig = new AdsRig();
        rig.BuildHost(inv => inv.replaceAfterClick = mode);
        // Keeps the computed start time positive: 31 s before 40 s is 9, which cannot be mistaken
        // for the −1 that means never shown.
        rig.StepSeconds(40);
        float shownAt = shownAgo < 0 ? -1 : rig.Now - shownAgo;
        Assert.Equal(replace, rig.Inventory.ShouldReplaceShowingAd(clicked, shownAt, nextShow, showSeconds));
    }

    /// <summary>
    /// The entries separate the causes: mid has a known unit, stray an unknown one and blank none
    /// at all. While offline, mid and stray both fail with code 2; the unknown unit shows as code 1
    /// only once the network is back.
    /// </summary>
    [Fact]
    public void Offline_and_unknown_units_fail_with_their_codes_and_nothing_loads_before_the_format_is_ready()
    {
        using var rig = new AdsRig("offline=1,errors=none");
        rig.Add("mid", T.UI_CANVAS, M.None, P.Ratio1x1);
        rig.Ads.Add(new ImmersiveAdConfig { adName = "stray", adType = T.UI_CANVAS, adUnitId = "not-our-unit" });
        rig.Ads.Add(new ImmersiveAdConfig { adName = "blank", adType = T.UI_CANVAS, adUnitId = "" });
        rig.BuildHost();
        var rec = new Recorder(rig, rig.Inventory);
        // Too early on purpose: the call logs that it was skipped and raises no load event. The
        // loads then start by themselves when the format becomes ready.
        rig.Inventory.PreloadAll();
        Assert.True(rig.Log.Contains("[ImmersiveAdInventory] Immersive 未就绪，跳过 PreloadAll。"));
        Assert.Empty(rec.Loads);
        rig.StepUntilImmersiveReady();
        rig.StepSeconds(1);
        Assert.Equal(2, rec.Of("fail").Single(f => f.Info.adName == "mid").Info.errorCode);
        Assert.Equal(2, rec.Of("fail").Single(f => f.Info.adName == "stray").Info.errorCode);
        Assert.True(rig.Log.Contains("[ImmersiveAdInventory] adUnitId 为空 adName=blank"));
        Overtake.ads.sim.SimAdNetwork.Settings.offline = false;
        // Asks again without waiting for the back-off, which starts at 5 s and would outlast the 1
        // s stepped below.
        rig.Inventory.Refresh("stray");
        rig.StepSeconds(1);
        Assert.Equal(1, rec.Of("fail").Last(f => f.Info.adName == "stray").Info.errorCode);
    }

    /// <summary>
    /// Covers both sides of readiness. A callback registered before the manager exists runs once
    /// when the format becomes ready; one added to the event afterwards runs within the += itself,
    /// so a late subscriber is not left waiting. A second manager is destroyed without running the
    /// callbacks again.
    /// </summary>
    [Fact]
    public void Ready_callbacks_of_the_immersive_manager_and_a_second_manager()
    {
        using var rig = new AdsRig();
        int early = 0, late = 0;
        ImmersiveInGameAdMgr.RegisterAfterImmersiveReady(() => early++);
        rig.BuildHost();
        rig.StepUntilImmersiveReady();
        Assert.Equal(1, early);
        ImmersiveInGameAdMgr.OnImmersiveReady += () => late++;
        Assert.Equal(1, late);
        var second = new SceneObject(rig.World, "SecondMgr").AddComponent<ImmersiveInGameAdMgr>();
        rig.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(rig.Manager, ImmersiveInGameAdMgr.Instance);
        Assert.True(rig.Log.Contains("[ImmersiveAdMgr] 场景中存在多个 ImmersiveInGameAdMgr，保留先注册的实例。"));
        Assert.Equal(1, early);
    }

    /// <summary>
    /// Counts the calls, so that a missing or repeated hide shows up.
    /// </summary>
    private sealed class Owner : Component, IImmersiveShowingAdOwner
    {
        public int Hidden;
        public void HideShowingAds() => Hidden++;
    }

    /// <summary>
    /// Switching off has to reach owners on inactive objects as well, or such an owner would go on
    /// holding its ads unseen. Switching back on makes no further hide call.
    /// </summary>
    [Fact]
    public void Turning_ads_off_makes_every_owner_give_up_its_ads_inactive_ones_too()
    {
        using var rig = new AdsRig();
        rig.BuildHost();
        var a = new SceneObject(rig.World, "anchorA").AddComponent<Owner>();
        var hidden = new SceneObject(rig.World, "anchorB");
        var b = hidden.AddComponent<Owner>();
        hidden.SetActive(false);
        rig.Step();
        KelvaroAds.SetAdsEnabled(false);
        Assert.Equal(1, a.Hidden);
        Assert.Equal(1, b.Hidden);
        KelvaroAds.SetAdsEnabled(true);
        Assert.Equal(1, a.Hidden);
    }
}
