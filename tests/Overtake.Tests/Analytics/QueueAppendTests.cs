/*
 * Checks how the queue file changes on disk as events are collected, acknowledged or pushed out by
 * the cap, and that it always loads back to the queue held in memory. Tests that start from an
 * existing file write it first and then call Initialize, which reads it. Several keep a read
 * handle open across the change and compare what it sees with the file now at the path. Equal
 * content means the file was appended to; old content means another file took its place.
 */
using System.Text;
using Overtake.analytics;
using Overtake.Engine;
using Overtake.Tests.Net;

namespace Overtake.Tests.Analytics;

/// <summary>
/// How the queue file is written: a collected event is appended as one line, and the file is
/// written anew only when lines leave it. A handle opened on the file before the write tells the
/// two apart: it still sees the file after an append, but not after a rename put a new one in place.
/// </summary>
public sealed class QueueAppendTests
{
    private const string A = "{\"event_name\":\"a\",\"event_id\":\"1\"}";
    private const string B = "{\"event_name\":\"b\",\"event_id\":\"2\"}";

    /// <summary>
    /// Sharing write and delete access lets the collector append to, rename over or delete the file
    /// while this handle is open; a narrower share mode could make the test itself block the write.
    /// </summary>
    private static FileStream Hold(string path) =>
        new(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>
    /// Rewinds first, because an earlier read leaves the position at the end. The handle follows
    /// the file it opened, not the path, so after a replacement it still yields the old content.
    /// </summary>
    private static string ReadThrough(FileStream held)
    {
        held.Position = 0;
        using var copy = new MemoryStream();
        held.CopyTo(copy);
        return Encoding.UTF8.GetString(copy.ToArray());
    }

    [Fact]
    public void A_collected_event_is_appended_to_the_file_already_there()
    {
        using var rig = new AnalyticsRig(null);
        File.WriteAllText(rig.QueueFile, A + "\n" + B + "\n", Utf8Bom);
        byte[] before = File.ReadAllBytes(rig.QueueFile);
        AppAnalyticsCollector.Initialize();
        using var held = Hold(rig.QueueFile);

        string id = rig.Collect();
        rig.Collect();

        byte[] after = File.ReadAllBytes(rig.QueueFile);
        // The old bytes must be an untouched prefix of the new file, byte order mark included.
        Assert.Equal(before, after[..before.Length]);
        Assert.Equal(AppAnalyticsCollector.Pending, rig.QueueLines());
        Assert.Contains(id, rig.QueueLines()[2]);
        Assert.Equal(Encoding.UTF8.GetString(after), ReadThrough(held)); // the same file, grown
        Assert.False(File.Exists(rig.QueueFile + ".tmp"));
    }

    private static readonly UTF8Encoding Utf8Bom = new(true);

    [Fact]
    public void Events_collected_after_the_queue_was_rewritten_land_in_the_new_file()
    {
        using var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);
        // Twelve events make two batches, of ten and two, hence the two acknowledgements awaited
        // below.
        for (int i = 0; i < 12; i++) rig.Collect();
        // Both batches accepted: the queue file is rewritten (10 left it), then deleted (empty).
        Assert.True(rig.RunUntilAcknowledged(2, 10f));
        Assert.False(File.Exists(rig.QueueFile));

        string id = rig.Collect();

        // The file is written on a worker thread, so it may be read only once the queue has
        // reached the disk.
        Assert.True(AppAnalyticsCollector.WaitForQueueOnDisk(TimeSpan.FromSeconds(10)));
        Assert.Single(rig.QueueLines());
        Assert.Contains(id, rig.QueueLines()[0]);
        Assert.Equal(AppAnalyticsCollector.Pending, rig.QueueLines());
    }

    /// <summary>
    /// A last line without a line feed is kept if it is whole and dropped with a warning if it is
    /// cut short. Blank lines and a lone byte order mark count as no event and give no warning.
    /// </summary>
    public static TheoryData<string, string[], int> LeftByAnEarlierRun => new()
    {
        // file text, events kept from it, warnings on load
        { A + "\n" + B + "\n{\"event_name\":\"c\",\"eve", [A, B], 1 },   // killed mid-append
        { A + "\n" + B, [A, B], 0 },                                          // no final line feed
        { "\uFEFF" + A + "\n", [A], 0 },
        { "", [], 0 },
        { "\n\n", [], 0 },
        { "\uFEFF", [], 0 },
    };

