/*
 * Guards the border between generated assets and the game by searching source text with regular
 * expressions. GameNamespaces collects what the game declares outside the assets, and
 * GameReferences looks for those names in one source. One test runs this over the real asset
 * files, another checks the namespaces they declare, and two theories try the search on short
 * snippets. As it reads plain text, a qualified name in a comment or string counts as well.
 */
using System.Text.RegularExpressions;
using Overtake.Tests.Support;

namespace Overtake.Tests.Desktop;

/// <summary>
/// The generated assets (src/Game/content/assets: meshes, textures, sounds) are built from the engine
/// alone; whatever attaches game components lives in src/Game/content/templates. Read from the sources,
/// since a using or a qualified name is what lets an asset reach back into the game.
/// </summary>
public sealed partial class ContentLayerTests
{
    private static readonly string Game = RepoFiles.Path("src/Game");
    /// <summary>
    /// Must stay below Game: static fields are initialised in the order they are written, and this
    /// one uses the other.
    /// </summary>
    private static readonly string Assets = Path.Combine(Game, "content", "assets");

    /// <summary>
    /// Leaves out build folders, whose generated sources are not part of the layout. The separators
    /// on both sides make it match whole folder names, so a folder called "cabin" is kept.
    /// </summary>
    private static IEnumerable<string> Sources(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    /// <summary>
    /// Multiline lets the match start on any line, and the pattern stops after the name, so it fits
    /// both the file-wide and the braced form.
    /// </summary>
    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Group 1 is the imported name whichever form the line has. For an alias it is the right-hand
    /// side: "using R = Overtake.road.RoadLanes;" gives "Overtake.road.RoadLanes".
    /// </summary>
    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    /// <summary>Every namespace the game declares outside the generated assets (the templates included).</summary>
    private static HashSet<string> GameNamespaces() =>
        [.. Sources(Game).Where(f => !f.StartsWith(Assets + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .SelectMany(f => NamespaceLine().Matches(File.ReadAllText(f)).Select(m => m.Groups[1].Value))];

    /// <summary>What in one asset file reaches a game namespace: usings, fully qualified names, and
    /// names qualified by a game folder alone (which resolve to the game from inside Overtake).</summary>
    internal static List<string> GameReferences(string source, IReadOnlySet<string> gameNamespaces)
    {
        // May hold the same entry twice, as several namespaces can share a first folder; the
        // report over the real files removes duplicates.
        var found = new List<string>();
        foreach (Match m in UsingLine().Matches(source))
        {
            string ns = m.Groups[1].Value;
            // The bare root is skipped because the engine's and the assets' own namespaces begin
            // with it too. Adding the dot before comparing keeps "Overtake.road" from matching a
            // name such as "Overtake.roadside".
            if (gameNamespaces.Any(g => g != "Overtake" && (ns == g || ns.StartsWith(g + ".", StringComparison.Ordinal)))) found.Add($"using {ns}");
        }
        foreach (string g in gameNamespaces.Where(g => g != "Overtake"))
        {
            // Wants a capital after the dot, so a type must follow, and no letter, digit,
            // underscore or dot before, so the tail of a longer name does not count.
            if (Regex.IsMatch(source, $@"(?<![\w.]){Regex.Escape(g)}\.[A-Z]")) found.Add(g);
            if (g.StartsWith("Overtake.", StringComparison.Ordinal) && !g.StartsWith("Overtake.content.", StringComparison.Ordinal))
            {
                // Takes the first part after the root: "Overtake.state" gives "state", which finds
                // "state.GlobalInf". A folder name that also exists among the assets is not
                // reported, because "road.Shapes" inside an asset means the assets' own road.
                string folder = g["Overtake.".Length..].Split('.')[0];
                if (Regex.IsMatch(source, $@"(?<![\w.]){Regex.Escape(folder)}\.[A-Z]") && !IsAssetFolder(folder)) found.Add(folder + ".");
            }
        }
        return found;
    }

    private static bool IsAssetFolder(string name) => Directory.Exists(Path.Combine(Assets, name));

    [Fact]
    public void Generated_assets_import_no_game_folder_and_no_template()
    {
        var gameNamespaces = GameNamespaces();
        // Without known names in the set, a broken search would find no namespaces and every asset
        // would pass. The check for a non-empty file list below guards the other side in the same
        // way.
        Assert.Contains("Overtake.road", gameNamespaces);
        Assert.Contains("Overtake.content.templates.road", gameNamespaces);
        var assetFiles = Sources(Assets).ToList();
        Assert.NotEmpty(assetFiles);

        // Gathers all offenders before asserting, so one run names every file to mend.
        var offenders = assetFiles
            .Select(f => (file: Path.GetRelativePath(Game, f), refs: GameReferences(File.ReadAllText(f), gameNamespaces)))
            .Where(x => x.refs.Count > 0)
            .Select(x => $"{x.file}: {string.Join(", ", x.refs.Distinct())}")
            .ToList();
        Assert.True(offenders.Count == 0, "generated assets that reach the game:\n" + string.Join("\n", offenders));
    }

    [Fact]
    public void Generated_assets_sit_in_their_own_namespaces()
    {
        foreach (string f in Sources(Assets))
        {
            // A file without a namespace line fails too, since a failed match yields an empty
            // name. The final dot in the prefix demands a folder below assets.
            string ns = NamespaceLine().Match(File.ReadAllText(f)).Groups[1].Value;
            Assert.StartsWith("Overtake.content.assets.", ns);
        }
    }

    /// <summary>
    /// The snippets are tried against the namespaces found in the sources, not a fixed list, so
    /// renaming one of these game folders means changing its row.
    /// </summary>
    [Theory]
    [InlineData("using Overtake.road;\nnamespace Overtake.content.assets.road;", "using Overtake.road")]
    [InlineData("using static Overtake.widgets.UiPalette;", "using Overtake.widgets.UiPalette")]
    [InlineData("using Overtake.content.templates.road;", "using Overtake.content.templates.road")]
    [InlineData("float w = Overtake.road.RoadLanes.WIDE_HALF_WIDTH;", "Overtake.road")]
    [InlineData("e.AddComponent<Overtake.traffic.KeepUpright>();", "Overtake.traffic")]
    [InlineData("var r = state.GlobalInf.sence_Style;", "state.")]
    [InlineData("var s = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatios.Presets;", "Kelvaro.Ads.Immersive")]
    public void A_reference_to_the_game_is_seen(string source, string expected)
    {
        var gameNamespaces = GameNamespaces();
        Assert.Contains(expected, GameReferences(source, gameNamespaces));
    }

    /// <summary>
    /// The second row passes only while the assets have a road folder, because the game has a road
    /// namespace as well.
    /// </summary>
    [Theory]
    [InlineData("using Overtake.Engine;\nusing Overtake.content.assets.cars;\nnamespace Overtake.content.assets.traffic;")]
    [InlineData("var m = road.Shapes.Box(1, 1, 1);")]
    public void Engine_and_asset_references_pass(string source) =>
        Assert.Empty(GameReferences(source, GameNamespaces()));
}
