using Overtake.Engine;
using Overtake.menu;
using Overtake.widgets;

namespace Overtake.Tests.Garage;

/// <summary>
/// The car-switch arrows are on the focus path: a player with only a keyboard or only a gamepad
/// walks the focus onto an arrow and presses it, and keeps browsing with it.
/// </summary>
public sealed class GarageArrowFocusTests
{
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_focus_reaches_both_arrows_and_pressing_one_switches_the_car(bool gamepad, bool tvMode)
    {
        using var rig = new GarageRig(null, null, tvMode ? ["--tv"] : []);
        rig.ToTitle();
        if (gamepad) rig.Raw.GamepadConnected = true;
        void Down() { if (gamepad) rig.Pad(PadButton.DpadDown); else rig.Key(Key.Down); }
        void Up() { if (gamepad) rig.Pad(PadButton.DpadUp); else rig.Key(Key.Up); }
        void Press() { if (gamepad) rig.Pad(PadButton.South); else rig.Key(Key.Enter); }
        ChooseCarController? g = null;
        // The click is taken on the frame after the release: let the switch start before waiting it out.
        void PressArrow() { Press(); rig.Game.Step(2); rig.WaitChoosing(g!); }

        rig.WaitForCalendar();
        Press(); // claims today's bonus
        rig.Game.Step(12);
        Press(); // the title's Play
        g = rig.Garage;
        rig.WaitChoosing(g);
        var focus = g.joyStick!;
        Assert.Same(g.bt_Play, focus.curBtn);

        for (int i = 0; i < 10 && focus.curBtn != g.bt_Right; i++) Down();
        Assert.Same(g.bt_Right, focus.curBtn);
        PressArrow();
        Assert.Equal(1, g.CarIndex);
        // The focus stays on the arrow (car 1 is not owned, yet Buy does not take it), so a second press browses on.
        Assert.Same(g.bt_Right, focus.curBtn);
        if (tvMode) Assert.Equal(JoyStickCtlMenu.FocusedTint, g.bt_Right!.GetComponent<ScreenPicture>()!.color);
        PressArrow();
        Assert.Equal(2, g.CarIndex);

        Up();
        Assert.Same(g.bt_Left, focus.curBtn);
        PressArrow();
        PressArrow();
        PressArrow();
        Assert.Equal(9, g.CarIndex); // wraps round past car 0

        // Up from the left arrow goes back to the buttons below the car: the arrows do not trap the focus.
        Up();
        Assert.NotSame(g.bt_Left, focus.curBtn);
        Assert.NotSame(g.bt_Right, focus.curBtn);
    }
}
