using System.Numerics;

namespace Overtake.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; positions are pixels with the origin at the bottom left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Keyboard keys the game reads.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Up, Down, Left, Right, Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>Gamepad buttons by position (south is A on most pads).</summary>
public enum PadButton
{
    South, East, West, North, LeftShoulder, RightShoulder, Back, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight, LeftStick, RightStick,
    Count,
}

public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>
/// The raw device state a backend (or a test script) writes before each frame: what is held now,
/// where the pointer is and which fingers touch. <see cref="InputState"/> derives presses and releases.
/// A button that went down and up again (or up and down) since the last frame leaves its state where
/// it was, so a backend also reports each transition it saw (the Set… writers do it for you, the
/// Latch… ones say so for events read from a queue); the frame then still sees the press.
/// </summary>
public sealed class RawInput
{
    public const int MaxTouches = 10;

    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] Pad = new bool[(int)PadButton.Count];
    public readonly float[] Axes = new float[(int)PadAxis.Count];
    public readonly bool[] MouseButtons = new bool[3];
    public Vector2 MousePosition;
    /// <summary>Wheel notches turned since the last frame; added to by the backend, consumed by the frame.</summary>
    public float MouseWheel;
    /// <summary>Real touches (touch screen). Fingers are matched between frames by id.</summary>
    public readonly Touch[] Touches = new Touch[MaxTouches];
    public int TouchCount;
    public bool GamepadConnected;
    /// <summary>The window has the keyboard focus (always true headless unless a script says otherwise).</summary>
    public bool WindowFocused = true;
    /// <summary>The window is minimised (iconified).</summary>
    public bool WindowMinimized;
    /// <summary>Device tilt as gravity in units of g (x right, y up, z towards the player).</summary>
    public Vector3 Acceleration = new(0, -1, 0);
    /// <summary>The window was asked to close.</summary>
    public bool QuitRequested;

    // A transition happened since the last frame (cleared when the frame takes the state).
    internal readonly bool[] KeyEdges = new bool[(int)Key.Count];
    internal readonly bool[] PadEdges = new bool[(int)PadButton.Count];
    internal readonly bool[] MouseEdges = new bool[3];

    public void SetKey(Key key, bool held) => Set(Keys, KeyEdges, (int)key, held);
    public void SetPad(PadButton button, bool held) => Set(Pad, PadEdges, (int)button, held);
    public void SetMouseButton(int button, bool held) => Set(MouseButtons, MouseEdges, button, held);
    public void SetAxis(PadAxis axis, float value) => Axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    /// <summary>The device reported a press or release of <paramref name="key"/> since the last frame.</summary>
    public void LatchKey(Key key) => KeyEdges[(int)key] = true;
    public void LatchMouseButton(int button)
    {
        if ((uint)button < (uint)MouseEdges.Length) MouseEdges[button] = true;
    }

    /// <summary>A press and a release in one go, as a quick tap or click that began and ended between two frames.</summary>
    public void TapKey(Key key)
    {
        SetKey(key, !Keys[(int)key]);
        SetKey(key, !Keys[(int)key]);
    }

    public void TapMouseButton(int button)
    {
        SetMouseButton(button, !MouseButtons[button]);
        SetMouseButton(button, !MouseButtons[button]);
    }

    public void TapPad(PadButton button)
    {
        SetPad(button, !Pad[(int)button]);
        SetPad(button, !Pad[(int)button]);
    }

    private static void Set(bool[] state, bool[] edges, int i, bool held)
    {
        if (state[i] != held) edges[i] = true;
        state[i] = held;
    }

    public void ReleaseAll()
    {
        Array.Clear(Keys);
        Array.Clear(Pad);
        Array.Clear(Axes);
        Array.Clear(MouseButtons);
        TouchCount = 0;
    }
}
