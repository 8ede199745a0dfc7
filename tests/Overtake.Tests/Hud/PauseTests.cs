/*
 * Plays whole races through TitleToRace to check pausing, resuming, the camera key and when the
 * two overlays are wanted. Tests send taps or change race.Raw, step frames, then read the fields
 * of race.Hud and the static Time, GlobalInf and LevelController. A tap takes effect by the time
 * Tap returns, but resuming and scene changes take more frames, so those are awaited with
 * StepUntil and a limit. Each test owns one race and disposes it at its end.
 */
using Overtake.Engine;
using Overtake.hud;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Hud;

public sealed class PauseTests
{
    /// <summary>
    /// Each row fills one side and leaves the other null, so Press sends a single tap. A row with
    /// both would tap twice, and the second tap could act on the pause made by the first.
    /// </summary>
    public static TheoryData<Key?, PadButton?> PauseKeys => new()
    {
        { Key.Escape, null }, { Key.P, null }, { null, PadButton.Start }, { null, PadButton.Back }, { null, PadButton.East },
    };

    private static void Press(TitleToRace race, Key? key, PadButton? pad)
    {
        if (key is { } k) race.Tap(k);
        if (pad is { } p) race.Tap(p);
    }

    [Theory]
    [MemberData(nameof(PauseKeys))]
    public void The_pause_keys_stop_the_game_and_the_same_key_resumes_it(Key? key, PadButton? pad)
    {
        using var race = new TitleToRace(TitleToRace.Veteran());
        var hud = race.Hud;
        Press(race, key, pad);
        Assert.True(hud.exitPauseFlag);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(hud.pauseSence!.activeSelf);
        Assert.False(hud.gameUI!.activeSelf);
        Assert.Same(hud.bt_Resume, hud.joyStick!.curBtn);
        // Sampled once the pause already holds, so 30 frames at time scale 0 must add nothing; the
        // comparison is exact, without tolerance.
        float distance = LevelController.sumDistance;
        race.Step(30);
        Assert.Equal(distance, LevelController.sumDistance);
        Press(race, key, pad);
        // The second tap only starts the resume; time runs again some frames later, within the
        // limit of 60.
        race.StepUntil(() => Time.timeScale == 1f, 60, "the resume");
        Assert.False(hud.pauseSence.activeSelf);
        Assert.Equal(GameScenes.Race, race.World.LoadedScene); // Escape no longer leaves the race
        // The driving display is checked one frame after time restarts, so it need not return in
        // that very frame.
        race.Step();
        Assert.True(hud.gameUI.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_or_the_gamepad_pauses(bool focus)
    {
        using var race = new TitleToRace(TitleToRace.Veteran());
        race.Raw.GamepadConnected = true;
        // The gamepad has to be seen as connected for a few frames first, so that its loss is a
        // change. In the focus case it stays connected, which leaves one cause at work per row.
        race.Step(5);
        if (focus) race.Raw.WindowFocused = false;
        else race.Raw.GamepadConnected = false;
        race.Step(3);
        Assert.True(race.Hud.exitPauseFlag);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_pause_menu_is_driven_by_keyboard_alone_down_to_the_menu()
    {
        using var race = new TitleToRace(TitleToRace.Veteran());
        var hud = race.Hud;
        race.Tap(Key.Escape);
        // Focus starts on bt_Resume, so one Down reaches bt_Option.
        race.Tap(Key.Down);
        Assert.Same(hud.bt_Option, hud.joyStick!.curBtn);
        race.Tap(Key.Enter);
        race.StepUntil(() => hud.optCtl != null, 60, "the options");
        Assert.False(hud.pauseSence!.activeSelf);
        race.Tap(Key.Escape); // closes the options only
        Assert.Null(hud.optCtl);
        Assert.True(hud.pauseSence.activeSelf);
        Assert.True(hud.exitPauseFlag);
        // Focus must come back to bt_Option, because the next single Down counts from there to
        // reach the entry that leaves for the menu.
        Assert.Same(hud.bt_Option, hud.joyStick.curBtn);
        race.Tap(Key.Down);
        race.Tap(Key.Enter);
        race.StepUntil(() => race.World.LoadedScene == GameScenes.Menu, 60, "the menu");
        // The time scale is static and outlives the race scene, so leaving from a pause has to put
        // it back to 1.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(GlobalInf.isReturnBack);
    }

    [Fact]
    public void The_gamepad_alone_pauses_moves_the_focus_and_resumes()
    {
        using var race = new TitleToRace(TitleToRace.Veteran());
        var hud = race.Hud;
        race.Tap(PadButton.Start);
        race.Tap(PadButton.DpadDown);
        race.Tap(PadButton.DpadUp);
        Assert.Same(hud.bt_Resume, hud.joyStick!.curBtn);
        // South confirms whatever has the focus, so this resumes because Down and Up ended on
        // bt_Resume.
        race.Tap(PadButton.South);
        race.StepUntil(() => Time.timeScale == 1f, 60, "the resume");
    }

    [Fact]
    public void The_small_overlay_shows_only_while_driving_and_the_big_one_on_the_pause_menu_and_the_revive_offer()
    {
        using var race = new TitleToRace(TitleToRace.Veteran(), "--no-video");
        race.Step(2);
        // Local functions rather than variables, so each check reads the flag as it is at that
        // moment.
        bool Small() => race.Hud.smallOverlayWanted;
        bool Big() => race.Hud.bigOverlayWanted;
        Assert.True(Small());
        Assert.False(Big());
        race.Tap(Key.P);
        Assert.False(Small());
        Assert.True(Big());
        race.Tap(Key.P);
        race.StepUntil(() => Time.timeScale == 1f, 60, "the resume");
        race.Step(2);
        Assert.True(Small());
        Assert.False(Big());
        race.CrashAndWaitForOffer();
        Assert.False(Small());
        Assert.True(Big());
        // EXIT is the offer on its way out. The big overlay is dropped one frame later, before the
        // end screen exists, and neither overlay is wanted once that screen is up.
        race.StepUntil(() => race.Hud.repaireState == REPAIRESTATE.EXIT, 300, "the offer leaving");
        race.Step();
        Assert.False(Big());
        race.StepUntil(() => race.Hud.endUICtl != null, 60, "the end screen");
        race.Step(2);
        Assert.False(Small());
        Assert.False(Big());
    }

    [Fact]
    public void The_view_key_switches_the_camera_and_remembers_it()
    {
        using var race = new TitleToRace(TitleToRace.Veteran());
        Assert.False(race.Hud.viewFlag);
        race.Tap(Key.V);
        Assert.True(race.Hud.viewFlag);
        // The saved number runs opposite to the flag: viewFlag true is stored as 0, false as 1.
        // The fallback of -1 makes a value that was not saved fail the check.
        Assert.Equal(0, race.World.Settings.GetInt("viewStyle", -1));
        Assert.Equal(camera.CamSmoothFollow.LOW_VIEW_HEIGHT, race.Hud.camFCar!.height);
        race.Tap(PadButton.RightShoulder);
        Assert.False(race.Hud.viewFlag);
        Assert.Equal(1, race.World.Settings.GetInt("viewStyle", -1));
    }

    [Fact]
    public void Pause_is_refused_during_the_tutorial()
    {
        using var race = new TitleToRace(s => s.SetInt("money", 0));
        // The tap has to come while the tutorial exists, otherwise the refusal would not be
        // tested.
        race.StepUntil(() => race.FindAny<CouseController>() != null, 60, "the tutorial");
        race.Tap(Key.P);
        Assert.False(race.Hud.exitPauseFlag);
    }
}
