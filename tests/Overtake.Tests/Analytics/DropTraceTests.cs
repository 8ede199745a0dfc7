using Overtake.analytics;
using Overtake.Engine;

namespace Overtake.Tests.Analytics;

/// <summary>
/// Nothing leaves the queue without a trace: every drop is logged with its count and reason, lines
/// that could never be sent are dropped at start-up instead of blocking the queue, a 400 batch is
/// split down like a 413, and switching sharing off takes the user id with the queue.
/// </summary>
public sealed class DropTraceTests
{
    private static string GoodLine(string id) =>
        "{\"event_name\":\"immersive_ad_impression\",\"ad_name\":\"overlay_mid\",\"event_id\":\"" + id + "\",\"user_id\":\"u\"}";

    [Fact]
    public void The_cap_drops_the_oldest_with_a_line_saying_how_many_and_why()
    {
        using var rig = new AnalyticsRig(server: null);
        for (int i = 0; i < AppAnalyticsCollector.MaxPending; i++) rig.Collect();
        Assert.DoesNotContain(rig.Log.Lines, l => l.Text.Contains("dropped", StringComparison.Ordinal));
        rig.Collect();
        var drop = Assert.Single(rig.Log.Lines, l => l.Text.Contains("dropped", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, drop.Level);
        Assert.Equal("[AppAnalyticsCollector] dropped 1 oldest queued event(s): the queue holds at most 1024", drop.Text);
    }

    public static TheoryData<string, string> NeverSendable => new()
    {
        { "no event_id", "{\"event_name\":\"immersive_ad_click\",\"ad_name\":\"overlay_mid\"}" },
        { "an event_id that is no text", "{\"event_name\":\"immersive_ad_click\",\"event_id\":42}" },
        { "an empty event_id", "{\"event_name\":\"immersive_ad_click\",\"event_id\":\"\"}" },
        { "a lone surrogate in a value", "{\"event_name\":\"immersive_ad_click\",\"event_id\":\"bad1\",\"ad_name\":\"\\ud800\"}" },
        { "a lone low surrogate in a key", "{\"event_name\":\"immersive_ad_click\",\"event_id\":\"bad2\",\"x\\udc00\":1}" },
    };

    [Theory]
    [MemberData(nameof(NeverSendable))]
    public void A_queued_line_that_could_never_be_sent_is_dropped_at_start_up_and_the_rest_goes_out(string what, string line)
    {
        using var server = new FakeAnalyticsServer();
        using var rig = new AnalyticsRig(server);
        File.WriteAllText(rig.QueueFile, GoodLine("aaa") + "\n" + line + "\n" + GoodLine("bbb") + "\n");
        rig.Restart();
        AppAnalyticsCollector.RequestFlush();

        Assert.True(rig.RunUntil(() => AppAnalyticsCollector.PendingCount == 0, 10f), what);
        Assert.Equal(["aaa", "bbb"], server.Stored.Keys.Order());
        var drop = Assert.Single(rig.Log.Lines, l => l.Text.Contains("could never be sent", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, drop.Level);
        Assert.Contains("pending line 2", drop.Text);
        Assert.DoesNotContain(rig.Log.Lines, l => l.Text.Contains("retryAfter=", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"a\":\"plain\"}", false)]
    [InlineData("{\"a\":\"\\uD83D\\uDE00 escaped pair\"}", false)]
    [InlineData("{\"a\":\"\uD83D\uDE00 raw pair\"}", false)]
    [InlineData("{\"a\":\"back\\\\uD800slash\"}", false)] // an escaped backslash, then text
    [InlineData("{\"a\":\"\\uD800\"}", true)]
    [InlineData("{\"a\":\"\\uDC00\"}", true)]
    [InlineData("{\"a\":\"\\uD800x\"}", true)]
    [InlineData("{\"a\":\"\\uD800\\u0041\"}", true)]
    [InlineData("{\"\\uDBFF\":1}", true)]
    public void A_lone_surrogate_is_found_raw_or_escaped_and_a_valid_pair_is_not(string json, bool lone) =>
        Assert.Equal(lone, AppAnalyticsCollector.HasLoneSurrogate(json));

    [Fact]
    public void A_raw_lone_surrogate_is_found_too() =>
        Assert.True(AppAnalyticsCollector.HasLoneSurrogate("{\"a\":\"x" + (char)0xD800 + "\"}"));

    [Fact]
    public void An_event_whose_text_holds_a_lone_surrogate_never_reaches_the_queue_in_a_form_that_cannot_be_sent()
    {
        using var rig = new AnalyticsRig(server: null);
        rig.Collect(adName: "bad" + (char)0xD800 + "name");
        rig.Collect();
        Assert.All(AppAnalyticsCollector.Pending, line => Assert.Null(AppAnalyticsCollector.Unsendable(line)));
        Assert.True(AppAnalyticsCollector.PendingCount >= 1);
    }

    [Fact]
    public void A_batch_answered_400_is_split_down_and_only_the_event_the_server_cannot_take_is_dropped()
    {
        using var server = new FakeAnalyticsServer { Malformed = e => e["ad_name"]?.GetValue<string>() == "poison" };
        using var rig = new AnalyticsRig(server);
        var good = Enumerable.Range(0, 3).Select(_ => rig.Collect()).ToList();
        string bad = rig.Collect(adName: "poison");
        good.AddRange(Enumerable.Range(0, 8).Select(_ => rig.Collect()));

        Assert.True(rig.RunUntil(() => AppAnalyticsCollector.PendingCount == 0, 3f));
        Assert.Equal(good.Order(), server.Stored.Keys.Order());
        Assert.All(server.Stored.Values, n => Assert.Equal(1, n));
        var drop = Assert.Single(rig.Log.Lines, l => l.Text.Contains("dropped an event", StringComparison.Ordinal));
        Assert.Contains("refuses as malformed (code=400)", drop.Text);
        Assert.Contains("event_id=" + bad, drop.Text);
        // Split at once, never the five-second retry that would repeat for ever.
        Assert.DoesNotContain(rig.Log.Lines, l => l.Text.Contains("retryAfter=", StringComparison.Ordinal));
    }

    [Fact]
    public void Drops_during_the_exit_flush_are_logged_too()
    {
        using var server = new FakeAnalyticsServer { MaxBodyBytes = 10 }; // every body is too large
        using var rig = new AnalyticsRig(server);
        var ids = Enumerable.Range(0, 3).Select(_ => rig.Collect()).ToList();

        AppAnalyticsCollector.FlushOnExit(TimeSpan.FromSeconds(5));

        var drops = rig.Log.Lines.Where(l => l.Text.Contains("dropped an event the server refuses as too large", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, drops.Count);
        foreach (var id in ids) Assert.Contains(drops, d => d.Text.Contains("event_id=" + id, StringComparison.Ordinal));
        Assert.Contains(rig.Log.Lines, l => l.Text.Contains("exit flush: sent 3, left queued 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Switching_sharing_off_deletes_the_user_id_and_switching_it_on_makes_a_new_one()
    {
        using var rig = new AnalyticsRig(server: null);
        rig.Collect();
        string first = rig.Store.GetString(AppAnalyticsCollector.UserIdPrefsKey);
        Assert.Equal(32, first.Length);

        AppAnalyticsCollector.SetConsent(false);
        Assert.False(rig.Store.HasKey(AppAnalyticsCollector.UserIdPrefsKey));
        Assert.False(new SettingsStore(Path.Combine(rig.DataDir, "settings.json")).HasKey(AppAnalyticsCollector.UserIdPrefsKey));

        AppAnalyticsCollector.SetConsent(true);
        rig.Collect();
        string second = rig.Store.GetString(AppAnalyticsCollector.UserIdPrefsKey);
        Assert.Equal(32, second.Length);
        Assert.NotEqual(first, second);
    }
}
