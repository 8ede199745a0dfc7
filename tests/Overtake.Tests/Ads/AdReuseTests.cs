/*
 * Checks that a recycled ad object or load session takes nothing from its earlier use into the
 * next. The renewal tests share one path: Rig loads two names, the test takes and alters the first
 * name's ad, GiveBack destroys it, and RenewAs refreshes the second name so that its load picks up
 * the destroyed object. GiveBack has to come before RenewAs. Assert.Same then proves that reuse
 * took place, since the checks for a clean state could also pass on a brand-new ad. The failure
 * test instead loads one name twice, offline and then online, and compares what the events
 * reported.
 */
using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.ads.sim;
using Overtake.Engine;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;
using T = Kelvaro.Ads.Immersive.ImmersiveAdType;
using M = Kelvaro.Ads.Immersive.ImmersiveAspectLoadMode;

namespace Overtake.Tests.Ads;

/// <summary>
/// The network renews destroyed ads for later loads and the inventory reuses its load sessions: a
/// renewed ad must start as a new one, and nothing of the ad, the load or the holder it had before
/// (its click, impression, placement, material, failure, receiver) may reach the next one.
/// </summary>
public class AdReuseTests
{
    /// <summary>
    /// Where the tests press the mouse. It has to fall on the board that ShowInView places, so the
    /// two must change together.
    /// </summary>
    private static readonly Vector2 OnAd = new(760, 360);

    /// <summary>
    /// Logs callbacks by kind in order of arrival, so one list comparison covers which events came,
    /// how often and in what order.
    /// </summary>
    private sealed class Receiver : IImmersiveAdEventReceiver
    {
        /// <summary>
        /// Not cleared between the two lives of an ad, so an event that wrongly reached a former
        /// holder would raise its count.
        /// </summary>
        public readonly List<string> Heard = [];
        public void OnAdImpression() => Heard.Add("impression");
        public void OnAdClicked() => Heard.Add("click");
        public void OnAdPaidEvent(SimAdValue? value) => Heard.Add("paid");
    }

    /// <summary>
    /// Gives each name a single ratio, so the shape of its ad is known beforehand. It returns only
    /// once each name is ready, so no first load is still pending when a test begins to destroy
    /// ads.
    /// </summary>
    private static AdsRig Rig(params (string Name, T Type, P Ratio)[] ads)
    {
        var rig = new AdsRig();
        foreach (var (name, type, ratio) in ads) rig.Add(name, type, M.None, ratio);
        rig.BuildHost();
        rig.StepUntilImmersiveReady();
        foreach (var (name, _, _) in ads) rig.StepUntil(() => rig.Inventory.IsReady(name), 120, name + " ready");
        return rig;
    }

    /// <summary>Puts a world ad 6 m in front of the test camera, 4 m wide, shown.</summary>
    private static SceneObject ShowInView(AdsRig rig, SimAd ad)
    {
        // The scale goes on the ad, not the board. The ad's box is one unit wide, so at ratio 1.2
        // a scale of 4 makes it 4 m wide and about 3.33 m high.
        var board = new SceneObject(rig.World, "Board");
        board.transform.position = new Vector3(0, 0, 6);
        ad.SetParent(board.transform);
        ad.SetLocalScale(new Vector3(4));
        ad.Show();
        return board;
    }

    /// <summary>Destroys a taken ad once its name's reload (started by the take) has answered.</summary>
    private static void GiveBack(AdsRig rig, SimAd ad, string name)
    {
        // If the ad were destroyed while that reload was pending, the reload could claim it and
        // the other name would get a different object.
        rig.StepUntil(() => rig.Inventory.IsReady(name), 120, name + " reloaded after the take");
        rig.Inventory.NotifyAdDestroyed(ad);
        ad.Destroy();
    }

    /// <summary>Destroys the other name's ready ad and waits for its next one, which is made of the oldest destroyed ad.</summary>
    private static SimAd RenewAs(AdsRig rig, string name, IImmersiveAdEventReceiver? receiver)
    {
        // The ad from GiveBack was destroyed before this refresh discards the other name's ready
        // ad, so it is the older of the two and gets renewed. Destroying another ad earlier in a
        // test would break that order.
        rig.Inventory.Refresh(name);
        rig.StepUntil(() => rig.Inventory.IsReady(name), 120, name + " reloaded");
        return rig.Inventory.Take(name, receiver)!;
    }

