using System.Globalization;

namespace Overtake.ads.sim;

/// <summary>
/// How the simulated ad network behaves, from "--ads-sim fill=0.5,latency=0.3-1.5,offline=0,errors=…".
/// <list type="bullet">
/// <item><c>fill</c>: share of valid requests that get an ad (0–1, default 0.85).</item>
/// <item><c>latency</c>: seconds from a request (or start-up) to its answer, a range "a-b" or one number.</item>
/// <item><c>offline</c>: 1 = every request fails with the network error code; "a-b" (seconds of the
/// run, several joined with '+', e.g. "30-60+90-120") = only the requests answered in those windows.</item>
/// <item><c>expiry</c>: seconds a loaded ad stays usable unshown before it must be loaded again (3600).</item>
/// <item><c>invalid</c>: '+'-separated ad names (or "all") whose ad unit ids the network does not
/// know, so every load of them fails with the invalid-request code 1.</item>
/// <item><c>errors</c>: '+'-separated; a number is the share of requests that fail with an internal
/// or an uncommon error code (default 0.02); the names switch on start-up faults:
/// <c>status-null</c>, <c>adapters</c> (listing adapters throws), <c>unsupported</c>,
/// <c>supported-throws</c>, <c>format-init-throws</c>.</item>
/// <item><c>seed</c>: seed of the network's own random source (default: derived from --seed).</item>
/// </list>
/// </summary>
public sealed class SimNetworkSettings
{
    public float fill = 0.85f;
    public float latencyMin = 0.3f;
    public float latencyMax = 1.5f;
    public bool offline;
    /// <summary>Windows of the run (real seconds since the start, from–to) in which the network is offline.</summary>
    public List<(float From, float To)> offlineWindows = [];
    /// <summary>Seconds an unshown loaded ad stays usable (null: the inventory's own 3600).</summary>
    public float? expirySeconds;
    /// <summary>Ad names whose unit ids the network does not know ("all" for every one).</summary>
    public List<string> invalidAdNames = [];
    public float oddErrorRate = 0.02f;
    public bool statusNull;
    public bool adaptersThrow;
    public bool unsupported;
    public bool supportedThrows;
    public bool formatInitThrows;
    public int? seed;

    /// <summary>Parses the option text; problems go to <paramref name="errors"/> and leave the default.</summary>
    public static SimNetworkSettings Parse(string? text, List<string>? errors = null)
    {
        var s = new SimNetworkSettings();
        if (string.IsNullOrWhiteSpace(text)) return s;
        foreach (var raw in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            string key = eq < 0 ? raw : raw[..eq].Trim();
            string value = eq < 0 ? "" : raw[(eq + 1)..].Trim();
            switch (key.ToLowerInvariant())
            {
                case "fill":
                    if (TryFloat(value, out float f) && f >= 0 && f <= 1) s.fill = f;
                    else errors?.Add($"--ads-sim fill must be a number from 0 to 1, not '{value}'");
                    break;
                case "latency":
                    if (!TryRange(value, out s.latencyMin, out s.latencyMax))
                    {
                        errors?.Add($"--ads-sim latency must be seconds 'a-b' with 0 <= a <= b, not '{value}'");
                        s.latencyMin = 0.3f; s.latencyMax = 1.5f;
                    }
                    break;
                case "offline":
                    if (value is "0" or "1") s.offline = value == "1";
                    else if (!TryWindows(value, s.offlineWindows))
                    {
                        s.offlineWindows.Clear();
                        errors?.Add($"--ads-sim offline must be 0, 1 or seconds of the run 'a-b' (several joined with '+') with 0 <= a < b, not '{value}'");
                    }
                    break;
                case "expiry":
                    if (TryFloat(value, out float expiry) && expiry > 0) s.expirySeconds = expiry;
                    else errors?.Add($"--ads-sim expiry must be a number of seconds above 0, not '{value}'");
                    break;
                case "invalid":
                    foreach (var name in value.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        s.invalidAdNames.Add(name);
                    if (s.invalidAdNames.Count == 0) errors?.Add("--ads-sim invalid needs ad names joined with '+', or all");
                    break;
                case "errors":
                    ParseErrors(s, value, errors);
                    break;
                case "seed":
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) s.seed = seed;
                    else errors?.Add($"--ads-sim seed must be a whole number, not '{value}'");
                    break;
                default:
                    errors?.Add($"--ads-sim has no setting '{key}' (fill, latency, offline, expiry, invalid, errors, seed)");
                    break;
            }
        }
        return s;
    }

    private static void ParseErrors(SimNetworkSettings s, string value, List<string>? errors)
    {
        foreach (var part in value.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (TryFloat(part, out float rate))
            {
                if (rate >= 0 && rate <= 1) s.oddErrorRate = rate;
                else errors?.Add($"--ads-sim errors rate must be from 0 to 1, not '{part}'");
                continue;
            }
            switch (part.ToLowerInvariant())
            {
                case "none": s.oddErrorRate = 0; break;
                case "status-null": s.statusNull = true; break;
                case "adapters": s.adaptersThrow = true; break;
                case "unsupported": s.unsupported = true; break;
                case "supported-throws": s.supportedThrows = true; break;
                case "format-init-throws": s.formatInitThrows = true; break;
                default:
                    errors?.Add($"--ads-sim errors has no fault '{part}' (a rate, none, status-null, adapters, unsupported, supported-throws, format-init-throws)");
                    break;
            }
        }
    }

    /// <summary>Whether the network is offline at this moment of the run (real seconds since the start).</summary>
    public bool OfflineAt(float seconds)
    {
        if (offline) return true;
        foreach (var (from, to) in offlineWindows)
            if (seconds >= from && seconds < to) return true;
        return false;
    }

    /// <summary>The ad name's unit id is one the network does not know.</summary>
    public bool IsInvalid(string adName) =>
        invalidAdNames.Contains("all", StringComparer.OrdinalIgnoreCase) || invalidAdNames.Contains(adName, StringComparer.Ordinal);

    private static bool TryWindows(string text, List<(float, float)> into)
    {
        foreach (var part in text.Split('+', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int dash = part.IndexOf('-');
            if (dash <= 0 || !TryFloat(part[..dash], out float from) || !TryFloat(part[(dash + 1)..], out float to) || from < 0 || to <= from)
                return false;
            into.Add((from, to));
        }
        return into.Count > 0;
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static bool TryRange(string text, out float min, out float max)
    {
        min = max = 0;
        int dash = text.IndexOf('-', 1 < text.Length ? 1 : 0);
        if (dash < 0) return TryFloat(text, out min) && (max = min) >= 0;
        return TryFloat(text[..dash], out min) && TryFloat(text[(dash + 1)..], out max) && min >= 0 && max >= min;
    }
}
