using Overtake.state;

namespace Overtake.road;

/// <summary>How many free pieces of each template a scene style needs before driving starts.</summary>
public static class RoadPrewarm
{
    // The right-hand bends and the river's bends are warmed too: building a piece mid-race costs a
    // visible hitch, and the highway reaches all of them within the first kilometres.
    private static readonly (ROADSTYLE Style, int Slot, int Count)[] Highway =
    [
        (ROADSTYLE.GRASS, 0, 5), (ROADSTYLE.GRASS, 1, 1), (ROADSTYLE.GRASS, 2, 1),
        (ROADSTYLE.RIVER, 0, 5), (ROADSTYLE.RIVER, 1, 1), (ROADSTYLE.RIVER, 2, 1),
    ];

    private static readonly (ROADSTYLE, int, int)[] Country =
    [
        (ROADSTYLE.COUNTRY, 0, 5), (ROADSTYLE.COUNTRY, 1, 1), (ROADSTYLE.COUNTRY, 2, 1), (ROADSTYLE.COUNTRY, 3, 5),
    ];

    // A split holds up to three four-lane pieces in each branch beside the straight before the fork,
    // all of them straight or all crossings in the worst draw: seven straights, six crossings.
    private static readonly (ROADSTYLE, int, int)[] City =
    [
        (ROADSTYLE.CITY, 0, 7), (ROADSTYLE.CITY, 1, 6), (ROADSTYLE.CITY, 2, 1), (ROADSTYLE.CITY, 3, 1),
        (ROADSTYLE.CITY, 4, 1), (ROADSTYLE.CITY, 5, 1), (ROADSTYLE.CITY, 6, 1), (ROADSTYLE.CITY, 7, 1),
    ];

    private static readonly (ROADSTYLE, int, int)[] Beach =
    [
        (ROADSTYLE.BEACH, 0, 5), (ROADSTYLE.BEACH, 1, 1), (ROADSTYLE.BEACH, 2, 1),
    ];

    private static readonly (ROADSTYLE, int, int)[] Random =
    [
        (ROADSTYLE.TUNNEL, 0, 2), .. City, .. Country, .. Beach, .. Highway,
    ];

    public static (ROADSTYLE Style, int Slot, int Count)[] For(int senceStyle) => (SENCE_STYLE)senceStyle switch
    {
        SENCE_STYLE.COUNTRY => Country,
        SENCE_STYLE.CITY => City,
        SENCE_STYLE.BEACH => Beach,
        SENCE_STYLE.RANDOM => Random,
        _ => Highway,
    };
}
