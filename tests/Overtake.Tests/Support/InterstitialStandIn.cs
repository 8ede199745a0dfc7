using Overtake.ads.game;
using Overtake.Engine;

namespace Overtake.Tests.Support;

/// <summary>
/// An ad host with an interstitial panel that a test switches on and off by hand, for screens that
/// must ignore input while an interstitial is up (the guard reads the panel itself).
/// </summary>
internal static class InterstitialStandIn
{
    public static ImmersiveInterstitialPanelCanvas Create(World world)
    {
        var previous = World.HasCurrent ? World.Current : null;
        World.Current = world;
        var host = new SceneObject(world, "AdHostStandIn");
        host.SetActive(false);
        var keep = host.AddComponent<KeepSingle>();
        var panelObject = new SceneObject(world, "InterstitialPanel", host);
        keep.interstitialPanel = panelObject.AddComponent<ImmersiveInterstitialPanelCanvas>();
        host.SetActive(true);
        if (previous != null) World.Current = previous;
        return keep.interstitialPanel;
    }
}
