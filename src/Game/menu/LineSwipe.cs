using System.Numerics;
using Overtake.Engine;

namespace Overtake.menu;

/// <summary>
/// Two scanning lines sweep the level map (one along each axis, bouncing between the map's edges)
/// with a dot riding their crossing. Picking a level locks both lines onto its dot; going back to
/// the map lets them sweep on.
/// </summary>
public sealed class LineSwipe : Component
{
    public const float MinZ = -26.15924f, MaxZ = 27.15431f;
    public const float MinX = -41.69223f, MaxX = 46.36375f;

    public SceneObject? horizontal;
    public SceneObject? vertical;
    public SceneObject? dot;
    public SceneObject? cam;
    public Vector3 horizontalSpeed = new(0, 0, 9f);
    public Vector3 verticalSpeed = new(13f, 0, 0);
    public bool lockState;
    public Transform? target;
    public Vector3 hStartPos, hToPos, vStartPos, vToPos;
    public float lerpPercent;

    protected override void OnFrame()
    {
        if (horizontal == null || vertical == null) return;
        var h = horizontal.transform;
        var v = vertical.transform;
        if (!lockState)
        {
            float dt = Time.deltaTime;
            h.localPosition += horizontalSpeed * dt;
            v.localPosition += verticalSpeed * dt;
            float hz = h.localPosition.Z;
            if ((hz < MinZ && horizontalSpeed.Z < 0) || (hz > MaxZ && horizontalSpeed.Z > 0)) horizontalSpeed = -horizontalSpeed;
            float vx = v.localPosition.X;
            if ((vx < MinX && verticalSpeed.X < 0) || (vx > MaxX && verticalSpeed.X > 0)) verticalSpeed = -verticalSpeed;
        }
        else
        {
            float t = Math.Min(1f, lerpPercent);
            h.localPosition = Vector3.Lerp(hStartPos, hToPos, t);
            v.localPosition = Vector3.Lerp(vStartPos, vToPos, t);
            lerpPercent = Math.Min(1f, lerpPercent + 2f * Time.deltaTime);
        }
        if (dot != null)
        {
            var d = dot.transform;
            d.localPosition = new Vector3(v.localPosition.X, d.localPosition.Y, h.localPosition.Z);
        }
    }

    /// <summary>Both lines glide onto <paramref name="level"/>: the horizontal one to its z, the vertical one to its x.</summary>
    public void LockToLevel(Transform level)
    {
        if (horizontal == null || vertical == null) return;
        target = level;
        hStartPos = horizontal.transform.localPosition;
        vStartPos = vertical.transform.localPosition;
        // The lines live in their own (scaled) frame: the goal is the level's point seen from there.
        var parent = horizontal.transform.parent;
        Vector3 local = parent != null ? parent.InverseTransformPoint(level.position) : level.position;
        hToPos = new Vector3(hStartPos.X, hStartPos.Y, local.Z);
        vToPos = new Vector3(local.X, vStartPos.Y, vStartPos.Z);
        lockState = true;
        lerpPercent = 0f;
    }

    public void backToSwipe()
    {
        lockState = false;
        target = null;
    }
}
