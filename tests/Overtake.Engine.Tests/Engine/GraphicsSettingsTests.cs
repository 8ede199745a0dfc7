/*
 * Checks how GraphicsSettings loads from and saves to a SettingsStore, which values it refuses,
 * and what each quality level turns on. The tests about stored values make their own in-memory
 * store, write to it through the key constants or Save, then load from it and compare. The
 * remaining tests build a GraphicsSettings directly and look at its properties and its version
 * number.
 */
using Overtake.Engine;

namespace Overtake.Tests.Engine;

/// <summary>The graphics options in the settings store: defaults, bad values, levels (the --graphics option: State/GraphicsOptionTests).</summary>
public sealed class GraphicsSettingsTests
{
    [Fact]
    public void A_fresh_store_gives_the_defaults_and_saving_writes_every_key()
    {
        var store = SettingsStore.InMemory();
        var g = GraphicsSettings.Load(store);
        Assert.Equal(GraphicsSettings.DefaultQuality, g.Quality);
        Assert.True(g.VSync);
        Assert.Equal(60, g.FrameCap);

        g.Quality = GraphicsQuality.Low;
        g.VSync = false;
        g.FrameCap = 144;
        g.Save(store);
        Assert.Equal("low", store.GetString(GraphicsSettings.QualityKey));
        // The fallback of 1 differs from the 0 that should be stored, so a key that Save never
        // wrote would fail here.
        Assert.Equal(0, store.GetInt(GraphicsSettings.VSyncKey, 1));
        // A second load shows that the saved values are read back, not just held by the first
        // instance.
        var again = GraphicsSettings.Load(store);
        Assert.Equal((GraphicsQuality.Low, false, 144), (again.Quality, again.VSync, again.FrameCap));
    }

    /// <summary>
    /// The first two rows pair a refused name with a refused number, one below the range and one
    /// above it. The third is accepted: the spaces and capitals of the level name are ignored, and
    /// 0 is a valid cap that must not turn into the default.
    /// </summary>
    public static TheoryData<string, string, int, GraphicsQuality, int> BadValues => new()
    {
        // stored quality, key for the number, stored number, quality read, frame cap read
        { "ultra", GraphicsSettings.FrameCapKey, -5, GraphicsSettings.DefaultQuality, GraphicsSettings.DefaultFrameCap },
        { "", GraphicsSettings.FrameCapKey, 100_000, GraphicsSettings.DefaultQuality, GraphicsSettings.DefaultFrameCap },
        { " HIGH ", GraphicsSettings.FrameCapKey, 0, GraphicsQuality.High, 0 }, // 0: no cap
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Values_out_of_range_read_as_their_defaults(string quality, string key, int number, GraphicsQuality expectedQuality, int expectedCap)
    {
        var store = SettingsStore.InMemory();
        store.SetString(GraphicsSettings.QualityKey, quality);
        store.SetInt(key, number);
        var g = GraphicsSettings.Load(store);
        Assert.Equal(expectedQuality, g.Quality);
        Assert.Equal(expectedCap, g.FrameCap);
    }

    [Fact]
    public void The_command_line_level_wins_for_the_run_without_being_saved()
    {
        var store = SettingsStore.InMemory();
        store.SetString(GraphicsSettings.QualityKey, "high");
        var options = new Dictionary<string, string> { [GraphicsSettings.OptionKey] = "low" };

        // The option outranks the stored level, and the check after it shows that loading did not
        // write the option back.
        Assert.Equal(GraphicsQuality.Low, GraphicsSettings.Load(store, options).Quality);
        Assert.Equal("high", store.GetString(GraphicsSettings.QualityKey));
    }

    /// <summary>
    /// Medium is the level that tells the two switches apart: per-pixel lighting without
    /// multisampling.
    /// </summary>
    [Theory]
    [InlineData(GraphicsQuality.Low, false, false)]
    [InlineData(GraphicsQuality.Medium, false, true)]
    [InlineData(GraphicsQuality.High, true, true)]
    public void Each_level_switches_multisampling_and_per_pixel_lighting(GraphicsQuality level, bool msaa, bool perPixel)
    {
        var g = new GraphicsSettings { Quality = level };
        Assert.Equal(msaa, g.Msaa);
        Assert.Equal(perPixel, g.PerPixelLighting);
        // Culling and the late sky change no pixel, so every level keeps them.
        Assert.True(g.BackFaceCulling && g.SkyBehindGeometry);
    }

    [Fact]
    public void Only_a_real_change_moves_the_version_the_backend_watches()
    {
        var g = new GraphicsSettings();
        int v = g.Version;
        // Assigning the value already held must not count as a change, so the version stays at v
        // through both lines.
        g.Quality = g.Quality;
        g.FrameCap = g.FrameCap;
        Assert.Equal(v, g.Version);
        g.VSync = !g.VSync;
        Assert.Equal(v + 1, g.Version);
        // An assigned number that is too high is clamped, whereas a stored one, such as 100,000
        // above, falls back to the default on loading.
        g.FrameCap = 5000; // clamped to the most there is
        Assert.Equal(GraphicsSettings.MaxFrameCap, g.FrameCap);
    }
}
