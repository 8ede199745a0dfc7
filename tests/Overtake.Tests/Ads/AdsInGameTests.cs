/*
 * Starts the complete game through GameHarness with command-line options and checks the ads from
 * outside, by scene objects, log text, the analytics queue and simulated mouse input. Most tests
 * boot a harness, step frames until a scene or ad state is reached, and only then look up objects
 * and assert; the option tests just parse text. The race tests follow the roadside board from
 * being picked, through its glide, to impressions and clicks. Results are partly read from static
 * state such as GlobalInf, LevelController and ImmersiveAdInventory.Instance, so the order of
 * harness runs and reads matters.
 */
using System.Globalization;
using System.Numerics;
using Kelvaro.Ads;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.ads.sim;
using Overtake.content.templates.ads;
using Overtake.Engine;
using Overtake.scenes;
using Overtake.state;
using Overtake.traffic;
using Overtake.Tests.Support;

namespace Overtake.Tests.Ads;

/// <summary>The ads layer in the whole game, started the way the player starts it.</summary>
public class AdsInGameTests
{
    /// <summary>
    /// Screen ads that must all be ready on the title. The test demands a canvas configuration and
    /// a known unit for each; the roadside board is a world ad and is checked apart from them.
    /// </summary>
    private static readonly string[] GameAdNames =
        ["overlay_mid", "overlay_small", "overlay_big", "overlay_banner", "overlay_result", "overlay_playgame", "overlay_interstitial", "overlay_loading"];

