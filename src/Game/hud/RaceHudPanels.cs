using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>
/// The race screen's buttons and panels beside the gauges: pause and view buttons, the steering
/// buttons of the button control style, the pause menu, the revive offer and the focus navigator.
/// </summary>
public static class RaceHudPanels
{
    private static readonly Color Face = UiPalette.HudFace;
    private static readonly Color Steer = Color.FromHex(0x2E4053);
    /// <summary>The pause menu and the revive offer sit right of centre: the big overlay ad takes the left.</summary>
    private const float PanelX = 0.6f;

    /// <summary>
    /// The race camera puts the car in the lower middle of the picture (a little higher in the low
    /// view, its roof at 0.39 of the height, a crashed car's at 0.41): the pause and revive panels
    /// stand this much above the middle and are short enough that their lower edge stays above 0.41,
    /// so the car stays in view in both views.
    /// </summary>
    public const float PanelRise = 0.14f;

    /// <summary>How far the revive's video offer stands above the middle: its lower edge above 0.41 too.</summary>
    public const float OfferRise = PanelRise + 0.03f;

    public static void Build(World world, SceneObject gameUI, ButtonController hud, CtrlPlayerCar car)
    {
        HudTemplates.Register(world);
        hud.joyStick = new SceneObject(world, "JoyStickCtlMenu").AddComponent<JoyStickCtlMenu>();

        hud.bt_Pause = PanelKit.Button(world, gameUI, "bt_Pause", new Vector2(0.045f, 0.945f), 5f, 52, 38, "II", UiPalette.Grey, 18);
        hud.changeView = PanelKit.Button(world, gameUI, "changeView", new Vector2(0.135f, 0.945f), 5f, 76, 38, "VIEW", UiPalette.Grey, 15);
        hud.bt_left = SteerButton(world, gameUI, "bt_left", new Vector2(0.21f, 0.03f), "<", car, HORIZONTALSTATE.LEFT);
        hud.bt_right = SteerButton(world, gameUI, "bt_right", new Vector2(0.2925f, 0.03f), ">", car, HORIZONTALSTATE.RIGHT);

        hud.blackPix = PanelKit.FullScreen(world, null, "blackPix", 28f, Color.Black, 0.5f).gameObject;
        BuildPause(world, hud);
        BuildRevive(world, hud);
        BuildPopups(world, gameUI, car);
        hud.Init();
    }

    private static MyButton SteerButton(World world, SceneObject parent, string name, Vector2 at, string label, CtrlPlayerCar car,
        HORIZONTALSTATE side)
    {
        var b = PanelKit.Button(world, parent, name, at, 5f, new Rect(0, 0, ButtonController.SteerButtonWidth, 92), label, Steer, 34);
        b.isPressSound = false;
        var steer = b.gameObject.AddComponent<SteerGUI>();
        steer.playerCar = car;
        steer.side = side;
        return b;
    }

    /// <summary>The overtake, money and wreck popups over the driving HUD.</summary>
    private static void BuildPopups(World world, SceneObject gameUI, CtrlPlayerCar car)
    {
        // One step above the HUD texts at 6, so a popup is not covered by them.
        const float z = 7f;
        var gold = Color.FromHex(0xF9E79F);
        ScreenText Popup(string name, string text, int size, Color color)
        {
            // Each popup is created in the middle of the screen and switched off at once, so none
            // shows until something activates it.
            var t = PanelKit.Text(world, gameUI, name, new Vector2(0.5f, 0.5f), z, text, size, color);
            t.gameObject.SetActive(false);
            return t;
        }
        // The two counters are looked up among the car's children, not among the popups of the
        // same name created below. If the car lacks such a child, the field stays null.
        var animi = new GameUIAnimi
        {
            otcount = car.transform.Find("overTakeRight")?.Owner.GetComponent<OvertakeCount>(),
            otcountL = car.transform.Find("overTakeLeft")?.Owner.GetComponent<OvertakeCount>(),
            overTakeWord = Popup("overTakeWord", "OVERTAKE!", 22, gold),
            overTakeRight = Popup("overTakeRight", "0", 20, Color.White),
            overTakeWordL = Popup("overTakeWordL", "OVERTAKE!", 22, gold),
            overTakeLeft = Popup("overTakeLeft", "0", 20, Color.White),
            eatMoneyUI = Popup("eatMoneyUI", "+" + GameUIAnimi.MONEY_BAG_COINS, 24, gold),
        };
        // The array length set by GameUIAnimi decides how many popups are made; index 0 gives
        // "crashMoney0". The amount shown comes from the constant, so the label follows a change
        // to it.
        for (int i = 0; i < animi.crashMoneys.Length; i++) animi.crashMoneys[i] = Popup("crashMoney" + i, "+" + GameUIAnimi.CRASH_COINS, 20, gold);
        // Attached only now, with its texts and counters already filled in.
        new SceneObject(world, "GameUIAnimi").AddComponent(animi);
    }

