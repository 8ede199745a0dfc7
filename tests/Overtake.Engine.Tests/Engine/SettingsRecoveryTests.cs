using System.Text;
using Overtake.Engine;
using Overtake.Tests.Support;

namespace Overtake.Tests.Engine;

/// <summary>
/// A damaged settings file costs the player at most the last save: a copy of it is kept, the newest
/// good earlier file takes its place at once, and the store says when that copy was saved.
/// </summary>
public sealed class SettingsRecoveryTests : IDisposable
{
    private readonly string _dir = TempDir.Create();
    private string FilePath => Path.Combine(_dir, "settings.json");
    private static readonly DateTime Start = new(2026, 5, 4, 20, 0, 0, DateTimeKind.Utc);

    public void Dispose() => TempDir.Delete(_dir);

    /// <summary>Three saves a minute apart: 100, 200, then 300 coins in the file; the earlier two are generations.</summary>
    private ManualClock ThreeSaves()
    {
        var clock = new ManualClock(Start);
        var store = new SettingsStore(FilePath) { Clock = clock };
        foreach (int coins in new[] { 100, 200, 300 })
        {
            store.SetInt("money", coins);
            store.SetString("unLockedLevel", "1|1|0|0|0");
            store.Save();
            clock.Advance(TimeSpan.FromMinutes(1));
        }
        return clock;
    }

    private string[] Copies() => Directory.GetFiles(_dir, "settings.json.corrupt-*");

    public static TheoryData<string> Damage() => ["wrong kind", "truncated", "flipped byte", "not json"];

