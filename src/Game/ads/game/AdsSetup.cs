using System.Globalization;
using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;
using Overtake.ads.sim;
using Overtake.analytics;
using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>
/// Connects the ads layer to a freshly built world: the simulated network and the backend. Whoever
/// assembles the ad host registers its template and hands in the ads it shows and their creatives.
/// </summary>
public static class AdsSetup
{
    /// <summary>Seed of the network's random source when the game was given none.</summary>
    public const int DefaultNetworkSeed = 0x5EED;

    public static void Attach(World world, GameOptions options, IReadOnlyList<ImmersiveAdConfig> configs, IAdCreativeSource creatives)
    {
        var settings = SimNetworkSettings.Parse(options.AdsSim);
        SimAdNetwork.Configure(settings, options.Seed ?? DefaultNetworkSeed, creatives);
        // The publisher account owns every unit the game asks for, except those --ads-sim names as
        // invalid: their loads fail with the invalid-request code.
        foreach (var config in configs)
            if (!settings.IsInvalid(config.adName)) SimAdNetwork.RegisterUnit(config.adUnitId);
        AdsBootstrap.TurnedOff = options.NoAds;
        AdsBootstrap.ReportedApiLevel = ReadReportedApiLevel(world);
        world.Scenes.Register(scenes.AdsDemoScene.Number, KeepSingle.DemoSceneName, scenes.AdsDemoScene.Build);
        if (options.AdsDemo) state.LoadSence.firstScene = scenes.AdsDemoScene.Number;
        // The start-up hook that runs before the first scene loads.
        SimulatedNetworkAdsBackend.RegisterBeforeSceneLoad();
        if (options.NoAds) KelvaroAds.SetAdsEnabled(false);
    }

    /// <summary>An API level given to the game (OVERTAKE_API_LEVEL on the desktop); none on a plain desktop.</summary>
    private static int? ReadReportedApiLevel(World world) =>
        int.TryParse(AnalyticsCommonFields.GivenApiLevel(world.Options), NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : null;
}
