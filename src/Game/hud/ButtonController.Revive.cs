using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

// The revive offer after the first crash of a run: a three-beat countdown during which 300 coins
// or a rewarded video repair the car; when it runs out, or at the second crash, the end screen.
public sealed partial class ButtonController
{
    public const int REVIVE_PRICE = 300;
    /// <summary>The countdown clip: its beats fall at 2, 3 and 4 s and it ends at 5 s.</summary>
    public const float COUNT_NUM_SECONDS = 5f, COUNT_FROM = 2f;
    public const float RESTART_ENTER_SECONDS = 0.35f, RESTART_EXIT_SECONDS = 0.3f;
    public const float DELAY_REPAIRE_SECONDS = 0.8f;
    public const string EndUIResource = HudTemplates.EndUI;

    public SceneObject? repaireSence, gAdIcon, gMoney, fog, blackPix_hart;
    public ScreenText? nums, moneyNum;
    public MyButton? bt_Continue, bt_Continue_AD;
    public REPAIRESTATE repaireState = REPAIRESTATE.NONE;
    /// <summary>Beats left in the countdown (2, 1, 0).</summary>
    public int countnum;
    /// <summary>The next crash of this run gets a revive offer.</summary>
    public bool repaireOnceFlag = true;
    public bool repaireAnimiFlag;
    public CheckWindow? gCheckWindow;
    public EndUIController? endUICtl;

    private readonly ClipClock _reviveClip = new(realTime: false);
    private readonly ClipClock _digitsClip = new(realTime: false);

    /// <summary>Step 12: a crash a second ago; the first of the run gets the offer, the second the end screen.</summary>
    private void UpdateCrash()
    {
        if (!GlobalInf.repaireFlag) return;
        GlobalInf.repaireFlag = false;
        if (repaireOnceFlag)
        {
            Invoke(nameof(DelayRepaire), DELAY_REPAIRE_SECONDS);
            return;
        }
        repaireOnceFlag = true;
        blackFlag = true;
        _smallAd.Close();
        _bigAd.Close();
        OpenEndScreen();
    }

    public void DelayRepaire()
    {
        // Scheduled 0.8 s after the crash; a restart in between has put the car back on the road,
        // and an offer over a healthy car would end (and pay out) a run that is still going.
        if (!GlobalInf.isCrash || endUICtl != null)
        {
            Log.Info("revive offer dropped: the car is no longer crashed");
            return;
        }
        repaireOnceFlag = false;
        blackFlag = true;
        repaireState = REPAIRESTATE.START;
        GlobalInf.repaireFlag = false;
        repaireSence?.SetActive(true);
        blackPix?.SetActive(true);
        CheckAdButtonState();
        nums?.gameObject.SetActive(false);
        moneyNum?.gameObject.SetActive(false);
        _reviveClip.Play("reStartEnter", RESTART_ENTER_SECONDS);
        repaireAnimiFlag = true;
        var offer = bt_Continue_AD != null && bt_Continue_AD.gameObject.activeSelf ? bt_Continue_AD : bt_Continue;
        _reviveFocus?.Pop();
        _reviveFocus = FocusMark.Push(joyStick);
        joyStick?.SetJoyStickBtn(offer);
    }

    private FocusMark? _reviveFocus;

    /// <summary>With a video ready the offer is the video; otherwise (and always on TV) coins.</summary>
    public void CheckAdButtonState()
    {
        bool video = !GlobalInf.isTVMode && GlobalInf.isVideoAdsVideoComplete;
        bt_Continue_AD?.gameObject.SetActive(video);
        gAdIcon?.SetActive(video);
        bt_Continue?.gameObject.SetActive(!video);
        gMoney?.SetActive(!video);
    }

    /// <summary>Steps 13 to 15: the offer's states, the coin revive and the video offer.</summary>
    private void UpdateRevive()
    {
        switch (repaireState)
        {
            case REPAIRESTATE.START when !_reviveClip.isPlaying:
                repaireAnimiFlag = false;
                StartCountdown();
                moneyNum?.gameObject.SetActive(true);
                ShowCoins();
                repaireState = REPAIRESTATE.COUNT;
                break;
            case REPAIRESTATE.COUNT:
                Beat();
                break;
            case REPAIRESTATE.EXIT when !_reviveClip.isPlaying:
                repaireState = REPAIRESTATE.NONE;
                repaireSence?.SetActive(false);
                if (bt_Continue_AD != null) bt_Continue_AD.isClick = false;
                AudioController.resumeSounds();
                OpenEndScreen();
                break;
        }

        if (bt_Continue != null && bt_Continue.isClick)
        {
            bt_Continue.isClick = false;
            // Only a live offer takes coins: not while it is leaving, not under the video offer.
            if (repaireState is REPAIRESTATE.START or REPAIRESTATE.COUNT) ContinueForCoins();
        }
        if (bt_Continue_AD != null && bt_Continue_AD.isClick)
        {
            bt_Continue_AD.isClick = false;
            if (repaireState == REPAIRESTATE.COUNT) OfferVideo();
        }
    }

    private void StartCountdown()
    {
        nums?.gameObject.SetActive(true);
        _digitsClip.Play("countNum", COUNT_NUM_SECONDS, COUNT_FROM);
        AudioController.playSound(AudioName.effect_BtnChooseLevel);
        countnum = 2;
        nums?.SetNumber(countnum + 1);
    }

