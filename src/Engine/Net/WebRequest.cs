using System.Collections.Concurrent;
using System.Globalization;
using System.Net.Http.Headers;

namespace Overtake.Engine.Net;

/// <summary>
/// Starts HTTP requests for game code. Every request has its own timeout, measured on the wall
/// clock by the transfer itself, so a hung server can never keep a routine waiting forever, and a
/// fast headless run (whose frames take no real time) does not time requests out early.
/// </summary>
public static class WebRequest
{
    /// <summary>Longest answer body kept; a larger one fails the request instead of filling memory.</summary>
    public const int MaxResponseBytes = 1 << 20;

    // One shared client: a client per request would leak sockets in a long session. Redirects are
    // not followed, because a POST redirected to a GET would answer 200 without delivering the body.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };

    private static readonly ConcurrentDictionary<WebRequestOperation, byte> Running = new();

    /// <summary>Requests whose transfer has not ended yet.</summary>
    public static int InFlightCount => Running.Count;

    /// <summary>
    /// Starts a POST of <paramref name="body"/> as the raw request body. Throws at once for a URL that
    /// is not absolute http(s), a non-positive timeout or a malformed header; every later problem
    /// (refused connection, timeout, error status) is reported by the operation.
    /// </summary>
    public static WebRequestOperation Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>>? headers, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
            throw new ArgumentException($"not an absolute http or https URL: '{url}'", nameof(url));
        if (timeout <= TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(timeout), "the timeout must be positive");

        var request = new HttpRequestMessage(HttpMethod.Post, uri) { Content = new ByteArrayContent(body) };
        try
        {
            if (headers != null)
                foreach (var h in headers) AddHeader(request, h.Key, h.Value);
        }
        catch
        {
            request.Dispose();
            throw;
        }

        var op = new WebRequestOperation(url, timeout);
        Running[op] = 0;
        op.CancelAfterTimeout();
        _ = SendAsync(op, request);
        return op;
    }

    /// <summary>
    /// Blocks until no request is in flight or <paramref name="budget"/> has passed; true when idle.
    /// Harnesses call it between frames so a loopback round trip costs no game time; frame code never does.
    /// </summary>
    public static bool WaitForIdle(TimeSpan budget)
    {
        var tasks = Running.Keys.Select(o => o.Completion).ToArray();
        return tasks.Length == 0 || Task.WaitAll(tasks, budget);
    }

    private static void AddHeader(HttpRequestMessage request, string name, string value)
    {
        if (string.Equals(name, "Content-Type", StringComparison.OrdinalIgnoreCase))
        {
            request.Content!.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
            return;
        }
        if (!request.Headers.TryAddWithoutValidation(name, value) && !request.Content!.Headers.TryAddWithoutValidation(name, value))
            throw new FormatException($"header '{name}' cannot be sent");
    }

    private static async Task SendAsync(WebRequestOperation op, HttpRequestMessage request)
    {
        WebRequestOperation.Outcome outcome;
        try
        {
            using (request)
            using (var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, op.Token).ConfigureAwait(false))
            {
                string text = await response.Content.ReadAsStringAsync(op.Token).ConfigureAwait(false);
                int code = (int)response.StatusCode;
                string? error = code is >= 200 and < 300 ? null : StatusError(response);
                outcome = new WebRequestOperation.Outcome(code, error, text);
            }
        }
        catch (OperationCanceledException)
        {
            string why = op.WasAborted
                ? "request aborted"
                : $"request timed out after {op.Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture)} s";
            outcome = new WebRequestOperation.Outcome(0, why, "");
        }
        catch (Exception ex)
        {
            outcome = new WebRequestOperation.Outcome(0, TransportError(ex), "");
        }
        Running.TryRemove(op, out _);
        op.Finish(outcome);
    }

    private static string StatusError(HttpResponseMessage response)
    {
        string reason = string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;
        return $"HTTP/{response.Version} {(int)response.StatusCode} {reason}";
    }

    private static string TransportError(Exception ex)
    {
        // The innermost message names the real cause ("Connection refused"); the outer ones only wrap it.
        var inner = ex;
        while (inner.InnerException != null) inner = inner.InnerException;
        return inner == ex ? ex.Message : $"{ex.Message} ({inner.Message})";
    }
}
