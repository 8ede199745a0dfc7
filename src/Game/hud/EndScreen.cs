/*
 * Lays out the end-of-race results and the level-up panel in code, and registers these and the
 * tutorial's builders under template paths. Each builder creates a root object, places its
 * pictures, texts and buttons by screen fraction and depth, and hands the controller references to
 * the parts it will change. The builders decide only position and starting look; the numbers come
 * later from the controllers. HudTemplates.Register has to run before a screen is instantiated by
 * path, as the end screen does for the level-up panel.
 */
using System.Numerics;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>Builds the end-of-race screen and the level-up panel on the reference layout.</summary>
public static class EndScreen
{
    /// <summary>
    /// Base depth of the end screen. Its own layers run from 29 for the dimming to 34 for the
    /// lost-gas note, and the level-up panel counts from ten above.
    /// </summary>
    private const float Z = 30f;
    private static readonly Color Face = UiPalette.HudFace;
    private static readonly Color Label = Color.FromHex(0xD6EAF8);
    private static readonly Color Gold = Color.FromHex(0xF9E79F);

    public static SceneObject Build(World world)
    {
        var root = new SceneObject(world, "EndUI");
        // The visible screen hangs under this child while the controller sits on the root. The
        // controller can then hide the results during a level-up and still get its frame calls,
        // which it would lose if it switched off its own object.
        var endUI = new SceneObject(world, "endUI", root);
        PanelKit.FullScreen(world, endUI, "dim", Z - 1, Color.Black, 0.35f);
        // The face stops below the banner's strip along the top (0.9 up), so the ad never covers its corner.
        PanelKit.Panel(world, endUI, "face", new Vector2(0.5f, 0.52f), Z, new Rect(-310, -200, 620, 380), Face);
        PanelKit.Text(world, endUI, "title", new Vector2(0.5f, 0.855f), Z + 2, "RACE OVER", 28, UiPalette.Gold);

        var c = new EndUIController { endUI = endUI };
        (c.distanceVal, c.distanceMoneyVal) = Row(world, endUI, "distance", "DISTANCE (m)", 0.79f);
        (c.above100Val, c.above100MoneyVal) = Row(world, endUI, "above100", "ABOVE 120 KM/H (s)", 0.735f);
        (c.overTakeVal, c.overTakeMoneyVal) = Row(world, endUI, "overTake", "OVERTAKES", 0.68f);
        (c.dollarPauseVal, c.dollarPauseMoneyVal) = Row(world, endUI, "dollarPause", "MONEY BAGS", 0.625f);
        (c.crashNumVal, c.crashNumMoneyVal) = Row(world, endUI, "crashNum", "CARS WRECKED", 0.57f);
        PanelKit.Picture(world, endUI, "rule", new Vector2(0.5f, 0.535f), Z + 1, new Rect(-270, -1, 540, 2), Look.Flat(Label, 0.4f));
        PanelKit.Text(world, endUI, "totalLabel", new Vector2(0.17f, 0.5f), Z + 2, PlayerNames.Cash + " EARNED", 17, Gold, TextAnchor.MiddleLeft);
        // Ends at 0.79, the same right edge as the coin column made by Row, with the icon at
        // 0.815. Move these together or the total no longer lines up with the amounts above it.
        c.totalBonus = PanelKit.Text(world, endUI, "totalBonus", new Vector2(0.79f, 0.5f), Z + 2, "0", 20, Gold, TextAnchor.MiddleRight);
        PanelKit.Picture(world, endUI, "totalCoin", new Vector2(0.815f, 0.5f), Z + 2, new Rect(-10, -10, 20, 20), Look.Icon(UiArt.Coin()));
        PanelKit.Text(world, endUI, "scoreLabel", new Vector2(0.17f, 0.44f), Z + 2, "SCORE", 17, Label, TextAnchor.MiddleLeft);
        c.scoresVal = PanelKit.Text(world, endUI, "scoresVal", new Vector2(0.79f, 0.44f), Z + 2, "0", 22, Color.White, TextAnchor.MiddleRight);
        // Kept as an object because the controller only switches it on and off. It shares the
        // score's height and fits between the label at 0.17 and the number ending at 0.79.
        c.newRecord = PanelKit.Text(world, endUI, "newRecord", new Vector2(0.5f, 0.44f), Z + 2, "NEW RECORD!", 18, UiPalette.Gold).gameObject;

        PanelKit.Text(world, endUI, "levelLabel", new Vector2(0.17f, 0.375f), Z + 2, "LEVEL", 17, Label, TextAnchor.MiddleLeft);
        c.playerLevel = PanelKit.Text(world, endUI, "playerLevel", new Vector2(0.25f, 0.375f), Z + 2, "1", 20, Color.White, TextAnchor.MiddleLeft);
        // The track and both fills start at x 0 from the same anchor, so they grow to the right
        // only. The track takes its width from the controller's constant, which keeps it in step
        // with the code that sizes the fills.
        PanelKit.Picture(world, endUI, "expTrack", new Vector2(0.3f, 0.375f), Z + 1, new Rect(0, -6, EndUIController.EXP_BAR_WIDTH, 12), Look.Flat(Color.FromHex(0x0B1117), 0.9f));
        c.getExpLine = PanelKit.Picture(world, endUI, "getExpLine", new Vector2(0.3f, 0.375f), Z + 2, new Rect(0, -5, 1, 10), Look.Flat(Color.FromHex(0x58D68D)));
        // One layer above getExpLine, so it covers the left part of that bar and the green shows
        // only where it reaches further. After a level-up the controller sets this one to 0 and
        // the green bar stands alone.
        c.expLine = PanelKit.Picture(world, endUI, "expLine", new Vector2(0.3f, 0.375f), Z + 3, new Rect(0, -5, 1, 10), Look.Flat(Color.FromHex(0x2E86C1)));

        c.hartUI = HeartPanels.HeartsPanel(world, endUI, new Vector2(0.2f, 0.29f), Z + 2);
        c.bt_addHart = PanelKit.Button(world, endUI, "bt_addHart", new Vector2(0.41f, 0.29f), Z + 2, 40, 36, "+", UiPalette.Go, 22);
        // The purse sits by the hearts so that WATCH REPLAY ends in line with the coin column, well inside the face's rim.
        c.moneyUI = HeartPanels.CoinPanel(world, endUI, new Vector2(0.5f, 0.29f), Z + 2);
        // A child of the root, not of endUI, at the same height as the hearts. Restart shows it
        // while the paid heart is animated, and RestartRun has to hide it separately because
        // hiding endUI does not reach it.
        c.looseHart = PanelKit.Text(world, root, "looseHart", new Vector2(0.5f, 0.29f), Z + 4, "-1 GAS", 20, HeartPanels.Gas).gameObject;

        c.bt_Garage = PanelKit.Button(world, endUI, "bt_Garage", new Vector2(0.3f, 0.18f), Z + 2, 150, 48, "GARAGE", UiPalette.Grey, 18);
        c.bt_endMain = PanelKit.Button(world, endUI, "bt_endMain", new Vector2(0.5f, 0.18f), Z + 2, 150, 48, "MAP", UiPalette.Grey, 18);
        c.bt_Restart = PanelKit.Button(world, endUI, "bt_Restart", new Vector2(0.7f, 0.18f), Z + 2, 150, 48, "RESTART", UiPalette.Go, 18);
        c.bt_WatchReplay = PanelKit.Button(world, endUI, "bt_WatchReplay", new Vector2(0.745f, 0.29f), Z + 2, 136, 34, "WATCH REPLAY",
            UiPalette.Grey, 14);
        // Sets the focus moves between two rows: + and WATCH REPLAY above, the three large buttons
        // below. The calls after it adjust single links, so they have to follow it.
        ButtonGroup.Grid([c.bt_addHart, c.bt_WatchReplay], [c.bt_Garage, c.bt_endMain, c.bt_Restart]);
        // Put at the front of the list, which makes MAP the first choice when moving down from +.
        // MAP at 0.5 is near the + at 0.41, though the two differ in column order.
        ButtonGroup.Of(c.bt_addHart).btnListDown.Insert(0, c.bt_endMain);
        // WATCH REPLAY sits straight above RESTART, so Up and Down go between the two; with no replay
        // shown, Up from RESTART falls through to the hearts' +.
        ButtonGroup.Of(c.bt_Restart).btnListUp.Add(c.bt_addHart);
        ButtonGroup.Of(c.bt_WatchReplay).btnListDown.Insert(0, c.bt_Restart);
        // Starts empty and hangs on the root, so hiding endUI leaves it on screen.
        c.seedText = PanelKit.Text(world, root, "seed", new Vector2(0.5f, 0.05f), Z + 2, "", 11, new Color(0.8f, 0.85f, 0.9f, 0.8f));
        root.AddComponent(c);
        return root;
    }