    private static void BuildPause(World world, ButtonController hud)
    {
        const float z = 32f;
        var pause = new SceneObject(world, "pauseSence");
        PanelKit.Panel(world, pause, "face", new Vector2(PanelX, 0.558f + PanelRise), z, new Rect(-170, -135, 340, 270), Face);
        PanelKit.Text(world, pause, "title", new Vector2(PanelX, 0.785f + PanelRise), z + 2, "PAUSED", 30, UiPalette.Gold);
        hud.bt_Resume = PanelKit.Button(world, pause, "bt_Resume", new Vector2(PanelX, 0.67f + PanelRise), z + 2, 230, 46, "RESUME", UiPalette.Go, 20);
        hud.bt_Option = PanelKit.Button(world, pause, "bt_Option", new Vector2(PanelX, 0.553f + PanelRise), z + 2, 230, 46, "OPTIONS", UiPalette.Grey, 20);
        hud.bt_Main = PanelKit.Button(world, pause, "bt_Main", new Vector2(PanelX, 0.436f + PanelRise), z + 2, 230, 46, "MAIN MENU", UiPalette.Red, 20);
        PanelKit.Text(world, pause, "hint", new Vector2(PanelX, 0.335f + PanelRise), z + 2, "Esc, P or Start: resume", 14, UiPalette.Ink);
        ButtonGroup.Column(hud.bt_Resume, hud.bt_Option, hud.bt_Main);
        hud.pauseSence = pause;
    }

    private static void BuildRevive(World world, ButtonController hud)
    {
        const float z = 34f;
        var revive = new SceneObject(world, "repaireSence");
        revive.transform.position = new Vector3(PanelX, 0.5f + PanelRise, z);
        PanelKit.Panel(world, revive, "face", new Vector2(PanelX, 0.56f + PanelRise), z, new Rect(-220, -132, 440, 264), Face);
        PanelKit.Text(world, revive, "title", new Vector2(PanelX, 0.78f + PanelRise), z + 2, "CRASHED!", 30, HeartPanels.Gas);
        PanelKit.Text(world, revive, "subtitle", new Vector2(PanelX, 0.71f + PanelRise), z + 2, "Repair the car and drive on?", 17, UiPalette.Ink);
        hud.nums = PanelKit.Text(world, revive, "nums", new Vector2(PanelX, 0.6f + PanelRise), z + 2, "3", 60, Color.White);
        hud.bt_Continue = PanelKit.Button(world, revive, "bt_Continue", new Vector2(PanelX, 0.465f + PanelRise), z + 2, 310, 54,
            "REPAIR FOR " + ButtonController.REVIVE_PRICE, UiPalette.Go, 19);
        hud.gMoney = PanelKit.Picture(world, revive, "gMoney", new Vector2(PanelX - 0.165f, 0.465f + PanelRise), z + 3, new Rect(-13, -13, 26, 26), Look.Icon(content.assets.ui.UiArt.Coin())).gameObject;
        hud.bt_Continue_AD = PanelKit.Button(world, revive, "bt_Continue_AD", new Vector2(PanelX, 0.465f + PanelRise), z + 2, 310, 54,
            "WATCH A VIDEO TO REPAIR", Color.FromHex(0x2E86C1), 17);
        hud.gAdIcon = PanelKit.Text(world, revive, "gAdIcon", new Vector2(PanelX, 0.38f + PanelRise), z + 3, "free - a short video", 14,
            UiPalette.Ink).gameObject;
        hud.moneyNum = PanelKit.Text(world, revive, "moneyNum", new Vector2(PanelX, 0.33f + PanelRise), z + 2, "", 15, Color.White);
        hud.repaireSence = revive;
    }
}
