/*
 * Brings a named panel up from the title and hands a test four delegates: whether it is still
 * open, what the screen under it shows, where a click closes it and how the keyboard then reaches
 * PLAY. Open writes the settings, starts the game and calls OpenPanel, whose branch for the panel
 * ends in Expect, which stores the delegates. They are evaluated when called, so a test takes
 * Underneath before and after a press and compares the two strings. Each instance owns its game
 * and its temporary data directory, and must be disposed.
 */
using System.Numerics;
using Overtake.ads.game;
using Overtake.Engine;
using Overtake.hud;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Input;

/// <summary>
/// Every panel that closes, reached from the title the way a player reaches it, with what the
/// screen under it would do if a press leaked through (a snapshot to compare), where a mouse click
/// closes it, and the keyboard-only way on to a PLAY button once it is gone.
/// </summary>
internal sealed class PanelScene : IDisposable
{
    /// <summary>
    /// These names are the test data and also the keys of the switches in ClosesOn and OpenPanel,
    /// which throws on a name it does not know.
    /// </summary>
    public const string Interstitial = "interstitial", RewardedVideo = "rewarded video", HeartDialog = "heart dialog",
        PurchaseDialog = "purchase dialog", CarPurchase = "car purchase dialog", Sale = "sale", DailyBonus = "daily bonus", ExitDialog = "exit dialog",
        Options = "options", Settings = "settings", Credits = "credits", LevelUp = "level-up", TutorialPage = "tutorial page";

    /// <summary>
    /// PanelPressTests crosses these with six presses and two timings, which makes 13 x 6 x 2 = 156
    /// cases. A new panel needs its entry here, a branch in OpenPanel and a look at ClosesOn.
    /// </summary>
    public static readonly string[] All =
        [Interstitial, RewardedVideo, HeartDialog, PurchaseDialog, CarPurchase, Sale, DailyBonus, ExitDialog, Options, Settings, Credits, LevelUp, TutorialPage];

    public PlayerPath Player { get; }
    public World World => Player.World;
    /// <summary>The panel is still up.</summary>
    public Func<bool> IsOpen { get; private set; } = () => false;
    /// <summary>What the screen under the panel shows and has done; a leaked press changes it.</summary>
    public Func<string> Underneath { get; private set; } = () => "";
    /// <summary>Where a click closes the panel (its close or main button), in screen pixels.</summary>
    public Func<Vector2> CloseAt { get; private set; } = () => default;
    /// <summary>Once the panel is gone: the keyboard alone gets to a PLAY button and presses it.</summary>
    public Action KeyboardToPlay { get; private set; } = () => { };

    /// <summary>The presses that close each panel (the others leave it up).</summary>
    public static bool ClosesOn(string panel, PanelPressTests.Press press) => press switch
    {
        PanelPressTests.Press.Escape or PanelPressTests.Press.PadB => panel != TutorialPage,
        PanelPressTests.Press.Click => true,
        PanelPressTests.Press.Enter or PanelPressTests.Press.PadA => panel is not (RewardedVideo or Settings),
        _ => panel == Interstitial,
    };

    private readonly string _dir;

    /// <summary>
    /// Private because an instance is of no use until OpenPanel has run: until then the delegates
    /// are placeholders that report a closed panel.
    /// </summary>
    private PanelScene(string dir, PlayerPath player)
    {
        _dir = dir;
        Player = player;
    }

    /// <summary>
    /// The game goes first because it works in this directory; deleting the directory under a
    /// running game could fail or have files written back.
    /// </summary>
    public void Dispose()
    {
        Player.Dispose();
        TempDir.Delete(_dir);
    }

