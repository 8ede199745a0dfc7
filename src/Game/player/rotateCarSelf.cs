using System.Numerics;
using Overtake.Engine;

namespace Overtake.player;

/// <summary>
/// Pitches the car body with the throttle: the nose lifts under acceleration, dips under braking
/// and settles back when coasting. Driven by the driving model each frame.
/// </summary>
public sealed class rotateCarSelf : Component
{
    public const float ACCELERATE_PITCH = -2.5f;
    public const float BRAKE_PITCH = 3f;
    /// <summary>Degrees per second the body pitches towards its target.</summary>
    public const float PITCH_RATE = 30f;

    /// <summary>Body pitch in degrees, in (−60, 300].</summary>
    public float Pitch
    {
        get
        {
            float p = transform.localEulerAngles.X;
            return p > 300f ? p - 360f : p;
        }
    }

    public void Accelerate(float dt)
    {
        float p = Pitch;
        if (p > ACCELERATE_PITCH) SetPitch(p - PITCH_RATE * dt);
        else if (p <= ACCELERATE_PITCH - 0.05f) SetPitch(ACCELERATE_PITCH);
    }

    public void Brake(float dt)
    {
        float p = Pitch;
        if (p < BRAKE_PITCH) SetPitch(p + PITCH_RATE * dt);
        else if (p >= BRAKE_PITCH + 0.05f) SetPitch(BRAKE_PITCH);
    }

    public void Coast(float dt)
    {
        var e = transform.localEulerAngles;
        transform.localRotation = Quaternion.Slerp(transform.localRotation, MathX.Euler(0f, e.Y, e.Z), Math.Clamp(10f * dt, 0f, 1f));
    }

    private void SetPitch(float pitch)
    {
        var e = transform.localEulerAngles;
        transform.localRotation = MathX.Euler(pitch, e.Y, e.Z);
    }
}
