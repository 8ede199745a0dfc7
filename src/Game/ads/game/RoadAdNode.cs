using Overtake.Engine;
using Overtake.road;

namespace Overtake.ads.game;

/// <summary>A place beside the road where the roadside ad board may stand; enabled markers list themselves.</summary>
public sealed class RoadAdNode : Component
{
    /// <summary>Every enabled marker.</summary>
    public static readonly List<RoadAdNode> Active = [];

    private Transform? _road;
    private bool _roadFound;

    protected override void OnEnable() => Active.Add(this);
    protected override void OnDisable() => Active.Remove(this);

    /// <summary>+1 on the road's positive x side (or without a road), −1 on the other.</summary>
    public int LateralSide
    {
        get
        {
            if (!_roadFound)
            {
                _roadFound = true;
                _road = gameObject.GetComponentInParent<RoadInfo>()?.transform ?? transform.parent;
            }
            if (_road == null || _road == transform) return 1;
            return _road.InverseTransformPoint(transform.position).X >= 0 ? 1 : -1;
        }
    }

    internal static void Reset() => Active.Clear();
}
