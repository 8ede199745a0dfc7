using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.assets.road;

/// <summary>Which of a builder's two meshes a triangle belongs to (see <see cref="MeshBuilder.Detail"/>).</summary>
public enum MeshDetail
{
    /// <summary>Seen from near and far.</summary>
    Both,
    /// <summary>Detail too small to see from far off: left out of the far mesh.</summary>
    NearOnly,
    /// <summary>A coarser stand-in for near-only detail, in the far mesh alone.</summary>
    FarOnly,
}

/// <summary>
/// Collects flat-shaded, vertex-coloured triangles and turns them into engine meshes. Every
/// triangle gets its face normal on its three corners, which gives the faceted low-poly look.
/// Triangles are given clockwise as seen from their front side. A placement matrix lets props be
/// written in their own local frame. Triangles added while <see cref="Detail"/> is not
/// <see cref="MeshDetail.Both"/> make a second, lighter mesh for drawing from far off.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>Vertices one engine mesh may hold (16-bit indices), rounded down to whole triangles.</summary>
    public const int MaxVerticesPerMesh = 65535 / 3 * 3;

    private readonly List<Vector3> _positions = new(4096);
    private readonly List<Vector3> _normals = new(4096);
    private readonly List<Vector2> _uvs = new(4096);
    private readonly List<Color32> _colors = new(4096);
    private readonly List<MeshDetail> _details = new(1024);
    private readonly Stack<Matrix4x4> _stack = new();
    private Matrix4x4 _placement = Matrix4x4.Identity;
    private bool _hasFarMesh;

    public int TriangleCount => _positions.Count / 3;
    public bool IsEmpty => _positions.Count == 0;

    /// <summary>Which mesh the triangles added from now on go in: both (the default), the near one or the far one.</summary>
    public MeshDetail Detail { get; set; }

    /// <summary>Places what follows with <paramref name="local"/> on top of the current placement.</summary>
    public void Push(Matrix4x4 local)
    {
        _stack.Push(_placement);
        _placement = local * _placement;
    }

    public void Pop() => _placement = _stack.Pop();

    /// <summary>Convenience: a yaw (degrees, positive turns right), a scale and a position.</summary>
    public static Matrix4x4 Place(Vector3 position, float yawDegrees = 0f, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Yaw(yawDegrees)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 position, float yawDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Yaw(yawDegrees)) * Matrix4x4.CreateTranslation(position);

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color32 color) =>
        Tri(a, b, c, color, Vector2.Zero, Vector2.Zero, Vector2.Zero);

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color32 color, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        a = Vector3.Transform(a, _placement);
        b = Vector3.Transform(b, _placement);
        c = Vector3.Transform(c, _placement);
        Vector3 n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (len < 1e-9f) return;
        n /= len;
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        _normals.Add(n); _normals.Add(n); _normals.Add(n);
        _uvs.Add(ua); _uvs.Add(ub); _uvs.Add(uc);
        _colors.Add(color); _colors.Add(color); _colors.Add(color);
        _details.Add(Detail);
        _hasFarMesh |= Detail != MeshDetail.Both;
    }

    /// <summary>A quad a-b-c-d, clockwise seen from the front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color)
    {
        Tri(a, b, c, color);
        Tri(a, c, d, color);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color32 color, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        Tri(a, b, c, color, ua, ub, uc);
        Tri(a, c, d, color, ua, uc, ud);
    }

    /// <summary>Appends another builder's triangles, placed by the current placement, each keeping its detail.</summary>
    public void Append(MeshBuilder other)
    {
        var detail = Detail;
        for (int i = 0; i < other._positions.Count; i += 3)
        {
            Detail = other._details[i / 3];
            Tri(other._positions[i], other._positions[i + 1], other._positions[i + 2], other._colors[i],
                other._uvs[i], other._uvs[i + 1], other._uvs[i + 2]);
        }
        Detail = detail;
    }

    /// <summary>Whether some triangles are near-only or far-only, so <see cref="ToFarMeshes"/> differs from <see cref="ToMeshes"/>.</summary>
    public bool HasFarMesh => _hasFarMesh;

    /// <summary>The triangles seen from near (all but the far-only ones) as meshes of at most 65535 vertices each.</summary>
    public List<Mesh> ToMeshes(string name) => Collect(name, MeshDetail.FarOnly);

    /// <summary>The lighter mesh for far off (all but the near-only triangles); null when it would be the same as the near one.</summary>
    public List<Mesh>? ToFarMeshes(string name) => _hasFarMesh ? Collect(name + " far", MeshDetail.NearOnly) : null;

    /// <summary>
    /// The picked triangles as meshes, in the order they were added. Corners that agree in
    /// position, normal, uv and colour (a quad's shared diagonal, the faces of a ribbon band) become
    /// one vertex: drawn the same, but the software rasteriser works each vertex out once.
    /// </summary>
    private List<Mesh> Collect(string name, MeshDetail leftOut)
    {
        var picked = new List<int>(_details.Count);
        for (int t = 0; t < _details.Count; t++)
            if (_details[t] != leftOut) picked.Add(t);
        var meshes = new List<Mesh>();
        const int trianglesPerMesh = MaxVerticesPerMesh / 3;
        var vertexOf = new Dictionary<(Vector3, Vector3, Vector2, Color32), ushort>(Math.Min(picked.Count * 3, MaxVerticesPerMesh));
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color32>();
        for (int first = 0; first < picked.Count; first += trianglesPerMesh)
        {
            int triangles = Math.Min(trianglesPerMesh, picked.Count - first);
            vertexOf.Clear();
            positions.Clear(); normals.Clear(); uvs.Clear(); colors.Clear();
            var indices = new ushort[triangles * 3];
            for (int k = 0; k < triangles; k++)
                for (int corner = 0; corner < 3; corner++)
                {
                    int from = picked[first + k] * 3 + corner;
                    var key = (_positions[from], _normals[from], _uvs[from], _colors[from]);
                    if (!vertexOf.TryGetValue(key, out ushort vertex))
                    {
                        vertex = (ushort)positions.Count;
                        vertexOf.Add(key, vertex);
                        positions.Add(key.Item1); normals.Add(key.Item2); uvs.Add(key.Item3); colors.Add(key.Item4);
                    }
                    indices[k * 3 + corner] = vertex;
                }
            var mesh = new Mesh(meshes.Count == 0 ? name : $"{name} {meshes.Count}")
            {
                Vertices = [.. positions], Normals = [.. normals], Uvs = [.. uvs], Colors = [.. colors], Indices = indices,
            };
            mesh.MarkChanged();
            meshes.Add(mesh);
        }
        return meshes;
    }
}
