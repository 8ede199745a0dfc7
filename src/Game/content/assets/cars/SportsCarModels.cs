/*
 * Builds the geometry of seven low cars, one method per car, by adding coloured solids and flat
 * panels to the material groups of the CarParts it is given. Each method lofts a painted body from
 * cross sections listed tail to nose, then sets glass, grilles, lamps and trim against that body
 * using absolute coordinates. The helpers called without a class name come from CarShapeKit.
 * Nothing ties the details to the body sections, so changing a section means checking each piece
 * that rests on it. PlayerCarCatalog holds these methods as build delegates, and each returns the
 * WheelLayout for its car.
 */
using System.Numerics;
using Overtake.Engine;
using static Overtake.content.assets.cars.CarShapeKit;

namespace Overtake.content.assets.cars;

/// <summary>
/// The low, fast cars of the garage. Each is built around its origin on the ground, nose towards +z,
/// and returns where its wheels go. Proportions carry the recognition: the hypercar's length and
/// light bar, the saloon's three boxes, the muscle cars' long hoods, the wings of the mid-engined cars.
/// </summary>
public static class SportsCarModels
{
    /// <summary>
    /// Vertex colours are tinted by the material, so white leaves the paint, glass or chrome colour
    /// unchanged. Pieces in the Dark group pass CarParts.Trim or CarParts.Grille instead.
    /// </summary>
    private static readonly Color W = Color.White;

    /// <summary>Long, wide hypercar with a horseshoe grille, a full-width light bar and a low spoiler.</summary>
    public static WheelLayout Hypercar(CarParts p)
    {
        // Each section gives z, floor height, roof height, half width at the floor and half width
        // at the roof. The z values run from -2.25 to 2.25 and the widest half width is 1.02,
        // which gives the length of 4.5 and width of 2.04 listed in PlayerCarCatalog; change both
        // places together.
        ReadOnlySpan<LoftSection> body =
        [
            new(-2.25f, 0.34f, 0.80f, 0.92f, 0.86f), new(-1.9f, 0.3f, 0.94f, 1.0f, 0.95f), new(-1.3f, 0.3f, 0.96f, 1.02f, 0.96f),
            new(0.3f, 0.3f, 0.86f, 1.0f, 0.93f), new(1.4f, 0.3f, 0.74f, 0.98f, 0.9f), new(2.05f, 0.32f, 0.56f, 0.9f, 0.78f),
            new(2.25f, 0.36f, 0.46f, 0.78f, 0.62f),
        ];
        // Loft joins neighbouring sections with four quads and caps the first and last, so seven
        // sections make 6 * 4 + 2 = 26 quads. The sections must stay in rising z order, because
        // the winding of the faces depends on it and back faces are culled.
        p.Paint.Loft(body, W);
        Cabin(p, -1.5f, -0.75f, 0.2f, 1.1f, 0.84f, 1.2f, 0.84f, 0.6f);
        // The underside at 0.96 stays above the deck, which falls from 0.94 at z -1.9 to 0.80 at
        // the tail, so the panel stands out as a lip.
        p.Paint.Box(new Vector3(0, 0.98f, -2.02f), new Vector3(1.72f, 0.04f, 0.34f), W); // integrated spoiler
        // The fin running down the middle of the car, over the roof and along the engine deck.
        p.Dark.Box(new Vector3(0, 1.25f, -0.3f), new Vector3(0.05f, 0.05f, 1.1f), CarParts.Trim);
        // The base at 0.9 is sunk into the engine deck, which lies between about 0.93 and 0.96
        // along this stretch, so no gap shows under the fin. Only the part from the deck up to
        // 1.02 is visible.
        p.Dark.TaperedBox(0.9f, 1.02f, 0.04f, 0.025f, -1.9f, -0.8f, -1.8f, -0.85f, CarParts.Trim);
        // The sweeping side curve in a contrasting dark line.
        foreach (float s in CarShapeKit.Sides)
            p.Dark.QuadFacing(new Vector3(s, 0, 0), new Vector3(s * 1.015f, 0.38f, -0.2f), new Vector3(s * 1.015f, 0.88f, -0.55f),
                new Vector3(s * 1.015f, 0.88f, -0.35f), new Vector3(s * 1.015f, 0.38f, 0f), CarParts.Trim);
        // The chrome plate's front face is at z 2.26 and the dark insert's is at 2.265. The insert
        // therefore covers the middle and, being smaller, leaves a chrome rim 0.04 wide at the
        // sides and 0.035 at top and bottom.
        p.Chrome.Box(new Vector3(0, 0.42f, 2.24f), new Vector3(0.34f, 0.22f, 0.04f), W);
        p.Dark.Box(new Vector3(0, 0.42f, 2.255f), new Vector3(0.26f, 0.15f, 0.02f), CarParts.Grille);
        p.HeadLight(new Vector3(0.58f, 0.5f, 2.16f), new Vector3(0.3f, 0.05f, 0.08f));
        p.HeadLight(new Vector3(-0.58f, 0.5f, 2.16f), new Vector3(0.3f, 0.05f, 0.08f));
        p.TailLight(new Vector3(0, 0.74f, -2.25f), new Vector3(1.5f, 0.05f, 0.04f));
        p.Dark.Box(new Vector3(0, 0.36f, -2.2f), new Vector3(1.5f, 0.14f, 0.14f), CarParts.Grille); // diffuser
        Exhausts(p, -2.22f, 0.5f, 0.12f, 2, 0.04f);
        Mirrors(p, 0.95f, 0.9f, 0.86f);
        var w = new WheelLayout(-1.38f, 1.38f, 0.9f, 1.05f);
        Underbody(p, 0.8f, -2.0f, 2.0f, 0.18f, 0.34f);
        return w;
    }

