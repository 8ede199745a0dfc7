using System.Globalization;
using Overtake.content.templates.cars;
using Overtake.state;
using Overtake.content.assets.cars;

namespace Overtake;

/// <summary>The game's command-line options.</summary>
public sealed class GameOptions
{
    public const int MinWindowWidth = 160, MinWindowHeight = 120, MaxWindowSide = 16384;

    public string? DataDir { get; set; }
    public bool Headless { get; set; }
    public int Frames { get; set; }
    public string? Screenshot { get; set; }
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public bool Tv { get; set; }
    public int? Seed { get; set; }
    public bool Help { get; set; }
    public string? RaceStyle { get; set; }
    public string Mode { get; set; } = "one-way";
    public int Car { get; set; }
    public bool Autopilot { get; set; }
    /// <summary>The desktop host never has a rewarded video ready.</summary>
    public bool NoVideo { get; set; }
    /// <summary>A scripted run of the race screen for screenshots (see <c>hud/HudScript</c>).</summary>
    public string? Script { get; set; }
    /// <summary>Traffic placer of the race: "timed" (the default) or "distance".</summary>
    public string Placer { get; set; } = "timed";
    public string? AnalyticsUrl { get; set; }
    /// <summary>The API level the game reports (the phone build asked the OS); none on a plain desktop.</summary>
    public string? ApiLevel { get; set; }
    /// <summary>
    /// Seed of the game's random source when --seed gives none: the desktop program draws one at
    /// each start; tests and benchmarks give a seed or run on 0.
    /// </summary>
    public int SeedWhenNotGiven { get; set; }
    public bool SendSampleEvents { get; set; }
    /// <summary>Graphics level for this run (low, medium, high); null keeps the saved one.</summary>
    public string? Graphics { get; set; }
    /// <summary>Development: drive the menu to one of its screens (see <see cref="menu.MenuShowcase"/>).</summary>
    public string? MenuScreen { get; set; }
    /// <summary>How the simulated ad network behaves ("fill=0.5,latency=0.3-1.5,offline=0,errors=…").</summary>
    public string? AdsSim { get; set; }
    public bool NoAds { get; set; }
    /// <summary>Show the ad debug overlay over the roadside board.</summary>
    public bool AdsDebug { get; set; }
    /// <summary>Start in the ad slot router demo scene.</summary>
    public bool AdsDemo { get; set; }
    /// <summary>A replay file to play (in the data folder, or a full path).</summary>
    public string? Replay { get; set; }
    /// <summary>
    /// Messages appear in the order found: first those from the walk over the arguments, then those
    /// from the checks on the combination.
    /// </summary>
    public List<string> Errors { get; } = [];

    /// <summary>The --help text, made when asked for (not on every start: its scene list takes compiling).</summary>
    public static string Usage => $"""
        Overtake — arcade traffic racing

        Usage: Overtake [options]
          --data-dir DIR        where saves and logs live (default: the user's application data folder)
          --headless            run without a window or sound (scripted input, fixed 1/60 s clock)
          --frames N            quit after N frames (N at least 1)
          --screenshot FILE     save the last frame as a PNG before quitting (needs --frames and a window)
          --size WxH            window size in pixels (default 1280x720)
          --graphics LEVEL      graphics level for this run: low, medium or high (default: the saved one, medium)
          --tv                  TV mode: every screen is driven by gamepad focus navigation
          --seed N              seed of the first run (each later run draws its own)
          --replay FILE         play a replay file (with --headless: print how it ends)
          --race STYLE          start a race at once: {PlayerNames.SceneWordsSentence()}
          --mode MODE           traffic mode of --race: one-way or two-way
          --car N               car 0-9 of --race
          --autopilot           let the autopilot drive the --race
          --no-video            the desktop host never has a rewarded video ready
          --script STATE        drive the race screen to a state for a screenshot (see the README)
          --placer KIND         traffic placer of the --race: timed (default) or distance
          --analytics-url URL   where analytics batches are uploaded (http or https);
                                also OVERTAKE_ANALYTICS_URL
          --send-sample-events  queue a few sample analytics events at start (development)
          --menu SCREEN         open the menu at a screen (development, screenshots): intro, title,
                                map, locked, level, buy, options, settings, audio, controls, remap,
                                privacy, exit, garage, upgrade, paint (one tried on), wheels, and a purchase
                                refused: refused-car, -upgrade, -paint, -wheels, -scene, -gas,
                                -refill, -sale
          --ads-sim SETTINGS    simulated ad network: fill=0.85,latency=0.3-1.5,offline=0|1 or
                                offline=30-60+90-120 (seconds of the run), expiry=SECONDS,
                                invalid=AD+AD|all (loads fail with code 1),
                                errors=RATE+FAULT..., seed=N (see the README)
          --no-ads              turn the ads layer off: nothing is loaded or shown
          --ads-debug           show why the roadside ad board is or is not viewable
          --ads-demo            start in the ad slot router demo scene
          --help                show this text

        Exit codes: 0 done; 1 no window could be opened, a screenshot could not be saved or an
        unexpected error; 2 a wrong option or a data folder that cannot be used.
        """;

