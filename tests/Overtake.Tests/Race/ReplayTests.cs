using System.Numerics;
using Overtake.Engine;
using Overtake.replay;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Race;

/// <summary>
/// A run is exact given its seed, frame times and the controls the game read: a recorded run,
/// played back in a fresh game, goes through the same car pose on every frame and ends with the
/// same distance, score and overtakes.
/// </summary>
public class ReplayTests
{
    private readonly record struct Sample(Vector3 Position, Quaternion Rotation, float Distance, float Score, int Overtakes);

    private static Sample Now()
    {
        var car = GlobalInf.playerCar!;
        return new Sample(car.transform.position, car.transform.rotation, LevelController.sumDistance, LevelController.score,
            LevelController.overTake);
    }

    /// <summary>Frame times by step: steady 60 Hz, anything between 30 and 144 Hz, or 60 Hz with a one-second hitch.</summary>
    private static Func<int, float> Pattern(string pattern)
    {
        var jitter = new Random(5);
        return pattern switch
        {
            "steady 60 Hz" => _ => 1f / 60f,
            "30-144 Hz jitter" => _ => 1f / (30f + (float)jitter.NextDouble() * 114f),
            "1 s hitch" => step => step % 900 == 450 ? 1f : 1f / 60f,
            _ => throw new ArgumentException(pattern),
        };
    }

    /// <summary>Samples of every frame of the race scene, from its first.</summary>
    private static List<Sample> SampleRace(GameHarness game)
    {
        var samples = new List<Sample>();
        bool inRace = false;
        game.AfterStep = () =>
        {
            if (inRace && GlobalInf.playerCar != null) samples.Add(Now());
            inRace |= game.World.LoadedScene == GameScenes.Race;
        };
        return samples;
    }

    /// <summary>Plays <paramref name="recording"/> in a fresh game (no ads) and samples every recorded frame.</summary>
    private static List<Sample> Replay(RunRecording recording, params string[] args)
    {
        using var game = new GameHarness(null, null, args);
        var samples = SampleRace(game);
        game.Boot();
        RunRecorder.Play(game.World, recording);
        LoadSence.firstScene = GameScenes.Race;
        game.StepUntil(() => RunRecorder.playback!.finished, recording.frames + 600, "the end of the replay");
        return samples;
    }

    private static void AssertSameFrames(RunRecording recording, List<Sample> live, List<Sample> replayed)
    {
        Assert.True(live.Count >= recording.frames, $"{live.Count} live samples for {recording.frames} frames");
        Assert.True(replayed.Count >= recording.frames, $"{replayed.Count} replayed samples for {recording.frames} frames");
        for (int i = 0; i < recording.frames; i++)
            Assert.True(live[i] == replayed[i], $"frame {i} of {recording.frames}: live {live[i]}, replayed {replayed[i]}");
        var h = recording.header!;
        var end = replayed[recording.frames - 1];
        Assert.Equal((h.EndDistance, h.EndScore, h.EndOvertakes), (end.Distance, end.Score, end.Overtakes));
    }

    [Theory]
    [InlineData("steady 60 Hz")]
    [InlineData("30-144 Hz jitter")]
    [InlineData("1 s hitch")]
    public void A_run_driven_with_the_keyboard_on_uneven_frame_times_replays_exactly(string pattern)
    {
        RunRecording recording;
        List<Sample> live;
        string dir = TempDir.Create();
        var saved = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
        TitleToRace.Veteran()(saved);
        saved.Save();
        using (var player = PlayerPath.FromTitle(dataDir: dir))
        {
            player.Click("bt_Play");
            PlayerPath.WaitUntilGarageBrowsable(player.Game);
            player.Click("bt_Play");
            live = SampleRace(player.Game);
            player.Game.FrameTimes = Pattern(pattern);
            player.RaceFromMap();
            player.WaitForScene(GameScenes.Race);
            player.Drive(40 * 60, () => GlobalInf.isCrash);
            // Then into the right-hand wall, still on the keys.
            player.Hold(Key.W);
            player.Hold(Key.D);
            player.StepUntil(() => GlobalInf.isCrash, 20 * 60, "a crash");
            player.Release(Key.D);
            player.StepUntil(() => ReplayStore.last != null, 30 * 60, "the end of the run");
            recording = ReplayStore.last!;
        }
        TempDir.Delete(dir);
        Assert.True(recording.frames > 600, $"{recording.frames} frames");
        AssertSameFrames(recording, live, Replay(recording));
    }

