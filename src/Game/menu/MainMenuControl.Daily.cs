using System.Globalization;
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
        if (dailyInfo != null)
            dailyInfo.text = $"{PlayerNames.Scene(DailyRoad.LevelOf(seed))}  {mode}   TODAY'S BEST " +
                             (best < 0 ? "-" : best.ToString(CultureInfo.InvariantCulture));
        var week = new StringBuilder("LAST 7 DAYS ");
        var results = DailyRoad.Results();
        if (results.Count == 0) week.Append(" none yet");
        foreach (var (d, s) in results)
            week.Append("  ").Append(d.ToString("MM/dd", CultureInfo.InvariantCulture)).Append(' ').Append(s.ToString(CultureInfo.InvariantCulture));
        if (dailyWeek != null) dailyWeek.text = week.ToString();
    }

    /// <summary>DAILY ROAD: today's seed on its scene and mode, for a Gas; true when the rest of this frame's update is skipped.</summary>
    private bool StartDaily()
    {
        int seed = DailyRoad.SeedOf(DailyRoad.Today);
        choosedLevel = DailyRoad.LevelOf(seed);
        RunSeeds.next = seed;
        bool stop = StartRace(DailyRoad.ModeOf(seed));
        // No Gas: the Gas dialog came up instead, and the next run is no daily one unless asked again.
        if (!StartGameFlag) RunSeeds.next = null;
        return stop;
    }
}
