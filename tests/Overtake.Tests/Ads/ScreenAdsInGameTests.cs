/*
 * Plays the game with simulated ads and checks when the interstitial and the overlay ads may be on
 * screen. Tests that begin at the title close the launch interstitial first, because it hides the
 * interface, pauses the sound and holds back the daily bonus, and the title's ad in turn waits for
 * that bonus to go. The pause test starts in a race instead. Ad state is read through the static
 * KeepSingle, ImmersiveOverlayMgr and ImmersiveAdInventory, and time is counted in stepped frames,
 * 60 to the second.
 */
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.host;
using Overtake.menu;
using Overtake.scenes;
using Overtake.Tests.Support;

namespace Overtake.Tests.Ads;

/// <summary>Screen ads in the whole game, from the title the player starts on.</summary>
public sealed class ScreenAdsInGameTests
{
    /// <summary>
    /// Full fill, no errors and a short latency mean that a wait running out points at the game's
    /// rules for showing ads, not at a failed ad request.
    /// </summary>
    private static PlayerPath Title(int width = 1280, int height = 720) =>
        PlayerPath.FromTitle(width, height, null, "--ads-sim", "fill=1,errors=none,latency=0.1");

    /// <summary>
    /// A missing inventory counts as not ready, so this can be polled during start-up. The names
    /// must be ready in the same frame, not one after another.
    /// </summary>
    private static void WaitReady(PlayerPath p, params string[] names) =>
        p.StepUntil(() => ImmersiveAdInventory.Instance is { } i && names.All(i.IsReady), 600, "ads ready");

    /// <summary>
    /// Reads as false while the host or its panel does not exist yet, so it can be polled from the
    /// first frame.
    /// </summary>
    private static bool PanelUp => KeepSingle.Instance?.interstitialPanel?.IsShowing == true;

    /// <summary>The interstitial the title asks for at launch: it comes up once its ad arrives, counts down, and Escape closes it.</summary>
    private static void DismissLaunchInterstitial(PlayerPath p)
    {
        p.StepUntil(() => PanelUp, 600, "the launch interstitial");
        var panel = KeepSingle.Instance!.interstitialPanel!;
        // The panel may be caught during its countdown, with 5 to 1 showing, or after it, when the
        // close button is already enabled; either is accepted.
        Assert.True(panel.CountdownShown is >= 1 and <= 5 || panel.CloseEnabled);
        Assert.True(Gui.hideAll && p.World.Audio.Paused);
        // Escape has no effect on the panel before the close button is enabled, so the key must
        // wait for it.
        p.StepUntil(() => panel.CloseEnabled, 400, "the close button");
        p.Tap(Key.Escape);
        Assert.False(PanelUp);
        // Both must be false again: an interface left hidden or sound left paused would carry over
        // into the rest of the test.
        Assert.False(Gui.hideAll || p.World.Audio.Paused);
    }

    [Fact]
    public void The_title_shows_its_ad_and_the_host_keeps_one_copy()
    {
        using var p = Title();
        DismissLaunchInterstitial(p);
        p.StepUntil(() => KeepSingle.IsOverlayShown(StartSceneAdControl.AdId), 600, "the title's ad");
        var host = KeepSingle.Instance!;
        Assert.True(host.gameObject.KeepAcrossScenes);
        Assert.Equal(["overlay_mid", "overlay_small", "overlay_big", "overlay_banner", "overlay_result", "overlay_playgame"],
            host.otherOverlayAdNames);
        // Every overlay name the screens use has a slot and a canvas ad.
        foreach (var name in Overtake.content.templates.ads.AdsHostCanvas.OverlayNames)
        {
            Assert.NotNull(ImmersiveOverlayMgr.Instance!.SlotFor(name));
            Assert.True(ImmersiveAdInventory.Instance!.TryGetConfig(name, out var c) && c!.adType == ImmersiveAdType.UI_CANVAS, name);
        }
        // A second host made from the same template must give way: two frames later the instance
        // is still the first one and a single object carries KeepSingle.
        p.World.Templates.Instantiate(Overtake.content.templates.ads.AdsHostTemplate.Path);
        p.Step(2);
        Assert.Same(host, KeepSingle.Instance);
        Assert.Single(p.World.Objects, o => o.GetComponent<KeepSingle>() != null);
        Assert.Equal("Menu", Scenes.activeSceneName);
    }

