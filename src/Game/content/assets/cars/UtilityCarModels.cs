/*
 * Builds three car bodies out of boxes, lofts and quads, each added to the CarParts builder for
 * its material (Paint, Glass, Chrome, Dark) or passed to the lamp helpers. The front of a car
 * points along +z, and the loops over CarShapeKit.Sides mirror side parts by multiplying x by s.
 * Each method creates its WheelLayout first, because later parts may read from it, and returns it
 * once the body is built. Positions are literal numbers that depend on each other: trim stands a
 * centimetre or two proud of the panel behind it, so moving a panel means moving its trim too.
 */
using System.Numerics;
using Overtake.Engine;
using static Overtake.content.assets.cars.CarShapeKit;

namespace Overtake.content.assets.cars;

/// <summary>The tall cars of the garage: the tractor unit, the pickup and the off-roader.</summary>
public static class UtilityCarModels
{
    /// <summary>
    /// Passed wherever a part brings no colour of its own, such as paint, glass and chrome.
    /// </summary>
    private static readonly Color W = Color.White;

    /// <summary>Cab-over tractor unit: tall flat-faced cab, chrome stacks, fuel tanks, a fifth wheel and a second rear axle.</summary>
    public static WheelLayout Tractor(CarParts p)
    {
        // The fixed tyres of the second rear axle take their radius from this layout, but their x
        // of 1.02 is typed again there, so change both together. No tyres are drawn here for the
        // layout's own two axles.
        var wheels = new WheelLayout(-1.3f, 2.05f, 1.02f, 1.45f);
        // Cab with a slight rake on the face and a roof fairing.
        p.Paint.TaperedBox(0.95f, 2.9f, 1.22f, 1.16f, 1.0f, 3.05f, 1.05f, 2.95f, W);
        // The fairing starts at y 2.9, exactly where the cab box ends, so no gap opens between
        // them.
        p.Paint.TaperedBox(2.9f, 3.35f, 1.14f, 1.0f, 1.1f, 2.7f, 1.25f, 2.3f, W);
        // The pane follows the raked face just in front of it. At y 1.95 the face is at about z
        // 3.0 and the glass at 3.02; at y 2.75 they are at about 2.958 and 2.965. A change to the
        // cab's rake needs new z values here.
        p.Glass.QuadFacing(Vector3.UnitZ, new Vector3(-1.08f, 1.95f, 3.02f), new Vector3(-1.03f, 2.75f, 2.965f),
            new Vector3(1.03f, 2.75f, 2.965f), new Vector3(1.08f, 1.95f, 3.02f), W);
        // One pass per side; s also gives the window its outward direction, so both panes face
        // away from the cab.
        foreach (float s in CarShapeKit.Sides)
        {
            float x = s * 1.205f;
            p.Glass.QuadFacing(new Vector3(s, 0, 0), new Vector3(x, 1.95f, 2.9f), new Vector3(x, 2.7f, 2.86f), new Vector3(x, 2.7f, 2.15f), new Vector3(x, 1.95f, 2.15f), W);
            // Centred at 2.6 and 3.2 tall, the stack runs from y 1.0 to 4.2, well above the
            // fairing's 3.35, and it stands just behind the cab's rear wall at z 1.0.
            p.Chrome.Box(new Vector3(s * 0.85f, 2.6f, 0.8f), new Vector3(0.16f, 3.2f, 0.16f), W);   // exhaust stack
            p.Chrome.Box(new Vector3(s * 1.05f, 0.75f, 0.2f), new Vector3(0.4f, 0.5f, 1.1f), W);    // fuel tank
            p.Dark.Box(new Vector3(s * 1.1f, 0.55f, -2.05f), new Vector3(0.3f, 0.5f, 0.04f), CarParts.Rubber); // mud flap
            p.HeadLight(new Vector3(s * 0.85f, 0.85f, 3.05f), new Vector3(0.36f, 0.16f, 0.06f));
            p.TailLight(new Vector3(s * 0.85f, 0.9f, -2.52f), new Vector3(0.3f, 0.12f, 0.04f));
            p.Dark.Box(new Vector3(s * 1.3f, 2.3f, 2.75f), new Vector3(0.06f, 0.4f, 0.16f), CarParts.Trim);  // mirror
            // Second driven axle: fixed tyres behind the first.
            p.Dark.CylinderX(new Vector3(s * 1.02f, wheels.Radius, -2.45f), wheels.Radius, 0.34f, 12, CarParts.Rubber, CarParts.Trim);
        }
        p.Chrome.Box(new Vector3(0, 1.45f, 3.06f), new Vector3(1.5f, 0.5f, 0.04f), W);
        // The bars sit at y 1.27, 1.39, 1.51 and 1.63, inside the chrome plate's 1.2 to 1.7, and
        // reach z 3.095 against the plate's 3.08, so they show in front of it.
        for (int i = 0; i < 4; i++) p.Dark.Box(new Vector3(0, 1.27f + i * 0.12f, 3.085f), new Vector3(1.4f, 0.04f, 0.02f), CarParts.Grille);
        p.Dark.Box(new Vector3(0, 0.65f, 3.02f), new Vector3(2.4f, 0.3f, 0.16f), CarParts.Trim); // bumper
        // Chassis rails, deck plate and fifth wheel behind the cab.
        p.Dark.Box(new Vector3(0, 0.78f, -0.7f), new Vector3(1.1f, 0.3f, 3.7f), CarParts.Trim);
        // These parts stack without gaps: the rails end at y 0.93, the deck fills 0.93 to 0.99 and
        // the fifth wheel 0.99 to 1.07. Changing one height means shifting those above it.
        p.Dark.Box(new Vector3(0, 0.96f, -1.4f), new Vector3(1.9f, 0.06f, 2.2f), CarParts.Trim);
        p.Chrome.Box(new Vector3(0, 1.03f, -1.6f), new Vector3(1.1f, 0.08f, 0.9f), W);
        p.Dark.Box(new Vector3(0, 0.75f, -2.5f), new Vector3(2.3f, 0.16f, 0.08f), CarParts.Trim);
        return wheels;
    }

