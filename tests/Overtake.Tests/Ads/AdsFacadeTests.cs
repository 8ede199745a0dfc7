/*
 * Exercises the static KelvaroAds facade: choosing a backend, starting once, announcing readiness
 * and switching ads on or off, followed by the start-up of the immersive formats on top of it.
 * ManualBackend lets a test decide when start-up completes; the other tests mostly run the
 * simulated network through AdsRig and step its time. The facade's state is static and the tests
 * count starts and log lines, so each begins by creating a rig and relies on an unstarted facade.
 * Faults are injected through the rig's settings string.
 */
using Kelvaro.Ads;
using Overtake.Engine;

namespace Overtake.Tests.Ads;

public class AdsFacadeTests
{
    /// <summary>
    /// Initialize counts the start and keeps the callback instead of calling it, so readiness comes
    /// when the test invokes Complete. Complete is null until then.
    /// </summary>
    private sealed class ManualBackend : IAdsBackend
    {
        public int Starts;
        public Action? Complete;
        public void Initialize(Action onReady) { Starts++; Complete = onReady; }
    }

    [Fact]
    public void Ready_subscribers_run_once_in_order_and_a_throwing_one_does_not_stop_the_rest()
    {
        using var rig = new AdsRig();
        var backend = new ManualBackend();
        // The backend must be chosen before OnCreate; once start-up has begun, Use is ignored.
        KelvaroAds.Use(backend);
        var calls = new List<string>();
        KelvaroAds.OnReady += () => calls.Add("first");
        KelvaroAds.OnReady += () => throw new InvalidOperationException("broken subscriber");
        // Registers through the method instead of the event, to show that both feed one list in
        // subscription order.
        KelvaroAds.RegisterAfterReady(() =>
        {
            calls.Add("third");
            // Subscribing from inside the ready list runs at once: ready is already set.
            KelvaroAds.OnReady += () => calls.Add("nested");
        });
        // A null callback is accepted and adds nothing to the run.
        KelvaroAds.RegisterAfterReady(null);
        KelvaroAds.OnCreate();
        KelvaroAds.OnCreate();
        Assert.Equal(1, backend.Starts);
        // Starting the backend is not enough: subscribers wait for its completion callback.
        Assert.Empty(calls);
        backend.Complete!();
        Assert.True(KelvaroAds.IsReady);
        // "nested" comes last because it is subscribed after "third" has been added. The throwing
        // subscriber between "first" and "third" leaves only a log line.
        Assert.Equal(["first", "third", "nested"], calls);
        Assert.True(rig.Log.Contains("[KelvaroAds] OnReady subscriber failed"));
        KelvaroAds.OnReady += () => calls.Add("late");
        Assert.Equal("late", calls[^1]);
        // A second completion must not replay the list, so "late" still occurs once.
        backend.Complete!();
        Assert.Single(calls, "late");
    }

    [Fact]
    public void Start_up_without_a_backend_logs_and_can_start_later_and_use_after_start_is_ignored()
    {
        using var rig = new AdsRig();
        // Without a backend this call logs and does not count as a start, which is why OnCreate
        // works further down.
        KelvaroAds.OnCreate();
        Assert.False(KelvaroAds.HasBackend);
        Assert.True(rig.Log.Contains("[KelvaroAds] 未注册 IAdsBackend。请确保已依赖 com.kelvaro.ads.google（会自动 Use）。"));
        SimulatedNetworkAdsBackend.EnsureRegistered();
        SimulatedNetworkAdsBackend.EnsureRegistered();
        Assert.Equal(1, rig.Count("[KelvaroAds.Simulated] Backend registered."));
        KelvaroAds.OnCreate();
        // This backend would never report ready by itself, so reaching readiness below shows that
        // the simulated one stayed in place.
        KelvaroAds.Use(new ManualBackend());
        Assert.True(rig.Log.Contains("[KelvaroAds] OnCreate 已开始，忽略再次 Use。"));
        rig.StepUntil(() => KelvaroAds.IsReady, 120, "the simulated network is ready");
        // The null check comes before the already-started check, so this throws even now.
        Assert.Throws<ArgumentNullException>("backend", () => KelvaroAds.Use(null!));
    }

    [Fact]
    public void Switching_ads_only_reports_real_changes_and_every_listener_hears_them()
    {
        using var rig = new AdsRig();
        var heard = new List<bool>();
        // Subscribed first on purpose: the second listener hears the change only if this exception
        // is contained.
        KelvaroAds.OnAdsEnabledChanged += _ => throw new InvalidOperationException("broken listener");
        KelvaroAds.OnAdsEnabledChanged += heard.Add;
        // Ads start enabled, so setting true changes nothing and neither notifies nor logs.
        KelvaroAds.SetAdsEnabled(true);
        Assert.Empty(heard);
        Assert.False(rig.Log.Contains("SetAdsEnabled"));
        KelvaroAds.SetAdsEnabled(false);
        KelvaroAds.SetAdsEnabled(false);
        Assert.Equal([false], heard);
        Assert.Equal(1, rig.Count("[KelvaroAds] SetAdsEnabled=False"));
    }

