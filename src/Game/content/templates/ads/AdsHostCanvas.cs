using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.Engine;

namespace Overtake.content.templates.ads;

/// <summary>
/// The ad host's interface canvas (800 × 480 canvas units scaled to the window): one host rectangle
/// per overlay ad, named "Host_" + the part of the ad name after "overlay_", the interstitial's host
/// and its panel with the dim, the countdown and the close button.
/// </summary>
public static class AdsHostCanvas
{
    public const string CanvasName = "AdsCanvas";
    public const string PanelName = "InterstitialPanel";
    public const int SortingOrder = 100;

    /// <summary>A host's anchor rectangle on the canvas and the scale its ad is shown at.</summary>
    private readonly record struct HostPlace(string AdName, Vector2 Min, Vector2 Max, float Scale);

    // Where each overlay sits until a screen anchors it elsewhere (the race's small ad, the banners).
    private static readonly HostPlace[] Hosts =
    [
        // The title's ad sits left, under the blue car: at the top right it covered the logo's "3D".
        new("overlay_mid", new(0.005f, 0.25f), new(0.215f, 0.6f), 0.42f),
        new("overlay_small", new(0.9297f, 0.4216f), new(1.0f, 0.5784f), 0.18f),
        new("overlay_big", new(0f, 0.22f), new(0.24f, 0.78f), 0.55f),
        new("overlay_banner", new(0.05f, 0.9f), new(0.35f, 1.0f), 1f),
        new("overlay_result", new(0.70f, 0.22f), new(0.98f, 0.62f), 0.55f),
        new("overlay_playgame", new(0.3f, 0f), new(0.7f, 0.14f), 0.9f),
        new("overlay_loading", Vector2.Zero, Vector2.One, 1f),
    ];

    /// <summary>Every overlay ad name with a host on the canvas (the interstitial included).</summary>
    public static IEnumerable<string> OverlayNames => Hosts.Select(h => h.AdName).Append("overlay_interstitial");

    /// <summary>Builds the canvas under the host object and configures the overlay manager's slots and the ad host.</summary>
    public static void Build(SceneObject hostObject, ImmersiveOverlayMgr overlays, KeepSingle keep)
    {
        var world = hostObject.World;
        var canvasObject = new SceneObject(world, CanvasName, hostObject);
        Stretch(canvasObject.AddComponent<UiRect>());
        canvasObject.AddComponent<UiCanvas>().sortingOrder = SortingOrder;

        foreach (var place in Hosts)
        {
            var rect = Rect(world, KeepSingle.HostPrefix + place.AdName["overlay_".Length..], canvasObject, place.Min, place.Max);
            overlays.slots.Add(new OverlaySlot { adName = place.AdName, host = rect, adScale = place.Scale });
            if (place.AdName != "overlay_loading") keep.otherOverlayAdNames.Add(place.AdName);
            if (place.AdName == InGameAdsControl.AdId) keep.playGame_RectFrame = rect;
        }
        var interstitialHost = Rect(world, KeepSingle.InterstitialHostName, canvasObject, Vector2.Zero, Vector2.One);
        overlays.slots.Add(new OverlaySlot { adName = "overlay_interstitial", host = interstitialHost });
        keep.interstitialPanel = BuildPanel(world, canvasObject);
        keep.gWaitRes = BuildWaitPanel(world, canvasObject);
    }

    public const string WaitPanelName = "WaitResPanel";
    public const string WaitText = "LOADING...";

    /// <summary>A small "loading" box in the middle of the screen; it takes no presses.</summary>
    private static SceneObject BuildWaitPanel(World world, SceneObject canvas)
    {
        var panel = new SceneObject(world, WaitPanelName, canvas);
        var rect = panel.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(200, 56);
        var box = panel.AddComponent<UiImage>();
        box.color = new Color(0f, 0f, 0f, 0.72f);
        box.raycastTarget = false;
        var textObject = new SceneObject(world, "WaitText", panel);
        Stretch(textObject.AddComponent<UiRect>());
        var text = textObject.AddComponent<UiText>();
        text.text = WaitText;
        text.fontSize = 24;
        text.color = Color.White;
        text.alignment = TextAnchor.MiddleCenter;
        panel.SetActive(false);
        return panel;
    }

    private static ImmersiveInterstitialPanelCanvas BuildPanel(World world, SceneObject canvas)
    {
        var panelObject = new SceneObject(world, PanelName, canvas);
        Stretch(panelObject.AddComponent<UiRect>());
        panelObject.SetActive(false);

        var dim = new SceneObject(world, "Dim", panelObject);
        Stretch(dim.AddComponent<UiRect>());
        dim.AddComponent<UiImage>().color = new Color(0f, 0f, 0f, 0.72f);
        dim.SetActive(false);

        var buttonObject = new SceneObject(world, "CloseButton", panelObject);
        var buttonRect = buttonObject.AddComponent<UiRect>();
        buttonRect.sizeDelta = new Vector2(40, 40);
        buttonObject.AddComponent<UiImage>().texture = CloseIcon();
        var button = buttonObject.AddComponent<UiButton>();

        var labelObject = new SceneObject(world, "Countdown", panelObject);
        labelObject.AddComponent<UiRect>().sizeDelta = new Vector2(40, 40);
        var label = labelObject.AddComponent<UiText>();
        label.fontSize = 26;
        label.color = Color.White;

        var panel = panelObject.AddComponent<ImmersiveInterstitialPanelCanvas>();
        panel.dim = dim;
        panel.closeButton = button;
        panel.countdownLabel = label;
        return panel;
    }

    private static UiRect Rect(World world, string name, SceneObject parent, Vector2 min, Vector2 max)
    {
        var o = new SceneObject(world, name, parent);
        var r = o.AddComponent<UiRect>();
        r.anchorMin = min;
        r.anchorMax = max;
        r.FillAnchors();
        return r;
    }

    private static void Stretch(UiRect r)
    {
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.FillAnchors();
    }

    /// <summary>A dark disc with a white cross, drawn at 64 px.</summary>
    private static Texture CloseIcon()
    {
        const int n = 64;
        var t = new Texture("ad-close", n, n) { Repeat = false };
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = x - c, dy = y - c;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float disc = Math.Clamp(c - r, 0f, 1f);
            // Distance to either diagonal, for a cross of arms 0.55 of the radius.
            float d = MathF.Min(MathF.Abs(dx - dy), MathF.Abs(dx + dy)) / MathF.Sqrt(2f);
            float arm = r < c * 0.55f ? Math.Clamp(3.2f - d, 0f, 1f) : 0f;
            float ring = Math.Clamp(1.6f - MathF.Abs(r - (c - 2.5f)), 0f, 1f);
            float white = MathF.Max(arm, ring * 0.8f);
            byte v = (byte)(30 + 225 * white);
            t[x, y] = new Color32(v, v, v, (byte)(235 * disc));
        }
        return t;
    }
}
