using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Support;

/// <summary>
/// Plays the game headless the way a player does, from the title: it clicks on-screen buttons by
/// name with the mouse (the mouse is the single touch), presses and holds keys, waits for scenes
/// and drives a race with the keyboard. Scene tests of anything reached from the title start here.
/// </summary>
public sealed class PlayerPath : IDisposable
{
    public GameHarness Game { get; }
    public World World => Game.World;
    public RawInput Raw => World.Input.Raw;
    /// <summary>The race's player car, once a race is loaded.</summary>
    public CtrlPlayerCar? Car => GlobalInf.playerCar;

    private readonly KeyboardDriver _driver;

    private PlayerPath(GameHarness game)
    {
        Game = game;
        _driver = new KeyboardDriver(this);
    }

    /// <summary>Launches the game in a fresh data folder at the given window size and waits for the title.</summary>
    public static PlayerPath FromTitle(int width = 1280, int height = 720, string? dataDir = null, params string[] args)
    {
        var path = AtTitle(width, height, dataDir, args);
        path.ClaimDailyBonus();
        return path;
    }

    /// <summary>Launches the game and waits for the title's buttons, leaving whatever came up over the title (the daily bonus, an interstitial) as it is.</summary>
    public static PlayerPath AtTitle(int width = 1280, int height = 720, string? dataDir = null, params string[] args)
    {
        var game = new GameHarness(dataDir, null, args);
        game.World.Screen.Set(width, height);
        var path = new PlayerPath(game.Boot());
        path.WaitForScene(GameScenes.Menu);
        // The title's buttons come in once its intro has played (a first launch cannot skip it).
        path.StepUntil(() => path.Menu?.menuState == menu.MENUSWITCHSTATE.BEGINEND, 600, "title buttons");
        return path;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>
    /// A fresh install's daily bonus comes up with the title: the player claims it with a click.
    /// With <paramref name="waitFrames"/> it waits that long for the calendar to come up (an
    /// interstitial at launch holds it back).
    /// </summary>
    public void ClaimDailyBonus(int waitFrames = 0)
    {
        menu.DailyBonusController? Open() => World.Objects.Select(o => o.IsDestroyed ? null : o.GetComponent<menu.DailyBonusController>())
            .FirstOrDefault(b => b is { claimed: false });
        if (waitFrames > 0) StepUntil(() => Open() != null, waitFrames, "the daily bonus");
        var bonus = Open();
        if (bonus == null) return;
        StepUntil(() => bonus.goldenDays[bonus.D].gameObject.activeInHierarchy, 200, "daily bonus calendar");
        ClickAt(CentreOf(bonus.goldenDays[bonus.D]));
        Step(12);
    }

    /// <summary>From the garage's Play: the level map, a level (the first, open one by default) and a traffic mode.</summary>
    public void RaceFromMap(int level = 0, string mode = "bt_OneWay", bool quick = false)
    {
        StepUntil(() => Menu?.menuState == menu.MENUSWITCHSTATE.CHOOSELEVEL, 400, "level map");
        Step(60); // the map glides to the first level
        ClickAt(CentreOf(Menu!.bt_chooseLevels[level]!), quick);
        StepUntil(() => Menu?.menuState == menu.MENUSWITCHSTATE.DECIDELEVEL, 200, "decision panel");
        Click(mode, quick);
    }

    /// <summary>Waits until the garage's choose screen has settled (car in, lower bars in place) and takes buttons.</summary>
    public static void WaitUntilGarageBrowsable(GameHarness game)
    {
        // A click is taken on the frame after its release: let it be seen before looking.
        game.Step(2);
        menu.ChooseCarController? g = null;
        game.StepUntil(() =>
        {
            foreach (var o in game.World.Objects)
                if (!o.IsDestroyed && o.GetComponent<menu.ChooseCarController>() is { } c) { g = c; break; }
            return g != null && g.switchState == menu.MENUSWITCHSTATE.CHOOSECAR && g.bt_Left!.gameObject.activeInHierarchy
                   && g.downLineRight != null && !g.downLineRight.isPlaying && g.bt_Left.state != ButtonState.Disable;
        }, 400, "garage choose screen");
    }

    /// <summary>The menu scene's controller, while the menu is loaded.</summary>
    public menu.MainMenuControl? Menu =>
        World.Objects.Select(o => o.IsDestroyed ? null : o.GetComponent<menu.MainMenuControl>()).FirstOrDefault(m => m != null);

    /// <summary>The player resizes the window (screens lay themselves out again on the next frame).</summary>
    public void Resize(int width, int height) => World.Screen.Set(width, height);

    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null) => Game.StepUntil(condition, maxFrames, what);

    /// <summary>Waits until the scene is loaded and has run its first frame (its objects have started).</summary>
    public void WaitForScene(int scene, int maxFrames = 600)
    {
        StepUntil(() => World.LoadedScene == scene, maxFrames, $"scene {scene}");
        Step();
    }

    /// <summary>The first live component of that kind in the world, or null.</summary>
    public T? Find<T>() where T : Component => Game.Find<T>();

    /// <summary>The shown button of that name, or null.</summary>
    public MyButton? FindButton(string name)
    {
        foreach (var o in World.Objects)
            if (o.name == name && o.activeInHierarchy && o.GetComponent<MyButton>() is { enabled: true } b) return b;
        return null;
    }

    /// <summary>Waits until the named button is shown and not disabled, and returns it.</summary>
    public MyButton WaitForButton(string name, int maxFrames = 600)
    {
        MyButton? found = null;
        StepUntil(() => (found = FindButton(name)) != null && found.state != ButtonState.Disable, maxFrames, $"button {name}");
        return found!;
    }

    /// <summary>The centre of a button's hit box in screen pixels (origin bottom left).</summary>
    public Vector2 CentreOf(MyButton button) => button.PixelCentre;

    /// <summary>
    /// Clicks the named button once it is shown: the mouse moves onto it, then presses and releases
    /// over two frames, or with <paramref name="quick"/> within one frame (a touchpad tap).
    /// </summary>
    public void Click(string name, bool quick = false) => ClickAt(CentreOf(WaitForButton(name)), quick);

    public void ClickAt(Vector2 pixel, bool quick = false)
    {
        Raw.MousePosition = pixel;
        if (quick) Raw.TapMouseButton(0);
        else
        {
            Raw.SetMouseButton(0, true);
            Step();
            Raw.SetMouseButton(0, false);
        }
        Step();
    }

    /// <summary>A key press and release within one frame.</summary>
    public void Tap(Key key)
    {
        Raw.TapKey(key);
        Step();
    }

    public void Hold(Key key) => Raw.SetKey(key, true);
    public void Release(Key key) => Raw.SetKey(key, false);

    /// <summary>
    /// Drives the race with the keyboard: W held, A and D steering to keep a lane and moving to
    /// another lane when traffic is ahead. Stops at <paramref name="until"/> or after the frames.
    /// </summary>
    public void Drive(int maxFrames, Func<bool>? until = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (until != null && until()) return;
            _driver.SetKeys();
            Step();
        }
    }

    public void Dispose() => Game.Dispose();
}
