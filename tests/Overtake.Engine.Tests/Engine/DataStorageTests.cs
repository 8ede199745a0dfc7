using Overtake.Engine;
using Overtake.Tests.Support;

namespace Overtake.Tests.Engine;

public sealed class DataStorageTests : IDisposable
{
    private readonly string _dir = TempDir.Create();

    public void Dispose() => TempDir.Delete(_dir);

    [Fact]
    public void A_save_that_fails_leaves_no_temporary_file_behind()
    {
        var storage = new DataStorage(_dir);
        // A folder where the file belongs makes the final rename fail after the temporary file is written.
        Directory.CreateDirectory(Path.Combine(_dir, "queue.jsonl", "inside"));

        Assert.ThrowsAny<Exception>(() => storage.WriteAtomically("queue.jsonl", "{}"u8));

        Assert.False(File.Exists(Path.Combine(_dir, "queue.jsonl.tmp")));
        Assert.True(Directory.Exists(Path.Combine(_dir, "queue.jsonl", "inside")));
    }
}

public sealed class SyncedLineFileTests : IDisposable
{
    private readonly string _dir = TempDir.Create();

    public void Dispose() => TempDir.Delete(_dir);

    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(10);

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    /// <summary>The lines at the path as the queue's loader reads them: byte order mark and blank lines skipped.</summary>
    private static string[] LinesAt(string path) => File.Exists(path)
        ? File.ReadAllText(path).Split('\n', StringSplitOptions.RemoveEmptyEntries)
        : [];

