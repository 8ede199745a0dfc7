using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Overtake.Engine;
using Overtake.Engine.Net;

namespace Overtake.analytics;

// The upload loop: batches of at most ten, a five-second wait for partial batches and after failures,
// and acknowledgement by position once the server answered 2xx. A 413 (body too large) or 400
// (malformed) answer halves the batch until the one event the server will not take is alone, and
// that event is dropped with a warning.
public static partial class AppAnalyticsCollector
{
    private static readonly KeyValuePair<string, string>[] JsonHeaders = [new("Content-Type", "application/json")];

    // Shared so the 0.5 s poll allocates nothing.
    private static readonly WaitRealSeconds PollWait = new(0.5f);

    private static bool _uploading;
    private static float _lastFlushTime;
    private static float _flushDelaySeconds = BatchMaxDelaySeconds;
    private static bool _retryAfterFailure;
    private static Routine? _uploadRoutine;
    private static AppAnalyticsCollectorRunner? _loopHost;

    /// <summary>Sends one batch body: the HTTP client, or a stand-in that tests answer on game time.</summary>
    internal static Func<string, byte[], IReadOnlyList<KeyValuePair<string, string>>?, TimeSpan, WebRequestOperation> Transport = WebRequest.Post;

    // After a 413 the batches stay small until the queue has moved past everything the refused batch
    // held; then they grow back to BatchMaxCount.
    private static int _batchLimit = BatchMaxCount;
    private static long _shrunkUntilHead;

    // The POST in flight and what it carries, so a runner torn down mid-request, or the process
    // exiting, can settle it.
    private static WebRequestOperation? _inFlight;
    private static int _inFlightCount;
    private static long _inFlightHead;
    private static string _inFlightFirst = "";

    /// <summary>A POST is in flight.</summary>
    public static bool IsUploading => _uploading;

    private static void TryStartUploadLoop()
    {
        if (!Consent || !CanUpload() || _uploading) return;
        var runner = AppAnalyticsCollectorRunner.Ensure();
        if (_uploadRoutine is { IsRunning: true } && _loopHost == runner) return;
        _uploadRoutine = null;
        _loopHost = runner;
        var routine = runner.StartRoutine(UploadLoop());
        // The loop runs up to its first wait at once and may already have ended.
        if (routine.IsRunning) _uploadRoutine = routine;
    }

    private static IEnumerator UploadLoop()
    {
        while (Pending.Count > 0)
        {
            // An accepted batch leaves the file before the next batch goes, so a kill can bring back
            // one batch at most, as when the file was rewritten on the spot.
            while (QueueRewritePending) yield return null;
            while (Pending.Count > 0 && (_retryAfterFailure || Pending.Count < BatchMaxCount)
                   && Time.realtimeSinceStartup - _lastFlushTime < _flushDelaySeconds)
                yield return PollWait;
            if (!Consent || !CanUpload() || Pending.Count == 0) break;

            _uploading = true;
            var op = StartPost(Math.Min(Pending.Count, BatchLimit()));
            if (op != null)
            {
                yield return op;
                FinishPost(op);
            }
            _uploading = false;
        }
        _uploadRoutine = null;
        _loopHost = null;
    }

    /// <summary>Starts the POST of the first <paramref name="count"/> queued events; null when there is nothing to send or it could not be set up.</summary>
    private static WebRequestOperation? StartPost(int count)
    {
        if (!CanUpload() || count == 0) return null;
        try
        {
            var op = Transport(Url, BuildBatchBody(0, count), JsonHeaders, RequestTimeout);
            _inFlight = op;
            _inFlightCount = count;
            _inFlightHead = _removedFromHead;
            _inFlightFirst = Pending[0];
            return op;
        }
        catch (Exception ex)
        {
            Log.Warning(Prefix + "batch POST setup failed: " + ex.Message + " count=" + count + " retryAfter=" + RetryAfterText + "s");
            NoteFailure();
            return null;
        }
    }

    private static void FinishPost(WebRequestOperation op)
    {
        if (_inFlight != op) return; // already settled (runner torn down, or reset)
        int count = _inFlightCount;
        _inFlight = null;
        try
        {
            if (op.Succeeded)
            {
                Acknowledge(count, _inFlightHead);
                _flushDelaySeconds = BatchMaxDelaySeconds;
                _retryAfterFailure = false;
                Log.Info(Prefix + "batch POST ok code=" + op.StatusCode + " count=" + count + " remaining=" + Pending.Count);
            }
            else if (op.StatusCode is PayloadTooLarge or BadRequest)
            {
                OnRefusedBatch(op, count);
            }
            else
            {
                Log.Warning(Prefix + "batch POST failed: " + op.Error + " code=" + op.StatusCode + " count=" + count + " retryAfter=" + RetryAfterText + "s");
                NoteFailure();
            }
        }
        finally
        {
            op.Dispose();
        }
    }

