/*
 * Boots the game through GameHarness to check start-up, saved settings and scene changes, and
 * tests the screen scale and MyStack on their own. A change asked for with LoadSence.GoTo loads
 * the Loading scene first and the target after it, while the start-up work must run only on the
 * first pass. Results are read from statics such as GlobalInf once the harness has booted or
 * stepped.
 */
using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;
using Overtake.Tests.Support;

namespace Overtake.Tests.State;

public sealed class StartUpTests
{
    [Fact]
    public void Launch_runs_the_start_up_once_and_reaches_the_menu_after_the_launch_wait()
    {
        using var game = new GameHarness().Boot();
        Assert.Equal(GameScenes.Loading, game.World.LoadedScene);
        Assert.True(LoadSence.flag);
        Assert.Equal(5, GlobalInf.LEVELNUM);
        Assert.Equal([1, 0, 0, 0, 0], GlobalInf.unLockedLevel);
        Assert.Equal(1, GlobalInf.soundFlag);

        // The desktop reports the splash as already over: the wait is the 0.1 s floor.
        Assert.Equal(0.1f, host.Platform.lanuchWaitTime, 3);
        // Three steps must not be enough to leave the Loading scene, which shows that the wait is
        // really kept.
        game.Step(3);
        Assert.Equal(GameScenes.Loading, game.World.LoadedScene);
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Menu, 30, "menu loaded");
        Assert.True(host.Platform.hasWaitFakeLoadingOver);
    }

    [Fact]
    public void Scene_changes_hop_through_the_loading_scene_without_repeating_start_up()
    {
        using var game = new GameHarness().Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Menu);
        game.Step(); // the menu starts (its reset clears any scene change asked for before)
        GlobalInf.unLockedLevel[3] = 1; // changed in memory; a second start-up would reload it

        var loads = new List<int>();
        // The handler is added once the menu is running, so the list holds only the hops caused by
        // the two GoTo calls below.
        game.World.Scenes.Loaded += loads.Add;
        LoadSence.GoTo(GameScenes.Race);
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 10);
        Assert.Equal([GameScenes.Loading, GameScenes.Race], loads);
        Assert.False(GlobalInf.loadFlag);
        Assert.Equal(1, GlobalInf.unLockedLevel[3]);

        LoadSence.GoTo(GameScenes.Menu);
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Menu, 10);
        Assert.Equal([GameScenes.Loading, GameScenes.Race, GameScenes.Loading, GameScenes.Menu], loads);
    }

    [Fact]
    public void Start_up_reads_the_saved_switches_and_unlocks()
    {
        string dir = TempDir.Create();
        try
        {
            // The file has to be saved before Boot, in the folder given to the harness, because
            // start-up reads it then. The unlock string holds one number per level, split by "|".
            var settings = new SettingsStore(Path.Combine(dir, GameBootstrap.SettingsFileName));
            settings.SetInt("soundFlag", 0);
            settings.SetInt("musicFlag", 0);
            settings.SetString("unLockedLevel", "1|1|1|0|0");
            settings.Save();

            using var game = new GameHarness(dir).Boot();
            Assert.Equal((0, 0), (GlobalInf.soundFlag, GlobalInf.musicFlag));
            Assert.Equal([1, 1, 1, 0, 0], GlobalInf.unLockedLevel);
        }
        finally { TempDir.Delete(dir); }
    }

    /// <summary>
    /// The scale is the window size over 800 by 480: 480 / 800 = 0.6 and 320 / 480 = 0.6667. The
    /// 499 by 900 case counts as a small phone despite its height, so the width decides.
    /// </summary>
    [Theory]
    [InlineData(480, 320, true, 0.6f, 0.6667f)]
    [InlineData(800, 480, false, 1f, 1f)]
    [InlineData(1600, 960, false, 2f, 2f)]
    [InlineData(499, 900, true, 0.62375f, 1.875f)]
    public void Screen_scale_and_small_phone(int w, int h, bool small, float sx, float sy)
    {
        GameStatics.ResetAll();
        var world = new World();
        World.Current = world;
        world.Screen.Set(w, h);
        GlobalDefine.init();
        Assert.Equal(small, GlobalDefine.smallPhone);
        Assert.Equal(sx, GlobalDefine.screenScale.X, 3);
        Assert.Equal(sy, GlobalDefine.screenScale.Y, 3);

        // No second init call is made: 1920 / 800 = 2.4 and 1080 / 480 = 2.25 must follow from the
        // resize alone.
        world.Screen.Set(1920, 1080); // the scale follows a resized window
        Assert.False(GlobalDefine.smallPhone);
        Assert.Equal(2.4f, GlobalDefine.screenScale.X, 3);
        Assert.Equal(2.25f, GlobalDefine.screenScale.Y, 3);
        GameStatics.ResetAll();
    }

    [Fact]
    public void MyStack_is_last_in_first_out_with_indexed_reads()
    {
        var s = new MyStack<string>();
        s.Push("a"); s.Push("b"); s.Push("c");
        Assert.Equal(3, s.GetLength());
        // Indexes count from the bottom, so 0 is the oldest item. GetLast only looks at the top,
        // which is why the Pop after it still returns "c".
        Assert.Equal("a", s.GetIndex(0));
        Assert.Equal("c", s.GetLast());
        Assert.Equal("c", s.Pop());
        Assert.Equal("b", s.GetLast());
        s.Clear();
        Assert.Equal(0, s.GetLength());
        Assert.Throws<InvalidOperationException>(() => s.Pop());
    }
}
