using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.assets.cars;

/// <summary>Where a model's wheels go: axle positions along z, half track, and the tyre size factor.</summary>
public readonly record struct WheelLayout(float rearZ, float frontZ, float halfTrack, float scale)
{
    /// <summary>Radius of the wheel sets at scale 1.</summary>
    public const float BaseRadius = 0.36f;

    public float Radius => BaseRadius * scale;
    public Vector3 FrontLeft => new(-halfTrack, Radius, frontZ);
    public Vector3 FrontRight => new(halfTrack, Radius, frontZ);
    public Vector3 BackLeft => new(-halfTrack, Radius, rearZ);
    public Vector3 BackRight => new(halfTrack, Radius, rearZ);
}

/// <summary>Shared pieces the car models are put together from.</summary>
public static class CarShapeKit
{
    /// <summary>Left then right, for building the mirrored halves of a model.</summary>
    public static readonly float[] Sides = [-1f, 1f];

    /// <summary>
    /// A glasshouse: a glass loft from the rear window base over the roof to the windscreen base,
    /// a painted roof panel on top and painted pillars between the side windows.
    /// </summary>
    public static void Cabin(CarParts p, float zRearBase, float zRoofRear, float zRoofFront, float zFrontBase,
        float yBelt, float yRoof, float halfWidthBelt, float halfWidthRoof, bool pillars = true)
    {
        ReadOnlySpan<LoftSection> glass =
        [
            new(zRearBase, yBelt, yBelt + 0.02f, halfWidthBelt, halfWidthBelt - 0.02f),
            new(zRoofRear, yBelt, yRoof, halfWidthBelt, halfWidthRoof),
            new(zRoofFront, yBelt, yRoof, halfWidthBelt, halfWidthRoof),
            new(zFrontBase, yBelt, yBelt + 0.02f, halfWidthBelt, halfWidthBelt - 0.02f),
        ];
        p.Glass.Loft(glass, Color.White);
        p.Paint.TaperedBox(yRoof - 0.01f, yRoof + 0.045f, halfWidthRoof + 0.025f, halfWidthRoof - 0.02f,
            zRoofRear - 0.06f, zRoofFront + 0.06f, zRoofRear - 0.02f, zRoofFront + 0.02f, Color.White);
        if (!pillars) return;
        float zMid = (zRoofRear + zRoofFront) * 0.5f;
        foreach (float side in CarShapeKit.Sides)
        {
            float xBelt = side * (halfWidthBelt + 0.012f), xRoof = side * (halfWidthRoof + 0.012f);
            // B pillar: a slanted strip from the belt up to the roof edge.
            p.Paint.QuadFacing(new Vector3(side, 0, 0), new Vector3(xBelt, yBelt, zMid - 0.06f), new Vector3(xRoof, yRoof, zMid - 0.06f),
                new Vector3(xRoof, yRoof, zMid + 0.06f), new Vector3(xBelt, yBelt, zMid + 0.06f), Color.White);
        }
    }

    /// <summary>The dark floor pan between the wheels, so the gap under the body is not see-through.</summary>
    public static void Underbody(CarParts p, float halfWidth, float zRear, float zFront, float yBottom, float yTop) =>
        p.Dark.Box(new Vector3(0, (yBottom + yTop) * 0.5f, (zRear + zFront) * 0.5f),
            new Vector3(halfWidth * 2f, yTop - yBottom, zFront - zRear), CarParts.Trim);

    /// <summary>Dark wheel-arch liners over each wheel, slightly wider than the tyre.</summary>
    public static void Arches(CarParts p, WheelLayout w, float yTop, float halfWidth)
    {
        float r = w.Radius;
        foreach (float z in new float[] { w.rearZ, w.frontZ })
            foreach (float side in CarShapeKit.Sides)
                p.Dark.Box(new Vector3(side * (halfWidth - 0.02f), yTop - 0.03f, z), new Vector3(0.06f, 0.06f, r * 2.3f), CarParts.Trim);
    }

    /// <summary>A rear wing: a painted blade on two dark stands.</summary>
    public static void Wing(CarParts p, float z, float y, float span, float chord, float standHeight, float standSpacing)
    {
        p.Paint.TaperedBox(y, y + 0.05f, span * 0.5f, span * 0.5f, z - chord * 0.5f, z + chord * 0.5f, z - chord * 0.5f,
            z + chord * 0.3f, Color.White);
        p.Dark.Box(new Vector3(-span * 0.5f, y + 0.02f, z), new Vector3(0.03f, 0.16f, chord + 0.04f), CarParts.Trim);
        p.Dark.Box(new Vector3(span * 0.5f, y + 0.02f, z), new Vector3(0.03f, 0.16f, chord + 0.04f), CarParts.Trim);
        foreach (float side in CarShapeKit.Sides)
            p.Dark.Box(new Vector3(side * standSpacing, y - standHeight * 0.5f, z), new Vector3(0.05f, standHeight, 0.12f), CarParts.Trim);
    }

    /// <summary>Side mirrors just ahead of the front side windows.</summary>
    public static void Mirrors(CarParts p, float z, float y, float halfWidth)
    {
        foreach (float side in CarShapeKit.Sides)
        {
            p.Dark.Box(new Vector3(side * (halfWidth + 0.05f), y - 0.03f, z), new Vector3(0.12f, 0.03f, 0.04f), CarParts.Trim);
            p.Paint.Box(new Vector3(side * (halfWidth + 0.12f), y, z), new Vector3(0.1f, 0.09f, 0.12f), Color.White);
        }
    }

    /// <summary>Pair of exhaust tips under the rear bumper.</summary>
    public static void Exhausts(CarParts p, float z, float y, float spacing, int perSide = 1, float radius = 0.045f)
    {
        for (int i = 0; i < perSide; i++)
            foreach (float side in CarShapeKit.Sides)
            {
                float x = side * (spacing + i * radius * 2.6f);
                p.Chrome.Box(new Vector3(x, y, z + 0.05f), new Vector3(radius * 2f, radius * 2f, 0.14f), Color.White);
                p.Dark.DiscZ(x, y, z - 0.021f, radius * 0.7f, 8, CarParts.Grille, facePositiveZ: false);
            }
    }
}
