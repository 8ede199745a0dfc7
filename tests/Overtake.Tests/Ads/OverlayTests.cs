/*
 * Covers the life of the smaller overlay ads: an ad is taken from the inventory into a named slot,
 * shown under that slot's host, hidden, reused or replaced. Requests go through KeepSingle, which
 * adds the window-width rule, or straight to the overlay manager when its own refusals are under
 * test. Loading, swaps and position checks move on only as the rig is stepped, so tests wait for
 * readiness before showing. The screen controls that ask for these ads by themselves are tested at
 * the end, together with their reaction to an interstitial.
 */
using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.Engine;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;

namespace Overtake.Tests.Ads;

/// <summary>Overlay slots by name: show, hide, show again, replacement, placement and keeping hosts on screen.</summary>
public sealed class OverlayTests
{
    /// <summary>
    /// A closed overlay is hidden, not given up: the slot goes on owning its ad and shows the same
    /// one next time. Age from the first appearance, and not from the latest show, decides when it
    /// is swapped.
    /// </summary>
    [Fact]
    public void Close_keeps_the_ad_and_the_next_show_brings_the_same_one_back_until_it_has_been_up_too_long()
    {
        using var rig = new ScreenAdsRig();
        rig.WaitReady("overlay_mid");
        Assert.True(KeepSingle.ShowOverlayAd("overlay_mid"));
        var first = rig.AdOf("overlay_mid")!;
        Assert.Equal("Host_mid", first.DisplayObject.Parent!.name);
        Assert.True(first.DisplayObject.activeInHierarchy);
        Assert.False(KeepSingle.ShowOverlayAd("overlay_mid")); // already up: nothing to do
        rig.StepSeconds(10);
        KeepSingle.CloseOverlayAd("overlay_mid");
        Assert.False(rig.Overlays.IsShowing("overlay_mid"));
        Assert.False(first.DisplayObject.activeInHierarchy);
        // Owned while hidden, so the name stays ready even with the inventory emptied.
        rig.Inventory.DestroyReadyAd("overlay_mid");
        Assert.True(rig.Overlays.IsReady("overlay_mid"));
        Assert.True(KeepSingle.ShowOverlayAd("overlay_mid"));
        Assert.Same(first, rig.AdOf("overlay_mid"));
        // One take for two shows proves that the second came from the slot; the inventory had
        // nothing left to give.
        Assert.Equal(1, rig.Count("[ImmersiveAdInventory] Take adName=overlay_mid"));
        // 30 s after it first appeared (and visible long enough) it is swapped for a fresh one.
        rig.Inventory.Refresh("overlay_mid");
        // The swap needs a loaded replacement, and the inventory was emptied above, so a fresh ad
        // has to be requested and awaited first.
        rig.WaitReady("overlay_mid");
        // (Looked at on the frame of the swap: the network renews destroyed ads for later loads.)
        rig.StepUntil(() => rig.Count("[ImmersiveOverlayMgr] Auto-replaced adName=overlay_mid") > 0, (int)(20.5f / AdsRig.Frame), "the swap");
        // The ad was up for 10 s before the close, so the 20.5 s allowed here carry it past the 30
        // s mark.
        Assert.Equal(1, rig.Count("[ImmersiveOverlayMgr] Auto-replaced adName=overlay_mid"));
        var second = rig.AdOf("overlay_mid")!;
        Assert.NotSame(first, second);
        Assert.True(first.IsDestroyed);
        Assert.True(second.DisplayObject.activeInHierarchy);
    }

