using Overtake.analytics;
using Overtake.Tests.Net;

namespace Overtake.Tests.Analytics;

/// <summary>
/// Quitting sends what is queued in batches back to back through a real loopback server, within
/// one deadline; whatever is not sent stays in the queue file for the next start.
/// </summary>
public sealed class ExitFlushTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromSeconds(20);

    [Fact]
    public void Quitting_sends_every_queued_batch_at_once_and_leaves_an_empty_queue()
    {
        using var server = new LoopbackTestServer();
        using var rig = new AnalyticsRig(server);
        var ids = Enumerable.Range(0, 35).Select(_ => rig.Collect()).ToList();

        AppAnalyticsCollector.FlushOnExit(Generous);

        Assert.Equal(ids.Order(), server.Stored.Keys.Order());
        Assert.All(server.Stored.Values, times => Assert.Equal(1, times));
        Assert.Equal([10, 10, 10, 5], server.Requests.Select(r => r.EventIds().Count));
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);
        Assert.False(File.Exists(rig.QueueFile));
    }

    [Fact]
    public async Task A_batch_already_on_its_way_is_settled_first_and_the_rest_follow()
    {
        using var server = new LoopbackTestServer(ServerMode.Hold);
        using var rig = new AnalyticsRig(server);
        var ids = Enumerable.Range(0, 24).Select(_ => rig.Collect()).ToList();
        // Frames without waiting for the network, so the first batch is still on its way when the loop ends.
        for (int i = 0; i < 120 && !AppAnalyticsCollector.IsUploading; i++) rig.World.Step(AnalyticsRig.Frame);
        Assert.True(AppAnalyticsCollector.IsUploading);
        var answer = Task.Run(async () =>
        {
            while (server.HeldCount == 0) await Task.Delay(10);
            server.Mode = ServerMode.Accept;
            server.ReleaseHeld(200);
        });

        AppAnalyticsCollector.FlushOnExit(Generous);
        await answer.WaitAsync(Generous);

        Assert.Equal(ids.Order(), server.Stored.Keys.Order());
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);
    }

    [Theory]
    [InlineData(ServerMode.Fail500)]
    [InlineData(ServerMode.Hang)]
    public void A_failing_or_hung_server_gets_one_try_and_the_queue_stays_for_the_next_start(ServerMode mode)
    {
        using var server = new LoopbackTestServer(mode);
        using var rig = new AnalyticsRig(server);
        var ids = Enumerable.Range(0, 25).Select(_ => rig.Collect()).ToList();
        var before = rig.QueueLines();

        // A hung server is cut off by the deadline; a failing one is not asked again at once.
        AppAnalyticsCollector.FlushOnExit(mode == ServerMode.Hang ? TimeSpan.FromMilliseconds(300) : Generous);

        Assert.True(WebRequestIdle());
        Assert.Equal(25, AppAnalyticsCollector.PendingCount);
        Assert.Equal(before, rig.QueueLines());
        Assert.Empty(server.Stored);
        Assert.InRange(server.Requests.Count, mode == ServerMode.Hang ? 0 : 1, 1);

        server.Mode = ServerMode.Accept;
        rig.Restart();
        AppAnalyticsCollector.Initialize();
        AppAnalyticsCollector.FlushOnExit(Generous);
        Assert.Equal(ids.Order(), server.Stored.Keys.Order());
    }

    private static bool WebRequestIdle() => Overtake.Engine.Net.WebRequest.WaitForIdle(Generous);
}
