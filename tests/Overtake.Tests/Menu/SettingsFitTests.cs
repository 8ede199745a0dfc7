/*
 * Opens the real settings screen through SettingsScreenTests and judges what it draws. One test
 * walks the pages and gathers layout faults from ScreenLayoutProbe, one changes the window mode by
 * keyboard and reads the row's text again, and one checks when the remap hint is filled and when
 * it is blank. Frames are stepped after a page change so that the page is laid out before it is
 * looked at.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Menu;

/// <summary>
/// Every settings page fits the smallest window at every UI scale, and its rows always say what is
/// set now, wherever it was changed.
/// </summary>
public sealed class SettingsFitTests
{
    // Sample events give the privacy page a queue to list.
    private static (MenuRig Rig, SettingsPanel Panel) Open(int width = 1280, int height = 720) =>
        SettingsScreenTests.Open(width, height, "--send-sample-events");

    [Theory]
    [InlineData(0.8f, 800, 480)]
    [InlineData(1.25f, 800, 480)]
    [InlineData(1.25f, 1280, 720)]
    [InlineData(1.25f, 2560, 1080)]
    [InlineData(1.25f, 1024, 768)]
    public void Every_page_fits_at_every_ui_scale(float scale, int width, int height)
    {
        var (rig, panel) = Open(width, height);
        using (rig)
        {
            DesktopSettings.SetUiScale(scale);
            // The longest value a row can show.
            DesktopSettings.SetWindowMode(WindowMode.BorderlessFullscreen);
            rig.Step(2);
            var faults = new List<string>();
            // The pages come from the enum, so a page added there is checked too. Faults are
            // gathered across the pages before the one assert, so a failure lists them together,
            // each with its page and scale.
            foreach (var page in Enum.GetValues<SettingsPanel.Page>())
            {
                panel.ShowPage(page);
                rig.Step(3);
                faults.AddRange(ScreenLayoutProbe.PanelFaults(rig.World, panel.gameObject).Select(f => $"{page} at {scale:0.##}: {f}"));
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
    }

    private static SettingsPanel.Row Row(SettingsPanel panel, SettingsPanel.Page page, string name) => SettingsScreenTests.Row(panel, page, name);

    [Fact]
    public void The_window_row_follows_F11_and_Alt_Enter_pressed_while_the_screen_is_open()
    {
        var (rig, panel) = Open();
        using (rig)
        {
            // The row is fetched once and read after each shortcut, so the open screen has to
            // rewrite the text of this same row.
            var row = Row(panel, SettingsPanel.Page.Display, "windowMode");
            Assert.Equal("WINDOWED", row.value.text);
            rig.Key(Key.F11);
            Assert.Equal("BORDERLESS FULLSCREEN", row.value.text);
            rig.Raw.SetKey(Key.LeftAlt, true);
            rig.Key(Key.Enter);
            rig.Raw.SetKey(Key.LeftAlt, false);
            rig.Step();
            Assert.Equal("WINDOWED", row.value.text);
        }
    }

    [Fact]
    public void The_remap_hint_shows_on_the_remap_page_only()
    {
        var (rig, panel) = Open();
        using (rig)
        {
            panel.ShowPage(SettingsPanel.Page.Remap);
            // Clicking a binding starts a capture, and the hint must have text then. Without this
            // check, the blank checks below would also pass for a hint that never shows.
            rig.Click(panel.bindingButtons[0, 0]!);
            rig.Step();
            Assert.NotEqual("", panel.pageHint!.text);
            rig.Key(Key.Escape); // cancels the capture
            rig.Step();
            foreach (var page in new[] { SettingsPanel.Page.Controls, SettingsPanel.Page.Display, SettingsPanel.Page.Privacy })
            {
                panel.ShowPage(page);
                rig.Step();
                Assert.Equal("", panel.pageHint.text);
            }
        }
    }
}
