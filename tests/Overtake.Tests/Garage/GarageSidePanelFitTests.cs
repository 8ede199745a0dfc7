using Overtake.Engine;
using Overtake.menu;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Garage;

/// <summary>
/// The garage's side panel at the window sizes players use most: its three tabs stand apart, and the
/// frame round the chosen paint or wheel set leaves the prices under the cells readable, and the
/// bottom row's prices stay on the panel.
/// </summary>
public sealed class GarageSidePanelFitTests
{
    [Theory]
    [InlineData(800, 480, "paint", 1f)]
    [InlineData(1920, 1080, "paint", 1f)]
    [InlineData(800, 480, "wheels", 1f)]
    [InlineData(1920, 1080, "wheels", 1f)]
    [InlineData(800, 480, "wheels", 1.25f)]
    [InlineData(1024, 768, "paint", 1.25f)]
    public void The_tabs_stand_apart_and_the_choice_frame_leaves_the_prices_clear(int width, int height, string page, float uiScale)
    {
        using var p = PlayerPath.FromTitle(width, height);
        state.DesktopSettings.SetUiScale(uiScale);
        var g = GarageRig.OpenWithCash(p);
        GarageRig.OpenUpgradePage(p, g);
        p.ClickAt(p.CentreOf(page == "paint" ? g.bt_Paint! : g.bt_Wheel!));
        p.StepUntil(() => g.switchUpGradeState is UPGRADESTATE.COLOR or UPGRADESTATE.WHEEL, 120, "the tab");
        p.StepUntil(() => g.rightBorder == null || !g.rightBorder.isPlaying, 120, "side panel still");
        p.Step(5);

        // Whichever tab is chosen, its gold face stands where its grey one does: none overlaps another tab.
        MyButton[][] tabs = [[g.bt_UpGradeValue!, g.bt_choosedUpGrade!], [g.bt_Paint!, g.bt_choosedPaint!], [g.bt_Wheel!, g.bt_choosedWheel!]];
        var faults = new List<string>();
        for (int a = 0; a < tabs.Length; a++)
            for (int b = a + 1; b < tabs.Length; b++)
                foreach (var x in tabs[a])
                    foreach (var y in tabs[b])
                    {
                        Rect rx = x.GetComponent<ScreenPicture>()!.ScreenRect(), ry = y.GetComponent<ScreenPicture>()!.ScreenRect();
                        if (ScreenLayoutProbe.Overlap(rx, ry)) faults.Add($"{x.gameObject.name} {rx} overlaps {y.gameObject.name} {ry}");
                    }

        Assert.True(g.square!.activeInHierarchy, "no choice frame shown");
        var frame = g.square.GetComponent<ScreenPicture>()!.ScreenRect();
        var prices = (page == "paint" ? g.colors : g.wheels).Select(s => s.priceLabel!).Where(t => t.gameObject.activeInHierarchy).ToList();
        Assert.NotEmpty(prices);
        var panel = ScreenLayoutProbe.Pictures(p.World).Single(b => b.Name == "RightBorderBack").Rect;
        foreach (var price in prices)
        {
            var box = ScreenLayoutProbe.TextBox(p.World, price);
            if (ScreenLayoutProbe.Overlap(box, frame)) faults.Add($"{price.gameObject.name} \"{price.text}\" {box} runs into the choice frame {frame}");
            if (box.y < panel.y || box.yMax > panel.yMax) faults.Add($"{price.gameObject.name} \"{price.text}\" {box} leaves the panel {panel}");
        }
        Assert.True(faults.Count == 0, $"{page} at {width}x{height}, text {uiScale}:\n" + string.Join("\n", faults));
    }

    /// <summary>
    /// The upgrade page at the larger text sizes: each row's name, its "NEXT +" gain, its level line
    /// and its price button stand apart ("HANDLING" ran into "NEXT +5" at 125 %), and nothing leaves the panel.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 1f)]
    [InlineData(800, 480, 1.25f)]
    [InlineData(1024, 768, 1.25f)]
    [InlineData(1920, 1080, 1.25f)]
    public void The_upgrade_rows_stand_apart_at_every_text_size(int width, int height, float uiScale)
    {
        using var p = PlayerPath.FromTitle(width, height);
        state.DesktopSettings.SetUiScale(uiScale);
        var g = GarageRig.OpenWithCash(p);
        GarageRig.OpenUpgradePage(p, g);
        p.Step(5);
        Assert.True(g.upGrade!.activeInHierarchy);
        var faults = ScreenLayoutProbe.PanelFaults(p.World, g.upGrade, faceName: "RightBorderBack", faceRoot: g.upGrade.Parent!);
        Assert.True(faults.Count == 0, $"upgrade page at {width}x{height}, text {uiScale}:\n" + string.Join("\n", faults));
    }
}
