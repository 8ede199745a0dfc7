using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>The back key: Escape, or with the gamepad its B (east) or Back button.</summary>
public static class BackKey
{
    public static bool Pressed(bool includeJoystick)
    {
        if (ModalGuard.InputBlocked) return false;
        if (Input.GetKeyDown(Key.Escape)) return true;
        return includeJoystick && (Input.GetPadButtonDown(PadButton.East) || Input.GetPadButtonDown(PadButton.Back));
    }
}
