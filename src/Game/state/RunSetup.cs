using Overtake.content.cars;
using Overtake.Engine;
using Overtake.menu;

namespace Overtake.state;

/// <summary>
/// The run's set-up as the garage and the level map hand it to the race: the chosen car with its
/// saved upgrade levels, paint and wheels (the garage's Play), then the level's scene style and
/// the traffic mode (the level map's One-way and Two-way).
/// </summary>
public static class RunSetup
{
    /// <summary>Scene style of each level of the map, in map order.</summary>
    public static readonly SENCE_STYLE[] LevelStyles =
        [SENCE_STYLE.HIGHWAY, SENCE_STYLE.CITY, SENCE_STYLE.COUNTRY, SENCE_STYLE.BEACH, SENCE_STYLE.RANDOM];

    /// <summary>
    /// The garage's Play for car <paramref name="index"/>: its record is read, its stats, paint
    /// and wheels go to the run, the choice is saved and the traffic mode goes back to one-way.
    /// </summary>
    public static void ChooseCar(int index)
    {
        index = Math.Clamp(index, 0, PlayerCarCatalog.cars.Length - 1);
        var model = PlayerCarCatalog.Get(index);
        var record = PlayerCarInfo.Detached(model.defaultColor, model.speed, model.shift, model.braking);
        StoreDate.GetPlayerCarInfo(record, index);
        int paint = Math.Clamp(record.colorIndex, 0, CarPaints.paint.Length - 1);
        GlobalInf.carIndex = index;
        GlobalInf.colorIndex = paint;
        GlobalInf.wheelIndex = Math.Clamp(record.wheelIndex, 0, WheelTemplates.Count - 1);
        GlobalInf.mainColor = CarPaints.paint[paint];
        GlobalInf.refectColor = CarPaints.reflection[paint];
        GlobalInf.speedVal = record.speedVal;
        GlobalInf.shiftVal = record.shiftVal;
        GlobalInf.brakeVal = record.brakeVal;
        GlobalInf.accSpeed = model.accSpeed;
        GlobalInf.game_Mode = (int)GAMEMODE.ONE_WAY;
        Settings.SetInt("carIndex", index);
        Settings.SetInt("colorIndex", GlobalInf.colorIndex);
        Settings.SetInt("wheelIndex", GlobalInf.wheelIndex);
    }

    /// <summary>The car the garage would show first: the one chosen last, or the first car when that one is not owned.</summary>
    public static int SavedCar()
    {
        int index = Math.Clamp(Settings.GetInt("carIndex", 0), 0, PlayerCarCatalog.cars.Length - 1);
        return index == 0 || StoreDate.IsCarUnlock(index) ? index : 0;
    }

    /// <summary>The level map's One-way or Two-way on an open level.</summary>
    public static void ChooseLevel(int level, GAMEMODE mode)
    {
        level = Math.Clamp(level, 0, LevelStyles.Length - 1);
        GlobalInf.choosedLevel = level;
        GlobalInf.game_Mode = (int)mode;
        GlobalInf.sence_Style = (int)LevelStyles[level];
    }
}
