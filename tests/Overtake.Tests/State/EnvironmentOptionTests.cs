using Kelvaro.Ads;
using Overtake.analytics;
using Overtake.Engine;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.State;

/// <summary>
/// The environment reaches the game only as options, read once by the desktop program: the API
/// level reaches the ads layer and the analytics fields through the world's options.
/// </summary>
public sealed class EnvironmentOptionTests
{
    [Theory]
    [InlineData("23", "23", 23)]
    [InlineData(" 30 ", "30", 30)]
    [InlineData("", "0", null)]
    [InlineData(null, "0", null)]
    [InlineData("new", "0", null)] // not a number: the analytics field warns and says 0, the ads gate sees no level
    public void The_api_level_from_the_environment_reaches_the_ads_gate_and_the_analytics_field(string? environment, string field, int? adsLevel)
    {
        string dir = TempDir.Create();
        GameStatics.ResetAll();
        using var log = new LogRecorder();
        try
        {
            var options = GameOptions.Parse(["--data-dir", dir, "--no-ads", "--seed", "1"]);
            options.TakeEnvironment(name => name == AnalyticsCommonFields.ApiLevelEnvironmentVariable ? environment : null);
            var world = GameBootstrap.CreateWorld(options, new ManualClock(GameHarness.StartTime), new DataStorage(dir));
            Assert.Equal(adsLevel, AdsBootstrap.ReportedApiLevel);
            Assert.Equal(field, AnalyticsCommonFields.ReadApiLevel());
            world.Shutdown();
        }
        finally
        {
            GameStatics.ResetAll();
            TempDir.Delete(dir);
        }
    }

    [Fact]
    public void A_world_without_a_seed_option_takes_the_one_the_program_drew()
    {
        string dir = TempDir.Create();
        GameStatics.ResetAll();
        try
        {
            var drawn = GameOptions.Parse(["--data-dir", dir, "--no-ads"]);
            drawn.SeedWhenNotGiven = 4711;
            Assert.Equal(4711, GameBootstrap.CreateWorld(drawn, new ManualClock(GameHarness.StartTime), new DataStorage(dir)).Seed);
            var given = GameOptions.Parse(["--data-dir", dir, "--no-ads", "--seed", "9"]);
            given.SeedWhenNotGiven = 4711;
            Assert.Equal(9, GameBootstrap.CreateWorld(given, new ManualClock(GameHarness.StartTime), new DataStorage(dir)).Seed);
        }
        finally
        {
            GameStatics.ResetAll();
            TempDir.Delete(dir);
        }
    }
}