    /// <summary>Four-door pickup: high bonnet, upright cab, open bed with a roll bar and a tailgate.</summary>
    public static WheelLayout Pickup(CarParts p)
    {
        var wheels = new WheelLayout(-1.75f, 1.6f, 0.88f, 1.2f);
        // Sections run from rear to front, the first number being z. The loft begins at -0.6,
        // where the bed boxes end (-1.65 + 1.05), and the last two sections lie only 0.1 apart to
        // round off the nose.
        ReadOnlySpan<LoftSection> front =
        [
            new(-0.6f, 0.5f, 1.18f, 0.98f, 0.96f), new(1.9f, 0.5f, 1.14f, 0.98f, 0.95f),
            new(2.55f, 0.52f, 1.02f, 0.96f, 0.9f), new(2.65f, 0.56f, 0.92f, 0.92f, 0.84f),
        ];
        p.Paint.Loft(front, W);
        // The cabin starts at y 1.12, slightly below the body's top of 1.18 to 1.14, so its lower
        // edge is buried and no slit shows.
        Cabin(p, -0.58f, -0.52f, 0.6f, 1.45f, 1.12f, 1.86f, 0.94f, 0.82f);
        // Bed: floor, side walls and tailgate.
        p.Dark.Box(new Vector3(0, 0.86f, -1.65f), new Vector3(1.8f, 0.1f, 2.1f), CarParts.Trim);
        p.Paint.Box(new Vector3(0, 0.62f, -1.65f), new Vector3(1.9f, 0.36f, 2.1f), W);
        foreach (float s in CarShapeKit.Sides)
        {
            // The walls rise from 0.80, the top of the painted box below, to 1.26. Their inner
            // faces at x 0.89 cover the edge of the bed floor, which reaches 0.9.
            p.Paint.Box(new Vector3(s * 0.94f, 1.03f, -1.65f), new Vector3(0.1f, 0.46f, 2.1f), W);
            p.Chrome.Box(new Vector3(s * 0.8f, 1.45f, -0.75f), new Vector3(0.07f, 0.8f, 0.07f), W); // roll bar legs
            p.HeadLight(new Vector3(s * 0.7f, 0.95f, 2.64f), new Vector3(0.3f, 0.14f, 0.05f));
            p.TailLight(new Vector3(s * 0.9f, 1.0f, -2.71f), new Vector3(0.12f, 0.34f, 0.04f));
            p.Dark.Box(new Vector3(s * 0.99f, 0.6f, -0.7f), new Vector3(0.04f, 0.06f, 0.4f), CarParts.Trim); // step
        }
        // The width is the leg spacing plus one leg, 2 × 0.8 + 0.07 = 1.67, so the bar ends flush
        // with the outer faces of the legs.
        p.Chrome.Box(new Vector3(0, 1.84f, -0.75f), new Vector3(1.67f, 0.07f, 0.07f), W);
        p.Paint.Box(new Vector3(0, 1.03f, -2.66f), new Vector3(1.9f, 0.46f, 0.1f), W); // tailgate
        p.Chrome.Box(new Vector3(0, 0.82f, 2.66f), new Vector3(1.1f, 0.34f, 0.04f), W);
        // Smaller than the chrome plate and 0.01 further forward, so the plate stays visible as a
        // border around the grille.
        p.Dark.Box(new Vector3(0, 0.82f, 2.68f), new Vector3(1.0f, 0.26f, 0.02f), CarParts.Grille);
        p.Chrome.Box(new Vector3(0, 0.5f, 2.66f), new Vector3(1.9f, 0.16f, 0.14f), W);
        p.Chrome.Box(new Vector3(0, 0.5f, -2.74f), new Vector3(1.9f, 0.14f, 0.12f), W);
        // The last value repeats the cabin's lower half-width of 0.94; keep the two equal so that
        // the mirrors stay at the cabin's side.
        Mirrors(p, 1.3f, 1.35f, 0.94f);
        Underbody(p, 0.7f, -2.4f, 2.3f, 0.3f, 0.5f);
        return wheels;
    }

