/*
 * Parses --size values through GameOptions and checks either the size taken or the refusal,
 * without opening a window.
 */
namespace Overtake.Tests.State;

/// <summary>The --size option: a window the display can hold, or a clear refusal before any window opens.</summary>
public sealed class WindowSizeOptionTests
{
    /// <summary>
    /// A width of 0 marks a row that must be refused. 160x120 and 16384x16384 are the last sizes
    /// accepted; 159, 119 and 16385 fall just outside.
    /// </summary>
    [Theory]
    [InlineData("800x480", 800, 480)]
    [InlineData("1920X1080", 1920, 1080)]
    [InlineData("160x120", 160, 120)]
    [InlineData("16384x16384", 16384, 16384)]
    [InlineData("159x120", 0, 0)]
    [InlineData("160x119", 0, 0)]
    [InlineData("16385x720", 0, 0)]
    [InlineData("1280x16385", 0, 0)]
    [InlineData("99999x99999", 0, 0)]
    [InlineData("-800x480", 0, 0)]
    [InlineData("800", 0, 0)]
    [InlineData("800x480x2", 0, 0)]
    [InlineData("wide", 0, 0)]
    public void The_size_is_taken_only_inside_what_a_window_can_be(string value, int width, int height)
    {
        var options = GameOptions.Parse(["--size", value]);
        if (width == 0)
        {
            // A refusal gives exactly one error, quoting the value as typed, and leaves the
            // default size.
            Assert.Equal($"--size needs WxH (160x120 to 16384x16384), not '{value}'", Assert.Single(options.Errors));
            Assert.Equal((1280, 720), (options.Width, options.Height));
            return;
        }
        Assert.Empty(options.Errors);
        Assert.Equal((width, height), (options.Width, options.Height));
    }
}
