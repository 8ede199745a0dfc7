namespace Overtake.player;

/// <summary>
/// The player car's designer curves. The acceleration factor is full off the line, eases through
/// the middle of the range and falls to 0 at top speed (it is the only speed cap). The tilt
/// response damps small tilts so a resting hand keeps the car straight and lets a firm tilt through.
/// </summary>
public static class PlayerCarCurves
{
    public static DriveCurve Acceleration() => new(
        new CurveKey(0f, 1f, 0f, 0f),
        new CurveKey(0.45f, 0.8f, -0.7f, -0.7f),
        new CurveKey(0.8f, 0.38f, -1.6f, -1.6f),
        new CurveKey(1f, 0f, -2.2f, 0f));

    public static DriveCurve TiltResponse() => new(
        new CurveKey(-1f, 1f, 0f, 0f),
        new CurveKey(-0.45f, 0.92f, -0.35f, -0.35f),
        new CurveKey(-0.12f, 0.55f, -1.6f, -1.6f),
        new CurveKey(0f, 0.4f, 0f, 0f),
        new CurveKey(0.12f, 0.55f, 1.6f, 1.6f),
        new CurveKey(0.45f, 0.92f, 0.35f, 0.35f),
        new CurveKey(1f, 1f, 0f, 0f));
}
