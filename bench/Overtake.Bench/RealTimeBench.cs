using System.Diagnostics;
using System.Globalization;
using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;

namespace Overtake.Bench;

/// <summary>
/// How many times faster than real time a headless autopilot race runs, per style, each in a fresh
/// process the way a headless run starts: no warm-up, so the frames that run before tiered
/// compilation has settled count too. Also reports the process's start-up (runtime start and the
/// race built, up to its first frame).
/// </summary>
public static class RealTimeBench
{
    private const string ChildCase = "race-run";

    public static void Run(double gameSeconds = 60)
    {
        Console.WriteLine($"race speed: fresh process per style, {gameSeconds:F0} s of game time from the first frame (goal: >= 300 x real time)");
        foreach (var style in RaceBench.Styles)
        {
            var best = (Factor: 0.0, StartMs: double.MaxValue, FirstMs: double.MaxValue, After: 0.0);
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var r = RunChild(style, gameSeconds);
                if (r == null) return;
                var v = r.Value;
                best = (Math.Max(best.Factor, v.Factor), Math.Min(best.StartMs, v.StartMs), Math.Min(best.FirstMs, v.FirstMs), Math.Max(best.After, v.After));
            }
            Console.WriteLine($"  {style,-8} {best.Factor,5:F0} x real time ({best.After:F0} x after the first frame, which takes {best.FirstMs:F0} ms), " +
                              $"start-up {best.StartMs:F0} ms (best of 3)");
        }
    }

    private static (double Factor, double StartMs, double FirstMs, double After)? RunChild(string style, double gameSeconds)
    {
        var line = BenchChild.Run(ChildCase, style, gameSeconds.ToString(CultureInfo.InvariantCulture));
        if (line == null) return null;
        var p = line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return (p[0], p[1], p[2], p[3]);
    }

    /// <summary>The child side: one race, timed from its first frame; prints "RESULT factor start-up-ms first-frame-ms factor-after-it".</summary>
    public static bool TryRunChild(string[] args)
    {
        if (args.Length < 3 || args[0] != ChildCase) return false;
        string style = args[1];
        double gameSeconds = double.Parse(args[2], CultureInfo.InvariantCulture);
        var world = RaceBench.StartRace(style, out string data);
        var startUp = DateTime.Now - Process.GetCurrentProcess().StartTime;

        const float dt = 1f / 60f;
        int frames = (int)Math.Round(gameSeconds / dt);
        long t0 = Stopwatch.GetTimestamp();
        world.Step(dt);
        double first = Stopwatch.GetElapsedTime(t0).TotalSeconds; // the first frame builds the road and traffic pools
        for (int i = 1; i < frames; i++) world.Step(dt);
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        RaceBench.EndRace(world, data);
        Console.WriteLine(FormattableString.Invariant($"RESULT {gameSeconds / wall:F1} {startUp.TotalMilliseconds:F1} {first * 1000:F1} {(gameSeconds - dt) / (wall - first):F1}"));
        return true;
    }
}