    /// <summary>
    /// A null status leaves the network unready, while a failure in listing the adapters is just
    /// logged and start-up goes on. The immersive manager follows the same outcome.
    /// </summary>
    [Theory]
    [InlineData("errors=status-null", false, "初始化状态为空")]
    [InlineData("errors=adapters", true, "listing the adapters failed")]
    public void A_faulty_network_start_up_is_logged_and_readiness_follows_what_can_be_trusted(string faults, bool ready, string logged)
    {
        using var rig = new AdsRig(faults);
        rig.BuildHost();
        rig.StepSeconds(2);
        Assert.Equal(ready, KelvaroAds.IsReady);
        Assert.True(rig.Log.Contains(logged));
        Assert.Equal(ready, rig.Manager.IsInitialized);
    }

    [Fact]
    public void The_network_starts_after_its_latency_and_the_ready_step_runs_on_a_later_frame()
    {
        using var rig = new AdsRig();
        rig.BuildHost();
        rig.Step();
        Assert.False(KelvaroAds.IsReady);
        rig.StepUntil(() => KelvaroAds.IsReady, 120, "ready");
        // The lower bound rules out readiness before the latency has passed; the three extra
        // frames leave room for the ready step, which runs on a later frame.
        Assert.InRange(rig.Now, AdsRig.Latency, AdsRig.Latency + 3 * AdsRig.Frame);
        Assert.True(rig.Log.Contains("[KelvaroAds.Simulated] Adapter=SimNetwork.Core State=Ready Latency=500ms"));
    }

    [Theory]
    [InlineData(22, false)]
    [InlineData(23, true)]
    public void A_reported_api_level_below_23_keeps_the_network_off(int level, bool starts)
    {
        using var rig = new AdsRig();
        // Set before the host is built, because start-up reads it. At 22 not even a backend is
        // registered; 23 is the first level that starts.
        AdsBootstrap.ReportedApiLevel = level;
        rig.BuildHost();
        // Well past the 500 ms latency, so an unready network at level 22 is not just a slow one.
        rig.StepSeconds(1.5f);
        Assert.Equal(starts, KelvaroAds.HasBackend);
        Assert.Equal(starts, KelvaroAds.IsReady);
        Assert.True(rig.Log.Contains("AdsBootstrap AndroidSdkVersion=" + level));
        Assert.Equal(!starts, rig.Log.Contains("AdsBootstrap skip init, AndroidSdkVersion < 23"));
    }

    [Theory]
    [InlineData("errors=unsupported", "当前设备不支持 Immersive In-Game Display Ads，跳过初始化。")]
    [InlineData("errors=supported-throws", "[ImmersiveAdMgr] SimImmersiveFormat.IsSupported 异常: ")]
    [InlineData("errors=format-init-throws", "[ImmersiveAdMgr] SimImmersiveFormat.Initialize 异常: ")]
    public void Immersive_start_up_failures_are_logged_and_nothing_loads(string faults, string logged)
    {
        using var rig = new AdsRig(faults);
        rig.Add("a", Kelvaro.Ads.Immersive.ImmersiveAdType.UI_CANVAS, Kelvaro.Ads.Immersive.ImmersiveAspectLoadMode.None);
        rig.BuildHost();
        rig.StepSeconds(2);
        // The network itself is ready; the failure stays within the immersive manager, so the two
        // flags differ.
        Assert.True(KelvaroAds.IsReady);
        Assert.False(rig.Manager.IsInitialized);
        Assert.True(rig.Log.Contains(logged));
        Assert.False(rig.Inventory.IsLoading("a") || rig.Inventory.IsReady("a"));
    }

    [Fact]
    public void Without_a_graphics_device_immersive_start_up_gives_up_after_120_frames()
    {
        using var rig = new AdsRig();
        rig.World.Graphics.type = GraphicsDeviceType.Null;
        rig.BuildHost();
        // After the 500 ms latency 3.5 seconds remain, enough for 120 frames of up to about 29 ms.
        // A shorter wait could end before the manager gives up.
        rig.StepSeconds(4);
        Assert.False(rig.Manager.IsInitialized);
        Assert.True(rig.Log.Contains("[ImmersiveAdMgr] Graphics device 仍为 null，放弃 Immersive 初始化。"));
    }
}
