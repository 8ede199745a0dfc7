/*
 * Drives the full-screen ad panel from request to close through the static KeepSingle calls, in a
 * simulated world where time passes only when a test steps it. Apart from the no-fill case, a test
 * waits for overlay_interstitial to be ready before asking for it, since a request made earlier is
 * refused and its callback runs at once. Results are read from the panel, the layout figures, the
 * global pause flags and the log, where Count matches a fragment of a line. The rig is created
 * before any KeepSingle call, because those statics act on the rig's world.
 */
using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.Engine;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;

namespace Overtake.Tests.Ads;

/// <summary>The interstitial: its layout, countdown, close button and the flow around it.</summary>
public sealed class InterstitialTests
{
    /// <summary>The interstitial as a 6:5 ad (300 × 250 canvas units).</summary>
    private static ScreenAdsRig SixByFive(int width = 1280, int height = 720) => new(width, height, configure: c =>
    {
        // Allowing a single ratio fixes the ad's shape at 300 / 250 = 1.2, so tests can assert
        // exact sizes instead of whatever shape a load might bring.
        var i = c.First(x => x.adName == "overlay_interstitial");
        i.aspectRatios = [P.Ratio6x5];
        i.aspectLoadMode = ImmersiveAspectLoadMode.None;
    });

    /// <summary>The 6:5 interstitial, ready, on a canvas of one unit per pixel.</summary>
    private static ScreenAdsRig UnscaledSixByFive()
    {
        // Screen scaling goes off before the factor is set to 1, so that the factor stays at 1 and
        // layout units can be compared directly with window pixels.
        var rig = SixByFive();
        rig.Canvas.scaleWithScreen = false;
        rig.Canvas.Rect!.scaleFactor = 1f;
        rig.WaitReady("overlay_interstitial");
        return rig;
    }

    /// <summary>
    /// The height is the tighter limit here: 0.98 × 720 / 250 = 2.8224, which makes the ad 300 ×
    /// 2.8224 = 846.72 wide and 250 × 2.8224 = 705.6 high. The remaining 2% of the height is the
    /// margin above and below it.
    /// </summary>
    [Fact]
    public void A_1280_by_720_host_lays_a_300_by_250_ad_out_at_scale_2_8224_with_the_close_button_at_its_corner()
    {
        // One canvas unit per pixel, so the host is 1280 × 720 units.
        using var rig = UnscaledSixByFive();
        Assert.True(KeepSingle.ShowInterstitial());
        var layout = rig.Panel.overlayLayout;
        Assert.Equal(2.8224f, rig.Overlays.DisplayObjectOf("overlay_interstitial")!.transform.localScale.X, 4);
        Assert.Equal((1280f, 720f, 846.72f, 705.6f), (layout.LastHostWidth, layout.LastHostHeight, MathF.Round(layout.LastDisplayWidth, 2), MathF.Round(layout.LastDisplayHeight, 2)));
        var ad = rig.ScreenRectOf("overlay_interstitial");
        var button = rig.Panel.closeButton!.GetComponent<UiRect>()!;
        // Landscape: the button's top-left corner 8 units right of the ad's top-right corner.
        Assert.Equal((new Vector2(0, 1), new Vector3(423.36f + 8, 352.8f, 0)), (button.pivot, Round(button.anchoredPosition)));
        // Positions count from the host's centre: 846.72 / 2 = 423.36 plus the gap of 8 gives
        // 431.36 across, and 705.6 / 2 = 352.8 up.
        Assert.Equal(1, rig.Count("[ImmersiveInterstitialPanelCanvas] AlignClose landscape=True adTop=352.8 adRight=423.36 pos=(431.36, 352.8)"));
        Assert.Equal(640f, ad.x + ad.width / 2, 1);
        // The dim is the host's first child, behind the ad, over the whole host.
        var dim = rig.Panel.dim!;
        Assert.Equal(("Host_interstitial", 0), (dim.Parent!.name, dim.transform.GetSiblingIndex()));
        Assert.Equal((0f, 0f, 1280f, 720f), (dim.GetComponent<UiRect>()!.ScreenRect().x, dim.GetComponent<UiRect>()!.ScreenRect().y,
            dim.GetComponent<UiRect>()!.ScreenRect().width, dim.GetComponent<UiRect>()!.ScreenRect().height));
    }

