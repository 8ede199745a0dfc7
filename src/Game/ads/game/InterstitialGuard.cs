namespace Overtake.ads.game;

/// <summary>
/// While an interstitial is on screen every button and menu ignores input. Read from the panel
/// itself, so it can never stay set after the panel has gone.
/// </summary>
public static class InterstitialGuard
{
    public static bool Blocked => KeepSingle.Instance?.interstitialPanel is { IsShowing: true };

    internal static void Reset() { }
}
