/*
 * Assembles a complete traffic car as a tree of scene objects and connects its components by hand.
 * Build makes the driven root, BuildBody hangs the visible, crashable body under it, and Detector
 * adds a trigger on each side. AICar and AIMoveCtrl are the shared hubs: the helpers store lamps,
 * wheels, clips and effects in them. The order matters, because Build reads the lamps that
 * BuildBody has stored, the detectors need the finished body, and the clips are bound once all
 * parts exist.
 */
using System.Numerics;
using Overtake.Engine;
using Overtake.player;
using Overtake.road;
using Overtake.state;
using Overtake.traffic;
using Overtake.content.assets.traffic;

namespace Overtake.content.templates.traffic;

// Putting one traffic car together: the driven root with its movement, detectors and path loader,
// the body with its collider, crash clips, model, lamps, wheels, shadow and effects, and the extra
// parts of the carrier truck and the security van.
public static partial class TrafficCarTemplates
{
    /// <summary>Size of the path-loading trigger at the car's origin.</summary>
    public static readonly Vector3 LoaderSize = new(1f, 2f, 2f);
    /// <summary>Side detectors: a lane's width across, this tall, as long as the car plus this.</summary>
    public const float DetectorWidth = 2.4f, DetectorHeight = 2f, DetectorExtra = 1f;

    /// <summary>
    /// Returns the root of a new car for the given type number, which is also kept in data.carType.
    /// Meshes come from MeshesOf, while the objects and components are made anew on each call.
    /// </summary>
    public static SceneObject Build(World world, int type)
    {
        var kind = Get(type);
        var meshes = MeshesOf(kind);
        var root = new SceneObject(world, kind.type.ToString()) { layer = TrafficLayers.Loader };

        var ahead = root.AddComponent<ForwardDefectNew>();
        var change = root.AddComponent<AIChangePathNew>();
        var flasher = root.AddComponent<FlashLight>();
        // Added switched off, so a new car does not start out flashing.
        flasher.enabled = false;
        var move = root.AddComponent<AIMoveCtrl>();
        var data = root.AddComponent<AICar>();
        var loader = root.AddComponent<LoadPath>();
        var rootBody = root.AddComponent<Rigidbody>();
        rootBody.isKinematic = true;
        rootBody.useGravity = false;
        var loaderBox = root.AddComponent<BoxCollider>();
        loaderBox.isTrigger = true;
        loaderBox.size = LoaderSize;
        // Raising the centre by half the height puts the bottom of the trigger at the root's
        // origin, so it spans 0 to 2 in y.
        loaderBox.center = new Vector3(0, LoaderSize.Y * 0.5f, 0);

        // The components refer to each other in both directions, so they are all added first and
        // connected here. A new component that needs one of them should be given it in this block,
        // before the body is built.
        data.car = move;
        data.carType = type;
        data.carSize = (int)kind.size;
        data.carLength = kind.CarLength;
        move.aiCar = data;
        move.forwardDefect = ahead;
        move.aiChangeNew = change;
        ahead.ai = move;
        change.aiMoveCtrl = move;
        change.aiCar = data;
        change.flashLight = flasher;
        loader.ai = move;
        data.flashLight = flasher;

        var body = BuildBody(world, root, kind, meshes, data, move);
        var paint = body.paint;
        // These can only be set now: the lamp fields of data are filled by BuildBody. Moved above
        // that call, the lines would copy references that are not there yet.
        ahead.redLight = data.redLamp;
        change.redLight = data.redLamp;
        flasher.flashLeftLight = data.leftLamp;
        flasher.flashRightLight = data.rightLamp;

        // The offset is negative on the left and positive on the right. Both sides use the
        // LeftDefect component and are told apart by the flag passed with it.
        move.leftDefect = Detector(world, root, "leftDefect", -LeftDefect.SIDE_OFFSET, true, kind, data, body.obj);
        move.rightDefect = Detector(world, root, "rightDefect", LeftDefect.SIDE_OFFSET, false, kind, data, body.obj);

        if (kind.type == CARTYPE.SECURICAR) AddMoneyBag(world, root, data, loader);
        if (kind.type == CARTYPE.TRUCK) AddTruckRide(world, root, body.obj, data, move, paint);
        // Runs after the van and truck extras so that animations they add are found too, and
        // includes inactive objects, which the search would otherwise pass over.
        var animations = new List<Animation>(3);
        root.GetComponentsInChildren(animations, includeInactive: true);
        foreach (var a in animations) BindClips(a);
        return root;
    }

