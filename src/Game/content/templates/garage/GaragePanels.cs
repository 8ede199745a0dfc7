using System.Numerics;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.menu;
using Overtake.widgets;
using static Overtake.content.templates.garage.GarageUi;
using static Overtake.widgets.UiPalette;
using Overtake.content.assets.garage;

namespace Overtake.content.templates.garage;

/// <summary>
/// The garage's choose screen: the top bar (back, level and experience, coins, hearts, coin video),
/// the car's name, padlock and price, the switch arrows and page dots, the stat panel, the lower
/// buttons, the purchase dialog and the coin video's result panel.
/// </summary>
public static class GaragePanels
{
    public const float TopY = 0.945f;

    public static void Build(World world, SceneObject gui, ChooseCarController g)
    {
        TopBar(world, gui, g);
        CarCaption(world, gui, g);
        Arrows(world, gui, g);
        LowerBars(world, gui, g);
        var dim = Pic(world, "GarageDim", gui, new Vector2(0.5f, 0.5f), new Rect(-400, -240, 800, 480),
            GarageArt.Fill(new Color(0f, 0f, 0f, 0.62f)), 60f);
        g.dim = dim;
        dim.gameObject.SetActive(false);
        // The purchase dialog also serves the level map while the garage is hidden: it stands apart.
        g.checkBuy = CheckBuyDialog(world, null, g);
        g.videoCheck = VideoResult(world, gui, g);
    }

    private static void TopBar(World world, SceneObject gui, ChooseCarController g)
    {
        var bar = Group(world, "TopBar", gui);
        g.topBar = bar;
        g.topBarAnim = Clips(bar, Slide("upLineEnter", new Vector2(0, 0.15f), Vector2.Zero), Slide("upLineExit", Vector2.Zero, new Vector2(0, 0.15f)));
        Pic(world, "TopBarBack", bar, new Vector2(0.5f, TopY), new Rect(-400, -26, 800, 52), UiArt.Fade(Color.FromHex(0x0A0E15), 0.9f, 0.55f), 20f);

        Pic(world, "LevelStar", bar, new Vector2(0.17f, TopY), new Rect(-17, -17, 34, 34), GarageArt.Star(), 22f);
        g.levelText = PanelKit.Text(world, bar, "LevelNum", new Vector2(0.17f, TopY - 0.002f), 23f, "1", 15, Color.FromHex(0x3A2A00));
        g.levelText.shadow = false;
        g.expBarBack = Pic(world, "ExpBarBack", bar, new Vector2(0.2f, TopY), new Rect(0, -7, 115, 14), GarageArt.Fill(Color.FromHex(0x30384A)), 21f);
        g.expBar = Pic(world, "ExpBar", bar, new Vector2(0.2f, TopY), new Rect(0, -7, 0, 14), GarageArt.Fill(Color.FromHex(0x49B6FF)), 22f);

        Pic(world, "CoinIcon", bar, new Vector2(0.42f, TopY), new Rect(-15, -15, 30, 30), GarageArt.Coin(), 22f);
        g.moneyText = PanelKit.Text(world, bar, "Coins", new Vector2(0.445f, TopY), 22f, "0", 22, Gold, TextAnchor.MiddleLeft);

        var hearts = Group(world, "HartLine0", bar);
        g.hartLine0 = hearts;
        g.harts = new ScreenPicture[ChooseCarController.MAX_HART];
        for (int i = 0; i < g.harts.Length; i++)
        {
            var at = new Vector2(0.6f + i * 0.034f, TopY);
            // The empty slots belong to the cans' row: with no Gas left the timer takes their place.
            Pic(world, "HartSlot" + i, hearts, at, new Rect(-12, -14, 24, 28), UiArt.GasCan(empty: true), 21f);
            // The same fuel can as the race and the map, so a player meets one picture for a heart everywhere.
            g.harts[i] = Pic(world, "Hart" + i, hearts, at, new Rect(-12, -14, 24, 28), UiArt.GasCan(), 22f);
        }
        var timer = Group(world, "HartLine1", bar);
        g.hartLine1 = timer;
        PanelKit.Text(world, timer, "HartTimerLabel", new Vector2(0.6f, TopY + 0.001f), 23f, "NEXT GAS", 13, Ink, TextAnchor.MiddleLeft);
        g.hartMin = PanelKit.Text(world, timer, "HartMin", new Vector2(0.715f, TopY), 23f, "00", 18, Ink, TextAnchor.MiddleRight);
        PanelKit.Text(world, timer, "HartColon", new Vector2(0.72f, TopY), 23f, ":", 18, Ink);
        g.hartSec = PanelKit.Text(world, timer, "HartSec", new Vector2(0.725f, TopY), 23f, "00", 18, Ink, TextAnchor.MiddleLeft);
        timer.SetActive(false);
        g.bt_addHart = PanelKit.Button(world, bar, "bt_addHart", new Vector2(0.79f, TopY), 23f, 30, 30, "+", Go, 20);

        g.bt_VideoAdsBtn = PanelKit.Button(world, bar, "bt_VideoAdsBtn", new Vector2(0.92f, TopY), 23f, 100, 34, "FREE +100", Color.FromHex(0x8E44C8), 15);
        g.bt_VideoAdsDisable = PanelKit.Button(world, bar, "bt_VideoAdsDisable", new Vector2(0.92f, TopY), 23f, 100, 34, "NO VIDEO", Grey, 15);

        g.bt_Back = PanelKit.Button(world, gui, "bt_Back", new Vector2(0.06f, TopY), 24f, 80, 34, "BACK", Color.FromHex(0x3C4658), 16);
        g.BackHome = new Vector2(0.06f, TopY);
    }

