/*
 * Checks how keyboard and gamepad input move the focus between buttons, click the focused one and
 * signal a back press. Tests set raw key, pad or stick states and step the rig, since presses,
 * releases and repeats are recognised from one frame to the next. JoyStickCtlMenu holds the
 * current button and a stack of saved ones; PushFocus saves the focus and returns a handle whose
 * Pop restores it. ButtonGroup supplies the neighbour links that the moves follow.
 */
using Overtake.Tests.Support;
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Widgets;

public sealed class FocusNavigationTests : IDisposable
{
    private readonly WidgetRig _rig = new();
    private readonly JoyStickCtlMenu _nav;
    private readonly MyButton _a, _b, _c;

    public FocusNavigationTests()
    {
        _nav = _rig.Navigator();
        // A larger y is higher on the screen, so a is the top of the column and c the bottom.
        // Every test starts with the focus on a.
        _a = _rig.Button("a", 0.5f, 0.8f);
        _b = _rig.Button("b", 0.5f, 0.5f);
        _c = _rig.Button("c", 0.5f, 0.2f);
        ButtonGroup.Column(_a, _b, _c);
        _nav.SetJoyStickBtn(_a);
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(Key.Down, Key.Up)]
    [InlineData(Key.Right, Key.Left)]
    public void Arrow_keys_walk_the_column_and_step_over_hidden_buttons(Key forward, Key back)
    {
        _b.gameObject.SetActive(false);
        _rig.Tap(forward);
        Assert.Same(_c, _nav.curBtn);
        // c is the last button, so another press leaves the focus there; the column does not wrap
        // round to a.
        _rig.Tap(forward);
        Assert.Same(_c, _nav.curBtn);
        _rig.Tap(back);
        Assert.Same(_a, _nav.curBtn);
    }

    [Fact]
    public void Tab_and_shift_tab_move_forward_and_back_and_disabled_buttons_are_skipped()
    {
        // A disabled button is still visible, unlike the hidden one above, yet the walk must pass
        // over it in the same way.
        _b.setState(ButtonState.Disable);
        _rig.Tap(Key.Tab);
        Assert.Same(_c, _nav.curBtn);
        // Shift is only set, not tapped, so it is still down when Tab arrives and reverses the
        // direction.
        _rig.Raw.SetKey(Key.LeftShift, true);
        _rig.Tap(Key.Tab);
        Assert.Same(_a, _nav.curBtn);
    }

    [Fact]
    public void Enter_and_the_gamepad_A_button_click_the_focused_button_on_release()
    {
        _rig.Raw.SetKey(Key.Enter, true);
        _rig.Step();
        Assert.False(_a.isClick);
        _rig.Raw.SetKey(Key.Enter, false);
        _rig.Step();
        Assert.True(_a.isClick);
        // Cleared by hand so that the last assertion can prove the gamepad click went to b alone.
        _a.isClick = false;
        _rig.Tap(PadButton.DpadDown);
        _rig.Tap(PadButton.South);
        Assert.True(_b.isClick);
        Assert.False(_a.isClick);
    }

    [Fact]
    public void A_held_stick_moves_once_then_repeats_after_a_pause_and_rearms_at_rest()
    {
        // A fourth button leaves room below c, so a repeat too many would show as d instead of
        // being hidden by the end of the column.
        var d = _rig.Button("d", 0.8f, 0.1f);
        ButtonGroup.Column(_a, _b, _c, d);
        _rig.Raw.SetAxis(PadAxis.LeftY, -0.9f);
        _rig.Step();
        Assert.Same(_b, _nav.curBtn);
        _rig.Step(12); // 0.2 s: still the first move
        Assert.Same(_b, _nav.curBtn);
        // With the first frame this makes 31 frames of holding. Exactly one repeat must have
        // happened: b after 13 frames, c after 31.
        _rig.Step(18); // past the repeat delay
        Assert.Same(_c, _nav.curBtn);
        _rig.Raw.SetAxis(PadAxis.LeftY, -0.45f); // between rest and move: no new move, not re-armed
        _rig.Step(3);
        _rig.Raw.SetAxis(PadAxis.LeftY, 0f);
        _rig.Step();
        // After resting at zero the stick can move the focus again at once. One step up from c
        // leads to b; reaching a would take two.
        _rig.Raw.SetAxis(PadAxis.LeftY, 0.9f);
        _rig.Step();
        Assert.NotSame(_a, _nav.curBtn);
        Assert.True(_nav.curBtn == _b || _nav.curBtn == d);
    }

