using System.Numerics;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.Tests.Support;

/// <summary>
/// A player's hands on the keyboard for <see cref="PlayerPath.Drive"/>: W held, A or D held while
/// the car's heading is off the point it chases in its lane, and a lane change when a car (any
/// body other than the player's) is in the lane ahead.
/// </summary>
internal sealed class KeyboardDriver(PlayerPath path)
{
    private static readonly float[] Lanes = [1.75f, -1.75f, 5.25f, -5.25f];
    private const float DeadBand = 1.5f;

    private float _lane = 1.75f;

    public void SetKeys()
    {
        var raw = path.Raw;
        raw.SetKey(Key.W, true);
        var car = path.Car;
        if (car == null || !car.enabled || car.flRoad == null)
        {
            raw.SetKey(Key.A, false);
            raw.SetKey(Key.D, false);
            return;
        }
        PickLane(car);
        float error = HeadingError(car);
        raw.SetKey(Key.D, error > DeadBand);
        raw.SetKey(Key.A, error < -DeadBand);
    }

    private float HeadingError(player.CtrlPlayerCar car)
    {
        Vector3 pos = car.transform.position;
        float reach = MathF.Max(10f, car.speed * 0.45f);
        foreach (var marker in car.flRoad!.pathList)
        {
            var m = marker.transform;
            Vector3 d = m.position - pos;
            d.Y = 0;
            if (d.Length() < reach || Vector3.Dot(d, m.forward) <= 0f) continue;
            Vector3 to = m.position + m.right * _lane - pos;
            float desired = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg;
            return MathX.WrapSigned(desired - car.transform.eulerAngles.Y);
        }
        return 0f;
    }

    /// <summary>Keeps the lane while it is clear; otherwise takes the nearest clear one.</summary>
    private void PickLane(player.CtrlPlayerCar car)
    {
        bool narrow = car.curRoad != null && car.curRoad.roadType == (int)ROADTYPE.NARROW;
        if (narrow && MathF.Abs(_lane) > 2f) _lane = MathF.Sign(_lane) * 1.75f;
        if (Clear(car, _lane)) return;
        float best = _lane, bestDistance = float.MaxValue;
        foreach (float lane in Lanes)
        {
            if ((narrow && MathF.Abs(lane) > 2f) || !Clear(car, lane)) continue;
            float d = MathF.Abs(lane - _lane);
            if (d < bestDistance) (best, bestDistance) = (lane, d);
        }
        _lane = best;
    }

    private static bool Clear(player.CtrlPlayerCar car, float lane)
    {
        var rig = car.flRoad!.transform;
        float ahead = 12f + car.speed * 1.6f;
        Vector3 centre = rig.position + rig.right * lane + rig.forward * (ahead * 0.5f + 3f) + Vector3.UnitY;
        var body = car.subBody?.GetComponent<Rigidbody>();
        foreach (var c in Physics.OverlapBox(centre, new Vector3(1.4f, 1.5f, ahead * 0.5f), rig.rotation, triggers: QueryTriggers.Ignore))
            if (c.attachedRigidbody is { } other && other != body) return false;
        return true;
    }
}
