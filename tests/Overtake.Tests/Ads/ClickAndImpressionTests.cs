/*
 * Tests what a shown ad counts as a click or an impression, and what the debug overlay says and
 * draws about it, all on the bare world of AdsRig. Every setup follows one order: add the ad
 * configuration, build the host, wait for the immersive format and then for the ad, take it from
 * the inventory, attach it, scale it and show it. Clicks are made with simulated mouse presses and
 * read back from inventory events, the log or the guards. The overlay tests turn the ad's state
 * into text lines and then measure the drawn lines against their box.
 */
using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.ads.sim;
using Overtake.Engine;
using Overtake.Tests.Support;
using P = Kelvaro.Ads.Immersive.ImmersiveAdAspectRatioPreset;
using T = Kelvaro.Ads.Immersive.ImmersiveAdType;
using M = Kelvaro.Ads.Immersive.ImmersiveAspectLoadMode;

namespace Overtake.Tests.Ads;

/// <summary>
/// A shown ad under the test camera (which looks down +z from the origin) with a screen button
/// lying over part of it: presses on the button must never count as ad clicks.
/// </summary>
public class ClickAndImpressionTests
{
    /// <summary>
    /// The middle of bt_pedal: 0.45 × 1280 = 576 and 0.5 × 720 = 360. Its picture covers x 536 to
    /// 616, with the world ad behind it.
    /// </summary>
    private static readonly Vector2 OnButton = new(576, 360);
    /// <summary>
    /// 120 pixels right of the screen's middle: still on the ad and well clear of the button.
    /// </summary>
    private static readonly Vector2 OnAdOnly = new(760, 360);

    private sealed class Scene
    {
        public required AdsRig Rig;
        public required SimAd Ad;
        /// <summary>
        /// The object the ad hangs from, which also holds the click guard. Tests move it to move
        /// the ad.
        /// </summary>
        public required SceneObject Carrier;
        /// <summary>
        /// Inventory events in the order they came, such as click:board or paid:board:USD, so tests
        /// can check both count and sequence.
        /// </summary>
        public readonly List<string> Events = [];
    }

