using Kelvaro.Ads.Immersive;
using Overtake.Engine;

namespace Overtake.ads.game;

// The interstitial flow, and showing one when the player comes back to the game.
public sealed partial class KeepSingle
{
    /// <summary>A window that had lost the focus counts as "back in the game" after this long away.</summary>
    public const float ForegroundAwaySeconds = 30f;
    /// <summary>Scenes where coming back never shows an interstitial.</summary>
    public const string DemoSceneName = "Demo";

    private bool _focusLost;
    private bool _awayMinimised;
    private DateTime _awaySince;

    /// <summary>
    /// Shows the interstitial panel: all sound pauses, the game's screens and the other overlays
    /// are hidden, and everything comes back when the panel closes. <paramref name="onHidden"/> runs
    /// once when the panel hides, or at once when it cannot show.
    /// </summary>
    public static bool ShowInterstitial(Action? onHidden = null)
    {
        var self = Instance;
        if (self == null || self.interstitialPanel == null)
        {
            Log.Warning("[test_immersive] interstitialPanel 未赋值。");
            return false;
        }
        return self.ShowPanel(onHidden);
    }

    /// <summary>Takes the interstitial down at once, countdown or not.</summary>
    public static void HideInterstitial() => Instance?.interstitialPanel?.ForceClose();

    private bool ShowPanel(Action? onHidden)
    {
        var panel = interstitialPanel!;
        var audio = World.Audio;
        bool pausedHere = false;
        bool done = false;
        void Hidden()
        {
            if (done) return;
            done = true;
            onHidden?.Invoke();
            if (panel.IsShowing) return;
            if (pausedHere) audio.Paused = false;
            Gui.hideAll = false;
            ReshowOverlays();
        }
        if (!panel.Show(Hidden)) return false;
        if (!audio.Paused)
        {
            audio.Paused = true;
            pausedHere = true;
        }
        Gui.hideAll = true;
        HideOtherOverlays();
        return true;
    }

    private void HideOtherOverlays()
    {
        var mgr = ImmersiveOverlayMgr.Instance;
        if (mgr == null) return;
        foreach (var name in otherOverlayAdNames)
        {
            if (!mgr.IsShowing(name)) continue;
            tempCloseAdList.Add(name);
            mgr.Close(name);
        }
    }

    private void ReshowOverlays()
    {
        var mgr = ImmersiveOverlayMgr.Instance;
        foreach (var name in tempCloseAdList)
        {
            Log.Error(Tag + "Opening overlay ad: " + name);
            mgr?.Show(name);
        }
        tempCloseAdList.Clear();
    }

    // On the desktop the game is "back in the foreground" when the window is restored from
    // minimised, or gets the focus back after at least 30 s away. The focus going and coming back
    // around an ad click (the landing page) or a rewarded video never counts.
    private void WatchForeground()
    {
        var input = World.Input;
        if (!_focusLost)
        {
            if (!input.focusLost && !input.minimizedNow) return;
            _awaySince = World.Clock.UtcNow;
            _awayMinimised = input.windowMinimized;
            OnApplicationFocus(false);
            return;
        }
        if (input.windowMinimized) _awayMinimised = true;
        if (!input.windowFocused || input.windowMinimized) return;
        double away = (World.Clock.UtcNow - _awaySince).TotalSeconds;
        OnApplicationFocus(true, _awayMinimised || away >= ForegroundAwaySeconds);
    }

    /// <summary>The app lost or got back the focus; <paramref name="backInForeground"/> says whether the return counts.</summary>
    internal void OnApplicationFocus(bool focus, bool backInForeground = true)
    {
        float now = Time.realtimeSinceStartup;
        Log.Info("[QUBRIX]Application regained focus" + (focus ? "True" : "False"));
        Log.Info("isShowReward=" + B(isShowReward) + ", isClickImmersiveAd=" + B(isClickImmersiveAd) + ", externalFlow=" + B(now < _blockResumeInterstitialUntil));
        if (!focus)
        {
            _focusLost = true;
            return;
        }
        if (!_focusLost) return;
        _focusLost = false;
        bool externalFlow = now < _blockResumeInterstitialUntil;
        bool clicked = isClickImmersiveAd;
        _blockResumeInterstitialUntil = 0;
        if (externalFlow || clicked)
        {
            // Back from an ad's page or a rewarded video.
            isClickImmersiveAd = false;
            return;
        }
        if (!backInForeground) return;
        if (World.Scenes.ActiveName == DemoSceneName || !CanShowImmersiveInterstitial || interstitialPanel is { IsShowing: true }) return;
        ShowInterstitial();
    }

    private static string B(bool v) => v ? "True" : "False";
}
