using Overtake.Engine;

namespace Overtake.traffic;

/// <summary>The data of one traffic car: kind, size, lane, direction and speed.</summary>
public sealed class AICar : Component
{
    public AIMoveCtrl? car;
    /// <summary>Speed along the path, m/s.</summary>
    public float speed;
    /// <summary><see cref="state.CARTYPE"/>.</summary>
    public int carType;
    /// <summary><see cref="state.CARSIZE"/>.</summary>
    public int carSize;
    /// <summary>Current lane, 0 (leftmost) to 3.</summary>
    public int pathNum;
    /// <summary>Lane being left during a lane change.</summary>
    public int prePath;
    /// <summary>True: drives with the road; false: oncoming.</summary>
    public bool directionForward = true;
    public bool needChangePath;
    public int nextPath;
}
