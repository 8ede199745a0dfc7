/*
 * Describes purchases as data and puts them through one frame-by-frame check. A Purchase carries a
 * delegate that walks the rig to an open dialog and returns the price with a confirm action, and
 * another that reads ownership from a settings store. The test sets coins and hearts, opens the
 * dialog, saves a baseline, confirms, then applies the same check after each frame to a copy of
 * the file and to the live store. Opening stays separate from confirming because the baseline lies
 * between them.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Garage;

/// <summary>
/// A purchase spends and gives as one: wherever the game is killed, the settings file holds the
/// coins and the item both before or both after. A kill after frame k leaves what the last save
/// wrote, and the once-a-second flush may land after any frame, so every frame from the press on
/// is checked twice: the file as it is, and the store as a flush at that frame would write it.
/// </summary>
public sealed class PurchaseKillTests
{
    /// <summary>
    /// Must cover the price of every case, or the purchase is refused and the check on frame 0
    /// fails.
    /// </summary>
    private const int Coins = 100000;

    /// <summary>One kind of purchase: how to reach its dialog, how to confirm it, and where the item shows in the settings.</summary>
    public sealed record Purchase(string Name, Func<GarageRig, (int Price, Action Confirm)> Open, Func<SettingsStore, bool> Owned, int Hearts = 5)
    {
        /// <summary>
        /// Labels the test case by its name; a record's own ToString would print its delegates as
        /// well.
        /// </summary>
        public override string ToString() => Name;
    }

    private static ChooseCarController UpgradePage(GarageRig rig)
    {
        var g = rig.OpenGarage();
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        return g;
    }

    /// <summary>
    /// Opens the confirmation dialog but leaves Yes to the returned action, so the caller can save
    /// a baseline first. The price is the one the dialog itself asks.
    /// </summary>
    private static (int, Action) GarageDialog(GarageRig rig, ChooseCarController g, MyButton? item)
    {
        item!.isClick = true;
        rig.Game.Step();
        Assert.True(g.checkBuy!.IsOpen);
        return (g.checkBuy.moneyNum, () => g.checkBuy.bt_yes!.isClick = true);
    }

    /// <summary>
    /// The selector is applied to the dialog once it exists: first to tell which price applies,
    /// later to press that same button. There is no Yes step here, the button itself buys.
    /// </summary>
    private static (int, Action) HeartDialog(GarageRig rig, Func<BuyHartController, MyButton?> button)
    {
        var g = rig.OpenGarage();
        rig.Click(g.bt_addHart);
        var d = rig.Find<BuyHartController>()!;
        rig.Game.Step();
        int price = button(d) == d.bt_Hart0 ? Hearts.ONE_HEART_PRICE : d.maxMoneyVal;
        return (price, () => button(d)!.isClick = true);
    }

    /// <summary>
    /// Reads one zero-based part of a record split by bars: field 2 of "1|0|1|0|0|0" is 1. A
    /// missing key, a short record or a part that is no number reads as 0, which the callers take
    /// as not owned.
    /// </summary>
    private static int Field(SettingsStore s, string key, int field, string missing = "0|0|0|0|0|0")
    {
        var parts = s.GetString(key, missing).Split('|');
        return field < parts.Length && int.TryParse(parts[field], out int v) ? v : 0;
    }

    /// <summary>
    /// Compares whole parts, so item 5 is found in "0|5" but not in "0|15".
    /// </summary>
    private static bool InList(SettingsStore s, string key, int item) => s.GetString(key, "").Split('|').Contains(item.ToString());

    public static TheoryData<Purchase> Purchases() =>
    [
        new("paint", rig =>
        {
            var g = UpgradePage(rig);
            rig.Click(g.bt_Paint);
            rig.Game.StepUntil(() => g.switchUpGradeState == UPGRADESTATE.COLOR, 120, "paint tab");
            return GarageDialog(rig, g, g.colors[5].button);
        }, s => InList(s, "playerCarInfo_color_0", 5)),
        new("wheel set", rig =>
        {
            var g = UpgradePage(rig);
            rig.Click(g.bt_Wheel);
            rig.Game.StepUntil(() => g.switchUpGradeState == UPGRADESTATE.WHEEL, 120, "wheel tab");
            return GarageDialog(rig, g, g.wheels[5].button);
        }, s => InList(s, "playerCarInfo_wheel_0", 5)),
        new("speed upgrade", rig =>
        {
            var g = UpgradePage(rig);
            return GarageDialog(rig, g, g.bt_upgradeSpeed);
        }, s => Field(s, "playerCarInfo_0", 2) == 1),
        new("car", rig =>
        {
            var g = rig.OpenGarage();
            // One step right brings up car 1, whose record the ownership check reads.
            rig.Key(Key.Right);
            rig.WaitChoosing(g);
            return GarageDialog(rig, g, g.bt_Buy);
        }, s => Field(s, "playerCarInfo_1", 5) == 1),
        new("level", rig =>
        {
            var dialog = rig.Garage.checkBuy!;
            // Opens the dialog directly with a price of 3000 for level 2, skipping the walk over
            // the level map.
            dialog.InitialiseCheckBuy(3000, BUYTYPE.LEVEL, null, 2);
            return (3000, () => dialog.bt_yes!.isClick = true);
        }, s => s.GetString(StoreDate.UnlockedLevelKey, StoreDate.DefaultUnlockedLevels).Split('|')[2] == "1"),
        new("one heart", rig => HeartDialog(rig, d => d.bt_Hart0), s => s.GetInt("hart", -1) == 4, Hearts: 3),
        new("heart refill", rig => HeartDialog(rig, d => d.bt_Hart1), s => s.GetInt("hart", -1) == 5, Hearts: 1),
        new("sale car", rig =>
        {
            rig.Click(rig.Title.bt_Sale);
            var sale = rig.Find<SaleController>()!;
            return (SaleController.SALE_PRICE, () => sale.bt_buy!.isClick = true);
        }, s => Field(s, "playerCarInfo_6", 5) == 1),
    ];

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_kill_at_any_frame_of_a_purchase_leaves_both_the_coins_and_the_item_or_neither(Purchase purchase)
    {
        using var rig = new GarageRig().ToTitle();
        rig.ClaimTodaysBonus();
        GlobalInf.money = Coins;
        Settings.SetInt("money", Coins);
        GlobalInf.hart = purchase.Hearts;
        Settings.SetInt("hart", purchase.Hearts);
        var (price, confirm) = purchase.Open(rig);
        // Puts the coins and hearts just set on disk, so the file holds a true "before" state when
        // the purchase is confirmed.
        Settings.Save();
        var store = rig.World.Settings;
        string file = store.FilePath!;
        string copy = file + ".kill-copy";

        // Copies and loads anew on each call, so the result shows the file at that frame and
        // nothing held in memory.
        SettingsStore OnDisk()
        {
            File.Copy(file, copy, overwrite: true);
            return new SettingsStore(copy);
        }

        // With a price of 3000, an owned item must go with 97000 coins and an unowned one with
        // 100000; any other pair is half a purchase.
        void AssertWhole(SettingsStore s, int frame, string where)
        {
            int money = s.GetInt("money", -1);
            bool owned = purchase.Owned(s);
            Assert.True(owned ? money == Coins - price : money == Coins,
                $"{purchase.Name}, frame {frame}, {where}: coins {money} (before {Coins}, price {price}), item owned: {owned}");
        }

        AssertWhole(OnDisk(), -1, "before");
        // An item owned from the start would let the later checks pass without a purchase.
        Assert.False(purchase.Owned(OnDisk()));
        confirm();
        bool boughtOnDisk = false;
        // 90 frames are a second and a half at 60 a second, long enough to take in a once-a-second
        // flush.
        for (int frame = 0; frame < 90; frame++)
        {
            rig.Game.Step();
            var disk = OnDisk();
            AssertWhole(disk, frame, "the file");
            AssertWhole(store, frame, "a flush now");
            if (frame == 0)
            {
                // Written before the dialog is gone: the frame that closed it also saved it.
                Assert.True(purchase.Owned(disk), $"{purchase.Name}: not on disk on the frame the dialog closed");
                boughtOnDisk = true;
            }
        }
        Assert.True(boughtOnDisk);
        // Also catches a price taken twice in memory.
        Assert.Equal(Coins - price, GlobalInf.money);
    }
}
