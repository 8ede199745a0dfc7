using System.Numerics;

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
    /// far off left out, drawn instead once the nearest point of the mesh's bounds is more than
    /// <see cref="farFrom"/> metres from the camera. It lies within the mesh's bounds, which alone
    /// decide whether either is drawn.
    /// </summary>
    public Mesh? farMesh { get; set; }
    public float farFrom { get; set; } = float.MaxValue;

    /// <summary>The mesh to draw with the camera <paramref name="distance"/> metres from the nearest point of the mesh's bounds.</summary>
    public Mesh? MeshAt(float distance) => farMesh != null && distance > farFrom ? farMesh : mesh;

    /// <summary>How far <paramref name="eye"/> (in the world) is from the nearest point of the mesh's bounds, in the world's metres.</summary>
    public float DistanceToBounds(Vector3 eye)
    {
        if (mesh == null) return float.MaxValue;
        var t = transform;
        Vector3 nearest = Vector3.Clamp(t.InverseTransformPoint(eye), mesh.BoundsMin, mesh.BoundsMax);
        return Vector3.Distance(t.TransformPoint(nearest), eye);
    }

    protected internal override void OnEnable() => World.Rendering.Renderers.Add(this);
    protected internal override void OnDisable() => World.Rendering.Renderers.Remove(this);
}
