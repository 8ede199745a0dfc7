using Overtake.Engine;

namespace Overtake.content.cars;

/// <summary>
/// The short clips of the race car: the blink of a revived car (body parts, shadow, wheels) and
/// the camera's shake on a crash.
/// </summary>
public static class CarClips
{
    public const float BlinkSeconds = 1.8f;
    public const float BlinkPeriod = 0.2f;

    /// <summary>Switches the named children off and on a few times, ending on.</summary>
    public static AnimationClip Blink(string name, IEnumerable<string> childPaths)
    {
        var clip = new AnimationClip(name, BlinkSeconds);
        foreach (var path in childPaths) clip.SetCurve(path, AnimatedProperty.Active, BlinkCurve());
        return clip;
    }

    /// <summary>Fades the object's own colour out and in (the shadow, which may not switch itself off).</summary>
    public static AnimationClip FadeBlink(string name, float alpha)
    {
        var clip = new AnimationClip(name, BlinkSeconds);
        var keys = new List<float>();
        for (float t = 0f; t < BlinkSeconds; t += BlinkPeriod)
        {
            keys.Add(t); keys.Add(alpha);
            keys.Add(t + BlinkPeriod * 0.5f); keys.Add(0f);
        }
        keys.Add(BlinkSeconds); keys.Add(alpha);
        clip.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Points(CurveInterpolation.Constant, [.. keys]));
        return clip;
    }

    /// <summary>A quick decaying wobble of the camera on its mount.</summary>
    public static AnimationClip CrashShake()
    {
        var clip = new AnimationClip("crashShake", 0.5f);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Points(CurveInterpolation.Smooth,
            0f, 0f, 0.05f, 0.35f, 0.12f, -0.28f, 0.2f, 0.2f, 0.3f, -0.12f, 0.4f, 0.05f, 0.5f, 0f));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Points(CurveInterpolation.Smooth,
            0f, 0f, 0.07f, -0.25f, 0.15f, 0.2f, 0.24f, -0.12f, 0.35f, 0.06f, 0.5f, 0f));
        return clip;
    }

    private static AnimationCurve BlinkCurve()
    {
        var keys = new List<float>();
        for (float t = 0f; t < BlinkSeconds; t += BlinkPeriod)
        {
            keys.Add(t); keys.Add(0f);
            keys.Add(t + BlinkPeriod * 0.5f); keys.Add(1f);
        }
        keys.Add(BlinkSeconds); keys.Add(1f);
        return AnimationCurve.Points(CurveInterpolation.Constant, [.. keys]);
    }
}
