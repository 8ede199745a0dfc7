using Overtake.Engine;
using Overtake.Tests.Support;

namespace Overtake.Tests.Hud;

/// <summary>
/// Nothing covers the car: the pause menu, the revive offer and its video offer stand above the player's car, which
/// the race camera keeps in the lower middle of the picture, at every window size.
/// </summary>
public sealed class RacePanelPlaceTests
{
    public static TheoryData<string, int, int> PanelsAndWindows()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var panel in new[] { "pause", "revive", "video-offer" })
            foreach (var (w, h) in new[] { (800, 480), (640, 480), (1280, 720), (1920, 1080) })
                data.Add(panel, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(PanelsAndWindows))]
    public void The_race_panel_leaves_the_player_car_in_view(string panel, int width, int height)
    {
        using var race = new TitleToRace(TitleToRace.Veteran());
        race.Player.Resize(width, height);
        race.Step(240); // the start's camera swing is over: the car is where the race keeps it
        var hud = race.Hud;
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
        Assert.True(over.Count == 0, $"{panel} at {width}x{height}: over the car {car} lie {string.Join(", ", over)}");
    }
}
