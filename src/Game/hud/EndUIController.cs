using Overtake.ads.game;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

public enum LEVELUPSTATE { NONE = 0, START = 1, COUNTDONE = 2, COUNTEXP = 3, LVUPSTART = 4, LVUPWAIT = 5 }

/// <summary>
/// The end-of-race screen: pays the run out (coins per distance, speed, overtakes, money bags and
/// wrecks), counts score, coins and experience up over two seconds, keeps the records per scene and
/// traffic mode, hands a level-up to the level-up panel, and offers Restart (one heart), Garage and
/// Map. Everything the run earns — coins, experience, a raised level with its bonus and full
/// hearts — is saved together when the screen opens, so quitting during the count loses nothing.
/// </summary>
public sealed partial class EndUIController : Component, IHeartDialogOwner
{
    public const string BANNER_AD_ID = "overlay_banner";
    public const float BANNER_AD_SCALE = 1.0f;
    private readonly OverlayAd _bannerAd = KeepSingle.Overlay(BANNER_AD_ID);
    public static readonly System.Numerics.Vector2 BANNER_AD_ANCHOR_MIN = new(0.05f, 0.9f), BANNER_AD_ANCHOR_MAX = new(0.35f, 1.0f);
    /// <summary>The count-up runs at half of the whole per second: two seconds.</summary>
    public const float COUNT_RATE = 0.5f;
    public const float LOOSE_HART_SECONDS = 0.9f;
    /// <summary>Full width of the experience bar in reference pixels.</summary>
    public const float EXP_BAR_WIDTH = 400f;

    public ButtonController? btController;
    public SceneObject? endUI, gameUI, newRecord, looseHart, blackPix_hart;
    public MoneyUIController? moneyUI;
    public HartUIController? hartUI;
    public JoyStickCtlMenu? joySitck;
    public BuyHartController? hartController;
    public LevelUpUIController? lvUpCtl;

    public int distanceMoneyNum, above100MoneyNum, overTakeMoneyNum, dollarPauseMoneyNum, crashNumMoneyNum, totalBonusNum;
    public int scores, tpMoney, preExp, getExp, tpExp;
    public ScreenText? distanceVal, above100Val, overTakeVal, dollarPauseVal, crashNumVal;
    public ScreenText? distanceMoneyVal, above100MoneyVal, overTakeMoneyVal, dollarPauseMoneyVal, crashNumMoneyVal;
    public ScreenText? totalBonus, scoresVal, playerLevel, seedText;
    public ScreenPicture? expLine, getExpLine;
    public MyButton? bt_endMain, bt_Garage, bt_Restart, bt_addHart;
    /// <summary>Plays the run just ended again (shown when it was recorded).</summary>
    public MyButton? bt_WatchReplay;

    public LEVELUPSTATE lvUpState;
    public float countPercent;
    public bool lvUpFlag, blackFlag, openAdFlag, newRecordFlag, looseHartFlag;
    /// <summary>A restart has begun (a heart is paid): further Restart presses are ignored.</summary>
    public bool restartFlag;

    /// <summary>The level-up paid when the screen opened, shown by the level-up panel.</summary>
    public int levelBonus, unlockedLevel = -1;
    private int _levelAtStart;
    private float _looseHartStart;

