using System.Numerics;
using Overtake.ads.game;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

// The level map: level buttons over the 3D map, the decision panel, buying a level, hearts and the race start.
public sealed partial class MainMenuControl
{
    /// <summary>Scene style of each map level, in map order.</summary>
    public static readonly SENCE_STYLE[] LevelStyles =
        [SENCE_STYLE.HIGHWAY, SENCE_STYLE.CITY, SENCE_STYLE.COUNTRY, SENCE_STYLE.BEACH, SENCE_STYLE.RANDOM];
    /// <summary>Player level at which each map level opens by itself (level 0 is always open).</summary>
    public static int RequiredLevel(int level) => 3 * level;

    /// <summary>
    /// Viewport fractions that PlaceLevelButtons subtracts from a dot's projected point: a dot at
    /// (0.5, 0.5) puts its button at (0.45, 0.41667) and its name at y 0.385.
    /// </summary>
    public static readonly Vector2 LevelButtonOffset = new(0.05f, 0.08333f);
    public const float LevelNameDrop = 0.115f;
    public const float TvLabelShift = 0.06f;
    public const float LockedCardCentre = 0.25f, OpenCardCentre = 0.36f;
    public static readonly Vector2 PanelAtLocked = new(0.25f, 0.22f), PanelAtOpen = new(0.14f, 0.22f);

    /// <summary>The one place the title (or a race's Garage button) hands over to the car choice.</summary>
    private void OpenGarage()
    {
        startSence?.SetActive(false);
        titleLine?.SetActive(false);
        blackAnimi?.Play(BlackClip);
        levelMap?.SetActive(false);
        if (BuiltGarage() is { } garageControl)
        {
            // The garage has its own stage camera and focus; the menu's rest until it hands back.
            P_TransformCamera?.SetActive(false);
            joyStick?.ClearFocus();
            menuState = MENUSWITCHSTATE.CHOOSECAR;
            garageControl.Initialize();
            return;
        }
        // Without a garage the run uses the car last chosen.
        RunSetup.ChooseCar(RunSetup.SavedCar());
        OpenLevelMap();
    }

    // ---- IGarageHost ----------------------------------------------------------------------------

    /// <summary>The garage's Play: its car is set for the run; on to the level map.</summary>
    public void OnGaragePlay()
    {
        P_TransformCamera?.SetActive(true);
        OpenLevelMap();
        // A player who has not raced yet is shown where to start.
        if (Settings.GetInt("FirstOpenGame", 0) == 0) ShowHand();
    }

    /// <summary>The pointing hand above the first scene's name (it moves and hides with the name).</summary>
    public SceneObject? hand;

    private void ShowHand()
    {
        var name = levelsName[0];
        if (hand != null || name == null || !Templates.Exists(UiTemplates.Hand)) return;
        hand = Templates.Instantiate(UiTemplates.Hand);
        if (hand == null) return;
        hand.transform.SetParent(name.transform, keepWorldPose: false);
        hand.transform.localPosition = Vector3.Zero;
    }

    /// <summary>The garage's Back: the title again, its intro skipped.</summary>
    public void OnGarageBack()
    {
        P_TransformCamera?.SetActive(true);
        BackToTitle();
    }

    /// <summary>What the garage's Play does: the level map with the menu camera on its rig.</summary>
    public void OpenLevelMap()
    {
        garage?.SetActive(false);
        levelMap?.SetActive(true);
        if (levelCam != null) SeatCamera(levelCam.gameObject);
        InitialLevelIcon();
        levelPanel?.SetActive(false);
        if (levelPanelBlack != null) levelPanelBlack.gameObject.SetActive(false);
        hartPanel?.SetActive(false);
        moneyPanel?.SetActive(false);
        bt_chooseLevelBack?.show();
        menuState = MENUSWITCHSTATE.CHOOSELEVEL;
        UpdateDaily();
        PlaceLevelButtons();
        // Back from a race the focus is on the scene just played.
        if (GlobalInf.isTVMode || KeyboardFocus) FocusLevel(Math.Clamp(GlobalInf.choosedLevel, 0, bt_chooseLevels.Length - 1), firstView: true);
        else if (levelCam != null)
        {
            levelCam.posX = NameFreeX(levelCam.posX, levelCam.posY);
            levelCam.doRotate();
        }
    }

