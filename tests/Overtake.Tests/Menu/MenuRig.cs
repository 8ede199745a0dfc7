using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Menu;

/// <summary>
/// The game started headless the way a player starts it, with scripted mouse clicks, keys and
/// gamepad buttons, and the menu's controller at hand once the menu scene is up.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public GameHarness Game { get; }
    public World World => Game.World;
    public RawInput Raw => World.Input.Raw;

    public MenuRig(string? dataDir = null, params string[] args)
    {
        Game = new GameHarness(dataDir, null, args);
        Game.Boot();
        WaitForMenu();
    }

    public void WaitForMenu() => Game.StepUntil(() => World.LoadedScene == GameScenes.Menu && Menu != null, 60, "menu scene");

    public MainMenuControl? Menu => Find<MainMenuControl>();

    public MainMenuControl M => Menu ?? throw new InvalidOperationException("no menu scene");

    public T? Find<T>() where T : class
    {
        foreach (var o in World.Objects)
        {
            if (o.IsDestroyed) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null) => Game.StepUntil(condition, maxFrames, what);

    public void WaitForState(MENUSWITCHSTATE state, int maxFrames = 600) =>
        StepUntil(() => Menu?.menuState == state, maxFrames, "menu state " + state);

    /// <summary>Presses and releases the left mouse button over the middle of <paramref name="button"/>.</summary>
    public void Click(MyButton? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.gameObject.activeInHierarchy, button.name + " is not shown");
        var rect = button.GetComponent<ScreenPicture>()!.ScreenRect();
        ClickAt(new Vector2(rect.x + rect.width / 2, rect.y + rect.height / 2));
    }

    public void ClickAt(Vector2 pixel)
    {
        Raw.MousePosition = pixel;
        Step();
        Raw.MouseButtons[0] = true;
        Step();
        Raw.MouseButtons[0] = false;
        // The button sets its click on the release frame; its screen reads it on the next one.
        Step(2);
    }

    public void Key(Key key)
    {
        Raw.SetKey(key, true);
        Step();
        Raw.SetKey(key, false);
        Step(2);
    }

    public void Pad(PadButton button)
    {
        Raw.GamepadConnected = true;
        Raw.SetPad(button, true);
        Step();
        Raw.SetPad(button, false);
        Step(2);
    }

    /// <summary>Pushes the left stick (screen convention: up positive) and lets it spring back.</summary>
    public void Stick(float x, float y)
    {
        Raw.GamepadConnected = true;
        Raw.SetAxis(PadAxis.LeftX, x);
        Raw.SetAxis(PadAxis.LeftY, y);
        Step();
        Raw.SetAxis(PadAxis.LeftX, 0);
        Raw.SetAxis(PadAxis.LeftY, 0);
        Step();
    }

    public void WaitForRace() => StepUntil(() => World.LoadedScene == GameScenes.Race && Find<player.CtrlPlayerCar>() != null, 400, "race");

    /// <summary>The first race's tutorial: each page is passed with Enter (or the gamepad's A).</summary>
    public void FinishTutorial(bool padOnly = false)
    {
        StepUntil(() => Find<hud.CouseController>() != null, 120, "the tutorial of the first race");
        for (int page = 0; page < 8; page++)
        {
            var course = Find<hud.CouseController>();
            if (course == null) return;
            StepUntil(() => Find<hud.CouseController>() is not { } c || PageShown(c), 300, "a tutorial page");
            if (Find<hud.CouseController>() == null) return;
            if (padOnly) Pad(PadButton.South);
            else Key(Overtake.Engine.Key.Enter);
        }
        Assert.Null(Find<hud.CouseController>());
    }

    private static bool PageShown(hud.CouseController c) =>
        c.middleObj is { activeSelf: true } || c.rightObj is { activeSelf: true } || c.leftObj is { activeSelf: true }
        || c.viewObj is { activeSelf: true } || c.crashObj is { activeSelf: true } || c.truckObj is { activeSelf: true };

    /// <summary>
    /// Accelerates and steers into the roadside until the car crashes, lets the revive offer run
    /// out, and presses the end screen's Map button (a click, or the d-pad and A); waits for the map.
    /// </summary>
    public void CrashAndGoToMap(bool padOnly = false)
    {
        var raw = Raw;
        StepUntil(() =>
        {
            if (padOnly) { raw.GamepadConnected = true; raw.SetAxis(PadAxis.RightTrigger, 1f); raw.SetPad(PadButton.DpadLeft, true); }
            else { raw.SetKey(Overtake.Engine.Key.W, true); raw.SetKey(Overtake.Engine.Key.A, true); }
            return GlobalInf.isCrash;
        }, 60 * 60, "a crash");
        raw.ReleaseAll();
        raw.GamepadConnected = padOnly;
        var race = Find<Overtake.hud.ButtonController>()!;
        StepUntil(() => race.endUICtl is { lvUpState: Overtake.hud.LEVELUPSTATE.NONE }, 1500, "the end screen's final values");
        var end = race.endUICtl!;
        if (padOnly)
        {
            Pad(PadButton.DpadLeft);
            Assert.Same(end.bt_endMain, end.joySitck!.curBtn);
            Pad(PadButton.South);
        }
        else Click(end.bt_endMain);
        StepUntil(() => World.LoadedScene == GameScenes.Menu && Menu?.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 120, "the level map");
    }

    public void Dispose() => Game.Dispose();
}
