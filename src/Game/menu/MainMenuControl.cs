using Overtake.ads.game;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// The menu scene's state machine: the title intro (skippable except on the very first launch),
/// the title buttons, the exit dialog, the hand-over to the garage and back, and the level map where
/// the player picks a scene, unlocks it with coins, picks one-way or two-way traffic, pays one heart
/// and starts the race. The scene builder fills in the object references.
/// </summary>
public sealed partial class MainMenuControl : Component, IGarageHost, ITitleDialogOwner, ILevelPurchaseOwner
{
    public const string LANE_AD_ID = "overlay_banner";
    public const float LANE_AD_SCALE = 1.5f;
    private readonly ads.game.OverlayAd _laneAd = ads.game.KeepSingle.Overlay(LANE_AD_ID);
    /// <summary>Anchor minimum x, y and maximum x, y of the banner on the decision panel.</summary>
    public static readonly (float MinX, float MinY, float MaxX, float MaxY) LANE_AD_ANCHOR = (0.25f, 0.9f, 0.55f, 1.0f);
    /// <summary>A new player starts with an empty purse.</summary>
    public const int StartingCoins = 0;

    // Clip names of the scene's animations.
    public const string IntroClip = "StartSence";
    public const string CamReleaseClip = "CamRelease";
    public const string IntroExitClip = "StartSenceExit";
    public const string LineEnterClip = "lineEnter";
    public const string LineExitClip = "lineExit";
    public const string BlackClip = "BlackPix";

    /// <summary>The menu camera (it moves between the intro pivot, the garage pivot and the level rig).</summary>
    public static SceneObject? P_TransformCamera;

    public MENUSWITCHSTATE menuState { get; set; } = MENUSWITCHSTATE.BEGIN;
    public int choosedLevel;
    public bool levelLockFlag;
    public bool optFlag { get; set; }
    public bool mainBlackFLag { get; set; }
    public bool dailyBonusFlag { get; set; }
    public bool chooseLevelBlackFlag;
    public bool bt_Skip;
    public bool hasShowFullScreenSmall { get; set; }
    public bool StartGameFlag;
    /// <summary>Remaining sale seconds, −1 when no sale runs.</summary>
    public int t = -1;
    /// <summary>Resource paths of the daily bonus and sale screens (the scene registers them and names them here).</summary>
    public string dailyBonusSource = "", saleSource = "";

    // ---- scene references: title -------------------------------------------------------------
    public SceneObject? startSence;
    public Animation? startAnimi;
    public ScreenPicture? blackPix;
    public Animation? blackAnimi;
    /// <summary>The dim picture behind title dialogs.</summary>
    public ScreenPicture? black;
    public SceneObject? titleLine;
    public Animation? lineAnimi;
    public SceneObject? playGroup;
    public MyButton? bt_Play, bt_Options, bt_MoreGame, bt_Rate, bt_Sale;
    public ScreenText? saleHour, saleMin;
    public SceneObject? upCar, upWord, downCar, downWord, num3, letterD;
    public SceneObject? firstCamPos;
    /// <summary>The garage's stage root and its controller: null until the garage is built, and in scenes built without it.</summary>
    public SceneObject? garage;
    public ChooseCarController? garageCtl;
    /// <summary>
    /// Builds the garage, hidden, on the menu's third frame (or when it is opened before that):
    /// nothing of it is on show on the title, so the title does not wait for it at start-up. Null
    /// once built, and in scenes without a garage.
    /// </summary>
    public Func<ChooseCarController>? garageBuilder;
    private const int GarageBuildFrame = 3;
    private int _menuFrames;

    /// <summary>The scene has a garage (built or still to be built).</summary>
    private bool HasGarage => garageCtl != null || garageBuilder != null;

    /// <summary>The garage, built now if it is not yet; null in scenes without one.</summary>
    private ChooseCarController? BuiltGarage()
    {
        if (garageCtl == null && garageBuilder != null)
        {
            var build = garageBuilder;
            garageBuilder = null;
            var navigator = JoyStickCtlMenu.Current;
            garageCtl = build();
            garage = garageCtl.garageRoot;
            JoyStickCtlMenu.KeepCurrent(navigator);
        }
        return garageCtl;
    }
    public DailyBonusController? dailyBonus;
    public SaleController? sale;
    public ExitGameController? exitCtl;
    public StartAnimiAudio? introAudio;

    // ---- scene references: level map ----------------------------------------------------------
    public SceneObject? levelMap;
    public ChooseLevelCamMove? levelCam;
    public LineSwipe? lineSwipe;
    public Camera? menuCamera;
    public readonly LevelInfo?[] levels = new LevelInfo?[5];
    public readonly MyButton?[] bt_chooseLevels = new MyButton?[5];
    public readonly ScreenText?[] levelLabel = new ScreenText?[5];
    public readonly ScreenText?[] levelsName = new ScreenText?[5];
    public readonly ScreenText?[] levelsRecord = new ScreenText?[5];
    public readonly SceneObject?[] levelsRecordObj = new SceneObject?[5];
    public readonly SceneObject?[] levelsCamPos = new SceneObject?[5];
    /// <summary>Unlock price of each level in coins.</summary>
    public int[] levelMoney = [0, 400, 3000, 6000, 12000];
    public MyButton? bt_chooseLevelBack;

    // ---- scene references: decision panel -----------------------------------------------------
    public SceneObject? levelPanel;
    public ScreenPicture? levelPanelBlack;
    public MyButton? bt_OneWay, bt_TwoWay, bt_BuyLevel, bt_AddHart;
    public SceneObject? lockedWord, lockGroup, openGroup, oneWayFrame, twoWayFrame, recordBox1, recordBox2;
    public ScreenText? lvNum, levelMoneyNum, oneWayRecord, twoWayRecord;
    public readonly SceneObject?[] levelWords = new SceneObject?[5];
    public SceneObject? hartPanel, moneyPanel;
    public ScreenText? hartText, moneyText;
    public HartUIController? hartUI;
    public MoneyUIController? moneyUI;
    public CheckBuyController? checkBuy;

