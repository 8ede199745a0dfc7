using Overtake.Engine;

namespace Overtake.state;

/// <summary>
/// Coins and experience as saved numbers: adding never wraps past the largest int (a purse near
/// it stays full instead of turning negative), and values read back are kept in their range (no
/// negative coins, a level between 1 and the top one).
/// </summary>
public static class Purse
{
    /// <summary><paramref name="value"/> + <paramref name="gain"/>, held at 0 and at int.MaxValue.</summary>
    public static int Add(int value, int gain) => (int)Math.Clamp((long)value + gain, 0, int.MaxValue);

    public static int ReadCoins(int defaultValue = 0) => Math.Max(0, Settings.GetInt("money", defaultValue));

    public static int ReadExp() => Math.Max(0, Settings.GetInt("exp", 0));

    public static int ReadLevel() => Math.Clamp(Settings.GetInt("playerLevel", 1), 1, LevelController.MAXLEVEL);
}
