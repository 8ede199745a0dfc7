using Overtake.Engine;
using Overtake.road;

namespace Overtake.traffic;

/// <summary>
/// The handle of a traffic car: the path markers still ahead of it, the piece it is on and the
/// marker it passed last. The road's triggers extend <see cref="pathList"/> as the car drives on.
/// </summary>
public sealed class AIMoveCtrl : Component
{
    /// <summary>Markers still ahead, next first.</summary>
    public List<SceneObject> pathList = new(32);
    public RoadInfo? curRoad;
    /// <summary>The last marker passed; the car moves relative to it.</summary>
    public SceneObject? prePath;
    /// <summary>A lane change is in progress (the car is listed in two lanes).</summary>
    public bool changing;
    public AICar? aiCar;
    public RoadCondition? roadCondition;
    public AIPool? aiPool;
}
