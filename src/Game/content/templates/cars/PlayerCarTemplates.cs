using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.content.assets.cars;

namespace Overtake.content.templates.cars;

/// <summary>
/// Registers the player car templates: "preferbCar/" + name (the body with its
/// <see cref="PlayerCarInfo"/>) and "preferbCar/" + name + "Shadow" (the soft ground shadow), for
/// every car of <see cref="PlayerCarCatalog"/>, plus the wheel sets and the passing train.
/// </summary>
public static class PlayerCarTemplates
{
    public const float ShadowAlpha = 0.62f;

    private static Texture? _shadowTexture;

    public static void Register(World world)
    {
        for (int i = 0; i < PlayerCarCatalog.cars.Length; i++)
        {
            int index = i;
            var model = PlayerCarCatalog.cars[i];
            world.Templates.Register(PlayerCarCatalog.TemplateFolder + model.name, w => BuildCar(w, index));
            world.Templates.Register(PlayerCarCatalog.TemplateFolder + model.name + PlayerCarCatalog.ShadowSuffix, w => BuildShadow(w, index));
        }
        WheelTemplates.Register(world);
        TrainTemplate.Register(world);
    }

    /// <summary>Builds car <paramref name="carIndex"/>'s body, nose to +z, standing on the origin.</summary>
    public static SceneObject BuildCar(World world, int carIndex)
    {
        var model = PlayerCarCatalog.Get(carIndex);
        var root = new SceneObject(world, model.name);
        var (meshes, wheels) = BodyOf(carIndex);
        var (paint, brake) = meshes.Attach(world, root);

        var info = root.AddComponent<PlayerCarInfo>();
        info.car = root;
        info.carType = carIndex;
        info.color = paint;
        info.redLight = brake;
        info.FLWheelPos = wheels.FrontLeft;
        info.FRWheelPos = wheels.FrontRight;
        info.BLWheelPos = wheels.BackLeft;
        info.BRWheelPos = wheels.BackRight;
        info.accSpeed = model.accSpeed;
        info.money = model.price;
        info.defaultColor = model.defaultColor;
        info.colorIndex = model.defaultColor;
        info.wheelPrice = model.wheelPrice;
        info.colorPrice = model.colorPrice;
        info.speed.AddRange(model.speed);
        info.shift.AddRange(model.shift);
        info.braking.AddRange(model.braking);
        info.speedVal = model.speed[0];
        info.shiftVal = model.shift[0];
        info.brakeVal = model.braking[0];
        info.unLock = carIndex == 0 ? 1 : 0;
        info.leftLight = root.transform.Find("HeadLights")?.Owner;

        var mat = paint.material!;
        mat.SetColor("_Color", CarPaints.paint[model.defaultColor]);
        mat.SetColor("_ReflectColor", CarPaints.reflection[model.defaultColor]);
        root.AddComponent<WheelFit>().wheelScale = wheels.scale;
        var blink = root.AddComponent<Animation>();
        blink.playAutomatically = false;
        blink.AddClip(CarClips.Blink(CarClips.FlashSelf, ["Body", "Trim", "Glass", "Chrome", "HeadLights"]));
        return root;
    }

    // Each model's meshes and wheel seats, made the first time the car is built: the title, the
    // garage, every race and the ghost then share them instead of building them again (and the
    // window keeps one uploaded copy). Races may prepare their car on a worker, hence the lock.
    private static readonly (CarMeshes Meshes, WheelLayout Wheels)?[] Bodies = new (CarMeshes, WheelLayout)?[PlayerCarCatalog.cars.Length];

    private static (CarMeshes Meshes, WheelLayout Wheels) BodyOf(int carIndex)
    {
        int i = Math.Clamp(carIndex, 0, Bodies.Length - 1);
        lock (Bodies)
        {
            if (Bodies[i] is { } made) return made;
            var model = PlayerCarCatalog.cars[i];
            var parts = new CarParts();
            var wheels = model.build(parts);
            var body = (parts.Bake(model.name), wheels);
            Bodies[i] = body;
            return body;
        }
    }

    /// <summary>A soft dark quad a little larger than the car's footprint.</summary>
    public static SceneObject BuildShadow(World world, int carIndex)
    {
        var model = PlayerCarCatalog.Get(carIndex);
        var root = new SceneObject(world, model.name + "Shadow");
        float hx = model.width * 0.62f, hz = model.length * 0.56f;
        var m = new LowPolyMesh();
        m.Quad(new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz), new Vector3(hx, 0, -hz), Color.White);
        var r = root.AddComponent<MeshRenderer>();
        r.mesh = m.ToMesh(model.name + "_shadow");
        r.castShadows = false;
        r.material = new Material("CarShadow", new Color(0f, 0f, 0f, ShadowAlpha))
        {
            mainTexture = _shadowTexture ??= MakeShadowTexture(), Blend = BlendMode.Transparent, Unlit = true,
        };
        var blink = root.AddComponent<Animation>();
        blink.playAutomatically = false;
        blink.AddClip(CarClips.FadeBlink(CarClips.FlashSelfShadow, ShadowAlpha));
        return root;
    }

    /// <summary>White with an alpha that fades out towards a rounded-rectangle edge.</summary>
    private static Texture MakeShadowTexture()
    {
        const int size = 64;
        var t = new Texture("CarShadow", size, size) { Repeat = false };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = MathF.Abs((x + 0.5f) / size * 2f - 1f), v = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                float dx = MathF.Max(u - 0.55f, 0f), dy = MathF.Max(v - 0.7f, 0f);
                float d = MathF.Sqrt(dx * dx / (0.45f * 0.45f) + dy * dy / (0.3f * 0.3f));
                float a = Math.Clamp(1f - d, 0f, 1f);
                t[x, y] = new Color32(255, 255, 255, (byte)(a * a * 255));
            }
        t.MarkChanged();
        return t;
    }
}
