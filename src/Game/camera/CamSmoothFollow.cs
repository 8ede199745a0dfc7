using System.Numerics;
using System.Runtime.CompilerServices;
using Overtake.Engine;

namespace Overtake.camera;

/// <summary>
/// A camera mount that chases a look-at point: it stays <see cref="distance"/> behind it along a
/// damped heading and <see cref="height"/> above it with damped height, looking at it. The
/// road-following mount first moves the road rig for the frame.
/// </summary>
public sealed class CamSmoothFollow : Component
{
    public const float HIGH_VIEW_HEIGHT = 10f;
    public const float LOW_VIEW_HEIGHT = 6f;

    public Transform? target;
    public float distance = 10f;
    public float height = 5f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public FollowTheRoad? flRoad;
    /// <summary>True on the car-following mount; the other mount also moves the rig.</summary>
    public bool car;

    protected override void OnAfterMovement()
    {
        float dt = Time.deltaTime;
        if (!car)
        {
            if (flRoad == null || flRoad.pathList.Count == 0) return;
            flRoad.MoveCar(flRoad.pathList[0]);
        }
        Follow(dt);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Follow(float dt)
    {
        if (target == null) return;
        var t = transform;
        float ownYaw = t.eulerAngles.Y;
        float heading = ownYaw + MathX.WrapSigned(MathX.Wrap360(target.eulerAngles.Y - ownYaw)) * Math.Clamp(rotationDamping * dt, 0f, 1f);
        Vector3 goal = target.position;
        Vector3 back = Vector3.Transform(Vector3.UnitZ, MathX.Yaw(heading)) * distance;
        float y = t.position.Y;
        y += (goal.Y + height - y) * Math.Clamp(heightDamping * dt, 0f, 1f);
        t.position = new Vector3(goal.X - back.X, y, goal.Z - back.Z);
        t.LookAt(goal);
    }
}
