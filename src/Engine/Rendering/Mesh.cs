using System.Numerics;

namespace Overtake.Engine;

/// <summary>
/// Triangle mesh data kept on the CPU. Backends upload it on first use and again whenever
/// <see cref="Version"/> changes. Triangles wind clockwise seen from the front, like the rest of the
/// engine's left-handed world (x right, y up, z forward).
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] Uvs { get; set; } = [];
    public Color32[] Colors { get; set; } = [];
    public ushort[] Indices { get; set; } = [];

    /// <summary>Bumped by <see cref="MarkChanged"/>; backends re-upload when it differs from their copy.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned handle of the uploaded copy.</summary>
    internal object? GpuHandle { get; set; }
    internal int GpuVersion { get; set; } = -1;

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    public Mesh(string name) => Name = name;

    public int TriangleCount => Indices.Length / 3;

    /// <summary>Call after editing the arrays so bounds are recomputed and backends re-upload.</summary>
    public void MarkChanged()
    {
        Version++;
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = min; BoundsMax = max;
    }
}
