/*
 * Builds the tutorial as a tree of hidden pages and attaches the controller that shows them one at
 * a time. Build first has PageTexts.For choose the wording for the device and control style, then
 * calls Page once per topic and keeps the returned page and button. Those references go into a
 * CouseController, or its TV variant, which polls the buttons' click flags in its own frame
 * method. Building starts nothing: the controller's couseState begins at -1, which has no case, so
 * the pages stay hidden until it is set to 0.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>
/// Builds the tutorial's pages. Their texts name the keys, mouse and gamepad controls of the
/// control style in use (steering buttons, or tilt by stick and mouse).
/// </summary>
public static class CourseScreen
{
    /// <summary>
    /// Base depth of the pages: the highlights lie one below it, the face on it, texts and buttons
    /// two above and the red dot three above. Keep that order when adding a picture, or it may end
    /// up behind the face.
    /// </summary>
    private const float Z = 44f;
    /// <summary>Height of a page's middle: high enough that the page stays clear of the car.</summary>
    private const float PageY = 0.62f;
    private static readonly Color Face = Color.FromHex(0x1B2631);

    public static SceneObject Build(World world, bool tv)
    {
        var root = new SceneObject(world, tv ? "TVCourse" : "Course");
        // The texts are chosen once, here. A control style or mouse setting changed after the
        // build does not alter pages that already exist.
        var texts = PageTexts.For(GlobalInf.controlStyle, tv, Settings.GetInt(player.TiltInput.MouseSteeringKey, 0) == 1);
        var (mid, check) = Page(world, root, "middleObj", "DRIVE", texts.Throttle, "GOT IT");
        var (right, checkRight) = Page(world, root, "rightObj", "STEER RIGHT", texts.Right, "GOT IT");
        var (left, checkLeft) = Page(world, root, "leftObj", "STEER LEFT", texts.Left, "GOT IT");
        var (crash, crashOk) = Page(world, root, "crashObj", "CRASHES", texts.Crash, "OK");
        var (truck, truckOk) = Page(world, root, "truckObj", "CAR CARRIERS", texts.Truck, "LET'S GO");
        var (view, checkView) = Page(world, root, "viewObj", tv ? "CAMERA" : "PAUSE AND VIEW", texts.View, "GOT IT");
        // Highlights over the side of the screen a steering page is about.
        var rightBlack = PanelKit.Picture(world, right, "rightBlack", new Vector2(0.75f, 0.5f), Z - 1, new Rect(-200, -240, 400, 480), Look.Flat(Color.FromHex(0x5DADE2), 0.31f));
        // The highlights are children of their steering page, so they appear and vanish with it.
        // Each is 400 wide and centred at a quarter or three quarters of the width, and the
        // controller's Blink changes only its alpha, so the colour chosen here stays.
        var leftBlack = PanelKit.Picture(world, left, "leftBlack", new Vector2(0.25f, 0.5f), Z - 1, new Rect(-200, -240, 400, 480), Look.Flat(Color.FromHex(0x5DADE2), 0.31f));
        var redDot = tv ? PanelKit.Picture(world, mid, "redDot", new Vector2(0.5f, 0.3f), Z + 3, new Rect(-8, -8, 16, 16), Look.Flat(Color.FromHex(0xE74C3C), 0.5f)) : null;
        // Hides the six pages together. The controller later activates them by reference, so a new
        // page has to be added here, to the controller's fields and to its Pages list, or it would
        // be visible from the start or stay open when the course closes.
        foreach (var p in new[] { mid, right, left, crash, truck, view }) p?.SetActive(false);

        // The subclass differs only in reporting Tv as true, which switches the controller to its
        // gamepad checks. It has to follow the same flag as the texts, so that the page and the
        // accepted input belong to the same device.
        CouseController c = tv ? new TVCouseController() : new CouseController();
        c.middleObj = mid; c.rightObj = right; c.leftObj = left; c.crashObj = crash; c.truckObj = truck; c.viewObj = view;
        c.bt_check = check; c.bt_checkRight = checkRight; c.bt_checkLeft = checkLeft; c.bt_crashOk = crashOk; c.bt_truckOk = truckOk;
        c.bt_checkView = checkView; c.leftBlack = leftBlack; c.rightBlack = rightBlack; c.redDot = redDot;
        // Attached after its fields are filled, so its frame code finds the pages and buttons in
        // place. The btCtl and joyStick fields are not set here; they are left to whoever opens
        // the tutorial.
        root.AddComponent(c);
        return root;
    }

    /// <summary>
    /// Makes one page from a face, a title, one text object per line and a confirm button, all
    /// children of the page so that one SetActive call switches the lot. The name prefixes the
    /// children's names, which keeps them distinct between pages.
    /// </summary>
    private static (SceneObject Page, MyButton Ok) Page(World world, SceneObject root, string name, string title, string[] lines, string ok)
    {
        var page = new SceneObject(world, name, root);
        PanelKit.Panel(world, page, name + "Face", new Vector2(0.5f, PageY), Z, new Rect(-270, -100, 540, 200), Face);
        PanelKit.Text(world, page, name + "Title", new Vector2(0.5f, PageY + 0.16f), Z + 2, title, 26, UiPalette.Gold);
        // Lines step down by 0.055 from 0.695: three lines stand at 0.695, 0.64 and 0.585, with
        // the button at 0.475. A fourth would land at 0.53, close above the button, so keep a page
        // to three.
        for (int i = 0; i < lines.Length; i++)
            PanelKit.Text(world, page, name + "Line" + i, new Vector2(0.5f, PageY + 0.075f - i * 0.055f), Z + 2, lines[i], 16, UiPalette.Ink);
        var button = PanelKit.Button(world, page, name + "Ok", new Vector2(0.5f, PageY - 0.145f), Z + 2, 170, 44, ok, UiPalette.Go, 18);
        return (page, button);
    }

    /// <summary>What each page says, by control style.</summary>
    public sealed record PageTexts(string[] Throttle, string[] Right, string[] Left, string[] Crash, string[] Truck, string[] View)
    {
        /// <param name="mouseSteering">whether the mouse steers (a saved choice, off by default); the pages only offer it then</param>
        public static PageTexts For(int controlStyle, bool tv, bool mouseSteering = false)
        {
            string[] throttle = tv
                ? ["Right trigger: speed up.", "Left trigger: brake.", "Left stick: steer."]
                : ["Hold GAS, W or Up to speed up.", "Hold BRAKE, S or Down to slow down.", "Gamepad: right trigger and left trigger."];
            string[] right, left;
            // The TV test comes first, so on a TV neither the control style nor the mouse setting
            // has any effect. Off the TV, style 1 means the on-screen arrows and hides the mouse
            // wording even if mouse steering is saved as on.
            if (tv)
            {
                right = ["Push the left stick right", "to move over to the right."];
                left = ["Push the left stick left", "to move over to the left."];
            }
            else if (controlStyle == 1)
            {
                right = ["Hold the > button, D or Right", "to steer to the right."];
                left = ["Hold the < button, A or Left", "to steer to the left."];
            }
            else if (mouseSteering)
            {
                right = ["Tilt right: D or Right, the gamepad's", "left stick, or the mouse to the right."];
                left = ["Tilt left: A or Left, the gamepad's", "left stick, or the mouse to the left."];
            }
            else
            {
                right = ["Tilt right: D or Right,", "or the gamepad's left stick."];
                left = ["Tilt left: A or Left,", "or the gamepad's left stick."];
            }
            // The 300 is used for this sentence only; nothing here charges it. CashAmount turns it
            // into the game's own money wording.
            string[] crash = ["Hit a wall or a car and the run stops.", "Once a run you can repair for " + PlayerNames.CashAmount(300), "or by watching a video."];
            string[] truck = ["Drive up the ramp of a car carrier", "to ride it: it wrecks the cars ahead", "and every wreck pays " + PlayerNames.cash + "."];
            string[] view = tv
                ? ["Press the right shoulder button (or V)", "to switch between the high and low view."]
                : ["Press V or VIEW to switch between", "the high and the low view.", "Escape, P or II pause the race."];
            // The six arguments share one type, so the compiler would not notice two swapped
            // pages. Keep them in the order of the record's parameters.
            return new PageTexts(throttle, right, left, crash, truck, view);
        }
    }
}
