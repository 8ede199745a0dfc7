using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

public sealed class MenuPathTests
{
    [Fact]
    public void New_player_reaches_the_map_buys_a_level_and_starts_a_two_way_race_by_mouse()
    {
        using var rig = new MenuRig();
        var m = rig.M;
        Assert.True(GlobalInf.firstOpen);
        rig.WaitForState(MENUSWITCHSTATE.BEGINEND);
        rig.Click(m.bt_Play);
        rig.WaitForState(MENUSWITCHSTATE.CHOOSECAR);
        Garage.GarageRig.WaitUntilBrowsable(rig.Game);
        rig.Click(m.garageCtl!.bt_Play);
        rig.WaitForState(MENUSWITCHSTATE.CHOOSELEVEL);
        rig.Step(90); // the map glides to the first level
        Assert.Equal(500, GlobalInf.money);

        rig.Click(m.bt_chooseLevels[1]);
        rig.WaitForState(MENUSWITCHSTATE.DECIDELEVEL);
        Assert.True(m.levelLockFlag);
        rig.Click(m.bt_BuyLevel);
        rig.Click(m.checkBuy!.bt_yes);
        rig.WaitForState(MENUSWITCHSTATE.DECIDELEVEL);
        Assert.False(m.levelLockFlag);
        Assert.Equal(1, GlobalInf.unLockedLevel[1]);
        Assert.Equal(100, GlobalInf.money);

        rig.Click(m.bt_TwoWay);
        rig.StepUntil(() => rig.World.LoadedScene == GameScenes.Race, 300, "race");
        Assert.Equal(4, GlobalInf.hart);
        Assert.Equal((int)SENCE_STYLE.CITY, GlobalInf.sence_Style);
        Assert.Equal((int)GAMEMODE.TWO_WAY, GlobalInf.game_Mode);
    }
}
