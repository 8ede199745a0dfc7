using Overtake.audio;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// The desktop settings screen over the options screen: display (window mode, graphics level,
/// vsync, frame cap, UI scale), audio (master, music and effects volume), controls (stick dead
/// zone, steering sensitivity, mouse steering, when the race shows its pedals, pausing on focus
/// loss and gamepad disconnect, and the remapping page) and privacy (sharing anonymous usage data, and the events waiting to be sent exactly as
/// they would be uploaded). Every change is saved and applied at once. Escape, the gamepad's B or
/// Close go back to the options.
/// </summary>
public sealed partial class SettingsPanel : Component, IOptionsPage
{
    public const string ResourcePath = "UI/Settings";
    public const string MasterVolumeKey = "masterVal";

    public enum Page { Display = 0, Audio = 1, Controls = 2, Privacy = 3, Remap = 4 }

    /// <summary>One row: a label, a value and the buttons that change it (a single button cycles).</summary>
    public sealed class Row
    {
        public required string name;
        public required ScreenText value;
        public MyButton? minus, plus, toggle;
        public required Func<string> show;
        /// <summary>−1 or +1 from the arrows; +1 from a single toggle button.</summary>
        public required Action<int> change;
    }

    public readonly SceneObject?[] pages = new SceneObject?[5];
    public readonly MyButton?[] tabs = new MyButton?[4];
    public readonly List<Row>[] rows = [[], [], [], [], []];
    public MyButton? bt_close, bt_remap, bt_remapBack, bt_resetControls;
    public ScreenText? pageHint;
    public OptionController? optCtl;
    public JoyStickCtlMenu? joyStick;
    public Page page = Page.Display;
    /// <summary>What the graphics rows read and change.</summary>
    public IGraphicsOptions graphics = new RendererGraphicsOptions();

    private bool _closed;
    private FocusMark? _focus;

    protected override void OnCreate() => BuildRows();

    /// <summary>Opens the screen over the options screen, focused on the first tab.</summary>
    public void Open(OptionController options, JoyStickCtlMenu? navigator)
    {
        optCtl = options;
        joyStick = navigator;
        ShowPage(Page.Display);
        _focus = FocusMark.Push(navigator);
        navigator?.SetJoyStickBtn(tabs[0]);
    }

    public void ShowPage(Page p)
    {
        page = p;
        for (int i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == (int)p);
        for (int i = 0; i < tabs.Length; i++) tabs[i]?.setState(i == (int)p || p == Page.Remap && i == (int)Page.Controls ? ButtonState.Actived : ButtonState.Normal);
        RefreshRows();
        // The hint speaks of key bindings: it belongs to the remap page alone.
        if (p != Page.Remap) SetHint("");
        if (p == Page.Privacy) RefreshPending();
        if (p == Page.Remap) RefreshBindings();
    }

    /// <summary>The shown page's rows say what is set now.</summary>
    private void RefreshRows()
    {
        _shownWindowMode = DesktopSettings.windowMode;
        foreach (var row in rows[(int)page]) row.value.text = row.show();
    }

    // F11 and Alt+Enter switch the window from any screen, this one included: the row follows.
    private WindowMode _shownWindowMode;

    protected override void OnFrame()
    {
        if (_closed) return;
        if (DesktopSettings.windowMode != _shownWindowMode) RefreshRows();
        if (page == Page.Remap && UpdateCapture()) return;
        if (BackKey.Pressed(includeJoystick: true))
        {
            // Back from the keys page lands where BACK does: on the button that opened it.
            if (page == Page.Remap) { ShowPage(Page.Controls); joyStick?.SetJoyStickBtn(bt_remap); }
            else Close();
            return;
        }
        for (int i = 0; i < tabs.Length; i++)
            // A tab chosen with the mouse also takes the focus, so Enter then keeps that page.
            if (Take(tabs[i])) { ShowPage((Page)i); joyStick?.SetJoyStickBtn(tabs[i]); return; }
        if (Take(bt_close)) { Close(); return; }
        if (Take(bt_remap)) { ShowPage(Page.Remap); if (joyStick != null) joyStick.SetJoyStickBtn(FirstBindingButton()); return; }
        if (Take(bt_remapBack)) { ShowPage(Page.Controls); if (joyStick != null) joyStick.SetJoyStickBtn(bt_remap); return; }
        if (Take(bt_resetControls)) { ControlBindings.ResetToDefaults(); RefreshBindings(); SetHint("Controls are back on their default keys."); }
        foreach (var row in rows[(int)page])
        {
            int delta = Take(row.minus) ? -1 : Take(row.plus) || Take(row.toggle) ? 1 : 0;
            if (delta == 0) continue;
            row.change(delta);
            row.value.text = row.show();
        }
        if (page == Page.Remap) UpdateBindingButtons();
        if (page == Page.Privacy) UpdatePrivacy();
    }

    private static bool Take(MyButton? b)
    {
        if (b == null || !b.isClick) return false;
        b.isClick = false;
        return true;
    }

    private void SetHint(string text)
    {
        if (pageHint != null) pageHint.text = text;
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        // The focus goes back to the options screen's SETTINGS button.
        _focus?.Pop();
        SceneObject.Destroy(gameObject);
        gameObject.SetActive(false);
        optCtl?.SubPageClosed();
    }

    // ---- rows ---------------------------------------------------------------------------------

