using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>
/// Screens are laid out on the 800 × 480 reference screen; these put a reference inset or font
/// size on the real screen with <see cref="GlobalDefine.screenScale"/>.
/// </summary>
public static class ReferenceLayout
{
    /// <summary>Smallest font size a scaled label gets.</summary>
    public const int MinFontSize = 8;

    /// <summary>x and width scaled by the screen's x scale, y and height by its y scale.</summary>
    public static Rect Inset(Rect reference)
    {
        var s = GlobalDefine.screenScale;
        return new Rect(reference.x * s.X, reference.y * s.Y, reference.width * s.X, reference.height * s.Y);
    }

    /// <summary>A reference font size scaled by the screen's height, never below <see cref="MinFontSize"/>.</summary>
    public static int FontSize(int reference) => Math.Max(MinFontSize, (int)(reference * GlobalDefine.screenScale.Y));
}
