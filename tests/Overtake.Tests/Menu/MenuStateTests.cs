/*
 * Plays the menu headless from start-up through the title, the level map and the level panel,
 * checking the menu state, the focused button, the coins and hearts, and the scene that gets
 * loaded. Tests that need a known player write a settings file with SeenBefore and start a MenuRig
 * on that folder. ToMap must come before OpenLevel, because a level button can be clicked only
 * while it is shown. The rig lives inside the try block, so the game is disposed before the
 * finally deletes its folder. Results are read from the static GlobalInf as well as from the saved
 * settings.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

/// <summary>The menu's state table and the title's and map's rules, played from the start-up.</summary>
public sealed class MenuStateTests
{
    /// <summary>A data folder where the menu has been opened before (not the first launch), the day's bonus taken.</summary>
    public static string SeenBefore(int hearts = 5, int coins = 500, string unlocked = "1|0|0|0|0")
    {
        // The caller owns the new folder and has to delete it, which is why the callers wrap their
        // work in try and finally.
        string dir = TempDir.Create();
        var s = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
        // Marks the menu as opened before; without it the game counts as a first launch, where the
        // intro cannot be skipped.
        s.SetInt("firstOpen", 1);
        s.SetInt("hart", hearts);
        s.SetInt("money", coins);
        s.SetString("unLockedLevel", unlocked);
        // The day is the harness clock's own start day, not the real date, so the bonus counts as
        // taken whenever the tests run.
        s.SetString("host.bonusLastDay", GameHarness.StartTime.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        // The values have to be in the file before a rig boots on the folder, since the game reads
        // them from there.
        s.Save();
        return dir;
    }

    /// <summary>From the title straight to the map (the garage's Play), settled.</summary>
    private static void ToMap(MenuRig rig)
    {
        rig.WaitForState(MENUSWITCHSTATE.BEGINEND);
        // Calls the garage's Play handler directly, so no walk through the garage is needed; the
        // 60 frames then let the map settle.
        rig.M.OnGaragePlay();
        rig.Step(60);
        Assert.Equal(MENUSWITCHSTATE.CHOOSELEVEL, rig.M.menuState);
    }

    /// <summary>
    /// Opens the panel of the level at a zero-based index; the map must already be up. The click
    /// itself steps four frames, and the glide has to be still running after them, so MOVETOLEVEL
    /// is seen before DECIDELEVEL.
    /// </summary>
    private static void OpenLevel(MenuRig rig, int level)
    {
        rig.Click(rig.M.bt_chooseLevels[level]);
        Assert.Equal(MENUSWITCHSTATE.MOVETOLEVEL, rig.M.menuState);
        rig.WaitForState(MENUSWITCHSTATE.DECIDELEVEL, 120);
    }

    /// <summary>
    /// The end screen leaves its wish in two static flags and loads the menu scene. With neither
    /// flag set the menu begins at the title's intro.
    /// </summary>
    [Theory]
    [InlineData("title", MENUSWITCHSTATE.BEGIN)]
    [InlineData("map", MENUSWITCHSTATE.CHOOSELEVEL)]
    [InlineData("garage", MENUSWITCHSTATE.CHOOSECAR)]
    public void The_menu_opens_where_the_end_screen_sent_the_player(string from, MENUSWITCHSTATE expected)
    {
        string dir = SeenBefore();
        try
        {
            using var rig = new MenuRig(dir);
            rig.WaitForState(MENUSWITCHSTATE.BEGINEND);
            GlobalInf.returnToMap = from == "map";
            GlobalInf.returnToGarage = from == "garage";
            // Starts from the two-way mode so that the map case below can prove that the menu puts
            // the mode back to one-way.
            GlobalInf.game_Mode = (int)GAMEMODE.TWO_WAY;
            LoadSence.GoTo(GameScenes.Menu);
            rig.StepUntil(() => rig.World.LoadedScene == GameScenes.Menu, 30);
            rig.Step(3);
            Assert.Equal(expected, rig.M.menuState);
            // The menu uses the flags up on opening; one left set would send the next opening of
            // the menu to the wrong screen.
            Assert.False(GlobalInf.returnToMap || GlobalInf.returnToGarage);
            Assert.Equal(from == "title", rig.M.startSence!.activeSelf);
            if (from == "map")
            {
                Assert.Equal((int)GAMEMODE.ONE_WAY, GlobalInf.game_Mode);
                Assert.True(rig.M.levelMap!.activeSelf);
                Assert.True(audio.AudioController.adCtl!.GetSource(audio.AudioName.music_Menu)!.isPlaying);
            }
        }
        finally { TempDir.Delete(dir); }
    }

    [Theory]
    [InlineData("key")]
    [InlineData("click")]
    [InlineData("pad")]
    public void The_intro_is_skipped_by_any_key_click_or_pad_button_except_on_the_first_launch(string how)
    {
        foreach (bool first in new[] { true, false })
        {
            // No folder is passed for the first launch, so the rig starts without the saved
            // firstOpen mark.
            string? dir = first ? null : SeenBefore();
            try
            {
                using var rig = new MenuRig(dir);
                // Lets the intro run for a moment, so that the press lands in the middle of it.
                rig.Step(10);
                Assert.Equal(MENUSWITCHSTATE.BEGIN, rig.M.menuState);
                if (how == "key") rig.Key(Key.Space);
                else if (how == "click") rig.ClickAt(new Vector2(640, 360));
                else rig.Pad(PadButton.South);
                rig.Step(3);
                if (first) Assert.Equal(MENUSWITCHSTATE.BEGIN, rig.M.menuState);
                else
                {
                    // Skipping puts the title's pieces straight at their end places: the upper car
                    // stands at UpCarEnd and the letter is shown.
                    Assert.NotEqual(MENUSWITCHSTATE.BEGIN, rig.M.menuState);
                    Assert.Equal(MainMenuControl.UpCarEnd, rig.M.upCar!.transform.localPosition);
                    Assert.True(rig.M.letterD!.activeSelf);
                }
            }
            finally { if (dir != null) TempDir.Delete(dir); }
        }
    }

    [Fact]
    public void One_way_pressed_twice_starts_one_race_and_takes_one_heart()
    {
        string dir = SeenBefore(hearts: 3);
        try
        {
            using var rig = new MenuRig(dir);
            ToMap(rig);
            OpenLevel(rig, 0);
            var m = rig.M;
            // Collects scene loads from here on only; the loads of the start-up are already past.
            var loads = new List<int>();
            rig.World.Scenes.Loaded += loads.Add;
            // Two presses in a row, before the start sound has ended.
            m.bt_OneWay!.isClick = true;
            // The flag is set by hand because the rig's Click takes four frames, and here the two
            // presses must fall on neighbouring frames.
            rig.Step();
            m.bt_OneWay.isClick = true;
            rig.Step();
            // A third press, on the other mode, must not change the mode of the race already
            // starting.
            rig.Click(m.bt_TwoWay);
            rig.StepUntil(() => rig.World.LoadedScene == GameScenes.Race, 300, "race");
            Assert.Equal(2, GlobalInf.hart);
            Assert.Equal(2, Settings.GetInt("hart", 0));
            // One pass through the loading scene and one race: a second start would add to this
            // list, and would take the hearts from 3 to 1.
            Assert.Equal([GameScenes.Loading, GameScenes.Race], loads);
            Assert.Equal((int)GAMEMODE.ONE_WAY, GlobalInf.game_Mode);
        }
        finally { TempDir.Delete(dir); }
    }

    [Fact]
    public void The_last_heart_starts_a_race_and_with_none_the_race_does_not_start()
    {
        string dir = SeenBefore(hearts: 1);
        try
        {
            using (var rig = new MenuRig(dir))
            {
                ToMap(rig);
                OpenLevel(rig, 0);
                rig.Click(rig.M.bt_OneWay);
                rig.StepUntil(() => rig.World.LoadedScene == GameScenes.Race, 300, "race");
                Assert.Equal(0, GlobalInf.hart);
                // Writes the spent heart to the file, so the second game on the same folder starts
                // with none.
                rig.World.Settings.Save();
            }
            using (var rig = new MenuRig(dir))
            {
                ToMap(rig);
                OpenLevel(rig, 0);
                rig.Click(rig.M.bt_OneWay);
                // Long enough for a race to have started if the press had been accepted.
                rig.Step(120);
                Assert.NotEqual(GameScenes.Race, rig.World.LoadedScene);
                Assert.False(rig.M.StartGameFlag);
                Assert.Equal(0, GlobalInf.hart);
                // The heart dialog opened instead, over the panel; its close gives the panel back.
                var dialog = rig.Find<Overtake.widgets.BuyHartController>();
                Assert.NotNull(dialog);
                Assert.True(rig.M.chooseLevelBlackFlag);
                // The dialog takes the focus while it is open; closing it hands the focus back to
                // the button that was pressed.
                Assert.Same(dialog!.bt_Hart0, rig.M.joyStick!.curBtn);
                rig.Click(dialog.bt_CloseBuyHart);
                Assert.False(rig.M.chooseLevelBlackFlag);
                Assert.Same(rig.M.bt_OneWay, rig.M.joyStick.curBtn);
            }
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// The comparison is strict: 400 coins do not buy a level priced 400, while 401 do and leave 1.
    /// </summary>
    [Theory]
    [InlineData(400, false)] // a level needs more coins than its price
    [InlineData(401, true)]
    public void Buying_a_locked_level_needs_more_coins_than_its_price_and_saves_the_unlock(int coins, bool bought)
    {
        string dir = SeenBefore(coins: coins);
        try
        {
            using var rig = new MenuRig(dir);
            ToMap(rig);
            OpenLevel(rig, 1);
            var m = rig.M;
            Assert.True(m.levelLockFlag);
            // Click refuses a hidden button, so the press that follows is set on the button's flag
            // instead.
            Assert.False(m.bt_OneWay!.gameObject.activeInHierarchy);
            // A press of a hidden mode button is ignored while the level is locked.
            m.bt_OneWay.isClick = true;
            rig.Step(2);
            Assert.False(m.StartGameFlag);
            Assert.Equal("3", m.lvNum!.text);
            Assert.Equal("400", m.levelMoneyNum!.text);

            rig.Click(m.bt_BuyLevel);
            rig.Click(m.checkBuy!.bt_yes);
            rig.Step(3);
            Assert.Equal(MENUSWITCHSTATE.DECIDELEVEL, m.menuState);
            Assert.Equal(!bought, m.levelLockFlag);
            Assert.Equal(bought ? 1 : coins, GlobalInf.money);
            // The second entry of the list belongs to level index 1 and turns to 1 only when the
            // purchase went through.
            Assert.Equal(bought ? "1|1|0|0|0" : "1|0|0|0|0", Settings.GetString("unLockedLevel", ""));
            Assert.Equal(bought, m.bt_TwoWay!.gameObject.activeInHierarchy);
            Assert.False(m.chooseLevelBlackFlag);
        }
        finally { TempDir.Delete(dir); }
    }

    [Fact]
    public void Back_from_the_panel_glides_home_and_a_back_during_the_glide_in_waits_for_the_panel()
    {
        string dir = SeenBefore();
        try
        {
            using var rig = new MenuRig(dir);
            ToMap(rig);
            var m = rig.M;
            // OpenLevel would wait for the panel, but the Escape has to arrive during the glide,
            // so the level is clicked directly.
            rig.Click(m.bt_chooseLevels[0]);
            Assert.Equal(MENUSWITCHSTATE.MOVETOLEVEL, m.menuState);
            rig.Key(Key.Escape); // pending until the panel is up
            rig.StepUntil(() => m.menuState == MENUSWITCHSTATE.BACKTOCHOOSELEVEL, 120, "back taken in DECIDELEVEL");
            Assert.False(m.levelPanel!.activeSelf);
            rig.WaitForState(MENUSWITCHSTATE.CHOOSELEVEL, 120);
            // Back on the map the focus returns to the level that was left, and the camera can
            // move again.
            Assert.Same(m.bt_chooseLevels[0], m.joyStick!.curBtn);
            Assert.False(m.levelCam!.lockCamera);
            // Back on the map itself leaves it for the car choice.
            rig.Key(Key.Escape);
            rig.Step(2);
            Assert.False(m.levelMap!.activeSelf);
        }
        finally { TempDir.Delete(dir); }
    }

    [Fact]
    public void The_add_heart_button_does_nothing_with_five_hearts()
    {
        string dir = SeenBefore(hearts: 5);
        try
        {
            using var rig = new MenuRig(dir);
            ToMap(rig);
            OpenLevel(rig, 0);
            rig.Click(rig.M.bt_AddHart);
            rig.Step(2);
            Assert.False(rig.M.chooseLevelBlackFlag);
            Assert.Null(rig.Find<Overtake.widgets.BuyHartController>());
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// Hours do not wrap at a day, so 172800 seconds give 48. Left-over seconds are dropped: 35999
    /// is 9 hours, 59 minutes and 59 seconds, shown as 09 and 59.
    /// </summary>
    [Theory]
    [InlineData(172800, "48", "00")]
    [InlineData(35999, "09", "59")]
    [InlineData(36000, "10", "00")]
    [InlineData(59, "00", "00")]
    public void The_sale_clock_shows_hours_and_minutes_with_leading_zeros(int seconds, string hours, string minutes) =>
        Assert.Equal((hours, minutes), MainMenuControl.SaleClock(seconds));

    [Fact]
    public void In_TV_mode_options_and_more_games_never_show_and_play_sits_in_the_middle()
    {
        using var rig = new MenuRig(null, "--tv");
        rig.WaitForState(MENUSWITCHSTATE.BEGINEND);
        var m = rig.M;
        Assert.False(m.bt_Options!.gameObject.activeInHierarchy);
        Assert.False(m.bt_MoreGame!.gameObject.activeInHierarchy);
        Assert.Equal(MainMenuControl.PlayGroupTv.X, m.playGroup!.transform.localPosition.X, 4);
        Assert.Same(m.bt_Play, m.joyStick!.curBtn);
    }

    [Fact]
    public void On_the_desktop_more_games_and_rate_stay_hidden_and_escape_asks_before_leaving()
    {
        string dir = SeenBefore();
        try
        {
            using var rig = new MenuRig(dir);
            rig.WaitForState(MENUSWITCHSTATE.BEGINEND);
            var m = rig.M;
            Assert.True(m.bt_Options!.gameObject.activeInHierarchy);
            Assert.False(m.bt_MoreGame!.gameObject.activeInHierarchy);
            Assert.False(m.bt_Rate!.gameObject.activeInHierarchy);

            rig.Key(Key.Escape);
            Assert.True(m.exitCtl!.gameObject.activeInHierarchy);
            Assert.True(m.mainBlackFLag);
            // No has to clear the black flag along with the dialog, and the same dialog must open
            // again on the next Escape.
            rig.Click(m.exitCtl.bt_No);
            Assert.False(m.exitCtl.gameObject.activeInHierarchy);
            Assert.False(m.mainBlackFLag);
            Assert.False(rig.World.QuitRequested);

            rig.Key(Key.Escape);
            rig.Click(m.exitCtl.bt_Yes);
            Assert.True(rig.World.QuitRequested);
        }
        finally { TempDir.Delete(dir); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rate_dialog_saves_that_the_player_went_to_rate_only_from_Rate(bool rate)
    {
        using var rig = new MenuRig();
        rig.WaitForState(MENUSWITCHSTATE.BEGINEND);
        // Puts the dialog over the title by hand, without waiting for the game to offer it; the
        // two frames after it let it take the focus.
        var dialog = Templates.Instantiate(RateController.ResourcePath)!.GetComponent<RateController>()!;
        rig.Step(2);
        Assert.Same(dialog.bt_later, rig.M.joyStick!.curBtn);
        if (rate) rig.Click(dialog.bt_Rate);
        else rig.Key(Key.Escape);
        Assert.True(dialog.IsDestroyed);
        // Zero is also the default, so closing with Escape passes whether the key is absent or
        // stored as 0.
        Assert.Equal(rate ? 1 : 0, Settings.GetInt("rateFlag", 0));
        Assert.Equal(rate, rig.Game.Log.Lines.Any(l => l.Text.Contains("host event") || l.Text.Contains("rating page")));
        // The focus goes back where it was, and the Escape that closed the dialog stays with it.
        Assert.Same(rig.M.bt_Play, rig.M.joyStick.curBtn);
        Assert.False(rig.M.exitCtl!.gameObject.activeSelf);
    }
}
