namespace Overtake.road;

/// <summary>
/// The lane model every road follower shares: four lanes numbered 0 to 3 from left to right,
/// offsets measured from the centre path along the previous marker's right axis.
/// </summary>
public static class RoadLanes
{
    public const int LANE_COUNT = 4;
    public const float LANE_WIDTH = 3.5f;

    /// <summary>Lateral offsets of the lane centres from the centre path, lanes 0 to 3.</summary>
    public static readonly float[] pathOffset = [-5.25f, -1.75f, 1.75f, 5.25f];

    /// <summary>Side walls of a four-lane piece.</summary>
    public const float WIDE_WALL_X = 6.8f;
    /// <summary>Side walls of a narrow two-lane piece.</summary>
    public const float NARROW_WALL_X = 3.6f;

    /// <summary>Half width of the asphalt of a four-lane and of a two-lane road.</summary>
    public const float WIDE_HALF_WIDTH = 7.2f;
    public const float NARROW_HALF_WIDTH = 3.8f;

    /// <summary>Offset of a lane; a lane number outside 0..3 drives the inner right lane.</summary>
    public static float Offset(int lane) => (uint)lane < LANE_COUNT ? pathOffset[lane] : pathOffset[2];

    /// <summary>Only the two middle lanes go on through a narrow or narrowing piece.</summary>
    public static bool ContinuesThroughNarrow(int lane) => lane == 1 || lane == 2;
}
