using Overtake;
using Overtake.Engine;
using Overtake.Engine.RaylibBackend;
using Overtake.GarageShots;

// Walks the title, the daily bonus, the sale and the garage in a real window, as a player would,
// and saves a screenshot of each screen: dotnet run --project tools/GarageShots -- OUTDIR [--tv] [--size WxH]
// The game starts the way the desktop program starts it and runs in the same frame loop; the walk
// only moves the mouse, presses its button and taps keys between frames.
string outDir = Path.GetFullPath(args.Length > 0 ? args[0] : "garage-shots");
// The game's own options after OUTDIR: --tv for TV mode (tinted buttons), --size for the window.
string[] extra = args.Length > 1 ? args[1..] : [];
Directory.CreateDirectory(outDir);
string dataDir = Path.Combine(outDir, "data");
if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
Directory.CreateDirectory(dataDir);

var options = GameOptions.Parse(["--data-dir", dataDir, "--seed", "3", "--no-ads", .. extra]);
if (options.Errors.Count > 0) { Console.Error.WriteLine(string.Join("\n", options.Errors)); return 2; }
// A fixed start date, so the bonus calendar and the sale look the same on every run.
var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc)), new DataStorage(dataDir));
world.Settings.SetInt("money", 60000);
world.Settings.SetInt("exp", 120);
world.Settings.SetInt("playerLevel", 4);
world.Settings.SetInt("hart", 3);
// The low race view shows the car from behind and a little above, wheels and all.
world.Settings.SetInt("viewStyle", 0);
// The tutorial has been done, so the race shot shows the road.
world.Settings.SetInt("FirstOpenGame", 1);

var walk = new GarageWalk(world, options.Tv);
var window = new RaylibPlatform(options.Width, options.Height, "Overtake garage shots") { RequireWindow = true };
var backend = new WalkBackend(window, walk.Frames(), outDir);
world.LoadSceneNow(0);
AppRunner.Run(backend, world);
return backend.Failed ? 1 : 0;
