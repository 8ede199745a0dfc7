using System.Text.Json;

namespace Overtake.Receiver;

/// <summary>One event of a batch, with the fields the store indexes.</summary>
public sealed record BatchEvent(string EventId, string EventName, string? AdName, string Json);

/// <summary>
/// Reads a batch body, {"events": [ {...}, ... ]}. A batch is taken whole or not at all: one bad
/// event rejects it, so a sender never has half a batch accepted and the rest silently lost.
/// </summary>
public static class BatchParser
{
    public const int MaxEventIdLength = 128;

    public static bool TryParse(ReadOnlyMemory<byte> body, out List<BatchEvent> events, out string error)
    {
        events = [];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 }); }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            error = "body is not JSON: " + ex.Message;
            return false;
        }
        try
        {
            using (doc) return TryRead(doc, events, out error);
        }
        catch (InvalidOperationException ex)
        {
            // Text that is not valid UTF-8 or UTF-16 (a lone surrogate such as "\ud800"): the
            // sender's fault, and no retry will mend it.
            events.Clear();
            error = "body holds text that is not valid Unicode: " + ex.Message;
            return false;
        }
    }

    private static bool TryRead(JsonDocument doc, List<BatchEvent> events, out string error)
    {
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return Fail("body must be a JSON object", out error);
        if (!root.TryGetProperty("events", out var list) || list.ValueKind != JsonValueKind.Array)
            return Fail("body must have an \"events\" array", out error);
        int index = 0;
        foreach (var e in list.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) return Fail($"event {index} is not an object", out error);
            string? id = StringField(e, "event_id");
            if (string.IsNullOrEmpty(id) || id.Length > MaxEventIdLength)
                return Fail($"event {index} has no usable \"event_id\" string", out error);
            CheckText(e);
            events.Add(new BatchEvent(id, StringField(e, "event_name") ?? "", StringField(e, "ad_name"), e.GetRawText()));
            index++;
        }
        error = "";
        return true;
    }

    /// <summary>Reads every text of an event; one that is not valid Unicode throws.</summary>
    private static void CheckText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    Valid(p.Name);
                    CheckText(p.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) CheckText(item);
                break;
            case JsonValueKind.String:
                Valid(e.GetString());
                break;
        }
    }

    private static void Valid(string? s)
    {
        if (s == null) return;
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) throw new InvalidOperationException("a lone surrogate");
        }
    }

    private static string? StringField(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static bool Fail(string why, out string error)
    {
        error = why;
        return false;
    }
}
