/*
 * Checks component lookup on scene objects by class, base class and interface, both on one object
 * and through its parents and children. Small nested component types overlap in what they match,
 * so the order in which they are added decides the expected answer. A second test destroys a
 * component, steps the world and looks again.
 */
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>
/// GetComponent matches a component by its own class, any base class or an interface it
/// implements, and answers the first such component in the order they were added.
/// </summary>
public sealed class ComponentLookupTests
{
    private interface ISteerable { }
    private class Vehicle : Component { }
    private class Truck : Vehicle, ISteerable { }
    private sealed class Trailer : Component { }
    private sealed class Horn : Component, ISteerable { }

    private readonly World _world = new();

    public ComponentLookupTests() => World.Current = _world;

    [Fact]
    public void A_component_is_found_by_its_class_its_base_classes_and_its_interfaces_first_added_first()
    {
        var o = new SceneObject(_world, "rig");
        // The trailer goes first and is neither a vehicle nor steerable, so it must be passed over
        // for those, yet it answers for Component and object.
        var trailer = o.AddComponent<Trailer>();
        var truck = o.AddComponent<Truck>();
        var horn = o.AddComponent<Horn>();
        var vehicle = o.AddComponent<Vehicle>();

        Assert.Same(truck, o.GetComponent<Truck>());
        Assert.Same(truck, o.GetComponent<Vehicle>());      // the derived one was added before the plain one
        Assert.Same(truck, o.GetComponent<ISteerable>());
        Assert.Same(trailer, o.GetComponent<Component>());
        Assert.Same(trailer, o.GetComponent<object>());
        Assert.Same(horn, o.GetComponent<Horn>());
        Assert.Null(o.GetComponent<Camera>());

        var vehicles = new List<Vehicle>();
        o.GetComponents(vehicles);
        Assert.Equal([truck, vehicle], vehicles);
        var steerable = new List<ISteerable>();
        o.GetComponents(steerable);
        Assert.Equal([truck, (ISteerable)horn], steerable);

        var child = new SceneObject(_world, "wheel", o);
        // The wheel has no vehicle of its own, so the search climbs to the rig and takes its first
        // match.
        Assert.Same(truck, child.GetComponentInParent<Vehicle>());
        // The search in children includes the object itself, which is where the horn sits.
        Assert.Same(horn, o.GetComponentInChildren<Horn>());
    }

    [Fact]
    public void A_component_destroyed_is_no_longer_found_and_the_next_match_is()
    {
        var o = new SceneObject(_world, "rig");
        var truck = o.AddComponent<Truck>();
        var vehicle = o.AddComponent<Vehicle>();

        Component.Destroy(truck);
        // The lookups come after a step, by which time the destruction must have taken effect.
        _world.Step(1f / 50f);

        Assert.Same(vehicle, o.GetComponent<Vehicle>());
        Assert.Null(o.GetComponent<Truck>());
        // The truck was the only steerable component, so nothing takes its place, whereas the
        // plain vehicle takes over for Vehicle.
        Assert.Null(o.GetComponent<ISteerable>());
    }
}
