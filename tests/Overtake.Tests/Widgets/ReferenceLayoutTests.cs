using System.Numerics;
using Overtake.Engine;
using Overtake.Tests.Race;
using Overtake.Tests.Support;
using Overtake.widgets;

namespace Overtake.Tests.Widgets;

/// <summary>
/// Screens are laid out on the 800 × 480 reference screen and follow the window: a picture's inset,
/// a text's size and offset and a button's hit box are laid out again when the size changes, and
/// the title and the race screen fit, legible and apart, from a small window to 4K.
/// </summary>
public sealed class ReferenceLayoutTests
{
    public static readonly TheoryData<int, int> Sizes = new() { { 640, 360 }, { 800, 480 }, { 1280, 720 }, { 1920, 1080 }, { 3840, 2160 }, { 1024, 768 } };

    [Fact]
    public void Pictures_texts_and_buttons_are_laid_out_again_when_the_screen_changes_size()
    {
        var world = new World();
        World.Current = world;
        world.Screen.Set(800, 480);
        var o = new SceneObject(world, "button");
        o.transform.position = new Vector3(0.5f, 0.5f, 0f);
        var picture = o.AddComponent<ScreenPicture>();
        picture.referenceInset = new Rect(10, 20, 100, 50);
        var button = o.AddComponent<MyButton>();
        var text = o.AddComponent<ScreenText>();
        text.referenceFontSize = 20;
        text.referenceOffset = new Vector2(60, 45);
        Assert.Equal(new Rect(10, 20, 100, 50), picture.pixelInset);

        world.Screen.Set(1600, 960);
        Assert.Equal(new Rect(20, 40, 200, 100), picture.pixelInset);
        Assert.Equal(new Rect(20, 40, 200, 100), button.normalPixelInset);
        Assert.True(button.isPosIn(new Vector2(800 + 210, 480 + 130), null));
        Assert.Equal(40, text.fontSize);
        Assert.Equal(new Vector2(120, 90), text.pixelOffset);

        // A wide window scales text by the smaller scale, so labels never outgrow their buttons.
        world.Screen.Set(2400, 480);
        Assert.Equal(20, text.fontSize);
        Assert.Equal(new Rect(30, 20, 300, 50), button.normalPixelInset);
    }

    [Fact]
    public void The_pressed_inset_moves_by_the_offset_even_when_it_is_set_after_the_button_initialised()
    {
        var world = new World();
        World.Current = world;
        world.Screen.Set(1600, 960);
        var button = PanelKit.Button(world, null, "bt", new Vector2(0.5f, 0.5f), 10f, new Rect(0, 0, 100, 50), "GO", Color.White);
        button.offset = -4f;
        button.setState(ButtonState.Actived);
        var picture = button.GetComponent<ScreenPicture>()!;
        Assert.Equal(new Rect(0, -8, 200, 100), picture.pixelInset);
        button.setState(ButtonState.Normal);
        Assert.Equal(new Rect(0, 0, 200, 100), picture.pixelInset);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_title_fits_the_window_after_it_opened_at_another_size(int width, int height)
    {
        using var game = new GameHarness();
        game.World.Screen.Set(1280, 720);
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == scenes.GameScenes.Menu, what: "the menu");
        game.StepUntil(() => FindMenu(game.World)?.menuState == menu.MENUSWITCHSTATE.BEGINEND, what: "the title buttons");
        game.World.Screen.Set(width, height);
        game.Step();
        AssertFits(game.World, "bt_PlayLabel", 30);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_race_screen_fits_the_window_after_a_resize(int width, int height)
    {
        using var race = new RaceRig();
        race.Step(30);
        race.World.Screen.Set(width, height);
        race.Step();
        AssertFits(race.World, "speedNum", 44);
        var buttons = ScreenLayoutProbe.Pictures(race.World).Where(b => b.Picture!.GetComponent<MyButton>() != null).ToList();
        Assert.Equal(5, buttons.Count); // brake, gas, restart, pause, view
        Assert.Empty(ScreenLayoutProbe.Overlaps(buttons));
    }

    private static menu.MainMenuControl? FindMenu(World world) =>
        world.Objects.Select(o => o.GetComponent<menu.MainMenuControl>()).FirstOrDefault(m => m != null);

    /// <summary>Nothing outside the screen, no two texts on top of each other, and a known text at its scaled size.</summary>
    private static void AssertFits(World world, string probeText, int referenceSize)
    {
        var texts = ScreenLayoutProbe.Texts(world).ToList();
        Assert.NotEmpty(texts);
        Assert.Empty(ScreenLayoutProbe.Outside(world, ScreenLayoutProbe.Pictures(world).Where(b => b.Picture!.pixelInset.width != 0)));
        Assert.Empty(ScreenLayoutProbe.Outside(world, texts));
        Assert.Empty(ScreenLayoutProbe.Overlaps(texts));
        Assert.All(texts, t => Assert.True(t.Text!.sizeFollowsScreen, $"{t.Name} has a fixed pixel size"));
        var probe = texts.Single(t => t.Name == probeText).Text!;
        float scale = MathF.Min(world.Screen.width / 800f, world.Screen.height / 480f);
        Assert.InRange(probe.fontSize, referenceSize * scale - 1, referenceSize * scale * 1.1f + 1);
    }
}