    /// <summary>
    /// Shows a world ad straight ahead of the camera, with a guard on its board and a button over
    /// part of it. The caller keeps ownership of the rig and must dispose it.
    /// </summary>
    private static Scene WorldAd(AdsRig rig, float distance = 6f)
    {
        // Has to come before BuildHost, which copies the list of ads into the inventory; an ad
        // added later would not be in it.
        rig.Add("board", T.SCENE_3D, M.None, P.Ratio19x10);
        rig.BuildHost();
        var hit = rig.Host.AddComponent<ScreenGuiPointerUiHit>();
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rig.Inventory.IsReady("board"), 120, "board ready");
        var board = new SceneObject(rig.World, "Board");
        board.transform.position = new Vector3(0, 0, distance);
        board.AddComponent<ImmersiveWorldClickGuard>().pointerUiHit = hit;
        var scene = new Scene { Rig = rig, Ad = rig.Inventory.Take("board", null)!, Carrier = board };
        // Connected before Show, so that no event of the shown ad is missed.
        Listen(scene);
        scene.Ad.SetParent(board.transform);
        scene.Ad.SetLocalScale(new Vector3(4));
        scene.Ad.Show();
        // Makes the board known to the manager, whose click switch is later used without naming a
        // board.
        rig.Manager.RegisterAd(board);
        Button(rig, "bt_pedal", new Vector2(0.45f, 0.5f), 5f);
        return scene;
    }

    private static void Listen(Scene s)
    {
        s.Rig.Inventory.AdClicked += i => s.Events.Add("click:" + i.adName);
        s.Rig.Inventory.AdImpression += i => s.Events.Add("impression:" + i.adName);
        // A payment may come without a value; it is then noted as none instead of failing in the
        // handler.
        s.Rig.Inventory.AdPaid += (i, v) => s.Events.Add("paid:" + i.adName + ":" + (v?.CurrencyCode ?? "none"));
    }

    /// <summary>
    /// Position is a share of the screen and z is the drawing order, with a greater depth in front.
    /// The inset of -40 centres the 80-pixel square on that point.
    /// </summary>
    private static ScreenPicture Button(AdsRig rig, string name, Vector2 at, float depth)
    {
        var o = new SceneObject(rig.World, name);
        o.transform.position = new Vector3(at, depth);
        var p = o.AddComponent<ScreenPicture>();
        p.texture = Texture.Solid(name, Color.White);
        p.pixelInset = new Rect(-40, -40, 80, 80);
        return p;
    }

    [Fact]
    public void A_press_on_a_button_over_a_world_ad_is_no_click_and_a_press_on_the_ad_is_one()
    {
        using var rig = new AdsRig();
        var s = WorldAd(rig);
        rig.Tap(OnButton);
        Assert.DoesNotContain("click:board", s.Events);
        // The guard logs what it found on top, which proves that the button blocked the click and
        // not some other cause.
        Assert.True(rig.Log.Contains("[ImmersiveWorldClickGuard] adClicks=False, topUi=bt_pedal"));
        rig.Tap(OnAdOnly);
        Assert.Equal(1, s.Events.Count(e => e == "click:board"));
        Assert.True(s.Ad.Clicked);
        // The click takes the player away for about two seconds.
        Assert.False(rig.World.Input.windowFocused);
        // While away the window counts as unfocused. The extra 0.1 s steps safely past the return.
        rig.StepSeconds(SimAdNetwork.LeaveSeconds + 0.1f);
        Assert.True(rig.World.Input.windowFocused);
    }

    [Fact]
    public void No_click_is_taken_while_the_player_is_away_at_the_advertiser()
    {
        using var rig = new AdsRig();
        var s = WorldAd(rig);
        rig.Tap(OnAdOnly);
        // Read after Tap has already stepped past the release, so the time away measures slightly
        // short; the lower bound below allows 0.05 s for that.
        float clickedAt = rig.Now;
        Assert.Equal(1, s.Events.Count(e => e == "click:board"));
        // A second press on the ad 0.75 s later, while "away": no click, and the away time runs on.
        rig.StepSeconds(0.75f);
        rig.Tap(OnAdOnly);
        Assert.Equal(1, s.Events.Count(e => e == "click:board"));
        rig.StepUntil(() => rig.World.Input.windowFocused, 300, "back in the game");
        // Had the second tap restarted the time away, the return would come at least 0.75 s later
        // and miss the upper bound.
        Assert.InRange(rig.Now - clickedAt, SimAdNetwork.LeaveSeconds - 0.05f, SimAdNetwork.LeaveSeconds + 0.1f);
        Assert.Equal(1, rig.Count("[SimAdNetwork] back in the game after the advertiser page"));
        // Back in the game, a press is a click again.
        rig.Tap(OnAdOnly);
        Assert.Equal(2, s.Events.Count(e => e == "click:board"));
    }

    [Fact]
    public void A_press_that_starts_on_the_ad_and_ends_elsewhere_is_no_click()
    {
        using var rig = new AdsRig();
        var s = WorldAd(rig);
        var raw = rig.World.Input.Raw;
        raw.MousePosition = OnAdOnly;
        raw.MouseButtons[0] = true;
        rig.Step(3);
        // The pointer leaves the ad while the button is still down, which Tap cannot do because it
        // holds one pixel throughout.
        raw.MousePosition = new Vector2(100, 100);
        rig.Step();
        raw.MouseButtons[0] = false;
        rig.Step(2);
        Assert.DoesNotContain("click:board", s.Events);
    }

    [Fact]
    public void Clicks_switched_off_by_the_manager_do_not_reach_the_ad()
    {
        using var rig = new AdsRig();
        var s = WorldAd(rig);
        rig.Manager.SetImmersiveClicksEnabled(false);
        // The switch works through the collider: with it disabled, the pointer's ray finds no ad
        // to click.
        Assert.False(s.Carrier.GetComponentInChildren<Collider>(true)!.enabled);
        rig.Tap(OnAdOnly);
        Assert.DoesNotContain("click:board", s.Events);
        rig.Manager.SetImmersiveClicksEnabled(true);
        rig.Tap(OnAdOnly);
        Assert.Contains("click:board", s.Events);
    }

    [Fact]
    public void A_world_guard_lets_clicks_through_ignored_panels_and_their_children()
    {
        using var rig = new AdsRig();
        var s = WorldAd(rig);
        var guard = s.Carrier.GetComponent<ImmersiveWorldClickGuard>()!;
        var panel = new SceneObject(rig.World, "HudPanel");
        var pedal = rig.World.Objects.First(o => o.name == "bt_pedal");
        // Only the panel is given to the guard, so the pedal is let through by being its child.
        pedal.transform.SetParent(panel.transform);
        guard.AddIgnoreUi(panel);
        // Added twice but removed once below. The guard must hold it a single time, or the pedal
        // would still be ignored after the removal.
        guard.AddIgnoreUi(panel);
        rig.Tap(OnButton);
        Assert.Contains("click:board", s.Events);
        guard.RemoveIgnoreUi(panel);
        var raw = rig.World.Input.Raw;
        raw.MousePosition = OnButton;
        raw.MouseButtons[0] = true;
        rig.Step();
        // The click above sent the player away, so from here the guard is asked directly instead
        // of waiting for a click event.
        Assert.False(guard.ClicksEnabled);
        raw.MouseButtons[0] = false;
        rig.Step(2);
        // The pointer still rests on the pedal, so the guard blocks for the length of a press and
        // not for mere hovering.
        Assert.True(guard.ClicksEnabled);
    }

    [Fact]
    public void An_impression_needs_one_unbroken_second_at_least_half_on_screen_and_is_followed_by_a_payment()
    {
        using var rig = new AdsRig();
        var s = WorldAd(rig);
        var display = s.Ad.DisplayObject.GetComponent<SimAdDisplay>()!;
        // Mostly off to the right: not viewable.
        s.Carrier.transform.position = new Vector3(6.5f, 0, 6);
        // Twice the time an impression takes, so only the share on screen can be what holds it
        // back.
        rig.StepSeconds(2);
        Assert.InRange(display.VisibleShare(), 0f, 0.49f);
        Assert.Empty(s.Events);
        s.Carrier.transform.position = new Vector3(0, 0, 6);
        rig.StepSeconds(0.6f);
        // Looking away breaks the second.
        rig.Camera.transform.localEulerAngles = new Vector3(0, 180, 0);
        // A single frame of looking away is enough to start the count again.
        rig.Step();
        rig.Camera.transform.localEulerAngles = Vector3.Zero;
        rig.StepSeconds(0.6f);
        // 1.2 s in view altogether, but split 0.6 and 0.6, so neither stretch reaches a second.
        Assert.Empty(s.Events);
        // Brings the current stretch to 1.1 s without a break, which earns the impression.
        rig.StepSeconds(0.5f);
        Assert.Equal(["impression:board", "paid:board:USD"], s.Events);
        rig.StepSeconds(3);
        // Three more seconds in view add nothing: a shown ad earns its impression and payment
        // once.
        Assert.Equal(2, s.Events.Count);
    }

    [Fact]
    public void Canvas_ads_click_only_when_they_are_the_topmost_element()
    {
        using var rig = new AdsRig();
        rig.Add("mid", T.UI_CANVAS, M.None, P.Ratio6x5);
        rig.BuildHost();
        var hit = rig.Host.AddComponent<ScreenGuiPointerUiHit>();
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rig.Inventory.IsReady("mid"), 120, "ready");
        var host = new SceneObject(rig.World, "Host_mid");
        host.transform.position = new Vector3(0, 0, 10);
        // Anchors from zero to one with no extra size stretch the host over the whole screen, so
        // the ad is placed around its centre.
        var rect = host.AddComponent<UiRect>();
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        var guard = host.AddComponent<ImmersiveUiHostClickGuard>();
        guard.adUiHost = host;
        guard.pointerUiHit = hit;
        var s = new Scene { Rig = rig, Ad = rig.Inventory.Take("mid", null)!, Carrier = host };
        Listen(s);
        s.Ad.SetParent(host.transform);
        s.Ad.SetLocalScale(new Vector3(2));
        s.Ad.Show();
        // The ad is 600 × 500 px around the centre; one button above it, one below it.
        Button(rig, "bt_above", new Vector2(0.45f, 0.5f), 20f);
        // The host's depth of 10 lies between the two buttons at 20 and 5, so the ad covers this
        // one and is covered by the other.
        Button(rig, "bt_below", new Vector2(0.6f, 0.5f), 5f);
        var adRect = s.Ad.DisplayObject.GetComponent<UiRect>()!.ScreenRect();
        // Centred in 1280 × 720: (1280 - 600) / 2 = 340 and (720 - 500) / 2 = 110. Rounding
        // absorbs float error from the layout.
        Assert.Equal((340f, 110f, 600f, 500f), (MathF.Round(adRect.x), MathF.Round(adRect.y), MathF.Round(adRect.width), MathF.Round(adRect.height)));
        rig.Tap(OnButton);
        Assert.DoesNotContain("click:mid", s.Events);
        Assert.True(rig.Log.Contains("[ImmersiveUiHostClickGuard] adClicks=False, topUi=bt_above"));
        // The middle of bt_below, 0.6 × 1280 = 768. The ad lies on top there, so the press belongs
        // to it.
        rig.Tap(new Vector2(768, 360));
        Assert.Contains("click:mid", s.Events);
        // While an interstitial hides the game's screens, the canvas ad is still what the pointer finds.
        Gui.hideAll = true;
        // The click just made sent the player away, and presses are not taken until the return.
        rig.StepSeconds(SimAdNetwork.LeaveSeconds + 0.1f);
        // The same pixel where bt_above blocked the first press; with the game's screens hidden it
        // now reaches the ad, making the second click.
        rig.Tap(OnButton);
        Assert.Equal(2, s.Events.Count(e => e == "click:mid"));
    }
}

