using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Overtake.Engine;
using Overtake.Engine.RaylibBackend;
using Raylib_cs;
using EMesh = Overtake.Engine.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Overtake.Bench;

/// <summary>
/// The race scene in a 1280 × 720 window, uncapped (run under xvfb-run without a display), at each
/// graphics level, each in a fresh process (multisampling is fixed when the window opens). Beside
/// the engine's frame it times two bare raylib loops over the same frozen scene: a fair one that
/// draws the same work (the same lit shader and uniforms, textures, sky, culling and camera), whose
/// ratio is what the engine layer costs, and the naive one of earlier figures (raylib's default
/// shader, no textures, no sky).
/// </summary>
public static class WindowedRaceBench
{
    private const string ChildCase = "window-run";
    private static readonly string[] Levels = ["low", "medium", "high"];

    public static void Run()
    {
        Console.WriteLine("windowed race (highway, 1280x720, uncapped): mean / p99 ms per frame, best of 2 runs per level");
        foreach (var level in Levels)
        {
            string? best = null;
            double bestMean = double.MaxValue;
            for (int attempt = 0; attempt < 2; attempt++)
            {
                var line = BenchChild.Run(ChildCase, level);
                if (line == null) return;
                if (line.StartsWith("SKIP", StringComparison.Ordinal))
                {
                    Console.WriteLine("  no display (run under xvfb-run); skipped");
                    return;
                }
                double mean = double.Parse(line.Split(' ')[1], CultureInfo.InvariantCulture);
                if (mean < bestMean) { bestMean = mean; best = line; }
            }
            var p = best!.Split(' ');
            double engine = double.Parse(p[1], CultureInfo.InvariantCulture), fair = double.Parse(p[3], CultureInfo.InvariantCulture);
            double naive = double.Parse(p[5], CultureInfo.InvariantCulture), noGui = double.Parse(p[7], CultureInfo.InvariantCulture);
            Console.WriteLine($"  {level,-6} engine {p[1]} / {p[2]} ms ({1000 / engine:F0} fps); fair bare loop {p[3]} / {p[4]} ms; naive bare loop {p[5]} ms");
            Console.WriteLine($"         engine / fair {engine / fair:F2} (goal: <= 1.10), engine / naive {engine / naive:F2}; {p[6]} meshes");
            Console.WriteLine($"         without the screen GUI the engine takes {p[7]} ms: {noGui / fair:F2} x the fair loop");
        }
    }

    /// <summary>The child side: "RESULT engineMean engineP99 fairMean fairP99 naiveMean meshes engineWithoutGuiMean" or "SKIP".</summary>
    public static bool TryRunChild(string[] args)
    {
        if (args.Length < 2 || args[0] != ChildCase) return false;
        Measure(args[1]);
        return true;
    }

    private static void Measure(string level, string style = "highway", int warmup = 240, int frames = 600)
    {
        string data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
        var options = GameOptions.Parse(["--race", style, "--autopilot", "--data-dir", data, "--seed", "11", "--graphics", level]);
        var world = GameBootstrap.CreateWorld(options, new SystemClock(), new DataStorage(data));
        var backend = new RaylibPlatform(1280, 720, "Overtake bench") { Uncapped = true };
        World.Current = world;
        backend.Initialize(world);
        if (backend.IsHeadless)
        {
            Console.WriteLine("SKIP");
            return;
        }
        world.LoadSceneNow(0);
        // Fixed steps: the time the bare loops take between engine blocks must not reach the game.
        void EngineFrame()
        {
            backend.BeginFrame(world);
            world.Step(1f / 60f);
            backend.EndFrame(world);
        }
        for (int i = 0; i < warmup; i++) EngineFrame();

        // The three loops take turns in short blocks, so a change in the machine's load (it is
        // shared) falls on all of them alike instead of on whichever ran at the time.
        var scene = FrozenScene.Take(world);
        var gpu = new GpuCache();
        Action fair = scene.FairLoop(gpu, world.Rendering.Settings), naive = scene.NaiveLoop(gpu);
        for (int i = 0; i < Block; i++) { fair(); naive(); }
        // The bare loops draw no screen GUI (HUD, buttons), so the engine is also timed with it hidden.
        void EngineFrameWithoutGui()
        {
            world.Rendering.HideGui = true;
            EngineFrame();
            world.Rendering.HideGui = false;
        }
        double[] engineTimes = new double[frames], noGuiTimes = new double[frames], fairTimes = new double[frames], naiveTimes = new double[frames];
        for (int start = 0; start < frames; start += Block)
        {
            int n = Math.Min(Block, frames - start);
            Time(EngineFrame, engineTimes, start, n);
            Time(EngineFrameWithoutGui, noGuiTimes, start, n);
            Time(fair, fairTimes, start, n);
            Time(naive, naiveTimes, start, n);
        }
        var (engineMean, engineP99) = FrameStats.MeanAndP99(engineTimes);
        var (fairMean, fairP99) = FrameStats.MeanAndP99(fairTimes);
        var (noGuiMean, _) = FrameStats.MeanAndP99(noGuiTimes);
        var (naiveMean, _) = FrameStats.MeanAndP99(naiveTimes);
        gpu.Dispose(); // only what the bare loops uploaded themselves; the rest belongs to the backend
        scene.Dispose();
        world.Shutdown();
        backend.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        Console.WriteLine(FormattableString.Invariant($"RESULT {engineMean:F2} {engineP99:F2} {fairMean:F2} {fairP99:F2} {naiveMean:F2} {scene.Count} {noGuiMean:F2}"));
    }

