namespace Overtake.Engine;

/// <summary>Wall-clock time. Game code reads it only through the world, so tests can set it.</summary>
public interface IClock
{
    DateTime UtcNow { get; }

    /// <summary>A UTC time as the player's local time (what the player is told, e.g. when a save was made).</summary>
    DateTime ToLocal(DateTime utc) => DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime();
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock that moves only when told to; headless runs advance it with the frame time.</summary>
public sealed class ManualClock(DateTime start) : IClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);
    public void Advance(TimeSpan span) => UtcNow += span;
    /// <summary>The zone local times are shown in; UTC unless a test sets one.</summary>
    public TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Utc;
    public DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), Zone);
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
    /// <summary>The user's data folder, or a folder under the temporary folder when no home is known.</summary>
    public static string Default() => TryDefault(out _) ?? Path.Combine(Path.GetTempPath(), "overtake-data", "Overtake");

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
