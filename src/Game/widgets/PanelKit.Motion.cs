using System.Numerics;
using Overtake.Engine;

namespace Overtake.widgets;

// The kit's moving groups: a panel slides in and out by its group's local offset.
public static partial class PanelKit
{
    /// <summary>A group's slide: its local offset (viewport units) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip Slide(string name, Vector2 from, Vector2 to, float seconds = 0.35f)
    {
        var clip = new AnimationClip(name, seconds);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, from.X, seconds, to.X));
        clip.SetCurve("", AnimatedProperty.LocalPositionY, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, from.Y, seconds, to.Y));
        return clip;
    }

    /// <summary>An Animation on <paramref name="go"/> holding the given clips, played on real time and only when asked.</summary>
    public static Animation Clips(SceneObject go, params AnimationClip[] clips)
    {
        var a = go.AddComponent<Animation>();
        a.playAutomatically = false;
        a.useRealTime = true;
        foreach (var c in clips) a.AddClip(c);
        return a;
    }
}
