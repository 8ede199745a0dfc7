using Overtake.content.assets.cars;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.player;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Race;

/// <summary>A new player's first race, started the way the player starts it: PLAY on the title, then PLAY in the garage.</summary>
public sealed class NewPlayerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_on_the_title_starts_a_race_that_reaches_the_cars_top_speed_and_scores(bool quickClick)
    {
        using var player = PlayerPath.FromTitle();
        // The first race's tutorial has its own tests (Hud/TutorialTests); this one is about driving.
        Settings.SetInt("FirstOpenGame", 1);
        player.Click("bt_Play", quickClick);
        PlayerPath.WaitUntilGarageBrowsable(player.Game); // the first car drives onto the garage's stage
        player.Click("bt_Play", quickClick);
        player.RaceFromMap(quick: quickClick);
        player.WaitForScene(GameScenes.Race);
        var car = player.Car!;

        // A fresh install drives the first car on the first level with its stock stats.
        var model = PlayerCarCatalog.Get(0);
        Assert.Equal((int)SENCE_STYLE.HIGHWAY, GlobalInf.sence_Style);
        Assert.Equal((int)GAMEMODE.ONE_WAY, GlobalInf.game_Mode);
        Assert.Equal(CtrlPlayerCar.MaxSpeedFor(model.speed[0]), car.maxSpeed, 3);
        Assert.Equal(model.accSpeed, car.maxAccelerate);
        Assert.Contains(player.Game.Log.Lines, l => l.Text == "host event flurryEvent_onPlayPress");

        player.Drive(60 * 60, until: () => car.speed >= car.maxSpeed * 0.97f || GlobalInf.isCrash);
        Assert.False(GlobalInf.isCrash, "the car crashed before reaching its top speed");
        Assert.InRange(car.speed, car.maxSpeed * 0.97f, car.maxSpeed);
        Assert.True(car.speed * 3.6f > 150f);
        Assert.True(LevelController.score > 0);
    }

    [Fact]
    public void With_mouse_steering_chosen_the_mouse_position_across_the_window_steers()
    {
        using var player = PlayerPath.FromTitle();
        Settings.SetInt(TiltInput.MouseSteeringKey, 1);
        var car = StartRace(player);
        Assert.Equal(0, GlobalInf.controlStyle); // tilt steering, the desktop's default
        player.Raw.MousePosition = new System.Numerics.Vector2(640, 360);
        player.Step(5);
        player.Raw.MousePosition = new System.Numerics.Vector2(1240, 360);
        player.Step(30);
        Assert.True(MathX.WrapSigned(car.transform.eulerAngles.Y) > 3f, "the car did not turn towards the mouse");
    }

    [Fact]
    public void Mouse_steering_switched_on_under_the_pause_menu_steers_the_race_at_once()
    {
        using var player = PlayerPath.FromTitle();
        var car = StartRace(player);
        player.Step(30);
        player.Tap(Key.Escape);
        player.Click("bt_Option");
        player.Click("bt_settings");
        player.Click("tab" + (int)menu.SettingsPanel.Page.Controls);
        player.Click("bt_mouseSteering");
        player.Step(2);
        Assert.Equal(1, Settings.GetInt(TiltInput.MouseSteeringKey, 0));
        player.Tap(Key.Escape); // the settings screen goes
        player.Step(30);
        player.Tap(Key.Escape); // the options screen goes
        player.WaitForButton("bt_Resume");
        player.Click("bt_Resume");
        player.StepUntil(() => Time.timeScale == 1f, 120, "the race going on");
        player.Raw.MousePosition = new System.Numerics.Vector2(640, 360);
        player.Step(5);
        player.Raw.MousePosition = new System.Numerics.Vector2(1240, 360);
        player.Step(30);
        Assert.True(MathX.WrapSigned(car.transform.eulerAngles.Y) > 3f, "the car did not turn towards the mouse");
    }

    private static CtrlPlayerCar StartRace(PlayerPath player)
    {
        // The first race's tutorial has its own tests; these are about driving.
        Settings.SetInt("FirstOpenGame", 1);
        player.Click("bt_Play");
        PlayerPath.WaitUntilGarageBrowsable(player.Game);
        player.Click("bt_Play");
        player.RaceFromMap();
        player.WaitForScene(GameScenes.Race);
        return player.Car!;
    }

    [Fact]
    public void Clicking_the_gas_pedal_never_turns_the_car()
    {
        using var player = PlayerPath.FromTitle();
        var car = StartRace(player);
        player.Step(30);
        float heading = car.transform.eulerAngles.Y;
        // The gas pedal is at the right edge of the screen, where mouse steering would turn hard.
        var gas = player.WaitForButton("bt_accelate");
        player.Raw.MousePosition = player.CentreOf(gas);
        player.Raw.SetMouseButton(0, true);
        player.Step(90);
        Assert.Equal((int)VERTICALSTATE.ACCELERATE, car.vState);
        Assert.Equal(heading, car.transform.eulerAngles.Y, 1);
        player.Raw.SetMouseButton(0, false);
        player.Step();
    }

    [Fact]
    public void The_saved_car_with_its_upgrades_paint_and_wheels_is_the_one_raced()
    {
        string dir = TempDir.Create();
        try
        {
            using (var first = PlayerPath.FromTitle(dataDir: dir))
            {
                // Car 5 owned, paint 2, wheel set 3, speed level 4, shift 1, brake 2.
                Settings.SetString("playerCarInfo_5", "2|3|4|1|2|1");
                Settings.SetInt("carIndex", 5);
                first.Click("bt_Play");
                PlayerPath.WaitUntilGarageBrowsable(first.Game);
                first.Click("bt_Play");
                first.RaceFromMap();
                first.WaitForScene(GameScenes.Race);
                var model = PlayerCarCatalog.Get(5);
                var car = first.Car!;
                Assert.Equal(5, GlobalInf.carIndex);
                Assert.Equal((2, 3), (GlobalInf.colorIndex, GlobalInf.wheelIndex));
                Assert.Equal(CtrlPlayerCar.MaxSpeedFor(model.speed[4]), car.maxSpeed, 3);
                Assert.Equal(model.shift[1] / 100f * GameController.ROTATE_SENSITIVE_AT_100, car.rotateSensitive, 3);
                Assert.Equal(model.braking[2] / 100f * GameController.BRAKE_RATE_AT_100, car.bakingrate, 3);
                Assert.Equal(model.accSpeed, car.maxAccelerate);
                Assert.Equal(CarPaints.paint[2], GlobalInf.mainColor);
            }
            // A car that is not owned is never raced: the garage offers it for sale, and the player
            // browses on to an owned car to play.
            using var second = PlayerPath.FromTitle(dataDir: dir);
            Settings.SetString("playerCarInfo_5", "2|3|4|1|2|0");
            second.Click("bt_Play");
            PlayerPath.WaitUntilGarageBrowsable(second.Game);
            Assert.NotNull(second.FindButton("bt_Buy"));
            Assert.Null(second.FindButton("bt_Play"));
            for (int i = 0; i < 5; i++)
            {
                second.Click("bt_Right");
                PlayerPath.WaitUntilGarageBrowsable(second.Game);
            }
            second.Click("bt_Play");
            second.RaceFromMap();
            second.WaitForScene(GameScenes.Race);
            Assert.Equal(0, GlobalInf.carIndex);
        }
        finally { TempDir.Delete(dir); }
    }
}
