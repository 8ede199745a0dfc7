using Overtake.Engine;
using Overtake.host;
using Overtake.scenes;

namespace Overtake.state;

/// <summary>
/// The loading scene's component. On the first arrival after launch it runs the one-time start-up
/// (screen scale, sound switches, host bridge, saved unlocks) and loads the menu after the host's
/// launch wait; on every later arrival it only hops on to <see cref="GlobalInf.nextSence"/>.
/// </summary>
public sealed class LoadSence : Component
{
    /// <summary>The one-time start-up has run in this process.</summary>
    public static bool flag;
    /// <summary>The scene the start-up hands over to (the menu, or the race when started with --race).</summary>
    public static int firstScene = GameScenes.Menu;

    protected override void OnCreate()
    {
        if (flag) return;
        GlobalDefine.init();
        GlobalInf.soundFlag = Settings.GetInt("soundFlag", 1);
        GlobalInf.musicFlag = Settings.GetInt("musicFlag", 1);
        ApplyDesktopSettings(World);
        Platform.init();
        flag = true;
        GlobalInf.LEVELNUM = 5;
        GlobalInf.highestScore = new int[5];
        GlobalInf.highestScore2 = new int[5];
        GlobalInf.highestDistance = new int[5];
        GlobalInf.highestDistance2 = new int[5];
        StoreDate.GetUnLockLevel();
        // A race asked for on the command line hands over to the race scene instead of the menu.
        if (!RunSetup.FromCommandLine(World)) replay.ReplayStore.FromCommandLine(World);
        Invoke(nameof(FinishLaunchWait), Math.Max(0.1f, Platform.lanuchWaitTime));
    }

    /// <summary>The desktop settings (window, UI scale, controls, master volume, consent) and the keys that change them anywhere.</summary>
    private static void ApplyDesktopSettings(World world)
    {
        DesktopSettings.Load();
        DesktopSettings.Apply(world);
        menu.SettingsPanel.ApplyMasterVolume(world, Settings.GetInt(menu.SettingsPanel.MasterVolumeKey, 100));
        analytics.AppAnalyticsCollector.SetConsent(DesktopSettings.shareUsageData);
        DesktopSettings.ShareUsageChanged += analytics.AppAnalyticsCollector.SetConsent;
        DesktopKeys.Ensure(world);
        widgets.ProgressNotice.Ensure(world);
        scenes.menu.SettingsScreen.Register(world);
        scenes.menu.RateScreen.Register(world);
    }

    private void FinishLaunchWait()
    {
        Platform.hasWaitFakeLoadingOver = true;
        Platform.disableFakeLoading();
        Scenes.Load(firstScene);
    }

    protected override void OnFrame()
    {
        if (GlobalInf.loadFlag)
        {
            GlobalInf.loadFlag = false;
            Scenes.Load(GlobalInf.nextSence);
        }
    }

    /// <summary>Leaves the current scene for <paramref name="scene"/> through the loading scene.</summary>
    public static void GoTo(int scene)
    {
        GlobalInf.nextSence = scene;
        GlobalInf.loadFlag = true;
        Scenes.Load(GameScenes.Loading);
    }

    internal static void Reset()
    {
        flag = false;
        firstScene = GameScenes.Menu;
    }
}
