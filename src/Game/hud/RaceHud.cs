using System.Numerics;
using Overtake.camera;
using Overtake.Engine;
using Overtake.player;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>
/// Lays out the race screen on the 800 × 480 reference layout (it follows the window's size): speed, distance and score gauges,
/// the stage progress bar with its level number and banner, the two touch pedals and the restart
/// button, all under the race screen's controller.
/// </summary>
public static class RaceHud
{
    /// <summary>The gauges' dark backing.</summary>
    private static readonly Color Backing = new(0.1f, 0.12f, 0.16f);
    private static readonly Color Label = new(0.85f, 0.88f, 0.92f, 1f);
    /// <summary>Draw order of the race screen's texts: over its panels.</summary>
    private const float TextZ = 6f;

    public static ButtonController Build(World world, CtrlPlayerCar car, GameController controller, CameraRigParts cameras)
    {
        GlobalDefine.init();
        var root = new SceneObject(world, "gameUI");
        // The controller lives beside the driving HUD, which it hides while a panel is up.
        var hud = new SceneObject(world, "ButtonController").AddComponent<ButtonController>();
        hud.gameUI = root;
        hud.playerCar = car;
        hud.gameController = controller;
        hud.camFRoad = cameras.roadMount;
        hud.camFCar = cameras.carMount;
        var fog = RaceFog.Build(world);
        fog.shownPalette = () => controller.shownMaps;
        hud.fog = fog.gameObject;

        // Speed: a big number bottom left whose holder swells while accelerating.
        PanelKit.Picture(world, root, "speedPanel", new Vector2(0.015f, 0.02f), 1f, new Rect(0, 0, 150, 74), Look.Flat(Backing, 0.56f));
        var speedHolder = new SceneObject(world, "speedHolder", root);
        Gauge(world, speedHolder, "speedNum", car, NUM.SPEED, new Vector2(0.1f, 0.1f), 44, TextAnchor.MiddleCenter);
        PanelKit.Text(world, root, "speedUnit", new Vector2(0.1f, 0.04f), TextZ, "km/h", 16, Label, TextAnchor.MiddleCenter);

        // Score and distance, top right, on an opaque backing: the roadside board often stands
        // behind it, and a bright ad made the numbers hard to read.
        PanelKit.Picture(world, root, "scorePanel", new Vector2(0.78f, 0.83f), 1f, new Rect(0, 0, 168, 74), Look.Flat(Backing));
        PanelKit.Text(world, root, "scoreLabel", new Vector2(0.79f, 0.945f), TextZ, "SCORE", 15, Label, TextAnchor.MiddleLeft);
        Gauge(world, root, "scoreNum", car, NUM.SCORE, new Vector2(0.985f, 0.945f), 24, TextAnchor.MiddleRight);
        PanelKit.Text(world, root, "distanceLabel", new Vector2(0.79f, 0.875f), TextZ, "DIST m", 15, Label, TextAnchor.MiddleLeft);
        Gauge(world, root, "distanceNum", car, NUM.DISTANCE, new Vector2(0.985f, 0.875f), 24, TextAnchor.MiddleRight);

        // Stage progress: a track, the blue bar, the little car marker, the stage number.
        PanelKit.Picture(world, root, "barTrack", new Vector2(0.01f, 0.82f), 2f, new Rect(0, -1, 134, 5), Look.Flat(new Color(0.6f, 0.6f, 0.6f), 0.7f));
        hud.blueLine = PanelKit.Picture(world, root, "blueLine", new Vector2(0.01f, 0.82f), 3f, new Rect(0, 0, 4, 3), Look.Flat(new Color(0.24f, 0.9f, 1f)));
        hud.littleCar = PanelKit.Picture(world, root, "littleCar", new Vector2(0.01f, 0.82f), 4f, new Rect(-5, -6, 10, 14), Look.Flat(new Color(1f, 1f, 0.4f)));
        PanelKit.Text(world, root, "levelLabel", new Vector2(0.012f, 0.875f), TextZ, "STAGE", 15, Label, TextAnchor.MiddleLeft);
        hud.level = PanelKit.Text(world, root, "level", new Vector2(0.095f, 0.875f), TextZ, "1", 20, Color.White, TextAnchor.MiddleLeft);
        hud.changeStageNum = PanelKit.Text(world, root, "changeStageNum", new Vector2(0.5f, 0.66f), TextZ, "", 46, new Color(0.3f, 0.7f, 1f, 1f), TextAnchor.MiddleCenter);
        hud.changeStageNum.gameObject.SetActive(false);
        hud.passLvVal = PanelKit.Text(world, root, "passLvVal", new Vector2(0.5f, 0.58f), TextZ, "", 24, new Color(1f, 0.9f, 0.3f, 1f), TextAnchor.MiddleCenter);

        // Pedals and restart.
        var brake = PanelKit.Button(world, root, "bt_barking", new Vector2(0.71f, 0.03f), 5f, new Rect(0, 0, 96, 104), "BRAKE", Color.FromHex(0xB03A2E), 18);
        brake.isPressSound = false;
        brake.gameObject.AddComponent<BarkingCarGUI>().playerCar = car;
        var gas = PanelKit.Button(world, root, "bt_accelate", new Vector2(0.85f, 0.03f), 5f, new Rect(0, 0, 106, 130), "GAS", Color.FromHex(0x1E8449), 20);
        gas.isPressSound = false;
        gas.gameObject.AddComponent<AccelerateGUI>().playerCar = car;
        var restart = PanelKit.Button(world, root, "bt_reset", new Vector2(0.5f, 0.93f), 5f, new Rect(-52, -17, 104, 34), "RESTART", Color.FromHex(0x34495E), 16);
        restart.gameObject.AddComponent<ResetGUI>().gameController = controller;
        hud.bt_barking = brake;
        hud.bt_accelate = gas;
        hud.bt_reset = restart;
        RaceHudPanels.Build(world, root, hud, car);
        var pedals = root.AddComponent<PedalsVisibility>();
        pedals.hud = hud;
        pedals.controls = [gas, brake, hud.bt_left, hud.bt_right];
        hud.pedals = pedals;
        hud.PrepareEndScreen();
        return hud;
    }

    private static void Gauge(World world, SceneObject parent, string name, CtrlPlayerCar car, NUM type, Vector2 at, int size, TextAnchor anchor)
    {
        var t = PanelKit.Text(world, parent, name, at, TextZ, "0", size, Color.White, anchor);
        var gauge = t.gameObject.AddComponent<PrintSpeedGUI>();
        gauge.playerCar = car;
        gauge.type = (int)type;
    }
}