    /// <summary>
    /// The host is read from the slot again at show time. Had the panel kept the first one, the ad
    /// and the dim would land under the old parent at the old size.
    /// </summary>
    [Fact]
    public void A_host_given_to_the_interstitial_slot_between_two_shows_is_the_one_the_next_show_is_laid_out_in()
    {
        using var rig = UnscaledSixByFive();
        Assert.True(KeepSingle.ShowInterstitial());
        rig.Step(2);
        KeepSingle.HideInterstitial();
        rig.Step(2);
        var slot = rig.Overlays.SlotFor("overlay_interstitial")!;
        // A sibling of the old host, anchored from a quarter to three quarters of the same parent,
        // so it measures half of 1280 × 720, which is 640 × 360.
        var smaller = new SceneObject(rig.World, "Host_interstitial_inner", slot.host!.gameObject.Parent).AddComponent<UiRect>();
        smaller.anchorMin = new Vector2(0.25f, 0.25f);
        smaller.anchorMax = new Vector2(0.75f, 0.75f);
        smaller.FillAnchors();
        slot.host = smaller;
        Assert.True(KeepSingle.ShowInterstitial());
        rig.Step(2);
        var layout = rig.Panel.overlayLayout;
        Assert.Equal((640f, 360f), (layout.LastHostWidth, layout.LastHostHeight));
        Assert.Same(smaller.transform, rig.Overlays.DisplayObjectOf("overlay_interstitial")!.transform.parent);
        Assert.Same(smaller.gameObject, rig.Panel.dim!.Parent);
        // The new size has to come from the show itself. A relayout logged here would mean the ad
        // was first laid out for the old host and corrected afterwards.
        Assert.Equal(0, rig.Count("Relayout after host resize"));
    }

    /// <summary>
    /// Two decimals absorb float noise while still telling apart the offsets under test, such as
    /// 431.36.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    /// <summary>
    /// With the window taller than it is wide there is no room beside the ad, so the button's pivot
    /// becomes its bottom-right corner, placed 10 units above the ad's top-right one.
    /// </summary>
    [Fact]
    public void In_a_portrait_window_the_close_button_sits_above_the_ad_with_right_edges_aligned()
    {
        using var rig = SixByFive(480, 800);
        rig.WaitReady("overlay_interstitial");
        Assert.True(KeepSingle.ShowInterstitial());
        var layout = rig.Panel.overlayLayout;
        var button = rig.Panel.closeButton!.GetComponent<UiRect>()!;
        // The ad's vertical offset is part of its top edge, as the ad need not be centred in the
        // host; half the height alone would be right only for an offset of zero.
        float right = layout.LastDisplayWidth / 2, top = layout.LastAnchoredOffsetY + layout.LastDisplayHeight / 2;
        Assert.Equal(new Vector2(1, 0), button.pivot);
        Assert.Equal(Round(new Vector3(right, top + 10, 0)), Round(button.anchoredPosition));
    }

    /// <summary>
    /// A time scale of 0 stops scaled time, so the countdown can reach its end only by counting
    /// unscaled time. An interstitial over a paused game would otherwise never become closable.
    /// </summary>
    [Fact]
    public void The_countdown_runs_5_to_1_on_real_time_while_the_game_is_paused_then_offers_the_close_button()
    {
        using var rig = SixByFive();
        rig.WaitReady("overlay_interstitial");
        rig.World.Time.timeScale = 0f;
        // Raised above the 3 s step below, so that the long frame is not cut short before the
        // countdown sees it.
        rig.World.Time.maximumDeltaTime = 5f;
        var panel = rig.Panel;
        Assert.True(KeepSingle.ShowInterstitial());
        Assert.Equal(5, panel.CountdownShown);
        // The frame the ad comes up on takes 3 s: it does not count.
        rig.World.Step(3f);
        Assert.Equal(5, panel.CountdownShown);
        var seen = new List<int>();
        // The bound is five seconds of 60 frames plus two to spare. A countdown that had counted
        // the 3 s frame would skip numbers and fail the list below; one that stalls ends the loop
        // with CloseEnabled still false.
        for (int f = 0; f < 60 * 5 + 2 && !panel.CloseEnabled; f++)
        {
            if (seen.Count == 0 || seen[^1] != panel.CountdownShown) seen.Add(panel.CountdownShown);
            // Pressing the close button (or Enter) before it is offered does nothing.
            panel.Close();
            rig.Step();
        }
        Assert.Equal([5, 4, 3, 2, 1], seen);
        Assert.True(panel.CloseEnabled);
        Assert.True(panel.closeButton!.gameObject.activeInHierarchy);
        Assert.False(panel.countdownLabel!.gameObject.activeInHierarchy);
        Assert.True(panel.IsShowing);
    }

