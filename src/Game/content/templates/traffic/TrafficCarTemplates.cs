using System.Numerics;
using Overtake.content.assets.cars;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.state;
using Overtake.content.assets.traffic;

namespace Overtake.content.templates.traffic;

/// <summary>
/// What one kind of traffic car is: its model, size band, body box (width, height, the z of its
/// rear and front ends), the height of its indicator lamps and its paints.
/// </summary>
public sealed record TrafficCarKind(
    CARTYPE type,
    Func<CarParts, WheelLayout> build,
    CARSIZE size,
    float width, float height, float rearZ, float frontZ,
    float lampY,
    Color[] paints)
{
    /// <summary>Centre-to-bumper length used by the gap tests.</summary>
    public float CarLength => (frontZ - rearZ) * 0.5f;
}

/// <summary>
/// The ten traffic car templates ("AICar/" + the <see cref="CARTYPE"/> name). Meshes are built
/// once per kind and shared; each car gets its own paint from the kind's palette, taken in turn.
/// </summary>
public static partial class TrafficCarTemplates
{
    public const string Folder = "AICar/";

    private static Color C(float r, float g, float b) => new(r, g, b, 1f);

    public static readonly TrafficCarKind[] cars =
    [
        new(CARTYPE.TAXI, TrafficCarModels.Taxi, CARSIZE.SMALL, 1.84f, 1.5f, -2.45f, 2.45f, 0.85f, [C(1f, 0.76f, 0.05f)]),
        new(CARTYPE.PICA, UtilityCarModels.Pickup, CARSIZE.SMALL, 1.96f, 1.9f, -2.75f, 2.66f, 1.0f,
            [C(0.75f, 0.08f, 0.06f), C(0.12f, 0.35f, 0.2f), C(0.92f, 0.92f, 0.9f), C(0.15f, 0.3f, 0.7f)]),
        new(CARTYPE.SPORTSCAR, SportsCarModels.Supercar, CARSIZE.SMALL, 2.0f, 1.2f, -2.3f, 2.3f, 0.6f,
            [C(1f, 0.42f, 0.05f), C(0.85f, 0.05f, 0.08f), C(0.45f, 0.85f, 0.1f), C(0.05f, 0.4f, 0.95f)]),
        new(CARTYPE.PINGWEICHE, SportsCarModels.Saloon, CARSIZE.MIDDLE, 1.84f, 1.5f, -2.45f, 2.45f, 0.85f,
            [C(0.72f, 0.74f, 0.78f), C(0.08f, 0.08f, 0.1f), C(0.1f, 0.16f, 0.4f), C(0.95f, 0.95f, 0.95f), C(0.45f, 0.06f, 0.1f)]),
        new(CARTYPE.MINIBUS, TrafficCarModels.Minibus, CARSIZE.MIDDLE, 1.96f, 2.1f, -2.55f, 2.55f, 1.0f,
            [C(0.95f, 0.95f, 0.93f), C(0.55f, 0.75f, 0.9f), C(0.85f, 0.78f, 0.6f)]),
        new(CARTYPE.SUV, UtilityCarModels.OffRoader, CARSIZE.MIDDLE, 2.26f, 2.0f, -2.45f, 2.45f, 1.05f,
            [C(0.1f, 0.1f, 0.1f), C(0.35f, 0.4f, 0.22f), C(0.3f, 0.32f, 0.35f), C(0.9f, 0.9f, 0.88f)]),
        new(CARTYPE.BUS, TrafficCarModels.Bus, CARSIZE.BIG, 2.5f, 3.2f, -5.5f, 5.5f, 1.0f,
            [C(0.95f, 0.55f, 0.1f), C(0.15f, 0.55f, 0.3f), C(0.8f, 0.12f, 0.1f)]),
        new(CARTYPE.GOODSTRUCK, TrafficCarModels.GoodsLorry, CARSIZE.BIG, 2.5f, 3.5f, -5.5f, 4.5f, 1.0f,
            [C(0.15f, 0.3f, 0.75f), C(0.8f, 0.1f, 0.08f), C(0.2f, 0.55f, 0.25f)]),
        new(CARTYPE.TRUCK, TrafficCarModels.CarrierTruck, CARSIZE.BIG, 2.5f, 3.3f, -11.2f, 3.05f, 0.85f, [C(1f, 0f, 0f)]),
        new(CARTYPE.SECURICAR, TrafficCarModels.SecurityVan, CARSIZE.MIDDLE, 2.05f, 1.9f, -2.62f, 2.62f, 0.85f,
            [C(0.22f, 0.25f, 0.3f), C(0.12f, 0.16f, 0.3f)]),
    ];

    public static TrafficCarKind Get(int type) => cars[Math.Clamp(type, 0, cars.Length - 1)];

    public static string PathOf(int type) => Folder + ((CARTYPE)type).ToString();

    public static void Register(World world)
    {
        for (int i = 0; i < cars.Length; i++)
        {
            int type = i;
            world.Templates.Register(PathOf(type), w => Build(w, type));
        }
    }

