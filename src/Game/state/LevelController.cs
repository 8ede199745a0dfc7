using Overtake.Engine;

namespace Overtake.state;

/// <summary>
/// The run's stage tables and counters, shared by the driving model, the traffic placers, the HUD
/// and the end screen. The further the player drives, the higher the stage (<see cref="levelN"/>)
/// and the denser and more restless the traffic the tables at <see cref="levelNum"/> describe.
/// The race scene carries one of these components; it (re)builds the stage tables when it comes up.
/// </summary>
public sealed class LevelController : Component
{
    /// <summary>Highest player (experience) level.</summary>
    public const int MAXLEVEL = 20;

    /// <summary>The last stage the traffic tables describe; later stages keep using it.</summary>
    public const int LastTableStage = 4;

    /// <summary>Speed (m/s) from which the run scores at the high rate (120 km/h).</summary>
    public const float FastScoreSpeed = 33.333f;
    /// <summary>Speed (m/s) below which the run scores nothing (60 km/h).</summary>
    public const float SlowScoreSpeed = 16.666f;

    /// <summary>Total distance (m) at which stage levelN 0 … 6 ends.</summary>
    public static readonly float[] levelDistance = [800, 2000, 4000, 7000, 10000, 14000, 20000];

    /// <summary>Experience needed to complete player level i.</summary>
    public static readonly int[] expVal =
    [
        0, 1000, 1500, 2100, 2800, 3600, 4500, 5500, 6600, 7800,
        9100, 10500, 12000, 13600, 15300, 17100, 19000, 21000, 23100, 25300,
    ];

    /// <summary>Per stage: shares of new traffic rows with 1, 2, 3 and 4 cars.</summary>
    public static List<float[]> carNumRate = [];
    /// <summary>Per stage: [min, max] gap in metres before the next traffic row.</summary>
    public static List<float[]> carDistance = [];
    /// <summary>Per stage: thresholds for the size class of a new traffic car (big, small, middle).</summary>
    public static List<float[]> carType = [];
    /// <summary>Per stage: chance that a new traffic car is set to change lanes.</summary>
    public static float[] changePathRate = [];
    /// <summary>Per car size (SMALL, MIDDLE, BIG): [min, max] speed in m/s.</summary>
    public static List<float[]> carSpeed = [];

    public static int levelN;
    public static int levelNum;
    public static float sumDistance;
    public static float above100SumDis;
    public static float score;
    public static int overTake;
    public static int dollorPurse;
    public static int crashNum;

    static LevelController() => BuildStageTables();

    protected override void OnCreate() => BuildStageTables();

    public static void BuildStageTables()
    {
        carNumRate =
        [
            [0.65f, 0.35f, 0f, 0f],
            [0.5f, 0.35f, 0.15f, 0f],
            [0.3f, 0.4f, 0.25f, 0.05f],
            [0.2f, 0.3f, 0.4f, 0.1f],
            [0.1f, 0.3f, 0.45f, 0.15f],
        ];
        carDistance = [[40f, 50f], [35f, 45f], [30f, 50f], [20f, 45f], [15f, 30f]];
        carType =
        [
            [0.05f, 0.7f, 0.25f],
            [0.1f, 0.6f, 0.3f],
            [0.15f, 0.5f, 0.35f],
            [0.2f, 0.45f, 0.35f],
            [0.25f, 0.35f, 0.4f],
        ];
        changePathRate = [0.3f, 0.4f, 0.5f, 0.55f, 0.6f];
        carSpeed = [[5.56f, 27.78f], [5.56f, 25f], [5.56f, 23.61f]];
    }

    /// <summary>Zeroes what a new run starts from (the road reset zeroes the stage separately).</summary>
    public static void ResetRunCounters()
    {
        sumDistance = 0;
        above100SumDis = 0;
        overTake = 0;
        score = 0;
        dollorPurse = 0;
        crashNum = 0;
    }

    internal static void ResetStatics()
    {
        ResetRunCounters();
        levelN = 0;
        levelNum = 0;
        BuildStageTables();
    }
}
