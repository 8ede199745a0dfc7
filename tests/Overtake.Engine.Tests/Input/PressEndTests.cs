/*
 * Checks that InputState.EndPresses silences whatever is pressed at that moment, whether button,
 * mouse touch or finger, until it has been let go. Each test presses through the raw input, steps
 * frames, calls EndPresses as a panel would, and then follows the frames for leftovers. The world
 * and its input are shared by the helpers, and a raw change becomes visible only after the next
 * Frame.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Input;

/// <summary>
/// A panel that opens or closes ends the presses in progress: what is left of them (the rest of
/// the frame, the hold, the release) reads as nothing, and the next press is an ordinary one.
/// </summary>
public sealed class PressEndTests
{
    /// <summary>When the panel changes: on the frame the button went down, while held later, on the frame it came up.</summary>
    public enum Moment { DownFrame, Held, UpFrame }

    private readonly World _world = new();

    public PressEndTests() => World.Current = _world;

    private RawInput Raw => _world.Input.Raw;
    private InputState In => _world.Input;
    private void Frame() => _world.Step(1f / 60f);

    private void Set(Device d, bool held) => DeviceButton.Set(Raw, d, held);
    private (bool down, bool held, bool up) Seen(Device d) => DeviceButton.Seen(_world.Input, d);

    /// <summary>
    /// In the order Seen returns them: down, held, up.
    /// </summary>
    private static readonly (bool, bool, bool) Nothing = (false, false, false);

    /// <summary>
    /// Three devices at three moments give nine cases, plus one tap for each device, twelve in all.
    /// A tap goes only with the down frame, because its release already shows on the next one and
    /// there is no later hold to test.
    /// </summary>
    public static TheoryData<Device, Moment, bool> Cases()
    {
        var data = new TheoryData<Device, Moment, bool>();
        foreach (var d in Enum.GetValues<Device>())
            foreach (var m in Enum.GetValues<Moment>())
            {
                data.Add(d, m, false);
                if (m == Moment.DownFrame) data.Add(d, m, true);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_ended_press_gives_nothing_more_and_the_next_press_counts(Device d, Moment at, bool tapWithinAFrame)
    {
        Frame();
        Set(d, true);
        // The release is then already latched behind the press when EndPresses is called, and it
        // has to be swallowed too.
        if (tapWithinAFrame) Set(d, false);
        Frame();
        Assert.True(Seen(d).down);
        if (at != Moment.DownFrame)
        {
            Frame();
            Assert.Equal((false, true, false), Seen(d));
        }
        // The up-frame case has passed through the held check above, so it ends the press after a
        // full down, hold and up.
        if (at == Moment.UpFrame)
        {
            Set(d, false);
            Frame();
            Assert.True(Seen(d).up);
        }

        In.EndPresses();
        // The effect is immediate: code that runs later in the same frame must no longer see the
        // press.
        Assert.Equal(Nothing, Seen(d));
        Assert.False(In.anyKeyDown);
        Assert.Equal(0, In.touchCount);
        // A release left in the latch would come out on the first of these frames. The others show
        // that nothing arrives late.
        for (int i = 0; i < 3; i++)
        {
            Frame();
            Assert.Equal(Nothing, Seen(d));
            Assert.Equal(0, In.touchCount);
        }
        // In the skipped cases the raw button is already up, so there is nothing left to let go.
        if (!tapWithinAFrame && at != Moment.UpFrame)
        {
            // Still held: nothing, however long; letting go shows no release either.
            Set(d, false);
            Frame();
            Assert.Equal(Nothing, Seen(d));
            Frame();
        }

        Set(d, true);
        Frame();
        Assert.Equal((true, true, false), Seen(d));
        Set(d, false);
        Frame();
        Assert.Equal((false, false, true), Seen(d));
    }

    [Fact]
    public void A_press_again_in_the_frame_right_after_the_release_is_a_new_press()
    {
        Raw.SetKey(Key.Space, true);
        Frame();
        In.EndPresses();
        Raw.TapKey(Key.Space); // up, and down again, between two frames
        Frame();
        // This is the frame in which the release would have shown. It stays silent, and the new
        // press follows one frame later.
        Assert.False(In.GetKeyUp(Key.Space));
        Assert.False(In.GetKey(Key.Space));
        Frame();
        Assert.True(In.GetKeyDown(Key.Space));
    }

    [Fact]
    public void A_mouse_press_ended_over_a_panel_gives_no_touch_and_no_release_touch()
    {
        Raw.MousePosition = new Vector2(100, 100);
        Raw.SetMouseButton(0, true);
        Frame();
        Assert.Equal(TouchPhase.Began, In.GetTouch(0).phase);
        In.EndPresses();
        Assert.Equal(0, In.touchCount);
        // Moving the mouse while the ended press is still held must not bring the touch back as a
        // drag.
        Raw.MousePosition = new Vector2(140, 100);
        Frame();
        Assert.Equal(0, In.touchCount);
        Raw.SetMouseButton(0, false);
        Frame();
        Assert.Equal(0, In.touchCount);
        Raw.SetMouseButton(0, true);
        Frame();
        Assert.Equal(1, In.touchCount);
        Assert.Equal(TouchPhase.Began, In.GetTouch(0).phase);
    }

    [Fact]
    public void A_finger_on_the_screen_when_a_panel_changes_is_left_out_until_it_lifts_while_a_new_one_counts()
    {
        // The raw phase is only Stationary. The Began expected further down for a new finger is
        // worked out from its not having been there before.
        Raw.Touches[0] = new Touch { fingerId = 3, position = new Vector2(10, 10), phase = TouchPhase.Stationary };
        Raw.TouchCount = 1;
        Frame();
        Assert.Equal(1, In.touchCount);
        In.EndPresses();
        Assert.Equal(0, In.touchCount);
        Raw.Touches[1] = new Touch { fingerId = 4, position = new Vector2(50, 50), phase = TouchPhase.Stationary };
        Raw.TouchCount = 2;
        Frame();
        Assert.Equal(1, In.touchCount);
        // Finger 4 sits in the second raw place but is reported first: a silenced finger is left
        // out without leaving a gap.
        Assert.Equal(4, In.GetTouch(0).fingerId);
        Assert.Equal(TouchPhase.Began, In.GetTouch(0).phase);
        // Finger 3 lifts and touches again: a new touch.
        Raw.Touches[0] = Raw.Touches[1];
        // The lower count hides finger 3 for one frame. Without that frame its return would look
        // like the same touch still resting, and it would stay silenced.
        Raw.TouchCount = 1;
        Frame();
        Raw.Touches[1] = new Touch { fingerId = 3, position = new Vector2(10, 10), phase = TouchPhase.Stationary };
        Raw.TouchCount = 2;
        Frame();
        Assert.Equal(2, In.touchCount);
    }

    [Fact]
    public void Other_keys_pressed_after_the_panel_changed_work_at_once()
    {
        Raw.SetKey(Key.W, true);
        Frame();
        In.EndPresses();
        // Ending presses works key by key: W stays silent while held, but D was up at the time and
        // so counts in full.
        Raw.SetKey(Key.D, true);
        Frame();
        Assert.True(In.GetKeyDown(Key.D));
        Assert.True(In.anyKeyDown);
        Assert.False(In.GetKey(Key.W));
    }
}
