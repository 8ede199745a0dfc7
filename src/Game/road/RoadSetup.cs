using System.Numerics;
using Overtake.camera;
using Overtake.Engine;

namespace Overtake.road;

/// <summary>
/// Builds the race scene's road: the pool, the manager with its three piece lists, the lane
/// occupancy and the two side walls. The pieces come from the world's templates under
/// <see cref="SubRoadArray.ResourceRoot"/>, which whoever assembles the race registers first.
/// </summary>
public static class RoadSetup
{
    /// <summary>Length of each side wall along the road; short, so walls left at a fork stay clear of the branches.</summary>
    public const float WallLength = 14f;

    /// <summary>
    /// Creates the road objects. With a camera rig the manager drives it and the side walls hang
    /// under it (it stays level with the car on the centre line); without one the walls are left
    /// out. The race controller still sets <see cref="ManageRoad.playerCar"/>,
    /// <see cref="ManageRoad.gameController"/> and <see cref="ManageRoad.aiPool"/>.
    /// </summary>
    public static ManageRoad Build(World world, FollowTheRoad? rig = null)
    {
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

        if (rig != null)
        {
            manager.fRoad = rig;
            manager.cam = rig.cam;
            manager.camFollowRoad = rig.camFollowRoad;
            manager.leftWall = SideWall(world, rig.gameObject, "leftWall", -RoadLanes.WIDE_WALL_X);
            manager.rightWall = SideWall(world, rig.gameObject, "rightWall", RoadLanes.WIDE_WALL_X);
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
