using System.Globalization;
using Kelvaro.Ads;
using Overtake.ads.sim;
using Overtake.analytics;
using Overtake.content.templates.ads;
using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>Connects the ads layer to a freshly built world: the simulated network, the ad host template and the backend.</summary>
public static class AdsSetup
{
    /// <summary>Seed of the network's random source when the game was given none.</summary>
    public const int DefaultNetworkSeed = 0x5EED;

    public static void Attach(World world, GameOptions options)
    {
        var settings = SimNetworkSettings.Parse(options.AdsSim);
        SimAdNetwork.Configure(settings, options.Seed ?? DefaultNetworkSeed);
        var configs = AdsHostTemplate.AdConfigs();
        // The publisher account owns every unit the game asks for, except those --ads-sim names as
        // invalid: their loads fail with the invalid-request code.
        foreach (var config in configs)
            if (!settings.IsInvalid(config.adName)) SimAdNetwork.RegisterUnit(config.adUnitId);
        // Creatives are drawn once per process, on worker threads while the window opens, so loads mid-race draw nothing.
        if (!options.NoAds)
            AdCreatives.WarmUpInBackground(configs.SelectMany(c => c.aspectRatios).Select(Kelvaro.Ads.Immersive.ImmersiveAdAspectRatios.GetAspect),
                options.Headless ? -1 : AdCreatives.WorkersBesideWindow);
        AdsBootstrap.TurnedOff = options.NoAds;
        AdsBootstrap.ReportedApiLevel = ReadReportedApiLevel(world);
        world.Templates.Register(AdsHostTemplate.Path, AdsHostTemplate.Build);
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
