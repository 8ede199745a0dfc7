using System.Numerics;
using Overtake.content.assets.menu;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.state;
using Overtake.menu;
using Overtake.widgets;

namespace Overtake.scenes.menu;

/// <summary>
/// The level screens' GUI: a round button over each level's dot with its name, the Back button,
/// the decision panel (scene name, best scores, One-way / Two-way, or the lock, the price and
/// Unlock), the hearts and coins bar and the purchase dialog.
/// </summary>
internal static class LevelPanelBuilder
{
    public static void Build(World world, MainMenuControl menu)
    {
        var badge = MapArt.LevelBadge();
        for (int i = 0; i < menu.bt_chooseLevels.Length; i++)
        {
            // The badge sits with its lower left corner at the button's anchor, so its centre is the dot.
            var b = PanelKit.IconButton(world, null, "bt_chooseLevel" + i, new Vector2(0.5f, 0.5f), 6f, new Rect(0, 0, 80, 80), badge);
            b.normalColor = new Color32(128, 128, 128, 128);
            b.hide();
            menu.bt_chooseLevels[i] = b;
            var name = PanelKit.Text(world, null, "levelName" + i, new Vector2(0.5f, 0.5f), 6f, PlayerNames.Scene(i), 20, UiPalette.Cream);
            name.gameObject.SetActive(false);
            menu.levelsName[i] = name;
            var label = PanelKit.Text(world, null, "levelLabel" + i, new Vector2(0.5f, 0.5f), 6.5f, ">", 30, UiPalette.Gold, TextAnchor.MiddleRight);
            label.gameObject.SetActive(false);
            menu.levelLabel[i] = label;
            var record = PanelKit.Text(world, name.gameObject, "levelRecord" + i, new Vector2(0f, -0.04f), 6f, "0", 16, UiPalette.Gold, relativeToParent: true);
            menu.levelsRecord[i] = record;
            menu.levelsRecordObj[i] = record.gameObject;
        }
        menu.bt_chooseLevelBack = PanelKit.Button(world, null, "bt_chooseLevelBack", new Vector2(0.09f, BarY), 12f, 120, 48, "BACK", UiPalette.Grey, 24);
        menu.bt_chooseLevelBack.hide();

        MapBar(world, menu);
        DailyPanel(world, menu);
        DecisionPanel(world, menu);
        PurchaseDialog(world, menu);
    }

    // The map's bar (Back, hearts, coins) runs along the bottom edge: the level panel's banner ad is
    // anchored to the top of the screen and, drawn at one and a half times its size, would cover it there.
    private const float BarY = 0.08f;

    /// <summary>
    /// The daily road in a compact box at the top right of the map: its button, its scene and today's best,
    /// the week's results. The map moves it to another spot when a scene comes under it (the banner ad only
    /// comes with the level panel, when this box is away).
    /// </summary>
    /// <summary>Reference pixels the week's seven columns share, a little inside the box.</summary>
    private const float DailyColumnsWidth = 360f;

    private static void DailyPanel(World world, MainMenuControl menu)
    {
        var panel = PanelKit.Group(world, null, "dailyPanel", MainMenuControl.DailySpots[0], 12f);
        PanelKit.Picture(world, panel, "dailyBack", Vector2.Zero, 12f, MainMenuControl.DailyBox, Look.AsDrawn(UiArt.Button(UiPalette.Panel)),
            relativeToParent: true);
        menu.dailyInfo = PanelKit.Text(world, panel, "dailyInfo", new Vector2(0f, 26f / 480f), 12.5f, "", 11, UiPalette.Cream, relativeToParent: true);
        // The last seven days in columns across the box, each a day's date over its best score.
        int days = menu.dailyDays.Length;
        float column = DailyColumnsWidth / days / 800f;
        for (int k = 0; k < days; k++)
        {
            float x = (k - (days - 1) * 0.5f) * column;
            menu.dailyDays[k] = PanelKit.Text(world, panel, "dailyDay" + k, new Vector2(x, 11f / 480f), 12.5f, "", 10, UiPalette.Cream,
                relativeToParent: true);
            menu.dailyScores[k] = PanelKit.Text(world, panel, "dailyScore" + k, new Vector2(x, -1.5f / 480f), 12.5f, "", 10, UiPalette.Gold,
                relativeToParent: true);
        }
        menu.bt_Daily = PanelKit.Button(world, panel, "bt_Daily", new Vector2(0f, -22f / 480f), 12.5f, 170, 26, "DAILY ROAD (D)", UiPalette.Go, 15,
            relativeToParent: true);
        menu.dailyPanel = panel;
        panel.SetActive(false);
    }

