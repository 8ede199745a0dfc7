/*
 * Plays the level map's daily road in the running game, going from title and garage to the map,
 * and checks the seven-day results on a bare harness. The two map tests write a settings file into
 * a temporary folder before starting the game on it, so the unlocked scenes are in place from the
 * start. The race test runs the game twice on one folder, so what the first run stores is there
 * for the second. Expected level and mode are derived from the day's seed, and the folder is
 * deleted even when an assertion fails.
 */
using Overtake.Engine;
using Overtake.replay;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

/// <summary>The level map's DAILY ROAD: today's seed on its scene and mode, for a Gas, its best kept for the day and the week.</summary>
public class DailyRoadTests
{
    [Fact]
    public void Daily_road_on_the_map_races_todays_seed_for_a_gas_keeps_the_days_best_and_races_its_ghost_next_time()
    {
        string dir = TempDir.Create();
        var saved = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
        TitleToRace.Veteran()(saved);
        saved.SetString("unLockedLevel", "1|1|1|1|1"); // today's scene is open
        saved.Save();
        try
        {
            int seed = 0, score = 0;
            // The first pass has no stored run and has to make one; the second starts the game
            // again on the same folder and returns once the ghost is checked.
            for (int attempt = 0; attempt < 2; attempt++)
            {
                using var player = PlayerPath.FromTitle(dataDir: dir);
                seed = DailyRoad.SeedOf(DailyRoad.Today);
                player.Click("bt_Play");
                PlayerPath.WaitUntilGarageBrowsable(player.Game);
                player.Click("bt_Play");
                player.StepUntil(() => player.Menu?.menuState == menu.MENUSWITCHSTATE.CHOOSELEVEL, 400, "the level map");
                Assert.Contains("TODAY'S BEST", player.Menu!.dailyInfo!.text);
                int hearts = GlobalInf.hart;
                player.Click("bt_Daily");
                player.WaitForScene(GameScenes.Race);
                Assert.Equal(hearts - 1, GlobalInf.hart);
                Assert.Equal(seed, RunSeeds.current);
                Assert.Equal(menu.MainMenuControl.LevelStyles[DailyRoad.LevelOf(seed)], (SENCE_STYLE)GlobalInf.sence_Style);
                Assert.Equal(DailyRoad.ModeOf(seed), (GAMEMODE)GlobalInf.game_Mode);
                // The object is expected in both passes, and Single fails on none or two; only its
                // best run tells whether there is a ghost to race.
                var ghost = player.World.Objects.Single(o => o.name == "GhostCar").GetComponent<GhostCar>()!;
                // The second attempt races the first one's ghost.
                Assert.Equal(attempt == 1, ghost.best != null);
                if (attempt == 1) return;
                player.Hold(Key.W);
                player.StepUntil(() => GlobalInf.isCrash, 6000, "a crash");
                // A crash does not yet mean the run is recorded, so the score is read only once
                // the replay has appeared.
                player.StepUntil(() => ReplayStore.last != null, 900, "the end of the run");
                score = (int)ReplayStore.last!.header!.EndScore;
                Assert.Equal(score, DailyRoad.TodaysBest());
                Assert.True(File.Exists(Path.Combine(dir, DailyRoad.ReplayName(DailyRoad.Today))));
            }
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// A locked scene cannot be raced, on the daily road neither: the map says so, and DAILY ROAD flies
    /// to that scene's locked panel (price and BUY) without spending a Gas or starting a run.
    /// </summary>
    [Fact]
    public void Daily_road_on_a_locked_scene_opens_that_scenes_locked_panel_instead_of_a_race()
    {
        // The unlock string has to be written before the game starts, so the day is taken from the
        // harness's start time. The check against DailyRoad.Today below guards this: on another
        // day a different scene might be the locked one.
        int level = DailyRoad.LevelOf(DailyRoad.SeedOf(GameHarness.StartTime.Date));
        string dir = TempDir.Create();
        var saved = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
        TitleToRace.Veteran()(saved);
        // Every scene open but today's.
        saved.SetString("unLockedLevel", string.Join("|", Enumerable.Range(0, GlobalInf.unLockedLevel.Length).Select(i => i == level ? "0" : "1")));
        saved.Save();
        try
        {
            using var player = PlayerPath.FromTitle(dataDir: dir);
            Assert.Equal(GameHarness.StartTime.Date, DailyRoad.Today);
            player.Click("bt_Play");
            PlayerPath.WaitUntilGarageBrowsable(player.Game);
            player.Click("bt_Play");
            player.StepUntil(() => player.Menu?.menuState == menu.MENUSWITCHSTATE.CHOOSELEVEL, 400, "the level map");
            var map = player.Menu!;
            Assert.EndsWith("LOCKED", map.dailyInfo!.text);
            int hearts = GlobalInf.hart;

            player.Click("bt_Daily");
            player.StepUntil(() => map.menuState == menu.MENUSWITCHSTATE.DECIDELEVEL, 300, "the scene's panel");

            Assert.Equal(level, map.choosedLevel);
            Assert.True(map.levelLockFlag);
            Assert.NotNull(player.WaitForButton("bt_BuyLevel"));
            Assert.Null(player.FindButton("bt_OneWay"));
            // A race started by mistake would need time to load, so the game runs on before the
            // scene and the hearts are checked.
            player.Step(120);
            Assert.Equal(GameScenes.Menu, player.World.LoadedScene);
            Assert.Equal(hearts, GlobalInf.hart);
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>What the week's results keep: the last seven days' scores, newest first; other entries are dropped.</summary>
    [Theory]
    [InlineData("20260301:900|20260228:500", "20260301:900|20260228:500")]
    [InlineData("20260223:700|20260222:600", "20260223:700")]
    [InlineData("20260302:100|20260301:900", "20260301:900")]
    [InlineData("20260301:x|2026-02-28:5|20260227:40|junk", "20260227:40")]
    [InlineData("20260225:1|20260301:2|20260227:3", "20260301:2|20260227:3|20260225:1")]
    public void The_week_keeps_seven_days_newest_first(string stored, string kept)
    {
        // With today at 1 March 2026 the window runs from 20260223 to 20260301: 20260222 is too
        // old and 20260302 lies ahead, so both go. A score of x, a dashed date and an entry
        // without a colon are dropped while the valid entry beside them stays.
        using var game = new GameHarness();
        game.World.Settings.SetString(DailyRoad.ResultsKey, stored);
        Assert.Equal(new DateTime(2026, 3, 1), DailyRoad.Today);
        Assert.Equal(kept, string.Join("|", DailyRoad.Results().Select(r => $"{DailyRoad.DayNumber(r.Day)}:{r.Score}")));
    }
}