    /// <summary>
    /// A click uses the ad up. Unlike the plain close and reopen, the next show must take another
    /// ad from the inventory.
    /// </summary>
    [Fact]
    public void A_clicked_ad_is_replaced_on_its_next_show_and_its_impression_and_click_are_heard()
    {
        using var rig = new ScreenAdsRig();
        rig.WaitReady("overlay_mid");
        KeepSingle.ShowOverlayAd("overlay_mid");
        var first = rig.AdOf("overlay_mid")!;
        // Long enough on screen for the impression and its paid event to be reported; the amount
        // after USD is left open because Count matches a fragment.
        rig.StepSeconds(1.2f);
        Assert.Equal(1, rig.Count("[ImmersiveOverlayMgr] OnAdImpression adName=overlay_mid"));
        Assert.Equal(1, rig.Count("[ImmersiveOverlayMgr] OnAdPaidEvent adName=overlay_mid USD "));
        rig.Ads.Tap(ScreenAdsRig.Centre(rig.ScreenRectOf("overlay_mid")));
        Assert.Equal(1, rig.Count("[ImmersiveOverlayMgr] OnAdClicked adName=overlay_mid"));
        Assert.True(KeepSingle.isClickImmersiveAd);
        KeepSingle.CloseOverlayAd("overlay_mid");
        // The replacement has to be loaded before the second show, so that a different ad is there
        // to be taken.
        rig.WaitReady("overlay_mid");
        KeepSingle.ShowOverlayAd("overlay_mid");
        Assert.NotSame(first, rig.AdOf("overlay_mid"));
    }

    /// <summary>
    /// The call passes a scale and nothing else, so anchors and pivot must come from the slot and
    /// not from defaults such as the centre.
    /// </summary>
    [Fact]
    public void A_show_with_only_a_scale_takes_the_rest_of_the_placement_from_the_slot()
    {
        using var rig = new ScreenAdsRig();
        rig.WaitReady("overlay_banner");
        var slot = rig.Overlays.SlotFor("overlay_banner")!;
        // Pivot and anchors both sit at the middle of the left edge, so scaling by 1.5 grows the
        // ad to the right and leaves its left edge on the host's.
        slot.adPivot = new Vector2(0, 0.5f);
        slot.adAnchorMin = slot.adAnchorMax = new Vector2(0, 0.5f);
        Assert.True(KeepSingle.ShowOverlayAd("overlay_banner", 1.5f));
        var ad = rig.Overlays.DisplayObjectOf("overlay_banner")!;
        var rect = ad.GetComponent<UiRect>()!;
        Assert.Equal((new Vector2(0, 0.5f), new Vector2(0, 0.5f), 1.5f), (rect.anchorMin, rect.pivot, ad.transform.localScale.X));
        // The host's left edge, then: the ad starts there.
        Assert.Equal(KeepSingle.HostOf("overlay_banner")!.ScreenRect().x, rect.ScreenRect().x, 2);
    }

    /// <summary>
    /// The host holds two children and neither name marks the ad, so a close that goes by the child
    /// it finds could switch off the decoy. The network's ad must be hidden all the same.
    /// </summary>
    [Fact]
    public void A_close_that_takes_the_wrong_display_object_still_hides_the_ad()
    {
        using var rig = new ScreenAdsRig();
        rig.WaitReady("overlay_result");
        var host = KeepSingle.HostOf("overlay_result")!;
        // The network names its display objects as it likes; here one the slot cannot tell from a decoration.
        var decoy = new SceneObject(rig.World, "Frame", host.gameObject);
        decoy.AddComponent<UiRect>();
        // Fetched from the inventory before the show, so the test holds the real display object
        // without searching the host for it.
        var ad = rig.Inventory.TryGetReadyAdRectFrame("overlay_result", out var r) ? r!.gameObject : null;
        ad!.name = "AdView";
        Assert.True(KeepSingle.ShowOverlayAd("overlay_result"));
        // The simulated ad's own state is checked as well, because hiding some object in the host
        // would not prove that the ad itself was told to hide.
        var shown = ad.GetComponent<Overtake.ads.sim.SimAdDisplay>()!.Ad!;
        Assert.True(shown.IsShown);
        KeepSingle.CloseOverlayAd("overlay_result");
        Assert.False(rig.Overlays.IsShowing("overlay_result"));
        Assert.False(shown.IsShown);
        Assert.False(ad.activeInHierarchy);
    }

