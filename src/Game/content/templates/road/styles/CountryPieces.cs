/*
 * Builds the four country pieces from one recipe, Make, which is steered by a function giving the
 * road's half width at each distance. Asphalt, verges, guard rails and the entry and exit widths
 * all read that function, while the collision walls follow WallX, which repeats the same easing
 * between wall positions. The railway, fences, poles and fields sit at fixed x, so only the strip
 * nearest the road moves with the taper. One seeded Random passes through fields, farmstead,
 * bales, trees and hills in that order, so an extra draw early on changes everything later.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using static Overtake.content.assets.road.Shapes;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// Farmland: a patchwork of fields behind fences, farmsteads, hay bales and utility poles, with a
/// railway running beside the road on the left. The four-lane road narrows to two lanes and widens
/// again; the passing train runs on the track at x = <see cref="TrackX"/>, rail tops at
/// <see cref="RailTop"/> above the road.
/// </summary>
public static class CountryPieces
{
    /// <summary>
    /// The raised ballast in Make's left band, 9.3 to 11.7, is centred on this value; moving the
    /// track means moving those points.
    /// </summary>
    public const float TrackX = -10.5f;
    public const float RailTop = 0.42f;
    /// <summary>
    /// The width is constant before 10 and after 48, so the change keeps away from the joins with
    /// neighbouring pieces.
    /// </summary>
    public const float TaperStart = 10f, TaperEnd = 48f;

    private static readonly Color32 Shoulder = C(0x9A9383);
    private static readonly Color32 Verge = C(0x7FAE4A);
    private static readonly Color32 Ballast = C(0x8B847A);
    private static readonly Color32 Grass = C(0x86B24F);
    private static readonly Color32[] FieldColors =
    [
        C(0xD8BE5E), C(0x86B340), C(0x9B7349), C(0xE2CF45), C(0x6FA03A), C(0xC9A95A), C(0xA8C357),
    ];

    public static IEnumerable<PieceDesign> Designs()
    {
        var line = RoadLines.Straight();
        float wide = RoadLanes.WIDE_HALF_WIDTH, narrow = RoadLanes.NARROW_HALF_WIDTH;
        yield return Make("Country/Strait", ROADTYPE.STRAIT, line, _ => wide, 31, farm: false);
        yield return Make("Country/FourTwo", ROADTYPE.FOUR_TWO, line, s => Taper(s, wide, narrow), 32, farm: true);
        yield return Make("Country/TwoFour", ROADTYPE.TWO_FOUR, line, s => Taper(s, narrow, wide), 33, farm: true);
        yield return Make("Country/Narrow", ROADTYPE.NARROW, line, _ => narrow, 34, farm: false);
    }

    private static float Taper(float s, float from, float to)
    {
        // Clamped, then smoothed so that the edge leaves and reaches the constant widths without a
        // kink: at s = 19.5, t = 0.25 becomes 0.156, and at s = 29 it stays 0.5.
        float t = Math.Clamp((s - TaperStart) / (TaperEnd - TaperStart), 0f, 1f);
        t = t * t * (3 - 2 * t);
        return from + (to - from) * t;
    }

    private static PieceDesign Make(string name, ROADTYPE type, CenterLine line, Func<float, float> halfWidth, int seed, bool farm)
    {
        var rng = new Random(seed);
        var d = new PieceDesign
        {
            Name = name, Type = type, Style = ROADSTYLE.COUNTRY, Line = line,
            EntryHalfWidth = halfWidth(0), ExitHalfWidth = halfWidth(line.Length),
        };
        var kit = d.Body;
        bool isNarrow = type == ROADTYPE.NARROW;
        // Only the two-lane piece uses the narrow surface; the straight four-lane piece also takes
        // the tapered path, with a width that happens not to change.
        if (isNarrow) Roadside.Asphalt(kit, line, RoadLanes.NARROW_HALF_WIDTH, narrow: true);
        else Roadside.TaperedAsphalt(kit, line, halfWidth);

        // One colour per strip, so one fewer than the points. The points must keep running
        // outwards, which means the half width plus 0.8 has to stay under 8.9. The band ends at x
        // = 14, y = -0.1, where Fields begins.
        Roadside.Band(kit.Scenery, line, true, s =>
        [
            new(halfWidth(s), 0f), new(halfWidth(s) + 0.8f, -0.03f), new(8.9f, -0.06f), new(9.3f, 0.1f), new(11.7f, 0.1f),
            new(12.2f, -0.08f), new(14f, -0.1f),
        ], [Shoulder, Verge, Ballast, Ballast, Ballast, Grass]);
        Roadside.Band(kit.Scenery, line, false, s =>
        [
            new(halfWidth(s), 0f), new(halfWidth(s) + 0.8f, -0.03f), new(12f, -0.08f), new(14f, -0.1f),
        ], [Shoulder, Verge, Grass]);
        Fields(kit.Scenery, line, rng, true);
        Fields(kit.Scenery, line, rng, false);
        Roadside.Fill(kit.Scenery, line, true, Shade(Grass, 0.9f));
        Roadside.Fill(kit.Scenery, line, false, Shade(Grass, 0.9f));

        Track(kit, line);
        var fenceColor = C(0xB89A6E);
        Props.Fence(kit.Scenery, new Vector3(-13.6f, -0.1f, 0), new Vector3(-13.6f, -0.1f, line.Length), fenceColor);
        Props.Fence(kit.Scenery, new Vector3(13.6f, -0.1f, 0), new Vector3(13.6f, -0.1f, line.Length), fenceColor);
        for (float z = 6; z < line.Length; z += 29)
        {
            Props.UtilityPole(kit.Scenery, new Vector3(11.5f, -0.08f, z));
        }
        // The wires start at -23, one 29 m pole spacing before the first pole at 6, and end 6 m
        // past the piece, where a following country piece has its first pole, so they carry on
        // over the joins.
        kit.Scenery.Beam(new Vector3(10.5f, 7.9f, -23f), new Vector3(10.5f, 7.9f, line.Length + 6f), 0.04f, 0.04f, C(0x2A2A2A));
        kit.Scenery.Beam(new Vector3(12.5f, 7.9f, -23f), new Vector3(12.5f, 7.9f, line.Length + 6f), 0.04f, 0.04f, C(0x2A2A2A));

        // Only the two tapering pieces get past this test, and WallX relies on that: it treats
        // anything other than FOUR_TWO as widening.
        if (!isNarrow && type != ROADTYPE.STRAIT)
        {
            // guard rails and walls that squeeze the traffic into the two middle lanes
            foreach (float side in new[] { -1f, 1f })
            {
                Props.GuardRail(kit.Glossy, line, 0, TaperStart - 4, TaperEnd + 4, 4f, x: s => side * (halfWidth(s) + 0.35f));
                // Each pair of neighbouring samples becomes one straight wall segment, so the
                // curve is followed in steps of about 4 m. The walls begin 2 m ahead of the
                // visible rail.
                var samples = line.Samples(4f, TaperStart - 6, TaperEnd + 4);
                for (int i = 1; i < samples.Count; i++)
                {
                    float x0 = side * WallX(type, samples[i - 1]), x1 = side * WallX(type, samples[i]);
                    d.Wall(new Vector3(x0, 0, samples[i - 1]), new Vector3(x1, 0, samples[i]));
                }
            }
        }

        // This draws from rng before the bales and trees do, so switching farm on or off also
        // moves those.
        if (farm) Farmstead(kit, rng, small: false);
        HayBales(kit.Scenery, line, rng);
        Roadside.Scatter(line, rng, 5, 72f, 92f, true, true,
            (pose, x) => Props.Tree(kit.Scenery, pose.Side(x, -0.3f), 1.3f + (float)rng.NextDouble() * 0.5f, rng));
        HighwayPieces.Hills(kit, line, rng, true, true);
        return d;
    }

    /// <summary>Walls follow the narrowing from the four-lane walls to the two-lane walls.</summary>
    private static float WallX(ROADTYPE type, float s)
    {
        // The same range and easing as Taper; if one changes without the other, the walls drift
        // away from the visible road edge.
        float t = Math.Clamp((s - TaperStart) / (TaperEnd - TaperStart), 0f, 1f);
        t = t * t * (3 - 2 * t);
        float wide = RoadLanes.WIDE_WALL_X, narrow = RoadLanes.NARROW_WALL_X;
        return type == ROADTYPE.FOUR_TWO ? wide + (narrow - wide) * t : narrow + (wide - narrow) * t;
    }

    /// <summary>
    /// The railway: ballast is part of the verge band; sleepers and two rails on top. From far off,
    /// where sleepers are less than a pixel apart, one strip in the colour they and the ballast
    /// between them mix to stands in for them.
    /// </summary>
    private static void Track(PieceKit kit, CenterLine line)
    {
        const float pitch = 0.9f, width = 2.5f, thickness = 0.26f, top = 0.22f;
        var sleeper = C(0x5E4A38);
        // Detail is a setting that stays on the builder and applies to what is added next. It must
        // return to Both below, because the fences, poles and fields share this mesh.
        kit.Scenery.Detail = MeshDetail.NearOnly;
        for (float z = 0.4f; z < line.Length; z += pitch)
            kit.Scenery.BoxAt(new Vector3(TrackX, top - 0.06f, z), new Vector3(width, 0.12f, thickness), sleeper);
        kit.Scenery.Detail = MeshDetail.FarOnly;
        // The mixing weight is the share of the track's length that sleepers cover, 0.26 / 0.9, or
        // about 29 percent.
        Ribbon.FlatRect(kit.Scenery, TrackX - width / 2, TrackX + width / 2, 0, line.Length, top, Mix(Ballast, sleeper, thickness / pitch));
        kit.Scenery.Detail = MeshDetail.Both;
        // Each rail is 0.14 high and centred 0.07 below RailTop, which puts its top exactly there.
        foreach (float dx in new[] { -0.72f, 0.72f })
            kit.Glossy.Beam(new Vector3(TrackX + dx, RailTop - 0.07f, 0), new Vector3(TrackX + dx, RailTop - 0.07f, line.Length), 0.1f, 0.14f, C(0x9FA4A8));
    }

    /// <summary>Fields between the fence and the band's reach: bands of crops in changing widths and colours.</summary>
    private static void Fields(MeshBuilder mb, CenterLine line, Random rng, bool left)
    {
        // Four edges bound three fields, with the middle two edges drawn at 24 to 32 and 44 to 52,
        // so they cannot cross.
        float[] edges = [14f, 24f + (float)rng.NextDouble() * 8f, 44f + (float)rng.NextDouble() * 8f, Roadside.BandReach];
        var split = new float[edges.Length - 1];
        var colorsA = new int[edges.Length - 1];
        var colorsB = new int[edges.Length - 1];
        var stripes = new bool[edges.Length - 1];
        for (int i = 0; i < split.Length; i++)
        {
            split[i] = line.Length * (0.25f + (float)rng.NextDouble() * 0.5f);
            colorsA[i] = rng.Next(FieldColors.Length);
            // The added offset is 1 to 6 among seven colours, so the second colour always differs
            // from the first: 5 with a draw of 3 gives 9 % 7 = 2.
            colorsB[i] = (colorsA[i] + 1 + rng.Next(FieldColors.Length - 1)) % FieldColors.Length;
            stripes[i] = rng.NextDouble() < 0.5;
        }
        var profile = new Vector2[edges.Length];
        // On the left the edges are negated and read backwards, so x increases from column to
        // column as it does on the right.
        for (int i = 0; i < edges.Length; i++) profile[i] = new Vector2(left ? -edges[edges.Length - 1 - i] : edges[i], -0.1f);
        Ribbon.Extrude(mb, line, line.Samples(2f), profile, (column, row, s) =>
        {
            // Undoes that reversal: on the left, column 0 is the outermost field, number 2.
            // Without it, split and colours would still be applied, but to the wrong field.
            int field = left ? split.Length - 1 - column : column;
            var c = FieldColors[s < split[field] ? colorsA[field] : colorsB[field]];
            return stripes[field] && row % 2 == 0 ? Shade(c, 0.9f) : c;
        });
    }

    private static void Farmstead(PieceKit kit, Random rng, bool small)
    {
        float side = rng.NextDouble() < 0.5 ? -1 : 1;
        float x = side * (34 + (float)rng.NextDouble() * 10);
        float z = 18 + (float)rng.NextDouble() * 20;
        Props.House(kit.Scenery, kit.Glossy, new Vector3(x, -0.1f, z), side > 0 ? 0 : 180, new Vector3(7, 4.5f, 10), C(0xEDE3CC), C(0xB5553A));
        if (small) return;
        var barn = C(0xA8382C);
        // The barn goes 14 m farther from the road than the house, on the same side, so it never
        // lands between house and road.
        float bx = x + side * 14, bz = z + 6;
        kit.Scenery.Box(new Vector3(bx - 6, -0.1f, bz - 8), new Vector3(bx + 6, 6f, bz + 8), barn);
        kit.Scenery.GableRoof(new Vector3(bx - 6.5f, 6f, bz - 8.5f), new Vector3(bx + 6.5f, 6f, bz + 8.5f), 4.5f, C(0x5B4A3C), barn);
        kit.Scenery.Prism(new Vector3(bx + side * 9, -0.1f, bz - 4), 2.6f, 2.6f, 13f, 10, C(0xC9CDD0), C(0x8C9296));
        // The cone starts at 12.9 because the cylinder below stands on -0.1 and is 13 high.
        kit.Scenery.Prism(new Vector3(bx + side * 9, 12.9f, bz - 4), 2.6f, 0f, 2.2f, 10, C(0x8C9296));
    }

    private static void HayBales(MeshBuilder mb, CenterLine line, Random rng)
    {
        var hay = C(0xD9B85C);
        Roadside.Scatter(line, rng, 6, 18f, 60f, true, true, (pose, x) =>
        {
            var at = pose.Side(x, -0.1f);
            // Lifted by the bale's radius, 0.75, so that it rests on the field at y = -0.1 once it
            // lies on its side.
            var place = MeshBuilder.Place(at + new Vector3(0, 0.75f, 0), (float)rng.NextDouble() * 180f);
            mb.Push(place);
            // A prism stands upright, so this inner turn lays it down before the outer placement
            // gives it a heading. Its base at -0.8 with length 1.6 centres it on the turning
            // point. Two pushes need two pops.
            mb.Push(Matrix4x4.CreateRotationZ(MathF.PI / 2));
            mb.Prism(new Vector3(0, -0.8f, 0), 0.75f, 0.75f, 1.6f, 8, hay, Shade(hay, 0.85f));
            mb.Pop();
            mb.Pop();
        });
    }
}
