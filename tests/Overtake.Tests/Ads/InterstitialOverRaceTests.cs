using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.hud;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Ads;

/// <summary>An interstitial that comes up over a race: the race stands still under it and is given back as it was.</summary>
public sealed class InterstitialOverRaceTests
{
    private static bool PanelUp => KeepSingle.Instance?.interstitialPanel?.IsShowing == true;

    private static GameHarness Race(int width = 1280, int height = 720)
    {
        var game = new GameHarness(null, null, "--ads-sim", "fill=1,errors=none,latency=0.1", "--race", "highway", "--autopilot");
        game.World.Screen.Set(width, height);
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
        game.StepUntil(() => ImmersiveAdInventory.Instance?.IsReady("overlay_interstitial") == true, 600, "the interstitial's ad");
        return game;
    }

    private static ButtonController Hud(GameHarness game) =>
        game.World.Objects.Select(o => o.IsDestroyed ? null : o.GetComponent<ButtonController>()).First(h => h != null)!;

    /// <summary>The player minimises the window for a second and restores it: the "welcome back" interstitial.</summary>
    private static void MinimiseAndRestore(GameHarness game)
    {
        var raw = game.World.Input.Raw;
        raw.WindowMinimized = true;
        game.Step(60);
        raw.WindowMinimized = false;
        game.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_welcome_back_interstitial_holds_the_race_and_gives_it_back_as_it_was(bool pausedBefore)
    {
        using var game = Race();
        // Pausing on focus loss is off: nothing but the interstitial itself may hold the race.
        DesktopSettings.pauseOnFocusLoss = false;
        var hud = Hud(game);
        game.Step(90);
        if (pausedBefore)
        {
            game.World.Input.Raw.TapKey(Key.Escape);
            game.Step(30);
            Assert.True(hud.exitPauseFlag);
        }
        MinimiseAndRestore(game);
        Assert.True(PanelUp);
        var car = GlobalInf.playerCar!;
        float z = car.transform.position.Z, distance = LevelController.sumDistance, speed = car.speed;
        game.Step(120);
        Assert.Equal((z, distance, speed), (car.transform.position.Z, LevelController.sumDistance, car.speed));
        Assert.False(GlobalInf.isCrash);

        var panel = KeepSingle.Instance!.interstitialPanel!;
        game.StepUntil(() => panel.CloseEnabled, 400, "the close button");
        game.World.Input.Raw.TapKey(Key.Enter);
        game.Step(2);
        Assert.False(PanelUp);
        Assert.False(game.World.Time.held);
        // Given back as it was: still paused under the pause menu, or driving on.
        Assert.Equal(pausedBefore, hud.exitPauseFlag);
        Assert.Equal(pausedBefore ? 0f : 1f, Time.timeScale);
        game.Step(30);
        if (pausedBefore) Assert.Equal(z, car.transform.position.Z);
        else Assert.True(car.transform.position.Z > z + 1f, "the race drives on after the interstitial");
    }

    [Fact]
    public void A_pause_that_opens_under_the_interstitial_is_still_there_when_it_closes()
    {
        using var game = Race();
        var hud = Hud(game);
        game.Step(90);
        Assert.True(KeepSingle.ShowInterstitial());
        // The window loses the focus while the panel is up: the race's own pause opens underneath.
        game.World.Input.Raw.WindowFocused = false;
        game.Step(3);
        game.World.Input.Raw.WindowFocused = true;
        game.Step(2);
        Assert.True(hud.exitPauseFlag);
        KeepSingle.HideInterstitial();
        game.Step(2);
        Assert.Equal(0f, Time.timeScale);
        float z = GlobalInf.playerCar!.transform.position.Z;
        game.Step(30);
        Assert.Equal(z, GlobalInf.playerCar!.transform.position.Z);
    }
}