    /// <summary>Best results of every level (the larger of one-way and two-way) under its name.</summary>
    public void ReadRecords()
    {
        // The loads come before the loop, which takes its numbers from the score arrays in
        // GlobalInf. With 1200 one-way and 900 two-way, the level shows 1200.
        StoreDate.GetHighestScore();
        StoreDate.GetHighestScore2();
        StoreDate.GetHighestDistance();
        StoreDate.GetHighestDistance2();
        for (int i = 0; i < levels.Length; i++)
        {
            int best = Math.Max(At(GlobalInf.highestScore, i), At(GlobalInf.highestScore2, i));
            if (levels[i] != null) levels[i]!.hightestScorce = best;
            if (levelsRecord[i] != null) levelsRecord[i]!.SetNumber(best);
        }
    }

    /// <summary>
    /// A score array shorter than the level list reads as 0 for the levels it lacks. Just the upper
    /// bound is tested, so i must not be negative.
    /// </summary>
    private static int At(int[] a, int i) => i < a.Length ? a[i] : 0;

    /// <summary>
    /// Rebuilds the icons from the saved unlock table, where the value 1 alone means open. It also
    /// brings back what ChooseLevel hid, which is why TakeBack calls it on the way back to the map.
    /// unLockedLevel is read without a bounds check, so it needs an entry for each level in the
    /// scene.
    /// </summary>
    public void InitialLevelIcon()
    {
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level == null) continue;
            level.gameObject.SetActive(true);
            level.isLock = GlobalInf.unLockedLevel[i] != 1;
            level.lockIcon?.SetActive(level.isLock);
            level.dot?.SetActive(!level.isLock);
            levelsRecordObj[i]?.SetActive(!level.isLock);
            if (level.outCircle != null) level.outCircle.gameObject.SetActive(!level.isLock);
            if (!level.isLock && !GlobalDefine.smallPhone) level.PlayRing();
            bt_chooseLevels[i]?.show();
            levelsName[i]?.gameObject.SetActive(true);
        }
        ReadRecords();
    }

    /// <summary>
    /// ChooseLevel calls this first and then switches the picked level on again, which leaves that
    /// one point alone on the map.
    /// </summary>
    public void HideLevelIcon()
    {
        foreach (var level in levels) level?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Clears the flat overlay for the close-up. Buttons and names return through InitialLevelIcon;
    /// the labels return through PlaceLevelButtons, when their level has the focus.
    /// </summary>
    private void HideLevelButtons()
    {
        foreach (var b in bt_chooseLevels) b?.hide();
        foreach (var n in levelsName) n?.gameObject.SetActive(false);
        foreach (var l in levelLabel) l?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Takes a world position. BlendCamera locks the rig against panning and sets lerpCam, and the
    /// flight counts as over when the rig clears that flag again.
    /// </summary>
    public void MoveToLevel(float x, float y, float z)
    {
        levelCam?.BlendCamera(new Vector3(x, y, z));
        bt_chooseLevelBack?.show();
    }

    /// <summary>Level screens; true when the rest of this frame's update is skipped.</summary>
    private bool UpdateLevelScreens()
    {
        if (menuState is MENUSWITCHSTATE.CHOOSELEVEL or MENUSWITCHSTATE.BACKTOCHOOSELEVEL) PlaceLevelButtons();

        UpdateDaily();
        if (menuState == MENUSWITCHSTATE.CHOOSELEVEL)
        {
            CycleLevelFocus();
            for (int i = 0; i < bt_chooseLevels.Length; i++)
                if (Clicked(bt_chooseLevels[i])) { ChooseLevel(i); break; }
            // The daily road: its button, D, or the pad's Y.
            bool daily = Clicked(bt_Daily) || (!ModalGuard.InputBlocked && (Input.GetKeyDown(Key.D) || Input.GetPadButtonDown(PadButton.North)));
            if (daily && !StartGameFlag && StartDaily()) return true;
        }
        // On the map the arrows and the stick pan; the focus moves from level to level by itself.
        if (joyStick != null) joyStick.lockCurBtn = menuState == MENUSWITCHSTATE.CHOOSELEVEL;

        if (menuState == MENUSWITCHSTATE.MOVETOLEVEL && (levelCam == null || !levelCam.lerpCam)) EnterDecision();
        if (menuState == MENUSWITCHSTATE.BACKTOCHOOSELEVEL && (levelCam == null || !levelCam.lerpCam))
        {
            menuState = MENUSWITCHSTATE.CHOOSELEVEL;
            _decisionFocus?.Pop();
            _decisionFocus = null;
        }

        if (Clicked(bt_chooseLevelBack)) _backPending = true;
        if (_backPending) TakeBack();

        if (menuState != MENUSWITCHSTATE.DECIDELEVEL) return false;
        if (!chooseLevelBlackFlag && !levelLockFlag && !StartGameFlag)
        {
            if (Clicked(bt_OneWay)) { if (StartRace(GAMEMODE.ONE_WAY)) return true; }
            else if (Clicked(bt_TwoWay)) { if (StartRace(GAMEMODE.TWO_WAY)) return true; }
        }
        else { Drop(bt_OneWay); Drop(bt_TwoWay); }

        if (!chooseLevelBlackFlag && levelLockFlag && Clicked(bt_BuyLevel)) OpenLevelPurchase();
        if (!chooseLevelBlackFlag && !levelLockFlag && !StartGameFlag && Clicked(bt_AddHart) && GlobalInf.hart <= 4)
        {
            OpenHeartDialog();
            return true;
        }
        Drop(bt_AddHart);
        return false;
    }

    /// <summary>
    /// Tab / Shift+Tab, the d-pad and the shoulder buttons step the focus through the levels in map
    /// order, and the map glides to show the one focused.
    /// </summary>
    private void CycleLevelFocus()
    {
        if (joyStick == null || ModalGuard.InputBlocked) return;
        int step = 0;
        bool shift = Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);
        if (Input.GetKeyDown(Key.Tab)) step = shift ? -1 : 1;
        // The pad is read after Tab and its left side after its right, so when several are pressed
        // in one frame the later check wins.
        if (Input.GetPadButtonDown(PadButton.DpadRight) || Input.GetPadButtonDown(PadButton.DpadUp) || Input.GetPadButtonDown(PadButton.RightShoulder)) step = 1;
        if (Input.GetPadButtonDown(PadButton.DpadLeft) || Input.GetPadButtonDown(PadButton.DpadDown) || Input.GetPadButtonDown(PadButton.LeftShoulder)) step = -1;
        if (step == 0) return;
        int current = Array.IndexOf(bt_chooseLevels, joyStick.curBtn);
        // Focus that is on none of the level buttons (index -1) starts at the first. Otherwise the
        // step wraps: with five buttons, -1 from 0 gives (0 - 1 + 5) % 5 = 4, and +1 from 4 gives
        // 0. The length is added because % keeps a negative sign in C#.
        int next = current < 0 ? 0 : (current + step + bt_chooseLevels.Length) % bt_chooseLevels.Length;
        FocusLevel(next);
    }

    private void FocusLevel(int i, bool firstView = false)
    {
        FocusOn(bt_chooseLevels[i]);
        var level = levels[i];
        if (level == null || levelCam == null) return;
        var p = level.transform.localPosition;
        float y = p.Z - LevelViewDepth;
        levelCam.GlideTo(firstView ? NameFreeX(p.X, y) : p.X, y);
    }

    /// <summary>How far ahead of the rig (along the map) its camera looks.</summary>
    public float LevelViewDepth = 4.69f;

    /// <summary>
    /// Projects each level's dot through the menu camera and hangs the button, name and label
    /// around that point. Their own z is kept, so the drawing depth set in the layout survives.
    /// Missing pieces are skipped one by one, and without a camera nothing moves.
    /// </summary>
    private void PlaceLevelButtons()
    {
        var cam = menuCamera;
        if (cam == null) return;
        for (int i = 0; i < levels.Length; i++)
        {
            var dot = levels[i]?.transform;
            if (dot == null) continue;
            Vector3 vp = cam.WorldToViewportPoint(dot.position);
            var b = bt_chooseLevels[i];
            if (b != null) b.transform.position = new Vector3(vp.X - LevelButtonOffset.X, vp.Y - LevelButtonOffset.Y, b.transform.position.Z);
            var name = levelsName[i];
            if (name != null) name.transform.position = new Vector3(vp.X, vp.Y - LevelNameDrop, name.transform.position.Z);
            var label = levelLabel[i];
            if (label == null) continue;
            // The label marks the focused level for keyboard and TV play. The state is tested too,
            // so it goes out during the glide back even if the button still has the focus.
            bool focused = (GlobalInf.isTVMode || KeyboardFocus) && IsFocused(b) && menuState == MENUSWITCHSTATE.CHOOSELEVEL;
            label.gameObject.SetActive(focused);
            if (focused) label.transform.position = new Vector3(vp.X - TvLabelShift, vp.Y, label.transform.position.Z);
        }
    }

    /// <summary>
    /// Sets up the flight to level i and fills in the panel's numbers before the panel is seen;
    /// EnterDecision shows it on arrival. levelLockFlag is decided here and steers the panel from
    /// then on.
    /// </summary>
    private void ChooseLevel(int i)
    {
        levelLabel[i]?.gameObject.SetActive(false);
        HideLevelIcon();
        var level = levels[i];
        // A map slot without a level object counts as locked, so no race can be started on it;
        // this also makes the level! in the other branch sound.
        bool locked = level == null || level.isLock;
        if (locked)
        {
            levelLockFlag = true;
            SetState(bt_OneWay, ButtonState.Disable);
            SetState(bt_TwoWay, ButtonState.Disable);
            if (level != null) { level.gameObject.SetActive(true); level.lockIcon?.SetActive(true); level.dot?.SetActive(false); }
            // A locked level shows both ways to open it: the player level that unlocks it (map
            // level 2 needs 6) and its price in coins, or 0 when the price table has no entry for
            // it.
            lvNum?.SetNumber(RequiredLevel(i));
            if (oneWayRecord != null) oneWayRecord.text = "0";
            if (twoWayRecord != null) twoWayRecord.text = "0";
            levelMoneyNum?.SetNumber(i < levelMoney.Length ? levelMoney[i] : 0);
        }
        else
        {
            level!.gameObject.SetActive(true);
            level.lockIcon?.SetActive(false);
            level.dot?.SetActive(true);
            if (!GlobalDefine.smallPhone) level.PlayRing();
            levelLockFlag = false;
            SetState(bt_OneWay, ButtonState.Normal);
            SetState(bt_TwoWay, ButtonState.Normal);
            oneWayRecord?.SetNumber(At(GlobalInf.highestScore, i));
            twoWayRecord?.SetNumber(At(GlobalInf.highestScore2, i));
        }
        HideLevelButtons();
        menuState = MENUSWITCHSTATE.MOVETOLEVEL;
        if (level != null) lineSwipe?.LockToLevel(level.transform);
        // Without a camera point no flight starts, lerpCam stays as it was, and the panel can open
        // at once.
        var camPos = levelsCamPos[i];
        if (camPos != null) MoveToLevel(camPos.transform.position.X, camPos.transform.position.Y, camPos.transform.position.Z);
        AudioController.playSound(AudioName.effect_BtnChooseLevel);
        choosedLevel = i;
    }

    private void EnterDecision()
    {
        menuState = MENUSWITCHSTATE.DECIDELEVEL;
        if (levelPanel != null)
        {
            var at = levelLockFlag ? PanelAtLocked : PanelAtOpen;
            levelPanel.SetActive(true);
            levelPanel.transform.localPosition = new Vector3(at.X, at.Y, levelPanel.transform.localPosition.Z);
        }
        MyButton? focus;
        if (levelLockFlag)
        {
            lockedWord?.SetActive(true);
            lockGroup?.SetActive(true);
            openGroup?.SetActive(false);
            bt_OneWay?.hide(); bt_TwoWay?.hide();
            oneWayFrame?.SetActive(false); twoWayFrame?.SetActive(false);
            recordBox1?.SetActive(false); recordBox2?.SetActive(false);
            bt_BuyLevel?.show();
            SetState(bt_BuyLevel, ButtonState.Normal);
            moneyPanel?.SetActive(true);
            hartPanel?.SetActive(false);
            bt_AddHart?.hide();
            focus = bt_BuyLevel;
        }
        else
        {
            lockedWord?.SetActive(false);
            lockGroup?.SetActive(false);
            openGroup?.SetActive(true);
            bt_OneWay?.show(); bt_TwoWay?.show();
            oneWayFrame?.SetActive(true); twoWayFrame?.SetActive(true);
            recordBox1?.SetActive(true); recordBox2?.SetActive(true);
            bt_BuyLevel?.hide();
            SetState(bt_BuyLevel, ButtonState.Disable);
            moneyPanel?.SetActive(false);
            hartPanel?.SetActive(true);
            bt_AddHart?.show();
            ShowHart();
            focus = bt_OneWay;
        }
        RefreshCoins();
        if (GlobalInf.isTVMode || KeyboardFocus)
        {
            if (!_reenterAfterPurchase) _decisionFocus = FocusMark.Push(joyStick);
            FocusOn(focus);
        }
        _reenterAfterPurchase = false;
        for (int i = 0; i < levelWords.Length; i++)
        {
            var word = levelWords[i];
            if (word == null) continue;
            word.SetActive(i == choosedLevel);
            // Centred on the card: the locked card is narrower than the open one.
            var p = word.transform.localPosition;
            word.transform.localPosition = new Vector3(levelLockFlag ? LockedCardCentre : OpenCardCentre, p.Y, p.Z);
        }
        if (!GlobalInf.isTVMode) Platform.showFeatureView(FeatureViewPosType.MIDDLE);
    }

    private void TakeBack()
    {
        switch (menuState)
        {
            case MENUSWITCHSTATE.DECIDELEVEL:
                if (chooseLevelBlackFlag) return; // stays pending until the dialog closes
                _backPending = false;
                GlobalInf.game_Mode = (int)GAMEMODE.ONE_WAY;
                levelCam?.BlendBack();
                lineSwipe?.backToSwipe();
                menuState = MENUSWITCHSTATE.BACKTOCHOOSELEVEL;
                InitialLevelIcon();
                levelPanel?.SetActive(false);
                if (levelPanelBlack != null) levelPanelBlack.gameObject.SetActive(false);
                if (!GlobalInf.isTVMode) Platform.hideFeatureView();
                hartPanel?.SetActive(false);
                moneyPanel?.SetActive(false);
                break;
            case MENUSWITCHSTATE.CHOOSELEVEL:
                _backPending = false;
                P_TransformCamera?.transform.SetParent(null);
                bt_chooseLevelBack?.hide();
                foreach (var l in levelLabel) l?.gameObject.SetActive(false);
                HideLevelButtons();
                levelMap?.SetActive(false);
                // Back from the map goes to the car choice; without a garage, to the title.
                if (HasGarage) menuState = MENUSWITCHSTATE.BEGINTOCHOOSE;
                else BackToTitle();
                break;
            case MENUSWITCHSTATE.MOVETOLEVEL:
                break; // taken once the camera has arrived
            default:
                // Presses while the camera glides back to the map are dropped.
                _backPending = false;
                break;
        }
    }

    /// <summary>The garage's Back: the title again, its intro skipped.</summary>
    public void BackToTitle()
    {
        ReStart();
        bt_Skip = true;
    }

    /// <summary>One-way or Two-way: one heart and the race starts once the button's sound has played.</summary>
    private bool StartRace(GAMEMODE mode)
    {
        if (GlobalInf.hart < 1)
        {
            OpenHeartDialog();
            return true;
        }
        GlobalInf.hart--;
        Settings.SetInt("hart", GlobalInf.hart);
        Settings.Save();
        LooseHart();
        RunSetup.ChooseLevel(choosedLevel, LevelStyles[choosedLevel], mode);
        AudioController.playSound(AudioName.effect_BtnChooseLevel);
        StartGameFlag = true;
        SetState(bt_OneWay, ButtonState.Disable);
        SetState(bt_TwoWay, ButtonState.Disable);
        SetState(bt_AddHart, ButtonState.Disable);
        Platform.flurryEvent_onStartGame(GlobalInf.carIndex);
        if (mode == GAMEMODE.ONE_WAY) Platform.flurryEvent_onPlayOneWay(choosedLevel);
        else Platform.flurryEvent_onPlayTwoWay(choosedLevel);
        return false;
    }

    /// <summary>
    /// Second half of StartRace: holds the scene change until the click sound has finished. With no
    /// audio controller or no such source there is nothing to wait for and the race loads at once.
    /// The flag is cleared before the load, so the load is asked for once per start.
    /// </summary>
    private void UpdateRaceStart()
    {
        if (!StartGameFlag) return;
        var source = AudioController.adCtl?.GetSource(AudioName.effect_BtnChooseLevel);
        if (source != null && !source.hasFinished) return;
        StartGameFlag = false;
        if (!GlobalInf.isTVMode) Platform.hideFeatureView();
        LoadSence.GoTo(GameScenes.Race);
    }

    private void OpenLevelPurchase()
    {
        SetState(bt_BuyLevel, ButtonState.Disable);
        if (levelPanelBlack != null) levelPanelBlack.gameObject.SetActive(true);
        // While this is set the panel ignores its race, buy and heart buttons and holds back a
        // Back press. OnLevelBought and OnLevelPurchaseClosed clear it.
        chooseLevelBlackFlag = true;
        if (checkBuy == null) return;
        checkBuy.mainCtl = this;
        // The dialog pushes the focus and gives it to Yes itself.
        checkBuy.joyStick = GlobalInf.isTVMode || KeyboardFocus ? joyStick : null;
        // The price comes from the same table and fallback as the number ChooseLevel put on the
        // card, so card and dialog agree.
        checkBuy.InitialiseCheckBuy(choosedLevel < levelMoney.Length ? levelMoney[choosedLevel] : 0, BUYTYPE.LEVEL, null, choosedLevel);
    }

    /// <summary>The purchase dialog bought the level on the panel: the panel comes back unlocked.</summary>
    public void OnLevelBought(int level)
    {
        if (level >= 0 && level < levels.Length && levels[level] != null) levels[level]!.isLock = false;
        AudioController.playSound(AudioName.effect_ConsumeMoney);
        // Stepping back to MOVETOLEVEL makes UpdateLevelScreens run EnterDecision again, which
        // swaps the locked card for the open one. The camera is already at the level; a
        // lerpPercent of 1 ends any blend still running on the rig's next frame instead of
        // replaying the flight.
        menuState = MENUSWITCHSTATE.MOVETOLEVEL;
        if (levelCam != null) levelCam.lerpPercent = 1f;
        chooseLevelBlackFlag = false;
        if (levelPanelBlack != null) levelPanelBlack.gameObject.SetActive(false);
        levelLockFlag = false;
        SetState(bt_OneWay, ButtonState.Normal);
        SetState(bt_TwoWay, ButtonState.Normal);
        moneyPanel?.SetActive(false);
        hartPanel?.SetActive(true);
        ShowHart();
        SetState(bt_AddHart, ButtonState.Normal);
        oneWayRecord?.SetNumber(At(GlobalInf.highestScore, choosedLevel));
        twoWayRecord?.SetNumber(At(GlobalInf.highestScore2, choosedLevel));
        var info = levels[choosedLevel];
        if (info != null) { info.lockIcon?.SetActive(false); info.dot?.SetActive(true); }
        // The panel is entered again at once: its first entry already remembered where Back returns to.
        _reenterAfterPurchase = true;
    }

    /// <summary>The purchase dialog closed without buying.</summary>
    public void OnLevelPurchaseClosed()
    {
        // menuState is left alone: the panel is still in DECIDELEVEL beneath the dialog, so
        // lifting the cover and enabling the buttons again is enough.
        chooseLevelBlackFlag = false;
        if (levelPanelBlack != null) levelPanelBlack.gameObject.SetActive(false);
        SetState(bt_BuyLevel, ButtonState.Normal);
        SetState(bt_AddHart, ButtonState.Normal);
    }

    private bool _reenterAfterPurchase;
    /// <summary>The decision panel's focus, pushed when it opens and popped once the map is back.</summary>
    private FocusMark? _decisionFocus;

    private void UpdateBackKey()
    {
        if (dailyBonusFlag) return;
        if (!BackPressed(GlobalInf.isTVMode || Input.gamepadConnected)) return;
        hasShowFullScreenSmall = false;
        switch (menuState)
        {
            case MENUSWITCHSTATE.BEGINEND:
                // Only the title itself asks: not with any panel over it.
                if (optFlag || mainBlackFLag || joyStick is { preBtnStack: { } stack } && stack.GetLength() > 0) return;
                OpenExitDialog();
                break;
            case MENUSWITCHSTATE.DECIDELEVEL:
                if (GlobalInf.isTVMode && chooseLevelBlackFlag) return;
                if (!chooseLevelBlackFlag) _backPending = true;
                break;
            case MENUSWITCHSTATE.MOVETOLEVEL:
            case MENUSWITCHSTATE.CHOOSELEVEL:
                _backPending = true;
                break;
        }
    }

    // ---- banner on the decision panel ----------------------------------------------------------

    /// <summary>The banner is wanted on the decision panel with nothing over it and no start pending.</summary>
    public bool laneAdShown { get; private set; }

    /// <summary>
    /// Works the banner out from the current state instead of from events, so any way off the panel
    /// closes it without a call of its own. Show or close is repeated on each call, even when
    /// nothing has changed.
    /// </summary>
    private void UpdateLaneAd()
    {
        bool show = menuState == MENUSWITCHSTATE.DECIDELEVEL && !chooseLevelBlackFlag && !StartGameFlag && !ModalGuard.InputBlocked;
        if (show) ShowLaneAd();
        else CloseLaneAd();
    }

    private void ShowLaneAd()
    {
        laneAdShown = true;
        _laneAd.SetAnchor(new Vector2(LANE_AD_ANCHOR.MinX, LANE_AD_ANCHOR.MinY), new Vector2(LANE_AD_ANCHOR.MaxX, LANE_AD_ANCHOR.MaxY));
        _laneAd.Show(LANE_AD_SCALE);
    }

    private void CloseLaneAd()
    {
        laneAdShown = false;
        _laneAd.Close();
    }
}
