using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Garage;

/// <summary>
/// Nothing covers the car: a paint, wheel set or upgrade is tried on the stage car, so the purchase
/// dialog asking for it stands beside the car, never over it, and its dim darkens only the dialog's
/// side of the screen, at every window size.
/// </summary>
public sealed class GarageDialogPlaceTests
{
    public static TheoryData<string, int, int> PagesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var page in new[] { "paint", "wheels", "upgrade" })
            foreach (var (w, h) in new[] { (800, 480), (1280, 720), (1920, 1080) })
                data.Add(page, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(PagesAndWindows))]
    public void The_purchase_dialog_of_a_thing_tried_on_leaves_the_stage_car_in_view(string page, int width, int height)
    {
        using var p = PlayerPath.FromTitle(width, height);
        var g = GarageRig.OpenWithCash(p);
        GarageRig.OpenUpgradePage(p, g);
        if (page == "upgrade") p.ClickAt(p.CentreOf(g.bt_upgradeSpeed!));
        else
        {
            p.ClickAt(p.CentreOf(page == "paint" ? g.bt_Paint! : g.bt_Wheel!));
            p.StepUntil(() => g.switchUpGradeState is UPGRADESTATE.COLOR or UPGRADESTATE.WHEEL, 120, "the tab");
            p.StepUntil(() => g.rightBorder == null || !g.rightBorder.isPlaying, 120, "side panel still");
            var slot = (page == "paint" ? g.colors : g.wheels)[5];
            Assert.True(slot.isLocked);
            p.ClickAt(p.CentreOf(slot.button!));
        }
        p.StepUntil(() => g.checkBuy!.IsOpen, 60, "the purchase dialog");
        p.Step(30); // the dialog's own fade has finished

        Rect car = ScreenLayoutProbe.ModelOnScreen(p.World, (g.ShownCar!.car ?? g.ShownCar.gameObject));
        Assert.True(car.width > width * 0.2f, $"the stage car is only {car} at {width}x{height}");
        var own = new List<ScreenPicture>();
        g.checkBuy!.gameObject.GetComponentsInChildren(own);
        var mine = own.ToHashSet();
        var dialog = ScreenLayoutProbe.Pictures(p.World)
            .Where(b => b.Picture!.gameObject.activeInHierarchy && mine.Contains(b.Picture)).ToList();
        Assert.NotEmpty(dialog);
        Assert.Empty(ScreenLayoutProbe.Outside(p.World, dialog));
        var over = dialog.Where(b => ScreenLayoutProbe.Overlap(b.Rect, car)).Select(b => $"{b.Name} {b.Rect}").ToList();
        Assert.True(over.Count == 0, $"{page} at {width}x{height}: over the car {car} lie {string.Join(", ", over)}");
        // Nor does a dim darken it: the player sees the paint or wheels being bought in their own colours.
        var dims = ScreenLayoutProbe.Pictures(p.World)
            .Where(b => b.Picture!.gameObject.activeInHierarchy && b.Name.Contains("Dim", StringComparison.Ordinal) && b.Picture.color.a > 0f).ToList();
        Assert.NotEmpty(dims);
        var darkening = dims.Where(b => ScreenLayoutProbe.Overlap(b.Rect, car)).Select(b => $"{b.Name} {b.Rect}").ToList();
        Assert.True(darkening.Count == 0, $"{page} at {width}x{height}: the car {car} is darkened by {string.Join(", ", darkening)}");
    }

}
