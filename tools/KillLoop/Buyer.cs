/*
 * Boots a headless world on the given data folder and spends coins through the garage's own
 * buttons. Run keeps looking at the shown car and buys what it lacks through Confirm and BuyAll,
 * while the wait helpers hold back the next click until the screen is ready. They share one static
 * world, and its frames advance only through Step. A wait that runs out of frames throws, which
 * ends the process with a code other than AllBought.
 */
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.KillLoop;

/// <summary>
/// The game run headless in this process, buying in the garage with its own buttons as fast as it
/// can: the shown car if it is not owned, then its upgrades, paints and wheel sets, then the next
/// car. The loop kills this process from outside at a random moment.
/// </summary>
public static class Buyer
{
    /// <summary>
    /// The loop saves this as the starting money, and its check expects coins plus spending to add
    /// up to it.
    /// </summary>
    public const int StartCoins = 5_000_000;
    /// <summary>Exit code when there is nothing left to buy.</summary>
    public const int AllBought = 3;

    private static World _world = null!;

    public static int Run(string dataDir)
    {
        var options = GameOptions.Parse(["--data-dir", dataDir, "--headless", "--no-ads", "--no-video", "--seed", "5"]);
        _world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(dataDir));
        _world.Screen.Set(1280, 720);
        _world.LoadSceneNow(0);
        // While no menu controller exists the comparison is with null, hence false, so the wait
        // covers loading too.
        Until(() => Find<MainMenuControl>()?.menuState == MENUSWITCHSTATE.BEGINEND, 900);
        Step(5);
        Tap(Key.Enter); // PLAY: the garage
        var g = Find<ChooseCarController>()!;
        WaitChoosing(g);
        while (true)
        {
            var car = g.ShownCar!;
            // Going round again rereads the shown car, so upgrades start only once unLock is 1.
            if (car.unLock != 1)
            {
                Confirm(g, g.bt_Buy);
                continue;
            }
            // Progress is read from the car itself, so a car left half finished by an earlier kill
            // is taken up where it stopped.
            if (Complete(g, car))
            {
                if (g.CarIndex == 9) return AllBought;
                Tap(Key.Right);
                WaitChoosing(g);
                Step(40);
                continue;
            }
            Click(g.bt_UpGrade);
            Until(() => g.switchState == MENUSWITCHSTATE.UPGRADECAR, 300);
            WaitPanel(g);
            while (car.speedLevel < g.MAXUPLEVEL) Confirm(g, g.bt_upgradeSpeed);
            while (car.shiftLevel < g.MAXUPLEVEL) Confirm(g, g.bt_upgradeShift);
            while (car.brakeLevel < g.MAXUPLEVEL) Confirm(g, g.bt_upgradeBrake);
            BuyAll(g, g.bt_Paint, UPGRADESTATE.COLOR, g.colors);
            BuyAll(g, g.bt_Wheel, UPGRADESTATE.WHEEL, g.wheels);
            Click(g.bt_Back);
            WaitChoosing(g);
        }
    }

    private static bool Complete(ChooseCarController g, PlayerCarInfo car) =>
        car.speedLevel >= g.MAXUPLEVEL && car.shiftLevel >= g.MAXUPLEVEL && car.brakeLevel >= g.MAXUPLEVEL
        && car.unLockColor.Count >= 9 && car.unLockWheel.Count >= 9;

    /// <summary>
    /// Each slot's lock is read just before its turn, so items owned from an earlier run are
    /// skipped.
    /// </summary>
    private static void BuyAll(ChooseCarController g, MyButton? tab, UPGRADESTATE page, ItemSlot[] slots)
    {
        Click(tab);
        Until(() => g.switchUpGradeState == page, 200);
        WaitPanel(g);
        foreach (var slot in slots)
            if (slot.isLocked) Confirm(g, slot.button);
    }

    /// <summary>Presses an item's button, then YES in the purchase dialog.</summary>
    private static void Confirm(ChooseCarController g, MyButton? item)
    {
        Click(item);
        Until(() => g.checkBuy!.IsOpen, 60);
        Click(g.checkBuy!.bt_yes);
        Step(3);
    }

    /// <summary>
    /// A missing border counts as settled; otherwise its animation must have stopped.
    /// </summary>
    private static void WaitPanel(ChooseCarController g) => Until(() => g.rightBorder == null || !g.rightBorder.isPlaying, 200);

    private static void WaitChoosing(ChooseCarController g) =>
        Until(() => g.switchState == MENUSWITCHSTATE.CHOOSECAR && g.bt_Left!.gameObject.activeInHierarchy
                    && g.bt_Left.state != ButtonState.Disable, 600);

    private static void Click(MyButton? b)
    {
        if (b == null) throw new InvalidOperationException("no such button");
        // Sets the click flag directly, with no pointer position involved, then gives the game two
        // frames to act on it.
        b.isClick = true;
        Step(2);
    }

    private static void Tap(Key key)
    {
        // The key stays down until cleared, so one frame sees it held and the next sees it
        // released; a second tap then reads as a new press.
        _world.Input.Raw.SetKey(key, true);
        Step(1);
        _world.Input.Raw.SetKey(key, false);
        Step(2);
    }

    private static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) _world.Step(HeadlessBackend.FrameTime);
    }

    private static void Until(Func<bool> done, int maxFrames)
    {
        // A condition that already holds costs no frame. With a limit of 60, at most 60 frames run
        // before the final check throws.
        for (int i = 0; i < maxFrames && !done(); i++) Step(1);
        if (!done()) throw new InvalidOperationException("the garage did not get where it was going");
    }

    /// <summary>
    /// Inactive objects are not filtered out, so callers check for themselves whether a screen is
    /// showing.
    /// </summary>
    private static T? Find<T>() where T : Component
    {
        foreach (var o in _world.Objects)
            if (!o.IsDestroyed && o.GetComponent<T>() is { } c) return c;
        return null;
    }
}