    private const int Block = 150;

    private static void Time(Action frame, double[] into, int start, int count)
    {
        for (int i = start; i < start + count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            into[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
    }

    /// <summary>What the engine drew in its last frame, frozen: meshes with matrices and materials, camera, light.</summary>
    private sealed class FrozenScene : IDisposable
    {
        private readonly List<(EMesh Mesh, Engine.Material Material, Matrix4x4 Model)> _opaque = [];
        private readonly List<(EMesh Mesh, Engine.Material Material, Matrix4x4 Model)> _transparent = [];
        private readonly SceneLighting _lighting = new();
        private Camera3D _camera;
        private float _near, _far;
        private LitProgram? _program;
        private RMaterial _material;

        public int Count => _opaque.Count + _transparent.Count;

        public static FrozenScene Take(World world)
        {
            var s = new FrozenScene();
            s._lighting.CopyFrom(world.Rendering.Lighting);
            var cam = world.Rendering.MainCamera!;
            var t = cam.transform;
            s._camera = new Camera3D
            {
                Position = GpuCache.Mirror(t.position), Target = GpuCache.Mirror(t.position + t.forward), Up = GpuCache.Mirror(t.up),
                FovY = cam.fieldOfView, Projection = CameraProjection.Perspective,
            };
            s._near = cam.nearClipPlane;
            s._far = cam.farClipPlane;
            var eye = t.position;
            var far = new List<(float, EMesh, Engine.Material, Matrix4x4)>();
            foreach (var r in world.Rendering.Renderers.Items)
            {
                if (r.mesh == null || r.material == null) continue;
                var m = r.transform.localToWorldMatrix;
                if (r.material.Blend == Engine.BlendMode.Opaque) s._opaque.Add((r.mesh, r.material, m));
                else far.Add((Vector3.Distance(Vector3.Transform((r.mesh.BoundsMin + r.mesh.BoundsMax) * 0.5f, m), eye), r.mesh, r.material, m));
            }
            far.Sort((a, b) => b.Item1.CompareTo(a.Item1));
            foreach (var (_, mesh, mat, m) in far) s._transparent.Add((mesh, mat, m));
            return s;
        }

        public unsafe Action FairLoop(GpuCache gpu, GraphicsSettings graphics)
        {
            _program = graphics.PerPixelLighting ? LitProgram.PerPixel() : LitProgram.PerVertex();
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _program.Shader;
            var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(2, 2, Raylib_cs.Color.White));
            var culling = new FaceCulling();
            float exposure = Math.Clamp(_lighting.Exposure, 0f, 2f);
            var top = SceneRenderer.ToRaylib(_lighting.SkyTop, exposure);
            var horizon = SceneRenderer.ToRaylib(_lighting.SkyHorizon, exposure);
            var program = _program;
            var material = _material;
            int height = Raylib.GetScreenHeight(), width = Raylib.GetScreenWidth();
            void Draw((EMesh Mesh, Engine.Material Material, Matrix4x4 Model) d)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = d.Material.mainTexture != null ? gpu.Get(d.Material.mainTexture) : white;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylib(d.Material.color, 1f);
                program.SetMaterial(d.Material, exposure);
                culling.For(d.Material.DoubleSided, d.Model);
                Raylib.DrawMesh(gpu.Get(d.Mesh), material, GpuCache.ToRaylib(d.Model));
            }
            return () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(horizon);
                if (!graphics.SkyBehindGeometry) SceneRenderer.DrawSkyFirst(width, height, top, horizon);
                Rlgl.SetClipPlanes(_near, _far);
                program.SetScene(_lighting, _camera.Position);
                Raylib.BeginMode3D(_camera);
                culling.Begin(graphics.BackFaceCulling);
                foreach (var d in _opaque) Draw(d);
                culling.End();
                if (graphics.SkyBehindGeometry) SceneRenderer.DrawSkyBehindGeometry(height, top, horizon);
                culling.Begin(graphics.BackFaceCulling);
                Rlgl.DisableDepthMask();
                foreach (var d in _transparent)
                {
                    Raylib.BeginBlendMode(d.Material.Blend == Engine.BlendMode.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                    Draw(d);
                    Raylib.EndBlendMode();
                }
                Rlgl.EnableDepthMask();
                culling.End();
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            };
        }

        public Action NaiveLoop(GpuCache gpu)
        {
            var material = Raylib.LoadMaterialDefault();
            var all = _opaque.Concat(_transparent).Select(d => (Mesh: gpu.Get(d.Mesh), Matrix: GpuCache.ToRaylib(d.Model))).ToArray();
            return () =>
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
                Raylib.BeginMode3D(_camera);
                for (int k = 0; k < all.Length; k++) Raylib.DrawMesh(all[k].Mesh, material, all[k].Matrix);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
            };
        }

        public void Dispose() => _program?.Dispose();
    }
}
