/*
 * Feeds button states into a world's raw input and steps the world to see what each frame reports
 * as down, held and up. Raw calls between two steps stand for device events, and Frame turns what
 * was latched into one frame's view. When a gap holds two changes of the same button, the second
 * is shown a frame later, so neither is lost.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Input;

/// <summary>
/// Presses and releases that happen between two frames are latched: a tap that is over before the
/// next frame still counts once, on every kind of button.
/// </summary>
public sealed class InputLatchTests
{
    private readonly World _world = new();

    public InputLatchTests() => World.Current = _world;

    private RawInput Raw => _world.Input.Raw;
    private void Frame() => _world.Step(1f / 60f);

    private void Set(Device d, bool held) => DeviceButton.Set(Raw, d, held);
    private (bool down, bool held, bool up) Seen(Device d) => DeviceButton.Seen(_world.Input, d);

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Gamepad)]
    public void A_press_and_release_between_two_frames_is_one_press_then_one_release(Device d)
    {
        Frame();
        Set(d, true);
        Set(d, false);
        Frame();
        // The button is already up by now, but this frame still shows it as held so that the press
        // is seen. The release waits for the next frame.
        Assert.Equal((true, true, false), Seen(d));
        Frame();
        Assert.Equal((false, false, true), Seen(d));
        Frame();
        Assert.Equal((false, false, false), Seen(d));
    }

    [Theory]
    [InlineData(Device.Keyboard)]
    [InlineData(Device.Mouse)]
    [InlineData(Device.Gamepad)]
    public void A_release_and_press_again_between_two_frames_shows_the_release_first(Device d)
    {
        // The first frame uses up the press and the second leaves a plain hold, so the release is
        // the next change to be reported.
        Set(d, true);
        Frame();
        Frame();
        Set(d, false);
        Set(d, true);
        Frame();
        Assert.Equal((false, false, true), Seen(d));
        Frame();
        Assert.Equal((true, true, false), Seen(d));
    }

    [Fact]
    public void A_held_button_gives_its_press_once_and_an_untouched_one_nothing()
    {
        Raw.SetKey(Key.W, true);
        Frame();
        Assert.True(_world.Input.GetKeyDown(Key.W));
        // Reporting a key as held again without a release in between is not a new press.
        Raw.SetKey(Key.W, true);
        Frame();
        Assert.False(_world.Input.GetKeyDown(Key.W));
        Assert.True(_world.Input.GetKey(Key.W));
        Assert.False(_world.Input.anyKeyDown);
    }

    [Fact]
    public void A_press_read_from_a_device_queue_counts_even_when_the_key_is_already_up()
    {
        // What the window backend does with its queue of key presses.
        Raw.LatchKey(Key.Space);
        // Only the press was latched and the key was never set as held, so its release follows by
        // itself one frame later.
        Frame();
        Assert.True(_world.Input.GetKeyDown(Key.Space));
        Assert.True(_world.Input.anyKeyDown);
        Frame();
        Assert.True(_world.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void A_quick_click_is_a_touch_that_begins_then_ends_where_the_mouse_is()
    {
        Raw.MousePosition = new Vector2(120, 80);
        Raw.TapMouseButton(0);
        Frame();
        // The left mouse button is also reported as a touch, so code that reads touches works with
        // a mouse.
        Assert.Equal(1, _world.Input.touchCount);
        Assert.Equal(TouchPhase.Began, _world.Input.GetTouch(0).phase);
        Frame();
        Assert.Equal(TouchPhase.Ended, _world.Input.GetTouch(0).phase);
        Assert.Equal(new Vector2(120, 80), _world.Input.GetTouch(0).position);
        // The ended touch is still listed for one frame so that readers can see its position, and
        // only then disappears.
        Frame();
        Assert.Equal(0, _world.Input.touchCount);
    }
}