    [Fact]
    public void Start_up_creates_the_ad_host_and_every_ad_the_game_shows_gets_loaded_on_the_title()
    {
        // fill=1 and errors=none keep chance out of the run, so the wait for every ad below cannot
        // fail by an unlucky draw.
        using var game = new GameHarness(null, null, "--ads-sim", "fill=1,errors=none");
        Assert.True(game.World.Templates.Exists("ImmersiveAds/AdsBootstrap"));
        game.Boot();
        var host = game.World.Objects.Single(o => o.name == "AdsBootstrap");
        // The inventory taken from this host is still used after the title scene has loaded, so
        // the host has to outlive scene changes.
        Assert.True(host.KeepAcrossScenes);
        Assert.NotNull(host.GetComponent<AdsBootstrap>());
        Assert.NotNull(host.GetComponent<ImmersiveInGameAdMgr>());
        Assert.NotNull(host.GetComponent<ImmersiveAdAnalyticsCustom>());
        var inventory = host.GetComponent<ImmersiveAdInventory>()!;
        // Two waits instead of one, so that a timeout tells whether the title or the ads were
        // missing.
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Menu, 600, "the title");
        game.StepUntil(() => GameAdNames.All(inventory.IsReady), 600, "every game ad ready");
        // The screen ads are canvas ads; the roadside board is a world ad.
        foreach (var name in GameAdNames)
        {
            Assert.True(inventory.TryGetConfig(name, out var config));
            Assert.Equal(ImmersiveAdType.UI_CANVAS, config!.adType);
            Assert.True(SimAdNetwork.IsKnownUnit(config.adUnitId), name);
        }
        Assert.True(inventory.TryGetConfig(AdsHostTemplate.RoadsideAdName, out var board));
        Assert.Equal(ImmersiveAdType.SCENE_3D, board!.adType);
        Assert.True(game.Log.Contains("AdsBootstrap AndroidSdkVersion=none"));
        // A second instantiation of the host template is refused by every singleton on it.
        game.World.Templates.Instantiate("ImmersiveAds/AdsBootstrap");
        // One frame for the second host to start and be turned away; after it the static Instance
        // must still be the first inventory, and the log must say that the duplicate was
        // destroyed.
        game.Step();
        Assert.Same(inventory, ImmersiveAdInventory.Instance);
        Assert.True(game.Log.Contains("[ImmersiveAdInventory] 已存在实例，销毁重复物体。"));
    }

    [Fact]
    public void With_no_ads_nothing_is_started_or_loaded()
    {
        using var game = new GameHarness(null, null, "--no-ads");
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Menu, 600, "the title");
        // 300 more frames on the title give a late load time to show itself before the log and the
        // analytics queue are searched for one.
        game.Step(300);
        Assert.False(KelvaroAds.AdsEnabled);
        Assert.False(KelvaroAds.IsReady);
        Assert.True(game.Log.Contains("AdsBootstrap skip init, ads are turned off"));
        Assert.False(game.Log.Contains("[ImmersiveAdInventory] Loading"));
        Assert.DoesNotContain(Overtake.analytics.AppAnalyticsCollector.Pending, l => l.Contains("immersive_ad_load_request", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each refused setting breaks one rule: a range running backwards (3-1, 60-30), an open or
    /// negative range, a zero expiry, an unknown key or an ad name the game lacks. Offline takes a
    /// switch, one window, or several joined by a plus sign.
    /// </summary>
    [Theory]
    [InlineData("fill=0.5,latency=0.3-1.5,offline=0,errors=0.1+adapters,seed=4", true)]
    [InlineData("fill=2", false)]
    [InlineData("latency=3-1", false)]
    [InlineData("offline=yes", false)]
    [InlineData("errors=sometimes", false)]
    [InlineData("speed=9", false)]
    [InlineData("offline=30-60", true)]
    [InlineData("offline=30-60+90-120.5", true)]
    [InlineData("offline=60-30", false)]
    [InlineData("offline=-5-10", false)]
    [InlineData("offline=30-", false)]
    [InlineData("expiry=20", true)]
    [InlineData("expiry=0", false)]
    [InlineData("expiry=soon", false)]
    [InlineData("invalid=overlay_small+world_roadside", true)]
    [InlineData("invalid=all", true)]
    [InlineData("invalid=overlay_tiny", false)]
    [InlineData("invalid=", false)]
    public void The_network_option_is_checked_when_the_game_starts(string settings, bool valid)
    {
        // A bad setting is reported as an entry in Errors, not thrown, so no game has to be
        // started to test it.
        var options = GameOptions.Parse(["--ads-sim", settings]);
        Assert.Equal(valid, options.Errors.Count == 0);
    }

    [Fact]
    public void The_network_option_reads_as_given()
    {
        // One text fills seven fields: the latency range splits into 0.3 and 1.5, offline=0 reads
        // as false, and 0.1+adapters gives both an error rate of 0.1 and the adapters flag.
        var s = SimNetworkSettings.Parse("fill=0.5,latency=0.3-1.5,offline=0,errors=0.1+adapters,seed=4");
        Assert.Equal((0.5f, 0.3f, 1.5f, false, 0.1f, true, 4), (s.fill, s.latencyMin, s.latencyMax, s.offline, s.oddErrorRate, s.adaptersThrow, s.seed));
    }

    /// <summary>
    /// Drives a race for 1800 frames and reduces its outcome to text, which two runs can compare
    /// exactly. The statics are read before the harness is disposed on return. No seed is passed,
    /// so the comparison rests on both runs starting from the same random state.
    /// </summary>
    private static string RaceSnapshot(params string[] adsArgs)
    {
        using var game = new GameHarness(null, null, [.. adsArgs, "--race", "highway", "--autopilot"]);
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
        game.Step(1800);
        var car = GlobalInf.playerCar!.transform.position;
        // Only active cars count. Sorting by name and position makes the text independent of the
        // order in which the world lists its objects.
        var traffic = game.World.Objects.Where(o => o.activeInHierarchy && o.GetComponent<AIMoveCtrl>() != null)
            .Select(o => o.name + "@" + Fmt(o.transform.position)).Order(StringComparer.Ordinal);
        return string.Join("\n", [
            "car " + Fmt(car), "score " + LevelController.score.ToString("R", CultureInfo.InvariantCulture),
            "distance " + LevelController.sumDistance.ToString("R", CultureInfo.InvariantCulture), .. traffic]);
    }

    /// <summary>
    /// Round-trip format in the invariant culture: a difference in the last bit of a coordinate
    /// still changes the text.
    /// </summary>
    private static string Fmt(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"{v.X:R},{v.Y:R},{v.Z:R}");

    [Fact]
    public void A_seeded_race_is_the_same_with_ads_on_and_with_no_ads()
    {
        string withAds = RaceSnapshot("--ads-sim", "fill=0.7");
        // Asked after the first game is disposed but before the second starts, so the answer
        // belongs to the run with ads. Without it the comparison could pass with no ad ever
        // loaded.
        Assert.True(ImmersiveAdInventory.Instance?.IsReady(AdsHostTemplate.RoadsideAdName) ?? false, "ads were running");
        string without = RaceSnapshot("--no-ads");
        Assert.Equal(without, withAds);
    }
}

public class RoadsideBoardInRaceTests
{
    [Fact]
    public void In_a_seeded_race_the_board_earns_impressions_and_only_a_press_on_it_is_a_click()
    {
        using var game = new GameHarness(null, null, "--race", "highway", "--autopilot", "--ads-sim", "fill=1,errors=none");
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
        var board = game.World.Objects.Single(o => o.name == "RoadAdBoard").GetComponent<ImmersiveAdAnchor>()!;
        var cam = game.World.Objects.Single(o => o.name == "RoadAdMover").GetComponent<RoadAdMover>()!.viewCamera!;
        // The payment comes after the impression, so once it is logged the impression must be
        // there too, while a minute of driving without a press has produced no click.
        game.StepUntil(() => game.Log.Contains("[ImmersiveAdAnchor] OnAdPaidEvent adName=world_roadside"), 3600, "the board's first payment");
        Assert.True(game.Log.Contains("[ImmersiveAdAnchor] OnAdImpression adName=world_roadside"));
        Assert.False(game.Log.Contains("OnAdClicked"));

        // Wait for the board to be well in view, then press and release on its middle.
        bool InView()
        {
            // Must come first: the lines below read adTransform, which is null while the board
            // carries no ad.
            if (!board.gameObject.activeInHierarchy || board.adTransform == null) return false;
            var p = cam.WorldToScreenPoint(board.adTransform.transform.position);
            // Clear of the HUD's corners and edges (pause button, score, pedals), whose buttons keep clicks off the board.
            if (!(p.Z > 5 && p.X > 200 && p.X < 1080 && p.Y > 200 && p.Y < 560)) return false;
            // A world ad is clicked only where it is the first thing the ray from the camera hits.
            var (origin, dir) = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
            if (!game.World.Physics.Raycast(origin, dir, out var hit)) return false;
            // The ray may hit a collider on a child of the board, so the parents are climbed until
            // the board itself is found.
            for (var t = hit.transform; t != null; t = t.parent)
                if (t == board.transform) return true;
            return false;
        }
        game.StepUntil(InView, 3600, "the board in view");
        // Read again with no step in between, so the press lands where the board was just found in
        // view.
        var pixel = cam.WorldToScreenPoint(board.adTransform!.transform.position);
        var raw = game.World.Input.Raw;
        raw.MousePosition = new Vector2(pixel.X, pixel.Y);
        raw.MouseButtons[0] = true;
        game.Step();
        raw.MouseButtons[0] = false;
        game.Step(2);
        Assert.True(game.Log.Contains("[ImmersiveAdAnchor] OnAdClicked adName=world_roadside"));
        Assert.Contains(Overtake.analytics.AppAnalyticsCollector.Pending, l => l.Contains("\"immersive_ad_click\"", StringComparison.Ordinal));
    }
}

public class RoadsideBoardDistanceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void In_a_race_the_board_stands_60_to_140_m_ahead_inside_the_picture_and_glides_from_35_m(int view)
    {
        // The fixed seed repeats the same race; the cases differ only in the view, which moves the
        // camera that distances and picture are measured from.
        using var game = new GameHarness(null, null, "--race", "highway", "--autopilot", "--ads-sim", "fill=1,errors=none", "--seed", "5");
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
        game.Step();
        var mover = game.World.Objects.Single(o => o.name == "RoadAdMover").GetComponent<RoadAdMover>()!;
        var hud = mover.btCtl!;
        hud.SetView(view);
        var cam = mover.viewCamera!;
        var screen = game.World.Screen;
        int picks = 0, glides = 0;
        RoadAdNode? placed = null;
        bool wasGliding = false;
        for (int frame = 0; frame < 60 * 60 && glides < 3; frame++)
        {
            game.Step();
            // Acts only in the frame a glide begins. The glide must use the node picked earlier,
            // and start between passDistance and 37 m, which is the 35 m start distance plus 2 m
            // of slack.
            if (mover.IsGliding && !wasGliding)
            {
                glides++;
                Assert.Same(placed, mover.Current);
                Assert.InRange(Vector3.Distance(cam.transform.position, placed!.transform.position), mover.passDistance, mover.followStartDistance + 2f);
            }
            wasGliding = mover.IsGliding;
            // A pick is a change of Current outside a glide. Frames with no node or the same node
            // are skipped, since the car drives nearer and the distance soon falls below the
            // minimum quite rightly.
            if (mover.Current is not { } node || node == placed || mover.IsGliding) continue;
            placed = node;
            picks++;
            float d = Vector3.Distance(cam.transform.position, node.transform.position);
            Assert.InRange(d, mover.relocateMinDistance, mover.relocateMaxDistance);
            var p = cam.WorldToScreenPoint(node.transform.position);
            Assert.True(p.Z > 0 && p.X >= 0 && p.X <= screen.width && p.Y >= 0 && p.Y <= screen.height, $"a board picked {d} m away stands at {p}, off the picture");
        }
        // The loop compares with the mover's own fields, so these lines pin the numbers; otherwise
        // a changed setting would pass unnoticed.
        Assert.Equal(60f, mover.relocateMinDistance);
        Assert.Equal(140f, mover.relocateMaxDistance);
        Assert.Equal(35f, mover.followStartDistance);
        // The loop also ends after 3600 frames, so this stops a race with too few glides from
        // passing unchecked.
        Assert.True(glides >= 3, $"{picks} picks, {glides} glides in a minute");
    }
}

