/*
 * Checks the desktop program's text parsing: command lines that GameOptions must accept without
 * errors, and display names that DisplayProbe must split or refuse.
 */
using Overtake.Desktop;

namespace Overtake.Tests.Desktop;

public sealed class OptionTests
{
    [Theory]
    [InlineData("--race city --mode two-way --car 9 --autopilot")]
    [InlineData("--race random --car 0")]
    [InlineData("--frames 1 --screenshot shot.png")]
    [InlineData("--headless --frames 600 --seed -5 --size 640x360 --tv")]
    public void Options_that_belong_together_parse_without_errors(string args)
    {
        // Splits at each single space, so a row cannot hold a value containing one.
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
        // What follows the dot is left out of the number: "localhost:10.0" gives 10.
        Assert.True(DisplayProbe.TryParse(display, out string h, out int n));
        Assert.Equal((host, number), (h, n));
    }

    /// <summary>
    /// The rows cover a missing colon, a number that is not numeric and a negative one.
    /// </summary>
    [Theory]
    [InlineData("bogus")]
    [InlineData(":x")]
    [InlineData(":-1")]
    public void Malformed_display_names_are_refused(string display) =>
        Assert.False(DisplayProbe.TryParse(display, out _, out _));
}
