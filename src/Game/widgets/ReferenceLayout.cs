using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>
/// Screens are laid out on the 800 × 480 reference screen. Give pictures a reference inset
/// (<see cref="ScreenPicture.referenceInset"/>) and texts a reference size and offset
/// (<see cref="ScreenText.referenceFontSize"/>, <see cref="ScreenText.referenceOffset"/>): the
/// engine lays them out again whenever the window changes size. These helpers convert once, for
/// code that needs the pixels of the screen as it is now.
/// </summary>
public static class ReferenceLayout
{
    /// <summary>Smallest font size a scaled label gets.</summary>
    public const int MinFontSize = ScreenInfo.MinFontPixels;

    /// <summary>x and width scaled by the screen's x scale, y and height by its y scale.</summary>
    public static Rect Inset(Rect reference) => World.Current.Screen.ToPixels(reference);

    /// <summary>A reference font size scaled by the screen's smaller scale, never below <see cref="MinFontSize"/>.</summary>
    public static int FontSize(int reference) => World.Current.Screen.FontPixels(reference);
}