    private static void MapBar(World world, MainMenuControl menu)
    {
        var hearts = PanelKit.Group(world, null, "hartPanel", new Vector2(0.62f, BarY), 12f);
        PanelKit.Picture(world, hearts, "hartBack", Vector2.Zero, 12f, new Rect(-120, -24, 240, 48), Look.AsDrawn(UiArt.Button(UiPalette.Panel)), relativeToParent: true);
        menu.hartUI = HeartPanels.HeartsPanel(world, hearts, new Vector2(0.54f, BarY), 12.5f);
        menu.bt_AddHart = PanelKit.Button(world, hearts, "bt_AddHart", new Vector2(0.19f, 0f), 12.6f, 48, 44, "+", UiPalette.Go, 28, relativeToParent: true);
        hearts.SetActive(false);
        menu.hartPanel = hearts;

        var coins = PanelKit.Group(world, null, "moneyPanel", new Vector2(0.86f, BarY), 12f);
        PanelKit.Picture(world, coins, "moneyBack", Vector2.Zero, 12f, new Rect(-80, -24, 160, 48), Look.AsDrawn(UiArt.Button(UiPalette.Panel)), relativeToParent: true);
        menu.moneyUI = HeartPanels.CoinPanel(world, coins, new Vector2(0.81f, BarY), 12.5f);
        coins.SetActive(false);
        menu.moneyPanel = coins;
    }

