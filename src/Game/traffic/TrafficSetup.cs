using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.state;

namespace Overtake.traffic;

/// <summary>Which placer fills the road: the timed one (the race's own) or the distance-driven one.</summary>
public enum TrafficPlacer { Timed, Distance }

/// <summary>What the race scene's traffic is made of.</summary>
public sealed class TrafficParts
{
    public required AIPool pool;
    public MovePlaceAI? timedPlacer;
    public PlaceAI? distancePlacer;
}

/// <summary>
/// Builds the race scene's traffic: the pool with one sub-pool per car kind, the placer, and the
/// layer matrix that keeps traffic's triggers to the pairs that matter. The race controller fills
/// the pool when the scene starts.
/// </summary>
public static class TrafficSetup
{
    /// <param name="templatePath">The template of each car kind (<see cref="CARTYPE"/>); whoever
    /// assembles the race registers those templates first.</param>
    public static TrafficParts Build(World world, CtrlPlayerCar player, ManageRoad road, TrafficPlacer placer,
        Func<int, string> templatePath)
    {
        TrafficLayers.Apply();
        var root = new SceneObject(world, "Traffic");
        var pool = root.AddComponent<AIPool>();
        pool.player = player;
        pool.roadCondition = road.roadCondition;
        pool.flRoad = player.flRoad;
        pool.manageRoad = road;
        pool.SetUpArrays(templatePath);
        road.aiPool = pool;
        if (road.roadCondition != null)
        {
            road.roadCondition.aiPool = pool;
            road.roadCondition.playerCar = player;
        }
        var parts = new TrafficParts { pool = pool };
        var point = new SceneObject(world, "PlacePoint");
        if (placer == TrafficPlacer.Distance)
        {
            var place = point.AddComponent<PlaceAI>();
            place.playerCar = player;
            place.roadCondition = road.roadCondition;
            place.aiPool = pool;
            place.tempRoad = road.tempRoad;
            place.divideLeft = road.divideLeftRoad;
            place.divideRight = road.divideRightRoad;
            parts.distancePlacer = place;
        }
        else
        {
            var place = point.AddComponent<MovePlaceAI>();
            place.player = player;
            place.mnRoad = road;
            place.tempRoad = road.tempRoad;
            place.roadCondition = road.roadCondition;
            place.aiPool = pool;
            parts.timedPlacer = place;
        }
        return parts;
    }

    /// <summary>The two speed-line overlays beside the player's car, handed to its road events.</summary>
    public static void BuildSpeedLines(World world, CtrlPlayerCar player)
    {
        var up = player.upRoad;
        if (up == null) return;
        up.leftSpLine = SpeedLines(world, player, "leftSpLine", left: true);
        up.rightSpLine = SpeedLines(world, player, "rightSpLine", left: false);
    }

    private static speedLine SpeedLines(World world, CtrlPlayerCar player, string name, bool left)
    {
        var o = new SceneObject(world, name, player.gameObject);
        var lines = o.AddComponent<speedLine>();
        lines.player = player;
        lines.isLeft = left;
        lines.lineOffset = new System.Numerics.Vector3(left ? -1.7f : 1.7f, 0.7f, 0f);
        for (int i = 0; i < 6; i++)
        {
            var streak = new SceneObject(world, name + i, o).AddComponent<Engine.LineRenderer>();
            streak.useWorldSpace = false;
            streak.positionCount = 2;
            streak.startWidth = 0.05f;
            streak.endWidth = 0.02f;
            streak.color = new Color(1f, 1f, 1f, 0f);
            lines.streaks.Add(streak);
        }
        lines.wave = lines.streaks[0];
        return lines;
    }

    /// <summary>The placer a command-line value names ("distance" or the default timed one).</summary>
    public static TrafficPlacer PlacerOf(string? name) => name == "distance" ? TrafficPlacer.Distance : TrafficPlacer.Timed;

    internal static void ResetStatics() => Crash.ResetStatics();
}
