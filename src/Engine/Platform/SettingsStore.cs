using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Overtake.Engine;

/// <summary>
/// The key/value settings store (ints, floats and strings) kept in one JSON file. Saving writes a
/// temporary file and renames it over the old one, so a kill during a save leaves the previous file
/// whole. A file that cannot be read is moved aside and the game starts from defaults.
/// </summary>
public sealed class SettingsStore
{
    private enum Kind : byte { Int, Float, String }

    private readonly struct Value(Kind kind, long i, double f, string? s)
    {
        public readonly Kind Kind = kind;
        public readonly long I = i;
        public readonly double F = f;
        public readonly string? S = s;
    }

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _saveFailing; // warned about the current run of failed saves
    private bool _keepOffDisk; // a file we could not read or move aside must not be saved over

    /// <summary>The file behind the store, or null for a store kept only in memory.</summary>
    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    public SettingsStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load();
    }

    public static SettingsStore InMemory() => new(null);

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.I : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.F : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S ?? "" : defaultValue;
    }

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Value(Kind.String, 0, 0, value ?? ""));

    public bool HasKey(string key) { lock (_gate) return _values.ContainsKey(key); }

    public void DeleteKey(string key)
    {
        lock (_gate) { if (_values.Remove(key)) IsDirty = true; }
    }

    public void DeleteAll()
    {
        lock (_gate) { _values.Clear(); IsDirty = true; }
    }

    private void Put(string key, Value v)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) { _values[key] = v; IsDirty = true; }
    }

    /// <summary>Writes the file now if anything changed since the last save.</summary>
    public void Save()
    {
        if (FilePath == null || _keepOffDisk) { IsDirty = false; return; }
        byte[] bytes;
        lock (_gate)
        {
            if (!IsDirty && File.Exists(FilePath)) return;
            bytes = Serialize();
            IsDirty = false;
        }
        try
        {
            DataStorage.WriteFileAtomically(FilePath, bytes);
            _saveFailing = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_gate) IsDirty = true;
            // The world retries every second; one warning per run of failures is enough.
            if (!_saveFailing) Log.Warning($"settings could not be saved to {FilePath}: {ex.Message}");
            _saveFailing = true;
        }
    }

    private byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(kv.Key);
                switch (kv.Value.Kind)
                {
                    case Kind.Int: w.WriteNumber("int", kv.Value.I); break;
                    case Kind.Float: w.WriteString("float", kv.Value.F.ToString("R", CultureInfo.InvariantCulture)); break;
                    default: w.WriteString("string", kv.Value.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void Load()
    {
        string path = FilePath!;
        // A leftover temporary file means a save was cut short; the main file is still the last good one.
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (Directory.Exists(path))
        {
            Log.Warning($"settings file {path} is a folder; starting from defaults");
            return;
        }
        if (!File.Exists(path)) return;

        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not damaged, only out of reach: keep it aside rather than save over it.
            KeepAside(path, $"could not be read ({ex.Message})", aside => $"kept it as {aside} and started from defaults");
            return;
        }

        var malformed = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("values", out var values)
                || values.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"values\" object");
            foreach (var p in values.EnumerateObject())
            {
                if (TryRead(p.Value, out var v)) _values[p.Name] = v;
                else malformed.Add(p.Name);
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            _values.Clear();
            KeepAside(path, $"could not be read ({ex.GetType().Name}: {ex.Message})", aside => $"kept it as {aside} and started from defaults");
            return;
        }
        if (malformed.Count == 0) return;
        // Every good value stays; the bad ones read as their defaults. The file is kept for a look
        // later, and the store is rewritten whole at the next save, so the next start is clean.
        IsDirty = true;
        string names = string.Join(", ", malformed.Take(5)) + (malformed.Count > 5 ? ", ..." : "");
        KeepAside(path, $"has {malformed.Count} value(s) that could not be read ({names})",
            aside => $"they read as their defaults, the other values are kept; kept the file as {aside}");
    }

    /// <summary>Reads one stored value; anything of the wrong shape or type is refused.</summary>
    private static bool TryRead(JsonElement e, out Value value)
    {
        value = default;
        if (e.ValueKind != JsonValueKind.Object) return false;
        if (e.TryGetProperty("int", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number || !i.TryGetInt32(out int n)) return false;
            value = new Value(Kind.Int, n, 0, null);
            return true;
        }
        if (e.TryGetProperty("float", out var f))
        {
            double d;
            if (f.ValueKind == JsonValueKind.String)
            {
                if (!double.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return false;
            }
            else if (f.ValueKind != JsonValueKind.Number || !f.TryGetDouble(out d)) return false;
            if (!double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
            value = new Value(Kind.Float, 0, d, null);
            return true;
        }
        if (e.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
        {
            value = new Value(Kind.String, 0, 0, s.GetString() ?? "");
            return true;
        }
        return false;
    }

    /// <summary>Moves a settings file that cannot be used to a dated name beside it, and says so.</summary>
    private void KeepAside(string path, string why, Func<string, string> afterMove)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            Log.Warning($"settings file {path} {why}; {afterMove(aside)}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // It cannot even be moved: leave it alone and keep this run's settings in memory only.
            _keepOffDisk = true;
            Log.Warning($"settings file {path} {why} and cannot be moved aside ({ex.Message}); settings are not saved this run");
        }
    }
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
