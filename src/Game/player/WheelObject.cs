using Overtake.Engine;

namespace Overtake.player;

/// <summary>Names the four wheels of a wheel-set template.</summary>
public sealed class WheelObject : Component
{
    public SceneObject? FLWheel;
    public SceneObject? FRWheel;
    public SceneObject? BLWheel;
    public SceneObject? BRWheel;
}

/// <summary>
/// Spins four wheel objects about their local right axis at <see cref="speed"/> degrees per second
/// (the garage's turning display wheels).
/// </summary>
public sealed class WheelRotate : Component
{
    public SceneObject? wheel0, wheel1, wheel2, wheel3;
    public float speed;

    protected override void OnFrame()
    {
        float step = speed * Time.deltaTime;
        Spin(wheel0, step);
        Spin(wheel1, step);
        Spin(wheel2, step);
        Spin(wheel3, step);
    }

    internal static void Spin(SceneObject? wheel, float degrees)
    {
        if (wheel == null) return;
        var t = wheel.transform;
        t.localRotation *= MathX.Euler(degrees, 0f, 0f);
    }
}
