using System.Text.Json;

namespace Overtake.analytics;

/// <summary>
/// The analytics event being built: "event_name" first, then the producer's fields in the order
/// they were first set (setting a key again replaces its value where it stands), written out with
/// the collector's common fields by <see cref="AppAnalyticsCollector.CollectEvent"/>. The
/// collector hands out one instance for every event, from <see cref="AppAnalyticsCollector.NewEvent"/>
/// to <see cref="AppAnalyticsCollector.CollectEvent"/>, so an ad event costs no allocation: a
/// field keeps a reference to the producer's string, and a text given as a span is copied into a
/// buffer that is reused.
/// </summary>
public sealed class AnalyticsEvent
{
    internal enum Kind : byte { Null, Text, Chars, Number, Flag }

    internal struct Field
    {
        public string Key;
        public Kind Kind;
        public string? Text;
        public int CharStart, CharLength;
        public long Number;
    }

    private Field[] _fields = new Field[16];
    private int _count;
    private char[] _chars = new char[1024];
    private int _charCount;

    /// <summary>Begun and not yet collected.</summary>
    internal bool IsOpen { get; set; }

    /// <summary>Clears the event and names it (a null name becomes "").</summary>
    internal void Begin(string? eventName)
    {
        _count = 0;
        _charCount = 0;
        IsOpen = true;
        this["event_name"] = eventName ?? "";
    }

    /// <summary>Sets a field: a text (null is written as JSON null), a span of characters, a whole number or a flag.</summary>
    public AnalyticsValue this[string key]
    {
        set
        {
            ArgumentNullException.ThrowIfNull(key);
            int at = IndexOf(key);
            if (at < 0)
            {
                if (_count == _fields.Length) Array.Resize(ref _fields, 2 * _fields.Length);
                at = _count++;
            }
            ref var f = ref _fields[at];
            f.Key = key;
            f.Kind = value.Kind;
            f.Text = value.Text;
            f.Number = value.Number;
            f.CharStart = f.CharLength = 0;
            if (value.Kind == Kind.Chars) CopyChars(ref f, value.Chars);
        }
    }

    /// <summary>The text of a field, or null when it is missing or not a text (log lines about this event).</summary>
    internal string? TextOf(string key)
    {
        int at = IndexOf(key);
        if (at < 0) return null;
        ref var f = ref _fields[at];
        return f.Kind switch
        {
            Kind.Text => f.Text,
            Kind.Chars => new string(_chars, f.CharStart, f.CharLength),
            _ => null,
        };
    }

    private int IndexOf(string key)
    {
        for (int i = 0; i < _count; i++)
            if (string.Equals(_fields[i].Key, key, StringComparison.Ordinal)) return i;
        return -1;
    }

    private void CopyChars(ref Field f, ReadOnlySpan<char> chars)
    {
        if (_chars.Length - _charCount < chars.Length) Array.Resize(ref _chars, Math.Max(2 * _chars.Length, _charCount + chars.Length));
        chars.CopyTo(_chars.AsSpan(_charCount));
        f.CharStart = _charCount;
        f.CharLength = chars.Length;
        _charCount += chars.Length;
    }

    /// <summary>Writes every field, in order, into an open JSON object, leaving out the keys in <paramref name="skip"/>.</summary>
    internal void WriteFields(Utf8JsonWriter writer, string[] skip)
    {
        for (int i = 0; i < _count; i++)
        {
            ref var f = ref _fields[i];
            if (Array.IndexOf(skip, f.Key) >= 0) continue;
            switch (f.Kind)
            {
                case Kind.Text: writer.WriteString(f.Key, f.Text); break;
                case Kind.Chars: writer.WriteString(f.Key, _chars.AsSpan(f.CharStart, f.CharLength)); break;
                case Kind.Number: writer.WriteNumber(f.Key, f.Number); break;
                case Kind.Flag: writer.WriteBoolean(f.Key, f.Number != 0); break;
                default: writer.WriteNull(f.Key); break;
            }
        }
    }
}

/// <summary>The value of one event field; converts from a text, a span of characters, a whole number or a flag.</summary>
public readonly ref struct AnalyticsValue
{
    internal readonly AnalyticsEvent.Kind Kind;
    internal readonly string? Text;
    internal readonly ReadOnlySpan<char> Chars;
    internal readonly long Number;

    private AnalyticsValue(AnalyticsEvent.Kind kind, string? text, ReadOnlySpan<char> chars, long number)
    {
        Kind = kind;
        Text = text;
        Chars = chars;
        Number = number;
    }

    public static implicit operator AnalyticsValue(string? text) =>
        new(text == null ? AnalyticsEvent.Kind.Null : AnalyticsEvent.Kind.Text, text, default, 0);

    public static implicit operator AnalyticsValue(ReadOnlySpan<char> chars) => new(AnalyticsEvent.Kind.Chars, null, chars, 0);

    public static implicit operator AnalyticsValue(long number) => new(AnalyticsEvent.Kind.Number, null, default, number);

    public static implicit operator AnalyticsValue(int number) => new(AnalyticsEvent.Kind.Number, null, default, number);

    public static implicit operator AnalyticsValue(bool flag) => new(AnalyticsEvent.Kind.Flag, null, default, flag ? 1 : 0);
}