    private static void DecisionPanel(World world, MainMenuControl menu)
    {
        var panel = PanelKit.Group(world, null, "levelPanel", MainMenuControl.PanelAtOpen, 0f);
        menu.levelPanel = panel;
        menu.levelPanelBlack = PanelKit.FullScreen(world, null, "levelPanelBlack", 18f, Color.Black, 0.6f);
        menu.levelPanelBlack.gameObject.SetActive(false);
        var back = UiArt.Gradient(Color.FromHex(0x1A2840), Color.FromHex(0x0C1420), 0.9f);

        // Open level: a wide card with both modes.
        var open = PanelKit.Group(world, panel, "openGroup", Vector2.Zero);
        menu.openGroup = open;
        PanelKit.Picture(world, open, "openBack", Vector2.Zero, 14f, new Rect(0, 0, 576, 200), Look.AsDrawn(back), relativeToParent: true);
        menu.oneWayFrame = PanelKit.Picture(world, open, "oneWayFrame", new Vector2(0.2f, 0.19f), 14.5f, new Rect(-115, -62, 230, 124), Look.AsDrawn(UiArt.Button(Color.FromHex(0x22324C))), relativeToParent: true).gameObject;
        menu.twoWayFrame = PanelKit.Picture(world, open, "twoWayFrame", new Vector2(0.52f, 0.19f), 14.5f, new Rect(-115, -62, 230, 124), Look.AsDrawn(UiArt.Button(Color.FromHex(0x22324C))), relativeToParent: true).gameObject;
        menu.bt_OneWay = PanelKit.Button(world, open, "bt_OneWay", new Vector2(0.2f, 0.245f), 15f, 200, 60, "ONE-WAY", UiPalette.Go, 24, relativeToParent: true);
        menu.bt_TwoWay = PanelKit.Button(world, open, "bt_TwoWay", new Vector2(0.52f, 0.245f), 15f, 200, 60, "TWO-WAY", UiPalette.Orange, 24, relativeToParent: true);
        menu.recordBox1 = PanelKit.Text(world, open, "recordLabel1", new Vector2(0.2f, 0.145f), 15f, "BEST", 16, UiPalette.Cream, relativeToParent: true).gameObject;
        menu.recordBox2 = PanelKit.Text(world, open, "recordLabel2", new Vector2(0.52f, 0.145f), 15f, "BEST", 16, UiPalette.Cream, relativeToParent: true).gameObject;
        menu.oneWayRecord = PanelKit.Text(world, menu.recordBox1, "oneWayRecord", new Vector2(0f, -0.04f), 15f, "0", 20, UiPalette.Gold, relativeToParent: true);
        menu.twoWayRecord = PanelKit.Text(world, menu.recordBox2, "twoWayRecord", new Vector2(0f, -0.04f), 15f, "0", 20, UiPalette.Gold, relativeToParent: true);

        // Locked level: a narrower card with the lock, the level it opens at and the price.
        var locked = PanelKit.Group(world, panel, "lockGroup", Vector2.Zero);
        menu.lockGroup = locked;
        PanelKit.Picture(world, locked, "lockBack", Vector2.Zero, 14f, new Rect(0, 0, 400, 200), Look.AsDrawn(back), relativeToParent: true);
        PanelKit.Text(world, locked, "lockLevelLabel", new Vector2(0.2f, 0.235f), 15f, "OPENS AT PLAYER LEVEL", 17, UiPalette.Cream, relativeToParent: true);
        menu.lvNum = PanelKit.Text(world, locked, "lvNum", new Vector2(0.415f, 0.235f), 15f, "3", 24, UiPalette.Gold, relativeToParent: true);
        PanelKit.Text(world, locked, "lockPriceLabel", new Vector2(0.2f, 0.17f), 15f, "OR UNLOCK NOW FOR", 17, UiPalette.Cream, relativeToParent: true);
        menu.levelMoneyNum = PanelKit.Text(world, locked, "levelMoneyNum", new Vector2(0.415f, 0.17f), 15f, "0", 24, UiPalette.Gold, relativeToParent: true);
        menu.bt_BuyLevel = PanelKit.Button(world, panel, "bt_BuyLevel", new Vector2(0.25f, 0.07f), 15f, 200, 46, "UNLOCK", UiPalette.Orange, 24, relativeToParent: true);
        menu.lockedWord = PanelKit.Text(world, panel, "lockedWord", new Vector2(0.25f, 0.3f), 15f, "LOCKED", 22, UiPalette.Red, relativeToParent: true).gameObject;

        for (int i = 0; i < menu.levelWords.Length; i++)
            menu.levelWords[i] = PanelKit.Text(world, panel, "word_" + i, new Vector2(0.36f, 0.37f), 15f, PlayerNames.Scene(i), 30, UiPalette.Gold, relativeToParent: true).gameObject;
        panel.SetActive(false);
    }

    private static void PurchaseDialog(World world, MainMenuControl menu)
    {
        var root = PanelKit.Group(world, null, "CheckBuy", CheckBuyController.WidePosition, 0f);
        var buy = root.AddComponent<CheckBuyController>();
        PanelKit.Picture(world, root, "checkBuyBack", Vector2.Zero, 24f, new Rect(0, 0, 450, 250), Look.AsDrawn(UiArt.Gradient(Color.FromHex(0x24385A), Color.FromHex(0x101A2A), 0.97f)), relativeToParent: true);
        buy.wordSence = PanelKit.Text(world, root, "wordSence", new Vector2(0.28f, 0.42f), 25f, "UNLOCK THIS SCENE?", 26, UiPalette.Cream, relativeToParent: true).gameObject;
        PanelKit.Text(world, root, "priceLabel", new Vector2(0.28f, 0.33f), 25f, "PRICE", 18, UiPalette.Cream, relativeToParent: true);
        buy.money_text = PanelKit.Text(world, root, "money_text", new Vector2(0.28f, 0.27f), 25f, "0", 30, UiPalette.Gold, relativeToParent: true);
        buy.bt_yes = PanelKit.Button(world, root, "bt_yes", new Vector2(0.17f, 0.12f), 26f, 150, 54, "BUY", UiPalette.Go, 24, relativeToParent: true);
        buy.bt_cancel = PanelKit.Button(world, root, "bt_cancel", new Vector2(0.39f, 0.12f), 26f, 150, 54, "CANCEL", UiPalette.Grey, 24, relativeToParent: true);
        buy.mainCtl = menu;
        buy.checkBuySence = root;
        root.SetActiveRecursively(false);
        menu.checkBuy = buy;
    }
}