    /// <summary>A result line: label, the value and the coins it earned.</summary>
    private static (ScreenText Value, ScreenText Coins) Row(World world, SceneObject parent, string key, string label, float y)
    {
        // Labels start at 0.17, while values and coins are right-aligned and end at 0.58 and 0.79.
        // A count growing from 9 to 1000 therefore extends to the left and its last digit stays
        // put.
        PanelKit.Text(world, parent, key + "Label", new Vector2(0.17f, y), Z + 2, label, 16, Label, TextAnchor.MiddleLeft);
        var value = PanelKit.Text(world, parent, key + "Val", new Vector2(0.58f, y), Z + 2, "0", 17, Color.White, TextAnchor.MiddleRight);
        var coins = PanelKit.Text(world, parent, key + "MoneyVal", new Vector2(0.79f, y), Z + 2, "0", 17, Gold, TextAnchor.MiddleRight);
        PanelKit.Picture(world, parent, key + "Coin", new Vector2(0.815f, y), Z + 2, new Rect(-9, -9, 18, 18), Look.Icon(UiArt.Coin()));
        return (value, coins);
    }

    /// <summary>
    /// Builds the panel that the end screen opens when the count-up finishes with a level gained.
    /// The opener passes the level, bonus and unlocked stage to the controller's Show, then puts
    /// the focus on CONTINUE.
    /// </summary>
    public static SceneObject BuildLevelUp(World world)
    {
        // Gives 40 for the dimming up to 43 for texts and buttons, clear of the end screen's own
        // layers, which stop at 34.
        const float z = Z + 10;
        var root = new SceneObject(world, "LevelUp");
        PanelKit.FullScreen(world, root, "dim", z, Color.Black, 0.45f);
        // Half a step above the dimming and half a step below the face, so the glow lightens the
        // background without washing over the panel. The gold comes from the fade texture set
        // next, not from the white given here.
        var glow = PanelKit.FullScreen(world, root, "goldenLight", z + 0.5f, Color.White, 1f);
        glow.texture = UiArt.Fade(Color.FromHex(0xF7DC6F), 0.3f, 0f);
        PanelKit.Panel(world, root, "face", new Vector2(0.5f, 0.52f), z + 1, new Rect(-240, -160, 480, 320), Face);
        PanelKit.Text(world, root, "title", new Vector2(0.5f, 0.78f), z + 3, "LEVEL UP!", 34, UiPalette.Gold);
        PanelKit.Text(world, root, "levelWord", new Vector2(0.49f, 0.67f), z + 3, "LEVEL", 22, Label, TextAnchor.MiddleRight);
        // The word ends at 0.49 and the number starts at 0.51, so the pair stays together whether
        // the level has one digit or two.
        var level = PanelKit.Text(world, root, "levelUpLevelNum", new Vector2(0.51f, 0.67f), z + 3, "2", 26, Color.White, TextAnchor.MiddleLeft);
        PanelKit.Picture(world, root, "bonusCoin", new Vector2(0.42f, 0.575f), z + 3, new Rect(-13, -13, 26, 26), Look.Icon(UiArt.Coin()));
        var money = PanelKit.Text(world, root, "levelUpMoney", new Vector2(0.45f, 0.575f), z + 3, "1000", 24, Gold, TextAnchor.MiddleLeft);
        PanelKit.Picture(world, root, "gasIcon", new Vector2(0.42f, 0.49f), z + 3, new Rect(-12, -14, 24, 28), Look.Icon(UiArt.GasCan()));
        PanelKit.Text(world, root, "gasWord", new Vector2(0.45f, 0.49f), z + 3, "GAS REFILLED", 18, Label, TextAnchor.MiddleLeft);
        // A green strip behind the stage text, which has the same centre and lies one layer
        // higher. The controller gets the strip and the text as separate fields, so a change in
        // visibility has to cover both.
        var lockPic = PanelKit.Panel(world, root, "lockPic", new Vector2(0.5f, 0.405f), z + 2, new Rect(-150, -16, 300, 32),
            Color.FromHex(0x1E8449)).gameObject;
        var wordStage = new SceneObject(world, "wordStage", root);
        var stage = PanelKit.Text(world, root, "levelUpStage", new Vector2(0.5f, 0.405f), z + 3, "", 18, Color.White);
        var cont = PanelKit.Button(world, root, "bt_Continue", new Vector2(0.5f, 0.27f), z + 3, 190, 50, "CONTINUE", UiPalette.Go, 20);
        root.AddComponent(new LevelUpUIController
        {
            bt_Continue = cont, levelUpMoney = money, levelUpLevelNum = level, levelUpStage = stage,
            lockPic = lockPic, wordStage = wordStage, goldenLight = glow.gameObject,
        });
        return root;
    }
}

/// <summary>The race screen's dialogs as templates by resource path.</summary>
public static class HudTemplates
{
    public const string EndUI = "UI/EndUI";
    public const string LevelUp = "UI/LevelUp";
    public const string Course = "UI/Course";
    public const string TVCourse = "UI/TVCourse";

    /// <summary>
    /// Ties each path to its builder. The end screen's builders already take just a world and are
    /// passed directly; the tutorial's also needs the device flag, so two small lambdas fix it to
    /// false and true under separate paths.
    /// </summary>
    public static void Register(World world)
    {
        UiTemplates.Register(world);
        world.Templates.Register(EndUI, EndScreen.Build);
        world.Templates.Register(LevelUp, EndScreen.BuildLevelUp);
        world.Templates.Register(Course, w => CourseScreen.Build(w, tv: false));
        world.Templates.Register(TVCourse, w => CourseScreen.Build(w, tv: true));
    }
}
