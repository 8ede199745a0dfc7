using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Garage;

/// <summary>
/// The game started headless from the title, with helpers to press keys, pad buttons and screen
/// buttons and to find the garage's controller.
/// </summary>
public sealed class GarageRig : IDisposable
{
    public GameHarness Game { get; }
    public World World => Game.World;
    public RawInput Raw => World.Input.Raw;

    public GarageRig(string? dataDir = null, ManualClock? clock = null, params string[] args)
    {
        Game = new GameHarness(dataDir, clock, args);
    }

    /// <summary>Boots to the title and waits until it is up.</summary>
    public GarageRig ToTitle()
    {
        Game.Boot();
        Game.StepUntil(() => World.LoadedScene == GameScenes.Menu, 200, "menu scene");
        // The title's buttons come in once the intro has played (the very first launch cannot skip it).
        Game.StepUntil(() => Find<MainMenuControl>()?.menuState == MENUSWITCHSTATE.BEGINEND, 600, "title buttons");
        Game.Step(5);
        return this;
    }

    public ChooseCarController Garage => Find<ChooseCarController>()!;
    public MainMenuControl Title => Find<MainMenuControl>()!;

    public T? Find<T>() where T : Component => Game.Find<T>();

    public void Key(Key key, int hold = 1)
    {
        Raw.SetKey(key, true);
        Game.Step(hold);
        Raw.SetKey(key, false);
        Game.Step();
    }

    public void Pad(PadButton button)
    {
        Raw.SetPad(button, true);
        Game.Step();
        Raw.SetPad(button, false);
        Game.Step();
    }

    /// <summary>Clicks a screen button through its click flag, as a completed press would.</summary>
    public void Click(MyButton? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.gameObject.activeInHierarchy, $"{button.name} is not shown");
        button.isClick = true;
        Game.Step();
    }

    /// <summary>Opens the garage from the title and waits until the car has driven in.</summary>
    public ChooseCarController OpenGarage()
    {
        Key(Overtake.Engine.Key.Enter);
        var g = Garage;
        WaitChoosing(g);
        return g;
    }

    /// <summary>
    /// A player with cash and Gas to spare clicks PLAY on the title; returns the garage once its
    /// choose screen has settled.
    /// </summary>
    public static ChooseCarController OpenWithCash(PlayerPath p)
    {
        Settings.SetInt("hart", 3);
        Settings.SetInt("money", 5000);
        p.ClickAt(p.CentreOf(p.Menu!.bt_Play!));
        PlayerPath.WaitUntilGarageBrowsable(p.Game);
        return p.Find<ChooseCarController>()!;
    }

    /// <summary>Clicks UPGRADE on the choose screen and waits for the side panel to stand still.</summary>
    public static void OpenUpgradePage(PlayerPath p, ChooseCarController g)
    {
        p.ClickAt(p.CentreOf(g.bt_UpGrade!));
        p.StepUntil(() => g.switchState == MENUSWITCHSTATE.UPGRADECAR, 200, "the upgrade page");
        p.StepUntil(() => g.rightBorder == null || !g.rightBorder.isPlaying, 120, "side panel still");
    }


    public void WaitChoosing(ChooseCarController g) =>
        Game.StepUntil(() => g.switchState == MENUSWITCHSTATE.CHOOSECAR && g.bt_Left!.gameObject.activeInHierarchy
                             && g.bt_Left.state != ButtonState.Disable, 300, "choose screen");

    public void WaitState(ChooseCarController g, MENUSWITCHSTATE state) =>
        Game.StepUntil(() => g.switchState == state, 300, state.ToString());

    /// <summary>Waits for the title's daily bonus calendar (due on a fresh install) to come up.</summary>
    public DailyBonusController WaitForCalendar()
    {
        Game.StepUntil(() => Find<DailyBonusController>() is { } d && d.goldenDays[d.D].gameObject.activeInHierarchy, 200, "daily bonus calendar");
        return Find<DailyBonusController>()!;
    }

    /// <summary>Claims the calendar's bonus, as a player does before anything else on a fresh install.</summary>
    public void ClaimTodaysBonus()
    {
        var d = WaitForCalendar();
        Click(d.goldenDays[d.D]);
        Game.Step(12);
    }

    /// <summary>Waits for the side panel to finish sliding (tab presses meanwhile are dropped).</summary>
    public void WaitPanel(ChooseCarController g) =>
        Game.StepUntil(() => g.rightBorder == null || !g.rightBorder.isPlaying, 120, "side panel still");

    public void Dispose() => Game.Dispose();
}
