using System.Diagnostics;
using System.Numerics;
using Overtake.Engine;
using Overtake.Engine.RaylibBackend;
using Raylib_cs;
using EMesh = Overtake.Engine.Mesh;

namespace Overtake.Bench;

/// <summary>
/// The race scene in a 1280 × 720 window (run under xvfb-run without a display), frame time mean and
/// 99th percentile, beside a bare raylib loop that draws the same meshes with the same matrices:
/// the ratio is what the engine layer costs on top of raylib.
/// </summary>
public static class WindowedRaceBench
{
    public static void Run(string style = "highway", int warmup = 240, int frames = 900)
    {
        var options = GameOptions.Parse(["--race", style, "--autopilot", "--data-dir", Path.Combine(Path.GetTempPath(), "overtake-bench"), "--seed", "11"]);
        var world = GameBootstrap.CreateWorld(options);
        var backend = new RaylibPlatform(1280, 720, "Overtake bench") { Uncapped = true };
        World.Current = world;
        backend.Initialize(world);
        if (backend.IsHeadless)
        {
            Console.WriteLine("windowed race: no display (run under xvfb-run); skipped");
            return;
        }
        world.LoadSceneNow(0);
        var times = new double[frames];
        for (int i = 0; i < warmup + frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(backend.BeginFrame(world));
            backend.EndFrame(world);
            if (i >= warmup) times[i - warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var (engineMean, engineP99) = FrameStats.MeanAndP99(times);

        var snapshot = Snapshot(world);
        var gpu = new GpuCache();
        var material = Raylib.LoadMaterialDefault();
        var meshes = snapshot.Select(s => gpu.Get(s.Mesh)).ToArray();
        var camera = new Camera3D { Position = new Vector3(0, 4, -8), Target = new Vector3(0, 1, 20), Up = Vector3.UnitY, FovY = 60, Projection = CameraProjection.Perspective };
        if (world.Rendering.MainCamera is { } cam)
        {
            camera.Position = GpuCache.Mirror(cam.transform.position);
            camera.Target = GpuCache.Mirror(cam.transform.position + cam.transform.forward);
        }
        for (int i = 0; i < warmup + frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (int k = 0; k < meshes.Length; k++) Raylib.DrawMesh(meshes[k], material, snapshot[k].Matrix);
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (i >= warmup) times[i - warmup] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var (bareMean, bareP99) = FrameStats.MeanAndP99(times);
        gpu.Dispose(); // only what the bare loop uploaded itself; the rest belongs to the backend
        world.Shutdown();
        backend.Dispose();

        Console.WriteLine($"windowed race ({style}, 1280x720, {snapshot.Count} meshes drawn by the bare loop):");
        Console.WriteLine($"  engine: mean {engineMean:F2} ms, p99 {engineP99:F2} ms per frame");
        Console.WriteLine($"  bare raylib: mean {bareMean:F2} ms, p99 {bareP99:F2} ms per frame");
        Console.WriteLine($"  overhead ratio (engine / bare): {engineMean / Math.Max(bareMean, 1e-6):F2}");
    }

    private static List<(EMesh Mesh, Matrix4x4 Matrix)> Snapshot(World world)
    {
        var list = new List<(EMesh, Matrix4x4)>();
        foreach (var r in world.Rendering.Renderers.Items)
            if (r.mesh != null && r.material != null) list.Add((r.mesh, GpuCache.ToRaylib(r.transform.localToWorldMatrix)));
        return list;
    }
}
