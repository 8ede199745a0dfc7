using Overtake.Engine;

namespace Overtake.traffic;

/// <summary>Idle traffic cars of one car type.</summary>
public sealed class AIArray
{
    public List<AIMoveCtrl> aiList = [];
    public int count;
}

/// <summary>
/// The race scene's traffic cars, one sub-pool per car type. Cars are taken for placement and given
/// back when they fall behind, run out of road or the road is reset; none is destroyed in a run.
/// </summary>
public sealed class AIPool : Component
{
    /// <summary>Indexed by <see cref="state.CARTYPE"/>.</summary>
    public List<AIArray> aiArrayList = [];
    public bool truckFlag;
    public bool securicarFlag;

    /// <summary>Deactivates a car and puts it back on its type's idle list (once).</summary>
    public void RecycleAICar(AIMoveCtrl aiCar)
    {
        aiCar.pathList.Clear();
        aiCar.prePath = null;
        aiCar.changing = false;
        aiCar.gameObject.SetActive(false);
        int type = aiCar.aiCar?.carType ?? 0;
        if ((uint)type >= (uint)aiArrayList.Count) return;
        var idle = aiArrayList[type].aiList;
        if (!idle.Contains(aiCar)) idle.Add(aiCar);
    }
}