    /// <summary>
    /// The first life must collect all three events: only then do the later checks that Clicked and
    /// Impressed are false show a reset.
    /// </summary>
    [Fact]
    public void A_renewed_world_ad_starts_clean_and_its_events_go_to_its_new_name_and_holder()
    {
        // The ratios differ so that the shape is tested too: going from 1.9 to 1.2, the renewed
        // collider must be 1 wide and 1 / 1.2, about 0.83, high.
        using var rig = Rig(("board", T.SCENE_3D, P.Ratio19x10), ("other", T.SCENE_3D, P.Ratio6x5));
        var events = new List<string>();
        rig.Inventory.AdImpression += i => events.Add("impression:" + i.adName);
        rig.Inventory.AdClicked += i => events.Add("click:" + i.adName);
        rig.Inventory.AdPaid += (i, _) => events.Add("paid:" + i.adName);
        var first = new Receiver();
        var ad = rig.Inventory.Take("board", first)!;
        var board = ShowInView(rig, ad);
        rig.StepSeconds(1.2f);
        rig.Tap(OnAd);
        Assert.Equal(["impression", "paid", "click"], first.Heard);
        // Everything a holder may change on an ad.
        ad.SetChildLocalZOffset(0.5f);
        // The swapped material and the colour written next are separate leftovers. The renewed ad
        // must have a material named SimAd and also a white colour.
        ad.SetMaterial(new Material("Tinted", new Color(1, 0, 0, 0.3f)));
        ad.Renderer!.material!.color = new Color(1, 1, 1, 0.2f);
        ImmersiveInGameAdMgr.SetAdCollidersEnabled(board, false);
        ad.DisplayObject.layer = 5;
        ad.Renderer.gameObject.layer = 6;
        ad.SetLocalPosition(new Vector3(1, 2, 3));
        ad.SetLocalEulerAngles(new Vector3(0, 40, 0));
        rig.StepSeconds(SimAdNetwork.LeaveSeconds + 0.1f);
        GiveBack(rig, ad, "board");

        // With a new receiver as well as a new name, an event sent to the wrong holder shows in
        // Heard and one under the wrong name shows in events.
        var second = new Receiver();
        var renewed = RenewAs(rig, "other", second);
        Assert.Same(ad, renewed);
        Assert.False(renewed.IsDestroyed || renewed.Clicked || renewed.Impressed || renewed.IsShown);
        Assert.Equal(1.2f, renewed.GetAspectRatio(), 4);
        Assert.Equal(0f, renewed.ChildLocalZOffset);
        var t = renewed.DisplayObject.transform;
        Assert.Equal((Vector3.Zero, Vector3.One), (t.localPosition, t.localScale));
        Assert.Equal(Quaternion.Identity, t.localRotation);
        Assert.Equal((0, SimNetworkRuntime.AdLayer), (renewed.DisplayObject.layer, renewed.Renderer!.gameObject.layer));
        Assert.Equal(Vector3.Zero, renewed.Renderer.transform.localPosition);
        Assert.Equal("SimAd", renewed.Renderer.material!.Name);
        Assert.Equal(Color.White, renewed.Renderer.material.color);
        var box = renewed.Renderer.gameObject.GetComponent<BoxCollider>()!;
        Assert.True(box.enabled);
        Assert.Equal(new Vector3(1f, 1f / 1.2f, 0.02f), box.size);

        // Drops what was logged under the name board, so the exact list after the tap proves that
        // each event came once and under the new name.
        events.Clear();
        ShowInView(rig, renewed);
        rig.Step();
        Assert.Empty(events); // the old impression is not carried over: it takes a second again
        rig.StepSeconds(1.2f);
        rig.Tap(OnAd);
        Assert.Equal(["impression:other", "paid:other", "click:other"], events);
        Assert.Equal(["impression", "paid", "click"], second.Heard);
        Assert.Equal(3, first.Heard.Count);
    }