    private static void CarCaption(World world, SceneObject gui, ChooseCarController g)
    {
        g.carNameText = PanelKit.Text(world, gui, "CarName", new Vector2(0.5f, 0.84f), 15f, "", 34, Ink);
        g.lockPic = Pic(world, "LockPic", gui, new Vector2(0.5f, 0.765f), new Rect(-17, -17, 34, 34), GarageArt.Padlock(), 15f).gameObject;
        var dots = Group(world, "PageDots", gui);
        var positions = new Vector3[10];
        for (int i = 0; i < positions.Length; i++)
        {
            var at = new Vector2(0.5f + (i - 4.5f) * 0.022f, 0.205f);
            positions[i] = new Vector3(at, 16f);
            Pic(world, "PageDot" + i, dots, at, new Rect(-4, -4, 8, 8), GarageArt.Glow(), 15f, new Color(0.4f, 0.42f, 0.48f, 0.5f));
        }
        g.pageDot = Pic(world, "PageDotOn", dots, positions[0].AsVector2(), new Rect(-6, -6, 12, 12), GarageArt.Glow(), 16f, new Color(1f, 0.85f, 0.35f, 0.5f)).gameObject;
        g.pageDotPositions = positions;
        g.pageDots = dots;

        var view = IconButton(world, "bt_ViewCarBig", gui, ChooseCarController.ViewBigChoosePos, new Rect(0, 0, 450, 220),
            GarageArt.Fill(new Color(0, 0, 0, 0)), 5f);
        view.activedType = ButtonActivedType.None;
        g.bt_ViewCarBig = view;
    }

    private static void Arrows(World world, SceneObject gui, ChooseCarController g)
    {
        g.bt_Left = IconButton(world, "bt_Left", gui, new Vector2(0.055f, 0.52f), new Rect(-26, -38, 52, 76), GarageArt.Arrow(left: true), 25f);
        g.bt_Right = IconButton(world, "bt_Right", gui, new Vector2(0.945f, 0.52f), new Rect(-26, -38, 52, 76), GarageArt.Arrow(left: false), 25f);
        g.leftArrow = Clips(g.bt_Left.gameObject, Bob("arrowMove", 0.055f, -0.008f));
        g.rightArrow = Clips(g.bt_Right.gameObject, Bob("arrowMove", 0.945f, 0.008f));
        g.l1Hint = PanelKit.Text(world, gui, "L1Hint", new Vector2(0.055f, 0.43f), 25f, "L1", 16, Ink).gameObject;
        g.r1Hint = PanelKit.Text(world, gui, "R1Hint", new Vector2(0.945f, 0.43f), 25f, "R1", 16, Ink).gameObject;
    }

