/*
 * Steps one World full of moving objects through an untimed warm-up and then a timed run, and
 * prints time and allocated bytes per frame. Run makes its world the current one before adding the
 * objects, and the moving itself happens in Spinner.OnFrame while the world steps.
 */
using System.Diagnostics;
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Bench;

/// <summary>
/// 2,000 headless objects, each with one frame component that moves and turns it: the cost of the
/// frame loop per object, and what a steady-state frame allocates.
/// </summary>
public static class EngineFrameBench
{
    private sealed class Spinner : Component
    {
        private float _angle;

        protected override void OnFrame()
        {
            _angle += 90f * Time.deltaTime;
            transform.localPosition += new Vector3(0, 0, 0.01f);
            transform.localRotation = MathX.Yaw(_angle);
        }
    }

    public static void Run(int objects = 2000, int warmup = 300, int frames = 3000)
    {
        var world = new World();
        World.Current = world;
        for (int i = 0; i < objects; i++)
            new SceneObject(world, "o").AddComponent<Spinner>();

        for (int i = 0; i < warmup; i++) world.Step(1f / 60f);

        // The counter covers the calling thread alone. It is read before the Stopwatch is made, so
        // that one small object is part of the total.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        sw.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A run of 6 s over 3000 frames and 2000 objects gives 1000 ns.
        double nsPerObjectFrame = sw.Elapsed.TotalNanoseconds / frames / objects;
        Console.WriteLine($"engine frame loop: {objects} objects x {frames} frames");
        Console.WriteLine($"  mean {nsPerObjectFrame:F1} ns per object per frame ({sw.Elapsed.TotalMilliseconds / frames:F3} ms per frame)");
        Console.WriteLine($"  allocated {allocated / (double)frames:F1} bytes per frame in steady state (goal: 0)");
    }
}