    /// <summary>The run has ended: pays it out and starts the count-up.</summary>
    public void Reset()
    {
        // The screen is shown again at the end of every run of the race: nothing of the last one stays.
        restartFlag = looseHartFlag = blackFlag = openAdFlag = false;
        hartController = null;
        lvUpCtl = null;
        endUI?.SetActive(true);
        ReAbleBtn();
        gameUI?.SetActive(false);
        lvUpFlag = false;
        lvUpState = LEVELUPSTATE.START;
        scores = tpMoney = tpExp = 0;
        scoresVal?.SetNumber(0);
        preExp = GlobalInf.exp;
        countPercent = 0f;
        _levelAtStart = GlobalInf.playerLevel;
        bt_WatchReplay?.gameObject.SetActive(replay.ReplayStore.last != null);

        var coins = RunPayout.CoinsFor(LevelController.sumDistance, LevelController.above100SumDis, LevelController.overTake,
            LevelController.dollorPurse, LevelController.crashNum);
        distanceVal?.SetNumber((int)LevelController.sumDistance);
        above100Val?.SetNumber((int)LevelController.above100SumDis);
        overTakeVal?.SetNumber(LevelController.overTake);
        dollarPauseVal?.SetNumber(LevelController.dollorPurse);
        crashNumVal?.SetNumber(LevelController.crashNum);
        distanceMoneyNum = coins.Distance;
        above100MoneyNum = coins.Above100;
        overTakeMoneyNum = coins.Overtakes;
        dollarPauseMoneyNum = coins.MoneyBags;
        crashNumMoneyNum = coins.Wrecks;
        distanceMoneyVal?.SetNumber(coins.Distance);
        above100MoneyVal?.SetNumber(coins.Above100);
        overTakeMoneyVal?.SetNumber(coins.Overtakes);
        dollarPauseMoneyVal?.SetNumber(coins.MoneyBags);
        crashNumMoneyVal?.SetNumber(coins.Wrecks);
        totalBonusNum = coins.Total;
        totalBonus?.SetNumber(totalBonusNum);
        playerLevel?.SetNumber(_levelAtStart);
        GlobalInf.money = Purse.Add(GlobalInf.money, totalBonusNum);

        var xp = RunPayout.ExperienceFor(GlobalInf.playerLevel, preExp, LevelController.score);
        GlobalInf.exp = xp.NewExp;
        getExp = xp.ShownGain;
        if (GlobalInf.playerLevel >= LevelController.MAXLEVEL) preExp = GlobalInf.exp;
        if (xp.LevelUp)
        {
            lvUpFlag = true;
            DisableBtn();
            ApplyLevelUp();
        }
        SetBar(expLine, preExp);
        SetBar(getExpLine, preExp);
        RaceProgress.SaveAll();

        if (!GlobalInf.isTVMode)
        {
            Platform.showFeatureView(FeatureViewPosType.MIDDLE_LONG);
            Platform.showFullScreenSmall();
            openAdFlag = true;
            GlobalInf.onFullScreenSmallClosed = false;
        }
        AudioController.playSound(AudioName.effect_EndUI);
        looseHart?.SetActive(false);
        newRecord?.SetActive(false);
        newRecordFlag = RecordScore();
        moneyUI?.SetMoney();
        hartUI?.ShowHart();
        // The road's number (this run's seed), small; the README says how to drive it again (--seed).
        if (seedText != null) seedText.text = $"Road #{replay.RunSeeds.current}";
        if (GlobalDefine.smallPhone) moneyUI?.gameObject.SetActive(false);
        joySitck?.SetJoyStickBtn(bt_Restart);
    }

    /// <summary>The raised level, its coin bonus, full hearts and the scene it opens, paid at once.</summary>
    private void ApplyLevelUp()
    {
        int newLevel = Math.Min(GlobalInf.playerLevel + 1, LevelController.MAXLEVEL);
        GlobalInf.playerLevel = newLevel;
        levelBonus = RunPayout.LevelBonus(newLevel);
        GlobalInf.money = Purse.Add(GlobalInf.money, levelBonus);
        GlobalInf.hart = Hearts.MAX;
        unlockedLevel = -1;
        int map = RunPayout.UnlockedAt(newLevel);
        if (map > 0 && map < GlobalInf.unLockedLevel.Length && GlobalInf.unLockedLevel[map] != 1)
        {
            GlobalInf.unLockedLevel[map] = 1;
            StoreDate.SetUnLockLevel();
            unlockedLevel = map;
        }
    }

