using Overtake.Engine;

namespace Overtake.Tests.Engine;

public sealed class FrameLoopTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected internal override void OnPhysicsStep() => Steps++;
    }

    [Fact]
    public void A_frame_that_exactly_catches_up_at_the_step_cap_keeps_its_part_step()
    {
        var rig = new EngineRig();
        var counter = rig.Object("counter", default).AddComponent<StepCounter>();
        rig.World.Step(0f); // starts the component

        rig.World.Step(0.17f); // 8.5 steps due: the eight allowed run, half a step is left over
        Assert.Equal(8, counter.Steps);

        rig.World.Step(0.015f); // with the half step kept, one more step is due
        Assert.Equal(9, counter.Steps);
    }

    [Fact]
    public void A_frame_still_behind_after_the_step_cap_drops_the_backlog()
    {
        var rig = new EngineRig();
        var counter = rig.Object("counter", default).AddComponent<StepCounter>();
        rig.World.Step(0f);

        rig.World.Step(0.3f); // 15 steps due, 8 run
        Assert.Equal(8, counter.Steps);

        rig.World.Step(0.015f); // the rest was dropped: not a full step yet
        Assert.Equal(8, counter.Steps);
    }

    [Fact]
    public void A_hold_stops_scaled_time_and_physics_and_leaves_the_time_scale_set_underneath_as_it_was()
    {
        var rig = new EngineRig();
        var counter = rig.Object("counter", default).AddComponent<StepCounter>();
        var time = rig.World.Time;
        rig.World.Step(0f);
        time.Hold();
        time.Hold();
        float before = time.time;
        rig.World.Step(0.1f);
        // What the game sets meanwhile is kept for when the holds end.
        time.timeScale = 0.5f;
        rig.World.Step(0.1f);
        Assert.Equal((before, 0, 0f, 0.5f), (time.time, counter.Steps, time.deltaTime, time.timeScale));
        Assert.Equal(0.2f, time.realtimeSinceStartup, 4);
        time.Release();
        rig.World.Step(0.1f);
        Assert.True(time.held);
        Assert.Equal(before, time.time);
        time.Release();
        time.Release(); // one too many does no harm
        Assert.False(time.held);
        rig.World.Step(0.1f);
        Assert.Equal(0.05f, time.deltaTime, 5);
        Assert.True(counter.Steps > 0);
    }
}
