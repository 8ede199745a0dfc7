using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Overtake.Engine;
using Overtake.Engine.Net;

namespace Overtake.analytics;

/// <summary>
/// Records analytics events as JSON objects, keeps every event the server has not accepted yet in a
/// JSON-lines queue file that survives restarts, and uploads the queue in small batches. Main
/// thread only: producers are component callbacks and the upload loop is a routine of
/// <see cref="AppAnalyticsCollectorRunner"/>.
/// </summary>
public static partial class AppAnalyticsCollector
{
    public const string PendingFileName = "app_analytics_pending.jsonl";
    public const string UserIdPrefsKey = "app_analytics_user_id";
    public const int MaxPending = 1024;
    public const int BatchMaxCount = 10;
    public const float BatchMaxDelaySeconds = 5.0f;
    public const float BatchRetryDelaySeconds = 5.0f;
    public const int RequestTimeoutSeconds = 10;
    /// <summary>Largest serialised event (UTF-8 bytes) the collector queues; anything bigger could never be uploaded.</summary>
    public const int MaxEventBytes = 64 * 1024;

    internal const string Prefix = "[AppAnalyticsCollector] ";

    /// <summary>Written into every event as "is_test" when it is collected.</summary>
    public static bool IsTestData;

    /// <summary>Logs each collected event.</summary>
    public static bool LogEventsToConsole;

    /// <summary>Serialised events, oldest first: the in-memory image of the queue file.</summary>
    internal static readonly PendingQueue Pending = new(MaxPending, 64 * 1024);

    private static readonly object FileLock = new();
    private static string _pendingFilePath = "";
    private static bool _initialized;
    private static World? _world;

    /// <summary>Entries ever removed from the front of <see cref="Pending"/>, by the cap or by acknowledgements.</summary>
    private static long _removedFromHead;

    /// <summary>Where batches are posted; "" when no usable URL was configured (nothing is sent then).</summary>
    public static string Url { get; private set; } = "";

    /// <summary>How long one POST may take; tests shorten it to exercise hung servers quickly.</summary>
    internal static TimeSpan RequestTimeout = TimeSpan.FromSeconds(RequestTimeoutSeconds);

    /// <summary>Events waiting for upload.</summary>
    public static int PendingCount => Pending.Count;

    /// <summary>Full path of the queue file ("" before <see cref="Initialize"/>).</summary>
    public static string PendingFilePath => _pendingFilePath;

    /// <summary>
    /// The event to fill, holding only "event_name". There is one: it stays valid until it is
    /// collected or the next event is begun.
    /// </summary>
    public static AnalyticsEvent NewEvent(string? eventName)
    {
        Building.Begin(eventName);
        return Building;
    }

    /// <summary>Builds an event, lets <paramref name="fill"/> add the producer's fields, and collects it.</summary>
    public static void Track(string? eventName, Action<AnalyticsEvent>? fill)
    {
        var evt = NewEvent(eventName);
        try { fill?.Invoke(evt); }
        catch (Exception ex)
        {
            evt.IsOpen = false;
            Log.Warning(Prefix + "collect failed: " + ex.Message);
            return;
        }
        CollectEvent(evt);
    }

    /// <summary>Adds the common fields, appends the event to the queue file and asks for an upload.</summary>
    public static void CollectEvent(AnalyticsEvent? evt)
    {
        if (evt == null || !Consent) return;
        try
        {
            if (!evt.IsOpen) throw new InvalidOperationException("the event was collected already; begin the next one with NewEvent");
            evt.IsOpen = false;
            Initialize();
            var json = Serialize(evt);
            if (json.Length > MaxEventBytes)
            {
                Log.Warning(Prefix + "collect refused: " + EventLabel(evt) + " is " + json.Length + " bytes, over the limit of " + MaxEventBytes);
                return;
            }
            if (LogEventsToConsole) Log.Info(Prefix + "collect " + Encoding.UTF8.GetString(json));
            Pending.Add(json);
            if (Pending.Count > MaxPending)
            {
                DropOldest(Pending.Count - MaxPending, "the queue holds at most " + MaxPending);
                RewritePendingFile();
            }
            else AppendPendingLine(Pending.Line(Pending.Count - 1));
            RequestFlush();
        }
        catch (Exception ex)
        {
            Log.Warning(Prefix + "collect failed: " + ex.Message);
        }
    }

    /// <summary>Starts uploading whatever is queued; producers call it at start-up for events left from an earlier run.</summary>
    public static void RequestFlush()
    {
        Initialize();
        TryStartUploadLoop();
    }

    /// <summary>First-time set-up; later calls do nothing.</summary>
    public static void Initialize()
    {
        if (_initialized) return;
        _initialized = true;
        var world = World.Current;
        _world = world;
        Url = AnalyticsEndpoint.Resolve(world.Options);
        _pendingFilePath = Path.Combine(world.DataPath, PendingFileName);
        LoadPendingFromDisk();
        _lastFlushTime = Time.realtimeSinceStartup;
        _flushDelaySeconds = BatchMaxDelaySeconds;
    }

