using Overtake.ads.game;
using Overtake.content.templates.road;
using Overtake.Engine;
using Overtake.road;
using Overtake.state;

namespace Overtake.content.templates.ads;

/// <summary>
/// Puts roadside ad markers on a road piece: every 15 m along its centre line, on the right, clear
/// of the road edge and its wall. Tunnels and forks get none (there is no room beside them).
/// </summary>
public static class RoadAdMarkers
{
    public const float Spacing = 15f;
    /// <summary>Distance from the road edge to the board's foot.</summary>
    public const float Clearance = 3f;

    public static void Add(World world, SceneObject piece, PieceDesign design)
    {
        if (design.Style == ROADSTYLE.TUNNEL || design.LeftBranch != null || design.RightBranch != null) return;
        var root = new SceneObject(world, "AdNodes", piece);
        float x = design.EntryHalfWidth + Clearance;
        int n = 0;
        for (float s = Spacing * 0.5f; s < design.Line.Length; s += Spacing)
        {
            var pose = design.Line.At(s);
            var node = new SceneObject(world, "RoadAdNode" + n++, root);
            node.transform.localPosition = pose.Side(x);
            node.transform.localRotation = pose.Rotation;
            node.AddComponent<RoadAdNode>();
        }
    }
}
