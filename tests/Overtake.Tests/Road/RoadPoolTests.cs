/*
 * Tests RoadPool and its per-style pools by calling them directly, without driving along the road.
 * Each test builds its own RoadTestWorld, which calls GameStatics.ResetAll when constructed and
 * again when disposed. Pieces are taken from a slot or picked by the choice rules, then given back
 * through Recycle, which files them by style and road type. Tests that depend on random picks pass
 * a fixed seed.
 */
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Road;

/// <summary>Piece choice rules, the bridge sequence, recycling by slot and pool growth.</summary>
public sealed class RoadPoolTests
{
    /// <summary>
    /// The second value is an exclusive upper bound on the slots that ChooseRandomRoad may return
    /// for the style; slot 0 is the straight.
    /// </summary>
    [Theory]
    [InlineData(ROADSTYLE.COUNTRY, 2)]
    [InlineData(ROADSTYLE.CITY, 4)]
    [InlineData(ROADSTYLE.GRASS, 3)]
    [InlineData(ROADSTYLE.RIVER, 3)]
    [InlineData(ROADSTYLE.BEACH, 3)]
    public void Random_picks_put_four_straights_after_every_other_piece(ROADSTYLE style, int slots)
    {
        using var road = new RoadTestWorld(seed: 7);
        var pool = road.Pool.Pool(style);
        var picks = new List<int>();
        for (int i = 0; i < 3000; i++) picks.Add(pool.ChooseRandomRoad());

        // A new pool begins with four straights, just as if another kind of piece had been laid
        // right before.
        Assert.Equal([0, 0, 0, 0], picks.Take(4));
        for (int i = 0; i < picks.Count; i++)
        {
            Assert.InRange(picks[i], 0, slots - 1);
            if (picks[i] == 0) continue;
            // Near the end of the list Take yields fewer than four picks, so the last pieces are
            // checked only against the picks that exist.
            foreach (int next in picks.Skip(i + 1).Take(4)) Assert.Equal(0, next);
        }
        for (int slot = 1; slot < slots; slot++) Assert.Contains(slot, picks);
    }

    [Fact]
    public void A_narrow_section_lasts_five_pieces_and_never_ends_while_a_train_runs()
    {
        using var road = new RoadTestWorld(seed: 3);
        var country = road.Pool.CountryPool;
        var picks = Enumerable.Range(0, 5).Select(_ => country.ChooseNarrowRoad()).ToList();
        Assert.All(picks, p => Assert.Equal(RoadSlots.NARROW, p));

        GameControl.hasATrain = true;
        // Five narrow pieces have already been given, so the section could end by now; 400 further
        // picks show that the running train holds it open.
        for (int i = 0; i < 400; i++) Assert.Equal(RoadSlots.NARROW, country.ChooseNarrowRoad());

        GameControl.hasATrain = false;
        // With the train gone the end may still take a while, so up to 199 more narrow picks are
        // accepted. The TWO_FOUR pick closes the section and leaves narrowCount at 0, ready for
        // the next one.
        int pieces = 0;
        while (country.ChooseNarrowRoad() != RoadSlots.TWO_FOUR) Assert.True(++pieces < 200);
        Assert.Equal(0, country.narrowCount);
    }

    [Fact]
    public void The_bridge_runs_bridge_bridge2_bridge3_end_and_starts_over()
    {
        using var road = new RoadTestWorld();
        // ToArray makes the five calls once, in order. The fifth must wrap round to BRIDGE, and
        // the pool's road field must then hold that last piece.
        var pieces = Enumerable.Range(0, 5).Select(_ => road.Pool.GetBridgeRoad()!).ToArray();
        Assert.Equal([ROADTYPE.BRIDGE, ROADTYPE.BRIDGE2, ROADTYPE.BRIDGE3, ROADTYPE.BRIDGEEND, ROADTYPE.BRIDGE], pieces.Select(p => p.Type));
        Assert.Same(pieces[^1], road.Pool.road);
    }

