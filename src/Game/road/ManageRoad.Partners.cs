using Overtake.audio;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.road;

// What the road asks of the other race subsystems: the player car, the camera rig, the race
// controller's light maps, the music and the stage counters.
public sealed partial class ManageRoad
{
    private bool TryGetPlayerZ(out float z)
    {
        if (tracked != null)
        {
            z = tracked.position.Z;
            return true;
        }
        z = 0;
        return false;
    }

    /// <summary>The player's road-advance step moves its current piece on and advances the road.</summary>
    private void AdvanceThroughPlayer() => AdvanceForScene();

    private void FollowerEnteredPiece(RoadInfo current) { _ = current; }

    private void AppendRigMarkers(List<SceneObject> markers, int from) { _ = markers; _ = from; }

    private void SetBendSlowDown(bool approaching) { _ = approaching; }

    private void ResetFollowers() { }

    private static void ResetStageCounters()
    {
        LevelController.levelNum = 0;
        LevelController.levelN = 0;
    }

    private static int CurrentStage() => LevelController.levelN;

    /// <summary>Light maps and music of a scene style.</summary>
    private void ApplyStyleLook(int senceStyle)
    {
        AudioController.playMusic((SENCE_STYLE)senceStyle switch
        {
            SENCE_STYLE.COUNTRY => AudioName.music_Country,
            SENCE_STYLE.CITY => AudioName.music_City,
            SENCE_STYLE.BEACH => AudioName.music_Beach,
            _ => AudioName.music_Plane,
        });
    }
}
