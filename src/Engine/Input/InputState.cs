using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

/// <summary>
/// The input snapshot of one frame. Presses and releases are edges between the previous and the
/// current snapshot. A button that went down and came back up between two frames (a quick tap, a
/// touchpad click) is never lost: it shows as pressed in this frame and released in the next, and
/// likewise a release and press again shows as released now and pressed next frame. The mouse's left button also acts as the single touch when no finger touches
/// the screen, so touch-driven screens work with a mouse.
/// A press belongs to the panel that was on top when it began: when a panel opens or closes it
/// calls <see cref="EndPresses"/>, and from then on every press in progress reads as not held,
/// with no release and no repeat, until it is let go; the next press is an ordinary one.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _keysPrev = new bool[(int)Key.Count];
    private readonly bool[] _pad = new bool[(int)PadButton.Count];
    private readonly bool[] _padPrev = new bool[(int)PadButton.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mousePrev = new bool[3];
    private readonly float[] _axes = new float[(int)PadAxis.Count];
    // Presses ended by a panel change: they read as up until the button has been let go.
    private readonly bool[] _keysEnded = new bool[(int)Key.Count];
    private readonly bool[] _padEnded = new bool[(int)PadButton.Count];
    private readonly bool[] _mouseEnded = new bool[3];
    private readonly int[] _endedFingers = new int[RawInput.MaxTouches];
    private int _endedFingerCount;
    private readonly Touch[] _touches = new Touch[RawInput.MaxTouches];
    private readonly Touch[] _prevTouches = new Touch[RawInput.MaxTouches];
    private int _prevTouchCount;
    private Vector2 _mousePos, _mousePosPrev;
    private Vector2 _mouseDelta;
    private float _mouseWheel;
    private bool _hasMousePos;

    public RawInput Raw { get; } = new();
    public bool MouseAsTouch { get; set; } = true;

    public int touchCount { get; private set; }
    public Vector2 mousePosition => _mousePos;
    /// <summary>Pixels the pointer moved since the last frame (y up).</summary>
    public Vector2 mouseDelta => _mouseDelta;
    /// <summary>Wheel notches turned since the last frame (positive away from the player).</summary>
    public float mouseScrollDelta => _mouseWheel;
    public Vector3 acceleration { get; private set; } = new(0, -1, 0);
    public bool gamepadConnected { get; private set; }
    /// <summary>The window has the focus.</summary>
    public bool windowFocused { get; private set; } = true;
    /// <summary>The window lost (or gained) the focus this frame.</summary>
    public bool focusLost { get; private set; }
    public bool focusGained { get; private set; }
    /// <summary>The window is minimised; <see cref="restored"/> is true on the frame it comes back.</summary>
    public bool windowMinimized { get; private set; }
    /// <summary>The window was minimised (or restored from minimised) this frame.</summary>
    public bool minimizedNow { get; private set; }
    public bool restored { get; private set; }
    /// <summary>
    /// The player is away on another page (an ad's landing page): the game counts as unfocused
    /// from the next frame until this is cleared, whatever the window says.
    /// </summary>
    public bool awayFromApp { get; set; }
    /// <summary>The gamepad was unplugged (or plugged in) this frame.</summary>
    public bool gamepadDisconnected { get; private set; }
    public bool gamepadJustConnected { get; private set; }
    public bool anyKeyDown { get; private set; }
    public bool quitRequested { get; private set; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touchCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _touches[index];
    }

    public bool GetKey(Key k) => _keys[(int)k] && !_keysEnded[(int)k];
    public bool GetKeyDown(Key k) => _keys[(int)k] && !_keysPrev[(int)k] && !_keysEnded[(int)k];
    public bool GetKeyUp(Key k) => !_keys[(int)k] && _keysPrev[(int)k] && !_keysEnded[(int)k];
    public bool GetPadButton(PadButton b) => _pad[(int)b] && !_padEnded[(int)b];
    public bool GetPadButtonDown(PadButton b) => _pad[(int)b] && !_padPrev[(int)b] && !_padEnded[(int)b];
    public bool GetPadButtonUp(PadButton b) => !_pad[(int)b] && _padPrev[(int)b] && !_padEnded[(int)b];
    public float GetAxis(PadAxis a) => _axes[(int)a];
    public bool GetMouseButton(int button) => _mouse[button] && !_mouseEnded[button];

    /// <summary>
    /// Relative mouse axes by name: "Mouse X" and "Mouse Y" (the pointer's movement this frame, a
    /// tenth of a unit per pixel, y up) and "Mouse ScrollWheel" (wheel notches). Other names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        MouseAxes.X => _mouseDelta.X * MouseAxes.UnitsPerPixel,
        MouseAxes.Y => _mouseDelta.Y * MouseAxes.UnitsPerPixel,
        MouseAxes.ScrollWheel => _mouseWheel,
        _ => 0f,
    };
    public bool GetMouseButtonDown(int button) => _mouse[button] && !_mousePrev[button] && !_mouseEnded[button];
    public bool GetMouseButtonUp(int button) => !_mouse[button] && _mousePrev[button] && !_mouseEnded[button];

    /// <summary>
    /// The panel on top changes (one opens or closes): every key, gamepad button, mouse button and
    /// touch in progress belongs to the panel it began on, so for the rest of this frame and until
    /// it is let go it reads as not held, and its release and any repeat go nowhere. A press that
    /// went down and up within this frame ends here too (its release next frame is not seen).
    /// </summary>
    public void EndPresses()
    {
        EndHeld(_keys, _keysPrev, _keysEnded);
        EndHeld(_pad, _padPrev, _padEnded);
        EndHeld(_mouse, _mousePrev, _mouseEnded);
        for (int i = 0; i < touchCount; i++)
        {
            var t = _touches[i];
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled || IsEndedFinger(t.fingerId)) continue;
            if (_endedFingerCount < _endedFingers.Length) _endedFingers[_endedFingerCount++] = t.fingerId;
        }
        touchCount = 0;
        anyKeyDown = false;
    }

    private static void EndHeld(bool[] snapshot, bool[] previous, bool[] ended)
    {
        for (int i = 0; i < snapshot.Length; i++)
            if (snapshot[i] || previous[i]) ended[i] = true;
    }

    /// <summary>An ended press is forgotten once the button was up for a whole frame: what comes next is a new press.</summary>
    private static void ForgetReleased(bool[] previous, bool[] ended)
    {
        if (!ended.AsSpan().Contains(true)) return;
        for (int i = 0; i < ended.Length; i++)
            if (ended[i] && !previous[i]) ended[i] = false;
    }

    private bool IsEndedFinger(int fingerId)
    {
        for (int i = 0; i < _endedFingerCount; i++)
            if (_endedFingers[i] == fingerId) return true;
        return false;
    }

    /// <summary>Takes the raw state as this frame's snapshot.</summary>
    internal void Commit()
    {
        Latch(_keys, _keysPrev, Raw.Keys, Raw.KeyEdges);
        Latch(_pad, _padPrev, Raw.Pad, Raw.PadEdges);
        Latch(_mouse, _mousePrev, Raw.MouseButtons, Raw.MouseEdges);
        ForgetReleased(_keysPrev, _keysEnded);
        ForgetReleased(_padPrev, _padEnded);
        ForgetReleased(_mousePrev, _mouseEnded);
        Array.Copy(Raw.Axes, _axes, _axes.Length);
        _mousePosPrev = _mousePos;
        _mousePos = Raw.MousePosition;
        // The first frame has no earlier position: the pointer has not moved yet.
        _mouseDelta = _hasMousePos ? _mousePos - _mousePosPrev : Vector2.Zero;
        _hasMousePos = true;
        _mouseWheel = Raw.MouseWheel;
        Raw.MouseWheel = 0f;
        acceleration = Raw.Acceleration;
        gamepadDisconnected = gamepadConnected && !Raw.GamepadConnected;
        gamepadJustConnected = !gamepadConnected && Raw.GamepadConnected;
        gamepadConnected = Raw.GamepadConnected;
        bool focused = Raw.WindowFocused && !awayFromApp;
        focusLost = windowFocused && !focused;
        focusGained = !windowFocused && focused;
        windowFocused = focused;
        minimizedNow = !windowMinimized && Raw.WindowMinimized;
        restored = windowMinimized && !Raw.WindowMinimized;
        windowMinimized = Raw.WindowMinimized;
        quitRequested = Raw.QuitRequested;

        bool any = false;
        // Nothing held is the usual frame (and every headless one): found without walking each key.
        if (_keys.AsSpan().Contains(true))
            for (int i = 0; i < _keys.Length && !any; i++) any = _keys[i] && !_keysPrev[i] && !_keysEnded[i];
        if (_pad.AsSpan().Contains(true))
            for (int i = 0; i < _pad.Length && !any; i++) any = _pad[i] && !_padPrev[i] && !_padEnded[i];
        anyKeyDown = any;

        Array.Copy(_touches, _prevTouches, _touches.Length);
        _prevTouchCount = touchCount;
        if (Raw.TouchCount > 0) CommitRealTouches();
        else
        {
            _endedFingerCount = 0;
            if (MouseAsTouch && !_mouseEnded[0]) CommitMouseTouch();
            else touchCount = 0;
        }
    }

    /// <summary>
    /// Takes the raw held state as the new snapshot. Where the device reported a transition but the
    /// button is back where it was, the snapshot shows the first transition now; the way back then
    /// follows as an ordinary edge on the next frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Latch(bool[] snapshot, bool[] previous, bool[] raw, bool[] edges)
    {
        if (!edges.AsSpan().Contains(true))
        {
            // No transitions reported: the snapshot is the raw state.
            snapshot.AsSpan().CopyTo(previous);
            raw.AsSpan(0, snapshot.Length).CopyTo(snapshot);
            return;
        }
        for (int i = 0; i < snapshot.Length; i++)
        {
            bool was = snapshot[i];
            previous[i] = was;
            snapshot[i] = raw[i] == was && edges[i] ? !was : raw[i];
            edges[i] = false;
        }
    }

    private void CommitRealTouches()
    {
        int n = Math.Min(Raw.TouchCount, RawInput.MaxTouches);
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var t = Raw.Touches[i];
            if (IsEndedFinger(t.fingerId))
            {
                // An ended touch stays out of sight until its finger lifts.
                if (t.phase is TouchPhase.Ended or TouchPhase.Canceled) ForgetFinger(t.fingerId);
                continue;
            }
            int prev = FindPrevious(t.fingerId);
            if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                if (prev < 0) t.phase = TouchPhase.Began;
                else
                {
                    t.deltaPosition = t.position - _prevTouches[prev].position;
                    t.phase = t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                }
            }
            _touches[kept++] = t;
        }
        touchCount = kept;
        for (int i = _endedFingerCount - 1; i >= 0; i--)
            if (!RawHasFinger(_endedFingers[i], n)) ForgetFinger(_endedFingers[i]);
    }

    private bool RawHasFinger(int fingerId, int n)
    {
        for (int i = 0; i < n; i++)
            if (Raw.Touches[i].fingerId == fingerId) return true;
        return false;
    }

    private void ForgetFinger(int fingerId)
    {
        for (int i = 0; i < _endedFingerCount; i++)
        {
            if (_endedFingers[i] != fingerId) continue;
            _endedFingers[i] = _endedFingers[--_endedFingerCount];
            return;
        }
    }

    private int FindPrevious(int fingerId)
    {
        for (int i = 0; i < _prevTouchCount; i++)
            if (_prevTouches[i].fingerId == fingerId && _prevTouches[i].phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                return i;
        return -1;
    }

    private void CommitMouseTouch()
    {
        bool down = _mouse[0], was = _mousePrev[0];
        if (!down && !was) { touchCount = 0; return; }
        var t = new Touch { fingerId = 0, position = _mousePos, deltaPosition = _mousePos - _mousePosPrev };
        if (down && !was) { t.phase = TouchPhase.Began; t.deltaPosition = Vector2.Zero; }
        else if (down) t.phase = t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        else t.phase = TouchPhase.Ended;
        _touches[0] = t;
        touchCount = 1;
    }
}

