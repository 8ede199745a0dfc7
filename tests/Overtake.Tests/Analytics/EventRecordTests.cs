using System.Globalization;
using System.Text.RegularExpressions;
using Overtake.analytics;
using Overtake.Engine;

namespace Overtake.Tests.Analytics;

/// <summary>What one collected event looks like: key order, common fields and the user id.</summary>
public sealed partial class EventRecordTests
{
    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex Hex32();

    [Fact]
    public void An_event_keeps_its_name_then_the_producer_fields_then_the_common_fields_in_order()
    {
        using var rig = new AnalyticsRig(null, options: new() { ["api-level"] = "34" });
        ((ManualClock)rig.World.Clock).UtcNow = new DateTime(2026, 3, 1, 12, 0, 0, 123, DateTimeKind.Utc).AddTicks(9999);
        AppAnalyticsCollector.IsTestData = true;
        AppAnalyticsCollector.Track("immersive_ad_load_fail", e =>
        {
            e["ad_unit_id"] = "unit-7";
            e["ad_name"] = "overlay_big";
            e["user_id"] = "spoofed"; // a producer cannot override the common fields
            e["error_code"] = 3;
        });

        var evt = AnalyticsRig.ParseLine(Assert.Single(AppAnalyticsCollector.Pending));
        Assert.Equal(
            ["event_name", "ad_unit_id", "ad_name", "error_code", "event_id", "user_id", "timestamp", "app_id", "app_version", "api_level", "country", "is_test"],
            evt.Select(p => p.Key));
        Assert.Equal("immersive_ad_load_fail", evt["event_name"]!.GetValue<string>());
        Assert.Matches(Hex32(), evt["event_id"]!.GetValue<string>());
        Assert.Matches(Hex32(), evt["user_id"]!.GetValue<string>());
        Assert.Equal(1772366400123L, evt["timestamp"]!.GetValue<long>());
        Assert.Equal("Overtake", evt["app_id"]!.GetValue<string>());
        Assert.Equal("1.0.0", evt["app_version"]!.GetValue<string>());
        Assert.Equal("34", evt["api_level"]!.GetValue<string>());
        Assert.Equal(2, evt["country"]!.GetValue<string>().Length);
        Assert.True(evt["is_test"]!.GetValue<bool>());
    }

    [Fact]
    public void Each_event_gets_its_own_id_and_a_null_event_or_name_is_handled()
    {
        using var rig = new AnalyticsRig(null);
        AppAnalyticsCollector.CollectEvent(null);
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);

        AppAnalyticsCollector.Track(null, null);
        string a = rig.Collect(), b = rig.Collect();
        Assert.NotEqual(a, b);
        Assert.Equal("", AnalyticsRig.ParseLine(AppAnalyticsCollector.Pending[0])["event_name"]!.GetValue<string>());
        Assert.False(AnalyticsRig.ParseLine(AppAnalyticsCollector.Pending[0])["is_test"]!.GetValue<bool>());
    }

    [Fact]
    public void A_producer_callback_that_throws_is_logged_and_nothing_is_queued()
    {
        using var rig = new AnalyticsRig(null);
        AppAnalyticsCollector.Track("immersive_ad_click", _ => throw new InvalidOperationException("boom"));
        Assert.Equal(0, AppAnalyticsCollector.PendingCount);
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning && l.Text == "[AppAnalyticsCollector] collect failed: boom");
    }

    [Fact]
    public void Collected_events_are_logged_only_when_asked()
    {
        using var rig = new AnalyticsRig(null);
        rig.Collect();
        Assert.False(rig.Log.Contains("[AppAnalyticsCollector] collect {"));
        AppAnalyticsCollector.LogEventsToConsole = true;
        rig.Collect();
        Assert.Contains(rig.Log.Lines, l => l.Text == "[AppAnalyticsCollector] collect " + AppAnalyticsCollector.Pending[1]);
    }

    [Fact]
    public void The_user_id_survives_restarts_and_a_cleared_store_yields_a_new_one()
    {
        using var rig = new AnalyticsRig(null);
        rig.Collect();
        string first = UserIdOf(AppAnalyticsCollector.Pending[^1]);
        Assert.Equal(first, rig.Store.GetString(AppAnalyticsCollector.UserIdPrefsKey));
        Assert.False(rig.Store.IsDirty); // saved at once, not at the next periodic save

        rig.Restart();
        rig.Collect();
        Assert.Equal(first, UserIdOf(AppAnalyticsCollector.Pending[^1]));

        rig.Restart(beforeStart: store => { store.DeleteAll(); store.Save(); });
        rig.Collect();
        string second = UserIdOf(AppAnalyticsCollector.Pending[^1]);
        Assert.Matches(Hex32(), second);
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData(null, "0", false)]
    [InlineData("29", "29", false)]
    [InlineData(" 33 ", "33", false)]
    [InlineData("thirty", "0", true)]
    [InlineData("-1", "0", true)]
    public void The_api_level_comes_from_its_setting_and_falls_back_to_zero(string? setting, string expected, bool warns)
    {
        var options = new Dictionary<string, string>();
        if (setting != null) options["api-level"] = setting;
        using var rig = new AnalyticsRig(null, options: options);
        rig.Collect();
        Assert.Equal(expected, AnalyticsRig.ParseLine(AppAnalyticsCollector.Pending[0])["api_level"]!.GetValue<string>());
        Assert.Equal(warns, rig.Log.Lines.Any(l => l.Level == LogLevel.Warning && l.Text.StartsWith("[AppAnalyticsCollector] get api level failed: ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("en-GB", "GB")]
    [InlineData("pt-BR", "BR")]
    [InlineData("", "XX")] // invariant: no region
    [InlineData("en", "XX")] // neutral culture without a region
    public void The_country_is_the_culture_region_or_XX(string culture, string expected)
    {
        using var log = new LogRecorder();
        Assert.Equal(expected, AnalyticsCommonFields.ReadCountry(CultureInfo.GetCultureInfo(culture)));
        Assert.Contains(log.Lines, l => l.Text == "[AppAnalyticsCollector] get country code= " + expected);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Warning);
    }

    private static string UserIdOf(string line) => AnalyticsRig.ParseLine(line)["user_id"]!.GetValue<string>();
}
