/*
 * Builds the coast road's straight and two bends, each from a centre line and a fixed seed. Make
 * lays asphalt, kerbs and ground outwards from the road, slides one flat sea sheet beneath them,
 * then scatters the props. One random generator runs through the whole body, so the order of those
 * calls decides the layout. Rocks and the pier go into separate kits with no draws from that
 * generator. Props on the land side take their height from DuneHeight, which has to agree with the
 * land band's profile.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using static Overtake.content.assets.road.Shapes;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// The coast road: the sea on the left beyond a sand beach with parasols, palms and dunes on the
/// right with beach huts. Rocks at the waterline are the stones; a wooden pier running out to sea
/// with a small lighthouse is the dam.
/// </summary>
public static class BeachPieces
{
    /// <summary>
    /// The sand band passes this height between its points at 36 m (-0.75) and 44 m (-1.3), which
    /// puts the waterline about 36.7 m from the centre line.
    /// </summary>
    public const float SeaLevel = -0.8f;

    private static readonly Color32 Sand = C(0xD8C28A);
    private static readonly Color32 WetSand = C(0xC8B07A);
    private static readonly Color32 DuneGrass = C(0x9DBB5E);
    private static readonly Color32 Dune = C(0xCDB67E);

    /// <summary>
    /// Runs lazily: each enumeration builds the pieces again, so a caller that wants to share them
    /// must keep the results.
    /// </summary>
    public static IEnumerable<PieceDesign> Designs()
    {
        yield return Make("Beach/Strait", ROADTYPE.STRAIT, RoadLines.Straight(), 61);
        yield return Make("Beach/Left", ROADTYPE.LEFT, RoadLines.Bend(left: true), 62);
        yield return Make("Beach/Right", ROADTYPE.RIGHT, RoadLines.Bend(left: false), 63);
    }

    private static PieceDesign Make(string name, ROADTYPE type, CenterLine line, int seed)
    {
        var rng = new Random(seed);
        var d = new PieceDesign { Name = name, Type = type, Style = ROADSTYLE.BEACH, Line = line };
        var kit = d.Body;
        Roadside.Asphalt(kit, line, RoadLanes.WIDE_HALF_WIDTH);
        Roadside.Kerb(kit.Scenery, line, RoadLanes.WIDE_HALF_WIDTH, true, C(0xF2F0EA), C(0xF2F0EA), 0.4f, 0.12f);
        Roadside.Kerb(kit.Scenery, line, RoadLanes.WIDE_HALF_WIDTH, false, C(0xF2F0EA), C(0xF2F0EA), 0.4f, 0.12f);
        // sea side: a promenade strip, then sand sloping gently into the water
        Roadside.Band(kit.Scenery, line, true,
            [new(7.6f, 0f), new(9.6f, 0f), new(10.2f, -0.25f), new(24f, -0.45f), new(36f, -0.75f), new(44f, -1.3f), new(Roadside.BandReach, -3f)],
            [C(0xC9C2B0), Shade(Sand, 0.95f), Sand, Shade(Sand, 0.97f), WetSand, Shade(WetSand, 0.8f)], rng, 0.03f);
        // land side: sand verge, grassy dunes
        Roadside.Band(kit.Scenery, line, false,
            [new(7.6f, 0f), new(11f, -0.1f), new(18f, 0.4f), new(30f, 1.6f), new(46f, 0.6f), new(Roadside.BandReach, 0f)],
            [Sand, Dune, DuneGrass, Shade(DuneGrass, 0.92f), Shade(DuneGrass, 0.88f)], rng, 0.05f);
        Roadside.Fill(kit.Scenery, line, false, Shade(DuneGrass, 0.85f), clearance: 46f, y: -0.25f);
        var (_, max) = Roadside.CentreRange(line);
        // The sheet runs under the road and 50 m past its rightmost point; only the higher ground
        // hides it, so any ground lowered below SeaLevel shows water.
        Ribbon.FlatRectUv(kit.Sea, -Roadside.FillReach, max + 50f, line.Start.Position.Z, line.End.Position.Z, SeaLevel, C(0xFFFFFF), 18f, swapUv: true);

        Roadside.Scatter(line, rng, 8, 11f, 22f, true, false, (pose, x) => Props.Palm(kit.Scenery, pose.Side(x, -0.3f), 0.9f + (float)rng.NextDouble() * 0.3f, rng));
        Roadside.Scatter(line, rng, 9, 12f, 40f, false, true, (pose, x) => Props.Palm(kit.Scenery, pose.Side(x, DuneHeight(x)), 1f + (float)rng.NextDouble() * 0.35f, rng));
        Roadside.Scatter(line, rng, 5, 22f, 34f, true, false, (pose, x) => Parasol(kit.Scenery, pose.Side(x, -0.45f), rng));
        // Sunk 0.2 m into the dune so the bush's base doesn't hover where the ground slopes.
        Roadside.Scatter(line, rng, 6, 16f, 60f, false, true, (pose, x) => Props.Bush(kit.Scenery, pose.Side(x, DuneHeight(x) - 0.2f), 0.8f, rng));
        if (type == ROADTYPE.STRAIT) Hut(kit, line.At(line.Length * 0.6f), 27f, rng);
        // On the 58 m straight this gives lamps at 10 and 34 m; the next would fall on the end
        // itself and is left out.
        for (float s = 10f; s < line.Length; s += 24f) Props.StreetLamp(kit.Scenery, kit.Lamps, line.At(s), 8.6f, 7f);

        // A generator of its own keeps the rocks in place when the number of draws for the body
        // changes.
        d.Stone = Rocks(line, new Random(seed + 100));
        if (type != ROADTYPE.STRAIT) d.Dam = Pier(line);
        return d;
    }

    /// <summary>Height of the land-side dunes at a distance from the centre line (follows the band profile).</summary>
    private static float DuneHeight(float x)
    {
        // Breakpoints and heights repeat the land band in Make, so change both together. At 24 m
        // the result is 0.4 + 6/12 * 1.2 = 1.0.
        x = MathF.Abs(x);
        if (x < 11f) return -0.1f;
        if (x < 18f) return -0.1f + (x - 11f) / 7f * 0.5f;
        if (x < 30f) return 0.4f + (x - 18f) / 12f * 1.2f;
        if (x < 46f) return 1.6f - (x - 30f) / 16f;
        return 0.6f - (x - 46f) / 24f * 0.6f;
    }

    /// <summary>A beach parasol and lounger; the pole, a finger thick, is near detail.</summary>
    private static void Parasol(MeshBuilder mb, Vector3 at, Random rng)
    {
        // Detail stays set on the shared builder, so it must go back to Both or everything added
        // later would be near detail too.
        mb.Detail = MeshDetail.NearOnly;
        mb.Prism(at, 0.05f, 0.05f, 2.3f, 4, C(0xEDEDED));
        mb.Detail = MeshDetail.Both;
        var cloth = new[] { C(0xE84A3C), C(0x2F8FD6), C(0xF2C230), C(0x3DBE7A) }[rng.Next(4)];
        mb.Prism(at + new Vector3(0, 1.9f, 0), 1.5f, 0f, 0.6f, 8, cloth);
        mb.BoxAt(at + new Vector3(0.9f, 0.1f, 0.2f), new Vector3(0.8f, 0.1f, 1.9f), C(0xF4F1EA));
    }

    private static void Hut(PieceKit kit, RoadPose pose, float x, Random rng)
    {
        var at = pose.Side(x, DuneHeight(x));
        var wall = new[] { C(0x7EC8E3), C(0xF4B6C2), C(0xF7E08A) }[rng.Next(3)];
        Props.House(kit.Scenery, kit.Glossy, at, pose.Heading + 180f, new Vector3(5f, 3f, 6f), wall, C(0xE8E4DA));
    }

    private static PieceKit Rocks(CenterLine line, Random rng)
    {
        var kit = new PieceKit();
        // Starting at 38 m keeps the rocks just beyond the waterline, and their base lies half a
        // metre under the surface.
        Roadside.Scatter(line, rng, 7, 38f, 52f, true, false,
            (pose, x) => Props.Rock(kit.Scenery, pose.Side(x, SeaLevel - 0.5f), 1.3f + (float)rng.NextDouble() * 1.4f, rng, C(0x8A8175)));
        return kit;
    }

    /// <summary>A wooden pier from the beach out to sea, with a little lighthouse at its end.</summary>
    private static PieceKit Pier(CenterLine line)
    {
        var kit = new PieceKit();
        var pose = line.At(line.Length * 0.35f);
        var wood = C(0x9A7650);
        var place = MeshBuilder.Place(pose.Position, pose.Heading);
        // From here coordinates are local to the road pose, with negative x towards the sea. Both
        // builders need the same placement, and each push its own pop, or later geometry would be
        // displaced.
        kit.Scenery.Push(place);
        kit.Lamps.Push(place);
        kit.Scenery.Box(new Vector3(-95f, 0.15f, -1.6f), new Vector3(-20f, 0.45f, 1.6f), wood, Shade(wood, 1.08f));
        for (float x = -92f; x < -22f; x += 6f)
            foreach (float z in new[] { -1.4f, 1.4f })
                kit.Scenery.BoxAt(new Vector3(x, -1.5f, z), new Vector3(0.3f, 3.6f, 0.3f), Shade(wood, 0.8f));
        // The tower rises 12 m from -1.5 to 10.5, exactly where the lantern housing begins; the
        // roof then starts at the housing's top, 12.6.
        kit.Scenery.Prism(new Vector3(-99f, -1.5f, 0), 2.4f, 1.7f, 12f, 8, C(0xF4F1EA));
        kit.Scenery.Box(new Vector3(-100.2f, 10.5f, -1.2f), new Vector3(-97.8f, 12.6f, 1.2f), C(0xD8342A));
        kit.Scenery.Prism(new Vector3(-99f, 12.6f, 0), 1.6f, 0f, 1.6f, 8, C(0xD8342A));
        kit.Lamps.BoxAt(new Vector3(-99f, 11.4f, 0), new Vector3(1.6f, 1f, 1.6f), C(0xFFF4C8));
        kit.Lamps.Pop();
        kit.Scenery.Pop();
        return kit;
    }
}
