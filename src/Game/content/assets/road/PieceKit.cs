using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.assets.road;

/// <summary>The geometry of one part of a piece (its body, or one decoration), by material.</summary>
public sealed class PieceKit
{
    private readonly MeshBuilder[] _layers = new MeshBuilder[Enum.GetValues<PieceLayer>().Length];

    public MeshBuilder this[PieceLayer layer] => _layers[(int)layer] ??= new MeshBuilder();

    public MeshBuilder Road => this[PieceLayer.Road];
    public MeshBuilder RoadNarrow => this[PieceLayer.RoadNarrow];
    public MeshBuilder Scenery => this[PieceLayer.Scenery];
    public MeshBuilder Glossy => this[PieceLayer.Glossy];
    public MeshBuilder Lamps => this[PieceLayer.Lamps];
    public MeshBuilder Sea => this[PieceLayer.Sea];
    public MeshBuilder River => this[PieceLayer.River];

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var b in _layers) n += b?.TriangleCount ?? 0;
            return n;
        }
    }

    /// <summary>
    /// The finished meshes with the material layer each is drawn with, and each one's lighter stand-in
    /// for far off where its builder made one (null where the two would be the same).
    /// </summary>
    public List<(PieceLayer Layer, Mesh Mesh, Mesh? Far)> Build(string name)
    {
        var result = new List<(PieceLayer, Mesh, Mesh?)>();
        for (int i = 0; i < _layers.Length; i++)
        {
            var b = _layers[i];
            if (b == null || b.IsEmpty) continue;
            var layer = (PieceLayer)i;
            var near = b.ToMeshes($"{name} {layer}");
            var far = b.ToFarMeshes($"{name} {layer}");
            // A layer too big for one mesh is split where its vertices run out, and the near and
            // far splits do not line up: such a layer is drawn in full at any distance.
            bool paired = far != null && far.Count == near.Count && near.Count == 1;
            for (int k = 0; k < near.Count; k++) result.Add((layer, near[k], paired ? far![k] : null));
        }
        return result;
    }
}

/// <summary>An invisible wall (layer "Wall") along a line in the piece's frame.</summary>
public readonly record struct WallSegment(Vector3 From, Vector3 To);

/// <summary>A trigger volume in the piece's frame: centre, size and heading.</summary>
public readonly record struct TriggerBox(Vector3 Centre, Vector3 Size, float Heading = 0f);
