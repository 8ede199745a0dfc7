namespace Overtake.Engine;

/// <summary>Draws a mesh with the object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh { get; set; }
    public Material? material { get; set; }
    /// <summary>Additional materials for sub-ranges are not used; one mesh, one material.</summary>
    public bool castShadows { get; set; } = true;

    protected internal override void OnEnable() => World.Rendering.Renderers.Add(this);
    protected internal override void OnDisable() => World.Rendering.Renderers.Remove(this);
}
