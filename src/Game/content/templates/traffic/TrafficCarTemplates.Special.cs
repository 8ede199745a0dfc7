/*
 * Fits the extra objects onto two vehicles: a hidden money bag on one, and a boarding ramp, seat,
 * drive controls, sparks and explosion on the other. Both methods hang new objects under the given
 * root and store the references in the car's AICar. Nothing plays yet: clips wait to be started
 * and the ride components are added disabled. The two meshes are made on first use and then shared
 * between cars.
 */
using System.Numerics;
using Overtake.content.assets.cars;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.traffic;
using Overtake.content.assets.traffic;

namespace Overtake.content.templates.traffic;

// The extra parts of the two special vehicles: the security van's money bag with its drop clip,
// and the carrier truck's ramp, seat, lift clip, ride controller and explosion.
public static partial class TrafficCarTemplates
{
    /// <summary>
    /// In root coordinates the trigger spans z -13.9 to -11.3, just behind the carrier's rear end
    /// at -11.2, and y 0 to 2, so it stands on the ground.
    /// </summary>
    public static readonly Vector3 RampCentre = new(0f, 1f, -12.6f), RampSize = new(2.8f, 2f, 2.6f);
    /// <summary>Seconds the player rides the carrier truck.</summary>
    public const float RIDE_SECONDS = 12f;

    private static Mesh? _bagMesh, _arrowMesh;
    private static readonly Material BagMaterial = new("MoneyBag", new Color(0.3f, 0.55f, 0.2f)) { Emission = new Color(0.08f, 0.16f, 0.04f), Gloss = 0.2f };
    private static readonly Material ArrowMaterial = new("TruckArrow", new Color(0.2f, 1f, 0.3f, 0.85f))
    {
        Emission = new Color(0.1f, 0.7f, 0.2f), Unlit = true, Blend = BlendMode.Transparent,
    };

    private static Mesh BagMesh()
    {
        // The same lock guards the car meshes, so a call here can wait while the background worker
        // finishes a kind.
        lock (Gate)
        {
            if (_bagMesh != null) return _bagMesh;
            var m = new LowPolyMesh();
            m.TaperedBox(0f, 0.42f, 0.26f, 0.2f, -0.22f, 0.22f, -0.17f, 0.17f, Color.White);
            m.TaperedBox(0.42f, 0.55f, 0.08f, 0.12f, -0.08f, 0.08f, -0.12f, 0.12f, Color.White);
            m.Box(new Vector3(0, 0.22f, 0.225f), new Vector3(0.16f, 0.16f, 0.01f), new Color(1f, 0.85f, 0.2f)); // $ patch
            return _bagMesh = m.ToMesh("MoneyBag");
        }
    }

    /// <summary>A chevron lying on the ramp, pointing up it.</summary>
    private static Mesh ArrowMesh()
    {
        lock (Gate)
        {
            if (_arrowMesh != null) return _arrowMesh;
            var m = new LowPolyMesh();
            for (int i = 0; i < 2; i++)
            {
                float z = i * 0.9f;
                // The halves meet at x = 0, with the tip at z + 0.4 and the ends trailing to z -
                // 0.8. The right half lists its corners in a different order so that both wind the
                // same way; a plain mirror copy would face the other way.
                m.Quad(new Vector3(-0.9f, 0, z - 0.4f), new Vector3(0, 0, z + 0.4f), new Vector3(0, 0, z), new Vector3(-0.9f, 0, z - 0.8f), Color.White);
                m.Quad(new Vector3(0, 0, z), new Vector3(0, 0, z + 0.4f), new Vector3(0.9f, 0, z - 0.4f), new Vector3(0.9f, 0, z - 0.8f), Color.White);
            }
            return _arrowMesh = m.ToMesh("TruckArrow");
        }
    }

