using Overtake.ads.sim;
using Overtake.Engine;

namespace Kelvaro.Ads;

/// <summary>
/// The facade's backend on the desktop: it starts the in-process simulated ad network and, once
/// the network reports its adapters, hands the rest over to the main thread through the engine's
/// dispatcher, lists the adapters and says the ads layer is ready.
/// </summary>
public sealed class SimulatedNetworkAdsBackend : IAdsBackend
{
    internal const string Tag = "[KelvaroAds.Simulated] ";

    /// <summary>Registers this backend unless another one already is.</summary>
    public static void EnsureRegistered()
    {
        if (KelvaroAds.HasBackend) return;
        KelvaroAds.Use(new SimulatedNetworkAdsBackend());
        Log.Info(Tag + "Backend registered.");
    }

    /// <summary>Start-up hooks: the game calls one of them before the first scene loads.</summary>
    public static void RegisterOnSubsystemRegistration() => EnsureRegistered();
    public static void RegisterBeforeSceneLoad() => EnsureRegistered();

    public void Initialize(Action onReady)
    {
        // The network answers from its own schedule; the continuation runs on the main thread next frame.
        SimAdNetwork.Initialize(status => SimAdNetwork.RunOnMainThread(() => Continue(status, onReady)));
    }

    private static void Continue(SimInitStatus? status, Action? onReady)
    {
        if (status == null)
        {
            Log.Error(Tag + "初始化状态为空 (the network's initialisation status is null); ads stay off.");
            return;
        }
        try
        {
            foreach (var (name, adapter) in status.GetAdapterStatusMap())
                Log.Info(Tag + $"Adapter={name} State={adapter.InitializationState} Latency={adapter.LatencyMillis}ms");
        }
        catch (Exception ex)
        {
            // A broken adapter list says nothing about whether ads work: report it and carry on.
            Log.Error(Tag + "listing the adapters failed: " + ex.Message);
        }
        Log.Info(Tag + status.NetworkName + " 初始化完成。");
        onReady?.Invoke();
    }
}
