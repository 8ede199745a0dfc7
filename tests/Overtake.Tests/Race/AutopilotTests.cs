using Overtake.road;
using Overtake.state;

namespace Overtake.Tests.Race;

/// <summary>The autopilot on the country road, whose narrow stretches open out again through a widening piece.</summary>
public sealed class AutopilotTests
{
    /// <summary>
    /// A widening piece is still two lanes where it starts: an autopilot that aimed for an outer
    /// lane there scraped along the side wall and hit it head-on (seed 11, two-way: at 1,015 m).
    /// </summary>
    [Theory]
    [InlineData("one-way")]
    [InlineData("two-way")]
    public void Through_a_widening_piece_it_keeps_to_the_middle_lanes_and_stays_on_the_road(string mode)
    {
        using var race = new RaceRig("country", autopilot: true, mode: mode, extra: ["--seed", "11"]);
        var car = race.Parts.car;
        var autopilot = race.Parts.autopilot!;
        int widenings = 0;
        bool onWidening = false;
        race.DriveTo(1200f, 9000, () =>
        {
            bool now = car.curRoad?.roadType == (int)ROADTYPE.TWO_FOUR;
            if (now && !onWidening) widenings++;
            onWidening = now;
            if (now) Assert.True(RoadLanes.ContinuesThroughNarrow(autopilot.HeldLane), $"lane {autopilot.HeldLane} held on a widening piece at {LevelController.sumDistance:0} m");
            Assert.False(GlobalInf.isCrash, $"crashed at {LevelController.sumDistance:0} m");
        });
        Assert.True(LevelController.sumDistance >= 1200f, $"only {LevelController.sumDistance:0} m driven");
        Assert.True(widenings >= 1, $"{widenings} widening pieces passed");
    }
}
