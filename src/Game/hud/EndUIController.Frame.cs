/*
 * Runs the end screen frame by frame: the count-up of score, money and experience, an optional
 * level-up panel, then the buttons. The field lvUpState carries the sequence from START through
 * COUNTDONE to NONE, with LVUPSTART and LVUPWAIT in between when a level was gained. Clicks are
 * taken each frame but obeyed only while no dialog, level-up or restart is under way, which
 * blackFlag, lvUpFlag and restartFlag record. Leaving or watching a replay destroys the screen,
 * whereas a restart resets the race HUD and only deactivates it.
 */
using Overtake.ads.game;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

// The end screen's frame: the banner, the back key, the count-up and the buttons.
public sealed partial class EndUIController
{
    protected override void OnFrame()
    {
        UpdateBanner();
        // Handled before UpdateButtons because going back works by setting the garage button's
        // click, which is then taken in the same frame. While the level-up panel is up, the press
        // is ignored here.
        if (BackKey.Pressed(includeJoystick: true) && lvUpState != LEVELUPSTATE.LVUPWAIT)
            BackPressed();
        switch (lvUpState)
        {
            case LEVELUPSTATE.START: CountUp(); break;
            case LEVELUPSTATE.LVUPSTART: OpenLevelUp(); break;
        }
        // Tested after the switch rather than as a case in it, so a count-up that ends in this
        // frame is also finished in this frame.
        if (lvUpState == LEVELUPSTATE.COUNTDONE) CountDone();
        UpdateButtons();
        // Measured in real time, so the pause for the heart animation does not depend on the
        // game's time scale. It comes last because RestartRun deactivates this object.
        if (looseHartFlag && Time.realtimeSinceStartup - _looseHartStart >= LOOSE_HART_SECONDS) RestartRun();
    }

    /// <summary>
    /// Decides afresh each frame whether the banner may show, so no other method has to close it.
    /// It goes away while the results are hidden, a dialog has set blackFlag or an interstitial is
    /// up.
    /// </summary>
    private void UpdateBanner()
    {
        if (!KeepSingle.HasHost) return;
        if (endUI == null || !endUI.activeInHierarchy || blackFlag || KeepSingle.InterstitialPanelActive)
            _bannerAd.Close();
        else
        {
            _bannerAd.SetAnchor(BANNER_AD_ANCHOR_MIN, BANNER_AD_ANCHOR_MAX);
            _bannerAd.Show(BANNER_AD_SCALE);
        }
    }

    /// <summary>
    /// The first back press withdraws an interstitial that is on screen; otherwise it goes to the
    /// garage. An interstitial that was asked for but never came swallows nothing.
    /// </summary>
    private void BackPressed()
    {
        if (GlobalInf.onFullScreenSmallClosed)
        {
            // The ad has already closed, so the note of it is cleared and this same press goes on
            // to the garage.
            GlobalInf.onFullScreenSmallClosed = false;
            openAdFlag = false;
        }
        else if (openAdFlag && KeepSingle.InterstitialPanelActive)
        {
            openAdFlag = false;
            Platform.hideFullScreenSmall();
            return;
        }
        openAdFlag = false;
        // Only marks the button as clicked; UpdateButtons does the leaving. With a level-up
        // pending, that click is taken and dropped, so back cannot skip the reward.
        if (!blackFlag && bt_Garage != null) bt_Garage.isClick = true;
    }

