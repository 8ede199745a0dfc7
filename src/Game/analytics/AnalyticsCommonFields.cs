using System.Globalization;
using System.Reflection;
using Overtake.Engine;

namespace Overtake.analytics;

/// <summary>
/// Desktop sources of the fields every event carries. The phone build asked the platform; here the
/// game's own assembly names the app, an option stands in for the platform's API level, and the
/// OS culture gives the country.
/// </summary>
internal static class AnalyticsCommonFields
{
    /// <summary>
    /// Key in the world's options standing in for the platform's API level, and the environment
    /// variable the desktop program fills it from (<see cref="GameOptions.TakeEnvironment"/>).
    /// </summary>
    public const string ApiLevelOptionKey = "api-level";
    public const string ApiLevelEnvironmentVariable = "OVERTAKE_API_LEVEL";

    private static Assembly GameAssembly => typeof(AppAnalyticsCollector).Assembly;

    public static string ReadAppId()
    {
        try { return GameAssembly.GetName().Name ?? ""; }
        catch (Exception) { return ""; }
    }

    public static string ReadAppVersion()
    {
        try
        {
            string? version = GameAssembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
                              ?? GameAssembly.GetName().Version?.ToString();
            if (string.IsNullOrEmpty(version)) return "";
            // The build appends "+<commit>"; the version name is what comes before it.
            int plus = version.IndexOf('+');
            return plus < 0 ? version : version[..plus];
        }
        catch (Exception) { return ""; }
    }

    /// <summary>The API level the game was given, trimmed, or null when none was.</summary>
    public static string? GivenApiLevel(IReadOnlyDictionary<string, string> options) =>
        options.TryGetValue(ApiLevelOptionKey, out var level) && !string.IsNullOrWhiteSpace(level) ? level.Trim() : null;

    public static string ReadApiLevel()
    {
        try
        {
            string? raw = GivenApiLevel(World.Current.Options);
            if (raw == null) return "0";
            if (!int.TryParse(raw, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                throw new FormatException($"'{raw}' is not a whole number");
            return level.ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception ex)
        {
            Log.Warning(AppAnalyticsCollector.Prefix + "get api level failed: " + ex.Message);
            return "0";
        }
    }

    public static string ReadCountry() => ReadCountry(NumberCulture.Current);

    internal static string ReadCountry(CultureInfo culture)
    {
        string country = "";
        try
        {
            // The invariant culture has no region, and most neutral ones ("en") name none: no country, not an error.
            if (culture.IsNeutralCulture) country = NeutralCultureRegion(culture.Name);
            else if (!string.IsNullOrEmpty(culture.Name)) country = new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (Exception ex)
        {
            Log.Warning(AppAnalyticsCollector.Prefix + "get country failed: " + ex.Message);
        }
        if (string.IsNullOrEmpty(country)) country = "XX";
        Log.Info(AppAnalyticsCollector.Prefix + "get country code= " + country);
        return country;
    }

    private static string NeutralCultureRegion(string name)
    {
        try { return new RegionInfo(name).TwoLetterISORegionName; }
        catch (ArgumentException) { return ""; }
    }
}
