using Overtake.Engine;

namespace Overtake.traffic;

/// <summary>
/// Random numbers for how traffic looks (paint, effects), never for what it does: draws from here
/// leave the game's own random source alone, so the same seed gives the same road and traffic
/// whatever the effects do.
/// </summary>
public static class TrafficLooks
{
    /// <summary>An int in [min, max).</summary>
    public static int Range(int min, int max) => VisualRand.Range(min, max);
}
