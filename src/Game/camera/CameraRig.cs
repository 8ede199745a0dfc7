using System.Numerics;
using Overtake.Engine;

namespace Overtake.camera;

/// <summary>The parts of the race camera set-up, as <see cref="CameraRig.Build"/> makes them.</summary>
public sealed class CameraRigParts
{
    public required FollowTheRoad rig;
    public required CamSmoothFollow roadMount;
    public required CamSmoothFollow carMount;
    public required SceneObject camera;
    public required SceneObject roadCamLook;
}

/// <summary>
/// Builds the race camera: the road rig, a look-at point on it that drifts with the car, the two
/// chasing mounts, and the camera with its mount-change blender on the road mount.
/// </summary>
public static class CameraRig
{
    public const float FieldOfView = 60f;
    public const float FarClip = 650f;
    /// <summary>
    /// How far the look-at points sit ahead of the car, beyond the few metres the driving model
    /// slides them: the camera looks at the road well ahead, so it sees the road out to where
    /// traffic comes in (55 m in the high view, 105 m in the low one) with the horizon in view.
    /// </summary>
    public const float LookLead = 9f;
    /// <summary>How far the mounts ride behind their look-at points: with the view heights (10 and 6 m) the camera looks down about 20° and 12.5°.</summary>
    public const float MountDistance = 27f;

    public static CameraRigParts Build(World world, SceneObject playerCar, SceneObject carCamLook)
    {
        var rigObject = new SceneObject(world, "FollowTheRoad");
        var rig = rigObject.AddComponent<FollowTheRoad>();
        rig.playerCar = playerCar;

        var lookFollow = new SceneObject(world, "roadLookFollow", rigObject);
        lookFollow.transform.localPosition = new Vector3(0, 0, LookLead);
        var follow = lookFollow.AddComponent<CamLookFolCar>();
        follow.player = playerCar;
        follow.camFol = rigObject;
        var roadCamLook = new SceneObject(world, "roadCamLook", lookFollow);
        roadCamLook.transform.localPosition = new Vector3(0, 0, 5f);

        var roadMount = Mount(world, "camFollowRoad", rig, roadCamLook.transform, followsCar: false);
        var carMount = Mount(world, "camFollowCar", rig, carCamLook.transform, followsCar: true);

        var camera = new SceneObject(world, "GameCamera", roadMount.gameObject);
        var lens = camera.AddComponent<Camera>();
        lens.fieldOfView = FieldOfView;
        lens.nearClipPlane = 0.3f;
        lens.farClipPlane = FarClip;
        var shake = camera.AddComponent<Animation>();
        shake.playAutomatically = false;
        shake.AddClip(content.assets.cars.CarClips.CrashShake());
        var blend = camera.AddComponent<CamChangeTar>();
        blend.enabled = false;

        rig.cam = camera;
        rig.cmChange = blend;
        rig.camFollowRoad = roadMount.gameObject;
        rig.camFollowCar = carMount.gameObject;
        return new CameraRigParts { rig = rig, roadMount = roadMount, carMount = carMount, camera = camera, roadCamLook = roadCamLook };
    }

    private static CamSmoothFollow Mount(World world, string name, FollowTheRoad rig, Transform target, bool followsCar)
    {
        var mount = new SceneObject(world, name).AddComponent<CamSmoothFollow>();
        mount.target = target;
        mount.flRoad = rig;
        mount.car = followsCar;
        mount.height = CamSmoothFollow.HIGH_VIEW_HEIGHT;
        mount.distance = MountDistance;
        // The camera is handed between the two mounts at bends; the car mount first holds it in
        // the middle of a race, which must not allocate.
        mount.transform.ReserveChildren(1);
        return mount;
    }
}
