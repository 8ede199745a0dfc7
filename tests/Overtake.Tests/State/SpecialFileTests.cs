using System.Diagnostics;
using Overtake.analytics;
using Overtake.Engine;
using Overtake.Tests.Analytics;
using Overtake.Tests.Support;

namespace Overtake.Tests.State;

/// <summary>
/// A settings file or analytics queue that is a pipe, or a link to /dev/zero or /dev/full, is
/// never read: a pipe would hang the start waiting for a writer, a device would fill memory. The
/// game says what it refused and goes on.
/// </summary>
public sealed class SpecialFileTests : IDisposable
{
    private readonly string _dir = TempDir.Create();

    public void Dispose() => TempDir.Delete(_dir);

    public static TheoryData<string, string> Kinds => new()
    {
        { "fifo", "a pipe (FIFO)" },
        { "/dev/zero", "a device" },
        { "/dev/full", "a device" },
    };

    private static void MakeSpecial(string path, string kind)
    {
        if (kind == "fifo") Process.Start("mkfifo", [path])!.WaitForExit();
        else File.CreateSymbolicLink(path, kind);
    }

    /// <summary>Runs <paramref name="work"/> on a worker and fails if it does not end soon (a hang).</summary>
    private static void WithinSeconds(Action work, string what)
    {
        var task = Task.Run(work);
        Assert.True(task.Wait(TimeSpan.FromSeconds(20)), what + " hung");
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_settings_file_that_is_not_a_regular_file_is_refused_and_named(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, "settings.json");
        MakeSpecial(path, kind);
        using var log = new LogRecorder();
        SettingsStore? store = null;

        WithinSeconds(() => store = new SettingsStore(path), "loading the settings");

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"is {said}", StringComparison.Ordinal));
        Assert.Equal(7, store!.GetInt("money", 7));
        Assert.Contains(said, store.SaveProblem);
        store.SetInt("money", 3);
        WithinSeconds(store.Save, "saving");
        Assert.Equal(3, store.GetInt("money"));
        if (kind == "fifo") Assert.True(File.Exists(path)); // left as it was
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_pipe_or_device_where_the_temporary_file_goes_does_not_stop_a_save(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, "settings.json");
        var store = new SettingsStore(path);
        MakeSpecial(path + ".tmp", kind);
        store.SetInt("money", 9);

        WithinSeconds(store.Save, "saving past " + said);
        Assert.Null(store.SaveProblem);
        Assert.Equal(9, new SettingsStore(path).GetInt("money"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_analytics_queue_that_is_not_a_regular_file_is_refused_and_written_anew(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var rig = new AnalyticsRig(server: null);
        MakeSpecial(rig.QueueFile, kind);

        WithinSeconds(AppAnalyticsCollector.Initialize, "loading the queue");
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"is {said}", StringComparison.Ordinal));
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);

        WithinSeconds(() => rig.Collect(), "queuing an event");
        Assert.True(AppAnalyticsCollector.WaitForQueueOnDisk(TimeSpan.FromSeconds(5)));
        Assert.Single(rig.QueueLines());
    }
}
