using Overtake.Engine;

namespace Overtake.road;

/// <summary>
/// The pieces of one template: the first instance, which also serves as a normal piece, and the
/// free list of inactive pieces ready to be handed out again.
/// </summary>
public sealed class SubRoadArray
{
    public const string ResourceRoot = "RoadPool/";

    /// <summary>Template name; loaded from <see cref="ResourceRoot"/> + this.</summary>
    public string roadName;
    /// <summary>The first instance made from the template.</summary>
    public SceneObject? templateRoad;
    /// <summary>Free (inactive) pieces of this template.</summary>
    public List<RoadInfo> roadList = new(8);

    /// <summary>Object the pieces hang under; the pool's own object.</summary>
    public SceneObject? parent;

    /// <summary>Pieces made from the template so far; they are never destroyed during a run.</summary>
    public int createdCount { get; private set; }

    public SubRoadArray(string roadName) => this.roadName = roadName;

    /// <summary>A piece of this template, active; reuses a free one when there is one.</summary>
    public RoadInfo? GetRoad()
    {
        if (!EnsureTemplate()) return null;
        if (roadList.Count > 0)
        {
            var road = roadList[0];
            roadList.RemoveAt(0);
            road.gameObject.SetActive(true);
            return road;
        }
        return MakeCopy(active: true);
    }

    /// <summary>Makes sure the free list holds at least <paramref name="num"/> inactive pieces.</summary>
    public void InializeRoad(int num)
    {
        if (!EnsureTemplate()) return;
        while (roadList.Count < num)
        {
            var copy = MakeCopy(active: false);
            if (copy == null) return;
            roadList.Add(copy);
        }
    }

    /// <summary>Takes a piece back, unless it is already free (a piece listed twice would be handed out twice).</summary>
    public void Recycle(RoadInfo road)
    {
        // By reference: List.Contains makes the type's equality comparer the first time it looks
        // through a non-empty list, a one-off allocation in the middle of a race.
        for (int i = 0; i < roadList.Count; i++)
            if (ReferenceEquals(roadList[i], road)) return;
        roadList.Add(road);
    }

    private bool EnsureTemplate()
    {
        if (templateRoad != null) return true;
        var first = MakeCopy(active: false);
        if (first == null) return false;
        templateRoad = first.gameObject;
        roadList.Add(first);
        return true;
    }

    private RoadInfo? MakeCopy(bool active)
    {
        var obj = Templates.Instantiate(ResourceRoot + roadName);
        if (obj == null) return null;
        var info = obj.GetComponent<RoadInfo>();
        if (info == null)
        {
            Log.Error($"road template \"{ResourceRoot}{roadName}\" has no RoadInfo");
            SceneObject.Destroy(obj);
            return null;
        }
        createdCount++;
        info.templateName = roadName;
        obj.name = $"{roadName} {createdCount - 1}";
        obj.SetActive(active);
        if (parent != null) obj.transform.SetParent(parent.transform, keepWorldPose: false);
        return info;
    }
}
