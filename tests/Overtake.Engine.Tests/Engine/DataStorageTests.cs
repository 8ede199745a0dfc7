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

public sealed class SyncedAppendFileTests : IDisposable
{
    private readonly string _dir = TempDir.Create();

    public void Dispose() => TempDir.Delete(_dir);

    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(10);

    [Fact]
    public void Each_append_is_in_the_file_when_it_returns_and_on_the_disk_soon_after()
    {
        var storage = new DataStorage(_dir);
        using var file = storage.OpenSyncedAppend("queue.jsonl");
        var expected = new System.Text.StringBuilder();
        for (int i = 0; i < 50; i++)
        {
            string line = $"{{\"n\":{i}}}\n";
            file.Append(System.Text.Encoding.UTF8.GetBytes(line));
            expected.Append(line);
            // Readers (and a process killed now) already see it: the worker only syncs.
            Assert.Equal(expected.ToString(), File.ReadAllText(file.Path));
        }
        Assert.True(file.WaitForDisk(Budget));
        Assert.True(storage.WaitForDisk(Budget));
    }

    [Theory]
    [InlineData(true)]  // the file replaced by a rewrite
    [InlineData(false)] // the file deleted (queue emptied)
    public void After_close_appends_go_to_the_file_now_at_the_path_not_the_one_replaced(bool replaced)
    {
        var storage = new DataStorage(_dir);
        using var file = storage.OpenSyncedAppend("queue.jsonl");
        file.Append("a\n"u8);
        file.Close();
        if (replaced) storage.WriteAtomically("queue.jsonl", "x\n"u8);
        else storage.Delete("queue.jsonl");

        file.Append("b\n"u8);

        Assert.True(file.WaitForDisk(Budget));
        Assert.Equal(replaced ? "x\nb\n" : "b\n", File.ReadAllText(file.Path));
    }

    [Fact]
    public void A_disposed_file_refuses_appends_and_is_left_whole()
    {
        var storage = new DataStorage(_dir);
        var file = storage.OpenSyncedAppend("queue.jsonl");
        file.Append("a\n"u8);
        file.Dispose();

        Assert.Throws<ObjectDisposedException>(() => file.Append("b\n"u8));
        Assert.Equal("a\n", File.ReadAllText(file.Path));
        Assert.True(storage.WaitForDisk(Budget));
    }
}
