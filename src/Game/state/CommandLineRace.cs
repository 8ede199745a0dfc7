using Overtake.content.cars;
using Overtake.Engine;
using Overtake.scenes;

namespace Overtake.state;

/// <summary>
/// A race started from the command line (--race STYLE, --mode, --car): sets up the run as the
/// level map and the garage would — scene style, traffic mode, car, its own paint and its
/// acceleration — and makes the start-up hand over to the race scene instead of the menu. The
/// upgrade values are left unset, so the race uses its defaults.
/// </summary>
public static class CommandLineRace
{
    /// <summary>Applies the options; false when no race was asked for.</summary>
    public static bool Apply(World world)
    {
        var options = world.GetService<GameOptions>();
        if (options?.RaceStyle == null) return false;
        GlobalInf.sence_Style = (int)StyleOf(options.RaceStyle);
        GlobalInf.game_Mode = options.Mode == "two-way" ? (int)GAMEMODE.TWO_WAY : (int)GAMEMODE.ONE_WAY;
        GlobalInf.carIndex = Math.Clamp(options.Car, 0, PlayerCarCatalog.cars.Length - 1);
        var car = PlayerCarCatalog.Get(GlobalInf.carIndex);
        GlobalInf.wheelIndex = 0;
        GlobalInf.colorIndex = car.defaultColor;
        GlobalInf.mainColor = CarPaints.paint[car.defaultColor];
        GlobalInf.refectColor = CarPaints.reflection[car.defaultColor];
        GlobalInf.speedVal = GlobalInf.shiftVal = GlobalInf.brakeVal = 0f;
        GlobalInf.accSpeed = car.accSpeed;
        // Keys (or the autopilot) steer a desktop race; tilt stays a choice of the options screen.
        GlobalInf.controlStyle = 1;
        LoadSence.firstScene = GameScenes.Race;
        Log.Info($"race from the command line: {options.RaceStyle}, {options.Mode}, car {GlobalInf.carIndex} ({car.name})");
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
}
