/*
 * Moves a hand-driven clock under a running game and checks that the change reaches the open
 * screen. One test advances it with the garage open, then compares the heart count in memory, the
 * lit icons and the settings file. The other launches twice on one settings directory: the first
 * launch starts the sale, the second begins 40 seconds before its end and steps frames until it is
 * over. Both launches must share the directory and the clock, or the sale would not carry over.
 */
using Overtake.Engine;
using Overtake.host;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Garage;

/// <summary>Clocks that run out or pay out while the game is open: hearts coming back and the sale's end.</summary>
public sealed class LiveClockTests
{
    /// <summary>
    /// A heart takes 600 seconds: 35 minutes is 2100 s, three whole periods, so 1 becomes 4. An
    /// hour is six periods but stops at 5, and 11 minutes gives one, so 4 becomes 5.
    /// </summary>
    [Theory]
    [InlineData(1, 35, 4)] // three periods at once, as after the machine slept
    [InlineData(0, 60, 5)] // more than fill the tank
    [InlineData(4, 11, 5)]
    public void Hearts_coming_back_while_the_garage_is_open_are_shown_and_saved_at_once(int hearts, int minutesAway, int expected)
    {
        var clock = new ManualClock(GameHarness.StartTime);
        using var rig = new GarageRig(null, clock).ToTitle();
        rig.ClaimTodaysBonus();
        // The count is held in memory and in the settings, so both are set to start from the same
        // number.
        GlobalInf.hart = hearts;
        Settings.SetInt("hart", hearts);
        var g = rig.OpenGarage();
        rig.Game.Step(5);
        Assert.Equal(hearts, g.harts.Count(h => h.gameObject.activeSelf));

        clock.Advance(TimeSpan.FromMinutes(minutesAway));
        rig.Game.Step();
        Assert.Equal(expected, GlobalInf.hart);
        Assert.Equal(expected, g.harts.Count(h => h.gameObject.activeSelf));
        Assert.Equal(expected > 0, g.hartLine0!.activeSelf);
        // On disk before any flush: a quit now keeps them.
        var onDisk = new SettingsStore(CopyOf(rig.World.Settings.FilePath!));
        // The default of -1 makes a missing key fail instead of passing for a count.
        Assert.Equal(expected, onDisk.GetInt("hart", -1));
    }

    private static string CopyOf(string file)
    {
        // A second store on a copy reads what is on disk without touching the file the running
        // game uses.
        string copy = file + ".copy";
        File.Copy(file, copy, overwrite: true);
        return copy;
    }

    public enum Where { Title, SaleScreen, Garage }

    [Theory]
    [InlineData(Where.Title)]
    [InlineData(Where.SaleScreen)]
    [InlineData(Where.Garage)]
    public void A_sale_that_runs_out_while_the_game_is_open_ends_at_once(Where where)
    {
        string dir = TempDir.Create();
        var clock = new ManualClock(GameHarness.StartTime);
        try
        {
            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                rig.ClaimTodaysBonus(); // the first launch starts the 48 hours
                Settings.SetInt(SaleController.PopSaleOtherDayKey, 1); // it has popped up by itself already
                rig.World.Settings.Save();
            }
            // Leaves 40 seconds of the sale, enough to reach any of the three screens while it is
            // still on.
            clock.Advance(TimeSpan.FromSeconds(DesktopHost.SaleSeconds - 40));
            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                rig.ClaimTodaysBonus();
                GlobalInf.money = 200000;
                Settings.SetInt("money", 200000);
                Assert.True(GlobalInf.saleFlag);
                Assert.True(rig.Title.bt_Sale!.gameObject.activeInHierarchy);
                ChooseCarController? g = null;
                SaleController? sale = null;
                if (where == Where.SaleScreen)
                {
                    rig.Click(rig.Title.bt_Sale);
                    sale = rig.Find<SaleController>()!;
                }
                if (where == Where.Garage)
                {
                    // Set before the garage opens, so that it opens on the sale car.
                    Settings.SetInt("carIndex", SaleController.SALE_CAR);
                    g = rig.OpenGarage();
                    rig.Game.Step(70); // the price label has come in
                    Assert.Equal(g.ShownCar!.money / 2, g.CarPrice(g.ShownCar, SaleController.SALE_CAR));
                }

                // Stepping moves the clock too: 40 seconds are about 2400 frames at 60 a second,
                // inside the limit of 3000.
                rig.Game.StepUntil(() => Platform.getRemainSaleTime() == -1, 3000, "the end of the sale");
                rig.Game.Step(2);
                Assert.False(GlobalInf.saleFlag);
                switch (where)
                {
                    case Where.Title:
                        Assert.False(rig.Title.bt_Sale.gameObject.activeInHierarchy);
                        break;
                    case Where.SaleScreen:
                        Assert.Null(rig.Find<SaleController>());
                        // A buy pressed on the last frame is refused.
                        sale!.gameObject.SetActiveRecursively(true);
                        // Find no longer returns the closed screen, so the reference taken while
                        // it was open is used.
                        sale.Buy();
                        Assert.False(StoreDate.IsCarUnlock(SaleController.SALE_CAR));
                        Assert.Equal(200000, GlobalInf.money);
                        break;
                    case Where.Garage:
                        var car = g!.ShownCar!;
                        // The computed price and the label already on screen must both return to
                        // the full price, without reopening the garage.
                        Assert.Equal(car.money, g.CarPrice(car, SaleController.SALE_CAR));
                        Assert.Equal(car.money.ToString(), g.moneyLabelText!.text);
                        Assert.False(g.saleTag!.activeSelf);
                        break;
                }
            }
        }
        finally { TempDir.Delete(dir); }
    }
}
