using System.Numerics;
using Overtake.content.road;
using Overtake.Engine;

namespace Overtake.road;

/// <summary>
/// Builds the race scene's road: the pool, the manager with its three piece lists, the lane
/// occupancy and the two side walls, and makes sure the road templates are registered.
/// </summary>
public static class RoadSetup
{
    /// <summary>Length of each side wall along the road; short, so walls left at a fork stay clear of the branches.</summary>
    public const float WallLength = 14f;

    /// <summary>
    /// Creates the road objects. The side walls hang under <paramref name="wallParent"/> (the camera
    /// rig, which stays level with the car on the centre line); without one they are left out.
    /// </summary>
    public static ManageRoad Build(World world, SceneObject? wallParent = null)
    {
        RoadTemplates.Register(world);
        var root = new SceneObject(world, "Road");
        var pool = root.AddComponent<RoadPool>();
        var manager = root.AddComponent<ManageRoad>();
        var condition = root.AddComponent<RoadCondition>();
        var main = new SceneObject(world, "tempRoad", root).AddComponent<tempRoadInfo>();
        var left = new SceneObject(world, "divideLeftRoad", root).AddComponent<tempRoadInfo>();
        var right = new SceneObject(world, "divideRightRoad", root).AddComponent<tempRoadInfo>();

        pool.tempRoad = main;
        manager.roadPool = pool;
        manager.tempRoad = main;
        manager.divideLeftRoad = left;
        manager.divideRightRoad = right;
        manager.roadCondition = condition;

        if (wallParent != null)
        {
            manager.leftWall = SideWall(world, wallParent, "leftWall", -RoadLanes.WIDE_WALL_X);
            manager.rightWall = SideWall(world, wallParent, "rightWall", RoadLanes.WIDE_WALL_X);
        }
        return manager;
    }

    private static SceneObject SideWall(World world, SceneObject parent, string name, float x)
    {
        var wall = new SceneObject(world, name, parent) { layer = RoadLayers.Wall };
        wall.transform.localPosition = new Vector3(x, 1f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f, 2f, WallLength);
        return wall;
    }
}
