using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.assets.cars;

/// <summary>
/// The separately shaded parts of one vehicle model while it is being built: paint (tinted by the
/// chosen colour), dark trim, glass, chrome, head lamps and the brake-light overlay that only shows
/// while braking. <see cref="Bake"/> turns them into the model's meshes.
/// </summary>
public sealed class CarParts
{
    public static readonly Color Trim = new(0.11f, 0.11f, 0.12f);
    public static readonly Color Rubber = new(0.06f, 0.06f, 0.06f);
    public static readonly Color Grille = new(0.04f, 0.04f, 0.05f);
    public static readonly Color TailLamp = new(0.42f, 0.04f, 0.04f);
    public static readonly Color Indicator = new(0.85f, 0.45f, 0.05f);
    public static readonly Color White = Color.White;

    public readonly LowPolyMesh Paint = new();
    public readonly LowPolyMesh Dark = new();
    public readonly LowPolyMesh Glass = new();
    public readonly LowPolyMesh Chrome = new();
    public readonly LowPolyMesh HeadLamps = new();
    public readonly LowPolyMesh BrakeLamps = new();

    /// <summary>
    /// A tail lamp: a dark red lens that is always there, and a slightly proud bright copy on the
    /// brake-light part that the driving model switches on while braking.
    /// </summary>
    public void TailLight(Vector3 center, Vector3 size)
    {
        Dark.Box(center, size, TailLamp);
        BrakeLamps.Box(center - new Vector3(0, 0, 0.012f), size + new Vector3(0.01f, 0.01f, 0f), White);
    }

    /// <summary>A round tail lamp facing backwards.</summary>
    public void RoundTailLight(float x, float y, float z, float radius)
    {
        Dark.DiscZ(x, y, z, radius, 10, TailLamp, facePositiveZ: false);
        BrakeLamps.DiscZ(x, y, z - 0.012f, radius * 1.05f, 10, White, facePositiveZ: false);
    }

    /// <summary>A head lamp on the nose, facing forwards.</summary>
    public void HeadLight(Vector3 center, Vector3 size) => HeadLamps.Box(center, size, White);

    /// <summary>Both mirrors of a symmetric piece: the part at +x and its twin at −x.</summary>
    public static void Mirrored(Vector3 center, Action<Vector3> build)
    {
        build(center);
        build(center with { X = -center.X });
    }

    /// <summary>The parts as finished meshes, named after the model ("R8_paint", ...).</summary>
    public CarMeshes Bake(string modelName) => new(
        Paint.ToMesh(modelName + "_paint"), Dark.ToMesh(modelName + "_trim"), Glass.ToMesh(modelName + "_glass"),
        Chrome.VertexCount > 0 ? Chrome.ToMesh(modelName + "_chrome") : null,
        HeadLamps.ToMesh(modelName + "_headlights"), BrakeLamps.ToMesh(modelName + "_brake"));
}

/// <summary>
/// One model's finished meshes. Every copy of the car (title, garage, race, ghost) can share them:
/// nothing edits a car's geometry, and each copy gets materials of its own from
/// <see cref="Attach"/>, so painting one copy leaves the others as they are.
/// </summary>
public sealed record CarMeshes(Mesh Paint, Mesh Trim, Mesh Glass, Mesh? Chrome, Mesh HeadLamps, Mesh BrakeLamps)
{
    /// <summary>Builds the child renderers under <paramref name="root"/>; returns (paint, brake lights).</summary>
    public (MeshRenderer paint, MeshRenderer brake) Attach(World world, SceneObject root)
    {
        var paint = AddRenderer(world, root, "Body", Paint, CarMaterials.Paint());
        AddRenderer(world, root, "Trim", Trim, CarMaterials.Trim());
        AddRenderer(world, root, "Glass", Glass, CarMaterials.Glass());
        if (Chrome != null) AddRenderer(world, root, "Chrome", Chrome, CarMaterials.Chrome());
        AddRenderer(world, root, "HeadLights", HeadLamps, CarMaterials.HeadLamp());
        var brake = AddRenderer(world, root, "BrakeLights", BrakeLamps, CarMaterials.BrakeLamp());
        brake.enabled = false;
        return (paint, brake);
    }

    private static MeshRenderer AddRenderer(World world, SceneObject root, string name, Mesh mesh, Material material)
    {
        var child = new SceneObject(world, name, root);
        var r = child.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        return r;
    }
}

/// <summary>The vehicle materials. Every model gets its own paint so each car can wear its colour.</summary>
public static class CarMaterials
{
    public static Material Paint() => new("CarPaint", Color.White) { Gloss = 0.85f, ReflectColor = new Color(0.35f, 0.38f, 0.42f, 0.5f) };
    public static Material Trim() => new("CarTrim", Color.White) { Gloss = 0.25f };
    public static Material Glass() => new("CarGlass", new Color(0.16f, 0.2f, 0.26f)) { Gloss = 1f, ReflectColor = new Color(0.8f, 0.85f, 0.95f) };
    public static Material Chrome() => new("CarChrome", new Color(0.56f, 0.58f, 0.62f)) { Gloss = 0.9f, ReflectColor = new Color(0.65f, 0.67f, 0.72f) };
    public static Material HeadLamp() => new("CarHeadLamp", new Color(0.95f, 0.95f, 0.88f)) { Emission = new Color(0.75f, 0.75f, 0.65f), Gloss = 1f };
    public static Material BrakeLamp() => new("CarBrakeLamp", new Color(1f, 0.12f, 0.08f)) { Emission = new Color(1f, 0.1f, 0.05f), Unlit = true };
}