    [Fact]
    public void A_ring_of_hidden_buttons_ends_the_walk_and_the_focus_stays()
    {
        // a's only neighbour below is b; b and c are hidden and point at each other.
        var gb = ButtonGroup.Of(_b);
        // The lists are cleared first because the constructor's Column call has already linked the
        // three buttons.
        var gc = ButtonGroup.Of(_c);
        ButtonGroup.Of(_a).btnListDown.Clear();
        ButtonGroup.Of(_a).btnListDown.Add(_b);
        gb.btnListDown.Clear(); gb.btnListDown.Add(_c);
        gc.btnListDown.Clear(); gc.btnListDown.Add(_b);
        _b.gameObject.SetActive(false);
        _c.gameObject.SetActive(false);
        // The walk goes a, b, c and back to b without meeting a visible button; it must stop there
        // instead of looping for ever. Once c is shown, the same path ends on c.
        _nav.MoveCurBtnDown();
        Assert.Same(_a, _nav.curBtn);
        _c.gameObject.SetActive(true);
        _nav.MoveCurBtnDown();
        Assert.Same(_c, _nav.curBtn);
    }

    [Fact]
    public void A_dialog_pushes_the_focus_and_hands_it_back_when_it_closes()
    {
        var dialog = _nav.PushFocus();
        _nav.SetJoyStickBtn(_c);
        // Pop puts the focus back itself, with no frame needed in between.
        dialog.Pop();
        Assert.Same(_a, _nav.curBtn);
        dialog.Pop(); // a second close gives back nothing more
        Assert.Same(_a, _nav.curBtn);
        Assert.Equal(0, _nav.preBtnStack.GetLength());
    }

    [Fact]
    public void Each_panel_pops_exactly_what_it_pushed_even_when_one_over_it_never_popped()
    {
        var outer = _nav.PushFocus();
        _nav.SetJoyStickBtn(_b);
        var inner = _nav.PushFocus();
        _nav.SetJoyStickBtn(_c);
        inner.Pop();
        Assert.Same(_b, _nav.curBtn);
        // A panel that forgets to pop does not leave the one under it with the wrong focus.
        _nav.PushFocus();
        _nav.SetJoyStickBtn(_c);
        // The stack holds a from outer and b from the push that was never popped. Popping outer
        // restores a and drops the entry above it, which leaves the stack empty.
        outer.Pop();
        Assert.Same(_a, _nav.curBtn);
        Assert.Equal(0, _nav.preBtnStack.GetLength());
        // This handle was already used, so popping it late must not bring b back.
        inner.Pop();
        Assert.Same(_a, _nav.curBtn);
    }

    [Fact]
    public void Opening_and_closing_a_panel_ends_the_press_in_progress()
    {
        // Enter goes down on a dialog's button; the dialog closes before it comes up.
        _rig.Raw.SetKey(Key.Enter, true);
        _rig.Step();
        // The focus ends on the same button it started from, so comparing buttons would not reveal
        // the change. The push and pop themselves must cancel the press, or releasing Enter would
        // click a.
        var dialog = _nav.PushFocus();
        _nav.SetJoyStickBtn(_c);
        dialog.Pop();
        _rig.Raw.SetKey(Key.Enter, false);
        _rig.Step(2);
        Assert.False(_a.isClick);
        _rig.Tap(Key.Enter);
        Assert.True(_a.isClick);
    }

