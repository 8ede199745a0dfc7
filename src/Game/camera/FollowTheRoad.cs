using System.Numerics;
using Overtake.Engine;
using Overtake.road;

namespace Overtake.camera;

/// <summary>
/// The road rig: a point on the road's centre path level with the player car, facing along the
/// road. The race camera's mounts ride on it and the car's lateral bounds are measured against it.
/// Between the last passed marker and the next one the path is a straight line when both face the
/// same way, and an arc of a circle otherwise.
/// </summary>
public sealed class FollowTheRoad : Component
{
    public List<SceneObject> pathList = new(64);
    public SceneObject? prePath;
    public RoadInfo? curRoad;
    public SceneObject? playerCar;
    public SceneObject? cam;
    public CamChangeTar? cmChange;
    /// <summary>Camera mount used on bends and splits.</summary>
    public SceneObject? camFollowCar;
    /// <summary>Camera mount used elsewhere; it also moves this rig.</summary>
    public SceneObject? camFollowRoad;
    public Vector3 circlePoint;
    public float circleLength;

    /// <summary>Places the rig between the last passed marker and <paramref name="next"/>.</summary>
    public void MoveCar(SceneObject next)
    {
        if (prePath == null || playerCar == null) return;
        var p = prePath.transform;
        var d = next.transform;
        Vector3 car = playerCar.transform.position;
        Vector3 pPos = p.position, dPos = d.position;
        if (Vector3.DistanceSquared(p.forward, d.forward) < 1e-10f)
        {
            Vector3 offset = car - pPos;
            offset.Y = 0;
            Vector3 chord = dPos - pPos;
            float along = Vector3.Dot(offset, Horizontal(d.forward));
            transform.position = chord.LengthSquared() < 1e-12f ? pPos : pPos + Vector3.Normalize(chord) * along;
            return;
        }
        CalCirclePoint(p, d);
        Vector3 radial = car - circlePoint;
        radial.Y = 0;
        if (radial.LengthSquared() < 1e-12f) return;
        transform.position = circlePoint + Vector3.Normalize(radial) * circleLength;
        float pYaw = p.eulerAngles.Y;
        float delta = MathX.WrapSigned(MathX.Wrap360(d.eulerAngles.Y - pYaw));
        Vector3 toP = pPos - circlePoint, toD = dPos - circlePoint;
        toP.Y = toD.Y = 0;
        float whole = AngleBetween(toD, toP);
        float progress = whole < 1e-6f ? 1f : AngleBetween(radial, toP) / whole;
        transform.rotation = MathX.Yaw(pYaw + Math.Clamp(progress, 0f, 1f) * delta);
    }

    /// <summary>Centre and radius of the arc that leaves P along its forward and reaches D.</summary>
    public void CalCirclePoint(Transform p, Transform d)
    {
        Vector3 chord = d.position - p.position;
        float a = chord.Length();
        if (a < 1e-6f)
        {
            circlePoint = p.position;
            circleLength = 0;
            return;
        }
        Vector3 u = chord / a;
        Vector3 r = p.right;
        float ur = Vector3.Dot(u, r);
        bool turnsRight = p.InverseTransformDirection(d.forward).X > 0f;
        if (turnsRight)
        {
            circleLength = a * 0.5f / ur;
            circlePoint = p.position + r * circleLength;
        }
        else
        {
            circleLength = a * 0.5f / -ur;
            circlePoint = p.position - r * circleLength;
        }
    }

    /// <summary>
    /// Whether the rig has gone past the first marker ahead: the rig lies beyond the marker as seen
    /// from the world origin. The road starts just behind the origin and runs towards +z, so every
    /// marker the rig is handed lies ahead of the origin and this is a plane across the road.
    /// </summary>
    public bool PassPathCol()
    {
        if (pathList.Count == 0) return false;
        Vector3 m = pathList[0].transform.position;
        Vector3 toRig = transform.position - m;
        if (toRig.LengthSquared() < 1e-12f) return true;
        if (m.LengthSquared() < 1e-12f) return true;
        return Vector3.Dot(Vector3.Normalize(toRig), Vector3.Normalize(m)) > 0f;
    }

    private static Vector3 Horizontal(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-9f || lb < 1e-9f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
    }
}
