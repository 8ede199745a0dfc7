/*
 * Runs a race without autopilot, writes stick and d-pad values into the world's raw input, and
 * judges steering by the car's heading. The order is warm-up frames, control style, pad
 * connection, input, then more frames for the input to act.
 */
using Overtake.Engine;
using Overtake.state;

namespace Overtake.Tests.Race;

/// <summary>The gamepad steers in every race: stick and d-pad, with button steering and with tilt steering.</summary>
public sealed class GamepadSteeringTests
{
    public enum Control { StickRight, StickLeft, DpadRight, DpadLeft }

    /// <summary>
    /// The second value is the control style, 1 for buttons and 0 for tilt; the third is the
    /// expected sign of the heading.
    /// </summary>
    [Theory]
    [InlineData(Control.StickRight, 1, 1)]
    [InlineData(Control.StickLeft, 1, -1)]
    [InlineData(Control.DpadRight, 1, 1)]
    [InlineData(Control.DpadLeft, 1, -1)]
    [InlineData(Control.StickRight, 0, 1)]
    [InlineData(Control.StickLeft, 0, -1)]
    [InlineData(Control.DpadRight, 0, 1)]
    public void The_gamepad_turns_the_car_in_a_command_line_race(Control control, int controlStyle, int side)
    {
        using var race = new RaceRig(autopilot: false);
        race.Step(20);
        GlobalInf.controlStyle = controlStyle;
        var raw = race.World.Input.Raw;
        raw.GamepadConnected = true;
        switch (control)
        {
            case Control.StickRight: raw.SetAxis(PadAxis.LeftX, 1f); break;
            case Control.StickLeft: raw.SetAxis(PadAxis.LeftX, -1f); break;
            case Control.DpadRight: raw.SetPad(PadButton.DpadRight, true); break;
            default: raw.SetPad(PadButton.DpadLeft, true); break;
        }
        race.Step(20);
        // The signed angle makes a left turn negative instead of a value just under 360.
        float yaw = MathX.WrapSigned(race.Parts.car.transform.eulerAngles.Y);
        Assert.True(yaw * side > 2f, $"heading {yaw:0.0}° after steering {control}");

        // Let go: the car stops turning and comes back towards the road's direction.
        raw.SetAxis(PadAxis.LeftX, 0f);
        // Both d-pad buttons are released whichever control was used, so one release path serves
        // all cases.
        raw.SetPad(PadButton.DpadRight, false);
        raw.SetPad(PadButton.DpadLeft, false);
        race.Step(120);
        // The heading must not have grown since release; it need not reach zero.
        Assert.InRange(MathF.Abs(MathX.WrapSigned(race.Parts.car.transform.eulerAngles.Y)), 0f, MathF.Abs(yaw));
    }

    [Fact]
    public void A_slight_stick_does_not_steer_with_button_steering()
    {
        using var race = new RaceRig(autopilot: false);
        race.Step(20);
        GlobalInf.controlStyle = 1;
        var raw = race.World.Input.Raw;
        raw.GamepadConnected = true;
        // A quarter deflection held for 40 frames may move the heading by half a degree at most.
        raw.SetAxis(PadAxis.LeftX, 0.25f);
        race.Step(40);
        Assert.InRange(MathX.WrapSigned(race.Parts.car.transform.eulerAngles.Y), -0.5f, 0.5f);
    }
}
