using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;

namespace Overtake.replay;

/// <summary>
/// The replays kept in the data folder, under "replays/": the last finished run ("last.replay")
/// and the best run of each scene and traffic mode by score ("best-highway-one-way.replay", …).
/// Each is written through the data folder's atomic write; a best file that cannot be played is
/// kept aside as "….unplayable" before a new best takes its name, so nothing is lost.
/// </summary>
public static class ReplayStore
{
    public const string LastName = "replays/last.replay";

    /// <summary>The last finished run of this session.</summary>
    public static RunRecording? last;

    public static string BestName(SENCE_STYLE style, GAMEMODE mode) =>
        $"replays/best-{style.ToString().ToLowerInvariant()}-{(mode == GAMEMODE.TWO_WAY ? "two-way" : "one-way")}.replay";

    /// <summary>A run has ended: it becomes the last run, and the best of its scene and mode when it scored more.</summary>
    public static void Keep(RunRecording? finished)
    {
        last = finished?.Copy();
        if (last == null) return;
        var h = last.header!;
        var storage = World.Current.Storage;
        byte[] bytes = ReplayFile.Write(last);
        Save(storage, LastName, bytes);
        Log.Info($"run ended: {hud.ReplayScreen.EndLine(h.EndDistance, h.EndScore, h.EndOvertakes)}; seed {h.Seed}, {last.frames} frames; " +
                 $"replay kept in {LastName}");
        string bestName = BestName(h.Plan.Style, h.Plan.Mode);
        string? why = null;
        // A best run already read this session (for its ghost or here) is not read from its file again.
        if (!_loaded.TryGetValue(bestName, out var best) || best == null)
            best = storage.Exists(bestName) ? ReplayFile.Load(storage, bestName, out why) : null;
        if (best == null && storage.Exists(bestName))
        {
            Log.Warning($"{why}; kept as {bestName}.unplayable");
            try { storage.Move(bestName, bestName + ".unplayable"); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"{bestName} could not be kept aside: {ex.Message}"); return; }
        }
        if (best == null || h.EndScore > best.header!.EndScore)
        {
            Save(storage, bestName, bytes);
            _loaded[bestName] = last;
        }
        if (DailyRoad.IsToday(h.Plan, h.Seed) && DailyRoad.Keep(storage, last, bytes)) _loaded[DailyRoad.ReplayName(DailyRoad.Today)] = last;
    }

    private static readonly Dictionary<string, RunRecording?> _loaded = [];

    /// <summary>The best run to race against in a run on <paramref name="seed"/> of <paramref name="plan"/>'s scene and mode, or null.</summary>
    public static RunRecording? GhostFor(RunPlan plan, int seed)
    {
        // On today's daily road, today's best daily run; otherwise the scene and mode's best.
        string name = DailyRoad.IsToday(plan, seed) ? DailyRoad.ReplayName(DailyRoad.Today) : BestName(plan.Style, plan.Mode);
        if (!_loaded.TryGetValue(name, out var best))
        {
            var storage = World.Current.Storage;
            best = storage.Exists(name) ? ReplayFile.Load(storage, name, out _) : null;
            _loaded[name] = best;
        }
        return best?.header is { } h && h.Seed == seed && h.Plan.Style == plan.Style && h.Plan.Mode == plan.Mode ? best : null;
    }

    private static void Save(DataStorage storage, string name, byte[] bytes)
    {
        try { storage.WriteAtomically(name, bytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"replay {name} could not be saved: {ex.Message}");
        }
    }

    /// <summary>
    /// --replay FILE: the start-up hands over to the race scene playing it. The desktop program has
    /// refused an unplayable file already; here one is only logged and the menu opens.
    /// </summary>
    public static bool FromCommandLine(World world)
    {
        var options = world.GetService<GameOptions>();
        if (options?.Replay == null) return false;
        var recording = ReplayFile.Load(world.Storage, options.Replay, out string? error);
        if (recording == null)
        {
            Log.Error(error ?? $"replay {options.Replay} cannot be played");
            return false;
        }
        Log.Info($"replay {options.Replay}: seed {recording.header!.Seed}, {recording.frames} frames, " +
                 $"recorded end: {hud.ReplayScreen.EndLine(recording.header.EndDistance, recording.header.EndScore, recording.header.EndOvertakes)}");
        GlobalInf.controlStyle = 1;
        RunRecorder.Play(world, recording);
        LoadSence.firstScene = GameScenes.Race;
        return true;
    }

    public static void Reset()
    {
        last = null;
        _loaded.Clear();
    }
}
