using System.Diagnostics;
using System.Globalization;
using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;

namespace Overtake.Bench;

/// <summary>
/// How many times faster than real time a headless autopilot race runs, per style, each in a fresh
/// process the way a headless run starts: no warm-up, so the frames that run before tiered
/// compilation has settled count too, and so do the loading scene and the race's build. Also
/// reports the process's start-up (runtime start to the first frame).
/// </summary>
public static class RealTimeBench
{
    private const string ChildCase = "race-run";

    public static void Run(double gameSeconds = 60)
    {
        Console.WriteLine($"race speed: fresh process per style, {gameSeconds:F0} s of game time from the first frame (goal: >= 300 x real time), min / median / max of 3");
        foreach (var style in RaceBench.Styles)
        {
            var runs = new List<(double Factor, double StartMs, double UntilRaceMs, double After)>();
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var r = RunChild(style, gameSeconds);
                if (r == null) return;
                runs.Add(r.Value);
            }
            static string Spread(IEnumerable<double> values)
            {
                var v = values.Order().ToArray();
                return FormattableString.Invariant($"{v[0]:F0} / {v[v.Length / 2]:F0} / {v[^1]:F0}");
            }
            Console.WriteLine($"  {style,-8} {Spread(runs.Select(r => r.Factor))} x real time; {Spread(runs.Select(r => r.After))} x once the race runs, " +
                              $"which takes {Spread(runs.Select(r => r.UntilRaceMs))} ms to start; process start-up {Spread(runs.Select(r => r.StartMs))} ms");
        }
    }

    private static (double Factor, double StartMs, double FirstMs, double After)? RunChild(string style, double gameSeconds)
    {
        var line = BenchChild.Run(ChildCase, style, gameSeconds.ToString(CultureInfo.InvariantCulture));
        if (line == null) return null;
        var p = line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return (p[0], p[1], p[2], p[3]);
    }

    /// <summary>
    /// The child side: the game launched as a headless --race run, timed from its first frame (the
    /// loading scene, then the race being built) through <paramref name="args"/>' game seconds;
    /// prints "RESULT factor start-up-ms until-race-ms factor-after-it": start-up is the process's
    /// start to the first frame, until-race the frames before the race runs.
    /// </summary>
    public static bool TryRunChild(string[] args)
    {
        if (args.Length < 3 || args[0] != ChildCase) return false;
        string style = args[1];
        double gameSeconds = double.Parse(args[2], CultureInfo.InvariantCulture);
        var run = new RaceBench.HeadlessRun(style, "one-way");
        var startUp = DateTime.Now - Process.GetCurrentProcess().StartTime;

        const float dt = RaceBench.HeadlessRun.Dt;
        int frames = (int)Math.Round(gameSeconds / dt);
        long t0 = Stopwatch.GetTimestamp();
        int before = run.UntilRace();
        double untilRace = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        for (int i = before; i < frames; i++) run.Step();
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        run.End();
        Console.WriteLine(FormattableString.Invariant(
            $"RESULT {gameSeconds / wall:F1} {startUp.TotalMilliseconds:F1} {untilRace * 1000:F1} {(frames - before) * dt / (wall - untilRace):F1}"));
        return true;
    }
}
