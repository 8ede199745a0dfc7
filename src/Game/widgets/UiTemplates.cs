/*
 * Gives the shared dialogs a resource path each and opens the video offer. Register hands the
 * world one build method per path, and a dialog comes into being only when its path is
 * instantiated. OpenCheckWindow does that for the video offer, then gives the new window its
 * target, its close action and the focus. It depends on Register having put BuildCheckWindow under
 * the same path beforehand.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.widgets;

/// <summary>
/// The shared dialogs as templates by resource path: the video offer ("UI/CheckWindow"), the
/// options screen ("UI/Options") and its credits page ("UI/Credits"). Any scene that opens them
/// registers them first (registering twice is harmless).
/// </summary>
public static class UiTemplates
{
    public const string Options = "UI/Options";
    public const string Credits = "UI/Credits";
    /// <summary>The pointing hand over the level map's first scene for a new player.</summary>
    public const string Hand = "UI/Hand";


    /// <summary>
    /// Passes the build methods themselves, not their results, so registering creates no objects.
    /// The video offer and the heart dialog take their paths from constants on their own classes; a
    /// path changed there changes here too.
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.Register(CheckWindow.ResourcePath, BuildCheckWindow);
        world.Templates.Register(Options, OptionScreen.Build);
        world.Templates.Register(Credits, OptionScreen.BuildCredits);
        world.Templates.Register(BuyHartController.ResourcePath, HeartPanels.BuildHeartDialog);
        world.Templates.Register(Hand, BuildHand);
    }

    private static SceneObject BuildHand(World world)
    {
        var root = new SceneObject(world, "Hand");
        // The rect runs from -18 to 18 across, so the picture is centred on its anchor, and
        // reaches 48 from it in one direction only. With raycastTarget off, a click on the hand
        // goes to what lies beneath it.
        PanelKit.Picture(world, root, "handPic", Vector2.Zero, 0f, new Rect(-18, 0, 36, 48), Look.Icon(content.assets.ui.UiArt.PointingHand())).raycastTarget = false;
        root.AddComponent<PointingHand>();
        return root;
    }

    /// <summary>Opens the video offer for <paramref name="type"/>; the caller sets <c>currentAdRewardType</c> first.</summary>
    public static CheckWindow? OpenCheckWindow(JoyStickCtlMenu? navigator, Transform? target, Action? onClose)
    {
        // Either a missing object or one without a CheckWindow component ends in null, and then
        // onClose is not called here, so a caller must not wait for it.
        var o = Templates.Instantiate(CheckWindow.ResourcePath);
        var w = o?.GetComponent<CheckWindow>();
        if (w == null) return null;
        w.SetTargetTransform(target);
        w.SetCloseAction(onClose);
        w.TakeFocus(navigator);
        return w;
    }

    private static SceneObject BuildCheckWindow(World world)
    {
        // Layers count up from here: the dimming sheet at 70, the face at 71, badges at 72, texts
        // and buttons at 73. A new part needs a layer above the face to be seen.
        const float z = 70f;
        var root = new SceneObject(world, "CheckWindow");
        var black = PanelKit.FullScreen(world, root, "gBlack", z, Color.Black, 0.55f).gameObject;
        var face = PanelKit.Panel(world, root, "face", new Vector2(0.5f, 0.5f), z + 1, new Rect(-220, -120, 440, 240), UiPalette.DialogFace);
        var title = PanelKit.Text(world, root, "gUITitle", new Vector2(0.5f, 0.68f), z + 3, "", 19, UiPalette.Gold);
        var body = PanelKit.Text(world, root, "gUIText", new Vector2(0.5f, 0.59f), z + 3, "", 17, UiPalette.Ink);
        // The three badges share one spot on the face, so they overlap while more than one is
        // visible. Which of them shows is not decided here: the window gets all three as fields.
        var gas = Badge(world, root, "gGas", "+1 GAS", Color.FromHex(0xE74C3C), z);
        var money = Badge(world, root, "gMoney", "+100 CASH", Color.FromHex(0xD4AC0D), z);
        var repair = Badge(world, root, "gContinue", "REPAIR", Color.FromHex(0x2E86C1), z);
        var see = PanelKit.Button(world, root, "bt_SeeVideo", new Vector2(0.5f, 0.37f), z + 3, 220, 48, "WATCH VIDEO", UiPalette.Go, 18);
        var close = PanelKit.Button(world, root, "bt_close", new Vector2(0.74f, 0.7f), z + 3, 44, 40, "X", UiPalette.Red, 18);
        ButtonGroup.Column(see, close);
        // Comes last because the component takes the finished parts: its fields are filled before
        // AddComponent receives it.
        root.AddComponent(new CheckWindow
        {
            gBlack = black, gGas = gas, gMoney = money, gContinue = repair, gUIText = body, gUITitle = title, face = face,
            bt_SeeVideo = see, bt_close = close,
        });
        return root;
    }

    private static SceneObject Badge(World world, SceneObject root, string name, string text, Color color, float z)
    {
        var badge = PanelKit.Panel(world, root, name, new Vector2(0.5f, 0.48f), z + 2, new Rect(-70, -16, 140, 32), color, 0.95f).gameObject;
        // Built on the badge's object instead of the dialog's root, so the label belongs to its
        // badge. It repeats the badge's screen position and lies one layer higher.
        PanelKit.Text(world, badge, name + "Text", new Vector2(0.5f, 0.48f), z + 3, text, 16, Color.White);
        return badge;
    }
}
