using System.Numerics;
using Overtake.Engine;
using Overtake.road;

namespace Overtake.player;

/// <summary>
/// Builds the player car of the race scene: the driven root with its driving model, the physics
/// body node (collider, body, collision component), the animated body node the chosen car body
/// hangs under, the rear tyre points and skid marks, the camera look-at point and the effects.
/// The car body itself, its shadow and wheels are added by the race controller.
/// </summary>
public static class PlayerCarRig
{
    public static readonly Vector3 BodySize = new(2.0f, 1.3f, 4.5f);
    public static readonly Vector3 RearTyreLeft = new(-0.86f, 0f, -1.4f);

    public static CtrlPlayerCar Build(World world)
    {
        var root = new SceneObject(world, "PlayerCar");
        var car = root.AddComponent<CtrlPlayerCar>();

        var subBody = new SceneObject(world, "subBody", root) { layer = RoadLayers.PlayerCar };
        var body = subBody.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.mass = 1200f;
        body.constraints = FreezeAxes.Rotation | FreezeAxes.PositionY;
        var box = subBody.AddComponent<BoxCollider>();
        box.size = BodySize;
        box.center = new Vector3(0, BodySize.Y * 0.5f, 0);
        var up = subBody.AddComponent<UpdateRoad>();
        up.player = car;

        var bodyani = new SceneObject(world, "bodyani", subBody);
        car.rotateSelf = bodyani.AddComponent<rotateCarSelf>();

        car.subBody = subBody;
        car.bodyani = bodyani;
        car.upRoad = up;
        car.LDust = new SceneObject(world, "LDust", root);
        car.LDust.transform.localPosition = RearTyreLeft;
        car.RDust = new SceneObject(world, "RDust", root);
        car.RDust.transform.localPosition = RearTyreLeft with { X = -RearTyreLeft.X };
        car.LMask = SkidMark(world, "LMask");
        car.RMask = SkidMark(world, "RMask");
        car.carCamLook = new SceneObject(world, "carCamLook", root);
        car.carCamLook.transform.localPosition = new Vector3(0, 0, 5f);

        up.leftSparks = Effect(world, subBody, "leftSparks", new Vector3(-1f, 0.4f, 0.5f));
        up.rightSparks = Effect(world, subBody, "rightSparks", new Vector3(1f, 0.4f, 0.5f));
        up.allSparks = Effect(world, subBody, "allSparks", Vector3.Zero);
        up.newExploresion = Effect(world, subBody, "newExploresion", new Vector3(0, 0.8f, 0));
        up.fire = Marker(world, subBody, "fire");
        up.Exploresion = Marker(world, subBody, "Exploresion");
        return car;
    }

    /// <summary>A two-point dark ribbon on the road, in world space.</summary>
    private static LineRenderer SkidMark(World world, string name)
    {
        var mark = new SceneObject(world, name).AddComponent<LineRenderer>();
        mark.positionCount = 2;
        mark.startWidth = mark.endWidth = 0.28f;
        mark.color = new Color(0.06f, 0.06f, 0.06f, 0.75f);
        return mark;
    }

    private static ParticleEffect Effect(World world, SceneObject parent, string name, Vector3 local)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.localPosition = local;
        var effect = o.AddComponent<ParticleEffect>();
        effect.additive = true;
        o.SetActive(false);
        return effect;
    }

    private static SceneObject Marker(World world, SceneObject parent, string name)
    {
        var o = new SceneObject(world, name, parent);
        o.SetActive(false);
        return o;
    }
}
