namespace Overtake.Bench;

/// <summary>
/// Benchmarks: run with `dotnet run -c Release --project bench/Overtake.Bench [case]`.
/// Cases: engine (the frame loop), physics (a race-sized physics step), race (headless autopilot
/// race, game logic per frame), speed (headless races in fresh processes, times real time), traffic (the
/// race at stage-4 traffic density), window (the race in a
/// 1280 × 720 window beside a bare raylib loop; run under xvfb-run without a display), startup (launch
/// to the first interactive title frame, in a new process each time), all (default).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (ShotBench.TryRun(args) || RealTimeBench.TryRunChild(args) || WindowedRaceBench.TryRunChild(args)) return 0;
        string which = args.Length > 0 ? args[0] : "all";
        if (which is "engine" or "all") EngineFrameBench.Run();
        if (which is "physics" or "all") PhysicsStepBench.Run();
        if (which is "race" or "all") RaceBench.Run();
        if (which is "speed" or "race" or "all") RealTimeBench.Run();
        if (which is "traffic" or "all") TrafficBench.Run();
        if (which is "window" or "all") WindowedRaceBench.Run();
        if (which is "startup" or "all") StartupBench.Run();
        return 0;
    }
}