    /// <summary>The idle nudge of a switch arrow towards its side.</summary>
    private static AnimationClip Bob(string name, float x, float dx)
    {
        var clip = new AnimationClip(name, 1.2f, WrapMode.Loop);
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, x, 0.6f, x + dx, 1.2f, x));
        return clip;
    }

    private static void LowerBars(World world, SceneObject gui, ChooseCarController g)
    {
        var left = Group(world, "DownLineLeft", gui);
        g.downLineLeft = Clips(left, Slide("downLineLeftEnter", new Vector2(-0.5f, 0), Vector2.Zero), Slide("downLineLeftExit", Vector2.Zero, new Vector2(-0.5f, 0)));
        var stats = Group(world, "Attribute", left);
        g.attribute = stats;
        Pic(world, "AttributeBack", stats, new Vector2(0.19f, 0.105f), new Rect(-140, -42, 280, 84), Panel(), 20f);
        string[] names = ["SPEED", "HANDLING", "BRAKE"];
        var bars = new ScreenPicture[6];
        for (int i = 0; i < 3; i++)
        {
            float y = 0.16f - i * 0.055f;
            PanelKit.Text(world, stats, "AttributeName" + i, new Vector2(0.035f, y), 21f, names[i], 14, Ink, TextAnchor.MiddleLeft);
            Pic(world, "AttributeTrack" + i, stats, new Vector2(0.15f, y), new Rect(0, -6.5f, 144, 13), GarageArt.Fill(Color.FromHex(0x2A3140)), 21f);
            bars[2 * i + 1] = Pic(world, "AttributeG" + i, stats, new Vector2(0.15f, y), new Rect(0, -6.5f, 0, 13), GarageArt.Fill(Color.FromHex(0x4CD964)), 22f);
            bars[2 * i] = Pic(world, "AttributeY" + i, stats, new Vector2(0.15f, y), new Rect(0, -6.5f, 0, 13), GarageArt.Fill(Gold), 23f);
        }
        (g.cSpeedLineY, g.cSpeedLineG, g.cShiftLineY, g.cShiftLineG, g.cBrakeLineY, g.cBrakeLineG) = (bars[0], bars[1], bars[2], bars[3], bars[4], bars[5]);
        g.bt_ViewCar = PanelKit.Button(world, left, "bt_ViewCar", new Vector2(0.44f, 0.08f), 24f, 84, 44, "VIEW", Color.FromHex(0x3C4658), 18);

        var right = Group(world, "DownLineRight", gui);
        g.downLineRight = Clips(right, Slide("downLineRightEnter", new Vector2(0.5f, 0), Vector2.Zero), Slide("downLineRightExit", Vector2.Zero, new Vector2(0.5f, 0)));
        g.bt_Play = PanelKit.Button(world, right, "bt_Play", new Vector2(0.87f, 0.08f), 24f, 136, 52, "PLAY", Go, 26);
        g.bt_Buy = PanelKit.Button(world, right, "bt_Buy", new Vector2(0.87f, 0.08f), 24f, 136, 52, "BUY", Orange, 26);
        g.bt_UpGrade = PanelKit.Button(world, right, "bt_UpGrade", new Vector2(0.665f, 0.08f), 24f, 124, 44, "UPGRADE", Blue, 18);
        var plain = Pic(world, "UpGradeNormalBtn", right, new Vector2(0.665f, 0.08f), new Rect(-62, -22, 124, 44), UiArt.Button(Grey), 24f);
        PanelKit.Text(world, plain.gameObject, "UpGradeNormalLabel", new Vector2(0.665f, 0.08f), 24.5f, "UPGRADE", 18, Color.FromHex(0xC8CCD4));
        g.upGradeNormalBtn = plain.gameObject;

        var price = Group(world, "MoneyLabel", gui);
        g.moneyLabel = price;
        g.moneyLabelAnim = Clips(price, Slide("moneyEnter", new Vector2(0.3f, 0), Vector2.Zero, 0.3f), Slide("moneyExit", Vector2.Zero, new Vector2(0.3f, 0), 0.3f));
        Pic(world, "MoneyLabelBack", price, new Vector2(0.87f, 0.195f), new Rect(-70, -16, 140, 32), Panel(), 20f);
        Pic(world, "MoneyLabelCoin", price, new Vector2(0.815f, 0.195f), new Rect(-12, -12, 24, 24), GarageArt.Coin(), 21f);
        g.moneyLabelText = PanelKit.Text(world, price, "MoneyLabelText", new Vector2(0.835f, 0.195f), 21f, "0", 20, Gold, TextAnchor.MiddleLeft);
        var tag = Pic(world, "SaleTag", gui, new Vector2(0.87f, 0.265f), new Rect(-44, -13, 88, 26), UiArt.Button(Color.FromHex(0xD62B2B)), 22f);
        PanelKit.Text(world, tag.gameObject, "SaleTagText", new Vector2(0.87f, 0.265f), 22.5f, "SALE -50%", 14, Ink);
        g.saleTag = tag.gameObject;
    }

    private static CheckBuyController CheckBuyDialog(World world, SceneObject? gui, ChooseCarController g)
    {
        var root = Group(world, "CheckBuySence", gui);
        var c = root.AddComponent<CheckBuyController>();
        c.checkBuySence = root;
        c.chooseCarCtl = g;
        var at = new Vector2(0.5f, 0.5f);
        Pic(world, "CheckBuyBack", root, at, new Rect(-175, -95, 350, 190), Panel(), 70f);
        Border(world, root, "CheckBuyFrame", at, new Rect(-175, -95, 350, 190), Gold, 70.5f);
        c.wordColor = PanelKit.Text(world, root, "wordColor", at + new Vector2(0, 0.11f), 71f, "BUY THIS PAINT?", 24, Ink).gameObject;
        c.wordWheel = PanelKit.Text(world, root, "wordWheel", at + new Vector2(0, 0.11f), 71f, "BUY THESE WHEELS?", 24, Ink).gameObject;
        c.wordCar = PanelKit.Text(world, root, "wordCar", at + new Vector2(0, 0.11f), 71f, "BUY THIS CAR?", 24, Ink).gameObject;
        c.wordUpGrade = PanelKit.Text(world, root, "wordUpGrade", at + new Vector2(0, 0.11f), 71f, "BUY THIS UPGRADE?", 24, Ink).gameObject;
        c.wordSence = PanelKit.Text(world, root, "wordSence", at + new Vector2(0, 0.11f), 71f, "UNLOCK THIS LEVEL?", 24, Ink).gameObject;
        Pic(world, "CheckBuyCoin", root, at + new Vector2(-0.05f, 0.02f), new Rect(-14, -14, 28, 28), GarageArt.Coin(), 71f);
        c.money_text = PanelKit.Text(world, root, "money_text", at + new Vector2(-0.025f, 0.02f), 71f, "0", 28, Gold, TextAnchor.MiddleLeft);
        c.bt_yes = PanelKit.Button(world, root, "bt_yes", at + new Vector2(-0.09f, -0.11f), 72f, 110, 44, "YES", Go, 22);
        c.bt_cancel = PanelKit.Button(world, root, "bt_cancel", at + new Vector2(0.09f, -0.11f), 72f, 110, 44, "NO", Color.FromHex(0xB03A3A), 22);
        c.bt_back = PanelKit.Button(world, root, "bt_back", at + new Vector2(0.2f, 0.17f), 72f, 32, 32, "X", Grey, 18);
        root.SetActiveRecursively(false);
        return c;
    }

    private static VideoCheckController VideoResult(World world, SceneObject gui, ChooseCarController g)
    {
        var root = Group(world, "VideoCheck", gui);
        var v = root.AddComponent<VideoCheckController>();
        v.chooseCarCtl = g;
        var at = new Vector2(0.5f, 0.5f);
        Pic(world, "VideoCheckBack", root, at, new Rect(-160, -80, 320, 160), Panel(), 70f);
        var ok = Group(world, "VideoSuccess", root);
        Pic(world, "VideoSuccessCoin", ok, at + new Vector2(-0.1f, 0.06f), new Rect(-18, -18, 36, 36), GarageArt.Coin(), 71f);
        PanelKit.Text(world, ok, "VideoSuccessText", at + new Vector2(0.02f, 0.06f), 71f, "+100 CASH", 30, Gold);
        v.successRoot = ok;
        var fail = Group(world, "VideoFail", root);
        PanelKit.Text(world, fail, "VideoFailText", at + new Vector2(0, 0.07f), 71f, "No video is ready yet.", 20, Ink);
        PanelKit.Text(world, fail, "VideoFailText2", at + new Vector2(0, 0.025f), 71f, "Try again in a little while.", 16, Ink);
        v.failRoot = fail;
        v.okBtn = PanelKit.Button(world, root, "okBtn", at + new Vector2(0, -0.09f), 72f, 100, 40, "OK", Go, 20);
        root.SetActiveRecursively(false);
        return v;
    }
}

internal static class VectorExtensions
{
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
