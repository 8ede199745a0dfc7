using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using static Overtake.content.assets.road.Shapes;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// The fork: the avenue splits into two four-lane roads that swing apart and run on side by side,
/// <see cref="BranchOffset"/> metres either side of the old centre line, with a park between them.
/// The stem ends at the fork point, where both branches begin facing straight ahead.
/// </summary>
public static class CityDivide
{
    public const float StemLength = 20f;
    public const float Radius = 70f;
    public const float Turn = 25f;
    /// <summary>How far each branch ends up from the stem's centre line.</summary>
    public const float BranchOffset = 27f;
    /// <summary>Along each branch, where the two roads no longer touch and the park begins.</summary>
    public const float GoreDistance = 32f;

    public static CenterLine Branch(RoadPose start, bool left)
    {
        float arcsLateral = 2 * Radius * (1 - MathF.Cos(Turn * MathX.Deg2Rad));
        float middle = (BranchOffset - arcsLateral) / MathF.Sin(Turn * MathX.Deg2Rad);
        float turn = left ? -Turn : Turn;
        return new CenterLine(start).Arc(Radius, turn).Straight(middle).Arc(Radius, -turn).Straight(6f);
    }

    public static PieceDesign Make()
    {
        var rng = new Random(43);
        var stem = RoadLines.Straight(StemLength);
        var left = Branch(stem.End, true);
        var right = Branch(stem.End, false);
        var d = new PieceDesign
        {
            Name = "City/Divide", Type = ROADTYPE.DIVIDE, Style = ROADSTYLE.CITY, Line = stem,
            LeftBranch = left, RightBranch = right, BranchChoiceDistance = GoreDistance + 4f,
        };
        var kit = d.Body;
        float hw = RoadLanes.WIDE_HALF_WIDTH;
        Roadside.Asphalt(kit, stem, hw);
        Roadside.Asphalt(kit, left, hw);
        // the right branch lies a hair above the left where the two overlap at the fork
        Ribbon.Surface(kit.Road, right, right.Samples(Roadside.SampleStep), _ => hw, RoadTextures.AsphaltRepeat, C(0xFFFFFF), 0.04f,
            StemLength / RoadTextures.AsphaltRepeat);
        CityStreet.Side(kit, stem, rng, true, 0, stem.Length);
        CityStreet.Side(kit, stem, rng, false, 0, stem.Length);
        CityStreet.Side(kit, left, rng, true, 0, left.Length, 0.8f);
        CityStreet.Side(kit, right, rng, false, 0, right.Length, 0.8f);
        Park(kit, left, right, rng);
        CityPieces.Ground(kit, new CenterLine().Straight(right.End.Position.Z));

        // walls: the outer kerbs all the way, and both sides of the park from its nose on
        d.WallAlong(left, -RoadLanes.WIDE_WALL_X - 0.2f);
        d.WallAlong(right, RoadLanes.WIDE_WALL_X + 0.2f);
        d.WallAlong(left, RoadLanes.WIDE_WALL_X + 0.2f, GoreDistance);
        d.WallAlong(right, -RoadLanes.WIDE_WALL_X - 0.2f, GoreDistance);
        return d;
    }

    /// <summary>The island between the branches: kerbed lawn, trees, and a clock tower at its head.</summary>
    private static void Park(PieceKit kit, CenterLine left, CenterLine right, Random rng)
    {
        float hw = RoadLanes.WIDE_HALF_WIDTH;
        var samples = left.Samples(3f, GoreDistance - 4f, left.Length);
        var lawn = C(0x78AD4A);
        for (int i = 1; i < samples.Count; i++)
        {
            var l0 = left.At(samples[i - 1]); var l1 = left.At(samples[i]);
            var r0 = right.At(samples[i - 1]); var r1 = right.At(samples[i]);
            Vector3 a = l0.Side(hw, CityStreet.PavementY), b = l1.Side(hw, CityStreet.PavementY);
            Vector3 c = r1.Side(-hw, CityStreet.PavementY), e = r0.Side(-hw, CityStreet.PavementY);
            if (c.X - b.X < 0.1f) continue;
            kit.Scenery.QuadFacing(a, b, c, e, Vector3.UnitY, Shade(lawn, 0.95f + 0.05f * (i % 2)));
            kit.Scenery.QuadFacing(l0.Side(hw, 0), l1.Side(hw, 0), b, a, l0.Right * -1, CityStreet.KerbGrey);
            kit.Scenery.QuadFacing(r0.Side(-hw, 0), r1.Side(-hw, 0), c, e, r0.Right, CityStreet.KerbGrey);
        }
        var nose = left.At(GoreDistance + 6f);
        float z = nose.Position.Z;
        var tower = C(0xD8CDB8);
        kit.Scenery.Box(new Vector3(-2.2f, CityStreet.PavementY, z + 8), new Vector3(2.2f, 26f, z + 12.4f), tower);
        kit.Scenery.Prism(new Vector3(0, 26f, z + 10.2f), 3.1f, 0f, 6f, 4, C(0x5F7F6A), phase: MathF.PI / 4);
        kit.Lamps.BoxAt(new Vector3(0, 22f, z + 7.95f), new Vector3(2.4f, 2.4f, 0.1f), C(0xF4EEDC));
        var end = left.End.Position.Z;
        for (int i = 0; i < 10; i++)
        {
            float tz = z + 16 + (float)rng.NextDouble() * (end - z - 18);
            float halfSpan = MathF.Max(0, HalfParkWidth(left, tz) - 3f);
            float tx = ((float)rng.NextDouble() * 2 - 1) * halfSpan;
            Props.Tree(kit.Scenery, new Vector3(tx, CityStreet.PavementY, tz), 0.9f + (float)rng.NextDouble() * 0.4f, rng);
        }
    }

    /// <summary>Half the width of the park at a given z (the branches mirror each other).</summary>
    private static float HalfParkWidth(CenterLine left, float z)
    {
        float best = 0;
        foreach (float s in left.Samples(2f))
        {
            var p = left.At(s);
            if (MathF.Abs(p.Position.Z - z) < 1.5f) best = MathF.Max(best, -p.Position.X - RoadLanes.WIDE_HALF_WIDTH);
        }
        return best;
    }
}
