using Overtake.content.templates.garage;
using Overtake.Engine;
using Overtake.host;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Garage;

/// <summary>The daily bonus calendar and the sale's clock on the title, across days and restarts.</summary>
public sealed class DailyBonusAndSaleTests
{
    private static DailyBonusController WaitForCalendar(GarageRig rig) => rig.WaitForCalendar();

    /// <summary>
    /// Runs four launches: quit unclaimed, claim, same day again, next day. D is the zero-based day
    /// on offer, so it must stay 0 until a claim and become 1 only on the following day.
    /// </summary>
    [Fact]
    public void The_day_is_taken_only_when_claimed_so_a_quit_before_keeps_it()
    {
        // The folder and the clock outlive each rig. A fresh folder makes the first launch a new
        // player's, and the finally block removes it even when an assertion fails.
        string dir = TempDir.Create();
        var clock = new ManualClock(GameHarness.StartTime);
        try
        {
            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                var bonus = WaitForCalendar(rig);
                Assert.Equal(0, bonus.D);
                Assert.True(rig.Title.mainBlackFLag);
                // Stores the settings while the calendar is still open, so the next launch would
                // notice if merely showing the day had used it up.
                rig.World.Settings.Save();
            } // quit with the calendar open

            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                var bonus = WaitForCalendar(rig);
                Assert.Equal(0, bonus.D);
                // A grey picture marks a day already taken and a blue one a day still to come, so
                // day 0 is not grey while day 1 is blue.
                Assert.False(bonus.grayDays[0].activeSelf);
                Assert.True(bonus.blueDays[1].activeSelf);
                rig.Click(bonus.goldenDays[0]);
                // A new player's empty purse and the first day's bonus.
                Assert.Equal(MainMenuControl.StartingCoins + BonusScreens.DailyMoney[0], Settings.GetInt("money", 0));
                Assert.False(rig.Title.mainBlackFLag);
                // The claim shows in the purse and the black flag on the frame of the click; the
                // calendar object itself is looked for two frames later.
                rig.Game.Step(2);
                Assert.Null(rig.Find<DailyBonusController>());
            }

            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                // An absence can't be waited for, so the title simply runs for 120 frames, in
                // which the calendar would have had time to come up.
                rig.Game.Step(120);
                Assert.Null(rig.Find<DailyBonusController>()); // taken today
            }

            clock.Advance(TimeSpan.FromDays(1));
            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                var bonus = WaitForCalendar(rig);
                Assert.Equal(1, bonus.D);
                Assert.True(bonus.grayDays[0].activeSelf);
                // Escape claims today's bonus; the menu asked for a start interstitial when it opened,
                // and the first press only drops that request.
                Assert.True(rig.Title.hasShowFullScreenSmall);
                rig.Key(Key.Escape);
                rig.Key(Key.Escape);
                rig.Game.Step(2);
                // Both claims add up on top of the starting purse: day 0 from the second launch
                // and day 1 from this one. The launches that claimed nothing must have added
                // nothing.
                Assert.Equal(MainMenuControl.StartingCoins + BonusScreens.DailyMoney[0] + BonusScreens.DailyMoney[1], Settings.GetInt("money", 0));
            }
        }
        finally { TempDir.Delete(dir); }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(14.0)] // Kiritimati: the local day begins while UTC is still on the day before
    [InlineData(-12.0)] // the far west: the local day ends while UTC is already on the next
    [InlineData(5.5)]
    public void The_schedule_follows_the_players_calendar_days_and_ignores_a_clock_turned_back(double utcOffsetHours)
    {
        // Two minutes to midnight in the player's own time zone: days are the player's calendar days.
        var offset = TimeSpan.FromHours(utcOffsetHours);
        var start = new DateTime(2026, 3, 1, 23, 58, 0, DateTimeKind.Utc) - offset;
        var clock = new ManualClock(start, offset);
        using var game = new GameHarness(clock: clock).Boot();
        Assert.True(Platform.CheckDailyBonus());
        Assert.Equal(0, Platform.getDailyBonusCount());
        Platform.claimDailyBonus();
        Assert.False(Platform.CheckDailyBonus());
        clock.Advance(TimeSpan.FromMinutes(3)); // past midnight: a new day
        Assert.True(Platform.CheckDailyBonus());
        Assert.Equal(1, Platform.getDailyBonusCount());
        Platform.claimDailyBonus();
        Platform.claimDailyBonus(); // a second claim the same day changes nothing
        Assert.False(Platform.CheckDailyBonus());

        clock.Advance(TimeSpan.FromDays(-3)); // the clock is turned back
        Assert.False(Platform.CheckDailyBonus());
        Platform.claimDailyBonus();
        clock.Advance(TimeSpan.FromDays(4)); // the day after the last claim again
        Assert.True(Platform.CheckDailyBonus());
        Assert.Equal(2, Platform.getDailyBonusCount());
    }

    /// <summary>
    /// Follows the 48-hour sale through launches at 0, 25, 45 and 50 hours. The pop-up needs less
    /// than a day left and must not have been shown before, so it appears only at 25 hours.
    /// </summary>
    [Fact]
    public void On_its_last_day_the_sale_opens_by_itself_once_after_the_bonus()
    {
        string dir = TempDir.Create();
        var clock = new ManualClock(GameHarness.StartTime);
        try
        {
            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                var bonus = WaitForCalendar(rig);
                // The calendar has to be claimed first, since the sale opens by itself only after
                // it. D picks the day on offer, whatever the launch.
                rig.Click(bonus.goldenDays[bonus.D]);
                rig.Game.Step(2);
                Assert.True(GlobalInf.saleFlag);
                Assert.Null(rig.Find<SaleController>()); // two days left: no pop-up
                rig.World.Settings.Save();
            }
            clock.Advance(TimeSpan.FromHours(25)); // 23 hours of sale left
            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                var bonus = WaitForCalendar(rig);
                rig.Click(bonus.goldenDays[bonus.D]);
                rig.Game.Step(2);
                var sale = rig.Find<SaleController>();
                Assert.NotNull(sale);
                // This stored mark is what keeps the pop-up from returning at the next launch, so
                // it must be set as soon as the sale opens.
                Assert.Equal(1, Settings.GetInt(SaleController.PopSaleOtherDayKey, 0));
                rig.Game.Step();
                // Slightly less than 23 hours remain once some frames have run, and the hours are
                // cut rather than rounded: 22:59 and some seconds reads 22.
                Assert.Equal("22", sale!.hour!.text);
                rig.Click(sale.bt_Close);
                rig.World.Settings.Save();
            }
            // 45 hours in, 3 hours are left. The wait for the calendar below works only if this
            // 20-hour jump crosses a local midnight, so a change to the start time or the jumps
            // must keep that.
            clock.Advance(TimeSpan.FromHours(20)); // still on, another day's bonus
            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                var bonus = WaitForCalendar(rig);
                rig.Click(bonus.goldenDays[bonus.D]);
                rig.Game.Step(2);
                Assert.Null(rig.Find<SaleController>()); // it popped once already
                // The sale can still be opened by hand: only the pop-up is spent, not the offer.
                Assert.True(rig.Title.bt_Sale!.gameObject.activeInHierarchy);
            }
            clock.Advance(TimeSpan.FromHours(5)); // the 48 hours are over
            using (var rig = new GarageRig(dir, clock).ToTitle())
            {
                rig.Game.Step(120);
                // A finished sale reports -1 rather than 0 or a growing negative number, and both
                // the title's button and the flag go with it.
                Assert.Equal(-1, Platform.getRemainSaleTime());
                Assert.False(rig.Title.bt_Sale!.gameObject.activeInHierarchy);
                Assert.False(GlobalInf.saleFlag);
            }
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// Hours are not carried into days, so 172800 seconds reads 48:00:00. 35999 is 9 x 3600 + 59 x
    /// 60 + 59, one second short of the 36000 where the hours need no leading zero, and 61 checks
    /// the padding of every part.
    /// </summary>
    [Theory]
    [InlineData(172800, "48", "00", "00")]
    [InlineData(35999, "09", "59", "59")]
    [InlineData(36000, "10", "00", "00")]
    [InlineData(61, "00", "01", "01")]
    public void The_sale_clock_reads_hours_minutes_and_seconds(int seconds, string h, string m, string s) =>
        Assert.Equal((h, m, s), SaleController.Clock(seconds));
}
