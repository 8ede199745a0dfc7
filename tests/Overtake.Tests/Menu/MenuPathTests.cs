/*
 * Walks the menu through a MenuRig on a temporary data folder, then closes that game and opens
 * another on the same folder to compare hearts, coins and unlocks. The mouse and gamepad tests
 * take the same route: garage, map, buying the second scene, a two-way race there, a crash, the
 * map again and another race. The gamepad test also checks at most stops which button has the
 * focus, since South presses that one. Coins are granted midway by Earn, and settings are saved
 * before the first game closes so that the restart can read them.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

/// <summary>
/// A new player's whole way through the menu, once by mouse and once by gamepad alone: title,
/// garage, level map, buying a level, two-way, a race that ends in a crash, back to the map, a
/// second race, and after a restart of the game the same hearts and coins.
/// </summary>
public sealed class MenuPathTests
{
    /// <summary>
    /// Enough for the one purchase: the second scene costs 400, which leaves 500 - 400 = 100.
    /// </summary>
    private const int EarnedCoins = 500;

    /// <summary>
    /// Sets the live purse and the stored setting together, so the purchase finds the coins at once
    /// and the two do not disagree.
    /// </summary>
    private static void Earn(MenuRig rig, int coins)
    {
        GlobalInf.money = coins;
        rig.World.Settings.SetInt("money", coins);
    }

    [Fact]
    public void A_new_players_way_by_mouse_clicks()
    {
        string dir = TempDir.Create();
        try
        {
            int hearts, coins;
            using (var rig = new MenuRig(dir))
            {
                var m = rig.M;
                Assert.True(GlobalInf.firstOpen);
                rig.WaitForState(MENUSWITCHSTATE.BEGINEND);
                rig.Click(m.bt_Play);
                rig.WaitForState(MENUSWITCHSTATE.CHOOSECAR);
                PlayerPath.WaitUntilGarageBrowsable(rig.Game);
                rig.Click(m.garageCtl!.bt_Play);
                rig.WaitForState(MENUSWITCHSTATE.CHOOSELEVEL);
                rig.Step(90); // the map glides to the first level
                // A new player's purse is empty; the coins for the level are what earlier runs paid.
                Assert.Equal(0, GlobalInf.money);
                Earn(rig, EarnedCoins);

                rig.Click(m.bt_chooseLevels[1]);
                rig.WaitForState(MENUSWITCHSTATE.DECIDELEVEL);
                Assert.True(m.levelLockFlag);
                rig.Click(m.bt_BuyLevel);
                rig.Click(m.checkBuy!.bt_yes);
                // The panel was in this state before the purchase too, so the lock flag, the
                // unlock entry and the purse are what show that it went through.
                rig.WaitForState(MENUSWITCHSTATE.DECIDELEVEL);
                Assert.False(m.levelLockFlag);
                Assert.Equal(1, GlobalInf.unLockedLevel[1]);
                Assert.Equal(EarnedCoins - 400, GlobalInf.money);

                rig.Click(m.bt_TwoWay);
                rig.WaitForRace();
                // Starting a race costs one heart: 4 remain here and 3 after the second start, so
                // the crash in between neither takes nor returns one.
                Assert.Equal(4, GlobalInf.hart);
                Assert.Equal((int)SENCE_STYLE.CITY, GlobalInf.sence_Style);
                Assert.Equal((int)GAMEMODE.TWO_WAY, GlobalInf.game_Mode);
                rig.FinishTutorial();
                rig.CrashAndGoToMap();

                // The race took the place of the menu, so the menu is fetched again; m still
                // refers to the one from before the race.
                var again = rig.M;
                Assert.Equal(MENUSWITCHSTATE.CHOOSELEVEL, again.menuState);
                rig.Step(90);
                rig.Click(again.bt_chooseLevels[0]);
                rig.WaitForState(MENUSWITCHSTATE.DECIDELEVEL);
                rig.Click(again.bt_OneWay);
                rig.WaitForRace();
                Assert.Equal(3, GlobalInf.hart);
                Assert.Equal((int)SENCE_STYLE.HIGHWAY, GlobalInf.sence_Style);
                (hearts, coins) = (GlobalInf.hart, GlobalInf.money);
                rig.World.Settings.Save();
            }
            // One entry per scene in map order: the first was open from the start, the second was
            // bought, the other three stay locked.
            AssertProgressAfterRestart(dir, hearts, coins, "1|1|0|0|0");
        }
        finally { TempDir.Delete(dir); }
    }

    [Fact]
    public void A_new_players_way_by_gamepad_alone()
    {
        string dir = TempDir.Create();
        try
        {
            int hearts, coins;
            using (var rig = new MenuRig(dir))
            {
                var m = rig.M;
                rig.WaitForState(MENUSWITCHSTATE.BEGINEND);
                Assert.Same(m.bt_Play, m.joyStick!.curBtn);
                rig.Pad(PadButton.South);
                rig.WaitForState(MENUSWITCHSTATE.CHOOSECAR);
                PlayerPath.WaitUntilGarageBrowsable(rig.Game);
                Assert.Same(m.garageCtl!.bt_Play, m.garageCtl.joyStick!.curBtn);
                rig.Pad(PadButton.South);
                rig.WaitForState(MENUSWITCHSTATE.CHOOSELEVEL);
                rig.Step(30);
                Assert.Same(m.bt_chooseLevels[0], m.joyStick.curBtn);

                Assert.Equal(0, GlobalInf.money);
                Earn(rig, EarnedCoins);
                rig.Pad(PadButton.DpadRight); // the next scene on the map: the city, locked
                Assert.Same(m.bt_chooseLevels[1], m.joyStick.curBtn);
                rig.Step(60);
                rig.Pad(PadButton.South);
                rig.WaitForState(MENUSWITCHSTATE.DECIDELEVEL);
                Assert.Same(m.bt_BuyLevel, m.joyStick.curBtn);
                rig.Pad(PadButton.South);
                // The question has the focus on yes right after the press, with no extra steps, so
                // the next South confirms the purchase.
                Assert.Same(m.checkBuy!.bt_yes, m.joyStick.curBtn);
                rig.Pad(PadButton.South);
                rig.WaitForState(MENUSWITCHSTATE.DECIDELEVEL);
                Assert.Equal(1, GlobalInf.unLockedLevel[1]);
                // Once the scene is bought the focus lands on one-way, so two-way is one step to
                // the right.
                Assert.Same(m.bt_OneWay, m.joyStick.curBtn);
                rig.Pad(PadButton.DpadRight);
                Assert.Same(m.bt_TwoWay, m.joyStick.curBtn);
                rig.Pad(PadButton.South);
                rig.WaitForRace();
                Assert.Equal((int)GAMEMODE.TWO_WAY, GlobalInf.game_Mode);
                Assert.Equal((int)SENCE_STYLE.CITY, GlobalInf.sence_Style);
                rig.FinishTutorial(padOnly: true);
                rig.CrashAndGoToMap(padOnly: true);

                var again = rig.M;
                rig.Step(30);
                // Back on the map the focus is on the scene just played.
                Assert.Same(again.bt_chooseLevels[1], again.joyStick!.curBtn);
                rig.Pad(PadButton.South);
                rig.WaitForState(MENUSWITCHSTATE.DECIDELEVEL);
                rig.Pad(PadButton.South);
                rig.WaitForRace();
                Assert.Equal(3, GlobalInf.hart);
                (hearts, coins) = (GlobalInf.hart, GlobalInf.money);
                rig.World.Settings.Save();
            }
            AssertProgressAfterRestart(dir, hearts, coins, "1|1|0|0|0");
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>The game started again on the same data folder shows the same hearts, coins and unlocks on the map.</summary>
    private static void AssertProgressAfterRestart(string dir, int hearts, int coins, string unlocked)
    {
        using var rig = new MenuRig(dir);
        var m = rig.M;
        Assert.False(GlobalInf.firstOpen);
        Assert.Equal(coins, GlobalInf.money);
        Assert.Equal(hearts, GlobalInf.hart);
        Assert.Equal(unlocked, Settings.GetString("unLockedLevel", ""));
        // Calls the garage's Play handler directly, as the way there was covered before the
        // restart. The scenes on the map must then agree with the stored string: second open,
        // third locked.
        m.OnGaragePlay();
        rig.Step(2);
        Assert.False(m.levels[1]!.isLock);
        Assert.True(m.levels[2]!.isLock);
    }
}
