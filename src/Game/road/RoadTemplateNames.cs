using Overtake.state;

namespace Overtake.road;

/// <summary>
/// Template names of every style pool in slot order; each is loaded from "RoadPool/" + name.
/// The content side registers a template under every one of these names.
/// </summary>
public static class RoadTemplateNames
{
    public static readonly string[] Grass = ["Grass/Strait", "Grass/Left", "Grass/Right"];
    public static readonly string[] River = ["River/Strait", "River/Left", "River/Right"];
    public static readonly string[] Country = ["Country/Strait", "Country/FourTwo", "Country/TwoFour", "Country/Narrow"];
    public static readonly string[] City =
    [
        "City/Strait", "City/Cross", "City/Divide", "City/BridgeBegin",
        "City/Bridge", "City/BridgeEnd", "City/Bridge2", "City/Bridge3",
    ];
    public static readonly string[] Beach = ["Beach/Strait", "Beach/Left", "Beach/Right"];
    public static readonly string[] Tunnel = ["Tunnel/Tunnel"];

    /// <summary>The names of one style's templates, indexed by slot.</summary>
    public static string[] For(int roadStyle) => (ROADSTYLE)roadStyle switch
    {
        ROADSTYLE.GRASS => Grass,
        ROADSTYLE.RIVER => River,
        ROADSTYLE.COUNTRY => Country,
        ROADSTYLE.CITY => City,
        ROADSTYLE.BEACH => Beach,
        ROADSTYLE.TUNNEL => Tunnel,
        _ => [],
    };

    /// <summary>Every template name of every style.</summary>
    public static IEnumerable<string> All()
    {
        for (int s = 0; s < (int)ROADSTYLE.MAX_COUNT; s++)
            foreach (var n in For(s)) yield return n;
    }
}
