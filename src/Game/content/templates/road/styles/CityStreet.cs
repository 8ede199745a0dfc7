using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using static Overtake.content.assets.road.Shapes;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// The city's street furniture along a centre line: kerbs, pavements, building plots with blocks
/// and towers, street trees and lamps. Everything stays within <see cref="PlotReach"/> of the
/// centre line, so the two parallel branches of a split road never overlap.
/// </summary>
public static class CityStreet
{
    public const float PavementY = 0.15f;
    public const float PavementOut = 11f;
    public const float PlotReach = 26f;

    public static readonly Color32 KerbGrey = C(0x9C9B97);
    public static readonly Color32 Pavement = C(0xA8A49C);
    public static readonly Color32 Plot = C(0x938F88);
    public static readonly Color32 Ground = C(0x8F8B85);
    public static readonly Color32[] Walls =
    [
        C(0xD9CFC0), C(0xB8C4CC), C(0xD6B48E), C(0x8F9BA6), C(0xE6E0D4), C(0xA8B8A0), C(0xC98F72), C(0x7C8C9C),
    ];

    /// <summary>Kerb, pavement and plot on one side between <paramref name="from"/> and <paramref name="to"/>.</summary>
    public static void Pavements(MeshBuilder mb, CenterLine line, bool left, float from, float to, float halfWidth = RoadLanes.WIDE_HALF_WIDTH)
    {
        float sign = left ? -1 : 1;
        Vector2[] outward =
        [
            new(halfWidth, 0), new(halfWidth, PavementY), new(PavementOut, PavementY), new(PlotReach, PavementY), new(PlotReach + 0.4f, -0.3f),
        ];
        var profile = new Vector2[outward.Length];
        for (int i = 0; i < outward.Length; i++)
            profile[left ? outward.Length - 1 - i : i] = new Vector2(sign * outward[i].X, outward[i].Y);
        Color32[] colors = [KerbGrey, Pavement, Plot, Plot];
        Ribbon.Extrude(mb, line, line.Samples(4f, from, to), profile, (column, _, _) => colors[left ? colors.Length - 1 - column : column]);
        // end faces where the pavement stops at a side street
        foreach (float s in new[] { from, to })
        {
            if (s <= 0.01f || s >= line.Length - 0.01f) continue;
            var pose = line.At(s);
            Vector3 facing = s == from ? -pose.Forward : pose.Forward;
            mb.QuadFacing(pose.Side(sign * halfWidth, 0), pose.Side(sign * halfWidth, PavementY),
                pose.Side(sign * PlotReach, PavementY), pose.Side(sign * PlotReach, 0), facing, KerbGrey);
        }
    }

    /// <summary>A row of buildings on one side between two distances along the road.</summary>
    public static void Buildings(PieceKit kit, CenterLine line, Random rng, bool left, float from, float to, float tallness = 1f)
    {
        float s = from + 1f + (float)rng.NextDouble() * 2f;
        while (s < to - 6f)
        {
            float length = MathF.Min(9f + (float)rng.NextDouble() * 9f, to - 1f - s);
            if (length < 6f) break;
            float depth = 8f + (float)rng.NextDouble() * (PlotReach - 12.5f - 8f);
            float height = (8f + (float)rng.NextDouble() * 26f) * tallness;
            if (rng.NextDouble() < 0.15) height = (42f + (float)rng.NextDouble() * 30f) * tallness;
            var pose = line.At(s + length * 0.5f);
            float near = 12.5f;
            var wall = Walls[rng.Next(Walls.Length)];
            var place = MeshBuilder.Place(pose.Position, pose.Heading);
            kit.Scenery.Push(place);
            kit.Glossy.Push(place);
            float x0 = left ? -(near + depth) : near, x1 = left ? -near : near + depth;
            Props.Building(kit.Scenery, kit.Glossy, new Vector3(x0, PavementY, -length * 0.5f), new Vector3(x1, PavementY + height, length * 0.5f), wall, rng);
            if (height < 20f && rng.NextDouble() < 0.6)
            {
                // a shop awning along the pavement
                float ax = left ? x1 : x0;
                float ay = PavementY + 3.2f;
                var awning = new[] { C(0xC0392B), C(0x2E7D5B), C(0x2F5D9A), C(0xD08A2E) }[rng.Next(4)];
                float outX = left ? ax + 1.6f : ax - 1.6f;
                kit.Scenery.QuadFacing(new Vector3(ax, ay + 0.5f, -length * 0.4f), new Vector3(ax, ay + 0.5f, length * 0.4f),
                    new Vector3(outX, ay, length * 0.4f), new Vector3(outX, ay, -length * 0.4f), Vector3.UnitY, awning);
            }
            kit.Glossy.Pop();
            kit.Scenery.Pop();
            s += length + 1f + (float)rng.NextDouble() * 2.5f;
        }
    }

