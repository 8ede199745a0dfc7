using System.Numerics;
using Overtake.Engine;

namespace Overtake.traffic;

/// <summary>
/// The circle through two path markers of a bend: the chord between them and the first marker's
/// right axis give the centre and the radius. Traffic placement and traffic movement share it.
/// </summary>
public readonly struct RoadArc
{
    /// <summary>Two markers face the same way when their forward vectors differ by less than this (squared).</summary>
    public const float SAME_FACING = 9.9999994e-11f;

    public readonly Vector3 centre;
    public readonly float radius;
    /// <summary>The road bends right from <c>from</c> to <c>to</c> (the centre is on the right).</summary>
    public readonly bool bendsRight;

    private RoadArc(Vector3 centre, float radius, bool bendsRight)
    {
        this.centre = centre;
        this.radius = radius;
        this.bendsRight = bendsRight;
    }

    public static bool SameFacing(Transform a, Transform b) => (a.forward - b.forward).LengthSquared() < SAME_FACING;

    /// <summary>The arc from marker <paramref name="from"/> to marker <paramref name="to"/>.</summary>
    public static RoadArc Through(Transform from, Transform to)
    {
        Vector3 s = from.position;
        Vector3 chord = to.position - s;
        float length = chord.Length();
        Vector3 c = Unit(chord);
        Vector3 right = Unit(from.right);
        float k = from.InverseTransformDirection(to.forward).X;
        bool bendsRight = k > 0f;
        Vector3 side = bendsRight ? right : -right;
        float dot = Vector3.Dot(c, side);
        float r = dot > 1e-6f ? length * 0.5f / dot : 0f;
        return new RoadArc(s + side * r, r, bendsRight);
    }

    /// <summary>Normalised, or zero for a zero vector.</summary>
    public static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-9f ? v / l : Vector3.Zero;
    }

    /// <summary>Angle in radians between two directions (0 when either is zero).</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        a = Unit(a);
        b = Unit(b);
        if (a == Vector3.Zero || b == Vector3.Zero) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f));
    }

    /// <summary>Share of the way from <paramref name="pre"/> to <paramref name="des"/> that <paramref name="p"/> lies along the arc.</summary>
    public float Percent(Vector3 pre, Vector3 des, Vector3 p)
    {
        float whole = Angle(des - centre, pre - centre);
        return whole > 1e-6f ? Angle(p - centre, pre - centre) / whole : 0f;
    }
}
