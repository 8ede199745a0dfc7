using System.Numerics;
using Overtake.Engine;

namespace Overtake.content.assets.road;

/// <summary>A point on a road's centre line: position and heading (degrees, positive turns right).</summary>
public readonly record struct RoadPose(Vector3 Position, float Heading)
{
    public Vector3 Forward => new(MathF.Sin(Heading * MathX.Deg2Rad), 0, MathF.Cos(Heading * MathX.Deg2Rad));
    public Vector3 Right => new(MathF.Cos(Heading * MathX.Deg2Rad), 0, -MathF.Sin(Heading * MathX.Deg2Rad));
    public Quaternion Rotation => MathX.Yaw(Heading);

    /// <summary>A point beside the centre line: <paramref name="x"/> to the right, <paramref name="y"/> up.</summary>
    public Vector3 Side(float x, float y = 0f) => Position + Right * x + new Vector3(0, y, 0);
}

/// <summary>
/// A road's centre line as a run of straights and circular arcs in the piece's own frame, starting
/// at the origin facing +z. Markers sit at every joint, so the stretch between two markers is either
/// straight (same heading) or one exact arc, which is what the road followers assume.
/// </summary>
public sealed class CenterLine
{
    private readonly record struct Segment(float Length, float Radius, float Turn, RoadPose Start);

    /// <summary>Longest straight between two markers.</summary>
    public const float MaxStraightBetweenMarkers = 30f;
    /// <summary>Largest turn between two markers, degrees.</summary>
    public const float MaxTurnBetweenMarkers = 12.5f;

    private readonly List<Segment> _segments = [];
    private RoadPose _end;

    public CenterLine(RoadPose start) => _end = start;
    public CenterLine() : this(new RoadPose(Vector3.Zero, 0f)) { }

    public float Length { get; private set; }
    public RoadPose Start => _segments.Count > 0 ? _segments[0].Start : _end;
    public RoadPose End => _end;

    public CenterLine Straight(float length)
    {
        if (length <= 0) return this;
        _segments.Add(new Segment(length, 0, 0, _end));
        _end = new RoadPose(_end.Position + _end.Forward * length, _end.Heading);
        Length += length;
        return this;
    }

    /// <summary>An arc of <paramref name="radius"/> turning <paramref name="turnDegrees"/> (negative: left).</summary>
    public CenterLine Arc(float radius, float turnDegrees)
    {
        if (turnDegrees == 0) return this;
        float length = radius * MathF.Abs(turnDegrees) * MathX.Deg2Rad;
        var seg = new Segment(length, radius, turnDegrees, _end);
        _segments.Add(seg);
        _end = PoseOn(seg, length);
        Length += length;
        return this;
    }

    /// <summary>The pose at distance <paramref name="s"/> along the line (clamped to its ends).</summary>
    public RoadPose At(float s)
    {
        if (_segments.Count == 0) return _end;
        if (s <= 0) return _segments[0].Start;
        float walked = 0;
        foreach (var seg in _segments)
        {
            if (s <= walked + seg.Length) return PoseOn(seg, s - walked);
            walked += seg.Length;
        }
        return _end;
    }

    private static RoadPose PoseOn(Segment seg, float along)
    {
        var start = seg.Start;
        if (seg.Radius <= 0) return new RoadPose(start.Position + start.Forward * along, start.Heading);
        float sign = MathF.Sign(seg.Turn);
        float phi = along / seg.Radius * sign * MathX.Rad2Deg;
        Vector3 centre = start.Position + start.Right * (seg.Radius * sign);
        var pose = new RoadPose(Vector3.Zero, start.Heading + phi);
        return pose with { Position = centre - pose.Right * (seg.Radius * sign) };
    }

    /// <summary>Distances of the joints between segments, the start and the end included.</summary>
    public List<float> Joints()
    {
        var joints = new List<float> { 0 };
        float walked = 0;
        foreach (var seg in _segments)
        {
            walked += seg.Length;
            joints.Add(walked);
        }
        return joints;
    }

    /// <summary>
    /// Where the path markers go: every joint, with long straights and wide arcs subdivided. The
    /// end itself is left out when <paramref name="endGap"/> is positive: the last marker then
    /// sits that far before the end, so it never shares a position with the next piece's first.
    /// </summary>
    public List<float> MarkerStations(bool includeStart, float endGap)
    {
        var stations = new List<float>();
        float walked = 0;
        if (includeStart) stations.Add(0);
        float last = Length - endGap;
        foreach (var seg in _segments)
        {
            int parts = seg.Radius <= 0
                ? (int)MathF.Ceiling(seg.Length / MaxStraightBetweenMarkers)
                : (int)MathF.Ceiling(MathF.Abs(seg.Turn) / MaxTurnBetweenMarkers);
            parts = Math.Max(parts, 1);
            for (int i = 1; i <= parts; i++)
            {
                float s = walked + seg.Length * i / parts;
                if (s > last + 1e-3f) break;
                if (stations.Count > 0 && s - stations[^1] < 0.5f) continue;
                stations.Add(s);
            }
            walked += seg.Length;
        }
        if (endGap > 0 && (stations.Count == 0 || last - stations[^1] > 0.25f)) stations.Add(last);
        return stations;
    }

    /// <summary>Sample distances for building meshes: at most <paramref name="step"/> apart, every joint included.</summary>
    public List<float> Samples(float step, float from = 0, float to = float.MaxValue)
    {
        to = Math.Min(to, Length);
        var samples = new List<float> { from };
        foreach (float joint in Joints())
            if (joint > from + 1e-3f && joint < to - 1e-3f) samples.Add(joint);
        samples.Add(to);
        var result = new List<float> { samples[0] };
        for (int i = 1; i < samples.Count; i++)
        {
            float a = samples[i - 1], b = samples[i];
            int parts = Math.Max(1, (int)MathF.Ceiling((b - a) / step));
            for (int k = 1; k <= parts; k++) result.Add(a + (b - a) * k / parts);
        }
        return result;
    }
}
