/*
 * Checks the arithmetic of a run: score and distance per frame, the move through the stages, the
 * progress bar and the marker bonus. Most tests call the static methods directly with plain
 * numbers; the bonus test alone needs a bare world with a hud and a text. The counters are
 * LevelController statics that outlive a test, so the constructor, which xUnit runs before each
 * case, resets them.
 */
using Overtake.hud;
using Overtake.player;
using Overtake.state;

namespace Overtake.Tests.Race;

public class ScoringAndStageTests
{
    public ScoringAndStageTests() => GameStatics.ResetAll();

    /// <summary>
    /// One way pays 1 point per metre at 20 m/s and 2 at 35 m/s, and two-way doubles either: 35 * 2
    /// * 2 = 140. At 15 m/s nothing is paid, though the distance still counts.
    /// </summary>
    [Theory]
    [InlineData(20f, GAMEMODE.ONE_WAY, 20f)]
    [InlineData(20f, GAMEMODE.TWO_WAY, 40f)]
    [InlineData(35f, GAMEMODE.ONE_WAY, 70f)]
    [InlineData(35f, GAMEMODE.TWO_WAY, 140f)]
    [InlineData(15f, GAMEMODE.TWO_WAY, 0f)]
    public void Score_per_second_follows_the_speed_band_and_the_mode(float speed, GAMEMODE mode, float perSecond)
    {
        for (int i = 0; i < 60; i++) CtrlPlayerCar.AdvanceRunCounters(speed, 1f / 60f, (int)mode);
        Assert.Equal(perSecond, LevelController.score, 2);
        Assert.Equal(speed, LevelController.sumDistance, 2);
        // This counter grows by time, not distance: one second at 35 m/s adds 1.
        Assert.Equal(speed >= 33.333f ? 1f : 0f, LevelController.above100SumDis, 3);
    }

    /// <summary>
    /// The loop covers the next multiple of 50: 799 makes 16 steps to exactly 800 m and stays in
    /// stage 0, while 801 makes 17 steps to 850 m and enters stage 1. levelNum stops at 4, the last
    /// row of the stage tables, while levelN goes on to 7.
    /// </summary>
    [Theory]
    [InlineData(799f, 0, 0)]
    [InlineData(801f, 1, 1)]
    [InlineData(4001f, 3, 3)]
    [InlineData(10001f, 5, 4)]
    [InlineData(14001f, 6, 4)]
    [InlineData(20001f, 7, 4)]
    [InlineData(90000f, 7, 4)]
    public void Distance_moves_the_run_through_the_stages(float metres, int levelN, int levelNum)
    {
        // Small steps, so a stage is crossed at most once per step.
        for (float d = 0; d < metres; d += 50f) CtrlPlayerCar.AdvanceRunCounters(50f, 1f, 0);
        Assert.Equal(levelN, LevelController.levelN);
        Assert.Equal(levelNum, LevelController.levelNum);
    }

    [Fact]
    public void A_frame_moves_at_most_one_stage()
    {
        CtrlPlayerCar.AdvanceRunCounters(5000f, 1f, 0);
        Assert.Equal(1, LevelController.levelN);
        // No distance is added here, yet the stage moves on, because 5000 m already lies beyond
        // the next boundary as well.
        CtrlPlayerCar.AdvanceRunCounters(0f, 1f, 0);
        Assert.Equal(2, LevelController.levelN);
    }

    /// <summary>
    /// The share is the distance into the stage over its length: stage 6 runs from 14000 to 20000,
    /// so 17000 gives 3000 / 6000 = 0.5. Stage 7 has no end and counts in lengths of 5000: 1000 /
    /// 5000 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(0, 400f, 0.5f)]
    [InlineData(1, 1400f, 0.5f)]
    [InlineData(6, 17000f, 0.5f)]
    [InlineData(7, 21000f, 0.2f)]
    public void The_progress_bar_shows_the_share_of_the_current_stage(int levelN, float metres, float share)
    {
        Assert.Equal(share, ButtonController.StageShare(levelN, metres), 4);
    }

    /// <summary>
    /// The shown level is levelN + 1 and the bonus 100 times that. In stage 7 it is 7 plus the full
    /// 5000 m lengths beyond 20000: 36000 gives 7 + 3 = 10, so 1000 points.
    /// </summary>
    [Theory]
    [InlineData(0, 500f, 100, 1)]
    [InlineData(3, 6000f, 400, 4)]
    [InlineData(7, 20030f, 700, 7)]
    [InlineData(7, 36000f, 1000, 10)]
    public void Crossing_a_level_marker_pays_the_stage_bonus(int levelN, float metres, int bonus, int shownLevel)
    {
        var world = new Overtake.Engine.World();
        Overtake.Engine.World.Current = world;
        var hud = new Overtake.Engine.SceneObject(world, "hud").AddComponent<ButtonController>();
        hud.level = new Overtake.Engine.SceneObject(world, "level").AddComponent<Overtake.Engine.ScreenText>();
        LevelController.levelN = levelN;
        LevelController.sumDistance = metres;
        LevelController.score = 10f;
        hud.stopMoveLittleCar = true;
        hud.ChangeLevel();
        Assert.Equal(10f + bonus, LevelController.score);
        Assert.Equal(shownLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.level.text);
        Assert.False(hud.stopMoveLittleCar);
    }

    [Fact]
    public void The_stage_tables_hold_five_stages()
    {
        Assert.Equal(5, LevelController.carNumRate.Count);
        // Each row splits the traffic into shares, so it has to add up to 1.
        foreach (var shares in LevelController.carNumRate) Assert.Equal(1f, shares.Sum(), 3);
        Assert.Equal([15f, 30f], LevelController.carDistance[4]);
        Assert.Equal(0.6f, LevelController.changePathRate[4]);
        Assert.Equal(25300, LevelController.expVal[LevelController.MAXLEVEL - 1]);
    }
}
