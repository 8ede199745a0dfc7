/*
 * Drives a MyButton through whole engine frames with made-up touch and mouse input, then reads
 * back its state, isTouchEnter and isClick. The constructor gives each test a fresh world with one
 * button. Frame sets which fingers are down and steps once; Swipe runs a path of frames and adds
 * the lift. Frame leaves its fingers down, so consecutive Frame and Swipe calls form one gesture
 * until a lift.
 */
using Overtake.Tests.Support;
using System.Numerics;
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Widgets;

/// <summary>A button at the centre of an 800 × 480 screen whose hit box is 100 × 50 pixels up-right of it.</summary>
public sealed class MyButtonTests : IDisposable
{
    private readonly World _world;
    private readonly MyButton _button;
    private readonly List<AudioEvent> _sounds = [];

    public MyButtonTests()
    {
        // Static state outlives a test, so it is cleared before the world is built and again in
        // Dispose.
        GameStatics.ResetAll();
        _world = new World();
        World.Current = _world;
        _world.Screen.Set(800, 480);
        GlobalDefine.init();
        _button = MakeButton(_world, new Rect(0, 0, 100, 50));
        _world.Audio.Observer += (_, e) => _sounds.Add(e);
    }

    public void Dispose() => GameStatics.ResetAll();

    private static MyButton MakeButton(World world, Rect inset)
    {
        var go = new SceneObject(world, "button");
        go.transform.position = new Vector3(0.5f, 0.5f, 0f);
        go.AddComponent<ScreenPicture>().pixelInset = inset;
        return go.AddComponent<MyButton>();
    }

    /// <summary>
    /// The hit box covers x 400 to 500 and y 240 to 290, so (450, 260) is in it and (100, 100) is
    /// not.
    /// </summary>
    private static readonly Vector2 Inside = new(450, 260);
    private static readonly Vector2 Outside = new(100, 100);

    /// <summary>Runs one frame with the given fingers down (none: all lifted).</summary>
    private void Frame(params Vector2[] fingers)
    {
        var raw = _world.Input.Raw;
        raw.TouchCount = fingers.Length;
        // The finger id is the argument's index, so argument order decides which finger is first,
        // and the same index in the next call is the same finger moved.
        for (int i = 0; i < fingers.Length; i++) raw.Touches[i] = new Touch { fingerId = i, position = fingers[i] };
        _world.Step(1f / 60f);
    }

    /// <summary>A finger that goes down, moves through the given points and lifts at the last.</summary>
    private void Swipe(params Vector2[] path)
    {
        foreach (var p in path) Frame(p);
        var raw = _world.Input.Raw;
        // The lift reuses slot 0 with its last position, so the finger ends where the path ended.
        // The count stays 1 for this frame to let the Ended phase be seen, and only then drops to
        // 0.
        raw.Touches[0].phase = TouchPhase.Ended;
        raw.TouchCount = 1;
        _world.Step(1f / 60f);
        raw.TouchCount = 0;
        _world.Step(1f / 60f);
    }

    [Fact]
    public void Press_and_release_inside_clicks_once()
    {
        Swipe(Inside, Inside);
        Assert.True(_button.isClick);
        Assert.Equal(ButtonState.Normal, _button.state);
        Assert.False(_button.isTouchEnter);
    }

    [Fact]
    public void Starting_outside_and_ending_inside_is_no_click()
    {
        Swipe(Outside, Inside);
        Assert.False(_button.isClick);
    }

    [Fact]
    public void Leaving_and_coming_back_keeps_the_press_alive()
    {
        // One finger stays down through all of this: it presses, slides out, which drops the
        // pressed look, then returns and lifts inside.
        Frame(Inside);
        Assert.Equal(ButtonState.Actived, _button.state);
        Frame(Outside);
        Assert.Equal(ButtonState.Normal, _button.state);
        Swipe(Inside);
        Assert.True(_button.isClick);
    }

    [Fact]
    public void Releasing_outside_cancels()
    {
        Swipe(Inside, Outside);
        Assert.False(_button.isClick);
    }

