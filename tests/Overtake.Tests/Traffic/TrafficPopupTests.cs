using System.Numerics;
using Overtake.hud;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Traffic;

/// <summary>The race popups raised by the traffic: the money bag's coins and the cars wrecked from the carrier truck.</summary>
public class TrafficPopupTests
{
    /// <summary>Steps one frame and counts the popup coming on (hidden → shown) in that frame.</summary>
    private static int StepCountingShows(TrafficRig rig, Overtake.Engine.SceneObject popup, ref bool wasShown)
    {
        rig.Step();
        bool shown = popup.activeSelf;
        int rose = shown && !wasShown ? 1 : 0;
        wasShown = shown;
        return rose;
    }

    [Fact]
    public void Picking_up_the_bag_shows_its_coins_once_and_the_end_screen_pays_them_once()
    {
        using var rig = new TrafficRig();
        var popups = GlobalInf.guiAnimi!;
        var coinPopup = popups.eatMoneyUI!.gameObject;
        int coinsBefore = GlobalInf.money;
        var player = rig.Player;
        player.transform.position = player.transform.position with { X = road.RoadLanes.Offset(2) };
        var van = rig.Put(CARTYPE.SECURICAR, 2, 35f, 10f);
        var bag = van.aiCar!.money!;

        int shows = 0;
        bool wasShown = false;
        for (int f = 0; f < 600 && LevelController.dollorPurse == 0; f++)
        {
            if (bag.state == 2) player.speed = 12f;
            shows += StepCountingShows(rig, coinPopup, ref wasShown);
        }
        Assert.Equal(1, LevelController.dollorPurse);
        Assert.True(coinPopup.activeSelf, "the coins show as the bag is taken");
        Vector3 shownAt = popups.moneyPos;
        Assert.True(Vector3.Distance(shownAt, player.transform.position) < 6f, $"the coins show where the bag was, not at {shownAt}");
        for (int f = 0; f < 90; f++) shows += StepCountingShows(rig, coinPopup, ref wasShown);
        Assert.Equal(1, shows);
        Assert.False(coinPopup.activeSelf, "the coins hide again");
        Assert.Equal(1, LevelController.dollorPurse);
        Assert.Equal(coinsBefore, GlobalInf.money); // nothing is paid during the run

        // The run ends: the end screen pays the bag's coins, once.
        player.upRoad!.CrashSelf();
        var hud = rig.Race.Parts.hud;
        rig.Race.Game.StepUntil(() => hud.endUICtl != null, 900, "the end screen");
        var end = hud.endUICtl!;
        Assert.Equal(RunPayout.MONEY_BAG_COINS, end.dollarPauseMoneyNum);
        Assert.Equal(coinsBefore + end.totalBonusNum, GlobalInf.money);
    }

    [Fact]
    public void A_car_wrecked_from_the_carrier_truck_shows_its_coins_where_it_was_hit_and_counts_once()
    {
        using var rig = new TrafficRig();
        var popups = GlobalInf.guiAnimi!;
        var player = rig.Player;
        float x = player.transform.position.X;
        var truck = rig.Put(CARTYPE.TRUCK, 2, 22f, 10f);
        truck.transform.position = truck.transform.position with { X = x };
        var ramp = truck.aiCar!.loadTruck!;
        truck.aiCar.lvCar!.SUPERTIME = 60f; // the ride lasts the whole test
        for (int f = 0; f < 120 && ramp.state < 0; f++)
        {
            player.speed = 20f;
            rig.Step();
        }
        rig.Race.Game.StepUntil(() => ramp.state == 3, 240, "the ride starting");
        Assert.All(popups.crashMoneys, p => Assert.False(p!.gameObject.activeSelf));
        int wrecks = LevelController.crashNum;
        int coinsBefore = GlobalInf.money;

        // A slow car straight ahead of the truck.
        var victim = rig.Put(CARTYPE.TAXI, 2, 30f, 3f);
        victim.transform.position = victim.transform.position with { X = truck.transform.position.X };
        rig.Race.Game.StepUntil(() => victim.aiCar!.crashFlag, 300, "the truck hitting the car");
        Assert.Equal(wrecks + 1, LevelController.crashNum);
        Assert.Equal(1, popups.crashMoneyNum);
        var popup = popups.crashMoneys[0]!.gameObject;
        Assert.True(popup.activeSelf, "the wreck's coins show");
        Assert.True(Vector3.Distance(popups.crashPos, victim.transform.position) < 8f, $"the coins show at the hit, not at {popups.crashPos}");

        // The truck keeps pushing the wreck: no second count, no second popup.
        rig.Step(20);
        Assert.Equal(wrecks + 1, LevelController.crashNum);
        Assert.Equal(1, popups.crashMoneyNum);
        Assert.Equal(coinsBefore, GlobalInf.money); // wrecks are paid with the run
        rig.Step(60);
        Assert.False(popup.activeSelf, "the popup hides again");
    }
}
