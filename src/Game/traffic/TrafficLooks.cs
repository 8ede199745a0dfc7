using Overtake.Engine;

namespace Overtake.traffic;

/// <summary>
/// Random numbers for how traffic looks (paints), never for what it does: draws from here leave the
/// game's own random source alone, so the same seed gives the same road and traffic whatever is
/// painted. The stream is the run's own, drawn only when a car is taken for the road, so a replay
/// paints each car as the run did, however the pool was filled before.
/// </summary>
public static class TrafficLooks
{
    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : replay.RunSeeds.looks.Next(min, max);
}
