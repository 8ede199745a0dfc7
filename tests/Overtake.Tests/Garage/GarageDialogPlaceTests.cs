using System.Numerics;
using Overtake.Engine;
using Overtake.content.templates.garage;
using Overtake.menu;
using Overtake.state;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Garage;

/// <summary>
/// Nothing covers the car: a car, paint, wheel set or upgrade is looked at (or tried on) on the stage
/// car, so the purchase dialog asking for it stands beside the car, never over it, and its dim
/// darkens only the dialog's side of the screen, at every window size. For a car the stage camera
/// steps aside while the dialog is up and back when it closes.
/// </summary>
public sealed class GarageDialogPlaceTests
{
    public static TheoryData<string, int, int> PagesAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var page in new[] { "car", "paint", "wheels", "upgrade" })
            foreach (var (w, h) in new[] { (800, 480), (1280, 720), (1920, 1080), (2520, 1080) })
                data.Add(page, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(PagesAndWindows))]
    public void The_purchase_dialog_of_a_car_or_a_thing_tried_on_leaves_the_stage_car_in_view(string page, int width, int height)
    {
        using var p = PlayerPath.FromTitle(width, height);
        var g = GarageRig.OpenWithCash(p);
        if (page == "car") AskForTheNextCar(p, g);
        else
        {
            GarageRig.OpenUpgradePage(p, g);
            if (page == "upgrade") p.ClickAt(p.CentreOf(g.bt_upgradeSpeed!));
            else
            {
                p.ClickAt(p.CentreOf(page == "paint" ? g.bt_Paint! : g.bt_Wheel!));
                p.StepUntil(() => g.switchUpGradeState is UPGRADESTATE.COLOR or UPGRADESTATE.WHEEL, 120, "the tab");
                p.StepUntil(() => g.rightBorder == null || !g.rightBorder.isPlaying, 120, "side panel still");
                var slot = (page == "paint" ? g.colors : g.wheels)[5];
                Assert.True(slot.isLocked);
                p.ClickAt(p.CentreOf(slot.button!));
            }
        }
        p.StepUntil(() => g.checkBuy!.IsOpen, 60, "the purchase dialog");
        p.Step(30); // the dialog's own fade has finished
        p.StepUntil(() => !g.stageCam!.isPlaying, 120, "the stage camera still");

        Rect car = ScreenLayoutProbe.ModelOnScreen(p.World, (g.ShownCar!.car ?? g.ShownCar.gameObject));
        Assert.True(car.width > width * 0.2f, $"the stage car is only {car} at {width}x{height}");
        var own = new List<ScreenPicture>();
        g.checkBuy!.gameObject.GetComponentsInChildren(own);
        var mine = own.ToHashSet();
        var dialog = ScreenLayoutProbe.Pictures(p.World)
            .Where(b => b.Picture!.gameObject.activeInHierarchy && mine.Contains(b.Picture)).ToList();
        Assert.NotEmpty(dialog);
        Assert.Empty(ScreenLayoutProbe.Outside(p.World, dialog));
        var over = dialog.Where(b => ScreenLayoutProbe.Overlap(b.Rect, car)).Select(b => $"{b.Name} {b.Rect}").ToList();
        Assert.True(over.Count == 0, $"{page} at {width}x{height}: over the car {car} lie {string.Join(", ", over)}");
        // Nor does a dim darken it: the player sees the paint or wheels being bought in their own colours.
        var dims = ScreenLayoutProbe.Pictures(p.World)
            .Where(b => b.Picture!.gameObject.activeInHierarchy && b.Name.Contains("Dim", StringComparison.Ordinal) && b.Picture.color.a > 0f).ToList();
        Assert.NotEmpty(dims);
        var darkening = dims.Where(b => ScreenLayoutProbe.Overlap(b.Rect, car)).Select(b => $"{b.Name} {b.Rect}").ToList();
        Assert.True(darkening.Count == 0, $"{page} at {width}x{height}: the car {car} is darkened by {string.Join(", ", darkening)}");
        // Its name above it is clear of the dim too.
        Rect name = ScreenLayoutProbe.TextBox(p.World, g.carNameText!);
        var overName = dims.Where(b => ScreenLayoutProbe.Overlap(b.Rect, name)).Select(b => $"{b.Name} {b.Rect}").ToList();
        Assert.True(overName.Count == 0, $"{page} at {width}x{height}: the car's name {name} is darkened by {string.Join(", ", overName)}");
    }

    public static TheoryData<string, int, int> TopBarDialogsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var dialog in new[] { "coin-offer", "coin-result", "gas", "gas-video" })
            foreach (var (w, h) in new[] { (800, 480), (1920, 1080), (2520, 1080) })
                data.Add(dialog, w, h);
        return data;
    }

    /// <summary>
    /// The top bar's dialogs (FREE +100's video offer, the Gas dialog and the video offer it opens)
    /// stand beside the car as the purchase dialogs do: the car steps aside, the dialog and its dim
    /// keep off it, and closing (Escape, the X) brings the car back to the middle.
    /// </summary>
    [Theory]
    [MemberData(nameof(TopBarDialogsAndWindows))]
    public void The_top_bar_dialogs_leave_the_stage_car_in_view_and_closing_brings_it_back(string which, int width, int height)
    {
        using var p = PlayerPath.FromTitle(width, height);
        var g = GarageRig.OpenWithCash(p);
        g.stageCam!.Stop(); // the opening sway is over
        p.Step();
        SceneObject dialog;
        if (which.StartsWith("coin", StringComparison.Ordinal))
        {
            p.ClickAt(p.CentreOf(g.bt_VideoAdsBtn!));
            p.StepUntil(() => p.Find<CheckWindow>() != null, 60, "the video offer");
            dialog = p.Find<CheckWindow>()!.gameObject;
            if (which == "coin-result")
            {
                // The video is watched to its end; its result panel (+100 CASH, OK) comes up.
                p.Click("bt_SeeVideo");
                p.StepUntil(() => g.videoCheck!.gameObject.activeInHierarchy, 60 * 60, "the video's result");
                dialog = g.videoCheck!.gameObject;
            }
        }
        else
        {
            p.ClickAt(p.CentreOf(g.bt_addHart!));
            p.StepUntil(() => p.Find<BuyHartController>() != null, 60, "the Gas dialog");
            dialog = p.Find<BuyHartController>()!.gameObject;
            if (which == "gas-video")
            {
                p.Step(70); // the offers are laid out again every second
                var gas = p.Find<BuyHartController>()!;
                Assert.True(gas.btn2!.activeInHierarchy, "no video offer in the Gas dialog");
                p.ClickAt(p.CentreOf(gas.bt_Hart2!));
                p.StepUntil(() => p.Find<CheckWindow>() != null, 60, "the Gas video offer");
                dialog = p.Find<CheckWindow>()!.gameObject;
            }
        }
        p.Step(30);
        p.StepUntil(() => !g.stageCam.isPlaying, 120, "the stage camera still");

        Rect car = ScreenLayoutProbe.ModelOnScreen(p.World, (g.ShownCar!.car ?? g.ShownCar.gameObject));
        Assert.True(car.width > width * 0.2f, $"the stage car is only {car} at {width}x{height}");
        var own = new List<ScreenPicture>();
        dialog.GetComponentsInChildren(own);
        var mine = own.ToHashSet();
        var pictures = ScreenLayoutProbe.Pictures(p.World)
            .Where(b => b.Picture!.gameObject.activeInHierarchy && mine.Contains(b.Picture) && b.Picture.color.a > 0f).ToList();
        Assert.NotEmpty(pictures);
        Assert.Empty(ScreenLayoutProbe.Outside(p.World, pictures));
        var over = pictures.Where(b => ScreenLayoutProbe.Overlap(b.Rect, car)).Select(b => $"{b.Name} {b.Rect}").ToList();
        Assert.True(over.Count == 0, $"{which} at {width}x{height}: over the car {car} lie {string.Join(", ", over)}");
        var texts = ScreenLayoutProbe.Texts(p.World).Where(b => b.Text!.gameObject.activeInHierarchy && ScreenLayoutProbe.IsUnder(b.Text.gameObject, dialog)).ToList();
        Assert.Empty(ScreenLayoutProbe.Outside(p.World, texts));
        Assert.DoesNotContain(texts, b => ScreenLayoutProbe.Overlap(b.Rect, car));
        Rect name = ScreenLayoutProbe.TextBox(p.World, g.carNameText!);
        Assert.DoesNotContain(pictures, b => ScreenLayoutProbe.Overlap(b.Rect, name));

        // Closed by its X, or by Escape (the result panel closes by itself after 5 s, or by Escape too).
        if (which == "gas") p.ClickAt(p.CentreOf(p.Find<BuyHartController>()!.bt_CloseBuyHart!));
        else p.Tap(Key.Escape);
        if (which == "gas-video")
        {
            // The offer goes, the Gas dialog under it stays, and so does the car beside it.
            p.StepUntil(() => p.Find<CheckWindow>() == null, 60, "the Gas video offer to close");
            p.Step(60);
            Assert.NotNull(p.Find<BuyHartController>());
            Assert.True(Vector3.Distance(GarageStage.CameraUpgrade, g.stageCam.transform.localPosition) < 0.01f, "the car left its place beside the Gas dialog");
            p.Tap(Key.Escape);
        }
        p.StepUntil(() => p.Find<CheckWindow>() == null && p.Find<BuyHartController>() == null && !g.videoCheck!.gameObject.activeInHierarchy,
            60, "the dialog to close");
        p.Step(90);
        Assert.False(g.stageCam.isPlaying);
        Assert.True(Vector3.Distance(GarageStage.CameraHome, g.stageCam.transform.localPosition) < 0.01f,
            $"the camera rests at {g.stageCam.transform.localPosition}, not {GarageStage.CameraHome}");
        Assert.Equal(ChooseCarController.CarNameX, g.carNameText!.transform.position.X, 3);
    }

    /// <summary>
    /// The dialog answered while the camera is still stepping aside, and (after buying) UPGRADE
    /// pressed while it is still stepping back: the camera turns round where it is, never jumps,
    /// and ends where the screen it leads to wants it with the car whole in view.
    /// </summary>
    [Theory]
    [InlineData("cancel", 800, 480)]
    [InlineData("cancel", 1920, 1080)]
    [InlineData("buy", 800, 480)]
    [InlineData("buy", 1920, 1080)]
    public void The_stage_camera_steps_aside_for_the_car_dialog_and_back_without_a_jump(string answer, int width, int height)
    {
        using var p = PlayerPath.FromTitle(width, height);
        var g = GarageRig.OpenWithCash(p);
        g.stageCam!.Stop(); // the opening sway is over, as it is by the time a player presses Buy
        p.Step();
        var cam = g.stageCam.transform;
        Rect before;
        // The largest move of the camera in one frame (averaged over the frames a click takes).
        float jump = 0f;
        var last = cam.localPosition;
        int lastFrame = p.World.Time.frameCount;
        void Sample()
        {
            int frames = Math.Max(1, p.World.Time.frameCount - lastFrame);
            jump = MathF.Max(jump, Vector3.Distance(last, cam.localPosition) / frames);
            last = cam.localPosition;
            lastFrame = p.World.Time.frameCount;
        }
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++) { p.Step(); Sample(); }
        }

        ShowTheNextCar(p, g);
        before = ScreenLayoutProbe.ModelOnScreen(p.World, (g.ShownCar!.car ?? g.ShownCar.gameObject));
        last = cam.localPosition;
        lastFrame = p.World.Time.frameCount;
        p.ClickAt(p.CentreOf(g.bt_Buy!));
        Sample();
        for (int i = 0; i < 60 && !g.checkBuy!.IsOpen; i++) Watch(1);
        Assert.True(g.checkBuy!.IsOpen, "the purchase dialog did not open");
        Watch(32); // past the dialog's own fade, before the camera has finished stepping aside
        Assert.True(g.stageCam.isPlaying, "the camera should still be stepping aside when the dialog is answered");
        if (answer == "cancel") p.Tap(Key.Escape);
        else p.ClickAt(p.CentreOf(g.checkBuy!.bt_yes!));
        Sample();
        Watch(1); // the dialog hears the click on the frame after it
        Assert.False(g.checkBuy!.IsOpen);
        if (answer == "buy")
        {
            Assert.Equal(1, g.ShownCar!.unLock);
            Watch(12);
            Assert.True(g.stageCam.isPlaying, "the camera should still be stepping back when UPGRADE is pressed");
            p.ClickAt(p.CentreOf(g.bt_UpGrade!));
            Sample();
            for (int i = 0; i < 200 && g.switchState != MENUSWITCHSTATE.UPGRADECAR; i++) Watch(1);
            Assert.Equal(MENUSWITCHSTATE.UPGRADECAR, g.switchState);
        }
        Watch(60);
        Assert.False(g.stageCam.isPlaying);
        Assert.True(jump < 0.1f, $"the stage camera jumped {jump:0.00} in one frame");
        var home = answer == "buy" ? GarageStage.CameraUpgrade : GarageStage.CameraHome;
        Assert.True(Vector3.Distance(home, cam.localPosition) < 0.01f, $"the camera rests at {cam.localPosition}, not {home}");
        if (answer == "cancel")
        {
            Rect after = ScreenLayoutProbe.ModelOnScreen(p.World, (g.ShownCar!.car ?? g.ShownCar.gameObject));
            Assert.True(MathF.Abs(after.x + after.width / 2 - (before.x + before.width / 2)) < width * 0.01f, $"the car stands at {after}, was {before}");
            Assert.Same(g.bt_Buy, g.joyStick!.curBtn);
            Assert.Equal(ChooseCarController.CarNameX, g.carNameText!.transform.position.X, 3);
            Assert.All(ScreenLayoutProbe.Pictures(p.World).Where(b => b.Picture!.gameObject.activeInHierarchy && b.Name.Contains("Dim", StringComparison.Ordinal)),
                b => Assert.Equal(0f, b.Picture!.color.a));
        }
    }

    /// <summary>Shows the next car (not owned yet) and presses BUY.</summary>
    private static void AskForTheNextCar(PlayerPath p, ChooseCarController g)
    {
        ShowTheNextCar(p, g);
        p.ClickAt(p.CentreOf(g.bt_Buy!));
    }

    private static void ShowTheNextCar(PlayerPath p, ChooseCarController g)
    {
        p.ClickAt(p.CentreOf(g.bt_Right!));
        p.StepUntil(() => g.switchState == MENUSWITCHSTATE.CHOOSECAR && g.bt_Buy!.gameObject.activeInHierarchy
                          && g.bt_Buy.state != ButtonState.Disable, 300, "the next car");
        Assert.NotEqual(1, g.ShownCar!.unLock);
    }
}
