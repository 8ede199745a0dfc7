using Overtake.Engine;
using Overtake.road;

namespace Overtake.traffic;

/// <summary>
/// A simpler forward detector a car template may carry instead of <see cref="ForwardDefectNew"/>:
/// it looks only at the next car in its own lane and brakes harder the closer that car is.
/// </summary>
public sealed class ForwardDetect : Component
{
    public const float LOOK_AHEAD = 10f;

    public AICar? aiCar;
    public AIMoveCtrl? AI;
    public RoadCondition? roadCondition;
    public MeshRenderer? redLight;
    /// <summary>Distance to the next car, and the braking rate last used.</summary>
    public float distance, decrease;

    protected override void OnFrame()
    {
        var data = aiCar;
        var self = AI;
        var lanes = roadCondition?.pathInfo;
        if (data == null || self == null || lanes == null || (uint)data.pathNum >= (uint)lanes.Count) return;
        var cars = lanes[data.pathNum].aiCars;
        int index = cars.IndexOf(self);
        if (index < 0 || index + 1 >= cars.Count)
        {
            AICar.SetLamp(redLight, false);
            return;
        }
        var next = cars[index + 1];
        float w = next.aiCar?.speed ?? 0f;
        distance = (next.transform.position - self.transform.position).Length();
        if (distance >= LOOK_AHEAD)
        {
            AICar.SetLamp(redLight, false);
            return;
        }
        float d = distance - 4f < 0f ? 2f : 2f * (distance - 4f);
        float closing = data.speed - (w - 2f);
        decrease = 3f * closing * closing / d;
        data.speed -= Time.deltaTime * (decrease > 0f ? decrease : 3f);
        AICar.SetLamp(redLight, true);
    }
}

/// <summary>
/// A side detector a car template may carry instead of <see cref="LeftDefect"/>: for every physics
/// step another traffic car stays in its trigger the time adds up, and every 2 s a car in lane 0
/// or 2 loses 4 m/s.
/// </summary>
public sealed class LeftSpeedCheck : Component
{
    public AICar? aiCar;
    public float sumTime;

    protected override void OnTriggerStay(Collider other)
    {
        var data = aiCar;
        if (data == null || other.gameObject.layer != RoadLayers.AICar) return;
        sumTime += Time.fixedDeltaTime;
        if (sumTime <= LeftDefect.SLOW_EVERY) return;
        sumTime = 0f;
        if (data.pathNum % 2 == 0) data.speed -= LeftDefect.SLOW_BY;
    }
}
