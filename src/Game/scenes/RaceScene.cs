using Overtake.Engine;

namespace Overtake.scenes;

/// <summary>Scene 2 until the race lands: an empty road under a sky with a Back button.</summary>
public static class RaceScene
{
    public static void Build(World world)
    {
        _ = new SceneObject(world, "Race");
    }
}
