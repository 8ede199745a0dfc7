using Overtake;
using Overtake.Engine;
using Overtake.Engine.RaylibBackend;
using Overtake.menu;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

// Drives the game from the title through the garage with scripted input, saving a screenshot at
// each step: dotnet run --project tools/GarageShots -- OUTDIR [--tv] [--size WxH]
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "garage-shots");
// The game's own options after OUTDIR: --tv for TV mode (tinted buttons), --size for the window.
string[] extra = args.Length > 1 ? args[1..] : [];
Directory.CreateDirectory(outDir);
string dataDir = Path.Combine(outDir, "data");
if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
Directory.CreateDirectory(dataDir);

var options = GameOptions.Parse(["--data-dir", dataDir, "--seed", "3", "--no-ads", .. extra]);
if (options.Errors.Count > 0) { Console.Error.WriteLine(string.Join("\n", options.Errors)); return 2; }
var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(dataDir));
world.Settings.SetInt("money", 60000);
world.Settings.SetInt("exp", 120);
world.Settings.SetInt("playerLevel", 4);
world.Settings.SetInt("hart", 3);
// The low race view shows the car from behind and a little above, wheels and all.
world.Settings.SetInt("viewStyle", 0);
// The tutorial has been done, so the race shot shows the road.
world.Settings.SetInt("FirstOpenGame", 1);
var backend = new RaylibPlatform(options.Width, options.Height, "Overtake garage shots") { RequireWindow = true };
World.Current = world;
backend.Initialize(world);
world.LoadSceneNow(0);

int frame = 0;
void Step(int n, string? shot = null)
{
    for (int i = 0; i < n; i++)
    {
        backend.BeginFrame(world);
        var raw = world.Input.Raw;
        raw.ReleaseAll();
        foreach (var k in _keys) raw.SetKey(k, true);
        world.Step(1f / 60f);
        _afterStep?.Invoke();
        frame++;
        string? path = i == n - 1 && shot != null ? Path.Combine(outDir, shot + ".png") : null;
        backend.EndFrame(world, path);
        if (path != null) Console.WriteLine($"saved {path}");
    }
    _keys.Clear();
}
void Press(Key k) { _keys.Add(k); Step(1); Step(1); }
T Find<T>() where T : Component
{
    foreach (var o in world.Objects)
        if (!o.IsDestroyed && o.GetComponent<T>() is { } c) return c;
    throw new InvalidOperationException(typeof(T).Name + " not found");
}
void Click(MyButton? b) { b!.isClick = true; Step(2); }
bool Shown<T>(Func<T, MyButton> button) where T : Component
{
    foreach (var o in world.Objects)
        if (!o.IsDestroyed && o.GetComponent<T>() is { } c) return button(c).gameObject.activeInHierarchy;
    return false;
}
MyButton Named(string name)
{
    foreach (var o in world.Objects)
        if (!o.IsDestroyed && o.name == name && o.activeInHierarchy && o.GetComponent<MyButton>() is { } b) return b;
    throw new InvalidOperationException(name + " not shown");
}

// The first title of a fresh install plays its intro, then shows the daily bonus calendar.
for (int i = 0; i < 1200 && !Shown<DailyBonusController>(d => d.goldenDays[d.D]); i++) Step(1);
Step(60, "daily-bonus");
var bonus = Find<DailyBonusController>();
Click(bonus.goldenDays[bonus.D]);
Step(30);
// The sale may already have popped up by itself (its first showing); otherwise SALE opens it.
bool SaleOpen() => Shown<SaleController>(s => s.bt_Close!);
if (!SaleOpen() && Shown<MainMenuControl>(m => m.bt_Sale!)) Click(Named("bt_Sale"));
if (SaleOpen())
{
    Step(40, "sale");
    Click(Find<SaleController>().bt_Close);
    Step(20);
}
else Console.WriteLine("no sale on this title: no sale shot");
Click(Named("bt_Play"));
var g = Find<ChooseCarController>();
void Settle()
{
    bool Ready() => g.switchState == MENUSWITCHSTATE.CHOOSECAR && g.bt_Left!.gameObject.activeInHierarchy
                    && g.bt_Left.state != ButtonState.Disable && !g.downLineRight!.isPlaying;
    for (int i = 0; i < 600 && !Ready(); i++) Step(1);
}
Settle();
Step(30, "garage-car0");
for (int i = 1; i < 10; i++)
{
    Press(Key.Right);
    Step(2);
    Settle();
    Step(20, $"garage-car{i}");
}
if (options.Tv)
{
    // The focus walked down the choose screen's buttons onto the right arrow, one shot a step.
    for (int i = 0; i < 8 && g.joyStick!.curBtn != g.bt_Right; i++)
    {
        Press(Key.Down);
        Step(10, $"tv-focus-{i}");
    }
}
for (int i = 0; i < 3; i++)
{
    Press(Key.Right);
    Step(2);
    Settle();
}
Click(g.bt_Buy);
Step(10, "buy-dialog");
Click(g.checkBuy!.bt_yes);
Step(20);
Click(g.bt_ViewCar);
Step(40);
var orbit = g.orbit!;
orbit.rotationX = 60f;
orbit.rotationY = -22f;
Step(20, "orbit-view");
Press(Key.Escape);
Step(60);
Click(g.bt_UpGrade);
Step(80);
Click(g.bt_upgradeSpeed);
Click(g.checkBuy.bt_yes);
Step(90, "upgrade-tab");
Click(g.bt_Paint);
Step(50);
Click(g.colors[2].button);
Step(5);
Click(g.checkBuy.bt_yes);
Step(40, "paint-grid");
Click(g.bt_Wheel);
Step(50);
Click(g.wheels[3].button);
Click(g.checkBuy.bt_yes);
Step(40, "wheels-tab");
Click(g.bt_Play);
// The level map: the first level, one-way.
var menu = Find<MainMenuControl>();
for (int i = 0; i < 400 && menu.menuState != MENUSWITCHSTATE.CHOOSELEVEL; i++) Step(1);
Step(30, "level-map");
Click(menu.bt_chooseLevels[0]);
for (int i = 0; i < 400 && menu.menuState != MENUSWITCHSTATE.DECIDELEVEL; i++) Step(1);
Step(20);
Click(menu.bt_OneWay);
for (int i = 0; i < 600 && world.LoadedScene != GameScenes.Race; i++) Step(1);
Step(200, "race-car");
// A camera beside the car shows the bought paint and wheels on the road.
var raceCar = GlobalInf.playerCar!;
var side = new SceneObject(world, "ShotCamera");
var sideCam = side.AddComponent<Camera>();
sideCam.depth = 50f;
sideCam.fieldOfView = 45f;
_afterStep = () =>
{
    var t = raceCar.transform;
    side.transform.position = t.position - t.right * 4.2f + t.forward * 3.2f + new System.Numerics.Vector3(0, 1.3f, 0);
    side.transform.LookAt(t.position + new System.Numerics.Vector3(0, 0.6f, 0));
};
Step(30, "race-car-side");
world.Shutdown();
backend.Dispose();
return 0;

partial class Program
{
    private static readonly List<Key> _keys = [];
    private static Action? _afterStep;
}
