using Overtake.state;

namespace Overtake.hud;

/// <summary>
/// What a finished run pays: coins per kind of achievement, experience, and what a level-up gives.
/// Pure arithmetic on the run counters, shared by the end screen and its tests.
/// </summary>
public static class RunPayout
{
    public readonly record struct Coins(int Distance, int Above100, int Overtakes, int MoneyBags, int Wrecks)
    {
        public int Total => Distance + Above100 + Overtakes + MoneyBags + Wrecks;
    }

    /// <summary>Coins for a money bag and for a car wrecked from the carrier truck (the race popups show them).</summary>
    public const int MONEY_BAG_COINS = 100, WRECK_COINS = 20;

    /// <summary>A coin per 10 m, per second above 120 km/h, 10 per overtake, 100 per money bag, 20 per wreck.</summary>
    public static Coins CoinsFor(float sumDistance, float above100SumDis, int overTake, int dollorPurse, int crashNum) =>
        new((int)sumDistance / 10, (int)above100SumDis, overTake * 10, dollorPurse * MONEY_BAG_COINS, crashNum * WRECK_COINS);

    /// <summary>The outcome of adding a run's experience to the player's.</summary>
    public readonly record struct Experience(int NewExp, int ShownGain, bool LevelUp);

    /// <summary>
    /// A tenth of the score is experience. Reaching the level's threshold raises the level by one
    /// only: the carry-over is kept but capped just below the next threshold, and the bar shows the
    /// gain that fills it exactly. At the top level no experience is counted.
    /// </summary>
    public static Experience ExperienceFor(int playerLevel, int exp, float score)
    {
        var expVal = LevelController.expVal;
        int max = LevelController.MAXLEVEL;
        // Counted in long: a saved experience near the largest int must not wrap negative.
        int gain = (int)Math.Clamp(score / 10f, 0f, int.MaxValue);
        exp = Math.Max(0, exp);
        if (playerLevel >= max) return new Experience(expVal[max - 1], 0, false);
        int need = expVal[Math.Clamp(playerLevel, 0, expVal.Length - 1)];
        long total = (long)exp + gain;
        if (total < need) return new Experience((int)total, gain, false);
        int carry = (int)Math.Min(total - need, int.MaxValue);
        if (playerLevel < max - 1 && expVal[playerLevel + 1] < carry) carry = expVal[playerLevel + 1] - 1;
        return new Experience(carry, Math.Max(0, need - exp), true);
    }

    /// <summary>Coins for reaching <paramref name="newLevel"/>: 1000, plus 1000 for every fifth level.</summary>
    public static int LevelBonus(int newLevel) => newLevel / 5 * 1000 + 1000;

    /// <summary>The map level (1 to 4) that reaching <paramref name="newLevel"/> opens: 3, 6, 9 and 12; −1 for any other.</summary>
    public static int UnlockedAt(int newLevel) => newLevel switch { 3 => 1, 6 => 2, 9 => 3, 12 => 4, _ => -1 };

    /// <summary>Experience bar width in reference pixels for <paramref name="value"/> at <paramref name="playerLevel"/> (677 is full).</summary>
    public static float BarWidth(int value, int playerLevel)
    {
        var expVal = LevelController.expVal;
        int index = playerLevel >= LevelController.MAXLEVEL ? LevelController.MAXLEVEL - 1 : Math.Clamp(playerLevel, 0, expVal.Length - 1);
        float need = Math.Max(1, expVal[index]);
        return Math.Min(1f, Math.Max(value, value == 0 ? 1 : value) / need) * 677f;
    }
}