    /// <summary>
    /// The second run of a race (after the HUD's RESTART), with a view switch, a pause, a revive
    /// for coins and a second crash, recorded with the ads layer running and every ad filled, plays
    /// back the same with the ads layer off.
    /// </summary>
    [Fact]
    public void A_restarted_run_with_pause_view_and_revive_replays_exactly_without_the_ads()
    {
        RunRecording recording;
        List<Sample> live;
        int runStart = -1;
        using (var game = new GameHarness(null, null, "--race", "highway", "--no-video", "--ads-sim", "fill=1,latency=0.3"))
        {
            live = SampleRace(game);
            var sampled = game.AfterStep!;
            int runs = 0;
            game.AfterStep = () =>
            {
                sampled();
                // A restart's run begins with the frame after the one it was pressed in.
                if (GlobalInf.playCount != runs && live.Count > 0) { runs = GlobalInf.playCount; runStart = live.Count; }
            };
            game.FrameTimes = Pattern("30-144 Hz jitter");
            game.World.Settings.SetInt("FirstOpenGame", 1);
            game.Boot();
            game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
            var raw = game.World.Input.Raw;
            void Tap(Key key, int after = 20) { raw.TapKey(key); game.Step(after); }
            raw.SetKey(Key.W, true);
            game.Step(120);
            Tap(Key.V);
            // RESTART on the HUD, clicked with the mouse.
            var restart = game.World.Objects.First(o => o.name == "bt_reset" && o.activeInHierarchy).GetComponent<widgets.MyButton>()!;
            var r = restart.normalPixelInset;
            var p = restart.transform.position;
            raw.MousePosition = new Vector2(p.X * game.World.Screen.width + r.x + r.width / 2, p.Y * game.World.Screen.height + r.y + r.height / 2);
            int before = GlobalInf.playCount;
            raw.SetMouseButton(0, true);
            game.StepUntil(() => GlobalInf.playCount > before, 10, "the restart");
            raw.SetMouseButton(0, false);
            // A key held through the restart is pressed again for the new run.
            raw.SetKey(Key.W, false);
            game.Step();
            raw.SetKey(Key.W, true);
            game.Step(200);
            Tap(Key.V);
            Tap(Key.Escape, 45);
            Tap(Key.Escape, 45);
            // Straight on into the traffic ahead.
            raw.SetKey(Key.W, false);
            game.Step();
            raw.SetKey(Key.W, true);
            game.StepUntil(() => GlobalInf.isCrash, 6000, "the first crash");
            GlobalInf.money = 1000;
            var hud = GlobalInf.playerCar!.upRoad!.btCtl!;
            game.StepUntil(() => hud.repaireState == REPAIRESTATE.COUNT, 600, "the revive offer");
            Tap(Key.Enter, 90);
            Assert.False(GlobalInf.isCrash);
            raw.SetKey(Key.W, false);
            game.Step();
            raw.SetKey(Key.W, true);
            game.StepUntil(() => GlobalInf.isCrash, 6000, "the second crash");
            game.StepUntil(() => ReplayStore.last != null, 600, "the end of the run");
            recording = ReplayStore.last!;
        }
        Assert.True(runStart > 0, "the restart began a second run");
        Assert.Contains(recording.flags.Take(recording.frames), f => (f & RunRecording.Revived) != 0);
        Assert.Contains(recording.flags.Take(recording.frames), f => (f & RunRecording.ViewSwitched) != 0);
        Assert.Contains(recording.flags.Take(recording.frames), f => (f & RunRecording.Paused) != 0);
        AssertSameFrames(recording, live.Skip(runStart).ToList(), Replay(recording, "--no-ads"));
    }

