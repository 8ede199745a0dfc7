using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.content.assets.cars;

namespace Overtake.content.templates.cars;

/// <summary>
/// The nine wheel sets ("WheelPreferb/Wheel0" … "Wheel8"): tyres with differently styled rims.
/// Each set holds four wheel objects at the origin; the race moves them to the car's wheel
/// positions. Left wheels show their rim towards −x; right wheels are the same wheel turned half
/// round, which is why the driving model spins the right pair the other way.
/// </summary>
public static class WheelTemplates
{
    public const string Folder = "WheelPreferb/Wheel";
    public const int Count = 9;

    public const float Width = 0.26f;

    private enum RimStyle { Spokes, TwinSpokes, Turbine, Disc, Mesh }

    private readonly record struct RimDesign(RimStyle style, int spokes, Color rim, Color face);

    private static readonly RimDesign[] Designs =
    [
        new(RimStyle.Spokes, 5, new Color(0.8f, 0.81f, 0.84f), new Color(0.16f, 0.16f, 0.18f)),
        new(RimStyle.Spokes, 10, new Color(0.36f, 0.37f, 0.4f), new Color(0.1f, 0.1f, 0.11f)),
        new(RimStyle.Spokes, 6, new Color(0.13f, 0.13f, 0.14f), new Color(0.05f, 0.05f, 0.05f)),
        new(RimStyle.Mesh, 12, new Color(0.85f, 0.68f, 0.22f), new Color(0.15f, 0.12f, 0.06f)),
        new(RimStyle.Turbine, 3, new Color(0.94f, 0.94f, 0.94f), new Color(0.2f, 0.2f, 0.22f)),
        new(RimStyle.Disc, 0, new Color(0.88f, 0.9f, 0.93f), new Color(0.55f, 0.56f, 0.6f)),
        new(RimStyle.Spokes, 8, new Color(0.85f, 0.1f, 0.08f), new Color(0.1f, 0.03f, 0.03f)),
        new(RimStyle.TwinSpokes, 5, new Color(0.62f, 0.42f, 0.24f), new Color(0.12f, 0.09f, 0.06f)),
        new(RimStyle.Spokes, 7, new Color(0.1f, 0.35f, 0.85f), new Color(0.04f, 0.06f, 0.14f)),
    ];

    public static void Register(World world)
    {
        for (int i = 0; i < Count; i++)
        {
            int set = i;
            world.Templates.Register(Folder + set, w => Build(w, set));
        }
    }

    // A set's wheel mesh, made once and shared by every car that wears the set.
    private static readonly Mesh?[] Meshes = new Mesh?[Count];

    private static Mesh SharedWheelMesh(int set)
    {
        int i = Math.Clamp(set, 0, Count - 1);
        lock (Meshes) return Meshes[i] ??= WheelMesh(i);
    }

    public static SceneObject Build(World world, int set)
    {
        var mesh = SharedWheelMesh(set);
        var material = new Material("Wheel" + set, Color.White) { Gloss = 0.6f, ReflectColor = new Color(0.7f, 0.7f, 0.7f) };
        var root = new SceneObject(world, "Wheel" + set);
        var names = root.AddComponent<WheelObject>();
        names.FLWheel = MakeWheel(world, root, "FLWheel", mesh, material, right: false);
        names.BLWheel = MakeWheel(world, root, "BLWheel", mesh, material, right: false);
        names.FRWheel = MakeWheel(world, root, "FRWheel", mesh, material, right: true);
        names.BRWheel = MakeWheel(world, root, "BRWheel", mesh, material, right: true);
        var blink = root.AddComponent<Animation>();
        blink.playAutomatically = false;
        blink.AddClip(CarClips.Blink(CarClips.WheelFlashSelf, ["FLWheel", "BLWheel", "FRWheel", "BRWheel"]));
        return root;
    }

    private static SceneObject MakeWheel(World world, SceneObject root, string name, Mesh mesh, Material material, bool right)
    {
        var wheel = new SceneObject(world, name, root);
        if (right) wheel.transform.localRotation = MathX.Yaw(180f);
        var r = wheel.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return wheel;
    }

    /// <summary>The garage's picture of wheel set <paramref name="set"/>: its rim colours and spoke count.</summary>
    public static Texture Badge(int set)
    {
        var d = Designs[Math.Clamp(set, 0, Count - 1)];
        int spokes = d.style switch { RimStyle.Disc => 0, RimStyle.Turbine => 12, RimStyle.TwinSpokes => d.spokes * 2, _ => d.spokes };
        return assets.garage.GarageArt.Rim(spokes, d.rim, d.face);
    }

