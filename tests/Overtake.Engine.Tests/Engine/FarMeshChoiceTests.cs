using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>Which of a renderer's meshes is drawn, by how far the camera is from the nearest point of its bounds.</summary>
public class FarMeshChoiceTests
{
    private static (MeshRenderer Renderer, Mesh Near, Mesh Far) Piece()
    {
        var rig = new EngineRig();
        // A road piece's ground: wide to one side of its road (the beach's sea side is short, its land
        // side long), 60 m along z, turned to face +x and moved 100 m along it.
        var near = new Mesh("near") { Vertices = [new(-70, -1, 0), new(330, -1, 0), new(330, 10, 60), new(-70, 10, 60)] };
        near.MarkChanged();
        var far = new Mesh("far") { Vertices = [new(-70, -1, 0), new(330, 10, 60)] };
        far.MarkChanged();
        var o = rig.Object("piece", new Vector3(100, 0, 0));
        o.transform.localRotation = MathX.Yaw(90f);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = near;
        r.farMesh = far;
        r.farFrom = 80f;
        return (r, near, far);
    }

    [Theory]
    // Above the piece's own road, however far its wide side and its middle reach: near.
    [InlineData(130f, 5f, 0f, 0f)]
    // Beside the piece's start, 50 m short of it along the road: the nearest point is 50 m off.
    [InlineData(50f, 5f, 0f, 50f)]
    // 90 m short of it and 5 m above its top: measured in the world's metres, corner included.
    [InlineData(10f, 15f, 0f, 90.1388f)]
    public void The_distance_is_to_the_nearest_point_of_the_bounds_in_the_world(float x, float y, float z, float expected)
    {
        var (r, _, _) = Piece();
        Assert.Equal(expected, r.DistanceToBounds(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void The_far_mesh_is_drawn_only_past_its_distance_and_only_where_there_is_one()
    {
        var (r, near, far) = Piece();
        Assert.Same(near, r.MeshAt(80f));
        Assert.Same(far, r.MeshAt(80.01f));
        r.farMesh = null;
        Assert.Same(near, r.MeshAt(1000f));
    }
}