    /// <summary>Three-box saloon: long glasshouse, short trunk, twin-kidney grille, L-shaped tail lamps.</summary>
    public static WheelLayout Saloon(CarParts p)
    {
        // The half widths stay at 0.92 and 0.88 from z -2.25 to 1.3 while the roof line moves only
        // between 0.98 and 1.02, which gives the straight, boxy flanks. Twice 0.92 is the
        // catalogue width of 1.84.
        ReadOnlySpan<LoftSection> body =
        [
            new(-2.42f, 0.36f, 0.9f, 0.86f, 0.82f), new(-2.25f, 0.32f, 1.0f, 0.92f, 0.88f), new(-1.5f, 0.32f, 1.02f, 0.92f, 0.88f),
            new(1.3f, 0.32f, 0.98f, 0.92f, 0.88f), new(2.25f, 0.34f, 0.86f, 0.9f, 0.84f), new(2.42f, 0.4f, 0.74f, 0.84f, 0.74f),
        ];
        p.Paint.Loft(body, W);
        Cabin(p, -1.55f, -0.85f, 0.45f, 1.2f, 0.98f, 1.45f, 0.86f, 0.7f);
        foreach (float s in CarShapeKit.Sides)
        {
            // With s as 1 or -1, each surround spans 0.03 to 0.25 from the centre line, leaving a
            // gap of 0.06 between the pair. The dark insert after it reaches z 2.455 against the
            // chrome's 2.445, so it is not hidden and a rim of 0.025 remains all round.
            p.Chrome.Box(new Vector3(s * 0.14f, 0.72f, 2.43f), new Vector3(0.22f, 0.2f, 0.03f), W);
            p.Dark.Box(new Vector3(s * 0.14f, 0.72f, 2.445f), new Vector3(0.17f, 0.15f, 0.02f), CarParts.Grille);
            p.HeadLight(new Vector3(s * 0.6f, 0.76f, 2.36f), new Vector3(0.34f, 0.1f, 0.1f));
            // L-shaped lamp: a horizontal bar on the wing and a short leg on the trunk lid.
            p.TailLight(new Vector3(s * 0.66f, 0.88f, -2.43f), new Vector3(0.36f, 0.12f, 0.04f));
            p.TailLight(new Vector3(s * 0.42f, 0.93f, -2.43f), new Vector3(0.14f, 0.06f, 0.04f));
        }
        // This bumper and the front one are mostly buried in the body. Their outer faces at z
        // -2.45 and 2.45 stand 0.03 beyond the end caps at -2.42 and 2.42.
        p.Dark.Box(new Vector3(0, 0.42f, -2.4f), new Vector3(1.7f, 0.16f, 0.1f), CarParts.Trim);
        p.Dark.Box(new Vector3(0, 0.44f, 2.4f), new Vector3(1.7f, 0.14f, 0.1f), CarParts.Trim);
        Exhausts(p, -2.4f, 0.34f, 0.55f);
        Mirrors(p, 1.05f, 1.05f, 0.86f);
        Underbody(p, 0.75f, -2.1f, 2.1f, 0.18f, 0.32f);
        return new WheelLayout(-1.45f, 1.45f, 0.8f, 1.0f);
    }

