using Overtake.content.cars;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.menu;

/// <summary>
/// The run's car when the level map is reached without passing through the garage: the car last
/// chosen there ("carIndex"), with the paint and wheels of its saved record when it is owned.
/// </summary>
public static class SavedCarChoice
{
    public static void Apply()
    {
        int index = Math.Clamp(Settings.GetInt("carIndex", 0), 0, PlayerCarCatalog.cars.Length - 1);
        var car = PlayerCarCatalog.Get(index);
        GlobalInf.carIndex = index;
        int paint = car.defaultColor, wheels = 0;
        // Car 0 is every player's first car; others bring their own paint and wheels only once bought.
        if (index == 0 || StoreDate.IsCarUnlock(index))
        {
            var record = StoreDate.ReadCarRecord(index);
            if (record[0] >= 0 && record[0] < CarPaints.paint.Length && record[5] != 0) paint = record[0];
            if (record[5] != 0) wheels = Math.Max(0, record[1]);
        }
        GlobalInf.colorIndex = paint;
        GlobalInf.wheelIndex = wheels;
        GlobalInf.mainColor = CarPaints.paint[paint];
        GlobalInf.refectColor = CarPaints.reflection[paint];
        GlobalInf.accSpeed = car.accSpeed;
    }
}
