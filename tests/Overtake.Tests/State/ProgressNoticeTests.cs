/*
 * Boots whole games on a temporary folder whose settings file is damaged or cannot be written, and
 * reads the text the notice shows. Time is counted in steps, with sixty to the second of
 * ShowSeconds. Both tests wait for the notice, let it run out, and check what was loaded or saved.
 */
using Overtake.Engine;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.State;

/// <summary>The player is told on screen when progress was restored from a copy, and when it cannot be saved.</summary>
public sealed class ProgressNoticeTests
{
    /// <summary>
    /// Looks the notice up anew on each call and throws if no live object carries one.
    /// </summary>
    private static ProgressNotice Notice(GameHarness game) =>
        game.World.Objects.Select(o => o.IsDestroyed ? null : o.GetComponent<ProgressNotice>()).First(n => n != null)!;

    /// <summary>Two saves of a player's game; the second is then damaged on the disk.</summary>
    private static void DamagedSaveWithAnEarlierCopy(string dir, DateTime firstSaveUtc)
    {
        string file = Path.Combine(dir, GameBootstrap.SettingsFileName);
        var clock = new ManualClock(firstSaveUtc);
        var store = new SettingsStore(file) { Clock = clock };
        store.SetInt("firstOpen", 1);
        store.SetInt("FirstOpenGame", 1);
        store.SetInt("money", 4321);
        store.Save();
        clock.Advance(TimeSpan.FromMinutes(30));
        store.SetInt("money", 5000);
        store.Save();
        var bytes = File.ReadAllBytes(file);
        // Flipping a single bit in the middle keeps the file's length, so the damage shows only in
        // its content.
        bytes[bytes.Length / 2] ^= 0x01;
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void Progress_restored_from_a_copy_is_told_with_the_copys_local_time()
    {
        string dir = TempDir.Create();
        try
        {
            // The first save is at 20:14 UTC and the second at 20:44. With the zone an hour ahead,
            // 21:14 in the message proves that the first one was restored.
            DamagedSaveWithAnEarlierCopy(dir, new DateTime(2026, 3, 1, 20, 14, 0, DateTimeKind.Utc));
            var clock = new ManualClock(GameHarness.StartTime)
            {
                Zone = TimeZoneInfo.CreateCustomTimeZone("plus-one", TimeSpan.FromHours(1), "plus one", "plus one"),
            };
            using var game = new GameHarness(dir, clock).Boot();
            game.StepUntil(() => Notice(game).Showing != null, 30, "the notice");
            Assert.Equal("Your progress was restored from a copy saved at 21:14", Notice(game).Showing);
            // The damaged file is kept beside the new one under another name, and just once.
            Assert.Single(Directory.GetFiles(dir, "settings.json.corrupt-*"));
            game.StepUntil(() => game.World.LoadedScene == scenes.GameScenes.Menu, 600, "the menu");
            game.Step(5);
            // 4321 is the amount from the first save; 5000 was only in the damaged one.
            Assert.Equal(4321, GlobalInf.money);
            // Shown for a while, then gone; it does not come back in this run.
            game.Step((int)(ProgressNotice.ShowSeconds * 60) + 10);
            Assert.Null(Notice(game).Showing);
        }
        finally { TempDir.Delete(dir); }
    }

    [Fact]
    public void Progress_that_cannot_be_saved_is_told_once_and_saving_is_tried_again()
    {
        string dir = TempDir.Create();
        try
        {
            string file = Path.Combine(dir, GameBootstrap.SettingsFileName);
            // A folder standing where the settings file belongs makes saving fail.
            Directory.CreateDirectory(file);
            using var game = new GameHarness(dir).Boot();
            game.StepUntil(() => Notice(game).Showing != null, 300, "the notice");
            Assert.Equal("Progress cannot be saved: settings.json is a folder", Notice(game).Showing);
            game.Step((int)(ProgressNotice.ShowSeconds * 60) + 10);
            Assert.Null(Notice(game).Showing);
            // A changed value gives the game something to save, so another attempt can fail
            // without a second notice.
            game.World.Settings.SetInt("money", 77);
            game.Step(130);
            Assert.Null(Notice(game).Showing); // once per run

            // The folder goes: the next try saves.
            Directory.Delete(file);
            game.World.Settings.SetInt("money", 78);
            game.Step(70);
            Assert.Null(game.World.Settings.SaveProblem);
            // A new store reads the value from disk, so this does not depend on what the running
            // game holds in memory.
            Assert.Equal(78, new SettingsStore(file).GetInt("money"));
        }
        finally { TempDir.Delete(dir); }
    }
}