    private static void AddMoneyBag(World world, SceneObject root, AICar data, LoadPath loader)
    {
        var home = new SceneObject(world, "moneyHome", root);
        var bag = new SceneObject(world, "money", home) { layer = TrafficLayers.Pickup };
        bag.transform.localPosition = AIPool.MoneyHome;
        var rb = bag.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var box = bag.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.6f, 1.6f, 1.6f);
        box.center = new Vector3(0, 0.3f, 0);
        var look = bag.AddComponent<MeshRenderer>();
        look.mesh = BagMesh();
        look.material = BagMaterial;
        // Hidden twice: the renderer is off here and the object is switched off at the end, so
        // showing the bag takes both.
        look.enabled = false;
        var drop = bag.AddComponent<DropMoney>();
        drop.securiCar = loader;
        drop.transformParent = home.transform;
        drop.bagRender = look;
        var clips = root.AddComponent<Animation>();
        clips.playAutomatically = false;
        clips.AddClip(TrafficClips.MoneyDrop(AIPool.MoneyOnVan.X, AIPool.MoneyOnVan.Y, AIPool.MoneyOnVan.Z));
        drop.vanAnimation = clips;
        data.money = drop;
        bag.SetActive(false);
    }

    /// <summary>
    /// Wires one set of parts into two components: LoadTruck on the ramp and LeaveCar on the root
    /// both hold the same lift clip, controller, road events and move. Replacing one of these means
    /// updating both holders.
    /// </summary>
    private static void AddTruckRide(World world, SceneObject root, SceneObject body, AICar data, AIMoveCtrl move, MeshRenderer paint)
    {
        data.truckColor = paint;
        var seat = new SceneObject(world, "loadPoint", root);
        seat.transform.localPosition = AIPool.LoadPointHome;
        seat.transform.ReserveChildren(1); // the player's car rides here; taking it on must not allocate
        data.loadPoint = seat;
        var lift = root.AddComponent<Animation>();
        lift.playAutomatically = false;
        lift.AddClip(TrafficClips.LoadCarLift(AIPool.LoadPointHome.Y, AIPool.LoadPointHome.Z));

        var rampObject = new SceneObject(world, "ramp", root) { layer = TrafficLayers.Pickup };
        rampObject.transform.localPosition = RampCentre;
        var rb = rampObject.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var box = rampObject.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = RampSize;
        var ramp = rampObject.AddComponent<LoadTruck>();
        ramp.loadPoint = seat;
        ramp.truck = lift;
        ramp.truckMove = move;
        // Read once, so move.forwardDefect must be set before this method runs; a value assigned
        // later does not reach the ramp.
        ramp.fDefect = move.forwardDefect;
        var arrow = Renderer(world, root, "truckArrow", ArrowMesh(), ArrowMaterial, shadows: false);
        // The mesh runs from z -0.8 to 1.3, so the arrow covers -13.7 to -11.6, inside the ramp
        // trigger.
        arrow.transform.localPosition = new Vector3(0, 0.2f, -12.9f);
        ramp.truckArrow = arrow.gameObject;
        data.loadTruck = ramp;

        // While the player rides, the truck is driven like the player's car and has the player's road events.
        var ctrl = root.AddComponent<CtrlPlayerCar>();
        ctrl.isTruck = true;
        ctrl.subBody = body;
        ctrl.enabled = false;
        var events = body.AddComponent<UpdateRoad>();
        events.player = ctrl;
        events.enabled = false;
        ctrl.upRoad = events;
        ramp.truckCtrl = ctrl;
        ramp.upRoad = events;
        data.sparks = TrafficEffects.Sparks(world, body, new Vector3(0, 0.3f, -11.5f));
        var sparks = data.sparks.GetComponent<ParticleEffect>();
        if (sparks != null) sparks.playOnAwake = false;
        // One emitter at the rear fills all three slots, so stopping it through one stops it for
        // the others too.
        events.leftSparks = events.rightSparks = events.allSparks = sparks;

        var boom = TrafficEffects.Explosion(world, root, new Vector3(0, 2f, -4f), 2.2f).GetComponent<ParticleEffect>()!;
        // Must come before SetActive(true): an explosion plays when its object is switched on, so
        // the other order would set it off while the truck is being built.
        boom.playOnAwake = false;
        boom.gameObject.SetActive(true);
        data.truckExplosion = boom;

        var leave = root.AddComponent<LeaveCar>();
        leave.SUPERTIME = RIDE_SECONDS;
        leave.ldTruck = ramp;
        // Null when the body has no "Model" child, so that child must be built before this method
        // runs.
        leave.truck = body.transform.Find("Model")?.Owner;
        leave.truckCtrl = ctrl;
        leave.truckMove = move;
        leave.truckUpdateRoad = events;
        leave.truckAnimition = lift;
        leave.truckExplore1 = boom;
        data.lvCar = leave;
    }
}
