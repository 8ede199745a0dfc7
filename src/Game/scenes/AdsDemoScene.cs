using System.Numerics;
using Kelvaro.Ads.Immersive;
using Overtake.ads.game;
using Overtake.content.templates.ads;
using Overtake.content.assets.road;
using Overtake.Engine;

namespace Overtake.scenes;

/// <summary>
/// A small scene that shows the ad slot router at work ("--ads-demo"): a camera drives down a lane
/// past four boards, and one ad travels to whichever board is best in view while the others stay
/// empty. The game's own scenes do not use the router (the race board has its own mover).
/// </summary>
public static class AdsDemoScene
{
    public const int Number = 3;
    public const string Name = "Demo";
    public const float LaneLength = 140f;

    /// <summary>Drives the demo camera down the lane and back to the start.</summary>
    public sealed class Driver : Component
    {
        public float speed = 6f;

        protected override void OnFrame()
        {
            var p = transform.position + new Vector3(0, 0, speed * World.Time.deltaTime);
            if (p.Z > LaneLength) p.Z = -10f;
            transform.position = p;
        }
    }

    public static void Build(World world)
    {
        var lighting = world.Rendering.Lighting;
        lighting.FogStart = 60;
        lighting.FogEnd = 260;
        var mb = new MeshBuilder();
        mb.Box(new Vector3(-60, -0.1f, -40), new Vector3(60, 0, 200), Shapes.C(0x6FA84F));
        mb.Box(new Vector3(-3.5f, 0, -40), new Vector3(3.5f, 0.02f, 200), Shapes.C(0x4A4D55));
        var ground = new SceneObject(world, "Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        gr.mesh = mb.ToMeshes("DemoGround")[0];
        gr.material = new Material("DemoGround", Color.White);

        var camObject = new SceneObject(world, "DemoCamera");
        camObject.transform.position = new Vector3(0, 2.2f, -10);
        var cam = camObject.AddComponent<Camera>();
        camObject.AddComponent<Driver>();

        var routerObject = new SceneObject(world, "ImmersiveAdSlotRouter");
        var router = routerObject.AddComponent<ImmersiveAdSlotRouter>();
        router.viewCamera = cam;

        for (int i = 0; i < 4; i++)
        {
            float side = i % 2 == 0 ? 1 : -1;
            var anchor = RoadAdBoard.NewBoard(world, "DemoBoard" + i);
            var board = anchor.gameObject;
            board.transform.position = new Vector3(side * 7.5f, 0, 25 + i * 25);
            board.transform.rotation = MathX.Yaw(side * 25f);
            var trigger = board.AddComponent<ImmersiveAdDistanceTrigger>();
            trigger.showDistance = 30;
            trigger.hideDistance = 40;
            board.AddComponent<ImmersiveAdSlotRegistrant>();
            board.SetActive(true);
        }

        widgets.PanelKit.Text(world, null, "DemoLabel", new Vector2(0.5f, 0.95f), 10f, "Ad slot router: one ad moves to the board that is best in view", 16,
            Color.White);
    }
}
