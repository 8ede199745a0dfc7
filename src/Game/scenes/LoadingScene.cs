using Overtake.Engine;
using Overtake.state;

namespace Overtake.scenes;

/// <summary>Scene 0: the start-up on first arrival, and the hop to the next scene on later ones.</summary>
public static class LoadingScene
{
    public static void Build(World world)
    {
        var root = new SceneObject(world, "LoadSence");
        root.AddComponent<LoadSence>();
    }
}
