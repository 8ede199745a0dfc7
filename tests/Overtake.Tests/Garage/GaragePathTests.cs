/*
 * Two journeys run the whole game headless through GarageRig, from the title through the garage
 * and level map into the race scene. The first buys a car, a speed upgrade, paint and wheels,
 * compares them with the car in the race, then starts a second game on the same data folder to see
 * that they were kept. The second returns from the race to the menu scene with the return flag set
 * and expects the garage. Steps wait on menu states, because a click is only right once its screen
 * is up.
 */
using Overtake.content.assets.cars;
using Overtake.Engine;
using Overtake.menu;
using Overtake.player;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Garage;

/// <summary>The player's way through the garage into a race and back after a restart.</summary>
public sealed class GaragePathTests
{
    [Fact]
    public void Bought_car_paint_wheels_and_speed_reach_the_race_and_survive_a_restart()
    {
        // Both rigs share this folder and clock, so the second run can load only what the first
        // one saved; the folder is deleted even when an assertion fails.
        string dir = TempDir.Create();
        var clock = new ManualClock(GameHarness.StartTime);
        try
        {
            // Declared outside the first rig's block because the second run compares the reloaded
            // car with them.
            int paint, wheels, speedLevel;
            float expectedTopSpeed;
            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                Settings.SetInt("money", 30000);
                var g = rig.OpenGarage();
                Assert.Equal(0, g.CarIndex);
                // Each switch is waited out before the next press, so three presses from car 0 end
                // on index 3.
                for (int i = 0; i < 3; i++)
                {
                    rig.Key(Key.Right);
                    rig.WaitChoosing(g);
                }
                Assert.Equal(3, g.CarIndex);
                var car = g.ShownCar!;
                Assert.Equal(0, car.unLock);
                Assert.True(g.bt_Buy!.gameObject.activeInHierarchy);

                rig.Click(g.bt_Buy);
                Assert.True(g.checkBuy!.IsOpen);
                rig.Click(g.checkBuy.bt_yes);
                Assert.Equal(1, car.unLock);
                Assert.Equal(30000 - car.money, GlobalInf.money);
                Assert.True(g.bt_Play!.gameObject.activeInHierarchy);

                rig.Click(g.bt_UpGrade);
                rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
                int speedBefore = car.speedVal;
                rig.Click(g.bt_upgradeSpeed);
                rig.Click(g.checkBuy.bt_yes);
                speedLevel = car.speedLevel;
                Assert.Equal(1, speedLevel);
                Assert.True(car.speedVal > speedBefore);

                // A tab press is dropped while the side panel slides; without this wait the paint
                // tab might not open and the 120-frame wait below would run out.
                rig.WaitPanel(g);
                rig.Click(g.bt_Paint);
                rig.Game.StepUntil(() => g.switchUpGradeState == UPGRADESTATE.COLOR, 120, "paint tab");
                // Picks a paint the car does not wear by default, so the checks cannot pass
                // without a purchase: default 2 gives 5, any other default gives 2.
                paint = car.defaultColor == 2 ? 5 : 2;
                rig.Click(g.colors[paint].button);
                rig.Click(g.checkBuy.bt_yes);
                rig.Game.Step(2);
                Assert.Equal(paint, car.colorIndex);
                Assert.Equal(CarPaints.paint[paint], car.color!.material!.color);

                rig.WaitPanel(g);
                rig.Click(g.bt_Wheel);
                rig.Game.StepUntil(() => g.switchUpGradeState == UPGRADESTATE.WHEEL, 120, "wheel tab");
                wheels = 4;
                rig.Click(g.wheels[wheels].button);
                rig.Click(g.checkBuy.bt_yes);
                rig.Game.Step(2);
                Assert.Equal(wheels, car.wheelIndex);

                // Worked out from the upgraded garage car before leaving, so the race car's top
                // speed is measured against what was bought, to three decimals.
                expectedTopSpeed = CtrlPlayerCar.MaxSpeedFor(car.speedVal);
                rig.Click(g.bt_Play);
                // On through the level map: the first level, one-way.
                rig.Game.StepUntil(() => rig.Title.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 200, "level map");
                rig.Click(rig.Title.bt_chooseLevels[0]);
                rig.Game.StepUntil(() => rig.Title.menuState == MENUSWITCHSTATE.DECIDELEVEL, 200, "decision panel");
                rig.Click(rig.Title.bt_OneWay);
                rig.Game.StepUntil(() => rig.World.LoadedScene == GameScenes.Race, 200, "race scene");
                rig.Game.Step(3);
                var race = rig.Find<GameController>()!;
                var body = race.carBody!;
                var info = body.GetComponent<PlayerCarInfo>()!;
                Assert.Equal(CarPaints.paint[paint], info.color!.material!.color);
                // The wheel set shows in the name of the wheel's parent object: set 4 must hang
                // under "Wheel4".
                Assert.Equal("Wheel" + wheels, race.playerCar!.wheel[0].Parent!.name);
                Assert.Equal(expectedTopSpeed, race.playerCar.maxSpeed, 3);
                // Saved while the first game is still running, since the next rig starts from the
                // folder alone.
                rig.World.Settings.Save();
            }

            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                var g = rig.OpenGarage();
                // The garage opens on the bought car, not on car 0 as in the first run.
                Assert.Equal(3, g.CarIndex);
                var car = g.ShownCar!;
                Assert.Equal(1, car.unLock);
                Assert.Equal(paint, car.colorIndex);
                Assert.Equal(wheels, car.wheelIndex);
                Assert.Equal(speedLevel, car.speedLevel);
                // Ownership is checked apart from what is fitted: the paint and wheels must be in
                // the unlocked lists as well as selected.
                Assert.Contains(paint, car.unLockColor);
                Assert.Contains(wheels, car.unLockWheel);
                Assert.True(g.bt_Play!.gameObject.activeInHierarchy);
            }
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// The race is not driven to its end; the flag and scene change are made by hand.
    /// </summary>
    [Fact]
    public void The_end_screens_garage_button_comes_back_to_the_garage_without_the_title()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.OpenGarage();
        rig.Click(g.bt_Play);
        rig.Game.StepUntil(() => rig.Title.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 200, "level map");
        rig.Click(rig.Title.bt_chooseLevels[0]);
        rig.Game.StepUntil(() => rig.Title.menuState == MENUSWITCHSTATE.DECIDELEVEL, 200, "decision panel");
        rig.Click(rig.Title.bt_OneWay);
        rig.Game.StepUntil(() => rig.World.LoadedScene == GameScenes.Race, 200, "race scene");
        // Set before the menu scene loads, and expected to be cleared by the time the garage is
        // up, so it serves for one return.
        GlobalInf.returnToGarage = true;
        LoadSence.GoTo(GameScenes.Menu);
        rig.Game.StepUntil(() => rig.World.LoadedScene == GameScenes.Menu, 200, "menu scene");
        rig.Game.Step(2);
        // Looked up afresh, because the earlier controller came from the menu scene that the race
        // replaced.
        var again = rig.Garage;
        rig.WaitChoosing(again);
        Assert.False(GlobalInf.returnToGarage);
        Assert.False(rig.Title.startSence!.activeSelf);
    }
}
