/*
 * Steps a RaceRig without autopilot to check when the passing train is created: ahead of need and
 * inactive on the country road, and not at all in the city.
 */
using Overtake.state;
using Overtake.Tests.Race;

namespace Overtake.Tests.State;

public class PassingTrainTests
{
    [Fact]
    public void On_the_country_road_the_train_is_made_before_the_race_and_used_by_the_first_request()
    {
        using var rig = new RaceRig("country", autopilot: false);
        rig.Step();
        var ready = rig.Parts.train.train;
        Assert.NotNull(ready);
        Assert.False(ready!.activeSelf);
        Assert.False(GameControl.hasATrain);

        // The request is only a flag, picked up during the next step, which must activate the
        // waiting object and not build another.
        GameControl.needATrain = true;
        rig.Step();
        Assert.True(GameControl.hasATrain);
        Assert.Same(ready, rig.Parts.train.train);
        Assert.True(ready.activeSelf);
    }

    [Fact]
    public void Roads_without_a_narrow_section_make_no_train()
    {
        using var rig = new RaceRig("city", autopilot: false);
        rig.Step();
        Assert.Null(rig.Parts.train.train);
    }
}
