using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.Engine;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;

namespace Overtake.content.templates.ads;

/// <summary>
/// The persistent ad host, instantiated once per run from "ImmersiveAds/AdsBootstrap": the ads
/// start-up, the immersive ad manager, the inventory with every ad the game shows, the ad
/// analytics, the pointer hit test the click guards use, the overlay manager, the ad host
/// (<see cref="KeepSingle"/>) with its canvas and interstitial panel, and the screen-width factor.
/// </summary>
public static class AdsHostTemplate
{
    public const string Path = "ImmersiveAds/AdsBootstrap";
    public const string UnitPrefix = "sim-unit/";

    /// <summary>The world board beside the race road.</summary>
    public const string RoadsideAdName = "world_roadside";

    /// <summary>Every ad the game can show, one entry per name.</summary>
    public static List<ImmersiveAdConfig> AdConfigs() =>
    [
        Canvas("overlay_mid", ImmersiveAspectLoadMode.ListOrder, false, P.Ratio6x5, P.Ratio1x1, P.Ratio4x5),
        Canvas("overlay_small", ImmersiveAspectLoadMode.None, false, P.Ratio1x2, P.Ratio4x5),
        Canvas("overlay_big", ImmersiveAspectLoadMode.ScreenPriority, true, P.Ratio6x5, P.Ratio1x1, P.Ratio19x10),
        Canvas("overlay_banner", ImmersiveAspectLoadMode.ListOrder, false, P.Ratio32x5, P.Ratio39x5, P.Ratio364x45),
        Canvas("overlay_result", ImmersiveAspectLoadMode.None, true, P.Ratio6x5, P.Ratio1x1),
        Canvas("overlay_playgame", ImmersiveAspectLoadMode.ListOrder, false, P.Ratio97x25, P.Ratio32x10, P.Ratio16x5),
        Canvas("overlay_interstitial", ImmersiveAspectLoadMode.ScreenPriority, false, P.Ratio1x1, P.Ratio6x5, P.Ratio4x5, P.Ratio19x10),
        Canvas("overlay_loading", ImmersiveAspectLoadMode.None, false, P.Ratio6x5, P.Ratio1x1),
        new ImmersiveAdConfig
        {
            adName = RoadsideAdName, adType = ImmersiveAdType.SCENE_3D, adUnitId = UnitPrefix + RoadsideAdName,
            aspectRatios = [P.Ratio19x10, P.Ratio16x5, P.Ratio6x5], aspectLoadMode = ImmersiveAspectLoadMode.ListOrder,
        },
    ];

    private static ImmersiveAdConfig Canvas(string name, ImmersiveAspectLoadMode mode, bool optimize, params P[] ratios) => new()
    {
        adName = name, adType = ImmersiveAdType.UI_CANVAS, adUnitId = UnitPrefix + name, aspectRatios = [.. ratios],
        aspectLoadMode = mode, optimizeAspectRatio = optimize,
    };

    /// <summary>Registers the host under <see cref="Path"/>, with the creatives it will deliver made ready (not drawn).</summary>
    public static void Register(World world)
    {
        AdCreatives.Prepare();
        world.Templates.Register(Path, Build);
    }

    public static SceneObject Build(World world)
    {
        var go = new SceneObject(world, "AdsBootstrap");
        // Configured while inactive, so every component is set up before its creation runs.
        go.SetActive(false);
        go.AddComponent<AdsBootstrap>();
        go.AddComponent<ImmersiveInGameAdMgr>();
        var inventory = go.AddComponent<ImmersiveAdInventory>();
        inventory.ads = AdConfigs();
        if (Overtake.ads.sim.SimAdNetwork.Settings.expirySeconds is { } expiry) inventory.readyUnusedExpireSeconds = expiry;
        go.AddComponent<ImmersiveAdAnalyticsCustom>();
        go.AddComponent<ScreenGuiPointerUiHit>();
        var overlays = go.AddComponent<ImmersiveOverlayMgr>();
        var keep = go.AddComponent<KeepSingle>();
        go.AddComponent<MyWidgetScale>();
        AdsHostCanvas.Build(go, overlays, keep);
        go.DontDestroyOnLoad();
        go.SetActive(true);
        return go;
    }
}
