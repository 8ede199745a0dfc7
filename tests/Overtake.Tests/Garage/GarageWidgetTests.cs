/*
 * Checks the garage's smaller rules at three depths: timer and flare sums are called directly, the
 * level map, car templates and car shapes are built in a bare World, and the rest runs in the
 * whole game through GarageRig. A test with a bare World makes it World.Current before it builds
 * anything in it. The tests in the whole game write save values or GlobalInf flags, step frames,
 * and read back the garage's state.
 */
using System.Numerics;
using Overtake.content.templates.cars;
using Overtake.content.templates.garage;
using Overtake.Engine;
using Overtake.menu;
using Overtake.state;
using Overtake.content.assets.cars;

namespace Overtake.Tests.Garage;

/// <summary>The garage's small rules: timers, flares, map fitting, the orbit camera and the coin video's result.</summary>
public sealed class GarageWidgetTests
{
    /// <summary>
    /// A heart takes 600 seconds, and the helpers get the seconds left: 599 gone leaves 1, shown as
    /// 00 and 01, and 61 gone leaves 539, which is 8 minutes 59. A full period reads "010" because
    /// the minutes keep their leading 0 even at ten.
    /// </summary>
    [Theory]
    [InlineData(599, "00", "01")]
    [InlineData(0, "010", "00")]
    [InlineData(61, "08", "59")]
    public void The_heart_timer_counts_down_to_the_next_heart(int secondsIntoPeriod, string minutes, string seconds)
    {
        int left = 600 - secondsIntoPeriod;
        Assert.Equal((minutes, seconds), (ChooseCarController.HartTimerMinutes(left), ChooseCarController.HartTimerSeconds(left)));
    }

