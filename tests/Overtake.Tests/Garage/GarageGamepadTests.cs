using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Garage;

/// <summary>The garage played with a gamepad alone: no mouse, no keyboard.</summary>
public sealed class GarageGamepadTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gamepad_alone_browses_buys_upgrades_orbits_and_plays(bool tvMode)
    {
        using var rig = new GarageRig(null, null, tvMode ? ["--tv"] : []);
        rig.ToTitle();
        rig.Raw.GamepadConnected = true;
        Settings.SetInt("money", 20000);
        var bonus = rig.WaitForCalendar();
        Assert.Same(bonus.goldenDays[bonus.D], rig.Title.joyStick!.curBtn);
        rig.Pad(PadButton.South); // claims today's bonus
        rig.Game.Step(12);
        Assert.Null(rig.Find<DailyBonusController>());
        Settings.SetInt("money", 20000);

        rig.Pad(PadButton.South);
        var g = rig.Garage;
        rig.WaitChoosing(g);
        rig.Pad(PadButton.RightShoulder);
        rig.WaitChoosing(g);
        rig.Pad(PadButton.DpadRight);
        rig.WaitChoosing(g);
        rig.Pad(PadButton.LeftShoulder);
        rig.WaitChoosing(g);
        Assert.Equal(1, g.CarIndex);

        // The focus sits on Buy for a car not owned: A asks, A again says yes.
        Assert.Same(g.bt_Buy, g.joyStick!.curBtn);
        rig.Pad(PadButton.South);
        rig.Game.Step();
        Assert.True(g.checkBuy!.IsOpen);
        Assert.Same(g.checkBuy.bt_yes, g.joyStick.curBtn);
        rig.Pad(PadButton.South);
        rig.Game.Step();
        Assert.Equal(1, g.ShownCar!.unLock);
        Assert.Same(g.bt_Play, g.joyStick.curBtn);

        // Y opens the upgrade screen with the focus on the speed upgrade.
        rig.Pad(PadButton.North);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        Assert.Same(g.bt_upgradeSpeed, g.joyStick.curBtn);
        rig.Pad(PadButton.DpadDown);
        Assert.Same(g.bt_upgradeShift, g.joyStick.curBtn);
        rig.Pad(PadButton.South);
        rig.Game.Step();
        rig.Pad(PadButton.South);
        rig.Game.Step();
        Assert.Equal(1, g.ShownCar.shiftLevel);

        // X looks at the car; the right stick turns the camera round it; B comes back.
        rig.Pad(PadButton.West);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADEVIEWCAR);
        float yaw = g.orbit!.rotationX;
        rig.Raw.SetAxis(PadAxis.RightX, 1f);
        rig.Game.Step(30);
        rig.Raw.SetAxis(PadAxis.RightX, 0f);
        Assert.True(MathF.Abs(g.orbit.rotationX - yaw) > 30f, $"yaw {yaw} -> {g.orbit.rotationX}");
        rig.Pad(PadButton.East);
        Assert.Equal(MENUSWITCHSTATE.UPGRADECAR, g.switchState);
        rig.Pad(PadButton.East);
        rig.WaitChoosing(g);
        Assert.Same(g.bt_Play, g.joyStick.curBtn);

        int shift = g.ShownCar.shiftVal;
        rig.Pad(PadButton.South);
        // Play leads on to the level map: A takes the focused first level, A again its One-way.
        rig.Game.StepUntil(() => rig.Title.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 200, "level map");
        rig.Game.Step(30);
        rig.Pad(PadButton.South);
        rig.Game.StepUntil(() => rig.Title.menuState == MENUSWITCHSTATE.DECIDELEVEL, 200, "decision panel");
        rig.Pad(PadButton.South);
        rig.Game.StepUntil(() => rig.World.LoadedScene == GameScenes.Race, 200, "race");
        Assert.Equal(1, GlobalInf.carIndex);
        Assert.Equal(shift, GlobalInf.shiftVal);
    }
}
