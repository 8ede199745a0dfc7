using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

/// <summary>
/// A box in world space: centre, three unit axes and the half size along each. Every collision
/// test of the engine works on these, built fresh from the collider's transform.
/// </summary>
internal struct OrientedBox
{
    public Vector3 Center;
    public Vector3 AxisX, AxisY, AxisZ;
    public Vector3 Half;

    public OrientedBox(Vector3 center, Vector3 half, Quaternion rotation)
    {
        Center = center;
        Half = Vector3.Abs(half);
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
    }

    public static OrientedBox FromCollider(BoxCollider box)
    {
        // Rows of the world matrix are the local axes scaled by the whole parent chain's scale, so
        // their lengths carry the scale into the half sizes and the shape follows scaled templates.
        Matrix4x4 m = box.transform.localToWorldMatrix;
        var result = new OrientedBox { Center = Vector3.Transform(box.center, m) };
        Vector3 half = Vector3.Abs(box.size) * 0.5f;
        result.AxisX = UnitRow(new Vector3(m.M11, m.M12, m.M13), Vector3.UnitX, ref half.X);
        result.AxisY = UnitRow(new Vector3(m.M21, m.M22, m.M23), Vector3.UnitY, ref half.Y);
        result.AxisZ = UnitRow(new Vector3(m.M31, m.M32, m.M33), Vector3.UnitZ, ref half.Z);
        result.Half = half;
        return result;
    }

    private static Vector3 UnitRow(Vector3 row, Vector3 fallback, ref float half)
    {
        float length = row.Length();
        if (length < 1e-8f) { half = 0f; return fallback; }
        half *= length;
        return row / length;
    }

    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public readonly float HalfOf(int i) => i == 0 ? Half.X : i == 1 ? Half.Y : Half.Z;

    /// <summary>Half size of the world-aligned box around this one.</summary>
    public readonly Vector3 WorldExtents() =>
        Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;

    /// <summary>Corner <paramref name="i"/> (0..7); bit k of i picks the + or - side of axis k.</summary>
    public readonly Vector3 Corner(int i) =>
        Center + AxisX * ((i & 1) != 0 ? Half.X : -Half.X)
               + AxisY * ((i & 2) != 0 ? Half.Y : -Half.Y)
               + AxisZ * ((i & 4) != 0 ? Half.Z : -Half.Z);

