/*
 * Parses the graphics option and follows an accepted value into a new world's settings, while a
 * refused one must show up among the option errors.
 */
using Overtake.Engine;
using Overtake.state;

namespace Overtake.Tests.State;

/// <summary>The --graphics option, parsed by the game and handed to the world it starts.</summary>
public sealed class GraphicsOptionTests
{
    [Theory]
    [InlineData("high", GraphicsQuality.High, null)]
    [InlineData("Low", GraphicsQuality.Low, null)]
    [InlineData("ultra", GraphicsSettings.DefaultQuality, "--graphics must be low, medium or high, not 'ultra'")]
    public void The_graphics_option_reaches_the_world_or_is_refused(string value, GraphicsQuality expected, string? error)
    {
        // A new folder name for each case keeps settings saved by one from reaching another.
        var options = GameOptions.Parse(["--graphics", value, "--data-dir", Path.Combine(Path.GetTempPath(), "overtake-gfx-" + Guid.NewGuid().ToString("N"))]);
        // A refused value ends the test here, before a world or its global state exists.
        if (error != null)
        {
            Assert.Contains(error, options.Errors);
            return;
        }
        Assert.Empty(options.Errors);
        GameStatics.ResetAll();
        try
        {
            var world = GameBootstrap.CreateWorld(options, new ManualClock(new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc)), new DataStorage(options.DataDir!));
            Assert.Equal(expected, GraphicsSettings.Load(world.Settings, world.Options).Quality);
            // A folder that cannot be deleted because of an I/O error is left behind without
            // failing the test.
            try { Directory.Delete(world.DataPath, recursive: true); } catch (IOException) { }
        }
        finally { GameStatics.ResetAll(); }
    }
}