    private void CountUp()
    {
        // The count-up is for the player to watch: it waits for the post-race interstitial (shown
        // or still on its way) to close.
        if (InterstitialGuard.Blocked || KeepSingle.InterstitialPending) return;
        // The share is read before it is advanced, so the numbers drawn here stop just short: at
        // 0.95 a score of 1000 shows 950. CountDone then writes the exact totals.
        float p = Math.Clamp(countPercent, 0f, 1f);
        scores = (int)(LevelController.score * p);
        tpMoney = (int)(totalBonusNum * p);
        // A player who began the run at the top level gains no experience, so the bar has nothing
        // to count.
        tpExp = _levelAtStart >= LevelController.MAXLEVEL ? 0 : (int)(getExp * p);
        countPercent += COUNT_RATE * Time.deltaTime;
        SetVal();
        if (countPercent < 1f) return;
        countPercent = 1f;
        if (!lvUpFlag)
        {
            lvUpState = LEVELUPSTATE.COUNTDONE;
            return;
        }
        lvUpState = LEVELUPSTATE.LVUPSTART;
        Platform.flurryEvent_onPassLV(GlobalInf.playerLevel);
    }

    private void OpenLevelUp()
    {
        AudioController.stopSound(AudioName.effect_EndUI);
        endUI?.SetActive(false);
        var o = Templates.Instantiate(HudTemplates.LevelUp);
        lvUpCtl = o?.GetComponent<LevelUpUIController>();
        // Set before the panel is checked, so that when none could be made, LevelUpClosed has the
        // last word on the state. Set later, it could leave the screen waiting for a panel that
        // does not exist.
        lvUpState = LEVELUPSTATE.LVUPWAIT;
        if (lvUpCtl == null)
        {
            LevelUpClosed();
            return;
        }
        lvUpCtl.endUI = this;
        lvUpCtl.joyStick = joySitck;
        if (!GlobalInf.isTVMode) Platform.hideFeatureView();
        lvUpCtl.Show(GlobalInf.playerLevel, levelBonus, unlockedLevel);
        // The mark is pushed before the focus moves to CONTINUE, and the panel keeps it so the
        // earlier focus can be restored.
        lvUpCtl.focus = FocusMark.Push(joySitck);
        joySitck?.SetJoyStickBtn(lvUpCtl.bt_Continue);
    }

    /// <summary>
    /// Settles the screen once: exact totals, hearts, purse, record and focus. Setting the state to
    /// NONE keeps it from running again on the next frame.
    /// </summary>
    private void CountDone()
    {
        endUI?.SetActive(true);
        looseHart?.SetActive(false);
        newRecord?.SetActive(false);
        if (GlobalDefine.smallPhone) moneyUI?.gameObject.SetActive(false);
        scores = (int)LevelController.score;
        tpMoney = totalBonusNum;
        SetVal();
        if (lvUpFlag)
        {
            // Clearing this lets UpdateButtons act on clicks again. The bars then restart for the
            // new level: nothing for the old part and GlobalInf.exp for the gained part, or both
            // full at the top level.
            lvUpFlag = false;
            ReAbleBtn();
            _levelAtStart = GlobalInf.playerLevel;
            playerLevel?.SetNumber(GlobalInf.playerLevel);
            if (GlobalInf.playerLevel < LevelController.MAXLEVEL)
            {
                SetBar(expLine, 0);
                SetBar(getExpLine, GlobalInf.exp);
            }
            else FullBars();
        }
        hartUI?.ShowHart();
        moneyUI?.SetMoney();
        lvUpState = LEVELUPSTATE.NONE;
        if (newRecordFlag)
        {
            newRecord?.SetActive(true);
            AudioController.playSound(AudioName.effect_NewRecourd);
        }
        RecordDistance();
        AudioController.stopSound(AudioName.effect_EndUI);
        // The focused button may be missing or hidden by now, and a gamepad player would have
        // nothing to press, so RESTART takes over. A focus still visible is left alone.
        if (joySitck != null && (joySitck.curBtn == null || !joySitck.curBtn.gameObject.activeInHierarchy)) joySitck.SetJoyStickBtn(bt_Restart);
    }

