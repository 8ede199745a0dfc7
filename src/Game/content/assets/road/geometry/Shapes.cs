/*
 * Builds boxes, prisms, blobs, roofs and beams as coloured triangles in a MeshBuilder, and holds
 * the colour arithmetic they share. The solids pass their faces through QuadFacing or TriFacing
 * with a rough outward direction, so corner order need not be worked out by hand. Light is faked
 * by giving faces fixed shades of the base colour. Coordinates are local, since the builder
 * applies its placement as triangles are added. The builder's Detail decides which mesh a solid
 * joins; Prism alone changes it, and puts it back.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.assets.road;

/// <summary>Low-poly solids for props, written in the builder's current placement.</summary>
public static class Shapes
{
    /// <summary>A quad turned so that its front faces along <paramref name="outward"/>.</summary>
    public static void QuadFacing(this MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color32 color)
    {
        // This is the cross product MeshBuilder.Tri takes its normal from, so a negative dot means
        // the face looks inward and the corners are reversed. Only the sign counts, so outward
        // needs no normalising. The test reads a, b and c alone, so the four corners should be
        // flat and in order around the quad.
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) mb.Quad(d, c, b, a, color);
        else mb.Quad(a, b, c, d, color);
    }

    public static void TriFacing(this MeshBuilder mb, Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color32 color)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) < 0) mb.Tri(c, b, a, color);
        else mb.Tri(a, b, c, color);
    }

    /// <summary>An axis-aligned box; the top may have its own colour; the bottom is left out.</summary>
    public static void Box(this MeshBuilder mb, Vector3 min, Vector3 max, Color32 side, Color32? top = null, bool bottom = false)
    {
        // The digits stand for x, y and z, with 0 for min and 1 for max: p110 is max x, max y, min
        // z.
        var p000 = new Vector3(min.X, min.Y, min.Z); var p100 = new Vector3(max.X, min.Y, min.Z);
        var p010 = new Vector3(min.X, max.Y, min.Z); var p110 = new Vector3(max.X, max.Y, min.Z);
        var p001 = new Vector3(min.X, min.Y, max.Z); var p101 = new Vector3(max.X, min.Y, max.Z);
        var p011 = new Vector3(min.X, max.Y, max.Z); var p111 = new Vector3(max.X, max.Y, max.Z);
        mb.QuadFacing(p000, p010, p110, p100, -Vector3.UnitZ, side);
        mb.QuadFacing(p101, p111, p011, p001, Vector3.UnitZ, Shade(side, 0.92f));
        mb.QuadFacing(p001, p011, p010, p000, -Vector3.UnitX, Shade(side, 0.96f));
        mb.QuadFacing(p100, p110, p111, p101, Vector3.UnitX, Shade(side, 0.9f));
        mb.QuadFacing(p010, p011, p111, p110, Vector3.UnitY, top ?? side);
        // Drawn on request only, as the underside of a solid standing on the ground is not seen;
        // BoxAt does not offer it.
        if (bottom) mb.QuadFacing(p000, p100, p101, p001, -Vector3.UnitY, Shade(side, 0.6f));
    }

    /// <summary>A box centred on <paramref name="centre"/>.</summary>
    public static void BoxAt(this MeshBuilder mb, Vector3 centre, Vector3 size, Color32 side, Color32? top = null) =>
        mb.Box(centre - size * 0.5f, centre + size * 0.5f, side, top);

    /// <summary>
    /// A frustum of <paramref name="sides"/> faces standing on <paramref name="baseCentre"/>; a cone
    /// when the top radius is 0. <paramref name="capNearOnly"/> leaves the top out of the far mesh
    /// (a trunk's, hidden in its crown).
    /// </summary>
    public static void Prism(this MeshBuilder mb, Vector3 baseCentre, float radius, float topRadius, float height, int sides,
        Color32 color, Color32? cap = null, float phase = 0f, bool capNearOnly = false)
    {
        // Kept because the cap may switch Detail, and the next side must go back to the caller's
        // choice.
        var detail = mb.Detail;
        Vector3 top = baseCentre + new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = phase + MathF.Tau * i / sides, a1 = phase + MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // The sum of the two rim directions points through the middle of the side, which is
            // enough to choose the winding.
            Vector3 outward = d0 + d1;
            // Brightness runs from 0.86 to 1 with the side's angle; the absolute value gives
            // opposite sides the same shade.
            Color32 c = Shade(color, 0.86f + 0.14f * MathF.Abs(MathF.Cos((a0 + a1) * 0.5f - 0.6f)));
            // A cone needs one triangle a side and has no top, so cap and capNearOnly have no
            // effect on it.
            if (topRadius <= 0.001f)
            {
                mb.TriFacing(baseCentre + d0 * radius, top, baseCentre + d1 * radius, outward + Vector3.UnitY * (radius / height), c);
            }
            else
            {
                mb.QuadFacing(baseCentre + d0 * radius, top + d0 * topRadius, top + d1 * topRadius, baseCentre + d1 * radius, outward, c);
                // In a far-only prism a near-only cap belongs to neither mesh; without this skip
                // it would turn up alone in the near one.
                if (capNearOnly && detail == MeshDetail.FarOnly) continue;
                if (capNearOnly) mb.Detail = MeshDetail.NearOnly;
                mb.TriFacing(top, top + d0 * topRadius, top + d1 * topRadius, Vector3.UnitY, cap ?? color);
                mb.Detail = detail;
            }
        }
    }

    /// <summary>
    /// Twelve unit-length corners, shared by all blobs and only read after start-up; IcoFaces
    /// indexes them in threes for 20 faces.
    /// </summary>
    private static readonly Vector3[] IcoVertices = BuildIcoVertices();
    private static readonly int[] IcoFaces =
    [
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    ];

    private static Vector3[] BuildIcoVertices()
    {
        // The golden ratio: corners at (±1, ±t, 0) and its rotations through the axes form a
        // regular icosahedron.
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var v = new[]
        {
            new Vector3(-1, t, 0), new Vector3(1, t, 0), new Vector3(-1, -t, 0), new Vector3(1, -t, 0),
            new Vector3(0, -1, t), new Vector3(0, 1, t), new Vector3(0, -1, -t), new Vector3(0, 1, -t),
            new Vector3(t, 0, -1), new Vector3(t, 0, 1), new Vector3(-t, 0, -1), new Vector3(-t, 0, 1),
        };
        // Scaling to length 1 lets Blob multiply by radii and get half-axes in local units.
        for (int i = 0; i < v.Length; i++) v[i] = Vector3.Normalize(v[i]);
        return v;
    }

    /// <summary>A faceted blob (icosahedron) for tree crowns, bushes and rocks; faces vary a little in colour.</summary>
    public static void Blob(this MeshBuilder mb, Vector3 centre, Vector3 radii, Color32 color, Random rng, float squash = 0f)
    {
        for (int f = 0; f < IcoFaces.Length; f += 3)
        {
            Vector3 a = centre + IcoVertices[IcoFaces[f]] * radii;
            Vector3 b = centre + IcoVertices[IcoFaces[f + 1]] * radii;
            Vector3 c = centre + IcoVertices[IcoFaces[f + 2]] * radii;
            if (squash > 0)
            {
                // Corners below this height are lifted to it, giving a flat base: with radii.Y 2
                // and squash 0.25 it lies 1.5 below the centre. The lowest corners sit at about
                // 0.85 of the radius, so a squash under roughly 0.15 changes nothing.
                float floor = centre.Y - radii.Y * (1 - squash);
                a.Y = MathF.Max(a.Y, floor); b.Y = MathF.Max(b.Y, floor); c.Y = MathF.Max(c.Y, floor);
            }
            // Taken after the squash, so that the winding test sees the corners as they will be
            // drawn.
            Vector3 outward = (a + b + c) / 3f - centre;
            // Faces at 0.7 of the radius or higher get full colour, those at -0.3 or lower get
            // 0.85. The 0.01 floor avoids dividing by zero on a flat blob.
            float light = 0.85f + 0.15f * Math.Clamp(outward.Y / MathF.Max(radii.Y, 0.01f) + 0.3f, 0f, 1f);
            // Each face draws one number from rng, 20 a blob, so adding or reordering blobs shifts
            // the colours of whatever uses the same generator next.
            mb.TriFacing(a, b, c, outward, Vary(Shade(color, light), rng, 0.06f));
        }
    }

    /// <summary>A gable roof over [min, max] in x and z, ridge along z, rising <paramref name="rise"/> above min.Y.</summary>
    public static void GableRoof(this MeshBuilder mb, Vector3 min, Vector3 max, float rise, Color32 color, Color32 gable)
    {
        // Only x and z of max are used; the eaves lie at min.Y whatever max.Y holds.
        float midX = (min.X + max.X) * 0.5f;
        var r0 = new Vector3(midX, min.Y + rise, min.Z);
        var r1 = new Vector3(midX, min.Y + rise, max.Z);
        var l0 = new Vector3(min.X, min.Y, min.Z); var l1 = new Vector3(min.X, min.Y, max.Z);
        var g0 = new Vector3(max.X, min.Y, min.Z); var g1 = new Vector3(max.X, min.Y, max.Z);
        mb.QuadFacing(l0, l1, r1, r0, new Vector3(-1, 1, 0), color);
        mb.QuadFacing(g0, r0, r1, g1, new Vector3(1, 1, 0), Shade(color, 0.85f));
        mb.TriFacing(l0, r0, g0, -Vector3.UnitZ, gable);
        mb.TriFacing(l1, g1, r1, Vector3.UnitZ, gable);
    }

    /// <summary>A thin slab between two points (rails, cables, beams), <paramref name="width"/> wide and <paramref name="height"/> tall.</summary>
    public static void Beam(this MeshBuilder mb, Vector3 from, Vector3 to, float width, float height, Color32 color, bool underside = true)
    {
        Vector3 dir = to - from;
        float len = dir.Length();
        // Points this close give no usable direction, and dividing by the length would spoil the
        // corners.
        if (len < 1e-4f) return;
        Vector3 f = dir / len;
        Vector3 side = Vector3.Cross(Vector3.UnitY, f);
        // A vertical beam is parallel to the up axis and the cross product vanishes, so x stands
        // in: width then runs along x and height along z.
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        side = Vector3.Normalize(side) * (width * 0.5f);
        Vector3 up = Vector3.Normalize(Vector3.Cross(f, side)) * (height * 0.5f);
        // Corners go round the section from lower left to lower right, upper right and upper left;
        // the two ends stay open.
        Vector3 a0 = from - side - up, a1 = from + side - up, a2 = from + side + up, a3 = from - side + up;
        Vector3 b0 = to - side - up, b1 = to + side - up, b2 = to + side + up, b3 = to - side + up;
        mb.QuadFacing(a3, b3, b2, a2, up, color);
        mb.QuadFacing(a0, b0, b3, a3, -side, Shade(color, 0.9f));
        mb.QuadFacing(a1, a2, b2, b1, side, Shade(color, 0.9f));
        if (underside) mb.QuadFacing(a0, a1, b1, b0, -up, Shade(color, 0.7f));
    }

    /// <summary>
    /// Reads 0xRRGGBB, so 0x1E6FA8 gives 30, 111, 168; bits above the lowest 24 are dropped and
    /// alpha is 255.
    /// </summary>
    public static Color32 C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);

    /// <summary>
    /// Clamping comes before the cast so that brightening saturates: 250 * 1.06 = 265 becomes 255
    /// instead of wrapping to a dark value. Alpha is kept.
    /// </summary>
    public static Color32 Shade(Color32 c, float k) => new(
        (byte)Math.Clamp(c.r * k, 0, 255), (byte)Math.Clamp(c.g * k, 0, 255), (byte)Math.Clamp(c.b * k, 0, 255), c.a);

    /// <summary>
    /// Nothing is clamped here, so t must stay within 0..1; the result is opaque whatever alpha a
    /// and b have.
    /// </summary>
    public static Color32 Mix(Color32 a, Color32 b, float t) => new(
        (byte)(a.r + (b.r - a.r) * t), (byte)(a.g + (b.g - a.g) * t), (byte)(a.b + (b.b - a.b) * t), 255);

    /// <summary>A colour nudged by up to ± <paramref name="amount"/> in brightness.</summary>
    public static Color32 Vary(Color32 c, Random rng, float amount) => Shade(c, 1f + ((float)rng.NextDouble() * 2f - 1f) * amount);
}
