/*
 * Writes roadside objects as simple shapes into mesh builders the caller owns; nothing is returned
 * or kept here besides the shared colours. Windows and lamp heads go to a separate builder, so
 * they can have their own material. Props with a lighter distant form switch the builder's Detail
 * between near-only and far-only shapes and put the caller's value back before returning. Those
 * that take a Random draw from it in a fixed order, so adding, removing or reordering draws
 * changes everything later built from the same seed.
 */
using System.Numerics;
using Overtake.Engine;
using static Overtake.content.assets.road.Shapes;

namespace Overtake.content.assets.road;

/// <summary>Roadside props, written in piece coordinates (x right, y up, z along the road).</summary>
public static class Props
{
    public static readonly Color32 Trunk = C(0x6B4A2F);
    /// <summary>
    /// Tree and Bush choose an entry by random index, so changing the number or order of colours
    /// recolours plants built from an existing seed.
    /// </summary>
    public static readonly Color32[] Crowns = [C(0x3F8A34), C(0x4E9A3A), C(0x2F7A2C), C(0x5DA33E)];
    public static readonly Color32 PineGreen = C(0x2E5E3A);
    public static readonly Color32 RockGrey = C(0x8C8984);
    public static readonly Color32 Metal = C(0xB8BCC2);
    public static readonly Color32 Concrete = C(0xA8A49C);
    public static readonly Color32 Wood = C(0x8A6540);

    public static void Tree(MeshBuilder mb, Vector3 at, float size, Random rng)
    {
        // The crown's centre is 3.5 × size up with a half-height of 1.7 × size, so it reaches
        // below the trunk's top at 2.2 × size and hides it.
        float h = 2.2f * size;
        mb.Prism(at, 0.22f * size, 0.16f * size, h, 5, Trunk, capNearOnly: true);
        var crown = Crowns[rng.Next(Crowns.Length)];
        mb.Blob(at + new Vector3(0, h + 1.3f * size, 0), new Vector3(1.9f, 1.7f, 1.9f) * size, crown, rng);
        // About half the trees get a second, smaller clump, in the same colour as the first so
        // that both read as one crown.
        if (rng.NextDouble() < 0.5)
            mb.Blob(at + new Vector3(0.8f * size, h + 0.6f * size, 0.4f * size), new Vector3(1.2f, 1.1f, 1.2f) * size, crown, rng);
    }

    public static void Pine(MeshBuilder mb, Vector3 at, float size, Random rng)
    {
        // The trunk is only 1.2 × size tall, because the lowest tier starts at 1.0 × size and
        // covers its end.
        mb.Prism(at, 0.2f * size, 0.15f * size, 1.2f * size, 5, Trunk, capNearOnly: true);
        var green = Vary(PineGreen, rng, 0.1f);
        // Three cones, each higher, narrower and a little lighter. At size 1 they span y 1.0 to
        // 3.6, 2.5 to 5.1 and 4.0 to 6.6, so each tip is inside the next tier. The phase turns
        // every tier by 0.4 radians to keep their seven edges from lining up.
        for (int i = 0; i < 3; i++)
        {
            float y = (1.0f + i * 1.5f) * size;
            float r = (2.0f - i * 0.5f) * size;
            mb.Prism(at + new Vector3(0, y, 0), r, 0, 2.6f * size, 7, Shade(green, 1f + i * 0.06f), phase: i * 0.4f);
        }
    }

