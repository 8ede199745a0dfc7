using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.assets.cars;

/// <summary>
/// Collects flat-shaded triangles for the low-poly vehicle models: every face gets its own
/// vertices so the facets read crisply under the sun. Colours are vertex colours; the material
/// (paint, glass, chrome) tints them.
/// </summary>
public sealed class LowPolyMesh
{
    private readonly List<Vector3> _v = [];
    private readonly List<Vector3> _n = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Color32> _c = [];
    private readonly List<ushort> _i = [];

    public int VertexCount => _v.Count;

    /// <summary>A flat quad a-b-c-d (in order around its edge).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        int start = Begin(4);
        Add(a, n, new Vector2(0, 0), color);
        Add(b, n, new Vector2(1, 0), color);
        Add(c, n, new Vector2(1, 1), color);
        Add(d, n, new Vector2(0, 1), color);
        Tri(start, start + 1, start + 2);
        Tri(start, start + 2, start + 3);
    }

    /// <summary>
    /// A single quad (a strip or decal laid on a panel) turned so its front faces along
    /// <paramref name="outward"/>: back faces are culled, so the same corners serve a car's left and
    /// right side.
    /// </summary>
    public void QuadFacing(Vector3 outward, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0f) Quad(a, d, c, b, color);
        else Quad(a, b, c, d, color);
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        int start = Begin(3);
        Add(a, n, new Vector2(0, 0), color);
        Add(b, n, new Vector2(1, 0), color);
        Add(c, n, new Vector2(0.5f, 1), color);
        Tri(start, start + 1, start + 2);
    }

    /// <summary>
    /// A six-faced solid from its eight corners: bottom ring then top ring, each in the order
    /// rear-left, rear-right, front-right, front-left. Tapered boxes make cabins and hoods.
    /// </summary>
    public void Hex(ReadOnlySpan<Vector3> bottom, ReadOnlySpan<Vector3> top, Color color, bool capBottom = true)
    {
        Quad(top[0], top[3], top[2], top[1], color);                      // top
        if (capBottom) Quad(bottom[0], bottom[1], bottom[2], bottom[3], color);
        Quad(bottom[0], top[0], top[1], bottom[1], color);                // rear
        Quad(bottom[2], top[2], top[3], bottom[3], color);                // front
        Quad(bottom[3], top[3], top[0], bottom[0], color);                // left
        Quad(bottom[1], top[1], top[2], bottom[2], color);                // right
    }

    /// <summary>An axis-aligned box given by its centre and size.</summary>
    public void Box(Vector3 center, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> b = stackalloc Vector3[4];
        Span<Vector3> t = stackalloc Vector3[4];
        Ring(b, center.Y - h.Y, center.X, h.X, center.Z - h.Z, center.Z + h.Z);
        Ring(t, center.Y + h.Y, center.X, h.X, center.Z - h.Z, center.Z + h.Z);
        Hex(b, t, color);
    }

    /// <summary>A box whose top is narrowed and shifted along z: the basic shape of a cabin.</summary>
    public void TaperedBox(float yBottom, float yTop, float halfWidthBottom, float halfWidthTop,
        float zRearBottom, float zFrontBottom, float zRearTop, float zFrontTop, Color color, float centerX = 0f)
    {
        Span<Vector3> b = stackalloc Vector3[4];
        Span<Vector3> t = stackalloc Vector3[4];
        Ring(b, yBottom, centerX, halfWidthBottom, zRearBottom, zFrontBottom);
        Ring(t, yTop, centerX, halfWidthTop, zRearTop, zFrontTop);
        Hex(b, t, color);
    }

    /// <summary>
    /// A body lofted through cross sections along z (rear to front): each section is a flat-topped
    /// rectangle with its own floor, roof and half widths. Ends are capped.
    /// </summary>
    public void Loft(ReadOnlySpan<LoftSection> sections, Color color)
    {
        for (int i = 0; i + 1 < sections.Length; i++)
        {
            LoftSection r = sections[i], f = sections[i + 1];
            Span<Vector3> b = [new(-r.halfWidthBottom, r.yBottom, r.z), new(r.halfWidthBottom, r.yBottom, r.z),
                new(f.halfWidthBottom, f.yBottom, f.z), new(-f.halfWidthBottom, f.yBottom, f.z)];
            Span<Vector3> t = [new(-r.halfWidthTop, r.yTop, r.z), new(r.halfWidthTop, r.yTop, r.z),
                new(f.halfWidthTop, f.yTop, f.z), new(-f.halfWidthTop, f.yTop, f.z)];
            Quad(t[0], t[3], t[2], t[1], color);
            Quad(b[0], b[1], b[2], b[3], color);
            Quad(b[3], t[3], t[0], b[0], color);
            Quad(b[1], t[1], t[2], b[2], color);
            if (i == 0) Quad(b[0], t[0], t[1], b[1], color);
            if (i + 2 == sections.Length) Quad(b[2], t[2], t[3], b[3], color);
        }
    }

    /// <summary>A cylinder along the x axis (a tyre or a drum), with both ends capped.</summary>
    public void CylinderX(Vector3 center, float radius, float width, int segments, Color side, Color cap)
    {
        float x0 = center.X - width * 0.5f, x1 = center.X + width * 0.5f;
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius) + new Vector3(0, center.Y, center.Z);
            var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius) + new Vector3(0, center.Y, center.Z);
            Quad(p0 with { X = x0 }, p1 with { X = x0 }, p1 with { X = x1 }, p0 with { X = x1 }, side);
            Triangle(new Vector3(x0, center.Y, center.Z), p1 with { X = x0 }, p0 with { X = x0 }, cap);
            Triangle(new Vector3(x1, center.Y, center.Z), p0 with { X = x1 }, p1 with { X = x1 }, cap);
        }
    }

    /// <summary>A flat disc in the x = const plane (wheel rims and hub caps), facing +x or −x.</summary>
    public void DiscX(float x, float y, float z, float radius, int segments, Color color, bool facePositiveX)
    {
        var c = new Vector3(x, y, z);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var p0 = new Vector3(x, y + MathF.Cos(a0) * radius, z + MathF.Sin(a0) * radius);
            var p1 = new Vector3(x, y + MathF.Cos(a1) * radius, z + MathF.Sin(a1) * radius);
            if (facePositiveX) Triangle(c, p0, p1, color);
            else Triangle(c, p1, p0, color);
        }
    }

    /// <summary>A flat disc in the z = const plane (round lamps, spare wheel covers), facing +z or −z.</summary>
    public void DiscZ(float x, float y, float z, float radius, int segments, Color color, bool facePositiveZ)
    {
        var c = new Vector3(x, y, z);
        for (int s = 0; s < segments; s++)
        {
            float a0 = MathF.Tau * s / segments, a1 = MathF.Tau * (s + 1) / segments;
            var p0 = new Vector3(x + MathF.Cos(a0) * radius, y + MathF.Sin(a0) * radius, z);
            var p1 = new Vector3(x + MathF.Cos(a1) * radius, y + MathF.Sin(a1) * radius, z);
            if (facePositiveZ) Triangle(c, p0, p1, color);
            else Triangle(c, p1, p0, color);
        }
    }

    /// <summary>A thin bar in the x = const plane from the centre outwards at an angle (wheel spokes).</summary>
    public void SpokeX(float x, float y, float z, float innerRadius, float outerRadius, float angle, float halfWidth, Color color,
        bool facePositiveX)
    {
        var dir = new Vector3(0, MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector3(0, -dir.Z, dir.Y) * (facePositiveX ? halfWidth : -halfWidth);
        var c = new Vector3(x, y, z);
        Quad(c + dir * innerRadius - side, c + dir * outerRadius - side, c + dir * outerRadius + side, c + dir * innerRadius + side, color);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _v.ToArray(), Normals = _n.ToArray(), Uvs = _uv.ToArray(), Colors = _c.ToArray(), Indices = _i.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    private static void Ring(Span<Vector3> ring, float y, float cx, float halfWidth, float zRear, float zFront)
    {
        ring[0] = new Vector3(cx - halfWidth, y, zRear);
        ring[1] = new Vector3(cx + halfWidth, y, zRear);
        ring[2] = new Vector3(cx + halfWidth, y, zFront);
        ring[3] = new Vector3(cx - halfWidth, y, zFront);
    }

    private int Begin(int count)
    {
        if (_v.Count + count > ushort.MaxValue) throw new InvalidOperationException("mesh has too many vertices for 16-bit indices");
        return _v.Count;
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv, Color c)
    {
        _v.Add(p);
        _n.Add(n);
        _uv.Add(uv);
        _c.Add(c.ToColor32());
    }

    private void Tri(int a, int b, int c)
    {
        _i.Add((ushort)a);
        _i.Add((ushort)b);
        _i.Add((ushort)c);
    }
}

/// <summary>One cross section of a lofted body: position along z, floor and roof heights, half widths.</summary>
public readonly record struct LoftSection(float z, float yBottom, float yTop, float halfWidthBottom, float halfWidthTop);
