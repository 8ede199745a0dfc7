using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Overtake.Tests.Net;

public enum ServerMode
{
    /// <summary>Answers 200 and counts the batch as stored.</summary>
    Accept,
    /// <summary>Answers 500.</summary>
    Fail500,
    /// <summary>Never answers until the client gives up (or the server is disposed).</summary>
    Hang,
    /// <summary>Holds the request until <see cref="LoopbackTestServer.ReleaseHeld"/>.</summary>
    Hold,
    /// <summary>Answers 302 to another path.</summary>
    Redirect,
}

/// <summary>One request the server saw.</summary>
public sealed record ReceivedRequest(ServerMode Mode, string ContentType, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);

    /// <summary>The "event_id"s of a batch body, in order.</summary>
    public IReadOnlyList<string> EventIds()
    {
        using var doc = JsonDocument.Parse(Body);
        return doc.RootElement.GetProperty("events").EnumerateArray().Select(e => e.GetProperty("event_id").GetString()!).ToList();
    }

    /// <summary>Game-side real time of the frame after which the harness saw it.</summary>
    public float SeenAt { get; set; } = float.NaN;

    public static void StampNew(IEnumerable<ReceivedRequest> requests, float gameRealTime)
    {
        foreach (var r in requests)
            if (float.IsNaN(r.SeenAt)) r.SeenAt = gameRealTime;
    }
}

/// <summary>
/// What the analytics tests need from an upload endpoint: the real loopback server, or a fake
/// transport answered on game time (<see cref="Overtake.Tests.Analytics.FakeAnalyticsServer"/>).
/// </summary>
public interface ITestEndpoint : IDisposable
{
    string Url { get; }
    ServerMode Mode { get; set; }
    /// <summary>Bodies larger than this are answered 413.</summary>
    int MaxBodyBytes { get; set; }
    IReadOnlyList<ReceivedRequest> Requests { get; }
    IReadOnlyDictionary<string, int> Stored { get; }
    int HeldCount { get; }
    void ReleaseHeld(int status);
    void GoDown();
    void GoUp();
    /// <summary>Called by the rig after every frame with the game's real time.</summary>
    void AfterFrame(float gameRealTime);
}

/// <summary>
/// An HTTP server on 127.0.0.1 whose behaviour a test switches between answering, failing, hanging
/// and being down (nothing listening, so connections are refused).
/// </summary>
public sealed class LoopbackTestServer : ITestEndpoint
{
    private readonly ConcurrentQueue<ReceivedRequest> _requests = new();
    private readonly ConcurrentDictionary<string, int> _stored = new();
    private readonly CancellationTokenSource _stop = new();
    private HttpListener? _listener;
    private TaskCompletionSource<int> _release = NewRelease();
    private int _held;

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/events";
    private volatile ServerMode _mode;
    private volatile int _maxBodyBytes = int.MaxValue;

    public ServerMode Mode { get => _mode; set => _mode = value; }
    public int MaxBodyBytes { get => _maxBodyBytes; set => _maxBodyBytes = value; }

    public LoopbackTestServer(ServerMode mode = ServerMode.Accept)
    {
        Mode = mode;
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            try { StartListener(); break; }
            catch (HttpListenerException) when (attempt < 5) { }
        }
    }

    public IReadOnlyList<ReceivedRequest> Requests => _requests.ToArray();

    /// <summary>Times each event_id was accepted with a 200.</summary>
    public IReadOnlyDictionary<string, int> Stored => _stored;

    /// <summary>Requests currently held by <see cref="ServerMode.Hold"/>.</summary>
    public int HeldCount => Volatile.Read(ref _held);

    /// <summary>Answers every held request with <paramref name="status"/>.</summary>
    public void ReleaseHeld(int status)
    {
        var old = Interlocked.Exchange(ref _release, NewRelease());
        old.TrySetResult(status);
    }

    /// <summary>Stops listening: connections are refused until <see cref="GoUp"/>.</summary>
    public void GoDown()
    {
        var l = Interlocked.Exchange(ref _listener, null);
        l?.Close();
    }

    public void GoUp()
    {
        if (_listener == null) StartListener();
    }

    /// <summary>Stamps requests not seen before with the game's current real time.</summary>
    public void AfterFrame(float gameRealTime) => ReceivedRequest.StampNew(_requests, gameRealTime);

    private static TaskCompletionSource<int> NewRelease() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private void StartListener()
    {
        var l = new HttpListener();
        l.Prefixes.Add($"http://127.0.0.1:{Port}/");
        l.Start();
        _listener = l;
        _ = AcceptLoop(l);
    }

    private async Task AcceptLoop(HttpListener listener)
    {
        while (listener.IsListening && !_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Handle(ctx));
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        try
        {
            using var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            var mode = Mode;
            var request = new ReceivedRequest(mode, ctx.Request.ContentType ?? "", body.ToArray());
            int status;
            if (request.Body.Length > MaxBodyBytes)
            {
                _requests.Enqueue(request);
                Answer(ctx, 413);
                return;
            }
            switch (mode)
            {
                case ServerMode.Accept:
                    status = 200;
                    break;
                case ServerMode.Fail500:
                    status = 500;
                    break;
                case ServerMode.Redirect:
                    ctx.Response.RedirectLocation = "/elsewhere";
                    status = 302;
                    break;
                case ServerMode.Hold:
                    Interlocked.Increment(ref _held);
                    var release = Volatile.Read(ref _release).Task;
                    _requests.Enqueue(request);
                    status = await release.WaitAsync(_stop.Token);
                    Interlocked.Decrement(ref _held);
                    if (status == 200) Store(request);
                    Answer(ctx, status);
                    return;
                default:
                    _requests.Enqueue(request);
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
            }
            if (status == 200) Store(request);
            _requests.Enqueue(request);
            Answer(ctx, status);
        }
        catch (Exception)
        {
            // The client gave up or the server is stopping.
            try { ctx.Response.Abort(); } catch (Exception) { }
        }
    }

    private void Store(ReceivedRequest request)
    {
        IReadOnlyList<string> ids;
        try { ids = request.EventIds(); }
        catch (Exception) { return; } // not a batch: plain web-request tests post anything
        foreach (var id in ids) _stored.AddOrUpdate(id, 1, (_, n) => n + 1);
    }

    private static void Answer(HttpListenerContext ctx, int status)
    {
        ctx.Response.StatusCode = status;
        byte[] reply = Encoding.UTF8.GetBytes(status == 200 ? "{\"ok\":true}" : "{\"ok\":false}");
        ctx.Response.ContentType = "application/json";
        ctx.Response.OutputStream.Write(reply);
        ctx.Response.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        GoDown();
    }
}