    /// <summary>
    /// The settings must be on disk before the game starts, since it reads them from this directory
    /// as it boots. The caller owns the returned scene; when the way to the panel fails, the scene
    /// is disposed here.
    /// </summary>
    public static PanelScene Open(string panel)
    {
        string dir = TempDir.Create();
        var settings = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
        // A player who has done the tutorial, with a heart to spare and not enough coins for anything.
        if (panel != TutorialPage) settings.SetInt("FirstOpenGame", 1);
        settings.SetInt("hart", 4);
        settings.SetInt("rateFlag", 1);
        // The experience already stands at expVal[1], so the payout of a single race is enough to
        // bring up the level-up panel.
        if (panel == LevelUp) settings.SetInt("exp", LevelController.expVal[1]);
        settings.Save();
        // Simulated ads are asked for in the interstitial case alone, with every request filled,
        // no errors and a short latency, so the ad is sure to come.
        string[] args = panel == Interstitial ? ["--ads-sim", "fill=1,errors=none,latency=0.1"] : [];
        var player = PlayerPath.AtTitle(dataDir: dir, args: args);
        var scene = new PanelScene(dir, player);
        try
        {
            scene.OpenPanel(panel);
        }
        catch
        {
            // No caller has the scene yet, so nobody else could stop the game and remove its
            // directory.
            scene.Dispose();
            throw;
        }
        return scene;
    }

    /// <summary>
    /// Looked up at each use, because the menu reached after a race is a different one from the
    /// menu at the start.
    /// </summary>
    private MainMenuControl Menu => Player.Menu!;
    /// <summary>
    /// Destroyed objects are passed over before their components are asked for, and a component on
    /// an inactive object is not returned either. A null therefore means that nothing of this type
    /// is on show, which the delegates use as their test for a closed panel.
    /// </summary>
    private T? Find<T>() where T : Component =>
        World.Objects.Select(o => o.IsDestroyed ? null : o.GetComponent<T>()).FirstOrDefault(c => c is { IsDestroyed: false, gameObject.activeInHierarchy: true });
    private bool Shown(SceneObject? o) => o is { IsDestroyed: false, activeInHierarchy: true };

    /// <summary>
    /// Each part is something a leaked press could change: the scene, the menu's state, an exit
    /// dialog, the options, the sale or a request to quit.
    /// </summary>
    private string TitleState() =>
        $"scene {World.LoadedScene}, {Menu.menuState}, exit dialog {Shown(Menu.exitCtl?.gameObject)}, options {Menu.options != null}, "
        + $"sale {Find<SaleController>() != null}, quit {World.QuitRequested}";