    /// <summary>A new best score for the chosen scene and traffic mode is kept.</summary>
    private static bool RecordScore()
    {
        int scene = Math.Clamp(GlobalInf.choosedLevel, 0, 4);
        int score = (int)LevelController.score;
        bool twoWay = GlobalInf.game_Mode == (int)GAMEMODE.TWO_WAY;
        if (twoWay) StoreDate.GetHighestScore2(); else StoreDate.GetHighestScore();
        var best = twoWay ? GlobalInf.highestScore2 : GlobalInf.highestScore;
        if (scene >= best.Length || score <= best[scene]) return false;
        best[scene] = score;
        if (twoWay) StoreDate.SetHighestScore2(); else StoreDate.SetHighestScore();
        return true;
    }

    /// <summary>The best distance for the chosen scene and traffic mode is kept.</summary>
    private static void RecordDistance()
    {
        int scene = Math.Clamp(GlobalInf.choosedLevel, 0, 4);
        bool twoWay = GlobalInf.game_Mode == (int)GAMEMODE.TWO_WAY;
        if (twoWay) StoreDate.GetHighestDistance2(); else StoreDate.GetHighestDistance();
        var best = twoWay ? GlobalInf.highestDistance2 : GlobalInf.highestDistance;
        if (scene >= best.Length || LevelController.sumDistance <= best[scene]) return;
        best[scene] = (int)LevelController.sumDistance;
        if (twoWay) StoreDate.SetHighestDistance2(); else StoreDate.SetHighestDistance();
        Settings.Save();
    }

    public void DisableBtn() => SetButtons(ButtonState.Disable);
    public void ReAbleBtn() => SetButtons(ButtonState.Normal);

    private void SetButtons(ButtonState s)
    {
        bt_Garage?.setState(s);
        bt_addHart?.setState(s);
        bt_endMain?.setState(s);
        bt_Restart?.setState(s);
        bt_WatchReplay?.setState(s);
    }

    /// <summary>The counted values; the bars follow below the top level.</summary>
    public void SetVal()
    {
        scoresVal?.SetNumber(scores);
        totalBonus?.SetNumber(tpMoney);
        if (_levelAtStart < LevelController.MAXLEVEL) SetBar(getExpLine, tpExp + preExp);
    }

    private void SetBar(ScreenPicture? bar, int value)
    {
        if (bar == null) return;
        float w = RunPayout.BarWidth(value, _levelAtStart) / 677f * EXP_BAR_WIDTH;
        var r = bar.referenceInset;
        bar.referenceInset = new Rect(r.x, r.y, w, r.height);
    }

    private void FullBars()
    {
        foreach (var bar in new[] { expLine, getExpLine })
        {
            if (bar == null) continue;
            var r = bar.referenceInset;
            bar.referenceInset = new Rect(r.x, r.y, EXP_BAR_WIDTH, r.height);
        }
    }

    // ---- the heart dialog -------------------------------------------------------------------
    public void ProgressChanged()
    {
        moneyUI?.SetMoney();
        hartUI?.ShowHart();
    }

    /// <summary>A refused Gas purchase is told at the foot of the screen, clear of the title and the rows.</summary>
    public bool RefusalAtTheFoot => true;

    public void HeartDialogClosed()
    {
        hartController = null;
        blackFlag = false;
        ReAbleBtn();
        if (joySitck != null && (joySitck.curBtn == null || !joySitck.curBtn.gameObject.activeInHierarchy))
            joySitck.SetJoyStickBtn(bt_Restart);
    }

    /// <summary>The level-up panel's Continue: back to the final values.</summary>
    public void LevelUpClosed()
    {
        lvUpCtl = null;
        endUI?.SetActive(true);
        newRecord?.SetActive(false);
        lvUpState = LEVELUPSTATE.COUNTDONE;
        moneyUI?.SetMoney();
        if (!GlobalInf.isTVMode) Platform.showFeatureView(FeatureViewPosType.MIDDLE_LONG);
    }

    // Hidden for the next run or gone with the scene: the banner goes and the race screen knows.
    protected override void OnDisable()
    {
        _bannerAd.Close();
        btController?.EndScreenClosed();
    }
}
