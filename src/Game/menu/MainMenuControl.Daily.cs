using System.Globalization;
using System.Numerics;
using System.Text;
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
    public ScreenText? dailyInfo, dailyWeek;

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
            dailyInfo.text = $"{PlayerNames.Scene(level)}  {mode}   " + (DailyLocked(level) ? "LOCKED"
                : "TODAY'S BEST " + (best < 0 ? "-" : best.ToString(CultureInfo.InvariantCulture)));
        var week = new StringBuilder("LAST 7 DAYS ");
        var results = DailyRoad.Results();
        if (results.Count == 0) week.Append(" none yet");
        foreach (var (d, s) in results)
            week.Append("  ").Append(d.ToString("MM/dd", CultureInfo.InvariantCulture)).Append(' ').Append(s.ToString(CultureInfo.InvariantCulture));
        if (dailyWeek != null) dailyWeek.text = week.ToString();
    }

    private bool DailyLocked(int level) => level >= levels.Length || levels[level] is not { isLock: false };

    /// <summary>Where the daily box may stand, in order of preference: the top right, then just above the bar at the bottom right.</summary>
    public static readonly Vector2[] DailySpots = [new(0.76f, 0.91f), new(0.76f, 0.22f)];

    /// <summary>Half the daily box (360 × 76 on the 800 × 480 reference screen) as a share of the screen.</summary>
    private static readonly Vector2 DailyHalf = new(180f / 800f, 38f / 480f);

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