    /// <summary>{"events":[...]} of <paramref name="count"/> queued events from <paramref name="start"/>, each parsed back and written as an object.</summary>
    internal static byte[] BuildBatchBody(int start, int count)
    {
        using var buffer = new MemoryStream(count * ExpectedCharsPerEntry + 16);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("events");
            for (int i = 0; i < count; i++)
            {
                var reader = new Utf8JsonReader(Pending.Line(start + i));
                using var doc = JsonDocument.ParseValue(ref reader);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("a queued event is not a JSON object");
                doc.RootElement.WriteTo(writer);
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Removes an accepted batch from the front of the queue. Entries the cap dropped while the POST
    /// was in flight were part of the batch, so they count as already removed: otherwise events
    /// behind the batch, never sent, would be removed in their place.
    /// </summary>
    private static void Acknowledge(int count, long headWhenTaken)
    {
        if (count <= 0) return;
        long droppedMeanwhile = _removedFromHead - headWhenTaken;
        int remove = (int)Math.Clamp(count - droppedMeanwhile, 0, Pending.Count);
        if (remove > 0) RemoveFromHead(remove);
        RewritePendingFile();
        float now = Time.realtimeSinceStartup;
        // A leftover partial batch goes out at once instead of waiting another five seconds.
        _lastFlushTime = Pending.Count == 0 || Pending.Count >= BatchMaxCount ? now : now - BatchMaxDelaySeconds;
    }

    private const int PayloadTooLarge = 413, BadRequest = 400;

    private static int BatchLimit()
    {
        if (_batchLimit < BatchMaxCount && _removedFromHead >= _shrunkUntilHead) _batchLimit = BatchMaxCount;
        return _batchLimit;
    }

    /// <summary>
    /// The server refused the batch as too large (413) or as malformed (400). Waiting would not
    /// help, so the next attempt goes at once with half as many events; a single event it still
    /// refuses is dropped, because it would otherwise stand at the front of the queue for good and
    /// nothing behind it would ever be sent.
    /// </summary>
    private static void OnRefusedBatch(WebRequestOperation op, int count)
    {
        _retryAfterFailure = false;
        _flushDelaySeconds = BatchMaxDelaySeconds;
        if (count > 1)
        {
            _batchLimit = Math.Max(1, count / 2);
            _shrunkUntilHead = Math.Max(_shrunkUntilHead, _inFlightHead + count);
            Log.Warning(Prefix + "batch POST failed: " + op.Error + " code=" + op.StatusCode + " count=" + count + " retryWith=" + _batchLimit);
            _lastFlushTime = Time.realtimeSinceStartup - BatchMaxDelaySeconds;
            return;
        }
        string label;
        try { label = EventLabel(JsonNode.Parse(_inFlightFirst)); }
        catch (JsonException) { label = "unreadable event"; }
        string refusal = op.StatusCode == PayloadTooLarge ? "as too large" : "as malformed (code=" + op.StatusCode + ")";
        Log.Warning(Prefix + "dropped an event the server refuses " + refusal + ": " + label
                    + " bytes=" + System.Text.Encoding.UTF8.GetByteCount(_inFlightFirst));
        Acknowledge(1, _inFlightHead);
    }

    private static void NoteFailure()
    {
        _lastFlushTime = Time.realtimeSinceStartup;
        _flushDelaySeconds = BatchRetryDelaySeconds;
        _retryAfterFailure = true;
    }

    /// <summary>
    /// The runner stopped hosting the loop (deactivated or destroyed): its routine will never resume,
    /// so the POST it was waiting on is abandoned and the loop may start again on the next request.
    /// The batch was not acknowledged and will be sent again.
    /// </summary>
    internal static void OnRunnerStopped(AppAnalyticsCollectorRunner runner)
    {
        if (_loopHost != runner) return;
        _inFlight?.Dispose();
        _inFlight = null;
        _uploading = false;
        _uploadRoutine = null;
        _loopHost = null;
    }

    /// <summary>
    /// Called once the frame loop has ended: settles a POST still in flight, then sends what is left
    /// in batches back to back, without the usual five-second wait, until the queue is empty, a POST
    /// fails or <paramref name="budget"/> (shared by all of them) runs out. What is not sent stays in
    /// the queue file for the next start; a POST cut off by the deadline is abandoned and sent again then.
    /// </summary>
    internal static void FlushOnExit(TimeSpan budget)
    {
        if (_world == null) return;
        using var deadline = new CancellationTokenSource(budget);
        var previous = World.HasCurrent ? World.Current : null;
        World.Current = _world;
        try
        {
            int queuedBefore = Pending.Count;
            var op = _inFlight;
            bool carryOn = op == null || SettleOnExit(op, deadline.Token);
            while (carryOn && Pending.Count > 0 && Consent && CanUpload() && !deadline.IsCancellationRequested)
            {
                WaitForQueueOnDisk(QueueRewriteAtExit);
                var next = StartPost(Math.Min(Pending.Count, BatchLimit()));
                carryOn = next != null && SettleOnExit(next, deadline.Token);
            }
            if (queuedBefore > 0)
                Log.Info(Prefix + "exit flush: sent " + Math.Max(0, queuedBefore - Pending.Count) + ", left queued " + Pending.Count);
            // What was sent leaves the file before the process ends, or it would be sent again next time.
            WaitForQueueOnDisk(QueueRewriteAtExit);
        }
        finally
        {
            if (previous != null) World.Current = previous;
        }
    }

    // A rewrite takes milliseconds; this only bounds a disk that has stopped answering.
    private static readonly TimeSpan QueueRewriteAtExit = TimeSpan.FromSeconds(1);

    /// <summary>Waits for one POST and records its outcome; false when it failed or the deadline came first.</summary>
    private static bool SettleOnExit(WebRequestOperation op, CancellationToken deadline)
    {
        _uploading = true;
        if (!op.WaitForCompletion(deadline))
        {
            op.Dispose();
            if (_inFlight == op) _inFlight = null;
            _uploading = false;
            return false;
        }
        _ = op.IsDone;
        // A 413 or 400 only means "smaller batches": FinishPost has already halved the next one.
        bool carryOn = op.Succeeded || op.StatusCode is PayloadTooLarge or BadRequest;
        FinishPost(op);
        _uploading = false;
        return carryOn;
    }
}