    /// <summary>American muscle coupe: high flat flanks, long hood with a scoop, lip spoiler, twin stripes.</summary>
    public static WheelLayout MuscleCoupe(CarParts p)
    {
        // One long segment from z -2.1 to 1.6 keeps the same half widths at both ends, so each
        // flank is a single flat quad over most of the car's length.
        ReadOnlySpan<LoftSection> body =
        [
            new(-2.4f, 0.36f, 0.94f, 0.9f, 0.88f), new(-2.1f, 0.32f, 1.0f, 0.98f, 0.94f), new(1.6f, 0.32f, 0.96f, 0.98f, 0.94f),
            new(2.3f, 0.34f, 0.86f, 0.96f, 0.9f), new(2.42f, 0.38f, 0.78f, 0.92f, 0.84f),
        ];
        p.Paint.Loft(body, W);
        Cabin(p, -1.45f, -0.85f, 0.15f, 0.85f, 0.96f, 1.32f, 0.88f, 0.66f);
        // The arguments are bottom and top height, bottom and top half width, then rear and front
        // z of the base and of the top. The top runs from 1.1 to 1.7 over a base from 0.9 to 1.9,
        // so both ends slope.
        p.Paint.TaperedBox(0.95f, 1.05f, 0.2f, 0.14f, 0.9f, 1.9f, 1.1f, 1.7f, W); // hood scoop
        p.Dark.Box(new Vector3(0, 1.02f, 1.72f), new Vector3(0.22f, 0.06f, 0.02f), CarParts.Grille);
        // The stripes cover 0.22 to 0.38 from the centre line, passing the hood scoop, whose half
        // width is 0.2, with 0.02 to spare. A wider scoop would cut into them.
        foreach (float s in CarShapeKit.Sides)
        {
            // Racing stripes over hood, roof and deck.
            p.Dark.Box(new Vector3(s * 0.3f, 0.965f, 1.5f), new Vector3(0.16f, 0.012f, 1.8f), CarParts.Trim);
            p.Dark.Box(new Vector3(s * 0.3f, 1.375f, -0.35f), new Vector3(0.16f, 0.012f, 1.0f), CarParts.Trim);
            // The stripe's top at 1.011 lies just above the deck, whose highest section is 1.0,
            // and just below the lip spoiler's underside at 1.02. Raising the deck by more than
            // 0.011 would bury the stripe there.
            p.Dark.Box(new Vector3(s * 0.3f, 1.005f, -1.9f), new Vector3(0.16f, 0.012f, 0.9f), CarParts.Trim);
            p.HeadLight(new Vector3(s * 0.66f, 0.78f, 2.41f), new Vector3(0.26f, 0.08f, 0.04f));
            p.TailLight(new Vector3(s * 0.58f, 0.84f, -2.41f), new Vector3(0.5f, 0.1f, 0.04f));
        }
        p.Dark.Box(new Vector3(0, 0.6f, 2.42f), new Vector3(1.3f, 0.2f, 0.04f), CarParts.Grille);
        p.Paint.Box(new Vector3(0, 1.05f, -2.32f), new Vector3(1.6f, 0.06f, 0.12f), W); // lip spoiler
        p.Dark.Box(new Vector3(0, 0.42f, -2.38f), new Vector3(1.8f, 0.14f, 0.1f), CarParts.Trim);
        Exhausts(p, -2.38f, 0.34f, 0.7f);
        Mirrors(p, 0.8f, 1.02f, 0.88f);
        Underbody(p, 0.8f, -2.1f, 2.1f, 0.18f, 0.32f);
        return new WheelLayout(-1.45f, 1.45f, 0.86f, 1.08f);
    }

