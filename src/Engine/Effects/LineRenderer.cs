using System.Numerics;

namespace Overtake.Engine;

/// <summary>A strip of connected points drawn as a flat ribbon (skid marks, trails, speed lines).</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _points = new Vector3[2];

    /// <summary>Number of points; growing keeps the existing ones and adds points at the origin.</summary>
    public int positionCount
    {
        get => _points.Length;
        set { if (value != _points.Length) Array.Resize(ref _points, Math.Max(0, value)); }
    }

    public float startWidth { get; set; } = 0.25f;
    public float endWidth { get; set; } = 0.25f;
    public Color color { get; set; } = new(0.08f, 0.08f, 0.08f, 0.8f);
    /// <summary>
    /// Optional look: its texture (with offset and scale, which scroll a speed line) is stretched
    /// along the ribbon and its colour multiplies <see cref="color"/>.
    /// </summary>
    public Material? material { get; set; }
    /// <summary>Points are in world space (true) or in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;

    public void SetPosition(int index, Vector3 p) => _points[index] = p;
    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Replaces all points (the count follows the span).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        positionCount = points.Length;
        points.CopyTo(_points);
    }

    internal ReadOnlySpan<Vector3> Points => _points;

    protected internal override void OnEnable() => World.Rendering.Lines.Add(this);
    protected internal override void OnDisable() => World.Rendering.Lines.Remove(this);
}
