namespace Overtake.Engine;

/// <summary>
/// Wall-clock time, in UTC and where the player is. Game code reads it only through the world, so
/// tests can set it, and takes calendar days (the daily bonus) from <see cref="LocalNow"/> only.
/// </summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>The local time of day: the player's calendar.</summary>
    DateTime LocalNow { get; }

    /// <summary>A UTC time as the player's local time (what the player is told, e.g. when a save was made).</summary>
    DateTime ToLocal(DateTime utc);

    /// <summary>
    /// Told after every frame's real time has passed, before the frame's game code runs: a manual
    /// clock moves with it, the system clock has no use for it.
    /// </summary>
    void FramePassed(TimeSpan realTime);
}

/// <summary>The machine's clock and time zone: the desktop program's.</summary>
public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
    public DateTime LocalNow => DateTime.Now;
    public DateTime ToLocal(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime();
    public void FramePassed(TimeSpan realTime) { }
}

/// <summary>
/// A clock that moves only with the frames and when told to, in a fixed time zone (UTC unless a
/// test gives an offset or a zone), so a headless run gives the same dates wherever it runs.
/// </summary>
public sealed class ManualClock(DateTime start, TimeSpan utcOffset = default) : IClock
{
    private DateTime _utcNow = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    /// <summary>Now, in UTC: a time set without a kind is taken as UTC, never as the machine's local time.</summary>
    public DateTime UtcNow { get => _utcNow; set => _utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc); }

    /// <summary>The zone local times are in.</summary>
    public TimeZoneInfo Zone { get; set; } = utcOffset == TimeSpan.Zero
        ? TimeZoneInfo.Utc
        : TimeZoneInfo.CreateCustomTimeZone("UTC" + utcOffset.TotalHours.ToString("+0.##;-0.##", System.Globalization.CultureInfo.InvariantCulture), utcOffset, "fixed offset", "fixed offset");

    public DateTime LocalNow => ToLocal(UtcNow);
    public DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone);
    public void Advance(TimeSpan span) => UtcNow += span;
    public void FramePassed(TimeSpan realTime) => UtcNow += realTime;
}

/// <summary>The one seeded random source of game logic.</summary>
public static class Rand
{
    private static Random R => World.Current.Random;
    /// <summary>An int in [min, max); max itself is never returned.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);
    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    public static float value => (float)R.NextDouble();
}

/// <summary>
/// Random numbers for looks alone (particles, flicker, decoration). Drawing from it never changes
/// what <see cref="Rand"/> gives next, so effects cannot change the road a seed produces.
/// </summary>
public static class VisualRand
{
    private static Random R => World.Current.VisualRandom;
    /// <summary>An int in [min, max); max itself is never returned.</summary>
    public static int Range(int min, int max) => max <= min ? min : R.Next(min, max);
    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)R.NextDouble() * (max - min);
    public static float value => (float)R.NextDouble();
}

/// <summary>Where saves and logs live: the user's per-OS application data folder, or --data-dir.</summary>
public static class DataFolder
{
    /// <summary>The user's per-OS data folder (not created here), or null with the reason when none is known.</summary>
    public static string? TryDefault(out string why)
    {
        // With HOME unset the runtime would fall back to the account's home from the password
        // database; a game started so was given no home, and must not pick one behind its back.
        bool noHome = !OperatingSystem.IsWindows() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("HOME"))
                      && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"));
        string root = noHome ? "" : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            why = "no home folder is known (HOME is not set)";
            return null;
        }
        why = "";
        return Path.Combine(root, "Overtake");
    }
}