    /// <summary>A Back press on the level screens waits here until it can be taken.</summary>
    private bool _backPending;
    private bool _created;

    protected override void OnCreate()
    {
        // A new player's starting purse (empty). It is saved at once, so every later reader (the
        // title's reset right after this, the garage, the end screen) reads the same.
        if (!Settings.HasKey("money")) Settings.SetInt("money", StartingCoins);
        GlobalInf.money = Purse.ReadCoins(StartingCoins);
        GlobalInf.hart = Math.Clamp(Settings.GetInt("hart", 5), 0, 5);
        if (Settings.GetInt("firstOpen", 0) == 1)
        {
            GlobalInf.firstOpen = false;
            if (!GlobalInf.startAdd)
            {
                GlobalInf.startAdd = true;
                if (!GlobalInf.isTVMode) Platform.showFullScreenSmall();
                hasShowFullScreenSmall = true;
            }
        }
        else
        {
            Platform.FirstStartSale();
            GlobalInf.firstOpen = true;
            Settings.SetInt("firstOpen", 1);
            GlobalInf.startAdd = true;
            if (!GlobalInf.isTVMode) Platform.showFullScreenSmall();
            hasShowFullScreenSmall = true;
        }
        GlobalInf.chooseCarCam = P_TransformCamera;
        _created = true;
    }

    protected override void OnStart()
    {
        if (_created) ReStart();
    }

    // The start-up benchmark times the launch to the line logged on the menu's second frame: the
    // first one has been drawn and the title takes input.
    private static bool _titleReadyLogged;
    private int _framesRun;

    private void NoteTitleInteractive()
    {
        if (_titleReadyLogged || ++_framesRun < 2) return;
        _titleReadyLogged = true;
        Log.Info($"menu: title interactive after {Time.realtimeSinceStartup:0.000} s of game time");
    }

    protected override void OnDestroy()
    {
        CloseLaneAd();
        if (P_TransformCamera != null && P_TransformCamera.World == World) P_TransformCamera = null;
    }

    internal static void ResetStatics()
    {
        P_TransformCamera = null;
        _titleReadyLogged = false;
        KeyboardFocus = true;
        DesktopPages = true;
    }

    /// <summary>Enters the menu: the title, or straight into the garage or the level map after a race.</summary>
    public void ReStart()
    {
        garage?.SetActive(false);
        levelMap?.SetActive(false);
        levelPanel?.SetActive(false);
        bt_chooseLevelBack?.hide();
        HideLevelButtons();
        if (GlobalInf.returnToGarage)
        {
            GlobalInf.returnToGarage = false;
            startSence?.SetActive(false);
            menuState = MENUSWITCHSTATE.BEGINTOCHOOSE;
        }
        else if (GlobalInf.returnToMap)
        {
            GlobalInf.returnToMap = false;
            AudioController.playMusic(AudioName.music_Menu);
            startSence?.SetActive(false);
            titleLine?.SetActive(false);
            OpenLevelMap();
            ReadRecords();
            GlobalInf.game_Mode = (int)GAMEMODE.ONE_WAY;
        }
        else
        {
            startSence?.SetActive(true);
            if (black != null) black.gameObject.SetActive(false);
            titleLine?.SetActive(false);
            menuState = MENUSWITCHSTATE.BEGIN;
            SeatCamera(firstCamPos);
            startAnimi?.Play(IntroClip);
            if (GlobalInf.isReturnBack)
            {
                GlobalInf.isReturnBack = false;
                bt_Skip = true;
            }
            ReadDate();
            bt_Rate?.hide();
            bt_Sale?.hide();
            if (GlobalInf.soundFlag == 1) AudioController.setEffectVolume(Settings.GetInt("soundVal", 100) / 100f);
            if (GlobalInf.musicFlag == 1) AudioController.setMusicVolume(Settings.GetInt("musicVal", 100) / 100f);
            AudioController.playMusic(AudioName.music_Menu);
        }
    }

    public void ReadDate()
    {
        GlobalInf.wheelIndex = 0;
        GlobalInf.repaireFlag = false;
        GlobalInf.loadFlag = false;
        GlobalInf.isReturnBack = false;
        GlobalInf.nextSence = 1;
        GlobalInf.money = Purse.ReadCoins();
    }

    /// <summary>Puts the menu camera under <paramref name="pivot"/> at its local zero, unrotated.</summary>
    private static void SeatCamera(SceneObject? pivot)
    {
        var cam = P_TransformCamera;
        if (cam == null || pivot == null) return;
        cam.transform.SetParent(pivot.transform, keepWorldPose: false);
        cam.transform.localPosition = System.Numerics.Vector3.Zero;
        cam.transform.localRotation = System.Numerics.Quaternion.Identity;
        cam.GetComponent<Animation>()?.Stop();
    }

    protected override void OnFrame()
    {
        NoteTitleInteractive();
        if (_menuFrames < GarageBuildFrame && ++_menuFrames == GarageBuildFrame) BuiltGarage();
        UpdateLaneAd();
        UpdateTitle();
        if (UpdateLevelScreens()) return;
        UpdateRaceStart();
        UpdateBackKey();
    }

    private static bool Clicked(MyButton? b)
    {
        if (b == null || !b.isClick) return false;
        b.isClick = false;
        return true;
    }

    private static void Drop(MyButton? b)
    {
        if (b != null) b.isClick = false;
    }

    private static void SetState(MyButton? b, ButtonState s) => b?.setState(s);
}
