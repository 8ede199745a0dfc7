using Overtake.Engine;
using Overtake.menu;
using Overtake.Tests.Garage;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Menu;

/// <summary>A new player's level map points at the first scene with a hand until the first race.</summary>
public sealed class MapHandTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hand_points_at_the_first_scene_until_the_first_race(bool raced)
    {
        using var rig = new GarageRig().ToTitle();
        if (raced) Settings.SetInt("FirstOpenGame", 1);
        rig.ClaimTodaysBonus();
        var g = rig.OpenGarage();
        rig.Click(g.bt_Play);
        var menu = rig.Title;
        rig.Game.StepUntil(() => menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 400, "level map");
        rig.Game.Step(30);
        var hand = rig.Find<PointingHand>();
        if (raced)
        {
            Assert.Null(hand);
            return;
        }
        Assert.NotNull(hand);
        Assert.True(hand!.gameObject.activeInHierarchy);
        // Over the first scene's button, pointing down at it, wherever the map has put it.
        var name = menu.levelsName[0]!;
        var pic = ScreenLayoutProbe.Pictures(rig.World).Single(p => p.Name == "handPic").Rect;
        var label = ScreenLayoutProbe.TextBox(rig.World, name);
        var dot = ScreenLayoutProbe.Pictures(rig.World).Single(p => p.Picture!.gameObject == menu.bt_chooseLevels[0]!.gameObject).Rect;
        Assert.InRange(pic.x + pic.width / 2, label.x, label.xMax);
        Assert.InRange(pic.y, dot.y + dot.height * 0.6f, dot.yMax + 40);
        // It leaves with the names when a scene is picked.
        rig.Click(menu.bt_chooseLevels[0]);
        rig.Game.Step(5);
        Assert.False(hand.gameObject.activeInHierarchy);
    }
}
