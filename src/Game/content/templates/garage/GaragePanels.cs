/*
 * Builds the garage's choose screen and hands its objects to a ChooseCarController by filling the
 * controller's fields; counters start at fixed texts such as "0" and the fill bars at zero width.
 * GarageBuilder calls Build once the controller exists and before it links the keyboard focus,
 * which reads the buttons assigned here. Places are fractions of the screen with y upwards, sizes
 * are units of an 800 × 480 layout, and the number after a place is its layer, larger ones lying
 * in front. Objects under one parent slide and hide together, so the choice of parent matters as
 * much as the place.
 */
using System.Numerics;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.menu;
using Overtake.widgets;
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
    /// <summary>
    /// Centre line of the bar: 0.945 × 480 = 453.6, and with the bar's half height of 26 it reaches
    /// 479.6, just inside the top edge.
    /// </summary>
    public const float TopY = 0.945f;

    /// <summary>
    /// Returns nothing: the result is the set of fields on g. GarageBuilder dereferences checkBuy
    /// right after the panels are built, so leaving it unset here would fail there.
    /// </summary>
    public static void Build(World world, SceneObject gui, ChooseCarController g)
    {
        TopBar(world, gui, g);
        CarCaption(world, gui, g);
        Arrows(world, gui, g);
        LowerBars(world, gui, g);
        // The rectangle spans the whole 800 × 480 layout round the centre. Layer 60 puts it over
        // the bars and buttons of the garage, which stay below 40, and under the dialogs, which
        // start at 70.
        var dim = PanelKit.Picture(world, gui, "GarageDim", new Vector2(0.5f, 0.5f), 60f, new Rect(-400, -240, 800, 480), Look.AsDrawn(GarageArt.Fill(new Color(0f, 0f, 0f, 0.62f))));
        g.dim = dim;
        dim.gameObject.SetActive(false);
        // Under a dialog beside the car only the dialog's side of the screen darkens, from just left of it.
        float sideLeft = CheckBuyController.SideDimLeftReference;
        // Anchored to the right edge of the screen, so x is counted back from 800: the left side
        // falls on sideLeft and the right side on the edge. Were sideLeft 400, the rectangle would
        // start at -400 and be 400 wide, the right half.
        g.sideDim = PanelKit.Picture(world, gui, "GarageSideDim", new Vector2(1f, 0.5f), 60f, new Rect(sideLeft - 800f, -240, 800f - sideLeft, 480),
            Look.AsDrawn(GarageArt.Fill(new Color(0f, 0f, 0f, 0.62f)))).gameObject;
        g.sideDim.SetActive(false);
        // The purchase dialog also serves the level map while the garage is hidden: it stands apart.
        g.checkBuy = CheckBuyDialog(world, null, g);
        // Unlike the purchase dialog this one is a child of gui, so it disappears with the garage.
        g.videoCheck = VideoResult(world, gui, g);
    }

    private static void TopBar(World world, SceneObject gui, ChooseCarController g)
    {
        var bar = PanelKit.Group(world, gui, "TopBar");
        g.topBar = bar;
        // The offset of 0.15 is enough to clear the screen: the bar's centre rises to 1.095 and
        // its lower edge, 26 / 480 = 0.054 below, still stands at about 1.04.
        g.topBarAnim = PanelKit.Clips(bar, PanelKit.Slide("upLineEnter", new Vector2(0, 0.15f), Vector2.Zero), PanelKit.Slide("upLineExit", Vector2.Zero, new Vector2(0, 0.15f)));
        PanelKit.Picture(world, bar, "TopBarBack", new Vector2(0.5f, TopY), 20f, new Rect(-400, -26, 800, 52), Look.AsDrawn(UiArt.Fade(Color.FromHex(0x0A0E15), 0.9f, 0.55f)));

        PanelKit.Picture(world, bar, "LevelStar", new Vector2(0.17f, TopY), 22f, new Rect(-17, -17, 34, 34), Look.Icon(GarageArt.Star()));
        g.levelText = PanelKit.Text(world, bar, "LevelNum", new Vector2(0.17f, TopY - 0.002f), 23f, "1", 15, Color.FromHex(0x3A2A00));
        g.levelText.shadow = false;
        g.expBarBack = PanelKit.Picture(world, bar, "ExpBarBack", new Vector2(0.2f, TopY), 21f, new Rect(0, -7, 115, 14), Look.AsDrawn(GarageArt.Fill(Color.FromHex(0x30384A))));
        // Starts with no width. Its rectangle begins at x = 0 on the same anchor as the back, so
        // widening it fills the track from the left, up to the back's 115.
        g.expBar = PanelKit.Picture(world, bar, "ExpBar", new Vector2(0.2f, TopY), 22f, new Rect(0, -7, 0, 14), Look.AsDrawn(GarageArt.Fill(Color.FromHex(0x49B6FF))));

        PanelKit.Picture(world, bar, "CoinIcon", new Vector2(0.42f, TopY), 22f, new Rect(-15, -15, 30, 30), Look.Icon(GarageArt.Coin()));
        g.moneyText = PanelKit.Text(world, bar, "Coins", new Vector2(0.445f, TopY), 22f, "0", 22, Gold, TextAnchor.MiddleLeft);

        var hearts = PanelKit.Group(world, bar, "HartLine0");
        g.hartLine0 = hearts;
        g.harts = new ScreenPicture[ChooseCarController.MAX_HART];
        for (int i = 0; i < g.harts.Length; i++)
        {
            // A step of 0.034 is about 27 units, which leaves some 3 between cans 24 wide. Slot
            // and can share the place, the can one layer in front, so hiding a can uncovers its
            // empty slot.
            var at = new Vector2(0.6f + i * 0.034f, TopY);
            // The empty slots belong to the cans' row: with no Gas left the timer takes their place.
            PanelKit.Picture(world, hearts, "HartSlot" + i, at, 21f, new Rect(-12, -14, 24, 28), Look.Icon(UiArt.GasCan(empty: true)));
            // The same fuel can as the race and the map, so a player meets one picture for a heart everywhere.
            g.harts[i] = PanelKit.Picture(world, hearts, "Hart" + i, at, 22f, new Rect(-12, -14, 24, 28), Look.Icon(UiArt.GasCan()));
        }
        // The countdown starts at x = 0.6, where the first can stands, so the two groups must not
        // show together; the timer is switched off below and the cans are what the bar starts
        // with. Minutes are aligned right and seconds left, so both keep close to the colon
        // whatever their width.
        var timer = PanelKit.Group(world, bar, "HartLine1");
        g.hartLine1 = timer;
        PanelKit.Text(world, timer, "HartTimerLabel", new Vector2(0.6f, TopY + 0.001f), 23f, "NEXT GAS", 13, Ink, TextAnchor.MiddleLeft);
        g.hartMin = PanelKit.Text(world, timer, "HartMin", new Vector2(0.715f, TopY), 23f, "00", 18, Ink, TextAnchor.MiddleRight);
        PanelKit.Text(world, timer, "HartColon", new Vector2(0.72f, TopY), 23f, ":", 18, Ink);
        g.hartSec = PanelKit.Text(world, timer, "HartSec", new Vector2(0.725f, TopY), 23f, "00", 18, Ink, TextAnchor.MiddleLeft);
        timer.SetActive(false);
        g.bt_addHart = PanelKit.Button(world, bar, "bt_addHart", new Vector2(0.79f, TopY), 23f, 30, 30, "+", Go, 20);

        // The active and the grey button are built on the same spot with the same size, and the
        // focus ring holds both; choosing which one shows is left to the controller.
        g.bt_VideoAdsBtn = PanelKit.Button(world, bar, "bt_VideoAdsBtn", new Vector2(0.92f, TopY), 23f, 100, 34, "FREE +100", Color.FromHex(0x8E44C8), 15);
        g.bt_VideoAdsDisable = PanelKit.Button(world, bar, "bt_VideoAdsDisable", new Vector2(0.92f, TopY), 23f, 100, 34, "NO VIDEO", Grey, 15);

        // A child of gui and not of the bar, so the bar's slide does not carry it away.
        g.bt_Back = PanelKit.Button(world, gui, "bt_Back", new Vector2(0.06f, TopY), 24f, 80, 34, "BACK", Color.FromHex(0x3C4658), 16);
        // Repeats the place given to bt_Back just above; change both together, or the stored home
        // no longer matches where the button was built.
        g.BackHome = new Vector2(0.06f, TopY);
    }

    private static void CarCaption(World world, SceneObject gui, ChooseCarController g)
    {
        g.carNameText = PanelKit.Text(world, gui, "CarName", new Vector2(0.5f, 0.84f), 15f, "", 34, Ink);
        g.lockPic = PanelKit.Picture(world, gui, "LockPic", new Vector2(0.5f, 0.765f), 15f, new Rect(-17, -17, 34, 34), Look.Icon(GarageArt.Padlock())).gameObject;
        var dots = PanelKit.Group(world, gui, "PageDots");
        var positions = new Vector3[10];
        for (int i = 0; i < positions.Length; i++)
        {
            // Subtracting 4.5, the middle of 0 to 9, centres the row on the screen: dot 0 lands at
            // 0.401 and dot 9 at 0.599. Another number of dots needs another middle value.
            var at = new Vector2(0.5f + (i - 4.5f) * 0.022f, 0.205f);
            // Stored with layer 16, one in front of the plain dots at 15, so the lit dot can take
            // a stored position whole and still cover the dot under it.
            positions[i] = new Vector3(at, 16f);
            PanelKit.Picture(world, dots, "PageDot" + i, at, 15f, new Rect(-4, -4, 8, 8), Look.Tinted(GarageArt.Glow(), new Color(0.8f, 0.84f, 0.96f)) with { KeepsShape = true });
        }
        g.pageDot = PanelKit.Picture(world, dots, "PageDotOn", positions[0].AsVector2(), 16f, new Rect(-6, -6, 12, 12), Look.Tinted(GarageArt.Glow(), new Color(2f, 1.7f, 0.7f)) with { KeepsShape = true }).gameObject;
        g.pageDotPositions = positions;
        g.pageDots = dots;

        // A fully transparent face makes this an invisible press area over the car. Layer 5 keeps
        // it behind the rest of the screen, so the visible buttons lie in front of it where they
        // overlap.
        var view = PanelKit.IconButton(world, gui, "bt_ViewCarBig", ChooseCarController.ViewBigChoosePos, 5f, new Rect(0, 0, 450, 220), GarageArt.Fill(new Color(0, 0, 0, 0)), keepsShape: false);
        view.activedType = ButtonActivedType.None;
        g.bt_ViewCarBig = view;
    }

    private static void Arrows(World world, SceneObject gui, ChooseCarController g)
    {
        g.bt_Left = PanelKit.IconButton(world, gui, "bt_Left", new Vector2(0.055f, 0.52f), 25f, new Rect(-26, -38, 52, 76), GarageArt.Arrow(left: true));
        g.bt_Right = PanelKit.IconButton(world, gui, "bt_Right", new Vector2(0.945f, 0.52f), 25f, new Rect(-26, -38, 52, 76), GarageArt.Arrow(left: false));
        // The x handed to Bob has to equal the x of the button built above, because the clip sets
        // the position outright and does not add to it; with another value the arrow would jump
        // when the clip starts.
        g.leftArrow = PanelKit.Clips(g.bt_Left.gameObject, Bob("arrowMove", 0.055f, -0.008f));
        g.rightArrow = PanelKit.Clips(g.bt_Right.gameObject, Bob("arrowMove", 0.945f, 0.008f));
        g.l1Hint = PanelKit.Text(world, gui, "L1Hint", new Vector2(0.055f, 0.43f), 25f, "L1", 16, Ink).gameObject;
        g.r1Hint = PanelKit.Text(world, gui, "R1Hint", new Vector2(0.945f, 0.43f), 25f, "R1", 16, Ink).gameObject;
    }

    /// <summary>The idle nudge of a switch arrow towards its side.</summary>
    private static AnimationClip Bob(string name, float x, float dx)
    {
        var clip = new AnimationClip(name, 1.2f, WrapMode.Loop);
        // The first and last keys are equal, so the loop has no jolt. For the left arrow x runs
        // 0.055, 0.047, 0.055 over 1.2 seconds.
        clip.SetCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, x, 0.6f, x + dx, 1.2f, x));
        return clip;
    }

    private static void LowerBars(World world, SceneObject gui, ChooseCarController g)
    {
        var left = PanelKit.Group(world, gui, "DownLineLeft");
        // Half a screen is just enough for the widest part of the group: the VIEW button ends at
        // 0.44 + 42 / 800 = 0.4925, which the slide takes to -0.0075.
        g.downLineLeft = PanelKit.Clips(left, PanelKit.Slide("downLineLeftEnter", new Vector2(-0.5f, 0), Vector2.Zero), PanelKit.Slide("downLineLeftExit", Vector2.Zero, new Vector2(-0.5f, 0)));
        var stats = PanelKit.Group(world, left, "Attribute");
        g.attribute = stats;
        PanelKit.Picture(world, stats, "AttributeBack", new Vector2(0.19f, 0.105f), 20f, new Rect(-140, -42, 280, 84), Look.AsDrawn(PanelKit.GarageFace()));
        string[] names = ["SPEED", "HANDLING", "BRAKE"];
        // Two bars for each stat: the even index is the gold one, the odd index the green one. The
        // assignment after the loop relies on this order, and the HANDLING row goes to the fields
        // named Shift: row 1 fills bars[2] and bars[3], which become cShiftLineY and cShiftLineG.
        var bars = new ScreenPicture[6];
        for (int i = 0; i < 3; i++)
        {
            float y = 0.16f - i * 0.055f;
            PanelKit.Text(world, stats, "AttributeName" + i, new Vector2(0.035f, y), 21f, names[i], 14, Ink, TextAnchor.MiddleLeft);
            PanelKit.Picture(world, stats, "AttributeTrack" + i, new Vector2(0.15f, y), 21f, new Rect(0, -6.5f, 144, 13), Look.AsDrawn(GarageArt.Fill(Color.FromHex(0x2A3140))));
            // Green lies one layer behind gold and starts at the same left end, so only the part
            // of it that is longer than the gold bar can be seen.
            bars[2 * i + 1] = PanelKit.Picture(world, stats, "AttributeG" + i, new Vector2(0.15f, y), 22f, new Rect(0, -6.5f, 0, 13), Look.AsDrawn(GarageArt.Fill(Color.FromHex(0x4CD964))));
            bars[2 * i] = PanelKit.Picture(world, stats, "AttributeY" + i, new Vector2(0.15f, y), 23f, new Rect(0, -6.5f, 0, 13), Look.AsDrawn(GarageArt.Fill(Gold)));
        }
        (g.cSpeedLineY, g.cSpeedLineG, g.cShiftLineY, g.cShiftLineG, g.cBrakeLineY, g.cBrakeLineG) = (bars[0], bars[1], bars[2], bars[3], bars[4], bars[5]);
        g.bt_ViewCar = PanelKit.Button(world, left, "bt_ViewCar", new Vector2(0.44f, 0.08f), 24f, 84, 44, "VIEW", Color.FromHex(0x3C4658), 18);

        var right = PanelKit.Group(world, gui, "DownLineRight");
        g.downLineRight = PanelKit.Clips(right, PanelKit.Slide("downLineRightEnter", new Vector2(0.5f, 0), Vector2.Zero), PanelKit.Slide("downLineRightExit", Vector2.Zero, new Vector2(0.5f, 0)));
        // PLAY and BUY occupy the same rectangle on the same layer, so only one of them should be
        // active at a time.
        g.bt_Play = PanelKit.Button(world, right, "bt_Play", new Vector2(0.87f, 0.08f), 24f, 136, 52, "PLAY", Go, 26);
        g.bt_Buy = PanelKit.Button(world, right, "bt_Buy", new Vector2(0.87f, 0.08f), 24f, 136, 52, "BUY", Orange, 26);
        g.bt_UpGrade = PanelKit.Button(world, right, "bt_UpGrade", new Vector2(0.665f, 0.08f), 24f, 124, 44, "UPGRADE", Blue, 18);
        // The grey stand for UPGRADE is a picture and not a button, so it takes no press. Its
        // label is its child, and hiding the picture hides both.
        var plain = PanelKit.Picture(world, right, "UpGradeNormalBtn", new Vector2(0.665f, 0.08f), 24f, new Rect(-62, -22, 124, 44), Look.AsDrawn(UiArt.Button(Grey)));
        PanelKit.Text(world, plain.gameObject, "UpGradeNormalLabel", new Vector2(0.665f, 0.08f), 24.5f, "UPGRADE", 18, Color.FromHex(0xC8CCD4));
        g.upGradeNormalBtn = plain.gameObject;

        // The price is a group of its own under gui with its own slide, so it can come and go
        // while the lower buttons stay.
        var price = PanelKit.Group(world, gui, "MoneyLabel");
        g.moneyLabel = price;
        g.moneyLabelAnim = PanelKit.Clips(price, PanelKit.Slide("moneyEnter", new Vector2(0.3f, 0), Vector2.Zero, 0.3f), PanelKit.Slide("moneyExit", Vector2.Zero, new Vector2(0.3f, 0), 0.3f));
        PanelKit.Picture(world, price, "MoneyLabelBack", new Vector2(0.87f, 0.195f), 20f, new Rect(-70, -16, 140, 32), Look.AsDrawn(PanelKit.GarageFace()));
        PanelKit.Picture(world, price, "MoneyLabelCoin", new Vector2(0.815f, 0.195f), 21f, new Rect(-12, -12, 24, 24), Look.Icon(GarageArt.Coin()));
        g.moneyLabelText = PanelKit.Text(world, price, "MoneyLabelText", new Vector2(0.835f, 0.195f), 21f, "0", 20, Gold, TextAnchor.MiddleLeft);
        // Attached to gui and not to the price group: the price's slide does not move the tag, and
        // hiding the price does not hide it.
        var tag = PanelKit.Picture(world, gui, "SaleTag", new Vector2(0.87f, 0.265f), 22f, new Rect(-44, -13, 88, 26), Look.AsDrawn(UiArt.Button(Color.FromHex(0xD62B2B))));
        PanelKit.Text(world, tag.gameObject, "SaleTagText", new Vector2(0.87f, 0.265f), 22.5f, "SALE -50%", 14, Ink);
        g.saleTag = tag.gameObject;
    }

    /// <summary>
    /// Taken from the controller so that the dialog's drawn width and the controller's own figure
    /// for it cannot drift apart.
    /// </summary>
    private const float CheckBuyHalfWidth = CheckBuyController.SideHalfWidth;

    /// <summary>
    /// A null gui gives the dialog no parent, so switching off the garage's root leaves it usable.
    /// It still keeps a reference to g.
    /// </summary>
    private static CheckBuyController CheckBuyDialog(World world, SceneObject? gui, ChooseCarController g)
    {
        var root = PanelKit.Group(world, gui, "CheckBuySence");
        var c = root.AddComponent<CheckBuyController>();
        c.checkBuySence = root;
        c.chooseCarCtl = g;
        var at = new Vector2(0.5f, 0.5f);
        var face = new Rect(-CheckBuyHalfWidth, -95, 2 * CheckBuyHalfWidth, 190);
        PanelKit.Picture(world, root, "CheckBuyBack", at, 70f, face, Look.AsDrawn(PanelKit.GarageFace()));
        PanelKit.Border(world, root, "CheckBuyFrame", at, 70.5f, face, Gold);
        // The five captions are stacked on one spot, one for each kind of purchase. Whatever opens
        // the dialog has to leave a single one active, or the texts overlap.
        c.wordColor = PanelKit.Text(world, root, "wordColor", at + new Vector2(0, 0.11f), 71f, "BUY THIS PAINT?", 24, Ink).gameObject;
        c.wordWheel = PanelKit.Text(world, root, "wordWheel", at + new Vector2(0, 0.11f), 71f, "BUY THESE WHEELS?", 24, Ink).gameObject;
        c.wordCar = PanelKit.Text(world, root, "wordCar", at + new Vector2(0, 0.11f), 71f, "BUY THIS CAR?", 24, Ink).gameObject;
        c.wordUpGrade = PanelKit.Text(world, root, "wordUpGrade", at + new Vector2(0, 0.11f), 71f, "BUY THIS UPGRADE?", 24, Ink).gameObject;
        c.wordSence = PanelKit.Text(world, root, "wordSence", at + new Vector2(0, 0.11f), 71f, "UNLOCK THIS LEVEL?", 24, Ink).gameObject;
        PanelKit.Picture(world, root, "CheckBuyCoin", at + new Vector2(-0.05f, 0.02f), 71f, new Rect(-14, -14, 28, 28), Look.Icon(GarageArt.Coin()));
        c.money_text = PanelKit.Text(world, root, "money_text", at + new Vector2(-0.025f, 0.02f), 71f, "0", 28, Gold, TextAnchor.MiddleLeft);
        c.bt_yes = PanelKit.Button(world, root, "bt_yes", at + new Vector2(-0.09f, -0.11f), 72f, 110, 44, "YES", Go, 22);
        c.bt_cancel = PanelKit.Button(world, root, "bt_cancel", at + new Vector2(0.09f, -0.11f), 72f, 110, 44, "NO", Color.FromHex(0xB03A3A), 22);
        c.bt_back = PanelKit.Button(world, root, "bt_back", at + new Vector2(0.2f, 0.17f), 72f, 32, 32, "X", Grey, 18);
        // Comes last, so that the captions and buttons added above are switched off along with the
        // root.
        root.SetActiveRecursively(false);
        return c;
    }

    /// <summary>
    /// Lays the panel out round the centre of the screen and then shifts it as a whole. The success
    /// and failure groups overlap and are meant to be shown one at a time, while the OK button
    /// belongs to the root and serves both.
    /// </summary>
    private static VideoCheckController VideoResult(World world, SceneObject gui, ChooseCarController g)
    {
        var root = PanelKit.Group(world, gui, "VideoCheck");
        var v = root.AddComponent<VideoCheckController>();
        v.chooseCarCtl = g;
        var at = new Vector2(0.5f, 0.5f);
        PanelKit.Picture(world, root, "VideoCheckBack", at, 70f, new Rect(-160, -80, 320, 160), Look.AsDrawn(PanelKit.GarageFace()));
        var ok = PanelKit.Group(world, root, "VideoSuccess");
        PanelKit.Picture(world, ok, "VideoSuccessCoin", at + new Vector2(-0.13f, 0.06f), 71f, new Rect(-18, -18, 36, 36), Look.Icon(GarageArt.Coin()));
        // A fixed text, like the "FREE +100" on the button in the top bar; neither reads the
        // amount from anywhere, so the two have to be edited together.
        PanelKit.Text(world, ok, "VideoSuccessText", at + new Vector2(0.02f, 0.06f), 71f, "+100 CASH", 30, Gold);
        v.successRoot = ok;
        var fail = PanelKit.Group(world, root, "VideoFail");
        PanelKit.Text(world, fail, "VideoFailText", at + new Vector2(0, 0.07f), 71f, "No video is ready yet.", 20, Ink);
        PanelKit.Text(world, fail, "VideoFailText2", at + new Vector2(0, 0.025f), 71f, "Try again in a little while.", 16, Ink);
        v.failRoot = fail;
        v.okBtn = PanelKit.Button(world, root, "okBtn", at + new Vector2(0, -0.09f), 72f, 100, 40, "OK", Go, 20);
        // Beside the car, where the purchase dialog stands (it is narrower than the room there).
        root.transform.localPosition = new Vector3(CheckBuyController.SidePosition, 0f);
        root.SetActiveRecursively(false);
        return v;
    }
}

internal static class VectorExtensions
{
    /// <summary>
    /// Drops Z, which holds the layer in the page dot positions; the caller passes the layer
    /// separately.
    /// </summary>
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