    /// <summary>
    /// Each value set here differs from the default checked later, so a property left as it was
    /// fails the test.
    /// </summary>
    [Fact]
    public void A_renewed_canvas_ad_has_none_of_the_placement_of_the_one_before()
    {
        // The shape goes from 6:5, reshaped to 1.5, to 32:5. The height must then be 5/32 of the
        // width, so a width of 320 would give 50.
        using var rig = Rig(("mid", T.UI_CANVAS, P.Ratio6x5), ("small", T.UI_CANVAS, P.Ratio32x5));
        var ad = rig.Inventory.Take("mid", null)!;
        ad.SetAnchors(new Vector2(0, 0), new Vector2(1, 1));
        ad.SetPivot(new Vector2(0, 1));
        ad.SetAnchoredPosition(new Vector3(40, -20, 0));
        ad.SetLocalScale(new Vector3(2.5f));
        ad.Reshape(1.5f);
        ad.Rect!.gameObject.GetComponent<UiImage>()!.color = new Color(1, 1, 1, 0);
        ad.Show();
        GiveBack(rig, ad, "mid");

        // The ad was still shown when it was given back, so the last two checks prove that renewal
        // hides it.
        var renewed = RenewAs(rig, "small", null);
        Assert.Same(ad, renewed);
        var rect = renewed.Rect!;
        Assert.Equal((new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f)), (rect.anchorMin, rect.anchorMax, rect.pivot));
        Assert.Equal(Vector3.Zero, rect.anchoredPosition);
        Assert.Equal(new Vector2(SimAd.CanvasReferenceWidth, SimAd.CanvasReferenceWidth * 5 / 32), rect.sizeDelta);
        Assert.Equal(Vector3.One, renewed.DisplayObject.transform.localScale);
        Assert.Equal(Color.White, rect.gameObject.GetComponent<UiImage>()!.color);
        Assert.False(renewed.IsShown);
        Assert.False(renewed.DisplayObject.activeSelf);
    }

    [Fact]
    public void A_load_after_a_failure_reports_its_success_without_the_old_error()
    {
        // Set up without Rig, which waits for each name to be ready and would time out while
        // offline.
        using var rig = new AdsRig();
        rig.Add("mid", T.UI_CANVAS, M.None, P.Ratio6x5, P.Ratio1x1);
        SimAdNetwork.Settings.offline = true;
        rig.BuildHost();
        var seen = new List<(string Kind, ImmersiveAdLoadEventInfo Info, int Code, string Error, string Message, string Loaded)>();
        void Record(string kind, ImmersiveAdLoadEventInfo i) => seen.Add((kind, i, i.errorCode, i.error, i.errorMessage, i.loadedAspect));
        rig.Inventory.AdLoadRequested += i => Record("request", i);
        rig.Inventory.AdLoadFailed += i => Record("fail", i);
        rig.Inventory.AdLoadSucceeded += i => Record("success", i);
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => seen.Any(s => s.Kind == "fail"), 120, "the failure");
        Assert.Equal((SimLoadError.Network, "2: Network error: the device is offline."), (seen[^1].Code, seen[^1].Error));

        // The second load adds a request and a success at the end of the list, which the two
        // indices counted from the end rely on.
        SimAdNetwork.Settings.offline = false;
        rig.Inventory.Refresh("mid");
        rig.StepUntil(() => rig.Inventory.IsReady("mid"), 120, "the ad");
        var (request, success) = (seen[^2], seen[^1]);
        // The same session (and so the same details) served both loads.
        Assert.Same(seen[0].Info, success.Info);
        // Compares the fields copied when the event came. Both entries hold the same Info object,
        // so reading it now would show the request with the values of the success.
        Assert.Equal(("request", -1, "", "", ""), (request.Kind, request.Code, request.Error, request.Message, request.Loaded));
        Assert.Equal(("success", -1, "", ""), (success.Kind, success.Code, success.Error, success.Message));
        Assert.Contains(success.Loaded, new[] { "6:5", "1:1" });
    }

    /// <summary>
    /// The press and the release hit the same object in two different lives, so comparing
    /// references alone could not tell them apart.
    /// </summary>
    [Fact]
    public void A_press_that_began_on_an_ad_since_renewed_in_its_place_is_no_click()
    {
        // Equal ratios make the renewed ad cover the same area, so the release lands on it. The
        // button stays down throughout the exchange.
        using var rig = Rig(("board", T.SCENE_3D, P.Ratio19x10), ("other", T.SCENE_3D, P.Ratio19x10));
        var clicks = 0;
        rig.Inventory.AdClicked += _ => clicks++;
        var ad = rig.Inventory.Take("board", null)!;
        ShowInView(rig, ad);
        var raw = rig.World.Input.Raw;
        raw.MousePosition = OnAd;
        raw.MouseButtons[0] = true;
        rig.Step(2);
        GiveBack(rig, ad, "board");
        var renewed = RenewAs(rig, "other", null);
        Assert.Same(ad, renewed);
        ShowInView(rig, renewed);
        rig.Step();
        raw.MouseButtons[0] = false;
        rig.Step(2);
        Assert.Equal(0, clicks);
        Assert.False(renewed.Clicked);
        // A press of its own is a click.
        rig.Tap(OnAd);
        // Shows that the renewed ad can be hit, so the zero above did not come from an ad that
        // takes no clicks.
        Assert.Equal(1, clicks);
    }
}
