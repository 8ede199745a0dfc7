using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Menu;

/// <summary>
/// Pieces that ran past their room at the window sizes players use most: a settings row's buttons
/// keep to the row's value column, the level map opens with no scene name cut at the window's side,
/// and the daily road's week fits its box with a result on every day.
/// </summary>
public sealed class ScreenEdgeTests
{
    public static TheoryData<int, int> Windows() => new() { { 800, 480 }, { 1024, 768 }, { 1920, 1080 }, { 2520, 1080 } };

    /// <summary>The title's PLAY, then the garage's: the level map, as a player reaches it.</summary>
    private static void OpenMap(PlayerPath p)
    {
        p.Click("bt_Play");
        PlayerPath.WaitUntilGarageBrowsable(p.Game);
        p.Click("bt_Play");
        p.StepUntil(() => p.Menu?.menuState == MENUSWITCHSTATE.CHOOSELEVEL, 400, "the level map");
    }

    private static Rect RectOf(MyButton b) => b.GetComponent<ScreenPicture>()!.ScreenRect();

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_settings_row_keeps_to_its_value_column(int width, int height)
    {
        var (rig, panel) = SettingsScreenTests.Open(width, height);
        using (rig)
        {
            var faults = new List<string>();
            foreach (var page in Enum.GetValues<SettingsPanel.Page>())
            {
                panel.ShowPage(page);
                rig.Step(2);
                var rows = panel.rows[(int)page];
                if (rows.Count == 0) continue;
                // The column runs from the left of a row's − to the right of its +, the same on every row.
                var stepper = panel.rows[(int)SettingsPanel.Page.Display].First(r => r.minus != null);
                float left = RectOf(stepper.minus!).x, right = RectOf(stepper.plus!).xMax;
                foreach (var row in rows)
                    foreach (var b in new[] { row.minus, row.plus, row.toggle })
                    {
                        if (b == null) continue;
                        var r = RectOf(b);
                        if (r.x < left - 0.5f || r.xMax > right + 0.5f) faults.Add($"{page} {b.gameObject.name} {r} leaves the column {left}..{right}");
                    }
                // A cycling button that shows a long value (WINDOWED) spans the column; a switch ends where it ends.
                foreach (var row in rows.Where(r => r.toggle != null))
                {
                    var r = RectOf(row.toggle!);
                    if (MathF.Abs(r.xMax - right) > 0.5f) faults.Add($"{page} {row.name} ends at {r.xMax}, the column at {right}");
                }
            }
            var window = RectOf(panel.rows[(int)SettingsPanel.Page.Display].Single(r => r.name == "windowMode").toggle!);
            var graphics = panel.rows[(int)SettingsPanel.Page.Display].Single(r => r.name == "graphics");
            Assert.Equal(RectOf(graphics.minus!).x, window.x, 0.5f);
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_level_map_opens_with_no_scene_name_cut_at_the_windows_side(int width, int height)
    {
        using var p = PlayerPath.FromTitle(width, height);
        OpenMap(p);
        p.Step(90); // the map has glided to the first scene
        var names = ScreenLayoutProbe.Texts(p.World).Where(b => b.Name.StartsWith("levelName", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(names);
        var cut = names.Where(b => b.Rect.x < 0 && b.Rect.xMax > 0 || b.Rect.x < width && b.Rect.xMax > width)
            .Select(b => $"{b.Text!.text} {b.Rect}").ToList();
        Assert.True(cut.Count == 0, $"cut at {width}x{height}: {string.Join(", ", cut)}");
        // The names in view include the first scene's, which the player starts on.
        Assert.Contains(names, b => b.Name == "levelName0" && b.Rect.x >= 0 && b.Rect.xMax <= width);
    }

    public static TheoryData<int, int, float> WindowsAndTextSizes()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (w, h) in new[] { (800, 480), (1920, 1080), (1024, 768) })
            foreach (float scale in new[] { 1f, 1.25f })
                data.Add(w, h, scale);
        return data;
    }

    [Theory]
    [MemberData(nameof(WindowsAndTextSizes))]
    public void The_daily_box_holds_a_week_of_results_at_every_text_size(int width, int height, float uiScale)
    {
        string dir = TempDir.Create();
        var saved = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
        TitleToRace.Veteran()(saved);
        // A result on each of the last seven days (the test clock's today is 2026-03-01), big scores among them.
        saved.SetString(replay.DailyRoad.ResultsKey,
            "20260223:1520|20260224:12840|20260225:990|20260226:20410|20260227:7730|20260228:3105000|20260301:188000");
        saved.SetString("unLockedLevel", "1|1|1|1|1"); // today's scene is open, so the box shows today's best
        saved.Save();
        try
        {
            using var p = PlayerPath.FromTitle(width, height, dataDir: dir);
            DesktopSettings.SetUiScale(uiScale);
            OpenMap(p);
            p.Step(5);
            var menu = p.Menu!;
            Assert.Equal(["02/23", "02/24", "02/25", "02/26", "02/27", "02/28", "03/01"], menu.dailyDays.Select(t => t!.text));
            Assert.Equal(["1520", "12840", "990", "20410", "7730", "3105K", "188K"], menu.dailyScores.Select(t => t!.text));
            var box = ScreenLayoutProbe.Pictures(p.World).Single(b => b.Name == "dailyBack").Rect;
            var texts = ScreenLayoutProbe.Texts(p.World).Where(b => b.Name.StartsWith("daily", StringComparison.Ordinal)).ToList();
            Assert.Equal(1 + 2 * replay.DailyRoad.DaysKept, texts.Count);
            Assert.EndsWith("TODAY'S BEST 188K", menu.dailyInfo!.text);
            var faults = texts.Where(b => b.Rect.x < box.x || b.Rect.xMax > box.xMax || b.Rect.y < box.y || b.Rect.yMax > box.yMax)
                .Select(b => $"{b.Name} \"{b.Text!.text}\" {b.Rect} leaves the box {box}").ToList();
            faults.AddRange(ScreenLayoutProbe.Overlaps(texts).Select(o => "texts overlap: " + o));
            var button = ScreenLayoutProbe.Pictures(p.World).Single(b => b.Name == "bt_Daily").Rect;
            faults.AddRange(texts.Where(b => ScreenLayoutProbe.Overlap(b.Rect, button)).Select(b => $"{b.Name} runs into DAILY ROAD"));
            faults.AddRange(ScreenLayoutProbe.Outside(p.World, [new ScreenLayoutProbe.Box("dailyBack", box, null, null)]));
            Assert.True(faults.Count == 0, $"{width}x{height} at {uiScale}: " + string.Join("\n", faults));
        }
        finally { TempDir.Delete(dir); }
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(99_999, "99999")]
    [InlineData(100_000, "100K")]
    [InlineData(9_999_999, "9999K")]
    [InlineData(10_000_000, "10M")]
    [InlineData(int.MaxValue, "2147M")]
    public void A_daily_score_takes_at_most_five_characters(int score, string shown) =>
        Assert.Equal(shown, MainMenuControl.ShortScore(score));
}
