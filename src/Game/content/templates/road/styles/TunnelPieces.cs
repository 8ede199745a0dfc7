/*
 * Builds one straight road piece that runs through a mountain, together with the two portals that
 * close it off. Make lays the road, walkways, vault and lights, Mountain puts the ridge on top,
 * and Portal builds the face for either end. The parts fit because they share numbers: WallX,
 * SpringY and VaultRise give the opening, and Ridge gives the mountain's cross-section to
 * Mountain, RidgeHeight and Portal. Lights and portals use plain x and z coordinates, so they rely
 * on the line being straight.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using static Overtake.content.assets.road.Shapes;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// A tunnel through a rocky ridge: tiled walls, a dark vault with rows of lamps, and the mountain
/// over it. The random scene passes two of these in a row when it changes style: the first shows
/// the entrance portal (its stone), the second the exit portal (its dam).
/// </summary>
public static class TunnelPieces
{
    /// <summary>
    /// Half the inner width, the height where the walls turn into the vault, and the vault's rise
    /// above that: its top is at 4.8 + 3.2 = 8.
    /// </summary>
    public const float WallX = 7.8f;
    public const float SpringY = 4.8f;
    public const float VaultRise = 3.2f;
    private const int ArchSteps = 8;

    /// <summary>
    /// Distance from the centre line and height, from left to right. The x values must keep rising,
    /// as RidgeHeight searches them in order and divides by their differences. The ends at 95 meet
    /// the fill, whose clearance is also 95.
    /// </summary>
    private static readonly Vector2[] Ridge =
    [
        new(-95f, -0.4f), new(-72f, 6f), new(-46f, 15f), new(-24f, 21f), new(-10f, 17f), new(-WallX - 1.2f, 16f),
        new(0f, 18f), new(WallX + 1.2f, 17f), new(14f, 18f), new(32f, 23f), new(56f, 13f), new(80f, 5f), new(95f, -0.4f),
    ];

    public static IEnumerable<PieceDesign> Designs()
    {
        yield return Make();
    }

    private static PieceDesign Make()
    {
        var rng = new Random(71);
        var line = RoadLines.Straight();
        var d = new PieceDesign { Name = "Tunnel/Tunnel", Type = ROADTYPE.STRAIT, Style = ROADSTYLE.TUNNEL, Line = line };
        var kit = d.Body;
        Roadside.Asphalt(kit, line, RoadLanes.WIDE_HALF_WIDTH, tint: C(0xA0A0A0));
        // The walkways and the tube share these samples, so their rows fall at the same places
        // along the road and the seam at the wall's foot stays closed.
        var samples = line.Samples(4f);
        var walkway = C(0x7A766F);
        foreach (bool left in new[] { true, false })
        {
            float sign = left ? -1 : 1;
            Vector2[] outward = [new(RoadLanes.WIDE_HALF_WIDTH, 0), new(RoadLanes.WIDE_HALF_WIDTH, 0.25f), new(WallX, 0.25f)];
            var profile = new Vector2[outward.Length];
            // The left profile is mirrored and also reversed, so both run from low x to high x.
            // Mirroring alone would turn the winding round and the left walkway would face down.
            for (int i = 0; i < outward.Length; i++) profile[left ? outward.Length - 1 - i : i] = new Vector2(sign * outward[i].X, outward[i].Y);
            Ribbon.Extrude(kit.Scenery, line, samples, profile, (_, _, _) => walkway);
        }
        Ribbon.Extrude(kit.Scenery, line, samples, Tube(), (column, row, _) =>
        {
            int fromWall = Math.Min(column, ArchSteps + 3 - column);
            if (fromWall == 0) return row % 2 == 0 ? C(0xC2BCAE) : C(0xB6B0A2);
            return Shade(C(0x5A5650), 0.9f + 0.1f * (row % 2));
        });
        foreach (float x in new[] { -3.4f, 3.4f })
            for (float z = 2f; z < line.Length; z += 6f)
                kit.Lamps.BoxAt(new Vector3(x, SpringY + VaultRise * 0.93f, z), new Vector3(0.5f, 0.12f, 2.4f), C(0xFFD9A0));
        // The light strips stand 0.02 in front of the walls so the two surfaces do not flicker
        // through each other, and the normal points back to the road.
        foreach (float x in new[] { -WallX + 0.02f, WallX - 0.02f })
            kit.Lamps.QuadFacing(new Vector3(x, 3.9f, 0), new Vector3(x, 4.05f, 0), new Vector3(x, 4.05f, line.Length), new Vector3(x, 3.9f, line.Length),
                new Vector3(-MathF.Sign(x), 0, 0), C(0xE8A64A));
        Mountain(kit, line, rng);
        Roadside.Fill(kit.Scenery, line, true, C(0x6F8F4A), clearance: 95f);
        Roadside.Fill(kit.Scenery, line, false, C(0x6F8F4A), clearance: 95f);
        // Each portal has a seed of its own, so changes to the mountain's random draws leave the
        // rock colours of the portals as they are.
        d.Stone = Portal(0f, towardsMinusZ: true, new Random(72));
        d.Dam = Portal(line.Length, towardsMinusZ: false, new Random(73));
        return d;
    }

    /// <summary>The tube's inside, traced from the right wall's foot over the vault to the left wall's foot so it faces inwards.</summary>
    private static Vector2[] Tube()
    {
        var points = new List<Vector2> { new(WallX, 0.25f), new(WallX, SpringY) };
        // The loop leaves out i = 0 and i = ArchSteps, as those are the two spring points added by
        // hand. At i = 4 the angle is a quarter turn and the point is the top, (0, 8).
        for (int i = 1; i < ArchSteps; i++)
        {
            float a = MathF.PI * i / ArchSteps;
            points.Add(new Vector2(WallX * MathF.Cos(a), SpringY + VaultRise * MathF.Sin(a)));
        }
        points.Add(new Vector2(-WallX, SpringY));
        points.Add(new Vector2(-WallX, 0.25f));
        return [.. points];
    }

    /// <summary>
    /// Height of the vault as a half ellipse: 4.8 at the walls, about 7.57 at x = 3.9 and 8 in the
    /// middle. The clamp keeps the root's argument from going below zero when x lies a rounding
    /// error outside the wall.
    /// </summary>
    private static float VaultHeight(float x)
    {
        float t = Math.Clamp(x / WallX, -1f, 1f);
        return SpringY + VaultRise * MathF.Sqrt(1 - t * t);
    }

    /// <summary>
    /// Linear interpolation in Ridge, without the bumps Mountain adds. At x = -83.5, halfway
    /// between -95 and -72, it gives 2.8. Past the right end it returns the last height, while left
    /// of -95 it continues the first slope.
    /// </summary>
    private static float RidgeHeight(float x)
    {
        for (int i = 1; i < Ridge.Length; i++)
            if (x <= Ridge[i].X)
            {
                float t = (x - Ridge[i - 1].X) / (Ridge[i].X - Ridge[i - 1].X);
                return Ridge[i - 1].Y + (Ridge[i].Y - Ridge[i - 1].Y) * t;
            }
        return Ridge[^1].Y;
    }

    /// <summary>The ridge over the tunnel; bumps fade out at both ends so two tunnel pieces meet without a step.</summary>
    private static void Mountain(PieceKit kit, CenterLine line, Random rng)
    {
        var bumps = new float[Ridge.Length];
        // Bumps range from -2.1 to 4.9. The first and last stay 0, so the mountain's feet keep to
        // the edge of the fill.
        for (int i = 1; i < bumps.Length - 1; i++) bumps[i] = ((float)rng.NextDouble() - 0.3f) * 7f;
        Ribbon.Extrude(kit.Scenery, line, line.Samples(9.7f), s =>
        {
            // The sine is 0 at both ends and 1 halfway, so at the ends the cross-section is
            // exactly Ridge, which the portal faces follow too.
            float fade = MathF.Sin(MathF.PI * s / line.Length);
            var p = new Vector2[Ridge.Length];
            for (int i = 0; i < p.Length; i++) p[i] = new Vector2(Ridge[i].X, Ridge[i].Y + bumps[i] * fade);
            return p;
        }, (column, row, _) =>
        {
            // Colour goes by the mean height of the strip's two unbumped points, so it does not
            // change along the road: the first strip, at 2.8, is grass, the second, at 10.5, the
            // middle tone, and the third, at 18, rock.
            float h = (Ridge[column].Y + Ridge[column + 1].Y) * 0.5f;
            var c = h > 14f ? C(0x8A857C) : h > 7f ? C(0x7C8A5A) : C(0x6F8F4A);
            return Shade(c, 0.92f + 0.08f * ((row + column) % 2));
        });
        Roadside.Scatter(line, rng, 8, 60f, 92f, true, true, (pose, x) => Props.Pine(kit.Scenery, pose.Side(x, RidgeHeight(x) - 0.4f), 1.3f, rng));
    }

    /// <summary>A portal: the ridge's face around the tunnel mouth, a concrete frame, and slopes running down to the road's sides.</summary>
    private static PieceKit Portal(float z, bool towardsMinusZ, Random rng)
    {
        var kit = new PieceKit();
        var mb = kit.Scenery;
        var face = new Vector3(0, 0, towardsMinusZ ? -1 : 1);
        var rock = C(0x857F75);
        // The face is cut at the ridge's corners, so its top edge follows the mountain, and at 13
        // points across the mouth, so its lower edge follows the vault.
        var xs = new List<float>();
        foreach (var r in Ridge) xs.Add(r.X);
        for (int i = 0; i <= 12; i++) xs.Add(-WallX + 2 * WallX * i / 12f);
        xs.Sort();
        for (int i = 1; i < xs.Count; i++)
        {
            float x0 = xs[i - 1], x1 = xs[i];
            // Both lists contain x = 0, and this drops the strip without width between the two.
            if (x1 - x0 < 0.01f) continue;
            bool mouth = x0 >= -WallX - 0.01f && x1 <= WallX + 0.01f;
            // Strips over the mouth start at the vault and leave the opening free; the others
            // start at the ground.
            float b0 = mouth ? VaultHeight(x0) : -0.4f, b1 = mouth ? VaultHeight(x1) : -0.4f;
            mb.QuadFacing(new Vector3(x0, b0, z), new Vector3(x0, RidgeHeight(x0), z), new Vector3(x1, RidgeHeight(x1), z), new Vector3(x1, b1, z),
                face, Vary(rock, rng, 0.05f));
        }
        // slopes from the face down to the ground, beside the road
        float run = towardsMinusZ ? -24f : 24f;
        foreach (float sign in new[] { -1f, 1f })
        {
            for (int i = 1; i < Ridge.Length; i++)
            {
                float x0 = Ridge[i - 1].X, x1 = Ridge[i].X;
                // Leaves out the segments between -9 and 9, as slopes there would block the road.
                if (sign < 0 ? x1 > -WallX - 1.2f : x0 < WallX + 1.2f) continue;
                var a = new Vector3(x0, Ridge[i - 1].Y, z);
                var b = new Vector3(x1, Ridge[i].Y, z);
                // The foot reaches further out the higher the ridge is: 23, the highest point,
                // gives the full 24, while the factor's floor of 0.2 leaves 4.8 at the low ends.
                var c = new Vector3(x1, -0.4f, z + run * MathF.Max(0.2f, Ridge[i].Y / 23f));
                var e = new Vector3(x0, -0.4f, z + run * MathF.Max(0.2f, Ridge[i - 1].Y / 23f));
                mb.QuadFacing(a, b, c, e, face + Vector3.UnitY, Vary(C(0x7C8A5A), rng, 0.06f));
            }
        }
        // concrete frame around the mouth
        var concrete = C(0xB9B4AA);
        // The frame is 0.6 deep and extends towards higher z from fz. Starting 0.6 earlier at the
        // entrance puts it in front of the face there, as it already is at the exit.
        float fz = towardsMinusZ ? z - 0.6f : z;
        for (int i = 0; i < 10; i++)
        {
            float a0 = MathF.PI * i / 10, a1 = MathF.PI * (i + 1) / 10;
            var p0 = new Vector3(WallX * MathF.Cos(a0), SpringY + VaultRise * MathF.Sin(a0), fz);
            var p1 = new Vector3(WallX * MathF.Cos(a1), SpringY + VaultRise * MathF.Sin(a1), fz);
            mb.Beam(p0 + new Vector3(0, 0, 0.3f), p1 + new Vector3(0, 0, 0.3f), 1.4f, 1.0f, concrete);
        }
        // The posts end at SpringY, where the first and last beams of the arch begin.
        foreach (float x in new[] { -WallX - 0.5f, WallX + 0.5f })
            mb.Box(new Vector3(x - 0.7f, -0.1f, fz), new Vector3(x + 0.7f, SpringY, fz + 0.6f), concrete);
        mb.Box(new Vector3(-WallX - 2f, SpringY + VaultRise + 0.4f, fz - 0.3f), new Vector3(WallX + 2f, SpringY + VaultRise + 1.4f, fz + 0.9f), concrete);
        return kit;
    }
}
