/*
 * Checks the car pool and the ways cars return to it. Cars are taken with GetAICar or placed with
 * Put, given back through RecycleAICar, RecycleSelf or the road's own clean-up during a step, and
 * then looked for in the idle lists and the lanes. A car out on the road is active and absent from
 * its kind's idle list; one given back is inactive and must be gone from the lanes too. The pool
 * also keeps truckFlag, which returning a truck clears.
 */
using Overtake.Engine;
using Overtake.state;
using Overtake.traffic;

namespace Overtake.Tests.Traffic;

public class TrafficPoolTests
{
    [Fact]
    public void The_race_fills_each_kind_s_pool_and_two_of_each_special_vehicle_before_the_start()
    {
        using var rig = new TrafficRig();
        for (int type = 0; type < (int)CARTYPE.MAX_NUM; type++)
        {
            var idle = rig.Pool.aiArrayList[type].aiList;
            // Kinds from TRUCK upwards are the special ones and have a smaller starting stock.
            bool special = type >= (int)CARTYPE.TRUCK;
            Assert.Equal(special ? AIPool.PREFILL_SPECIAL : AIPool.PREFILL, idle.Count);
            Assert.All(idle, car => Assert.False(car.gameObject.activeSelf));
            Assert.Equal($"{(CARTYPE)type} 0", idle[0].name);
        }
    }

    [Fact]
    public void Taking_more_than_are_idle_makes_new_cars_and_a_car_given_back_twice_is_listed_once()
    {
        using var rig = new TrafficRig();
        var taken = new List<AIMoveCtrl>();
        // The idle stock covers the first PREFILL requests; the last two have to create cars,
        // which createdCount then shows.
        for (int i = 0; i < AIPool.PREFILL + 2; i++) taken.Add(rig.Pool.GetAICar((int)CARTYPE.BUS)!);
        var buses = rig.Pool.aiArrayList[(int)CARTYPE.BUS];
        Assert.Equal(AIPool.PREFILL + 2, buses.createdCount);
        Assert.Empty(buses.aiList);
        Assert.All(taken, car => Assert.True(car.gameObject.activeSelf));

        var truck = rig.Pool.GetAICar((int)CARTYPE.TRUCK)!;
        rig.Pool.truckFlag = true;
        rig.Pool.RecycleAICar(truck);
        Assert.False(rig.Pool.truckFlag);
        // The flag is raised by hand as if another truck were out. The truck is already idle, so
        // giving it back again must change neither the flag nor the list.
        rig.Pool.truckFlag = true;
        rig.Pool.RecycleAICar(truck);
        Assert.True(rig.Pool.truckFlag, "a second give-back must not clear the flag again");
        Assert.Single(rig.Pool.aiArrayList[(int)CARTYPE.TRUCK].aiList, c => c == truck);
    }

    [Fact]
    public void A_car_given_back_as_its_lane_change_ends_leaves_every_lane_and_a_lane_never_lists_a_car_twice()
    {
        using var rig = new TrafficRig();
        var car = rig.Put(CARTYPE.TAXI, 1, 30f, 10f);
        rig.Lanes.AddCar(1, car);
        Assert.Single(rig.Lanes.pathInfo[1].aiCars);
        // Half-way through a change to lane 2: listed in both lanes, its change now done.
        rig.Lanes.AddCar(2, car);
        car.aiCar!.prePath = 1;
        car.aiCar.pathNum = 2;
        // With changing off but the old lane still listing the car, its return has to clear lanes
        // 1 and 2 both, or a lane would keep an inactive car.
        car.changing = false;
        car.aiCar.RecycleSelf();
        Assert.All(rig.Lanes.pathInfo, lane => Assert.DoesNotContain(car, lane.aiCars));
        Assert.False(car.gameObject.activeSelf);
    }

    [Fact]
    public void A_taken_carrier_truck_wears_one_of_three_colours_and_a_taken_van_carries_its_bag_on_the_roof()
    {
        using var rig = new TrafficRig();
        var truck = rig.Pool.GetAICar((int)CARTYPE.TRUCK)!;
        var paint = truck.aiCar!.truckColor!.material!.color;
        Assert.Contains(paint, AIPool.TruckColors);
        var van = rig.Pool.GetAICar((int)CARTYPE.SECURICAR)!;
        var bag = van.aiCar!.money!;
        Assert.Equal(0, bag.state);
        // A van can come back from the pool after its bag has moved, so taking one must leave the
        // bag active, in state 0 and at its place under its own parent.
        Assert.True(bag.gameObject.activeSelf);
        Assert.Equal(AIPool.MoneyOnVan, bag.transform.localPosition);
        Assert.Same(bag.transformParent, bag.transform.parent);
    }

    [Fact]
    public void Cars_leave_the_road_behind_the_player_far_ahead_or_without_markers_but_a_truck_carrying_the_player_stays()
    {
        using var rig = new TrafficRig();
        var behind = rig.Put(CARTYPE.TAXI, 1, -12f, 0f);
        var ahead = rig.Put(CARTYPE.SUV, 2, 125f, 0f);
        var near = rig.Put(CARTYPE.PICA, 3, 40f, 0f);
        var empty = rig.Put(CARTYPE.MINIBUS, 0, 50f, 0f);
        empty.pathList.Clear();
        // At 30 m behind, the truck is further back than the taxi that is dropped at 12 m;
        // loadPlayerFlag is what keeps it on the road.
        var truck = rig.Put(CARTYPE.TRUCK, 2, -30f, 0f);
        truck.aiCar!.loadPlayerFlag = true;
        rig.Step();
        Assert.False(behind.gameObject.activeSelf);
        Assert.False(ahead.gameObject.activeSelf);
        Assert.False(empty.gameObject.activeSelf);
        Assert.True(near.gameObject.activeSelf);
        Assert.True(truck.gameObject.activeSelf);
    }
}
