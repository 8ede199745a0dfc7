using System.Numerics;
using Overtake.audio;
using Overtake.camera;
using Overtake.content.templates.cars;
using Overtake.content.assets.road;
using Overtake.content.templates.road;
using Overtake.content.templates.traffic;
using Overtake.Engine;
using Overtake.hud;
using Overtake.player;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;
using Overtake.content.templates.audio;

namespace Overtake.scenes;

/// <summary>
/// Scene 2, the race: the player car, the camera rig, the streamed road with its walls, the race
/// controller with the stage tables and the passing train, the race screen and the sound rig.
/// Everything is wired here; the race controller builds the chosen car when the scene starts.
/// </summary>
public static class RaceScene
{
    /// <summary>What the race scene is made of, for tests and tools that drive it.</summary>
    public sealed class Parts
    {
        public required GameController controller;
        public required CtrlPlayerCar car;
        public required ManageRoad road;
        public required CameraRigParts cameras;
        public required ButtonController hud;
        public required PassingTrain train;
        public Autopilot? autopilot;
        public required TrafficParts traffic;
    }

    public static void Build(World world) => BuildParts(world);

    /// <summary>
    /// Starts making, on a worker thread, what the race of the run set up now (its style) builds on
    /// its first frame and takes a while to make: the road pieces' designs and meshes, the traffic
    /// cars' meshes. Called as soon as a run is set up, so a race started from the command line has
    /// them made while the game starts, and again as the race is built (then it starts nothing new).
    /// What is made is the same on any thread and is kept for the process.
    /// </summary>
    public static void PrepareInBackground()
    {
        RoadTemplates.PrepareInBackground(RoadPrewarm.For(GlobalInf.sence_Style).Select(p => RoadTemplateNames.For((int)p.Style)[p.Slot]));
        TrafficCarTemplates.PrepareInBackground();
    }

    public static Parts BuildParts(World world)
    {
        PrepareInBackground();
        // Road pieces carry no ground collider; a car knocked loose in a crash lands on this plane.
        world.Physics.groundHeight = 0f;
        replay.RunRecorder.Prepare();
        var playback = replay.RunRecorder.playback;
        PlayerCarTemplates.Register(world);
        var car = PlayerCarRig.Build(world);
        var cameras = CameraRig.Build(world, car.gameObject, car.carCamLook!);
        car.flRoad = cameras.rig;
        car.roadCamLook = cameras.roadCamLook;

        RoadTemplates.Register(world);
        var road = RoadSetup.Build(world, cameras.rig);
        road.playerCar = car;

        var controllerObject = new SceneObject(world, "GameController");
        controllerObject.AddComponent<LevelController>();
        var controller = controllerObject.AddComponent<GameController>();
        controller.playerCar = car;
        controller.manageRoad = road;
        controller.flRoad = cameras.rig;
        controller.gameCam = cameras.camera;
        controller.carCamLook = car.carCamLook;
        controller.roadCamLook = cameras.roadCamLook;
        controller.highWay = StylePalettes.ForScene(SENCE_STYLE.HIGHWAY);
        controller.countryRoad = StylePalettes.ForScene(SENCE_STYLE.COUNTRY);
        controller.cityRoad = StylePalettes.ForScene(SENCE_STYLE.CITY);
        controller.beachRoad = StylePalettes.ForScene(SENCE_STYLE.BEACH);
        controller.tunnelMaps = StylePalettes.For(ROADSTYLE.TUNNEL);
        controller.wave = SeaWave.Create(world);
        road.gameController = controller;

        var options = world.GetService<GameOptions>();
        TrafficCarTemplates.Register(world);
        var traffic = TrafficSetup.Build(world, car, road, TrafficSetup.PlacerOf(playback?.header.Placer ?? options?.Placer),
            TrafficCarTemplates.PathOf);
        controller.aiPool = traffic.pool;
        TrafficSetup.BuildSpeedLines(world, car);

        var train = controllerObject.AddComponent<PassingTrain>();
        train.tempRoad = road.tempRoad;
        train.playerCar = car;
        train.subRoadPool = road.roadPool?.CountryPool;

        var hud = RaceHud.Build(world, car, controller, cameras);
        controller.btCtl = hud;
        if (traffic.timedPlacer != null) traffic.timedPlacer.hud = hud;
        content.templates.ads.RoadAdBoard.Build(world, hud, cameras.camera.GetComponent<Camera>());

        var up = car.upRoad!;
        up.manageRoad = road;
        up.gameController = controller;
        up.btCtl = hud;
        up.mainCam = cameras.camera;
        (up.bluePix, up.bluePixOther) = LevelMarkers(world);

        Autopilot? autopilot = null;
        // A replay is driven by its recording alone.
        if (options?.Autopilot == true && playback == null)
        {
            autopilot = car.gameObject.AddComponent<Autopilot>();
            autopilot.car = car;
        }
        AudioRig.Create(world);
        if (playback != null) ReplayScreen.Build(world, hud, playback);
        else
        {
            controller.ghost = replay.GhostCar.Build(world, hud);
            if (options?.Script is { } script) HudScript.Attach(world, hud, script);
        }
        return new Parts { controller = controller, car = car, road = road, cameras = cameras, hud = hud, train = train, autopilot = autopilot,
            traffic = traffic };
    }

    /// <summary>The blue band across the road that marks the end of a stage; both markers share one mesh and material.</summary>
    private static (SceneObject, SceneObject) LevelMarkers(World world)
    {
        const float half = 7.2f, length = 2.4f, y = 0.06f;
        var band = new MeshBuilder();
        band.Quad(new Vector3(-half, y, 0), new Vector3(-half, y, length), new Vector3(half, y, length), new Vector3(half, y, 0),
            new Color32(255, 255, 255), new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0));
        var mesh = band.ToMeshes("LevelMarker")[0];
        var material = new Material("LevelMarker", new Color(0.1f, 0.45f, 1f, 0.75f))
        {
            Emission = new Color(0.05f, 0.25f, 0.6f), Blend = BlendMode.Transparent, Unlit = true,
        };
        return (LevelMarker(world, "bluePix", mesh, material), LevelMarker(world, "bluePixOther", mesh, material));
    }

    private static SceneObject LevelMarker(World world, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(world, name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = material;
        r.castShadows = false;
        o.SetActive(false);
        return o;
    }
}
