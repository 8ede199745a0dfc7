using Overtake.state;

namespace Overtake.road;

/// <summary>
/// Which slot of a style pool makes each kind of piece. Recycling files a piece under the slot its
/// kind names, so the templates of every style pool are laid out by this table.
/// </summary>
public static class RoadSlots
{
    public const int STRAIT = 0;
    public const int LEFT = 1, FOUR_TWO = 1, CITYCROSS = 1;
    public const int RIGHT = 2, TWO_FOUR = 2, DIVIDE = 2;
    public const int NARROW = 3, BRIDGEBEGIN = 3;
    public const int BRIDGE = 4;
    public const int BRIDGEEND = 5;
    public const int BRIDGE2 = 6;
    public const int BRIDGE3 = 7;

    /// <summary>The slot for a piece kind; kinds not listed elsewhere share slot 1.</summary>
    public static int For(int roadType) => (ROADTYPE)roadType switch
    {
        ROADTYPE.STRAIT => STRAIT,
        ROADTYPE.RIGHT or ROADTYPE.TWO_FOUR or ROADTYPE.DIVIDE => RIGHT,
        ROADTYPE.NARROW or ROADTYPE.BRIDGEBEGIN => NARROW,
        ROADTYPE.BRIDGE => BRIDGE,
        ROADTYPE.BRIDGEEND => BRIDGEEND,
        ROADTYPE.BRIDGE2 => BRIDGE2,
        ROADTYPE.BRIDGE3 => BRIDGE3,
        _ => LEFT,
    };
}
