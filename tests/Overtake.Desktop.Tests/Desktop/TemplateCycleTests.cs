using System.Text.RegularExpressions;
using Overtake.Tests.Support;

namespace Overtake.Tests.Desktop;

/// <summary>
/// The templates (src/Game/content/templates/X) attach the game's components, so they use the game
/// folders; a game folder that uses a template back makes the two one lump that can only change
/// together. The place that assembles a scene (scenes/) registers the templates and hands the game
/// folders what they need from them (the road's pieces, the traffic's car paths, the intro's cues,
/// the bonus screens' names, the garage's wheel sets).
/// Read from the sources: a using, a fully qualified name, or a folder-qualified type name.
/// </summary>
public sealed partial class TemplateCycleTests
{
    private static readonly string Game = RepoFiles.Path("src/Game");
    private const string Templates = "content/templates/";

    /// <summary>
    /// Pairs that still use each other, each with why it is left. The test fails when one of them
    /// is gone too, so the list only shrinks.
    /// </summary>
    private static readonly Dictionary<(string Template, string Folder), string> Left = new()
    {
    };

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    [GeneratedRegex(@"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();

    [GeneratedRegex(@"\b(?:class|struct|record|enum|interface)\s+(?:struct\s+|class\s+)?([A-Za-z_]\w*)")]
    private static partial Regex TypeDeclaration();

    /// <summary>One source file: its path below src/Game, the folder group it belongs to, its namespace and its text.</summary>
    internal sealed record SourceFile(string Path, string Group, string Namespace, string Text);

    /// <summary>The group of a file below src/Game: a template folder ("content/templates/road") or a game folder ("road").</summary>
    internal static string GroupOf(string relative)
    {
        string path = relative.Replace('\\', '/');
        if (path.StartsWith(Templates, StringComparison.Ordinal))
            return Templates + path[Templates.Length..].Split('/')[0];
        int slash = path.IndexOf('/');
        return slash < 0 ? "." : path[..slash];
    }

    private static List<SourceFile> GameSources() =>
        [.. Directory.EnumerateFiles(Game, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Game, f).Replace('\\', '/'))
            .Where(r => !r.Contains("/obj/") && !r.Contains("/bin/") && !r.StartsWith("obj/") && !r.StartsWith("bin/"))
            .Select(r =>
            {
                string text = File.ReadAllText(Path.Combine(Game, r));
                return new SourceFile(r, GroupOf(r), NamespaceLine().Match(text).Groups[1].Value, text);
            })];

    /// <summary>
    /// The namespaces a source refers to, out of <paramref name="declared"/> (namespace → the types
    /// it declares): usings, fully qualified names, and names qualified by the part of the namespace
    /// after "Overtake." ("road.RoadLanes", "content.templates.ads.RoadAdBoard"), counted only when
    /// the name after the dot is a type of that namespace, so a variable called road is not one.
    /// </summary>
    internal static HashSet<string> References(string source, IReadOnlyDictionary<string, HashSet<string>> declared)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match m in UsingLine().Matches(source))
        {
            string ns = m.Groups[1].Value;
            foreach (string g in declared.Keys)
                if (ns == g || ns.StartsWith(g + ".", StringComparison.Ordinal)) found.Add(g);
        }
        foreach (var (ns, types) in declared)
        {
            var names = new List<string> { ns };
            if (ns.StartsWith("Overtake.", StringComparison.Ordinal)) names.Add(ns["Overtake.".Length..]);
            foreach (string name in names)
                foreach (Match m in Regex.Matches(source, $@"(?<![\w.]){Regex.Escape(name)}\.([A-Za-z_]\w*)"))
                    if (types.Contains(m.Groups[1].Value)) found.Add(ns);
        }
        return found;
    }

    /// <summary>Every namespace of the game but the root one (which every file sees anyway), with the types it declares.</summary>
    private static Dictionary<string, HashSet<string>> Declared(IEnumerable<SourceFile> files)
    {
        var declared = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (f.Namespace is "" or "Overtake") continue;
            if (!declared.TryGetValue(f.Namespace, out var types)) declared[f.Namespace] = types = new(StringComparer.Ordinal);
            foreach (Match m in TypeDeclaration().Matches(f.Text)) types.Add(m.Groups[1].Value);
        }
        return declared;
    }

    /// <summary>Group → the groups it uses, each with the files that do it.</summary>
    private static Dictionary<string, Dictionary<string, SortedSet<string>>> Uses()
    {
        var files = GameSources();
        var declared = Declared(files);
        var groupsOf = new Dictionary<string, HashSet<string>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            if (!groupsOf.TryGetValue(f.Namespace, out var set)) groupsOf[f.Namespace] = set = new(StringComparer.Ordinal);
            set.Add(f.Group);
        }
        var uses = new Dictionary<string, Dictionary<string, SortedSet<string>>>(StringComparer.Ordinal);
        foreach (var f in files)
        {
            foreach (string ns in References(f.Text, declared))
            {
                foreach (string target in groupsOf[ns])
                {
                    if (target == f.Group) continue;
                    if (!uses.TryGetValue(f.Group, out var byTarget)) uses[f.Group] = byTarget = new(StringComparer.Ordinal);
                    if (!byTarget.TryGetValue(target, out var why)) byTarget[target] = why = [];
                    why.Add(f.Path);
                }
            }
        }
        return uses;
    }

    [Fact]
    public void No_game_folder_uses_a_template_that_uses_it_back()
    {
        var uses = Uses();
        Assert.Contains("content/templates/road", uses["scenes"].Keys);
        Assert.Contains("road", uses["content/templates/road"].Keys);

        var found = new List<(string Template, string Folder)>();
        var report = new List<string>();
        foreach (var (template, targets) in uses.Where(u => u.Key.StartsWith(Templates, StringComparison.Ordinal)))
        {
            foreach (var (folder, why) in targets)
            {
                if (folder.StartsWith("content/", StringComparison.Ordinal)) continue;
                if (!uses.TryGetValue(folder, out var back) || !back.TryGetValue(template, out var whyBack)) continue;
                found.Add((template, folder));
                if (!Left.ContainsKey((template, folder)))
                    report.Add($"{template} and {folder} use each other:\n  {template} -> {folder}: {string.Join("; ", why)}\n  {folder} -> {template}: {string.Join("; ", whyBack)}");
            }
        }
        foreach (var pair in Left.Keys.Where(p => !found.Contains(p)))
            report.Add($"{pair.Template} and {pair.Folder} no longer use each other: take the pair off the list");
        Assert.True(report.Count == 0, string.Join("\n", report));
    }

    [Theory]
    [InlineData("content/templates/road/styles/CityPieces.cs", "content/templates/road")]
    [InlineData("content/templates/audio/AudioRig.cs", "content/templates/audio")]
    [InlineData("road/RoadSetup.cs", "road")]
    [InlineData("scenes/menu/MenuUi.cs", "scenes")]
    [InlineData("GameBootstrap.cs", ".")]
    public void Files_fall_into_their_folder(string relative, string group) => Assert.Equal(group, GroupOf(relative));

    private static readonly Dictionary<string, HashSet<string>> Fixture = new()
    {
        ["Overtake.road"] = ["RoadLanes", "ManageRoad"],
        ["Overtake.content.templates.road"] = ["RoadTemplates"],
    };

    [Theory]
    [InlineData("using Overtake.content.templates.road;", "Overtake.content.templates.road")]
    [InlineData("Overtake.content.templates.road.RoadTemplates.Register(world);", "Overtake.content.templates.road")]
    [InlineData("content.templates.road.RoadTemplates.Register(world);", "Overtake.content.templates.road")]
    [InlineData("float w = road.RoadLanes.WIDE_WALL_X;", "Overtake.road")]
    [InlineData("using static Overtake.road.RoadLanes;", "Overtake.road")]
    public void A_reference_is_seen(string source, string ns) => Assert.Contains(ns, References(source, Fixture));

    [Theory]
    [InlineData("road.ResetRoad(); road.Tick();")]
    [InlineData("var x = myroad.RoadLanes;")]
    public void A_variable_or_a_bare_type_name_is_no_reference(string source) => Assert.Empty(References(source, Fixture));
}
