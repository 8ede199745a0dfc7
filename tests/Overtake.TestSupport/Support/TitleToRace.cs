using Overtake.Engine;
using Overtake.hud;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.Tests.Support;

/// <summary>
/// A race reached the way a player reaches it (<see cref="PlayerPath"/>: PLAY on the title, PLAY in
/// the garage, a level and ONE-WAY on the level map, which spends a heart), with the race screen at hand. Saved values the test wants (coins, hearts, tutorial
/// done) are written before the game starts.
/// </summary>
public sealed class TitleToRace : IDisposable
{
    public PlayerPath Player { get; }
    public GameHarness Game => Player.Game;
    public World World => Game.World;
    public RawInput Raw => World.Input.Raw;
    public ButtonController Hud { get; }

    public TitleToRace(Action<SettingsStore>? save = null, params string[] args) : this(0, "bt_OneWay", save, args) { }

    /// <summary>A race on the level map's <paramref name="level"/> in <paramref name="mode"/> ("bt_OneWay" or "bt_TwoWay").</summary>
    public TitleToRace(int level, string mode, Action<SettingsStore>? save, params string[] args)
    {
        string? dir = null;
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--data-dir") dir = args[i + 1];
        dir ??= TempDir.Create();
        _ownDir = !args.Contains("--data-dir");
        if (save != null)
        {
            // The saved values go into the data folder's settings file before the game reads it.
            var store = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
            save(store);
            store.Save();
        }
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--data-dir") { i++; continue; }
            rest.Add(args[i]);
        }
        _dir = dir;
        Player = PlayerPath.FromTitle(dataDir: dir, args: [.. rest]);
        Player.Click("bt_Play");
        PlayerPath.WaitUntilGarageBrowsable(Game);
        Player.Click("bt_Play");
        Player.RaceFromMap(level, mode);
        Player.WaitForScene(GameScenes.Race);
        Game.Step(2);
        Hud = Find<ButtonController>("ButtonController");
    }

    private readonly string _dir;
    private readonly bool _ownDir;

    /// <summary>A saved game with the tutorial already done and <paramref name="money"/> coins.</summary>
    public static Action<SettingsStore> Veteran(int money = 1000, int hearts = 5) => s =>
    {
        s.SetInt("FirstOpenGame", 1);
        s.SetInt("money", money);
        s.SetInt("hart", hearts);
    };

    public T Find<T>(string objectName) where T : Component
    {
        foreach (var o in World.Objects)
            if (o.name == objectName && !o.IsDestroyed && o.GetComponent<T>() is { } c) return c;
        throw new InvalidOperationException($"no {typeof(T).Name} on an object named {objectName}");
    }

    public T? FindAny<T>() where T : Component
    {
        foreach (var o in World.Objects)
            if (!o.IsDestroyed && o.GetComponent<T>() is { IsDestroyed: false } c) return c;
        return null;
    }

    public void Step(int frames = 1) => Game.Step(frames);
    public void StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null) => Game.StepUntil(condition, maxFrames, what);

    /// <summary>A key pressed for one frame, released on the next, and one more frame for the screen to act on it.</summary>
    public void Tap(Key key)
    {
        Raw.SetKey(key, true);
        Game.Step();
        Raw.SetKey(key, false);
        Game.Step(2);
    }

    public void Tap(PadButton button)
    {
        Raw.SetPad(button, true);
        Game.Step();
        Raw.SetPad(button, false);
        Game.Step(2);
    }

    /// <summary>Turns the car hard towards the right-hand wall at speed and waits for the crash.</summary>
    public void CrashIntoWall(int maxFrames = 120) => HudScript.CrashIntoWall(Hud.playerCar!, () => Game.StepUntil(() => GlobalInf.isCrash, maxFrames, "a crash"));

    /// <summary>The player's coins now (saved too): the title's daily bonus has already paid into them.</summary>
    public void SetCoins(int coins)
    {
        GlobalInf.money = coins;
        World.Settings.SetInt("money", coins);
    }

    /// <summary>Holds the throttle until the run has scored <paramref name="score"/>.</summary>
    public void DriveForScore(float score, int maxFrames = 1800)
    {
        Raw.SetKey(Key.W, true);
        StepUntil(() => LevelController.score >= score, maxFrames, "a score of " + score);
        Raw.SetKey(Key.W, false);
    }

    /// <summary>Crashes and waits for the revive countdown.</summary>
    public void CrashAndWaitForOffer()
    {
        CrashIntoWall();
        StepUntil(() => Hud.repaireState == REPAIRESTATE.COUNT, 300, "the revive countdown");
    }

    /// <summary>Waits for the end screen's buttons to work (the count-up and any level-up are over).</summary>
    public EndUIController WaitForEndScreen(int maxFrames = 900)
    {
        StepUntil(() => Hud.endUICtl is { lvUpState: LEVELUPSTATE.NONE }, maxFrames, "the end screen's final values");
        return Hud.endUICtl!;
    }

    public void Dispose()
    {
        Player.Dispose();
        if (_ownDir) TempDir.Delete(_dir);
    }
}
