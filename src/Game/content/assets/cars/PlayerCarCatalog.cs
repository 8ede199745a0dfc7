namespace Overtake.content.assets.cars;

/// <summary>The fixed data that comes with one player car template.</summary>
public sealed record PlayerCarModel(
    string name,
    Func<CarParts, WheelLayout> build,
    int price,
    float accSpeed,
    int defaultColor,
    int[] speed,
    int[] shift,
    int[] braking,
    int wheelPrice,
    int colorPrice,
    float length,
    float width);

/// <summary>
/// The ten player cars in the order of the game's PLAYER_CAR numbers: template names, models, prices and the
/// stat value of every upgrade level (0–100 scale, as the race turns them into top speed,
/// steering rate and brake rate).
/// </summary>
public static class PlayerCarCatalog
{
    public const string TemplateFolder = "preferbCar/";
    public const string ShadowSuffix = "Shadow";

    public static readonly PlayerCarModel[] cars =
    [
        new("BUJIADI", SportsCarModels.Hypercar, 0, 8f, 1,
            [60, 64, 68, 72, 76, 80], [50, 54, 58, 62, 66, 70], [50, 54, 58, 62, 66, 70], 300, 200, 4.5f, 2.04f),
        new("TRUCK", UtilityCarModels.Tractor, 3000, 7f, 5,
            [58, 62, 66, 70, 74, 78], [42, 46, 50, 54, 58, 62], [46, 50, 54, 58, 62, 66], 300, 200, 6.2f, 2.5f),
        new("BMW", SportsCarModels.Saloon, 6000, 8.5f, 7,
            [62, 66, 70, 74, 78, 82], [56, 60, 64, 68, 72, 76], [56, 60, 64, 68, 72, 76], 400, 250, 4.85f, 1.84f),
        new("CHEVROLET", SportsCarModels.MuscleCoupe, 9000, 9f, 3,
            [64, 68, 72, 76, 80, 84], [54, 58, 62, 66, 70, 74], [54, 58, 62, 66, 70, 74], 400, 250, 4.84f, 1.96f),
        new("PIKA", UtilityCarModels.Pickup, 12000, 8.5f, 4,
            [63, 67, 71, 75, 79, 83], [50, 54, 58, 62, 66, 70], [60, 64, 68, 72, 76, 80], 500, 300, 5.4f, 1.96f),
        new("R8", SportsCarModels.MidEngine, 16000, 10f, 8,
            [68, 72, 76, 80, 84, 88], [60, 64, 68, 72, 76, 80], [60, 64, 68, 72, 76, 80], 500, 300, 4.4f, 1.94f),
        new("MUSTANG", SportsCarModels.Fastback, 20000, 9.5f, 1,
            [67, 71, 75, 79, 83, 87], [58, 62, 66, 70, 74, 78], [58, 62, 66, 70, 74, 78], 600, 350, 4.8f, 1.92f),
        new("HUMMER", UtilityCarModels.OffRoader, 25000, 9f, 0,
            [66, 70, 74, 78, 82, 86], [52, 56, 60, 64, 68, 72], [64, 68, 72, 76, 80, 84], 600, 350, 4.9f, 2.2f),
        new("MCLAREN", SportsCarModels.Supercar, 32000, 11f, 6,
            [72, 76, 80, 84, 88, 92], [64, 68, 72, 76, 80, 84], [64, 68, 72, 76, 80, 84], 800, 400, 4.56f, 2.0f),
        new("FERRARI", SportsCarModels.Wedge, 40000, 11.5f, 2,
            [75, 79, 83, 87, 91, 95], [66, 70, 74, 78, 82, 86], [66, 70, 74, 78, 82, 86], 800, 400, 4.4f, 1.98f),
    ];

    /// <summary>Template names by car index, as the race controller's car list holds them.</summary>
    public static List<string> CarNames()
    {
        var names = new List<string>(cars.Length);
        foreach (var c in cars) names.Add(c.name);
        return names;
    }

    public static PlayerCarModel Get(int carIndex) => cars[Math.Clamp(carIndex, 0, cars.Length - 1)];
}
