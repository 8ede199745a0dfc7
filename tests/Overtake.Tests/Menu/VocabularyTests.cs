/*
 * Searches the game's visible text, its command-line help and the README for words that the
 * PlayerNames table lists as retired. OtherNamesIn does the matching, and ShownTextFaults applies
 * it to the texts now on screen. The screen tests step the game and sample it along the way,
 * collecting faults in a list that is asserted empty at the end. A further test checks the table
 * itself against the car catalogue and the command-line parser.
 */
using System.Text.RegularExpressions;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Garage;
using Overtake.Tests.Support;
using Overtake.content.assets.cars;

namespace Overtake.Tests.Menu;

/// <summary>
/// One word for each thing: no screen, help text or README line calls the currency, Gas, a scene,
/// a volume or a car by another name than the names table gives.
/// </summary>
public sealed partial class VocabularyTests
{
    /// <summary>
    /// Matches runs of letters only, so digits and punctuation split words, and a hyphenated name
    /// is checked one part at a time.
    /// </summary>
    [GeneratedRegex("[A-Za-z]+")]
    private static partial Regex Word();

    /// <summary>"COASTAL (for BEACH)" for every word of <paramref name="text"/> that is another name of something.</summary>
    private static IEnumerable<string> OtherNamesIn(string text, bool prose = false)
    {
        foreach (Match m in Word().Matches(text))
            foreach (var (name, others) in PlayerNames.Retired)
            {
                // In prose "sound" is the audio as a whole, not the name of a volume.
                if (prose && name == PlayerNames.Effects) continue;
                // The word is put in capitals before the lookup, so the table's retired names must
                // be in capitals to be found. Only whole words match: a longer word that contains
                // a retired name passes.
                if (others.Contains(m.Value.ToUpperInvariant())) yield return $"{m.Value} (for {name})";
            }
    }

    /// <summary>
    /// ToList runs the search at once. A lazy query would read the texts later, when the screen may
    /// show something else.
    /// </summary>
    private static List<string> ShownTextFaults(World world, string screen) =>
        ScreenLayoutProbe.Texts(world)
            .SelectMany(t => OtherNamesIn(t.Text!.text).Select(w => $"{screen}: {t.Name} \"{t.Text!.text}\" says {w}"))
            .ToList();

    [Theory]
    [InlineData("--menu", "title")]
    [InlineData("--menu", "map")]
    [InlineData("--menu", "locked")]
    [InlineData("--menu", "level")]
    [InlineData("--menu", "buy")]
    [InlineData("--menu", "options")]
    [InlineData("--menu", "settings")]
    [InlineData("--menu", "privacy")]
    [InlineData("--menu", "exit")]
    [InlineData("--script", "pause")]
    [InlineData("--script", "options")]
    [InlineData("--script", "revive")]
    [InlineData("--script", "video-offer")]
    [InlineData("--script", "end")]
    [InlineData("--script", "end-done")]
    [InlineData("--script", "level-up")]
    [InlineData("--script", "hearts")]
    [InlineData("--script", "tutorial")]
    public void No_screen_calls_a_thing_by_another_name(string option, string screen)
    {
        // Menu screens open directly, while the scripted ones need a race to happen in, so they
        // are started on the highway.
        string[] args = option == "--menu" ? ["--menu", screen] : ["--race", "highway", "--script", screen];
        using var game = new GameHarness(null, null, args);
        game.Boot();
        var faults = new List<string>();
        // Every text the screen shows on its way in counts, not only the last frame's.
        for (int frame = 0; frame < 900; frame++)
        {
            game.Step();
            // Samples at frames 0, 30, 60 and so on up to 870, which makes 30 looks, plus the one
            // after the loop.
            if (frame % 30 == 0) faults.AddRange(ShownTextFaults(game.World, screen));
        }
        faults.AddRange(ShownTextFaults(game.World, screen));
        // A screen without any text would have no faults either, so its text must be shown to
        // exist.
        Assert.True(ScreenLayoutProbe.Texts(game.World).Any(), $"{screen} shows no text");
        // A text that stays up is found again at each sample; Distinct reports it once.
        Assert.Empty(faults.Distinct());
    }

