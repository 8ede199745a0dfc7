/*
 * Measures a displayed ad on demand and reports five separate checks plus a clickability answer.
 * Both variants find the SimAdDisplay on their object or above it, take the on-screen share from
 * its VisibleShare, and ask SimNetworkRuntime.AdUnder what a press on the ad's middle would land
 * on. No result is kept between calls, so each one describes the moment it was asked for. The
 * impression count in SimAdDisplay tests that share but neither size nor occlusion, so an ad can
 * fail those checks here and still earn an impression.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>One check of an ad's viewability: passed or not, a short status and an optional explanation.</summary>
public readonly record struct SimCheck(bool Passed, string Status, string Message = "");

/// <summary>The five viewability checks of an ad, and whether all passed.</summary>
public sealed class SimViewabilityResult
{
    /// <summary>
    /// A check left unassigned is the struct's default, whose Passed is false, so a forgotten one
    /// makes IsViewable false.
    /// </summary>
    public SimCheck Visible, Angle, OnScreen, Area, Occlusion;
    public bool IsViewable => Visible.Passed && Angle.Passed && OnScreen.Passed && Area.Passed && Occlusion.Passed;
}

/// <summary>
/// The network's own look at a displayed ad, as its impression counting sees it: is it shown, does
/// it face the camera, is enough of it on screen, is it big enough, is anything in front of it;
/// and could a press on its middle click it. One variant for 3D ads, one for canvas ads; each is
/// added to the ad's display object by whoever wants to inspect it (the debug overlay).
/// </summary>
public abstract class SimViewabilityInspector : Component
{
    /// <summary>Smallest share of the screen an ad must cover to count as seen.</summary>
    public const float MinScreenArea = 0.01f;
    /// <summary>Steepest viewing angle at which a 3D ad still counts as facing the camera.</summary>
    public const float MaxViewAngle = 75f;

    /// <summary>
    /// Searches the parents anew on each access, so callers read it once into a local and use that
    /// for the whole check.
    /// </summary>
    protected SimAdDisplay? Display => gameObject.GetComponentInParent<SimAdDisplay>();

    public abstract SimViewabilityResult CheckViewability();
    public abstract SimCheck CheckClickability();

    /// <summary>
    /// Rounds for display only; callers compare the raw share. A share of 0.496 reads "50%" yet
    /// fails a limit of 0.5.
    /// </summary>
    protected static string Percent(float share) => MathF.Round(share * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// The first failing test names the status, so a destroyed ad is reported as such before its
    /// shown flag or display object is looked at.
    /// </summary>
    protected SimCheck VisibleCheck(SimAdDisplay? d)
    {
        if (d?.Ad == null) return new SimCheck(false, "no ad");
        if (d.Ad.IsDestroyed) return new SimCheck(false, "destroyed");
        if (!d.Ad.IsShown) return new SimCheck(false, "hidden", "the ad was not shown");
        return d.gameObject.activeInHierarchy ? new SimCheck(true, "shown") : new SimCheck(false, "inactive", "its object is switched off");
    }
}

public sealed class SimViewabilityInspector3D : SimViewabilityInspector
{
    public override SimViewabilityResult CheckViewability()
    {
        var d = Display;
        var r = new SimViewabilityResult { Visible = VisibleCheck(d) };
        var cam = SimImmersiveFormat.ActiveCamera();
        var renderer = d?.Ad?.Renderer;
        if (cam == null || renderer == null || d?.Ad == null || d.Ad.IsDestroyed)
        {
            // Without a camera or a live ad nothing can be measured, so the other four checks fail
            // rather than stay open.
            r.Angle = r.OnScreen = r.Area = r.Occlusion = new SimCheck(false, "n/a", cam == null ? "no measuring camera" : "");
            return r;
        }
        var face = renderer.transform;
        Vector3 toCamera = cam.transform.position - face.position;
        // The face looks along its local -Z: 0 degrees is head-on, 90 edge-on, more is from
        // behind. The clamp matters because rounding can push the cosine just past 1, where Acos
        // gives NaN.
        float cos = Vector3.Dot(Vector3.Normalize(face.TransformDirection(-Vector3.UnitZ)), Vector3.Normalize(toCamera));
        float angle = MathF.Acos(Math.Clamp(cos, -1f, 1f)) * MathX.Rad2Deg;
        r.Angle = new SimCheck(angle <= MaxViewAngle, MathF.Round(angle).ToString(System.Globalization.CultureInfo.InvariantCulture) + " deg", angle > MaxViewAngle ? "seen too obliquely or from behind" : "");
        // The share comes from a 25-point grid, so 13 points (0.52) pass and 12 (0.48) fail. From
        // behind it is 0, which fails this check along with the angle.
        float share = d.VisibleShare();
        r.OnScreen = new SimCheck(share >= SimAdDisplay.ViewableShare, Percent(share) + " on screen");
        float area = ProjectedArea(cam, face, d.Ad.GetAspectRatio());
        r.Area = new SimCheck(area >= MinScreenArea, Percent(area) + " of the screen", area < MinScreenArea ? "too small or too far" : "");
        var collider = renderer.gameObject.GetComponent<Collider>();
        Vector3 origin = cam.transform.position;
        Vector3 dir = face.position - origin;
        float dist = dir.Length();
        // Only the line to the ad's middle is tested. The ray runs 0.5 past it, so a hit must also
        // be over 0.05 nearer than the face: at distance 10, another collider at 9.9 covers the
        // ad, one at 9.97 or 10.3 does not.
        if (World.Physics.Raycast(origin, dir, out var hit, dist + 0.5f, Physics.AllLayers) && hit.collider != collider && hit.distance < dist - 0.05f)
            r.Occlusion = new SimCheck(false, "covered", "by " + hit.collider.name);
        else r.Occlusion = new SimCheck(true, "clear");
        return r;
    }

    public override SimCheck CheckClickability()
    {
        var d = Display;
        var renderer = d?.Ad?.Renderer;
        var cam = SimImmersiveFormat.ActiveCamera();
        if (renderer == null || cam == null) return new SimCheck(false, "NotClickable", "no ad or camera");
        var collider = renderer.gameObject.GetComponent<Collider>();
        // Tested before the ray so that a switched-off collider gets its own explanation.
        if (collider == null || !collider.enabled) return new SimCheck(false, "NotClickable", "clicks are switched off (collider disabled)");
        var p = cam.WorldToScreenPoint(renderer.transform.position);
        var hit = SimNetworkRuntime.Ensure().AdUnder(new Vector2(p.X, p.Y));
        return hit == d!.Ad ? new SimCheck(true, "Clickable") : new SimCheck(false, "NotClickable", "a press on its middle hits something else");
    }

    /// <summary>
    /// Share of the screen taken by the upright box around the four projected corners; for a tilted
    /// ad that box is larger than the ad itself.
    /// </summary>
    private static float ProjectedArea(Camera cam, Transform face, float aspect)
    {
        var screen = cam.World.Screen;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var local = new Vector3(i % 2 == 0 ? -0.5f : 0.5f, (i < 2 ? -0.5f : 0.5f) / aspect, 0);
            var s = cam.WorldToScreenPoint(face.TransformPoint(local));
            // One corner at or behind the near plane makes the whole area 0, since its projected
            // position could not be used for the box.
            if (s.Z <= cam.nearClipPlane) return 0;
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        // Clamping both ends cuts the box to the screen: on a width of 1000, -100 to 300 counts as
        // 300, and 1100 to 1200 as 0.
        float w = Math.Clamp(maxX, 0, screen.width) - Math.Clamp(minX, 0, screen.width);
        float h = Math.Clamp(maxY, 0, screen.height) - Math.Clamp(minY, 0, screen.height);
        return Math.Max(0, w) * Math.Max(0, h) / (screen.width * (float)screen.height);
    }
}

public sealed class SimViewabilityInspectorCanvas : SimViewabilityInspector
{
    public override SimViewabilityResult CheckViewability()
    {
        var d = Display;
        var r = new SimViewabilityResult { Visible = VisibleCheck(d), Angle = new SimCheck(true, "flat on the screen") };
        var rect = d?.Ad?.Rect;
        if (rect == null || d?.Ad == null || d.Ad.IsDestroyed)
        {
            r.OnScreen = r.Area = r.Occlusion = new SimCheck(false, "n/a");
            return r;
        }
        float share = d.VisibleShare();
        r.OnScreen = new SimCheck(share >= SimAdDisplay.ViewableShare, Percent(share) + " on screen");
        var screen = World.Screen;
        var sr = rect.ScreenRect();
        // Uses the full rectangle, including any part off screen. A 320 x 50 ad on 1280 x 720
        // gives about 0.017 and passes.
        float area = sr.width * sr.height / (screen.width * (float)screen.height);
        r.Area = new SimCheck(area >= MinScreenArea, Percent(area) + " of the screen");
        var centre = new Vector2(sr.x + sr.width / 2, sr.y + sr.height / 2);
        // Looks at the centre point only; finding nothing there, or the ad's own object, counts as
        // clear.
        r.Occlusion = ScreenHitTest.TryGetTop(World, centre, out var top) && top != null && top.gameObject != d.gameObject
            ? new SimCheck(false, "covered", "by " + top.name)
            : new SimCheck(true, "clear");
        return r;
    }

    public override SimCheck CheckClickability()
    {
        var d = Display;
        var rect = d?.Ad?.Rect;
        if (rect == null) return new SimCheck(false, "NotClickable", "no ad");
        var sr = rect.ScreenRect();
        // AdUnder goes on to the 3D ray when no canvas ad is on top, so it may return a 3D ad or
        // null; neither equals this ad.
        var hit = SimNetworkRuntime.Ensure().AdUnder(new Vector2(sr.x + sr.width / 2, sr.y + sr.height / 2));
        return hit == d!.Ad ? new SimCheck(true, "Clickable") : new SimCheck(false, "NotClickable", "something lies over its middle");
    }
}
