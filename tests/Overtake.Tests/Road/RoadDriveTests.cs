using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Road;

/// <summary>Long headless drives: the road keeps coming, seamless, from warm pools.</summary>
public sealed class RoadDriveTests
{
    public static TheoryData<SENCE_STYLE, int> Scenes() => new()
    {
        { SENCE_STYLE.HIGHWAY, 1 }, { SENCE_STYLE.COUNTRY, 2 }, { SENCE_STYLE.CITY, 3 }, { SENCE_STYLE.BEACH, 4 }, { SENCE_STYLE.RANDOM, 5 },
    };

    [Theory, MemberData(nameof(Scenes))]
    public void Twenty_kilometres_of_road_come_without_a_fault(SENCE_STYLE scene, int seed)
    {
        using var road = new RoadTestWorld(seed);
        road.StageEvery = 1600f;
        road.ChooseLeft = () => road.World.Random.Next(2) == 0;
        road.Reset(scene);
        road.Drive(20000, speed: 40f, dt: 1f / 20f, afterFrame: () =>
        {
            if (!road.Manager.tempRoad!.hasDivide) Assert.Equal(ManageRoad.CHAIN_LENGTH, road.Chain.Count);
        });
        Assert.True(road.Errors.Count == 0, string.Join("\n", road.Errors.Take(5)));
        Assert.True(road.Driver.transform.position.Z > 19000f);
    }

    /// <summary>
    /// A template only ever makes a new piece when none of its pieces is free, so over a whole drive
    /// it makes no more than the pre-warm count or the most of its pieces the road used at once.
    /// </summary>
    [Theory, MemberData(nameof(Scenes))]
    public void Pools_make_no_more_pieces_than_the_road_ever_uses_at_once(SENCE_STYLE scene, int seed)
    {
        using var road = new RoadTestWorld(seed + 100);
        road.StageEvery = 1600f;
        road.ChooseLeft = () => road.World.Random.Next(2) == 0;
        var peak = new Dictionary<SubRoadArray, int>();
        var arrays = road.Pool.subRoadPool.SelectMany(p => p.subRoadArray).ToList();
        road.Reset(scene);
        road.Drive(20000, speed: 50f, dt: 1f / 20f, afterFrame: () =>
        {
            var inUse = road.Chain.Concat(road.Left).Concat(road.Right).ToList();
            foreach (var a in arrays)
            {
                int n = inUse.Count(p => p.templateName == a.roadName);
                peak[a] = Math.Max(peak.GetValueOrDefault(a), n);
            }
        });
        var prewarm = RoadPrewarm.For((int)scene).ToDictionary(e => road.Pool.Pool(e.Style).subRoadArray[e.Slot], e => e.Count);
        foreach (var a in arrays)
            Assert.True(a.createdCount <= Math.Max(prewarm.GetValueOrDefault(a), peak.GetValueOrDefault(a)),
                $"{a.roadName}: {a.createdCount} made, at most {peak.GetValueOrDefault(a)} in use");

        // a restart reuses what the last run made
        int made = road.Pool.CreatedCount;
        road.Reset(scene);
        road.Drive(2000, speed: 50f, dt: 1f / 20f);
        Assert.Equal(made, road.Pool.CreatedCount);
    }
}
