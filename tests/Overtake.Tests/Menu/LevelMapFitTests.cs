using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Garage;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

/// <summary>
/// The level map fitted to the window: from the title through the garage's Play, at 4:3, 16:9 and
/// 21:9 each level comes fully on screen when the focus steps to it, and panning to each side stops where the view's far corner meets
/// the board's edge, neither short of it nor past it into the empty scene.
/// </summary>
public sealed class LevelMapFitTests
{
    private const float BoardHalfWidth = 11f, RingRadius = 0.42f;

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(2520, 1080)]
    public void The_whole_map_is_seen_and_panning_stops_at_the_board_edges(int width, int height)
    {
        using var rig = new GarageRig();
        rig.World.Screen.Set(width, height);
        rig.ToTitle();
        rig.ClaimTodaysBonus();
        var g = rig.OpenGarage();
        rig.Click(g.bt_Play);
        var menu = rig.Title;
        rig.Game.StepUntil(() => menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 300, "level map");
        rig.Game.Step(60);
        var cam = menu.menuCamera!;
        var pan = menu.levelCam!;
        var map = menu.levelMap!.transform;
        // The map is never stretched to fit: its camera rig and limits stay true.
        Assert.Equal(Vector3.One, map.localScale);

        // Tab steps the focus from level to level and the map glides to each: every one comes fully into view.
        var seen = new HashSet<int>();
        for (int step = 0; step < menu.levels.Length; step++)
        {
            rig.Key(Key.Tab);
            rig.Game.Step(90);
            int focused = Array.IndexOf(menu.bt_chooseLevels, menu.joyStick!.curBtn);
            Assert.True(focused >= 0, "no level focused");
            seen.Add(focused);
            var level = menu.levels[focused]!;
            foreach (float side in new[] { -RingRadius, RingRadius })
            {
                var v = cam.WorldToViewportPoint(level.transform.position + new Vector3(side, 0, 0));
                Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f && v.Z > 0f, $"level {focused} at {v} in {width}x{height}");
            }
        }
        Assert.Equal(menu.levels.Length, seen.Count);

        foreach (var (key, sign) in new[] { (Key.Right, 1f), (Key.Left, -1f) })
        {
            rig.Key(key, hold: 400);
            Assert.Equal(sign > 0 ? pan.maxX : pan.minX, pan.posX, 4);
            // The far corner on that side meets the board's edge.
            float cornerX = GroundX(cam, new Vector2(sign > 0 ? width : 0, height)) - map.position.X;
            Assert.InRange(MathF.Abs(cornerX), BoardHalfWidth - 0.05f, BoardHalfWidth + 0.05f);
            rig.Key(key, hold: 30);
            Assert.Equal(sign > 0 ? pan.maxX : pan.minX, pan.posX, 4);
        }
    }

    [Theory]
    [InlineData(800, 480)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void The_daily_road_box_covers_no_scene_wherever_the_map_pans(int width, int height)
    {
        using var rig = new GarageRig();
        rig.World.Screen.Set(width, height);
        rig.ToTitle();
        rig.ClaimTodaysBonus();
        rig.Click(rig.OpenGarage().bt_Play);
        var menu = rig.Title;
        rig.Game.StepUntil(() => menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 300, "level map");
        rig.Game.Step(60);
        Assert.True(menu.dailyPanel!.activeInHierarchy);

        void AssertClear(string where)
        {
            var daily = ScreenLayoutProbe.Pictures(rig.World).Where(b => b.Name is "dailyBack" or "bt_Daily")
                .Concat(ScreenLayoutProbe.Texts(rig.World).Where(b => b.Name is "dailyInfo")).ToList();
            Assert.Equal(3, daily.Count);
            var scenes = ScreenLayoutProbe.Pictures(rig.World).Where(b => b.Name.StartsWith("bt_chooseLevel", StringComparison.Ordinal) && b.Name != "bt_chooseLevelBack")
                .Concat(ScreenLayoutProbe.Texts(rig.World).Where(b => b.Name.StartsWith("levelName", StringComparison.Ordinal)
                    && b.Text!.gameObject.activeInHierarchy)).ToList();
            Assert.NotEmpty(scenes);
            var covered = ScreenLayoutProbe.Overlaps(daily.Concat(scenes).ToList())
                .Where(pair => pair.Split(" / ").Count(n => n.Contains("aily", StringComparison.Ordinal)) == 1).ToList();
            Assert.True(covered.Count == 0, $"{where} in {width}x{height}: {string.Join(", ", covered)}; " +
                string.Join(", ", daily.Concat(scenes).Select(b => $"{b.Name} {b.Rect}")));
        }

        AssertClear("at open");
        for (int step = 0; step < menu.levels.Length; step++)
        {
            rig.Key(Key.Tab);
            rig.Game.Step(90);
            AssertClear($"after Tab {step + 1}");
        }
        foreach (var key in new[] { Key.Right, Key.Left })
        {
            rig.Key(key, hold: 400);
            AssertClear($"panned to the {key}");
        }
    }

    private static float GroundX(Camera cam, Vector2 pixel)
    {
        var (origin, dir) = cam.ScreenPointToRay(pixel);
        float t = -origin.Y / dir.Y;
        return origin.X + dir.X * t;
    }
}
