/*
 * Checks the command line's documentation and parsing, and the splitting of X display names. The
 * option names are scraped from the parser's source and become one test case each, so a new option
 * is checked against the help text and the README without an edit here.
 */
using System.Text.RegularExpressions;
using Overtake.Desktop;
using Overtake.Tests.Support;

namespace Overtake.Tests.Desktop;

public sealed partial class OptionTests
{
    /// <summary>
    /// Takes the long name from labels such as case "--seed": or case "--help" or "-h":, and sees
    /// no label of another shape.
    /// </summary>
    [GeneratedRegex("""case "(--[a-z-]+)"(?: or "-[a-z]")?:""")]
    private static partial Regex ParsedOption();

    public static TheoryData<string> ParsedOptions()
    {
        var data = new TheoryData<string>();
        foreach (var name in ParsedOption().Matches(RepoFiles.Read("src/Game/GameOptions.cs")).Select(m => m.Groups[1].Value).Distinct()) data.Add(name);
        // Keeps a changed label style from quietly shrinking the theory to a few cases.
        Assert.True(data.Count > 10, "the options were not found in src/Game/GameOptions.cs");
        return data;
    }

    /// <summary>Every option the parser takes is in --help and in the README's option table.</summary>
    [Theory, MemberData(nameof(ParsedOptions))]
    public void Every_option_is_documented(string option)
    {
        Assert.Matches($@"(?m)^\s+{Regex.Escape(option)}\b", GameOptions.Usage);
        string readme = RepoFiles.Read("README.md");
        // The section is cut at the next "## " heading, so one must follow it: with none, end is
        // -1 and the slice throws.
        int table = readme.IndexOf("## Command-line options", StringComparison.Ordinal);
        int end = readme.IndexOf("\n## ", table + 1, StringComparison.Ordinal);
        // Keeps each row up to its first " | " after the opening bar; a row without one shrinks to
        // two characters and matches nothing.
        var firstCells = readme[table..end].Split('\n').Where(l => l.StartsWith("| `", StringComparison.Ordinal))
            .Select(l => l[..Math.Max(2, l.IndexOf(" | ", 2, StringComparison.Ordinal))]);
        // The space or backtick after the name stops --car from being satisfied by a longer option
        // that starts the same.
        Assert.True(firstCells.Any(c => Regex.IsMatch(c, $@"`{Regex.Escape(option)}[ `]")),
            $"README's option table has no row for `{option}`");
    }

    [Theory]
    [InlineData("--race city --mode two-way --car 9 --autopilot")]
    [InlineData("--race random --car 0")]
    [InlineData("--frames 1 --screenshot shot.png")]
    [InlineData("--headless --frames 600 --seed -5 --size 640x360 --tv")]
    public void Options_that_belong_together_parse_without_errors(string args)
    {
        var options = GameOptions.Parse(args.Split(' '));
        Assert.Empty(options.Errors);
    }

    [Theory]
    [InlineData(":0", "", 0)]
    [InlineData(":1.0", "", 1)]
    [InlineData("unix:3", "unix", 3)]
    [InlineData("localhost:10.0", "localhost", 10)]
    public void Display_names_are_split_into_host_and_number(string display, string host, int number)
    {
        // In ":1.0" the number is 1: the screen part after the dot is dropped.
        Assert.True(DisplayProbe.TryParse(display, out string h, out int n));
        Assert.Equal((host, number), (h, n));
    }

    [Theory]
    [InlineData("bogus")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void Malformed_display_names_are_refused(string display) =>
        Assert.False(DisplayProbe.TryParse(display, out _, out _));
}
