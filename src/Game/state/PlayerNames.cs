using System.Globalization;

namespace Overtake.state;

/// <summary>
/// Every name the player reads for a thing of the game — the scenes, the currency, Gas, the
/// volumes and the cars — in one table. Screens, the command line's help and the README use these
/// words and no other: the video offer says "Cash", so every price, reward and refusal says cash.
/// </summary>
public static class PlayerNames
{
    /// <summary>The currency in capitals (labels) and in a sentence.</summary>
    public const string Cash = "CASH", cash = "cash";
    /// <summary>What a race costs (the fuel cans); the same word in labels and sentences.</summary>
    public const string Gas = "GAS", gas = "Gas";
    /// <summary>The three volumes of the sound: all of it, the tunes, and everything else.</summary>
    public const string Master = "MASTER", Music = "MUSIC", Effects = "EFFECTS";

    public readonly record struct SceneName(SENCE_STYLE Style, string Label, string CommandWord);

    /// <summary>The scenes in the level map's order (the level index), with the word `--race` takes.</summary>
    public static readonly SceneName[] Scenes =
    [
        new(SENCE_STYLE.HIGHWAY, "HIGHWAY", "highway"),
        new(SENCE_STYLE.CITY, "CITY", "city"),
        new(SENCE_STYLE.COUNTRY, "COUNTRY", "country"),
        new(SENCE_STYLE.BEACH, "BEACH", "beach"),
        new(SENCE_STYLE.RANDOM, "RANDOM", "random"),
    ];

    /// <summary>The scene of a map level (0..4), in capitals.</summary>
    public static string Scene(int level) => Scenes[Math.Clamp(level, 0, Scenes.Length - 1)].Label;

    /// <summary>The command words of the scenes as a sentence: "highway, country, city, beach or random".</summary>
    public static string SceneWordsSentence()
    {
        var words = Scenes.OrderBy(s => (int)s.Style).Select(s => s.CommandWord).ToArray();
        return string.Join(", ", words[..^1]) + " or " + words[^1];
    }

    /// <summary>
    /// The ten cars by index. Car 0, the starter, has the weakest stats under a sports body; the
    /// fastest, the low wedge, is the hypercar.
    /// </summary>
    private static readonly string[] CarNames =
    [
        "ROOKIE GT", "ROAD TRACTOR", "SALOON", "MUSCLE COUPE", "PICKUP",
        "MID-ENGINE", "FASTBACK", "OFF-ROADER", "SUPERCAR", "HYPERCAR",
    ];

    public static int CarCount => CarNames.Length;

    public static string Car(int carIndex) => CarNames[Math.Clamp(carIndex, 0, CarNames.Length - 1)];

    /// <summary>An amount of the currency in a sentence: "400 cash".</summary>
    public static string CashAmount(int amount) => amount.ToString(CultureInfo.InvariantCulture) + " " + cash;

    /// <summary>
    /// Other words players have met for the same things. No screen text, help text or README line
    /// may use one as a name of that thing (the vocabulary test reads every screen for them).
    /// </summary>
    public static readonly (string Name, string[] OtherNames)[] Retired =
    [
        (Cash, ["COIN", "COINS", "DOLLARS"]),
        (Gas, ["HEART", "HEARTS", "FUEL"]),
        (Scenes[0].Label, ["PLAIN", "PLAINS", "MOTORWAY", "FREEWAY"]),
        (Scenes[2].Label, ["RURAL", "COUNTRYSIDE"]),
        (Scenes[3].Label, ["COASTAL", "COAST", "SEASIDE"]),
        (Effects, ["SOUND", "SOUNDS", "SFX"]),
        (Car(9), ["WEDGE"]),
    ];
}
