using System.Numerics;
using Overtake.content.assets.road;
using Overtake.content.templates.cars;
using Overtake.content.templates.road;
using Overtake.Engine;
using Overtake.road;

namespace Overtake.Tests.Content;

/// <summary>The lighter meshes drawn in place of roadside pieces and traffic wheels from far off.</summary>
public sealed class FarMeshTests
{
    private static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 255), Blue = new(0, 0, 255, 255);

    private static void Triangle(MeshBuilder mb, float x, Color32 color) =>
        mb.Tri(new Vector3(x, 0, 0), new Vector3(x, 0, 1), new Vector3(x + 1, 0, 0), color);

    private static Color32[] ColorsOf(Mesh mesh) => [.. mesh.Colors.Where((_, i) => i % 3 == 0)];

    [Fact]
    public void Near_detail_is_left_out_far_off_and_far_stand_ins_near_by_in_the_order_they_were_added()
    {
        var mb = new MeshBuilder();
        Triangle(mb, 0, Red);
        mb.Detail = MeshDetail.NearOnly;
        Triangle(mb, 1, Green);
        mb.Detail = MeshDetail.FarOnly;
        Triangle(mb, 2, Blue);
        mb.Detail = MeshDetail.Both;
        Triangle(mb, 3, Red);
        var copy = new MeshBuilder();
        copy.Append(mb);

        foreach (var b in new[] { mb, copy })
        {
            Assert.True(b.HasFarMesh);
            Assert.Equal([Red, Green, Red], ColorsOf(Assert.Single(b.ToMeshes("near"))));
            var far = Assert.Single(b.ToFarMeshes("far")!);
            Assert.Equal([Red, Blue, Red], ColorsOf(far));
            Assert.Equal(new Vector3(0, 0, 0), far.BoundsMin);
            Assert.Equal(new Vector3(4, 0, 1), far.BoundsMax);
        }

        var plain = new MeshBuilder();
        Triangle(plain, 0, Red);
        Assert.False(plain.HasFarMesh);
        Assert.Null(plain.ToFarMeshes("far"));
    }

    [Fact]
    public void Corners_that_agree_in_everything_are_one_vertex_and_every_triangle_keeps_its_corners_in_order()
    {
        var mb = new MeshBuilder();
        Vector3 a = new(0, 0, 0), b = new(0, 0, 1), c = new(1, 0, 1), d = new(1, 0, 0);
        mb.Quad(a, b, c, d, Red);
        mb.Quad(a, b, c, d, Green); // the same corners in another colour stay apart
        var mesh = Assert.Single(mb.ToMeshes("quads"));

        Assert.Equal(8, mesh.Vertices.Length);
        Vector3[] corners = [.. mesh.Indices.Select(i => mesh.Vertices[i])];
        Assert.Equal([a, b, c, a, c, d, a, b, c, a, c, d], corners);
        Assert.Equal([Red, Red, Red, Red, Red, Red, Green, Green, Green, Green, Green, Green], mesh.Indices.Select(i => mesh.Colors[i]));
        Assert.All(mesh.Indices.Select(i => mesh.Normals[i]), n => Assert.Equal(Vector3.UnitY, n));
    }

    [Theory]
    [InlineData(58f, 16, 9)]  // posts every 4 m at 0..56 and the end at 58: the odd ones go, the last stays
    [InlineData(56f, 15, 8)]
    [InlineData(4f, 2, 2)]
    public void A_far_guard_rail_keeps_every_other_post_and_an_unbroken_rail(float length, int posts, int farPosts)
    {
        var mb = new MeshBuilder();
        Props.GuardRail(mb, RoadLines.Straight(length), 8.6f, 0, length);
        var near = Assert.Single(mb.ToMeshes("rail"));
        var far = Assert.Single(mb.ToFarMeshes("rail")!);

        // Posts are the only boxes reaching down to the ground; count their bottom corners' z.
        static int Posts(Mesh m) => m.Vertices.Where(v => v.Y < 0.01f).Select(v => MathF.Round(v.Z, 1)).Distinct().Count() / 2;
        Assert.Equal(posts, Posts(near));
        Assert.Equal(farPosts, Posts(far));
        // The rail, 0.49..0.81 m up (posts reach 0.8), runs from one end to the other in both.
        foreach (var m in new[] { near, far })
        {
            var rail = m.Vertices.Where(v => MathF.Abs(v.Y - 0.49f) < 0.01f).ToArray();
            Assert.Equal(0f, rail.Min(v => v.Z), 3);
            Assert.Equal(length, rail.Max(v => v.Z), 3);
        }
        Assert.InRange(far.TriangleCount, 1, near.TriangleCount - 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_far_kerb_keeps_its_top_and_the_side_facing_the_road(bool left)
    {
        // The asphalt and the ground meet along the kerb's foot at different steps: without the
        // road-facing side, the hairline gaps along that seam show the sky from far off.
        var mb = new MeshBuilder();
        Roadside.Kerb(mb, RoadLines.Straight(), 7.6f, left, Red, Blue, 0.4f, 0.12f);
        var far = Assert.Single(mb.ToFarMeshes("kerb")!);
        float side = left ? -1 : 1;
        bool HasFaceFacing(float x, Vector3 normal) =>
            Enumerable.Range(0, far.Vertices.Length).Any(i => MathF.Abs(far.Vertices[i].X - x) < 1e-3f && Vector3.Dot(far.Normals[i], normal) > 0.99f);
        Assert.True(HasFaceFacing(side * 7.6f, new Vector3(-side, 0, 0)), "the side facing the road");
        Assert.True(HasFaceFacing(side * 8.0f, Vector3.UnitY), "the top");
        Assert.False(HasFaceFacing(side * 8.0f, new Vector3(side, 0, 0)), "the outer side");
        Assert.Equal(Assert.Single(mb.ToMeshes("kerb")).TriangleCount * 2 / 3, far.TriangleCount);
    }

    public static TheoryData<string> TemplateNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in RoadTemplateNames.All()) data.Add(name);
        return data;
    }

    /// <summary>Whether a mesh is drawn at all is decided by its near mesh's bounds, so the far one must lie inside them.</summary>
    private static void AssertLighterAndInside(Mesh near, Mesh far, string what)
    {
        Assert.True(far.TriangleCount < near.TriangleCount, $"{what}: {far.TriangleCount} triangles far, {near.TriangleCount} near");
        const float slack = 1e-4f;
        Assert.True(Vector3.Min(far.BoundsMin, near.BoundsMin - new Vector3(slack)) == near.BoundsMin - new Vector3(slack), $"{what}: far mesh below the near bounds");
        Assert.True(Vector3.Max(far.BoundsMax, near.BoundsMax + new Vector3(slack)) == near.BoundsMax + new Vector3(slack), $"{what}: far mesh above the near bounds");
    }

    [Theory, MemberData(nameof(TemplateNames))]
    public void Every_piece_s_far_meshes_are_lighter_and_inside_its_near_ones(string name)
    {
        var world = new World(seed: 1);
        World.Current = world;
        RoadTemplates.Register(world);
        var piece = world.Templates.Instantiate(SubRoadArray.ResourceRoot + name)!;
        var renderers = new List<MeshRenderer>();
        piece.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers.Where(r => r.farMesh != null))
        {
            AssertLighterAndInside(r.mesh!, r.farMesh!, $"{name} {r.mesh!.Name}");
            Assert.Equal(PieceFactory.FarFrom, r.farFrom);
        }
        // Kerbs and guard rails line the open road: its pieces are lighter from far off.
        if (name.StartsWith("Grass/", StringComparison.Ordinal))
            Assert.Contains(renderers, r => r.farMesh != null && r.material == RoadMaterials.Glossy);
    }

    [Fact]
    public void A_far_traffic_wheel_is_lighter_and_inside_the_near_one()
    {
        for (int set = 0; set < WheelTemplates.Count; set++)
            AssertLighterAndInside(WheelTemplates.WheelMesh(set), WheelTemplates.FarWheelMesh(set), $"wheel set {set}");
    }
}
