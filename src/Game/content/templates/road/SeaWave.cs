using Overtake.Engine;
using Overtake.road;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// The race scene's sea-wave object: it carries no mesh of its own but scrolls the material every
/// beach piece's sea shares, so all the water moves together while it is shown.
/// </summary>
public static class SeaWave
{
    /// <summary>Texture repeats per second the swell travels towards the shore.</summary>
    public const float Speed = 0.045f;

    public static Wave Create(World world, SceneObject? parent = null)
    {
        var obj = new SceneObject(world, "Wave", parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.material = RoadMaterials.Sea;
        renderer.castShadows = false;
        var wave = obj.AddComponent<Wave>();
        wave.wave = renderer;
        wave.speed = Speed;
        return wave;
    }
}
