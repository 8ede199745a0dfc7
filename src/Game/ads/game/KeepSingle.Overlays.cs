using System.Globalization;
using System.Numerics;
using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;
using Overtake.Engine;

namespace Overtake.ads.game;

// Overlay ads by name, and keeping their hosts on screen.
public sealed partial class KeepSingle
{
    /// <summary>Check every frame during the first second a host shows, then every quarter second.</summary>
    public const float SettleSeconds = 1.0f;
    public const float CheckInterval = 0.25f;
    /// <summary>Wide ads need a screen at least this wide relative to the 800 × 480 reference.</summary>
    public const float NarrowAspectLimit = 0.85f;

    /// <summary>One overlay host rectangle and when it was last checked.</summary>
    internal sealed class HostState(UiRect rt)
    {
        public readonly UiRect rt = rt;
        public bool wasShowing;
        /// <summary>
        /// Real time at which the host last went from hidden to shown; the settling period counts
        /// from here.
        /// </summary>
        public float showingSince;
        /// <summary>
        /// Real time from which the next measurement is due; 0 makes it due on the next pass in
        /// which the host is showing.
        /// </summary>
        public float nextCheck;
    }

    private readonly Dictionary<string, HostState> _overlayHosts = new(StringComparer.Ordinal);
    private readonly List<HostState> _hostList = [];
    /// <summary>
    /// This list and the corner array are scratch space for KeepOnScreen, reused so that measuring
    /// every frame does not create new ones.
    /// </summary>
    private readonly List<UiGraphic> _adGraphics = [];
    private readonly Vector2[] _corners = new Vector2[4];
    private int _lastScreenW, _lastScreenH;

    /// <summary>The host rectangle of an overlay name ("overlay_small" lives in "Host_small"), or null.</summary>
    public static UiRect? HostOf(string overlayId) =>
        Instance != null && Instance._overlayHosts.TryGetValue(overlayId, out var h) ? h.rt : null;

    /// <summary>
    /// Runs once, so a host added later is not tracked. Inactive rectangles are included because a
    /// host may be hidden at that time. If two share a name, the later one wins the lookup but both
    /// stay in the list.
    /// </summary>
    private void DiscoverHosts()
    {
        var rects = new List<UiRect>();
        gameObject.GetComponentsInChildren(rects, includeInactive: true);
        foreach (var r in rects)
        {
            string n = r.name;
            if (!n.StartsWith(HostPrefix, StringComparison.Ordinal) || n == InterstitialHostName) continue;
            string id = "overlay_" + n[HostPrefix.Length..];
            var state = new HostState(r);
            _overlayHosts[id] = state;
            _hostList.Add(state);
        }
    }

    /// <summary>The overlay of that name, the same handle every time until the game's statics are reset.</summary>
    public static OverlayAd Overlay(string overlayId)
    {
        if (!Overlays.TryGetValue(overlayId, out var overlay)) Overlays[overlayId] = overlay = new OverlayAd(overlayId);
        return overlay;
    }

    private static readonly Dictionary<string, OverlayAd> Overlays = new(StringComparer.Ordinal);

    internal HostState? HostStateOf(string overlayId) => _overlayHosts.TryGetValue(overlayId, out var h) ? h : null;

    // By name, for callers outside the screens (the host bridge, tests); screens hold an OverlayAd.
    public static bool ShowOverlayAd(string overlayId) => Overlay(overlayId).Show();

    public static bool ShowOverlayAd(string overlayId, float scale) => Overlay(overlayId).Show(scale);

    public static void CloseOverlayAd(string overlayId) => Overlay(overlayId).Close();

    /// <summary>The overlay is on screen now.</summary>
    public static bool IsOverlayShown(string overlayId) => Overlay(overlayId).IsShown;

    /// <summary>Stretches the overlay's host over an anchor rectangle of the canvas (fractions), checked on screen next frame.</summary>
    public static void SetOverlayAnchor(string overlayId, Vector2 anchorMin, Vector2 anchorMax) => Overlay(overlayId).SetAnchor(anchorMin, anchorMax);

    /// <summary>Wide ads ("overlay_banner", "overlay_big") are refused on screens narrower than the reference allows.</summary>
    public static bool CanShowOverlayOnCurrentAspect(string overlayId) => CanShowOnCurrentAspect(Overlay(overlayId));

