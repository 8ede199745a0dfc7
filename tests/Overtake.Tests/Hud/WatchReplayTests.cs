using Overtake.Engine;
using Overtake.replay;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Hud;

/// <summary>WATCH REPLAY on the end screen: the run plays again, pays nothing, costs no Gas, and Escape leaves for the map.</summary>
public class WatchReplayTests
{
    [Fact]
    public void Watch_replay_plays_the_run_to_its_end_for_nothing_and_escape_returns_to_the_map()
    {
        using var race = new TitleToRace(TitleToRace.Veteran());
        race.Raw.SetKey(Key.W, true);
        race.StepUntil(() => GlobalInf.isCrash, 6000, "a crash");
        race.Raw.SetKey(Key.W, false);
        var end = race.WaitForEndScreen(1500);
        var recorded = ReplayStore.last!.header!;
        Assert.True(end.bt_WatchReplay!.gameObject.activeInHierarchy);
        int cash = GlobalInf.money, gas = GlobalInf.hart;
        string saved = race.World.Settings.GetString("highestScore", "");

        race.Player.Click("bt_WatchReplay");
        race.Player.WaitForScene(GameScenes.Race);
        Assert.True(RunRecorder.Replaying);
        Assert.Equal(recorded.Seed, RunSeeds.current);
        // Neither the viewer's keys nor the race screen's buttons reach the run.
        Assert.Null(race.Player.FindButton("bt_reset"));
        Assert.Null(race.Player.FindButton("bt_accelate"));
        race.Raw.SetKey(Key.S, true);
        race.StepUntil(() => RunRecorder.playback!.finished, 20000, "the end of the replay");
        race.Raw.SetKey(Key.S, false);
        Assert.Equal((recorded.EndDistance, recorded.EndScore, recorded.EndOvertakes),
            (LevelController.sumDistance, LevelController.score, LevelController.overTake));
        race.Step(30);
        // No revive offer, no end screen, nothing paid or spent, no record kept.
        Assert.Null(race.FindAny<Overtake.hud.EndUIController>());
        Assert.False(race.FindAny<Overtake.hud.ButtonController>()!.repaireSence!.activeSelf);
        Assert.Equal((cash, gas), (GlobalInf.money, GlobalInf.hart));
        Assert.Equal(saved, race.World.Settings.GetString("highestScore", ""));

        race.Tap(Key.Escape);
        race.Player.WaitForScene(GameScenes.Menu);
        race.StepUntil(() => race.Player.Menu?.menuState == menu.MENUSWITCHSTATE.CHOOSELEVEL, 600, "the level map");
        Assert.False(RunRecorder.Replaying);
        Assert.Null(race.World.FramePacer);
    }
}
