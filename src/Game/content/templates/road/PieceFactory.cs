using System.Collections.Concurrent;
using System.Numerics;
using Overtake.Engine;
using Overtake.road;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// Turns a <see cref="PieceDesign"/> into a road piece object: renderers on the shared meshes,
/// path and exit markers, entry, boundary and branch triggers, walls and decorations.
/// </summary>
public static class PieceFactory
{
    /// <summary>Entry triggers reach this far back into the previous piece, so a car has the new
    /// markers before it passes the last marker of the piece it leaves.</summary>
    public const float EntryTriggerReach = 5f;
    public const float TriggerHeight = 4f;
    public const float WallHeight = 1.6f;
    /// <summary>
    /// A piece whose nearest part is farther than this from the camera is drawn with its far
    /// meshes. There one pixel of a 720-line picture spans 13 cm: a kerb's outer side and a rail post are
    /// about a pixel across, and every other post is enough.
    /// </summary>
    public const float FarFrom = 80f;

    private sealed class BuiltMeshes
    {
        public required List<(PieceLayer Layer, Mesh Mesh, Mesh? Far)> Body;
        public List<(PieceLayer Layer, Mesh Mesh, Mesh? Far)>? Stone, Dam;
    }

    // One entry per design, made by whichever thread asks first: a thread that needs a design's
    // meshes waits only for that design, not for another one a worker is making.
    private static readonly ConcurrentDictionary<string, Lazy<BuiltMeshes>> Cache = new(StringComparer.Ordinal);

    private static BuiltMeshes MeshesOf(PieceDesign design)
    {
        if (Cache.TryGetValue(design.Name, out var entry)) return entry.Value;
        return Cache.GetOrAdd(design.Name, static (_, d) => new Lazy<BuiltMeshes>(() => new BuiltMeshes
        {
            Body = d.Body.Build(d.Name),
            Stone = d.Stone?.Build(d.Name + " stone"),
            Dam = d.Dam?.Build(d.Name + " dam"),
        }, LazyThreadSafetyMode.ExecutionAndPublication), design).Value;
    }

    /// <summary>Makes a design's meshes now (they are kept), so its first piece finds them made; any thread.</summary>
    public static void Prepare(PieceDesign design) => _ = MeshesOf(design);

    public static SceneObject Instantiate(World world, PieceDesign design)
    {
        var meshes = MeshesOf(design);
        var root = new SceneObject(world, design.Name);
        var info = root.AddComponent<RoadInfo>();
        info.roadType = (int)design.Type;
        info.roadStyle = (int)design.Style;
        info.templateName = design.Name;

        var body = new SceneObject(world, "Body", root);
        var renderers = AddRenderers(world, body, meshes.Body);
        if (design.FlowingRiver) AddRiverFlow(root, renderers);
        if (meshes.Stone != null)
        {
            info.stone = new SceneObject(world, "stone", root);
            AddRenderers(world, info.stone, meshes.Stone);
        }
        if (meshes.Dam != null)
        {
            info.dam = new SceneObject(world, "dam", root);
            AddRenderers(world, info.dam, meshes.Dam);
        }

        var pathRoot = new SceneObject(world, "Path", root);
        bool split = design.LeftBranch != null && design.RightBranch != null;
        info.path = Markers(world, pathRoot, "P", design.Line, design.Line.MarkerStations(true, split ? 0f : 2f));
        info.endPos = Marker(world, root, "endPos", design.Exit);
        if (design.OtherExit is RoadPose other) info.otherEndPos = Marker(world, root, "otherEndPos", other);

        var triggers = new SceneObject(world, "Triggers", root);
        var entry = Trigger(world, triggers, "LoadPathCol", RoadLayers.LoadPathCol,
            new TriggerBox(new Vector3(0, TriggerHeight / 2, -EntryTriggerReach / 2 + 0.5f),
                new Vector3(design.EntryHalfWidth * 2 + 1, TriggerHeight, EntryTriggerReach + 1)));
        entry.AddComponent<LoadPathCol>().road = info;
        Trigger(world, triggers, "ChangeRoadCol", RoadLayers.ChangeRoadCol,
            new TriggerBox(new Vector3(0, TriggerHeight / 2, 0), new Vector3(design.EntryHalfWidth * 2 + 2, TriggerHeight, 1f)))
            .AddComponent<ChangeRoadCol>().curRoad = info;

        if (split) AddSplitParts(world, design, info, root, triggers);
        else ReverseEntry(world, triggers, "LoadPathColReverse", design.Exit, design.ExitHalfWidth, info, null);

        if (design.Walls.Count > 0)
        {
            var walls = new SceneObject(world, "Walls", root);
            for (int i = 0; i < design.Walls.Count; i++) Wall(world, walls, i, design.Walls[i]);
        }
        ads.RoadAdMarkers.Add(world, root, design);
        return root;
    }

