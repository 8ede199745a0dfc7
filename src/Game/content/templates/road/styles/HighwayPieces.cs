/*
 * Builds the meshes of the highway's road pieces, in a meadow look and a river look, each as a
 * straight, a left bend and a right bend. Designs calls Grass or River, which lay road and ground
 * along a centre line, then scatter plants, hills and rocks into the same PieceKit. One seeded
 * Random runs through a piece's scenery, so the order of the calls decides what the later ones
 * draw. The Stone kits use a second generator and the dam uses none. The river constants tie
 * together the ground profile, water, reeds, rocks and dam, so a change to them moves all five.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using static Overtake.content.assets.road.Shapes;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// The highway's two looks: open meadow with guard rails, tree clumps, rolling hills and wind
/// turbines (grass), and the same road along a river on its right (river). A grass piece that
/// follows a river shows a dam holding the river back; boulders are the grass pieces' stones and
/// rocks in the water the river pieces'.
/// </summary>
public static class HighwayPieces
{
    /// <summary>
    /// Sideways distances from the centre line, positive to the right, and the height of the water.
    /// The bed lies at -2.3, which leaves the water 1.1 deep.
    /// </summary>
    public const float RiverNear = 16f, RiverFar = 44f, WaterY = -1.2f;

    public static readonly Color32 Gravel = C(0x8E8A7E);
    public static readonly Color32 Verge = C(0x6FA843);
    public static readonly Color32 Meadow = C(0x7DB24C);
    public static readonly Color32 MeadowFar = C(0x6A9E42);
    public static readonly Color32 Bank = C(0x8C7A55);
    public static readonly Color32 RiverBed = C(0x5C5544);

    /// <summary>
    /// Being an iterator, this builds a piece only when the caller reaches it, and a second
    /// enumeration builds the meshes again. The fixed seeds make each piece come out the same on a
    /// given runtime.
    /// </summary>
    public static IEnumerable<PieceDesign> Designs()
    {
        yield return Grass("Grass/Strait", ROADTYPE.STRAIT, RoadLines.Straight(), 11);
        yield return Grass("Grass/Left", ROADTYPE.LEFT, RoadLines.Bend(left: true), 12);
        yield return Grass("Grass/Right", ROADTYPE.RIGHT, RoadLines.Bend(left: false), 13);
        yield return River("River/Strait", ROADTYPE.STRAIT, RoadLines.Straight(), 21);
        yield return River("River/Left", ROADTYPE.LEFT, RoadLines.Bend(left: true), 22);
        yield return River("River/Right", ROADTYPE.RIGHT, RoadLines.Bend(left: false), 23);
    }

    /// <summary>
    /// Points are distance from the centre line and height, running outwards. The five points bound
    /// four strips, matching the four colours passed to Band; adding a point needs another colour.
    /// </summary>
    private static readonly Vector2[] MeadowProfile =
        [new(7.6f, 0f), new(9.4f, -0.04f), new(14f, -0.1f), new(30f, -0.06f), new(Roadside.BandReach, -0.14f)];

    private static PieceDesign Grass(string name, ROADTYPE type, CenterLine line, int seed)
    {
        var rng = new Random(seed);
        var d = new PieceDesign { Name = name, Type = type, Style = ROADSTYLE.GRASS, Line = line };
        var kit = d.Body;
        OpenRoad(kit, line);
        // Left and right share one profile but not one random state: the second call continues
        // where the first left rng.
        Roadside.Band(kit.Scenery, line, true, MeadowProfile, [Gravel, Verge, Meadow, MeadowFar], rng);
        Roadside.Band(kit.Scenery, line, false, MeadowProfile, [Gravel, Verge, Meadow, MeadowFar], rng);
        Roadside.Fill(kit.Scenery, line, true, MeadowFar);
        Roadside.Fill(kit.Scenery, line, false, MeadowFar);
        // The rails at 8.6 stand on the gravel strip, which runs from 7.6 to 9.4.
        Props.GuardRail(kit.Glossy, line, -8.6f, 0, line.Length);
        Props.GuardRail(kit.Glossy, line, 8.6f, 0, line.Length);
        Trees(kit, line, rng, true, true);
        Hills(kit, line, rng, true, true);
        // A generator of its own, seeded 100 higher, keeps the stones in place when the scenery's
        // random draws change.
        d.Stone = Boulders(line, new Random(seed + 100), 8.5f, 22f);
        d.Dam = RiverDam();
        return d;
    }

    /// <summary>
    /// The left side is the meadow of the grass piece; the right side swaps in a ground profile
    /// with a channel. No Dam is set here, since the dam belongs to the grass piece that follows.
    /// </summary>
    private static PieceDesign River(string name, ROADTYPE type, CenterLine line, int seed)
    {
        var rng = new Random(seed);
        var d = new PieceDesign { Name = name, Type = type, Style = ROADSTYLE.RIVER, Line = line, FlowingRiver = true };
        var kit = d.Body;
        OpenRoad(kit, line);
        Roadside.Band(kit.Scenery, line, true, MeadowProfile, [Gravel, Verge, Meadow, MeadowFar], rng);
        // The ground drops from the verge to the bed between 13 and 17.5, stays flat to 42.5 and
        // climbs back to -0.15 at 48. Nine points bound eight strips, hence the eight colours
        // below.
        Vector2[] riverSide =
        [
            new(7.6f, 0f), new(9.4f, -0.04f), new(13f, -0.12f), new(RiverNear - 0.5f, -0.9f), new(RiverNear + 1.5f, -2.3f),
            new(RiverFar - 1.5f, -2.3f), new(RiverFar + 0.5f, -0.9f), new(RiverFar + 4f, -0.15f), new(Roadside.BandReach, -0.14f),
        ];
        Roadside.Band(kit.Scenery, line, false, riverSide, [Gravel, Verge, Bank, RiverBed, RiverBed, Bank, Meadow, MeadowFar], rng);
        // The water runs from 15.4 to 44.6, wider than the channel at that height: the banks cross
        // -1.2 at about 15.9 and 44.1. Its edges therefore end inside the banks and no gap shows
        // along the shore.
        Ribbon.OffsetSurface(kit.River, line, line.Samples(6f), RiverNear - 0.6f, RiverFar + 0.6f, WaterY, 20f, 14f, C(0xFFFFFF));
        Roadside.Fill(kit.Scenery, line, true, MeadowFar);
        // The clearance of 48.5 lies just past the end of the far bank at 48, so the flat fill
        // does not cover the channel.
        Roadside.Fill(kit.Scenery, line, false, MeadowFar, clearance: RiverFar + 4.5f);
        Props.GuardRail(kit.Glossy, line, -8.6f, 0, line.Length);
        Props.GuardRail(kit.Glossy, line, 8.6f, 0, line.Length);
        // The right side is left out because trees placed from 13 to 26 and bushes from 11 to 40
        // would stand in the river; the willows beyond 49 take their place.
        Trees(kit, line, rng, true, false);
        Roadside.Scatter(line, rng, 9, RiverFar + 5f, 66f, false, true,
            (pose, x) => Willow(kit.Scenery, pose.Side(x, -0.1f), 1f + (float)rng.NextDouble() * 0.4f, rng));
        // The two reed belts are centred on 16 and 44, close to where the banks meet the water.
        Roadside.Scatter(line, rng, 14, RiverNear - 0.5f, RiverNear + 0.5f, false, true,
            (pose, x) => Reeds(kit.Scenery, pose.Side(x, -1.0f), rng));
        Roadside.Scatter(line, rng, 10, RiverFar - 0.5f, RiverFar + 0.5f, false, true,
            (pose, x) => Reeds(kit.Scenery, pose.Side(x, -1.0f), rng));
        Hills(kit, line, rng, true, true);
        d.Stone = RiverRocks(line, new Random(seed + 100));
        return d;
    }

    /// <summary>Asphalt, white kerbs and gravel shoulders of the open four-lane road.</summary>
    public static void OpenRoad(PieceKit kit, CenterLine line)
    {
        Roadside.Asphalt(kit, line, RoadLanes.WIDE_HALF_WIDTH);
        Roadside.Kerb(kit.Scenery, line, RoadLanes.WIDE_HALF_WIDTH, true, C(0xE8E8E4), C(0xC63B30), 0.4f, 0.12f);
        Roadside.Kerb(kit.Scenery, line, RoadLanes.WIDE_HALF_WIDTH, false, C(0xE8E8E4), C(0xC63B30), 0.4f, 0.12f);
    }

    /// <summary>
    /// Plants in three overlapping belts: trees near the road, a mix of trees and pines further
    /// out, and bushes between. The callbacks draw from the rng that Scatter also receives, so an
    /// extra draw in one of them shifts what follows, including the hills.
    /// </summary>
    private static void Trees(PieceKit kit, CenterLine line, Random rng, bool left, bool right)
    {
        Roadside.Scatter(line, rng, 7, 13f, 26f, left, right,
            (pose, x) => Props.Tree(kit.Scenery, pose.Side(x, -0.1f), 0.9f + (float)rng.NextDouble() * 0.5f, rng));
        Roadside.Scatter(line, rng, 9, 28f, 66f, left, right, (pose, x) =>
        {
            var at = pose.Side(x, -0.1f);
            // One draw picks the kind and the next the size, giving about 35 percent pines.
            if (rng.NextDouble() < 0.35) Props.Pine(kit.Scenery, at, 1.1f + (float)rng.NextDouble() * 0.6f, rng);
            else Props.Tree(kit.Scenery, at, 1.1f + (float)rng.NextDouble() * 0.7f, rng);
        });
        Roadside.Scatter(line, rng, 6, 11f, 40f, left, right,
            (pose, x) => Props.Bush(kit.Scenery, pose.Side(x, -0.1f), 0.7f + (float)rng.NextDouble() * 0.6f, rng));
    }

    /// <summary>Rolling hills and a wind turbine or two far out on the fill.</summary>
    public static void Hills(PieceKit kit, CenterLine line, Random rng, bool left, bool right)
    {
        // Hills and turbines are placed in the piece's own x and z, not from a pose on the line,
        // so on a bend x is not the distance from the road.
        float z0 = line.Start.Position.Z, z1 = line.End.Position.Z;
        foreach (bool side in new[] { true, false })
        {
            // A side that is switched off draws no random numbers, so the flags also change what
            // the other side looks like.
            if ((side && !left) || (!side && !right)) continue;
            float sign = side ? -1 : 1;
            for (int i = 0; i < 2; i++)
            {
                // The two hills sit at a quarter and three quarters of the piece's z span.
                float z = z0 + (z1 - z0) * (0.25f + 0.5f * i);
                // With x at least 130 and r below 56, a hill keeps beyond about 74, clear of the
                // river's far bank at 48.
                float x = sign * (130 + (float)rng.NextDouble() * 120);
                float r = 34 + (float)rng.NextDouble() * 22;
                kit.Scenery.Blob(new Vector3(x, -6f, z), new Vector3(r, 14 + (float)rng.NextDouble() * 16, (z1 - z0) * 0.5f),
                    Shade(MeadowFar, 0.92f + (float)rng.NextDouble() * 0.1f), rng, squash: 0.3f);
            }
            if (rng.NextDouble() < 0.6)
                Props.WindTurbine(kit.Scenery, new Vector3(sign * (95 + (float)rng.NextDouble() * 60), -0.3f, (z0 + z1) * 0.5f),
                    34f, (float)rng.NextDouble() * MathF.Tau);
        }
    }

    /// <summary>
    /// Callers pass near as 8.5, so the rocks start at 10, behind the guard rail at 8.6.
    /// </summary>
    private static PieceKit Boulders(CenterLine line, Random rng, float near, float far)
    {
        var kit = new PieceKit();
        Roadside.Scatter(line, rng, 6, near + 1.5f, far, true, true,
            (pose, x) => Props.Rock(kit.Scenery, pose.Side(x, -0.15f), 0.8f + (float)rng.NextDouble() * 1.2f, rng));
        return kit;
    }

    private static PieceKit RiverRocks(CenterLine line, Random rng)
    {
        var kit = new PieceKit();
        // The range 19 to 41 stays within the flat part of the bed, which runs from 17.5 to 42.5,
        // so no rock lands on a bank.
        Roadside.Scatter(line, rng, 7, RiverNear + 3f, RiverFar - 3f, false, true,
            (pose, x) => Props.Rock(kit.Scenery, pose.Side(x, WaterY - 0.6f), 1.2f + (float)rng.NextDouble() * 1.3f, rng, C(0x7D7A72)));
        return kit;
    }

    /// <summary>Where the river beside the road ends: a concrete dam across its bed at the start of the piece.</summary>
    private static PieceKit RiverDam()
    {
        var kit = new PieceKit();
        var mb = kit.Scenery;
        var concrete = C(0xB4AFA4);
        // The dam spans 12 to 52, overlapping both banks, and its foot at -2.4 reaches just under
        // the bed at -2.3. Both follow the channel of the river piece before it, so they must
        // change together with that profile.
        float x0 = RiverNear - 4f, x1 = RiverFar + 8f;
        mb.Box(new Vector3(x0, -2.4f, -1.5f), new Vector3(x1, 3.2f, 2.5f), concrete, Shade(concrete, 1.05f));
        // Buttresses stand at 14, 18 and so on up to 50. Stopping below x1 - 1 keeps the last one,
        // which ends at 51.2, within the wall.
        for (float x = x0 + 2; x < x1 - 1; x += 4)
        {
            mb.Box(new Vector3(x, -2.4f, 2.5f), new Vector3(x + 1.2f, 2.6f, 4.2f), Shade(concrete, 0.9f));
        }
        mb.BoxAt(new Vector3((x0 + x1) / 2, 4.0f, 0.5f), new Vector3(x1 - x0, 0.1f, 0.1f), C(0x6E747A));
        // Posts centred at 3.6 and 0.8 tall fill the space between the dam's top at 3.2 and the
        // rail at 4.0.
        for (float x = x0; x <= x1; x += 3) mb.BoxAt(new Vector3(x, 3.6f, 0.5f), new Vector3(0.1f, 0.8f, 0.1f), C(0x6E747A));
        kit.Glossy.BoxAt(new Vector3(x1 - 4, 4.6f, 0.5f), new Vector3(3f, 2.8f, 3f), C(0xD9D4C8));
        return kit;
    }

    private static void Willow(MeshBuilder mb, Vector3 at, float size, Random rng)
    {
        mb.Prism(at, 0.35f * size, 0.25f * size, 2.6f * size, 5, Props.Trunk);
        var green = Vary(C(0x7FA84A), rng, 0.08f);
        mb.Blob(at + new Vector3(0, 3.6f * size, 0), new Vector3(2.6f, 2.2f, 2.6f) * size, green, rng);
        // A darker skirt, wider at the bottom, starts at 0.6 above the ground and reaches up into
        // the crown, which gives the hanging branches. All measures scale with size.
        mb.Prism(at + new Vector3(0, 0.6f * size, 0), 2.5f * size, 1.6f * size, 2.8f * size, 7, Shade(green, 0.85f));
    }

    private static void Reeds(MeshBuilder mb, Vector3 at, Random rng)
    {
        var green = Vary(C(0x58783A), rng, 0.1f);
        for (int i = 0; i < 3; i++)
        {
            // Each of the three stalks is shifted by up to half a unit in x and z, and a top
            // radius of 0 makes it end in a point.
            var p = at + new Vector3((float)rng.NextDouble() - 0.5f, 0, (float)rng.NextDouble() - 0.5f);
            mb.Prism(p, 0.12f, 0, 1.4f + (float)rng.NextDouble(), 3, green);
        }
    }
}
