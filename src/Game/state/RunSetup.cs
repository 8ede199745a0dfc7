using Overtake.content.assets.cars;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes;

namespace Overtake.state;

/// <summary>
/// What one run is built from: the scene style and traffic mode, the map level whose bests it
/// counts towards, and the car with its paint, wheel set and the garage's 0–100 upgrade values
/// (0 leaves the race's defaults).
/// </summary>
public sealed record RunPlan(SENCE_STYLE Style, GAMEMODE Mode, int Level, int Car, int Paint, int Wheels,
    float SpeedVal, float ShiftVal, float BrakeVal);

/// <summary>
/// The one way a run is set up for the race scene: the garage's Play (<see cref="ChooseCar"/>),
/// the level map's ONE-WAY / TWO-WAY (<see cref="ChooseLevel"/>), a race named on the command line
/// (<see cref="FromCommandLine"/>, also what the benchmarks and race tests start from) all end in
/// <see cref="Apply"/>, the only writer of the run's members of <see cref="GlobalInf"/>.
/// <see cref="Current"/> reads them back.
/// </summary>
public static class RunSetup
{
    /// <summary>The run as the race scene will read it.</summary>
    public static RunPlan Current => new(
        (SENCE_STYLE)GlobalInf.sence_Style, (GAMEMODE)GlobalInf.game_Mode, GlobalInf.choosedLevel,
        GlobalInf.carIndex, GlobalInf.colorIndex, GlobalInf.wheelIndex,
        GlobalInf.speedVal, GlobalInf.shiftVal, GlobalInf.brakeVal);

    /// <summary>Hands <paramref name="plan"/> to the race; anything out of range is brought into range.</summary>
    public static void Apply(RunPlan plan)
    {
        int car = Math.Clamp(plan.Car, 0, PlayerCarCatalog.cars.Length - 1);
        int paint = Math.Clamp(plan.Paint, 0, CarPaints.Count - 1);
        GlobalInf.sence_Style = (int)(Enum.IsDefined(plan.Style) && plan.Style != SENCE_STYLE.MAX_COUNT ? plan.Style : SENCE_STYLE.HIGHWAY);
        GlobalInf.game_Mode = plan.Mode == GAMEMODE.TWO_WAY ? (int)GAMEMODE.TWO_WAY : (int)GAMEMODE.ONE_WAY;
        GlobalInf.choosedLevel = Math.Clamp(plan.Level, 0, GlobalInf.unLockedLevel.Length - 1);
        GlobalInf.carIndex = car;
        GlobalInf.colorIndex = paint;
        GlobalInf.wheelIndex = Math.Clamp(plan.Wheels, 0, WheelTemplates.Count - 1);
        GlobalInf.mainColor = CarPaints.paint[paint];
        GlobalInf.refectColor = CarPaints.reflection[paint];
        GlobalInf.speedVal = Math.Max(0f, plan.SpeedVal);
        GlobalInf.shiftVal = Math.Max(0f, plan.ShiftVal);
        GlobalInf.brakeVal = Math.Max(0f, plan.BrakeVal);
        GlobalInf.accSpeed = PlayerCarCatalog.Get(car).accSpeed;
        RaceScene.PrepareInBackground();
    }

    /// <summary>
    /// The garage's Play for car <paramref name="index"/>: its saved record gives the paint, the
    /// wheels and the upgrade values; the choice is saved and the traffic mode goes back to one-way.
    /// </summary>
    public static void ChooseCar(int index)
    {
        index = Math.Clamp(index, 0, PlayerCarCatalog.cars.Length - 1);
        var model = PlayerCarCatalog.Get(index);
        var record = PlayerCarInfo.Detached(model.defaultColor, model.speed, model.shift, model.braking);
        StoreDate.GetPlayerCarInfo(record, index);
        Apply(Current with
        {
            Mode = GAMEMODE.ONE_WAY, Car = index, Paint = record.colorIndex, Wheels = record.wheelIndex,
            SpeedVal = record.speedVal, ShiftVal = record.shiftVal, BrakeVal = record.brakeVal,
        });
        Settings.SetInt("carIndex", GlobalInf.carIndex);
        Settings.SetInt("colorIndex", GlobalInf.colorIndex);
        Settings.SetInt("wheelIndex", GlobalInf.wheelIndex);
    }

    /// <summary>The car chosen last, or the first car when that one is not owned.</summary>
    public static int SavedCar()
    {
        int index = Math.Clamp(Settings.GetInt("carIndex", 0), 0, PlayerCarCatalog.cars.Length - 1);
        return index == 0 || StoreDate.IsCarUnlock(index) ? index : 0;
    }

    /// <summary>The level map's ONE-WAY or TWO-WAY on map level <paramref name="level"/> of style <paramref name="style"/>.</summary>
    public static void ChooseLevel(int level, SENCE_STYLE style, GAMEMODE mode) =>
        Apply(Current with { Level = level, Style = style, Mode = mode });

    /// <summary>
    /// A race named on the command line (--race STYLE, --mode, --car): the car in its own paint,
    /// stock wheels and no upgrades, and the start-up hands over to the race scene instead of the
    /// menu. False when no race was asked for.
    /// </summary>
    public static bool FromCommandLine(World world)
    {
        var options = world.GetService<GameOptions>();
        if (options?.RaceStyle == null) return false;
        int car = Math.Clamp(options.Car, 0, PlayerCarCatalog.cars.Length - 1);
        var style = StyleOf(options.RaceStyle);
        Apply(new RunPlan(style, options.Mode == "two-way" ? GAMEMODE.TWO_WAY : GAMEMODE.ONE_WAY, LevelOf(style),
            car, PlayerCarCatalog.Get(car).defaultColor, 0, 0f, 0f, 0f));
        // Keys (or the autopilot) steer a desktop race; tilt stays a choice of the options screen.
        GlobalInf.controlStyle = 1;
        LoadSence.firstScene = GameScenes.Race;
        Log.Info($"race from the command line: {options.RaceStyle}, {options.Mode}, car {GlobalInf.carIndex} ({PlayerCarCatalog.Get(car).name})");
        return true;
    }

    public static SENCE_STYLE StyleOf(string style) => style switch
    {
        "country" => SENCE_STYLE.COUNTRY,
        "city" => SENCE_STYLE.CITY,
        "beach" => SENCE_STYLE.BEACH,
        "random" => SENCE_STYLE.RANDOM,
        _ => SENCE_STYLE.HIGHWAY,
    };

    /// <summary>The map level of a scene style, so a command-line race counts towards that level's bests.</summary>
    private static int LevelOf(SENCE_STYLE style) => Math.Max(0, Array.IndexOf(MainMenuControl.LevelStyles, style));
}
