/*
 * Picks which benchmark to run from the first command-line argument. Main first offers the
 * arguments to the special modes, which take their own parameters, then looks the name up in the
 * Cases table and runs the match, or the whole table when no name is given. The same table feeds
 * the help text, so a case added there can be both run and listed.
 */
namespace Overtake.Bench;

/// <summary>Benchmarks: run with `dotnet run -c Release --project bench/Overtake.Bench [case]`; `--help` lists the cases.</summary>
public static class Program
{
    /// <summary>
    /// The order here is both the run order for "all" and the order in the help. Names are matched
    /// exactly, case included.
    /// </summary>
    private static readonly (string Name, string What, Action Run)[] Cases =
    [
        ("engine", "the frame loop: 2,000 objects with one frame component, ns per object and bytes per frame", () => EngineFrameBench.Run()),
        ("physics", "one race-sized physics step", () => PhysicsStepBench.Run()),
        ("race", "headless autopilot race per style, ads on: ms of game logic and bytes per frame, a run's end (once) and the end screen; then speed", () => { RaceBench.Run(); RealTimeBench.Run(); }),
        ("speed", "headless races in fresh processes: times real time from the first frame, and the start-up", () => RealTimeBench.Run()),
        ("replay", "a race recorded and played back, ads off: ms of game logic and bytes per frame of each", () => ReplayBench.Run()),
        ("traffic", "the race at stage-4 traffic density per style and traffic mode", () => TrafficBench.Run()),
        ("window", "the race in a window per level at 1280x720 and 1920x1080: engine, fair bare loop, clear-and-swap limit, phases " +
                   "(under xvfb-run -a -s \"-screen 0 1920x1080x24\" without a display)", () => WindowedRaceBench.Run()),
        ("startup", "launch of the desktop program to the first interactive title frame, new process each time (window under xvfb-run, else headless)", () => StartupBench.Run()),
    ];

    public const string Usage =
        "usage: Overtake.Bench [case]   (no case: all of them, in this order)\n" +
        "       Overtake.Bench shot LEVEL FILE [STYLE|title|game] [FRAMES] [game options]   a frame saved as a PNG (not part of all)\n" +
        "       Overtake.Bench compare A.png B.png   whether two pictures are the same pixels, and where they differ\n" +
        "       Overtake.Bench menu-entry [N]   the menu scene loaded N times in a window (under xvfb-run -a), as after each race: ms of the load, its first frame and later frames";

    public static int Main(string[] args)
    {
        // The first mode to return true ends the program, since || stops there. This must come
        // before the name check: RealTimeBench starts this same program with "race-run", which is
        // not in Cases and would otherwise exit with 2.
        if (ShotBench.TryRun(args) || MenuEntryBench.TryRun(args) || WindowedRaceBench.TryRunCompare(args) || RealTimeBench.TryRunChild(args) || WindowedRaceBench.TryRunChild(args)) return 0;
        string which = args.Length > 0 ? args[0] : "all";
        if (which is "--help" or "-h" or "help")
        {
            PrintHelp(Console.Out);
            return 0;
        }
        // An unknown name runs nothing: the message and the help go to standard error, and the
        // exit code is 2.
        if (which != "all" && Cases.All(c => c.Name != which))
        {
            Console.Error.WriteLine($"Overtake.Bench: no case named '{which}'");
            PrintHelp(Console.Error);
            return 2;
        }
        foreach (var c in Cases)
        {
            // "race" already runs "speed" after it.
            if (which == c.Name || (which == "all" && c.Name != "speed")) c.Run();
        }
        return 0;
    }

    /// <summary>
    /// The caller picks the writer, so requested help goes to standard output and help after a
    /// mistake to standard error.
    /// </summary>
    private static void PrintHelp(TextWriter to)
    {
        to.WriteLine(Usage);
        to.WriteLine("cases:");
        foreach (var c in Cases) to.WriteLine($"  {c.Name,-8} {c.What}");
    }
}
