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
        // The car mount's look-at point leads the car as far as the road mount's does.
        var lead = new SceneObject(world, "carCamLead", root);
        lead.transform.localPosition = new Vector3(0, 0, camera.CameraRig.LookLead);
        car.carCamLook = new SceneObject(world, "carCamLook", lead);
        car.carCamLook.transform.localPosition = new Vector3(0, 0, 5f);

        up.leftSparks = Sparks(world, subBody, "leftSparks", new Vector3(-1f, 0.4f, 0.6f));
        up.rightSparks = Sparks(world, subBody, "rightSparks", new Vector3(1f, 0.4f, 0.6f));
        up.allSparks = Sparks(world, subBody, "allSparks", Vector3.Zero);
        up.newExploresion = Explosion(world, subBody);
        up.fire = Fire(world, subBody);
        up.Exploresion = new SceneObject(world, "Exploresion", subBody);
        up.Exploresion.SetActive(false);
        OvertakeSide(world, root, car, "overTakeLeft", -1f);
        OvertakeSide(world, root, car, "overTakeRight", 1f);
        return car;
    }

    /// <summary>Half a lane out from the car's side, a car length long: traffic passed there counts as overtaken.</summary>
    public static readonly Vector3 OvertakeVolume = new(3.2f, 2f, 6f);

    private static OvertakeCount OvertakeSide(World world, SceneObject root, CtrlPlayerCar car, string name, float side)
    {
        var o = new SceneObject(world, name, root) { layer = RoadLayers.PlayerCar };
        o.transform.localPosition = new Vector3(side * (BodySize.X * 0.5f + OvertakeVolume.X * 0.5f), 1f, 0f);
        var body = o.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = OvertakeVolume;
        var count = o.AddComponent<OvertakeCount>();
        count.player = car;
        return count;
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

    /// <summary>Short bright streaks thrown off a scrape, for as long as the contact lasts.</summary>
    private static ParticleEffect Sparks(World world, SceneObject parent, string name, Vector3 local)
    {
        var e = EffectObject(world, parent, name, local, Quaternion.Identity);
        e.emissionRate = 90f;
        e.minLifetime = 0.15f; e.maxLifetime = 0.4f;
        e.minSpeed = 3f; e.maxSpeed = 8f;
        e.minSize = 0.06f; e.maxSize = 0.14f;
        e.spreadAngle = 70f;
        e.startColor = new Color(1f, 0.92f, 0.45f); e.startColorAlt = new Color(1f, 0.6f, 0.15f);
        e.endColor = new Color(1f, 0.2f, 0.05f, 0f);
        e.gravityModifier = 1f;
        return e;
    }

    /// <summary>One burst of flame and smoke when the car is wrecked.</summary>
    private static ParticleEffect Explosion(World world, SceneObject parent)
    {
        var e = EffectObject(world, parent, "newExploresion", new Vector3(0, 0.8f, 0), MathX.Euler(-90f, 0f, 0f));
        e.looping = false;
        e.duration = 1.2f;
        e.emissionRate = 0f;
        e.bursts.Add(new ParticleBurst(0f, 48));
        e.maxParticles = 64;
        e.minLifetime = 0.5f; e.maxLifetime = 1.1f;
        e.minSpeed = 3f; e.maxSpeed = 9f;
        e.minSize = 0.7f; e.maxSize = 1.5f;
        e.endSizeScale = 2.4f;
        e.spreadAngle = 80f;
        e.drag = 1.5f;
        e.startColor = new Color(1f, 0.75f, 0.25f); e.startColorAlt = new Color(1f, 0.35f, 0.08f);
        e.endColor = new Color(0.15f, 0.12f, 0.1f, 0f);
        return e;
    }

    /// <summary>Flames on the wreck until the next run.</summary>
    private static SceneObject Fire(World world, SceneObject parent)
    {
        var e = EffectObject(world, parent, "fire", new Vector3(0, 1f, 0.8f), MathX.Euler(-90f, 0f, 0f));
        e.emissionRate = 28f;
        e.playOnAwake = true;
        e.minLifetime = 0.4f; e.maxLifetime = 0.8f;
        e.minSpeed = 1f; e.maxSpeed = 2.6f;
        e.minSize = 0.4f; e.maxSize = 0.8f;
        e.endSizeScale = 1.8f;
        e.spreadAngle = 20f;
        e.startColor = new Color(1f, 0.6f, 0.15f); e.startColorAlt = new Color(1f, 0.85f, 0.3f);
        e.endColor = new Color(0.2f, 0.18f, 0.16f, 0f);
        e.gameObject.SetActive(false);
        return e.gameObject;
    }

    private static ParticleEffect EffectObject(World world, SceneObject parent, string name, Vector3 local, Quaternion rotation)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.localPosition = local;
        o.transform.localRotation = rotation;
        var effect = o.AddComponent<ParticleEffect>();
        effect.additive = true;
        effect.playOnAwake = false;
        return effect;
    }
}
