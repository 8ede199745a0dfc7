using System.Numerics;
using Overtake.state;
using Overtake.content.assets.road;

namespace Overtake.content.templates.road;

/// <summary>
/// Everything one road template is made of: kind, style, centre lines, the geometry of its body
/// and optional decorations, and its walls. Built once per process; every instance shares it.
/// </summary>
public sealed class PieceDesign
{
    public required string Name { get; init; }
    public required ROADTYPE Type { get; init; }
    public required ROADSTYLE Style { get; init; }
    /// <summary>The driven centre line; on a split piece the common stem before the branches.</summary>
    public required CenterLine Line { get; init; }
    /// <summary>Split pieces: the two branches, starting where the stem ends.</summary>
    public CenterLine? LeftBranch { get; init; }
    public CenterLine? RightBranch { get; init; }
    /// <summary>Split pieces: how far along each branch the player's branch trigger sits.</summary>
    public float BranchChoiceDistance { get; init; } = 30f;

    /// <summary>Half width of the asphalt where the piece begins and where it ends.</summary>
    public float EntryHalfWidth { get; init; } = Overtake.road.RoadLanes.WIDE_HALF_WIDTH;
    public float ExitHalfWidth { get; init; } = Overtake.road.RoadLanes.WIDE_HALF_WIDTH;

    public PieceKit Body { get; } = new();
    public PieceKit? Stone { get; set; }
    public PieceKit? Dam { get; set; }
    public List<WallSegment> Walls { get; } = [];
    /// <summary>River water on this piece flows with its own material copy.</summary>
    public bool FlowingRiver { get; set; }

    /// <summary>The exit of the piece (the left branch's on a split piece).</summary>
    public RoadPose Exit => (LeftBranch ?? Line).End;
    public RoadPose? OtherExit => RightBranch?.End;

    /// <summary>Walls along the line at lateral offset <paramref name="x"/>, one box per few metres of road.</summary>
    public void WallAlong(CenterLine line, float x, float from = 0f, float to = float.MaxValue, float step = 6f)
    {
        var samples = line.Samples(step, from, to);
        for (int i = 1; i < samples.Count; i++)
            Walls.Add(new WallSegment(line.At(samples[i - 1]).Side(x), line.At(samples[i]).Side(x)));
    }

    public void Wall(Vector3 from, Vector3 to) => Walls.Add(new WallSegment(from, to));
}
