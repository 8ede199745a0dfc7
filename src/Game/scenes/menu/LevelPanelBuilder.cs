using System.Numerics;
using Overtake.content.menu;
using Overtake.content.ui;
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
            var go = new SceneObject(world, "bt_chooseLevel" + i);
            go.transform.position = new Vector3(0.5f, 0.5f, 6f);
            var pic = go.AddComponent<ScreenPicture>();
            pic.texture = badge;
            // The badge sits with its lower left corner at the button's anchor, so its centre is the dot.
            pic.referenceInset = new Rect(0, 0, 80, 80);
            var b = go.AddComponent<MyButton>();
            b.activedType = ButtonActivedType.ChangeColor;
            b.activedColor = new Color32(90, 90, 90, 128);
            b.normalColor = new Color32(128, 128, 128, 128);
            b.hide();
            menu.bt_chooseLevels[i] = b;
            var name = MenuUi.Text(world, "levelName" + i, null, new Vector2(0.5f, 0.5f), 6f, PlayerNames.Scene(i), 20, UiPalette.Cream);
            name.gameObject.SetActive(false);
            menu.levelsName[i] = name;
            var label = MenuUi.Text(world, "levelLabel" + i, null, new Vector2(0.5f, 0.5f), 6.5f, ">", 30, UiPalette.Gold, TextAnchor.MiddleRight);
            label.gameObject.SetActive(false);
            menu.levelLabel[i] = label;
            var record = MenuUi.Text(world, "levelRecord" + i, name.gameObject, new Vector2(0f, -0.04f), 6f, "0", 16, UiPalette.Gold);
            menu.levelsRecord[i] = record;
            menu.levelsRecordObj[i] = record.gameObject;
        }
        menu.bt_chooseLevelBack = MenuUi.Button(world, "bt_chooseLevelBack", null, new Vector2(0.09f, BarY), 12f, 120, 48, "BACK", UiPalette.Grey);
        menu.bt_chooseLevelBack.hide();

        MapBar(world, menu);
        DailyPanel(world, menu);
        DecisionPanel(world, menu);
        PurchaseDialog(world, menu);
    }

    // The map's bar (Back, hearts, coins) runs along the bottom edge: the level panel's banner ad is
    // anchored to the top of the screen and, drawn at one and a half times its size, would cover it there.
    private const float BarY = 0.08f;

    /// <summary>The daily road at the bottom right of the map: its button, its scene and today's best, the week's results.</summary>
    private static void DailyPanel(World world, MainMenuControl menu)
    {
        var panel = MenuUi.Group(world, "dailyPanel", null, new Vector2(0.79f, 0.2f), 12f);
        MenuUi.Picture(world, "dailyBack", panel, Vector2.Zero, 12f, new Rect(-160, -88, 320, 116), UiArt.Button(UiPalette.Panel));
        menu.dailyInfo = MenuUi.Text(world, "dailyInfo", panel, new Vector2(0f, 0.015f), 12.5f, "", 13, UiPalette.Cream);
        menu.dailyWeek = MenuUi.Text(world, "dailyWeek", panel, new Vector2(0f, -0.035f), 12.5f, "", 10, UiPalette.Gold);
        menu.bt_Daily = MenuUi.Button(world, "bt_Daily", panel, new Vector2(0f, -0.12f), 12.5f, 200, 44, "DAILY ROAD (D)", UiPalette.Go);
        menu.dailyPanel = panel;
        panel.SetActive(false);
    }

    private static void MapBar(World world, MainMenuControl menu)
    {
        var hearts = MenuUi.Group(world, "hartPanel", null, new Vector2(0.62f, BarY), 12f);
        MenuUi.Picture(world, "hartBack", hearts, Vector2.Zero, 12f, new Rect(-120, -24, 240, 48), UiArt.Button(UiPalette.Panel));
        menu.hartUI = HeartPanels.HeartsPanel(world, hearts, new Vector2(0.54f, BarY), 12.5f);
        menu.bt_AddHart = MenuUi.Button(world, "bt_AddHart", hearts, new Vector2(0.19f, 0f), 12.6f, 48, 44, "+", UiPalette.Go, 28);
        hearts.SetActive(false);
        menu.hartPanel = hearts;

        var coins = MenuUi.Group(world, "moneyPanel", null, new Vector2(0.86f, BarY), 12f);
        MenuUi.Picture(world, "moneyBack", coins, Vector2.Zero, 12f, new Rect(-80, -24, 160, 48), UiArt.Button(UiPalette.Panel));
        menu.moneyUI = HeartPanels.CoinPanel(world, coins, new Vector2(0.81f, BarY), 12.5f);
        coins.SetActive(false);
        menu.moneyPanel = coins;
    }

    private static void DecisionPanel(World world, MainMenuControl menu)
    {
        var panel = MenuUi.Group(world, "levelPanel", null, MainMenuControl.PanelAtOpen, 0f);
        menu.levelPanel = panel;
        menu.levelPanelBlack = MenuUi.FullScreen(world, "levelPanelBlack", null, 18f, 0.6f);
        menu.levelPanelBlack.gameObject.SetActive(false);
        var back = UiArt.Gradient(Color.FromHex(0x1A2840), Color.FromHex(0x0C1420), 0.9f);

        // Open level: a wide card with both modes.
        var open = MenuUi.Group(world, "openGroup", panel, Vector2.Zero);
        menu.openGroup = open;
        MenuUi.Picture(world, "openBack", open, Vector2.Zero, 14f, new Rect(0, 0, 576, 200), back);
        menu.oneWayFrame = MenuUi.Picture(world, "oneWayFrame", open, new Vector2(0.2f, 0.19f), 14.5f, new Rect(-115, -62, 230, 124),
            UiArt.Button(Color.FromHex(0x22324C))).gameObject;
        menu.twoWayFrame = MenuUi.Picture(world, "twoWayFrame", open, new Vector2(0.52f, 0.19f), 14.5f, new Rect(-115, -62, 230, 124),
            UiArt.Button(Color.FromHex(0x22324C))).gameObject;
        menu.bt_OneWay = MenuUi.Button(world, "bt_OneWay", open, new Vector2(0.2f, 0.245f), 15f, 200, 60, "ONE-WAY", UiPalette.Go, 24);
        menu.bt_TwoWay = MenuUi.Button(world, "bt_TwoWay", open, new Vector2(0.52f, 0.245f), 15f, 200, 60, "TWO-WAY", UiPalette.Orange, 24);
        menu.recordBox1 = MenuUi.Text(world, "recordLabel1", open, new Vector2(0.2f, 0.145f), 15f, "BEST", 16, UiPalette.Cream).gameObject;
        menu.recordBox2 = MenuUi.Text(world, "recordLabel2", open, new Vector2(0.52f, 0.145f), 15f, "BEST", 16, UiPalette.Cream).gameObject;
        menu.oneWayRecord = MenuUi.Text(world, "oneWayRecord", menu.recordBox1, new Vector2(0f, -0.04f), 15f, "0", 20, UiPalette.Gold);
        menu.twoWayRecord = MenuUi.Text(world, "twoWayRecord", menu.recordBox2, new Vector2(0f, -0.04f), 15f, "0", 20, UiPalette.Gold);

        // Locked level: a narrower card with the lock, the level it opens at and the price.
        var locked = MenuUi.Group(world, "lockGroup", panel, Vector2.Zero);
        menu.lockGroup = locked;
        MenuUi.Picture(world, "lockBack", locked, Vector2.Zero, 14f, new Rect(0, 0, 400, 200), back);
        MenuUi.Text(world, "lockLevelLabel", locked, new Vector2(0.2f, 0.235f), 15f, "OPENS AT PLAYER LEVEL", 17, UiPalette.Cream);
        menu.lvNum = MenuUi.Text(world, "lvNum", locked, new Vector2(0.415f, 0.235f), 15f, "3", 24, UiPalette.Gold);
        MenuUi.Text(world, "lockPriceLabel", locked, new Vector2(0.2f, 0.17f), 15f, "OR UNLOCK NOW FOR", 17, UiPalette.Cream);
        menu.levelMoneyNum = MenuUi.Text(world, "levelMoneyNum", locked, new Vector2(0.415f, 0.17f), 15f, "0", 24, UiPalette.Gold);
        menu.bt_BuyLevel = MenuUi.Button(world, "bt_BuyLevel", panel, new Vector2(0.25f, 0.07f), 15f, 200, 46, "UNLOCK", UiPalette.Orange, 24);
        menu.lockedWord = MenuUi.Text(world, "lockedWord", panel, new Vector2(0.25f, 0.3f), 15f, "LOCKED", 22, UiPalette.Red).gameObject;

        for (int i = 0; i < menu.levelWords.Length; i++)
            menu.levelWords[i] = MenuUi.Text(world, "word_" + i, panel, new Vector2(0.36f, 0.37f), 15f, PlayerNames.Scene(i), 30, UiPalette.Gold).gameObject;
        panel.SetActive(false);
    }

    private static void PurchaseDialog(World world, MainMenuControl menu)
    {
        var root = MenuUi.Group(world, "CheckBuy", null, CheckBuyController.WidePosition, 0f);
        var buy = root.AddComponent<CheckBuyController>();
        MenuUi.Picture(world, "checkBuyBack", root, Vector2.Zero, 24f, new Rect(0, 0, 450, 250),
            UiArt.Gradient(Color.FromHex(0x24385A), Color.FromHex(0x101A2A), 0.97f));
        buy.wordSence = MenuUi.Text(world, "wordSence", root, new Vector2(0.28f, 0.42f), 25f, "UNLOCK THIS SCENE?", 26, UiPalette.Cream).gameObject;
        MenuUi.Text(world, "priceLabel", root, new Vector2(0.28f, 0.33f), 25f, "PRICE", 18, UiPalette.Cream);
        buy.money_text = MenuUi.Text(world, "money_text", root, new Vector2(0.28f, 0.27f), 25f, "0", 30, UiPalette.Gold);
        buy.bt_yes = MenuUi.Button(world, "bt_yes", root, new Vector2(0.17f, 0.12f), 26f, 150, 54, "BUY", UiPalette.Go);
        buy.bt_cancel = MenuUi.Button(world, "bt_cancel", root, new Vector2(0.39f, 0.12f), 26f, 150, 54, "CANCEL", UiPalette.Grey);
        buy.mainCtl = menu;
        buy.checkBuySence = root;
        root.SetActiveRecursively(false);
        menu.checkBuy = buy;
    }
}
