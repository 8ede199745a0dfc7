using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using static Overtake.content.assets.road.Shapes;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>Centre lines every style shares: the straight and the bends.</summary>
public static class RoadLines
{
    /// <summary>Length of a straight piece; five of them put the player's start on piece 1.</summary>
    public const float StraitLength = 58f;
    public const float BendRadius = 80f;
    /// <summary>How far a bend turns before it turns back; the road always leaves a piece facing +z.</summary>
    public const float BendTurn = 25f;
    public const float BendLead = 3f;

    public static CenterLine Straight(float length = StraitLength) => new CenterLine().Straight(length);

    /// <summary>A bend: the road swings left (or right) and straightens again, shifted sideways.</summary>
    public static CenterLine Bend(bool left)
    {
        float turn = left ? -BendTurn : BendTurn;
        return new CenterLine().Straight(BendLead).Arc(BendRadius, turn).Arc(BendRadius, -turn).Straight(BendLead);
    }
}

/// <summary>
/// Building blocks of the roadside: the asphalt, bands of ground that follow the road, flat fill
/// beyond them, and scattering props beside the road. Bands reach <see cref="BandReach"/> metres
/// from the centre line; the fills take over from there so the ground reaches the fog.
/// </summary>
public static class Roadside
{
    public const float SampleStep = 3f;
    public const float BandReach = 70f;
    public const float FillReach = 330f;
    public const float FillY = -0.3f;

    /// <summary>The asphalt of a four-lane road, or of a two-lane one, with its painted lanes.</summary>
    public static void Asphalt(PieceKit kit, CenterLine line, float halfWidth, bool narrow = false, Color32? tint = null)
    {
        var mb = narrow ? kit.RoadNarrow : kit.Road;
        Ribbon.Surface(mb, line, line.Samples(SampleStep), _ => halfWidth, RoadTextures.AsphaltRepeat, tint ?? C(0xFFFFFF));
    }

    /// <summary>A road whose width changes along it (four lanes narrowing to two or back); the markings squeeze with it.</summary>
    public static void TaperedAsphalt(PieceKit kit, CenterLine line, Func<float, float> halfWidth)
    {
        Ribbon.Surface(kit.Road, line, line.Samples(2f), halfWidth, RoadTextures.AsphaltRepeat, C(0xFFFFFF));
    }

    /// <summary>
    /// A band of ground on one side: <paramref name="profile"/> gives (distance from the centre
    /// line, height) outwards from the road edge; <paramref name="colors"/> one colour per step.
    /// </summary>
    public static void Band(MeshBuilder mb, CenterLine line, bool left, Vector2[] profile, Color32[] colors, Random rng, float jitter = 0.05f)
    {
        var samples = line.Samples(SampleStep * 2);
        Vector2[] ordered = Orient(profile, left);
        var shades = new float[samples.Count * ordered.Length];
        for (int i = 0; i < shades.Length; i++) shades[i] = 1f + ((float)rng.NextDouble() * 2f - 1f) * jitter;
        Ribbon.Extrude(mb, line, samples, ordered, (column, row, _) =>
        {
            int band = left ? ordered.Length - 2 - column : column;
            var c = colors[Math.Min(band, colors.Length - 1)];
            return Shade(c, shades[row * ordered.Length + column]);
        });
    }

    /// <summary>A band whose profile depends on the distance along the road (tapers).</summary>
    public static void Band(MeshBuilder mb, CenterLine line, bool left, Func<float, Vector2[]> profile, Color32[] colors)
    {
        var samples = line.Samples(2f);
        int count = profile(0).Length;
        Ribbon.Extrude(mb, line, samples, s => Orient(profile(s), left), (column, _, _) =>
        {
            int band = left ? count - 2 - column : column;
            return colors[Math.Min(band, colors.Length - 1)];
        });
    }

    /// <summary>Profiles run outwards from the road; the left side is mirrored and read right to left.</summary>
    private static Vector2[] Orient(Vector2[] outwards, bool left)
    {
        var result = new Vector2[outwards.Length];
        for (int i = 0; i < outwards.Length; i++)
        {
            var p = outwards[i];
            if (left) result[outwards.Length - 1 - i] = new Vector2(-p.X, p.Y);
            else result[i] = p;
        }
        return result;
    }

    /// <summary>Lowest and highest centre-line x over the piece (bends shift the road sideways).</summary>
    public static (float Min, float Max) CentreRange(CenterLine line)
    {
        float min = float.MaxValue, max = float.MinValue;
        foreach (float s in line.Samples(2f))
        {
            float x = line.At(s).Position.X;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        return (min, max);
    }

    /// <summary>
    /// Flat ground beyond the bands on one side, under them where they overlap. Its inner edge keeps
    /// <paramref name="clearance"/> from the centre line everywhere, so nothing lower near the
    /// road (a river, a beach) is covered.
    /// </summary>
    public static void Fill(MeshBuilder mb, CenterLine line, bool left, Color32 color, float clearance = 40f, float y = FillY)
    {
        var (min, max) = CentreRange(line);
        float z0 = line.Start.Position.Z, z1 = line.End.Position.Z;
        if (left) Ribbon.FlatRect(mb, -FillReach, min - clearance, z0, z1, y, color);
        else Ribbon.FlatRect(mb, max + clearance, FillReach, z0, z1, y, color);
    }

    /// <summary>
    /// Calls <paramref name="place"/> at <paramref name="count"/> random spots beside the road,
    /// between <paramref name="near"/> and <paramref name="far"/> metres from the centre line.
    /// </summary>
    public static void Scatter(CenterLine line, Random rng, int count, float near, float far, bool leftSide, bool rightSide,
        Action<RoadPose, float> place, float margin = 2f)
    {
        for (int i = 0; i < count; i++)
        {
            float s = margin + (float)rng.NextDouble() * (line.Length - 2 * margin);
            bool left = leftSide && (!rightSide || rng.NextDouble() < 0.5);
            float d = near + (float)rng.NextDouble() * (far - near);
            place(line.At(s), left ? -d : d);
        }
    }

    /// <summary>
    /// A kerb stone strip along one road edge, in alternating colours every <paramref name="block"/>
    /// metres. Its outer side, a hand high, is near detail. The side facing the road stays in the
    /// far mesh: the asphalt and the ground beside it meet along the kerb's foot at different
    /// steps, and seen along the road from far off the hairline gaps where their edges cross would
    /// let the sky through.
    /// </summary>
    public static void Kerb(MeshBuilder mb, CenterLine line, float halfWidth, bool left, Color32 a, Color32 b, float width = 0.4f, float height = 0.15f, float block = 2f)
    {
        var samples = line.Samples(block);
        float x0 = halfWidth, x1 = halfWidth + width;
        Vector2[] profile = [new(x0, 0), new(x0, height), new(x1, height), new(x1, 0)];
        Vector2[] ordered = Orient(profile, left);
        // The profile runs left to right, so the outer side is the first column on the left and the last on the right.
        int outer = left ? 0 : 2;
        Ribbon.Extrude(mb, line, samples, ordered, (_, row, _) => row % 2 == 0 ? a : b,
            column => column == outer ? MeshDetail.NearOnly : MeshDetail.Both);
    }
}
