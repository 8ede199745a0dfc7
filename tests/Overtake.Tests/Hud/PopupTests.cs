/*
 * Checks the short-lived score and coin messages shown over a race. The tests find the race's
 * GameUIAnimi and set its flags or call it directly, instead of staging real overtakes and wrecks.
 * They then step frames to see each message score, appear and hide.
 */
using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Hud;

public sealed class PopupTests
{
    [Fact]
    public void Overtakes_inside_the_combo_time_score_100_200_300_and_a_gap_starts_again_at_100()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        var animi = race.FindAny<GameUIAnimi>()!;
        Assert.Same(animi, GlobalInf.guiAnimi);
        Assert.NotNull(animi.otcount);
        Assert.NotNull(animi.otcountL);
        var gains = new List<float>();
        void Overtake(player.OvertakeCount side)
        {
            // The gain is measured over the one frame that consumes the flag, then rounded to
            // whole hundreds: a gain of 204.3 gives 2.04, then 2, then 200.
            float before = LevelController.score;
            side.overTakeFlag = true;
            race.Step();
            // The run's own speed score is below 100 a frame; the combo's points stand out.
            gains.Add(MathF.Round((LevelController.score - before) / 100f) * 100f);
            Assert.False(side.overTakeFlag);
        }
        Overtake(animi.otcount!);
        race.Step(30);
        Overtake(animi.otcountL!);
        Assert.True(animi.overTakeWordL!.gameObject.activeSelf);
        race.Step(30);
        Overtake(animi.otcount!);
        // Both sides feed one chain, so 30 frames between overtakes keeps it growing; ten frames
        // beyond the combo time breaks it.
        race.Step(60 * animi.COMBOTIME + 10);
        Overtake(animi.otcount!);
        Assert.Equal([100f, 200f, 300f, 100f], gains);
        race.Step(60);
        Assert.False(animi.overTakeWord!.gameObject.activeSelf); // faded out
    }

    [Fact]
    public void Wreck_popups_take_turns_and_hide_again()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        var animi = race.FindAny<GameUIAnimi>()!;
        for (int i = 0; i < 5; i++) animi.CrashMoney();
        // Five calls end on 1, not 5: the index wraps and popups are used again.
        Assert.Equal(1, animi.crashMoneyNum);
        Assert.All(animi.crashMoneys, p => Assert.True(p!.gameObject.activeSelf));
        race.Step(60);
        Assert.All(animi.crashMoneys, p => Assert.False(p!.gameObject.activeSelf));
        animi.eatMoneyFlag = true;
        race.Step();
        Assert.True(animi.eatMoneyUI!.gameObject.activeSelf);
        race.Step(40);
        Assert.False(animi.eatMoneyUI.gameObject.activeSelf);
    }
}