/// <summary>Static view of the current world's input, for game code.</summary>
public static class Input
{
    private static InputState S => World.Current.Input;
    public static int touchCount => S.touchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseDelta => S.mouseDelta;
    public static float mouseScrollDelta => S.mouseScrollDelta;
    /// <summary>"Mouse X", "Mouse Y" or "Mouse ScrollWheel" (see <see cref="InputState.GetAxis(string)"/>).</summary>
    public static float GetAxis(string name) => S.GetAxis(name);
    public static Vector3 acceleration => S.acceleration;
    public static bool anyKeyDown => S.anyKeyDown;
    public static bool gamepadConnected => S.gamepadConnected;
    public static bool windowFocused => S.windowFocused;
    public static bool focusLost => S.focusLost;
    public static bool focusGained => S.focusGained;
    public static bool windowMinimized => S.windowMinimized;
    public static bool windowRestored => S.restored;
    public static bool gamepadDisconnected => S.gamepadDisconnected;
    public static bool gamepadJustConnected => S.gamepadJustConnected;
    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static bool GetPadButtonUp(PadButton b) => S.GetPadButtonUp(b);
    public static float GetAxis(PadAxis a) => S.GetAxis(a);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    /// <summary>A panel opens or closes: the presses in progress go nowhere from now on (see <see cref="InputState.EndPresses"/>).</summary>
    public static void EndPresses() => S.EndPresses();
}

/// <summary>Names of the relative mouse axes.</summary>
public static class MouseAxes
{
    public const string X = "Mouse X";
    public const string Y = "Mouse Y";
    public const string ScrollWheel = "Mouse ScrollWheel";
    /// <summary>Axis units per pixel of pointer movement.</summary>
    public const float UnitsPerPixel = 0.1f;
}
