/*
 * Assembles the scene objects for the fuel row with its countdown, the coin counter and the dialog
 * that sells fuel. Each public builder makes a root, hangs the parts beneath it and attaches the
 * controller last, with its references already filled in. From then on the controller decides what
 * shows and rewrites the changing numbers. Positions are shares of the screen, while insets are
 * pixels on the 800 × 480 reference screen.
 */
using System.Numerics;
using Overtake.content.assets.ui;
using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>Builds the hearts panel, the coin panel and the heart dialog.</summary>
public static class HeartPanels
{
    public static readonly Color Gas = Color.FromHex(0xE74C3C);

    /// <summary>Five fuel cans in a row from <paramref name="at"/> (their left end), or the timer when none is left.</summary>
    public static HartUIController HeartsPanel(World world, SceneObject? parent, Vector2 at, float z)
    {
        var root = new SceneObject(world, "hartUI", parent);
        root.transform.position = new Vector3(at, z);
        var row = new SceneObject(world, "hartLine0", root);
        var icons = new ScreenPicture[Hearts.MAX];
        // Icons run left to right because ShowHart lights those whose index is below the count. A
        // step of 0.04 is 32 reference pixels, leaving 8 between cans 24 wide.
        for (int i = 0; i < icons.Length; i++)
            icons[i] = PanelKit.Picture(world, row, "hart" + i, new Vector2(at.X + i * 0.04f, at.Y), z, new Rect(-12, -14, 24, 28), Look.Icon(UiArt.GasCan()));
        var timer = new SceneObject(world, "hartLine1", root);
        PanelKit.Text(world, timer, "hartTimerLabel", new Vector2(at.X - 0.015f, at.Y), z, "NEXT GAS", 14, Gas, TextAnchor.MiddleLeft);
        // Minutes align right and seconds left, both 0.007 from the colon, so changing digits
        // never push it. CountHartTime overwrites both texts while the count is zero.
        var min = PanelKit.Text(world, timer, "hartMin", new Vector2(at.X + 0.155f, at.Y), z, "10", 18, Color.White, TextAnchor.MiddleRight);
        PanelKit.Text(world, timer, "hartColon", new Vector2(at.X + 0.162f, at.Y), z, ":", 18, Color.White);
        var sec = PanelKit.Text(world, timer, "hartSec", new Vector2(at.X + 0.169f, at.Y), z, "00", 18, Color.White, TextAnchor.MiddleLeft);
        timer.SetActive(false);
        return root.AddComponent(new HartUIController { harts = icons, hartLine0 = row, hartLine1 = timer, hartMin = min, hartSec = sec });
    }

    /// <summary>A coin and the player's coins, starting at <paramref name="at"/>.</summary>
    public static MoneyUIController CoinPanel(World world, SceneObject? parent, Vector2 at, float z)
    {
        var root = new SceneObject(world, "moneyUI", parent);
        root.transform.position = new Vector3(at, z);
        PanelKit.Picture(world, root, "coinIcon", at, z, new Rect(-13, -13, 26, 26), Look.Icon(UiArt.Coin()));
        var value = PanelKit.Text(world, root, "moneyVal", new Vector2(at.X + 0.025f, at.Y), z, "0", 20, Color.FromHex(0xF9E79F),
            TextAnchor.MiddleLeft);
        // SetMoney replaces the "0" when the panel is enabled; after that the number changes only
        // when SetMoney is called again, as nothing here polls the coins.
        return root.AddComponent(new MoneyUIController { moneyVal = value });
    }

    /// <summary>What the Gas dialog says under its title.</summary>
    public const string GasHint = "Every race takes one Gas; one comes back every 10 minutes.";

    public static SceneObject BuildHeartDialog(World world)
    {
        const float z = 56f;
        var root = new SceneObject(world, "BuyHartSence");
        root.transform.position = new Vector3(0.5f, 0.5f, z);
        var dim = PanelKit.FullScreen(world, root, "blackPix_hart", z, Color.Black, 0.55f);
        var face = PanelKit.Panel(world, root, "face", new Vector2(0.5f, 0.5f), z + 1, new Rect(-300, -130, 600, 260), UiPalette.DialogFace);
        PanelKit.Text(world, root, "title", new Vector2(0.5f, 0.72f), z + 3, "GET GAS", 26, UiPalette.Gold);
        // PlaceBeside splits this text at its first "; " and moves the rest to hint2, so a
        // reworded hint needs that break to fill two lines.
        var hint = PanelKit.Text(world, root, "hint", new Vector2(0.5f, 0.64f), z + 3, GasHint, 14, UiPalette.Ink);
        // The hint's second line, shown only where the dialog is narrow (beside the garage's car).
        var hint2 = PanelKit.Text(world, root, "hint2", new Vector2(0.5f, 0.605f), z + 3, "", 13, UiPalette.Ink);
        hint2.gameObject.SetActive(false);

        // "250" is fixed text, while BuyOne charges Hearts.ONE_HEART_PRICE, so change them
        // together.
        var (g0, b0, _) = Offer(world, root, "btn0", "bt_Hart0", "+1 GAS", "250", 0.38f, z);
        // Only this price label is kept: ShowRefillPrice replaces "1000" with the refill price for
        // the current hearts.
        var (g1, b1, price) = Offer(world, root, "btn1", "bt_Hart1", "FILL UP", "1000", 0.62f, z);
        var (g2, b2, _) = Offer(world, root, "btn2", "bt_Hart2", "+1 GAS", "VIDEO", 0.71f, z);
        var close = PanelKit.Button(world, root, "bt_CloseBuyHart", new Vector2(0.8f, 0.73f), z + 3, 44, 40, "X", UiPalette.Red, 18);
        // Focus order, with close last: when the video offer is hidden, moving right from FILL UP
        // steps over it to close.
        ButtonGroup.Row(b0, b1, b2, close);
        root.AddComponent(new BuyHartController
        {
            btn0 = g0, btn1 = g1, btn2 = g2, bt_Hart0 = b0, bt_Hart1 = b1, bt_Hart2 = b2, bt_CloseBuyHart = close, maxMoney = price,
            dim = dim, face = face, hint = hint, hint2 = hint2,
        });
        return root;
    }

    /// <summary>One offer: a group holding a caption and a price button, moved as one.</summary>
    private static (SceneObject Group, MyButton Button, ScreenText Price) Offer(World world, SceneObject root, string group, string name,
        string caption, string price, float x, float z)
    {
        var g = new SceneObject(world, group, root);
        // MoveTo later changes only the group's X and relies on the children following: from 0.38
        // to 0.29, everything shifts left by 0.09.
        g.transform.position = new Vector3(x, 0.5f, z);
        PanelKit.Picture(world, g, group + "Icon", new Vector2(x, 0.53f), z + 3, new Rect(-14, -16, 28, 32), Look.Icon(UiArt.GasCan()));
        PanelKit.Text(world, g, group + "Caption", new Vector2(x, 0.45f), z + 3, caption, 17, UiPalette.Ink);
        var b = PanelKit.Button(world, g, name, new Vector2(x, 0.35f), z + 3, 150, 46, price, UiPalette.Go, 18);
        return (g, b, PanelKit.LabelOf(b)!);
    }
}