    /// <summary>
    /// Starts and stops every clip once while the car is being made, so the clips find their
    /// targets now and a crash in the race plays them without allocating.
    /// </summary>
    private static void BindClips(Animation animation)
    {
        // Each clip has to be played by name to be bound; the Stop after the loop leaves none of
        // them running on the new car.
        foreach (var state in animation.States) animation.Play(state.name);
        animation.Stop();
    }

    /// <summary>
    /// Builds the part of the car that crashes. It fills the lamp, paint, shadow, effect and clip
    /// fields of data and the wheel fields of move, and returns the body with its paint renderer,
    /// which the truck's extra parts need.
    /// </summary>
    private static (SceneObject obj, MeshRenderer paint) BuildBody(World world, SceneObject root, TrafficCarKind kind, KindMeshes meshes,
        AICar data, AIMoveCtrl move)
    {
        var sub = new SceneObject(world, "subBody", root) { layer = RoadLayers.AICar };
        var rb = sub.AddComponent<Rigidbody>();
        rb.useGravity = false;
        // Crash forces are tuned for a unit mass, as the tumble of a wreck is a show, not a simulation.
        rb.mass = 1f;
        // Unlike the root and the detectors, this body is not kinematic; the frozen axes are what
        // hold it still on the root. Crash forces can move it only once these constraints are
        // loosened.
        rb.constraints = FreezeAxes.All;
        var box = sub.AddComponent<BoxCollider>();
        float length = kind.frontZ - kind.rearZ;
        box.size = new Vector3(kind.width, kind.height - 0.1f, length);
        // The box runs from 0.1 above the ground to the car's full height: a height of 1.5 gives a
        // size of 1.4 and a centre at 0.8. In z the centre is the midpoint of front and rear, as
        // the origin need not lie in the middle.
        box.center = new Vector3(0, 0.1f + (kind.height - 0.1f) * 0.5f, (kind.frontZ + kind.rearZ) * 0.5f);
        var crash = sub.AddComponent<Crash>();
        crash.carRoot = move;
        var clips = sub.AddComponent<Animation>();
        clips.playAutomatically = false;
        // Left and right versions of a clip come from the same maker and differ in name and in the
        // sign of the last argument.
        clips.AddClip(TrafficClips.LowSpeed(TrafficClips.LowSpeedRight, 1f));
        clips.AddClip(TrafficClips.LowSpeed(TrafficClips.LowSpeedLeft, -1f));
        clips.AddClip(TrafficClips.TruckCrash(TrafficClips.TruckCrashRight, 1f));
        clips.AddClip(TrafficClips.TruckCrash(TrafficClips.TruckCrashLeft, -1f));
        // Crash and AICar share this one Animation, so a clip started through one is also seen by
        // the other.
        crash.bodyAnimi = clips;
        data.bodyAnimation = clips;
        move.subBody = sub;

        var model = new SceneObject(world, "Model", sub);
        var paint = Renderer(world, model, "Body", meshes.paint, PaintFor(kind));
        Renderer(world, model, "Trim", meshes.trim, Trim);
        Renderer(world, model, "Glass", meshes.glass, Glass);
        // Chrome is the one mesh here that a kind may lack; the others must be present.
        if (meshes.chrome != null) Renderer(world, model, "Chrome", meshes.chrome, Chrome);
        Renderer(world, model, "HeadLights", meshes.headLamps, HeadLamp);
        data.redLamp = Renderer(world, model, "redLight", meshes.brake, BrakeLamp, shadows: false);
        data.leftLamp = Renderer(world, model, "L_YellowLight", meshes.leftLamps, IndicatorLamp, shadows: false);
        data.rightLamp = Renderer(world, model, "R_YellowLight", meshes.rightLamps, IndicatorLamp, shadows: false);
        // Only the renderers are switched off; the lamp objects stay active. Code that lights a
        // lamp must therefore enable its renderer.
        data.redLamp.enabled = data.leftLamp.enabled = data.rightLamp.enabled = false;
        data.redLight = data.redLamp.gameObject;
        data.L_YellowLight = data.leftLamp.gameObject;
        data.R_YellowLight = data.rightLamp.gameObject;
        data.bodyRender = paint;
        data.paints = kind.paints;
        data.shadowRender = Renderer(world, sub, "shadow", meshes.shadow, ShadowMaterial(), shadows: false);
        // Lifted slightly so that it does not coincide with the road surface. It hangs under the
        // body rather than the model, and so follows the body's movement.
        data.shadowRender.transform.localPosition = new Vector3(0, 0.04f, 0);

        var w = meshes.wheels;
        move.wheelRadius = w.Radius;
        // The calls fix the order in move.wheels: front left, back left, front right, back right.
        Wheel(world, sub, move, w.FrontLeft, w.scale, right: false);
        Wheel(world, sub, move, w.BackLeft, w.scale, right: false);
        Wheel(world, sub, move, w.FrontRight, w.scale, right: true);
        Wheel(world, sub, move, w.BackRight, w.scale, right: true);

        float mid = (kind.frontZ + kind.rearZ) * 0.5f;
        data.exploresion = TrafficEffects.Explosion(world, sub, new Vector3(0, kind.height * 0.6f, mid), kind.size == CARSIZE.BIG ? 1.5f : 1f);
        // The fire sits a quarter of the length ahead of the middle: with the front at 2 and the
        // rear at -2.4, the middle is -0.2 and the fire is at 0.9.
        data.fire = TrafficEffects.Fire(world, sub, new Vector3(0, kind.height * 0.7f, mid + length * 0.25f));
        return (sub, paint);
    }