    private static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];

    private void BuildRows()
    {
        Bind(Page.Display, "windowMode", () => DesktopSettings.windowMode == WindowMode.Windowed ? "WINDOWED" : "BORDERLESS FULLSCREEN",
            _ => DesktopSettings.ToggleWindowMode());
        Bind(Page.Display, "graphics", () => graphics.QualityName(graphics.Quality),
            d => graphics.Quality = Math.Clamp(graphics.Quality + d, 0, graphics.QualityCount - 1));
        Bind(Page.Display, "vsync", () => graphics.VSync ? "ON" : "OFF", _ => graphics.VSync = !graphics.VSync);
        Bind(Page.Display, "frameCap", () => graphics.FrameCap == 0 ? "NONE" : graphics.FrameCap + " FPS",
            d => graphics.FrameCap = FrameCaps[Math.Clamp(Array.IndexOf(FrameCaps, graphics.FrameCap) + d, 0, FrameCaps.Length - 1)]);
        Bind(Page.Display, "uiScale", () => (int)MathF.Round(DesktopSettings.uiScale * 100f) + " %",
            d => DesktopSettings.SetUiScale(DesktopSettings.uiScale + 0.05f * d));
        Bind(Page.Display, "ghost", () => replay.GhostCar.Enabled ? "ON" : "OFF",
            _ => Settings.SetInt(replay.GhostCar.SettingKey, replay.GhostCar.Enabled ? 0 : 1));

        Bind(Page.Audio, "master", () => Percent(Settings.GetInt(MasterVolumeKey, 100)), d => SetMaster(Settings.GetInt(MasterVolumeKey, 100) + 10 * d));
        Bind(Page.Audio, "music", () => Percent(Settings.GetInt("musicVal", 100)), d => SetVolume("musicVal", d, music: true));
        Bind(Page.Audio, "effects", () => Percent(Settings.GetInt("soundVal", 100)), d => SetVolume("soundVal", d, music: false));

        Bind(Page.Controls, "deadzone", () => (int)MathF.Round(DesktopSettings.stickDeadzone * 100f) + " %",
            d => DesktopSettings.SetDeadzone(DesktopSettings.stickDeadzone + 0.02f * d));
        Bind(Page.Controls, "sensitivity", () => DesktopSettings.steeringSensitivity.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " x",
            d => DesktopSettings.SetSensitivity(DesktopSettings.steeringSensitivity + 0.1f * d));
        Bind(Page.Controls, "mouseSteering", () => MouseSteering ? "ON" : "OFF", _ => SetMouseSteering(!MouseSteering));
        Bind(Page.Controls, "pedals", () => PedalsName(DesktopSettings.onScreenPedals), DesktopSettings.CycleOnScreenPedals);
        Bind(Page.Controls, "pauseFocus", () => DesktopSettings.pauseOnFocusLoss ? "ON" : "OFF",
            _ => DesktopSettings.SetPauseOnFocusLoss(!DesktopSettings.pauseOnFocusLoss));
        Bind(Page.Controls, "pausePad", () => DesktopSettings.pauseOnPadDisconnect ? "ON" : "OFF",
            _ => DesktopSettings.SetPauseOnPadDisconnect(!DesktopSettings.pauseOnPadDisconnect));

        Bind(Page.Privacy, "share", () => DesktopSettings.shareUsageData ? "ON" : "OFF",
            _ => { DesktopSettings.SetShareUsageData(!DesktopSettings.shareUsageData); RefreshPending(); });
    }

    /// <summary>Connects a row built by the screen's layout (by name) to what it shows and changes.</summary>
    private void Bind(Page p, string name, Func<string> show, Action<int> change)
    {
        var built = _built.Find(r => r.Name == name);
        if (built.Value == null) return;
        rows[(int)p].Add(new Row { name = name, value = built.Value, minus = built.Minus, plus = built.Plus, toggle = built.Toggle, show = show, change = change });
    }

    private readonly List<(string Name, ScreenText Value, MyButton? Minus, MyButton? Plus, MyButton? Toggle)> _built = [];

    /// <summary>The layout hands over each row's pieces before the screen is created.</summary>
    public void AddRowPieces(string name, ScreenText value, MyButton? minus, MyButton? plus, MyButton? toggle) =>
        _built.Add((name, value, minus, plus, toggle));

    private static string Percent(int v) => v + " %";

    private static bool MouseSteering => Settings.GetInt(player.TiltInput.MouseSteeringKey, 0) == 1;

    /// <summary>Saved, and taken by a race under the pause menu at once.</summary>
    private static void SetMouseSteering(bool on)
    {
        Settings.SetInt(player.TiltInput.MouseSteeringKey, on ? 1 : 0);
        if (GlobalInf.playerCar is { IsDestroyed: false } car) car.ReadSteeringChoice();
    }

    public static string PedalsName(OnScreenPedals mode) => mode switch
    {
        OnScreenPedals.Always => "ALWAYS",
        OnScreenPedals.Never => "NEVER",
        _ => "AUTO",
    };

    private static void SetMaster(int value)
    {
        value = Math.Clamp(value, 0, 100);
        Settings.SetInt(MasterVolumeKey, value);
        ApplyMasterVolume(World.Current, value);
    }

    /// <summary>The mixer's master gain for a saved master volume of 0–100.</summary>
    public static void ApplyMasterVolume(World world, int value) => world.Audio.MasterVolume = 0.9f * Math.Clamp(value, 0, 100) / 100f;

    private static void SetVolume(string key, int delta, bool music)
    {
        int value = Math.Clamp(Settings.GetInt(key, 100) + 10 * delta, 0, 100);
        Settings.SetInt(key, value);
        if (music) { GlobalInf.musicVal = value; AudioController.setMusicVolume(value / 100f); }
        else { GlobalInf.soundVal = value; AudioController.setEffectVolume(value / 100f); }
    }
}
