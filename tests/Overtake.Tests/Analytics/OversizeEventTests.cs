/*
 * Checks two separate size limits on analytics events: the collector's own limit per event,
 * applied when an event is collected and when the queue file is loaded, and the server's limit per
 * request body, learned only from a 413 answer. The upload tests queue events through a rig, run
 * frames until nothing is pending, then compare the request sizes the server saw with what it
 * stored. The others pass no server and look at the pending queue, its file and the log. The
 * collector is static, so each test builds its own rig before touching it.
 */
using System.Text;
using Overtake.analytics;
using Overtake.Engine;
using Overtake.Tests.Net;

namespace Overtake.Tests.Analytics;

/// <summary>
/// Events too big to upload: refused at collection over the size limit, and a server's 413 answer
/// splits the batch until the one event it will not take is alone and dropped, so nothing behind
/// it is ever held back.
/// </summary>
public sealed class OversizeEventTests
{
    private const string DropLine = "[AppAnalyticsCollector] dropped an event the server refuses as too large: ";

    /// <summary>
    /// Returns the id even when the collector refuses the event, which lets a test find that event
    /// in the refusal or drop warning. Read it before collecting anything else, since LastEventId
    /// moves on.
    /// </summary>
    private static string CollectWithBlob(AnalyticsRig rig, string blob)
    {
        var evt = AppAnalyticsCollector.NewEvent("immersive_ad_impression");
        evt["ad_name"] = "overlay_mid";
        evt["blob"] = blob;
        AppAnalyticsCollector.CollectEvent(evt);
        return AppAnalyticsCollector.LastEventId!;
    }

    /// <summary>
    /// Requests answered 413 count too, because the fake server records a request before it checks
    /// the body size.
    /// </summary>
    private static int[] BatchSizes(ITestEndpoint server) => server.Requests.Select(r => r.EventIds().Count).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void One_event_the_server_refuses_is_dropped_alone_and_every_other_event_is_delivered_at_once(bool loopback)
    {
        using ITestEndpoint server = loopback ? new LoopbackTestServer() : new FakeAnalyticsServer();
        server.MaxBodyBytes = 8000; // ten ordinary events fit easily; the big one never does
        using var rig = new AnalyticsRig(server);

        // The big event sits fifth of twelve, so the first batch of ten holds it with good events
        // on both sides, and two more wait behind.
        var good = Enumerable.Range(0, 4).Select(_ => rig.Collect()).ToList();
        string bad = CollectWithBlob(rig, new string('x', 20_000));
        good.AddRange(Enumerable.Range(0, 7).Select(_ => rig.Collect()));

        // No five-second retry pauses: the server answered, and waiting would not make the body smaller.
        Assert.True(rig.RunUntil(() => AppAnalyticsCollector.PendingCount == 0, 2f));
        // The refused event's id must be missing here, and each count of 1 below shows that
        // splitting sent no accepted event twice.
        Assert.Equal(good.Order(), server.Stored.Keys.Order());
        Assert.All(server.Stored.Values, n => Assert.Equal(1, n));
        Assert.Equal(10, BatchSizes(server)[0]);
        var drop = Assert.Single(rig.Log.Lines, l => l.Text.StartsWith(DropLine, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, drop.Level);
        Assert.Contains("event_id=" + bad, drop.Text);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Text.Contains("retryAfter=", StringComparison.Ordinal));
        Assert.False(File.Exists(rig.QueueFile));
    }

    [Fact]
    public void A_batch_too_large_only_as_a_whole_is_sent_in_halves_and_later_batches_grow_back_to_ten()
    {
        // The limit lies between the size of five ordinary events and that of ten, so one halving
        // is enough.
        using var server = new FakeAnalyticsServer { MaxBodyBytes = 2500 };
        using var rig = new AnalyticsRig(server);
        var first = Enumerable.Range(0, 10).Select(_ => rig.Collect()).ToList();

        Assert.True(rig.RunUntil(() => AppAnalyticsCollector.PendingCount == 0, 2f));
        // Ten are refused, then both halves of five are taken.
        Assert.Equal([10, 5, 5], BatchSizes(server));
        Assert.Equal(first.Order(), server.Stored.Keys.Order());
        Assert.True(rig.Log.Contains("code=413 count=10 retryWith=5"));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Text.StartsWith(DropLine, StringComparison.Ordinal));