    /// <summary>A wheel on a pivot that spins; right wheels are turned so their rims face out.</summary>
    private static void Wheel(World world, SceneObject parent, AIMoveCtrl move, Vector3 seat, float scale, bool right)
    {
        var pivot = new SceneObject(world, "wheelPivot", parent);
        pivot.transform.localPosition = seat;
        // The exclamation mark only quiets the null check, so _wheelMesh must have been made
        // before a car is built.
        var wheel = Renderer(world, pivot, "wheel", _wheelMesh!, WheelMaterial);
        wheel.farMesh = _farWheelMesh;
        wheel.farFrom = WheelFarFrom;
        wheel.transform.localScale = new Vector3(scale);
        if (right) wheel.transform.localRotation = MathX.Yaw(180f);
        // The pivot is registered, not the wheel, so spinning it leaves the half turn and scale of
        // the wheel below untouched.
        move.wheels.Add(pivot.transform);
    }

    /// <summary>
    /// Hangs the sensor under the root instead of the body, so it keeps its place beside the car
    /// when the body tumbles. The body is passed as self to give the sensor a reference to its own
    /// car.
    /// </summary>
    private static LeftDefect Detector(World world, SceneObject root, string name, float x, bool left, TrafficCarKind kind, AICar data,
        SceneObject self)
    {
        var o = new SceneObject(world, name, root) { layer = TrafficLayers.Detector };
        o.transform.localPosition = new Vector3(x, DetectorHeight * 0.5f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var box = o.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // The extra length is shared between both ends: a car from -2.4 to 2 gets a box of 5.4
        // centred on -0.2, reaching from -2.9 to 2.5. The height offset is already in the object's
        // position, so the centre's y stays 0.
        box.size = new Vector3(DetectorWidth, DetectorHeight, kind.frontZ - kind.rearZ + DetectorExtra);
        box.center = new Vector3(0, 0, (kind.frontZ + kind.rearZ) * 0.5f);
        var d = o.AddComponent<LeftDefect>();
        d.left = left;
        d.self = self;
        d.aiCar = data;
        return d;
    }
}
