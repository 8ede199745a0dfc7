namespace Overtake.menu;

/// <summary>The names the garage shows for the ten cars, by car index.</summary>
public static class GarageNames
{
    private static readonly string[] Names =
    [
        "HYPERCAR", "ROAD TRACTOR", "SALOON", "MUSCLE COUPE", "PICKUP",
        "MID-ENGINE", "FASTBACK", "OFF-ROADER", "SUPERCAR", "WEDGE",
    ];

    public static string DisplayName(int carIndex) => Names[Math.Clamp(carIndex, 0, Names.Length - 1)];
}
