using Overtake.Engine;

namespace Overtake.scenes;

/// <summary>Scene 1 until the menu lands: the title and a Play button.</summary>
public static class TitleScene
{
    public static void Build(World world)
    {
        _ = new SceneObject(world, "Title");
    }
}