    /// <summary>Fastback pony car: the roof runs down to a ducktail, three-bar tail lamps each side.</summary>
    public static WheelLayout Fastback(CarParts p)
    {
        ReadOnlySpan<LoftSection> body =
        [
            new(-2.38f, 0.36f, 0.92f, 0.88f, 0.84f), new(-2.0f, 0.32f, 0.98f, 0.96f, 0.92f), new(1.5f, 0.32f, 0.94f, 0.96f, 0.92f),
            new(2.25f, 0.34f, 0.84f, 0.92f, 0.86f), new(2.4f, 0.4f, 0.76f, 0.86f, 0.76f),
        ];
        p.Paint.Loft(body, W);
        // This car lofts its own glasshouse instead of calling Cabin, so the rear glass can fall
        // in one slope from 1.34 at z -0.7 to 0.94 at z -2.2. At both ends the glass top of 0.94
        // is slightly below the body, which is about 0.95 there, so the end caps disappear inside
        // the deck.
        ReadOnlySpan<LoftSection> glass =
        [
            new(-2.2f, 0.9f, 0.94f, 0.84f, 0.8f), new(-0.7f, 0.9f, 1.34f, 0.86f, 0.66f),
            new(0.15f, 0.9f, 1.36f, 0.86f, 0.66f), new(0.95f, 0.9f, 0.94f, 0.86f, 0.84f),
        ];
        p.Glass.Loft(glass, W);
        // The painted roof panel covers the flat part of the glass. Its base overhangs the glass
        // roof by 0.03 on each side and 0.05 at front and rear, and its top at 1.39 clears the
        // glass peak of 1.36.
        p.Paint.TaperedBox(1.34f, 1.39f, 0.69f, 0.64f, -0.75f, 0.2f, -0.72f, 0.17f, W);
        foreach (float s in CarShapeKit.Sides)
        {
            // The fastback's painted rear quarters leave only a slim strip of side glass.
            p.Paint.QuadFacing(new Vector3(s, 0, 0), new Vector3(s * 0.87f, 0.92f, -2.2f), new Vector3(s * 0.8f, 1.3f, -0.8f),
                new Vector3(s * 0.82f, 1.2f, -0.6f), new Vector3(s * 0.88f, 0.92f, -0.6f), W);
            // The bars sit at 0.36, 0.50 and 0.64 from the centre line, and multiplying by s
            // mirrors the set to the other side.
            for (int bar = 0; bar < 3; bar++)
                p.TailLight(new Vector3(s * (0.36f + bar * 0.14f), 0.8f, -2.39f), new Vector3(0.08f, 0.18f, 0.04f));
            p.HeadLight(new Vector3(s * 0.62f, 0.72f, 2.38f), new Vector3(0.24f, 0.1f, 0.06f));
        }
        p.Paint.TaperedBox(0.93f, 1.0f, 0.26f, 0.2f, 0.9f, 2.1f, 1.0f, 1.9f, W); // hood bulge
        p.Dark.Box(new Vector3(0, 0.58f, 2.42f), new Vector3(1.0f, 0.24f, 0.04f), CarParts.Grille);
        // Centred at z -2.3 with a depth of 0.16, the ducktail ends at -2.38, flush with the last
        // body section.
        p.Paint.Box(new Vector3(0, 1.0f, -2.3f), new Vector3(1.65f, 0.05f, 0.16f), W); // ducktail
        p.Dark.Box(new Vector3(0, 0.42f, -2.36f), new Vector3(1.7f, 0.14f, 0.1f), CarParts.Trim);
        Exhausts(p, -2.36f, 0.34f, 0.62f);
        Mirrors(p, 0.85f, 1.0f, 0.86f);
        Underbody(p, 0.8f, -2.0f, 2.0f, 0.18f, 0.32f);
        return new WheelLayout(-1.42f, 1.42f, 0.86f, 1.05f);
    }

