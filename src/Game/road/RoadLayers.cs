using Overtake.Engine;

namespace Overtake.road;

/// <summary>Collision layer numbers of the road's triggers and walls, looked up once.</summary>
public static class RoadLayers
{
    public const string LoadPathColName = "LoadPathCol";
    public const string LoadPathColReverseName = "LoadPathColReverse";
    public const string ChangeRoadColName = "ChangeRoadCol";
    public const string SkyName = "sky";
    /// <summary>Traffic's branch triggers; kept off "sky" so the player's branch rule never sees them.</summary>
    public const string ChoosePathColName = "ChoosePathCol";
    public const string WallName = "Wall";
    public const string AICarName = "AICar";
    public const string PlayerCarName = "PlayerCar";

    public static readonly int LoadPathCol = Layers.Define(LoadPathColName);
    public static readonly int LoadPathColReverse = Layers.Define(LoadPathColReverseName);
    public static readonly int ChangeRoadCol = Layers.Define(ChangeRoadColName);
    public static readonly int Sky = Layers.Define(SkyName);
    public static readonly int ChoosePathCol = Layers.Define(ChoosePathColName);
    public static readonly int Wall = Layers.Define(WallName);
    public static readonly int AICar = Layers.Define(AICarName);
    public static readonly int PlayerCar = Layers.Define(PlayerCarName);
}