    private static void AddSplitParts(World world, PieceDesign design, RoadInfo info, SceneObject root, SceneObject triggers)
    {
        var left = design.LeftBranch!;
        var right = design.RightBranch!;
        var branchRoot = new SceneObject(world, "Branches", root);
        var leftMarkers = Markers(world, branchRoot, "L", left, left.MarkerStations(false, 2f));
        var rightMarkers = Markers(world, branchRoot, "R", right, right.MarkerStations(false, 2f));

        ReverseEntry(world, triggers, "LoadPathColReverse L", left.End, design.ExitHalfWidth, info, OncomingOrder(leftMarkers, info.path));
        ReverseEntry(world, triggers, "LoadPathColReverse R", right.End, design.ExitHalfWidth, info, OncomingOrder(rightMarkers, info.path));

        float choose = design.BranchChoiceDistance;
        foreach (var (branch, markers, isLeft) in new[] { (left, leftMarkers, true), (right, rightMarkers, false) })
        {
            var pose = branch.At(choose);
            var chooser = Trigger(world, triggers, isLeft ? "ChooseRoadCol L" : "ChooseRoadCol R", RoadLayers.Sky,
                new TriggerBox(pose.Side(0, TriggerHeight / 2), new Vector3(RoadLanes.WIDE_HALF_WIDTH * 2, TriggerHeight, 3f), pose.Heading))
                .AddComponent<ChooseRoadCol>();
            chooser.isLeft = isLeft;
            chooser.dividePathList = markers;

            // Traffic picks its branch by the side of the stem it drives on, just before the fork.
            float stemEnd = design.Line.Length;
            float half = design.EntryHalfWidth;
            var traffic = Trigger(world, triggers, isLeft ? "ChoosePathCol L" : "ChoosePathCol R", RoadLayers.ChoosePathCol,
                new TriggerBox(new Vector3(isLeft ? -half / 2 : half / 2, TriggerHeight / 2, stemEnd - 3.5f),
                    new Vector3(half, TriggerHeight, 5f)))
                .AddComponent<ChoosePathCol>();
            traffic.dividePathList = markers;
        }
    }

    /// <summary>An oncoming car leaving a branch drives the branch markers backwards, then the stem's.</summary>
    private static List<SceneObject> OncomingOrder(List<SceneObject> branch, List<SceneObject> stem)
    {
        var order = new List<SceneObject>(branch.Count + stem.Count);
        for (int i = branch.Count - 1; i >= 0; i--) order.Add(branch[i]);
        for (int i = stem.Count - 1; i >= 0; i--) order.Add(stem[i]);
        return order;
    }

    private static void ReverseEntry(World world, SceneObject parent, string name, RoadPose exit, float halfWidth,
        RoadInfo info, List<SceneObject>? dividePath)
    {
        var centre = exit.Position + exit.Forward * (EntryTriggerReach / 2 - 0.5f) + new Vector3(0, TriggerHeight / 2, 0);
        var col = Trigger(world, parent, name, RoadLayers.LoadPathColReverse,
            new TriggerBox(centre, new Vector3(halfWidth * 2 + 1, TriggerHeight, EntryTriggerReach + 1), exit.Heading))
            .AddComponent<LoadPathCol>();
        col.road = info;
        if (dividePath != null) col.dividePath = dividePath;
    }

    private static List<MeshRenderer> AddRenderers(World world, SceneObject parent, List<(PieceLayer Layer, Mesh Mesh, Mesh? Far)> meshes)
    {
        var list = new List<MeshRenderer>(meshes.Count);
        foreach (var (layer, mesh, far) in meshes)
        {
            var obj = new SceneObject(world, mesh.Name, parent);
            var r = obj.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.farMesh = far;
            r.farFrom = FarFrom;
            r.material = RoadMaterials.For(layer);
            r.castShadows = layer is not (PieceLayer.Road or PieceLayer.RoadNarrow or PieceLayer.Sea or PieceLayer.River);
            list.Add(r);
        }
        return list;
    }

    /// <summary>Each river piece's water flows with its own copy of the water material.</summary>
    private static void AddRiverFlow(SceneObject root, List<MeshRenderer> renderers)
    {
        Material? own = null;
        MeshRenderer? first = null;
        foreach (var r in renderers)
        {
            if (r.material != RoadMaterials.River) continue;
            own ??= RoadMaterials.River.Clone("river water (flowing)");
            r.material = own;
            first ??= r;
        }
        if (first == null) return;
        var flow = root.AddComponent<RoadMove>();
        flow.wave = first;
        flow.speed = 0.05f;
    }

    private static List<SceneObject> Markers(World world, SceneObject parent, string prefix, CenterLine line, List<float> stations)
    {
        var markers = new List<SceneObject>(stations.Count);
        for (int i = 0; i < stations.Count; i++) markers.Add(Marker(world, parent, prefix + i, line.At(stations[i])));
        return markers;
    }

    private static SceneObject Marker(World world, SceneObject parent, string name, RoadPose pose)
    {
        var marker = new SceneObject(world, name, parent);
        marker.transform.localPosition = pose.Position;
        marker.transform.localRotation = pose.Rotation;
        return marker;
    }

    private static SceneObject Trigger(World world, SceneObject parent, string name, int layer, TriggerBox box)
    {
        var obj = new SceneObject(world, name, parent) { layer = layer };
        obj.transform.localPosition = box.Centre;
        obj.transform.localRotation = MathX.Yaw(box.Heading);
        var col = obj.AddComponent<BoxCollider>();
        col.isTrigger = true;
        col.size = box.Size;
        return obj;
    }

    private static void Wall(World world, SceneObject parent, int index, WallSegment wall)
    {
        Vector3 d = wall.To - wall.From;
        float length = new Vector2(d.X, d.Z).Length();
        if (length < 0.05f) return;
        var obj = new SceneObject(world, "Wall" + index, parent) { layer = RoadLayers.Wall };
        obj.transform.localPosition = (wall.From + wall.To) * 0.5f + new Vector3(0, WallHeight / 2, 0);
        obj.transform.localRotation = MathX.Yaw(MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg);
        var col = obj.AddComponent<BoxCollider>();
        col.size = new Vector3(0.3f, WallHeight, length + 0.3f);
    }

    /// <summary>Triangles of a design's body and decorations (budget checks).</summary>
    public static int TriangleCount(PieceDesign design) =>
        design.Body.TriangleCount + (design.Stone?.TriangleCount ?? 0) + (design.Dam?.TriangleCount ?? 0);

}
