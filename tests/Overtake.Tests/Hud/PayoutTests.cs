using Overtake.hud;
using Overtake.widgets;

namespace Overtake.Tests.Hud;

public sealed class PayoutTests
{
    [Theory]
    [InlineData(1234.9f, 56.7f, 3, 2, 4, 123, 56, 30, 200, 80)]
    [InlineData(9.99f, 0.99f, 0, 0, 0, 0, 0, 0, 0, 0)]
    [InlineData(10f, 1f, 1, 1, 1, 1, 1, 10, 100, 20)]
    public void Each_achievement_pays_its_coins(float distance, float above100, int overtakes, int bags, int wrecks,
        int dCoins, int aCoins, int oCoins, int bCoins, int wCoins)
    {
        var c = RunPayout.CoinsFor(distance, above100, overtakes, bags, wrecks);
        Assert.Equal((dCoins, aCoins, oCoins, bCoins, wCoins), (c.Distance, c.Above100, c.Overtakes, c.MoneyBags, c.Wrecks));
        Assert.Equal(dCoins + aCoins + oCoins + bCoins + wCoins, c.Total);
    }

    [Theory]
    // level, exp, score -> new exp, shown gain, level-up
    [InlineData(1, 0, 5000f, 500, 500, false)]
    [InlineData(1, 900, 1000f, 0, 100, true)] // exactly the threshold: carry-over 0
    [InlineData(1, 900, 3000f, 200, 100, true)]
    [InlineData(1, 0, 99999f, 1499, 1000, true)] // one level only; the carry-over stops below level 2's threshold
    [InlineData(19, 25000, 99999f, 9699, 300, true)] // no next threshold to cap against at the last level before the top
    [InlineData(20, 123, 5000f, 25300, 0, false)] // at the top level no experience is counted
    public void Experience_raises_the_level_by_one_at_most(int level, int exp, float score, int newExp, int gain, bool levelUp)
    {
        var xp = RunPayout.ExperienceFor(level, exp, score);
        Assert.Equal((newExp, gain, levelUp), (xp.NewExp, xp.ShownGain, xp.LevelUp));
    }

    [Theory]
    [InlineData(2, 1000)]
    [InlineData(4, 1000)]
    [InlineData(5, 2000)]
    [InlineData(9, 2000)]
    [InlineData(10, 3000)]
    [InlineData(20, 5000)]
    public void Level_bonuses(int level, int coins) => Assert.Equal(coins, RunPayout.LevelBonus(level));

    [Theory]
    [InlineData(3, 1)]
    [InlineData(6, 2)]
    [InlineData(9, 3)]
    [InlineData(12, 4)]
    [InlineData(4, -1)]
    [InlineData(15, -1)]
    public void Levels_3_6_9_and_12_open_the_next_scene(int level, int map) => Assert.Equal(map, RunPayout.UnlockedAt(level));

    [Theory]
    [InlineData(0, 1000)]
    [InlineData(1, 800)]
    [InlineData(2, 600)]
    [InlineData(3, 400)]
    [InlineData(4, 250)]
    public void A_refill_costs_less_the_more_hearts_are_left(int hearts, int price) => Assert.Equal(price, Hearts.RefillPrice(hearts));

    [Theory]
    [InlineData(599, 0, 1)]
    [InlineData(0, 10, 0)]
    [InlineData(61, 8, 59)]
    [InlineData(5000, 0, 0)] // a clock past its period shows zero, never a negative time
    public void The_heart_timer_counts_down_the_period(int t, int minutes, int seconds)
    {
        Hearts.TimerDigits(t, out int m, out int s);
        Assert.Equal((minutes, seconds), (m, s));
    }
}
