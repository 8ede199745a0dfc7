using Overtake.Engine;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Widgets;

/// <summary>
/// The options panel fits at every window and text size: no label runs into its switch, nothing
/// leaves the panel, and a slider's knob sits on its track (in a 16:9 window it ran past the track's end).
/// </summary>
public sealed class OptionsFitTests
{
    /// <summary>How far along the drawn track the knob's middle is (0 at its left end, 1 at its right).</summary>
    internal static float KnobAlong(ScreenPicture knob, MyButton track)
    {
        Rect k = knob.ScreenRect(), t = track.GetComponent<ScreenPicture>()!.ScreenRect();
        return (k.x + k.width * 0.5f - t.x) / t.width;
    }

    /// <summary>Tab to OPTIONS on the title and Enter, as a keyboard player does; the panel once it has settled.</summary>
    private static OptionController OpenOptionsByKeys(PlayerPath player)
    {
        var title = player.Menu!;
        player.Step(5);
        for (int i = 0; i < 8 && title.joyStick!.curBtn != title.bt_Options; i++) player.Tap(Key.Tab);
        player.Tap(Key.Enter);
        player.StepUntil(() => player.Find<OptionController>() is { } o && o.gameObject.activeInHierarchy, 60, "the options");
        player.Step(40);
        return player.Find<OptionController>()!;
    }

    [Theory]
    [InlineData(1f, 800, 480)]
    [InlineData(0.8f, 800, 480)]
    [InlineData(1.25f, 800, 480)]
    [InlineData(1.25f, 1024, 768)]
    [InlineData(1.25f, 1280, 720)]
    [InlineData(1.25f, 1920, 1080)]
    [InlineData(1.25f, 2560, 1080)]
    public void The_options_panel_fits_at_every_text_size(float textSize, int width, int height)
    {
        using var player = PlayerPath.FromTitle(width, height);
        DesktopSettings.SetUiScale(textSize);
        var options = OpenOptionsByKeys(player);
        var faults = ScreenLayoutProbe.PanelFaults(player.World, options.gameObject);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // Both volumes start at 100: each knob at its track's right end, each fill the whole track.
        Assert.Equal(1f, KnobAlong(options.soundKnob!, options.bt_soundLine!), 2);
        Assert.Equal(1f, KnobAlong(options.musicKnob!, options.bt_musicLine!), 2);
        Assert.Equal(options.bt_soundLine!.GetComponent<ScreenPicture>()!.ScreenRect().width, options.soundFill!.ScreenRect().width, 0);
    }

    /// <summary>A click on a slider's track sets the volume of the point under the pointer, in a 16:9 window too.</summary>
    [Theory]
    [InlineData(800, 480)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void A_click_along_the_track_sets_that_volume(int width, int height)
    {
        using var player = PlayerPath.FromTitle(width, height);
        var options = OpenOptionsByKeys(player);
        var track = options.bt_musicLine!.GetComponent<ScreenPicture>()!.ScreenRect();
        player.ClickAt(new System.Numerics.Vector2(track.x + 0.6f * track.width, track.y + track.height * 0.5f));
        player.Step(2);
        Assert.InRange(player.World.Settings.GetInt("musicVal", -1), 59, 61);
        Assert.Equal(0.6f, KnobAlong(options.musicKnob!, options.bt_musicLine), 1);
    }
}
