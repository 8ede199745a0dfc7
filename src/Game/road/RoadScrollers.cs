using System.Numerics;
using Overtake.Engine;

namespace Overtake.road;

/// <summary>Scrolls a shared material's texture sideways (u), wrapping at 1.</summary>
public sealed class RoadMove : Component
{
    public float speed;
    public MeshRenderer? wave;
    /// <summary>Current offset, 0 to 1.</summary>
    public float xx;

    protected override void OnFrame()
    {
        xx = ScrollStep(xx, speed, Time.deltaTime);
        var material = wave?.material;
        if (material != null) material.mainTextureOffset = new Vector2(xx, 0f);
    }

    /// <summary>Advances an offset by speed × dt and wraps it back into 0..1.</summary>
    public static float ScrollStep(float offset, float speed, float dt)
    {
        offset += speed * dt;
        if (offset > 1f) offset -= 1f;
        return offset;
    }
}

/// <summary>Scrolls the sea's shared material along v, so every beach piece's water moves together.</summary>
public sealed class Wave : Component
{
    public float speed;
    public MeshRenderer? wave;
    public float xx;

    protected override void OnFrame()
    {
        xx = RoadMove.ScrollStep(xx, speed, Time.deltaTime);
        var material = wave?.material;
        if (material != null) material.mainTextureOffset = new Vector2(0f, xx);
    }
}