    public readonly Vector3 ToLocal(Vector3 world)
    {
        Vector3 d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly bool Contains(Vector3 world, float grow)
    {
        Vector3 l = ToLocal(world);
        return MathF.Abs(l.X) <= Half.X + grow && MathF.Abs(l.Y) <= Half.Y + grow && MathF.Abs(l.Z) <= Half.Z + grow;
    }

    /// <summary>Half length of the box's shadow on a unit axis.</summary>
    public readonly float Radius(Vector3 axis) =>
        Half.X * MathF.Abs(Vector3.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector3.Dot(AxisY, axis))
        + Half.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));

    /// <summary>The point of the box furthest along a direction.</summary>
    public readonly Vector3 Support(Vector3 dir) =>
        Center + AxisX * (Vector3.Dot(AxisX, dir) >= 0 ? Half.X : -Half.X)
               + AxisY * (Vector3.Dot(AxisY, dir) >= 0 ? Half.Y : -Half.Y)
               + AxisZ * (Vector3.Dot(AxisZ, dir) >= 0 ? Half.Z : -Half.Z);

    /// <summary>
    /// Separating-axis test over the 15 candidate axes. On overlap (or a gap narrower than
    /// <paramref name="margin"/>) gives the axis of least overlap as a unit normal pointing from
    /// <paramref name="b"/> towards <paramref name="a"/>, and the overlap depth along it (negative
    /// for a gap).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Overlap(in OrientedBox a, in OrientedBox b, float margin, out Vector3 normal, out float depth)
    {
        Vector3 d = b.Center - a.Center;
        normal = Vector3.UnitY;
        depth = 0f;
        float best = float.MaxValue;
        // The face axes, in the same order and with the same sums as Radius gives them, but each dot
        // product of two axes taken once: the shadow of a on b's axis and of b on a's share them
        // (a dot product is the same either way round), and so do a box's own three shadows.
        Vector3 ax = a.AxisX, ay = a.AxisY, az = a.AxisZ, bx = b.AxisX, by = b.AxisY, bz = b.AxisZ;
        Vector3 ha = a.Half, hb = b.Half;
        float axax = Vector3.Dot(ax, ax), ayax = Vector3.Dot(ay, ax), azax = Vector3.Dot(az, ax);
        float bxax = Vector3.Dot(bx, ax), byax = Vector3.Dot(by, ax), bzax = Vector3.Dot(bz, ax);
        if (!FaceAxis(ax, Vector3.Dot(d, ax), Shadow(ha, axax, ayax, azax), Shadow(hb, bxax, byax, bzax), margin, ref best, ref normal, ref depth))
            return false;
        float aybx = Vector3.Dot(ay, bx), azbx = Vector3.Dot(az, bx);
        float bxbx = Vector3.Dot(bx, bx), bybx = Vector3.Dot(by, bx), bzbx = Vector3.Dot(bz, bx);
        if (!FaceAxis(bx, Vector3.Dot(d, bx), Shadow(ha, bxax, aybx, azbx), Shadow(hb, bxbx, bybx, bzbx), margin, ref best, ref normal, ref depth))
            return false;
        float ayay = Vector3.Dot(ay, ay), azay = Vector3.Dot(az, ay);
        float bxay = Vector3.Dot(bx, ay), byay = Vector3.Dot(by, ay), bzay = Vector3.Dot(bz, ay);
        if (!FaceAxis(ay, Vector3.Dot(d, ay), Shadow(ha, ayax, ayay, azay), Shadow(hb, bxay, byay, bzay), margin, ref best, ref normal, ref depth))
            return false;
        float azby = Vector3.Dot(az, by);
        float byby = Vector3.Dot(by, by), bzby = Vector3.Dot(bz, by);
        if (!FaceAxis(by, Vector3.Dot(d, by), Shadow(ha, byax, byay, azby), Shadow(hb, bybx, byby, bzby), margin, ref best, ref normal, ref depth))
            return false;
        float azaz = Vector3.Dot(az, az);
        float bxaz = Vector3.Dot(bx, az), byaz = Vector3.Dot(by, az), bzaz = Vector3.Dot(bz, az);
        if (!FaceAxis(az, Vector3.Dot(d, az), Shadow(ha, azax, azay, azaz), Shadow(hb, bxaz, byaz, bzaz), margin, ref best, ref normal, ref depth))
            return false;
        float bzbz = Vector3.Dot(bz, bz);
        if (!FaceAxis(bz, Vector3.Dot(d, bz), Shadow(ha, bzax, bzay, bzaz), Shadow(hb, bzbx, bzby, bzbz), margin, ref best, ref normal, ref depth))
            return false;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 axis = Vector3.Cross(a.Axis(i), b.Axis(j));
                float lengthSq = axis.LengthSquared();
                if (lengthSq < 1e-6f) continue; // parallel edges: the face axes already cover them
                axis /= MathF.Sqrt(lengthSq);
                if (!TestAxis(a, b, d, axis, true, margin, ref best, ref normal, ref depth)) return false;
            }
        }
        return true;
    }

    /// <summary>Half length of a box's shadow from the dot products of its three axes with the axis (what Radius sums).</summary>
    private static float Shadow(Vector3 half, float dotX, float dotY, float dotZ) =>
        half.X * MathF.Abs(dotX) + half.Y * MathF.Abs(dotY) + half.Z * MathF.Abs(dotZ);

    /// <summary><see cref="TestAxis"/> for a face axis whose shadows are already known.</summary>
    private static bool FaceAxis(Vector3 axis, float along, float radiusA, float radiusB, float margin,
        ref float best, ref Vector3 normal, ref float depth)
    {
        float overlap = radiusA + radiusB - MathF.Abs(along);
        if (overlap < -margin) return false;
        if (overlap < best)
        {
            best = overlap;
            depth = overlap;
            normal = along > 0 ? -axis : axis;
        }
        return true;
    }

    internal static bool TestAxis(in OrientedBox a, in OrientedBox b, Vector3 d, Vector3 axis, bool edge,
        float margin, ref float best, ref Vector3 normal, ref float depth)
    {
        float along = Vector3.Dot(d, axis);
        float overlap = a.Radius(axis) + b.Radius(axis) - MathF.Abs(along);
        if (overlap < -margin) return false;
        // Edge axes win only when clearly better: near ties between a face and an edge axis would
        // otherwise flip the normal from step to step for boxes lying flat on each other.
        float score = edge ? overlap + 1e-3f + MathF.Abs(overlap) * 0.05f : overlap;
        if (score < best)
        {
            best = score;
            depth = overlap;
            normal = along > 0 ? -axis : axis;
        }
        return true;
    }

    /// <summary>
    /// Corners of the overlap region of two boxes: corners of each box inside the other and the
    /// points where an edge of one crosses a face of the other. <paramref name="grow"/> widens the
    /// box a corner is tested against, so that boxes a hair apart still give points. <paramref name="onA"/> tells for
    /// each point whether it lies on <paramref name="a"/>'s surface (else on b's). Returns the count.
    /// </summary>
    public static int OverlapPoints(in OrientedBox a, in OrientedBox b, float grow, Span<Vector3> points, Span<bool> onA)
    {
        // Only corners use the widened box: an edge clipped against it would also give points on
        // the widened boundary, a hair off the real surface, that look like contacts but are not.
        int n = 0;
        n = AddCornersInside(a, b, grow, points, n);
        int fromA = n = AddEdgeCrossings(a, b, 0f, points, n);
        onA[..fromA].Fill(true);
        n = AddCornersInside(b, a, grow, points, n);
        n = AddEdgeCrossings(b, a, 0f, points, n);
        onA[fromA..n].Fill(false);
        return n;
    }

    private static int AddCornersInside(in OrientedBox of, in OrientedBox inside, float grow, Span<Vector3> points, int n)
    {
        for (int i = 0; i < 8 && n < points.Length; i++)
        {
            Vector3 c = of.Corner(i);
            if (inside.Contains(c, grow)) points[n++] = c;
        }
        return n;
    }

    private static int AddEdgeCrossings(in OrientedBox of, in OrientedBox against, float grow, Span<Vector3> points, int n)
    {
        for (int v = 0; v < 8; v++)
        {
            for (int k = 0; k < 3; k++)
            {
                int bit = 1 << k;
                if ((v & bit) != 0) continue;
                Vector3 p0 = of.Corner(v), p1 = of.Corner(v | bit);
                if (!ClipSegment(against, p0, p1, grow, out float t0, out float t1)) continue;
                if (t0 > 0f && n < points.Length) points[n++] = Vector3.Lerp(p0, p1, t0);
                if (t1 < 1f && n < points.Length) points[n++] = Vector3.Lerp(p0, p1, t1);
            }
        }
        return n;
    }

    /// <summary>The part of segment p0-p1 inside the box, as parameters t0 &lt;= t1 in [0, 1].</summary>
    private static bool ClipSegment(in OrientedBox box, Vector3 p0, Vector3 p1, float grow, out float t0, out float t1)
    {
        Vector3 s = box.ToLocal(p0), e = box.ToLocal(p1);
        Vector3 dir = e - s;
        t0 = 0f; t1 = 1f;
        for (int k = 0; k < 3; k++)
        {
            float start = k == 0 ? s.X : k == 1 ? s.Y : s.Z;
            float step = k == 0 ? dir.X : k == 1 ? dir.Y : dir.Z;
            float h = box.HalfOf(k) + grow;
            if (MathF.Abs(step) < 1e-9f)
            {
                if (MathF.Abs(start) > h) return false;
                continue;
            }
            float ta = (-h - start) / step, tb = (h - start) / step;
            if (ta > tb) (ta, tb) = (tb, ta);
            if (ta > t0) t0 = ta;
            if (tb < t1) t1 = tb;
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Ray against the box from outside. Gives the entry distance and the face normal there; a ray
    /// that starts inside the box does not hit it.
    /// </summary>
    public readonly bool Raycast(Vector3 origin, Vector3 dir, float maxDistance, out float distance, out Vector3 normal)
    {
        Vector3 o = ToLocal(origin);
        Vector3 d = new(Vector3.Dot(dir, AxisX), Vector3.Dot(dir, AxisY), Vector3.Dot(dir, AxisZ));
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        int enterAxis = 0;
        float enterSign = 1f;
        distance = 0f;
        normal = default;
        for (int k = 0; k < 3; k++)
        {
            float start = k == 0 ? o.X : k == 1 ? o.Y : o.Z;
            float step = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float h = HalfOf(k);
            if (MathF.Abs(step) < 1e-12f)
            {
                if (MathF.Abs(start) > h) return false;
                continue;
            }
            float ta = (-h - start) / step, tb = (h - start) / step;
            float sign = -1f; // entering through the - face
            if (ta > tb) { (ta, tb) = (tb, ta); sign = 1f; }
            if (ta > enter) { enter = ta; enterAxis = k; enterSign = sign; }
            if (tb < exit) exit = tb;
            if (enter > exit) return false;
        }
        if (enter < 0f || enter > maxDistance) return false;
        distance = enter;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }
}
