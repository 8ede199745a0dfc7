/*
 * Builds two pop-up screens entirely in code and hands their moving parts to the controller on
 * each root. Register ties both builders to template paths, and a builder runs with the world it
 * is given and returns the finished root. Each builder adds its controller first, then fills the
 * controller's fields while it creates pictures, texts and buttons through PanelKit. Nothing here
 * handles clicks, claims or the countdown; this code only lays out the parts and passes on the
 * references. Places are fractions of the screen with 0.5, 0.5 as the centre, and the number after
 * them is the layer, from 80 for the dimmed backdrop up to 84 for the star.
 */
using System.Numerics;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.widgets;
using static Overtake.widgets.UiPalette;
using Overtake.content.assets.garage;

namespace Overtake.content.templates.garage;

/// <summary>
/// The title's pop-ups as templates: the daily bonus calendar ("UI/DailyBonus": seven days, taken
/// ones grey, today's golden with its claim button, the rest blue) and the sale screen
/// ("UI/SaleSence": car 6 with its paint, the price and the countdown).
/// </summary>
public static class BonusScreens
{
    public const string DailyBonusPath = "UI/DailyBonus";
    public const string SalePath = "UI/SaleSence";
    /// <summary>Coins paid on each day of the calendar.</summary>
    public static readonly int[] DailyMoney = [100, 200, 300, 400, 600, 800, 1200];

