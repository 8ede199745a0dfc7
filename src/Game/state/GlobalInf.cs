using Overtake.camera;
using Overtake.Engine;
using Overtake.hud;
using Overtake.player;
using Overtake.road;

namespace Overtake.state;

/// <summary>
/// Process-wide game state: the run's set-up handed from the menus to the race, in-memory mirrors
/// of saved progress, settings, scene-flow flags and per-process flags. Lives for the whole
/// process; <see cref="GameStatics.ResetAll"/> puts it back to launch values (tests use it).
/// </summary>
public static class GlobalInf
{
    // Run set-up
    public static int sence_Style;
    public static int game_Mode;
    public static int carIndex;
    public static int wheelIndex;
    public static int colorIndex;
    public static Color mainColor;
    public static Color refectColor;
    public static float speedVal, shiftVal, brakeVal;
    public static float accSpeed;
    public static int choosedLevel;

    // Progress
    public static int money;
    public static int hart;
    public static int exp;
    public static int playerLevel;
    public static int LEVELNUM;
    public static int[] unLockedLevel = new int[5];
    public static int[] highestScore = [];
    public static int[] highestScore2 = [];
    public static int[] highestDistance = [];
    public static int[] highestDistance2 = [];

    // Settings
    public static int soundFlag, musicFlag;
    public static int soundVal, musicVal;
    public static int controlStyle;

    // Scene flow
    public static int nextSence;
    public static bool loadFlag;
    public static bool isReturnBack;
    public static bool returnToGarage;
    public static bool returnToMap;
    public static bool repaireFlag;
    public static bool isCrash;

    // Race-scene references, stale once the race scene ends
    public static SceneObject? gameCam;
    public static ManageRoad? manageRoad;
    public static FollowTheRoad? flRoad;
    public static CtrlPlayerCar? playerCar;
    /// <summary>The race popups (overtake combos, coins picked up, cars wrecked from the truck), set by them when created.</summary>
    public static GameUIAnimi? guiAnimi;
    public static SceneObject? chooseCarCam;

    // Per-process flags
    public static bool startAdd;
    public static int playCount;
    public static bool firstOpen;
    public static bool saleFlag;
    public static bool popSale;
    public static bool isTVMode;
    public static bool onFullScreenSmallClosed;
    public static int currentAdRewardType;
    public static bool isVideoAdsVideoComplete;
    public static bool videoAdsPlayComplete;

    internal static void Reset()
    {
        sence_Style = game_Mode = carIndex = wheelIndex = colorIndex = choosedLevel = 0;
        mainColor = refectColor = default;
        speedVal = shiftVal = brakeVal = accSpeed = 0;
        money = hart = exp = playerLevel = LEVELNUM = 0;
        unLockedLevel = new int[5];
        highestScore = []; highestScore2 = []; highestDistance = []; highestDistance2 = [];
        soundFlag = musicFlag = soundVal = musicVal = controlStyle = 0;
        nextSence = 0;
        loadFlag = isReturnBack = returnToGarage = returnToMap = repaireFlag = isCrash = false;
        gameCam = null; manageRoad = null; flRoad = null; playerCar = null; guiAnimi = null; chooseCarCam = null;
        startAdd = false; playCount = 0; firstOpen = false; saleFlag = false; popSale = false; isTVMode = false;
        onFullScreenSmallClosed = false; currentAdRewardType = 0; isVideoAdsVideoComplete = false; videoAdsPlayComplete = false;
    }
}

/// <summary>Flags of the passing-train event.</summary>
public static class GameControl
{
    public static bool needATrain;
    public static bool trainFlag;
    public static bool hasATrain;

    internal static void Reset() => needATrain = trainFlag = hasATrain = false;
}

/// <summary>The run's traffic mode and game type, copied by the race controller when the race is built.</summary>
public static class GameModeInfo
{
    public static int gameMode;
    public static int gameType;

    internal static void Reset() => gameMode = gameType = 0;
}

/// <summary>The reference screen all layout is scaled to.</summary>
public static class GlobalDefine
{
    public const float STANDARD_SCREEN_WIDTH = 800.0f;
    public const float STANDARD_SCREEN_HEIGHT = 480.0f;

    /// <summary>Screen width / 800 and height / 480, for the screen as it is now (it follows window resizes).</summary>
    public static System.Numerics.Vector2 screenScale => World.Current.Screen.scale;
    /// <summary>Screens narrower than 500 or lower than 330 pixels skip decorations and some sounds.</summary>
    public static bool smallPhone => Screen.width < 500 || Screen.height < 330;
    public static bool isInit;

    /// <summary>Sets the reference screen of the current world; the scale itself follows the screen size.</summary>
    public static void init()
    {
        World.Current.Screen.referenceSize = new System.Numerics.Vector2(STANDARD_SCREEN_WIDTH, STANDARD_SCREEN_HEIGHT);
        isInit = true;
    }

    internal static void Reset() => isInit = false;
}
