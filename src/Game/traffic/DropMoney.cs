using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>
/// The security van's money bag. When the player comes within <see cref="SHOW_DISTANCE"/> the van
/// drops it onto the road and speeds away (or stops, in a lane that is about to end); driving
/// through the bag picks it up for one coin bag.
/// </summary>
public sealed class DropMoney : Component
{
    public const float SHOW_DISTANCE = 40f;
    public const string DropClip = "DropMoney";
    public const float SPEED_BURST = 20f;

    public CtrlPlayerCar? playerCar;
    /// <summary>The van's path loader; its car is the van.</summary>
    public LoadPath? securiCar;
    public Transform? transformParent;
    /// <summary>0 on the van, 1 dropping, 2 on the road.</summary>
    public int state;
    public MeshRenderer? bagRender;
    public Animation? vanAnimation;

    protected override void OnFrame()
    {
        var player = playerCar;
        if (player == null) return;
        if (state == 0)
        {
            if ((player.transform.position - transform.position).LengthSquared() >= SHOW_DISTANCE * SHOW_DISTANCE) return;
            if (bagRender != null) bagRender.enabled = true;
            if (vanAnimation != null && vanAnimation.GetClip(DropClip) != null) vanAnimation.Play(DropClip);
            state = 1;
            return;
        }
        if (state != 1 || (vanAnimation != null && vanAnimation.isPlaying)) return;
        var van = securiCar?.ai;
        var data = van?.aiCar;
        if (data != null)
        {
            bool laneEnds = van!.curRoad != null && van.curRoad.roadType == (int)ROADTYPE.FOUR_TWO && data.pathNum is 0 or 3;
            data.speed = laneEnds ? 0f : data.speed + SPEED_BURST;
        }
        transform.SetParent(null, keepWorldPose: true);
        var p = transform.position;
        transform.position = p with { Y = 0.3f };
        state = 2;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer != RoadLayers.PlayerCar || other.isTrigger || state == 0) return;
        // The popup shows where the bag was; the bag itself is paid out with the run.
        if (GlobalInf.guiAnimi is { } popups)
        {
            popups.moneyPos = transform.position;
            popups.eatMoneyFlag = true;
        }
        if (transformParent != null) transform.SetParent(transformParent, keepWorldPose: false);
        transform.localPosition = AIPool.MoneyHome;
        LevelController.dollorPurse++;
        AudioController.playSound(AudioName.effect_PickMoney);
        if (bagRender != null) bagRender.enabled = false;
        gameObject.SetActive(false);
    }
}
