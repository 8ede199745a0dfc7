using Overtake.Engine;
using Overtake.state;

namespace Overtake.widgets;

/// <summary>
/// Heart ("Gas") rules: at most five, one heart costs 250 coins, a refill 1000 − 200 per heart
/// held (250 with four), a rewarded video gives one. No source takes the count above five.
/// </summary>
public static class Hearts
{
    public const int MAX = 5;
    public const int ONE_HEART_PRICE = 250;
    /// <summary>A heart comes back every this many seconds (the host keeps the clock).</summary>
    public const int PERIOD_SECONDS = 600;

    public static int Clamp(int hearts) => Math.Clamp(hearts, 0, MAX);

    public static int RefillPrice(int hearts) => hearts >= 4 ? ONE_HEART_PRICE : 1000 - 200 * Math.Max(0, hearts);

    /// <summary>Adds hearts to the global count, capped at five; returns the new count.</summary>
    public static int Add(int n)
    {
        GlobalInf.hart = Clamp(GlobalInf.hart + n);
        return GlobalInf.hart;
    }

    /// <summary>
    /// Adds the hearts the host regenerated since it was last asked. The host has handed them over
    /// for good, so they are saved at once: a quit right after must not lose them.
    /// </summary>
    public static int Regenerate()
    {
        int n = host.Platform.getHarts();
        if (n == 0) return GlobalInf.hart;
        Add(n);
        Save();
        return GlobalInf.hart;
    }

    public static void Save()
    {
        Settings.SetInt("hart", GlobalInf.hart);
        Settings.Save();
    }

    /// <summary>The timer text for the seconds t into the period: minutes with a leading zero, seconds as two digits.</summary>
    public static void TimerDigits(int t, out int minutes, out int seconds)
    {
        int left = Math.Clamp(PERIOD_SECONDS - t, 0, PERIOD_SECONDS);
        minutes = left / 60;
        seconds = left % 60;
    }
}