    /// <summary>
    /// A delay of zero goes straight to the closable state, with CountdownShown at 0, so no number
    /// flashes up for a frame.
    /// </summary>
    [Fact]
    public void With_no_close_delay_the_button_is_offered_at_once_and_no_countdown_shows()
    {
        using var rig = SixByFive();
        rig.WaitReady("overlay_interstitial");
        rig.Panel.closeDelaySeconds = 0;
        Assert.True(KeepSingle.ShowInterstitial());
        rig.Step();
        Assert.True(rig.Panel.CloseEnabled);
        Assert.Equal(0, rig.Panel.CountdownShown);
    }

    /// <summary>
    /// Every way of closing must end in the same state: one callback, sound and GUI back, and just
    /// the overlays that were up when the panel opened. The one its own screen had closed earlier
    /// must not return with them.
    /// </summary>
    [Theory]
    [InlineData("enter")]
    [InlineData("escape")]
    [InlineData("pad-a")]
    [InlineData("pad-b")]
    [InlineData("click")]
    public void While_up_sound_is_paused_and_the_game_hidden_and_closing_brings_back_exactly_what_was_there(string how)
    {
        using var rig = SixByFive();
        rig.WaitReady("overlay_interstitial", "overlay_mid", "overlay_small");
        var music = new SceneObject(rig.World, "music").AddComponent<AudioSource>();
        // The music loops, so if its position stands still below, the pause is the cause and not
        // the end of the clip.
        music.clip = new AudioClip("tune", new float[44100 * 4]);
        music.loop = true;
        music.Play();
        KeepSingle.ShowOverlayAd("overlay_mid");
        KeepSingle.ShowOverlayAd("overlay_small");
        KeepSingle.CloseOverlayAd("overlay_small"); // closed by its screen: stays closed
        rig.StepSeconds(0.5f);
        int hidden = 0;
        Assert.True(KeepSingle.ShowInterstitial(() => hidden++));
        Assert.True(rig.World.Audio.Paused && Gui.hideAll && InterstitialGuard.Blocked && KeepSingle.InterstitialPanelActive);
        Assert.False(rig.Overlays.IsShowing("overlay_mid"));
        float musicAt = music.time;
        // A second request while one is up: refused, its callback runs at once, sound stays paused.
        int second = 0;
        Assert.False(KeepSingle.ShowInterstitial(() => second++));
        Assert.Equal((1, 0), (second, hidden));
        Assert.True(rig.World.Audio.Paused);
        // Just past the five-second countdown; a press made sooner would be ignored and the panel
        // would stay up.
        rig.StepSeconds(5.1f);
        Assert.Equal(musicAt, music.time);
        var raw = rig.World.Input.Raw;
        switch (how)
        {
            case "enter": raw.TapKey(Key.Enter); break;
            case "escape": raw.TapKey(Key.Escape); break;
            case "pad-a": raw.TapPad(PadButton.South); break;
            case "pad-b": raw.TapPad(PadButton.East); break;
            case "click": rig.Ads.Tap(ScreenAdsRig.Centre(rig.Panel.closeButton!.GetComponent<UiRect>()!.ScreenRect())); break;
        }
        // Keys and pad buttons are read when a frame runs, so the close takes effect in this step.
        rig.Step();
        Assert.Equal(1, hidden);
        Assert.False(rig.Panel.IsShowing || InterstitialGuard.Blocked || KeepSingle.InterstitialPanelActive);
        Assert.False(rig.World.Audio.Paused || Gui.hideAll);
        Assert.True(rig.Overlays.IsShowing("overlay_mid"));
        Assert.False(rig.Overlays.IsShowing("overlay_small"));
        Assert.False(rig.Overlays.IsShowing("overlay_interstitial"));
        // Still one line from the first opening: bringing the overlay back does not log a second
        // one.
        Assert.Equal(1, rig.Count("[KeepSingle] Opening overlay ad: overlay_mid"));
        rig.Step();
        Assert.True(music.time > musicAt);
    }

