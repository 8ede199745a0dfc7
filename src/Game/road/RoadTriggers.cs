using Overtake.Engine;

namespace Overtake.road;

/// <summary>
/// Entry trigger of a piece. On layer "LoadPathCol" it hands the piece's markers to traffic driving
/// with the road; on "LoadPathColReverse" (at the piece's far end) to oncoming traffic, which on a
/// split piece gets <see cref="dividePath"/>, the markers of its branch and stem in its own order.
/// </summary>
public sealed class LoadPathCol : Component
{
    public RoadInfo? road;
    public List<SceneObject> dividePath = [];
}

/// <summary>Boundary trigger (layer "ChangeRoadCol") naming the piece that begins there.</summary>
public sealed class ChangeRoadCol : Component
{
    public RoadInfo? curRoad;
}
