using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Overtake.Engine;

/// <summary>
/// The key/value settings store (ints, floats and strings) kept in one JSON file. Saving writes a
/// temporary file and renames it over the old one, so a kill during a save leaves the previous file
/// whole, and the last few good files are kept beside it as generations. A damaged file is copied
/// aside and the newest good generation (or a clean store) is written in its place at once.
/// </summary>
public sealed partial class SettingsStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly struct Value(Kind kind, long i, double f, string? s) : IEquatable<Value>
    {
        public readonly Kind Kind = kind;
        public readonly long I = i;
        public readonly double F = f;
        public readonly string? S = s;

        public bool Equals(Value o) => Kind == o.Kind && I == o.I && F.Equals(o.F) && S == o.S;
        public override bool Equals(object? obj) => obj is Value v && Equals(v);
        public override int GetHashCode() => HashCode.Combine(Kind, I, F, S);
    }

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    /// <summary>Keys whose stored value was of another kind than asked for, with the default handed out
    /// instead: writing back just that default is not the player's choice and is not saved over it.</summary>
    private readonly Dictionary<string, Value> _handedDefaults = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wrongKindWarned = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>The file behind the store, or null for a store kept only in memory.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    private int _changes;

    /// <summary>
    /// Goes up whenever a value is set to something new, deleted or brought back from a copy: a
    /// reader that keeps values it asks for every frame reads them again only once this has moved.
    /// </summary>
    public int Changes => Volatile.Read(ref _changes);

    public SettingsStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load();
    }

    public static SettingsStore InMemory() => new(null);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            switch (v.Kind)
            {
                case Kind.Int: return (int)v.I;
                case Kind.Float when double.IsFinite(v.F) && Math.Floor(v.F) == v.F && v.F >= int.MinValue && v.F <= int.MaxValue:
                    WrongKind(key, v, "a whole number", converted: true);
                    return (int)v.F;
                case Kind.String when int.TryParse(v.S, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n):
                    WrongKind(key, v, "a whole number", converted: true);
                    return n;
            }
            WrongKind(key, v, "a whole number", converted: false);
            if (Restore(key, Kind.Int, out var earlier)) return (int)earlier.I;
            _handedDefaults[key] = new Value(Kind.Int, defaultValue, 0, null);
            return defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            switch (v.Kind)
            {
                case Kind.Float: return (float)v.F;
                case Kind.Int:
                    // Whole numbers are numbers too: no warning, no copy.
                    return v.I;
                case Kind.String when double.TryParse(v.S, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                                      && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue:
                    WrongKind(key, v, "a number", converted: true);
                    return (float)d;
            }
            WrongKind(key, v, "a number", converted: false);
            if (Restore(key, Kind.Float, out var earlier)) return (float)earlier.F;
            _handedDefaults[key] = new Value(Kind.Float, 0, defaultValue, null);
            return defaultValue;
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            switch (v.Kind)
            {
                case Kind.String: return v.S ?? "";
                case Kind.Int:
                    WrongKind(key, v, "a text", converted: true);
                    return v.I.ToString(CultureInfo.InvariantCulture);
                default:
                    WrongKind(key, v, "a text", converted: true);
                    return v.F.ToString("R", CultureInfo.InvariantCulture);
            }
        }
    }

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Value(Kind.String, 0, 0, value ?? ""));

    /// <summary>
    /// Changes a text without asking for a save of its own: it reaches the file with the next save
    /// (for a value that only matters together with a later change, such as a clock that keeps
    /// "now" until something is spent).
    /// </summary>
    public void SetStringUnsaved(string key, string value) => Put(key, new Value(Kind.String, 0, 0, value ?? ""), markDirty: false);

    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            _handedDefaults.Remove(key);
            if (!_values.Remove(key)) return;
            IsDirty = true;
            _changes++;
        }
    }

    public void DeleteAll()
    {
        lock (_gate) { _values.Clear(); _handedDefaults.Clear(); IsDirty = true; _changes++; }
    }

    private void Put(string key, Value v, bool markDirty = true)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_handedDefaults.TryGetValue(key, out var handed))
            {
                // The caller read a default in place of a value it could not use and now writes it
                // back: the stored value stays (its copy is kept too) until a real change comes.
                if (handed.Equals(v)) return;
                _handedDefaults.Remove(key);
            }
            if (_values.TryGetValue(key, out var old) && old.Equals(v)) return;
            _values[key] = v;
            _changes++;
            if (markDirty) IsDirty = true;
        }
    }

    /// <summary>
    /// A stored value of another kind than the reader asks for: the file is kept as a dated copy
    /// (once per run) and each key is named once in the log. Whether it could still be read or the
    /// reader gets its default, the value itself is never replaced by that default.
    /// </summary>
    private void WrongKind(string key, Value v, string wanted, bool converted)
    {
        if (!_wrongKindWarned.Add(key)) return;
        string stored = v.Kind switch { Kind.Int => "a whole number", Kind.Float => "a number", _ => $"the text \"{Shorten(v.S)}\"" };
        string? aside = KeepCopy("holds a value of the wrong kind");
        Log.Warning($"settings: \"{key}\" holds {stored} where {wanted} belongs; "
                    + (converted ? $"it is read as {wanted}" : "the default is used and the stored value is kept")
                    + (aside != null ? $"; kept the file as {aside}" : ""));
    }

    /// <summary>An unreadable value comes back from the newest earlier copy that has it of the right kind.</summary>
    private bool Restore(string key, Kind kind, out Value earlier)
    {
        if (!TryFromGenerations(key, kind, out earlier, out var savedUtc)) return false;
        _values[key] = earlier;
        _changes++;
        IsDirty = true;
        RestoredFromUtc = RestoredFromUtc is { } t && t < savedUtc ? t : savedUtc;
        Log.Warning($"settings: \"{key}\" restored from the copy saved at {savedUtc:yyyy-MM-dd HH:mm:ss} UTC");
        return true;
    }

    private static string Shorten(string? s) => s == null ? "" : s.Length <= 40 ? s : s[..40] + "...";
}

/// <summary>Static view of the current world's settings store, for game code.</summary>
public static class Settings
{
    private static SettingsStore S => World.Current.Settings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void Save() => S.Save();
}
