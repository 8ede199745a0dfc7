using Overtake.Engine;
using Overtake.menu;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

/// <summary>
/// The title's sale clock ("47H 59M") stays above the SALE button after the button has been
/// pressed and let go: a button's normal look must not pull what it carries onto its label.
/// </summary>
public sealed class SaleClockPlaceTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 480)]
    [InlineData(1920, 1080)]
    public void The_sale_clock_stays_above_sale_after_the_sale_pop_up(int width, int height)
    {
        using var p = PlayerPath.FromTitle(width, height);
        p.Step(5);
        var menu = p.Menu!;
        var label = Overtake.widgets.PanelKit.LabelOf(menu.bt_Sale!)!;
        var before = (menu.saleHour!.transform.position, menu.saleMin!.transform.position);

        p.Click("bt_Sale");
        p.StepUntil(() => p.Find<SaleController>() != null, 60, "the sale pop-up");
        p.Tap(Key.Escape);
        p.StepUntil(() => p.Find<SaleController>() == null, 120, "the sale pop-up closed");
        p.Step(30);

        Assert.Equal(before, (menu.saleHour.transform.position, menu.saleMin.transform.position));
        var labelBox = ScreenLayoutProbe.TextBox(p.World, label);
        foreach (var clock in new[] { menu.saleHour, menu.saleMin })
        {
            var box = ScreenLayoutProbe.TextBox(p.World, clock);
            Assert.False(Overlap(box, labelBox), $"{clock.gameObject.name} {box} lies over the SALE label {labelBox}");
        }
    }

    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

}