    [Theory]
    [MemberData(nameof(LeftByAnEarlierRun))]
    public void Events_appended_after_whatever_an_earlier_run_left_load_again_whole(string text, string[] kept, int warnings)
    {
        using var rig = new AnalyticsRig(null);
        File.WriteAllText(rig.QueueFile, text, new UTF8Encoding(false));

        AppAnalyticsCollector.Initialize();
        // The first append is the risky one: after a file ending in B without a line feed, it must
        // not join B's line, or both events would be lost on the next load.
        string first = rig.Collect();
        string second = rig.Collect();
        Assert.Equal(warnings, rig.Log.Lines.Count(l => l.Level == LogLevel.Warning
            && l.Text.StartsWith("[AppAnalyticsCollector] dropped unreadable pending line ", StringComparison.Ordinal)));
        var inMemory = AppAnalyticsCollector.Pending.ToList();

        rig.Restart();
        AppAnalyticsCollector.Initialize();

        Assert.Equal(inMemory, AppAnalyticsCollector.Pending);
        Assert.Equal(kept, AppAnalyticsCollector.Pending.Take(kept.Length));
        Assert.Equal(kept.Length + 2, AppAnalyticsCollector.PendingCount);
        Assert.Contains(first, AppAnalyticsCollector.Pending[^2]);
        Assert.Contains(second, AppAnalyticsCollector.Pending[^1]);
        // The log is kept across the restart. In the cut-off row the total must stay 1, so the
        // broken line has to be gone from the file by the second load.
        Assert.Equal(warnings, rig.Log.Lines.Count(l => l.Level == LogLevel.Warning)); // nothing new on the second load
    }

    [Fact]
    public void The_first_event_of_an_empty_queue_starts_a_file_with_a_byte_order_mark()
    {
        using var rig = new AnalyticsRig(null);
        rig.Collect();
        rig.Collect();

        byte[] bytes = File.ReadAllBytes(rig.QueueFile);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal(-1, Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3).IndexOf('\uFEFF')); // at the start only
        Assert.Equal(AppAnalyticsCollector.Pending, rig.QueueLines());
    }

    [Fact]
    public void An_acknowledged_batch_rewrites_the_file_through_a_new_one_holding_only_what_is_left()
    {
        using var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);
        // Ten of the thirteen go out in the first batch, so three lines remain after its
        // acknowledgement.
        var ids = Enumerable.Range(0, 13).Select(_ => rig.Collect()).ToList();
        using var held = Hold(rig.QueueFile);
        string beforeAck = ReadThrough(held);

        Assert.True(rig.RunUntilAcknowledged(1, 10f));

        var left = rig.QueueLines();
        Assert.Equal(AppAnalyticsCollector.Pending, left);
        Assert.Equal(ids.Skip(10), left.Select(l => AnalyticsRig.ParseLine(l)["event_id"]!.GetValue<string>()).Take(3));
        Assert.Equal(beforeAck, ReadThrough(held)); // the old file was replaced, never cut down in place
        Assert.False(File.Exists(rig.QueueFile + ".tmp"));
    }

    [Fact]
    public void The_cap_dropping_the_oldest_rewrites_the_file()
    {
        using var rig = new AnalyticsRig(null);
        File.WriteAllLines(rig.QueueFile, Enumerable.Range(0, AppAnalyticsCollector.MaxPending).Select(QueueFileTests.StoredEventLine));
        AppAnalyticsCollector.Initialize();
        using var held = Hold(rig.QueueFile);
        string before = ReadThrough(held);

        string id = rig.Collect();

        var lines = rig.QueueLines();
        Assert.Equal(AppAnalyticsCollector.MaxPending, lines.Length);
        Assert.Equal(QueueFileTests.StoredEventLine(1), lines[0]);
        Assert.Contains(id, lines[^1]);
        // An append would show up through the old handle as an extra line; unchanged content
        // proves the replacement.
        Assert.Equal(before, ReadThrough(held));
    }
}
