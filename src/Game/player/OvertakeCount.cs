using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.player;

/// <summary>
/// A volume beside the player car, one on each side. A traffic car leaving it is an overtake when
/// the player is doing at least 28.8 m/s (about 104 km/h) and it was not a truck; the HUD clears
/// <see cref="overTakeFlag"/> when it has shown the overtake popup for that side.
/// </summary>
public sealed class OvertakeCount : Component
{
    public const float OVERTAKE_SPEED = 28.8f;

    public CtrlPlayerCar? player;
    public bool overTakeFlag;

    protected override void OnTriggerExit(Collider other)
    {
        if (player == null || other.gameObject.layer != RoadLayers.AICar) return;
        var car = other.gameObject.GetComponentInParent<AICar>();
        if (car == null || car.carType == (int)CARTYPE.TRUCK || player.speed < OVERTAKE_SPEED) return;
        LevelController.overTake++;
        overTakeFlag = true;
    }
}