    private void UpdateButtons()
    {
        // All clicks are taken before the guard below, so one made during a dialog or restart is
        // discarded instead of firing once it ends. If several arrive together, the first match in
        // the chain wins.
        bool map = MyButton.TakeClick(bt_endMain), garage = MyButton.TakeClick(bt_Garage), restart = MyButton.TakeClick(bt_Restart), add = MyButton.TakeClick(bt_addHart);
        bool watch = MyButton.TakeClick(bt_WatchReplay);
        if (blackFlag || lvUpFlag || restartFlag) return;
        if (map) Leave(toMap: true);
        else if (garage) Leave(toMap: false);
        else if (restart) Restart();
        else if (watch && replay.ReplayStore.last != null) WatchReplay(replay.ReplayStore.last);
        else if (add && GlobalInf.hart <= 4) OpenHeartDialog();
    }

    /// <summary>
    /// The return flag is set before the menu scene is requested, since it tells the map and the
    /// garage apart. The HUD's once-per-run repair is also given back here.
    /// </summary>
    private void Leave(bool toMap)
    {
        joySitck?.ClearFocus();
        if (btController != null)
        {
            btController.repaireOnceFlag = true;
            btController.blackFlag = false;
        }
        if (toMap) GlobalInf.returnToMap = true;
        else GlobalInf.returnToGarage = true;
        Platform.hideFeatureView();
        AudioController.stopAllSounds();
        LoadSence.GoTo(GameScenes.Menu);
        SceneObject.Destroy(gameObject);
        if (toMap) Platform.flurryEvent_onPressMap();
        else Platform.flurryEvent_onPressGarage();
    }

    /// <summary>
    /// WATCH REPLAY: the run plays again in a fresh race scene (it pays nothing and costs no Gas);
    /// leaving it returns to the level map.
    /// </summary>
    private void WatchReplay(replay.RunRecording recording)
    {
        joySitck?.ClearFocus();
        Platform.hideFeatureView();
        AudioController.stopAllSounds();
        replay.RunRecorder.Play(World, recording);
        LoadSence.GoTo(GameScenes.Race);
        SceneObject.Destroy(gameObject);
    }

    /// <summary>Restart costs a heart; with none left the heart dialog opens instead.</summary>
    private void Restart()
    {
        Platform.flurryEvent_onRestart();
        Platform.hideFeatureView();
        // Comes before the test, so the player is judged on the updated count. With 1 heart left
        // the run is paid and 0 is saved; with 0 the dialog opens and nothing is taken.
        Hearts.Regenerate();
        if (GlobalInf.hart <= 0)
        {
            OpenHeartDialog();
            return;
        }
        // Blocks the other buttons until the animation is over, so a second press cannot take
        // another heart.
        restartFlag = true;
        GlobalInf.hart -= 1;
        Hearts.Save();
        hartUI?.LooseHart();
        joySitck?.ClearFocus();
        looseHart?.SetActive(true);
        _looseHartStart = Time.realtimeSinceStartup;
        looseHartFlag = true;
    }

    private void OpenHeartDialog()
    {
        DisableBtn();
        blackFlag = true;
        hartController = BuyHartController.Open(this, joySitck);
        // With no dialog there is nobody to close it, so the closing step is run directly to undo
        // the disabled buttons and blackFlag.
        if (hartController == null) HeartDialogClosed();
    }

    /// <summary>The heart is paid and its animation has played: the run starts again in place.</summary>
    private void RestartRun()
    {
        // Cleared first so the timer in OnFrame cannot start the run a second time.
        looseHartFlag = false;
        lvUpState = LEVELUPSTATE.NONE;
        gameUI?.SetActive(true);
        endUI?.SetActive(false);
        var hud = btController;
        if (hud != null)
        {
            hud.blackPix?.SetActive(false);
            hud.fog?.SetActive(true);
            hud.repaireOnceFlag = true;
            hud.blackFlag = false;
            hud.stopMoveLittleCar = false;
            hud.ShowLevel(1);
            hud.blueFlag = false;
        }
        AudioController.stopAllSounds();
        hud?.gameController?.RestartRun();
        newRecord?.SetActive(false);
        looseHart?.SetActive(false);
        Hearts.Save();
        gameObject.SetActive(false);
    }
}
