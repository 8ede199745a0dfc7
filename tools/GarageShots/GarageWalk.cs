using System.Numerics;
using Overtake.Engine;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.GarageShots;

/// <summary>
/// The walk through the menu and the garage, one step per frame: it clicks on-screen buttons with
/// the mouse where they are drawn, taps keys and drags to look round the car, waits for screens as
/// a player would, and names the frames to save.
/// </summary>
public sealed class GarageWalk(World world, bool tv)
{
    private readonly WalkInput _input = new();

    private WalkStep Frame(string? shot = null) => new(_input, shot);

    /// <summary><paramref name="n"/> frames, the last one saved as <paramref name="shot"/>.</summary>
    private IEnumerable<WalkStep> Wait(int n, string? shot = null)
    {
        for (int i = 0; i < n; i++) yield return Frame(i == n - 1 ? shot : null);
    }

    private IEnumerable<WalkStep> WaitFor(Func<bool> ready, string what, int maxFrames = 900)
    {
        for (int i = 0; !ready(); i++)
        {
            if (i >= maxFrames) throw new TimeoutException($"{what} did not come within {maxFrames} frames");
            yield return Frame();
        }
    }

    /// <summary>The mouse onto the button, pressed for a frame and released, then the frame the click is taken on.</summary>
    private IEnumerable<WalkStep> Click(MyButton? button, string what)
    {
        if (button == null || !button.gameObject.activeInHierarchy) throw new TimeoutException($"{what} is not shown");
        _input.Mouse = button.PixelCentre;
        _input.MouseDown = true;
        yield return Frame();
        _input.MouseDown = false;
        yield return Frame();
        yield return Frame();
    }

    private IEnumerable<WalkStep> Tap(Key key)
    {
        _input.Taps.Add(key);
        yield return Frame();
        yield return Frame();
    }

    /// <summary>A press at <paramref name="from"/> dragged by <paramref name="by"/> pixels over <paramref name="frames"/> frames.</summary>
    private IEnumerable<WalkStep> Drag(Vector2 from, Vector2 by, int frames)
    {
        _input.Mouse = from;
        _input.MouseDown = true;
        yield return Frame();
        for (int i = 1; i <= frames; i++)
        {
            _input.Mouse = from + by * (i / (float)frames);
            yield return Frame();
        }
        _input.MouseDown = false;
        yield return Frame();
    }

