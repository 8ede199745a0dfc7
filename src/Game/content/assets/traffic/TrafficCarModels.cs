using System.Numerics;
using Overtake.content.assets.cars;
using Overtake.Engine;
using static Overtake.content.assets.cars.CarShapeKit;

namespace Overtake.content.assets.traffic;

/// <summary>
/// The traffic vehicles that have no garage twin: the taxi (a saloon with its roof sign and
/// chequered band), the minibus, the city bus, the goods lorry, the carrier truck with its
/// low-loader trailer, and the armoured security van. Shapes are big and simple so each reads as
/// itself from a hundred metres back.
/// </summary>
public static class TrafficCarModels
{
    private static readonly Color W = Color.White;
    private static readonly Color Cargo = new(0.9f, 0.9f, 0.88f);
    private static readonly Color Steel = new(0.42f, 0.44f, 0.47f);

    /// <summary>A saloon in taxi livery: a lit roof sign and a chequered band along the doors.</summary>
    public static WheelLayout Taxi(CarParts p)
    {
        var wheels = SportsCarModels.Saloon(p);
        p.Dark.Box(new Vector3(0, 1.5f, -0.2f), new Vector3(0.62f, 0.06f, 0.3f), CarParts.Trim);
        p.HeadLamps.Box(new Vector3(0, 1.62f, -0.2f), new Vector3(0.56f, 0.18f, 0.26f), new Color(1f, 0.92f, 0.6f));
        foreach (float s in Sides)
            for (int i = 0; i < 10; i++)
            {
                float z = -1.35f + i * 0.3f;
                p.Dark.Box(new Vector3(s * 0.93f, 0.7f + (i % 2) * 0.1f, z), new Vector3(0.02f, 0.1f, 0.15f), CarParts.Grille);
            }
        return wheels;
    }

    /// <summary>One-box minibus: tall flat sides, a long window band, a short sloping nose.</summary>
    public static WheelLayout Minibus(CarParts p)
    {
        var wheels = new WheelLayout(-1.7f, 1.65f, 0.86f, 1.15f);
        ReadOnlySpan<LoftSection> body =
        [
            new(-2.5f, 0.4f, 2.1f, 0.98f, 0.92f), new(1.75f, 0.4f, 2.1f, 0.98f, 0.92f),
            new(2.35f, 0.42f, 1.25f, 0.98f, 0.94f), new(2.55f, 0.46f, 0.95f, 0.94f, 0.9f),
        ];
        p.Paint.Loft(body, W);
        foreach (float s in Sides)
        {
            float x = s * 0.975f;
            p.Glass.QuadFacing(new Vector3(s, 0, 0), new Vector3(x, 1.3f, -2.2f), new Vector3(x, 1.95f, -2.2f), new Vector3(x, 1.95f, 1.6f), new Vector3(x, 1.3f, 1.6f), W);
            p.HeadLight(new Vector3(s * 0.68f, 0.85f, 2.55f), new Vector3(0.3f, 0.14f, 0.04f));
            p.TailLight(new Vector3(s * 0.86f, 1.0f, -2.51f), new Vector3(0.12f, 0.4f, 0.04f));
            p.Dark.Box(new Vector3(s * 0.99f, 1.05f, 0.2f), new Vector3(0.02f, 0.04f, 1.2f), CarParts.Trim); // door rail
        }
        p.Glass.QuadFacing(Vector3.UnitZ, new Vector3(-0.88f, 1.3f, 1.82f), new Vector3(-0.84f, 2.0f, 1.75f), new Vector3(0.84f, 2.0f, 1.75f),
            new Vector3(0.88f, 1.3f, 1.82f), W);
        p.Glass.QuadFacing(-Vector3.UnitZ, new Vector3(0.8f, 1.35f, -2.52f), new Vector3(0.8f, 1.95f, -2.52f), new Vector3(-0.8f, 1.95f, -2.52f),
            new Vector3(-0.8f, 1.35f, -2.52f), W);
        p.Dark.Box(new Vector3(0, 0.5f, 2.55f), new Vector3(1.9f, 0.2f, 0.12f), CarParts.Trim);
        p.Dark.Box(new Vector3(0, 0.5f, -2.53f), new Vector3(1.9f, 0.2f, 0.1f), CarParts.Trim);
        Mirrors(p, 1.7f, 1.3f, 0.96f);
        Underbody(p, 0.75f, -2.3f, 2.3f, 0.3f, 0.42f);
        return wheels;
    }