    /// <summary>True only for a non-empty absolute http or https URL with a host.</summary>
    public static bool CanUpload() => AnalyticsEndpoint.IsUploadable(Url);

    /// <summary>The world the collector was set up in; null before <see cref="Initialize"/>.</summary>
    internal static World? BoundWorld => _world;

    /// <summary>Milliseconds since 1970 of a UTC time (the clock's UtcNow, whatever its Kind says: never the machine's zone).</summary>
    internal static long UnixMilliseconds(DateTime utc) => (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    internal static bool IsOverSizeLimit(string json, out int bytes)
    {
        // Cheap first: a UTF-8 character takes at most three bytes per UTF-16 unit.
        bytes = json.Length;
        if (json.Length * 3L <= MaxEventBytes) return false;
        bytes = Encoding.UTF8.GetByteCount(json);
        return bytes > MaxEventBytes;
    }

    /// <summary>"event_name=... event_id=..." of an event, for log lines about that one event.</summary>
    private static string EventLabel(JsonNode? evt)
    {
        static string Field(JsonNode? e, string key) =>
            e is JsonObject o && o[key] is JsonValue v && v.TryGetValue(out string? text) ? text : "unknown";
        return "event_name=" + Field(evt, "event_name") + " event_id=" + Field(evt, "event_id");
    }

    /// <summary>Drops the oldest queued events and says how many and why.</summary>
    private static void DropOldest(int count, string reason)
    {
        if (count <= 0) return;
        RemoveFromHead(count);
        Log.Warning(Prefix + "dropped " + count + " oldest queued event(s): " + reason);
    }

    /// <summary>
    /// Why a queued line could never go out in a batch, or null when it can: it must be a JSON
    /// object with a string "event_id" (the server keys events by it), and it must go through the
    /// batch writer alone (a lone surrogate such as "\ud800" makes that fail). Such a line would
    /// fail, or be refused in, every batch it is part of, and hold the queue behind it for good.
    /// </summary>
    internal static string? Unsendable(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "not a JSON object";
            if (!doc.RootElement.TryGetProperty("event_id", out var id) || id.ValueKind != JsonValueKind.String || id.GetString() is not { Length: > 0 })
                return "no event_id";
            return HasLoneSurrogate(line) ? "a text holds a lone surrogate" : null;
        }
        catch (JsonException ex) { return ex.Message; }
        catch (InvalidOperationException ex) { return ex.Message; }
    }

    /// <summary>
    /// Whether JSON text holds a lone surrogate, raw or as a "\uD800" escape (a valid pair may be
    /// escaped too): the batch writer could not write such a line. Walks the text once.
    /// </summary>
    internal static bool HasLoneSurrogate(string json)
    {
        int pendingHigh = -1; // position just after an escaped high surrogate
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (c == '\\' && i + 1 < json.Length)
            {
                if (json[i + 1] != 'u' || i + 5 >= json.Length)
                {
                    if (pendingHigh >= 0) return true;
                    i++; // an escaped character such as \" or \\
                    continue;
                }
                if (!int.TryParse(json.AsSpan(i + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int unit)) return true;
                bool high = unit is >= 0xD800 and <= 0xDBFF, low = unit is >= 0xDC00 and <= 0xDFFF;
                if (pendingHigh >= 0 && !(low && pendingHigh == i)) return true;
                if (low && pendingHigh != i) return true;
                pendingHigh = high ? i + 6 : -1;
                i += 5;
                continue;
            }
            if (pendingHigh >= 0) return true;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= json.Length || !char.IsLowSurrogate(json[i + 1])) return true;
                i++;
            }
            else if (char.IsLowSurrogate(c)) return true;
        }
        return pendingHigh >= 0;
    }

    private static void RemoveFromHead(int count)
    {
        Pending.RemoveFromHead(count);
        _removedFromHead += count;
    }

    private static string RetryAfterText => BatchRetryDelaySeconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>Back to launch state, as after a process restart; the queue file stays on disk.</summary>
    internal static void Reset()
    {
        _inFlight?.Dispose();
        _inFlight = null;
        _uploading = false;
        _uploadRoutine = null;
        _loopHost = null;
        CloseQueueFile();
        Pending.Clear();
        _removedFromHead = 0;
        _pendingFilePath = "";
        _pendingWriteFailing = false;
        _fileUnknown = true;
        ForgetCommonFields();
        _initialized = false;
        _world = null;
        _lastFlushTime = 0;
        _flushDelaySeconds = BatchMaxDelaySeconds;
        _retryAfterFailure = false;
        _batchLimit = BatchMaxCount;
        _shrunkUntilHead = 0;
        _inFlightFirst = "";
        Transport = WebRequest.Post;
        IsTestData = false;
        LogEventsToConsole = false;
        Consent = true;
        Url = "";
        RequestTimeout = TimeSpan.FromSeconds(RequestTimeoutSeconds);
        AppAnalyticsCollectorRunner.Reset();
    }
}
