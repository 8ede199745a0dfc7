using Overtake.Engine;
using Overtake.Tests.Support;

namespace Overtake.Tests.Hud;

/// <summary>
/// Nothing covers the car: the pause menu, the revive offer and its video offer stand above the player's car, which
/// the race camera keeps in the lower middle of the picture, at every window size and in both views (the low
/// view shows the car a little higher).
/// </summary>
public sealed class RacePanelPlaceTests
{
    public static TheoryData<string, int, int, bool> PanelsAndWindows()
    {
        var data = new TheoryData<string, int, int, bool>();
        foreach (var panel in new[] { "pause", "revive", "video-offer" })
            foreach (var (w, h) in new[] { (800, 480), (640, 480), (1280, 720), (1920, 1080) })
                foreach (bool lowView in new[] { false, true })
                    data.Add(panel, w, h, lowView);
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelsAndWindows))]
    public void The_race_panel_leaves_the_player_car_in_view(string panel, int width, int height, bool lowView)
    {
        using var race = new TitleToRace(TitleToRace.Veteran());
        race.Player.Resize(width, height);
        var hud = race.Hud;
        if (lowView) race.Tap(Key.V);
        Assert.Equal(lowView, hud.viewFlag);
        race.Step(240); // the start's camera swing is over: the car is where the race keeps it
        SceneObject root;
        if (panel == "pause")
        {
            race.Tap(Key.Escape);
            root = hud.pauseSence!;
        }
        else
        {
            race.CrashAndWaitForOffer();
            root = hud.repaireSence!;
            if (panel == "video-offer")
            {
                // WATCH A VIDEO TO REPAIR asks first: the video offer takes the revive offer's place.
                race.Player.ClickAt(race.Player.CentreOf(hud.bt_Continue_AD!));
                race.Player.StepUntil(() => hud.gCheckWindow != null, 60, "the video offer");
                root = hud.gCheckWindow!.gameObject;
            }
        }
        race.Step(30); // the panel has come in and the crashed car has settled
        Assert.True(root.activeSelf);

        Rect car = ScreenLayoutProbe.ModelOnScreen(race.World, hud.playerCar!.gameObject);
        Assert.True(car.width > width * 0.05f, $"the car is only {car} at {width}x{height}");
        var own = new List<ScreenPicture>();
        root.GetComponentsInChildren(own);
        var mine = own.ToHashSet();
        var pictures = ScreenLayoutProbe.Pictures(race.World).Where(b => b.Picture!.gameObject.activeInHierarchy && mine.Contains(b.Picture)).ToList();
        Assert.NotEmpty(pictures);
        Assert.Empty(ScreenLayoutProbe.Outside(race.World, pictures));
        var over = pictures.Where(b => ScreenLayoutProbe.Overlap(b.Rect, car)).Select(b => $"{b.Name} {b.Rect}").ToList();
        Assert.True(over.Count == 0, $"{panel} at {width}x{height}{(lowView ? " in the low view" : "")}: over the car {car} lie {string.Join(", ", over)}");
        if (panel != "video-offer")
        {
            // Its lines and buttons keep apart inside it.
            var faults = ScreenLayoutProbe.PanelFaults(race.World, root);
            Assert.True(faults.Count == 0, $"{panel} at {width}x{height}:\n" + string.Join("\n", faults));
        }
    }

    /// <summary>
    /// The pedals and steering buttons stand clear of the car while it drives: the autopilot changes
    /// lanes at speed (the camera trails the car then, lower and to the side of the picture) with them shown.
    /// </summary>
    [Theory]
    [InlineData(800, 480, 0)]
    [InlineData(640, 480, 0)]
    [InlineData(1280, 720, 0)]
    [InlineData(1920, 1080, 0)]
    [InlineData(800, 480, 1)]
    [InlineData(640, 480, 1)]
    [InlineData(1920, 1080, 1)]
    public void The_pedals_leave_the_driving_car_in_view(int width, int height, int controlStyle)
    {
        using var game = new GameHarness(null, null, "--race", "highway", "--seed", "3", "--autopilot", "--no-ads");
        game.World.Screen.Set(width, height);
        game.Boot();
        // 1: the steering buttons stand beside the pedals.
        Settings.SetInt("controlStyle", controlStyle);
        game.StepUntil(() => game.World.LoadedScene == scenes.GameScenes.Race, 600, "the race");
        var hud = game.Find<hud.ButtonController>()!;
        Assert.Equal(controlStyle, state.GlobalInf.controlStyle);
        var controls = new[] { hud.bt_barking!, hud.bt_accelate!, hud.bt_left!, hud.bt_right! };
        var over = new List<string>();
        for (int frame = 0; frame < 1500 && !state.GlobalInf.isCrash; frame += 5)
        {
            game.Step(5);
            if (frame < 240) continue; // the start's camera swing
            Rect car = ScreenLayoutProbe.ModelOnScreen(game.World, hud.playerCar!.gameObject);
            foreach (var pedal in controls)
            {
                var r = pedal.GetComponent<ScreenPicture>()!.ScreenRect();
                if (pedal.gameObject.activeInHierarchy && ScreenLayoutProbe.Overlap(r, car)) over.Add($"frame {frame}: the car {car} is under {pedal.gameObject.name} {r}");
            }
        }
        Assert.True(over.Count == 0, $"style {controlStyle} at {width}x{height}:\n{string.Join("\n", over.Take(8))}");
    }
}
