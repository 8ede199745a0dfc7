using System.Numerics;
using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;
using Overtake.ads.sim;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.Tests.Ads;

/// <summary>
/// A bare world with the ads layer on the simulated network: a host object carrying the start-up,
/// the immersive manager and an inventory with the given ads, frames of 1/60 s on the fixed clock,
/// a camera looking down +z and a log recorder. The network answers after exactly
/// <see cref="Latency"/> seconds unless the settings say otherwise.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float Latency = 0.5f;

    public World World { get; }
    public LogRecorder Log { get; } = new();
    public SceneObject Host { get; private set; } = null!;
    public ImmersiveAdInventory Inventory { get; private set; } = null!;
    public ImmersiveInGameAdMgr Manager { get; private set; } = null!;
    public Camera Camera { get; }

    public AdsRig(string simSettings = "fill=1,errors=none")
    {
        GameStatics.ResetAll();
        World = new World(seed: 3) { DataPath = Path.Combine(Path.GetTempPath(), "overtake-ads-" + Guid.NewGuid().ToString("N")) };
        World.Current = World;
        World.Screen.Set(1280, 720);
        var errors = new List<string>();
        var settings = SimNetworkSettings.Parse("latency=" + Latency.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + simSettings, errors);
        Assert.Empty(errors);
        SimAdNetwork.Configure(settings, 42, Overtake.content.templates.ads.AdCreatives.Source);
        var camObject = new SceneObject(World, "TestCamera");
        Camera = camObject.AddComponent<Camera>();
    }

    public List<ImmersiveAdConfig> Ads { get; } = [];

    public ImmersiveAdConfig Add(string name, ImmersiveAdType type, ImmersiveAspectLoadMode mode, params ImmersiveAdAspectRatioPreset[] ratios)
    {
        var c = new ImmersiveAdConfig { adName = name, adType = type, adUnitId = "test-unit/" + name, aspectRatios = [.. ratios], aspectLoadMode = mode };
        Ads.Add(c);
        SimAdNetwork.RegisterUnit(c.adUnitId);
        return c;
    }

    /// <summary>Builds the host with <see cref="Ads"/> and lets <paramref name="configure"/> set inventory fields first.</summary>
    public void BuildHost(Action<ImmersiveAdInventory>? configure = null)
    {
        Host = new SceneObject(World, "AdHost");
        Host.SetActive(false);
        Host.AddComponent<AdsBootstrap>();
        Manager = Host.AddComponent<ImmersiveInGameAdMgr>();
        Inventory = Host.AddComponent<ImmersiveAdInventory>();
        Inventory.ads = [.. Ads];
        configure?.Invoke(Inventory);
        Host.SetActive(true);
    }

    /// <summary>Runs frames until the immersive format is initialised.</summary>
    public void StepUntilImmersiveReady() => StepUntil(() => Manager.IsInitialized, 300, "immersive ready");

    public float Now => World.Time.realtimeSinceStartup;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame));

    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail($"not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    /// <summary>Presses the primary button at a pixel for one frame, then lets it go.</summary>
    public void Tap(Vector2 pixel, int holdFrames = 2)
    {
        var raw = World.Input.Raw;
        raw.MousePosition = pixel;
        raw.MouseButtons[0] = true;
        Step(holdFrames);
        raw.MouseButtons[0] = false;
        Step();
        Step();
    }

    public int Count(string fragment) => Log.Lines.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Log.Dispose();
        GameStatics.ResetAll();
    }
}
