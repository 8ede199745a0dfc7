using Overtake.content.templates.cars;
using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.Menu;

/// <summary>
/// The title's set (its cars, letters, road and lamps) is built on the first visit only: coming
/// back from a race finds the same meshes, and the race's car wears the meshes the title's car of
/// the same model made. Painting one copy of a car still leaves every other copy as it was.
/// </summary>
public sealed class TitleMeshesTests
{
    private static List<Mesh> MeshesUnder(SceneObject root)
    {
        var renderers = new List<MeshRenderer>();
        root.GetComponentsInChildren(renderers, includeInactive: true);
        return [.. renderers.Select(r => r.mesh!)];
    }

    private static List<Mesh> TitleSet(menu.MainMenuControl m) =>
    [
        .. MeshesUnder(m.upCar!), .. MeshesUnder(m.downCar!), .. MeshesUnder(m.upWord!), .. MeshesUnder(m.downWord!),
        .. MeshesUnder(m.num3!), .. MeshesUnder(m.letterD!), .. MeshesUnder(m.startSence!.transform.Find("Tarmac")!.Owner),
    ];

    [Fact]
    public void Coming_back_from_a_race_the_title_uses_the_meshes_it_built_the_first_time()
    {
        string dir = TempDir.Create();
        try
        {
            var store = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
            TitleToRace.Veteran()(store);
            store.Save();
            using var player = PlayerPath.FromTitle(dataDir: dir);
            var first = TitleSet(player.Menu!);
            var titleCar = MeshesUnder(player.Menu!.upCar!);
            Assert.True(titleCar.Count >= 6, "the title's car has its body parts and wheels");

            player.Click("bt_Play");
            PlayerPath.WaitUntilGarageBrowsable(player.Game);
            player.Click("bt_Play");
            player.RaceFromMap();
            player.WaitForScene(GameScenes.Race);
            player.Step(10);
            // The race's car is the title's car (the player's chosen model): the same meshes.
            var raceCar = MeshesUnder(player.Car!.gameObject);
            Assert.All(titleCar, mesh => Assert.Contains(raceCar, m => ReferenceEquals(m, mesh)));

            player.Tap(Key.Escape);
            player.Step(30);
            player.Click("bt_Main");
            player.WaitForScene(GameScenes.Menu);
            player.Step(2);
            var again = TitleSet(player.Menu!);
            Assert.Equal(first.Count, again.Count);
            for (int i = 0; i < first.Count; i++) Assert.Same(first[i], again[i]);
        }
        finally { TempDir.Delete(dir); }
    }

    [Fact]
    public void Copies_of_a_car_share_meshes_but_each_wears_its_own_paint()
    {
        using var game = new GameHarness().Boot();
        var a = PlayerCarTemplates.BuildCar(game.World, 3);
        var b = PlayerCarTemplates.BuildCar(game.World, 3);
        Assert.Equal(MeshesUnder(a), MeshesUnder(b));
        var paintA = a.GetComponent<menu.PlayerCarInfo>()!.color!.material!;
        var paintB = b.GetComponent<menu.PlayerCarInfo>()!.color!.material!;
        Assert.NotSame(paintA, paintB);
        var before = paintB.color;
        paintA.SetColor("_Color", new Color(0.1f, 0.9f, 0.2f));
        Assert.Equal(before, paintB.color);
        // Another model has meshes of its own.
        var other = PlayerCarTemplates.BuildCar(game.World, 5);
        Assert.DoesNotContain(MeshesUnder(other), m => MeshesUnder(a).Contains(m));
    }
}
