using Overtake.hud;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Traffic;

/// <summary>
/// Traffic after revives made the way a player makes them: a random-mix one-way race from the
/// level map, the autopilot driving, REPAIR on the revive offer paid with coins, and RESTART on the
/// end screen for the next run (one revive per run). After each revive the road fills again; after
/// the third the race runs on for seven minutes and traffic never stays away.
/// </summary>
public sealed class ReviveTrafficTests
{
    /// <summary>Longest stretch with no traffic car on the road that still counts as normal (a gap between placed lines).</summary>
    private const float LongestEmptySeconds = 10f;

    [Fact]
    public void Traffic_keeps_coming_after_each_of_three_revives()
    {
        using var race = new TitleToRace(4, "bt_OneWay", s =>
        {
            TitleToRace.Veteran(money: 10000)(s);
            s.SetString(StoreDate.UnlockedLevelKey, "1|1|1|1|1");
        }, "--seed", "11", "--autopilot", "--no-video");
        Assert.Equal((int)SENCE_STYLE.RANDOM, (int)GlobalInf.sence_Style);
        var lanes = race.Hud.playerCar!.upRoad!.manageRoad!.roadCondition!;
        float Drive(float seconds)
        {
            int empty = 0, longest = 0;
            for (int f = 0; f < seconds * 60 && !GlobalInf.isCrash; f++)
            {
                race.Step();
                empty = lanes.CarCount == 0 ? empty + 1 : 0;
                longest = Math.Max(longest, empty);
            }
            return longest / 60f;
        }

        for (int revive = 1; revive <= 3; revive++)
        {
            Assert.True(Drive(90) < LongestEmptySeconds, $"run {revive}: traffic stayed away before the crash");
            if (!GlobalInf.isCrash) race.CrashIntoWall();
            race.StepUntil(() => race.Hud.repaireState == REPAIRESTATE.COUNT, 400, "the revive countdown");
            int coins = GlobalInf.money;
            race.Player.Click("bt_Continue");
            race.StepUntil(() => !GlobalInf.isCrash, 200, "the revive");
            Assert.Equal(coins - ButtonController.REVIVE_PRICE, GlobalInf.money);

            float empty = Drive(revive == 3 ? 7 * 60 : 60);
            Assert.True(empty < LongestEmptySeconds, $"after revive {revive} the road had no traffic for {empty:F1} s");
            if (revive == 3) break;
            if (!GlobalInf.isCrash) race.CrashIntoWall();
            race.WaitForEndScreen();
            race.Player.Click("bt_Restart");
            race.StepUntil(() => !GlobalInf.isCrash && race.Hud.endUICtl == null, 600, "the next run");
        }
    }
}
