/*
 * Clicks the rows of the settings screen and checks three things for a change: the live value the
 * game uses, the value stored in Settings, and the text in the row. Open launches the game
 * straight at the screen and Row finds a row by page and name; SettingsFitTests uses both helpers
 * as well. The other tests load a saved pedals choice without the screen and measure the layout of
 * the controls page at several window sizes. State carries through each test, so the order of
 * clicks decides the expected values.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Menu;

/// <summary>The settings screen changes take effect at once and are saved; F11 and Alt+Enter work anywhere.</summary>
public sealed class SettingsScreenTests
{
    /// <summary>The game launched at the settings screen (<paramref name="args"/> go to the command line).</summary>
    internal static (MenuRig Rig, SettingsPanel Panel) Open(int width = 1280, int height = 720, params string[] args)
    {
        // Extra arguments are added after the menu option, so a caller can add switches but the
        // launch still goes to the settings screen.
        var rig = new MenuRig(null, ["--menu", "settings", .. args]);
        rig.World.Screen.Set(width, height);
        rig.StepUntil(() => rig.Find<SettingsPanel>() != null, 900, "the settings screen");
        rig.Step(2);
        return (rig, rig.Find<SettingsPanel>()!);
    }

    /// <summary>
    /// Single throws when the page has no row of that name or more than one, so a renamed or
    /// doubled row fails here and not at a later click.
    /// </summary>
    internal static SettingsPanel.Row Row(SettingsPanel panel, SettingsPanel.Page page, string name) =>
        panel.rows[(int)page].Single(r => r.name == name);

    [Fact]
    public void Window_mode_ui_scale_and_master_volume_apply_at_once_and_are_saved()
    {
        var (rig, panel) = Open();
        using (rig)
        {
            rig.Click(Row(panel, SettingsPanel.Page.Display, "windowMode").toggle);
            Assert.Equal(WindowMode.BorderlessFullscreen, rig.World.Window.mode);
            // The fallback given to GetInt differs from the expected value, here 0 against 1, so a
            // key that was never written fails the check. The other reads of saved values follow
            // the same rule.
            Assert.Equal(1, Settings.GetInt(DesktopSettings.WindowModeKey, 0));
            rig.Key(Key.F11);
            Assert.Equal(WindowMode.Windowed, rig.World.Window.mode);
            // Alt must be down while Enter is tapped. The mode has gone to borderless by the click
            // and back to windowed by F11, so this third toggle ends in borderless.
            rig.Raw.SetKey(Key.LeftAlt, true);
            rig.Key(Key.Enter);
            rig.Raw.SetKey(Key.LeftAlt, false);
            Assert.Equal(WindowMode.BorderlessFullscreen, rig.World.Window.mode);
            Assert.Same(panel, rig.Find<SettingsPanel>()); // Alt+Enter pressed nothing on the screen

            var label = PanelKit.LabelOf(panel.bt_close!)!;
            // The size is taken before the scale changes, because it is the base for the 1.1
            // comparison below.
            int before = label.fontSize;
            var plus = Row(panel, SettingsPanel.Page.Display, "uiScale").plus;
            // Two clicks take the scale from 1 to 1.1, which is 0.05 a click.
            rig.Click(plus);
            rig.Click(plus);
            Assert.Equal(1.1f, DesktopSettings.uiScale, 3);
            Assert.Equal(1.1f, Settings.GetFloat(DesktopSettings.UiScaleKey, 1f), 3);
            rig.Step(2);
            // Font sizes are whole numbers, so the scaled size may differ from the exact product
            // by up to one. A size of 20, for example, may come out as 21 to 23.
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
            // The saved value is a percentage, but the audio gets its square: 90 % gives 0.9 × 0.9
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
            // The pad switch was not clicked, so it must still be on; this catches two switches
            // that share one setting.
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

    [Fact]
    public void The_ghost_of_the_best_run_is_a_display_row_that_is_saved()
    {
        var (rig, panel) = Open();
        using (rig)
        {
            rig.Click(panel.tabs[(int)SettingsPanel.Page.Display]);
            var row = Row(panel, SettingsPanel.Page.Display, "ghost");
            Assert.Equal("ON", row.value!.text);
            rig.Click(row.toggle);
            Assert.False(replay.GhostCar.Enabled);
            // GetInt falls back to 1 here, so only a stored 0 can pass.
            Assert.Equal(0, Settings.GetInt(replay.GhostCar.SettingKey, 1));
            Assert.Equal("OFF", row.value.text);
            rig.Click(row.toggle);
            Assert.True(replay.GhostCar.Enabled);
        }
    }

    [Fact]
    public void Mouse_steering_and_the_on_screen_pedals_are_controls_rows_that_are_saved()
    {
        var (rig, panel) = Open();
        using (rig)
        {
            rig.Click(panel.tabs[(int)SettingsPanel.Page.Controls]);
            var mouse = Row(panel, SettingsPanel.Page.Controls, "mouseSteering");
            Assert.Equal("OFF", mouse.value.text);
            rig.Click(mouse.toggle);
            Assert.Equal(1, Settings.GetInt(player.TiltInput.MouseSteeringKey, 0));
            Assert.Equal("ON", mouse.value.text);
            rig.Click(mouse.toggle);
            Assert.Equal(0, Settings.GetInt(player.TiltInput.MouseSteeringKey, 1));

            var pedals = Row(panel, SettingsPanel.Page.Controls, "pedals");
            Assert.Equal("AUTO", pedals.value.text);
            (OnScreenPedals Mode, string Shown)[] cycle = [(OnScreenPedals.Always, "ALWAYS"), (OnScreenPedals.Never, "NEVER"), (OnScreenPedals.Auto, "AUTO")];
            // Each click moves one step on, and the third returns to AUTO, which proves that the
            // cycle closes. The enum's number is what gets saved, and the fallback of -1 matches
            // none of the three modes.
            foreach (var (mode, shown) in cycle)
            {
                rig.Click(pedals.toggle);
                Assert.Equal(mode, DesktopSettings.onScreenPedals);
                Assert.Equal((int)mode, Settings.GetInt(DesktopSettings.OnScreenPedalsKey, -1));
                Assert.Equal(shown, pedals.value.text);
            }
        }
    }

    /// <summary>
    /// 0 to 2 are the valid numbers. 3 and -1 lie just outside either end, so both bounds of the
    /// range check are tried.
    /// </summary>
    [Theory]
    [InlineData(0, OnScreenPedals.Auto)]
    [InlineData(1, OnScreenPedals.Always)]
    [InlineData(2, OnScreenPedals.Never)]
    [InlineData(3, OnScreenPedals.Auto)]
    [InlineData(-1, OnScreenPedals.Auto)]
    public void A_saved_pedals_choice_loads_and_one_out_of_range_falls_back_to_auto(int saved, OnScreenPedals expected)
    {
        using var game = new Support.GameHarness(null, null);
        Settings.SetInt(DesktopSettings.OnScreenPedalsKey, saved);
        // The choice is written straight to Settings and then loaded by hand, so the test covers
        // the reading of a stored value without any row click.
        DesktopSettings.Load();
        Assert.Equal(expected, DesktopSettings.onScreenPedals);
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    public void The_controls_page_rows_stand_apart_inside_the_dialog(int width, int height)
    {
        var (rig, panel) = Open();
        using (rig)
        {
            // The window is resized after the screen has opened, so the rows must follow a new
            // size and not only the one they were built for.
            rig.World.Screen.Set(width, height);
            rig.Click(panel.tabs[(int)SettingsPanel.Page.Controls]);
            rig.Step(2);
            var page = panel.pages[(int)SettingsPanel.Page.Controls]!;
            // Tells whether a box belongs to the page by walking up the parents from its picture,
            // or from its text when it has no picture, until the page or the root is reached.
            bool OnPage(ScreenLayoutProbe.Box b)
            {
                for (var t = (b.Picture ?? (Component?)b.Text)!.transform; t != null; t = t.parent)
                    if (t == page.transform) return true;
                return false;
            }
            var buttons = ScreenLayoutProbe.Pictures(rig.World).Where(OnPage).ToList();
            // Only texts that sit directly under the page count as row labels. A text deeper down,
            // such as one inside a button, is left out so that it does not upset the count of six.
            var labels = ScreenLayoutProbe.Texts(rig.World).Where(b => OnPage(b) && b.Name.EndsWith("Label", StringComparison.Ordinal)
                && b.Text!.transform.parent == page.transform).ToList();
            // An empty list has no overlaps, so the counts make sure that there is something to
            // compare.
            Assert.True(buttons.Count >= 9, $"{buttons.Count} buttons on the page");
            Assert.Empty(ScreenLayoutProbe.Overlaps(buttons));
            Assert.Equal(6, labels.Count);
            Assert.Empty(ScreenLayoutProbe.Overlaps(labels));
            var face = rig.World.Objects.Single(o => o.name == "face" && o.transform.parent?.Owner.name == "Settings").GetComponent<ScreenPicture>()!.ScreenRect();
            // Only the top and bottom edges are compared with the dialog's face; the sideways
            // position is not checked here.
            Assert.All(buttons, b => Assert.True(b.Rect.y >= face.y && b.Rect.yMax <= face.yMax, $"{b.Name} {b.Rect} leaves the dialog {face}"));
        }
    }
}
