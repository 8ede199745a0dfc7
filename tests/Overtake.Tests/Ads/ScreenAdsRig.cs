using System.Numerics;
using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.ads.sim;
using Overtake.content.templates.ads;
using Overtake.Engine;

namespace Overtake.Tests.Ads;

/// <summary>
/// The ad host as the game builds it (start-up, immersive manager, inventory, overlay manager, the
/// ad host with its canvas and interstitial panel, the screen-width factor) in a bare world on the
/// simulated network, with the game's canvas ads, or changed ones.
/// </summary>
internal sealed class ScreenAdsRig : IDisposable
{
    public AdsRig Ads { get; }
    public World World => Ads.World;
    public SceneObject Host { get; }
    public ImmersiveAdInventory Inventory { get; }
    public ImmersiveOverlayMgr Overlays { get; }
    public KeepSingle Keep { get; }
    public ImmersiveInterstitialPanelCanvas Panel => Keep.interstitialPanel!;
    public UiCanvas Canvas => Host.transform.Find(AdsHostCanvas.CanvasName)!.Owner.GetComponent<UiCanvas>()!;

    public ScreenAdsRig(int width = 1280, int height = 720, Action<List<ImmersiveAdConfig>>? configure = null,
        Action<ImmersiveOverlayMgr>? beforeStart = null, string sim = "fill=1,errors=none")
    {
        Ads = new AdsRig(sim);
        World.Screen.Set(width, height);
        var configs = AdsHostTemplate.AdConfigs().Where(c => c.adType == ImmersiveAdType.UI_CANVAS).ToList();
        configure?.Invoke(configs);
        foreach (var c in configs) SimAdNetwork.RegisterUnit(c.adUnitId);
        Host = new SceneObject(World, "AdsBootstrap");
        Host.SetActive(false);
        Host.AddComponent<AdsBootstrap>();
        Host.AddComponent<ImmersiveInGameAdMgr>();
        Inventory = Host.AddComponent<ImmersiveAdInventory>();
        Inventory.ads = configs;
        Host.AddComponent<ScreenGuiPointerUiHit>();
        Overlays = Host.AddComponent<ImmersiveOverlayMgr>();
        Keep = Host.AddComponent<KeepSingle>();
        Host.AddComponent<MyWidgetScale>();
        AdsHostCanvas.Build(Host, Overlays, Keep);
        beforeStart?.Invoke(Overlays);
        Host.SetActive(true);
    }

    public LogRecorder Log => Ads.Log;
    public void Step(int frames = 1) => Ads.Step(frames);
    public void StepSeconds(float seconds) => Ads.StepSeconds(seconds);
    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null) => Ads.StepUntil(condition, maxFrames, what);
    public int Count(string fragment) => Ads.Count(fragment);

    public void WaitReady(params string[] names) =>
        StepUntil(() => names.All(Inventory.IsReady), 900, "ready: " + string.Join(", ", names));

    /// <summary>The ad shown (or hidden) under the name, through its display object.</summary>
    public SimAd? AdOf(string name) => Overlays.DisplayObjectOf(name)?.GetComponent<SimAdDisplay>()?.Ad;

    public Rect ScreenRectOf(string name) => Overlays.DisplayObjectOf(name)!.GetComponent<UiRect>()!.ScreenRect();

    public static Vector2 Centre(Rect r) => new(r.x + r.width / 2, r.y + r.height / 2);

    public void Dispose() => Ads.Dispose();
}
