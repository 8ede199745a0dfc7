using System.Diagnostics;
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
            var best = (Factor: 0.0, StartMs: double.MaxValue);
            for (int attempt = 0; attempt < 3; attempt++)
            {
                var r = RunChild(style, gameSeconds);
                if (r == null) return;
                best = (Math.Max(best.Factor, r.Value.Factor), Math.Min(best.StartMs, r.Value.StartMs));
            }
            Console.WriteLine($"  {style,-8} {best.Factor,5:F0} x real time, start-up {best.StartMs:F0} ms (best of 3)");
        }
    }

    private static (double Factor, double StartMs)? RunChild(string style, double gameSeconds)
    {
        var line = BenchChild.Run(ChildCase, style, gameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (line == null) return null;
        var parts = line.Split(' ');
        return (double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture), double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The child side: one race, timed from its first frame; prints "RESULT factor start-up-ms".</summary>
    public static bool TryRunChild(string[] args)
    {
        if (args.Length < 3 || args[0] != ChildCase) return false;
        string style = args[1];
        double gameSeconds = double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        var world = RaceBench.StartRace(style, out string data);
        var startUp = DateTime.Now - Process.GetCurrentProcess().StartTime;

        const float dt = 1f / 60f;
        int frames = (int)Math.Round(gameSeconds / dt);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) world.Step(dt);
        double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        RaceBench.EndRace(world, data);
        Console.WriteLine(FormattableString.Invariant($"RESULT {gameSeconds / wall:F1} {startUp.TotalMilliseconds:F1}"));
        return true;
    }
}
