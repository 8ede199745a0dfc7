using Overtake.analytics;
using Overtake.Tests.Net;

namespace Overtake.Tests.Analytics;

/// <summary>
/// An accepted batch leaves the queue file through a rewrite on the file's worker thread while the
/// game goes on collecting. The worker is stopped at each step of that rewrite, events are
/// collected meanwhile where the step allows it, and the data folder is copied as a process killed
/// right then would leave it. Started again on that copy, the queue holds every event the server
/// has not accepted, each once; the accepted batch is either all still there (killed before the
/// new file took the old one's place: it is sent again, as it always was) or all gone.
/// </summary>
public sealed class QueueKillTests
{
    private static readonly TimeSpan Budget = TimeSpan.FromSeconds(20);

    [Theory]
    [InlineData("temporary written", true)]
    [InlineData("late lines written", true)]
    [InlineData("renamed", false)]
    public void A_kill_at_any_step_of_the_rewrite_after_an_accepted_batch_loses_no_event(string step, bool batchStillQueued)
    {
        using var server = new FakeAnalyticsServer(ServerMode.Hold);
        using var rig = new AnalyticsRig(server) { WaitsForQueueFile = false };
        var ids = Enumerable.Range(0, 13).Select(_ => rig.Collect()).ToList();
        Assert.True(rig.RunUntil(() => server.HeldCount == 1, 1f));
        using var reached = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        var file = AppAnalyticsCollector.OpenQueueFile!;
        file.OnReplaceStep = s =>
        {
            if (s != step || reached.IsSet) return;
            reached.Set();
            go.Wait(Budget);
        };

        // The first ten are accepted; the three behind them go out at once and get no answer.
        server.Mode = ServerMode.Hang;
        server.ReleaseHeld(200);
        Assert.True(rig.RunUntilAcknowledged(1, 1f));
        Assert.True(reached.Wait(Budget), "the accepted batch's rewrite never started");
        // Appends wait while the worker puts the new file in place; at the other steps the game goes on.
        bool collects = step != "late lines written";
        if (collects) ids.AddRange(Enumerable.Range(0, 2).Select(_ => rig.Collect()));
        string killed = CopyOfDataFolder(rig);
        go.Set();
        file.OnReplaceStep = null;
        Assert.True(AppAnalyticsCollector.WaitForQueueOnDisk(Budget));

        string[] sent = [.. ids.Take(10)];
        Assert.Equal(sent.Order(), server.Stored.Keys.Order());
        Assert.Equal(ids.Skip(10).ToList(), rig.QueueLines().Select(l => AnalyticsRig.ParseLine(l.TrimStart('\uFEFF'))["event_id"]!.GetValue<string>()));
        using var after = new AnalyticsRig(null, dataDir: killed);
        AppAnalyticsCollector.Initialize();
        var queued = AppAnalyticsCollector.Pending.Select(l => AnalyticsRig.ParseLine(l)["event_id"]!.GetValue<string>()).ToList();
        Assert.Equal(batchStillQueued ? ids : ids.Skip(10), queued);
        Assert.False(File.Exists(Path.Combine(killed, AppAnalyticsCollector.PendingFileName + ".tmp")));
    }

    /// <summary>The queue file and its temporary file, as they are on the disk this moment, in a new folder.</summary>
    private static string CopyOfDataFolder(AnalyticsRig rig)
    {
        string copy = Path.Combine(Path.GetTempPath(), "overtake-analytics-killed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        foreach (string name in new[] { AppAnalyticsCollector.PendingFileName, AppAnalyticsCollector.PendingFileName + ".tmp" })
        {
            string from = Path.Combine(rig.DataDir, name);
            if (File.Exists(from)) File.Copy(from, Path.Combine(copy, name));
        }
        return copy;
    }

    [Fact]
    public void The_next_batch_waits_until_the_accepted_one_has_left_the_file()
    {
        using var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server) { WaitsForQueueFile = false };
        for (int i = 0; i < 13; i++) rig.Collect();
        using var reached = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        var file = AppAnalyticsCollector.OpenQueueFile!;
        file.OnReplaceStep = s =>
        {
            if (s != "temporary written" || reached.IsSet) return;
            reached.Set();
            go.Wait(Budget);
        };

        Assert.True(rig.RunUntilAcknowledged(1, 1f));
        Assert.True(reached.Wait(Budget));
        rig.RunFor(1f);
        Assert.Single(server.Requests); // a kill now brings back the first batch only
        go.Set();
        Assert.True(AppAnalyticsCollector.WaitForQueueOnDisk(Budget));
        Assert.True(rig.RunUntilAcknowledged(2, 1f));
        Assert.Equal(13, server.Stored.Count);
    }
}
