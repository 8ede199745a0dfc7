using System.Text;
using System.Text.Json.Nodes;
using Overtake.analytics;

namespace Overtake.Tests.Analytics;

/// <summary>
/// The queued line of an event is, byte for byte, what the collector wrote when every event was a
/// JSON object: the producer's fields set on a <see cref="JsonObject"/> (a key set again keeps its
/// place, a common key is taken out and written by the collector at the end), then the common
/// fields, then the object's compact text. The reference below builds it that way from the same
/// fields and the common values the collector chose.
/// </summary>
public sealed class EventBytesTests
{
    /// <summary>A text handed to the event as a span of characters rather than a string.</summary>
    public sealed record Chars(string Text);

    private static readonly string[] CommonKeys = ["event_id", "user_id", "timestamp", "app_id", "app_version", "api_level", "country", "is_test"];

    public static TheoryData<string, string?, object?[]> Events => new()
    {
        { "a load failure as the ads layer sends it", "immersive_ad_load_fail",
            ["ad_unit_id", "unit-7", "ad_name", "overlay_big", "aspect", "6:5", "aspect_mode", "ListOrder", "attempt", "2/3",
             "error_code", 3, "error_type", "no_fill", "error_message", "No fill.", "loaded_aspect", ""] },
        { "a paid event with a long value", "immersive_ad_paid",
            ["ad_unit_id", "u", "ad_name", "overlay_mid", "aspect", "1:1", "currency", "USD", "value_micros", 9_007_199_254_740_993L] },
        { "non-ASCII text, escaped on the way out", "immersive_ad_click",
            ["note", "héllo 中文 Ünïcødé", "emoji", "\uD83D\uDE00 pair", "key 中", "value"] },
        { "characters JSON and HTML escape", "immersive_ad_impression",
            ["quote", "say \"hi\"", "slash", "back\\slash / fwd", "html", "<b>&amp;</b> 'x' +1", "control", "tab\tline\nnul\u0000bell\u0007", "del", "\u007f\u0080\u00ff"] },
        { "a lone surrogate, written as U+FFFD", "immersive_ad_click", ["ad_name", "bad" + (char)0xD800 + "name", "low" + (char)0xDC00, 1] },
        { "null, empty, numbers and flags", "immersive_ad_impression",
            ["none", null, "empty", "", "zero", 0, "negative", -1, "min", long.MinValue, "max", long.MaxValue, "yes", true, "no", false] },
        { "a key set twice keeps its first place", "immersive_ad_click", ["a", "first", "b", 2, "a", "second", "c", new Chars("x"), "c", 7] },
        { "a producer's common key gives way to the collector's", "immersive_ad_load_fail",
            ["ad_name", "overlay_mid", "user_id", "spoofed", "is_test", "maybe", "event_id", 5, "timestamp", "now", "error_code", 3] },
        { "texts given as spans", "immersive_ad_load_request",
            ["aspect", new Chars("6:5,1:1"[..3]), "attempt", new Chars("1/2"), "empty", new Chars(""), "wide", new Chars("中文 \"q\"")] },
        { "a null name", null, ["ad_name", "overlay_mid"] },
        { "renaming the event keeps the name first", "immersive_ad_click", ["ad_name", "overlay_mid", "event_name", "renamed"] },
        { "a long text", "immersive_ad_load_fail", ["error_message", new string('m', 3000) + "é"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_is_queued_exactly_as_its_json_object_was_written(string what, string? name, object?[] fields)
    {
        using var rig = new AnalyticsRig(null, options: new() { ["api-level"] = "34" });
        foreach (bool test in new[] { false, true })
        {
            AppAnalyticsCollector.IsTestData = test;
            var evt = AppAnalyticsCollector.NewEvent(name);
            for (int i = 0; i < fields.Length; i += 2) Set(evt, (string)fields[i]!, fields[i + 1]);
            AppAnalyticsCollector.CollectEvent(evt);

            string queued = AppAnalyticsCollector.Pending[^1];
            string expected = Reference(name, fields, AnalyticsRig.ParseLine(queued));
            Assert.True(expected == queued, what + ":\n" + expected + "\n" + queued);
            Assert.Equal(Encoding.UTF8.GetBytes(expected), Encoding.UTF8.GetBytes(rig.QueueLines()[^1].TrimStart('\uFEFF')));
        }
    }

    private static void Set(AnalyticsEvent evt, string key, object? value)
    {
        switch (value)
        {
            case null: evt[key] = (string?)null; break;
            case string s: evt[key] = s; break;
            case Chars c: evt[key] = c.Text.AsSpan(); break;
            case int n: evt[key] = n; break;
            case long n: evt[key] = n; break;
            case bool b: evt[key] = b; break;
            default: throw new ArgumentException("no such field value: " + value.GetType());
        }
    }

    /// <summary>The event as a JSON object, with the common values the collector chose for it.</summary>
    private static string Reference(string? name, object?[] fields, JsonObject written)
    {
        var o = new JsonObject { ["event_name"] = name ?? "" };
        for (int i = 0; i < fields.Length; i += 2)
        {
            o[(string)fields[i]!] = fields[i + 1] switch
            {
                null => null,
                string s => s,
                Chars c => c.Text,
                int n => n,
                long n => n,
                bool b => b,
                var other => throw new ArgumentException("no such field value: " + other.GetType()),
            };
        }
        foreach (string key in CommonKeys)
        {
            o.Remove(key);
            o.Add(key, written[key]!.DeepClone());
        }
        return o.ToJsonString();
    }
}
