using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Overtake.Engine;

// The store's file: loading with recovery, saving with generations, and what the player is told.
public sealed partial class SettingsStore
{
    /// <summary>How many earlier good files are kept beside the store ("settings.json.1" is the newest).</summary>
    public const int Generations = 3;
    /// <summary>A settings file larger than this is not read (a few hundred keys take a few kilobytes).</summary>
    public const int MaxFileBytes = 4 << 20;

    /// <summary>The world's clock, for the time written into each save (the system clock until set).</summary>
    public IClock? Clock { get; set; }

    /// <summary>
    /// The file was damaged and the values came from an earlier good generation saved at this
    /// time (UTC); null when nothing was restored. The game tells the player.
    /// </summary>
    public DateTime? RestoredFromUtc { get; private set; }

    /// <summary>Why saving fails right now (null while it works); the game tells the player and the store keeps trying.</summary>
    public string? SaveProblem { get; private set; }

    private bool _keepOffDisk; // a file we must not save over (unreadable and immovable, or not a regular file)
    private byte[]? _lastGood; // what the file holds now, when it is good: the next generation
    private bool _aside;       // the damaged or off-kind file has been copied aside this run
    private bool _rotationWarned;

    private DateTime Now => (Clock ?? SystemClockInstance).UtcNow;
    private static readonly IClock SystemClockInstance = new SystemClock();

    private string GenerationPath(int n) => $"{FilePath}.{n.ToString(CultureInfo.InvariantCulture)}";

    /// <summary>
    /// Raised as a save begins, before anything is written: values kept in memory until a save
    /// needs them (a clock that keeps "now") go in here with <see cref="SetStringUnsaved"/>.
    /// </summary>
    public event Action? Saving;