    [Fact]
    public void The_title_ad_steps_aside_while_the_daily_bonus_is_over_the_title()
    {
        using var p = Title();
        DismissLaunchInterstitial(p);
        // The launch interstitial held the day's bonus back; it comes up over the title now.
        DailyBonusController? Bonus() => p.World.Objects.Select(o => o.IsDestroyed ? null : o.GetComponent<DailyBonusController>())
            .FirstOrDefault(b => b is { gameObject.activeInHierarchy: true, claimed: false });
        // The bonus is looked up afresh on each poll, skipping destroyed objects, and the day's
        // own item must be active too, not just the panel around it.
        p.StepUntil(() => Bonus() is { } b && b.goldenDays[b.D].gameObject.activeInHierarchy, 60 * 60, "the daily bonus");
        // A further second gives the ad time to appear, so its absence shows that it is being held
        // back and is not merely late.
        p.Step(60);
        Assert.False(KeepSingle.IsOverlayShown(StartSceneAdControl.AdId));

        p.ClaimDailyBonus();
        p.StepUntil(() => KeepSingle.IsOverlayShown(StartSceneAdControl.AdId), 600, "the title's ad");
    }

    [Fact]
    public void The_title_ad_steps_aside_while_the_options_are_open_on_a_narrow_window()
    {
        // At 800 x 480 the options panel and its settings pages reach over the ad's place on the left.
        using var p = Title(800, 480);
        DismissLaunchInterstitial(p);
        p.ClaimDailyBonus();
        p.StepUntil(() => KeepSingle.IsOverlayShown(StartSceneAdControl.AdId), 600, "the title's ad");

        p.Click("bt_Options");
        p.Step(30);
        Assert.False(KeepSingle.IsOverlayShown(StartSceneAdControl.AdId));
        p.Tap(Key.Escape);
        p.StepUntil(() => KeepSingle.IsOverlayShown(StartSceneAdControl.AdId), 600, "the title's ad after the options");
    }

    [Fact]
    public void Every_game_button_is_ignored_while_the_interstitial_is_up_and_works_after_it_closes()
    {
        using var p = Title();
        DismissLaunchInterstitial(p);
        // The launch interstitial used up its ad. The next must be loaded first, since the panel
        // is expected up straight after the call below, without a frame in between.
        WaitReady(p, "overlay_interstitial");
        DailyBonusController? bonus = null;
        // The condition also stores the controller it finds, for the claimed checks below. The
        // button is awaited as well because the clicks find it by name.
        p.StepUntil(() => (bonus = p.World.Objects.Select(o => o.GetComponent<DailyBonusController>()).FirstOrDefault(b => b != null)) != null
                          && p.FindButton("GoldenDay0") != null, 600, "the daily bonus");
        p.Step(30);
        Platform.showFullScreenSmall();
        Assert.True(PanelUp);
        // A click, Enter and Escape are tried while the close button is still disabled: none may
        // claim the bonus, and Escape may not close the panel early.
        p.Click("GoldenDay0");
        p.Step();
        p.Tap(Key.Enter);
        p.Tap(Key.Escape);
        Assert.False(bonus!.claimed);
        Assert.True(PanelUp);
        p.StepUntil(() => KeepSingle.Instance!.interstitialPanel!.CloseEnabled, 400, "the close button");
        // Escape takes the panel down, and only the panel.
        p.Tap(Key.Escape);
        Assert.False(PanelUp);
        // Two more frames would reveal the closing Escape being passed on to the bonus underneath.
        p.Step(2);
        Assert.False(bonus.claimed);
        // The same click now claims the bonus, which proves that the earlier one was aimed at a
        // working button and was blocked by the panel.
        p.Click("GoldenDay0");
        p.Step();
        Assert.True(bonus.claimed);
    }