    /// <summary>
    /// Works in two stages. The daily bonus and the interstitial come first because they deal with
    /// the calendar themselves; for all the others the bonus is claimed before anything else, as
    /// its calendar would stand over the title. Each branch ends by calling Expect with the panel
    /// up.
    /// </summary>
    private void OpenPanel(string panel)
    {
        switch (panel)
        {
            case DailyBonus:
                Player.StepUntil(() => Find<DailyBonusController>() is { } b && b.goldenDays[b.D].gameObject.activeInHierarchy, 200, "the calendar");
                var bonus = Find<DailyBonusController>()!;
                // A claimed bonus counts as closed even while its calendar is still on the screen.
                Expect(() => !bonus.IsDestroyed && !bonus.claimed, TitleState, () => Player.CentreOf(bonus.goldenDays[bonus.D]), TitleToPlay);
                return;
            case Interstitial:
                OpenPostRaceInterstitial();
                return;
        }
        Player.ClaimDailyBonus();
        switch (panel)
        {
            case ExitDialog:
                Press(Overtake.Engine.Key.Escape);
                Player.Step(2);
                // TitleState is not used here because it includes the exit dialog, which is the
                // panel itself: closing it would change the snapshot without any leak.
                Expect(() => Shown(Menu.exitCtl?.gameObject), () => $"scene {World.LoadedScene}, {Menu.menuState}, options {Menu.options != null}, quit {World.QuitRequested}",
                    () => Player.CentreOf(Menu.exitCtl!.bt_No!), TitleToPlay);
                break;
            case Sale:
                Player.Click("bt_Sale");
                Player.StepUntil(() => Find<SaleController>() != null, 60, "the sale");
                var sale = Find<SaleController>()!;
                // The menu's state is left out because it is SALE while the sale is up and changes
                // when it closes.
                Expect(() => !sale.IsDestroyed, () => $"scene {World.LoadedScene}, exit dialog {Shown(Menu.exitCtl?.gameObject)}, quit {World.QuitRequested}",
                    () => Player.CentreOf(sale.bt_Close!), TitleToPlay);
                break;
            case Options:
                Player.Click("bt_Options");
                Player.Step(2);
                var options = Menu.options!;
                // Compared with this very instance, so options that were closed and opened again
                // by the same press would not pass as still open. The snapshot leaves the options
                // out, since they are the panel.
                Expect(() => Menu.options == options, () => $"scene {World.LoadedScene}, {Menu.menuState}, exit dialog {Shown(Menu.exitCtl?.gameObject)}, quit {World.QuitRequested}",
                    () => Player.CentreOf(options.bt_return!), TitleToPlay);
                break;
            case Settings or Credits:
                Player.Click("bt_Options");
                Player.Step(2);
                // Kept so that the snapshot can tell whether the options under the inner panel are
                // still the same ones. A press that closed both, or closed and reopened them,
                // would show.
                var under = Menu.options!;
                Player.Click(panel == Settings ? "bt_settings" : "bt_credits");
                Player.Step(2);
                Func<bool> open = panel == Settings ? () => Find<SettingsPanel>() != null : () => Find<CreditsController>() != null;
                Assert.True(open());
                var close = panel == Settings ? Find<SettingsPanel>()!.bt_close! : Find<CreditsController>()!.bt_close!;
                Expect(open, () => TitleState() + $", the same options {Menu.options == under}", () => Player.CentreOf(close), () =>
                {
                    Press(Overtake.Engine.Key.Escape); // the options go too
                    Player.Step(2);
                    TitleToPlay();
                });
                break;
            case HeartDialog or PurchaseDialog:
                ToMap();
                // The first scene offers the button for adding a heart and the second the one for
                // buying the scene, so the index decides which dialog can be reached.
                Player.ClickAt(Player.CentreOf(Menu.bt_chooseLevels[panel == HeartDialog ? 0 : 1]!));
                Player.StepUntil(() => Menu.menuState == MENUSWITCHSTATE.DECIDELEVEL, 200, "the decision panel");
                Player.Click(panel == HeartDialog ? "bt_AddHart" : "bt_BuyLevel");
                Player.Step(2);
                // The dialogs themselves may buy (a heart, the scene) with the coins the daily bonus paid.
                Func<string> panelState = () => $"scene {World.LoadedScene}, {Menu.menuState}, race pending {Menu.StartGameFlag}";
                if (panel == HeartDialog)
                {
                    var hearts = Find<BuyHartController>()!;
                    Expect(() => !hearts.IsDestroyed, panelState, () => Player.CentreOf(hearts.bt_CloseBuyHart!), MapToPlay);
                }
                else
                {
                    var buy = Menu.checkBuy!;
                    // This dialog is judged by its IsOpen and not by being destroyed, as is the
                    // car purchase dialog below.
                    Expect(() => buy.IsOpen, panelState, () => Player.CentreOf(buy.bt_cancel!), MapToPlay);
                }
                break;
            case CarPurchase:
                Player.Click("bt_Play");
                PlayerPath.WaitUntilGarageBrowsable(Player.Game);
                var shop = Find<ChooseCarController>()!;
                // The next car is one the player does not own, so the garage offers to buy it.
                Press(Overtake.Engine.Key.Right);
                PlayerPath.WaitUntilGarageBrowsable(Player.Game);
                Player.Click("bt_Buy");
                Player.Step(2);
                var dialog = shop.checkBuy!;
                // The car index and the garage's state would show an arrow or PLAY press that got
                // through to the garage.
                Expect(() => dialog.IsOpen, () => $"scene {World.LoadedScene}, {Menu.menuState}, car {shop.CarIndex}, {shop.switchState}",
                    () => Player.CentreOf(dialog.bt_cancel!), () =>
                    {
                        Press(Overtake.Engine.Key.Left); // back to the car the player owns
                        PlayerPath.WaitUntilGarageBrowsable(Player.Game);
                        KeyboardPress(shop.joyStick!, shop.bt_Play!);
                        Player.StepUntil(() => Menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 300, "the map after the garage's PLAY");
                    });
                break;
            case RewardedVideo:
                Player.Click("bt_Play");
                PlayerPath.WaitUntilGarageBrowsable(Player.Game);
                Player.Click("bt_VideoAdsBtn");
                Player.Click("bt_SeeVideo");
                Player.StepUntil(() => Find<host.RewardedVideoPanel>() != null, 120, "the video");
                var video = Find<host.RewardedVideoPanel>()!;
                var garage = Find<ChooseCarController>()!;
                Expect(() => !video.IsDestroyed, () => $"scene {World.LoadedScene}, {Menu.menuState}, car {garage.CarIndex}, map {Shown(Menu.levelMap)}",
                    () => ScreenCentre(video.skip!), () =>
                    {
                        // A result of the video may come up after it; Enter takes it away.
                        Player.Step(30);
                        if (Find<VideoCheckController>() != null)
                        {
                            Press(Overtake.Engine.Key.Enter);
                            Player.Step(2);
                        }
                        KeyboardPress(garage.joyStick!, garage.bt_Play!);
                        Player.StepUntil(() => Menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 300, "the map after the garage's PLAY");
                    });
                break;
            case LevelUp:
                var end = RaceToEndScreen();
                // The panel is ready only once its continue button is active; the panel object
                // alone is not enough, since a click needs the button's place.
                Player.StepUntil(() => end.lvUpCtl is { bt_Continue.gameObject.activeInHierarchy: true }, 600, "the level-up panel");
                Player.Step(10);
                var levelUp = end.lvUpCtl!;
                Expect(() => !levelUp.IsDestroyed, () => EndState(end), () => Player.CentreOf(levelUp.bt_Continue!), () => EndToPlay(end));
                break;
            case TutorialPage:
                ToMap();
                Player.RaceFromMap();
                Player.WaitForScene(GameScenes.Race);
                Player.Step(2);
                var course = Find<CouseController>()!;
                var hud = Hud;
                Assert.True(course.middleObj!.activeSelf);
                // Only the first page counts as the panel. A leak would show as a paused race or a
                // switched view, the two things the HUD's keys could do under the page.
                Expect(() => course.middleObj.activeSelf, () => $"scene {World.LoadedScene}, paused {hud.exitPauseFlag}, low view {hud.viewFlag}",
                    () => Player.CentreOf(course.bt_check!), () =>
                    {
                        // The next pages come with their own button focused; Enter passes each.
                        for (int i = 0; i < 8 && !course.IsDestroyed; i++)
                        {
                            // Waits for either end: a page whose button has the focus, or the end
                            // of the course. Between pages there is no active button, and an Enter
                            // pressed then would pass nothing.
                            Player.StepUntil(() => course.IsDestroyed || hud.joyStick!.curBtn is { gameObject.activeInHierarchy: true }, 200, "a page");
                            if (course.IsDestroyed) break;
                            Press(Overtake.Engine.Key.Enter);
                            Player.Step(2);
                        }
                        Assert.True(course.IsDestroyed);
                        // The course is over, so Escape pauses the race and gives the keyboard a
                        // way to the main menu button.
                        Press(Overtake.Engine.Key.Escape);
                        Player.Step(30);
                        Assert.True(hud.exitPauseFlag);
                        KeyboardPress(hud.joyStick!, hud.bt_Main!);
                        Player.WaitForScene(GameScenes.Menu);
                        // After the tutorial the title offers the sale; Escape puts it away.
                        Player.StepUntil(() => Menu.menuState == MENUSWITCHSTATE.SALE, 300, "the sale after the tutorial");
                        Player.Step(5);
                        Press(Overtake.Engine.Key.Escape);
                        Player.StepUntil(() => Menu.menuState == MENUSWITCHSTATE.BEGINEND, 60, "the title");
                        TitleToPlay();
                    });
                break;
            default:
                throw new ArgumentException("no such panel: " + panel);
        }
    }

