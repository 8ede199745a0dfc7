using System.Numerics;
using Overtake.Engine;

namespace Overtake.ads.game;

// Overlay calls the screens make every frame. Until the overlay manager is in, the host only keeps
// which overlays are up and logs when that changes (never per frame).
public static partial class KeepSingle
{
    private static readonly HashSet<string> ShownOverlays = new(StringComparer.Ordinal);

    /// <summary>The interstitial panel is on screen (screens hide their overlays under it).</summary>
    public static bool InterstitialPanelActive { get; set; }

    /// <summary>Where an overlay goes, as minimum and maximum screen fractions.</summary>
    public static void SetOverlayAnchor(string adName, Vector2 anchorMin, Vector2 anchorMax) { }

    public static void ShowOverlayAd(string adName, float scale = 1f)
    {
        if (ShownOverlays.Add(adName)) Log.Info($"[KeepSingle] overlay {adName} shown");
    }

    public static void CloseOverlayAd(string adName)
    {
        if (ShownOverlays.Remove(adName)) Log.Info($"[KeepSingle] overlay {adName} closed");
    }

    public static bool IsOverlayShown(string adName) => ShownOverlays.Contains(adName);

    private static void ResetOverlays()
    {
        ShownOverlays.Clear();
        InterstitialPanelActive = false;
    }
}