    internal static bool CanShowOnCurrentAspect(OverlayAd overlay)
    {
        if (!overlay.Wide) return true;
        float factor = MyWidgetScale.g_fAdaptedX;
        ref float logged = ref overlay.SkipLogged;
        if (factor >= NarrowAspectLimit)
        {
            logged = -1;
            return true;
        }
        // Screens ask every frame: say it once for each window shape, not sixty times a second.
        if (logged != factor)
        {
            logged = factor;
            Log.Info(Tag + "Skip overlay ad on narrow aspect ratio. adName=" + overlay.Id + " adaptedX=" + factor.ToString(CultureInfo.InvariantCulture));
        }
        return false;
    }

    private static void ResetOverlays() => Overlays.Clear();

    // Pushes each shown host back just far enough that its visible ad lies inside the screen.
    protected override void OnAfterMovement()
    {
        if (Instance != this) return;
        float t = Time.realtimeSinceStartup;
        var screen = World.Screen;
        bool changed = screen.width != _lastScreenW || screen.height != _lastScreenH;
        _lastScreenW = screen.width;
        _lastScreenH = screen.height;
        for (int i = 0; i < _hostList.Count; i++)
        {
            var h = _hostList[i];
            if (h.rt.IsDestroyed) continue;
            // An active host with no active child has no ad in it. Clearing wasShowing makes the
            // next appearance start a new settling period.
            if (!h.rt.gameObject.activeInHierarchy || !AnyChildActive(h.rt.transform))
            {
                h.wasShowing = false;
                continue;
            }
            if (!h.wasShowing)
            {
                h.wasShowing = true;
                h.showingSince = t;
            }
            // A resize, a recent appearance or an elapsed interval each suffices. After the first
            // second an unchanged host is measured about four times a second.
            if (!(changed || t - h.showingSince < SettleSeconds || t >= h.nextCheck)) continue;
            h.nextCheck = t + CheckInterval;
            KeepOnScreen(h.rt, screen.width, screen.height);
        }
    }

    private static bool AnyChildActive(Transform t)
    {
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).Owner.activeSelf) return true;
        return false;
    }

    /// <summary>
    /// Measures the box around the host's visible graphics in screen pixels, then sets the offset
    /// that box needs. The offset is worked out afresh from the anchored place, so a host that fits
    /// again returns to offset 0.
    /// </summary>
    private void KeepOnScreen(UiRect host, int screenW, int screenH)
    {
        _adGraphics.Clear();
        host.gameObject.GetComponentsInChildren(_adGraphics);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        bool any = false;
        for (int i = 0; i < _adGraphics.Count; i++)
        {
            var g = _adGraphics[i];
            // Nearly transparent graphics are left out, so that an invisible area cannot push the
            // ad away from its place.
            if (!g.isActiveAndEnabled || g.color.a < 0.01f || g.Rect == null) continue;
            g.Rect.GetScreenCorners(_corners);
            for (int c = 0; c < 4; c++)
            {
                minX = MathF.Min(minX, _corners[c].X);
                maxX = MathF.Max(maxX, _corners[c].X);
                minY = MathF.Min(minY, _corners[c].Y);
                maxY = MathF.Max(maxY, _corners[c].Y);
            }
            any = true;
        }
        _adGraphics.Clear();
        // Without a visible graphic the bounds still hold their float extremes, and a shift taken
        // from them would be meaningless.
        if (!any) return;
        float s = host.RootScaleFactor();
        if (s <= 0) s = 1;
        // Converts the present offset to pixels; subtracting it below gives the box at offset 0.
        // With a left edge at -20 the offset becomes 20; next time the edge is at 0, 0 - 20 gives
        // -20 again, and the host stays still.
        float ox = s * host.anchoredPosition.X, oy = s * host.anchoredPosition.Y;
        float dx = Shift(minX - ox, maxX - ox, screenW);
        float dy = Shift(minY - oy, maxY - oy, screenH);
        // Changes under half a pixel are ignored, so rounding does not make the host jitter.
        if (MathF.Abs(dx - ox) >= 0.5f || MathF.Abs(dy - oy) >= 0.5f)
            host.anchoredPosition = new Vector3(dx / s, dy / s, host.anchoredPosition.Z);
    }

    /// <summary>
    /// Returns the pixels to move a span into 0..extent: 780..830 on 800 gives -30. When both ends
    /// stick out, the lower end wins and is put at 0.
    /// </summary>
    private static float Shift(float min, float max, float extent) =>
        min < 0 ? -min : max > extent ? extent - max : 0;
}