    /// <summary>
    /// Passes the builders as delegates, so registering creates no scene objects.
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.Register(DailyBonusPath, BuildDailyBonus);
        world.Templates.Register(SalePath, BuildSale);
    }

    public static SceneObject BuildDailyBonus(World world)
    {
        var root = new SceneObject(world, "DailyBonus");
        var d = root.AddComponent<DailyBonusController>();
        var dialog = PanelKit.Group(world, root, "DailyBonusDialog");
        d.dialog = dialog;
        d.dialogAnim = PanelKit.Clips(dialog, PanelKit.Slide("dailyBonusEnter", new Vector2(0, -0.6f), Vector2.Zero, 0.45f));
        // The dim hangs under the root and not under the dialog, so it stays put while the dialog
        // slides in from below.
        d.blackPic = PanelKit.Picture(world, root, "DailyBonusDim", new Vector2(0.5f, 0.5f), 80f, new Rect(-400, -240, 800, 480), Look.AsDrawn(GarageArt.Fill(new Color(0f, 0f, 0f, 0.6f))));
        PanelKit.Picture(world, dialog, "DailyBonusBack", new Vector2(0.5f, 0.5f), 81f, new Rect(-330, -120, 660, 240), Look.AsDrawn(PanelKit.GarageFace()));
        PanelKit.Border(world, dialog, "DailyBonusFrame", new Vector2(0.5f, 0.5f), 81.5f, new Rect(-330, -120, 660, 240), Gold);
        PanelKit.Text(world, dialog, "DailyBonusTitle", new Vector2(0.5f, 0.69f), 82f, "DAILY BONUS", 32, Gold);
        PanelKit.Text(world, dialog, "DailyBonusHint", new Vector2(0.5f, 0.315f), 82f, "Come back every day for bigger rewards!", 15, Ink);

        int n = DailyMoney.Length;
        // The controller gets the same array and not a copy, so a write to an element through
        // either reference changes the amounts for both.
        d.dailyMoney = DailyMoney;
        d.blueDays = new SceneObject[n];
        d.grayDays = new SceneObject[n];
        d.goldenDays = new MyButton[n];
        d.days = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            // Centres the row on the screen whatever n is: with seven days the middle offset is 3,
            // so day 0 sits at x = 0.5 - 3 * 0.112 = 0.164, day 3 at 0.5 and day 6 at 0.836. The
            // step and card size are fixed, so more days make the row wider.
            var at = new Vector2(0.5f + (i - (n - 1) * 0.5f) * 0.112f, 0.5f);
            // A spot above each card for the star: 0.5 + 0.13 gives the height 0.63 and layer 84
            // at which the star is created below.
            d.days[i] = new Vector3(at + new Vector2(0, 0.13f), 84f);
            var card = new Rect(-38, -52, 76, 104);
            // The blue, grey and golden versions of a day share one place and layer, so just one
            // of the three should be active at a time.
            d.blueDays[i] = DayCard(world, dialog, "BlueDay" + i, at, card, Blue, i, taken: false);
            d.grayDays[i] = DayCard(world, dialog, "GrayDay" + i, at, card, Grey, i, taken: true);
            // The button's own caption is empty because the texts below form its face. They are
            // its children, so they appear and vanish with it, yet their places are still given as
            // screen fractions.
            var gold = PanelKit.Button(world, dialog, "GoldenDay" + i, at, 82f, card, "", Color.FromHex(0xE0A53A), 14);
            PanelKit.Text(world, gold.gameObject, "GoldenDayLabel" + i, at + new Vector2(0, 0.075f), 83f, "DAY " + (i + 1), 14, Color.FromHex(0x3A2A00)).shadow = false;
            PanelKit.Picture(world, gold.gameObject, "GoldenDayCoin" + i, at + new Vector2(0, 0.02f), 83f, new Rect(-14, -14, 28, 28), Look.Icon(GarageArt.Coin()));
            PanelKit.Text(world, gold.gameObject, "GoldenDayMoney" + i, at + new Vector2(0, -0.035f), 83f, DailyMoney[i].ToString(System.Globalization.CultureInfo.InvariantCulture), 16, Ink);
            PanelKit.Text(world, gold.gameObject, "GoldenDayClaim" + i, at + new Vector2(0, -0.08f), 83f, "CLAIM", 13, Ink);
            d.goldenDays[i] = gold;
        }
        var star = PanelKit.Picture(world, dialog, "DotStar", new Vector2(0.5f, 0.63f), 84f, new Rect(-16, -16, 32, 32), Look.Icon(GarageArt.Star()));
        d.dotStar = star.gameObject;
        var pulse = new AnimationClip("dailyBonusStar", 1f, WrapMode.Loop);
        // The numbers are time and alpha pairs: 0.5 at the start, 0.25 halfway, 0.5 at the end.
        // Equal ends let the loop repeat without a jump, and the empty path aims the curve at the
        // star itself.
        pulse.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Points(CurveInterpolation.Smooth, 0f, 0.5f, 0.5f, 0.25f, 1f, 0.5f));
        d.dotStarAnim = PanelKit.Clips(star.gameObject, pulse);
        // The order matters: first everything is switched off, then the root alone is switched on
        // again. The controller on the root is then active while the dialog and dim stay hidden
        // until they are activated; swapping the two calls would leave the root off too.
        root.SetActiveRecursively(false);
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Builds the blue or grey version of a day, with its texts and coin as children so that one
    /// switch covers the whole card. The day counts from 0: day 2 reads "DAY 3" and shows
    /// DailyMoney[2], which is 300.
    /// </summary>
    private static SceneObject DayCard(World world, SceneObject parent, string name, Vector2 at, Rect card, Color color, int day, bool taken)
    {
        var pic = PanelKit.Picture(world, parent, name, at, 82f, card, Look.AsDrawn(UiArt.Button(color)));
        var go = pic.gameObject;
        PanelKit.Text(world, go, name + "Label", at + new Vector2(0, 0.075f), 83f, "DAY " + (day + 1), 14, Ink);
        // A taken day's coin is dimmed and faded.
        PanelKit.Picture(world, go, name + "Coin", at + new Vector2(0, 0.02f), 83f, new Rect(-14, -14, 28, 28), 
            taken ? Look.Tinted(GarageArt.Coin(), new Color(0.6f, 0.6f, 0.6f), 0.7f) with { KeepsShape = true } : Look.Icon(GarageArt.Coin()));
        PanelKit.Text(world, go, name + "Money", at + new Vector2(0, -0.035f), 83f, DailyMoney[day].ToString(System.Globalization.CultureInfo.InvariantCulture), 16, taken ? Color.FromHex(0xB0B4BC) : Ink);
        if (taken) PanelKit.Text(world, go, name + "Taken", at + new Vector2(0, -0.08f), 83f, "TAKEN", 12, Color.FromHex(0xB0B4BC));
        return go;
    }

    public static SceneObject BuildSale(World world)
    {
        var root = new SceneObject(world, "SaleSence");
        var s = root.AddComponent<SaleController>();
        var at = new Vector2(0.5f, 0.5f);
        s.backLight = PanelKit.Picture(world, root, "SaleBackLight", at, 80.5f, new Rect(-260, -200, 520, 400), Look.Tinted(GarageArt.Glow(), new Color(1f, 0.7f, 0.2f), 0.7f)).gameObject;
        PanelKit.Picture(world, root, "SaleBack", at, 81f, new Rect(-220, -140, 440, 280), Look.AsDrawn(PanelKit.GarageFace()));
        PanelKit.Border(world, root, "SaleFrame", at, 81.5f, new Rect(-220, -140, 440, 280), Color.FromHex(0xD62B2B));
        PanelKit.Text(world, root, "SaleTitle", at + new Vector2(0, 0.225f), 82f, "LIMITED-TIME SALE", 30, Color.FromHex(0xFF6B5A));
        PanelKit.Text(world, root, "SaleCar", at + new Vector2(0, 0.14f), 82f, PlayerNames.Car(SaleController.SALE_CAR), 34, Ink);
        var swatch = PanelKit.Picture(world, root, "SalePaint", at + new Vector2(-0.12f, 0.055f), 82f, new Rect(-16, -16, 32, 32), Look.Icon(GarageArt.Swatch(assets.cars.CarPaints.paint[SaleController.SALE_PAINT])));
        // The controller's car field receives the paint swatch, not a car model.
        s.car = swatch.gameObject;
        // This wording is fixed, while the swatch colour follows SALE_PAINT, so a change of that
        // constant needs a new text here as well.
        PanelKit.Text(world, root, "SalePaintText", at + new Vector2(-0.09f, 0.055f), 82f, "with pearl white paint", 15, Ink, TextAnchor.MiddleLeft);
        PanelKit.Picture(world, root, "SaleCoin", at + new Vector2(-0.07f, -0.025f), 82f, new Rect(-15, -15, 30, 30), Look.Icon(GarageArt.Coin()));
        PanelKit.Text(world, root, "SalePrice", at + new Vector2(-0.045f, -0.025f), 82f, SaleController.SALE_PRICE.ToString(System.Globalization.CultureInfo.InvariantCulture), 28, Gold, TextAnchor.MiddleLeft);
        PanelKit.Text(world, root, "SaleEnds", at + new Vector2(-0.06f, -0.1f), 82f, "ENDS IN", 15, Ink, TextAnchor.MiddleRight);
        // The controller keeps the three number texts, and 48:00:00 is just what they show until
        // something writes to them. Numbers and colons are separate texts 0.025 apart, so a
        // changing number does not shift its neighbours.
        s.hour = PanelKit.Text(world, root, "SaleHour", at + new Vector2(-0.025f, -0.1f), 82f, "48", 22, Ink);
        PanelKit.Text(world, root, "SaleColon1", at + new Vector2(0f, -0.1f), 82f, ":", 22, Ink);
        s.min = PanelKit.Text(world, root, "SaleMin", at + new Vector2(0.025f, -0.1f), 82f, "00", 22, Ink);
        PanelKit.Text(world, root, "SaleColon2", at + new Vector2(0.05f, -0.1f), 82f, ":", 22, Ink);
        s.sec = PanelKit.Text(world, root, "SaleSec", at + new Vector2(0.075f, -0.1f), 82f, "00", 22, Ink);
        s.bt_buy = PanelKit.Button(world, root, "bt_buy", at + new Vector2(-0.08f, -0.2f), 83f, 140, 44, "BUY NOW", Go, 20);
        s.bt_Close = PanelKit.Button(world, root, "bt_Close", at + new Vector2(0.1f, -0.2f), 83f, 110, 44, "LATER", Grey, 20);
        return root;
    }
}