    /// <summary>Street trees in pavement pits and lamps at the kerb.</summary>
    public static void Furniture(PieceKit kit, CenterLine line, Random rng, bool left, float from, float to)
    {
        float sign = left ? -1 : 1;
        for (float s = from + 7f; s < to - 3f; s += 14f)
        {
            var pose = line.At(s);
            var at = pose.Side(sign * 9.6f, PavementY);
            kit.Scenery.Prism(at, 0.14f, 0.1f, 2.4f, 5, Props.Trunk);
            kit.Scenery.Blob(at + new Vector3(0, 3.3f, 0), new Vector3(1.5f, 1.4f, 1.5f), Props.Crowns[rng.Next(Props.Crowns.Length)], rng);
        }
        for (float s = from + 2f; s < to - 1f; s += 19f)
            Props.StreetLamp(kit.Scenery, kit.Lamps, line.At(s), sign * 8.1f);
    }

    /// <summary>A whole city side: pavement, buildings, trees and lamps.</summary>
    public static void Side(PieceKit kit, CenterLine line, Random rng, bool left, float from, float to, float tallness = 1f)
    {
        Pavements(kit.Scenery, line, left, from, to);
        Buildings(kit, line, rng, left, from, to, tallness);
        Furniture(kit, line, rng, left, from, to);
    }

    /// <summary>White zebra stripes across the road between two distances along it.</summary>
    public static void Zebra(MeshBuilder mb, float z0, float z1, float halfWidth = RoadLanes.WIDE_HALF_WIDTH)
    {
        var white = C(0xEDEDE8);
        for (float x = -halfWidth + 0.6f; x < halfWidth - 0.6f; x += 1.1f)
            Ribbon.FlatRect(mb, x, x + 0.55f, z0, z1, 0.03f, white);
    }

    /// <summary>A traffic light on a pole with an arm over the road.</summary>
    public static void TrafficLight(PieceKit kit, Vector3 foot, float armDirection)
    {
        var pole = C(0x4A5058);
        kit.Scenery.Prism(foot, 0.13f, 0.11f, 5.6f, 6, pole);
        var top = foot + new Vector3(0, 5.5f, 0);
        var head = top + new Vector3(armDirection * 4.5f, 0, 0);
        kit.Scenery.Beam(top, head, 0.12f, 0.12f, pole);
        kit.Scenery.BoxAt(head + new Vector3(0, -0.9f, 0), new Vector3(0.5f, 1.5f, 0.45f), C(0x2B2E33));
        kit.Lamps.BoxAt(head + new Vector3(0, -0.45f, -0.24f), new Vector3(0.3f, 0.3f, 0.04f), C(0xD23A2E));
        kit.Lamps.BoxAt(head + new Vector3(0, -0.9f, -0.24f), new Vector3(0.3f, 0.3f, 0.04f), C(0x4A3A1E));
        kit.Lamps.BoxAt(head + new Vector3(0, -1.35f, -0.24f), new Vector3(0.3f, 0.3f, 0.04f), C(0x1E3A24));
    }
}
