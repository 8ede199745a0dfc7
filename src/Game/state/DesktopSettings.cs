using Overtake.Engine;

namespace Overtake.state;

/// <summary>
/// The desktop's own settings, kept in the settings store and applied at once when changed:
/// window mode, UI scale, the gamepad stick's dead zone, steering sensitivity, whether the race
/// pauses when the window loses focus or the gamepad disconnects, when the race shows its on-screen
/// pedals and steering buttons, and consent to share anonymous usage data. Read once at start-up; the settings screen changes them through the setters.
/// </summary>
public static class DesktopSettings
{
    public const string WindowModeKey = "desktop.windowMode";
    public const string UiScaleKey = "desktop.uiScale";
    public const string DeadzoneKey = "controls.stickDeadzone";
    public const string SensitivityKey = "controls.steeringSensitivity";
    public const string PauseOnFocusLossKey = "desktop.pauseOnFocusLoss";
    public const string PauseOnPadLossKey = "desktop.pauseOnPadDisconnect";
    public const string ShareUsageKey = "privacy.shareUsageData";
    public const string OnScreenPedalsKey = "controls.onScreenPedals";

    public const float MinUiScale = 0.8f, MaxUiScale = 1.25f;
    public const float MinDeadzone = 0.02f, MaxDeadzone = 0.5f, DefaultDeadzone = 0.08f;
    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f;

    public static WindowMode windowMode;
    public static float uiScale = 1f;
    public static float stickDeadzone = DefaultDeadzone;
    public static float steeringSensitivity = 1f;
    public static bool pauseOnFocusLoss = true;
    public static bool pauseOnPadDisconnect = true;
    /// <summary>When the race shows its pedals and steering buttons; by default they step aside for keys and pads.</summary>
    public static OnScreenPedals onScreenPedals = OnScreenPedals.Auto;
    /// <summary>On by default: the game collects its ad events unless the player says no.</summary>
    public static bool shareUsageData = true;

    /// <summary>Called when consent changes (the analytics collector listens).</summary>
    public static event Action<bool>? ShareUsageChanged;

    public static void Load()
    {
        windowMode = Settings.GetInt(WindowModeKey, 0) == 1 ? WindowMode.BorderlessFullscreen : WindowMode.Windowed;
        uiScale = Math.Clamp(Settings.GetFloat(UiScaleKey, 1f), MinUiScale, MaxUiScale);
        stickDeadzone = Math.Clamp(Settings.GetFloat(DeadzoneKey, DefaultDeadzone), MinDeadzone, MaxDeadzone);
        steeringSensitivity = Math.Clamp(Settings.GetFloat(SensitivityKey, 1f), MinSensitivity, MaxSensitivity);
        pauseOnFocusLoss = Settings.GetInt(PauseOnFocusLossKey, 1) != 0;
        pauseOnPadDisconnect = Settings.GetInt(PauseOnPadLossKey, 1) != 0;
        int pedals = Settings.GetInt(OnScreenPedalsKey, (int)OnScreenPedals.Auto);
        onScreenPedals = pedals is >= 0 and < (int)OnScreenPedals.Count ? (OnScreenPedals)pedals : OnScreenPedals.Auto;
        shareUsageData = Settings.GetInt(ShareUsageKey, 1) != 0;
        ControlBindings.Load();
    }

    /// <summary>Puts the window mode and the text size on the world (the backend picks the mode up on its next frame).</summary>
    public static void Apply(World world)
    {
        world.Window.mode = windowMode;
        // Every screen already follows the window's size; the UI scale sizes the text on top of that
        // (a zoom of the whole GUI would pull panels apart, their parts being placed by screen share).
        world.Screen.textScale = uiScale;
    }

    public static void SetWindowMode(WindowMode mode)
    {
        windowMode = mode;
        Settings.SetInt(WindowModeKey, mode == WindowMode.BorderlessFullscreen ? 1 : 0);
        Apply(World.Current);
    }

    public static void ToggleWindowMode() =>
        SetWindowMode(windowMode == WindowMode.Windowed ? WindowMode.BorderlessFullscreen : WindowMode.Windowed);

    public static void SetUiScale(float scale)
    {
        uiScale = Math.Clamp(MathF.Round(scale * 20f) / 20f, MinUiScale, MaxUiScale);
        Settings.SetFloat(UiScaleKey, uiScale);
        Apply(World.Current);
    }

    public static void SetDeadzone(float value)
    {
        stickDeadzone = Math.Clamp(MathF.Round(value * 100f) / 100f, MinDeadzone, MaxDeadzone);
        Settings.SetFloat(DeadzoneKey, stickDeadzone);
    }

    public static void SetSensitivity(float value)
    {
        steeringSensitivity = Math.Clamp(MathF.Round(value * 10f) / 10f, MinSensitivity, MaxSensitivity);
        Settings.SetFloat(SensitivityKey, steeringSensitivity);
    }

    public static void SetPauseOnFocusLoss(bool on)
    {
        pauseOnFocusLoss = on;
        Settings.SetInt(PauseOnFocusLossKey, on ? 1 : 0);
    }

    public static void SetPauseOnPadDisconnect(bool on)
    {
        pauseOnPadDisconnect = on;
        Settings.SetInt(PauseOnPadLossKey, on ? 1 : 0);
    }

    public static void SetOnScreenPedals(OnScreenPedals mode)
    {
        onScreenPedals = mode is >= 0 and < OnScreenPedals.Count ? mode : OnScreenPedals.Auto;
        Settings.SetInt(OnScreenPedalsKey, (int)onScreenPedals);
    }

    /// <summary>The next choice of the on-screen pedals row: auto, always, never, auto...</summary>
    public static void CycleOnScreenPedals(int step)
    {
        const int n = (int)OnScreenPedals.Count;
        SetOnScreenPedals((OnScreenPedals)((((int)onScreenPedals + step) % n + n) % n));
    }

    public static void SetShareUsageData(bool on)
    {
        shareUsageData = on;
        Settings.SetInt(ShareUsageKey, on ? 1 : 0);
        Settings.Save();
        ShareUsageChanged?.Invoke(on);
    }

    internal static void Reset()
    {
        windowMode = WindowMode.Windowed;
        uiScale = 1f;
        stickDeadzone = DefaultDeadzone;
        steeringSensitivity = 1f;
        pauseOnFocusLoss = pauseOnPadDisconnect = shareUsageData = true;
        onScreenPedals = OnScreenPedals.Auto;
        ShareUsageChanged = null;
        ControlBindings.Reset();
    }
}

/// <summary>When the race shows its pedals and the steering buttons (saved as 0, 1, 2).</summary>
public enum OnScreenPedals
{
    /// <summary>Shown until a key or the gamepad drives; back when the mouse presses on them or clicks the race screen.</summary>
    Auto = 0,
    Always = 1,
    /// <summary>Never shown and never pressed: the keyboard or the gamepad drives.</summary>
    Never = 2,
    Count = 3,
}