    [Fact]
    public void The_exit_dialog_comes_alone_with_no_focused_and_no_interstitial_comes_over_it()
    {
        using var p = Title();
        DismissLaunchInterstitial(p);
        WaitReady(p, "overlay_interstitial");
        p.StepUntil(() => p.World.Objects.Any(o => !o.IsDestroyed && o.GetComponent<DailyBonusController>() is { claimed: false }), 600, "the daily bonus");
        p.Step(60);
        p.ClaimDailyBonus();
        var menu = p.Menu!;
        p.Tap(Key.Escape);
        p.Step(2);
        var exit = menu.exitCtl!;
        Assert.True(exit.gameObject.activeInHierarchy);
        Assert.False(PanelUp);
        // Focus starts on NO, which is what makes the Enter further down decline.
        Assert.Same(exit.bt_No, menu.joyStick!.curBtn);

        // Away long enough that coming back would show an interstitial: not over the dialog.
        p.Raw.WindowFocused = false;
        // 40 * 60 is 2400 frames, or 40 seconds, the same absence that does bring up an
        // interstitial when no dialog is open.
        p.Step(40 * 60);
        p.Raw.WindowFocused = true;
        p.Step(5);
        Assert.False(PanelUp);
        Assert.True(exit.gameObject.activeInHierarchy);

        // Escape then Enter: the Enter presses NO, the player stays.
        p.Tap(Key.Enter);
        p.Step(3);
        Assert.False(exit.gameObject.activeInHierarchy);
        Assert.False(p.World.QuitRequested);
        Assert.Same(menu.bt_Play, menu.joyStick.curBtn);
        // With the dialog gone interstitials come again.
        Assert.True(KeepSingle.ShowInterstitial());
    }

    [Fact]
    public void Coming_back_to_the_window_shows_an_interstitial_only_after_a_real_absence()
    {
        using var p = Title();
        DismissLaunchInterstitial(p);
        // Without a loaded interstitial the check after the short absence would pass for want of
        // an ad, whatever the rule about time.
        WaitReady(p, "overlay_interstitial", "overlay_mid");
        p.StepUntil(() => KeepSingle.IsOverlayShown("overlay_mid"), 600, "the title's ad");
        // Leaves by minimising or by losing focus, steps the given seconds as frames, then resets
        // both flags whichever was used. The two frames after that let the game react to the
        // return.
        void Away(int seconds, bool minimise = false)
        {
            if (minimise) p.Raw.WindowMinimized = true;
            else p.Raw.WindowFocused = false;
            p.Step(seconds * 60);
            p.Raw.WindowMinimized = false;
            p.Raw.WindowFocused = true;
            p.Step(2);
        }
        // Hides the panel directly, without waiting for its countdown, then waits for the next ad
        // so that a later "not up" cannot be due to an empty inventory.
        void CloseIt()
        {
            KeepSingle.HideInterstitial();
            p.Step(2);
            WaitReady(p, "overlay_interstitial");
        }
        // Five seconds away is too short and forty is enough; the test does not pin the limit
        // between them.
        Away(5);
        Assert.False(PanelUp);
        Away(40);
        Assert.True(PanelUp);
        CloseIt();
        // Meanwhile the day's bonus came up over the title, and the title's ad waits for it to go.
        p.ClaimDailyBonus(waitFrames: 60);
        p.StepUntil(() => KeepSingle.IsOverlayShown("overlay_mid"), 600, "the title's ad");

        // An ad click takes the player to the advertiser and back: that return shows nothing.
        var ad = ImmersiveOverlayMgr.Instance!.DisplayObjectOf("overlay_mid")!.GetComponent<UiRect>()!.ScreenRect();
        p.ClickAt(new System.Numerics.Vector2(ad.x + ad.width / 2, ad.y + ad.height / 2));
        // The click sets this flag, and it must be cleared again once the player is back, or it
        // would still mark a later return as coming from an ad.
        Assert.True(KeepSingle.isClickImmersiveAd);
        p.Step(60 * 3);
        Assert.False(PanelUp);
        Assert.False(KeepSingle.isClickImmersiveAd);
        // Proves that focus really was lost and regained, so the missing panel above is a decision
        // and not a return that never happened. The text must match exactly, with no space before
        // True.
        Assert.True(p.Game.Log.Contains("[QUBRIX]Application regained focusTrue"));

        // Within 3 s of a rewarded video ending, nothing either; a minimised window restored later does.
        Platform.onRewardVideoEnded();
        // This return comes 60 frames after the video ended. The next comes at 62 + 120 = 182
        // frames, just past the 180 that make 3 seconds. Two seconds minimised is then enough,
        // though five seconds without focus was not.
        Away(1, minimise: true);
        Assert.False(PanelUp);
        Away(2, minimise: true);
        Assert.True(PanelUp);
        Assert.True(p.World.Audio.Paused);
        CloseIt();
        Assert.False(p.World.Audio.Paused);
    }

