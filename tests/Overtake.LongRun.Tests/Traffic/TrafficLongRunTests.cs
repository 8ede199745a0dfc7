using Overtake.Engine;
using Overtake.state;
using Overtake.Tests.Race;
using Overtake.traffic;

namespace Overtake.Tests.Traffic;

/// <summary>
/// Every scene style in both traffic modes, driven by the autopilot for half an hour of simulated
/// time: a crash is followed by a restart, as a player would press RESTART.
/// </summary>
public class TrafficLongRunTests
{
    private static readonly int Minutes = int.TryParse(Environment.GetEnvironmentVariable("OVERTAKE_LONGRUN_MINUTES"), out int m) ? m : 30;
    /// <summary>Frames the wreck is watched before the restart.</summary>
    private const int RestartAfter = 90;
    /// <summary>A pool never needs more cars than this at once (ten on the road, a few leaving, the specials).</summary>
    private const int MaxPoolSize = 90;

    /// <summary>Metres two cars of a lane may be out of z order (a car closing in on a lane changer as it joins).</summary>
    private const float SortSlack = 1f;

    /// <summary>Every scene style in both traffic modes, each its own case so a failure names its run.</summary>
    public static TheoryData<string, string> Runs()
    {
        var runs = new TheoryData<string, string>();
        foreach (var style in new[] { "highway", "country", "city", "beach", "random" })
            foreach (var mode in new[] { "one-way", "two-way" })
                runs.Add(style, mode);
        return runs;
    }

    /// <summary>
    /// What one run saw. Each run is driven once per process, by whichever test asks first: its own
    /// case, or the check over all runs that needs every one of them.
    /// </summary>
    private sealed record RunResult(List<string> Problems, int Wrecks, int TruckWrecks, int Scrapes, int Touches);

    private static readonly Dictionary<(string, string), RunResult> Driven = [];

    private static RunResult Run(string style, string mode)
    {
        if (!Driven.TryGetValue((style, mode), out var result))
        {
            var problems = new List<string>();
            Drive(style, mode, problems);
            result = new RunResult(problems, Crash.wrecks, Crash.truckWrecks, Crash.scrapes, Crash.touches);
            Driven[(style, mode)] = result;
        }
        return result;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void Half_an_hour_keeps_lanes_sorted_the_pool_bounded_specials_single_and_logs_no_error(string style, string mode)
    {
        var result = Run(style, mode);
        Assert.True(result.Problems.Count == 0, string.Join("\n", result.Problems));
    }

    [Fact]
    public void The_runs_together_show_every_crash_kind()
    {
        int wrecks = 0, truckWrecks = 0, scrapes = 0, touches = 0;
        foreach (var row in Runs())
        {
            var result = Run((string)row[0], (string)row[1]);
            wrecks += result.Wrecks;
            truckWrecks += result.TruckWrecks;
            scrapes += result.Scrapes;
            touches += result.Touches;
        }
        Assert.True(wrecks > 0 && truckWrecks > 0 && scrapes > 0 && touches > 0,
            $"wrecks {wrecks}, by the truck {truckWrecks}, scrapes {scrapes}, touches {touches}");
    }

    private static void Drive(string style, string mode, List<string> problems)
    {
        using var rig = new RaceRig(style, autopilot: true, mode: mode);
        var pool = rig.Parts.traffic.pool;
        var lanes = rig.Parts.road.roadCondition!;
        void Fail(string what) { if (problems.Count < 12) problems.Add($"{style} {mode}, {LevelController.sumDistance:0} m: {what}"); }
        int crashedFor = 0;
        int frames = Minutes * 60 * 60;
        for (int f = 0; f < frames; f++)
        {
            rig.Step();
            if (GlobalInf.isCrash && ++crashedFor > RestartAfter)
            {
                crashedFor = 0;
                rig.Parts.controller.ResetGame();
                // As the end screen's restart does: whatever the race screen paused for is over.
                rig.World.Time.timeScale = 1f;
            }
            if (f % 7 != 0) continue;
            for (int lane = 0; lane < lanes.pathInfo.Count; lane++)
            {
                var cars = lanes.pathInfo[lane].aiCars;
                for (int i = 0; i < cars.Count; i++)
                {
                    if (!cars[i].gameObject.activeSelf) Fail($"inactive {cars[i].name} in lane {lane}");
                    if (i > 0 && cars[i - 1] == cars[i]) Fail($"{cars[i].name} twice in lane {lane}");
                    // Wrecks are on their way out of the lists; only live traffic must keep its order.
                    // On a split road a lane's list holds cars on both branches, which pass each other.
                    if (i > 0 && Live(cars[i - 1]) && Live(cars[i]) && SameLaneLine(cars[i - 1], cars[i])
                        && cars[i - 1].transform.position.Z > cars[i].transform.position.Z + SortSlack)
                        Fail($"lane {lane} out of order: {cars[i - 1].name} ({cars[i - 1].aiCar?.speed:0.0} m/s, crashed {cars[i - 1].aiCar?.crashFlag}, changing {cars[i - 1].changing}) ahead of {cars[i].name} ({cars[i].aiCar?.speed:0.0}, {cars[i].aiCar?.crashFlag}, {cars[i].changing}) by {cars[i - 1].transform.position.Z - cars[i].transform.position.Z:0.0}");
                }
            }
            if (pool.CreatedCount > MaxPoolSize) Fail($"{pool.CreatedCount} cars made");
            if (InUse(pool, CARTYPE.TRUCK) > 1) Fail("two carrier trucks");
            if (InUse(pool, CARTYPE.SECURICAR) > 1) Fail("two security vans");
        }
        foreach (var line in rig.Game.Log.Lines)
            if (line.Level == LogLevel.Error) Fail(line.Text);
    }

    private static bool Live(AIMoveCtrl car) => car.aiCar is { crashFlag: false };

    private static bool SameLaneLine(AIMoveCtrl a, AIMoveCtrl b) =>
        MathF.Abs(a.transform.position.X - b.transform.position.X) < Overtake.road.RoadLanes.LANE_WIDTH;

    /// <summary>Cars of a type out on the road: made minus idle.</summary>
    private static int InUse(AIPool pool, CARTYPE type)
    {
        var array = pool.aiArrayList[(int)type];
        return array.createdCount - array.aiList.Count;
    }
}