    [Fact]
    public void The_garage_its_pages_and_the_title_pop_ups_use_the_table_s_names()
    {
        using var rig = new GarageRig().ToTitle();
        var faults = new List<string>();
        // Look only records what is on screen at that moment, so each call must come after the
        // steps or waits that bring its page up.
        void Look(string where) => faults.AddRange(ShownTextFaults(rig.World, where));
        var bonus = rig.WaitForCalendar();
        Look("daily bonus");
        rig.Click(bonus.goldenDays[bonus.D]);
        rig.Game.Step(12);
        rig.Click(rig.Title.bt_Sale);
        rig.Game.Step(30);
        Look("sale");
        var sale = rig.Find<SaleController>()!;
        Assert.Contains(ScreenLayoutProbe.Texts(rig.World), t => t.Text!.text == PlayerNames.Car(SaleController.SALE_CAR));
        rig.Click(sale.bt_Close);
        rig.Game.Step(5);

        rig.Click(rig.Title.bt_Play);
        rig.Game.StepUntil(() => rig.Find<ChooseCarController>() != null, 300, "garage");
        var g = rig.Garage;
        rig.WaitChoosing(g);
        // The browsing starts at car 0 and Right moves one car on, so the loop counter is also the
        // index of the car whose name is expected. WaitChoosing lets the change finish before the
        // next look.
        for (int car = 0; car < g.CarCount; car++)
        {
            rig.Game.Step(40);
            Look("garage car " + car);
            Assert.Equal(PlayerNames.Car(car), g.carNameText!.text);
            rig.Key(Key.Right);
            rig.WaitChoosing(g);
        }
        rig.Click(g.bt_UpGrade);
        rig.WaitState(g, MENUSWITCHSTATE.UPGRADECAR);
        rig.WaitPanel(g);
        Look("upgrades");
        foreach (var tab in new[] { g.bt_Paint, g.bt_Wheel })
        {
            rig.Click(tab);
            rig.WaitPanel(g);
            rig.Game.Step(40);
            Look("side panel " + tab!.name);
        }
        // The click flag is set directly, and only when the button is active in the scene, so
        // whichever of the two buttons is showing gets pressed.
        g.bt_VideoAdsDisable!.isClick = g.bt_VideoAdsDisable.gameObject.activeInHierarchy;
        g.bt_VideoAdsBtn!.isClick = g.bt_VideoAdsBtn.gameObject.activeInHierarchy;
        rig.Game.Step(10);
        Look("coin video");
        Assert.Empty(faults.Distinct());
    }

    [Fact]
    public void The_names_fit_the_cars_and_the_command_line_takes_the_scene_words()
    {
        // The hypercar is the quickest car (it was the starter's name, the slowest sports car).
        int fastest = Enumerable.Range(0, PlayerNames.CarCount).MaxBy(i => PlayerCarCatalog.Get(i).speed[0]);
        Assert.Equal("HYPERCAR", PlayerNames.Car(fastest));
        Assert.Equal(PlayerCarCatalog.cars.Length, PlayerNames.CarCount);
        foreach (var scene in PlayerNames.Scenes)
        {
            // The command word is the label in small letters, so changing one in the table means
            // changing the other.
            Assert.Equal(scene.Label.ToLowerInvariant(), scene.CommandWord);
            Assert.Empty(GameOptions.Parse(["--race", scene.CommandWord]).Errors);
            Assert.Contains(scene.CommandWord, GameOptions.Usage);
        }
        // A retired name must be refused by the parser, not quietly kept as a second spelling.
        Assert.NotEmpty(GameOptions.Parse(["--race", "coastal"]).Errors);
    }

    [Fact]
    public void The_help_text_and_the_README_use_the_same_names()
    {
        var faults = OtherNamesIn(GameOptions.Usage, prose: true).Select(w => "--help says " + w).ToList();
        string readme = RepoFiles.Read("README.md");
        // Code (backticks and indented or fenced blocks) names code, not the player's things.
        readme = Regex.Replace(readme, "```.*?```", "", RegexOptions.Singleline);
        int lineNo = 0;
        foreach (var raw in readme.Split('\n'))
        {
            lineNo++;
            // Lines indented by four spaces are skipped whole, while a line with inline backticks
            // loses only the quoted part and the rest is still checked.
            if (raw.StartsWith("    ", StringComparison.Ordinal)) continue;
            string line = Regex.Replace(raw, "`[^`]*`", "");
            faults.AddRange(OtherNamesIn(line, prose: true).Select(w => $"README line {lineNo} says {w}: {raw.Trim()}"));
        }
        Assert.Empty(faults);
    }
}
