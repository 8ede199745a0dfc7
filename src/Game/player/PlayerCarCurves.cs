using Overtake.Engine;

namespace Overtake.player;

/// <summary>
/// The player car's designer curves. The acceleration factor is full off the line, eases through
/// the middle of the range and falls to 0 at top speed (it is the only speed cap). The tilt
/// response damps small tilts so a resting hand keeps the car straight and lets a firm tilt through.
/// </summary>
public static class PlayerCarCurves
{
    public static AnimationCurve Acceleration() => new(
        new Keyframe(0f, 1f, 0f, 0f),
        new Keyframe(0.45f, 0.8f, -0.7f, -0.7f),
        new Keyframe(0.8f, 0.38f, -1.6f, -1.6f),
        new Keyframe(1f, 0f, -2.2f, 0f));

    public static AnimationCurve TiltResponse() => new(
        new Keyframe(-1f, 1f, 0f, 0f),
        new Keyframe(-0.45f, 0.92f, -0.35f, -0.35f),
        new Keyframe(-0.12f, 0.55f, -1.6f, -1.6f),
        new Keyframe(0f, 0.4f, 0f, 0f),
        new Keyframe(0.12f, 0.55f, 1.6f, 1.6f),
        new Keyframe(0.45f, 0.92f, 0.35f, 0.35f),
        new Keyframe(1f, 1f, 0f, 0f));
}