    /// <summary>City bus: a long tall box with a window band, a lit destination board and a second rear axle.</summary>
    public static WheelLayout Bus(CarParts p)
    {
        var wheels = new WheelLayout(-3.3f, 3.6f, 1.08f, 1.45f);
        p.Paint.Box(new Vector3(0, 1.8f, 0), new Vector3(2.5f, 2.7f, 11f), W);
        foreach (float s in Sides)
        {
            float x = s * 1.255f;
            p.Glass.Quad(new Vector3(x, 1.75f, -5.1f), new Vector3(x, 2.75f, -5.1f), new Vector3(x, 2.75f, 4.9f), new Vector3(x, 1.75f, 4.9f), W);
            for (int i = 0; i < 6; i++)
                p.Paint.Box(new Vector3(s * 1.26f, 2.25f, -4.2f + i * 1.7f), new Vector3(0.02f, 1.0f, 0.12f), W); // window posts
            p.HeadLight(new Vector3(s * 0.85f, 0.75f, 5.5f), new Vector3(0.4f, 0.18f, 0.04f));
            p.TailLight(new Vector3(s * 1.0f, 1.0f, -5.51f), new Vector3(0.22f, 0.5f, 0.04f));
            p.Dark.CylinderX(new Vector3(s * 1.08f, wheels.Radius, -4.55f), wheels.Radius, 0.34f, 12, CarParts.Rubber, CarParts.Trim);
            p.Dark.Box(new Vector3(s * 1.27f, 2.8f, 5.3f), new Vector3(0.12f, 0.5f, 0.1f), CarParts.Trim); // mirror arm
        }
        p.Glass.Quad(new Vector3(-1.2f, 1.0f, 5.51f), new Vector3(-1.2f, 2.7f, 5.51f), new Vector3(1.2f, 2.7f, 5.51f),
            new Vector3(1.2f, 1.0f, 5.51f), W);
        p.HeadLamps.Box(new Vector3(0, 2.95f, 5.51f), new Vector3(1.8f, 0.28f, 0.04f), new Color(1f, 0.7f, 0.2f)); // destination board
        p.Dark.Box(new Vector3(0, 0.55f, 5.52f), new Vector3(2.5f, 0.3f, 0.1f), CarParts.Trim);
        p.Dark.Box(new Vector3(0, 0.55f, -5.52f), new Vector3(2.5f, 0.3f, 0.1f), CarParts.Trim);
        p.Glass.Quad(new Vector3(1.0f, 1.9f, -5.51f), new Vector3(1.0f, 2.7f, -5.51f), new Vector3(-1.0f, 2.7f, -5.51f),
            new Vector3(-1.0f, 1.9f, -5.51f), W);
        p.Dark.Box(new Vector3(0, 3.2f, -1f), new Vector3(1.6f, 0.14f, 3f), Steel); // roof unit
        return wheels;
    }

    /// <summary>Goods lorry: a painted cab in front of a tall pale box body with ribbed sides.</summary>
    public static WheelLayout GoodsLorry(CarParts p)
    {
        var wheels = new WheelLayout(-2.9f, 3.05f, 1.05f, 1.45f);
        p.Paint.TaperedBox(0.7f, 2.75f, 1.2f, 1.12f, 2.4f, 4.5f, 2.5f, 4.35f, W);
        p.Glass.Quad(new Vector3(-1.06f, 1.8f, 4.47f), new Vector3(-1.0f, 2.6f, 4.37f), new Vector3(1.0f, 2.6f, 4.37f),
            new Vector3(1.06f, 1.8f, 4.47f), W);
        p.Dark.Box(new Vector3(0, 1.1f, -1.6f), new Vector3(2.5f, 0.3f, 8f), CarParts.Trim);
        p.Dark.Box(new Vector3(0, 2.35f, -1.6f), new Vector3(2.5f, 2.3f, 7.8f), Cargo);
        foreach (float s in Sides)
        {
            float x = s * 1.19f;
            p.Glass.Quad(new Vector3(x, 1.85f, 4.3f), new Vector3(x, 2.55f, 4.25f), new Vector3(x, 2.55f, 3.35f), new Vector3(x, 1.85f, 3.35f), W);
            for (int i = 0; i < 8; i++)
                p.Dark.Box(new Vector3(s * 1.26f, 2.35f, -5.2f + i * 1.03f), new Vector3(0.03f, 2.2f, 0.08f), Steel);
            p.Paint.Box(new Vector3(s * 1.265f, 2.35f, -1.6f), new Vector3(0.01f, 0.5f, 7.4f), W); // company stripe
            p.HeadLight(new Vector3(s * 0.85f, 0.9f, 4.5f), new Vector3(0.34f, 0.16f, 0.05f));
            p.TailLight(new Vector3(s * 1.0f, 1.0f, -5.52f), new Vector3(0.24f, 0.16f, 0.04f));
            p.Dark.CylinderX(new Vector3(s * 1.05f, wheels.Radius, -4.1f), wheels.Radius, 0.34f, 12, CarParts.Rubber, CarParts.Trim);
            p.Dark.Box(new Vector3(s * 1.3f, 2.2f, 4.2f), new Vector3(0.06f, 0.4f, 0.16f), CarParts.Trim);
        }
        p.Chrome.Box(new Vector3(0, 1.3f, 4.5f), new Vector3(1.5f, 0.5f, 0.04f), W);
        p.Dark.Box(new Vector3(0, 0.6f, 4.52f), new Vector3(2.4f, 0.28f, 0.14f), CarParts.Trim);
        p.Dark.Box(new Vector3(0, 2.35f, -5.51f), new Vector3(2.4f, 2.2f, 0.03f), Steel);
        return wheels;
    }

