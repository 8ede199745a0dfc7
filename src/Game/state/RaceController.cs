using System.Numerics;
using Overtake.audio;
using Overtake.camera;
using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.hud;
using Overtake.menu;
using Overtake.player;
using Overtake.road;
using Overtake.traffic;
using Overtake.content.assets.cars;

namespace Overtake.state;

/// <summary>
/// The race scene's controller. When the scene comes up it builds the chosen car (body, paint,
/// shadow, wheels), turns the garage's upgrade values into the driving constants, lights the scene
/// for its style and starts the first run; it also restarts runs and owns the sea wave.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>Garage values used when a race is started without the garage having set any.</summary>
    public const float DEFAULT_UPGRADE_VALUE = 80f;
    public const float ROTATE_SENSITIVE_AT_100 = 6.25f;
    public const float BRAKE_RATE_AT_100 = 12.5f;
    /// <summary>Look-at distance ahead of the car; the saloon's long body sits better with a shorter one.</summary>
    public const float LOOK_AHEAD = 5f, SALOON_LOOK_AHEAD = 3.5f;

    public CtrlPlayerCar? playerCar;
    public ManageRoad? manageRoad;
    public ButtonController? btCtl;
    public AIPool? aiPool;
    public FollowTheRoad? flRoad;
    public SceneObject? gameCam;
    public SceneObject? carCamLook, roadCamLook;
    public Wave? wave;
    /// <summary>Template name of each car, by car index.</summary>
    public List<string> carName = PlayerCarCatalog.CarNames();
    /// <summary>Light and sky of each scene style.</summary>
    public SceneLighting? highWay, countryRoad, cityRoad, beachRoad;
    /// <summary>The palette of the style being driven (the renderer has it outside tunnels).</summary>
    public SceneLighting? tempMaps;
    /// <summary>The palette on screen: the style's, or the tunnel's while inside one (the race fog keeps its nearer fog).</summary>
    public SceneLighting? shownMaps;
    /// <summary>The dim light inside tunnels.</summary>
    public SceneLighting? tunnelMaps;
    public int gameType;

    /// <summary>The ghost of the best run on the seed (none in a replay).</summary>
    public replay.GhostCar? ghost;

    /// <summary>The car body built for this race.</summary>
    public SceneObject? carBody;

    protected override void OnStart()
    {
        var car = playerCar;
        if (car == null)
        {
            Log.Error("GameController: no player car in the race scene");
            return;
        }
        BuildCar(car);
        // A replay starts in the view its run started in.
        btCtl?.SetView(replay.RunRecorder.playback?.header.View ?? Settings.GetInt("viewStyle", 1));
        float look = GlobalInf.carIndex == (int)PLAYER_CAR.BMW ? SALOON_LOOK_AHEAD : LOOK_AHEAD;
        if (carCamLook != null) carCamLook.transform.localPosition = new Vector3(0, 0, look);
        if (roadCamLook != null) roadCamLook.transform.localPosition = new Vector3(0, 0, look);
        ApplyUpgrades(car);
        GameModeInfo.gameType = gameType;
        GameModeInfo.gameMode = GlobalInf.game_Mode;
        SetLightMaps(GlobalInf.sence_Style);
        aiPool?.InitializeAI();
        ResetGame();
        GlobalInf.gameCam = gameCam;
        GlobalInf.flRoad = flRoad;
        GlobalInf.playerCar = car;
        GlobalInf.manageRoad = manageRoad;
        if (btCtl != null) btCtl.courseFlag = Settings.GetInt("FirstOpenGame", 0) == 0 && !replay.RunRecorder.Replaying;
        if (GlobalInf.soundFlag == 1) AudioController.setEffectVolume(Settings.GetInt("soundVal", 100) / 100f);
        if (GlobalInf.musicFlag == 1) AudioController.setMusicVolume(Settings.GetInt("musicVal", 100) / 100f);
    }

    /// <summary>The garage's 0–100 values become top speed, steering rate and brake rate.</summary>
    public static void ApplyUpgrades(CtrlPlayerCar car)
    {
        if (GlobalInf.speedVal <= 0f)
        {
            GlobalInf.speedVal = DEFAULT_UPGRADE_VALUE;
            GlobalInf.shiftVal = DEFAULT_UPGRADE_VALUE;
            GlobalInf.brakeVal = DEFAULT_UPGRADE_VALUE;
        }
        car.maxSpeed = CtrlPlayerCar.MaxSpeedFor(GlobalInf.speedVal);
        car.rotateSensitive = GlobalInf.shiftVal / 100f * ROTATE_SENSITIVE_AT_100;
        car.bakingrate = GlobalInf.brakeVal / 100f * BRAKE_RATE_AT_100;
        // A way into the race that named a car but not its acceleration would leave the car stuck
        // at its rolling speed; the chosen car's own value is the only sensible one.
        if (GlobalInf.accSpeed <= 0f) GlobalInf.accSpeed = PlayerCarCatalog.Get(GlobalInf.carIndex).accSpeed;
        car.maxAccelerate = GlobalInf.accSpeed;
    }

    /// <summary>Body under the animated body node, paint, brake lights, shadow and the wheel set.</summary>
    private void BuildCar(CtrlPlayerCar car)
    {
        int index = Math.Clamp(GlobalInf.carIndex, 0, carName.Count - 1);
        string name = carName[index];
        var body = Templates.Instantiate(PlayerCarCatalog.TemplateFolder + name);
        if (body == null) return;
        carBody = body;
        if (car.bodyani != null) Attach(body, car.bodyani, Vector3.Zero);
        var info = body.GetComponent<PlayerCarInfo>();
        var up = car.upRoad;

        var paint = info?.color?.material;
        if (paint != null)
        {
            // A race started without the garage has no paint chosen; the car keeps its own.
            if (GlobalInf.mainColor.a > 0f)
            {
                paint.SetColor("_Color", GlobalInf.mainColor);
                paint.SetColor("_ReflectColor", GlobalInf.refectColor);
            }
            if (up != null)
            {
                up.carBody = body;
                up.carBodyRender = info!.color;
                up.mainColor = paint.color;
                up.refectColor = paint.GetColor("_ReflectColor");
            }
        }
        car.redLight = info?.redLight;

        var shadow = Templates.Instantiate(PlayerCarCatalog.TemplateFolder + name + PlayerCarCatalog.ShadowSuffix);
        if (shadow != null)
        {
            if (car.subBody != null) Attach(shadow, car.subBody, new Vector3(0, 0.05f, 0));
            if (up != null) up.carShadow = shadow;
        }

        var set = info == null ? null : CarAssembly.FitWheels(body, GlobalInf.wheelIndex, car.wheel);
        if (set != null && up != null) up.wheels = set;
    }

    private static void Attach(SceneObject child, SceneObject parent, Vector3 localPosition)
    {
        child.transform.SetParent(parent.transform, keepWorldPose: false);
        child.transform.localPosition = localPosition;
        child.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>
    /// A restart asked for by the race screen: the new run starts at once (the screens see it now)
    /// and starts again, on the same seed, from the start of the next frame, so that its first
    /// frame is a whole one, as a first run's is; a replay of it starts from a fresh scene.
    /// </summary>
    public void RestartRun()
    {
        ResetGame();
        if (_restartQueued) return;
        _restartQueued = true;
        World.Post(_restartNow ??= () =>
        {
            _restartQueued = false;
            if (IsDestroyed) return;
            replay.RunSeeds.next = replay.RunSeeds.current;
            StartRun();
        });
    }

    private bool _restartQueued;
    private Action? _restartNow;

    protected override void OnFrame()
    {
        var t = playerCar?.transform;
        replay.RunRecorder.Frame(t == null ? default : new replay.CtrlPlayerCarPose(t.position, t.eulerAngles.Y));
    }

    /// <summary>Starts a run: its seed, then the road, then the car, then the controls.</summary>
    public void ResetGame()
    {
        GlobalInf.playCount += 1;
        StartRun();
    }

    private void StartRun()
    {
        // The run's seed first: the road below is built from it.
        replay.RunRecorder.BeginRun(World, btCtl != null && btCtl.viewFlag ? 0 : 1, World.GetService<GameOptions>()?.Placer ?? "timed");
        World.RestartFixedSteps();
        ghost?.Begin(replay.ReplayStore.GhostFor(RunSetup.Current, replay.RunSeeds.current));
        btCtl?.NewRun();
        manageRoad?.ResetRoad();
        // The camera has just been put back on its road mount; a glide still running from the last
        // run would pull it away again.
        if (flRoad?.cmChange != null) flRoad.cmChange.enabled = false;
        playerCar?.ResetCar();
        btCtl?.SetControlStyle();
        btCtl?.ResetProgress();
        int scene = GlobalInf.sence_Style;
        ShowWave(scene == (int)SENCE_STYLE.BEACH || scene == (int)SENCE_STYLE.RANDOM);
    }

    public void ShowWave(bool show)
    {
        if (wave != null && wave.gameObject.activeSelf != show) wave.gameObject.SetActive(show);
    }

    /// <summary>Lights the scene with the palette of a scene style (the highway's for any other value).</summary>
    public void SetLightMaps(int style)
    {
        var palette = (SENCE_STYLE)style switch
        {
            SENCE_STYLE.COUNTRY => countryRoad,
            SENCE_STYLE.CITY => cityRoad,
            SENCE_STYLE.BEACH => beachRoad,
            _ => highWay,
        } ?? highWay;
        if (palette == null) return;
        tempMaps = palette;
        shownMaps = palette;
        World.Rendering.Lighting.CopyFrom(palette);
    }

    /// <summary>Inside a tunnel the scene takes the tunnel's light; outside, the style's light again.</summary>
    public void SetTunnelLight(bool inside)
    {
        var palette = inside ? tunnelMaps : tempMaps;
        if (palette == null) return;
        shownMaps = palette;
        World.Rendering.Lighting.CopyFrom(palette);
    }
}