    /// <summary>
    /// Spelled exactly as the case labels in Parse, since they are looked up among the arguments as
    /// typed.
    /// </summary>
    private static readonly string[] RaceOnlyOptions = ["--mode", "--car", "--autopilot", "--placer"];

    /// <summary>
    /// Fills what may also come from the environment (OVERTAKE_ANALYTICS_URL, OVERTAKE_API_LEVEL)
    /// where the command line gave nothing. The desktop program calls it once at start with the
    /// process's environment; game code reads only these options, never the environment.
    /// </summary>
    public void TakeEnvironment(Func<string, string?> variable)
    {
        if (string.IsNullOrWhiteSpace(AnalyticsUrl)) AnalyticsUrl = Given(variable(analytics.AnalyticsEndpoint.EnvironmentVariable));
        ApiLevel ??= Given(variable(analytics.AnalyticsCommonFields.ApiLevelEnvironmentVariable));

        static string? Given(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>The ad names "invalid=" gives must be ads the game has.</summary>
    private static void CheckAdsSim(ads.sim.SimNetworkSettings settings, List<string> errors)
    {
        var names = content.templates.ads.AdsHostTemplate.AdConfigs().Select(c => c.adName).ToList();
        foreach (var name in settings.invalidAdNames)
            if (!name.Equals("all", StringComparison.OrdinalIgnoreCase) && !names.Contains(name, StringComparer.Ordinal))
                errors.Add($"--ads-sim invalid has no ad '{name}' (all, {string.Join(", ", names)})");
    }

    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var o = new GameOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            seen.Add(a);
            string? Next()
            {
                if (i + 1 < args.Count) return args[++i];
                o.Errors.Add($"{a} needs a value");
                return null;
            }
            int NextInt(int fallback)
            {
                var v = Next();
                if (v != null && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return n;
                if (v != null) o.Errors.Add($"{a} needs a whole number, not '{v}'");
                return fallback;
            }
            switch (a)
            {
                case "--data-dir":
                    o.DataDir = Next();
                    // An empty name would mean the current folder, one of spaces a folder named so: neither was meant.
                    if (o.DataDir != null && string.IsNullOrWhiteSpace(o.DataDir))
                    {
                        o.Errors.Add($"--data-dir needs a folder name, not '{o.DataDir}'");
                        o.DataDir = null;
                    }
                    break;
                case "--headless": o.Headless = true; break;
                case "--frames":
                    int frames = NextInt(1);
                    if (frames >= 1) o.Frames = frames;
                    else o.Errors.Add($"--frames needs a positive number of frames, not '{frames}'");
                    break;
                case "--screenshot": o.Screenshot = Next(); break;
                case "--size":
                    var size = Next();
                    var parts = size?.Split('x', 'X');
                    // X11 keeps window sizes in 16 bits: a larger window kills the process with a raw X error.
                    if (parts is { Length: 2 } && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)
                        && w is >= MinWindowWidth and <= MaxWindowSide && h is >= MinWindowHeight and <= MaxWindowSide)
                    { o.Width = w; o.Height = h; }
                    else if (size != null)
                        o.Errors.Add($"--size needs WxH ({MinWindowWidth}x{MinWindowHeight} to {MaxWindowSide}x{MaxWindowSide}), not '{size}'");
                    break;
                case "--graphics":
                    var level = Next();
                    if (Engine.GraphicsSettings.TryParse(level, out _)) o.Graphics = level!.Trim().ToLowerInvariant();
                    else if (level != null) o.Errors.Add($"--graphics must be low, medium or high, not '{level}'");
                    break;
                case "--tv": o.Tv = true; break;
                case "--seed": o.Seed = NextInt(0); break;
                case "--race": o.RaceStyle = Next()?.ToLowerInvariant(); break;
                case "--mode": o.Mode = (Next() ?? "one-way").ToLowerInvariant(); break;
                case "--car":
                    int car = NextInt(0);
                    if (car >= 0 && car < PlayerCarCatalog.cars.Length) o.Car = car;
                    else o.Errors.Add($"--car must be 0-{PlayerCarCatalog.cars.Length - 1}, not '{car}'");
                    break;
                case "--autopilot": o.Autopilot = true; break;
                case "--no-video": o.NoVideo = true; break;
                case "--script": o.Script = Next(); break;
                case "--placer": o.Placer = (Next() ?? "timed").ToLowerInvariant(); break;
                case "--analytics-url": o.AnalyticsUrl = Next(); break;
                case "--send-sample-events": o.SendSampleEvents = true; break;
                case "--menu": o.MenuScreen = Next()?.ToLowerInvariant(); break;
                case "--ads-sim":
                    o.AdsSim = Next();
                    if (o.AdsSim != null) CheckAdsSim(ads.sim.SimNetworkSettings.Parse(o.AdsSim, o.Errors), o.Errors);
                    break;
                case "--no-ads": o.NoAds = true; break;
                case "--ads-debug": o.AdsDebug = true; break;
                case "--ads-demo": o.AdsDemo = true; break;
                case "--replay": o.Replay = Next(); break;
                case "--help" or "-h": o.Help = true; break;
                default: o.Errors.Add($"unknown option '{a}'"); break;
            }
        }
        if (o.RaceStyle != null && !PlayerNames.Scenes.Any(s => s.CommandWord == o.RaceStyle))
            o.Errors.Add($"--race must be {PlayerNames.SceneWordsSentence()}, not '{o.RaceStyle}'");
        if (o.MenuScreen != null && !menu.MenuShowcase.Screens.Contains(o.MenuScreen))
            o.Errors.Add($"--menu must be one of {string.Join(", ", menu.MenuShowcase.Screens)}, not '{o.MenuScreen}'");
        if (o.Script != null && Array.IndexOf(hud.HudScript.States, o.Script) < 0)
            o.Errors.Add($"--script must be one of {string.Join(", ", hud.HudScript.States)}, not '{o.Script}'");
        if (o.Placer is not ("timed" or "distance")) o.Errors.Add($"--placer must be timed or distance, not '{o.Placer}'");
        if (o.Mode is not ("one-way" or "two-way")) o.Errors.Add($"--mode must be one-way or two-way, not '{o.Mode}'");
        // Options that only shape something else must not be silently ignored without it.
        if (o.RaceStyle == null)
            foreach (string raceOnly in RaceOnlyOptions)
                if (seen.Contains(raceOnly)) o.Errors.Add($"{raceOnly} only applies to a race: add --race STYLE");
        if (o.Replay != null && (o.RaceStyle != null || o.MenuScreen != null || o.Script != null))
            o.Errors.Add("--replay plays the run it holds: it cannot be used with --race, --menu or --script");
        if (o.Screenshot != null && o.Frames == 0) o.Errors.Add("--screenshot needs --frames N (the frame it saves)");
        if (o.Screenshot != null && o.Headless) o.Errors.Add("--screenshot needs a window, so it cannot be used with --headless");
        return o;
    }
}
