/*
 * Builds each road template as a live piece and checks its markers, exits, triggers and colliders,
 * then checks the mesh data of the design behind it. The theories take their names from
 * TemplateNames, and those that need a piece go through Make, which returns the RoadInfo of a new
 * instance. Marker checks run pair by pair through AssertConnected. The two facts call the shared
 * piece and design code from many threads and check that the callers end up with the same objects.
 */
using System.Numerics;
using Overtake.content.assets.road;
using Overtake.content.templates.road;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Road;

/// <summary>Every road template: markers, exits, triggers and geometry budget.</summary>
public sealed class RoadContentTests
{
    public static TheoryData<string> TemplateNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in RoadTemplateNames.All()) data.Add(name);
        return data;
    }

    /// <summary>
    /// Each call makes a new world and leaves it as World.Current, so two pieces made in a row
    /// belong to different worlds. The templates are registered on that world before its Templates
    /// is asked for one by name.
    /// </summary>
    private static RoadInfo Make(string name)
    {
        var world = new World(seed: 1);
        World.Current = world;
        RoadTemplates.Register(world);
        var obj = world.Templates.Instantiate(SubRoadArray.ResourceRoot + name);
        Assert.NotNull(obj);
        var info = obj!.GetComponent<RoadInfo>();
        Assert.NotNull(info);
        return info!;
    }

    [Theory, MemberData(nameof(TemplateNames))]
    public void Pieces_leave_facing_forward_further_along_z(string name)
    {
        var info = Make(name);
        foreach (var exit in new[] { info.endPos, info.otherEndPos })
        {
            // A piece that does not split has no second exit. The two assertions after the loop
            // decide which exits may be missing, so skipping here hides nothing.
            if (exit == null) continue;
            Assert.True(exit.transform.position.Z > 10f, $"{name} exit at z {exit.transform.position.Z}");
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so 0.99999 leaves room for a turn of about half a degree.
            Assert.True(Quaternion.Dot(exit.transform.rotation, Quaternion.Identity) > 0.99999f, $"{name} exit turned");
            Assert.Equal(0f, exit.transform.position.Y, 4);
        }
        Assert.NotNull(info.endPos);
        Assert.Equal(info.roadType == (int)ROADTYPE.DIVIDE, info.otherEndPos != null);
    }

    [Theory, MemberData(nameof(TemplateNames))]
    public void Kind_and_style_match_the_slot_the_pool_files_them_under(string name)
    {
        var info = Make(name);
        // The range starts at 0, so the index found is the style number itself. A name that no
        // style lists gives -1, and one listed twice gives the lower style.
        int style = Array.FindIndex(Enumerable.Range(0, (int)ROADSTYLE.MAX_COUNT).ToArray(), s => RoadTemplateNames.For(s).Contains(name));
        Assert.Equal(style, info.roadStyle);
        // The order of names within a style matters: a name's position must equal the slot that
        // RoadSlots gives for the piece's type.
        Assert.Equal(Array.IndexOf(RoadTemplateNames.For(style), name), RoadSlots.For(info.roadType));
    }

    /// <summary>
    /// Followers run straight between markers facing the same way and along the circle tangent to
    /// the first marker otherwise; every marker must sit where that rule puts the road.
    /// </summary>
    [Theory, MemberData(nameof(TemplateNames))]
    public void Markers_bound_straights_and_exact_arcs(string name)
    {
        var info = Make(name);
        var sequences = new List<List<SceneObject>> { info.path };
        var choosers = new List<ChooseRoadCol>();
        info.gameObject.GetComponentsInChildren(choosers);
        // The shared markers are put in front of each branch, so the step from the last shared
        // marker onto the first branch marker is checked as well.
        foreach (var c in choosers) sequences.Add([.. info.path, .. c.dividePathList]);
        foreach (var markers in sequences)
        {
            Assert.True(markers.Count >= 2, $"{name} has {markers.Count} markers");
            Assert.Equal(Vector3.Zero, markers[0].transform.position);
            for (int i = 1; i < markers.Count; i++) AssertConnected(name, markers[i - 1].transform, markers[i].transform);
        }
        // the last marker sits short of the exit, on a straight run into the next piece's first marker
        var last = info.path[^1].transform;
        // Only a piece without choosers runs from its path straight to endPos; on a split, the
        // branch markers come after the path.
        if (choosers.Count == 0)
        {
            // The next piece starts with a marker at its own origin, which lies on this exit. A
            // last marker placed right at the exit would coincide with it, hence the gap of at
            // least 1.
            Assert.InRange(Vector3.Distance(last.position, info.endPos!.transform.position), 1f, 3f);
            AssertConnected(name, last, info.endPos.transform);
        }
    }

    /// <summary>
    /// Checks one step from p to d using the angle between tangent and chord: on a circle, the
    /// chord leaves the start direction at half the angle of the whole turn. If d faces 10° away
    /// from p, it must be seen from p at 5°. The length is checked first because a chord of no
    /// length has no direction.
    /// </summary>
    private static void AssertConnected(string name, Transform p, Transform d)
    {
        Vector3 chord = d.position - p.position;
        Assert.True(chord.Length() > 0.5f, $"{name}: markers {p.Owner.name} and {d.Owner.name} coincide");
        Assert.True(Vector3.Dot(chord, p.forward) > 0, $"{name}: {d.Owner.name} lies behind {p.Owner.name}");
        float turn = MathX.SignedYaw(p.forward, d.forward);
        float chordTurn = MathX.SignedYaw(p.forward, chord);
        // Under 0.01° of turn the step counts as straight, and d must then lie within 0.05° of p's
        // forward line.
        if (MathF.Abs(turn) < 0.01f) Assert.True(MathF.Abs(chordTurn) < 0.05f, $"{name}: {d.Owner.name} off the straight by {chordTurn}°");
        else Assert.True(MathF.Abs(turn - 2 * chordTurn) < 0.05f, $"{name}: {d.Owner.name} off the arc ({turn}° vs chord {chordTurn}°)");
        Assert.True(MathF.Abs(turn) <= 13f, $"{name}: {turn}° between two markers");
    }

    [Theory, MemberData(nameof(TemplateNames))]
    public void Pieces_carry_their_triggers(string name)
    {
        var info = Make(name);
        var loads = new List<LoadPathCol>();
        info.gameObject.GetComponentsInChildren(loads);
        // The trigger must also point back to its own piece; one on the right layer that refers to
        // another road does not count.
        Assert.Contains(loads, l => l.gameObject.layer == RoadLayers.LoadPathCol && l.road == info);
        int reverse = loads.Count(l => l.gameObject.layer == RoadLayers.LoadPathColReverse && l.road == info);
        // A split has two exits and needs two reverse triggers; other pieces need one.
        Assert.Equal(info.roadType == (int)ROADTYPE.DIVIDE ? 2 : 1, reverse);
        var boundary = info.gameObject.GetComponentInChildren<ChangeRoadCol>();
        // A piece with no such trigger yields null here and fails, so the next line can rely on
        // the boundary being there.
        Assert.Same(info, boundary?.curRoad);
        Assert.Equal(RoadLayers.ChangeRoadCol, boundary!.gameObject.layer);
        var choosers = new List<ChooseRoadCol>();
        info.gameObject.GetComponentsInChildren(choosers);
        var traffic = new List<ChoosePathCol>();
        info.gameObject.GetComponentsInChildren(traffic);
        int branches = info.roadType == (int)ROADTYPE.DIVIDE ? 2 : 0;
        Assert.Equal(branches, choosers.Count(c => c.gameObject.layer == RoadLayers.Sky && c.dividePathList.Count > 0));
        Assert.Equal(branches, traffic.Count(c => c.gameObject.layer != RoadLayers.Sky && c.dividePathList.Count > 0));
        // Order counts: the left chooser comes first. As the whole list is compared, a chooser
        // left out of the count above, for its layer or for having no markers, still fails here.
        Assert.Equal(branches > 0 ? [true, false] : [], choosers.Select(c => c.isLeft));
        var colliders = new List<BoxCollider>();
        info.gameObject.GetComponentsInChildren(colliders);
        // Wall colliders must be solid and those on other layers must be triggers.
        foreach (var c in colliders)
            Assert.Equal(c.gameObject.layer != RoadLayers.Wall, c.isTrigger);
    }

    [Fact]
    public void Meshes_prepared_from_many_threads_at_once_are_the_ones_every_piece_of_the_design_then_shares()
    {
        string[] names = ["Grass/Strait", "City/Divide", "Country/Strait", "Beach/Strait"];
        // Sixteen calls spread over four names, so calls 0, 4, 8 and 12 all ask for Grass/Strait
        // and may overlap.
        Parallel.For(0, names.Length * 4, i => PieceFactory.Prepare(RoadTemplates.Design(names[i % names.Length])));
        foreach (var name in names)
        {
            // The meshes are compared by reference and in order, so a second piece that built
            // equal meshes of its own would fail.
            var first = Meshes(Make(name));
            var second = Meshes(Make(name));
            Assert.NotEmpty(first);
            Assert.Equal(first.Count, second.Count);
            for (int i = 0; i < first.Count; i++) Assert.Same(first[i], second[i]);
        }

        static List<Mesh> Meshes(RoadInfo piece)
        {
            var renderers = new List<MeshRenderer>();
            piece.gameObject.GetComponentsInChildren(renderers, includeInactive: true);
            return renderers.Where(r => r.mesh != null).Select(r => r.mesh!).ToList();
        }
    }

    [Fact]
    public void Designs_asked_for_from_many_threads_at_once_are_each_made_once_under_their_own_name()
    {
        var names = RoadTemplateNames.All().ToArray();
        RoadTemplates.PrepareInBackground(names);
        var got = new System.Collections.Concurrent.ConcurrentBag<(string Name, PieceDesign Design)>();

        Parallel.For(0, names.Length * 4, i => got.Add((names[i % names.Length], RoadTemplates.Design(names[i % names.Length]))));

        foreach (var byName in got.GroupBy(g => g.Name))
        {
            // Each name was asked for four times, and the four answers must collapse to one
            // design. The name check below catches a design handed out under the wrong key.
            Assert.Single(byName.Select(g => g.Design).Distinct());
            Assert.Equal(byName.Key, byName.First().Design.Name);
        }
        // Covers an unknown piece within a known style, then an unknown style.
        Assert.Throws<ArgumentException>(() => RoadTemplates.Design("Grass/Nowhere"));
        Assert.Throws<ArgumentException>(() => RoadTemplates.Design("Moon/Strait"));
    }

    [Theory, MemberData(nameof(TemplateNames))]
    public void Geometry_stays_cheap_and_the_road_faces_up(string name)
    {
        var design = RoadTemplates.Design(name);
        int triangles = PieceFactory.TriangleCount(design);
        // The lower bound catches a design that came out almost empty; the upper one is the
        // budget.
        Assert.InRange(triangles, 200, 12000);
        foreach (var (layer, mesh, _) in design.Body.Build("check"))
        {
            if (layer is not (PieceLayer.Road or PieceLayer.RoadNarrow)) continue;
            // A Y of 0.99 on a unit normal allows a tilt of about 8° from straight up.
            Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f));
            Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
        }
    }
}
