using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.hud;
using Overtake.scenes;
using Overtake.Tests.Support;
using Spot = Overtake.hud.ButtonController.SmallAdSpot;

namespace Overtake.Tests.Ads;

/// <summary>An ad never covers another ad: the small race ad keeps clear of the roadside board.</summary>
public sealed class AdsNeverOverlapTests
{
    // 1280 × 720: the right place is x 1190–1280, y 304–416; the left one x 0–90.
    [Theory]
    [InlineData(null, Spot.Right, Spot.Right)]
    [InlineData("600,300,120,80", Spot.Right, Spot.Right)]        // mid-road, far from both edges
    [InlineData("1150,330,100,60", Spot.Right, Spot.Left)]        // over the right place
    [InlineData("1150,330,100,60", Spot.Left, Spot.Left)]
    [InlineData("1170,420,60,40", Spot.Right, Spot.Left)]         // just above it, within the gap
    [InlineData("1140,200,80,60", Spot.Right, Spot.Right)]        // clear by more than the gap
    [InlineData("1130,200,40,60", Spot.Left, Spot.Left)]          // clear by one gap but not two: no jumping back yet
    [InlineData("1000,200,40,60", Spot.Left, Spot.Right)]         // well clear: back to the right
    [InlineData("0,300,1280,120", Spot.Right, Spot.None)]         // across the whole width: no place is free
    [InlineData("0,300,1280,120", Spot.None, Spot.None)]
    public void The_small_ad_moves_to_the_left_edge_while_the_board_is_in_its_way(string? board, Spot current, Spot expected)
    {
        Rect? b = null;
        if (board != null)
        {
            var v = board.Split(',').Select(float.Parse).ToArray();
            b = new Rect(v[0], v[1], v[2], v[3]);
        }
        Assert.Equal(expected, ButtonController.ChooseSmallAdSpot(b, new Vector2(80, 100), 1280, 720, current));
    }

    [Theory]
    [InlineData("random", 1280, 1024)]
    [InlineData("highway", 600, 800)]
    [InlineData("city", 800, 1000)]
    public void In_a_race_the_small_ad_never_covers_the_roadside_board(string style, int width, int height)
    {
        using var game = new GameHarness(null, null, "--ads-sim", "fill=1,errors=none,latency=0.1", "--race", style, "--autopilot");
        game.World.Screen.Set(width, height);
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
        var hud = game.World.Objects.Select(o => o.GetComponent<ButtonController>()).First(c => c != null)!;
        Assert.NotNull(hud.roadAd);
        int together = 0, moved = 0, back = 0, aside = 0;
        var last = Spot.Right;
        for (int f = 0; f < 60 * 60; f++)
        {
            game.Step();
            if (hud.smallAdSpot == Spot.Right && last != Spot.Right)
            {
                back++;
                // Moved aside, it stays there a moment: no hopping out and straight back.
                Assert.True(aside >= ButtonController.SMALL_AD_MIN_STAY_SECONDS * 60 - 1, $"frame {f}: back after {aside} frames aside");
            }
            aside = hud.smallAdSpot == Spot.Right ? 0 : aside + 1;
            last = hud.smallAdSpot;
            if (hud.smallAdSpot == Spot.Left) moved++;
            var ad = ImmersiveOverlayMgr.Instance?.DisplayObjectOf(ButtonController.GAME_AD_ID);
            if (!hud.roadAd!.TryGetScreenRect(out var board) || ad == null || !KeepSingle.IsOverlayShown(ButtonController.GAME_AD_ID)) continue;
            together++;
            var small = ad.GetComponent<UiRect>()!.ScreenRect();
            bool covers = small.x < board.xMax && board.x < small.xMax && small.y < board.yMax && board.y < small.yMax;
            Assert.False(covers, $"frame {f}: the small ad {small} covers the board {board}");
        }
        Assert.True(together > 60 * 30, "the board and the small ad were up together");
        Assert.True(moved > 0, "the board came into the small ad's way at least once");
        Assert.True(back > 0, "and the small ad went back once it had passed");
    }
}
