/*
 * Drives a race from the title to its end screen and checks the payout, records, hearts, dialogs,
 * focus and layout found there. Each test builds its own TitleToRace, seeds the saved values,
 * crashes the car and steps frames until the HUD holds an end screen. ToEndScreen returns at that
 * moment, with the count-up still at its start; WaitForEndScreen is called where a test needs the
 * finished figures and the focus on Restart. Expected values are largely read from GlobalInf,
 * LevelController and the saved settings, which are shared state, so a value needed after a later
 * run or purchase must be copied first.
 */
using Overtake.Engine;
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Hud;

public sealed class EndScreenTests
{
    /// <summary>To the end screen by the revive offer running out.</summary>
    private static EndUIController ToEndScreen(TitleToRace race)
    {
        race.CrashAndWaitForOffer();
        // Waiting on the HUD's reference, not on a fixed number of frames, hands the caller the
        // screen before the count-up has moved on. Tests that look at LEVELUPSTATE.START depend on
        // this.
        race.StepUntil(() => race.Hud.endUICtl != null, 400, "the end screen");
        return race.Hud.endUICtl!;
    }

    /// <summary>
    /// Follows one payout through three moments: already saved before any counting, part-way after
    /// one second, complete after two.
    /// </summary>
    [Fact]
    public void The_payout_counts_up_over_two_seconds_and_is_saved_before_it_starts()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        race.SetCoins(100);
        race.DriveForScore(50);
        var end = ToEndScreen(race);
        // The final payout is known as soon as the screen exists; tpMoney is the running figure
        // that climbs towards it.
        int total = end.totalBonusNum;
        Assert.True(total > 0);
        // The purse held 100 before the run, so a payout of 80 would have to be stored as 180
        // here, before the count-up is stepped.
        Assert.Equal(100 + total, race.World.Settings.GetInt("money", -1));
        Assert.Equal(LEVELUPSTATE.START, end.lvUpState);
        Assert.False(race.Hud.gameUI!.activeSelf);
        // At 60 frames a second this is half of the two-second count, so the shown sum must lie
        // strictly between nothing and the total.
        race.Step(60);
        Assert.InRange(end.tpMoney, 1, total - 1);
        Assert.Equal(LEVELUPSTATE.START, end.lvUpState);
        // Together with the 60 steps above this makes 130 frames, ten more than the 120 that two
        // seconds take.
        race.Step(70);
        Assert.Equal(LEVELUPSTATE.NONE, end.lvUpState);
        Assert.Equal(total, end.tpMoney);
        Assert.Equal((int)LevelController.score, end.scores);
        // The 7 is the seed the race starts on, which this test does not set itself; a change of
        // that seed has to be matched here.
        Assert.Equal("Road #7", end.seedText!.text);
    }

    /// <summary>
    /// The end screen is built once per race and shown again at the end of each run: after a
    /// restart the next run's end shows that run's figures, its road number and its replay, and
    /// its Restart works again (nothing of the first run's restart is left on it).
    /// </summary>
    [Fact]
    public void The_next_run_ends_on_the_same_screen_showing_that_run_and_restarts_again()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        race.DriveForScore(50);
        var first = ToEndScreen(race);
        race.WaitForEndScreen();
        // Copied now because the next run overwrites the static distance, and the two are compared
        // further down.
        int firstDistance = (int)LevelController.sumDistance;
        // Read after the first run has taken its heart, so from here on only the two restarts can
        // lower it.
        int hearts = GlobalInf.hart;
        race.Tap(Key.Enter); // RESTART has the focus
        race.StepUntil(() => !first.gameObject.activeSelf, 120, "the restart");
        // The HUD must let go of the screen on restart. The next ToEndScreen waits for this
        // reference to be set, and would return at once on a stale one.
        Assert.Null(race.Hud.endUICtl);

        race.DriveForScore(60);
        var second = ToEndScreen(race);
        // The same object comes back, so whatever the first run left on it would still be there;
        // the checks below look for such leftovers.
        Assert.Same(first, second);
        Assert.Equal(LEVELUPSTATE.START, second.lvUpState);
        Assert.Equal((0, "0"), (second.tpMoney, second.scoresVal!.text)); // the count-up starts from nothing again
        var end = race.WaitForEndScreen();
        int distance = (int)LevelController.sumDistance;
        // The distances have to differ, or the figures below could match while still showing the
        // first run.
        Assert.NotEqual(firstDistance, distance);
        Assert.Equal(distance.ToString(System.Globalization.CultureInfo.InvariantCulture), end.distanceVal!.text);
        Assert.Equal(end.totalBonusNum, end.tpMoney);
        Assert.Equal($"Road #{Overtake.replay.RunSeeds.current}", end.seedText!.text);
        // Label, current seed and recorded replay must agree, so that the replay offered is the
        // one of the run just ended.
        Assert.Equal(Overtake.replay.RunSeeds.current, Overtake.replay.ReplayStore.last!.header!.Seed);
        Assert.Equal(distance, (int)Overtake.replay.ReplayStore.last.header.EndDistance);
        Assert.True(end.bt_WatchReplay!.gameObject.activeInHierarchy);
        Assert.Same(end.bt_Restart, race.Hud.joyStick!.curBtn);

        race.Tap(Key.Enter);
        race.StepUntil(() => !end.gameObject.activeSelf, 120, "the second restart");
        // One heart for each of the two restarts: starting from 5, say, 3 must be left.
        Assert.Equal(hearts - 2, GlobalInf.hart);
        Assert.False(GlobalInf.isCrash);
    }

    /// <summary>
    /// Holds the count-up behind an open interstitial, then closes it and expects the whole two
    /// seconds to play from zero.
    /// </summary>
    [Fact]
    public void The_count_up_waits_for_the_post_race_interstitial_to_close()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        race.DriveForScore(50);
        race.CrashAndWaitForOffer();
        race.StepUntil(() => race.Hud.endUICtl != null, 400, "the end screen");
        var end = race.Hud.endUICtl!;
        // The ad host's own panel (the ads layer is off, so the test puts it up by hand).
        var interstitial = Overtake.ads.game.KeepSingle.Instance?.interstitialPanel ?? InterstitialStandIn.Create(race.World);
        // Set before any further frame is stepped, so the count-up has had no chance to move and
        // must still read 0.
        interstitial.showing = true;
        Assert.True(Overtake.ads.game.InterstitialGuard.Blocked);
        Assert.Equal(0, end.tpMoney);
        // 200 frames would be more than enough for the whole 120-frame count, so a sum still at 0
        // shows that it is held and not merely slow.
        race.Step(200);
        Assert.Equal(LEVELUPSTATE.START, end.lvUpState);
        Assert.Equal(0, end.tpMoney);
        interstitial.showing = false;
        // One second after closing, the sum is again part-way: the time spent waiting is not
        // counted, and the payout does not jump to its end.
        race.Step(60);
        Assert.InRange(end.tpMoney, 1, end.totalBonusNum - 1);
        race.Step(70);
        Assert.Equal(end.totalBonusNum, end.tpMoney);
    }

    [Fact]
    public void Reaching_level_2_on_the_desktop_asks_for_no_store_rating()
    {
        using var race = new TitleToRace(s =>
        {
            // Veteran returns an action that fills the settings. It has to run first so that the
            // level and experience set after it are the ones that stay.
            TitleToRace.Veteran()(s);
            s.SetInt("playerLevel", 1);
            s.SetInt("exp", LevelController.expVal[1]); // any run completes level 1
        }, "--no-video");
        var end = ToEndScreen(race);
        // The level-up panel comes after the two-second count-up, hence a limit above 120 frames.
        race.StepUntil(() => end.lvUpCtl != null, 200, "the level-up panel");
        // Gives a rating panel half a second to appear; checking at once could pass simply because
        // it was too early.
        race.Step(30);
        Assert.Equal(2, GlobalInf.playerLevel);
        Assert.DoesNotContain(race.World.Objects, o => !o.IsDestroyed && o.GetComponent<menu.RateController>() != null);
        Assert.Same(end.lvUpCtl!.bt_Continue, race.Hud.joyStick!.curBtn);
    }

    /// <summary>
    /// Checks that a level-up is saved in one go before its panel is shown, then that Escape closes
    /// the panel and hands control back to the end screen.
    /// </summary>
    [Fact]
    public void A_level_up_saves_level_experience_bonus_and_hearts_together_and_its_panel_answers_the_keyboard()
    {
        using var race = new TitleToRace(s =>
        {
            TitleToRace.Veteran(hearts: 1)(s);
            s.SetInt("playerLevel", 2);
            s.SetInt("exp", 1500); // level 2's threshold: any run completes it
        }, "--no-video");
        // With an empty purse the saved money below consists of the level bonus and the run's
        // payout alone.
        race.SetCoins(0);
        Assert.Equal(0, GlobalInf.hart); // the race took the last heart
        var end = ToEndScreen(race);
        var saved = race.World.Settings;
        // Everything is on disk while the count-up is still running.
        Assert.Equal(LEVELUPSTATE.START, end.lvUpState);
        Assert.Equal(3, saved.GetInt("playerLevel", -1));
        // The race left 0 hearts, so the 5 stored here come from the level-up.
        Assert.Equal(5, saved.GetInt("hart", -1));
        // 1000 is the bonus for the level; with a payout of 80 the stored sum would be 1080.
        Assert.Equal(1000 + end.totalBonusNum, saved.GetInt("money", -1));
        Assert.Equal(GlobalInf.exp, saved.GetInt("exp", -1));
        Assert.Equal("1|1|0|0|0", saved.GetString("unLockedLevel", ""));
        // Restart stays disabled while the level-up is pending and is checked again as Normal once
        // the panel has gone.
        Assert.Equal(ButtonState.Disable, end.bt_Restart!.state);

        race.StepUntil(() => end.lvUpCtl != null, 200, "the level-up panel");
        var panel = end.lvUpCtl!;
        Assert.False(end.endUI!.activeSelf);
        Assert.Equal("CITY IS OPEN", panel.levelUpStage!.text);
        Assert.Same(panel.bt_Continue, race.Hud.joyStick!.curBtn);
        race.Tap(Key.Escape); // the back key continues; it does not also leave the end screen
        Assert.True(panel.IsDestroyed);
        // The panel is destroyed by the key press itself; the end screen is given two frames to
        // come back and leave its level-up state.
        race.Step(2);
        Assert.Equal(LEVELUPSTATE.NONE, end.lvUpState);
        Assert.True(end.endUI.activeSelf);
        Assert.Equal(ButtonState.Normal, end.bt_Restart.state);
        // Escape on the end screen itself loads the menu, so still being in the race scene proves
        // that the one press was used up by the panel.
        Assert.Equal(scenes.GameScenes.Race, race.World.LoadedScene);
    }

    [Fact]
    public void Records_are_kept_per_scene_and_traffic_mode()
    {
        using var race = new TitleToRace(s =>
        {
            TitleToRace.Veteran()(s);
            s.SetString("highestScore", "0|0|0|0|0");
            // A huge score in the other mode's list, in another slot. If the run were compared
            // with it, no new record would be flagged.
            s.SetString("highestScore2", "0|999999|0|0|0");
        }, "--no-video");
        race.DriveForScore(50);
        var end = ToEndScreen(race);
        Assert.True(end.newRecordFlag);
        // Only the first slot of the first list may change; a score of 57 gives 57|0|0|0|0.
        Assert.Equal($"{(int)LevelController.score}|0|0|0|0", race.World.Settings.GetString("highestScore", ""));
        Assert.Equal("0|999999|0|0|0", race.World.Settings.GetString("highestScore2", ""));
        // The record flag is set as soon as the screen exists, but the badge is checked only after
        // the figures have settled.
        race.WaitForEndScreen();
        Assert.True(end.newRecord!.activeSelf);
        // The trailing bar keeps a distance of 12 from matching a stored 123. The other slots are
        // not seeded here, so they are not compared.
        Assert.StartsWith($"{(int)LevelController.sumDistance}|", race.World.Settings.GetString("highestDistance", ""));
    }

    /// <summary>
    /// Starts from no hearts: Restart opens the dialog instead of the run, a purchase returns to
    /// Restart, and only the next press spends the heart.
    /// </summary>
    [Fact]
    public void Restart_with_no_hearts_opens_the_heart_dialog_and_a_bought_heart_lets_the_run_restart()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(hearts: 1), "--no-video");
        // Enough for one heart at 250 whatever the run pays on top.
        race.SetCoins(300);
        Assert.Equal(0, GlobalInf.hart);
        race.CrashAndWaitForOffer();
        race.StepUntil(() => race.Hud.endUICtl != null, 400, "the end screen");
        var end = race.WaitForEndScreen();
        Assert.True(end.hartUI!.hartLine1!.activeSelf); // the timer shows with no heart left
        race.Tap(Key.Enter);
        var dialog = end.hartController;
        Assert.NotNull(dialog);
        Assert.True(end.blackFlag);
        Assert.Equal(0, GlobalInf.hart);
        // Opening the dialog must not count as a restart, so no heart is marked as spent.
        Assert.False(end.looseHartFlag);
        Assert.Same(dialog!.bt_Hart0, race.Hud.joyStick!.curBtn);
        race.Tap(Key.Enter); // one heart for 250
        Assert.True(dialog.IsDestroyed);
        Assert.Equal(1, GlobalInf.hart);
        // For a payout of 80 this leaves 80 + 300 - 250 = 130.
        Assert.Equal(end.totalBonusNum + 300 - 250, GlobalInf.money);
        Assert.Equal(1, race.World.Settings.GetInt("hart", -1));
        Assert.False(end.blackFlag);
        Assert.Same(end.bt_Restart, race.Hud.joyStick.curBtn);
        race.Tap(Key.Enter);
        race.StepUntil(() => !end.gameObject.activeSelf, 120, "the restart");
        // The bought heart is the one the restart takes, so the count goes from 1 back to 0.
        Assert.Equal(0, GlobalInf.hart);
    }

    [Fact]
    public void The_back_key_goes_to_the_garage_and_an_interstitial_that_never_came_swallows_nothing()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        var end = ToEndScreen(race);
        // The flag is up although no interstitial was shown; the single Escape below must still
        // reach the menu.
        Assert.True(end.openAdFlag);
        race.WaitForEndScreen();
        race.Tap(Key.Escape);
        race.StepUntil(() => race.World.LoadedScene == scenes.GameScenes.Menu, 60, "the menu");
        // The menu opens the garage straight away, without the title.
        race.StepUntil(() => race.FindAny<menu.ChooseCarController>() is { } g && g.gameObject.activeInHierarchy, 120, "the garage");
    }

    [Fact]
    public void The_end_screen_and_the_heart_dialog_answer_the_gamepad_alone()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(hearts: 3), "--no-video");
        race.SetCoins(1000);
        // Taken after the race has used its own heart, so it is the figure the cancelled purchase
        // must leave alone and the restart must lower by one.
        int hearts = GlobalInf.hart;
        race.CrashAndWaitForOffer();
        race.StepUntil(() => race.Hud.endUICtl != null, 400, "the end screen");
        var end = race.WaitForEndScreen();
        var nav = race.Hud.joyStick!;
        Assert.Same(end.bt_Restart, nav.curBtn);
        race.Tap(PadButton.DpadUp);
        Assert.Same(end.bt_WatchReplay, nav.curBtn);
        race.Tap(PadButton.DpadLeft);
        Assert.Same(end.bt_addHart, nav.curBtn);
        race.Tap(PadButton.South);
        var dialog = end.hartController!;
        Assert.Same(dialog.bt_Hart0, nav.curBtn);
        race.Tap(PadButton.East); // B closes the dialog; nothing is bought and the end screen stays
        Assert.True(dialog.IsDestroyed);
        Assert.Equal(hearts, GlobalInf.hart);
        Assert.Equal(scenes.GameScenes.Race, race.World.LoadedScene);
        // Closing the dialog returns the focus to the button that opened it, and the D-pad walk
        // below goes on from there.
        Assert.Same(end.bt_addHart, nav.curBtn);
        race.Tap(PadButton.DpadDown);
        Assert.Same(end.bt_endMain, nav.curBtn);
        race.Tap(PadButton.DpadRight);
        Assert.Same(end.bt_Restart, nav.curBtn);
        race.Tap(PadButton.South);
        // The heart is taken at the press itself, before the end screen has closed.
        Assert.Equal(hearts - 1, GlobalInf.hart);
        race.StepUntil(() => !end.gameObject.activeSelf, 120, "the restart");
    }

    /// <summary>
    /// WATCH REPLAY sits straight above RESTART: Up and Down go between the two. With no replay to
    /// show (the button hidden), Up from RESTART still reaches the hearts' +.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Up_from_restart_goes_to_watch_replay_above_it_and_down_comes_back(bool replayShown)
    {
        using var race = new TitleToRace(TitleToRace.Veteran(hearts: 3), "--no-video");
        var end = ToEndScreen(race);
        race.WaitForEndScreen();
        var nav = race.Hud.joyStick!;
        Assert.True(end.bt_WatchReplay!.gameObject.activeInHierarchy);
        // Hidden only after it was seen to be shown, and with the focus on Restart, so the case
        // tests navigation past a missing button.
        if (!replayShown) end.bt_WatchReplay.gameObject.SetActive(false);
        Assert.Same(end.bt_Restart, nav.curBtn);
        race.Tap(Key.Up);
        Assert.Same(replayShown ? end.bt_WatchReplay : end.bt_addHart, nav.curBtn);
        race.Tap(Key.Down);
        // With the button hidden the way is Restart, the hearts' +, then bt_endMain, so Down does
        // not lead back to Restart.
        Assert.Same(replayShown ? end.bt_Restart : end.bt_endMain, nav.curBtn);
        // The focus is on bt_endMain in this case, so Enter would not restart the run.
        if (!replayShown) return;
        race.Tap(Key.Enter); // the focus is where it shows: Enter on RESTART restarts the run
        race.StepUntil(() => !end.gameObject.activeSelf, 120, "the restart");
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Watch_replay_lies_inside_the_face_clear_of_the_purse_and_the_other_buttons(int width, int height)
    {
        using var race = new TitleToRace(TitleToRace.Veteran(hearts: 3), "--no-video");
        race.SetCoins(999999); // the widest purse
        var end = ToEndScreen(race);
        race.WaitForEndScreen();
        // The window changes after the screen has been built; the step after it lets the layout
        // follow before rectangles are read.
        race.World.Screen.Set(width, height);
        race.Step();

        var pictures = new List<ScreenPicture>();
        end.endUI!.GetComponentsInChildren(pictures);
        Rect face = pictures.Single(p => p.gameObject.name == "face").ScreenRect();
        Rect replay = end.bt_WatchReplay!.GetComponent<ScreenPicture>()!.ScreenRect();
        // Clear of the rim: the face's rounded corners take about a tenth of its width on each side.
        float rim = face.width * 0.05f;
        // Only left and right are pulled in by the rim, 50 for a face 1000 wide; at top and bottom
        // the button may reach the edge.
        Assert.True(replay.x >= face.x + rim && replay.xMax <= face.xMax - rim && replay.y >= face.y && replay.yMax <= face.yMax,
            $"WATCH REPLAY {replay} is not inside the face {face}");

        // The replay button is left out here and added once below under a fixed name, so it cannot
        // be reported as overlapping itself.
        var others = pictures.Where(p => p.GetComponent<MyButton>() is { } b && b != end.bt_WatchReplay)
            .Select(p => new ScreenLayoutProbe.Box(p.gameObject.name, p.ScreenRect(), null, p));
        var purse = ScreenLayoutProbe.Texts(race.World).Where(t => t.Name is "moneyVal")
            .Concat(ScreenLayoutProbe.Pictures(race.World).Where(p => p.Name is "coinIcon"));
        var boxes = others.Concat(purse).Append(new ScreenLayoutProbe.Box("bt_WatchReplay", replay, null, null)).ToList();
        // Only pairs that include the replay button count; overlaps among the other boxes are not
        // this test's concern.
        Assert.DoesNotContain(ScreenLayoutProbe.Overlaps(boxes), pair => pair.Contains("bt_WatchReplay"));
    }

    /// <summary>
    /// A Gas purchase refused on the end screen is told at the foot of the screen: the notice leaves
    /// the title, the rows and the buttons in view for its 4 s, at any window shape.
    /// </summary>
    [Theory]
    [InlineData(800, 480)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void A_refusal_on_the_end_screen_leaves_its_title_and_rows_in_view(int width, int height)
    {
        using var race = new TitleToRace(TitleToRace.Veteran(hearts: 3), "--no-video");
        race.World.Screen.Set(width, height);
        race.SetCoins(0);
        var end = ToEndScreen(race);
        end = race.WaitForEndScreen();
        // The refusal needs a purse below the price even after the payout; otherwise the purchase
        // would go through and no notice would appear.
        Assert.True(GlobalInf.money < Hearts.ONE_HEART_PRICE, $"the run paid {GlobalInf.money}");
        race.Tap(PadButton.DpadUp);
        race.Tap(PadButton.DpadLeft);
        Assert.Same(end.bt_addHart, race.Hud.joyStick!.curBtn);
        race.Tap(PadButton.South);
        Assert.Same(end.hartController!.bt_Hart0, race.Hud.joyStick.curBtn);
        race.Tap(PadButton.South); // +1 GAS with too little cash
        var notice = race.Player.Find<PurchaseNotice>();
        Assert.NotNull(notice);
        race.Step(2);

        var face = ScreenLayoutProbe.Pictures(race.World).Single(p => p.Name == "noticeFace").Rect;
        Assert.True(face.x >= 0 && face.xMax <= width && face.y >= 0 && face.yMax <= height, $"the notice {face} leaves the {width}x{height} window");
        // Limited to active texts under the end screen's own root, which keeps the notice's and
        // the dialog's texts out of the comparison.
        var endTexts = ScreenLayoutProbe.Texts(race.World)
            .Where(b => b.Text!.gameObject.activeInHierarchy && ScreenLayoutProbe.IsUnder(b.Text.gameObject, end.endUI!)).ToList();
        // Shows that the list really holds the end screen's texts; an empty list would pass the
        // check for covered ones.
        Assert.Contains(endTexts, b => b.Text!.text == "RACE OVER");
        var covered = endTexts.Where(b => ScreenLayoutProbe.Overlap(b.Rect, face)).Select(b => $"{b.Text!.text} {b.Rect}").ToList();
        Assert.True(covered.Count == 0, $"at {width}x{height} the notice {face} covers {string.Join(", ", covered)}");
        foreach (var text in new[] { notice!.message!, notice.hint! })
        {
            // Measures the drawn text, not its object, so a message or hint too long for the
            // notice's face is caught at each window shape.
            var box = ScreenLayoutProbe.TextBox(race.World, text);
            Assert.True(box.x >= face.x && box.xMax <= face.xMax && box.y >= face.y && box.yMax <= face.yMax, $"{text.text} {box} in {face}");
        }
    }
}
