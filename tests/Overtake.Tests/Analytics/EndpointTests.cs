using Overtake.analytics;
using Overtake.Engine;

namespace Overtake.Tests.Analytics;

/// <summary>The upload URL is configuration: only absolute http(s) URLs are used, and never logged with secrets.</summary>
public sealed class EndpointTests
{
    [Theory]
    [InlineData("ftp://127.0.0.1/events")]
    [InlineData("not a url")]
    [InlineData("/relative/path")]
    [InlineData("file:///tmp/events")]
    [InlineData("mailto:ops@example.invalid")]
    public void A_url_that_is_not_absolute_http_or_https_is_ignored_and_events_stay_queued(string url)
    {
        using var rig = new AnalyticsRig(null, options: new() { [AnalyticsEndpoint.OptionKey] = url });
        rig.Collect();
        rig.RunFor(6f);

        Assert.False(AppAnalyticsCollector.CanUpload());
        Assert.Equal(1, AppAnalyticsCollector.PendingCount);
        Assert.DoesNotContain(rig.World.Objects, o => o.name == AppAnalyticsCollectorRunner.ObjectName);
        Assert.Contains(rig.Log.Lines, l => l.Level == LogLevel.Warning
            && l.Text.StartsWith("[AppAnalyticsCollector] analytics url ignored, only absolute http or https URLs are accepted: ", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://127.0.0.1:8765/events", true)]
    [InlineData("https://analytics.example.invalid/api/collect", true)]
    [InlineData("HTTPS://Example.invalid", true)]
    [InlineData("http://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("ws://127.0.0.1/events", false)]
    public void Only_absolute_http_and_https_urls_with_a_host_can_be_uploaded_to(string? url, bool uploadable) =>
        Assert.Equal(uploadable, AnalyticsEndpoint.IsUploadable(url));

    [Theory]
    [InlineData(null, "http://127.0.0.1:9/from-env", "http://127.0.0.1:9/from-env")]
    [InlineData("http://127.0.0.1:9/from-option", "http://127.0.0.1:9/from-env", "http://127.0.0.1:9/from-option")]
    [InlineData("http://127.0.0.1:9/from-option", null, "http://127.0.0.1:9/from-option")]
    [InlineData("  ", "http://127.0.0.1:9/from-env", "http://127.0.0.1:9/from-env")] // a blank option gives way
    [InlineData(null, " ", "")]
    [InlineData(null, null, "")]
    public void The_environment_variable_is_used_when_no_option_is_given_and_the_option_wins_over_it(string? option, string? environment, string used)
    {
        using var log = new LogRecorder();
        var options = GameOptions.Parse(option == null ? [] : ["--analytics-url", option]);
        options.TakeEnvironment(name => name == AnalyticsEndpoint.EnvironmentVariable ? environment : null);
        var worldOptions = option == null && options.AnalyticsUrl == null
            ? new Dictionary<string, string>()
            : new Dictionary<string, string> { [AnalyticsEndpoint.OptionKey] = options.AnalyticsUrl! };
        Assert.Equal(used, AnalyticsEndpoint.Resolve(worldOptions));
    }

    [Theory]
    [InlineData("https://user:pw@fn.example.invalid/api/collect?code=s3cret", "https://fn.example.invalid/api/collect?…")]
    [InlineData("https://user:p?w#d@fn.example.invalid/api", "https://fn.example.invalid/api")]
    [InlineData("user:pwd@fn.example.invalid/api", "fn.example.invalid/api")]
    [InlineData("http://127.0.0.1:8765/events", "http://127.0.0.1:8765/events")]
    [InlineData("https://fn.example.invalid/a@b?k=1", "https://fn.example.invalid/a@b?…")]
    public void The_logged_url_keeps_no_credentials_query_or_fragment(string url, string logged) =>
        Assert.Equal(logged, AnalyticsEndpoint.Redacted(url));

    [Fact]
    public void An_access_key_in_the_url_never_reaches_the_log()
    {
        using var log = new LogRecorder();
        AnalyticsEndpoint.Resolve(new Dictionary<string, string> { [AnalyticsEndpoint.OptionKey] = "https://user:pw@fn.example.invalid/api/collect?code=s3cret" });
        AnalyticsEndpoint.Resolve(new Dictionary<string, string> { [AnalyticsEndpoint.OptionKey] = "gopher://fn.example.invalid/x?code=s3cret" });
        Assert.Contains(log.Lines, l => l.Text.Contains("https://fn.example.invalid/api/collect", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("s3cret", StringComparison.Ordinal) || l.Text.Contains("pw@", StringComparison.Ordinal));
    }
}
