using System.Numerics;
using Overtake.Engine;

namespace Overtake.ads.sim;

/// <summary>
/// Watches one shown ad: once at least half of it has been on screen for one unbroken second of
/// real time, the ad's impression is reported, followed by what it earned. A 3D ad is measured
/// from the measuring camera (the main camera when none is set) on a 5 × 5 grid of points over its
/// face, seen from the front; a canvas ad by how much of its rectangle lies inside the screen.
/// </summary>
public sealed class SimAdDisplay : Component
{
    public const float ViewableShare = 0.5f;
    public const float ViewableSeconds = 1f;
    private const int Grid = 5;

    private float _viewableFor;

    public SimAd? Ad { get; private set; }

    /// <summary>Unbroken seconds the ad has been viewable so far.</summary>
    public float ViewableFor => _viewableFor;

    public bool IsShownOnScreen => Ad is { IsShown: true } && gameObject.activeInHierarchy;

    internal void Bind(SimAd ad) => Ad = ad;

    internal void ResetViewability() => _viewableFor = 0;

    protected override void OnDisable() => _viewableFor = 0;

    protected override void OnFrame()
    {
        var ad = Ad;
        if (ad == null || !ad.IsShown || ad.Impressed) return;
        if (VisibleShare() < ViewableShare)
        {
            _viewableFor = 0;
            return;
        }
        _viewableFor += World.Time.unscaledDeltaTime;
        if (_viewableFor + 1e-5f < ViewableSeconds) return;
        ad.Impressed = true;
        ad.Loader.RaiseImpression();
        if (ad.IsDestroyed) return;
        long micros = 800 + SimAdNetwork.Random.Next(24000);
        ad.Loader.RaisePaid(new SimAdValue("USD", micros, SimPrecision.Estimated));
    }

    /// <summary>Share of the ad on screen now, 0–1.</summary>
    public float VisibleShare()
    {
        var ad = Ad;
        if (ad == null) return 0;
        var screen = World.Screen;
        if (ad.Kind == SimAdKind.Canvas)
        {
            var r = ad.Rect!.ScreenRect();
            float area = r.width * r.height;
            if (area <= 0) return 0;
            float w = Math.Min(r.x + r.width, screen.width) - Math.Max(r.x, 0);
            float h = Math.Min(r.y + r.height, screen.height) - Math.Max(r.y, 0);
            return w <= 0 || h <= 0 ? 0 : w * h / area;
        }
        var renderer = ad.Renderer;
        var cam = SimImmersiveFormat.ActiveCamera();
        if (renderer == null || cam == null || !renderer.isActiveAndEnabled) return 0;
        var face = renderer.transform;
        float aspect = ad.GetAspectRatio();
        // Seen from behind, an ad shows nothing.
        Vector3 toCamera = cam.transform.position - face.position;
        if (Vector3.Dot(face.TransformDirection(-Vector3.UnitZ), toCamera) <= 0) return 0;
        int inside = 0;
        for (int i = 0; i < Grid; i++)
        for (int j = 0; j < Grid; j++)
        {
            var local = new Vector3((i + 0.5f) / Grid - 0.5f, ((j + 0.5f) / Grid - 0.5f) / aspect, 0);
            var s = cam.WorldToScreenPoint(face.TransformPoint(local));
            if (s.Z > cam.nearClipPlane && s.Z < cam.farClipPlane && s.X >= 0 && s.X < screen.width && s.Y >= 0 && s.Y < screen.height)
                inside++;
        }
        return inside / (float)(Grid * Grid);
    }
}
