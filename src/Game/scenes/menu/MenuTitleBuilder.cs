/*
 * Builds the title's 2D pieces and stores them in the MainMenuControl's fields: two black layers,
 * the line of buttons and the exit dialog. Build makes the first three itself and then calls
 * BuildExitDialog. Everything starts switched off, so nothing is seen until other code turns it
 * on. Depth decides what covers what: the button line lies at 8 to 11, the dim at 20, the exit
 * dialog at 30 to 32 and the black cut at 40, above them all.
 */
using System.Numerics;
using Overtake.content.templates.menu;
using Overtake.content.assets.ui;
using Overtake.Engine;
using Overtake.menu;
using Overtake.widgets;

namespace Overtake.scenes.menu;

/// <summary>The title's screen pieces: the black cut, the dim, the button line and the exit dialog.</summary>
internal static class MenuTitleBuilder
{
    public static void Build(World world, MainMenuControl menu)
    {
        // At depth 40 the cut covers the open exit dialog too. It has no parent, so hiding the
        // title line does not affect it.
        menu.blackPix = PanelKit.FullScreen(world, null, "blackPix", 40f, Color.Black, 1f);
        menu.blackAnimi = menu.blackPix.gameObject.AddComponent<Animation>();
        menu.blackAnimi.playAutomatically = false;
        menu.blackAnimi.AddClip(MenuClips.BlackFade());
        menu.blackPix.gameObject.SetActive(false);

        // The dim lies at 20, between the buttons at 10 and the dialog at 30, so it darkens the
        // first and leaves the second clear.
        menu.black = PanelKit.FullScreen(world, null, "black", 20f, Color.Black, 0.6f);
        menu.black.gameObject.SetActive(false);

        var line = new SceneObject(world, "titleLine");
        menu.titleLine = line;
        menu.lineAnimi = line.AddComponent<Animation>();
        // The title's ad is up while the title's buttons are.
        line.AddComponent<ads.game.StartSceneAdControl>().title = menu;
        menu.lineAnimi.playAutomatically = false;
        // Both line clips sit on the parent object and the pieces below are placed relative to it,
        // so one animation carries the whole line.
        menu.lineAnimi.AddClip(MenuClips.Line(true));
        menu.lineAnimi.AddClip(MenuClips.Line(false));
        PanelKit.Picture(world, line, "lineBar", new Vector2(0.5f, 0f), 8f, new Rect(-400, 0, 800, 110), Look.AsDrawn(UiArt.Fade(Color.FromHex(0x0E1626), 0.85f, 0f)), relativeToParent: true);

        menu.playGroup = PanelKit.Group(world, line, "playGroup", MainMenuControl.PlayGroupDesktop);
        // Play hangs under its own group, so its point is an offset from PlayGroupDesktop and
        // moving the group moves Play alone. The other buttons are offsets from the line itself.
        menu.bt_Play = PanelKit.Button(world, menu.playGroup, "bt_Play", new Vector2(0.115f, 0.085f), 10f, 200, 66, "PLAY", UiPalette.Go, 30, relativeToParent: true);
        menu.bt_Options = PanelKit.Button(world, line, "bt_Options", new Vector2(0.14f, 0.11f), 10f, 170, 52, "OPTIONS", UiPalette.Blue, 24, relativeToParent: true);
        menu.bt_MoreGame = PanelKit.Button(world, line, "bt_MoreGame", new Vector2(0.34f, 0.11f), 10f, 170, 52, "MORE GAMES", UiPalette.Grey, 20, relativeToParent: true);
        menu.bt_Rate = PanelKit.Button(world, line, "bt_Rate", new Vector2(0.52f, 0.11f), 10f, 120, 52, "RATE", UiPalette.Grey, 24, relativeToParent: true);
        menu.bt_Sale = PanelKit.Button(world, line, "bt_Sale", new Vector2(0.4f, 0.11f), 10f, 150, 52, "SALE", UiPalette.Red, 24, relativeToParent: true);
        // "47H 34M": the two texts meet at the middle, so the gap stays a space's width at any window shape.
        menu.saleHour = PanelKit.Text(world, menu.bt_Sale.gameObject, "saleHour", new Vector2(-0.005f, 0.075f), 11f, "00H", 16, UiPalette.Gold, TextAnchor.MiddleRight, relativeToParent: true);
        // Both countdown texts are children of the sale button, so they show and hide with it. The
        // zeros are only what they hold until they are set.
        menu.saleMin = PanelKit.Text(world, menu.bt_Sale.gameObject, "saleMin", new Vector2(0.005f, 0.075f), 11f, "00M", 16, UiPalette.Gold, TextAnchor.MiddleLeft, relativeToParent: true);
        // Switched off once the bar, the buttons and the texts are all attached.
        line.SetActive(false);

        BuildExitDialog(world, menu);
    }

