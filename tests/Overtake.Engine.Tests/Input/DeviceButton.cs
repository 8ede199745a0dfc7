using Overtake.Engine;

namespace Overtake.Tests.Input;

/// <summary>The kinds of button a press can come from.</summary>
public enum Device { Keyboard, Mouse, Gamepad }

/// <summary>One button of each kind (Enter, the left mouse button, the pad's A): held or let go, and what a frame sees of it.</summary>
internal static class DeviceButton
{
    public static void Set(RawInput raw, Device d, bool held)
    {
        switch (d)
        {
            case Device.Keyboard: raw.SetKey(Key.Enter, held); break;
            case Device.Mouse: raw.SetMouseButton(0, held); break;
            default: raw.SetPad(PadButton.South, held); break;
        }
    }

    public static (bool down, bool held, bool up) Seen(InputState input, Device d) => d switch
    {
        Device.Keyboard => (input.GetKeyDown(Key.Enter), input.GetKey(Key.Enter), input.GetKeyUp(Key.Enter)),
        Device.Mouse => (input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0)),
        _ => (input.GetPadButtonDown(PadButton.South), input.GetPadButton(PadButton.South), input.GetPadButtonUp(PadButton.South)),
    };
}
