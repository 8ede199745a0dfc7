using System.Numerics;
using Overtake.Engine;
using Overtake.content.templates.garage;
using Overtake.menu;
using Overtake.Tests.Support;
using Overtake.widgets;
using Xunit;

namespace Overtake.Tests.Garage;

/// <summary>
/// The garage's top-bar dialogs (the coin video's offer, GET GAS) stand beside the car and are
/// reached, answered and closed with a gamepad alone: the focus lands in the dialog, B closes it,
/// the camera comes back. The pad's way to the coin video passes the right arrow, so its offer
/// opens while the next car is still driving in.
/// </summary>
public sealed class GarageTopBarPadTests
{
    [Theory]
    [InlineData("coin", 800, 480)]
    [InlineData("gas", 1920, 1080)]
    public void A_pad_opens_a_top_bar_dialog_beside_the_car_and_closes_it(string which, int width, int height)
    {
        using var p = PlayerPath.FromTitle(width, height);
        var g = GarageRig.OpenWithCash(p);
        var target = which == "coin" ? g.bt_VideoAdsBtn! : g.bt_addHart!;
        for (int i = 0; i < 12 && g.joyStick!.curBtn?.gameObject != target.gameObject; i++)
        {
            p.Raw.SetPad(PadButton.DpadUp, true); p.Step(); p.Raw.SetPad(PadButton.DpadUp, false); p.Step(8);
            if (g.joyStick!.curBtn?.gameObject == target.gameObject) break;
            p.Raw.SetPad(PadButton.DpadRight, true); p.Step(); p.Raw.SetPad(PadButton.DpadRight, false); p.Step(8);
        }
        Assert.Equal(target.gameObject, g.joyStick!.curBtn?.gameObject);
        p.Raw.SetPad(PadButton.South, true); p.Step(); p.Raw.SetPad(PadButton.South, false);
        if (which == "coin") p.StepUntil(() => p.Find<CheckWindow>() != null, 60, "the video offer");
        else p.StepUntil(() => p.Find<BuyHartController>() != null, 60, "the Gas dialog");
        p.StepUntil(() => !g.stageCam!.isPlaying, 180, "the stage camera still");
        Assert.True(Vector3.Distance(GarageStage.CameraUpgrade, g.stageCam!.transform.localPosition) < 0.01f, $"the car did not step aside: the camera rests at {g.stageCam!.transform.localPosition}");

        p.Raw.SetPad(PadButton.East, true); p.Step(); p.Raw.SetPad(PadButton.East, false);
        p.StepUntil(() => p.Find<CheckWindow>() == null && p.Find<BuyHartController>() == null, 60, "the dialog to close");
        p.Step(90);
        Assert.True(Vector3.Distance(GarageStage.CameraHome, g.stageCam.transform.localPosition) < 0.01f, "the camera did not come back");
        Assert.NotNull(g.joyStick!.curBtn);
    }
}
