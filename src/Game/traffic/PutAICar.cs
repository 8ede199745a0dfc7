using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>
/// A simple feeder for test scenes: from three seconds after it starts, once a second it drops an
/// ordinary car into the piece ahead of the player, as far into it as the player is into its own
/// piece. It leaves the special vehicles to the placers, feeds one-way traffic only, and rests
/// while the road is split.
/// </summary>
public sealed class PutAICar : Component
{
    public const float START_DELAY = 3f, INTERVAL = 1f, SPEED = 25f;

    public CtrlPlayerCar? playerCar;
    public AIPool? aiPool;
    public RoadCondition? roadCondition;
    public tempRoadInfo? tempRoad;

    protected override void OnStart() => InvokeRepeating(nameof(PutAICars), START_DELAY, INTERVAL);

    public void PutAICars()
    {
        var chain = tempRoad?.roadList;
        if (chain == null || tempRoad!.hasDivide || chain.Count < 3 || aiPool == null || playerCar == null) return;
        // Oncoming lanes would need the cars turned round; this feeder only knows traffic with the road.
        if (GameModeInfo.gameMode == (int)GAMEMODE.TWO_WAY) return;
        var car = aiPool.GetAICar(Rand.Range(0, (int)CARTYPE.TRUCK));
        var data = car?.aiCar;
        if (car == null || data == null) return;
        data.directionForward = true;
        data.speed = SPEED;
        data.pathNum = data.prePath = Rand.Range(0, 3);
        data.needChangePath = false;
        var piece = chain[2].transform;
        float into = playerCar.transform.position.Z - chain[1].transform.position.Z;
        car.transform.position = piece.position + new System.Numerics.Vector3(0, 0, into) + piece.right * RoadLanes.Offset(data.pathNum);
        car.curRoad = chain[2];
        car.pathList.Clear();
        car.pathList.AddRange(chain[2].path);
        var before = chain[1].path;
        car.prePath = before.Count > 0 ? before[^1] : null;
        roadCondition?.AddCar(data.pathNum, car);
    }
}