    /// <summary>
    /// A palm: a leaning trunk in four lengths, seven fronds and a cluster of nuts. From far off the
    /// trunk is two lengths and the nuts, hidden under the fronds from above, are left out.
    /// </summary>
    public static void Palm(MeshBuilder mb, Vector3 at, float size, Random rng)
    {
        // Gives a lean from -0.8 to 0.8; the sign decides which way the palm tilts.
        float lean = ((float)rng.NextDouble() - 0.5f) * 1.6f;
        Vector3 top = at + new Vector3(lean * size, 6.5f * size, lean * 0.4f * size);
        // A point on the trunk for t from 0 to 1. The t * (1 - t) term bows it sideways but is
        // zero at both ends, so the trunk still starts at the foot and meets the fronds at top.
        // Within this method the name hides the Trunk colour field.
        Vector3 Trunk(float t) => Vector3.Lerp(at, top, t) + new Vector3(lean * size * 0.3f * t * (1 - t), 0, 0);
        float Girth(float t) => 0.34f * size * (1.1f - t * 0.3f);
        var trunk = C(0x8C6D4A);
        // Remembered because Detail belongs to the caller's builder and is changed several times
        // below.
        var detail = mb.Detail;
        mb.Detail = MeshDetail.NearOnly;
        int segments = 4;
        for (int i = 1; i <= segments; i++)
        {
            float t = i / (float)segments;
            mb.Beam(Trunk((i - 1) / (float)segments), Trunk(t), Girth(t), Girth(t), Shade(trunk, 0.9f + 0.1f * (i % 2)));
        }
        // The far trunk samples the same curve at its foot, middle and top, so it keeps the near
        // trunk's lean. Each half takes the girth at its own midpoint, 0.25 and 0.75.
        mb.Detail = MeshDetail.FarOnly;
        mb.Beam(at, Trunk(0.5f), Girth(0.25f), Girth(0.25f), Shade(trunk, 0.95f));
        mb.Beam(Trunk(0.5f), top, Girth(0.75f), Girth(0.75f), Shade(trunk, 0.95f));
        // Back to the caller's detail before the fronds, which are not limited to near or far.
        mb.Detail = detail;
        var leaf = Vary(C(0x4C9A3A), rng, 0.08f);
        for (int i = 0; i < 7; i++)
        {
            // Fronds are about 0.9 radians apart and the random turn stays below 0.3, so they look
            // uneven but cannot swap places.
            float a = MathF.Tau * i / 7 + (float)rng.NextDouble() * 0.3f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            // The middle rises 0.35 × size above the trunk's top and the tip drops 1.1 × size
            // below it, which makes the frond arch over.
            Vector3 mid = top + dir * 1.6f * size + new Vector3(0, 0.35f * size, 0);
            Vector3 tip = top + dir * 3.2f * size - new Vector3(0, 1.1f * size, 0);
            Vector3 side = Vector3.Cross(Vector3.UnitY, dir) * 0.55f * size;
            mb.TriFacing(top, mid + side, mid - side, Vector3.UnitY, leaf);
            mb.TriFacing(mid + side, tip, mid - side, Vector3.UnitY, Shade(leaf, 0.9f));
            // The underside repeats both triangles slightly lower, facing down and darker, so a
            // frond is also visible from beneath.
            var under = new Vector3(0, -0.06f * size, 0);
            mb.TriFacing(top + under, mid - side + under, mid + side + under, -Vector3.UnitY, Shade(leaf, 0.7f));
            mb.TriFacing(mid - side + under, tip + under, mid + side + under, -Vector3.UnitY, Shade(leaf, 0.65f));
        }
        mb.Detail = MeshDetail.NearOnly;
        mb.Blob(top - new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.45f, 0.5f) * size, C(0x6B5232), rng);
        mb.Detail = detail;
    }

    /// <summary>
    /// The colour is drawn while the arguments are evaluated, before Blob itself gets to use rng.
    /// </summary>
    public static void Bush(MeshBuilder mb, Vector3 at, float size, Random rng) =>
        mb.Blob(at + new Vector3(0, 0.5f * size, 0), new Vector3(1.3f, 0.9f, 1.3f) * size, Crowns[rng.Next(Crowns.Length)], rng, squash: 0.4f);

    /// <summary>
    /// A null colour means RockGrey. A given colour is varied as well, so the rock need not match
    /// it exactly.
    /// </summary>
    public static void Rock(MeshBuilder mb, Vector3 at, float size, Random rng, Color32? color = null) =>
        mb.Blob(at + new Vector3(0, 0.3f * size, 0), new Vector3(1.4f, 0.9f, 1.1f) * size, Vary(color ?? RockGrey, rng, 0.1f), rng, squash: 0.5f);

    /// <summary>A small house with a gable roof and windows; <paramref name="yaw"/> turns its front.</summary>
    public static void House(MeshBuilder mb, MeshBuilder glass, Vector3 at, float yaw, Vector3 size, Color32 wall, Color32 roof)
    {
        // The same placement is pushed on both builders so the windows turn with the walls.
        // Everything up to the pops is in the house's own frame, with the origin at the middle of
        // its floor, and each push needs its matching Pop or later props would be misplaced.
        var place = MeshBuilder.Place(at, yaw);
        mb.Push(place);
        glass.Push(place);
        Vector3 half = size * 0.5f;
        mb.Box(new Vector3(-half.X, 0, -half.Z), new Vector3(half.X, size.Y, half.Z), wall);
        // The eaves overhang the walls by 0.4 on every side, and the roof's rise grows with the
        // width of the house.
        mb.GableRoof(new Vector3(-half.X - 0.4f, size.Y, -half.Z - 0.4f), new Vector3(half.X + 0.4f, size.Y, half.Z + 0.4f),
            size.X * 0.45f, roof, Shade(wall, 0.95f));
        var win = C(0x41607A);
        float wy = size.Y * 0.55f;
        // Windows go on the two x sides only, 1.1 wide with 1.5 between them. A house 8 deep gets
        // three, starting at z -2.5, 0.1 and 2.7; one of 2.5 or less gets none.
        for (float z = -half.Z + 1.5f; z < half.Z - 1f; z += 2.6f)
        {
            // Set 0.02 outside the wall so that glass and wall do not share a plane and flicker.
            glass.QuadFacing(new Vector3(-half.X - 0.02f, wy - 0.55f, z), new Vector3(-half.X - 0.02f, wy + 0.55f, z),
                new Vector3(-half.X - 0.02f, wy + 0.55f, z + 1.1f), new Vector3(-half.X - 0.02f, wy - 0.55f, z + 1.1f), -Vector3.UnitX, win);
            glass.QuadFacing(new Vector3(half.X + 0.02f, wy - 0.55f, z), new Vector3(half.X + 0.02f, wy + 0.55f, z),
                new Vector3(half.X + 0.02f, wy + 0.55f, z + 1.1f), new Vector3(half.X + 0.02f, wy - 0.55f, z + 1.1f), Vector3.UnitX, win);
        }
        glass.Pop();
        mb.Pop();
    }

    /// <summary>A city block building with window bands on all four sides.</summary>
    public static void Building(MeshBuilder mb, MeshBuilder glass, Vector3 min, Vector3 max, Color32 wall, Random rng, bool flatRoofDetail = true)
    {
        mb.Box(min, max, wall, Shade(wall, 0.8f));
        // Drawn once, so all bands of a building share one tint while neighbouring buildings
        // differ.
        var win = Vary(C(0x3D5A73), rng, 0.12f);
        float floor = 3.2f;
        // One band per 3.2 of height, beginning 2.2 above the base. A building 16 tall gets four,
        // at 2.2, 5.4, 8.6 and 11.8; the next would start at 15.0, past the limit of 14.8.
        for (float y = min.Y + 2.2f; y < max.Y - 1.2f; y += floor)
        {
            float y1 = y + 1.6f;
            const float e = 0.03f;
            // Bands stop 0.6 short of the corners and stand e outside the wall to avoid flicker.
            glass.QuadFacing(new Vector3(min.X + 0.6f, y, min.Z - e), new Vector3(min.X + 0.6f, y1, min.Z - e),
                new Vector3(max.X - 0.6f, y1, min.Z - e), new Vector3(max.X - 0.6f, y, min.Z - e), -Vector3.UnitZ, win);
            glass.QuadFacing(new Vector3(min.X + 0.6f, y, max.Z + e), new Vector3(min.X + 0.6f, y1, max.Z + e),
                new Vector3(max.X - 0.6f, y1, max.Z + e), new Vector3(max.X - 0.6f, y, max.Z + e), Vector3.UnitZ, win);
            glass.QuadFacing(new Vector3(min.X - e, y, min.Z + 0.6f), new Vector3(min.X - e, y1, min.Z + 0.6f),
                new Vector3(min.X - e, y1, max.Z - 0.6f), new Vector3(min.X - e, y, max.Z - 0.6f), -Vector3.UnitX, win);
            glass.QuadFacing(new Vector3(max.X + e, y, min.Z + 0.6f), new Vector3(max.X + e, y1, min.Z + 0.6f),
                new Vector3(max.X + e, y1, max.Z - 0.6f), new Vector3(max.X + e, y, max.Z - 0.6f), Vector3.UnitX, win);
        }
        // Only buildings more than 12 tall get the rooftop box. Since w is a half-width, the box
        // covers 60% of the narrower side: a 10 by 20 roof carries one of 6 by 6. It rises 2.2
        // above max.Y.
        if (flatRoofDetail && max.Y - min.Y > 12)
        {
            var c = (min + max) * 0.5f;
            float w = MathF.Min(max.X - min.X, max.Z - min.Z) * 0.3f;
            mb.Box(new Vector3(c.X - w, max.Y, c.Z - w), new Vector3(c.X + w, max.Y + 2.2f, c.Z + w), Shade(wall, 0.75f));
        }
    }

    /// <summary>A street lamp on the given side (arm reaching over the road), glowing head on the lamp layer.</summary>
    public static void StreetLamp(MeshBuilder mb, MeshBuilder lamps, RoadPose pose, float x, float height = 8f)
    {
        // Points from the lamp's side back towards the centre line: at x = 6 it is -1, which puts
        // the head at 3.8.
        float dir = -MathF.Sign(x);
        Vector3 foot = pose.Side(x);
        mb.Prism(foot, 0.16f, 0.11f, height, 6, C(0x5E6670));
        Vector3 top = foot + new Vector3(0, height, 0);
        Vector3 head = pose.Side(x + dir * 2.2f, height + 0.2f);
        mb.Beam(top, head, 0.14f, 0.14f, C(0x5E6670));
        lamps.BoxAt(head - new Vector3(0, 0.15f, 0), new Vector3(0.9f, 0.2f, 0.45f), C(0xFFF2C8));
    }

    /// <summary>
    /// A metal guard rail following the line at lateral offset <paramref name="offset"/> (or a varying
    /// <paramref name="x"/>). From far off it has every other post and its rail in lengths of two
    /// posts' spacing, without the underside no one sees from above.
    /// </summary>
    public static void GuardRail(MeshBuilder mb, CenterLine line, float offset, float from, float to, float postEvery = 4f, Func<float, float>? x = null)
    {
        var samples = line.Samples(postEvery, from, to);
        var detail = mb.Detail;
        // A given x function replaces the offset. It is called again for every post and rail end
        // at a sample, so it must return the same value each time or the rail lengths will not
        // join.
        Vector3 At(int i, float y) => line.At(samples[i]).Side(x?.Invoke(samples[i]) ?? offset, y);
        int last = samples.Count - 1;
        for (int i = 0; i <= last; i++)
        {
            // Even posts and the last one keep the caller's detail; the others appear only near.
            // Keeping the last means the far rail still ends at a post.
            mb.Detail = i % 2 == 0 || i == last ? detail : MeshDetail.NearOnly;
            mb.BoxAt(At(i, 0.4f), new Vector3(0.14f, 0.8f, 0.14f), C(0x7C8288));
            if (i == 0) continue;
            mb.Detail = MeshDetail.NearOnly;
            mb.Beam(At(i - 1, 0.65f), At(i, 0.65f), 0.08f, 0.32f, Metal);
            // A far length is written on reaching an even post, or at the end. With samples 0 to 5
            // the lengths are 0–2, 2–4 and 4–5, the last being short because 5 is odd.
            if (i % 2 != 0 && i != last) continue;
            mb.Detail = MeshDetail.FarOnly;
            mb.Beam(At(i % 2 == 0 ? i - 2 : i - 1, 0.65f), At(i, 0.65f), 0.08f, 0.32f, Metal, underside: false);
        }
        mb.Detail = detail;
    }

    /// <summary>A post-and-rail fence between two points; from far off it has every other post.</summary>
    public static void Fence(MeshBuilder mb, Vector3 from, Vector3 to, Color32 color, float postEvery = 3f)
    {
        float len = Vector3.Distance(from, to);
        // Counts spans, not posts, and rounds down, so the spacing is stretched to fit: a length
        // of 10 at 3 gives three spans of 3.33 and four posts. The minimum of 1 keeps a short
        // fence closed at both ends and avoids dividing by zero below.
        int posts = Math.Max(1, (int)(len / postEvery));
        var detail = mb.Detail;
        for (int i = 0; i <= posts; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)posts);
            mb.Detail = i % 2 == 0 || i == posts ? detail : MeshDetail.NearOnly;
            mb.BoxAt(p + new Vector3(0, 0.55f, 0), new Vector3(0.14f, 1.1f, 0.14f), color);
        }
        mb.Detail = detail;
        // Each rail is one straight beam from end to end, written after Detail is restored, so
        // near and far views share it.
        mb.Beam(from + new Vector3(0, 0.85f, 0), to + new Vector3(0, 0.85f, 0), 0.06f, 0.1f, color);
        mb.Beam(from + new Vector3(0, 0.45f, 0), to + new Vector3(0, 0.45f, 0), 0.06f, 0.1f, color);
    }

    /// <summary>A wind turbine, blades frozen at an angle.</summary>
    public static void WindTurbine(MeshBuilder mb, Vector3 at, float height, float bladeAngle)
    {
        var white = C(0xF0F0EE);
        mb.Prism(at, 1.2f, 0.6f, height, 8, white);
        // The blades turn in the plane z = -1.2 relative to the tower, so the turbine faces -z;
        // turning it takes a placement pushed on the builder.
        Vector3 hub = at + new Vector3(0, height + 0.6f, -1.2f);
        mb.BoxAt(at + new Vector3(0, height + 0.6f, 0.3f), new Vector3(1.4f, 1.4f, 4f), white);
        for (int i = 0; i < 3; i++)
        {
            // The angle is in radians, with 0 pointing along +x, and the blades are a third of a
            // turn apart.
            float a = bladeAngle + MathF.Tau * i / 3;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            var side = new Vector3(-dir.Y, dir.X, 0) * 0.9f;
            // Blade length follows the tower: at height 40 a blade is 18 long and the hub is at
            // 40.6, so the lowest tip stays 22.6 above the foot.
            Vector3 tip = hub + dir * height * 0.45f;
            mb.TriFacing(hub + side, tip, hub - side, -Vector3.UnitZ, white);
            // The same blade wound for the other side and slightly darker, so it can be seen from
            // behind.
            mb.TriFacing(hub - side, tip, hub + side, Vector3.UnitZ, Shade(white, 0.85f));
        }
    }

    /// <summary>A wooden utility pole with a cross arm.</summary>
    public static void UtilityPole(MeshBuilder mb, Vector3 at)
    {
        mb.Prism(at, 0.16f, 0.13f, 8.5f, 5, C(0x6E5236));
        // The arm always lies along the builder's x axis, centred 0.5 below the top of the pole.
        mb.BoxAt(at + new Vector3(0, 8f, 0), new Vector3(2.4f, 0.16f, 0.16f), C(0x6E5236));
    }
}