        server.MaxBodyBytes = int.MaxValue;
        // Twelve events leave as 10 and 2, which shows that the halved batch size did not stick.
        var second = Enumerable.Range(0, 12).Select(_ => rig.Collect()).ToList();
        Assert.True(rig.RunUntil(() => AppAnalyticsCollector.PendingCount == 0, 2f));
        Assert.Equal([10, 5, 5, 10, 2], BatchSizes(server));
        Assert.Equal(first.Concat(second).Order(), server.Stored.Keys.Order());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(100_000, false)]
    public void An_event_over_the_size_limit_is_refused_at_collection_with_a_warning(int bytesOverLimit, bool queued)
    {
        using var rig = new AnalyticsRig(null);
        // An event with an empty blob measures the bytes of everything else. Each 'x' then adds
        // one byte: if the empty event took 300 bytes, a blob of 65,236 would land exactly on
        // 65,536. This relies on the other fields being equally long in both events.
        CollectWithBlob(rig, "");
        int emptyBlobBytes = Encoding.UTF8.GetByteCount(AppAnalyticsCollector.Pending[0]);
        string[] before = rig.QueueLines();

        string id = CollectWithBlob(rig, new string('x', AppAnalyticsCollector.MaxEventBytes - emptyBlobBytes + bytesOverLimit));

        bool refused = rig.Log.Lines.Any(l => l.Level == LogLevel.Warning
            && l.Text.StartsWith("[AppAnalyticsCollector] collect refused: event_name=immersive_ad_impression event_id=" + id, StringComparison.Ordinal)
            && l.Text.EndsWith("bytes, over the limit of 65536", StringComparison.Ordinal));
        Assert.Equal(!queued, refused);
        Assert.Equal(queued ? 2 : 1, AppAnalyticsCollector.PendingCount);
        // An event of exactly the limit is still accepted; one byte more leaves both the queue and
        // its file as they were.
        if (queued) Assert.Equal(AppAnalyticsCollector.MaxEventBytes, Encoding.UTF8.GetByteCount(AppAnalyticsCollector.Pending[1]));
        else Assert.Equal(before, rig.QueueLines());
    }

    [Fact]
    public void The_limit_counts_utf8_bytes_not_characters()
    {
        using var rig = new AnalyticsRig(null);
        // 'é' takes two bytes in UTF-8: 32,868 of them make 65,736 bytes, 200 over the limit
        // before any other field is counted.
        CollectWithBlob(rig, new string('é', AppAnalyticsCollector.MaxEventBytes / 2 + 100)); // fewer characters than the limit, more bytes
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);
        Assert.True(rig.Log.Contains("[AppAnalyticsCollector] collect refused: "));
    }

    [Fact]
    public void An_oversize_line_left_in_the_queue_file_is_dropped_on_load()
    {
        using var rig = new AnalyticsRig(null);
        // The blob alone fills the limit, so the JSON around it pushes the line over.
        string big = "{\"event_name\":\"big\",\"blob\":\"" + new string('x', AppAnalyticsCollector.MaxEventBytes) + "\"}";
        string small = QueueFileTests.StoredEventLine(1);
        File.WriteAllLines(rig.QueueFile, [small, big, small]);

        AppAnalyticsCollector.Initialize();

        // The line behind the dropped one must survive too, and the two equal lines both stay, as
        // loading does not merge duplicates.
        Assert.Equal([small, small], AppAnalyticsCollector.Pending);
        Assert.Equal([small, small], rig.QueueLines().Select(l => l.TrimStart('\uFEFF')));
        Assert.True(rig.Log.Contains("[AppAnalyticsCollector] dropped pending line 2: "));
    }
}
