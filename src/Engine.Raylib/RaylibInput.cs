using System.Numerics;
using Raylib_cs;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into the engine's raw input. The mouse is the single
/// touch (the engine turns its left button into touch phases); the tilt source is the gamepad's left
/// stick.
/// </summary>
internal static class RaylibInput
{
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    /// <summary>Our key for each raylib key code (Key.None for keys the game does not read).</summary>
    private static readonly Key[] KeyByCode = BuildKeyByCode();
    private static bool _everFocused;

    private static readonly (PadButton Button, GamepadButton Raylib)[] PadMap =
    [
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1), (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Back, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb), (PadButton.RightStick, GamepadButton.RightThumb),
    ];

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        ]);
        return list.ToArray();
    }

    private static Key[] BuildKeyByCode()
    {
        var byCode = new Key[512];
        foreach (var (key, rk) in KeyMap) byCode[(int)rk] = key;
        byCode[(int)KeyboardKey.KpEnter] = Key.Enter;
        return byCode;
    }

    public static void Read(RawInput raw, int screenWidth, int screenHeight)
    {
        foreach (var (key, rk) in KeyMap) raw.Keys[(int)key] = Raylib.IsKeyDown(rk);
        raw.Keys[(int)Key.Enter] |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
        // Every press of the last frame is queued, even one already released again: a quick tap
        // must still count.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if ((uint)code < (uint)KeyByCode.Length && KeyByCode[code] != Key.None) raw.LatchKey(KeyByCode[code]);
        }

        Vector2 m = Raylib.GetMousePosition();
        raw.MousePosition = new Vector2(m.X, screenHeight - m.Y);
        raw.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        raw.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        MouseButtonEvents.Drain(raw);
        raw.MouseWheel += Raylib.GetMouseWheelMove();
        raw.TouchCount = 0;

        bool pad = Raylib.IsGamepadAvailable(0);
        raw.GamepadConnected = pad;
        if (pad)
        {
            foreach (var (b, rb) in PadMap) raw.Pad[(int)b] = Raylib.IsGamepadButtonDown(0, rb);
            raw.Axes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
            // Screen convention: up is positive.
            raw.Axes[(int)PadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            raw.Axes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
            raw.Axes[(int)PadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
            raw.Axes[(int)PadAxis.LeftTrigger] = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            raw.Axes[(int)PadAxis.RightTrigger] = (Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
        }
        else
        {
            Array.Clear(raw.Pad);
            Array.Clear(raw.Axes);
        }

        // Landscape tilt: a device tipped to the right reads positive x. A desktop has no
        // accelerometer; the gamepad's stick stands in for it. The mouse never does here: steering
        // by the mouse's position is the game's choice, made by the player.
        float tilt = pad ? raw.Axes[(int)PadAxis.LeftX] : 0f;
        raw.Acceleration = new Vector3(tilt, 0f, -1f);
        raw.QuitRequested = Raylib.WindowShouldClose();
        // A window that never had the focus (a display without a window manager) counts as focused,
        // so it is not taken for one that lost it.
        bool focused = Raylib.IsWindowFocused();
        _everFocused |= focused;
        raw.WindowFocused = focused || !_everFocused;
        raw.WindowMinimized = Raylib.IsWindowMinimized();
    }
}