    private T? Find<T>() where T : Component
    {
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.GetComponent<T>() is { } c) return c;
        return null;
    }

    private MyButton? Named(string name)
    {
        foreach (var o in world.Objects)
            if (!o.IsDestroyed && o.name == name && o.activeInHierarchy && o.GetComponent<MyButton>() is { } b) return b;
        return null;
    }

    private static bool Shown(MyButton? button) => button != null && button.gameObject.activeInHierarchy;

    public IEnumerator<WalkStep> Frames()
    {
        // The first title of a fresh install plays its intro, then shows the daily bonus calendar.
        DailyBonusController? bonus = null;
        foreach (var f in WaitFor(() => (bonus = Find<DailyBonusController>()) != null && Shown(bonus.goldenDays[bonus.D]), "the daily bonus")) yield return f;
        foreach (var f in Wait(60, "daily-bonus")) yield return f;
        foreach (var f in Click(bonus!.goldenDays[bonus.D], "today's bonus")) yield return f;
        foreach (var f in Wait(30)) yield return f;

        // The sale may already have popped up by itself (its first showing); otherwise SALE opens it.
        bool SaleOpen() => Shown(Find<SaleController>()?.bt_Close);
        if (!SaleOpen() && Shown(Named("bt_Sale")))
        {
            foreach (var f in Click(Named("bt_Sale"), "SALE")) yield return f;
            foreach (var f in Wait(10)) yield return f;
        }
        if (SaleOpen())
        {
            foreach (var f in Wait(40, "sale")) yield return f;
            foreach (var f in Click(Find<SaleController>()!.bt_Close, "the sale's close button")) yield return f;
            foreach (var f in Wait(20)) yield return f;
        }
        else Console.WriteLine("no sale on this title: no sale shot");

        foreach (var f in WaitFor(() => Shown(Named("bt_Play")), "PLAY on the title")) yield return f;
        foreach (var f in Click(Named("bt_Play"), "PLAY")) yield return f;
        ChooseCarController? found = null;
        foreach (var f in WaitFor(() => (found = Find<ChooseCarController>()) != null, "the garage")) yield return f;
        var g = found!;
        bool Browsable() => g.switchState == MENUSWITCHSTATE.CHOOSECAR && g.bt_Left!.gameObject.activeInHierarchy
                            && g.bt_Left.state != ButtonState.Disable && !g.downLineRight!.isPlaying;
        foreach (var f in WaitFor(Browsable, "the garage's choose screen")) yield return f;
        foreach (var f in Wait(30, "garage-car0")) yield return f;
        for (int i = 1; i < 10; i++)
        {
            foreach (var f in Tap(Key.Right)) yield return f;
            foreach (var f in WaitFor(Browsable, $"car {i}")) yield return f;
            foreach (var f in Wait(20, $"garage-car{i}")) yield return f;
        }
        if (tv)
        {
            // The focus walked down the choose screen's buttons onto the right arrow, one shot a step.
            for (int i = 0; i < 8 && g.joyStick!.curBtn != g.bt_Right; i++)
            {
                foreach (var f in Tap(Key.Down)) yield return f;
                foreach (var f in Wait(10, $"tv-focus-{i}")) yield return f;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            foreach (var f in Tap(Key.Right)) yield return f;
            foreach (var f in WaitFor(Browsable, "the next car")) yield return f;
        }
        foreach (var f in Click(g.bt_Buy, "BUY")) yield return f;
        // The car steps aside for the dialog: the picture is taken once it stands still.
        foreach (var f in Wait(50, "buy-dialog")) yield return f;
        foreach (var f in Click(g.checkBuy!.bt_yes, "YES")) yield return f;
        foreach (var f in Wait(20)) yield return f;
        foreach (var f in Click(g.bt_ViewCar, "VIEW")) yield return f;
        foreach (var f in Wait(40)) yield return f;
        // Round the car and a little from above: a drag across the stage.
        var centre = new Vector2(world.Screen.width * 0.5f, world.Screen.height * 0.55f);
        foreach (var f in Drag(centre, new Vector2(world.Screen.width * 0.18f, -world.Screen.height * 0.08f), 20)) yield return f;
        foreach (var f in Wait(20, "orbit-view")) yield return f;
        foreach (var f in Tap(Key.Escape)) yield return f;
        foreach (var f in Wait(60)) yield return f;
        foreach (var f in Click(g.bt_UpGrade, "UPGRADE")) yield return f;
        foreach (var f in Wait(80)) yield return f;
        foreach (var f in Click(g.bt_upgradeSpeed, "the speed upgrade")) yield return f;
        foreach (var f in Click(g.checkBuy.bt_yes, "YES")) yield return f;
        foreach (var f in Wait(90, "upgrade-tab")) yield return f;
        foreach (var f in Click(g.bt_Paint, "PAINT")) yield return f;
        foreach (var f in Wait(50)) yield return f;
        foreach (var f in Click(g.colors[2].button, "the third paint")) yield return f;
        foreach (var f in Wait(5, "paint-buy-dialog")) yield return f;
        foreach (var f in Click(g.checkBuy.bt_yes, "YES")) yield return f;
        foreach (var f in Wait(40, "paint-grid")) yield return f;
        foreach (var f in Click(g.bt_Wheel, "WHEELS")) yield return f;
        foreach (var f in Wait(50)) yield return f;
        foreach (var f in Click(g.wheels[3].button, "the fourth wheel set")) yield return f;
        foreach (var f in Click(g.checkBuy.bt_yes, "YES")) yield return f;
        foreach (var f in Wait(40, "wheels-tab")) yield return f;
        foreach (var f in Click(g.bt_Play, "PLAY")) yield return f;

        // The level map: the first level, one-way.
        MainMenuControl? menu = null;
        foreach (var f in WaitFor(() => (menu = Find<MainMenuControl>())?.menuState == MENUSWITCHSTATE.CHOOSELEVEL, "the level map")) yield return f;
        foreach (var f in Wait(30, "level-map")) yield return f;
        foreach (var f in Click(menu!.bt_chooseLevels[0], "the first level")) yield return f;
        foreach (var f in WaitFor(() => menu.menuState == MENUSWITCHSTATE.DECIDELEVEL, "the level panel")) yield return f;
        foreach (var f in Wait(20)) yield return f;
        foreach (var f in Click(menu.bt_OneWay, "ONE-WAY")) yield return f;
        foreach (var f in WaitFor(() => world.LoadedScene == GameScenes.Race, "the race")) yield return f;
        foreach (var f in Wait(200, "race-car")) yield return f;
        // A camera beside the car shows the bought paint and wheels on the road.
        var car = GlobalInf.playerCar!;
        var side = new SceneObject(world, "ShotCamera");
        var camera = side.AddComponent<Camera>();
        camera.depth = 50f;
        camera.fieldOfView = 45f;
        side.AddComponent<BesideTheCar>().car = car.transform;
        foreach (var f in Wait(30, "race-car-side")) yield return f;
    }

    /// <summary>Keeps the shot camera beside the car, after the car has moved each frame.</summary>
    private sealed class BesideTheCar : Component
    {
        public Transform? car;

        protected override void OnAfterMovement()
        {
            if (car == null) return;
            transform.position = car.position - car.right * 4.2f + car.forward * 3.2f + new Vector3(0, 1.3f, 0);
            transform.LookAt(car.position + new Vector3(0, 0.6f, 0));
        }
    }
}
