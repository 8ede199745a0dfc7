using System.Numerics;
using Overtake.camera;
using Overtake.content.assets.ui;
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
    private static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 1f);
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
        Picture(world, root, "speedPanel", new Vector2(0.015f, 0.02f), new Rect(0, 0, 150, 74), Panel.WithAlpha(0.28f), 1f);
        var speedHolder = new SceneObject(world, "speedHolder", root);
        Gauge(world, speedHolder, "speedNum", car, NUM.SPEED, new Vector2(0.1f, 0.1f), 44, TextAnchor.MiddleCenter);
        PanelKit.Text(world, root, "speedUnit", new Vector2(0.1f, 0.04f), TextZ, "km/h", 16, Label, TextAnchor.MiddleCenter);

        // Score and distance, top right, on an opaque backing (alpha 0.5 is opaque in the GUI pass):
        // the roadside board often stands behind it, and a bright ad made the numbers hard to read.
        Picture(world, root, "scorePanel", new Vector2(0.78f, 0.83f), new Rect(0, 0, 168, 74), Panel.WithAlpha(0.5f), 1f);
        PanelKit.Text(world, root, "scoreLabel", new Vector2(0.79f, 0.945f), TextZ, "SCORE", 15, Label, TextAnchor.MiddleLeft);
        Gauge(world, root, "scoreNum", car, NUM.SCORE, new Vector2(0.985f, 0.945f), 24, TextAnchor.MiddleRight);
        PanelKit.Text(world, root, "distanceLabel", new Vector2(0.79f, 0.875f), TextZ, "DIST m", 15, Label, TextAnchor.MiddleLeft);
        Gauge(world, root, "distanceNum", car, NUM.DISTANCE, new Vector2(0.985f, 0.875f), 24, TextAnchor.MiddleRight);

        // Stage progress: a track, the blue bar, the little car marker, the stage number.
        Picture(world, root, "barTrack", new Vector2(0.01f, 0.82f), new Rect(0, -1, 134, 5), new Color(0.3f, 0.3f, 0.3f, 0.35f), 2f);
        hud.blueLine = Picture(world, root, "blueLine", new Vector2(0.01f, 0.82f), new Rect(0, 0, 4, 3), new Color(0.12f, 0.45f, 1f, 0.5f), 3f,
            fit: false);
        hud.blueLine.referenceInset = new Rect(0, 0, 4, 3);
        hud.littleCar = Picture(world, root, "littleCar", new Vector2(0.01f, 0.82f), new Rect(-5, -6, 10, 14), new Color(1f, 0.85f, 0.2f, 0.5f), 4f);
        PanelKit.Text(world, root, "levelLabel", new Vector2(0.012f, 0.875f), TextZ, "STAGE", 15, Label, TextAnchor.MiddleLeft);
        hud.level = PanelKit.Text(world, root, "level", new Vector2(0.095f, 0.875f), TextZ, "1", 20, Color.White, TextAnchor.MiddleLeft);
        hud.changeStageNum = PanelKit.Text(world, root, "changeStageNum", new Vector2(0.5f, 0.66f), TextZ, "", 46, new Color(0.3f, 0.7f, 1f, 1f), TextAnchor.MiddleCenter);
        hud.changeStageNum.gameObject.SetActive(false);
        hud.passLvVal = PanelKit.Text(world, root, "passLvVal", new Vector2(0.5f, 0.58f), TextZ, "", 24, new Color(1f, 0.9f, 0.3f, 1f), TextAnchor.MiddleCenter);

        // Pedals and restart.
        var brake = ButtonFactory.Create(world, "bt_barking", new Vector2(0.71f, 0.03f), new Rect(0, 0, 96, 104), "BRAKE",
            Color.FromHex(0xB03A2E), root, 5f, 18);
        brake.isPressSound = false;
        brake.gameObject.AddComponent<BarkingCarGUI>().playerCar = car;
        var gas = ButtonFactory.Create(world, "bt_accelate", new Vector2(0.85f, 0.03f), new Rect(0, 0, 106, 130), "GAS",
            Color.FromHex(0x1E8449), root, 5f, 20);
        gas.isPressSound = false;
        gas.gameObject.AddComponent<AccelerateGUI>().playerCar = car;
        var restart = ButtonFactory.Create(world, "bt_reset", new Vector2(0.5f, 0.93f), new Rect(-52, -17, 104, 34), "RESTART",
            Color.FromHex(0x34495E), root, 5f, 16);
        restart.gameObject.AddComponent<ResetGUI>().gameController = controller;
        hud.bt_barking = brake;
        hud.bt_accelate = gas;
        hud.bt_reset = restart;
        RaceHudPanels.Build(world, root, hud, car);
        var pedals = root.AddComponent<PedalsVisibility>();
        pedals.hud = hud;
        pedals.controls = [gas, brake, hud.bt_left, hud.bt_right];
        hud.pedals = pedals;
        return hud;
    }

    private static ScreenPicture Picture(World world, SceneObject parent, string name, Vector2 at, Rect inset, Color tint, float depth,
        bool fit = true)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.position = new Vector3(at, depth);
        var p = o.AddComponent<ScreenPicture>();
        p.texture = UiArt.Gradient(Color.White, Color.White);
        p.color = tint;
        p.pixelInset = inset;
        if (fit) o.AddComponent<PicFitScreen>();
        return p;
    }

    private static void Gauge(World world, SceneObject parent, string name, CtrlPlayerCar car, NUM type, Vector2 at, int size, TextAnchor anchor)
    {
        var t = PanelKit.Text(world, parent, name, at, TextZ, "0", size, Color.White, anchor);
        var gauge = t.gameObject.AddComponent<PrintSpeedGUI>();
        gauge.playerCar = car;
        gauge.type = (int)type;
    }
}