    /// <summary>
    /// With a fill rate of 0 no ad ever becomes ready. The callback must still run, before the call
    /// returns, or a caller that waits for it to go on would hang.
    /// </summary>
    [Fact]
    public void A_panel_that_cannot_show_runs_the_callback_at_once_and_pauses_nothing()
    {
        using var rig = new ScreenAdsRig(sim: "fill=0,errors=none");
        rig.StepSeconds(2f);
        int hidden = 0;
        Assert.False(KeepSingle.ShowInterstitial(() => hidden++));
        Assert.Equal(1, hidden);
        Assert.Equal(1, rig.Count("[ImmersiveInterstitialPanelCanvas] 插屏尚未 Ready adName=overlay_interstitial"));
        Assert.False(rig.World.Audio.Paused || Gui.hideAll || InterstitialGuard.Blocked);
    }

    /// <summary>
    /// The layout follows the ad's own aspect while it is up. A change of one part in ten million
    /// is ignored, while 1.2 to 1.0 gives exactly one relayout, not one per frame.
    /// </summary>
    [Fact]
    public void An_ad_that_changes_shape_is_laid_out_again_once_and_the_close_button_follows_it()
    {
        using var rig = UnscaledSixByFive();
        Assert.True(KeepSingle.ShowInterstitial());
        rig.Step(3);
        // The baseline: a steady ad causes no relayout, so the single one counted later belongs to
        // the reshape.
        Assert.Equal(0, rig.Count("Relayout after aspect change"));
        // Within the tolerance: nothing.
        rig.AdOf("overlay_interstitial")!.Reshape(1.2f * (1 + 1e-7f));
        rig.Step(3);
        Assert.Equal(0, rig.Count("Relayout after aspect change"));
        rig.AdOf("overlay_interstitial")!.Reshape(1.0f);
        rig.Step(3);
        Assert.Equal(1, rig.Count("[ImmersiveInterstitialOverlayLayout] Relayout after aspect change adName=overlay_interstitial aspect=1.000"));
        // 300 × 300 now: 0.98 × min(1120 / 300, 720 / 300).
        Assert.Equal(2.352f, rig.Overlays.DisplayObjectOf("overlay_interstitial")!.transform.localScale.X, 3);
        var button = rig.Panel.closeButton!.GetComponent<UiRect>()!;
        Assert.Equal(new Vector3(352.8f + 8, 352.8f, 0), Round(button.anchoredPosition));
    }

    /// <summary>
    /// The cases go between wide, 4:3 and portrait windows, both growing and shrinking. The square
    /// ad is limited by the height in the wide ones and by the width at 600 × 900.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 1280, 720)]
    [InlineData(2560, 1080, 1280, 720)]
    [InlineData(1280, 720, 800, 480)]
    [InlineData(800, 480, 1024, 768)]
    [InlineData(1280, 720, 600, 900)]
    public void A_window_resized_during_the_interstitial_lays_it_out_again_with_the_close_button_inside(int w0, int h0, int w1, int h1)
    {
        using var rig = new ScreenAdsRig(w0, h0, configure: c =>
        {
            var i = c.First(x => x.adName == "overlay_interstitial");
            i.aspectRatios = [P.Ratio1x1];
            i.aspectLoadMode = ImmersiveAspectLoadMode.None;
        });
        rig.WaitReady("overlay_interstitial");
        // No delay, so the close button is already active when the window changes and its new
        // place can be measured and clicked.
        rig.Panel.closeDelaySeconds = 0;
        Assert.True(KeepSingle.ShowInterstitial());
        rig.Step(2);
        rig.World.Screen.Set(w1, h1);
        rig.Step(2);
        var window = new Rect(0, 0, w1, h1);
        var button = rig.Panel.closeButton!.GetComponent<UiRect>()!.ScreenRect();
        var ad = rig.ScreenRectOf("overlay_interstitial");
        Assert.True(Inside(button, window), $"close button {button} outside the {w1}x{h1} window");
        Assert.True(Inside(ad, window), $"ad {ad} outside the {w1}x{h1} window");
        // Still at the ad's top-right corner, and the ad still centred.
        Assert.Equal(w1 / 2f, ad.x + ad.width / 2, 1);
        // The range covers both placements: beside the ad the tops are level, and in a portrait
        // window the button stands above the ad's top edge.
        Assert.InRange(button.yMax, ad.yMax - 1, ad.yMax + 40);
        Assert.True(rig.Panel.CloseEnabled && rig.Panel.closeButton.gameObject.activeInHierarchy);
        Assert.Equal(1, rig.Count("[ImmersiveInterstitialOverlayLayout] Relayout after host resize adName=overlay_interstitial"));
        // A click on it still closes the panel.
        rig.Ads.Tap(ScreenAdsRig.Centre(button));
        Assert.False(rig.Panel.IsShowing);
        // Nothing more to lay out once the size settles.
        Assert.Equal(1, rig.Count("Relayout after host resize"));
    }