    [Theory]
    [InlineData(ROADSTYLE.COUNTRY, RoadSlots.TWO_FOUR, RoadSlots.TWO_FOUR)]
    [InlineData(ROADSTYLE.COUNTRY, RoadSlots.FOUR_TWO, RoadSlots.FOUR_TWO)]
    [InlineData(ROADSTYLE.CITY, RoadSlots.CITYCROSS, RoadSlots.CITYCROSS)]
    [InlineData(ROADSTYLE.CITY, RoadSlots.DIVIDE, RoadSlots.DIVIDE)]
    [InlineData(ROADSTYLE.CITY, RoadSlots.BRIDGE3, RoadSlots.BRIDGE3)]
    [InlineData(ROADSTYLE.BEACH, RoadSlots.RIGHT, RoadSlots.RIGHT)]
    public void Recycled_pieces_go_back_inactive_to_their_own_slot(ROADSTYLE style, int takenFrom, int expectedSlot)
    {
        using var road = new RoadTestWorld();
        var piece = road.Pool.Pool(style).GetSlot(takenFrom)!;
        // The flag is set beforehand so that the later assert proves Recycle clears it.
        piece.ChangeLvFlag = true;
        Assert.True(piece.gameObject.activeSelf);

        road.Pool.Recycle(piece);
        // The second call must change nothing: a piece filed twice could be handed out for two
        // places on the road at once, which is why its count in the slot must be exactly 1.
        road.Pool.Recycle(piece);

        Assert.False(piece.gameObject.activeSelf);
        Assert.False(piece.ChangeLvFlag);
        var arrays = road.Pool.Pool(style).subRoadArray;
        Assert.Equal(1, arrays[expectedSlot].roadList.Count(p => p == piece));
        Assert.All(arrays.Where((_, i) => i != expectedSlot), a => Assert.DoesNotContain(piece, a.roadList));
    }

    [Fact]
    public void Pieces_of_unknown_kinds_or_styles_are_not_filed()
    {
        using var road = new RoadTestWorld();
        var piece = road.Pool.Pool(ROADSTYLE.GRASS).GetStraitRoad()!;
        // An unknown type is tried with a valid style first, then an unknown style with a valid
        // type, so each lookup is tested alone. The piece is still switched off, though no list
        // takes it.
        piece.roadType = 13;
        road.Pool.Recycle(piece);
        piece.roadType = 0;
        piece.roadStyle = 9;
        road.Pool.Recycle(piece);
        Assert.All(road.Pool.subRoadPool.SelectMany(p => p.subRoadArray), a => Assert.DoesNotContain(piece, a.roadList));
        Assert.False(piece.gameObject.activeSelf);
    }

    [Fact]
    public void An_empty_free_list_grows_by_one_active_copy_and_prewarming_never_shrinks_it()
    {
        using var road = new RoadTestWorld();
        var array = road.Pool.Pool(ROADSTYLE.GRASS).subRoadArray[0];
        array.InializeRoad(2);
        Assert.Equal(2, array.roadList.Count);
        Assert.Equal(2, array.createdCount);
        Assert.All(array.roadList, p => Assert.False(p.gameObject.activeSelf));

        // Two pieces are free, so the third GetRoad finds the list empty and makes one more,
        // taking createdCount from 2 to 3.
        var taken = Enumerable.Range(0, 3).Select(_ => array.GetRoad()!).ToList();
        Assert.Equal(3, array.createdCount);
        Assert.Empty(array.roadList);
        Assert.All(taken, p => Assert.True(p.gameObject.activeSelf));
        Assert.Equal(3, taken.Distinct().Count());

        foreach (var p in taken) road.Pool.Recycle(p);
        // The argument is a number to reach, not a number to add: with three pieces already free,
        // asking for one neither adds nor removes any.
        array.InializeRoad(1);
        Assert.Equal(3, array.roadList.Count);
        Assert.Equal(3, array.createdCount);
    }

    [Fact]
    public void The_highway_keeps_a_style_four_pieces_and_dams_the_river_when_grass_takes_over()
    {
        using var road = new RoadTestWorld(seed: 11);
        road.Reset(SENCE_STYLE.HIGHWAY);
        var pool = road.Pool;
        for (int i = 0; i < 4; i++)
        {
            var piece = pool.GetRandomHighWay()!;
            Assert.Equal((int)ROADSTYLE.GRASS, piece.roadStyle);
            Assert.True(piece.stone!.activeSelf);
            Assert.False(piece.dam!.activeSelf);
            pool.Recycle(piece);
        }

        // from a river stretch, the first grass piece shows the dam
        pool.curRoadStyle = (int)ROADSTYLE.RIVER;
        // Setting the counter to COUNTNUM makes a style change due at once, without drawing the
        // pieces that would normally lead up to it.
        pool.typeCount = pool.COUNTNUM;
        var river = pool.Pool(ROADSTYLE.RIVER).GetStraitRoad()!;
        road.Chain.Add(river);
        RoadInfo next;
        // The draw may give river again, so it repeats until another style comes up. None of these
        // pieces joins the chain, so the river piece stays at its end throughout.
        do next = pool.GetRandomHighWay()!; while (next.roadStyle == (int)ROADSTYLE.RIVER);
        Assert.Equal((int)ROADSTYLE.GRASS, pool.curRoadStyle);
        Assert.Equal(0, pool.typeCount);
        // Dam and stone swap places: the ordinary grass pieces above show the stone and hide the
        // dam.
        Assert.True(next.dam!.activeSelf);
        Assert.False(next.stone!.activeSelf);
    }
}
