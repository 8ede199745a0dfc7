using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Road;

/// <summary>The road manager: reset, streaming, splits, random style changes and the side walls.</summary>
public sealed class ManageRoadTests
{
    [Theory]
    [InlineData(SENCE_STYLE.HIGHWAY, ROADSTYLE.GRASS)]
    [InlineData(SENCE_STYLE.COUNTRY, ROADSTYLE.COUNTRY)]
    [InlineData(SENCE_STYLE.CITY, ROADSTYLE.CITY)]
    [InlineData(SENCE_STYLE.BEACH, ROADSTYLE.BEACH)]
    public void A_reset_lays_five_plain_straights_from_z_minus_58(SENCE_STYLE scene, ROADSTYLE style)
    {
        using var road = new RoadTestWorld();
        road.Reset(scene);
        // The road is driven and the counters are set by hand first, so that the second reset has
        // something to clear; a fresh world would pass without proving it.
        road.Drive(200);
        LevelController.levelN = 3;
        LevelController.levelNum = 3;
        road.Manager.tunnelCount = 2;
        road.Reset(scene);

        Assert.Equal(5, road.Chain.Count);
        Assert.All(road.Chain, p => Assert.Equal((ROADTYPE.STRAIT, style), (p.Type, p.Style)));
        // A piece without a stone or dam object counts as hidden, hence the null fallback to
        // false.
        Assert.All(road.Chain, p => Assert.False(p.stone?.activeSelf ?? false));
        Assert.All(road.Chain, p => Assert.False(p.dam?.activeSelf ?? false));
        Assert.Equal(new Vector3(0, 0, ManageRoad.START_Z), road.Chain[0].transform.position);
        // The first piece starts at -58 and the second at 0, so the first straight is 58 long and
        // the chain joins up without a gap.
        Assert.Equal(0f, road.Chain[1].transform.position.Z, 3);
        Assert.Equal((0, 0, 0), (LevelController.levelN, LevelController.levelNum, road.Manager.tunnelCount));
        Assert.Empty(road.Errors);
    }

