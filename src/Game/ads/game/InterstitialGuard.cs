namespace Overtake.ads.game;

/// <summary>While an interstitial is on screen every button and menu ignores input.</summary>
public static class InterstitialGuard
{
    public static bool Blocked { get; set; }

    internal static void Reset() => Blocked = false;
}