    private void Spoil(string damage)
    {
        string text = File.ReadAllText(FilePath);
        switch (damage)
        {
            case "wrong kind":
                // Edited by hand (or by an older game, which wrote no check): the file itself reads.
                var lines = text.Split('\n').Where(l => !l.Contains("\"check\"", StringComparison.Ordinal));
                File.WriteAllText(FilePath, string.Join('\n', lines).Replace("\"int\": 300", "\"string\": \"lots\"", StringComparison.Ordinal));
                break;
            case "truncated":
                File.WriteAllText(FilePath, text[..(text.Length / 2)]);
                break;
            case "flipped byte":
                var bytes = File.ReadAllBytes(FilePath);
                int at = Encoding.UTF8.GetString(bytes).IndexOf("300", StringComparison.Ordinal);
                bytes[at] ^= 0x01; // 300 becomes 200: still a number, still parses
                File.WriteAllBytes(FilePath, bytes);
                break;
            default:
                File.WriteAllText(FilePath, "\u0000\u0001garbage");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_kept_and_the_newest_good_generation_comes_back(string damage)
    {
        var clock = ThreeSaves();
        Spoil(damage);
        string spoiled = File.ReadAllText(FilePath);
        using var log = new LogRecorder();

        var store = new SettingsStore(FilePath) { Clock = clock };
        int coins = store.GetInt("money", -1);

        // The newest good copy is the save before the damaged one: 200 coins, saved at 20:01.
        Assert.Equal(200, coins);
        Assert.Equal("1|1|0|0|0", store.GetString("unLockedLevel"));
        Assert.Equal(Start.AddMinutes(1), store.RestoredFromUtc);
        var copy = Assert.Single(Copies());
        Assert.Equal(spoiled, File.ReadAllText(copy));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);

        // Whole on disk at once (a kill now keeps the restored coins), and read cleanly next time.
        store.Save();
        using var later = new LogRecorder();
        var again = new SettingsStore(FilePath);
        Assert.Equal(200, again.GetInt("money", -1));
        Assert.Null(again.RestoredFromUtc);
        Assert.DoesNotContain(later.Lines, l => l.Level == LogLevel.Warning);
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void Without_an_earlier_copy_the_damaged_file_is_kept_and_a_clean_one_written_at_once(string damage)
    {
        var store0 = new SettingsStore(FilePath);
        store0.SetInt("money", 300);
        store0.Save();
        Spoil(damage);
        string spoiled = File.ReadAllText(FilePath);
        using var log = new LogRecorder();

        var store = new SettingsStore(FilePath);
        Assert.Equal(0, store.GetInt("money"));

        Assert.Null(store.RestoredFromUtc);
        Assert.Equal(spoiled, File.ReadAllText(Assert.Single(Copies())));
        if (damage == "wrong kind")
        {
            // The file still reads; the one value that cannot be used is not replaced by the default.
            store.SetInt("money", 0); // a caller writing back what it read
            store.Save();
            Assert.Contains("lots", File.ReadAllText(FilePath));
        }
        else Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void Every_single_flipped_byte_gives_either_the_file_or_the_copy_before_it_never_a_reset()
    {
        var clock = ThreeSaves();
        byte[] good = File.ReadAllBytes(FilePath);
        string generation1 = File.ReadAllText(FilePath + ".1");
        for (int at = 0; at < good.Length; at++)
        {
            foreach (byte bit in new byte[] { 0x01, 0x20 })
            {
                var bytes = (byte[])good.Clone();
                bytes[at] ^= bit;
                File.WriteAllBytes(FilePath, bytes);
                File.WriteAllText(FilePath + ".1", generation1);
                foreach (var c in Copies()) File.Delete(c);
                using var log = new LogRecorder();

                var store = new SettingsStore(FilePath) { Clock = clock };
                int coins = store.GetInt("money", -1);

                string where = $"byte {at} ('{(char)good[at]}') ^ {bit:x2}";
                if (store.RestoredFromUtc != null)
                {
                    Assert.True(coins == 200, where);
                    Assert.True(Copies().Length == 1, where + ": no copy kept");
                }
                else
                {
                    // The flip fell outside the values (the version, the save time, spacing): all is as saved.
                    Assert.True(coins == 300, $"{where}: {coins} coins");
                    Assert.True(store.GetString("unLockedLevel") == "1|1|0|0|0", where);
                }
            }
        }
    }

    [Fact]
    public void A_value_saved_as_text_where_a_number_belongs_is_read_as_the_number_and_the_file_kept()
    {
        File.WriteAllText(FilePath, "{ \"version\": 1, \"values\": { \"money\": { \"string\": \"550774\" }, \"hart\": { \"int\": 3 } } }");
        using var log = new LogRecorder();

        var store = new SettingsStore(FilePath);

        Assert.Equal(550774, store.GetInt("money"));
        Assert.Equal(550774, store.GetInt("money")); // asked again: no second warning, no second copy
        Assert.Equal(3, store.GetInt("hart"));
        Assert.Single(Copies());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"money\"", StringComparison.Ordinal));
        store.SetInt("money", 550774 + 10);
        store.Save();
        Assert.Equal(550784, new SettingsStore(FilePath).GetInt("money"));
    }

    [Fact]
    public void A_save_cut_short_between_its_write_and_its_rename_comes_back_whole()
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("money", 900);
        store.Save();
        // The new file was written out whole, the old one was gone, the rename never happened.
        File.Move(FilePath, FilePath + ".tmp");

        Assert.Equal(900, new SettingsStore(FilePath).GetInt("money"));
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Theory]
    [InlineData("a folder in place of the file")]
    [InlineData("a folder in place of its temporary file")]
    public void When_saving_cannot_succeed_the_store_says_why_and_keeps_trying(string how)
    {
        var store = new SettingsStore(FilePath);
        store.SetInt("money", 1);
        if (how.Contains("temporary")) Directory.CreateDirectory(FilePath + ".tmp");
        else Directory.CreateDirectory(FilePath);
        using var log = new LogRecorder();

        for (int i = 0; i < 3; i++) store.Save();

        Assert.NotNull(store.SaveProblem);
        Assert.Contains("is a folder", store.SaveProblem);
        Assert.True(store.IsDirty);
        Assert.Single(log.Lines, l => l.Text.Contains("could not be saved", StringComparison.Ordinal));

        // Once the way is clear again, the next try saves and the problem is gone.
        Directory.Delete(how.Contains("temporary") ? FilePath + ".tmp" : FilePath);
        store.Save();
        Assert.Null(store.SaveProblem);
        Assert.Equal(1, new SettingsStore(FilePath).GetInt("money"));
    }
}
