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
    /// Shows the interstitial panel: a race under it is held as the pause menu holds it, all sound
    /// pauses, the game's screens and the other overlays are hidden, and
    /// everything comes back as it was when the panel closes. <paramref name="onHidden"/> runs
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

    /// <summary>How long a request made before the interstitial ad has arrived waits for it.</summary>
    public const float RequestWaitSeconds = 8f;
    private static float _requestUntil = -1;
    private static int _requestScene = -1;

    /// <summary>
    /// Shows the interstitial now, or, when its ad is still on its way (the one the game asks for
    /// at launch comes before the ad network has delivered anything), as soon as it arrives within
    /// a few seconds, as long as the player is still on the same scene.
    /// </summary>
    public static bool RequestInterstitial()
    {
        if (ShowInterstitial()) return true;
        var self = Instance;
        if (self == null || self.interstitialPanel == null || !Kelvaro.Ads.KelvaroAds.AdsEnabled || self.interstitialPanel.IsShowing) return false;
        _requestUntil = Time.realtimeSinceStartup + RequestWaitSeconds;
        _requestScene = self.World.LoadedScene;
        Log.Info(Tag + "interstitial not ready yet; waiting up to " + RequestWaitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s for it");
        return false;
    }

    /// <summary>An interstitial was asked for and is still expected (its ad is on its way).</summary>
    public static bool InterstitialPending => _requestUntil >= 0;

    private void ServePendingRequest()
    {
        if (_requestUntil < 0) return;
        if (Time.realtimeSinceStartup > _requestUntil || World.LoadedScene != _requestScene || interstitialPanel is { IsShowing: true })
        {
            _requestUntil = -1;
            return;
        }
        string name = interstitialPanel!.overlayLayout.adName;
        if (ImmersiveOverlayMgr.Instance?.IsReady(name) != true) return;
        _requestUntil = -1;
        ShowInterstitial();
    }

    /// <summary>Takes the interstitial down at once, countdown or not.</summary>
    public static void HideInterstitial() => Instance?.interstitialPanel?.ForceClose();

    /// <summary>
    /// While set (the "Leave the game?" dialog is up) no interstitial comes up: the dialog is
    /// never hidden under one. A request meanwhile is dropped.
    /// </summary>
    public static bool InterstitialHeld { get; set; }

    private bool ShowPanel(Action? onHidden)
    {
        if (InterstitialHeld)
        {
            Log.Info(Tag + "interstitial held back: the exit dialog is open");
            onHidden?.Invoke();
            return false;
        }
        var panel = interstitialPanel!;
        var audio = World.Audio;
        var time = World.Time;
        bool pausedHere = false;
        bool heldHere = false;
        bool done = false;
        void Hidden()
        {
            if (done) return;
            done = true;
            onHidden?.Invoke();
            if (panel.IsShowing) return;
            if (pausedHere) audio.Paused = false;
            if (heldHere) time.Release();
            Gui.hideAll = false;
            ReshowOverlays();
        }
        if (!panel.Show(Hidden)) return false;
        // Over a race the game stands still, as under the pause menu. A hold, not a time scale of
        // its own: whatever the game sets underneath (a pause menu opened by the window losing
        // focus meanwhile) is what it finds when the panel goes. The menu's screens run on.
        if (World.LoadedScene == scenes.GameScenes.Race)
        {
            time.Hold();
            heldHere = true;
        }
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
            // The window may have changed under the panel: a wide ad comes back only where a first
            // show would be allowed.
            if (!CanShowOverlayOnCurrentAspect(name)) continue;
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
