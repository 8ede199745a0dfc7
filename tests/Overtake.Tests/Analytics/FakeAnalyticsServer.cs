using System.Collections.Concurrent;
using System.Globalization;
using Overtake.analytics;
using Overtake.Engine.Net;
using Overtake.Tests.Net;

namespace Overtake.Tests.Analytics;

/// <summary>
/// The collector's transport replaced by an in-process endpoint that answers on the game's clock:
/// an answer is visible at the next frame, exactly like a loopback round trip under the rig, and a
/// hanging request times out after its timeout in game real time. Nothing waits on the wall clock,
/// so the timing of uploads, retries and timeouts is exact and the tests run at frame speed.
/// </summary>
public sealed class FakeAnalyticsServer : ITestEndpoint
{
    private readonly List<ReceivedRequest> _requests = [];
    private readonly ConcurrentDictionary<string, int> _stored = new();
    private readonly List<(WebRequestOperation Op, ReceivedRequest Request)> _held = [];
    private readonly List<(WebRequestOperation Op, float Deadline)> _hanging = [];
    private bool _down;
    private float _now;

    public FakeAnalyticsServer(ServerMode mode = ServerMode.Accept) => Mode = mode;

    public string Url => "http://analytics.test/events";
    public ServerMode Mode { get; set; }
    public int MaxBodyBytes { get; set; } = int.MaxValue;
    /// <summary>Events for which the whole batch is answered 400 (as a server answers a batch holding an event it cannot store).</summary>
    public Func<System.Text.Json.Nodes.JsonObject, bool>? Malformed { get; set; }
    public IReadOnlyList<ReceivedRequest> Requests => _requests.ToArray();
    public IReadOnlyDictionary<string, int> Stored => _stored;
    public int HeldCount => _held.Count;

    /// <summary>Puts this endpoint in place of the collector's HTTP transport (after each world reset).</summary>
    public void Install() => AppAnalyticsCollector.Transport = Post;

    private WebRequestOperation Post(string url, byte[] body, IReadOnlyList<KeyValuePair<string, string>>? headers, TimeSpan timeout)
    {
        var op = new WebRequestOperation(url, timeout);
        string contentType = headers?.FirstOrDefault(h => h.Key == "Content-Type").Value ?? "";
        var request = new ReceivedRequest(Mode, contentType, body);
        if (_down)
        {
            Answer(op, 0, "Connection refused (analytics.test:80)");
            return op;
        }
        _requests.Add(request);
        if (body.Length > MaxBodyBytes)
        {
            Answer(op, 413, "HTTP/1.1 413 Payload Too Large");
            return op;
        }
        if (Malformed != null && System.Text.Json.Nodes.JsonNode.Parse(body)?["events"] is System.Text.Json.Nodes.JsonArray events
            && events.Any(e => e is System.Text.Json.Nodes.JsonObject o && Malformed(o)))
        {
            Answer(op, 400, "HTTP/1.1 400 Bad Request");
            return op;
        }
        switch (Mode)
        {
            case ServerMode.Accept:
                Store(request);
                Answer(op, 200, null);
                break;
            case ServerMode.Fail500:
                Answer(op, 500, "HTTP/1.1 500 Internal Server Error");
                break;
            case ServerMode.Redirect:
                Answer(op, 302, "HTTP/1.1 302 Found");
                break;
            case ServerMode.Hold:
                _held.Add((op, request));
                break;
            default:
                _hanging.Add((op, _now + (float)timeout.TotalSeconds));
                break;
        }
        return op;
    }

    public void ReleaseHeld(int status)
    {
        foreach (var (op, request) in _held)
        {
            if (status == 200) Store(request);
            Answer(op, status, status == 200 ? null : "HTTP/1.1 " + status.ToString(CultureInfo.InvariantCulture));
        }
        _held.Clear();
    }

    public void GoDown() => _down = true;
    public void GoUp() => _down = false;

    public void AfterFrame(float gameRealTime)
    {
        _now = gameRealTime;
        ReceivedRequest.StampNew(_requests, gameRealTime);
        _hanging.RemoveAll(h =>
        {
            if (h.Op.WasAborted) Answer(h.Op, 0, "request aborted");
            else if (gameRealTime >= h.Deadline)
                Answer(h.Op, 0, "request timed out after " + h.Op.Timeout.TotalSeconds.ToString("0.###", CultureInfo.InvariantCulture) + " s");
            else return false;
            return true;
        });
    }

    private static void Answer(WebRequestOperation op, int status, string? error) =>
        op.Finish(new WebRequestOperation.Outcome(status, error, status == 200 ? "{\"ok\":true}" : "{\"ok\":false}"));

    private void Store(ReceivedRequest request)
    {
        foreach (var id in request.EventIds()) _stored.AddOrUpdate(id, 1, (_, n) => n + 1);
    }

    public void Dispose() => ReleaseHeld(503);
}
