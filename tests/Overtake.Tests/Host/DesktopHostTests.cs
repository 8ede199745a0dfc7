using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Host;

public sealed class DesktopHostTests
{
    /// <summary>
    /// The hearts panel asks every frame; while the hearts are full nothing may change in the
    /// settings, the clock standing still or running for minutes (a clock start rewritten each
    /// second saved the settings file every second on the end screen).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000 / 60)]
    public void Asking_for_hearts_every_frame_while_full_leaves_the_settings_untouched(int msPerFrame)
    {
        string dir = TempDir.Create();
        var clock = new ManualClock(GameHarness.StartTime);
        try
        {
            using var game = new GameHarness(dir, clock).Boot();
            Settings.SetInt("hart", 5);
            Assert.Equal(0, Platform.getHarts());
            game.World.Settings.Save();
            for (int frame = 0; frame < 60 * 180; frame++)
            {
                clock.Advance(TimeSpan.FromMilliseconds(msPerFrame));
                Assert.Equal(0, Platform.getHarts());
            }
            Assert.False(game.World.Settings.IsDirty);
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// During a run no hearts panel asks: a heart spent on the end screen's restart comes back 600 s
    /// after the spend, not 600 s after the next screen that asks.
    /// </summary>
    [Fact]
    public void A_heart_spent_comes_back_600_seconds_after_the_spend_though_nothing_asked_between()
    {
        var clock = new ManualClock(GameHarness.StartTime);
        using var game = new GameHarness(clock: clock).Boot();
        Settings.SetInt("hart", 5);
        clock.Advance(TimeSpan.FromHours(2));
        Assert.Equal(0, Platform.getHarts()); // the end screen, full
        Settings.SetInt("hart", 4); // its restart spends one
        clock.Advance(TimeSpan.FromSeconds(420)); // the next run: nothing asks
        Assert.Equal(0, Platform.getHarts());
        Assert.Equal(420, Platform.getRemainHartTime());
        clock.Advance(TimeSpan.FromSeconds(180));
        Assert.Equal(1, Platform.getHarts());
    }

    [Fact]
    public void With_full_hearts_the_moving_heart_clock_is_not_saved_every_second_but_with_the_spending_of_a_heart()
    {
        string dir = TempDir.Create();
        var clock = new ManualClock(GameHarness.StartTime);
        try
        {
            using (var game = new GameHarness(dir, clock).Boot())
            {
                Settings.SetInt("hart", 5);
                Platform.getHarts();
                game.World.Settings.Save();
                // Two minutes of a hearts panel at 60 frames a second.
                for (int frame = 0; frame < 120 * 60; frame++)
                {
                    if (frame % 60 == 0) clock.Advance(TimeSpan.FromSeconds(1));
                    Assert.Equal(0, Platform.getHarts());
                }
                Assert.False(game.World.Settings.IsDirty);
                Settings.SetInt("hart", 4); // spent: the save that follows carries the clock
                game.World.Settings.Save();
            }

            // Closed at once and opened 600 s after the heart was spent: it is back.
            clock.Advance(TimeSpan.FromSeconds(599));
            using (var game = new GameHarness(dir, clock).Boot())
            {
                Assert.Equal(0, Platform.getHarts());
                clock.Advance(TimeSpan.FromSeconds(1));
                Assert.Equal(1, Platform.getHarts());
            }
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// A hearts panel asks every frame and the host keeps what it read of the heart keys until the
    /// settings change: a spend or a reset between two frames is seen on the next one.
    /// </summary>
    [Fact]
    public void What_changes_between_two_frames_of_a_hearts_panel_is_seen_on_the_next()
    {
        var clock = new ManualClock(GameHarness.StartTime);
        using var game = new GameHarness(clock: clock).Boot();
        void Frames(int seconds, int expectHearts = 0)
        {
            for (int s = 0; s < seconds; s++)
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                Assert.Equal(expectHearts, Platform.getHarts());
            }
        }
        Settings.SetInt("hart", 5);
        Frames(30);
        Assert.Equal(0, Platform.getRemainHartTime());

        Settings.SetInt("hart", 4); // spent on another screen
        Frames(250);
        Assert.Equal(250, Platform.getRemainHartTime());
        Frames(349);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, Platform.getHarts());
        Assert.Equal(0, Platform.getHarts());
        Settings.SetInt("hart", 5); // the panel takes it
        Frames(10);

        Settings.SetInt("hart", 3);
        Frames(100);
        game.World.Settings.DeleteAll(); // progress reset: hearts read as full again
        Frames(700);
        Assert.Equal(0, Platform.getRemainHartTime());
        Settings.SetInt("hart", 4);
        Frames(599);
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, Platform.getHarts());
    }

    [Fact]
    public void Hearts_come_back_one_per_600_seconds_across_a_restart()
    {
        string dir = TempDir.Create();
        var clock = new ManualClock(GameHarness.StartTime);
        try
        {
            using (var game = new GameHarness(dir, clock).Boot())
            {
                Settings.SetInt("hart", 2);
                Assert.Equal(0, Platform.getHarts()); // starts the clock
                // The two advances test the edge of the period: 599 seconds give nothing and the
                // 600th gives one heart.
                clock.Advance(TimeSpan.FromSeconds(599));
                Assert.Equal(0, Platform.getHarts());
                Assert.Equal(599, Platform.getRemainHartTime());
                clock.Advance(TimeSpan.FromSeconds(1));
                Assert.Equal(1, Platform.getHarts());
                Assert.Equal(0, Platform.getHarts()); // reported once
                // getHarts only reports how many hearts are due; adding them is up to the caller,
                // so the test stores the new count itself.
                Settings.SetInt("hart", 3);
                clock.Advance(TimeSpan.FromSeconds(300));
                game.World.Settings.Save();
            }

            // The game was closed for an hour: the clock kept running on wall time.
            clock.Advance(TimeSpan.FromHours(1));
            using (var game = new GameHarness(dir, clock).Boot())
            {
                // 300 seconds before closing and 3600 after make 3900, which is six full periods.
                // With three hearts stored there is room for only two, and the second call shows
                // that the other four are dropped and not held back.
                Assert.Equal(2, Platform.getHarts()); // capped at five hearts
                Assert.Equal(0, Platform.getHarts());
            }
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// A clock time given without a kind is still UTC: the heart clock must not move it by the
    /// machine's zone (CI runs this under zones 26 hours apart, where it gave 5 hearts or none).
    /// </summary>
    [Fact]
    public void A_clock_time_without_a_kind_is_read_as_UTC_by_the_heart_clock()
    {
        var clock = new ManualClock(GameHarness.StartTime);
        using var game = new GameHarness(clock: clock).Boot();
        Settings.SetInt("hart", 0);
        clock.UtcNow = DateTime.SpecifyKind(GameHarness.StartTime, DateTimeKind.Unspecified);
        Assert.Equal(DateTimeKind.Utc, clock.UtcNow.Kind);
        Assert.Equal(0, Platform.getHarts()); // starts the clock
        clock.UtcNow = DateTime.SpecifyKind(GameHarness.StartTime.AddSeconds(600), DateTimeKind.Utc);
        Assert.Equal(1, Platform.getHarts());
    }

    [Fact]
    public void Full_hearts_do_not_bank_time()
    {
        var clock = new ManualClock(GameHarness.StartTime);
        using var game = new GameHarness(clock: clock).Boot();
        Settings.SetInt("hart", 5);
        Platform.getHarts();
        clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(0, Platform.getHarts());
        Settings.SetInt("hart", 4); // a heart is spent: a fresh period starts now
        clock.Advance(TimeSpan.FromSeconds(10));
        Assert.Equal(0, Platform.getHarts());
        // That makes 610 seconds since the heart was spent and 600 since the last poll, so one
        // heart is due by either count. Had the three full hours been banked, the poll at ten
        // seconds would already have returned some.
        clock.Advance(TimeSpan.FromSeconds(600));
        Assert.Equal(1, Platform.getHarts());
    }

    /// <summary>
    /// The count is the number of days already claimed in a row: 0 on the first day and 1 on the
    /// next. Checking doesn't use up the bonus; only claimDailyBonus does.
    /// </summary>
    [Fact]
    public void Daily_bonus_once_a_day_with_a_streak()
    {
        var clock = new ManualClock(GameHarness.StartTime);
        using var game = new GameHarness(clock: clock).Boot();
        Assert.True(Platform.CheckDailyBonus());
        Assert.Equal(0, Platform.getDailyBonusCount());
        Platform.claimDailyBonus();
        Assert.False(Platform.CheckDailyBonus());
        clock.Advance(TimeSpan.FromDays(1));
        Assert.True(Platform.CheckDailyBonus());
        Assert.Equal(1, Platform.getDailyBonusCount());
        Platform.claimDailyBonus();
        clock.Advance(TimeSpan.FromDays(3)); // a missed day starts the calendar again
        Assert.True(Platform.CheckDailyBonus());
        Assert.Equal(0, Platform.getDailyBonusCount());
    }

    [Fact]
    public void Sale_runs_48_hours_from_its_first_start()
    {
        var clock = new ManualClock(GameHarness.StartTime);
        using var game = new GameHarness(clock: clock).Boot();
        Assert.Equal(-1, Platform.getRemainSaleTime());
        Platform.FirstStartSale();
        // 48 * 3600 = 172800 seconds. Before the first start the call returns -1, which keeps "not
        // started" apart from a sale that has run down to 0.
        Assert.Equal(172800, Platform.getRemainSaleTime());
        game.Step(120); // two seconds of real time
        // The game steps move the clock here, with no manual advance. The range allows one second
        // more than the two that passed, for rounding to whole seconds.
        Assert.InRange(Platform.getRemainSaleTime(), 172797, 172798);
    }

    [Fact]
    public void Rewarded_video_arrives_as_messages_between_frames()
    {
        using var game = new GameHarness().Boot();
        // The fetch and the end of the video both arrive some frames after they are asked for, so
        // the test steps until each flag turns true, with a frame limit that fails by name if it
        // never does.
        game.StepUntil(() => GlobalInf.isVideoAdsVideoComplete, 200, "video fetched");
        Assert.True(Platform.checkAdsCanShow());
        Platform.ShowVideoAds();
        Assert.True(ads.game.KeepSingle.isShowReward);
        game.StepUntil(() => GlobalInf.videoAdsPlayComplete, 400, "video watched");
        Assert.False(ads.game.KeepSingle.isShowReward);
    }

    [Fact]
    public void Event_reports_go_to_the_log()
    {
        using var game = new GameHarness().Boot();
        Platform.flurryEvent_onStartGame(4);
        Platform.flurryEvent_onPlayPress();
        Assert.True(game.Log.Contains("flurryEvent_onStartGame(4)"));
        Assert.True(game.Log.Contains("flurryEvent_onPlayPress"));
    }

    [Fact]
    public void Without_a_host_every_call_returns_its_default()
    {
        using var game = new GameHarness().Boot();
        // The host is removed after booting, so the game is running but Platform has nobody to
        // ask. The sale's default of -1 reads the same as a sale that has not started.
        Platform.Host = null;
        Assert.Equal(0, Platform.getHarts());
        Assert.False(Platform.CheckDailyBonus());
        Assert.Equal(-1, Platform.getRemainSaleTime());
        Assert.False(Platform.checkAdsCanShow());
    }
}
