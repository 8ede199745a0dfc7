/*
 * Checks the settings string of the simulated ad network at three levels: parsed on its own,
 * applied to single loads through an AdsRig, and passed to a whole game booted with "--ads-sim".
 * Commas separate the settings, and "+" joins several values of one setting. Outcomes are read
 * from loader callbacks, the ImmersiveAdInventory singleton and log text, so the wording of those
 * log lines is part of what is checked. Wherever ads are loaded, fill is 1 and errors are off,
 * which leaves the option under test to cause a failure.
 */
using Kelvaro.Ads.Immersive;
using Overtake.ads.sim;
using Overtake.Tests.Support;

namespace Overtake.Tests.Ads;

/// <summary>The paths "--ads-sim" opens for trying the ads by hand: offline windows, a short expiry, invalid ad units.</summary>
public sealed class SimNetworkOptionTests
{
    /// <summary>
    /// A window takes in its start and leaves out its end: with 30-60, 30 s is offline and 60 s is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("offline=1", 0.5f, true)]
    [InlineData("offline=0", 0.5f, false)]
    [InlineData("offline=30-60", 29.9f, false)]
    [InlineData("offline=30-60", 30f, true)]
    [InlineData("offline=30-60", 59.9f, true)]
    [InlineData("offline=30-60", 60f, false)]
    [InlineData("offline=30-60+90-120", 100f, true)]
    [InlineData("offline=30-60+90-120", 75f, false)]
    public void Offline_windows_are_seconds_of_the_run(string settings, float at, bool offline) =>
        Assert.Equal(offline, SimNetworkSettings.Parse(settings).OfflineAt(at));

    [Fact]
    public void Loads_answered_in_an_offline_window_fail_with_the_network_code_and_work_again_after_it()
    {
        using var rig = new AdsRig("fill=1,errors=none,offline=1-2");
        rig.Add("board", ImmersiveAdType.SCENE_3D, ImmersiveAspectLoadMode.None, ImmersiveAdAspectRatioPreset.Ratio19x10);
        var codes = new List<int>();
        void Load()
        {
            var loader = new SimAdLoader("test-unit/board", SimAdKind.Scene3D, null);
            // -1 marks a loaded ad, so successes and error codes share one list in order of
            // arrival.
            loader.AdLoaded += ad => { codes.Add(-1); ad.Destroy(); };
            loader.AdFailedToLoad += e => codes.Add(e.Code);
            loader.LoadAd(new SimAdRequest());
        }
        // Answered at 0.5 s, 1.5 s and 2.6 s of the run (the latency is 0.5 s).
        Load();
        rig.StepUntil(() => codes.Count == 1, 120, "the first answer");
        rig.StepUntil(() => rig.Now >= 1f, 120);
        Load();
        rig.StepUntil(() => codes.Count == 2, 120, "the second answer");
        rig.StepUntil(() => rig.Now >= 2.1f, 120);
        Load();
        rig.StepUntil(() => codes.Count == 3, 120, "the third answer");
        Assert.Equal([-1, SimLoadError.Network, -1], codes);
    }

    private static GameHarness Menu(string sim)
    {
        var game = new GameHarness(null, null, "--ads-sim", sim);
        game.Boot();
        return game;
    }

    [Fact]
    public void A_short_expiry_drops_an_ad_left_unshown_and_loads_it_again()
    {
        using var game = Menu("fill=1,errors=none,latency=0.1,expiry=3");
        Assert.Equal(3f, ImmersiveAdInventory.Instance!.readyUnusedExpireSeconds);
        // The loading-screen ad is never shown by the game, so it is the one that waits.
        game.StepUntil(() => game.Log.Contains("[ImmersiveAdInventory] Ready 未用过期 adName=overlay_loading after=3"), 60 * 8, "the expiry");
        // The wait for the log line has to come first: the ad was ready before it expired too, so
        // this check alone could pass on the old ad.
        game.StepUntil(() => ImmersiveAdInventory.Instance.IsReady("overlay_loading"), 120, "the ad loaded again");
    }

    [Fact]
    public void Ads_named_invalid_fail_with_code_1_and_the_others_still_load()
    {
        using var game = Menu("fill=1,errors=none,latency=0.1,invalid=overlay_small+world_roadside");
        game.StepUntil(() => ImmersiveAdInventory.Instance?.IsReady("overlay_mid") == true, 600, "the title's ad");
        // One ad being ready says nothing about the others, so this failure is awaited separately.
        // world_roadside gets no wait of its own and must have failed by then as well.
        game.StepUntil(() => game.Log.Lines.Count(l => l.Text.Contains("[ImmersiveAdInventory] Load failed adName=overlay_small", StringComparison.Ordinal)) > 0, 600);
        Assert.Contains(game.Log.Lines, l => l.Text.Contains("Load failed adName=overlay_small", StringComparison.Ordinal) && l.Text.Contains("code=1", StringComparison.Ordinal));
        Assert.Contains(game.Log.Lines, l => l.Text.Contains("Load failed adName=world_roadside", StringComparison.Ordinal) && l.Text.Contains("code=1", StringComparison.Ordinal));
        Assert.False(ImmersiveAdInventory.Instance!.IsReady("overlay_small"));
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Contains("Load failed adName=overlay_mid", StringComparison.Ordinal));
    }
}