    /// <summary>
    /// Builds the exit dialog with both of its backgrounds, the centre panel and the pair of bars,
    /// and gives the controller a reference to each so that it can show the one it needs.
    /// </summary>
    private static void BuildExitDialog(World world, MainMenuControl menu)
    {
        var root = new SceneObject(world, "ExitGame");
        var exit = root.AddComponent<ExitGameController>();
        exit.mainCtl = menu;
        exit.buttom = PanelKit.Picture(world, root, "buttom", new Vector2(0.5f, 0.5f), 30f, new Rect(-260, -110, 520, 220), Look.AsDrawn(UiArt.Gradient(Color.FromHex(0x1A2840), Color.FromHex(0x0C1420), 1f)), relativeToParent: true).gameObject;
        // With an interstitial in the middle the question and the buttons sit above and below it,
        // each on an opaque bar, so the title's buttons never show through them.
        var bars = new SceneObject(world, "adBars", root);
        // One gradient serves both bars. Its colours are those of the centre panel, so the two
        // layouts look alike.
        var barFace = UiArt.Gradient(Color.FromHex(0x1A2840), Color.FromHex(0x0C1420), 1f);
        PanelKit.Picture(world, bars, "adBarTop", new Vector2(0.5f, 0.88f), 30f, new Rect(-400, -40, 800, 80), Look.AsDrawn(barFace));
        PanelKit.Picture(world, bars, "adBarBottom", new Vector2(0.5f, 0.12f), 30f, new Rect(-400, -58, 800, 116), Look.AsDrawn(barFace));
        exit.adBars = bars;
        var word = PanelKit.Text(world, root, "word", new Vector2(0.415f, 0.28f), 31f, "LEAVE THE GAME?", 34, UiPalette.Cream, relativeToParent: true);
        // The question and the three buttons get a LayoutHome; the panel and the bars do not.
        // These four are the pieces whose places differ between the layout with an ad and the one
        // without.
        word.gameObject.AddComponent<LayoutHome>();
        exit.word = word.gameObject;
        exit.bt_Yes = PanelKit.Button(world, root, "bt_Yes", new Vector2(0.38f, 0.42f), 32f, 150, 56, "YES", UiPalette.Red, 24, relativeToParent: true);
        exit.bt_No = PanelKit.Button(world, root, "bt_No", new Vector2(0.62f, 0.42f), 32f, 150, 56, "NO", UiPalette.Go, 24, relativeToParent: true);
        exit.bt_MoreGame = PanelKit.Button(world, root, "bt_ExitMoreGame", new Vector2(0.5f, 0.25f), 32f, 170, 48, "MORE GAMES", UiPalette.Grey, 20, relativeToParent: true);
        foreach (var b in new[] { exit.bt_Yes, exit.bt_No, exit.bt_MoreGame }) b.gameObject.AddComponent<LayoutHome>();
        // This has to follow the creation of the last piece, since an object added later would
        // miss it. It reaches the children as well as the root, so opening the dialog means
        // switching on the wanted pieces too.
        root.SetActiveRecursively(false);
        menu.exitCtl = exit;
    }
}