    [Fact]
    public void Second_finger_counts_only_for_two_touch_buttons()
    {
        Frame(Outside, Inside);
        Assert.Equal(ButtonState.Normal, _button.state);

        _button.isTwoTouch = true;
        Frame(Inside, Outside); // the first finger is ignored: only the second one counts
        Assert.False(_button.isTouchEnter);
        // All fingers lift for a frame here; otherwise the second finger would be sliding in from
        // outside instead of starting a new press.
        var raw = _world.Input.Raw;
        raw.TouchCount = 0;
        _world.Step(1f / 60f);
        Frame(Outside, Inside);
        Assert.True(_button.isTouchEnter);
    }

    [Fact]
    public void Mouse_acts_as_the_single_touch()
    {
        var raw = _world.Input.Raw;
        raw.MousePosition = Inside;
        raw.MouseButtons[0] = true;
        _world.Step(1f / 60f);
        raw.MouseButtons[0] = false;
        _world.Step(1f / 60f);
        Assert.True(_button.isClick);
    }

    [Fact]
    public void A_click_that_is_over_within_one_frame_still_clicks()
    {
        var raw = _world.Input.Raw;
        raw.MousePosition = Inside;
        // Press and release both fall between two steps. The first step has to show the press and
        // the second the release, so the click appears one step late.
        raw.TapMouseButton(0);
        _world.Step(1f / 60f);
        Assert.False(_button.isClick);
        _world.Step(1f / 60f);
        Assert.True(_button.isClick);
    }

    [Fact]
    public void Interstitial_block_releases_a_resting_finger_without_a_click()
    {
        Frame(Inside);
        Assert.True(_button.isTouchEnter);
        var interstitial = InterstitialStandIn.Create(_world);
        interstitial.showing = true;
        Frame(Inside);
        Assert.Equal(ButtonState.Normal, _button.state);
        Assert.False(_button.isTouchEnter);
        interstitial.showing = false;
        Swipe(Inside); // the same finger lifting is no click: its press was cancelled
        Assert.False(_button.isClick);
        Swipe(Inside); // a new press works again
        Assert.True(_button.isClick);
    }

    [Fact]
    public void Disabled_button_ignores_input()
    {
        _button.setState(ButtonState.Disable);
        Swipe(Inside, Inside);
        Assert.False(_button.isClick);
        Assert.Equal(ButtonState.Disable, _button.state);
    }

    [Fact]
    public void Entering_the_pressed_look_twice_plays_the_press_sound_once()
    {
        // The press sound belongs to the change into Actived, not to each setState call. Sound is
        // switched on and the audio rig created first, so that there is a sound to count.
        GlobalInf.soundFlag = 1;
        Overtake.content.templates.audio.AudioRig.Create(_world);
        var sounds = new SoundSpy(_world);
        _button.setState(ButtonState.Actived);
        _button.setState(ButtonState.Actived);
        Assert.Equal(1, sounds.PressCount);
    }

    [Fact]
    public void Hit_box_scales_from_the_reference_screen()
    {
        // Replaces the constructor's world with one twice the reference size on both axes, so each
        // number of the inset doubles.
        GameStatics.ResetAll();
        var world = new World();
        World.Current = world;
        world.Screen.Set(1600, 960);
        GlobalDefine.init();
        var b = MakeButton(world, new Rect(10, 20, 100, 50));
        world.Step(1f / 60f);
        Assert.Equal(new Rect(20, 40, 200, 100), b.normalPixelInset);
        // The box runs from (820, 520) to (1020, 620). Both corners count as inside, and x = 1021
        // is the first pixel out.
        Assert.True(b.isPosIn(new Vector2(800 + 20, 480 + 40), null));
        Assert.True(b.isPosIn(new Vector2(800 + 220, 480 + 140), null));
        Assert.False(b.isPosIn(new Vector2(800 + 221, 480 + 40), null));
    }

    private sealed class SoundSpy
    {
        public int PressCount;
        public SoundSpy(World world) => world.Audio.Observer += (s, e) =>
        {
            if (e == AudioEvent.Play && s.name == "effect_BtnPress") PressCount++;
        };
    }
}
