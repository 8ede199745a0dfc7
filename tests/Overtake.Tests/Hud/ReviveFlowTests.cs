/*
 * Drives a race from the title with simulated keys and checks what a crash does to coins, hearts,
 * the revive offer and the saved settings. Each test builds its own TitleToRace with a veteran's
 * settings, crashes, and waits for the offer, whose state then runs from COUNT either back to NONE
 * on a paid revive or on to EXIT and the end screen. Because the tests run with --no-video, the
 * coin button holds the focus and Enter presses it.
 */
using Overtake.Engine;
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Hud;

/// <summary>A crash, the revive offer, a second crash, the end screen and a restart, from the title.</summary>
public sealed class ReviveFlowTests
{
    [Fact]
    public void Coins_revive_once_the_second_crash_ends_the_run_and_restart_costs_one_heart()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        race.SetCoins(500);
        int hearts = GlobalInf.hart;
        race.CrashAndWaitForOffer();
        var hud = race.Hud;
        Assert.True(hud.bt_Continue!.gameObject.activeInHierarchy);
        Assert.False(hud.bt_Continue_AD!.gameObject.activeInHierarchy);
        Assert.Same(hud.bt_Continue, hud.joyStick!.curBtn);
        race.Tap(Key.Enter);
        // A revive costs 300 coins: 500 - 300 = 200. The saved value is read with -1 as its
        // default, so a missing entry cannot pass for a payment.
        Assert.Equal(200, GlobalInf.money);
        Assert.Equal(200, race.World.Settings.GetInt("money", -1));
        Assert.False(GlobalInf.isCrash);
        Assert.Equal(REPAIRESTATE.NONE, hud.repaireState);
        Assert.False(hud.blackFlag);
        race.Step();
        Assert.True(hud.gameUI!.activeSelf);

        race.CrashIntoWall();
        // This run has used its offer, so the second crash goes straight to the end screen and
        // repaireState stays NONE.
        race.StepUntil(() => hud.endUICtl != null, 200, "the end screen");
        Assert.Equal(REPAIRESTATE.NONE, hud.repaireState);
        Assert.False(hud.repaireSence!.activeSelf);
        var end = race.WaitForEndScreen();
        Assert.Same(end.bt_Restart, hud.joyStick.curBtn);
        race.Tap(Key.Enter);
        race.Tap(Key.Enter); // a second press while the heart is being paid costs nothing more
        // A click set directly on the button comes on top of the two key presses, and all three
        // together must take a single heart.
        end.bt_Restart!.isClick = true;
        race.Step();
        Assert.Equal(hearts - 1, GlobalInf.hart);
        Assert.Equal(hearts - 1, race.World.Settings.GetInt("hart", -1));
        race.StepUntil(() => !end.gameObject.activeSelf, 120, "the restart");
        Assert.Equal(hearts - 1, GlobalInf.hart);
        Assert.Null(hud.endUICtl);
        Assert.True(hud.gameUI.activeSelf);
        Assert.False(GlobalInf.isCrash);
        Assert.True(hud.repaireOnceFlag); // the new run gets its own offer
    }

    [Fact]
    public void With_fewer_than_300_coins_the_coin_button_does_not_revive_and_the_count_runs_out()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        // One coin short of the price, so the refusal is tested right at its edge.
        race.SetCoins(299);
        race.CrashAndWaitForOffer();
        race.Tap(Key.Enter);
        Assert.Equal(299, GlobalInf.money);
        Assert.True(GlobalInf.isCrash);
        Assert.Equal(REPAIRESTATE.COUNT, race.Hud.repaireState);
        race.StepUntil(() => race.Hud.repaireState == REPAIRESTATE.EXIT, 300, "the countdown's end");
        // The panel is leaving: coins are no longer taken.
        GlobalInf.money = 1000;
        // With 1000 coins the price is covered, so only the EXIT state can be what refuses this
        // click.
        race.Hud.bt_Continue!.isClick = true;
        race.Step();
        Assert.Equal(1000, GlobalInf.money);
        Assert.True(GlobalInf.isCrash);
        race.StepUntil(() => race.Hud.endUICtl != null, 60, "the end screen");
    }

    [Fact]
    public void The_countdown_beats_three_times_and_the_back_key_does_nothing_during_it()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        race.CrashAndWaitForOffer();
        var seen = new List<int>();
        race.Tap(Key.Escape);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(race.Hud.exitPauseFlag);
        for (int i = 0; i < 400 && race.Hud.repaireState == REPAIRESTATE.COUNT; i++)
        {
            // A number stays up for many frames, so only changes are recorded; the 400 frames
            // bound the loop if the count never ends.
            if (seen.Count == 0 || seen[^1] != race.Hud.countnum) seen.Add(race.Hud.countnum);
            race.Step();
        }
        Assert.Equal([2, 1, 0], seen);
    }
}
