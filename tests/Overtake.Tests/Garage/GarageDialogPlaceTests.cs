using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Garage;

/// <summary>
/// Nothing covers the car: a paint, wheel set or upgrade is tried on the stage car, so the purchase
/// dialog asking for it stands beside the car, never over it, at every window size.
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

        Rect car = CarOnScreen(p.World, g.ShownCar!);
        Assert.True(car.width > width * 0.2f, $"the stage car is only {car} at {width}x{height}");
        var own = new List<ScreenPicture>();
        g.checkBuy!.gameObject.GetComponentsInChildren(own);
        var mine = own.ToHashSet();
        var dialog = ScreenLayoutProbe.Pictures(p.World)
            .Where(b => b.Picture!.gameObject.activeInHierarchy && mine.Contains(b.Picture)).ToList();
        Assert.NotEmpty(dialog);
        Assert.Empty(ScreenLayoutProbe.Outside(p.World, dialog));
        var over = dialog.Where(b => Overlap(b.Rect, car)).Select(b => $"{b.Name} {b.Rect}").ToList();
        Assert.True(over.Count == 0, $"{page} at {width}x{height}: over the car {car} lie {string.Join(", ", over)}");
    }

    /// <summary>The car's screen rectangle (origin bottom left): every vertex of its shaded meshes, projected.</summary>
    private static Rect CarOnScreen(World world, PlayerCarInfo car)
    {
        var cam = world.Rendering.MainCamera!;
        var renderers = new List<MeshRenderer>();
        (car.car ?? car.gameObject).GetComponentsInChildren(renderers);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in renderers)
        {
            // The meshes that cast shadows are the car body itself, as the stage camera measures it.
            if (r.mesh == null || !r.castShadows || !r.gameObject.activeInHierarchy) continue;
            foreach (var v in r.mesh.Vertices)
            {
                var s = cam.WorldToScreenPoint(r.transform.TransformPoint(v));
                x0 = MathF.Min(x0, s.X); x1 = MathF.Max(x1, s.X);
                y0 = MathF.Min(y0, s.Y); y1 = MathF.Max(y1, s.Y);
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;
}
