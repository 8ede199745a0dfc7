/*
 * Checks how a race gets its car, scene and mode, and how it is left again. The choice comes
 * either from the saved settings, through RunSetup.SavedCar and ChooseCar, or from the command
 * line when the game boots. The results are read back from RunSetup.Current, the settings, the
 * built car and static state such as GlobalInf and LoadSence.firstScene. GameHarness steps the
 * game by hand, so each test waits for a scene to load before it looks at it.
 */
using Overtake.content.assets.cars;
using Overtake.content.templates.cars;
using Overtake.menu;
using Overtake.player;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Race;

public class RunSetupTests
{
    /// <summary>
    /// The car a saved record gives the race, as the garage's Play hands it over: the paint and the
    /// wheels are brought into range, a car not owned keeps its own paint, and the car last chosen is
    /// raced only when it is owned.
    /// </summary>
    [Theory]
    [InlineData(5, "2|3|4|1|2|1", 5, 2, 3)]
    [InlineData(5, "12|3|4|1|2|1", 5, CarPaints.Count - 1, 3)]
    [InlineData(5, "2|-4|4|1|2|1", 5, 2, 0)]
    [InlineData(5, "2|40|4|1|2|1", 5, 2, WheelTemplates.Count - 1)]
    [InlineData(5, "2|3|4|1|2|0", 0, -1, 0)]
    [InlineData(42, "", 0, -1, 0)]
    public void The_saved_car_is_raced_with_its_record_in_range(int saved, string record, int car, int paint, int wheels)
    {
        using var game = new GameHarness();
        GlobalDefine.init();
        game.World.Settings.SetInt("carIndex", saved);
        if (record.Length > 0) game.World.Settings.SetString("playerCarInfo_5", record);
        // The car must be chosen before BuildParts, which builds the chosen one. In the record the
        // first field is the paint, the second the wheels and the last whether the car is owned:
        // "2|-4|4|1|2|1" gives paint 2 and wheels 0, while a final 0 falls back to car 0. So does
        // index 42, which has no record here.
        RunSetup.ChooseCar(RunSetup.SavedCar());
        var parts = RaceScene.BuildParts(game.World);
        game.Step();

        // A paint of -1 in the rows stands for the car's own default colour, looked up here
        // because it differs by car.
        if (paint < 0) paint = PlayerCarCatalog.cars[car].defaultColor;
        var raced = RunSetup.Current;
        Assert.Equal((car, paint, wheels, GAMEMODE.ONE_WAY), (raced.Car, raced.Paint, raced.Wheels, raced.Mode));
        // The corrected choice is also written back to the settings, so the unusable values do not
        // stay there.
        Assert.Equal((car, paint, wheels), (game.World.Settings.GetInt("carIndex"), game.World.Settings.GetInt("colorIndex"),
            game.World.Settings.GetInt("wheelIndex")));
        var body = parts.controller.carBody!.GetComponent<PlayerCarInfo>()!;
        Assert.Equal(CarPaints.paint[paint], body.color!.material!.color);
        Assert.Equal("Wheel" + wheels, parts.car.upRoad!.wheels!.name);
        Assert.Equal(PlayerCarCatalog.cars[car].accSpeed, parts.car.maxAccelerate);
    }

    [Theory]
    [InlineData("beach", "two-way", 3, SENCE_STYLE.BEACH, GAMEMODE.TWO_WAY)]
    [InlineData("random", "one-way", 9, SENCE_STYLE.RANDOM, GAMEMODE.ONE_WAY)]
    public void A_race_on_the_command_line_starts_in_the_race_scene_with_that_set_up(string style, string mode, int car,
        SENCE_STYLE scene, GAMEMODE gameMode)
    {
        using var game = new GameHarness(null, null, "--race", style, "--mode", mode, "--car", car.ToString(System.Globalization.CultureInfo.InvariantCulture));
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 120, "the race scene");
        game.Step(2);
        Assert.Equal((int)scene, GlobalInf.sence_Style);
        Assert.Equal((int)gameMode, GlobalInf.game_Mode);
        Assert.Equal((int)gameMode, GameModeInfo.gameMode);
        Assert.Equal(car, GlobalInf.carIndex);
        // Its bests count towards the map level of that scene.
        Assert.Equal(Array.IndexOf(Overtake.menu.MainMenuControl.LevelStyles, scene), GlobalInf.choosedLevel);
        // No paint is given on the command line, so the car comes in its default colour.
        Assert.Equal(CarPaints.paint[PlayerCarCatalog.cars[car].defaultColor], GlobalInf.mainColor);
        var player = GlobalInf.playerCar!;
        Assert.Equal(PlayerCarCatalog.cars[car].accSpeed, player.maxAccelerate);
        // A two-way race starts the car off the centre line, at TWO_WAY_START_X; a one-way race
        // starts it at X 0.
        Assert.Equal(gameMode == GAMEMODE.TWO_WAY ? CtrlPlayerCar.TWO_WAY_START_X : 0f, player.transform.position.X, 1);
        Assert.Null(game.World.Objects.FirstOrDefault(o => o.GetComponent<Autopilot>() != null));
    }

    [Fact]
    public void Escape_pauses_the_race_and_the_pause_menus_main_menu_button_leaves_it()
    {
        using var game = new GameHarness(null, null, "--race", "highway");
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 120, "the race scene");
        game.Step(30);
        var raw = game.World.Input.Raw;
        // The key is down for one step and up for the next, so two taps of the same key count as
        // two presses instead of one long hold.
        void Tap(Overtake.Engine.Key key)
        {
            raw.SetKey(key, true);
            game.Step();
            raw.SetKey(key, false);
            game.Step(2);
        }
        Tap(Overtake.Engine.Key.Escape);
        game.Step(30);
        Assert.Equal(GameScenes.Race, game.World.LoadedScene);
        // Game time stands still while the race scene stays loaded; the menu must still answer
        // keys at a time scale of 0, as the taps below rely on it.
        Assert.Equal(0f, game.World.Time.timeScale);
        // Two steps down from the entry selected at first reach the main menu button, so adding or
        // reordering pause menu entries changes the number of taps needed here.
        Tap(Overtake.Engine.Key.Down);
        Tap(Overtake.Engine.Key.Down);
        Tap(Overtake.Engine.Key.Enter);
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Menu, 30, "the menu");
    }

    [Fact]
    public void Without_a_race_option_the_start_up_goes_to_the_menu()
    {
        using var game = new GameHarness();
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Menu, 120, "the menu");
        Assert.Equal(1, LoadSence.firstScene);
    }
}
