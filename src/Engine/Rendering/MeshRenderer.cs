namespace Overtake.Engine;

/// <summary>Draws a mesh with the object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? mesh { get; set; }
    public Material? material { get; set; }
    /// <summary>Additional materials for sub-ranges are not used; one mesh, one material.</summary>
    public bool castShadows { get; set; } = true;
    /// <summary>
    /// A lighter stand-in for <see cref="mesh"/>: the same thing with detail too small to see from
    /// far off left out, drawn instead once the mesh's centre is more than <see cref="farFrom"/>
    /// metres from the camera. It lies within the mesh's bounds, which alone decide whether either is drawn.
    /// </summary>
    public Mesh? farMesh { get; set; }
    public float farFrom { get; set; } = float.MaxValue;

    /// <summary>The mesh to draw with the camera <paramref name="distance"/> metres from the mesh's centre.</summary>
    public Mesh? MeshAt(float distance) => farMesh != null && distance > farFrom ? farMesh : mesh;

    protected internal override void OnEnable() => World.Rendering.Renderers.Add(this);
    protected internal override void OnDisable() => World.Rendering.Renderers.Remove(this);
}
