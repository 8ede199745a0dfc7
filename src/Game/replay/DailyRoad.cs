using System.Globalization;
using System.Text;
using Overtake.Engine;
using Overtake.state;

namespace Overtake.replay;

/// <summary>
/// The daily road: one seed a day, the same for everyone on that calendar day (taken from the
/// local date of the world's clock, so it needs no network), on a scene and traffic mode chosen
/// from the seed. A daily run costs a Gas like any run. Its best run of the day is kept as a
/// replay ("replays/daily-YYYYMMDD.replay", raced as a ghost on the same day), and the best score
/// of each of the last seven days under <see cref="ResultsKey"/> ("20261231:1580|20261230:740").
/// </summary>
public static class DailyRoad
{
    public const string ResultsKey = "dailyRoad.results";
    public const int DaysKept = 7;

    public static DateTime Today => World.Current.Clock.LocalNow.Date;

    public static int SeedOf(DateTime day) => RunSeeds.Stream(DayNumber(day), 0x0DA1);

    public static int DayNumber(DateTime day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The map level (scene) of the day's road.</summary>
    public static int LevelOf(int seed) => (int)((uint)seed % 5u);

    public static GAMEMODE ModeOf(int seed) => (uint)seed / 5u % 2u == 0 ? GAMEMODE.ONE_WAY : GAMEMODE.TWO_WAY;

    public static string ReplayName(DateTime day) => $"replays/daily-{DayNumber(day).ToString(CultureInfo.InvariantCulture)}.replay";

    /// <summary>Whether a run of <paramref name="plan"/> on <paramref name="seed"/> is today's daily road.</summary>
    public static bool IsToday(RunPlan plan, int seed)
    {
        int today = SeedOf(Today);
        return seed == today && plan.Mode == ModeOf(today) && plan.Style == menu.MainMenuControl.LevelStyles[LevelOf(today)];
    }

    /// <summary>The best score of each of the last <see cref="DaysKept"/> days that has one, newest first.</summary>
    public static List<(DateTime Day, int Score)> Results()
    {
        var list = new List<(DateTime, int)>();
        var today = Today;
        foreach (var part in Settings.GetString(ResultsKey, "").Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = part.Split(':');
            if (kv.Length != 2
                || !DateTime.TryParseExact(kv[0], "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                || !int.TryParse(kv[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int score)) continue;
            if (day > today || (today - day).TotalDays >= DaysKept) continue;
            list.Add((day, score));
        }
        list.Sort((a, b) => b.Item1.CompareTo(a.Item1));
        return list;
    }

    /// <summary>Today's best score, or -1 before today's first daily run.</summary>
    public static int TodaysBest()
    {
        var today = Today;
        foreach (var (day, score) in Results()) if (day == today) return score;
        return -1;
    }

    /// <summary>
    /// A daily run has ended with <paramref name="finished"/>: today's result keeps the better score,
    /// and a better run becomes today's replay. Days older than a week are dropped with their replays.
    /// Returns whether it was today's best.
    /// </summary>
    public static bool Keep(DataStorage storage, RunRecording finished, byte[] bytes)
    {
        var today = Today;
        int score = (int)finished.header!.EndScore;
        var results = Results();
        int previous = -1;
        foreach (var (day, s) in results) if (day == today) previous = s;
        bool best = score > previous;
        if (best)
        {
            results.RemoveAll(r => r.Day == today);
            results.Insert(0, (today, score));
            try { storage.WriteAtomically(ReplayName(today), bytes); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"daily road replay could not be saved: {ex.Message}");
            }
        }
        var text = new StringBuilder();
        foreach (var (day, s) in results)
        {
            if (text.Length > 0) text.Append('|');
            text.Append(DayNumber(day).ToString(CultureInfo.InvariantCulture)).Append(':').Append(s.ToString(CultureInfo.InvariantCulture));
        }
        Settings.SetString(ResultsKey, text.ToString());
        // The replays of days that have left the week go with them.
        for (int back = DaysKept; back < DaysKept + 31; back++)
        {
            string old = ReplayName(today.AddDays(-back));
            try { storage.Delete(old); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { Log.Warning($"{old} could not be deleted: {ex.Message}"); }
        }
        return best;
    }
}