    /// <summary>
    /// Carrier truck: the tractor cab pulling a two-deck low-loader. The lower deck at the back is
    /// where the player's car drives on (the ramp behind it); the car is then lifted forward.
    /// </summary>
    public static WheelLayout CarrierTruck(CarParts p)
    {
        var wheels = UtilityCarModels.Tractor(p);
        // Lower deck and ramp, upper deck on posts, side rails, trailer axles.
        p.Dark.Box(new Vector3(0, 0.1f, -8f), new Vector3(2.4f, 0.12f, 8.4f), Steel);
        p.Dark.Box(new Vector3(0, 0.06f, -12.7f), new Vector3(2.3f, 0.06f, 1.2f), Steel);
        p.Dark.Box(new Vector3(0, 1.25f, -6.2f), new Vector3(2.4f, 0.1f, 7.2f), Steel);
        foreach (float s in Sides)
        {
            for (int i = 0; i < 4; i++)
                p.Paint.Box(new Vector3(s * 1.15f, 1.4f, -3.1f - i * 2.6f), new Vector3(0.14f, 2.6f, 0.14f), W);
            p.Paint.Box(new Vector3(s * 1.15f, 2.65f, -7f), new Vector3(0.12f, 0.12f, 8.4f), W);
            p.Paint.Box(new Vector3(s * 1.15f, 0.35f, -8f), new Vector3(0.12f, 0.4f, 8.4f), W);
            p.Dark.CylinderX(new Vector3(s * 1.02f, 0.42f, -10.3f), 0.42f, 0.34f, 12, CarParts.Rubber, CarParts.Trim);
            p.Dark.CylinderX(new Vector3(s * 1.02f, 0.42f, -11.3f), 0.42f, 0.34f, 12, CarParts.Rubber, CarParts.Trim);
            p.TailLight(new Vector3(s * 1.05f, 0.5f, -12.25f), new Vector3(0.2f, 0.14f, 0.04f));
        }
        return wheels;
    }

    /// <summary>Armoured security van: slab-sided dark box, slit windows, a roof beacon and a bank stripe.</summary>
    public static WheelLayout SecurityVan(CarParts p)
    {
        var wheels = new WheelLayout(-1.75f, 1.7f, 0.92f, 1.25f);
        p.Paint.TaperedBox(0.42f, 1.72f, 1.02f, 0.98f, -2.6f, 2.0f, -2.6f, 1.45f, W);
        p.Paint.TaperedBox(0.42f, 1.05f, 1.0f, 0.96f, 2.0f, 2.6f, 2.0f, 2.5f, W);
        p.Glass.Quad(new Vector3(-0.9f, 1.1f, 2.15f), new Vector3(-0.86f, 1.62f, 1.52f), new Vector3(0.86f, 1.62f, 1.52f),
            new Vector3(0.9f, 1.1f, 2.15f), W);
        foreach (float s in Sides)
        {
            float x = s * 1.0f;
            p.Glass.Quad(new Vector3(x, 1.25f, 1.85f), new Vector3(x, 1.55f, 1.5f), new Vector3(x, 1.55f, 0.9f), new Vector3(x, 1.25f, 0.9f), W);
            p.Dark.Box(new Vector3(s * 1.02f, 1.3f, -1.2f), new Vector3(0.02f, 0.12f, 1.6f), CarParts.Grille); // gun slit
            p.HeadLamps.Box(new Vector3(s * 1.025f, 0.85f, -0.3f), new Vector3(0.01f, 0.16f, 4f), new Color(0.95f, 0.75f, 0.2f)); // bank stripe
            p.HeadLight(new Vector3(s * 0.7f, 0.85f, 2.6f), new Vector3(0.28f, 0.14f, 0.04f));
            p.TailLight(new Vector3(s * 0.85f, 1.0f, -2.61f), new Vector3(0.16f, 0.3f, 0.04f));
            p.Chrome.Box(new Vector3(s * 0.3f, 1.0f, -2.62f), new Vector3(0.06f, 0.5f, 0.04f), W); // door handles
        }
        p.Dark.Box(new Vector3(0, 1.78f, 1.2f), new Vector3(0.9f, 0.1f, 0.25f), CarParts.Trim);
        p.HeadLamps.Box(new Vector3(0, 1.86f, 1.2f), new Vector3(0.7f, 0.1f, 0.18f), new Color(1f, 0.55f, 0.1f)); // beacon
        p.Dark.Box(new Vector3(0, 0.55f, 2.62f), new Vector3(2.0f, 0.22f, 0.14f), CarParts.Trim);
        p.Dark.Box(new Vector3(0, 0.55f, -2.62f), new Vector3(2.0f, 0.22f, 0.12f), CarParts.Trim);
        Mirrors(p, 1.6f, 1.3f, 0.98f);
        Underbody(p, 0.8f, -2.4f, 2.4f, 0.3f, 0.42f);
        return wheels;
    }
}
