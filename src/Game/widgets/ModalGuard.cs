using Overtake.ads.game;

namespace Overtake.widgets;

/// <summary>
/// While a host panel that covers the whole game is up (the simulated rewarded video), every
/// button, the focus navigator and the back key ignore input, as they do under an interstitial.
/// </summary>
public static class ModalGuard
{
    public static bool Blocked { get; set; }

    /// <summary>Input is taken away from the game's screens: by an interstitial or a host panel.</summary>
    public static bool InputBlocked => Blocked || InterstitialGuard.Blocked;

    internal static void Reset() => Blocked = false;
}