    /// <summary>
    /// By angle the light is full up to 25 degrees, half at 50 and gone at 75, a fall of 1 over 50
    /// degrees. Pitch dims it too: half at 22.5 and nothing at 30. Looking the other way, at -10,
    /// costs nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(25f, 0f, 1f)]
    [InlineData(50f, 0f, 0.5f)]
    [InlineData(75f, 0f, 0f)]
    [InlineData(0f, 22.5f, 0.5f)]
    [InlineData(0f, 30f, 0f)]
    [InlineData(0f, -10f, 1f)]
    public void A_flare_is_brightest_looking_straight_into_the_light(float offAxisDegrees, float pitch, float expected)
    {
        var ray = new LightRay();
        var beam = Vector3.UnitZ; // the light shines along +z, so the camera looks along -z into it
        // Turning the look about the upright axis by the given angle makes 0 mean straight against
        // the beam.
        var look = Vector3.Transform(-Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, offAxisDegrees * MathX.Deg2Rad));
        // Pitch is passed wrapped, so -10 arrives as 350 and must still count as a small negative
        // angle, not as one far past the limit.
        Assert.Equal(expected, ray.Brightness(look, beam, MathX.Wrap360(pitch)), 3);
    }

    /// <summary>
    /// The numbers follow from the far edge of the view. It looks 58 - 21 = 37 degrees down from
    /// 7.5 high and meets the ground at a depth of about 11.63. At 16:9 half the view there is
    /// 11.63 x tan 21 x 1.778, about 7.94 wide, and the board's 11 less 7.94 leaves 3.06. At 4:1
    /// the view is wider than the board, so the room is held at 0 and not negative.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 5.05f)] // 4:3 sees less side to side, so it pans further
    [InlineData(1280, 720, 3.06f)]
    [InlineData(2520, 1080, 0.58f)] // 21:9
    [InlineData(4000, 1000, 0f)] // wider than the board: the rig stays centred
    public void The_level_map_fits_its_pan_limits_to_the_window_shape_and_is_never_stretched(int width, int height, float room)
    {
        var world = new World();
        World.Current = world;
        var map = new SceneObject(world, "LevelMap");
        var rigObject = new SceneObject(world, "rig", map);
        rigObject.transform.localPosition = new Vector3(0f, 7.5f, 0f);
        rigObject.transform.localEulerAngles = new Vector3(58f, 0f, 0f);
        var rig = rigObject.AddComponent<ChooseLevelCamMove>();
        var fit = new LevelMap { rig = rig, fieldOfView = 42f, boardHalfWidth = 11f };
        map.AddComponent(fit);
        // 9 lies outside the limits of every row, so Fit has to pull the rig in to maxX as well as
        // set the limits.
        rig.posX = 9f;
        fit.Fit(width, height);
        Assert.Equal(-room, rig.minX, 2);
        Assert.Equal(room, rig.maxX, 2);
        Assert.Equal(room, rig.posX, 2);
        Assert.Equal(Vector3.One, map.transform.localScale);
    }

    [Fact]
    public void The_orbit_camera_keeps_above_the_floor_and_glides_home_when_locked()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.OpenGarage();
        var orbit = g.orbit!;
        Assert.Equal(showCamera.HomeYaw, orbit.rotationX);
        rig.Click(g.bt_ViewCar);
        rig.WaitState(g, MENUSWITCHSTATE.VIEWCAR);
        Assert.False(orbit.lockCamera);
        // A long drag up would tip the camera under the floor: it stops straight above the car.
        rig.Raw.MousePosition = new Vector2(640, 200);
        rig.Raw.MouseButtons[1] = true;
        // One frame with the button down and the mouse still gives the drag its starting point.
        rig.Game.Step();
        for (int i = 0; i < 20; i++)
        {
            rig.Raw.MousePosition += new Vector2(15, 40);
            rig.Game.Step();
        }
        // Twenty moves of 40 pixels go well past the stop, so the pitch has to rest on MinPitch
        // itself. The yaw has no such stop here and need only have left home.
        Assert.Equal(showCamera.MinPitch, orbit.rotationY, 3);
        Assert.NotEqual(showCamera.HomeYaw, orbit.rotationX);
        rig.Raw.MouseButtons[1] = false;
        rig.Game.Step(10); // released: it coasts a little
        rig.Key(Key.Escape);
        Assert.Equal(MENUSWITCHSTATE.CHOOSECAR, g.switchState);
        Assert.True(orbit.lockCamera);
        rig.Game.Step(60);
        Assert.Equal(0f, orbit.rotationY, 3);
        // The home direction has two accepted yaw values, and which one the glide ends on depends
        // on how far the camera was turned.
        Assert.True(orbit.rotationX is showCamera.HomeYaw or showCamera.HomeYawNegative, $"yaw {orbit.rotationX}");
    }

    [Fact]
    public void The_mouse_wheel_brings_the_orbit_camera_a_little_closer_within_limits()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.OpenGarage();
        rig.Click(g.bt_ViewCar);
        rig.WaitState(g, MENUSWITCHSTATE.VIEWCAR);
        var cam = g.orbit!.zoomTarget!;
        // The starting depth is read from the camera, so the test holds if the home position is
        // moved; a larger Z is nearer the car.
        float home = cam.transform.localPosition.Z;
        rig.Raw.MouseWheel = 1f;
        rig.Game.Step();
        Assert.True(cam.transform.localPosition.Z > home, "a notch away from the player comes closer");
        // The notch is set again before each frame, and forty of them are enough to reach the
        // limit, where the camera must sit at exactly home plus maxZoom.
        for (int i = 0; i < 40; i++)
        {
            rig.Raw.MouseWheel = 1f;
            rig.Game.Step();
        }
        Assert.Equal(home + g.orbit.maxZoom, cam.transform.localPosition.Z, 3);
    }

    [Fact]
    public void The_heart_dialog_from_the_garage_charges_the_refill_price_of_the_moment_and_stops_at_five()
    {
        using var rig = new GarageRig().ToTitle();
        Settings.SetInt("hart", 3);
        Settings.SetInt("money", 1000);
        var g = rig.OpenGarage();
        rig.Click(g.bt_addHart);
        var dialog = rig.Find<widgets.BuyHartController>();
        Assert.NotNull(dialog);
        Assert.True(g.blackFlag);
        // 400 is the price worked out on opening, with three hearts held.
        Assert.Equal(400, dialog!.maxMoneyVal);
        GlobalInf.hart = 4; // a heart came back while the dialog was open
        rig.Click(dialog.bt_Hart1);
        rig.Game.Step(2);
        Assert.Equal(5, GlobalInf.hart);
        // The charge goes by the four hearts held at the click, not by the 400 worked out earlier,
        // and the hearts stop at five instead of adding the two first missing.
        Assert.Equal(1000 - widgets.Hearts.RefillPrice(4), GlobalInf.money);
        Assert.Equal(GlobalInf.money, Settings.GetInt("money", 0));
        Assert.Null(rig.Find<widgets.BuyHartController>());
        Assert.False(g.blackFlag);
        Assert.All(g.harts, h => Assert.True(h.gameObject.activeSelf));
        // With five hearts the add-heart button opens nothing.
        rig.Click(g.bt_addHart);
        Assert.Null(rig.Find<widgets.BuyHartController>());
        Assert.False(g.blackFlag);
    }

    [Fact]
    public void A_coin_video_result_closes_by_itself_after_five_seconds_and_still_pays()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.OpenGarage();
        int coins = GlobalInf.money;
        // The garage acts on a finished video only if the reward type is its own, so the type is
        // set before the flag.
        GlobalInf.currentAdRewardType = (int)VideoRewardType.Money;
        GlobalInf.videoAdsPlayComplete = true;
        rig.Game.Step(2);
        Assert.False(GlobalInf.videoAdsPlayComplete);
        Assert.Equal(MENUSWITCHSTATE.VIDEOADS, g.switchState);
        Assert.True(g.blackFlag);
        // Five seconds at sixty frames each, with two frames to spare; nothing is pressed, so the
        // closing has to come from the timer.
        rig.Game.Step(60 * 5 + 2);
        Assert.False(g.videoCheck!.gameObject.activeSelf);
        Assert.False(g.blackFlag);
        Assert.Equal(MENUSWITCHSTATE.CHOOSECAR, g.switchState);
        // The coins must arrive without a press, and in the save as well as in GlobalInf.
        Assert.Equal(coins + VideoCheckController.REWARD_COINS, GlobalInf.money);
        Assert.Equal(GlobalInf.money, Settings.GetInt("money", 0));
    }

    [Fact]
    public void A_video_paid_for_something_else_is_left_for_its_own_screen()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.OpenGarage();
        GlobalInf.currentAdRewardType = (int)VideoRewardType.Hart;
        GlobalInf.videoAdsPlayComplete = true;
        rig.Game.Step(3);
        // The flag must stay up, because the screen that owns the reward finds out from it; a
        // garage that cleared it would lose the player's heart.
        Assert.True(GlobalInf.videoAdsPlayComplete);
        Assert.Equal(MENUSWITCHSTATE.CHOOSECAR, g.switchState);
    }

    [Fact]
    public void A_new_player_sees_the_first_car_owned_five_hearts_and_no_experience_bar()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.OpenGarage();
        Assert.Equal(0, g.CarIndex);
        Assert.Equal(1, g.ShownCar!.unLock);
        Assert.Equal(5, GlobalInf.hart);
        Assert.Equal(1, GlobalInf.playerLevel);
        Assert.All(g.harts, h => Assert.True(h.gameObject.activeSelf));
        Assert.False(g.expBar!.gameObject.activeSelf);
        Assert.False(g.expBarBack!.gameObject.activeSelf);
    }

    /// <summary>
    /// Thresholds are indexed by level less one, so the top level uses the last entry. The saved 5
    /// is replaced by that threshold along with the lowered level.
    /// </summary>
    [Fact]
    public void A_saved_level_above_the_top_shows_the_top_level_with_the_last_threshold()
    {
        using var rig = new GarageRig().ToTitle();
        Settings.SetInt("playerLevel", LevelController.MAXLEVEL + 3);
        Settings.SetInt("exp", 5);
        rig.OpenGarage();
        Assert.Equal(LevelController.MAXLEVEL, GlobalInf.playerLevel);
        Assert.Equal(LevelController.expVal[LevelController.MAXLEVEL - 1], GlobalInf.exp);
    }

    /// <summary>
    /// colors is indexed by paint number, while defaultColorPos and colorMap are indexed by cell.
    /// With default paint 4, paints 4 and 0 trade cells, so colorMap[0] holds the button of paint 4
    /// and colorMap[4] that of paint 0.
    /// </summary>
    [Fact]
    public void A_car_whose_own_colour_is_not_the_first_swaps_it_into_the_first_cell()
    {
        using var rig = new GarageRig().ToTitle();
        Settings.SetInt("carIndex", 4); // the pickup comes in colour 4
        Settings.SetString("playerCarInfo_4", "4|0|0|0|0|1");
        var g = rig.OpenGarage();
        Assert.Equal(4, PlayerCarCatalog.Get(4).defaultColor);
        Assert.Equal(g.defaultColorPos[0], g.colors[4].slot!.transform.position);
        Assert.Equal(g.defaultColorPos[4], g.colors[0].slot!.transform.position);
        Assert.Same(g.colors[4].button, g.colorMap[0]);
        Assert.Same(g.colors[0].button, g.colorMap[4]);
        // In the focus grid the swapped cells have their cells' neighbours.
        Assert.Same(g.colorMap[1], widgets.ButtonGroup.Of(g.colorMap[0]).btnListRight[0]);
        // Cell 4 is the middle of the second row, so Up from it leads to cell 1, whichever paint
        // sits there.
        Assert.Same(g.colorMap[1], widgets.ButtonGroup.Of(g.colorMap[4]).btnListUp[0]);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_garage_car_template_carries_its_record_paint_and_clips(int car)
    {
        var world = new World();
        World.Current = world;
        // Both sets of templates are registered before the car is made from its path.
        GarageCarTemplates.Register(world);
        PlayerCarTemplates.Register(world);
        string path = PlayerCarList.TemplateFolder + PlayerCarCatalog.cars[car].name;
        Assert.True(world.Templates.Exists(path), path);
        var go = world.Templates.Instantiate(path)!;
        var info = go.GetComponentInChildren<PlayerCarInfo>()!;
        Assert.NotNull(info.color?.material);
        Assert.Equal(PlayerCarCatalog.cars[car].price, info.money);
        var anim = info.car!.GetComponent<Animation>()!;
        Assert.NotNull(anim.GetClip("chooseCarEnter"));
        Assert.NotNull(anim.GetClip("chooseCarExit"));
        Assert.NotNull(info.shadow);
    }

    /// <summary>
    /// One row for each car in the catalogue, so an added car is tested without a change here.
    /// </summary>
    public static TheoryData<int> Cars()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < PlayerCarCatalog.cars.Length; i++) d.Add(i);
        return d;
    }

    /// <summary>
    /// Each car is reduced to a text of its triangle count and the largest mesh extent on each
    /// axis, to two decimals. The set drops repeats, so its count equals the catalogue's only if no
    /// two texts match; cars that differ in paint alone would count as one.
    /// </summary>
    [Fact]
    public void The_ten_cars_are_ten_different_shapes()
    {
        var world = new World();
        World.Current = world;
        var shapes = new HashSet<string>();
        for (int i = 0; i < PlayerCarCatalog.cars.Length; i++)
        {
            var body = PlayerCarTemplates.BuildCar(world, i);
            var renderers = new List<MeshRenderer>();
            body.GetComponentsInChildren(renderers);
            int triangles = renderers.Sum(r => r.mesh?.TriangleCount ?? 0);
            var size = renderers.Where(r => r.mesh != null).Select(r => r.mesh!.BoundsMax - r.mesh.BoundsMin).Aggregate(Vector3.Max);
            shapes.Add($"{triangles}:{size.X:0.00}x{size.Y:0.00}x{size.Z:0.00}");
        }
        Assert.Equal(PlayerCarCatalog.cars.Length, shapes.Count);
    }

    /// <summary>
    /// Clips are looked up by name at run time, so a renamed one would pass the compiler and only
    /// show up here.
    /// </summary>
    [Fact]
    public void The_stage_camera_and_panels_have_the_clips_the_garage_plays()
    {
        using var rig = new GarageRig().ToTitle();
        var g = rig.Garage;
        (Animation? anim, string[] clips)[] links =
        [
            (g.stageCam, ["cameraSwing", "chooseToUpGrade", "upGradeToChoose"]),
            (g.topBarAnim, ["upLineEnter", "upLineExit"]),
            (g.downLineLeft, ["downLineLeftEnter", "downLineLeftExit"]),
            (g.downLineRight, ["downLineRightEnter", "downLineRightExit"]),
            (g.rightBorder, ["rightBorderEnter", "rightBorderExit"]),
            (g.leftArrow, ["arrowMove"]),
            (g.rightArrow, ["arrowMove"]),
            (g.moneyLabelAnim, ["moneyEnter", "moneyExit"]),
        ];
        // A missing Animation gives null just as a missing clip does, so both fail with the clip's
        // name as the message.
        foreach (var (anim, clips) in links)
            foreach (var clip in clips) Assert.True(anim?.GetClip(clip) != null, clip);
        Assert.True(rig.World.Templates.Exists(BonusScreens.DailyBonusPath));
        Assert.True(rig.World.Templates.Exists(BonusScreens.SalePath));
        for (int i = 0; i < WheelTemplates.Count; i++) Assert.True(rig.World.Templates.Exists(WheelTemplates.Folder + i));
    }
}
