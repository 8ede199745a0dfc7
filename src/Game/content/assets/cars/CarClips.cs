using Overtake.Engine;

namespace Overtake.content.assets.cars;

/// <summary>
/// The short clips of the race car: the blink of a revived car (body parts, shadow, wheels) and
/// the camera's shake on a crash.
/// </summary>
public static class CarClips
{
    // Clip names: the race plays them by these names on the objects that carry them.
    public const string FlashSelf = "flashSelf";
    public const string FlashSelfShadow = "flashSelfShadow";
    public const string WheelFlashSelf = "wheelFlashSelf";
    public const string CrashShakeName = "crashShake";

    public const float BlinkSeconds = 1.8f;
    public const float BlinkPeriod = 0.2f;

    /// <summary>Switches the named children off and on a few times, ending on.</summary>
    public static AnimationClip Blink(string name, IEnumerable<string> childPaths)
    {
        var clip = new AnimationClip(name, BlinkSeconds);
        foreach (var path in childPaths) clip.SetCurve(path, AnimatedProperty.Active, Alternating(0f, 1f, 1f));
        return clip;
    }

    /// <summary>Fades the object's own colour out and in (the shadow, which may not switch itself off).</summary>
    public static AnimationClip FadeBlink(string name, float alpha)
    {
        var clip = new AnimationClip(name, BlinkSeconds);
        clip.SetCurve("", AnimatedProperty.ColorA, Alternating(alpha, 0f, alpha));
        return clip;
    }

    /// <summary>A quick decaying wobble of the camera on its mount.</summary>
    public static AnimationClip CrashShake()
    {
        var clip = new AnimationClip(CrashShakeName, 0.5f);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Points(CurveInterpolation.Smooth,
            0f, 0f, 0.05f, 0.35f, 0.12f, -0.28f, 0.2f, 0.2f, 0.3f, -0.12f, 0.4f, 0.05f, 0.5f, 0f));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Points(CurveInterpolation.Smooth,
            0f, 0f, 0.07f, -0.25f, 0.15f, 0.2f, 0.24f, -0.12f, 0.35f, 0.06f, 0.5f, 0f));
        return clip;
    }

    /// <summary>
    /// A stepped curve that holds <paramref name="first"/> for the first half of each blink period and
    /// <paramref name="second"/> for the other half, and ends on <paramref name="last"/>.
    /// </summary>
    private static AnimationCurve Alternating(float first, float second, float last)
    {
        var keys = new List<float>();
        for (float t = 0f; t < BlinkSeconds; t += BlinkPeriod)
        {
            keys.Add(t); keys.Add(first);
            keys.Add(t + BlinkPeriod * 0.5f); keys.Add(second);
        }
        keys.Add(BlinkSeconds); keys.Add(last);
        return AnimationCurve.Points(CurveInterpolation.Constant, [.. keys]);
    }
}