    /// <summary>
    /// The viewer's pause (frames of no game time in between) and 2× / 4× (several recorded frames
    /// per shown frame) change nothing in the run: it ends exactly where it did.
    /// </summary>
    [Fact]
    public void Pausing_the_replay_and_playing_it_fast_end_it_exactly_where_the_run_ended()
    {
        RunRecording recording;
        Sample ended;
        using (var game = new GameHarness(null, null, "--race", "city"))
        {
            game.World.Settings.SetInt("FirstOpenGame", 1);
            game.Boot();
            game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
            game.World.Input.Raw.SetKey(Key.W, true);
            game.StepUntil(() => ReplayStore.last != null, 9000, "the end of the run");
            recording = ReplayStore.last!;
            game.World.Input.Raw.SetKey(Key.W, false);
        }
        using (var game = new GameHarness())
        {
            game.Boot();
            RunRecorder.Play(game.World, recording);
            LoadSence.firstScene = GameScenes.Race;
            var playback = RunRecorder.playback!;
            game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the replay");
            int shown = 0, pausedAt = -1;
            while (!playback.finished && shown < 20000)
            {
                int before = playback.next;
                playback.viewerPaused = shown % 150 >= 120;
                playback.speed = ReplayPlayback.Speeds[shown / 150 % ReplayPlayback.Speeds.Length];
                game.World.Advance(HeadlessBackend.FrameTime);
                int played = playback.next - before;
                if (playback.viewerPaused) { Assert.Equal(0, played); pausedAt = shown; }
                else if (!playback.finished) Assert.Equal(playback.speed, played);
                shown++;
            }
            Assert.True(pausedAt > 0, "the replay was paused on the way");
            ended = Now();
        }
        var h = recording.header!;
        Assert.Equal((h.EndDistance, h.EndScore, h.EndOvertakes), (ended.Distance, ended.Score, ended.Overtakes));
        int last = (recording.poseCount - 1) * RunRecording.PoseFloats;
        Assert.Equal(recording.pose[last + 5], h.EndDistance, 0.5f);
    }
    /// <summary>
    /// A pause in the run (the pause menu held open for ten seconds) passes in a few shown frames of
    /// its replay instead of freezing the picture for those ten seconds, and the run still ends
    /// exactly where it did.
    /// </summary>
    [Fact]
    public void The_runs_own_pause_passes_quickly_in_its_replay()
    {
        RunRecording recording;
        const int PauseFrames = 600;
        using (var game = new GameHarness(null, null, "--race", "highway", "--no-ads"))
        {
            game.World.Settings.SetInt("FirstOpenGame", 1);
            game.Boot();
            game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
            var raw = game.World.Input.Raw;
            raw.SetKey(Key.W, true);
            game.Step(120);
            raw.TapKey(Key.Escape);
            game.Step(PauseFrames);
            raw.TapKey(Key.Escape);
            game.Step(45);
            raw.SetKey(Key.W, false);
            game.Step();
            raw.SetKey(Key.W, true);
            game.StepUntil(() => ReplayStore.last != null, 9000, "the end of the run");
            recording = ReplayStore.last!;
        }
        int paused = recording.flags.Take(recording.frames).Count(f => (f & RunRecording.Paused) != 0);
        Assert.True(paused >= PauseFrames, $"the pause was recorded ({paused} paused frames)");

        Sample ended;
        int shown = 0;
        using (var game = new GameHarness())
        {
            game.Boot();
            RunRecorder.Play(game.World, recording);
            LoadSence.firstScene = GameScenes.Race;
            var playback = RunRecorder.playback!;
            game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the replay");
            while (!playback.finished && shown < 20000)
            {
                game.World.Advance(HeadlessBackend.FrameTime);
                shown++;
            }
            ended = Now();
        }
        // One shown frame per running frame, and the paused ones at most sixty to a shown frame.
        int running = recording.frames - paused;
        Assert.InRange(shown, running, running + paused / 30 + 10);
        var h = recording.header!;
        Assert.Equal((h.EndDistance, h.EndScore, h.EndOvertakes), (ended.Distance, ended.Score, ended.Overtakes));
    }
}
