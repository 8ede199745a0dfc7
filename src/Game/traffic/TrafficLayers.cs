using Overtake.Engine;
using Overtake.road;

namespace Overtake.traffic;

/// <summary>
/// The collision layers of the traffic cars' own triggers, and which pairs of layers may meet at
/// all. Traffic touches little: its bodies meet the player and the traffic branch triggers, its
/// path loaders meet the road's entry triggers, its side detectors meet other traffic bodies, and
/// the truck ramp and money bag meet the player. Everything else is kept apart so the physics
/// step never looks at pairs nobody listens to.
/// </summary>
public static class TrafficLayers
{
    public const string LoaderName = "AIPathLoader";
    public const string DetectorName = "AIDetector";
    public const string PickupName = "AIPickup";

    /// <summary>The car's path-loading trigger.</summary>
    public static readonly int Loader = Layers.Define(LoaderName);
    /// <summary>The two side detectors.</summary>
    public static readonly int Detector = Layers.Define(DetectorName);
    /// <summary>The carrier truck's ramp and the security van's money bag.</summary>
    public static readonly int Pickup = Layers.Define(PickupName);

    /// <summary>Sets the race scene's layer matrix for traffic.</summary>
    public static void Apply()
    {
        int[] road = [RoadLayers.LoadPathCol, RoadLayers.LoadPathColReverse, RoadLayers.ChangeRoadCol, RoadLayers.Sky,
            RoadLayers.ChoosePathCol, RoadLayers.Wall];
        for (int layer = 0; layer < 32; layer++)
        {
            bool loaderMeets = layer == RoadLayers.LoadPathCol || layer == RoadLayers.LoadPathColReverse;
            Physics.IgnoreLayerCollision(Loader, layer, !loaderMeets);
            Physics.IgnoreLayerCollision(Detector, layer, layer != RoadLayers.AICar);
            Physics.IgnoreLayerCollision(Pickup, layer, layer != RoadLayers.PlayerCar);
        }
        // Traffic bodies: the player, the branch triggers and (for the detectors) each other's
        // side triggers; never one another, the walls or the piece triggers.
        foreach (int layer in road)
            if (layer != RoadLayers.ChoosePathCol) Physics.IgnoreLayerCollision(RoadLayers.AICar, layer);
        Physics.IgnoreLayerCollision(RoadLayers.AICar, RoadLayers.AICar);
        Physics.IgnoreLayerCollision(RoadLayers.AICar, Detector, false);
    }
}
