using System.Numerics;
using Overtake.Engine;

namespace Overtake.camera;

/// <summary>
/// The race's distance fog, which hides where the streamed road ends and lets traffic come in out
/// of the haze at the horizon rather than appear on the road. Each view has its own: the high view
/// sees the road out to about 55 m ahead of the car, where traffic is placed, the low view out to
/// about 105 m. The low view's fog comes in with the clip "fogAppear" and goes with "fogDispear";
/// both slide this object's local z between 0 (the high view's fog) and 1 (the low view's), on real
/// time so the change also finishes under the tutorial. A tunnel's own nearer fog still wins.
/// </summary>
public sealed class RaceFog : Component
{
    public const string AppearClip = "fogAppear", DisappearClip = "fogDispear";
    public const float FadeSeconds = 0.6f;

    /// <summary>Distances from the camera where the fog starts and where it covers everything.</summary>
    public static readonly Vector2 HighViewRange = new(30f, 82f), LowViewRange = new(50f, 138f);

    /// <summary>The light on screen (the style's, or a tunnel's), whose fog is kept when it is nearer.</summary>
    public Func<SceneLighting?>? shownPalette;

    /// <summary>0 with the high view's fog, 1 with the low view's.</summary>
    public float LowViewShare => Math.Clamp(transform.localPosition.Z, 0f, 1f);

    /// <summary>The fog range this view and the light on screen give.</summary>
    public Vector2 Range
    {
        get
        {
            Vector2 view = Vector2.Lerp(HighViewRange, LowViewRange, LowViewShare);
            var palette = shownPalette?.Invoke();
            return palette == null ? view : new Vector2(MathF.Min(view.X, palette.FogStart), MathF.Min(view.Y, palette.FogEnd));
        }
    }

    protected override void OnAfterMovement()
    {
        var r = Range;
        var light = World.Rendering.Lighting;
        light.FogStart = r.X;
        light.FogEnd = r.Y;
    }

    /// <summary>The fog object with its two clips, at the given view's fog.</summary>
    public static RaceFog Build(World world, bool lowView = false)
    {
        var o = new SceneObject(world, "fog");
        o.transform.localPosition = new Vector3(0, 0, lowView ? 1f : 0f);
        var clips = o.AddComponent<Animation>();
        clips.playAutomatically = false;
        clips.useRealTime = true;
        clips.AddClip(Slide(AppearClip, 0f, 1f));
        clips.AddClip(Slide(DisappearClip, 1f, 0f));
        return o.AddComponent<RaceFog>();
    }

    private static AnimationClip Slide(string name, float from, float to)
    {
        var clip = new AnimationClip(name, FadeSeconds);
        clip.SetCurve("", AnimatedProperty.LocalPositionZ, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, from, FadeSeconds, to));
        return clip;
    }
}
