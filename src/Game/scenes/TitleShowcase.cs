/*
 * Sets the evening light, lays flat discs at the world origin, stands the saved player car and its
 * shadow on them and adds a camera, all in a single Build call. Build keeps no state and gives the
 * stand no motion. The turning effect comes from TitleOrbit, which places the camera from the
 * clock on a circle around the same origin, so stand and orbit have to stay centred on one point.
 */
using System.Numerics;
using Overtake.content.cars;
using Overtake.content.road;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.scenes;

/// <summary>The 3D backdrop of the title: the player's car on a turntable under an evening sky.</summary>
public static class TitleShowcase
{
    public static void Build(World world)
    {
        PlayerCarTemplates.Register(world);
        var light = world.Rendering.Lighting;
        // The highway palette is copied first because the lines after it override single values;
        // copied later, it would wipe them out.
        light.CopyFrom(StylePalettes.ForScene(SENCE_STYLE.HIGHWAY));
        light.SkyTop = Color.FromHex(0x1B2A4A);
        // The far ground fades into the horizon colour, so there is no seam where the sky begins.
        light.SkyHorizon = Color.FromHex(0xD9825C);
        light.FogColor = light.SkyHorizon;
        light.FogStart = 25f;
        // The camera circles 8.4 from the centre, so the nearest edge of the 160-wide-radius
        // ground is about 151.6 away, beyond the end of the fog.
        light.FogEnd = 140f;
        light.SunColor = new Color(1f, 0.78f, 0.58f);
        light.SunDirection = Vector3.Normalize(new Vector3(0.6f, -0.45f, 0.65f));

        AddDisc(world, "Ground", 160f, 0f, Color.FromHex(0x4E6B3A), 24);
        // Turntable, rim and ground lie at 0.02, 0.01 and 0, since discs at one height would
        // flicker. Radius 4.5 against 4.2 leaves 0.3 of rim showing.
        AddDisc(world, "Turntable", 4.2f, 0.02f, Color.FromHex(0x2B2F36), 40);
        AddDisc(world, "TurntableRim", 4.5f, 0.01f, Color.FromHex(0xD9A441), 40);

        // A saved index past the end falls back to the last car and a negative one to the first.
        // The catalog must hold at least one car, or Math.Clamp throws.
        int carIndex = Math.Clamp(Settings.GetInt("carIndex", 0), 0, PlayerCarCatalog.cars.Length - 1);
        string name = PlayerCarCatalog.cars[carIndex].name;
        var turntable = new SceneObject(world, "CarStand");
        var car = Templates.Instantiate(PlayerCarCatalog.TemplateFolder + name);
        if (car != null)
        {
            car.transform.SetParent(turntable.transform, keepWorldPose: false);
            car.transform.localPosition = new Vector3(0, 0.02f, 0);
            CarAssembly.FitWheels(car, 0, []);
        }
        var shadow = Templates.Instantiate(PlayerCarCatalog.TemplateFolder + name + PlayerCarCatalog.ShadowSuffix);
        if (shadow != null)
        {
            shadow.transform.SetParent(turntable.transform, keepWorldPose: false);
            shadow.transform.localPosition = new Vector3(0, 0.03f, 0);
        }

        var cam = new SceneObject(world, "TitleCamera");
        var camera = cam.AddComponent<Camera>();
        camera.fieldOfView = 42f;
        camera.farClipPlane = 400f;
        cam.AddComponent<TitleOrbit>();
    }

    private static void AddDisc(World world, string name, float radius, float height, Color color, int segments)
    {
        var verts = new Vector3[segments + 1];
        var normals = new Vector3[segments + 1];
        var colors = new Color32[segments + 1];
        var indices = new ushort[segments * 3];
        verts[0] = new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            verts[i + 1] = new Vector3(MathF.Sin(a) * radius, height, MathF.Cos(a) * radius);
            // Each triangle joins the centre, vertex 0, to two neighbouring rim vertices. The last
            // one wraps: with 24 segments, i = 23 gives 0, 24, 1, which closes the disc without a
            // duplicate vertex.
            indices[3 * i] = 0;
            indices[3 * i + 1] = (ushort)(i + 1);
            indices[3 * i + 2] = (ushort)(i + 1 < segments ? i + 2 : 1);
        }
        Array.Fill(normals, Vector3.UnitY);
        Array.Fill(colors, color.ToColor32());
        var mesh = new Mesh(name) { Vertices = verts, Normals = normals, Colors = colors, Indices = indices };
        mesh.MarkChanged();
        var r = new SceneObject(world, name).AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(name) { Gloss = name == "TurntableRim" ? 0.6f : 0.05f };
    }
}

/// <summary>Circles the car slowly on real time, so the title moves even while nothing else does.</summary>
public sealed class TitleOrbit : Component
{
    private const float DegreesPerSecond = 14f;
    private static readonly Vector3 LookAt = new(0, 0.7f, 0);

    protected override void OnAfterMovement()
    {
        // The angle is computed from total time, not added up per frame, so uneven frames cause no
        // drift. At 14 degrees per second a lap takes about 25.7 seconds, starting from 200
        // degrees.
        float a = (200f + Time.realtimeSinceStartup * DegreesPerSecond) * MathX.Deg2Rad;
        transform.position = new Vector3(MathF.Sin(a) * 8.4f, 2.4f, MathF.Cos(a) * 8.4f);
        transform.LookAt(LookAt);
    }
}