    /// <summary>
    /// The width rule is applied again at the moment of restoring. 1024 / 768 / 1.6667 = 0.8 is too
    /// narrow for overlay_big, while overlay_mid is not bound by the rule.
    /// </summary>
    [Fact]
    public void An_overlay_hidden_by_the_interstitial_comes_back_only_if_the_window_is_still_wide_enough_for_it()
    {
        using var rig = SixByFive();
        rig.WaitReady("overlay_interstitial", "overlay_big", "overlay_mid");
        Assert.True(KeepSingle.ShowOverlayAd("overlay_big"));
        Assert.True(KeepSingle.ShowOverlayAd("overlay_mid"));
        Assert.True(KeepSingle.ShowInterstitial());
        Assert.False(rig.Overlays.IsShowing("overlay_big") || rig.Overlays.IsShowing("overlay_mid"));
        // Meanwhile the window became 4:3, too narrow for the wide ad.
        rig.World.Screen.Set(1024, 768);
        rig.Step(2);
        KeepSingle.HideInterstitial();
        Assert.False(rig.Overlays.IsShowing("overlay_big"));
        Assert.True(rig.Overlays.IsShowing("overlay_mid"));
        Assert.Equal(1, rig.Count("[KeepSingle] Skip overlay ad on narrow aspect ratio. adName=overlay_big adaptedX=0.8"));
        Assert.Equal(0, rig.Count("[KeepSingle] Opening overlay ad: overlay_big"));
        // The refused name leaves the list too, so it cannot reappear by itself after a later
        // interstitial.
        Assert.Empty(rig.Keep.tempCloseAdList);
        // Wide again: the screen that wants it shows it through the usual door.
        rig.World.Screen.Set(1280, 720);
        rig.Step(2);
        Assert.True(KeepSingle.ShowOverlayAd("overlay_big"));
    }

    /// <summary>
    /// Half a pixel of slack on each side keeps rounding in the scaled layout from failing an edge
    /// that lies on the window's border.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.x >= outer.x - 0.5f && r.y >= outer.y - 0.5f && r.xMax <= outer.xMax + 0.5f && r.yMax <= outer.yMax + 0.5f;

    /// <summary>
    /// HideInterstitial does not wait for the countdown, unlike the panel's own Close. It takes the
    /// same way out, so the callback runs once and the pauses are lifted before the call returns.
    /// </summary>
    [Fact]
    public void Force_close_takes_the_panel_down_during_the_countdown()
    {
        using var rig = SixByFive();
        rig.WaitReady("overlay_interstitial");
        int hidden = 0;
        KeepSingle.ShowInterstitial(() => hidden++);
        rig.StepSeconds(1f);
        KeepSingle.HideInterstitial();
        Assert.Equal(1, hidden);
        Assert.False(rig.World.Audio.Paused || Gui.hideAll || InterstitialGuard.Blocked);
        KeepSingle.HideInterstitial(); // nothing up: nothing runs twice
        Assert.Equal(1, hidden);
    }
}
