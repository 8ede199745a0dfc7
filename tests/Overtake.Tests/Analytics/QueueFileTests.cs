/*
 * Checks which lines of the queue file survive loading, how the cap trims them and what form the
 * written file has. Most tests put a prepared file on disk before Initialize reads it, then
 * compare the pending list with the expected events and with the file. The format test starts
 * without a file and lets the collector create it.
 */
using System.Text;
using Overtake.analytics;
using Overtake.Engine;

namespace Overtake.Tests.Analytics;

/// <summary>The JSON-lines queue file: what loads, what is dropped, the cap, and how it is written.</summary>
public sealed class QueueFileTests
{
    /// <summary>
    /// Pads the number to 32 hex digits, so 26 ends in 1a after thirty zeros. Lines differ by
    /// number yet have equal length, and other test classes build their files from them too.
    /// </summary>
    internal static string StoredEventLine(int n) => $"{{\"event_name\":\"stored\",\"event_id\":\"{n:x32}\"}}";

    private const string A = "{\"event_name\":\"a\",\"event_id\":\"1\"}";
    private const string B = "{\"event_name\":\"b\",\"event_id\":\"2\"}";

    /// <summary>
    /// Blank lines and outer whitespace are skipped without a warning and do not cause a rewrite.
    /// In the last row the array and the string are valid JSON but not objects, and the cut object
    /// does not parse, which makes three warnings.
    /// </summary>
    public static TheoryData<string, string[], int, bool> Files => new()
    {
        // file text, lines kept, warnings, file rewritten
        { "\uFEFF" + A + "\n" + B + "\n", [A, B], 0, false },
        { "\n\n   \n" + A + "\n\t\n\n" + B, [A, B], 0, false },
        { "   " + A + "  \r\n\t" + B + "\t\r\n", [A, B], 0, false },
        { A + "\nnot json at all\n" + B + "\n", [A, B], 1, true },
        { "[1,2]\n\"text\"\n" + A + "\n{\"cut\":\"short", [A], 3, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Loading_keeps_trimmed_event_lines_and_drops_anything_that_is_not_an_event(string text, string[] kept, int warnings, bool rewritten)
    {
        using var rig = new AnalyticsRig(null);
        File.WriteAllText(rig.QueueFile, text, new UTF8Encoding(false));
        byte[] before = File.ReadAllBytes(rig.QueueFile);

        AppAnalyticsCollector.Initialize();

        Assert.Equal(kept, AppAnalyticsCollector.Pending);
        Assert.Equal(warnings, rig.Log.Lines.Count(l => l.Level == LogLevel.Warning
            && l.Text.StartsWith("[AppAnalyticsCollector] dropped unreadable pending line ", StringComparison.Ordinal)));
        // Compares raw bytes when no rewrite is due, because a comparison by lines would miss a
        // change in line endings or in the mark.
        if (rewritten) Assert.Equal(kept, rig.QueueLines());
        else Assert.Equal(before, File.ReadAllBytes(rig.QueueFile));
    }

    /// <summary>
    /// The third number is how many of the oldest go. With a cap of 1024, the last row has 3077
    /// lines in the file, keeps 1024 and drops 2053.
    /// </summary>
    [Theory]
    [InlineData(AppAnalyticsCollector.MaxPending, 1, 1)]   // the 1025th event pushes the oldest out
    [InlineData(AppAnalyticsCollector.MaxPending + 6, 0, 6)] // an oversized file is cut to the newest on load
    [InlineData(AppAnalyticsCollector.MaxPending - 1, 1, 0)]
    [InlineData(3 * AppAnalyticsCollector.MaxPending + 5, 0, 2 * AppAnalyticsCollector.MaxPending + 5)]
    public void The_queue_never_holds_more_than_1024_events_and_drops_the_oldest(int inFile, int collected, int oldestDropped)
    {
        using var rig = new AnalyticsRig(null);
        var lines = Enumerable.Range(0, inFile).Select(StoredEventLine).ToArray();
        File.WriteAllLines(rig.QueueFile, lines);

        AppAnalyticsCollector.Initialize();
        var ids = Enumerable.Range(0, collected).Select(_ => rig.Collect()).ToList();

        var expectedCount = Math.Min(inFile + collected, AppAnalyticsCollector.MaxPending);
        Assert.Equal(expectedCount, AppAnalyticsCollector.PendingCount);
        // Since lines are numbered from 0, the count of dropped lines is also the index of the
        // first survivor: after six drops, lines[6] leads.
        Assert.Equal(lines[oldestDropped], AppAnalyticsCollector.Pending[0]);
        var onDisk = rig.QueueLines();
        Assert.Equal(expectedCount, onDisk.Length);
        Assert.Equal(AppAnalyticsCollector.Pending, onDisk);
        if (collected > 0) Assert.Contains(ids[^1], onDisk[^1]);
    }

    [Fact]
    public void The_file_is_utf8_with_a_byte_order_mark_one_compact_event_per_line()
    {
        using var rig = new AnalyticsRig(null);
        AppAnalyticsCollector.Track("immersive_ad_click", e => { e["ad_name"] = "overlay_mid"; e["note"] = "héllo 中文"; });
        rig.Collect();

        byte[] bytes = File.ReadAllBytes(rig.QueueFile);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        string text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        Assert.EndsWith("\n", text);
        Assert.DoesNotContain("\r", text);
        var lines = text.TrimEnd('\n').Split('\n');
        Assert.Equal(AppAnalyticsCollector.Pending, lines);
        // Looks for the space an indented writer puts after a colon. This works only while no
        // value in these events contains a colon followed by a space.
        Assert.All(lines, l => Assert.DoesNotContain(": ", l));
        Assert.Equal("héllo 中文", AnalyticsRig.ParseLine(lines[0])["note"]!.GetValue<string>());
        Assert.False(File.Exists(rig.QueueFile + ".tmp"));
    }

    [Fact]
    public void A_rewrite_cut_short_by_a_crash_leaves_the_previous_queue_whole()
    {
        using var rig = new AnalyticsRig(null);
        File.WriteAllLines(rig.QueueFile, [A, B]);
        File.WriteAllText(rig.QueueFile + ".tmp", A + "\n{\"event_na"); // what a kill mid-write leaves behind

        AppAnalyticsCollector.Initialize();

        Assert.Equal([A, B], AppAnalyticsCollector.Pending);
        Assert.False(File.Exists(rig.QueueFile + ".tmp"));
        // Collecting once more shows that the leftover did not stop later writes: two loaded
        // events and a new one make three lines.
        rig.Collect();
        Assert.Equal(3, rig.QueueLines().Length);
    }
}