    private void Beat()
    {
        float t = _digitsClip.ClipTime;
        if (t > 3f && countnum == 2) { countnum = 1; AudioController.playSound(AudioName.effect_BtnChooseLevel); }
        if (t > 4f && countnum == 1) { countnum = 0; AudioController.playSound(AudioName.effect_BtnChooseLevel); }
        nums?.SetNumber(countnum + 1);
        if (_digitsClip.isPlaying) return;
        _digitsClip.Stop();
        AudioController.stopSound(AudioName.effect_CountNum);
        _reviveClip.Play("reStartExit", RESTART_EXIT_SECONDS);
        moneyNum?.gameObject.SetActive(false);
        _reviveFocus?.Pop();
        repaireState = REPAIRESTATE.EXIT;
    }

    private void ContinueForCoins()
    {
        Platform.flurryEvent_onContinue();
        if (GlobalInf.money < REVIVE_PRICE)
        {
            // Not enough coins: the count runs on; the coin line flashes red.
            if (moneyNum != null) moneyNum.color = new Color(1f, 0.35f, 0.3f, 1f);
            return;
        }
        CloseOffer();
        GlobalInf.money -= REVIVE_PRICE;
        Settings.SetInt("money", GlobalInf.money);
        Settings.Save();
        AudioController.playSound(AudioName.effect_ConsumeMoney);
        playerCar?.ResetCarNow();
    }

    private void OfferVideo()
    {
        GlobalInf.currentAdRewardType = (int)VideoRewardType.Revive;
        isReviveAdFlow = true;
        Log.Info("Start Delay");
        repaireState = REPAIRESTATE.NONE;
        nums?.gameObject.SetActive(false);
        _digitsClip.Stop();
        _reviveClip.Stop();
        gCheckWindow = UiTemplates.OpenCheckWindow(joyStick, repaireSence?.transform, RestartAnimation);
        if (gCheckWindow == null) RestartAnimation();
        // As high as the revive offer it replaces: the crashed car stays in view below it.
        else gCheckWindow.Raise(RaceHudPanels.OfferRise);
    }

    /// <summary>The video offer closed, with or without a video: the countdown starts again.</summary>
    public void RestartAnimation()
    {
        isReviveAdFlow = false;
        pauseBlockedUntilRealtime = 0f;
        repaireAnimiFlag = false;
        gCheckWindow = null;
        // The dialog can outlive the offer (the run already ended under it): nothing to restart then.
        if (endUICtl != null || !GlobalInf.isCrash || repaireSence == null || !repaireSence.activeSelf) return;
        StartCountdown();
        repaireState = REPAIRESTATE.COUNT;
    }

    /// <summary>Step 3: a finished revive video repairs the car, unless the run has already been paid out.</summary>
    private void CheckVideoRevive()
    {
        if (!GlobalInf.videoAdsPlayComplete || GlobalInf.currentAdRewardType != (int)VideoRewardType.Revive) return;
        GlobalInf.videoAdsPlayComplete = false;
        if (endUICtl != null || !GlobalInf.isCrash || repaireState == REPAIRESTATE.EXIT)
        {
            Log.Info("revive video finished after the run ended; nothing to repair");
            return;
        }
        CancelInvoke();
        isReviveAdFlow = false;
        pauseBlockedUntilRealtime = Time.realtimeSinceStartup + REVIVE_PAUSE_BLOCK_SECONDS;
        _pausePressed = false;
        CloseOffer();
        GlobalInf.isVideoAdsVideoComplete = Platform.checkAdsCanShow();
        playerCar?.ResetCarNow();
    }

    private void CloseOffer()
    {
        blackPix?.SetActive(false);
        repaireSence?.SetActive(false);
        blackFlag = false;
        if (bt_Continue_AD != null) bt_Continue_AD.isClick = false;
        _digitsClip.Stop();
        _reviveClip.Stop();
        repaireState = REPAIRESTATE.NONE;
        _reviveFocus?.Pop();
    }

    private void ShowCoins()
    {
        if (moneyNum == null) return;
        moneyNum.color = Color.White;
        moneyNum.text = $"YOUR {PlayerNames.Cash}  {GlobalInf.money}";
    }

    /// <summary>The end screen, built hidden with the race screen; each run's end shows it again.</summary>
    private EndUIController? _endScreen;

    /// <summary>
    /// Builds the end screen, hidden, unless it is built already: the end of a run then only shows
    /// it instead of building a screen (a replay never ends on it, so none is built for one).
    /// </summary>
    public void PrepareEndScreen()
    {
        if (replay.RunRecorder.Replaying || _endScreen is { IsDestroyed: false }) return;
        var o = Templates.Instantiate(EndUIResource);
        _endScreen = o?.GetComponent<EndUIController>();
        o?.SetActive(false);
    }

    /// <summary>Opens the end-of-race screen over the race.</summary>
    public void OpenEndScreen()
    {
        replay.ReplayStore.Keep(replay.RunRecorder.Finish());
        PrepareEndScreen();
        var end = _endScreen;
        if (end == null) return;
        endUICtl = end;
        fog?.SetActive(false);
        blackPix?.SetActive(false);
        end.gameUI = gameUI;
        end.blackPix_hart = blackPix_hart;
        end.btController = this;
        end.joySitck = joyStick;
        end.gameObject.SetActive(true);
        end.Reset();
    }

    /// <summary>
    /// A new run starts in place (RESTART, or the end screen's Restart): whatever the last run
    /// still had pending on this screen (the revive offer, the stage banner's hide) is cancelled
    /// and the offer, if it was up, is closed, so the new run gets its own offer and one payout.
    /// </summary>
    public void NewRun()
    {
        CancelInvoke();
        GlobalInf.repaireFlag = false;
        repaireOnceFlag = true;
        repaireAnimiFlag = false;
        if (repaireState != REPAIRESTATE.NONE) CloseOffer();
    }

    /// <summary>The end screen restarted the run or left the race.</summary>
    public void EndScreenClosed() => endUICtl = null;
}
