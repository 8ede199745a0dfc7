/*
 * Exercises SettingsStore against real files in a temporary folder. The usual path is to write
 * through one store, or put raw text on disk, and then open a second store on the same path,
 * because only a fresh instance shows what reached the file. Where warnings matter, a LogRecorder
 * is opened before the calls that may log, since damage is already reported while the constructor
 * loads. The permission test depends on NotRootFactAttribute, which skips it where file modes
 * would not block the read.
 */
using Overtake.Engine;
using Overtake.Tests.Support;

namespace Overtake.Tests.Engine;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no settings file,
    /// backup generation or corrupt copy leaks from one case into the next.
    /// </summary>
    private readonly string _dir = TempDir.Create();
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose() => TempDir.Delete(_dir);

    [Fact]
    public void A_store_that_cannot_be_written_warns_once_and_keeps_its_changes()
    {
        // A plain file stands where the settings path needs a folder, so writing beneath it fails
        // whatever rights the user running the test has.
        string blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        string path = Path.Combine(blocker, "settings.json");
        using var log = new LogRecorder();
        var store = new SettingsStore(path);

        store.SetInt("money", 1);
        store.Save();
        store.SetInt("money", 2);
        store.Save();

        // Both saves failed, so the change is still waiting and the newest value, 2, is still
        // served from memory. The single warning covers both failures: a save retried again and
        // again must not flood the log.
        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("money"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(path, StringComparison.Ordinal));
    }

    /// <summary>
    /// Readers that ask every frame keep what they read until <see cref="SettingsStore.Changes"/>
    /// moves: it must move on every real change and stay put on reads, saves and writes of the value
    /// already there (or the readers would act on stale values, or read every frame again).
    /// </summary>
    [Theory]
    [InlineData("a new whole number", true)]
    [InlineData("a new text without a save", true)]
    [InlineData("a new number", true)]
    [InlineData("a key deleted", true)]
    [InlineData("everything deleted", true)]
    [InlineData("the same whole number again", false)]
    [InlineData("the same text again", false)]
    [InlineData("a missing key deleted", false)]
    [InlineData("reads and a save", false)]
    [InlineData("the default handed for a wrong kind written back", false)]
    public void The_change_count_moves_with_every_change_and_only_then(string what, bool moves)
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("hart", 3);
        store.SetString("clock", "1000");
        store.SetString("name", "Ann");
        store.SetFloat("volume", 0.5f);
        using var log = new LogRecorder();
        _ = store.GetInt("name", 7); // a text where a number belongs: the reader is handed 7
        // Taken after the setup writes and the mismatched read, so that only the case below can
        // move it.
        int before = store.Changes;
        switch (what)
        {
            case "a new whole number": store.SetInt("hart", 4); break;
            case "a new text without a save": store.SetStringUnsaved("clock", "1600"); break;
            case "a new number": store.SetFloat("volume", 0.75f); break;
            case "a key deleted": store.DeleteKey("clock"); break;
            case "everything deleted": store.DeleteAll(); break;
            case "the same whole number again": store.SetInt("hart", 3); break;
            case "the same text again": store.SetStringUnsaved("clock", "1000"); break;
            case "a missing key deleted": store.DeleteKey("nothing"); break;
            case "reads and a save":
                // Reading the whole number 3 as a float crosses kinds, and even that must leave
                // the count alone.
                _ = store.GetInt("hart"); _ = store.GetString("clock"); _ = store.HasKey("name"); _ = store.GetFloat("hart");
                store.Save();
                break;
            // The key holds the text "Ann", yet writing 7 must not count: a reader asking for this
            // whole number was already handed 7, so nothing it keeps has gone stale.
            case "the default handed for a wrong kind written back": store.SetInt("name", 7); break;
        }
        // Only whether the count moved is compared, not by how much, so deleting four keys at once
        // may count as one step or as several.
        Assert.Equal(moves, store.Changes != before);
    }

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("money", 1500);
        store.SetFloat("volume", 0.25f);
        store.SetString("unLockedLevel", "1|1|0|0|0");
        store.Save();

        // The second store shares nothing with the first but the file, so what it returns was
        // really written.
        var again = new SettingsStore(FilePath);
        Assert.Equal(1500, again.GetInt("money"));
        // 0.25 has an exact binary form, so the comparison needs no tolerance.
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("1|1|0|0|0", again.GetString("unLockedLevel"));
        // Asking for another type gives the caller's default, as a missing key does.
        Assert.Equal(7, again.GetInt("unLockedLevel", 7));
        Assert.Equal("", again.GetString("missing"));
    }

    [Fact]
    public void A_text_set_without_a_save_of_its_own_is_read_at_once_and_written_with_the_next_save()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("money", 10);
        store.Save();
        store.SetStringUnsaved("clock", "1700000000");
        Assert.Equal("1700000000", store.GetString("clock"));
        // An unsaved text is readable at once but does not mark the store as needing a save, so a
        // value that changes constantly does not cause constant writes.
        Assert.False(store.IsDirty);
        Assert.Equal("", new SettingsStore(FilePath).GetString("clock"));
        store.SetInt("money", 20);
        // The save called for by the money change takes the waiting clock text along, so the file
        // ends up with both 1700000000 and 20.
        store.Save();
        var again = new SettingsStore(FilePath);
        Assert.Equal(("1700000000", 20), (again.GetString("clock"), again.GetInt("money")));
    }

    [Fact]
    public void What_is_set_as_a_save_begins_goes_into_that_save_and_asks_for_no_other()
    {
        var store = new SettingsStore(FilePath);
        int second = 0;
        // The handler runs within Save, before the values are written. It reads the captured
        // variable when it is called, not when it is subscribed, so the text becomes 1700000000 +
        // 5.
        store.Saving += () => store.SetStringUnsaved("clock", $"{1700000000 + second}");
        store.SetInt("money", 10);
        second = 5;
        store.Save();
        // If the handler's write left the store dirty, every save would ask for another one.
        Assert.False(store.IsDirty);
        Assert.Equal("1700000005", new SettingsStore(FilePath).GetString("clock"));
    }

    [Theory]
    [InlineData("{ \"version\": 1, \"values\": { \"money\": { \"int\": 5")]
    [InlineData("not json at all")]
    [InlineData("{ \"version\": 1 }")]
    [InlineData("{ \"version\": 1, \"values\": { \"money\": { \"bogus\": 5 } } }")]
    [InlineData("\u0000\u0001\u0002")]
    public void Corrupt_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = new LogRecorder();

        var store = new SettingsStore(FilePath);

        // In the cut-off row a money value of 5 can be seen before the break, but it is not
        // salvaged: the caller's default of 500 comes back.
        Assert.Equal(500, store.GetInt("money", 500));
        // The clean file takes the damaged one's place at once: a kill now still finds a whole save.
        Assert.True(File.Exists(FilePath));
        using (var quiet = new LogRecorder())
        {
            // The replacement is opened through a copy, so this check cannot disturb the file used
            // further down. Its own recorder starts empty and must stay so, which shows that the
            // replacement loads as an undamaged file.
            File.Copy(FilePath, FilePath + ".check");
            Assert.Equal(7, new SettingsStore(FilePath + ".check").GetInt("money", 7));
            Assert.Empty(quiet.Lines);
        }
        var aside = Directory.GetFiles(_dir, "settings.json.corrupt-*");
        Assert.Single(aside);
        // The copy set aside holds the damaged text unchanged, control characters included, so
        // nothing is lost for a later repair by hand.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("could not be read"));

        // A store that started from damage must still save normally to the same path.
        store.SetInt("money", 42);
        store.Save();
        Assert.Equal(42, new SettingsStore(FilePath).GetInt("money"));
    }

    /// <summary>
    /// Each row is well-formed JSON that breaks only the shape of one entry: a wrong kind, a
    /// fraction or 99999999999 (above the int limit of 2147483647) as a whole number, no kind at
    /// all, or no object. The file as a whole therefore parses.
    /// </summary>
    [Theory]
    [InlineData("{ \"float\": null }")]
    [InlineData("{ \"float\": \"loud\" }")]
    [InlineData("{ \"float\": \"NaN\" }")]
    [InlineData("{ \"float\": true }")]
    [InlineData("{ \"int\": \"seven\" }")]
    [InlineData("{ \"int\": 1.5 }")]
    [InlineData("{ \"int\": 99999999999 }")]
    [InlineData("{ \"string\": 3 }")]
    [InlineData("{ \"string\": null }")]
    [InlineData("{}")]
    [InlineData("5")]
    [InlineData("null")]
    public void A_malformed_value_reads_as_its_default_and_the_rest_is_kept(string bad)
    {
        // The bad entry sits between two good ones, so the test also shows that loading carries on
        // past it.
        string content = "{ \"version\": 1, \"values\": { \"money\": { \"int\": 900 }, \"volume\": " + bad
                         + ", \"name\": { \"string\": \"Ann\" } } }";
        File.WriteAllText(FilePath, content);
        using var log = new LogRecorder();

        var store = new SettingsStore(FilePath);

        // The same key is asked for as all three kinds, and each time the caller's own default
        // comes back: nothing of the bad entry is converted or half used.
        Assert.Equal(0.5f, store.GetFloat("volume", 0.5f));
        Assert.Equal(3, store.GetInt("volume", 3));
        Assert.Equal("x", store.GetString("volume", "x"));
        Assert.Equal(900, store.GetInt("money"));
        Assert.Equal("Ann", store.GetString("name"));
        var aside = Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("(volume)", StringComparison.Ordinal));

        // The next save writes a clean file: a later start reads it without a word.
        store.Save();
        using var later = new LogRecorder();
        Assert.Equal(900, new SettingsStore(FilePath).GetInt("money"));
        Assert.Empty(later.Lines);
    }

    [NotRootFact]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_from_defaults()
    {
        // The content is valid and holds 900, so the 0 read below can only come from the file
        // being unreadable.
        File.WriteAllText(FilePath, "{ \"version\": 1, \"values\": { \"money\": { \"int\": 900 } } }");
        // Setting a Unix file mode throws on Windows. The attribute already skips the test there,
        // and this keeps the guard next to the call.
        if (OperatingSystem.IsWindows()) return;
        // No permission bits means that even the owner cannot read the file. Renaming depends on
        // the folder's rights instead, so it can still be moved aside.
        File.SetUnixFileMode(FilePath, UnixFileMode.None);
        using var log = new LogRecorder();

        var store = new SettingsStore(FilePath);

        Assert.Equal(0, store.GetInt("money"));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.Contains(log.Lines, l => l.Text.Contains("could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_path_that_is_a_folder_starts_from_defaults_and_saving_warns_once()
    {
        Directory.CreateDirectory(FilePath);
        using var log = new LogRecorder();

        var store = new SettingsStore(FilePath);
        store.SetInt("money", 5);
        store.Save();
        store.SetInt("money", 6);
        store.Save();

        Assert.Equal(6, store.GetInt("money"));
        // Loading and saving each give their own message, and each appears once although there
        // were two saves.
        Assert.Single(log.Lines, l => l.Text.Contains("is a folder", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Text.Contains("could not be saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_cut_short_leaves_the_previous_file_whole()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("money", 900);
        store.Save();

        // A kill in the middle of the next save leaves only a partial temporary file behind.
        File.WriteAllText(FilePath + ".tmp", "{ \"version\": 1, \"values\": { \"money\": { \"int\": 12");

        // Opening the store must neither read the partial file nor treat it as damage. It is
        // deleted, and no corrupt copy appears.
        var reopened = new SettingsStore(FilePath);
        Assert.Equal(900, reopened.GetInt("money"));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void Saving_never_leaves_a_temporary_file()
    {
        var store = new SettingsStore(FilePath);
        // Twenty saves are far more than the generations kept, so the oldest have to be dropped
        // along the way.
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("n", i);
            store.Save();
        }
        // Beside the file only its last few good generations, each a whole earlier save.
        Assert.Equal(["settings.json", "settings.json.1", "settings.json.2", "settings.json.3"],
            Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(19, new SettingsStore(FilePath).GetInt("n"));
        // Generation 1 is the newest: with 19 in the main file, the first holds 18, the second 17
        // and the third 16.
        for (int g = 1; g <= SettingsStore.Generations; g++)
            Assert.Equal(19 - g, new SettingsStore(FilePath + "." + g).GetInt("n"));
    }

    [Fact]
    public void The_world_flushes_changes_within_a_second_of_frames()
    {
        var world = new World(new SettingsStore(FilePath));
        world.Settings.SetInt("hart", 3);
        // Seventy frames of 1/60 s make about 1.17 s, enough past one second that rounding cannot
        // leave the flush undone. Save is not called here, so stepping the world has to do it.
        for (int i = 0; i < 70; i++) world.Step(1f / 60f);
        Assert.Equal(3, new SettingsStore(FilePath).GetInt("hart"));
    }
}

/// <summary>A test of file permissions: as root every file can be read, so there it is skipped.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit skips a test whose Skip holds a reason, so leaving it null lets the test run. The
    /// platform is checked first, so the user name matters only on Linux and macOS.
    /// </summary>
    public NotRootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) Skip = "file permissions are tested on Unix";
        else if (Environment.UserName == "root") Skip = "root can read any file";
    }
}
