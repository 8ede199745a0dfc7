using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Overtake.Receiver;

/// <summary>
/// The HTTP endpoint the game posts analytics batches to. It listens on 127.0.0.1 only: it is a
/// development tool with no authentication and must not be reachable from other machines.
/// </summary>
public sealed class ReceiverServer : IDisposable
{
    /// <summary>Largest body accepted; the game's batches of ten are a few kilobytes.</summary>
    public const int MaxBodyBytes = 1 << 20;

    /// <summary>An oversized body up to this is read and thrown away, so the sender hears the 413; a larger one is answered unread.</summary>
    private const long MaxDrainBytes = 64L * MaxBodyBytes;

    private readonly EventStore _store;
    private readonly TextWriter _log;
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    public int Port { get; }
    public string Url => $"http://127.0.0.1:{Port}/";

    /// <summary>Binds the port (0 picks a free one) and starts serving.</summary>
    public ReceiverServer(EventStore store, int port, TextWriter? log = null)
    {
        _store = store;
        _log = log ?? TextWriter.Null;
        Port = port == 0 ? FreeLoopbackPort() : port;
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // The same loopback socket by its name: a sender that says "Host: localhost" is answered too.
        _listener.Prefixes.Add($"http://localhost:{Port}/");
        _listener.Start();
        _loop = AcceptLoop();
    }

    /// <summary>Completes when the server stops.</summary>
    public Task Completion => _loop ?? Task.CompletedTask;

    private static int FreeLoopbackPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception) when (_stop.IsCancellationRequested || !_listener.IsListening) { return; }
            catch (HttpListenerException) { continue; }
            _ = Task.Run(() => HandleSafely(ctx));
        }
    }

    private async Task HandleSafely(HttpListenerContext ctx)
    {
        try { await Handle(ctx).ConfigureAwait(false); }
        catch (Exception ex)
        {
            _log.WriteLine($"request failed: {ex.Message}");
            try { Reply(ctx, 500, new { error = "internal error" }); } catch (Exception) { ctx.Response.Abort(); }
        }
    }

    private async Task Handle(HttpListenerContext ctx)
    {
        var request = ctx.Request;
        if (request.HttpMethod == "GET" && request.Url?.AbsolutePath == "/summary")
        {
            byte[] text = Encoding.UTF8.GetBytes(SummaryText.Format(_store.Summarize()));
            ctx.Response.ContentType = "text/plain; charset=utf-8";
            ctx.Response.StatusCode = 200;
            await ctx.Response.OutputStream.WriteAsync(text).ConfigureAwait(false);
            ctx.Response.Close();
            return;
        }
        if (request.HttpMethod != "POST")
        {
            ctx.Response.AddHeader("Allow", "POST");
            Reply(ctx, 405, new { error = "POST a batch: {\"events\": [...]}" });
            return;
        }
        // A web page the developer has open may post to localhost too, but only as a "simple"
        // request (text/plain, a form); a JSON body needs a preflight, which is never answered here.
        if (!IsJson(request.ContentType))
        {
            Reply(ctx, 415, new { error = "the batch must be sent as application/json" });
            return;
        }
        // Too large is always a 413, however much larger and however it is sent (with a length or
        // chunked): a sender told anything else either retries for ever or thinks it was stored.
        var body = request.ContentLength64 > MaxDrainBytes ? null : await ReadBody(request.InputStream).ConfigureAwait(false);
        if (body == null)
        {
            _log.WriteLine($"rejected batch: body larger than {MaxBodyBytes} bytes");
            Reply(ctx, 413, new { error = $"body larger than {MaxBodyBytes} bytes" });
            return;
        }
        if (!BatchParser.TryParse(body, out var events, out string error))
        {
            _log.WriteLine($"rejected batch: {error}");
            Reply(ctx, 400, new { error });
            return;
        }
        int added = _store.Store(events);
        _log.WriteLine($"batch of {events.Count}: {added} new, {events.Count - added} already stored");
        Reply(ctx, 200, new { stored = added, duplicates = events.Count - added });
    }

    private static bool IsJson(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var type)
        && string.Equals(type.MediaType, "application/json", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Reads at most <see cref="MaxBodyBytes"/>; null when the body is longer (also without a length
    /// header). The excess is read and thrown away, up to a bound, so the sender gets a clean 413
    /// instead of a reset connection.
    /// </summary>
    private static async Task<byte[]?> ReadBody(Stream input)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        long total = 0;
        int n;
        while ((n = await input.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            total += n;
            // Past the drain bound the rest is not read; the 413 still goes out.
            if (total > MaxDrainBytes) return null;
            if (total <= MaxBodyBytes) buffer.Write(chunk, 0, n);
        }
        return total > MaxBodyBytes ? null : buffer.ToArray();
    }

    private static void Reply(HttpListenerContext ctx, int status, object payload)
    {
        byte[] json = JsonSerializer.SerializeToUtf8Bytes(payload);
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json";
        ctx.Response.OutputStream.Write(json);
        ctx.Response.Close();
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Close(); } catch (ObjectDisposedException) { }
        try { _loop?.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
    }
}
