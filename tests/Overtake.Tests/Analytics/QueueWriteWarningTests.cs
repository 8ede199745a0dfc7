using Overtake.analytics;
using Overtake.Engine;

namespace Overtake.Tests.Analytics;

public sealed class QueueWriteWarningTests
{
    [Fact]
    public void A_queue_file_that_cannot_be_written_warns_once_per_run_of_failures()
    {
        using var rig = new AnalyticsRig(null);
        AppAnalyticsCollector.Initialize();
        // A folder where the queue file belongs: neither an append nor a rewrite can write it.
        void Block()
        {
            if (File.Exists(rig.QueueFile)) File.Delete(rig.QueueFile);
            Directory.CreateDirectory(rig.QueueFile);
        }
        Block();

        for (int i = 0; i < 5; i++) rig.Collect();
        Directory.Delete(rig.QueueFile);
        rig.Collect(); // written again: the trouble is over
        Assert.Equal(AppAnalyticsCollector.Pending, rig.QueueLines()); // the failed appends are repaired by a full rewrite
        Block();
        rig.Collect();

        Assert.Equal(2, rig.Log.Lines.Count(l => l.Level == LogLevel.Warning
            && l.Text.StartsWith("[AppAnalyticsCollector] write pending failed: ", StringComparison.Ordinal)));
        Assert.Equal(7, AppAnalyticsCollector.PendingCount);
    }
}
