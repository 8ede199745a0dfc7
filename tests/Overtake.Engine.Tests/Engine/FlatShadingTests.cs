using System.Numerics;
using Overtake.Engine.RaylibBackend;
using EMesh = Overtake.Engine.Mesh;

namespace Overtake.Tests.Engine;

/// <summary>Which meshes may take their sun and ambient light once per corner at the per-pixel levels.</summary>
public class FlatShadingTests
{
    private static readonly Vector3 Up = Vector3.UnitY, Side = Vector3.UnitX, Tilted = Vector3.Normalize(new Vector3(1, 1, 0));

    private static EMesh Quad(Vector3[] normals, ushort[]? indices)
    {
        var m = new EMesh("quad")
        {
            Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0, 0, 1), new(1, 0, 0)],
            Normals = normals,
            Indices = indices ?? [],
        };
        m.MarkChanged();
        return m;
    }

    public static TheoryData<string, Vector3[], ushort[]?, bool> Cases => new()
    {
        // Four corners shared by two triangles that face the same way: the low-poly builders' quads.
        { "indexed quad, one face normal", [Up, Up, Up, Up, Up, Up], [0, 1, 2, 0, 2, 3], true },
        // Two faces meeting at an edge, each with its own corners: still flat.
        { "indexed, two faces", [Up, Up, Up, Side, Side, Side], [0, 1, 2, 3, 4, 5], true },
        // A corner shared between faces of different normals is a smoothed edge: light varies across the triangle.
        { "indexed, smoothed corner", [Up, Up, Tilted, Up, Up, Up], [0, 1, 2, 0, 2, 3], false },
        { "unindexed, three corners per face", [Up, Up, Up, Side, Side, Side], null, true },
        { "unindexed, smoothed", [Up, Tilted, Up, Side, Side, Side], null, false },
        // Without normals every corner is lit as facing straight up.
        { "no normals", [], [0, 1, 2, 0, 2, 3], true },
        // Corners past the normals read as facing up, so they differ from a sideways corner.
        { "normals run out inside a triangle", [Side, Side], [0, 1, 2], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_mesh_is_flat_when_each_triangle_has_one_normal_on_all_three_corners(string what, Vector3[] normals, ushort[]? indices, bool flat) =>
        Assert.True(GpuCache.IsFlatShaded(Quad(normals, indices)) == flat, what);
}
