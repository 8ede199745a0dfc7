/*
 * Builds a road scene in a fresh World, drives it by hand while the physics steps, and prints
 * timings and allocations. Run places the colliders through Box, and its local Drive writes new
 * positions before each world.Step, in the warm-up and the measured loop alike, so the driving is
 * part of the measured cost. The ray casts are timed separately afterwards, against the scene as
 * the last step left it.
 */
using System.Diagnostics;
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Bench;

/// <summary>
/// A race-sized physics scene: five road pieces of twenty static colliders, thirty traffic cars
/// (frozen body plus two side triggers) driving along, the player body weaving between the walls
/// and three crash bodies. Frames of 0.02 s run one fixed step each; reports the cost of a frame,
/// a ray cast, and what a frame allocates.
/// </summary>
public static class PhysicsStepBench
{
    public static void Run(int warmup = 20000, int steps = 20000)
    {
        var world = new World(seed: 1);
        World.Current = world;
        var physics = world.Physics;

        for (int piece = 0; piece < 5; piece++)
        {
            float z = piece * 100f;
            Box(world, "road", new Vector3(0, -0.5f, z + 50), new Vector3(16, 1, 100));
            Box(world, "piece trigger", new Vector3(0, 1, z), new Vector3(16, 4, 1), trigger: true);
            // Nine walls per side, 10 long and 11 apart, reach from z to z + 98 with gaps of 1.
            // With the road and the trigger that makes 20 colliders per piece.
            for (int k = 0; k < 9; k++)
            {
                Box(world, "left wall", new Vector3(-8, 0.5f, z + 5 + k * 11), new Vector3(1, 1, 10));
                Box(world, "right wall", new Vector3(8, 0.5f, z + 5 + k * 11), new Vector3(1, 1, 10));
            }
        }

        var cars = new List<SceneObject>();
        for (int i = 0; i < 30; i++)
        {
            var root = new SceneObject(world, "traffic");
            // Four lanes at x = -5.25, -1.75, 1.75 and 5.25; the cars stand 12 apart, from z = 20
            // to z = 368.
            root.transform.position = new Vector3(-5.25f + (i % 4) * 3.5f, 0, 20 + i * 12f);
            var body = Box(world, "body", new Vector3(0, 0.75f, 0), new Vector3(2, 1.4f, 4.4f), parent: root);
            var rb = body.AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.constraints = FreezeAxes.All;
            Box(world, "left detector", new Vector3(-3.5f, 0, 0), new Vector3(3, 1, 6), trigger: true, parent: root);
            Box(world, "right detector", new Vector3(3.5f, 0, 0), new Vector3(3, 1, 6), trigger: true, parent: root);
            cars.Add(root);
        }

        var player = new SceneObject(world, "player");
        var playerBody = Box(world, "body", new Vector3(0, 0.65f, 0), new Vector3(2, 1.2f, 4.2f), parent: player);
        var prb = playerBody.AddComponent<Rigidbody>();
        prb.useGravity = false;
        prb.constraints = FreezeAxes.Rotation | FreezeAxes.PositionY;

        for (int i = 0; i < 3; i++) Box(world, "crash body", new Vector3(i * 3 - 3, 2 + i, 60), new Vector3(2, 1.4f, 4)).AddComponent<Rigidbody>();

        float t = 0f;
        void Drive()
        {
            t += 0.02f;
            foreach (var car in cars)
            {
                var p = car.transform.position;
                p.Z = p.Z > 480f ? 10f : p.Z + 0.3f;
                car.transform.position = p;
            }
            // Read from the body, not the root, so a shift along Z that the physics gave it
            // carries over, while X is overwritten. At x = 7.5 the 2-wide body reaches 8.5, past
            // the wall's inner face at 7.5, which makes it overlap the walls on both sides of its
            // weave.
            var pp = playerBody.transform.position;
            pp.Z = (pp.Z + 0.5f) % 480f;
            pp.X = MathF.Sin(t * 2f) * 7.5f;
            player.transform.position = pp with { Y = 0 };
            // The root now stands where the body was, so the body goes back to its fixed offset;
            // an offset left by the physics would otherwise be added on top.
            playerBody.transform.localPosition = new Vector3(0, 0.65f, 0);
        }

        for (int i = 0; i < warmup; i++) { Drive(); world.Step(0.02f); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) { Drive(); world.Step(0.02f); }
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var rays = Stopwatch.StartNew();
        // The start point runs through z = 0 to 399 twenty-five times.
        for (int i = 0; i < 10000; i++) physics.Raycast(new Vector3(0, 0.5f, i % 400), Vector3.UnitZ, out _, 50f);
        rays.Stop();

        Console.WriteLine($"physics step: {physics.Colliders.Count} colliders, {physics.Bodies.Count} bodies x {steps} steps");
        Console.WriteLine($"  mean {sw.Elapsed.TotalMicroseconds / steps:F1} us per step (frame), ray cast {rays.Elapsed.TotalMicroseconds / 10000:F1} us");
        Console.WriteLine($"  allocated {allocated / (double)steps:F1} bytes per frame in steady state (goal: 0)");
    }

    /// <summary>
    /// The position is relative to the parent, or to the world when there is none. The object is
    /// returned so that a caller can add a Rigidbody to it.
    /// </summary>
    private static SceneObject Box(World world, string name, Vector3 position, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = new SceneObject(world, name, parent);
        o.transform.localPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }
}
