using Overtake.Engine;
using Overtake.menu;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

/// <summary>
/// "--menu SCREEN" on a fresh data folder: the day's bonus comes up over the title first, so the
/// showcase claims it as a player would, then goes on to the screen asked for.
/// </summary>
public sealed class MenuShowcaseTests
{
    private static MainMenuControl? Menu(World world) =>
        world.Objects.Select(o => o.IsDestroyed ? null : o.GetComponent<MainMenuControl>()).FirstOrDefault(m => m != null);

    private static T? Find<T>(World world) where T : Component =>
        world.Objects.Select(o => o.IsDestroyed ? null : o.GetComponent<T>()).FirstOrDefault(c => c is { IsDestroyed: false });

    /// <summary>Every screen at 60 frames a second and at 15 (a window under software rendering on a busy machine).</summary>
    public static TheoryData<string, int> Screens()
    {
        var data = new TheoryData<string, int>();
        foreach (var screen in MenuShowcase.Screens.Where(s => s != "intro"))
            foreach (int fps in new[] { 60, 15 })
                data.Add(screen, fps);
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void On_a_fresh_folder_the_daily_bonus_is_claimed_first_and_then_the_screen_opens(string screen, int fps)
    {
        using var game = new GameHarness(null, null, "--menu", screen);
        game.Boot();
        var world = game.World;
        void Step() => world.Step(1f / fps);
        for (int f = 0; f < fps * 40 && Find<MenuShowcase>(world) is not { enabled: false }; f++) Step();
        Assert.False(Find<MenuShowcase>(world)!.enabled, "the showcase did not reach " + screen);
        for (int f = 0; f < fps * 2; f++) Step();
        var m = Menu(world)!;
        // The day is claimed and its calendar gone: nothing stands over the screen.
        Assert.Null(Find<DailyBonusController>(world));
        Assert.False(m.dailyBonusFlag);
        Assert.True(world.Settings.GetInt("money", 0) > 0, "the day's coins were paid");
        bool reached = screen switch
        {
            "title" => m.menuState == MENUSWITCHSTATE.BEGINEND && !m.mainBlackFLag,
            "map" => m.menuState == MENUSWITCHSTATE.CHOOSELEVEL,
            "locked" or "level" => m.menuState == MENUSWITCHSTATE.DECIDELEVEL,
            "buy" => m.menuState == MENUSWITCHSTATE.DECIDELEVEL && m.chooseLevelBlackFlag,
            "options" => m.options != null,
            "settings" or "remap" or "privacy" => Find<SettingsPanel>(world) != null,
            "exit" => m.exitCtl!.gameObject.activeInHierarchy && m.mainBlackFLag,
            _ => true, // the garage's screens and the refused purchases: the walk's own end

        };
        Assert.True(reached, screen + " is not on screen");
    }

    [Fact]
    public void The_exit_dialog_never_opens_while_the_calendar_is_up()
    {
        using var game = new GameHarness(null, null, "--menu", "exit");
        game.Boot();
        var world = game.World;
        // A slow window (15 frames a second): the calendar comes up before the walk goes on.
        for (int f = 0; f < 15 * 20; f++)
        {
            world.Step(1f / 15);
            var m = Menu(world);
            if (m?.exitCtl == null) continue;
            var bonus = Find<DailyBonusController>(world);
            Assert.False(m.exitCtl.gameObject.activeInHierarchy && bonus is { claimed: false }, $"frame {f}: the exit dialog is under the calendar");
        }
        Assert.True(Menu(world)!.exitCtl!.gameObject.activeInHierarchy);
    }
}