    [Fact]
    public void Nothing_moves_or_clicks_while_an_interstitial_blocks_input_or_the_focus_is_locked()
    {
        var interstitial = InterstitialStandIn.Create(_rig.World);
        interstitial.showing = true;
        _rig.Tap(Key.Down);
        _rig.Tap(Key.Enter);
        Assert.Same(_a, _nav.curBtn);
        Assert.False(_a.isClick);
        interstitial.showing = false;
        // The lock stops movement only: Down is ignored, but Enter still clicks the focused
        // button.
        _nav.lockCurBtn = true;
        _rig.Tap(Key.Down);
        Assert.Same(_a, _nav.curBtn);
        _rig.Tap(Key.Enter);
        Assert.True(_a.isClick);
    }

    [Fact]
    public void A_key_held_when_the_focus_arrives_waits_for_the_next_push()
    {
        _nav.ClearFocus();
        _rig.Raw.SetKey(Key.Down, true);
        _rig.Step();
        _nav.SetJoyStickBtn(_a);
        // Forty frames is longer than the hold that produced a repeat in the stick test, so
        // neither a first move nor a repeat may come from the old press.
        _rig.Step(40);
        Assert.Same(_a, _nav.curBtn);
        _rig.Raw.SetKey(Key.Down, false);
        _rig.Step();
        _rig.Tap(Key.Down);
        Assert.Same(_b, _nav.curBtn);
    }

    [Fact]
    public void In_tv_mode_the_focused_button_is_tinted_brighter_than_the_one_it_left()
    {
        GlobalInf.isTVMode = true;
        // TV mode is switched on first because the tints are applied as the focus changes; no
        // frame is stepped before they are read.
        _nav.SetJoyStickBtn(_b);
        Assert.Equal(JoyStickCtlMenu.FocusedTint, _b.GetComponent<ScreenPicture>()!.color);
        Assert.Equal(JoyStickCtlMenu.UnfocusedTint, _a.GetComponent<ScreenPicture>()!.color);
    }
}

public sealed class BackKeyTests : IDisposable
{
    private readonly WidgetRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The pad buttons count only when the caller passes joystick as true, while Escape works
    /// without it. Backspace is not a back key even then.
    /// </summary>
    [Theory]
    [InlineData(Key.Escape, null, false, true)]
    [InlineData(null, PadButton.East, true, true)]
    [InlineData(null, PadButton.Back, true, true)]
    [InlineData(null, PadButton.East, false, false)]
    [InlineData(Key.Backspace, null, true, false)]
    public void Escape_always_and_B_or_Back_with_the_gamepad(Key? key, PadButton? pad, bool joystick, bool expected)
    {
        // A null in the row means that device is left untouched.
        if (key is { } k) _rig.Raw.SetKey(k, true);
        if (pad is { } p) _rig.Raw.SetPad(p, true);
        _rig.Step();
        Assert.Equal(expected, BackKey.Pressed(joystick));
        _rig.Step();
        Assert.False(BackKey.Pressed(joystick)); // held, not pressed again
    }

    [Fact]
    public void Blocked_input_is_no_back_press()
    {
        _rig.Raw.SetKey(Key.Escape, true);
        _rig.Step();
        // No frame is stepped from here on, so the Escape press is still fresh and only the block
        // can make the result false. The guard is lifted again before the interstitial is tried,
        // so each is tested alone.
        ModalGuard.Blocked = true;
        Assert.False(BackKey.Pressed(true));
        ModalGuard.Blocked = false;
        var interstitial = InterstitialStandIn.Create(_rig.World);
        interstitial.showing = true;
        Assert.False(BackKey.Pressed(true));
    }

    [Fact]
    public void A_lock_button_shows_its_icon_while_locked()
    {
        var go = new SceneObject(_rig.World, "lock");
        go.AddComponent<ScreenPicture>().pixelInset = new Rect(0, 0, 10, 10);
        var icon = new SceneObject(_rig.World, "icon");
        // The icon is assigned before the component is attached; SetLocked then switches the icon
        // and the isLocked flag together.
        var b = go.AddComponent(new LockButton { lockIcon = icon });
        b.SetLocked(true);
        Assert.True(icon.activeSelf && b.isLocked);
        b.SetLocked(false);
        Assert.False(icon.activeSelf);
    }
}
