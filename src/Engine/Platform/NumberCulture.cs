using System.Globalization;

namespace Overtake.Engine;

/// <summary>The process's culture, set in one place so game code never changes it by itself.</summary>
public static class NumberCulture
{
    /// <summary>The culture in force: the user's region, with invariant numbers once set up.</summary>
    public static CultureInfo Current => CultureInfo.CurrentCulture;

    /// <summary>Numbers read and written the same everywhere; the user's region stays for anything that asks.</summary>
    public static void UseInvariantNumbers()
    {
        var culture = (CultureInfo)CultureInfo.CurrentCulture.Clone();
        culture.NumberFormat = CultureInfo.InvariantCulture.NumberFormat;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentCulture = culture;
    }
}
