/*
 * Guards the rule that physics steps, animation sampling and particle simulation allocate no
 * managed memory once warmed up. Each test builds a busy scene, runs it until buffers have grown,
 * then compares the thread's allocated bytes before and after a second run of the same work. A
 * final check shows the scene was active, since an idle one would pass without proving anything.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class PhysicsAllocationTests
{
    [Fact]
    public void ARaceSizedSceneStepsWithoutAllocatingOnceSettled()
    {
        var rig = new EngineRig();
        var physics = rig.World.Physics;
        physics.groundHeight = -0.2f;

        // Five road pieces of twenty colliders: road slab, walls, barriers and a piece trigger.
        for (int piece = 0; piece < 5; piece++)
        {
            float z = piece * 100f;
            rig.Solid("road", new Vector3(0, -0.5f, z + 50), new Vector3(16, 1, 100));
            rig.Solid("piece trigger", new Vector3(0, 1, z), new Vector3(16, 4, 1), trigger: true);
            for (int k = 0; k < 9; k++)
            {
                rig.Solid("left wall", new Vector3(-8, 0.5f, z + 5 + k * 11), new Vector3(1, 1, 10));
                rig.Solid("right wall", new Vector3(8, 0.5f, z + 5 + k * 11), new Vector3(1, 1, 10));
            }
        }

        var counter = new List<CallbackCounter>();
        var cars = new List<SceneObject>();
        for (int i = 0; i < 30; i++)
        {
            // The cars stand in four lanes, x = -5.25, -1.75, 1.75 and 5.25, and 12 m apart along
            // the road.
            var root = rig.Object("traffic", new Vector3(-5.25f + (i % 4) * 3.5f, 0, 20 + i * 12f));
            var body = rig.Object("body", Vector3.Zero, root);
            var rb = body.AddComponent<Rigidbody>();
            rb.useGravity = false;
            // Fully frozen, the body is not moved by the solver and goes only where Drive puts its
            // root.
            rb.constraints = FreezeAxes.All;
            rig.Box(body, new Vector3(2, 1.4f, 4.4f), center: new Vector3(0, 0.7f, 0));
            counter.Add(body.AddComponent<CallbackCounter>());
            foreach (float side in new[] { -3.5f, 3.5f })
            {
                // The detectors hang under the root beside the body, not below it, so the car's
                // rigidbody is not among their parents.
                var detector = rig.Object("side detector", new Vector3(side, 0, 0), root);
                rig.Box(detector, new Vector3(3, 1, 6), trigger: true);
                counter.Add(detector.AddComponent<CallbackCounter>());
            }
            cars.Add(root);
        }

        var player = rig.Object("player", new Vector3(0, 0, 0));
        var playerBody = rig.Object("body", Vector3.Zero, player);
        var prb = playerBody.AddComponent<Rigidbody>();
        prb.useGravity = false;
        // The player stays free in x and z, so walls and cars can push it out of contact.
        prb.constraints = FreezeAxes.Rotation | FreezeAxes.PositionY;
        rig.Box(playerBody, new Vector3(2, 1.2f, 4.2f), center: new Vector3(0, 0.6f, 0));
        counter.Add(playerBody.AddComponent<CallbackCounter>());

        for (int i = 0; i < 3; i++)
        {
            var debris = rig.Solid("debris", new Vector3(i * 3 - 3, 2 + i, 60), new Vector3(2, 1.4f, 4), BodyKind.Free);
            debris.transform.rotation = MathX.Euler(10 * i, 20, 5);
        }

        float t = 0;
        // Moves everything by hand before a physics step. Cars wrap from 480 back to 10 and the
        // player wraps at 480, so traffic keeps meeting the same colliders however long the loop
        // runs.
        void Drive()
        {
            t += EngineRig.Step;
            for (int i = 0; i < cars.Count; i++)
            {
                var p = cars[i].transform.position;
                p.Z += 0.3f;
                if (p.Z > 480f) p.Z = 10f;
                cars[i].transform.position = p;
            }
            // Weave from wall to wall so contacts start and end all the time.
            var pp = player.transform.position;
            pp.Z = (pp.Z + 0.5f) % 480f;
            // The walls' inner faces are at x = ±7.5 and the player is 2 m wide, so at full swing
            // it reaches 1 m into a wall.
            pp.X = MathF.Sin(t * 2f) * 7.5f;
            player.transform.position = pp;
            // Order matters here. The root takes over the body's world position, including what
            // the last step pushed it by, and only then is the body's offset zeroed. Zeroing first
            // would throw the push away.
            player.transform.position = playerBody.transform.position;
            playerBody.transform.localPosition = Vector3.Zero;
            // Speed gained from contacts must not build up over the steps, as the path is set by
            // position.
            prb.velocity = Vector3.Zero;
        }

        // The first 600 steps are not measured: they let lists and pools reach their working size
        // and the code be compiled.
        for (int i = 0; i < 600; i++) { Drive(); physics.Step(EngineRig.Step); }

        // The counter covers the current thread only, so work by other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) { Drive(); physics.Step(EngineRig.Step); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The scene really was busy: contacts and triggers came and went throughout.
        Assert.True(counter.Sum(c => c.Enters) > 50 && counter.Sum(c => c.Exits) > 50 && counter.Sum(c => c.Stays) > 500);
    }

    [Fact]
    public void AnimationSamplingAndParticleSimulationDoNotAllocatePerFrame()
    {
        var rig = new EngineRig();
        var car = rig.Object("car", Vector3.Zero);
        var body = rig.Object("body", Vector3.Zero, car);
        body.AddComponent<MeshRenderer>().material = new Material("paint");
        var animation = car.AddComponent<Animation>();
        animation.AddClip(new AnimationClip("wobble", 1f, WrapMode.PingPong)
            .SetPositionCurves("body", AnimationCurve.Linear(0, 0, 1, 1), AnimationCurve.EaseInOut(0, 0, 1, 2), null)
            .SetRotationCurves("body", null, AnimationCurve.Points(CurveInterpolation.Smooth, 0, 0, 0.5f, 30, 1, 0), null)
            .SetCurve("body", AnimatedProperty.ColorA, AnimationCurve.Linear(0, 1, 1, 0))
            .SetCustomCurve("body", AnimationCurve.Linear(0, 0, 1, 1), static (o, v) => o.transform.localScale = new Vector3(1 + v)));
        animation.AddClip(new AnimationClip("blink", 0.5f, WrapMode.Loop)
            .SetCurve("body", AnimatedProperty.LocalScaleY, AnimationCurve.Linear(0, 1, 0.5f, 2)));
        animation.Play("wobble");
        // A long cross-fade keeps two clips in play, so blending is exercised as well as plain
        // sampling.
        animation.CrossFade("blink", 5f);
        var fx = car.AddComponent<ParticleEffect>();
        fx.emissionRate = 200f;
        fx.bursts.Add(new ParticleBurst(0.1f, 20));
        fx.duration = 0.5f;
        fx.minLifetime = 0.2f;
        // Lives of 0.2 to 0.6 s make particles die and be replaced throughout, which tests reuse
        // of their storage.
        fx.maxLifetime = 0.6f;
        fx.endColor = Color.Clear;
        fx.gravityModifier = 1f;
        fx.simulationSpace = ParticleSpace.Local;
        rig.Frames(); // a frame of time for the components to advance by

        // OnFrame is called directly, so the measurement holds just these two components and not
        // the rest of a world step.
        for (int i = 0; i < 200; i++) { animation.OnFrame(); fx.OnFrame(); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 2000; i++) { animation.OnFrame(); fx.OnFrame(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(animation.IsPlaying("blink") && fx.LiveCount > 0);
    }
}