    /// <summary>Mid-engined sports car: cabin forward, dark side blades, glass engine cover, wide grille.</summary>
    public static WheelLayout MidEngine(CarParts p)
    {
        ReadOnlySpan<LoftSection> body =
        [
            new(-2.2f, 0.36f, 0.84f, 0.92f, 0.86f), new(-1.8f, 0.3f, 0.92f, 0.97f, 0.92f), new(-0.2f, 0.3f, 0.86f, 0.97f, 0.9f),
            new(1.3f, 0.3f, 0.72f, 0.95f, 0.88f), new(2.0f, 0.32f, 0.56f, 0.88f, 0.76f), new(2.2f, 0.36f, 0.46f, 0.76f, 0.6f),
        ];
        p.Paint.Loft(body, W);
        Cabin(p, -1.0f, -0.5f, 0.35f, 1.2f, 0.82f, 1.24f, 0.82f, 0.58f);
        // The glass base at 0.88 is below the deck, which lies between about 0.89 and 0.92 here,
        // so the cover seems to rise out of the paint without a gap.
        p.Glass.TaperedBox(0.88f, 0.95f, 0.5f, 0.46f, -1.9f, -1.05f, -1.85f, -1.1f, W); // engine cover
        foreach (float s in CarShapeKit.Sides)
        {
            // The blade is a flat quad without thickness, so it must lie outside the body's widest
            // half width of 0.97 or the flank would hide it. The corners keep one order for both
            // sides: their cross product has an x of about 0.13 either way, so QuadFacing keeps
            // the order for s = 1 and reverses it for s = -1.
            float x = s * 0.985f;
            p.Dark.QuadFacing(new Vector3(s, 0, 0), new Vector3(x, 0.36f, -1.05f), new Vector3(x, 0.84f, -1.0f), new Vector3(x, 0.84f, -0.72f),
                new Vector3(x, 0.36f, -0.78f), CarParts.Trim);
            p.HeadLight(new Vector3(s * 0.6f, 0.54f, 2.08f), new Vector3(0.34f, 0.06f, 0.12f));
            p.TailLight(new Vector3(s * 0.55f, 0.74f, -2.21f), new Vector3(0.56f, 0.06f, 0.04f));
        }
        p.Dark.Box(new Vector3(0, 0.4f, 2.2f), new Vector3(0.9f, 0.18f, 0.04f), CarParts.Grille);
        p.Dark.Box(new Vector3(0, 0.5f, -2.18f), new Vector3(1.5f, 0.22f, 0.06f), CarParts.Grille);
        p.Paint.Box(new Vector3(0, 0.87f, -2.12f), new Vector3(1.5f, 0.04f, 0.16f), W);
        Exhausts(p, -2.18f, 0.4f, 0.5f);
        Mirrors(p, 0.95f, 0.88f, 0.82f);
        Underbody(p, 0.8f, -1.9f, 1.9f, 0.18f, 0.32f);
        return new WheelLayout(-1.3f, 1.3f, 0.88f, 1.02f);
    }

    /// <summary>British supercar: teardrop canopy, short nose, big side intakes, raised rear wing.</summary>
    public static WheelLayout Supercar(CarParts p)
    {
        // The roof line drops from 0.9 near the tail to 0.4 at the nose, where the upper half
        // width also shrinks to 0.5, so the front tapers both in height and in width.
        ReadOnlySpan<LoftSection> body =
        [
            new(-2.28f, 0.36f, 0.82f, 0.94f, 0.88f), new(-1.85f, 0.3f, 0.9f, 1.0f, 0.94f), new(-0.3f, 0.3f, 0.82f, 1.0f, 0.9f),
            new(1.2f, 0.3f, 0.66f, 0.96f, 0.86f), new(2.05f, 0.32f, 0.5f, 0.86f, 0.7f), new(2.28f, 0.36f, 0.4f, 0.7f, 0.5f),
        ];
        p.Paint.Loft(body, W);
        Cabin(p, -1.2f, -0.55f, 0.3f, 1.15f, 0.8f, 1.2f, 0.8f, 0.5f);
        foreach (float s in CarShapeKit.Sides)
        {
            // The intake panel clears the body's widest half width of 1.0 by only 0.005. Widening
            // the sections around z -1.85 and -0.3 needs this factor raised too.
            float x = s * 1.005f;
            p.Dark.QuadFacing(new Vector3(s, 0, 0), new Vector3(x, 0.4f, -1.25f), new Vector3(x, 0.76f, -1.15f), new Vector3(x, 0.7f, -0.6f),
                new Vector3(x, 0.4f, -0.7f), CarParts.Grille);
            p.HeadLight(new Vector3(s * 0.58f, 0.5f, 2.12f), new Vector3(0.3f, 0.05f, 0.14f));
            // Thin lamp strips that wrap the tail's upper corners.
            p.TailLight(new Vector3(s * 0.78f, 0.78f, -2.29f), new Vector3(0.3f, 0.04f, 0.04f));
            p.TailLight(new Vector3(s * 0.92f, 0.68f, -2.29f), new Vector3(0.04f, 0.2f, 0.04f));
        }
        p.Dark.Box(new Vector3(0, 0.36f, 2.26f), new Vector3(1.2f, 0.08f, 0.06f), CarParts.Grille);
        p.Dark.Box(new Vector3(0, 0.5f, -2.26f), new Vector3(1.4f, 0.24f, 0.06f), CarParts.Grille);
        Wing(p, -2.0f, 1.08f, 1.55f, 0.3f, 0.26f, 0.45f);
        Exhausts(p, -2.24f, 0.62f, 0.12f);
        Mirrors(p, 0.95f, 0.86f, 0.8f);
        Underbody(p, 0.82f, -1.9f, 1.9f, 0.18f, 0.32f);
        return new WheelLayout(-1.35f, 1.32f, 0.9f, 1.04f);
    }

