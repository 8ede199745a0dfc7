/*
 * Drives the video offer window and the options panel through a simulated screen, keyboard and
 * mouse, checking them from outside. A test sets the global state or clicks a button by raising
 * its isClick flag, steps the rig so that the widgets react, then reads texts, active panels,
 * saved settings and focus. The offer takes its content from GlobalInf.currentAdRewardType, so
 * that is set before the window opens. The options panel reports back through the owner interface,
 * which the test class implements itself to count the calls.
 */
using System.Numerics;
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Widgets;

public sealed class CheckWindowTests : IDisposable
{
    /// <summary>
    /// The size is fixed because the scale test below depends on it: 1280 / 800 = 1.6 across and
    /// 720 / 480 = 1.5 down.
    /// </summary>
    private readonly WidgetRig _rig = new(1280, 720);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(VideoRewardType.Money, "Watch a video and get 100 Cash.", "FREE 100 CASH", "gMoney")]
    [InlineData(VideoRewardType.Hart, "Watch a video and get 1 free Gas.", "FREE GAS", "gGas")]
    [InlineData(VideoRewardType.Revive, "Watch a video and repair your vehicle.", "REPAIR NOW", "gContinue")]
    public void The_offer_names_what_the_video_pays(VideoRewardType type, string body, string title, string shownPanel)
    {
        GlobalInf.currentAdRewardType = (int)type;
        // The navigator, the covered panel and the close action are all optional; with three nulls
        // the window still opens and fills in its texts.
        var w = UiTemplates.OpenCheckWindow(null, null, null)!;
        Assert.Equal(body, w.gUIText!.text);
        Assert.Equal(title, w.gUITitle!.text);
        var panels = new[] { w.gGas!, w.gMoney!, w.gContinue! };
        // Comparing the whole list of active names proves that the expected panel shows and that
        // the other two are hidden.
        Assert.Equal([shownPanel], panels.Where(p => p.activeSelf).Select(p => p.name));
        Assert.Equal(type == VideoRewardType.Money, w.gBlack!.activeSelf);
    }

    /// <summary>
    /// The base sizes are 17 and 19 at 800 x 480. A 1600 x 480 screen has scales 2 and 1, and the
    /// smaller keeps the base sizes; at 40 x 24 the scale is 0.05, so 0.85 and 0.95 both round to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 17, 19)]
    [InlineData(1280, 720, 26, 28)] // 25.5 and 28.5 round half to even
    [InlineData(1600, 480, 17, 19)]
    [InlineData(40, 24, 1, 1)]
    public void Font_sizes_follow_the_smaller_scale_rounded_half_to_even(int w, int h, int body, int title)
    {
        Assert.Equal((body, title), CheckWindow.FontSizes(w, h, out _, out _, out _));
    }

    [Fact]
    public void Closing_puts_the_covered_panel_back_and_runs_the_close_action_once()
    {
        var covered = new SceneObject(_rig.World, "revivePanel");
        covered.transform.position = new Vector3(0.5f, 0.5f, 3f);
        int closed = 0;
        var nav = _rig.Navigator();
        var before = _rig.Button("before", 0.2f, 0.2f);
        nav.SetJoyStickBtn(before);
        GlobalInf.currentAdRewardType = (int)VideoRewardType.Revive;
        var w = UiTemplates.OpenCheckWindow(nav, covered.transform, () => closed++)!;
        // Opening moves the covered panel 100 units up, from 0.5 to 100.5, instead of deactivating
        // it; closing has to restore the exact position.
        Assert.Equal(100.5f, covered.transform.position.Y, 3);
        Assert.Same(w.bt_SeeVideo, nav.curBtn);
        _rig.Tap(Key.Escape);
        Assert.Equal(new Vector3(0.5f, 0.5f, 3f), covered.transform.position);
        Assert.Equal(1, closed);
        Assert.Same(before, nav.curBtn);
        Assert.True(w.IsDestroyed);
        // Further frames after the close must not run the action again, even though the window is
        // already destroyed.
        _rig.Step(3);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Watching_closes_the_offer_and_asks_the_host_for_the_video()
    {
        GlobalInf.currentAdRewardType = (int)VideoRewardType.Money;
        int closed = 0;
        var w = UiTemplates.OpenCheckWindow(null, null, () => closed++)!;
        w.bt_SeeVideo!.isClick = true;
        _rig.Step();
        // Accepting the video also closes the offer, so the close action runs on this path as well
        // as on Escape.
        Assert.True(KeepSingle.isShowReward);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_offer_logs_the_screen_and_its_scales()
    {
        using var log = new LogRecorder();
        UiTemplates.OpenCheckWindow(null, null, null);
        // The leading space and small s in " scale: 1.5" keep heightScale from satisfying the
        // check for the chosen, smaller scale.
        Assert.Contains(log.Lines, l => l.Text.Contains("widthScale: 1.6") && l.Text.Contains("heightScale: 1.5") && l.Text.Contains(" scale: 1.5"));
    }
}

/// <summary>
/// xUnit builds a new instance for each test case, so the counters start at zero and the panel is
/// freshly opened every time.
/// </summary>
public sealed class OptionControllerTests : IDisposable, IOptionsOwner
{
    private readonly WidgetRig _rig = new();
    private readonly JoyStickCtlMenu _nav;
    private readonly OptionController _options;
    private int _closed, _styleChanges;

    bool IOptionsOwner.InGame => true;
    void IOptionsOwner.OptionsClosed() => _closed++;
    void IOptionsOwner.ControlStyleChanged() => _styleChanges++;

    public OptionControllerTests()
    {
        _nav = _rig.Navigator();
        _options = OptionController.Open(this, _nav)!;
        // One frame runs after opening, before a test clicks anything.
        _rig.Step();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reads the stored settings, so a test sees what was saved and not just what the panel shows.
    /// </summary>
    private SettingsStore Store => _rig.World.Settings;

    [Fact]
    public void The_first_press_of_a_fresh_switch_turns_it_off_and_the_next_on()
    {
        _options.bt_sound!.isClick = true;
        _rig.Step();
        // The fallback of -1 tells a switch that was never saved apart from one saved as off,
        // which is 0.
        Assert.Equal(0, Store.GetInt("soundFlag", -1));
        Assert.Equal("OFF", _options.soundState!.text);
        _options.bt_sound.isClick = true;
        _rig.Step();
        Assert.Equal(1, Store.GetInt("soundFlag", -1));
    }

    [Fact]
    public void A_switched_slider_glides_to_its_value_over_half_a_second()
    {
        // Knob position as a fraction of the track: 0 at the silent end, 1 at full volume.
        float Knob() => OptionsFitTests.KnobAlong(_options.soundKnob!, _options.bt_soundLine!);
        _rig.Step(40);
        Assert.Equal(1f, Knob(), 3); // opened at 100: glided there
        _options.bt_sound!.isClick = true; // off: down to 0
        _rig.Step(2);
        float early = Knob();
        // Two frames into the glide the knob must have left 1 without jumping to 0. The ranges are
        // loose, so they demand gradual movement but no exact curve.
        Assert.InRange(early, 0.5f, 0.99f);
        _rig.Step(10);
        Assert.InRange(Knob(), 0.01f, early - 0.1f);
        _rig.Step(30);
        Assert.Equal(0f, Knob(), 3);
        _options.bt_sound.isClick = true; // on again: up from 0
        _rig.Step(8);
        Assert.InRange(Knob(), 0.05f, 0.8f);
        _rig.Step(30);
        Assert.Equal(1f, Knob(), 3);
        Assert.Equal(100, GlobalInf.soundVal); // the glide shows the value; it does not change it
    }

    [Fact]
    public void The_control_style_is_saved_and_handed_to_the_race()
    {
        _options.bt_chooseStyle1!.isClick = true;
        _rig.Step();
        Assert.Equal(1, GlobalInf.controlStyle);
        Assert.Equal(1, Store.GetInt("controlStyle", 0));
        // The owner is told exactly once for one click, which is how a running race learns of the
        // new style.
        Assert.Equal(1, _styleChanges);
        Assert.True(_options.styleDot1!.activeSelf);
        Assert.False(_options.styleDot0!.activeSelf);
    }

    [Fact]
    public void Minus_and_plus_step_the_volume_within_0_to_100()
    {
        // The volume is already 100, so plus must leave it there. Three clicks on minus then take
        // 10 each: 100, 90, 80, 70.
        _options.bt_soundUp!.isClick = true;
        _rig.Step();
        Assert.Equal(100, Store.GetInt("soundVal", -1));
        // Each click gets its own frame, because isClick is a flag and setting it three times
        // within one frame would count as one click.
        for (int i = 0; i < 3; i++) { _options.bt_soundDown!.isClick = true; _rig.Step(); }
        Assert.Equal(70, Store.GetInt("soundVal", -1));
        Assert.Equal(0.7f, OptionsFitTests.KnobAlong(_options.soundKnob!, _options.bt_soundLine!), 3);
    }

    [Fact]
    public void Dragging_the_track_sets_the_volume_from_the_pointer()
    {
        var track = _options.bt_musicLine!.GetComponent<ScreenPicture>()!.ScreenRect();
        // 60 % along the track as drawn.
        float x = track.x + 0.6f * track.width;
        float y = track.y + track.height * 0.5f;
        _rig.Raw.MousePosition = new Vector2(x, y);
        _rig.Raw.MouseButtons[0] = true;
        _rig.Step(2);
        _rig.Raw.MouseButtons[0] = false;
        _rig.Step();
        // 59 is accepted beside 60 because the pointer position passes through float arithmetic
        // before it becomes a whole percentage.
        Assert.InRange(Store.GetInt("musicVal", -1), 59, 60);
    }

    [Fact]
    public void Escape_closes_the_credits_first_and_the_options_on_the_next_press()
    {
        _options.bt_credits!.isClick = true;
        _rig.Step();
        Assert.True(_options.creditsFlag);
        // While the credits are open the return button is disabled and the focus sits on the
        // credits' close button, so input cannot close the panel underneath.
        Assert.Equal(ButtonState.Disable, _options.bt_return!.state);
        Assert.Same(_options.creditCtl!.bt_close, _nav.curBtn);
        _rig.Tap(Key.Escape);
        Assert.False(_options.creditsFlag);
        Assert.Equal(0, _closed);
        Assert.Same(_options.bt_return, _nav.curBtn);
        _rig.Tap(Key.Escape);
        Assert.Equal(1, _closed);
        Assert.True(_options.IsDestroyed);
    }

    [Fact]
    public void Every_option_is_reachable_from_the_keyboard()
    {
        // The starting button counts as visited. Fourteen presses cover eleven buttons, so
        // revisits are fine, but the key order depends on the starting focus and on how the
        // buttons are linked; changing either means reworking the walk.
        var seen = new HashSet<MyButton> { _nav.curBtn! };
        Key[] walk = [Key.Left, Key.Left, Key.Up, Key.Right, Key.Right, Key.Up, Key.Left, Key.Left, Key.Up, Key.Right, Key.Down, Key.Down, Key.Left, Key.Down];
        foreach (var k in walk)
        {
            _rig.Tap(k);
            seen.Add(_nav.curBtn!);
        }
        var expected = new[] { _options.bt_chooseStyle0, _options.bt_chooseStyle1, _options.bt_sound, _options.bt_soundDown, _options.bt_soundUp,
            _options.bt_music, _options.bt_musicDown, _options.bt_musicUp, _options.bt_credits, _options.bt_return, _options.bt_settings };
        Assert.All(expected, b => Assert.Contains(b!, seen));
    }
}