    [Fact]
    public void Each_line_is_in_the_file_when_it_returns_and_on_the_disk_soon_after()
    {
        var storage = new DataStorage(_dir);
        using var file = storage.OpenSyncedLines("queue.jsonl");
        var expected = new System.Text.StringBuilder();
        for (int i = 0; i < 50; i++)
        {
            string line = $"{{\"n\":{i}}}";
            file.AppendLine(Utf8(line));
            expected.Append(line).Append('\n');
            // Readers (and a process killed now) already see it: the worker only syncs.
            Assert.Equal(expected.ToString(), File.ReadAllText(file.Path));
        }
        Assert.True(file.WaitForDisk(Budget));
        Assert.True(storage.WaitForDisk(Budget));
        byte[] bytes = File.ReadAllBytes(file.Path);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]); // a new file starts with the mark, once
        Assert.Equal(-1, System.Text.Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3).IndexOf('\uFEFF'));
    }

    [Theory]
    [InlineData("a\nb", "a\nb\nc\n")]   // a last line without its line feed gets one first
    [InlineData("a\n", "a\nc\n")]
    [InlineData("", "\uFEFFc\n")]        // an empty file is started with the mark
    public void A_line_never_runs_into_what_the_file_held(string before, string after)
    {
        var storage = new DataStorage(_dir);
        File.WriteAllText(Path.Combine(_dir, "queue.jsonl"), before, new System.Text.UTF8Encoding(false));
        using var file = storage.OpenSyncedLines("queue.jsonl");
        file.AppendLine("c"u8);
        Assert.Equal(Utf8(after), File.ReadAllBytes(file.Path));
    }

    [Theory]
    [InlineData(true)]  // the file replaced by a rewrite
    [InlineData(false)] // the file deleted (queue emptied)
    public void After_close_appends_go_to_the_file_now_at_the_path_not_the_one_replaced(bool replaced)
    {
        var storage = new DataStorage(_dir);
        using var file = storage.OpenSyncedLines("queue.jsonl");
        file.AppendLine("a"u8);
        file.Close();
        if (replaced) storage.WriteAtomically("queue.jsonl", "x\n"u8);
        else storage.Delete("queue.jsonl");

        file.AppendLine("b"u8);

        Assert.True(file.WaitForDisk(Budget));
        Assert.Equal(replaced ? "x\nb\n" : "b\n", File.ReadAllText(file.Path));
    }

    [Fact]
    public void A_disposed_file_refuses_appends_and_is_left_whole()
    {
        var storage = new DataStorage(_dir);
        var file = storage.OpenSyncedLines("queue.jsonl");
        file.AppendLine("a"u8);
        file.Dispose();

        Assert.Throws<ObjectDisposedException>(() => file.AppendLine("b"u8));
        Assert.Equal("a\n", File.ReadAllText(file.Path));
        Assert.True(storage.WaitForDisk(Budget));
    }

    public static TheoryData<string, string> Steps => new()
    {
        { "temporary written", "old" },
        { "late lines written", "old" },
        { "renamed", "new" },
    };

    /// <summary>
    /// The worker is stopped at each step of a replacement, lines are appended meanwhile where the
    /// step lets them, and the file at the path is read as a process killed right then would leave
    /// it: the old file with every line appended so far, or the new content with every line
    /// appended since it was asked for — never a line lost, never half of each.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void A_kill_at_any_step_of_a_replacement_leaves_the_old_file_or_the_new_one_each_with_every_line_appended(string step, string left)
    {
        var storage = new DataStorage(_dir);
        using var file = storage.OpenSyncedLines("queue.jsonl");
        foreach (string a in new[] { "a1", "a2", "a3", "a4", "a5" }) file.AppendLine(Utf8(a));
        using var reached = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        file.OnReplaceStep = s =>
        {
            if (s != step) return;
            reached.Set();
            go.Wait(Budget);
        };

        file.ReplaceLines("a4\na5\n"u8); // a1 to a3 were taken off the front
        file.AppendLine("b1"u8); // before the worker reached the step, or while it works towards it
        Assert.True(reached.Wait(Budget));
        bool appendsHeld = step == "late lines written";
        if (!appendsHeld) file.AppendLine("b2"u8);
        string[] killedNow = LinesAt(file.Path);
        go.Set();

        string[] late = appendsHeld ? ["b1"] : ["b1", "b2"];
        string[] expected = left == "old" ? ["a1", "a2", "a3", "a4", "a5", .. late] : ["a4", "a5", .. late];
        Assert.Equal(expected, killedNow);
        Assert.True(file.WaitForDisk(Budget));
        if (appendsHeld) file.AppendLine("b2"u8);
        file.AppendLine("b3"u8);
        Assert.Equal(["a4", "a5", "b1", "b2", "b3"], LinesAt(file.Path));
        Assert.False(File.Exists(file.Path + ".tmp"));
        Assert.Equal(-1, File.ReadAllText(file.Path).IndexOf('\uFEFF', 1));
    }

    [Fact]
    public void A_replacement_asked_for_while_another_is_on_its_way_wins()
    {
        var storage = new DataStorage(_dir);
        using var file = storage.OpenSyncedLines("queue.jsonl");
        foreach (string a in new[] { "a1", "a2", "a3" }) file.AppendLine(Utf8(a));
        using var reached = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        file.OnReplaceStep = s =>
        {
            if (s != "temporary written" || reached.IsSet) return;
            reached.Set();
            go.Wait(Budget);
        };

        file.ReplaceLines("a2\na3\n"u8);
        Assert.True(reached.Wait(Budget));
        file.AppendLine("b1"u8);
        file.ReplaceLines("a3\nb1\n"u8);
        file.AppendLine("b2"u8);
        go.Set();

        Assert.True(file.WaitForDisk(Budget));
        Assert.Equal(["a3", "b1", "b2"], LinesAt(file.Path));
    }

    [Fact]
    public void Replacing_with_nothing_deletes_the_file_and_lines_appended_meanwhile_start_a_new_one()
    {
        var storage = new DataStorage(_dir);
        using var file = storage.OpenSyncedLines("queue.jsonl");
        file.AppendLine("a1"u8);
        file.ReplaceLines([]);
        Assert.True(file.WaitForDisk(Budget));
        Assert.False(File.Exists(file.Path));

        file.AppendLine("a2"u8);
        using var go = new ManualResetEventSlim();
        file.OnReplaceStep = _ => go.Wait(Budget);
        file.ReplaceLines([]);
        file.AppendLine("b1"u8); // after the queue was emptied: it must survive the deletion
        go.Set();

        Assert.True(file.WaitForDisk(Budget));
        Assert.Equal(Utf8("\uFEFFb1\n"), File.ReadAllBytes(file.Path));
    }

    [Fact]
    public void A_replacement_that_cannot_be_put_in_place_shows_at_the_next_append_and_the_old_file_stays()
    {
        var storage = new DataStorage(_dir);
        using var file = storage.OpenSyncedLines("queue.jsonl");
        file.AppendLine("a1"u8);
        file.AppendLine("a2"u8);
        Directory.CreateDirectory(file.Path + ".tmp"); // the temporary file cannot be made

        file.ReplaceLines("a2\n"u8);
        Assert.True(file.WaitForDisk(Budget));

        Assert.Equal(["a1", "a2"], LinesAt(file.Path));
        Assert.Throws<IOException>(() => file.AppendLine("b1"u8));
        Directory.Delete(file.Path + ".tmp");
        file.ReplaceLinesNow("a2\n"u8, Budget);
        file.AppendLine("b1"u8);
        Assert.Equal(["a2", "b1"], LinesAt(file.Path));
    }
}
