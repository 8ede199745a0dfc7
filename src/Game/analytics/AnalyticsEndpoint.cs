using Overtake.Engine;

namespace Overtake.analytics;

/// <summary>
/// Where analytics batches go. The endpoint belongs to whoever runs the game, so it comes from the
/// command line or the environment (read by the desktop program into the options), never from the build.
/// </summary>
public static class AnalyticsEndpoint
{
    /// <summary>Key of the command-line option "--analytics-url" in the world's options.</summary>
    public const string OptionKey = "analytics-url";
    public const string EnvironmentVariable = "OVERTAKE_ANALYTICS_URL";

    private static string? _checkedUrl;
    private static bool _checkedResult;

    /// <summary>The configured URL, or "" when none is set or it is not an absolute http(s) URL.</summary>
    public static string Resolve(IReadOnlyDictionary<string, string> options)
    {
        string? raw = options.TryGetValue(OptionKey, out var given) ? given : null;
        if (string.IsNullOrWhiteSpace(raw))
        {
            Log.Info(AppAnalyticsCollector.Prefix + "no analytics url set (--analytics-url or " + EnvironmentVariable + "); events stay queued");
            return "";
        }
        raw = raw.Trim();
        if (!IsUploadable(raw))
        {
            Log.Warning(AppAnalyticsCollector.Prefix + "analytics url ignored, only absolute http or https URLs are accepted: " + Redacted(raw));
            return "";
        }
        Log.Info(AppAnalyticsCollector.Prefix + "uploading to " + Redacted(raw));
        return raw;
    }

    /// <summary>True only for a non-empty absolute URI with scheme http or https and a host.</summary>
    public static bool IsUploadable(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        // The loop asks on every poll; remember the last answer instead of parsing again.
        if (ReferenceEquals(url, _checkedUrl)) return _checkedResult;
        bool ok = Uri.TryCreate(url, UriKind.Absolute, out var uri)
                  && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                  && !string.IsNullOrEmpty(uri.Host);
        _checkedUrl = url;
        _checkedResult = ok;
        return ok;
    }

    /// <summary>The URL without credentials, query or fragment, which may carry an access key, for the log.</summary>
    internal static string Redacted(string url)
    {
        // Credentials go first: a '?' or '#' typed into a password would otherwise end the
        // authority early and leave the start of the password in front of the cut. A URL given
        // without its "scheme://" can still carry "user:password@" at its start.
        int schemeEnd = url.IndexOf("://", StringComparison.Ordinal);
        int hostStart = schemeEnd >= 0 ? schemeEnd + 3 : 0;
        int slash = url.IndexOf('/', hostStart);
        int authorityEnd = slash < 0 ? url.Length : slash;
        int at = url.AsSpan(hostStart, authorityEnd - hostStart).LastIndexOf('@');
        string text = at >= 0 ? url[..hostStart] + url[(hostStart + at + 1)..] : url;
        int cut = text.IndexOfAny(['?', '#']);
        return cut >= 0 ? text[..cut] + "?…" : text;
    }
}
