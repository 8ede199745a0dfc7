/*
 * Drives the settings screen from the title as a player would and checks which button holds the
 * keyboard focus. OpenSettings goes through the menus by mouse, TabTo walks the focus with Tab,
 * and Enter then presses whatever is focused. The focused button is compared by reference, and a
 * last Enter shows that the focus also acts.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Menu;

/// <summary>
/// The settings screen's focus follows the player: leaving the keys-and-gamepad page, however it
/// is left, puts it back on the button that opened it, and a tab clicked with the mouse takes it,
/// so the keyboard alone can go on from there.
/// </summary>
public sealed class SettingsFocusTests
{
    public enum Leave { Escape, BackWithEnter, BackClicked }

    [Theory]
    [InlineData(Leave.Escape)]
    [InlineData(Leave.BackWithEnter)]
    [InlineData(Leave.BackClicked)]
    public void The_focus_comes_back_to_keys_and_gamepad(Leave how)
    {
        using var p = PlayerPath.FromTitle();
        var panel = OpenSettings(p);
        var focus = panel.joyStick!;
        // The way in takes two presses: the Controls tab first, then the button on that page that
        // leads to Remap.
        TabTo(p, focus, panel.tabs[(int)SettingsPanel.Page.Controls]!);
        p.Tap(Key.Enter);
        p.Step(2);
        Assert.Equal(SettingsPanel.Page.Controls, panel.page);
        TabTo(p, focus, panel.bt_remap!);
        p.Tap(Key.Enter);
        p.Step(2);
        Assert.Equal(SettingsPanel.Page.Remap, panel.page);

        switch (how)
        {
            case Leave.Escape:
                p.Tap(Key.Escape);
                break;
            case Leave.BackWithEnter:
                TabTo(p, focus, panel.bt_remapBack!);
                p.Tap(Key.Enter);
                break;
            case Leave.BackClicked:
                p.Click("bt_remapBack");
                break;
        }
        p.Step(2);
        Assert.Equal(SettingsPanel.Page.Controls, panel.page);
        Assert.Same(panel.bt_remap, focus.curBtn);
        Assert.True(focus.curBtn!.gameObject.activeInHierarchy);

        // No Tab comes before this Enter, so Remap opens again only if the restored focus is the
        // one the keyboard really uses.
        p.Tap(Key.Enter);
        p.Step(2);
        Assert.Equal(SettingsPanel.Page.Remap, panel.page);
    }

    [Theory]
    [InlineData(SettingsPanel.Page.Audio)]
    [InlineData(SettingsPanel.Page.Controls)]
    [InlineData(SettingsPanel.Page.Privacy)]
    public void A_tab_clicked_with_the_mouse_takes_the_focus_and_enter_keeps_its_page(SettingsPanel.Page page)
    {
        using var p = PlayerPath.FromTitle();
        var panel = OpenSettings(p);
        p.ClickAt(p.CentreOf(panel.tabs[(int)page]!));
        p.Step(2);
        Assert.Equal(page, panel.page);
        Assert.Same(panel.tabs[(int)page], panel.joyStick!.curBtn);
        // Enter presses the focused button. If the click had left the focus elsewhere, this would
        // act on that other button instead of the tab.
        p.Tap(Key.Enter);
        p.Step(2);
        Assert.Equal(page, panel.page);
    }

    /// <summary>The title's OPTIONS, then SETTINGS, with the mouse.</summary>
    private static SettingsPanel OpenSettings(PlayerPath p)
    {
        p.Step(5);
        p.Click("bt_Options");
        p.Step(2);
        p.Click("bt_settings");
        p.StepUntil(() => p.Find<SettingsPanel>() != null, 60, "the settings screen");
        return p.Find<SettingsPanel>()!;
    }

    private static void TabTo(PlayerPath p, JoyStickCtlMenu focus, MyButton target)
    {
        // Sends no Tab when the target already has the focus, and gives up after 40 presses, so a
        // button that cannot be reached fails at the assert instead of looping forever.
        for (int i = 0; i < 40 && focus.curBtn != target; i++) p.Tap(Key.Tab);
        Assert.Same(target, focus.curBtn);
    }

}
