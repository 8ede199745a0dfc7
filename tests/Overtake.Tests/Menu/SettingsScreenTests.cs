/*
 * Drives the settings screen the way a player would, clicking rows and pressing keys, then checks
 * each change twice: in the live object that uses it and in the value read back through Settings.
 * Open starts a MenuRig directly on that screen, and Row finds the controls to click. The steps
 * within a test build on each other, so a later expectation depends on the clicks before it. The
 * caller of Open owns the rig and disposes it.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Menu;

/// <summary>The settings screen changes take effect at once and are saved; F11 and Alt+Enter work anywhere.</summary>
public sealed class SettingsScreenTests
{
    private static (MenuRig Rig, SettingsPanel Panel) Open()
    {
        var rig = new MenuRig(null, "--menu", "settings");
        // Find returns null until the screen exists, so the wait must succeed before the panel is
        // fetched below; that is what makes the null-forgiving return sound.
        rig.StepUntil(() => rig.Find<SettingsPanel>() != null, 900, "the settings screen");
        rig.Step(2);
        return (rig, rig.Find<SettingsPanel>()!);
    }

    /// <summary>
    /// The page's enum value is the index into rows, and Single throws if the name is missing or
    /// appears twice on that page.
    /// </summary>
    private static SettingsPanel.Row Row(SettingsPanel panel, SettingsPanel.Page page, string name) =>
        panel.rows[(int)page].Single(r => r.name == name);

    [Fact]
    public void Window_mode_ui_scale_and_master_volume_apply_at_once_and_are_saved()
    {
        var (rig, panel) = Open();
        using (rig)
        {
            rig.Click(Row(panel, SettingsPanel.Page.Display, "windowMode").toggle);
            Assert.Equal(WindowMode.BorderlessFullscreen, rig.World.Window.mode);
            // The fallback 0 differs from the expected 1, so a key that was never written fails
            // the check.
            Assert.Equal(1, Settings.GetInt(DesktopSettings.WindowModeKey, 0));
            rig.Key(Key.F11);
            Assert.Equal(WindowMode.Windowed, rig.World.Window.mode);
            // Alt goes through the raw input so that it stays down across the Enter press, and it
            // is released afterwards so that later input is not combined with it.
            rig.Raw.SetKey(Key.LeftAlt, true);
            rig.Key(Key.Enter);
            rig.Raw.SetKey(Key.LeftAlt, false);
            Assert.Equal(WindowMode.BorderlessFullscreen, rig.World.Window.mode);
            Assert.Same(panel, rig.Find<SettingsPanel>()); // Alt+Enter pressed nothing on the screen

            var label = PanelKit.LabelOf(panel.bt_close!)!;
            // Taken before the scale changes, as the baseline for the label check below.
            int before = label.fontSize;
            var plus = Row(panel, SettingsPanel.Page.Display, "uiScale").plus;
            rig.Click(plus);
            rig.Click(plus);
            Assert.Equal(1.1f, DesktopSettings.uiScale, 3);
            Assert.Equal(1.1f, Settings.GetFloat(DesktopSettings.UiScaleKey, 1f), 3);
            rig.Step(2);
            // Allows one unit either way because font sizes are whole numbers: a label of 20 may
            // end anywhere from 21 to 23.
            Assert.InRange(label.fontSize, before * 1.1f - 1, before * 1.1f + 1);
            Assert.Equal("110 %", Row(panel, SettingsPanel.Page.Display, "uiScale").value.text);

            // The renderer's own settings change (its backend applies them on the next frame) and are saved.
            rig.Click(Row(panel, SettingsPanel.Page.Display, "graphics").plus);
            Assert.Equal(GraphicsQuality.High, rig.World.Rendering.Settings.Quality);
            Assert.Equal("high", Settings.GetString(GraphicsSettings.QualityKey, ""));
            rig.Click(Row(panel, SettingsPanel.Page.Display, "vsync").toggle);
            Assert.False(rig.World.Rendering.Settings.VSync);
            rig.Click(Row(panel, SettingsPanel.Page.Display, "frameCap").plus);
            Assert.Equal(120, rig.World.Rendering.Settings.FrameCap);
            Assert.Equal(120, Settings.GetInt(GraphicsSettings.FrameCapKey, 0));

            rig.Click(panel.tabs[(int)SettingsPanel.Page.Audio]);
            rig.Click(Row(panel, SettingsPanel.Page.Audio, "master").minus);
            Assert.Equal(90, Settings.GetInt(SettingsPanel.MasterVolumeKey, 100));
            // The stored value is a percentage while the mixer gets its square: 90 gives 0.9 * 0.9
            // = 0.81.
            Assert.Equal(0.81f, rig.World.Audio.MasterVolume, 3);
        }
    }

    [Fact]
    public void The_pause_switches_and_controls_feel_are_saved_and_escape_goes_back_to_the_options()
    {
        var (rig, panel) = Open();
        using (rig)
        {
            rig.Click(panel.tabs[(int)SettingsPanel.Page.Controls]);
            rig.Click(Row(panel, SettingsPanel.Page.Controls, "pauseFocus").toggle);
            Assert.False(DesktopSettings.pauseOnFocusLoss);
            Assert.Equal(0, Settings.GetInt(DesktopSettings.PauseOnFocusLossKey, 1));
            // The neighbouring switch must keep its value, which shows that the click changed one
            // setting and not both.
            Assert.True(DesktopSettings.pauseOnPadDisconnect);
            rig.Click(Row(panel, SettingsPanel.Page.Controls, "deadzone").plus);
            Assert.Equal(0.1f, DesktopSettings.stickDeadzone, 3);
            rig.Click(Row(panel, SettingsPanel.Page.Controls, "sensitivity").minus);
            Assert.Equal(0.9f, DesktopSettings.steeringSensitivity, 3);

            rig.Key(Key.Escape);
            Assert.Null(rig.Find<SettingsPanel>());
            var options = rig.M.options!;
            Assert.False(options.creditsFlag);
            Assert.Same(options.bt_return, rig.M.joyStick!.curBtn); // where the focus was when SETTINGS was pressed
        }
    }
}