/// <summary>
/// Checks the overlay in two ways: as the text lines that Rebuild makes from the ad's current
/// state, and as drawn text measured inside its box.
/// </summary>
public class DebugOverlayTests
{
    [Fact]
    public void The_overlay_explains_viewability_and_clickability_in_colour()
    {
        using var rig = new AdsRig();
        rig.Add("board", T.SCENE_3D, M.None, P.Ratio19x10);
        rig.BuildHost();
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rig.Inventory.IsReady("board"), 120, "ready");
        var board = new SceneObject(rig.World, "Board");
        board.transform.position = new Vector3(0, 0, 6);
        var overlay = board.AddComponent<ImmersiveInGameDisplayAdDebugOverlay>();
        overlay.Rebuild();
        // With no ad below the board there is one failed line, whose text says the ad must be a
        // child of this node, and none of the other checks are listed.
        Assert.Equal([new("Ad GO: not found (需为本节点子物体)", false)], overlay.Lines);
        var ad = rig.Inventory.Take("board", null)!;
        ad.SetParent(board.transform);
        ad.SetLocalScale(new Vector3(4));
        ad.Show();
        // The overlay's figures are taken from a measuring camera, so it is set before the
        // rebuild.
        SimImmersiveFormat.SetMeasureCamera(rig.Camera);
        overlay.Rebuild();
        // Keyed by the text before the first colon. A label appearing twice would throw here, so
        // each check must have its own.
        var lines = overlay.Lines.ToDictionary(l => l.Text.Split(':')[0], l => l);
        Assert.True(lines["Ad GO"].Ok);
        Assert.Equal("Inspector: SimViewabilityInspector3D (3D)", lines["Inspector"].Text);
        Assert.All(new[] { "Visible", "Angle", "On Screen", "Area", "Occlusion", "Viewability", "Clickability" }, k => Assert.True(lines[k].Ok, lines[k].Text));
        Assert.Equal("Viewability: Viewable", lines["Viewability"].Text);
        Assert.Equal("Area: OK | 10% of the screen", lines["Area"].Text);

