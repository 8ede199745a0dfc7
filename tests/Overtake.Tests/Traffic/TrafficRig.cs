using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;
using Overtake.Tests.Race;
using Overtake.traffic;

namespace Overtake.Tests.Traffic;

/// <summary>
/// A race with its placer switched off, so a test puts exactly the traffic it needs: cars taken
/// from the pool, stood in a lane at a distance from the player, registered in the lane lists.
/// </summary>
public sealed class TrafficRig : IDisposable
{
    public RaceRig Race { get; }
    public AIPool Pool => Race.Parts.traffic.pool;
    public RoadCondition Lanes => Race.Parts.road.roadCondition!;
    public player.CtrlPlayerCar Player => Race.Parts.car;

    public TrafficRig(string style = "highway", string mode = "one-way", bool autopilot = false)
    {
        Race = new RaceRig(style, autopilot: autopilot, mode: mode, traffic: false);
        Race.Step();
    }

    /// <summary>A car of <paramref name="type"/> in <paramref name="lane"/>, <paramref name="ahead"/> metres in front of the player.</summary>
    public AIMoveCtrl Put(CARTYPE type, int lane, float ahead, float speed, bool forward = true)
    {
        var car = Pool.GetAICar((int)type)!;
        var data = car.aiCar!;
        data.pathNum = data.prePath = lane;
        data.directionForward = forward;
        data.speed = speed;
        data.needChangePath = false;
        var pieces = Race.Parts.road.tempRoad!.roadList;
        float z = Player.transform.position.Z + ahead;
        int index = LinePlacer.InWhichRoad(z, pieces);
        var piece = pieces[Math.Max(index, 0)];
        car.transform.position = new Vector3(RoadLanes.Offset(lane), 0, z);
        car.transform.rotation = forward ? Quaternion.Identity : MathX.Yaw(180f);
        car.curRoad = piece;
        car.pathList.Clear();
        if (forward)
        {
            for (int p = index; p < pieces.Count; p++) car.pathList.AddRange(pieces[p].path);
        }
        else
        {
            for (int p = index; p >= 0; p--)
                for (int m = pieces[p].path.Count - 1; m >= 0; m--) car.pathList.Add(pieces[p].path[m]);
        }
        while (car.pathList.Count > 1 && car.Passed(car.pathList[0].transform, forward))
        {
            car.prePath = car.pathList[0];
            car.pathList.RemoveAt(0);
        }
        car.prePath ??= car.pathList[0];
        Lanes.AddCar(lane, car);
        return car;
    }

    public void Step(int frames = 1) => Race.Step(frames);

    public void Dispose() => Race.Dispose();
}