    // ---- shared meshes and materials, built once per kind ---------------------------------------

    private sealed class KindMeshes
    {
        public required Mesh paint, trim, glass, headLamps, brake, leftLamps, rightLamps, shadow;
        public Mesh? chrome;
        public required WheelLayout wheels;
    }

    private static readonly KindMeshes?[] Built = new KindMeshes?[(int)CARTYPE.MAX_NUM];
    private static readonly object Gate = new();
    private static Mesh? _wheelMesh, _farWheelMesh;
    /// <summary>A traffic wheel this far from the camera is drawn with the far wheel: about seven pixels in radius at 720 lines.</summary>
    public const float WheelFarFrom = 30f;
    private static int _preparing;

    /// <summary>
    /// Starts making every kind's meshes on a worker thread, in the order the race's first frame
    /// fills the pool (kind by kind), and returns at once: that frame then finds them made, or
    /// waits only for the kind being made. They are the same whichever thread makes them.
    /// </summary>
    public static void PrepareInBackground()
    {
        // Once asked, the worker is making them or has made them.
        if (Interlocked.Exchange(ref _preparing, 1) == 1) return;
        Task.Run(() =>
        {
            foreach (var kind in cars) MeshesOf(kind);
        });
    }

    private static KindMeshes MeshesOf(TrafficCarKind kind)
    {
        lock (Gate)
        {
            int i = (int)kind.type;
            if (Built[i] != null) return Built[i]!;
            var p = new CarParts();
            var wheels = kind.build(p);
            string n = kind.type.ToString();
            var left = new LowPolyMesh();
            var right = new LowPolyMesh();
            float hw = kind.width * 0.5f + 0.01f;
            foreach (float z in new[] { kind.frontZ - 0.12f, kind.rearZ + 0.12f })
            {
                left.Box(new Vector3(-hw, kind.lampY, z), new Vector3(0.06f, 0.12f, 0.16f), Color.White);
                right.Box(new Vector3(hw, kind.lampY, z), new Vector3(0.06f, 0.12f, 0.16f), Color.White);
            }
            var shadow = new LowPolyMesh();
            float sx = kind.width * 0.62f, zr = kind.rearZ - 0.3f, zf = kind.frontZ + 0.3f;
            shadow.Quad(new Vector3(-sx, 0, zr), new Vector3(-sx, 0, zf), new Vector3(sx, 0, zf), new Vector3(sx, 0, zr), Color.White);
            var built = new KindMeshes
            {
                paint = p.Paint.ToMesh(n + "_paint"), trim = p.Dark.ToMesh(n + "_trim"), glass = p.Glass.ToMesh(n + "_glass"),
                chrome = p.Chrome.VertexCount > 0 ? p.Chrome.ToMesh(n + "_chrome") : null,
                headLamps = p.HeadLamps.ToMesh(n + "_headlights"), brake = p.BrakeLamps.ToMesh(n + "_brake"),
                leftLamps = left.ToMesh(n + "_indicatorL"), rightLamps = right.ToMesh(n + "_indicatorR"),
                shadow = shadow.ToMesh(n + "_shadow"), wheels = wheels,
            };
            Built[i] = built;
            _wheelMesh ??= WheelTemplates.WheelMesh(5);
            _farWheelMesh ??= WheelTemplates.FarWheelMesh(5);
            return built;
        }
    }

    private static readonly Material Trim = CarMaterials.Trim(), Glass = CarMaterials.Glass(), Chrome = CarMaterials.Chrome();
    private static readonly Material HeadLamp = CarMaterials.HeadLamp(), BrakeLamp = CarMaterials.BrakeLamp();
    private static readonly Material IndicatorLamp = new("CarIndicator", new Color(1f, 0.6f, 0.08f))
    {
        Emission = new Color(1f, 0.5f, 0.05f), Unlit = true,
    };
    private static readonly Material WheelMaterial = new("TrafficWheel", Color.White) { Gloss = 0.5f, ReflectColor = new Color(0.6f, 0.6f, 0.6f) };
    private static Material? _shadowMaterial;

    private static Material ShadowMaterial()
    {
        lock (Gate)
        {
            return _shadowMaterial ??= new Material("TrafficShadow", new Color(0f, 0f, 0f, 0.6f))
            {
                mainTexture = SoftShadow.Texture(), Blend = BlendMode.Transparent, Unlit = true,
            };
        }
    }

    /// <summary>
    /// The car's own paint material, in the kind's first colour: the pool paints the car from the
    /// kind's palette each time it is taken for the road (<see cref="AICar.paints"/>).
    /// </summary>
    private static Material PaintFor(TrafficCarKind kind)
    {
        var m = CarMaterials.Paint();
        m.SetColor("_Color", kind.paints[0]);
        return m;
    }

    private static MeshRenderer Renderer(World world, SceneObject parent, string name, Mesh mesh, Material material, bool shadows = true)
    {
        var o = new SceneObject(world, name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = shadows;
        return r;
    }
}