        // Turned away and with its clicks off, it says why.
        rig.Manager.SetImmersiveClicksEnabled(board, false);
        board.transform.localEulerAngles = new Vector3(0, 180, 0);
        // Lines keep the old state until rebuilt, and the dictionary has to be made anew from
        // them.
        overlay.Rebuild();
        lines = overlay.Lines.ToDictionary(l => l.Text.Split(':')[0], l => l);
        Assert.False(lines["Angle"].Ok);
        Assert.Equal("Viewability: Not Viewable", lines["Viewability"].Text);
        Assert.StartsWith("Clickability: Not Clickable | NotClickable | clicks are switched off", lines["Clickability"].Text);
        // Building the lines does not mean drawing them: nothing here has set forceShowInRelease,
        // as DrawnOverBoard does.
        Assert.False(overlay.ShouldDraw);
    }

    /// <summary>
    /// Drawn, the box takes the same share of any window and holds every line it shows, the lines
    /// apart from each other at the player's larger text size too.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 1f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(2520, 1080, 1f)]
    [InlineData(800, 480, 1.25f)]
    [InlineData(1920, 1080, 1.25f)]
    public void The_drawn_overlay_holds_its_lines_apart_at_every_window_and_text_size(int width, int height, float textScale)
    {
        using var rig = new AdsRig();
        DrawnOverBoard(rig, width, height, textScale, clicksOff: false);
        var box = ScreenLayoutProbe.Pictures(rig.World).Single(b => b.Name == "Box" && b.Picture!.gameObject.activeInHierarchy);
        Assert.Empty(ScreenLayoutProbe.Outside(rig.World, [box]));
        // The box takes half the window's width, give or take one percent, whatever the window's
        // shape.
        Assert.InRange(box.Rect.width / width, 0.49f, 0.51f);
        var lines = ScreenLayoutProbe.Texts(rig.World)
            .Where(b => b.Text!.gameObject.activeInHierarchy && b.Text.transform.parent?.Owner.name == "ImmersiveAdDebugOverlay").ToList();
        // Guards the checks below, which would pass on an empty list if nothing were drawn.
        Assert.True(lines.Count >= 10, $"only {lines.Count} lines drawn");
        var outside = lines.Where(l => l.Rect.y < box.Rect.y || l.Rect.yMax > box.Rect.yMax || l.Rect.x < box.Rect.x)
            .Select(l => $"{l.Text!.text} {l.Rect}").ToList();
        Assert.True(outside.Count == 0, $"out of the box {box.Rect}: {string.Join(", ", outside)}");
        Assert.Empty(ScreenLayoutProbe.Overlaps(lines));
    }

    /// <summary>
    /// Shows an ad on a board with a drawn overlay. Window and text size are set before the overlay
    /// is added, and clicks are switched off beforehand when the long reason line is wanted.
    /// </summary>
    private static ImmersiveInGameDisplayAdDebugOverlay DrawnOverBoard(AdsRig rig, int width, int height, float textScale, bool clicksOff)
    {
        rig.Add("board", T.SCENE_3D, M.None, P.Ratio19x10);
        rig.BuildHost();
        rig.StepUntilImmersiveReady();
        rig.StepUntil(() => rig.Inventory.IsReady("board"), 120, "ready");
        rig.World.Screen.Set(width, height);
        rig.World.Screen.textScale = textScale;
        var board = new SceneObject(rig.World, "Board");
        board.transform.position = new Vector3(0, 0, 6);
        var ad = rig.Inventory.Take("board", null)!;
        ad.SetParent(board.transform);
        ad.SetLocalScale(new Vector3(4));
        ad.Show();
        SimImmersiveFormat.SetMeasureCamera(rig.Camera);
        if (clicksOff) rig.Manager.SetImmersiveClicksEnabled(board, false);
        var overlay = board.AddComponent<ImmersiveInGameDisplayAdDebugOverlay>();
        overlay.forceShowInRelease = true;
        // Frames have to run, as the tests measure the text objects in the world and not the Lines
        // list.
        rig.Step(2);
        return overlay;
    }

    /// <summary>
    /// A line longer than the box (the reason clicks are off runs to 86 characters) goes on below,
    /// indented: every drawn line ends inside the box, and all of its words are there.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 1f)]
    [InlineData(800, 480, 1.25f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1920, 1080, 1.25f)]
    public void A_long_line_is_broken_inside_the_box_and_loses_nothing(int width, int height, float textScale)
    {
        using var rig = new AdsRig();
        var overlay = DrawnOverBoard(rig, width, height, textScale, clicksOff: true);
        var box = ScreenLayoutProbe.Pictures(rig.World).Single(b => b.Name == "Box" && b.Picture!.gameObject.activeInHierarchy).Rect;
        // Screen y grows upwards, so descending order reads from the top line down; the joined
        // text below depends on that.
        var lines = ScreenLayoutProbe.Texts(rig.World)
            .Where(b => b.Text!.gameObject.activeInHierarchy && b.Text.transform.parent?.Owner.name == "ImmersiveAdDebugOverlay")
            .OrderByDescending(b => b.Rect.y).ToList();
        var past = lines.Where(l => l.Rect.xMax > box.xMax || l.Rect.yMax > box.yMax || l.Rect.y < box.y).Select(l => $"\"{l.Text!.text}\" {l.Rect}").ToList();
        Assert.True(past.Count == 0, $"past the box {box}: {string.Join(", ", past)}");
        Assert.Empty(ScreenLayoutProbe.Overlaps(lines));
        string click = Assert.Single(overlay.Lines, l => l.Text.StartsWith("Clickability", StringComparison.Ordinal)).Text;
        // Makes sure the long reason is really shown, since a short line would never need
        // breaking.
        Assert.Contains("collider disabled", click);
        // Trimming removes the indent of continued lines, and single spaces rejoin them. The full
        // line must then reappear word for word, so a lost word or a break inside a word fails.
        string drawn = string.Join(" ", lines.Select(l => l.Text!.text.Trim()));
        Assert.Contains(click, drawn);
    }
}