    /// <summary>One wheel centred on its axle, rim facing −x.</summary>
    public static Mesh WheelMesh(int set)
    {
        var d = Designs[Math.Clamp(set, 0, Count - 1)];
        var m = new LowPolyMesh();
        float r = WheelLayout.BaseRadius, half = Width * 0.5f;
        m.CylinderX(Vector3.Zero, r, Width, 16, CarParts.Rubber, new Color(0.09f, 0.09f, 0.09f));
        float x = -half - 0.002f;
        m.DiscX(x, 0, 0, r * 0.72f, 16, d.rim, facePositiveX: false);           // rim lip
        m.DiscX(x - 0.002f, 0, 0, r * 0.62f, 16, d.face, facePositiveX: false);  // shadowed barrel behind the spokes
        float sx = x - 0.004f, inner = r * 0.12f, outer = r * 0.64f;
        switch (d.style)
        {
            case RimStyle.Spokes:
                for (int i = 0; i < d.spokes; i++)
                    m.SpokeX(sx, 0, 0, inner, outer, MathF.Tau * i / d.spokes, d.spokes > 8 ? 0.012f : 0.026f, d.rim, false);
                break;
            case RimStyle.TwinSpokes:
                for (int i = 0; i < d.spokes; i++)
                {
                    float a = MathF.Tau * i / d.spokes;
                    m.SpokeX(sx, 0, 0, inner, outer, a - 0.09f, 0.012f, d.rim, false);
                    m.SpokeX(sx, 0, 0, inner, outer, a + 0.09f, 0.012f, d.rim, false);
                }
                break;
            case RimStyle.Turbine:
                for (int i = 0; i < 12; i++)
                    m.SpokeX(sx, 0, 0, inner * 2f, outer, MathF.Tau * i / 12f + 0.2f, 0.018f, d.rim, false);
                for (int i = 0; i < d.spokes; i++)
                    m.SpokeX(sx - 0.002f, 0, 0, inner, outer * 0.6f, MathF.Tau * i / d.spokes, 0.05f, d.rim, false);
                break;
            case RimStyle.Disc:
                m.DiscX(sx, 0, 0, outer, 16, d.rim, facePositiveX: false);
                for (int i = 0; i < 5; i++)
                    m.DiscX(sx - 0.001f, MathF.Cos(MathF.Tau * i / 5) * outer * 0.6f, MathF.Sin(MathF.Tau * i / 5) * outer * 0.6f,
                        0.025f, 6, d.face, facePositiveX: false);
                break;
            case RimStyle.Mesh:
                for (int i = 0; i < d.spokes; i++)
                {
                    float a = MathF.Tau * i / d.spokes;
                    m.SpokeX(sx, 0, 0, inner, outer, a + 0.25f, 0.01f, d.rim, false);
                    m.SpokeX(sx - 0.001f, 0, 0, inner, outer, a - 0.25f, 0.01f, d.rim, false);
                }
                break;
        }
        m.DiscX(sx - 0.003f, 0, 0, inner * 1.1f, 10, d.rim, facePositiveX: false); // hub
        return m.ToMesh("WheelMesh" + set);
    }

    /// <summary>
    /// Wheel set <paramref name="set"/> for far off (a traffic car's, tens of metres ahead), a third
    /// of the triangles: an eight-sided tyre, the rim lip, and inside it the rim's face in the
    /// colour it shows from afar (spokes and holes are under a pixel wide there).
    /// </summary>
    public static Mesh FarWheelMesh(int set)
    {
        var d = Designs[Math.Clamp(set, 0, Count - 1)];
        var m = new LowPolyMesh();
        float r = WheelLayout.BaseRadius, x = -Width * 0.5f - 0.002f;
        m.CylinderX(Vector3.Zero, r, Width, 8, CarParts.Rubber, new Color(0.09f, 0.09f, 0.09f));
        m.DiscX(x, 0, 0, r * 0.72f, 8, d.rim, facePositiveX: false);
        if (d.style != RimStyle.Disc) m.DiscX(x - 0.002f, 0, 0, r * 0.62f, 8, d.face, facePositiveX: false);
        return m.ToMesh("FarWheelMesh" + set);
    }
}