    /// <summary>
    /// Three separate refusals, each with its own log line: an ad of the wrong type, a name without
    /// a slot, and ads switched off.
    /// </summary>
    [Fact]
    public void Show_refuses_names_without_a_canvas_ad_or_a_slot()
    {
        // overlay_3d gets both a loaded ad and a slot, borrowing the first slot's host, so its
        // type is the only ground left for refusing it.
        using var rig = new ScreenAdsRig(
            configure: c => c.Add(new ImmersiveAdConfig { adName = "overlay_3d", adType = ImmersiveAdType.SCENE_3D, adUnitId = "sim-unit/overlay_3d" }),
            beforeStart: m => m.slots.Add(new OverlaySlot { adName = "overlay_3d", host = m.slots[0]!.host }));
        rig.WaitReady("overlay_mid", "overlay_3d");
        Assert.False(rig.Overlays.Show("overlay_3d"));
        Assert.Equal(1, rig.Count("[ImmersiveOverlayMgr] Inventory 无 UI_CANVAS: overlay_3d"));
        Assert.False(rig.Overlays.Show("overlay_nowhere"));
        Assert.Equal(1, rig.Count("[ImmersiveOverlayMgr] 未配置 slot: overlay_nowhere"));
        // Switched off last. overlay_mid is loaded by now, so the switch alone explains this
        // refusal.
        Kelvaro.Ads.KelvaroAds.SetAdsEnabled(false);
        Assert.False(rig.Overlays.Show("overlay_mid"));
        Assert.Equal(1, rig.Count("[ImmersiveOverlayMgr] Show 跳过：AdsEnabled=false adName=overlay_mid"));
    }

    /// <summary>
    /// The factor is width / height / 1.6667. It is 1.0667 at 1280 × 720 and 1.0 at 800 × 480,
    /// where wide ads still pass, but 0.8 at 1024 × 768, where the banner and overlay_big are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(800, 480, true)]
    [InlineData(1024, 768, false)]
    public void Wide_ads_are_refused_on_narrow_windows_and_come_back_when_the_window_widens(int width, int height, bool wideShown)
    {
        using var rig = new ScreenAdsRig(width, height);
        rig.WaitReady("overlay_banner", "overlay_big", "overlay_small");
        Assert.Equal(width / (float)height / 1.6666666f, MyWidgetScale.g_fAdaptedX, 4);
        Assert.Equal(wideShown, KeepSingle.ShowOverlayAd("overlay_banner"));
        Assert.Equal(wideShown, KeepSingle.ShowOverlayAd("overlay_big"));
        Assert.True(KeepSingle.ShowOverlayAd("overlay_small"));
        Assert.Equal(wideShown ? 0 : 1, rig.Count("[KeepSingle] Skip overlay ad on narrow aspect ratio. adName=overlay_banner adaptedX=0.8"));
        // The factor follows the window (it is not worked out once per run).
        rig.World.Screen.Set(1280, 720);
        rig.Step();
        Assert.Equal(1.0666667f, MyWidgetScale.g_fAdaptedX, 4);
        // Asked only where the banner was refused before. Where it is already up, a second show
        // returns false and would fail the test for the wrong reason.
        Assert.True(wideShown || KeepSingle.ShowOverlayAd("overlay_banner"));
    }

    /// <summary>
    /// A handle is kept by name and looks up the current host on every call. One that held on to
    /// its first host would drive an object from a world that is gone.
    /// </summary>
    [Fact]
    public void A_screen_s_overlay_handle_follows_the_ad_host_that_replaced_the_one_it_first_drove()
    {
        OverlayAd handle;
        UiRect firstHost;
        using (var first = new ScreenAdsRig())
        {
            handle = KeepSingle.Overlay("overlay_mid");
            // Asking twice gives the same handle, so screens can keep it or fetch it again.
            Assert.Same(handle, KeepSingle.Overlay("overlay_mid"));
            first.WaitReady("overlay_mid");
            Assert.True(handle.Show());
            Assert.True(handle.IsShown);
            Assert.Same(first.Overlays.DisplayObjectOf("overlay_mid"), handle.DisplayObject);
            firstHost = KeepSingle.HostOf("overlay_mid")!;
        }
        // A new world with a new host (the statics reset): the handle the screen still holds drives it.
        using var rig = new ScreenAdsRig();
        Assert.False(handle.IsShown);
        Assert.False(handle.Show()); // nothing loaded yet in the new host
        rig.WaitReady("overlay_mid");
        Assert.True(handle.Show());
        Assert.True(rig.Overlays.IsShowing("overlay_mid"));
        Assert.Equal("Host_mid", rig.AdOf("overlay_mid")!.DisplayObject.Parent!.name);
        var host = KeepSingle.HostOf("overlay_mid")!;
        Assert.NotSame(firstHost, host);
        // The anchors must reach the new host; the values differ from one another so that swapped
        // corners or axes would show.
        handle.SetAnchor(new Vector2(0.1f, 0.2f), new Vector2(0.3f, 0.4f));
        Assert.Equal(new Vector2(0.1f, 0.2f), host.anchorMin);
        Assert.Equal(new Vector2(0.3f, 0.4f), host.anchorMax);
        handle.Close();
        Assert.False(rig.Overlays.IsShowing("overlay_mid"));
        Assert.False(KeepSingle.IsOverlayShown("overlay_mid"));
    }