    /// <summary>Writes the file now if anything changed since the last save.</summary>
    public void Save()
    {
        Saving?.Invoke();
        if (FilePath == null) { IsDirty = false; return; }
        if (_keepOffDisk)
        {
            IsDirty = false;
            return;
        }
        byte[] bytes;
        lock (_gate)
        {
            if (!IsDirty && File.Exists(FilePath)) return;
            bytes = Serialize(Now);
            IsDirty = false;
        }
        try
        {
            KeepGeneration();
            DataStorage.WriteFileAtomically(FilePath, bytes);
            _lastGood = bytes;
            if (SaveProblem != null) Log.Info($"settings saved to {FilePath} again");
            SaveProblem = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_gate) IsDirty = true;
            // The world retries every second; one warning per run of failures is enough.
            if (SaveProblem == null) Log.Warning($"settings could not be saved to {FilePath}: {ex.Message}");
            SaveProblem = SaveFailureReason(ex);
        }
    }

    /// <summary>What the player reads about a failed save: the cause without the path.</summary>
    private string SaveFailureReason(Exception ex)
    {
        if (Directory.Exists(FilePath)) return $"{Path.GetFileName(FilePath)} is a folder";
        if (Directory.Exists(FilePath + ".tmp")) return $"{Path.GetFileName(FilePath)}.tmp is a folder";
        if (ex is UnauthorizedAccessException) return "the data folder or the save file may not be written";
        return DataStorage.Reason(ex);
    }

    /// <summary>The file being replaced becomes generation 1; older ones move down, the oldest goes.</summary>
    private void KeepGeneration()
    {
        // After a failed save the file on disk is still the one generation 1 already holds:
        // rotating again on every retry would push the older generations out with copies of it.
        if (_lastGood == null || SaveProblem != null) return;
        try
        {
            string oldest = GenerationPath(Generations);
            if (File.Exists(oldest)) File.Delete(oldest);
            for (int n = Generations - 1; n >= 1; n--)
                if (File.Exists(GenerationPath(n))) File.Move(GenerationPath(n), GenerationPath(n + 1), overwrite: true);
            DataStorage.WriteFileAtomically(GenerationPath(1), _lastGood);
            _rotationWarned = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The save itself still goes ahead: an older copy is worth less than this one.
            if (!_rotationWarned) Log.Warning($"settings: an earlier copy could not be kept beside {FilePath}: {ex.Message}");
            _rotationWarned = true;
        }
    }

    private byte[] Serialize(DateTime savedUtc)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteString("saved", savedUtc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
            w.WriteString("check", Checksum(_values));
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

    private static readonly object WarmUpGate = new();
    private static Task? _warmUp;

    /// <summary>
    /// Writes and reads back a small store in memory on a worker thread, once per process, so the
    /// first real load finds its code ready: the JSON reader, the check's sorting and its hash cost
    /// tens of milliseconds the first time, and the desktop program loads its settings on the way
    /// to opening the window. Touches no file.
    /// </summary>
    public static void WarmUpInBackground()
    {
        lock (WarmUpGate)
            _warmUp ??= Task.Run(() =>
            {
                var sample = InMemory();
                sample.SetInt("int", 1);
                sample.SetFloat("float", 0.5f);
                sample.SetString("string", "text");
                Parse(sample.Serialize(DateTime.UnixEpoch));
            });
    }

    /// <summary>One read of a settings file: its values, the keys that could not be read, and when it was saved.</summary>
    private sealed record Parsed(Dictionary<string, Value> Values, List<string> Malformed, DateTime? SavedUtc);

    /// <summary>
    /// A digest of the values (not of their layout in the file), written with each save, so a
    /// byte changed on the disk that still parses (a digit of the coins) is seen too. Files
    /// without one (older saves) are taken as they are.
    /// </summary>
    private static string Checksum(Dictionary<string, Value> values)
    {
        var sb = new StringBuilder();
        foreach (var kv in values.OrderBy(k => k.Key, StringComparer.Ordinal))
        {
            sb.Append(kv.Key).Append('\u0001');
            switch (kv.Value.Kind)
            {
                case Kind.Int: sb.Append('i').Append(kv.Value.I.ToString(CultureInfo.InvariantCulture)); break;
                case Kind.Float: sb.Append('f').Append(kv.Value.F.ToString("R", CultureInfo.InvariantCulture)); break;
                default: sb.Append('s').Append(kv.Value.S); break;
            }
            sb.Append('\u0002');
        }
        var hash = System.Security.Cryptography.SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString()));
        return Convert.ToHexStringLower(hash, 0, 12);
    }

    private static Parsed Parse(byte[] bytes)
    {
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        var malformed = new List<string>();
        using var doc = JsonDocument.Parse(bytes);
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("values", out var list)
            || list.ValueKind != JsonValueKind.Object)
            throw new FormatException("no \"values\" object");
        foreach (var p in list.EnumerateObject())
        {
            if (TryRead(p.Value, out var v)) values[p.Name] = v;
            else malformed.Add(p.Name);
        }
        if (doc.RootElement.TryGetProperty("check", out var check)
            && (check.ValueKind != JsonValueKind.String || malformed.Count > 0 || check.GetString() != Checksum(values)))
            throw new FormatException("its values do not match their check (changed on the disk)");
        DateTime? saved = null;
        if (doc.RootElement.TryGetProperty("saved", out var s) && s.ValueKind == JsonValueKind.String
            && DateTime.TryParse(s.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t))
            saved = t;
        return new Parsed(values, malformed, saved);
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

    /// <summary>Reads a file whole, or null with the reason it cannot be used.</summary>
    private static Parsed? TryParseFile(string path, out byte[]? bytes, out string? why)
    {
        bytes = null;
        if (SpecialFiles.Kind(path) is { } kind) { why = $"is {kind}"; return null; }
        try { bytes = DataStorage.ReadBounded(path, MaxFileBytes); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { why = $"could not be read ({ex.Message})"; return null; }
        if (bytes == null) { why = $"is larger than {MaxFileBytes / (1 << 20)} MiB"; return null; }
        try
        {
            why = null;
            return Parse(bytes);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or DecoderFallbackException)
        {
            why = $"could not be read ({ex.GetType().Name}: {ex.Message})";
            return null;
        }
    }

    private void Load()
    {
        string path = FilePath!;
        string tmp = path + ".tmp";
        if (!File.Exists(path) && SpecialFiles.Kind(tmp) == null && File.Exists(tmp)
            && TryParseFile(tmp, out _, out _) is { Malformed.Count: 0 })
        {
            // A save whose rename was cut short: the temporary file is whole and the newest there is.
            try { File.Move(tmp, path); } catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        // A leftover temporary file means a save was cut short; the main file is still the last good one.
        try { if (File.Exists(tmp) && SpecialFiles.Kind(tmp) == null) File.Delete(tmp); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (Directory.Exists(path))
        {
            Log.Warning($"settings file {path} is a folder; starting from defaults");
            RestoreNewestGeneration(writeBack: false);
            return;
        }
        if (!File.Exists(path)) return;

        var parsed = TryParseFile(path, out var bytes, out string? why);
        if (parsed == null)
        {
            Recover(path, bytes, why!);
            return;
        }
        foreach (var kv in parsed.Values) _values[kv.Key] = kv.Value;
        _changes++;
        if (parsed.Malformed.Count == 0)
        {
            _lastGood = bytes;
            return;
        }
        // Every good value stays; the bad ones come from the newest generation that has them, or read
        // as their defaults. The file is copied aside for a look later and the clean one written now.
        var fromCopies = FillFromGenerations(parsed.Malformed);
        string names = string.Join(", ", parsed.Malformed.Take(5)) + (parsed.Malformed.Count > 5 ? ", ..." : "");
        string? aside = KeepCopy("has values that could not be read", bytes);
        Log.Warning($"settings file {path} has {parsed.Malformed.Count} value(s) that could not be read ({names}); "
                    + (fromCopies.Count > 0 ? $"{fromCopies.Count} came from an earlier copy, the others read as their defaults" : "they read as their defaults")
                    + ", the other values are kept" + (aside != null ? $"; kept the file as {aside}" : ""));
        IsDirty = true;
        Save();
    }

    /// <summary>The file cannot be used at all: it is kept aside and the newest good generation (or a clean store) takes its place at once.</summary>
    private void Recover(string path, byte[]? bytes, string why)
    {
        if (SpecialFiles.Kind(path) != null)
        {
            // A pipe or a device is not ours to replace: say so, and keep this run in memory.
            _keepOffDisk = true;
            SaveProblem = $"{Path.GetFileName(path)} {why}";
            Log.Warning($"settings file {path} {why}; it was not opened and settings are not saved this run");
            RestoreNewestGeneration(writeBack: false);
            return;
        }
        string? aside = KeepCopy(why, bytes);
        if (aside == null && bytes == null)
        {
            // Out of reach and cannot even be copied: leave it alone and keep this run in memory only.
            _keepOffDisk = true;
            SaveProblem = $"{Path.GetFileName(path)} {why}";
            Log.Warning($"settings file {path} {why} and cannot be kept aside; settings are not saved this run");
            RestoreNewestGeneration(writeBack: false);
            return;
        }
        bool restored = RestoreNewestGeneration(writeBack: false);
        Log.Warning($"settings file {path} {why}; kept it as {aside}"
                    + (restored ? $" and restored the copy saved at {RestoredFromUtc:yyyy-MM-dd HH:mm:ss} UTC" : " and started from defaults"));
        // The clean file is written at once: a kill from here on still finds a whole save.
        IsDirty = true;
        Save();
    }

    /// <summary>Loads the newest generation that reads cleanly; true when one did.</summary>
    private bool RestoreNewestGeneration(bool writeBack)
    {
        for (int n = 1; n <= Generations; n++)
        {
            string g = GenerationPath(n);
            if (!File.Exists(g)) continue;
            if (TryParseFile(g, out var bytes, out _) is not { Malformed.Count: 0 } parsed) continue;
            _values.Clear();
            foreach (var kv in parsed.Values) _values[kv.Key] = kv.Value;
            _changes++;
            RestoredFromUtc = parsed.SavedUtc ?? File.GetLastWriteTimeUtc(g);
            _lastGood = bytes;
            if (writeBack) { IsDirty = true; Save(); }
            return true;
        }
        return false;
    }

    /// <summary>The value of <paramref name="key"/> of the given kind in the newest generation that has one, with that generation's time.</summary>
    private bool TryFromGenerations(string key, Kind kind, out Value value, out DateTime savedUtc)
    {
        for (int n = 1; n <= Generations && FilePath != null; n++)
        {
            string g = GenerationPath(n);
            if (!File.Exists(g) || TryParseFile(g, out _, out _) is not { } parsed) continue;
            if (!parsed.Values.TryGetValue(key, out value) || value.Kind != kind) continue;
            savedUtc = parsed.SavedUtc ?? File.GetLastWriteTimeUtc(g);
            return true;
        }
        value = default;
        savedUtc = default;
        return false;
    }

    /// <summary>Takes each named key from the newest generation that holds it readable; returns the keys found.</summary>
    private List<string> FillFromGenerations(List<string> keys)
    {
        var found = new List<string>();
        for (int n = 1; n <= Generations && found.Count < keys.Count; n++)
        {
            string g = GenerationPath(n);
            if (!File.Exists(g) || TryParseFile(g, out _, out _) is not { } parsed) continue;
            foreach (var k in keys)
                if (!found.Contains(k) && parsed.Values.TryGetValue(k, out var v)) { _values[k] = v; found.Add(k); _changes++; }
        }
        return found;
    }

    /// <summary>
    /// Copies the settings file (or the bytes read from it) to a dated name beside it, once per run.
    /// Returns the copy's path, or null when it was already copied or cannot be.
    /// </summary>
    private string? KeepCopy(string why, byte[]? bytes = null)
    {
        if (FilePath == null || _aside) return null;
        string stamp = Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{FilePath}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{FilePath}.corrupt-{stamp}-{n}";
        try
        {
            bytes ??= SpecialFiles.Kind(FilePath) == null ? DataStorage.ReadBounded(FilePath, MaxFileBytes) : null;
            if (bytes != null) DataStorage.WriteFileAtomically(aside, bytes);
            else File.Move(FilePath, aside);
            _aside = true;
            return aside;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Unreadable: move it instead (a rename needs no read access).
            try
            {
                File.Move(FilePath, aside);
                _aside = true;
                return aside;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"settings file {FilePath} {why} and could not be copied aside ({again.Message})");
                return null;
            }
        }
    }
}
