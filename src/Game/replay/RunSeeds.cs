using Overtake.Engine;

namespace Overtake.replay;

/// <summary>
/// Every run draws its own seed when it starts (a restart draws a new one). The road and the
/// traffic each draw from their own random stream made from it: the road's pieces and styles come
/// from <see cref="RoadRand"/>, so a seed gives the same road whatever the player does; traffic,
/// the train and money vans react to the player and draw from <see cref="Rand"/> (the world's
/// logic source, reseeded for the run).
/// </summary>
public static class RunSeeds
{
    /// <summary>The seed of the run being driven (the end screen shows it).</summary>
    public static int current;
    /// <summary>A seed asked for the next run (a replay, a road raced again, the daily road); taken once.</summary>
    public static int? next;

    private static Random? _source;
    internal static Random road = new(0);
    /// <summary>How the run's traffic looks (paints): its own stream, so a replay paints its cars as the run did.</summary>
    internal static Random looks = new(0);

    /// <summary>
    /// Picks the seed of a run starting now and seeds both streams from it. The first run of the
    /// process takes the world's seed (the one given with --seed); later runs draw theirs from a
    /// source made from it, so a whole session is repeatable too.
    /// </summary>
    public static int Begin(World world)
    {
        int seed;
        if (next is int asked)
        {
            seed = asked;
            next = null;
            _source ??= new Random(world.Seed);
        }
        else if (_source == null)
        {
            _source = new Random(world.Seed);
            seed = world.Seed;
        }
        else
        {
            seed = _source.Next();
        }
        current = seed;
        road = new Random(Stream(seed, 1));
        looks = new Random(Stream(seed, 3));
        world.Random = new Random(Stream(seed, 2));
        return seed;
    }

    /// <summary>Seed of stream <paramref name="stream"/> of a run (a 32-bit mix, so nearby seeds give unrelated streams).</summary>
    public static int Stream(int seed, int stream)
    {
        uint x = unchecked((uint)seed * 0x9E3779B9u + (uint)stream * 0x85EBCA6Bu);
        x ^= x >> 16;
        x = unchecked(x * 0x7FEB352Du);
        x ^= x >> 15;
        x = unchecked(x * 0x846CA68Bu);
        x ^= x >> 16;
        return unchecked((int)x);
    }

    public static void Reset()
    {
        current = 0;
        next = null;
        _source = null;
        road = new Random(0);
        looks = new Random(0);
    }
}

/// <summary>The road's own random stream of the run (pieces, bends, styles); see <see cref="RunSeeds"/>.</summary>
public static class RoadRand
{
    /// <summary>An int in [min, max); max itself is never returned.</summary>
    public static int Range(int min, int max) => max <= min ? min : RunSeeds.road.Next(min, max);
}
