/*
 * Gives the log outputs that fail, by throwing or by being a device, a pipe or a folder, and
 * checks that logging goes on with a single complaint on standard error. The constructor swaps
 * Console.Error for a StringWriter and Dispose puts the old writer back; xUnit builds a new
 * instance for each case, so each starts with an empty capture. The swap is process-wide, so
 * whatever else writes to standard error meanwhile counts in the one-line checks too.
 */
using Overtake.Desktop;
using Overtake.Engine;
using Overtake.Tests.Support;

namespace Overtake.Tests.Desktop;

/// <summary>Logging never throws: an output that fails is switched off with one line on standard error.</summary>
public sealed class LogOutputTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the writer that was there
    /// before the swap.
    /// </summary>
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _captured = new();

    public LogOutputTests() => Console.SetError(_captured);

    public void Dispose() => Console.SetError(_stderr);

    [Fact]
    public void A_sink_that_throws_is_taken_off_and_the_others_keep_their_lines()
    {
        using var recorder = new LogRecorder();
        int calls = 0;
        // Counts before it throws, so the failing call is included.
        Action<LogLevel, string> broken = (_, _) => { calls++; throw new IOException("No space left on device"); };
        Log.AddSink(broken);
        try
        {
            Log.Info("first");
            Log.Info("second");
        }
        finally { Log.RemoveSink(broken); }

        // Two lines logged but one call: the first throw took the sink off before "second" was
        // sent.
        Assert.Equal(1, calls);
        Assert.True(recorder.Contains("first") && recorder.Contains("second"));
        Assert.Single(_captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries),
            l => l.Contains("No space left on device", StringComparison.Ordinal));
    }

    [Fact]
    public void A_log_file_on_the_always_full_device_is_refused_with_one_line()
    {
        // Without the device the test returns early, which xUnit reports as passed, not skipped.
        if (!File.Exists("/dev/full")) return; // Linux's always-full device
        string dir = TempDir.Create();
        try
        {
            using (LogFiles.Attach(new DataStorage(dir), "/dev/full", toConsole: false))
            {
                // Three messages against one expected line: the refusal is reported once, not per
                // message.
                Log.Warning("one");
                Log.Warning("two");
                Log.Error("three");
            }
            // Read after the using block, so anything printed while detaching the log would count
            // as well.
            var lines = _captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            // The device is never opened for writing (it is no regular file); one line says so.
            Assert.Contains("log file /dev/full cannot be written (it is a device, not a regular file)", line);
        }
        finally { TempDir.Delete(dir); }
    }

    [Theory]
    [InlineData("fifo", "a pipe (FIFO)")]
    [InlineData("/dev/zero", "a device")]
    public async Task A_log_file_that_is_a_pipe_or_a_device_is_never_opened_and_one_line_says_so(string kind, string said)
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = TempDir.Create();
        try
        {
            string path = Path.Combine(dir, "overtake.log");
            // In the device case the kind is itself the link's target; the message must still name
            // the link's own path.
            if (kind == "fifo") System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();
            else File.CreateSymbolicLink(path, kind);
            // Opening a pipe with no reader would wait for ever: this must come back at once.
            var attach = Task.Run(() =>
            {
                using (LogFiles.Attach(new DataStorage(dir), "overtake.log", toConsole: false)) Log.Info("still running");
            });
            // A blocked open cannot be cancelled, so it runs on another thread and races a
            // 20-second delay: a hang fails the test instead of stalling the suite.
            Assert.True(await Task.WhenAny(attach, Task.Delay(TimeSpan.FromSeconds(20))) == attach, "attaching the log hung");
            var line = Assert.Single(_captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"log file {path} cannot be written (it is {said}, not a regular file)", line);
        }
        finally { TempDir.Delete(dir); }
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_console_output()
    {
        string dir = TempDir.Create();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "overtake.log")); // a folder in the log file's place
            using var recorder = new LogRecorder();
            using (LogFiles.Attach(new DataStorage(dir), "overtake.log", toConsole: false))
                Log.Info("still logged");

            // With toConsole false, the recorder is the output that shows the line still got
            // through.
            Assert.True(recorder.Contains("still logged"));
            Assert.Contains("cannot be written", Assert.Single(_captured.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally { TempDir.Delete(dir); }
    }
}