    [Fact]
    public void Passing_piece_two_by_any_margin_advances_one_piece_per_frame()
    {
        using var road = new RoadTestWorld();
        road.Reset(SENCE_STYLE.HIGHWAY);
        var before = road.Chain.ToList();
        // 5000 lies far beyond all five pieces, yet a frame may drop only one from the front and
        // add one at the end.
        road.Driver.transform.position = new Vector3(0, 0, 5000);
        road.World.Step(1 / 60f);
        Assert.Equal(before.Skip(1), road.Chain.Take(4));
        Assert.Equal(5, road.Chain.Count);
        road.World.Step(1 / 60f);
        Assert.Equal(before.Skip(2), road.Chain.Take(3));
        Assert.Equal(5, road.Chain.Count);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_split_keeps_the_branch_taken_and_streams_on_with_five_pieces(bool left)
    {
        using var road = new RoadTestWorld(seed: 5);
        road.ChooseLeft = () => left;
        road.Reset(SENCE_STYLE.CITY);
        int maxBranch = 0;
        road.Drive(12000, afterFrame: () =>
        {
            // With no split ahead there are no branches to measure, so only frames with a split in
            // the chain are checked.
            if (!road.Manager.tempRoad!.hasDivide) return;
            maxBranch = Math.Max(maxBranch, Math.Max(road.Left.Count, road.Right.Count));
            // The split stays last in the chain while new pieces go to its branches. The chain may
            // therefore shrink from 5 to 2, and with 3 pieces on a branch that again makes five
            // ahead.
            Assert.InRange(road.Chain.Count, 2, 5);
            Assert.Equal(ROADTYPE.DIVIDE, road.Chain[^1].Type);
        });
        Assert.True(road.Errors.Count == 0, string.Join("\n", road.Errors.Take(5)));
        Assert.True(road.SplitsTaken >= 3, $"{road.SplitsTaken} splits in 12 km");
        Assert.Equal(3, maxBranch);
    }

    [Fact]
    public void The_random_scene_changes_style_only_through_two_tunnel_pieces()
    {
        using var road = new RoadTestWorld(seed: 21);
        // 30000 units hold about 33 stages of 900, which leaves room above the 20 changes demanded
        // below.
        road.StageEvery = 900f;
        road.Reset(SENCE_STYLE.RANDOM);
        road.Drive(30000, speed: 60f);
        Assert.Empty(road.Errors);

        // Grass and river count as one highway family, so passing between them needs no tunnel.
        static string Family(RoadInfo p) => p.Style is ROADSTYLE.GRASS or ROADSTYLE.RIVER ? "highway" : p.Style.ToString();
        var arrivals = road.Arrivals;
        int changes = 0;
        for (int i = 0; i < arrivals.Count; i++)
        {
            if (arrivals[i].Piece.Style != ROADSTYLE.TUNNEL) continue;
            // The checks read one arrival before the tunnel and two after it, so a tunnel at
            // either end of the drive fails here with a clear message instead of an index error.
            Assert.True(i + 2 < arrivals.Count && i > 0, "a tunnel at the ends of the drive");
            var (first, second, after) = (arrivals[i], arrivals[i + 1], arrivals[i + 2]);
            Assert.Equal(ROADSTYLE.TUNNEL, second.Piece.Style);
            Assert.NotEqual(ROADSTYLE.TUNNEL, after.Piece.Style);
            // The two tunnel pieces differ: the first shows only the stone, the second only the
            // dam.
            Assert.Equal((true, false), (first.Stone, first.Dam));
            Assert.Equal((false, true), (second.Stone, second.Dam));
            var before = arrivals[i - 1].Piece;
            Assert.Contains(before.Type, new[] { ROADTYPE.STRAIT, ROADTYPE.LEFT, ROADTYPE.RIGHT, ROADTYPE.TWO_FOUR, ROADTYPE.BRIDGEEND, ROADTYPE.CITYCROSS });
            Assert.NotEqual(Family(before), Family(after.Piece));
            // Together with the loop's own step this skips the second tunnel piece, which would
            // otherwise be taken for the start of another tunnel.
            i += 1;
            changes++;
        }
        Assert.True(changes >= 20, $"{changes} style changes");
        // The loop above starts from tunnels and cannot see a style change that has none, so each
        // neighbouring pair is checked as well.
        for (int i = 1; i < arrivals.Count; i++)
        {
            var (a, b) = (arrivals[i - 1].Piece, arrivals[i].Piece);
            if (a.Style != ROADSTYLE.TUNNEL && b.Style != ROADSTYLE.TUNNEL && Family(a) != Family(b))
                Assert.Fail($"{a} is followed by {b} without a tunnel");
        }
    }

    [Fact]
    public void Without_a_new_stage_the_random_scene_keeps_its_style()
    {
        using var road = new RoadTestWorld(seed: 4);
        road.Reset(SENCE_STYLE.RANDOM);
        road.Drive(6000, speed: 60f);
        Assert.DoesNotContain(road.Arrivals, a => a.Piece.Style == ROADSTYLE.TUNNEL);
        Assert.Empty(road.Errors);
    }

    /// <summary>
    /// The rows fit a draw that picks from grass, river, country, city, beach, numbered 0 to 4, and
    /// moves on when the pick is not allowed. Country with draw 2 picks itself and goes on to city;
    /// beach with draw 4 wraps round to grass; grass with draw 0 passes itself and river and ends
    /// at country.
    /// </summary>
    [Theory]
    [InlineData(ROADSTYLE.GRASS, 0, ROADSTYLE.COUNTRY)]
    [InlineData(ROADSTYLE.RIVER, 0, ROADSTYLE.COUNTRY)]
    [InlineData(ROADSTYLE.GRASS, 1, ROADSTYLE.COUNTRY)]
    [InlineData(ROADSTYLE.RIVER, 1, ROADSTYLE.COUNTRY)]
    [InlineData(ROADSTYLE.COUNTRY, 2, ROADSTYLE.CITY)]
    [InlineData(ROADSTYLE.CITY, 3, ROADSTYLE.BEACH)]
    [InlineData(ROADSTYLE.BEACH, 4, ROADSTYLE.GRASS)]
    [InlineData(ROADSTYLE.CITY, 1, ROADSTYLE.RIVER)]
    [InlineData(ROADSTYLE.BEACH, 2, ROADSTYLE.COUNTRY)]
    public void The_next_random_style_never_repeats_and_never_swaps_grass_and_river(ROADSTYLE previous, int draw, ROADSTYLE expected)
    {
        Assert.Equal((int)expected, ManageRoad.NextRandomStyle((int)previous, draw));
    }

    [Fact]
    public void Walls_close_in_only_while_the_player_is_on_a_narrow_piece()
    {
        using var road = new RoadTestWorld(seed: 9);
        var rig = new SceneObject(road.World, "rig");
        road.Manager.leftWall = new SceneObject(road.World, "leftWall", rig);
        road.Manager.rightWall = new SceneObject(road.World, "rightWall", rig);
        road.Reset(SENCE_STYLE.COUNTRY);
        Assert.Equal(-RoadLanes.WIDE_WALL_X, road.Manager.leftWall.transform.localPosition.X);
        bool sawNarrow = false;
        RoadInfo? piece1 = null;
        road.Drive(6000, afterFrame: () =>
        {
            // Piece 1 is the one the player is on. The walls are compared in the very frame it
            // changes, so they must jump to the new width, not slide there.
            if (road.Chain[1] == piece1) return;
            piece1 = road.Chain[1];
            bool narrow = piece1.Type == ROADTYPE.NARROW;
            sawNarrow |= narrow;
            float x = narrow ? RoadLanes.NARROW_WALL_X : RoadLanes.WIDE_WALL_X;
            Assert.Equal(-x, road.Manager.leftWall.transform.localPosition.X);
            Assert.Equal(x, road.Manager.rightWall.transform.localPosition.X);
        });
        Assert.True(sawNarrow);
        Assert.Empty(road.Errors);
    }

    [Fact]
    public void A_narrow_section_starts_at_four_to_two_and_ends_at_two_to_four()
    {
        using var road = new RoadTestWorld(seed: 13);
        road.Reset(SENCE_STYLE.COUNTRY);
        road.Drive(15000, speed: 60f);
        var kinds = road.Arrivals.Select(a => a.Piece.Type).ToList();
        // Walks the arrivals as two states. FOUR_TWO opens a section, after which only NARROW
        // pieces, counted in run, may follow until TWO_FOUR closes it; outside a section neither
        // of those two may appear. A section still open when the drive ends is accepted.
        bool narrow = false;
        int run = 0;
        foreach (var k in kinds)
        {
            if (narrow)
            {
                Assert.Contains(k, new[] { ROADTYPE.NARROW, ROADTYPE.TWO_FOUR });
                if (k == ROADTYPE.TWO_FOUR) { Assert.True(run >= 5, $"narrow for {run} pieces"); narrow = false; }
                else run++;
            }
            else
            {
                Assert.DoesNotContain(k, new[] { ROADTYPE.NARROW, ROADTYPE.TWO_FOUR });
                if (k == ROADTYPE.FOUR_TWO) { narrow = true; run = 0; }
            }
        }
        // At least one section must have closed, or the length check above would never have run.
        Assert.Contains(ROADTYPE.TWO_FOUR, kinds);
    }

    [Fact]
    public void A_missing_template_is_logged_and_the_road_carries_on()
    {
        using var road = new RoadTestWorld();
        // Replaces the left grass bend with an object that carries no RoadInfo, so the road
        // manager meets a piece it cannot use.
        road.World.Templates.Register(SubRoadArray.ResourceRoot + "Grass/Left", w => new SceneObject(w, "not a road piece"));
        road.Reset(SENCE_STYLE.HIGHWAY);
        road.Drive(3000);
        Assert.Contains(road.Errors, e => e.Contains("has no RoadInfo"));
        Assert.Equal(5, road.Chain.Count);
        // The bad template may cost a logged error, but it must not leave a hole in the road or a
        // piece placed off the exit before it.
        Assert.DoesNotContain(road.Errors, e => e.Contains("ran out of road") || e.Contains("not on the exit"));
    }
}
