using Overtake.Engine;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// A title dialog the menu creates from a resource path (the daily bonus, the sale screen): the menu
/// hands it itself and the dim picture, and focuses its first button in TV mode. When it closes it
/// calls <see cref="MainMenuControl.TitleDialogClosed"/>.
/// </summary>
public interface IMenuDialog
{
    void Open(MainMenuControl menu, ScreenPicture? dim);
    /// <summary>The daily bonus's day (−1: nothing to give); other dialogs ignore it.</summary>
    void InitialiseDailyBonus(int day);
    MyButton? FirstButton { get; }
}