    /// <summary>Italian wedge: very low nose, flat rear deck, a full-width wing and round twin lamps.</summary>
    public static WheelLayout Wedge(CarParts p)
    {
        // The z range of -2.2 to 2.2 and the widest half width of 0.99 match the catalogue's 4.4
        // by 1.98.
        ReadOnlySpan<LoftSection> body =
        [
            new(-2.2f, 0.34f, 0.9f, 0.96f, 0.92f), new(-1.6f, 0.3f, 0.92f, 0.99f, 0.94f), new(-0.4f, 0.3f, 0.84f, 0.99f, 0.92f),
            new(1.1f, 0.3f, 0.66f, 0.96f, 0.88f), new(2.0f, 0.32f, 0.48f, 0.88f, 0.76f), new(2.2f, 0.34f, 0.4f, 0.76f, 0.6f),
        ];
        p.Paint.Loft(body, W);
        Cabin(p, -0.95f, -0.45f, 0.25f, 1.0f, 0.8f, 1.13f, 0.8f, 0.56f);
        p.Glass.TaperedBox(0.9f, 0.95f, 0.56f, 0.5f, -1.95f, -1.0f, -1.9f, -1.05f, W); // louvred engine cover
        // Five slats run from z -1.85 to -1.09, inside the cover's top face, which spans -1.9 to
        // -1.05. Their undersides at 0.954 sit 0.004 above that face at 0.95, so the two surfaces
        // do not coincide.
        for (int i = 0; i < 5; i++)
            p.Dark.Box(new Vector3(0, 0.96f, -1.85f + i * 0.19f), new Vector3(1.0f, 0.012f, 0.04f), CarParts.Trim);
        // Full-width wing carried by the rear wings of the body.
        p.Paint.TaperedBox(1.04f, 1.09f, 0.99f, 0.99f, -2.2f, -1.92f, -2.2f, -1.98f, W);
        foreach (float s in CarShapeKit.Sides)
        {
            // Each post reaches 1.05, which is 0.01 into the wing whose underside is at 1.04, so
            // the two join without a gap. Its outer face at 0.99 is flush with the wing tip.
            p.Paint.Box(new Vector3(s * 0.92f, 0.98f, -2.06f), new Vector3(0.14f, 0.14f, 0.3f), W);
            p.RoundTailLight(s * 0.44f, 0.7f, -2.205f, 0.085f);
            p.RoundTailLight(s * 0.7f, 0.7f, -2.205f, 0.085f);
            p.HeadLight(new Vector3(s * 0.62f, 0.46f, 2.06f), new Vector3(0.28f, 0.05f, 0.14f));
            p.Dark.QuadFacing(Vector3.UnitY, new Vector3(s * 0.3f, 0.6f, 1.2f), new Vector3(s * 0.42f, 0.6f, 1.2f),
                new Vector3(s * 0.36f, 0.52f, 1.6f), new Vector3(s * 0.3f, 0.52f, 1.6f), CarParts.Grille); // NACA ducts
        }
        p.Dark.Box(new Vector3(0, 0.36f, 2.19f), new Vector3(1.1f, 0.1f, 0.04f), CarParts.Grille);
        p.Dark.Box(new Vector3(0, 0.44f, -2.19f), new Vector3(1.6f, 0.16f, 0.04f), CarParts.Grille);
        Exhausts(p, -2.18f, 0.46f, 0.08f, 1, 0.05f);
        Mirrors(p, 0.8f, 0.86f, 0.8f);
        Underbody(p, 0.82f, -1.9f, 1.9f, 0.18f, 0.32f);
        return new WheelLayout(-1.3f, 1.3f, 0.9f, 1.02f);
    }
}
