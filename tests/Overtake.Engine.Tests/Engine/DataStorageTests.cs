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
