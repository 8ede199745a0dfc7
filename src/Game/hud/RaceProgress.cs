using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>
/// The saved progress a race screen pays into: coins, hearts, experience and player level, read
/// from the store when the race screen comes up (so a race started straight from the command line
/// sees the same numbers the menus do).
/// </summary>
public static class RaceProgress
{
    public static void Load()
    {
        GlobalInf.money = Purse.ReadCoins();
        GlobalInf.hart = Hearts.Clamp(Settings.GetInt("hart", Hearts.MAX));
        GlobalInf.exp = Purse.ReadExp();
        GlobalInf.playerLevel = Purse.ReadLevel();
    }

    /// <summary>Coins, hearts, experience and level written together and flushed, so no quit can split them.</summary>
    public static void SaveAll()
    {
        Settings.SetInt("money", GlobalInf.money);
        Settings.SetInt("hart", GlobalInf.hart);
        Settings.SetInt("exp", GlobalInf.exp);
        Settings.SetInt("playerLevel", GlobalInf.playerLevel);
        Settings.Save();
    }
}
