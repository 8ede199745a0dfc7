using System.Numerics;
using Overtake.audio;
using Overtake.camera;
using Overtake.Engine;
using Overtake.player;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.road;

// What the road asks of the other race subsystems: the player car and its road-advance step, the
// camera rig and its mounts, the race controller's light maps, the music, the stage counters and
// the traffic pool.
public sealed partial class ManageRoad
{
    /// <summary>Bend slow-down: the share of the player's speed applied while a bend is coming.</summary>
    public const float BEND_SPEED_SHARE = 0.8f;
    /// <summary>Speed the player car gets when the road is reset.</summary>
    public const float RESET_SPEED = 8f;

    public FollowTheRoad? fRoad;
    public CtrlPlayerCar? playerCar;
    public AIPool? aiPool;
    public GameController? gameController;

    private bool TryGetPlayerZ(out float z)
    {
        var t = playerCar != null ? playerCar.transform : tracked;
        z = t?.position.Z ?? 0f;
        return t != null;
    }

    /// <summary>The player's road-advance step moves its current piece on and advances the road.</summary>
    private void AdvanceThroughPlayer()
    {
        var step = playerCar?.upRoad;
        if (step != null) step.UpRoad();
        else AdvanceForScene();
    }

    /// <summary>The rig takes the piece the player is on and the camera glides to the mount for it.</summary>
    private void FollowerEnteredPiece(RoadInfo current)
    {
        var rig = fRoad;
        if (rig == null) return;
        rig.curRoad = current;
        var mount = current.IsCurved ? rig.camFollowCar : rig.camFollowRoad;
        var camera = cam ?? rig.cam;
        if (mount == null || camera == null) return;
        var t = camera.transform;
        t.SetParent(mount.transform, keepWorldPose: true);
        var blend = rig.cmChange;
        if (blend == null) return;
        blend.setSwitchTime(switchTime);
        blend.startPos = t.localPosition;
        blend.startRotation = t.localRotation;
        blend.enabled = true;
    }

    private void AppendRigMarkers(List<SceneObject> markers, int from)
    {
        var list = fRoad?.pathList;
        if (list == null) return;
        for (int i = from; i < markers.Count; i++) list.Add(markers[i]);
    }

    private void SetBendSlowDown(bool approaching)
    {
        if (playerCar != null) playerCar.speedTarPercent = approaching ? BEND_SPEED_SHARE : 1f;
    }

    /// <summary>Rig, camera, player car and traffic back to the start of the road.</summary>
    private void ResetFollowers()
    {
        var chain = tempRoad!.roadList;
        if (chain.Count < 2) return;
        var first = chain[1];
        var rig = fRoad;
        if (rig != null)
        {
            rig.pathList.Clear();
            rig.transform.position = first.transform.position;
            rig.transform.rotation = first.transform.rotation;
            rig.curRoad = first;
            AppendRigMarkers(first.path, 1);
            AppendRigMarkers(chain[2].path, 1);
            rig.prePath = first.path.Count > 0 ? first.path[0] : null;
            var camera = cam ?? rig.cam;
            var mount = camFollowRoad ?? rig.camFollowRoad;
            if (camera != null && mount != null)
            {
                camera.transform.SetParent(mount.transform, keepWorldPose: false);
                camera.transform.localPosition = Vector3.Zero;
                camera.transform.localRotation = Quaternion.Identity;
            }
        }
        var car = playerCar;
        if (car != null)
        {
            car.enabled = true;
            car.curRoad = first;
            car.speed = RESET_SPEED;
        }
        roadCondition?.ReturnAllCars(aiPool);
        if (car?.truck != null)
        {
            aiPool?.RecycleAICar(car.truck);
            car.truck = null;
        }
    }

    private static void ResetStageCounters()
    {
        LevelController.levelNum = 0;
        LevelController.levelN = 0;
    }

    private static int CurrentStage() => LevelController.levelN;

    /// <summary>Music of a scene style, and its light maps when the style was drawn for the random scene.</summary>
    private void ApplyStyleLook(int senceStyle, bool lightMaps)
    {
        if (lightMaps) gameController?.SetLightMaps(senceStyle);
        AudioController.playMusic((SENCE_STYLE)senceStyle switch
        {
            SENCE_STYLE.COUNTRY => AudioName.music_Country,
            SENCE_STYLE.CITY => AudioName.music_City,
            SENCE_STYLE.BEACH => AudioName.music_Beach,
            _ => AudioName.music_Plane,
        });
    }
}
