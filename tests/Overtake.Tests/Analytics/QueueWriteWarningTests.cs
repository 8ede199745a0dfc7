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
        string blocker = rig.QueueFile + ".tmp";
        Directory.CreateDirectory(blocker); // the temporary file cannot be created

        for (int i = 0; i < 5; i++) rig.Collect();
        Directory.Delete(blocker);
        rig.Collect(); // written again: the trouble is over
        Directory.CreateDirectory(blocker);
        rig.Collect();

        Assert.Equal(2, rig.Log.Lines.Count(l => l.Level == LogLevel.Warning
            && l.Text.StartsWith("[AppAnalyticsCollector] write pending failed: ", StringComparison.Ordinal)));
        Assert.Equal(7, AppAnalyticsCollector.PendingCount);
    }
}
