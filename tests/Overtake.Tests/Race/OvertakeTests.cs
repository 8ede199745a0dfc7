/*
 * Moves a traffic car from beside the player to 12 m behind and checks that the overtake total and
 * the flag of the OvertakeCount on that side agree.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Race;

public class OvertakeTests
{
    /// <summary>
    /// A taxi counts at 30 but not at 28, which brackets the speed threshold; a truck fails even at
    /// 40.
    /// </summary>
    [Theory]
    [InlineData(CARTYPE.TAXI, 30f, 1f, true)]
    [InlineData(CARTYPE.BUS, 30f, -1f, true)]
    [InlineData(CARTYPE.TRUCK, 40f, 1f, false)]
    [InlineData(CARTYPE.TAXI, 28f, 1f, false)]
    public void A_traffic_car_left_behind_at_speed_is_an_overtake_unless_it_is_a_truck(CARTYPE type, float speed, float side, bool counts)
    {
        using var bench = new CarBench();
        // Disabled so that the player's speed stays as set.
        bench.Car.enabled = false;
        bench.Car.speed = speed;
        var traffic = new SceneObject(bench.World, "traffic") { layer = RoadLayers.AICar };
        traffic.AddComponent<Rigidbody>().isKinematic = true;
        traffic.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4.5f);
        traffic.AddComponent<AICar>().carType = (int)type;
        traffic.transform.position = new Vector3(side * 3.5f, 0.75f, 0f);
        // The traffic car must first be detected alongside before moving it away can count.
        bench.Step(3);
        traffic.transform.position = new Vector3(side * 3.5f, 0.75f, -12f);
        bench.Step(3);
        Assert.Equal(counts ? 1 : 0, LevelController.overTake);
        var volumes = new List<OvertakeCount>();
        bench.Car.gameObject.GetComponentsInChildren(volumes);
        // Single also requires exactly one volume on the tested side.
        Assert.Equal(counts, volumes.Single(v => MathF.Sign(v.transform.localPosition.X) == side).overTakeFlag);
    }
}
