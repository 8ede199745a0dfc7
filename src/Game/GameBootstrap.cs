using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;

namespace Overtake;

/// <summary>Builds the game's world: data folder, settings, scenes and templates.</summary>
public static class GameBootstrap
{
    public const string SettingsFileName = "settings.json";
    public const string LogFileName = "overtake.log";

    /// <summary>
    /// Creates a world ready to load scene 0. The entry point passes the clock (the desktop
    /// program the system's, tests and benchmarks a manual one) and the data folder, and the
    /// settings when it has read them already (<see cref="OpenSettings"/>).
    /// </summary>
    public static World CreateWorld(GameOptions options, IClock clock, DataStorage storage, SettingsStore? settings = null)
    {
        // The desktop program refuses a folder it cannot use; here a bad one only costs the saves.
        if (storage.Prepare() is { } reason) Log.Warning($"data folder {storage.Root} cannot be used ({reason}); nothing will be saved");
        settings ??= OpenSettings(storage);
        // What each component type overrides is found by reflection, on a worker from now on,
        // instead of on the frames that first build each type.
        Component.PrepareTypesInBackground(typeof(Component).Assembly);
        Component.PrepareTypesInBackground(typeof(GameBootstrap).Assembly);
        // The per-frame hot paths are compiled optimised on a worker too (see HotPaths).
        HotPaths.PrepareInBackground(typeof(Component).Assembly);
        HotPaths.PrepareInBackground(typeof(GameBootstrap).Assembly);
        int seed = options.Seed ?? options.SeedWhenNotGiven;
        var world = new World(settings, clock, seed, storage.Root);
        world.Options = WorldOptions(options);
        world.AddService(options);
        World.Current = world;
        host.Platform.Host = new host.DesktopHost(world, options.Tv) { VideoAvailable = !options.NoVideo };
        GameScenes.Register(world);
        Overtake.analytics.AnalyticsSetup.Attach(world, options);
        // The ad host is assembled here: its template, the ads it shows and their creatives.
        ads.game.AdsSetup.Attach(world, options, content.templates.ads.AdsHostTemplate.AdConfigs(), content.templates.ads.AdCreatives.Source);
        content.templates.ads.AdsHostTemplate.Register(world);
        return world;
    }

    /// <summary>The data folder's settings, read now (a damaged file is mended and told, as the store does).</summary>
    public static SettingsStore OpenSettings(DataStorage storage) => new(storage.PathOf(SettingsFileName));

    /// <summary>The command-line choices the engine reads by key (<see cref="World.Options"/>); the window reads them before the world exists.</summary>
    public static Dictionary<string, string> WorldOptions(GameOptions options)
    {
        var dict = new Dictionary<string, string>();
        if (options.Tv) dict["tv"] = "1";
        if (options.AnalyticsUrl != null) dict[analytics.AnalyticsEndpoint.OptionKey] = options.AnalyticsUrl;
        if (options.ApiLevel != null) dict[analytics.AnalyticsCommonFields.ApiLevelOptionKey] = options.ApiLevel;
        if (options.Graphics != null) dict[GraphicsSettings.OptionKey] = options.Graphics;
        return dict;
    }
}
