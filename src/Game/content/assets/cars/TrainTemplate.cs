using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.assets.cars;

/// <summary>
/// The passing train of the narrow country road: a locomotive and three coaches on a track beside
/// the road. Its origin is the front of the locomotive, 1.82 above the rails, and it faces +z.
/// </summary>
public static class TrainTemplate
{
    public const string Path = "Train/PassingTrain";

    /// <summary>The origin sits this far above the rails.</summary>
    public const float OriginHeight = 1.82f;

    private static readonly Color LocoRed = new(0.78f, 0.12f, 0.1f);
    private static readonly Color CoachBlue = new(0.16f, 0.3f, 0.6f);
    private static readonly Color Cream = new(0.92f, 0.9f, 0.82f);
    private static readonly Color Window = new(0.12f, 0.16f, 0.22f);
    private static readonly Color Bogie = new(0.1f, 0.1f, 0.1f);

    // Built once: a train comes and goes many times in a run, and every one looks the same.
    private static readonly Lazy<Mesh> TrainMesh = new(BuildMesh);
    private static readonly Lazy<Material> TrainMaterial = new(() => new Material("Train", Color.White) { Gloss = 0.4f });

    public static void Register(World world) => world.Templates.Register(Path, Build);

    public static SceneObject Build(World world)
    {
        var root = new SceneObject(world, "PassingTrain");
        var r = root.AddComponent<MeshRenderer>();
        r.mesh = TrainMesh.Value;
        r.material = TrainMaterial.Value;
        return root;
    }

    private static Mesh BuildMesh()
    {
        var m = new LowPolyMesh();
        float floor = -OriginHeight + 1.0f, roof = -OriginHeight + 4.1f;
        // Locomotive: a sloped nose, a cab with a windscreen, the body behind it.
        m.TaperedBox(floor, roof, 1.5f, 1.3f, -17f, 0f, -17f, -1.6f, LocoRed);
        m.Box(new Vector3(0, floor + 1.1f, -0.2f), new Vector3(2.9f, 0.5f, 0.4f), Cream);
        m.QuadFacing(Vector3.UnitZ, new Vector3(-1.2f, roof - 1.1f, -0.95f), new Vector3(-1.15f, roof - 0.2f, -1.55f),
            new Vector3(1.15f, roof - 0.2f, -1.55f), new Vector3(1.2f, roof - 1.1f, -0.95f), Window);
        m.Box(new Vector3(0, floor + 0.55f, -8.5f), new Vector3(3.02f, 0.3f, 17f), Cream);
        Bogies(m, -2.5f, -14.5f);
        float z = -18f;
        for (int coach = 0; coach < 3; coach++)
        {
            float zFront = z, zRear = z - 20f;
            m.Box(new Vector3(0, (floor + roof) * 0.5f - 0.1f, (zFront + zRear) * 0.5f), new Vector3(2.9f, roof - floor - 0.2f, 20f), CoachBlue);
            m.Box(new Vector3(0, roof - 0.1f, (zFront + zRear) * 0.5f), new Vector3(2.6f, 0.25f, 19.6f), Cream);
            foreach (float side in CarShapeKit.Sides)
            {
                m.Box(new Vector3(side * 1.46f, floor + 1.8f, (zFront + zRear) * 0.5f), new Vector3(0.03f, 0.9f, 18.5f), Window);
                m.Box(new Vector3(side * 1.46f, floor + 1.1f, (zFront + zRear) * 0.5f), new Vector3(0.03f, 0.18f, 19.5f), Cream);
            }
            Bogies(m, zFront - 3f, zRear + 3f);
            z = zRear - 1f;
        }
        return m.ToMesh("PassingTrain");
    }

    private static void Bogies(LowPolyMesh m, float zFront, float zRear)
    {
        foreach (float z in new float[] { zFront, zRear })
        {
            m.Box(new Vector3(0, -OriginHeight + 0.55f, z), new Vector3(2.4f, 0.7f, 3.2f), Bogie);
            foreach (float side in CarShapeKit.Sides)
                foreach (float dz in new float[] { -0.9f, 0.9f })
                    m.CylinderX(new Vector3(side * 0.75f, -OriginHeight + 0.45f, z + dz), 0.45f, 0.2f, 10, Bogie, Bogie);
        }
    }
}