    /// <summary>Military-style off-roader: slab sides, upright glass, slotted grille, spare wheel, roof lamps.</summary>
    public static WheelLayout OffRoader(CarParts p)
    {
        // The fender flares read frontZ and rearZ from this layout and follow when an axle is
        // moved; the lofted body does not.
        var wheels = new WheelLayout(-1.55f, 1.6f, 0.98f, 1.4f);
        // The first two sections differ only in z, which keeps the sides flat from -2.35 to 1.7;
        // just the last 0.75 tapers to the nose.
        ReadOnlySpan<LoftSection> body =
        [
            new(-2.35f, 0.62f, 1.25f, 1.1f, 1.1f), new(1.7f, 0.62f, 1.25f, 1.1f, 1.1f),
            new(2.35f, 0.62f, 1.12f, 1.1f, 1.06f), new(2.45f, 0.66f, 1.02f, 1.06f, 1.0f),
        ];
        p.Paint.Loft(body, W);
        Cabin(p, -2.3f, -2.25f, 0.55f, 0.85f, 1.22f, 1.96f, 1.04f, 0.98f);
        foreach (float s in CarShapeKit.Sides)
        {
            // Black fender flares over both axles.
            p.Dark.Box(new Vector3(s * 1.12f, 1.12f, wheels.frontZ), new Vector3(0.14f, 0.1f, 1.2f), CarParts.Trim);
            p.Dark.Box(new Vector3(s * 1.12f, 1.12f, wheels.rearZ), new Vector3(0.14f, 0.1f, 1.2f), CarParts.Trim);
            p.HeadLight(new Vector3(s * 0.78f, 1.0f, 2.45f), new Vector3(0.22f, 0.16f, 0.04f));
            p.TailLight(new Vector3(s * 0.96f, 1.08f, -2.36f), new Vector3(0.14f, 0.24f, 0.04f));
            p.Dark.Box(new Vector3(s * 1.13f, 0.66f, 0f), new Vector3(0.06f, 0.08f, 2.2f), CarParts.Trim); // rock slider
        }
        p.Chrome.Box(new Vector3(0, 0.95f, 2.455f), new Vector3(1.2f, 0.36f, 0.03f), W);
        // Seven slots centred on x = 0, from -0.48 to 0.48. Each is 0.07 wide at a step of 0.16,
        // leaving 0.09 of the chrome plate showing between neighbours.
        for (int i = 0; i < 7; i++)
            p.Dark.Box(new Vector3(-0.48f + i * 0.16f, 0.95f, 2.47f), new Vector3(0.07f, 0.3f, 0.02f), CarParts.Grille);
        p.Dark.Box(new Vector3(0, 0.62f, 2.5f), new Vector3(2.3f, 0.22f, 0.2f), CarParts.Trim);
        p.Dark.Box(new Vector3(0, 0.66f, -2.42f), new Vector3(2.3f, 0.2f, 0.16f), CarParts.Trim);
        // Spare wheel on the tailgate.
        p.Dark.DiscZ(0.2f, 1.3f, -2.42f, 0.42f, 12, CarParts.Rubber, facePositiveZ: false);
        // Lies 0.01 further back than the tyre disc and faces the same way, so the rim is seen on
        // top of the rubber instead of flickering with it.
        p.Chrome.DiscZ(0.2f, 1.3f, -2.43f, 0.22f, 10, W, facePositiveZ: false);
        // Roof lamp bar.
        p.Dark.Box(new Vector3(0, 2.0f, 0.45f), new Vector3(1.4f, 0.08f, 0.12f), CarParts.Trim);
        // Lamps at x -0.45, -0.15, 0.15 and 0.45 on the bar, which itself rests on the cabin roof
        // at y 1.96. They go through HeadLight, so they are treated just like the front lamps.
        for (int i = 0; i < 4; i++) p.HeadLight(new Vector3(-0.45f + i * 0.3f, 2.06f, 0.5f), new Vector3(0.14f, 0.1f, 0.04f));
        Mirrors(p, 0.8f, 1.5f, 1.04f);
        Underbody(p, 0.8f, -2.2f, 2.2f, 0.42f, 0.62f);
        return wheels;
    }
}
