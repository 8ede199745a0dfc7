/*
 * Extends a traffic car's marker queue when its trigger meets a piece's entry trigger. The
 * trigger's layer gives the direction it serves, and EnterPiece acts only when that matches the
 * car's own direction. Forward and oncoming cars then take separate paths, both updating curRoad
 * and appending to the car's pathList.
 */
using Overtake.Engine;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.road;

/// <summary>
/// On every traffic car: when the car's trigger meets a piece's entry trigger it takes that piece's
/// markers, so the car always has road ahead of it.
/// </summary>
public sealed class LoadPath : Component
{
    public AIMoveCtrl? ai;

    protected override void OnTriggerEnter(Collider other)
    {
        int layer = other.gameObject.layer;
        if (layer != RoadLayers.LoadPathCol && layer != RoadLayers.LoadPathColReverse) return;
        var entry = other.gameObject.GetComponent<LoadPathCol>();
        if (entry != null) EnterPiece(entry, layer == RoadLayers.LoadPathColReverse);
    }

    /// <summary>The car crosses a piece's entry trigger (or, oncoming, its far-end trigger).</summary>
    public void EnterPiece(LoadPathCol entry, bool reverseTrigger)
    {
        var car = ai;
        var data = car?.aiCar;
        if (car == null || data == null) return;
        if (!reverseTrigger && data.directionForward) EnterForward(car, data, entry.road);
        else if (reverseTrigger && !data.directionForward) EnterOncoming(car, entry);
    }

    private static void EnterForward(AIMoveCtrl car, AICar data, RoadInfo? road)
    {
        if (road == null) return;
        car.curRoad = road;
        car.pathList.AddRange(road.path);
        bool narrows = road.roadType == (int)ROADTYPE.NARROW || road.roadType == (int)ROADTYPE.FOUR_TWO;
        // Trucks leave here with speed and lane plan unchanged, even on a narrowing piece.
        if (!narrows || data.carType == (int)CARTYPE.TRUCK) return;
        if (RoadLanes.ContinuesThroughNarrow(data.pathNum))
        {
            // The lane goes on through the narrow part, so a pending lane change is cancelled by
            // making the target lane the current one.
            data.needChangePath = false;
            data.nextPath = data.pathNum;
        }
        else
        {
            data.speed = 0;
        }
    }

    private static void EnterOncoming(AIMoveCtrl car, LoadPathCol entry)
    {
        var road = entry.road;
        // Set before the null check, so an entry without a road clears curRoad here, while
        // EnterForward keeps the old one.
        car.curRoad = road;
        if (road == null) return;
        var queue = car.pathList;
        if (road.roadType == (int)ROADTYPE.DIVIDE)
        {
            var markers = entry.dividePath;
            for (int i = 0; i < markers.Count; i++)
                if (!queue.Contains(markers[i])) queue.Add(markers[i]);
        }
        else
        {
            var markers = road.path;
            // Walked backwards because the car drives against marker order: path 0, 1, 2 with 2
            // already queued adds 1, then 0.
            for (int i = markers.Count - 1; i >= 0; i--)
                if (!queue.Contains(markers[i])) queue.Add(markers[i]);
        }
    }
}
