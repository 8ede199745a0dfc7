/*
 * Reads the settings a killed game left behind and checks that coins and purchases still add up to
 * the starting sum. Check rebuilds the spending from each car's saved record and the game's own
 * prices, so a purchase saved without its payment, or the reverse, breaks the balance.
 */
using System.Globalization;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.content.assets.cars;

namespace Overtake.KillLoop;

/// <summary>What the saved game is worth: its coins plus the price of everything it owns.</summary>
public static class Worth
{
    public sealed record Result(bool Consistent, long Spent, bool Restored, string Detail);

    /// <summary>Upgrade prices by level (the garage's table).</summary>
    private static readonly int[] UpgradePrice = Overtake.menu.ChooseCarController.UpGradePrices;

    public static Result Check(string dataDir, long startCoins)
    {
        var store = new SettingsStore(Path.Combine(dataDir, "settings.json"));
        long coins = store.GetInt("money", -1);
        long spent = 0;
        for (int n = 0; n < PlayerCarCatalog.cars.Length; n++)
        {
            var model = PlayerCarCatalog.Get(n);
            string key = n.ToString(CultureInfo.InvariantCulture);
            var record = Fields(store.GetString("playerCarInfo_" + key, "0|0|0|0|0|0"));
            // Car 0 counts as owned whatever its record says, and its price is never added.
            bool owned = n == 0 || (record.Length > 5 && record[5] == 1);
            if (n != 0 && owned) spent += model.price;
            // Fields 2 to 4 are upgrade levels, each paid for step by step: level 2 adds
            // UpgradePrice[0] and UpgradePrice[1].
            for (int f = 2; f <= 4 && f < record.Length; f++)
                for (int level = 0; level < record[f] && level < UpgradePrice.Length; level++) spent += UpgradePrice[level];
            spent += Extra(store.GetString("playerCarInfo_color_" + key, ""), model.defaultColor) * (long)model.colorPrice;
            spent += Extra(store.GetString("playerCarInfo_wheel_" + key, ""), 0) * (long)model.wheelPrice;
        }
        bool ok = coins + spent == startCoins;
        // The detail is worded as a mismatch even when the sums agree, so it only makes sense when
        // Consistent is false.
        return new Result(ok, spent, store.RestoredFromUtc != null,
            $"coins {coins} + worth of what is owned {spent} = {coins + spent}, not {startCoins}");
    }

    /// <summary>
    /// An unreadable field becomes 0 instead of being dropped, so later fields keep their
    /// positions.
    /// </summary>
    private static int[] Fields(string record) =>
        record.Split('|').Select(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0).ToArray();

    /// <summary>Items in a "2|5|#" list beyond the one every car comes with.</summary>
    private static int Extra(string list, int free)
    {
        // With "2|5|#" and free item 2 the count is 1. Unreadable entries turn into -1 and drop
        // out, and repeats count once.
        var items = list.Split('|').TakeWhile(p => p != "#")
            .Select(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : -1)
            .Where(v => v >= 0 && v != free).Distinct();
        return items.Count();
    }
}
