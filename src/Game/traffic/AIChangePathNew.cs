using Overtake.Engine;
using Overtake.player;
using Overtake.road;

namespace Overtake.traffic;

/// <summary>
/// Carries out the lane change a car was given when it was placed: once the player is near it
/// indicates, waits until the target lane is clear beside it, joins that lane's list and steers
/// across; when it is on the new lane line it leaves the old lane's list.
/// </summary>
public sealed class AIChangePathNew : Component
{
    public AIMoveCtrl? aiMoveCtrl;
    public AICar? aiCar;
    public CtrlPlayerCar? playerCar;
    public FlashLight? flashLight;
    /// <summary>Distance to the player below which a pending change may start.</summary>
    public float startDistance = 70f;
    public MeshRenderer? redLight;
    /// <summary>The change goes to a lower lane number.</summary>
    public bool left;
    /// <summary>Start without waiting for the player to come near.</summary>
    public bool stChange;
    /// <summary>No change is in progress.</summary>
    public bool flag = true;
    public bool mustChange;
    public RoadCondition? roadCondition;

    protected override void OnFrame()
    {
        var data = aiCar;
        var move = aiMoveCtrl;
        if (data == null || move == null) return;
        if (!flag)
        {
            // A change under way is finished off even when the road has since cancelled the
            // pending change (a narrowing ahead): the car must not stay listed in the old lane.
            if (!move.changing) FinishChange(data, move);
            return;
        }
        if (!data.needChangePath || !data.directionForward) return;
        if (!stChange && !NearPlayer()) return;
        left = data.pathNum >= data.nextPath;
        if (flashLight != null)
        {
            flashLight.isLeft = left;
            flashLight.enabled = true;
        }
        int target = left ? data.pathNum - 1 : data.pathNum + 1;
        if (Blocked(target, data)) return;
        flag = false;
        AICar.SetLamp(redLight, false);
        roadCondition?.AddCar(data.nextPath, move);
        data.prePath = data.pathNum;
        data.pathNum = data.nextPath;
        move.changing = true;
    }

    private void FinishChange(AICar data, AIMoveCtrl move)
    {
        data.needChangePath = false;
        flag = true;
        AICar.SetLamp(data.leftLamp, false);
        AICar.SetLamp(data.rightLamp, false);
        if (flashLight != null) flashLight.enabled = false;
        if (data.prePath != data.pathNum) roadCondition?.RemoveCar(data.prePath, move);
    }

    private bool NearPlayer()
    {
        var player = playerCar;
        if (player == null) return false;
        float d = (player.transform.position - transform.position).Length();
        return d < startDistance;
    }

    /// <summary>Another car in the target lane is too close alongside.</summary>
    private bool Blocked(int lane, AICar data)
    {
        var lanes = roadCondition?.pathInfo;
        if (lanes == null || (uint)lane >= (uint)lanes.Count) return true;
        var cars = lanes[lane].aiCars;
        float reach = 2f * data.carLength + (left ? 6f : 12f);
        float z = transform.position.Z;
        for (int i = 0; i < cars.Count; i++)
        {
            if (cars[i] == aiMoveCtrl) continue;
            if (MathF.Abs(cars[i].transform.position.Z - z) < reach) return true;
        }
        return false;
    }
}
