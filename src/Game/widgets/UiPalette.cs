using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>
/// The colours every screen is built from: the menu, the garage, the dialogs and the race screen
/// take their golds, greens and greys from here, so a button of one kind looks the same everywhere.
/// </summary>
public static class UiPalette
{
    /// <summary>The menu's dark panel face.</summary>
    public static readonly Color Panel = Color.FromHex(0x101826);
    /// <summary>A dialog's face, a shade lighter than the screen behind it.</summary>
    public static readonly Color DialogFace = Color.FromHex(0x1C2833);
    /// <summary>The race screen's panels: the pause and revive faces, the end screen.</summary>
    public static readonly Color HudFace = Color.FromHex(0x17202A);
    /// <summary>The garage's dialog and panel faces, top to bottom.</summary>
    public static readonly Color GarageFaceTop = Color.FromHex(0x1E2633), GarageFaceBottom = Color.FromHex(0x0F141C);
    /// <summary>Titles, prices and highlights.</summary>
    public static readonly Color Gold = Color.FromHex(0xFFD24A);
    /// <summary>The menu's warm text.</summary>
    public static readonly Color Cream = Color.FromHex(0xFFF3D6);
    /// <summary>Body text on dark faces.</summary>
    public static readonly Color Ink = Color.FromHex(0xF4F1EA);
    /// <summary>Go ahead: PLAY, YES, confirm.</summary>
    public static readonly Color Go = Color.FromHex(0x2FA84F);
    public static readonly Color Blue = Color.FromHex(0x2F7FD8);
    /// <summary>Spend: BUY and prices to pay.</summary>
    public static readonly Color Orange = Color.FromHex(0xE0782A);
    /// <summary>Neutral buttons: BACK, LATER, NO.</summary>
    public static readonly Color Grey = Color.FromHex(0x5A6272);
    /// <summary>Stop or danger: leave, sale.</summary>
    public static readonly Color Red = Color.FromHex(0xC8443A);
}
