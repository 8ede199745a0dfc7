using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.player;

// Throttle states, brake lights and skid marks.
public sealed partial class CtrlPlayerCar
{
    /// <summary>Braking takes speed off at this multiple of the brake rate.</summary>
    public const float BRAKE_STRENGTH = 5f;
    /// <summary>Speed lost per second when coasting, m/s².</summary>
    public const float COAST_DRAG = 1f;
    /// <summary>Seconds a steering skid mark keeps growing.</summary>
    public const float STEER_MARK_SECONDS = 0.8f;
    private const float MarkHeight = 0.1f;

    private void SetBrakeLights(bool on)
    {
        if (redLight != null && redLight.enabled != on) redLight.enabled = on;
    }

    private void Accelerate(float dt)
    {
        SetBrakeLights(false);
        rotateSelf?.Accelerate(dt);
        if (maxSpeed > 0f) speed += curve.Evaluate(speed / maxSpeed) * maxAccelerate * dt;
    }

    private void Brake(float dt)
    {
        SetBrakeLights(true);
        rotateSelf?.Brake(dt);
        if (speed > 0f)
        {
            BrakeMark(LMask, LDust, ref LMaskFlag, dt);
            BrakeMark(RMask, RDust, ref RMaskFlag, dt);
        }
        if (speed >= BRAKE_FLOOR) speed -= BRAKE_STRENGTH * bakingrate * dt;
    }

    private void Coast()
    {
        LMaskFlag = RMaskFlag = true;
        SetBrakeLights(false);
        rotateSelf?.Coast(Time.deltaTime);
        // Coasting settles at the start speed rather than dipping a frame's worth under it.
        if (speed > START_SPEED && !isTruck) speed = MathF.Max(speed - COAST_DRAG * Time.deltaTime, START_SPEED);
    }

    /// <summary>A braking skid mark: starts at the tyre on the first braking frame, then follows it.</summary>
    private void BrakeMark(LineRenderer? mark, SceneObject? tyre, ref bool notStarted, float dt)
    {
        if (mark == null || tyre == null) return;
        var p = tyre.transform.position;
        if (notStarted)
        {
            mark.SetPosition(0, p);
            notStarted = false;
        }
        mark.SetPosition(1, p + transform.forward * (speed * dt));
    }

    /// <summary>Steering skid marks while a hard turn is requested and the car is not braking.</summary>
    private void SteeringSkidMarks(float dt)
    {
        bool braking = vState == (int)VERTICALSTATE.BARKING;
        if (lMaskSet && !braking) SteerMark(LMask, LDust, ref rotateLMaskFlag, ref lMaskSet, dt);
        else rotateLMaskFlag = true;
        if (rMaskSet && !braking) SteerMark(RMask, RDust, ref rotateRMaskFlag, ref rMaskSet, dt);
        else rotateRMaskFlag = true;
    }

    private void SteerMark(LineRenderer? mark, SceneObject? tyre, ref bool notStarted, ref bool requested, float dt)
    {
        if (mark == null || tyre == null) return;
        var p = tyre.transform.position;
        if (notStarted)
        {
            AudioController.playSound(AudioName.effect_BrakeCar);
            notStarted = false;
            mark.SetPosition(0, p with { Y = MarkHeight });
            countMaskLength = 0f;
            return;
        }
        Vector3 step = transform.forward * (speed * dt);
        mark.SetPosition(1, new Vector3(p.X + step.X, step.Y + MarkHeight, p.Z + step.Z));
        countMaskLength += dt;
        if (countMaskLength > STEER_MARK_SECONDS) requested = false;
    }
}
