using Overtake.Engine;
using Overtake.menu;
using Overtake.Tests.Garage;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Widgets;

/// <summary>
/// Round and drawn icons (coins, the level star, gas cans, padlocks, the car arrows, paint swatches,
/// the map's level badges) keep their shape in a wide or tall window: sized by the smaller scale,
/// as text is, and centred where the window's layout puts them. Backgrounds and bars still stretch
/// with the window, and an icon button's hit box is the icon that is drawn.
/// </summary>
public sealed class IconShapeTests
{
    private static readonly string[] IconNames =
        ["coin", "gascan", "gascan-empty", "garage:coin", "garage:star", "garage:lock", "garage:arrow-left", "garage:arrow-right", "LevelBadge"];

    private static bool IsIcon(Texture t) => IconNames.Contains(t.Name) || t.Name.StartsWith("garage:swatch:", StringComparison.Ordinal);

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    [InlineData(1024, 768)]
    public void Icons_of_the_garage_and_the_map_keep_their_shape_and_place(int width, int height)
    {
        using var p = PlayerPath.FromTitle(width, height);
        var g = GarageRig.OpenWithCash(p);
        var seen = new HashSet<string>();
        AssertIconsKeepTheirShape(p, seen);
        // The top bar's backdrop still spans the window.
        var back = p.World.Rendering.Pictures.Items.Single(x => x.gameObject.name == "TopBarBack" && x.gameObject.activeInHierarchy);
        Assert.Equal(width, back.ScreenRect().width, 0.5f);

        GarageRig.OpenUpgradePage(p, g);
        p.ClickAt(p.CentreOf(g.bt_Paint!));
        p.StepUntil(() => g.switchUpGradeState == UPGRADESTATE.COLOR, 120, "the paint tab");
        p.StepUntil(() => g.rightBorder == null || !g.rightBorder.isPlaying, 120, "side panel still");
        AssertIconsKeepTheirShape(p, seen);

        p.Click("bt_Back");
        p.StepUntil(() => g.switchState == MENUSWITCHSTATE.CHOOSECAR, 200, "the choose screen");
        p.ClickAt(p.CentreOf(g.bt_Play!));
        p.StepUntil(() => p.Menu?.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 400, "level map");
        p.Step(60);
        AssertIconsKeepTheirShape(p, seen);

        foreach (var name in new[] { "garage:star", "garage:coin", "gascan", "garage:arrow-left", "garage:swatch:", "garage:lock", "LevelBadge" })
            Assert.Contains(seen, s => s.StartsWith(name, StringComparison.Ordinal));
    }

    private static void AssertIconsKeepTheirShape(PlayerPath p, HashSet<string> seen)
    {
        var screen = p.World.Screen;
        float u = screen.uniformScale;
        var s = screen.scale;
        foreach (var pic in p.World.Rendering.Pictures.Items)
        {
            if (pic.texture == null || !IsIcon(pic.texture) || !pic.gameObject.activeInHierarchy || !pic.followsScreen) continue;
            seen.Add(pic.texture.Name);
            Rect reference = pic.referenceInset, r = pic.ScreenRect();
            string what = $"{pic.gameObject.name} at {screen.width}x{screen.height}: {r} for {reference}";
            Assert.True(MathF.Abs(r.width - reference.width * u) < 0.5f && MathF.Abs(r.height - reference.height * u) < 0.5f, "stretched: " + what);
            var anchor = pic.transform.position;
            float cx = anchor.X * screen.width + (reference.x + reference.width * 0.5f) * s.X;
            float cy = anchor.Y * screen.height + (reference.y + reference.height * 0.5f) * s.Y;
            Assert.True(MathF.Abs(r.x + r.width * 0.5f - cx) < 0.5f && MathF.Abs(r.y + r.height * 0.5f - cy) < 0.5f, "moved: " + what);
            if (pic.GetComponent<MyButton>() is { } button && button.state != ButtonState.Actived)
                Assert.Equal(pic.pixelInset, button.normalPixelInset);
        }
    }
}
