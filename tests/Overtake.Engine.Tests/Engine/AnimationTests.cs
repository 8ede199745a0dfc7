/*
 * Checks that animation clips pose scene objects and that the Animation component plays, wraps,
 * blends and stops them. Except for one test that samples a clip directly, clips are added to a
 * component and the rig's world is stepped in fixed frames; the resulting position or state is
 * then read back. Most clips slide an object along x at a steady rate, so the expected position is
 * simply the distance times the clip time reached.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class AnimationTests
{
    /// <summary>
    /// Seconds per step: 20 steps play a one-second clip once at normal speed.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly EngineRig _rig = new();

    /// <summary>
    /// The empty path drives the animated object itself. With distance 10, a clip time of 0.25 puts
    /// x at 2.5.
    /// </summary>
    private static AnimationClip Slide(string name, float distance, WrapMode wrap = WrapMode.Once) =>
        new AnimationClip(name, 1f, wrap).SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0f, 0f, 1f, distance));

    /// <summary>
    /// Automatic play is turned off before any step, so that only the test's own Play or CrossFade
    /// call starts a clip.
    /// </summary>
    private (SceneObject Car, Animation Animation) AnimatedObject(params AnimationClip[] clips)
    {
        var car = _rig.Object("car", Vector3.Zero);
        var animation = car.AddComponent<Animation>();
        animation.playAutomatically = false;
        foreach (var c in clips) animation.AddClip(c);
        return (car, animation);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _rig.World.Step(Frame);
    }

    [Fact]
    public void ClipDrivesPositionRotationScaleColourAndActiveOfNamedChildren()
    {
        var car = _rig.Object("car", Vector3.Zero);
        var body = _rig.Object("body", new Vector3(0, 0.5f, 0), car);
        var light = _rig.Object("light", Vector3.Zero, body);
        var picture = _rig.Object("badge", Vector3.Zero, car).AddComponent<ScreenPicture>();
        body.transform.localEulerAngles = new Vector3(0, 90, 0);
        // Paths are relative to the sampled object: "body/light" walks down two levels and ""
        // means the car itself. Sampling at 1 of 2 seconds puts each linear curve halfway, for
        // example y = 0.5 + (2.5 - 0.5) / 2 = 1.5.
        var clip = new AnimationClip("crash", 2f)
            .SetCurve("body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0, 0.5f, 2, 2.5f))
            .SetCurve("body", AnimatedProperty.LocalRotationZ, AnimationCurve.Linear(0, 0, 2, 40))
            .SetCurve("body", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0, 1, 2, 3))
            .SetCurve("badge", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 0.5f, 2, 0f))
            .SetCurve("body/light", AnimatedProperty.Active, AnimationCurve.Points(CurveInterpolation.Constant, 0, 1, 1, 0))
            .SetCustomCurve("", AnimationCurve.Linear(0, 0, 2, 8), (o, v) => o.name = $"car {v:0}");

        // Sampling needs no Animation component and no world step; the pose is written directly.
        clip.SampleAnimation(car, 1f);

        Assert.Equal(new Vector3(0, 1.5f, 0), body.transform.localPosition);
        var euler = body.transform.localEulerAngles;
        Assert.Equal(90f, euler.Y, 3); // not driven: kept
        Assert.Equal(20f, euler.Z, 3);
        Assert.Equal(2f, body.transform.localScale.X, 4);
        Assert.Equal(1f, body.transform.localScale.Y);
        Assert.Equal(0.25f, picture.color.a, 4);
        Assert.Equal(0.5f, picture.color.r); // not driven
        // The constant curve holds 1 until its key at time 1 and takes the new value 0 exactly
        // there.
        Assert.False(light.activeSelf);
        Assert.Equal("car 4", car.name);
        Assert.Equal(2f, clip.length);
    }

    /// <summary>
    /// PingPong runs back on every second pass: 1.25 s is 0.25 into the way back, so x = 7.5, while
    /// 2.25 s is 0.25 into the next way forward, so x = 2.5. ClampForever shows the end value like
    /// Once but still counts as playing.
    /// </summary>
    public static TheoryData<WrapMode, float, float, bool> WrapCases => new()
    {
        // wrap, seconds played, expected x (clip slides 0 -> 10 over 1 s), still playing
        { WrapMode.Once, 0.5f, 5f, true },
        { WrapMode.Once, 1.5f, 10f, false },
        { WrapMode.Default, 1.5f, 10f, false },
        { WrapMode.Loop, 1.25f, 2.5f, true },
        { WrapMode.PingPong, 1.25f, 7.5f, true },
        { WrapMode.PingPong, 2.25f, 2.5f, true },
        { WrapMode.ClampForever, 3f, 10f, true },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void WrapModeDecidesWhatIsShownAfterTheEnd(WrapMode wrap, float seconds, float expectedX, bool playing)
    {
        var (car, animation) = AnimatedObject(Slide("slide", 10f, wrap));

        animation.Play("slide");
        // Rounded before the cast because a float quotient just under a whole number would
        // otherwise lose a frame.
        Frames((int)MathF.Round(seconds / Frame));

        Assert.Equal(expectedX, car.transform.localPosition.X, 3);
        Assert.Equal(playing, animation.IsPlaying("slide"));
        Assert.Equal(playing, animation.isPlaying);
    }

    [Fact]
    public void PlayStopsTheOthersAndDoesNotRewindAClipAlreadyPlaying()
    {
        var (_, animation) = AnimatedObject(Slide("left", -10f), Slide("right", 10f));

        animation.Play("left");
        Frames(4);
        animation.Play("right");
        Frames(4);
        // Playing a clip that is already running leaves its time alone: 4 frames of 0.05 s still
        // read 0.2 below.
        animation.Play("right");

        Assert.False(animation.IsPlaying("left"));
        // The clip that was stopped by playing another is also rewound.
        Assert.Equal(0f, animation["left"]!.time);
        Assert.Equal(0.2f, animation["right"]!.time, 4);
        Assert.Equal(0.2f, animation["right"]!.normalizedTime, 4);

        animation.Stop();
        Assert.False(animation.isPlaying);
        Assert.False(animation.Play("missing"));
    }

    [Fact]
    public void AFinishedClipPlaysAgainFromTheStart()
    {
        var (car, animation) = AnimatedObject(Slide("shake", 10f));
        animation.Play("shake");
        // 30 frames are 1.5 s, past the end of the one-second clip, so it has stopped by itself.
        Frames(30);
        Assert.False(animation.IsPlaying("shake"));

        animation.Play("shake");
        Frames(2);

        // Two frames after the restart are 0.1 s, hence x = 1; resuming from the old end would
        // show 10.
        Assert.Equal(1f, car.transform.localPosition.X, 3);
    }

    [Fact]
    public void RealTimeStatesKeepMovingWhileTheGameIsPaused()
    {
        var (pausedCar, paused) = AnimatedObject(Slide("slide", 10f));
        var menu = _rig.Object("menu", Vector3.Zero);
        var menuAnimation = menu.AddComponent<Animation>();
        menuAnimation.AddClip(Slide("slide", 10f));
        menuAnimation.useRealTime = true;
        paused.Play("slide");
        menuAnimation.Play("slide");
        Frames(2);

        _rig.World.Time.timeScale = 0f;
        Frames(6);

        // The paused object keeps the 0.1 s it played before the time scale became 0. The menu
        // counts all 8 frames, 0.4 s, and reaches 4.
        Assert.Equal(1f, pausedCar.transform.localPosition.X, 3);
        Assert.Equal(4f, menu.transform.localPosition.X, 3);
        Assert.True(paused.IsPlaying("slide"));
    }

    [Fact]
    public void SpeedScalesTimeAndANegativeSpeedPlaysBackwards()
    {
        var (car, animation) = AnimatedObject(Slide("slide", 10f));
        animation["slide"]!.speed = -2f;

        // With a negative speed a fresh Play begins at the end of the clip. Five frames at speed
        // -2 take off 0.5 s, so x is 5, and five more reach the start, where a Once clip stops.
        animation.Play("slide");
        Frames(5);

        Assert.Equal(5f, car.transform.localPosition.X, 3);
        Frames(5);
        Assert.Equal(0f, car.transform.localPosition.X, 3);
        Assert.False(animation.isPlaying);
    }

    [Fact]
    public void CrossFadeBlendsFromTheOldPoseToTheNewAndStopsTheOld()
    {
        // Both clips hold a constant x, so any value between -4 and 4 comes from the blend alone.
        // ClampForever keeps them playing past their end, so the old clip can be stopped only by
        // the fade.
        var (car, animation) = AnimatedObject(
            new AnimationClip("left", 1f, WrapMode.ClampForever).SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, -4)),
            new AnimationClip("right", 1f, WrapMode.ClampForever).SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0, 1, 4)));
        animation.Play("left");
        Frames(2);

        animation.CrossFade("right", 0.4f);
        Frames(4);
        float midway = car.transform.localPosition.X;
        Frames(6);

        // 0.2 s into a 0.4 s fade the weights are about equal and -4 and 4 cancel out. The range
        // leaves room for one frame of difference, which shifts the blend by 8 * 0.125 = 1.
        Assert.InRange(midway, -1f, 1f);
        Assert.Equal(4f, car.transform.localPosition.X, 3);
        Assert.False(animation.IsPlaying("left"));
        Assert.Equal(1f, animation["right"]!.weight);
    }

    [Fact]
    public void PlayAutomaticallyStartsTheFirstClipWhenTheObjectBecomesActive()
    {
        var car = _rig.Object("car", Vector3.Zero);
        // The object is inactive while the component and clip are added, so activation finds a
        // first clip ready to start.
        car.SetActive(false);
        var animation = car.AddComponent<Animation>();
        animation.AddClip(Slide("idle", 10f, WrapMode.Loop));

        car.SetActive(true);
        Frames(2);

        Assert.True(animation.IsPlaying("idle"));
        Assert.Equal(1f, car.transform.localPosition.X, 3);
    }
}