    /// <summary>
    /// The flag says whether the banner is expected: 1280 x 720 is about 1.78 wide to high and
    /// shows it, 1024 x 768 is about 1.33 and refuses it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, false)]
    public void From_the_title_to_the_race_each_screen_shows_its_overlay(int width, int height, bool wide)
    {
        using var p = Title(width, height);
        DismissLaunchInterstitial(p);
        p.ClaimDailyBonus();
        p.Click("bt_Play");
        PlayerPath.WaitUntilGarageBrowsable(p.Game);
        Assert.False(KeepSingle.IsOverlayShown("overlay_mid")); // the title's ad went with the title
        p.Click("bt_Play");
        p.StepUntil(() => p.Menu?.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 400, "level map");
        p.Step(60);
        p.ClickAt(p.CentreOf(p.Menu!.bt_chooseLevels[0]!));
        p.StepUntil(() => p.Menu?.menuState == MENUSWITCHSTATE.DECIDELEVEL, 200, "decision panel");
        p.Step(5);
        // The level panel's banner, at its anchor and scale, or refused on a 4:3 window.
        Assert.Equal(wide, KeepSingle.IsOverlayShown("overlay_banner"));
        if (wide)
        {
            var host = KeepSingle.HostOf("overlay_banner")!;
            Assert.Equal((new System.Numerics.Vector2(0.25f, 0.9f), new System.Numerics.Vector2(0.55f, 1f)), (host.anchorMin, host.anchorMax));
            Assert.Equal(1.5f, ImmersiveOverlayMgr.Instance!.DisplayObjectOf("overlay_banner")!.transform.localScale.X);
        }
        else Assert.True(p.Game.Log.Contains("[KeepSingle] Skip overlay ad on narrow aspect ratio. adName=overlay_banner adaptedX=0.8"));
        p.Click("bt_OneWay");
        p.WaitForScene(GameScenes.Race);
        // The banner belongs to the level panel and must be gone once the race has loaded.
        Assert.False(KeepSingle.IsOverlayShown("overlay_banner"));
        // Driving: the small ad at the right edge, inside the window.
        p.StepUntil(() => KeepSingle.IsOverlayShown("overlay_small"), 900, "the race's small ad");
        p.Step(70);
        var small = ImmersiveOverlayMgr.Instance!.DisplayObjectOf("overlay_small")!.GetComponent<UiRect>()!.ScreenRect();
        // Checks the ad's right edge: at a width of 1280 it must lie between 1160 and 1280.5,
        // where the half pixel allows for rounding.
        Assert.InRange(small.xMax, width - 120f, width + 0.5f);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1024, 768, false)]
    public void The_pause_menu_shows_the_big_ad_instead_of_the_small_one(int width, int height, bool wide)
    {
        using var game = new GameHarness(null, null, "--ads-sim", "fill=1,errors=none,latency=0.1", "--race", "highway");
        // The size is set before Boot, so the game starts up in a window of that shape.
        game.World.Screen.Set(width, height);
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
        // Waiting for the big ad as well makes its absence on the 4:3 window a refusal, not an ad
        // still loading.
        game.StepUntil(() => KeepSingle.IsOverlayShown("overlay_small") && ImmersiveAdInventory.Instance!.IsReady("overlay_big"), 900, "the small ad");
        game.World.Input.Raw.TapKey(Key.Escape);
        game.Step(5);
        // The small ad leaves on both window shapes, so a paused 4:3 window shows neither of the
        // two.
        Assert.False(KeepSingle.IsOverlayShown("overlay_small"));
        Assert.Equal(wide, KeepSingle.IsOverlayShown("overlay_big"));
        game.World.Input.Raw.TapKey(Key.Escape);
        game.Step(5);
        Assert.False(KeepSingle.IsOverlayShown("overlay_big"));
        // The big ad must be gone within five frames of resuming, while the small one is given up
        // to 300 to return.
        game.StepUntil(() => KeepSingle.IsOverlayShown("overlay_small"), 300, "the small ad back after the pause");
    }
}