public class RoadsideBoardUnderPedalTests
{
    [Fact]
    public void A_press_on_the_gas_pedal_over_the_board_drives_and_never_clicks_the_ad()
    {
        // No autopilot here, so that the acceleration asserted later comes from the press on the
        // pedal.
        using var game = new GameHarness(null, null, "--race", "highway", "--ads-sim", "fill=1,errors=none");
        game.Boot();
        game.StepUntil(() => game.World.LoadedScene == GameScenes.Race, 600, "the race");
        var mover = game.World.Objects.Single(o => o.name == "RoadAdMover").GetComponent<RoadAdMover>()!;
        var board = mover.anchor!;
        var cam = mover.viewCamera!;
        game.StepUntil(() => ImmersiveAdInventory.Instance!.IsReady(AdsHostTemplate.RoadsideAdName), 300, "the board's ad");
        // Hold the board still, right under the gas pedal, facing the camera.
        mover.enabled = false;
        var pedal = game.World.Objects.Single(o => o.name == "bt_accelate").GetComponent<ScreenPicture>()!.ScreenRect();
        var pedalCentre = new Vector2(pedal.x + pedal.width / 2, pedal.y + pedal.height / 2);
        var (origin, dir) = cam.ScreenPointToRay(pedalCentre);
        board.gameObject.SetActive(true);
        board.TryTakeAndShow();
        board.adLocalPosition = Vector3.Zero;
        // The anchor's offset and the ad already attached are both zeroed, so the ad sits exactly
        // where Place puts the board.
        board.adTransform!.transform.localPosition = Vector3.Zero;
        // Puts the board 4 m along the camera's ray through the pedal and turns it with the
        // camera. Each step may move the camera with the car, so this is called again before every
        // press, release or lookup.
        void Place()
        {
            (origin, dir) = cam.ScreenPointToRay(pedalCentre);
            board.transform.position = origin + dir * 4f;
            board.transform.rotation = cam.transform.rotation;
        }
        Place();
        game.Step();
        Place();
        // Without the click guard a press there would reach the ad.
        Assert.Same(board.Ad, Overtake.ads.sim.SimNetworkRuntime.Ensure().AdUnder(pedalCentre));
        var raw = game.World.Input.Raw;
        raw.MousePosition = pedalCentre;
        raw.MouseButtons[0] = true;
        for (int i = 0; i < 5; i++) { Place(); game.Step(); }
        // Read while the button is still held, as the pedal only drives during the press.
        Assert.Equal((int)VERTICALSTATE.ACCELERATE, GlobalInf.playerCar!.vState);
        raw.MouseButtons[0] = false;
        // The release happens over the board as well, so both halves of a click were on the ad and
        // only the pedal kept it from counting.
        Place();
        game.Step(2);
        Assert.False(game.Log.Contains("OnAdClicked"));

        // A press on the board just above the pedal, where no button lies over it, is a click.
        var beside = new Vector2(pedalCentre.X, pedal.y + pedal.height + 20);
        Place();
        Assert.Same(board.Ad, Overtake.ads.sim.SimNetworkRuntime.Ensure().AdUnder(beside));
        raw.MousePosition = beside;
        raw.MouseButtons[0] = true;
        Place();
        game.Step();
        raw.MouseButtons[0] = false;
        Place();
        game.Step(2);
        // Shows that the ad was clickable all along, so the missing click over the pedal was not
        // due to a dead ad.
        Assert.True(game.Log.Contains("[ImmersiveAdAnchor] OnAdClicked adName=world_roadside"));
    }
}
