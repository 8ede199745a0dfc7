using Overtake.analytics;
using Overtake.Engine;
using Overtake.Tests.Net;

namespace Overtake.Tests.Analytics;

/// <summary>
/// Failed uploads, dead servers and torn-down runners: events are kept and sent once. These run on
/// the fake endpoint, on game time; one row goes through a real loopback server end to end.
/// </summary>
public sealed class FailureRecoveryTests
{
    private const string FailedLine = "[AppAnalyticsCollector] batch POST failed: ";

    public static TheoryData<ServerMode, bool, bool, string> FailureKinds => new()
    {
        // server mode, server down, through a real loopback server, end of the warning
        { ServerMode.Fail500, false, false, "code=500 count=10 retryAfter=5s" },
        { ServerMode.Hang, false, false, "code=0 count=10 retryAfter=5s" },
        { ServerMode.Accept, true, false, "code=0 count=10 retryAfter=5s" }, // server down: connection refused
        { ServerMode.Accept, true, true, "code=0 count=10 retryAfter=5s" },
    };

    [Theory]
    [MemberData(nameof(FailureKinds))]
    public void A_failed_post_keeps_the_file_as_it_was_and_is_retried_five_seconds_later(ServerMode mode, bool down, bool loopback, string tail)
    {
        using ITestEndpoint server = loopback ? new LoopbackTestServer(mode) : new FakeAnalyticsServer(mode);
        if (down) server.GoDown();
        using var rig = new AnalyticsRig(server);
        AppAnalyticsCollector.RequestTimeout = TimeSpan.FromSeconds(0.5);

        var ids = Enumerable.Range(0, 12).Select(_ => rig.Collect()).ToList();
        byte[] before = File.ReadAllBytes(rig.QueueFile);

        Assert.True(rig.RunUntil(() => rig.LogTimes(FailedLine).Count == 1, 5f));
        Assert.Equal(before, File.ReadAllBytes(rig.QueueFile));
        Assert.Equal(12, AppAnalyticsCollector.PendingCount);
        var line = Assert.Single(rig.Log.Lines, l => l.Text.StartsWith(FailedLine, StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.EndsWith(tail, line.Text);

        // More than ten are queued, yet the retry still waits five seconds.
        Assert.True(rig.RunUntil(() => rig.LogTimes(FailedLine).Count == 2, 8f));
        var failures = rig.LogTimes(FailedLine);
        Assert.InRange(failures[1] - failures[0], 5.0f, 5.6f);
        Assert.Equal(before, File.ReadAllBytes(rig.QueueFile));

        server.Mode = ServerMode.Accept;
        server.GoUp();
        Assert.True(rig.RunUntilAcknowledged(2, 8f));
        Assert.Equal(ids.Order(), server.Stored.Keys.Order());
        Assert.False(File.Exists(rig.QueueFile));
    }

    [Fact]
    public void Nothing_is_lost_while_the_server_fails_goes_down_and_comes_back()
    {
        using var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);
        AppAnalyticsCollector.RequestTimeout = TimeSpan.FromSeconds(0.5);
        var counter = new SceneObject(rig.World, "frame counter").AddComponent<FrameCounter>();

        var collected = new List<string>();
        void Phase(ServerMode mode, bool down, float seconds, int eventsPerSecond)
        {
            server.Mode = mode;
            if (down) server.GoDown(); else server.GoUp();
            int frames = (int)(seconds * 60);
            int every = 60 / eventsPerSecond;
            for (int f = 0; f < frames; f++)
            {
                if (f % every == 0) collected.Add(rig.Collect(adName: "overlay_" + (f % 3)));
                rig.Step();
            }
        }

        Phase(ServerMode.Accept, false, 4f, 2);
        Phase(ServerMode.Fail500, false, 12f, 3);
        Phase(ServerMode.Hang, false, 8f, 1);
        Phase(ServerMode.Accept, true, 12f, 4); // down: refused connections
        Phase(ServerMode.Accept, false, 2f, 2);

        Assert.True(rig.RunUntil(() => AppAnalyticsCollector.PendingCount == 0, 60f));
        Assert.Equal(collected.Order(), server.Stored.Keys.Order());
        Assert.All(server.Stored, kv => Assert.Equal(1, kv.Value));
        Assert.Equal(rig.World.Time.frameCount, counter.Frames); // the game never stalled on the network
        Assert.True(rig.LogTimes(FailedLine).Count >= 4);
        Assert.False(File.Exists(rig.QueueFile));
    }

    [Fact]
    public void Events_dropped_by_the_cap_while_a_post_is_in_flight_do_not_push_unsent_events_out_of_the_queue()
    {
        using var server = new FakeAnalyticsServer(ServerMode.Hold);
        using var rig = new AnalyticsRig(server);
        var lines = Enumerable.Range(0, AppAnalyticsCollector.MaxPending).Select(QueueFileTests.StoredEventLine).ToArray();
        File.WriteAllLines(rig.QueueFile, lines);

        AppAnalyticsCollector.RequestFlush();
        Assert.True(rig.RunUntil(() => server.HeldCount == 1, 10f));
        var fresh = new[] { rig.Collect(), rig.Collect(), rig.Collect() }; // pushes the three oldest out
        server.Mode = ServerMode.Fail500; // keep the rest of the queue where it is
        server.ReleaseHeld(200);
        Assert.True(rig.RunUntil(() => rig.Log.Contains("batch POST ok"), 10f));

        // The batch was lines 0-9; 0-2 went to the cap, 3-9 to the server. Line 10 on must still be queued.
        Assert.Equal(lines.Length - 10 + fresh.Length, AppAnalyticsCollector.PendingCount);
        Assert.Equal(lines[10], AppAnalyticsCollector.Pending[0]);
        Assert.Equal(fresh, AppAnalyticsCollector.Pending.TakeLast(3).Select(l => AnalyticsRig.ParseLine(l)["event_id"]!.GetValue<string>()));
        Assert.Equal(AppAnalyticsCollector.Pending, rig.QueueLines().Select(l => l.TrimStart('\uFEFF')));
    }

    [Fact]
    public void A_runner_destroyed_during_a_post_does_not_block_later_uploads()
    {
        using var server = new FakeAnalyticsServer(ServerMode.Hold);
        using var rig = new AnalyticsRig(server);
        var ids = Enumerable.Range(0, 10).Select(_ => rig.Collect()).ToList();
        Assert.True(rig.RunUntil(() => server.HeldCount == 1, 10f));
        Assert.True(AppAnalyticsCollector.IsUploading);

        SceneObject.Destroy(rig.World.Objects.Single(o => o.name == AppAnalyticsCollectorRunner.ObjectName));
        rig.Step();
        Assert.False(AppAnalyticsCollector.IsUploading);
        server.ReleaseHeld(500);
        server.Mode = ServerMode.Accept;

        ids.Add(rig.Collect());
        Assert.True(rig.RunUntilAcknowledged(2, 10f));
        Assert.Equal(ids.Order(), server.Stored.Keys.Order());
        Assert.Single(rig.World.Objects, o => o.name == AppAnalyticsCollectorRunner.ObjectName);
    }

    [Fact]
    public void A_batch_answered_after_the_frame_loop_ended_is_acknowledged_at_exit()
    {
        using var server = new FakeAnalyticsServer(ServerMode.Hold);
        using var rig = new AnalyticsRig(server);
        var ids = Enumerable.Range(0, 10).Select(_ => rig.Collect()).ToList();
        Assert.True(rig.RunUntil(() => server.HeldCount == 1, 10f));

        server.ReleaseHeld(200);
        AppAnalyticsCollector.FlushOnExit(TimeSpan.FromSeconds(10));

        Assert.Equal(ids.Order(), server.Stored.Keys.Order());
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);
        Assert.False(File.Exists(rig.QueueFile)); // the next start does not send them again
    }

    [Fact]
    public void A_queue_file_that_cannot_be_written_is_reported_and_uploads_carry_on()
    {
        using var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);
        AppAnalyticsCollector.Initialize();
        Directory.CreateDirectory(rig.QueueFile); // a folder in its place: the queue file cannot be written

        string id = rig.Collect();
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[AppAnalyticsCollector] write pending failed: ", StringComparison.Ordinal));
        Assert.Equal(1, AppAnalyticsCollector.PendingCount);
        Assert.True(rig.RunUntilAcknowledged(1, 10f));
        Assert.True(server.Stored.ContainsKey(id));
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);
    }

    private sealed class FrameCounter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }
}
