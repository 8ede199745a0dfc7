using Overtake.Engine;
using Overtake.road;

namespace Overtake.traffic;

/// <summary>
/// A side detector one lane out from a traffic car. It counts the other traffic bodies inside it;
/// the left one slows a car in lane 0 or 2 by 4 m/s every 2 s while another car stays beside it.
/// </summary>
public sealed class LeftDefect : Component
{
    /// <summary>Local x of the detectors: one lane out.</summary>
    public const float SIDE_OFFSET = 3.5f;
    public const float SLOW_EVERY = 2f, SLOW_BY = 4f;

    /// <summary>This detector slows its car.</summary>
    public bool left;
    public int count;
    /// <summary>The own car's body, not counted.</summary>
    public SceneObject? self;
    public AICar? aiCar;
    public float sumTime;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.layer == RoadLayers.AICar && other.gameObject != self) count++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.layer == RoadLayers.AICar && other.gameObject != self && count > 0) count--;
    }

    protected override void OnFrame()
    {
        var data = aiCar;
        if (!left || count <= 0 || data == null) return;
        sumTime += Time.deltaTime;
        if (sumTime <= SLOW_EVERY) return;
        sumTime = 0f;
        if (data.pathNum % 2 == 0) data.speed -= SLOW_BY;
    }
}
