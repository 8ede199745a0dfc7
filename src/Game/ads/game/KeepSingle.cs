using Overtake.Engine;

namespace Overtake.ads.game;

/// <summary>
/// The persistent ad host's state that the host bridge touches: whether a rewarded video is on
/// screen, the resume-interstitial block, and interstitial requests.
/// </summary>
public static partial class KeepSingle
{
    public static bool isShowReward;
    /// <summary>Real time before which returning to the app shows no interstitial.</summary>
    public static float _blockResumeInterstitialUntil;

    public static void ShowInterstitial() => Log.Info("[KeepSingle] interstitial requested");

    internal static void Reset()
    {
        isShowReward = false;
        _blockResumeInterstitialUntil = 0;
        ResetOverlays();
    }
}
