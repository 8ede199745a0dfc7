using Overtake.Engine;
using Overtake.state;

namespace Overtake.Tests.Support;

/// <summary>
/// Starts the game headless in a fresh data folder with a manual wall clock, and steps frames.
/// Ads are off unless the test passes an ads option.
/// Every harness resets the game's static state first, so tests do not see each other.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public static readonly DateTime StartTime = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    public World World { get; }
    public ManualClock Clock { get; }
    public string DataDir { get; }
    public LogRecorder Log { get; } = new();
    private readonly bool _ownsDir;

    public GameHarness(string? dataDir = null, ManualClock? clock = null, params string[] args)
    {
        GameStatics.ResetAll();
        _ownsDir = dataDir == null;
        DataDir = dataDir ?? TempDir.Create();
        Clock = clock ?? new ManualClock(StartTime);
        // The ads layer runs only where a test asks for it ("--ads-sim", "--ads-demo"): elsewhere an
        // interstitial popping up at launch or after a race would take the input the test scripts.
        bool wantsAds = args.Contains("--ads-sim") || args.Contains("--ads-demo") || args.Contains("--no-ads");
        string[] ads = wantsAds ? [] : ["--no-ads"];
        // Seed 7 unless the test names its own.
        string[] seed = args.Contains("--seed") ? [] : ["--seed", "7"];
        var options = GameOptions.Parse([.. args, .. ads, "--data-dir", DataDir, "--headless", .. seed]);
        World = GameBootstrap.CreateWorld(options, Clock, new DataStorage(DataDir));
        World.Screen.Set(1280, 720);
    }

    /// <summary>Loads scene 0 the way the game starts.</summary>
    public GameHarness Boot()
    {
        World.LoadSceneNow(0);
        return this;
    }

    /// <summary>The frame time of each step, by step number (a steady 1/60 s when not set).</summary>
    public Func<int, float>? FrameTimes { get; set; }
    /// <summary>Called after every step.</summary>
    public Action? AfterStep { get; set; }
    private int _steps;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.Step(FrameTimes?.Invoke(_steps) ?? HeadlessBackend.FrameTime);
            _steps++;
            AfterStep?.Invoke();
        }
    }

    /// <summary>The first component of that kind on a live object of the world, or null.</summary>
    public T? Find<T>() where T : Component
    {
        foreach (var o in World.Objects)
            if (!o.IsDestroyed && o.GetComponent<T>() is { } c) return c;
        return null;
    }

    /// <summary>Steps until the condition holds; fails the test after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        Assert.Fail($"not reached within {maxFrames} frames: {what ?? "condition"}");
    }

    public void Dispose()
    {
        World.Shutdown();
        Log.Dispose();
        if (_ownsDir) TempDir.Delete(DataDir);
    }
}
