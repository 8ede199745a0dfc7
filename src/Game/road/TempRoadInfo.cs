using Overtake.Engine;

namespace Overtake.road;

/// <summary>An ordered chain of road pieces, index 0 the oldest (furthest behind).</summary>
public sealed class tempRoadInfo : Component
{
    public List<RoadInfo> roadList = new(16);
    /// <summary>The road ahead is split into two branches.</summary>
    public bool hasDivide;
    /// <summary>The country road is in its narrow two-lane section.</summary>
    public bool isNarrow;

    public int Count => roadList.Count;
    public RoadInfo? Last => roadList.Count > 0 ? roadList[^1] : null;
}
