using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;
using Overtake.Engine;

namespace Overtake.analytics;

// Writing one event: "event_name", the producer's fields, then the common fields, as compact JSON
// into a buffer that is reused. The common values are encoded once and the event id is written
// from a stack buffer, so collecting an event allocates nothing.
public static partial class AppAnalyticsCollector
{
    /// <summary>The keys the collector writes itself, last and in this order; a producer's value for one of them is left out.</summary>
    private static readonly string[] CommonKeys = ["event_id", "user_id", "timestamp", "app_id", "app_version", "api_level", "country", "is_test"];

    private static readonly JsonEncodedText EventIdKey = JsonEncodedText.Encode("event_id"),
        UserIdKey = JsonEncodedText.Encode("user_id"),
        TimestampKey = JsonEncodedText.Encode("timestamp"),
        AppIdKey = JsonEncodedText.Encode("app_id"),
        AppVersionKey = JsonEncodedText.Encode("app_version"),
        ApiLevelKey = JsonEncodedText.Encode("api_level"),
        CountryKey = JsonEncodedText.Encode("country"),
        IsTestKey = JsonEncodedText.Encode("is_test");

    private static readonly AnalyticsEvent Building = new();
    private static readonly ArrayBufferWriter<byte> EventBytes = new(4 * ExpectedCharsPerEntry);
    private static readonly Utf8JsonWriter EventWriter = new(EventBytes);

    // Each common value is read on first use and kept for the process, encoded for the writer.
    private static string? _cachedAppVersion, _cachedAppId, _cachedCountry, _cachedUserId, _cachedApiLevel;
    private static JsonEncodedText? _appVersionText, _appIdText, _countryText, _userIdText, _apiLevelText;

    // The id of the event collected last, as 32 hex digits.
    private static readonly char[] LastId = new char[32];
    private static bool _hasLastId;

    /// <summary>The event_id of the event collected last (or refused last), null before the first.</summary>
    internal static string? LastEventId => _hasLastId ? new string(LastId) : null;

    /// <summary>The event as one compact JSON line, valid until the next event is written.</summary>
    private static ReadOnlySpan<byte> Serialize(AnalyticsEvent evt)
    {
        EventBytes.ResetWrittenCount();
        EventWriter.Reset();
        var w = EventWriter;
        w.WriteStartObject();
        evt.WriteFields(w, CommonKeys);
        NewId(LastId);
        _hasLastId = true;
        w.WriteString(EventIdKey, LastId);
        w.WriteString(UserIdKey, _userIdText ??= JsonEncodedText.Encode(UserId()));
        w.WriteNumber(TimestampKey, UnixMilliseconds(World.Current.Clock.UtcNow));
        w.WriteString(AppIdKey, _appIdText ??= JsonEncodedText.Encode(_cachedAppId ??= AnalyticsCommonFields.ReadAppId()));
        w.WriteString(AppVersionKey, _appVersionText ??= JsonEncodedText.Encode(_cachedAppVersion ??= AnalyticsCommonFields.ReadAppVersion()));
        w.WriteString(ApiLevelKey, _apiLevelText ??= JsonEncodedText.Encode(_cachedApiLevel ??= AnalyticsCommonFields.ReadApiLevel()));
        w.WriteString(CountryKey, _countryText ??= JsonEncodedText.Encode(_cachedCountry ??= AnalyticsCommonFields.ReadCountry()));
        w.WriteBoolean(IsTestKey, IsTestData);
        w.WriteEndObject();
        w.Flush();
        return EventBytes.WrittenSpan;
    }

    /// <summary>128 random bits as 32 lower-case hex digits.</summary>
    internal static string NewId()
    {
        Span<char> id = stackalloc char[32];
        NewId(id);
        return new string(id);
    }

    private static void NewId(Span<char> hex)
    {
        Span<byte> bits = stackalloc byte[16];
#pragma warning disable RS0030 // ids must differ between installs, so they come from the system's source; no run reads them back
        RandomNumberGenerator.Fill(bits);
#pragma warning restore RS0030
        Convert.TryToHexStringLower(bits, hex, out _);
    }

    private static string UserId()
    {
        if (_cachedUserId != null) return _cachedUserId;
        string id = Settings.GetString(UserIdPrefsKey, "");
        if (string.IsNullOrEmpty(id))
        {
            id = NewId();
            Settings.SetString(UserIdPrefsKey, id);
            Settings.Save();
        }
        _cachedUserId = id;
        return id;
    }

    /// <summary>The user id is made (or read) again for the next event.</summary>
    private static void ForgetUserId()
    {
        _cachedUserId = null;
        _userIdText = null;
    }

    private static void ForgetCommonFields()
    {
        ForgetUserId();
        _cachedAppVersion = _cachedAppId = _cachedCountry = _cachedApiLevel = null;
        _appVersionText = _appIdText = _countryText = _apiLevelText = null;
        _hasLastId = false;
    }

    /// <summary>"event_name=... event_id=..." of the event just written, for log lines about it.</summary>
    private static string EventLabel(AnalyticsEvent evt) =>
        "event_name=" + (evt.TextOf("event_name") ?? "unknown") + " event_id=" + (LastEventId ?? "unknown");
}