    /// <summary>
    /// No rig is built, so no window has set the factor and it stays at 0, which counts as too
    /// narrow. Names outside the width rule are allowed even then.
    /// </summary>
    [Fact]
    public void Before_the_screen_width_factor_exists_wide_ads_are_refused()
    {
        Overtake.state.GameStatics.ResetAll();
        Assert.Equal(0f, MyWidgetScale.g_fAdaptedX);
        Assert.False(KeepSingle.CanShowOverlayOnCurrentAspect("overlay_big"));
        Assert.True(KeepSingle.CanShowOverlayOnCurrentAspect("overlay_small"));
    }

    /// <summary>
    /// A host that leaves the screen is pushed back through its anchoredPosition while its anchors
    /// stay as set. The check runs within a second in normal play and on the very next frame after
    /// a resize.
    /// </summary>
    [Fact]
    public void A_host_pushed_40_px_off_screen_comes_back_within_a_second_and_again_after_a_resize()
    {
        using var rig = new ScreenAdsRig();
        rig.WaitReady("overlay_small");
        KeepSingle.SetOverlayAnchor("overlay_small", new Vector2(0.9297f, 0.4216f), new Vector2(1.0f, 0.5784f));
        Assert.True(KeepSingle.ShowOverlayAd("overlay_small"));
        rig.Step();
        var host = KeepSingle.HostOf("overlay_small")!;
        // Anchor the host so the ad's right edge lies 40 px past the screen's.
        host.anchoredPosition = Vector3.Zero;
        float over = rig.ScreenRectOf("overlay_small").xMax - 1280f;
        // Anchors are fractions of the window, so the pixels still missing are divided by 1280. If
        // the ad already ended at the edge, 40 / 1280 = 0.03125 would put it at 1320.
        float shift = (40f - over) / 1280f;
        KeepSingle.SetOverlayAnchor("overlay_small", new Vector2(0.9297f + shift, 0.4216f), new Vector2(1.0f + shift, 0.5784f));
        Assert.Equal(1320f, rig.ScreenRectOf("overlay_small").xMax, 1);
        rig.StepSeconds(1f);
        Assert.Equal(1280f, rig.ScreenRectOf("overlay_small").xMax, 0);
        // anchoredPosition is in canvas units, so it is multiplied by the scale factor to compare
        // with the 40 pixels of overshoot.
        Assert.Equal(-40f, host.anchoredPosition.X * rig.Canvas.scaleFactor, 0);
        // A narrower window: the host is checked again on the next frame.
        rig.World.Screen.Set(1000, 720);
        rig.Step();
        // The right edge must lie on the new border and not merely inside it: the host is moved by
        // as much as needed and no more.
        Assert.InRange(rig.ScreenRectOf("overlay_small").xMax, 999f, 1000.5f);
    }

    /// <summary>
    /// The 15 s limit keeps a forgotten wait panel from staying up for good. It counts from the
    /// latest request, and an explicit hide works at once.
    /// </summary>
    [Fact]
    public void The_wait_panel_shows_on_request_takes_no_presses_and_hides_by_itself_after_15_s()
    {
        using var rig = new ScreenAdsRig();
        var wait = rig.Keep.gWaitRes!;
        Assert.False(wait.activeSelf);
        KeepSingle.SetWaitResPanel(true);
        Assert.True(wait.activeInHierarchy);
        // The point is the centre of the 1280 × 720 window, under the panel: no press target is
        // found there, so the panel blocks no input.
        Assert.False(ScreenHitTest.TryGetTop(rig.World, new System.Numerics.Vector2(640, 360), out _));
        rig.StepSeconds(10f);
        // Shown again: the 15 s start over.
        KeepSingle.SetWaitResPanel(true);
        // Now 24.5 s after the first request but 14.5 s after the second, so the panel is still up
        // only if the second one restarted the count. The next 0.6 s make it 15.1.
        rig.StepSeconds(14.5f);
        Assert.True(wait.activeSelf);
        rig.StepSeconds(0.6f);
        Assert.False(wait.activeSelf);
        KeepSingle.SetWaitResPanel(true);
        rig.Step();
        KeepSingle.SetWaitResPanel(false);
        Assert.False(wait.activeSelf);
    }
}

