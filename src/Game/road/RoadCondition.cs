using Overtake.Engine;
using Overtake.player;
using Overtake.traffic;

namespace Overtake.road;

/// <summary>The traffic cars in one lane, kept sorted by world z (index 0 furthest back).</summary>
public sealed class PathInfo
{
    public List<AIMoveCtrl> aiCars = new(16);

    /// <summary>Adds a car and puts the lane back in z order; a car already listed is not listed twice.</summary>
    public void AddCar(AIMoveCtrl car)
    {
        if (!aiCars.Contains(car)) aiCars.Add(car);
        SortByZ(aiCars);
    }

    /// <summary>Removes every entry of the car.</summary>
    public bool RemoveCar(AIMoveCtrl car)
    {
        bool any = false;
        while (aiCars.Remove(car)) any = true;
        return any;
    }

    /// <summary>Insertion sort: the lanes are short and nearly sorted, and it allocates nothing.</summary>
    public static void SortByZ(List<AIMoveCtrl> cars)
    {
        for (int i = 1; i < cars.Count; i++)
        {
            var car = cars[i];
            float z = car.transform.position.Z;
            int j = i - 1;
            while (j >= 0 && cars[j].transform.position.Z > z)
            {
                cars[j + 1] = cars[j];
                j--;
            }
            cars[j + 1] = car;
        }
    }
}

/// <summary>
/// Lane occupancy of the race: for each of the four lanes the traffic cars in it, sorted by z.
/// The traffic code reads and edits the lists directly; the road reset empties them.
/// </summary>
public sealed class RoadCondition : Component
{
    public List<PathInfo> pathInfo = [new(), new(), new(), new()];
    public CtrlPlayerCar? playerCar;
    public AIPool? aiPool;

    public void AddCar(int lane, AIMoveCtrl car)
    {
        if ((uint)lane >= (uint)pathInfo.Count)
        {
            Log.Warning($"RoadCondition.AddCar: no lane {lane} for {car.name}");
            return;
        }
        pathInfo[lane].AddCar(car);
    }

    public void RemoveCar(int lane, AIMoveCtrl car)
    {
        if ((uint)lane >= (uint)pathInfo.Count) return;
        pathInfo[lane].RemoveCar(car);
    }

    /// <summary>Takes a car off every lane list, whatever lane it thinks it is in.</summary>
    public void RemoveEverywhere(AIMoveCtrl car)
    {
        for (int i = 0; i < pathInfo.Count; i++) pathInfo[i].RemoveCar(car);
    }

    /// <summary>Cars in all lanes (a car changing lanes counts in both).</summary>
    public int CarCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < pathInfo.Count; i++) n += pathInfo[i].aiCars.Count;
            return n;
        }
    }

    /// <summary>Gives every listed car back to the pool and empties the lanes.</summary>
    public void ReturnAllCars(AIPool? pool)
    {
        for (int lane = 0; lane < pathInfo.Count; lane++)
        {
            var cars = pathInfo[lane].aiCars;
            if (pool != null)
                for (int i = 0; i < cars.Count; i++) pool.RecycleAICar(cars[i]);
            cars.Clear();
        }
    }
}
