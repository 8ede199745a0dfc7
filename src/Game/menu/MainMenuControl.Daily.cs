using System.Globalization;
using System.Numerics;
using Overtake.Engine;
using Overtake.replay;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

// The level map's DAILY ROAD: today's road (its seed from the local date, the same for everyone),
// its scene and mode, today's best and the last seven days' results; a run on it costs a Gas.
public sealed partial class MainMenuControl
{
    public MyButton? bt_Daily;
    public SceneObject? dailyPanel;
    public ScreenText? dailyInfo;
    /// <summary>The week's columns, oldest day on the left: each day's date over its best score.</summary>
    public readonly ScreenText?[] dailyDays = new ScreenText?[DailyRoad.DaysKept], dailyScores = new ScreenText?[DailyRoad.DaysKept];

    private int _dailyShownFor = -1;

    /// <summary>The daily road's panel is up while the map is; its texts are made when it comes up.</summary>
    private void UpdateDaily()
    {
        bool shown = menuState == MENUSWITCHSTATE.CHOOSELEVEL;
        if (dailyPanel != null && dailyPanel.activeSelf != shown) dailyPanel.SetActive(shown);
        if (!shown)
        {
            _dailyShownFor = -1;
            return;
        }
        PlaceDaily();
        int day = DailyRoad.DayNumber(DailyRoad.Today);
        if (day != _dailyShownFor)
        {
            _dailyShownFor = day;
            ShowDailyTexts();
        }
    }

    private void ShowDailyTexts()
    {
        int seed = DailyRoad.SeedOf(DailyRoad.Today);
        int best = DailyRoad.TodaysBest();
        string mode = DailyRoad.ModeOf(seed) == GAMEMODE.TWO_WAY ? "TWO-WAY" : "ONE-WAY";
        int level = DailyRoad.LevelOf(seed);
        if (dailyInfo != null)
            dailyInfo.text = $"{PlayerNames.Scene(level)} {mode}  " + (DailyLocked(level) ? "LOCKED"
                : "TODAY'S BEST " + (best < 0 ? "-" : ShortScore(best)));
        // One column a day (a line of seven results did not fit the box): "-" for a day without a daily run.
        var results = DailyRoad.Results();
        var today = DailyRoad.Today;
        for (int k = 0; k < DailyRoad.DaysKept; k++)
        {
            var day = today.AddDays(k - (DailyRoad.DaysKept - 1));
            int score = -1;
            foreach (var (d, s) in results) if (d == day) score = s;
            if (dailyDays[k] is { } date) date.text = day.ToString("MM/dd", CultureInfo.InvariantCulture);
            if (dailyScores[k] is { } column) column.text = score < 0 ? "-" : ShortScore(score);
        }
    }

    private bool DailyLocked(int level) => level >= levels.Length || levels[level] is not { isLock: false };

    /// <summary>A score in at most five characters, to fit its column: 12840, 1284K, 12M.</summary>
    public static string ShortScore(int score) => score switch
    {
        < 100_000 => score.ToString(CultureInfo.InvariantCulture),
        < 10_000_000 => (score / 1000).ToString(CultureInfo.InvariantCulture) + "K",
        _ => (score / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M",
    };

    /// <summary>Where the daily box may stand, in order of preference: the top right, then just above the bar at the bottom right.</summary>
    public static readonly Vector2[] DailySpots = [new(0.76f, 0.91f), new(0.76f, 0.22f)];

    /// <summary>The daily box on the 800 × 480 reference screen, round its group's position.</summary>
    public static readonly Rect DailyBox = new(-190, -38, 380, 76);

    /// <summary>Half the daily box as a share of the screen.</summary>
    private static readonly Vector2 DailyHalf = new(DailyBox.width * 0.5f / 800f, DailyBox.height * 0.5f / 480f);

    /// <summary>Half the width of a scene's name under its badge (the longest name, with some air), as a share of the screen.</summary>
    private const float SceneNameHalfWidth = 60f / 800f, SceneNameHalfHeight = 12f / 480f;

    /// <summary>
    /// The map pans and glides from level to level, so any corner may come to hold a scene: the box stays
    /// where it is until a scene's badge or name reaches it, then moves to a spot that is clear.
    /// </summary>
    private void PlaceDaily()
    {
        var group = dailyPanel!.transform;
        var at = new Vector2(group.position.X, group.position.Y);
        if (!DailyCoversAScene(at)) return;
        foreach (var spot in DailySpots)
            if (spot != at && !DailyCoversAScene(spot))
            {
                group.position = new Vector3(spot, group.position.Z);
                return;
            }
    }

    private bool DailyCoversAScene(Vector2 at)
    {
        var cam = menuCamera;
        if (cam == null) return false;
        for (int i = 0; i < levels.Length; i++)
        {
            var dot = levels[i]?.transform;
            if (dot == null) continue;
            Vector3 vp = cam.WorldToViewportPoint(dot.position);
            if (vp.Z <= 0f) continue;
            float halfWidth = MathF.Max(LevelButtonOffset.X, SceneNameHalfWidth);
            float top = vp.Y + LevelButtonOffset.Y, bottom = vp.Y - LevelNameDrop - SceneNameHalfHeight;
            if (vp.X - halfWidth < at.X + DailyHalf.X && at.X - DailyHalf.X < vp.X + halfWidth
                && bottom < at.Y + DailyHalf.Y && at.Y - DailyHalf.Y < top)
                return true;
        }
        return false;
    }

    /// <summary>
    /// DAILY ROAD: today's seed on its scene and mode, for a Gas; true when the rest of this frame's
    /// update is skipped. A locked scene cannot be raced, on the daily road neither: the map flies to
    /// that scene's panel instead, where it can be bought (the road stays the same for everyone).
    /// </summary>
    private bool StartDaily()
    {
        int seed = DailyRoad.SeedOf(DailyRoad.Today);
        int level = DailyRoad.LevelOf(seed);
        if (DailyLocked(level))
        {
            ChooseLevel(level);
            return false;
        }
        choosedLevel = level;
        RunSeeds.next = seed;
        bool stop = StartRace(DailyRoad.ModeOf(seed));
        // No Gas: the Gas dialog came up instead, and the next run is no daily one unless asked again.
        if (!StartGameFlag) RunSeeds.next = null;
        return stop;
    }
}