/// <summary>
/// The controls are components placed on a screen. They open their overlays as frames run, with no
/// call from the test, and must give them up when the interstitial or the end of the screen
/// requires it.
/// </summary>
public sealed class AdControlTests
{
    /// <summary>
    /// Follows three controls through one screen's life: shown, covered by an interstitial, shown
    /// again, switched off and destroyed. Their ads have to be down after each covering or closing
    /// step.
    /// </summary>
    [Fact]
    public void Screen_controls_show_their_ads_while_their_screen_is_up_and_close_them_under_an_interstitial_and_when_they_go()
    {
        using var rig = new ScreenAdsRig();
        rig.WaitReady("overlay_mid", "overlay_result", "overlay_playgame", "overlay_interstitial");
        var screen = new SceneObject(rig.World, "ResultScreen");
        new SceneObject(rig.World, "Title", screen).AddComponent<StartSceneAdControl>();
        var win = new SceneObject(rig.World, "Win", screen).AddComponent<WinAdControl>();
        var inGame = new SceneObject(rig.World, "InGame", screen).AddComponent<InGameAdsControl>();
        // Set before the first step, so the control already has its screen object when it first
        // runs.
        win.go_self = screen;
        rig.Step(2);
        Assert.True(KeepSingle.IsOverlayShown("overlay_mid") && KeepSingle.IsOverlayShown("overlay_result") && KeepSingle.IsOverlayShown("overlay_playgame"));
        KeepSingle.ShowInterstitial();
        rig.Step(2);
        Assert.False(KeepSingle.IsOverlayShown("overlay_mid") || KeepSingle.IsOverlayShown("overlay_result") || KeepSingle.IsOverlayShown("overlay_playgame"));
        KeepSingle.HideInterstitial();
        rig.Step(2);
        Assert.True(KeepSingle.IsOverlayShown("overlay_mid") && KeepSingle.IsOverlayShown("overlay_result") && KeepSingle.IsOverlayShown("overlay_playgame"));
        // The play-game host is moved to the top by its screen; when the control goes it is put back at the bottom.
        var host = rig.Keep.playGame_RectFrame!;
        // Each vector packs two corners: X and Y are the lower anchor, Z and W the upper one.
        KeepSingle.SetOverlayAnchor("overlay_playgame", new Vector2(inGame.TopVec.X, inGame.TopVec.Y), new Vector2(inGame.TopVec.Z, inGame.TopVec.W));
        // No step follows before the check, so the ads must close during the deactivation itself
        // and not on some later frame.
        screen.SetActive(false);
        Assert.False(KeepSingle.IsOverlayShown("overlay_mid") || KeepSingle.IsOverlayShown("overlay_result") || KeepSingle.IsOverlayShown("overlay_playgame"));
        // Switching off closes the ads; the host's return to the bottom anchors is checked after
        // the destroy and the frame that follows it.
        SceneObject.Destroy(screen);
        rig.Step();
        Assert.Equal((new Vector2(inGame.BottomVec.X, inGame.BottomVec.Y), new Vector2(inGame.BottomVec.Z, inGame.BottomVec.W)), (host.anchorMin, host.anchorMax));
    }

    /// <summary>
    /// The ad is loaded and its screen is up, so the factor of 0.8 at 1024 × 768 is what keeps it
    /// away. A control has to respect the width rule too.
    /// </summary>
    [Fact]
    public void The_result_ad_stays_away_on_a_narrow_window()
    {
        using var rig = new ScreenAdsRig(1024, 768);
        rig.WaitReady("overlay_result");
        var screen = new SceneObject(rig.World, "ResultScreen");
        screen.AddComponent<WinAdControl>().go_self = screen;
        rig.Step(2);
        Assert.False(KeepSingle.IsOverlayShown("overlay_result"));
    }
}
