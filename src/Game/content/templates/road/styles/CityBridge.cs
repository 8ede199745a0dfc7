/*
 * Builds the five bridge pieces in coordinates where z runs along a straight road at y = 0 and x
 * runs across it. Designs yields them one by one: Begin and End join streets, quay and abutment to
 * the deck, while the three spans share Span, which receives its supporting structure as a
 * callback. Deck and Water serve all five, so cross-section and river level match from piece to
 * piece. Each builder seeds its own Random and draws in call order, so adding or moving a call
 * that draws from it rearranges what is placed afterwards.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using static Overtake.content.assets.road.Shapes;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// The bridge over the city's river: the waterfront and the abutment, three spans (a pier, a
/// cable-stayed pylon, a steel arch) and the far abutment back into the streets. The road stays
/// level; the river lies <see cref="WaterDepth"/> metres below it.
/// </summary>
public static class CityBridge
{
    /// <summary>
    /// The water surface is at y = -10; abutments, quay walls, the pier footing and the pylon legs
    /// reach 0.5 m deeper so that no gap opens at the water line.
    /// </summary>
    public const float WaterDepth = 10f;
    /// <summary>
    /// Half the deck's width. The pylon legs (inner faces at x = 9.7) and the arch ribs (x = 10.4)
    /// use fixed numbers just outside it, so a wider deck means moving them too.
    /// </summary>
    public const float DeckEdge = 9.6f;
    public const float DeckBottom = -1.6f;
    /// <summary>Where the quay wall meets the river on the first and the last piece.</summary>
    public const float BeginShore = 28f, EndShore = 30f;

    private static readonly Color32 DeckConcrete = C(0xB7B2A8);
    private static readonly Color32 Walk = C(0xA8A49C);
    private static readonly Color32 Quay = C(0x9E978A);
    private static readonly Color32 Steel = C(0x3E6E8E);

    /// <summary>
    /// The pieces are built lazily, and each new enumeration builds them again; the fixed seeds
    /// make the layouts repeat.
    /// </summary>
    public static IEnumerable<PieceDesign> Designs()
    {
        yield return Begin();
        yield return Span("City/Bridge", ROADTYPE.BRIDGE, 51, Pier);
        yield return End();
        yield return Span("City/Bridge2", ROADTYPE.BRIDGE2, 52, Pylon);
        yield return Span("City/Bridge3", ROADTYPE.BRIDGE3, 53, Arch);
    }

    private static PieceDesign NewDesign(string name, ROADTYPE type) => new()
    {
        Name = name, Type = type, Style = ROADSTYLE.CITY, Line = RoadLines.Straight(), FlowingRiver = true,
    };

    private static PieceDesign Begin()
    {
        var rng = new Random(50);
        var d = NewDesign("City/BridgeBegin", ROADTYPE.BRIDGEBEGIN);
        var line = d.Line;
        var kit = d.Body;
        Roadside.Asphalt(kit, line, RoadLanes.WIDE_HALF_WIDTH);
        foreach (bool left in new[] { true, false })
        {
            CityStreet.Pavements(kit.Scenery, line, left, 0, BeginShore - 6f);
            CityStreet.Buildings(kit, line, rng, left, 0, BeginShore - 9f);
            CityStreet.Furniture(kit, line, rng, left, 0, BeginShore - 6f);
        }
        Waterfront(kit, rng, 0, BeginShore, facingPlusZ: true);
        // The deck takes over at z = 22, where the pavements stop. The 6 m is the depth of the
        // promenade in Waterfront, so the two must change together.
        Deck(kit, line, BeginShore - 6f, line.Length);
        Abutment(kit, BeginShore - 6f, BeginShore + 3f);
        // Starting 1 m behind the quay wall hides the edge of the water sheet inside the land.
        Water(kit, BeginShore - 1f, line.Length);
        return d;
    }

    private static PieceDesign End()
    {
        var rng = new Random(54);
        var d = NewDesign("City/BridgeEnd", ROADTYPE.BRIDGEEND);
        var line = d.Line;
        var kit = d.Body;
        Roadside.Asphalt(kit, line, RoadLanes.WIDE_HALF_WIDTH);
        // The promenade is 6 m deep on this bank as well, so streets begin at z = 36 and the deck
        // and abutment end there.
        float streets = EndShore + 6f;
        foreach (bool left in new[] { true, false })
        {
            CityStreet.Pavements(kit.Scenery, line, left, streets, line.Length);
            CityStreet.Buildings(kit, line, rng, left, streets + 3f, line.Length);
            CityStreet.Furniture(kit, line, rng, left, streets, line.Length);
        }
        Waterfront(kit, rng, EndShore, line.Length, facingPlusZ: false);
        Deck(kit, line, 0, streets);
        Abutment(kit, EndShore - 3f, streets);
        Water(kit, 0, EndShore + 1f);
        // The ground follows a line of its own that starts at z = 36 and covers only the rest of
        // the piece; filling along the whole of d.Line would take in the river as well.
        Roadside.Fill(kit.Scenery, new CenterLine(new RoadPose(new Vector3(0, 0, streets), 0)).Straight(line.Length - streets), true, CityStreet.Ground, 20f);
        Roadside.Fill(kit.Scenery, new CenterLine(new RoadPose(new Vector3(0, 0, streets), 0)).Straight(line.Length - streets), false, CityStreet.Ground, 20f);
        return d;
    }

    /// <summary>
    /// The structure callback gets no Random, so the boats are the only thing the seed decides, and
    /// reworking a pier or pylon leaves them where they are.
    /// </summary>
    private static PieceDesign Span(string name, ROADTYPE type, int seed, Action<PieceKit> structure)
    {
        var rng = new Random(seed);
        var d = NewDesign(name, type);
        Roadside.Asphalt(d.Body, d.Line, RoadLanes.WIDE_HALF_WIDTH);
        Deck(d.Body, d.Line, 0, d.Line.Length);
        Water(d.Body, 0, d.Line.Length);
        structure(d.Body);
        Boats(d.Body, rng);
        return d;
    }

    /// <summary>Walkways, railings, lamps and the deck's underside between two distances.</summary>
    private static void Deck(PieceKit kit, CenterLine line, float from, float to)
    {
        float hw = RoadLanes.WIDE_HALF_WIDTH;
        foreach (bool left in new[] { true, false })
        {
            float sign = left ? -1 : 1;
            // Listed from the road edge outwards: kerb face, walkway top at 0.2, then the outer
            // face down to DeckBottom.
            Vector2[] outward = [new(hw, 0), new(hw, 0.2f), new(DeckEdge, 0.2f), new(DeckEdge, DeckBottom)];
            var profile = new Vector2[outward.Length];
            // The left side is mirrored and also reversed, so that the profile runs in increasing
            // x on both sides and the faces keep the same orientation.
            for (int i = 0; i < outward.Length; i++)
                profile[left ? outward.Length - 1 - i : i] = new Vector2(sign * outward[i].X, outward[i].Y);
            Color32[] colors = [DeckConcrete, Walk, DeckConcrete];
            // Three colours belong to the three strips between four points. The index is flipped
            // on the left to undo the reversed profile; it shows only once the first and last
            // colours differ.
            Ribbon.Extrude(kit.Scenery, line, line.Samples(6f, from, to), profile, (c, _, _) => colors[left ? colors.Length - 1 - c : c]);
            float x = sign * (DeckEdge - 0.25f);
            for (float z = from + 1f; z <= to; z += 2f)
                kit.Glossy.BoxAt(new Vector3(x, 0.75f, z), new Vector3(0.08f, 1.1f, 0.08f), C(0x8E979E));
            kit.Glossy.Beam(new Vector3(x, 1.25f, from), new Vector3(x, 1.25f, to), 0.12f, 0.1f, C(0xA6AFB6));
            kit.Glossy.Beam(new Vector3(x, 0.7f, from), new Vector3(x, 0.7f, to), 0.06f, 0.06f, C(0xA6AFB6));
            // The end is exclusive: a deck from 0 to 36 gets lamps at 5 and 34.
            for (float s = from + 5f; s < to; s += 29f) Props.StreetLamp(kit.Scenery, kit.Lamps, line.At(s), sign * 8.9f);
        }
        kit.Scenery.QuadFacing(new Vector3(-DeckEdge, DeckBottom, from), new Vector3(-DeckEdge, DeckBottom, to),
            new Vector3(DeckEdge, DeckBottom, to), new Vector3(DeckEdge, DeckBottom, from), -Vector3.UnitY, Shade(DeckConcrete, 0.7f));
        // Three lengthwise girders hang 1.2 below the slab, down to y = -2.8, which is the height
        // Pier builds up to.
        foreach (float gx in new[] { -6f, 0f, 6f })
            kit.Scenery.Box(new Vector3(gx - 0.5f, DeckBottom - 1.2f, from), new Vector3(gx + 0.5f, DeckBottom, to), Shade(DeckConcrete, 0.8f));
    }

    /// <summary>
    /// The top stops at DeckBottom, so the block carries the deck without showing through the road;
    /// it is 1 m wider than the deck on each side.
    /// </summary>
    private static void Abutment(PieceKit kit, float z0, float z1) =>
        kit.Scenery.Box(new Vector3(-DeckEdge - 1, -WaterDepth - 0.5f, z0), new Vector3(DeckEdge + 1, DeckBottom, z1), Quay);

    private static void Water(PieceKit kit, float z0, float z1) =>
        Ribbon.FlatRectUv(kit.River, -Roadside.FillReach, Roadside.FillReach, z0, z1, -WaterDepth, C(0xFFFFFF), 24f, swapUv: false);

    /// <summary>The quay: a promenade on top of a stone wall along the river, and a row of waterfront blocks off to the sides.</summary>
    private static void Waterfront(PieceKit kit, Random rng, float z0, float z1, bool facingPlusZ)
    {
        // The flag says which way the river lies. Begin passes true, so its shore is z1 = 28; End
        // passes false, so its shore is z0 = 30, and the land runs from there to the other limit.
        float shore = facingPlusZ ? z1 : z0;
        float back = facingPlusZ ? z0 : z1;
        float wallFace = facingPlusZ ? 1 : -1;
        foreach (float sign in new[] { -1f, 1f })
        {
            float xa = sign * DeckEdge, xb = sign * Roadside.FillReach;
            // Sorting the two x values gives the quads below the same corner order on both sides
            // of the road.
            float lo = MathF.Min(xa, xb), hi = MathF.Max(xa, xb);
            float promenade0 = facingPlusZ ? shore - 6f : shore, promenade1 = facingPlusZ ? shore : shore + 6f;
            kit.Scenery.QuadFacing(new Vector3(lo, CityStreet.PavementY, promenade0), new Vector3(lo, CityStreet.PavementY, promenade1),
                new Vector3(hi, CityStreet.PavementY, promenade1), new Vector3(hi, CityStreet.PavementY, promenade0), Vector3.UnitY, CityStreet.Pavement);
            kit.Scenery.QuadFacing(new Vector3(lo, -WaterDepth - 0.5f, shore), new Vector3(lo, CityStreet.PavementY, shore),
                new Vector3(hi, CityStreet.PavementY, shore), new Vector3(hi, -WaterDepth - 0.5f, shore), new Vector3(0, 0, wallFace), Quay);
            // What remains of the land behind the promenade: 0 to 22 in Begin, 36 to the end of
            // the line in End.
            float outer0 = facingPlusZ ? back : promenade1, outer1 = facingPlusZ ? promenade0 : back;
            // Starts at 26.4, exactly where the sloping edge of CityStreet.Pavements ends, so the
            // two surfaces neither overlap nor leave a strip open.
            float plotLo = sign < 0 ? -Roadside.FillReach : CityStreet.PlotReach + 0.4f, plotHi = sign < 0 ? -CityStreet.PlotReach - 0.4f : Roadside.FillReach;
            kit.Scenery.QuadFacing(new Vector3(plotLo, CityStreet.PavementY, outer0), new Vector3(plotLo, CityStreet.PavementY, outer1),
                new Vector3(plotHi, CityStreet.PavementY, outer1), new Vector3(plotHi, CityStreet.PavementY, outer0), Vector3.UnitY, CityStreet.Plot);
            for (float x = 32f; x < 190f; x += 14f + (float)rng.NextDouble() * 10f)
            {
                float w = 9f + (float)rng.NextDouble() * 6f;
                float h = 14f + (float)rng.NextDouble() * (x < 90 ? 40f : 60f);
                // Blocks are at most 14 deep and shrink when the land is shallow. They stand 2 m
                // back from the promenade: in Begin, with 22 m of land, they fill z = 6 to 20.
                float depth = MathF.Min(14f, MathF.Abs(outer1 - outer0) - 3f);
                float zb0 = facingPlusZ ? outer1 - 2f - depth : outer0 + 2f;
                var min = new Vector3(sign < 0 ? -x - w : x, CityStreet.PavementY, zb0);
                var max = new Vector3(sign < 0 ? -x : x + w, CityStreet.PavementY + h, zb0 + depth);
                Props.Building(kit.Scenery, kit.Glossy, min, max, CityStreet.Walls[rng.Next(CityStreet.Walls.Length)], rng);
            }
            // Twelve trees a side, at x = 12 to 111, along the middle of the promenade.
            for (float x = 12f; x < 120f; x += 9f)
                Props.Tree(kit.Scenery, new Vector3(sign * x, CityStreet.PavementY, (promenade0 + promenade1) * 0.5f), 0.8f, rng);
        }
    }

    private static void Pier(PieceKit kit)
    {
        kit.Scenery.Box(new Vector3(-8f, -WaterDepth - 0.5f, 26f), new Vector3(8f, -WaterDepth + 1.2f, 32f), Quay);
        // The columns start on the footing at y = -8.8 and their height works out as 10 - 1.2 -
        // 1.6 - 1.2 = 6, so they end at -2.8 under the girders, passing through the crosshead
        // built next.
        foreach (float x in new[] { -5.5f, 5.5f })
            kit.Scenery.Prism(new Vector3(x, -WaterDepth + 1.2f, 29f), 1.6f, 1.4f, WaterDepth - 1.2f + DeckBottom - 1.2f, 8, DeckConcrete);
        kit.Scenery.Box(new Vector3(-8f, DeckBottom - 2.6f, 27.5f), new Vector3(8f, DeckBottom - 1.2f, 30.5f), Shade(DeckConcrete, 0.85f));
    }

    private static void Pylon(PieceKit kit)
    {
        const float z = 29f, top = 48f, anchor = 44f;
        foreach (float x in new[] { -11f, 11f })
        {
            kit.Scenery.Box(new Vector3(x - 1.3f, -WaterDepth - 0.5f, z - 1.8f), new Vector3(x + 1.3f, top, z + 1.8f), C(0xC9C4BA), C(0xB0AB9F));
            foreach (float dz in new[] { -26f, -19f, -12f, 12f, 19f, 26f })
            {
                // The farther out a cable meets the deck, the lower it leaves the leg: 39.8 for 12
                // m, 34.9 for 26 m. The deck ends lie between z = 3 and 55.
                float h = anchor - MathF.Abs(dz) * 0.35f;
                kit.Glossy.Beam(new Vector3(x * 0.95f, h, z + MathF.Sign(dz) * 1.2f), new Vector3(MathF.Sign(x) * (DeckEdge - 0.4f), 0.3f, z + dz), 0.12f, 0.12f, C(0xE6E8EA));
            }
        }
        kit.Scenery.Box(new Vector3(-11f, 38f, z - 1.2f), new Vector3(11f, 40.5f, z + 1.2f), C(0xC9C4BA));
        kit.Scenery.Box(new Vector3(-11f, DeckBottom - 2f, z - 1.6f), new Vector3(11f, DeckBottom, z + 1.6f), C(0xB0AB9F));
        // A 0.6 cube centred 0.3 above the leg rests exactly on its top.
        kit.Lamps.BoxAt(new Vector3(-11f, top + 0.3f, z), new Vector3(0.6f, 0.6f, 0.6f), C(0xE0392B));
        kit.Lamps.BoxAt(new Vector3(11f, top + 0.3f, z), new Vector3(0.6f, 0.6f, 0.6f), C(0xE0392B));
    }

    private static void Arch(PieceKit kit)
    {
        const float z0 = 2f, z1 = 56f, rise = 15f;
        foreach (float x in new[] { -10.4f, 10.4f })
        {
            const int parts = 14;
            Vector3 prev = new(x, 0.4f, z0);
            for (int i = 1; i <= parts; i++)
            {
                float t = i / (float)parts;
                // A parabola that is 0 at t = 0 and 1 and reaches the full rise at t = 0.5, so the
                // rib starts and ends at y = 0.4 and peaks at 15.4.
                var p = new Vector3(x, 0.4f + rise * 4 * t * (1 - t), z0 + (z1 - z0) * t);
                kit.Glossy.Beam(prev, p, 0.9f, 1.1f, Steel);
                // The last joint is back at deck level, where a hanger would have almost no
                // length.
                if (i < parts) kit.Glossy.Beam(new Vector3(x, 0.3f, p.Z), p, 0.14f, 0.14f, Shade(Steel, 1.2f));
                prev = p;
            }
        }
        for (int i = 2; i <= 12; i += 2)
        {
            // The 14 repeats parts from the loop above; they must agree, or the cross braces miss
            // the joints of the ribs.
            float t = i / 14f;
            float y = 0.4f + rise * 4 * t * (1 - t);
            // Braces stay clear of traffic. The lowest, at i = 2 and 12, are at y = 7.75; with a
            // rise under about 11.4 these two would be dropped.
            if (y > 6f) kit.Glossy.Beam(new Vector3(-10.4f, y, z0 + (z1 - z0) * t), new Vector3(10.4f, y, z0 + (z1 - z0) * t), 0.5f, 0.5f, Steel);
        }
    }

    private static void Boats(PieceKit kit, Random rng)
    {
        for (int i = 0; i < 2; i++)
        {
            float x = (rng.NextDouble() < 0.5 ? -1 : 1) * (40 + (float)rng.NextDouble() * 120);
            float z = 8 + (float)rng.NextDouble() * 42;
            // A heading of 80 to 100 degrees turns the hull, which is long in z, across the road's
            // direction and so along the river.
            var place = MeshBuilder.Place(new Vector3(x, -WaterDepth, z), 90 + (float)rng.NextDouble() * 20 - 10);
            // Both boxes are given relative to the water surface, the hull reaching 0.4 below it.
            // The matching Pop is needed, or later geometry in this mesh would be moved too.
            kit.Scenery.Push(place);
            kit.Scenery.Box(new Vector3(-2.2f, -0.4f, -7f), new Vector3(2.2f, 1.2f, 7f), C(0xF0EEE8), C(0x9C7A55));
            kit.Scenery.Box(new Vector3(-1.6f, 1.2f, -4f), new Vector3(1.6f, 3.2f, 1f), C(0xE8E4DA), C(0xC0392B));
            kit.Scenery.Pop();
        }
    }
}
