using System.Numerics;
using System.Runtime.CompilerServices;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;

namespace Overtake.traffic;

/// <summary>
/// The handle of a traffic car: drives it along its queue of path markers at <see cref="AICar.speed"/>,
/// straight between markers that face the same way and round the circle through them in bends,
/// easing it sideways onto its lane line. The road's entry triggers extend <see cref="pathList"/>
/// as the car drives on; the pool takes the car back when the queue runs empty.
/// </summary>
public sealed class AIMoveCtrl : Component
{
    /// <summary>Within this of its lane line (m) a car counts as on it.</summary>
    public const float ON_LANE = 0.05f;

    /// <summary>Markers still ahead, next first.</summary>
    public List<SceneObject> pathList = new(32);
    public RoadInfo? curRoad;
    public CtrlPlayerCar? playerCar;
    /// <summary>The last marker passed; the car moves relative to it.</summary>
    public SceneObject? prePath;
    public Vector3 circlePoint;
    public float circleLength;
    public bool circlePointLeft;
    /// <summary>Lateral target: the offset of the car's lane.</summary>
    public float choosedPath;
    /// <summary>A lane change is in progress (the car is listed in two lanes).</summary>
    public bool changing;
    public AICar? aiCar;
    public RoadCondition? roadCondition;
    public AIPool? aiPool;
    public LeftDefect? leftDefect, rightDefect;
    public ForwardDefectNew? forwardDefect;
    public AIChangePathNew? aiChangeNew;
    /// <summary>Child with the car's physics body and crash clips.</summary>
    public SceneObject? subBody;
    /// <summary>Last lateral error (local x − <see cref="choosedPath"/>).</summary>
    public float dif;
    /// <summary>The wheels, spun by the distance driven; their radius.</summary>
    public List<Transform> wheels = new(6);
    public float wheelRadius = 0.4f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void OnFrame()
    {
        var data = aiCar;
        if (data == null || pathList.Count == 0) return;
        bool forward = data.directionForward;
        while (pathList.Count > 0 && Passed(pathList[0].transform, forward))
        {
            prePath = pathList[0];
            pathList.RemoveAt(0);
        }
        if (pathList.Count == 0) return;
        float dt = Time.deltaTime;
        MoveCar(pathList[0], data, dt);
        // The wheels carry nothing but their meshes.
        if (World.Graphics.draws) SpinWheels(data.speed * dt);
    }

    /// <summary>The car is past marker <paramref name="p"/> in its own direction of travel.</summary>
    public bool Passed(Transform p, bool forward)
    {
        Vector3 to = RoadArc.Unit(transform.position - p.position);
        Vector3 f = RoadArc.Unit(p.forward);
        return Vector3.Dot(to, forward ? f : -f) > 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MoveCar(SceneObject next, AICar data, float dt)
    {
        choosedPath = RoadLanes.Offset(data.pathNum);
        var d = next.transform;
        var pre = prePath != null ? prePath.transform : d;
        var t = transform;
        bool forward = data.directionForward;
        if (RoadArc.SameFacing(pre, d))
        {
            Vector3 along = forward ? pre.forward : -pre.forward;
            Vector3 pos = t.position + along * (data.speed * dt);
            dif = pre.InverseTransformPoint(pos).X - choosedPath;
            if (forward && dif > -ON_LANE && dif < ON_LANE) changing = false;
            float step = MathF.Min(data.changeRoadSpeed * dt, MathF.Abs(dif));
            if (dif > ON_LANE) pos -= pre.right * step;
            else if (dif < -ON_LANE) pos += pre.right * step;
            t.position = pos;
            var facing = forward ? pre.rotation : pre.rotation * MathX.Yaw(180f);
            t.rotation = Quaternion.Normalize(Quaternion.Lerp(t.rotation, facing, MathF.Min(2f * dt, 1f)));
            return;
        }
        // A bend: the arc is always taken in the road's direction; oncoming cars go round it backwards.
        var arc = forward ? RoadArc.Through(pre, d) : RoadArc.Through(d, pre);
        circlePoint = arc.centre;
        circleLength = arc.radius;
        circlePointLeft = !arc.bendsRight;
        Vector3 offset = t.position - circlePoint;
        offset.Y = 0f;
        float r = offset.Length();
        if (r < 0.01f) return;
        float sign = arc.bendsRight == forward ? 1f : -1f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, sign * data.speed / r * dt);
        Vector3 p = t.position;
        t.position = circlePoint + Vector3.Transform(p - circlePoint, turn);
        t.rotation = Quaternion.Normalize(turn * t.rotation);
    }

    private void SpinWheels(float metres)
    {
        if (wheels.Count == 0 || wheelRadius <= 0f) return;
        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, metres / wheelRadius);
        for (int i = 0; i < wheels.Count; i++) wheels[i].localRotation *= spin;
    }
}