    /// <summary>
    /// Fails at once if the panel is not up, so a test cannot pass by finding a panel closed that
    /// never opened. Nothing but isOpen is called here.
    /// </summary>
    private void Expect(Func<bool> isOpen, Func<string> underneath, Func<Vector2> closeAt, Action keyboardToPlay)
    {
        Assert.True(isOpen(), "the panel is up");
        IsOpen = isOpen;
        Underneath = underneath;
        CloseAt = closeAt;
        KeyboardToPlay = keyboardToPlay;
    }

    private ButtonController Hud => Find<ButtonController>()!;

    /// <summary>
    /// The middle of the picture on the screen: one at x 100 with a width of 40 gives 120.
    /// </summary>
    private static Vector2 ScreenCentre(ScreenPicture p)
    {
        var r = p.ScreenRect();
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    /// <summary>
    /// The two clicks press different buttons of the same name: the title's PLAY opens the garage,
    /// and the garage's PLAY opens the map. The wait between them is needed because the garage
    /// takes no choice while it is still coming in.
    /// </summary>
    private void ToMap()
    {
        Player.Click("bt_Play");
        PlayerPath.WaitUntilGarageBrowsable(Player.Game);
        Player.Click("bt_Play");
        Player.StepUntil(() => Menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 400, "the level map");
        Player.Step(60);
    }

    /// <summary>A race driven into the wall by keys; the revive offer runs out and the end screen comes.</summary>
    private EndUIController RaceToEndScreen()
    {
        ToMap();
        Player.RaceFromMap();
        Player.WaitForScene(GameScenes.Race);
        Player.Step(2);
        var hud = Hud;
        // Up to speed first: a slow car only scrapes along the wall.
        Player.Hold(Key.W);
        Player.StepUntil(() => Player.Car!.speed > 30f, 900, "speed");
        Player.Hold(Key.D);
        Player.StepUntil(() => GlobalInf.isCrash, 600, "a crash into the wall");
        // Both keys are let go before the end screen comes, so the test's own press is the only
        // input it gets.
        Player.Release(Key.W);
        Player.Release(Key.D);
        Player.StepUntil(() => hud.endUICtl != null, 900, "the end screen");
        return hud.endUICtl!;
    }

    /// <summary>
    /// A leaked press on the end screen would restart the run, spend a heart or leave for the map
    /// or the garage, and each of these has its place in the text.
    /// </summary>
    private string EndState(EndUIController end) =>
        $"scene {World.LoadedScene}, end screen {end.gameObject.activeSelf}, restarting {end.restartFlag}, hearts {GlobalInf.hart}, "
        + $"to map {GlobalInf.returnToMap}, to garage {GlobalInf.returnToGarage}";

    /// <summary>
    /// Two ads appear on this path, one at launch and one after the race, and only the second is
    /// the panel under test. The first has to be closed and the bonus claimed before the title can
    /// be used.
    /// </summary>
    private void OpenPostRaceInterstitial()
    {
        // The same panel object shows both ads, so the reference stays good through the race and
        // IsShowing tells when the second one is up.
        var panel = KeepSingle.Instance!.interstitialPanel!;
        // The one the title asks for at launch goes first.
        Player.StepUntil(() => panel.CloseEnabled, 900, "the launch interstitial");
        Press(Overtake.Engine.Key.Escape);
        // The day's bonus waited for it; it comes up now, and is claimed once its calendar has settled.
        Player.StepUntil(() => Find<DailyBonusController>() is { } b && b.goldenDays[b.D].gameObject.activeInHierarchy, 600, "the calendar");
        Player.Step(60);
        Player.ClaimDailyBonus();
        var end = RaceToEndScreen();
        Player.StepUntil(() => panel.IsShowing, 600, "the interstitial after the race");
        // Showing comes before closable: a press in between would be refused and the test would
        // blame the wrong thing.
        Player.StepUntil(() => panel.CloseEnabled, 600, "its close button");
        var button = panel.closeButton!.GetComponent<UiRect>()!;
        Expect(() => panel.IsShowing, () => EndState(end), () =>
        {
            // The place is read when the click is made and not when the delegate is built, so it
            // follows the layout of that moment.
            var r = button.ScreenRect();
            return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        }, () => EndToPlay(end));
    }

    /// <summary>Tab goes round the screen's buttons until the focus is on <paramref name="target"/>; Enter presses it.</summary>
    public void KeyboardPress(JoyStickCtlMenu navigator, MyButton target)
    {
        // Tab moves on from a focused button, so a screen without any focus is reported here and
        // not as a target that was missed.
        Assert.NotNull(navigator.curBtn);
        // Sixteen steps bound the search; a target that Tab cannot reach fails on the next line
        // with both buttons named.
        for (int i = 0; i < 16 && navigator.curBtn != target; i++) Press(Overtake.Engine.Key.Tab);
        Assert.Same(target, navigator.curBtn);
        Press(Overtake.Engine.Key.Enter);
        Player.Step(2);
    }

    /// <summary>A key pressed for a frame and let go on the next.</summary>
    public void Press(Key key)
    {
        // The step between down and up matters: the game has to see the key held in one frame and
        // released in the next.
        Player.Hold(key);
        Player.Step();
        Player.Release(key);
        Player.Step();
    }

    private void TitleToPlay()
    {
        Player.Step(5);
        KeyboardPress(Menu.joyStick!, Menu.bt_Play!);
        // Either state will do, because the move to the garage may still be running or already be
        // over when it is checked.
        Player.StepUntil(() => Menu.menuState is MENUSWITCHSTATE.BEGINTOCHOOSE or MENUSWITCHSTATE.CHOOSECAR, 60, "the garage after the title's PLAY");
    }

    /// <summary>
    /// Goes back before it goes forward. The first Escape closes the decision panel, the second
    /// leaves the map for the garage, and the garage's PLAY leads to the map again. This way needs
    /// no heart and no purchased scene.
    /// </summary>
    private void MapToPlay()
    {
        Player.Step(5);
        Press(Overtake.Engine.Key.Escape);
        Player.StepUntil(() => Menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 200, "the map again");
        Press(Overtake.Engine.Key.Escape);
        PlayerPath.WaitUntilGarageBrowsable(Player.Game);
        var garage = Find<ChooseCarController>()!;
        KeyboardPress(garage.joyStick!, garage.bt_Play!);
        Player.StepUntil(() => Menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 300, "the map after the garage's PLAY");
    }

    private void EndToPlay(EndUIController end)
    {
        // The end screen is still working through its experience and level-up until lvUpState is
        // NONE, so its buttons are left alone until then.
        Player.StepUntil(() => end.lvUpState == LEVELUPSTATE.NONE, 600, "the end screen's final values");
        KeyboardPress(Hud.joyStick!, end.bt_Garage!);
        // The garage belongs to the menu scene, so that scene has to load before the garage and
        // its navigator can be looked up.
        Player.WaitForScene(GameScenes.Menu);
        PlayerPath.WaitUntilGarageBrowsable(Player.Game);
        var garage = Find<ChooseCarController>()!;
        KeyboardPress(garage.joyStick!, garage.bt_Play!);
        Player.StepUntil(() => Menu.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 300, "the map after the garage's PLAY");
    }
}
