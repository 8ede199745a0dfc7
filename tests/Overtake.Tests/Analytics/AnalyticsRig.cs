using System.Text.Json.Nodes;
using Overtake.analytics;
using Overtake.Engine;
using Overtake.Engine.Net;
using Overtake.state;
using Overtake.Tests.Net;

namespace Overtake.Tests.Analytics;

/// <summary>
/// A headless game world for the collector: its own data folder and settings file, a manual clock,
/// and frames of 1/60 s. With a <see cref="FakeAnalyticsServer"/> everything runs on game time;
/// with a <see cref="LoopbackTestServer"/> the rig waits after each frame (in real time, bounded)
/// for any request in flight, so a loopback round trip also costs exactly one frame of game time.
/// </summary>
public sealed class AnalyticsRig : IDisposable
{
    public const float Frame = 1f / 60f;
    private static readonly TimeSpan NetworkBudget = TimeSpan.FromSeconds(20);

    private readonly List<(float At, string Text)> _stampedLog = [];
    private int _logSeen;

    public string DataDir { get; }
    public World World { get; private set; } = null!;
    public SettingsStore Store { get; private set; } = null!;
    public LogRecorder Log { get; } = new();
    public ITestEndpoint? Server { get; }

    /// <summary>Whether each frame waits for the queue file's rewrites to be in place (off to stop them half way).</summary>
    public bool WaitsForQueueFile { get; set; } = true;

    public AnalyticsRig(ITestEndpoint? server, string? dataDir = null, Dictionary<string, string>? options = null)
    {
        Server = server;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "overtake-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        StartWorld(options);
    }

    public string QueueFile => Path.Combine(DataDir, AppAnalyticsCollector.PendingFileName);
    public float Now => World.Time.realtimeSinceStartup;

    /// <summary>
    /// Lines of the queue file as written, without the final line feed; empty when there is no file.
    /// Rewrites run on the queue file's worker: this reads the file once they are in place.
    /// </summary>
    public string[] QueueLines()
    {
        Assert.True(AppAnalyticsCollector.WaitForQueueOnDisk(NetworkBudget), "the queue file was not written in time");
        if (!File.Exists(QueueFile)) return [];
        string text = File.ReadAllText(QueueFile);
        return text.Length == 0 ? [] : text.TrimEnd('\n').Split('\n');
    }

    /// <summary>Simulates quitting the game and starting it again on the same data folder.</summary>
    public void Restart(Dictionary<string, string>? options = null, Action<SettingsStore>? beforeStart = null)
    {
        Store.Save();
        StartWorld(options, beforeStart);
    }

    private void StartWorld(Dictionary<string, string>? options, Action<SettingsStore>? beforeStart = null)
    {
        GameStatics.ResetAll();
        (Server as FakeAnalyticsServer)?.Install();
        Store = new SettingsStore(Path.Combine(DataDir, "settings.json"));
        beforeStart?.Invoke(Store);
        var opts = options ?? [];
        if (Server != null && !opts.ContainsKey(AnalyticsEndpoint.OptionKey)) opts[AnalyticsEndpoint.OptionKey] = Server.Url;
        World = new World(Store, new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc)), 7, DataDir) { Options = opts };
        World.Current = World;
    }

    /// <summary>Collects one event with an "ad_name" field and returns its event_id (also when it was refused).</summary>
    public string Collect(string name = "immersive_ad_impression", string adName = "overlay_mid")
    {
        var evt = AppAnalyticsCollector.NewEvent(name);
        evt["ad_unit_id"] = "unit-" + adName;
        evt["ad_name"] = adName;
        evt["aspect"] = "1:1";
        AppAnalyticsCollector.CollectEvent(evt);
        return AppAnalyticsCollector.LastEventId!;
    }

    public void Step()
    {
        World.Step(Frame);
        Assert.True(WebRequest.WaitForIdle(NetworkBudget), "a request did not end within its timeout");
        // Like a request, a rewrite of the queue file costs no game time here.
        if (WaitsForQueueFile) Assert.True(AppAnalyticsCollector.WaitForQueueOnDisk(NetworkBudget), "the queue file was not written in time");
        Server?.AfterFrame(Now);
        var lines = Log.Lines;
        for (; _logSeen < lines.Count; _logSeen++) _stampedLog.Add((Now, lines[_logSeen].Text));
    }

    public void RunFor(float seconds)
    {
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Steps until <paramref name="done"/> holds, for at most <paramref name="maxGameSeconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> done, float maxGameSeconds = 30f)
    {
        int frames = (int)Math.Round(maxGameSeconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Step();
        }
        return done();
    }

    /// <summary>Steps until the collector has seen <paramref name="count"/> successful POSTs in all.</summary>
    public bool RunUntilAcknowledged(int count, float maxGameSeconds = 30f) =>
        RunUntil(() => LogTimes(AckLine).Count >= count, maxGameSeconds);

    public const string AckLine = "[AppAnalyticsCollector] batch POST ok ";

    /// <summary>Game times at which log lines containing <paramref name="fragment"/> were first seen.</summary>
    public List<float> LogTimes(string fragment) =>
        _stampedLog.Where(l => l.Text.Contains(fragment, StringComparison.Ordinal)).Select(l => l.At).ToList();

    public static JsonObject ParseLine(string line) => JsonNode.Parse(line)!.AsObject();

    public void Dispose()
    {
        GameStatics.ResetAll();
        Log.Dispose();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
