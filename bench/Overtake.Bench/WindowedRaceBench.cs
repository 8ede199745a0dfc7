using System.Diagnostics;
using System.Globalization;
using Overtake.Engine;
using Overtake.Engine.RaylibBackend;
using Raylib_cs;

namespace Overtake.Bench;

/// <summary>
/// The race scene in a window, uncapped (run under xvfb-run without a display), at each graphics
/// level and window size, each in a fresh process (multisampling is fixed when the window opens).
/// Side by side: the engine's frame; the fair bare loop, which redraws the engine's last frame
/// with the same raylib calls and nothing of the engine around them (its picture is checked
/// against the engine's byte for byte), so engine / fair is what the engine layer costs; and a
/// frame that only clears and swaps, the most this machine can show. Then the frame's phases,
/// each waited for with glFinish.
/// </summary>
public static class WindowedRaceBench
{
    private const string ChildCase = "window-run";
    private static readonly string[] Levels = ["low", "medium", "high"];
    private static readonly (int W, int H)[] Sizes = [(1280, 720), (1920, 1080)];
    public const int DefaultRuns = 3;

    public static void Run(int runs = DefaultRuns)
    {
        Console.WriteLine($"windowed race (highway, uncapped): mean ms per frame, min / median / max of {runs} runs, each a fresh process");
        Console.WriteLine("  engine = the game's frame; fair = the engine's last frame redrawn with plain raylib calls; limit = clear and swap only");
        foreach (var (w, h) in Sizes)
        {
            foreach (var level in Levels)
            {
                var results = new List<double[]>();
                for (int i = 0; i < runs; i++)
                {
                    var line = BenchChild.Run(ChildCase, level, w.ToString(CultureInfo.InvariantCulture), h.ToString(CultureInfo.InvariantCulture));
                    if (line == null) return;
                    if (line.StartsWith("SKIP", StringComparison.Ordinal))
                    {
                        Console.WriteLine($"  {w}x{h}: skipped ({line[4..].Trim()})");
                        break;
                    }
                    results.Add([.. line.Split(' ').Skip(1).Select(x => double.Parse(x, CultureInfo.InvariantCulture))]);
                }
                if (results.Count < runs) break;
                Report(level, w, h, results);
            }
        }
    }

    // Fields of a child's RESULT line.
    private const int Engine = 0, EngineP99 = 1, Fair = 2, Limit = 3, NoGui = 4, Draws = 5, Triangles = 6, DiffPixels = 7,
        Scene = 8, Flares = 9, Gui = 10, Swap = 11, Logic = 12, EngineCpu = 13, NoGuiCpu = 14, FairCpu = 15, LimitCpu = 16;

    private static void Report(string level, int w, int h, List<double[]> runs)
    {
        string Spread(int field, string format = "F2")
        {
            var v = runs.Select(r => r[field]).Order().ToArray();
            return $"{v[0].ToString(format, CultureInfo.InvariantCulture)} / {v[v.Length / 2].ToString(format, CultureInfo.InvariantCulture)} / {v[^1].ToString(format, CultureInfo.InvariantCulture)}";
        }
        double Median(Func<double[], double> of) { var v = runs.Select(of).Order().ToArray(); return v[v.Length / 2]; }
        double engine = Median(r => r[Engine]);
        Console.WriteLine($"  {level,-6} {w}x{h}  engine {Spread(Engine)} ms ({1000 / engine:F0} fps, p99 {Median(r => r[EngineP99]):F2})   fair {Spread(Fair)}   limit {Spread(Limit)} ({1000 / Median(r => r[Limit]):F0} fps)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"         engine / fair {Median(r => r[Engine] / r[Fair]):F2} (goal <= 1.10), without the GUI {Median(r => r[NoGui] / r[Fair]):F2}; engine / limit {Median(r => r[Engine] / r[Limit]):F2}; " +
            $"{runs[0][Draws]:F0} draws, {runs[0][Triangles] / 1000:F1}k triangles; fair picture {(runs.All(r => r[DiffPixels] == 0) ? "identical to the engine's" : $"DIFFERS in {runs.Max(r => r[DiffPixels]):F0} pixels")}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"         CPU per frame, every thread of the process (steadier than the wall on a busy machine): engine {Spread(EngineCpu)}, without the GUI {Median(r => r[NoGuiCpu]):F2}, fair {Median(r => r[FairCpu]):F2}, limit {Median(r => r[LimitCpu]):F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"         phases (median, each finished): clear + 3D {Median(r => r[Scene]):F2}, flares {Median(r => r[Flares]):F2}, GUI {Median(r => r[Gui]):F2}, swap {Median(r => r[Swap]):F2}, logic {Median(r => r[Logic]):F2} ms"));
    }

    /// <summary>The child side: one RESULT line (fields as listed above) or "SKIP reason".</summary>
    public static bool TryRunChild(string[] args)
    {
        if (args.Length < 4 || args[0] != ChildCase) return false;
        Measure(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
        return true;
    }

    private const int Warmup = 240, Frames = 600, Block = 100, PhaseFrames = 200;

    private static unsafe void Measure(string level, int width, int height, string style = "highway")
    {
        string data = Path.Combine(Path.GetTempPath(), "overtake-bench", Guid.NewGuid().ToString("N"));
        var options = GameOptions.Parse(["--race", style, "--autopilot", "--data-dir", data, "--seed", "11", "--graphics", level]);
        var world = GameBootstrap.CreateWorld(options, new SystemClock(), new DataStorage(data));
        var backend = new RaylibPlatform(width, height, "Overtake bench") { Uncapped = true };
        World.Current = world;
        backend.Initialize(world);
        if (backend.IsHeadless)
        {
            Console.WriteLine("SKIP no display (run under xvfb-run -a)");
            return;
        }
        if (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height)
        {
            Console.WriteLine($"SKIP the window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}; give the display room (xvfb-run -a -s \"-screen 0 1920x1080x24\")");
            backend.Dispose();
            return;
        }
        world.LoadSceneNow(0);
        // Fixed steps: the time the other loops take between engine blocks must not reach the game.
        void EngineFrame()
        {
            backend.BeginFrame(world);
            world.Step(1f / 60f);
            backend.EndFrame(world);
        }
        for (int i = 0; i < Warmup; i++) EngineFrame();

        var recorded = new List<DrawCommand>(1024);
        void RecordEngineFrame(string? capture = null)
        {
            recorded.Clear();
            DrawCalls.Recording = recorded;
            backend.BeginFrame(world);
            world.Step(1f / 60f);
            backend.EndFrame(world, capture);
            DrawCalls.Recording = null;
        }
        var material = Raylib.LoadMaterialDefault();
        void FairFrame()
        {
            Raylib.BeginDrawing();
            for (int i = 0; i < recorded.Count; i++) DrawCalls.Replay(recorded[i], material);
            Raylib.EndDrawing();
        }
        var limitClear = new DrawCommand { Kind = DrawKind.Clear, C1 = Raylib_cs.Color.SkyBlue };
        void LimitFrame()
        {
            Raylib.BeginDrawing();
            DrawCalls.Replay(limitClear, material);
            Raylib.EndDrawing();
        }
        void EngineFrameWithoutGui()
        {
            world.Rendering.HideGui = true;
            EngineFrame();
            world.Rendering.HideGui = false;
        }

        // The fair loop's picture against the engine's, byte for byte.
        Directory.CreateDirectory(data);
        string engineShot = Path.Combine(data, "engine.png"), fairShot = Path.Combine(data, "fair.png");
        RecordEngineFrame(engineShot);
        int draws = recorded.Count(c => c.Kind == DrawKind.Mesh);
        long triangles = recorded.Where(c => c.Kind == DrawKind.Mesh).Sum(c => (long)c.Mesh.TriangleCount) + recorded.Count(c => c.Kind == DrawKind.Triangle3D);
        Raylib.BeginDrawing();
        for (int i = 0; i < recorded.Count; i++) DrawCalls.Replay(recorded[i], material);
        Rlgl.DrawRenderBatchActive();
        var fairImage = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(fairImage, fairShot);
        Raylib.UnloadImage(fairImage);
        Raylib.EndDrawing();
        long diff = DifferingPixels(engineShot, fairShot);
        if (diff != 0)
        {
            string keep = Path.Combine(Path.GetTempPath(), $"overtake-fair-{level}-{width}x{height}");
            Directory.CreateDirectory(keep);
            File.Copy(engineShot, Path.Combine(keep, "engine.png"), true);
            File.Copy(fairShot, Path.Combine(keep, "fair.png"), true);
            Console.WriteLine($"the fair loop's picture differs from the engine's in {diff} pixels; both are in {keep}");
        }

        // The loops take turns in short blocks, so a change in the machine's load (it is shared)
        // falls on all of them alike instead of on whichever ran at the time. The fair loop
        // always redraws the engine frame just before it.
        double engineCpu = 0, noGuiCpu = 0, fairCpu = 0, limitCpu = 0;
        double[] engineTimes = new double[Frames], noGuiTimes = new double[Frames], fairTimes = new double[Frames], limitTimes = new double[Frames];
        for (int start = 0; start < Frames; start += Block)
        {
            int n = Math.Min(Block, Frames - start);
            engineCpu += Time(EngineFrame, engineTimes, start, n);
            noGuiCpu += Time(EngineFrameWithoutGui, noGuiTimes, start, n);
            RecordEngineFrame();
            fairCpu += Time(FairFrame, fairTimes, start, n);
            limitCpu += Time(LimitFrame, limitTimes, start, n);
        }

        // Phases: every pass waited for, so each time is its own.
        var stamps = new long[5];
        double scene = 0, flares = 0, gui = 0, swap = 0, logic = 0;
        backend.PhaseStamps = stamps;
        for (int i = 0; i < PhaseFrames; i++)
        {
            backend.BeginFrame(world);
            long t0 = Stopwatch.GetTimestamp();
            world.Step(1f / 60f);
            logic += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            backend.EndFrame(world);
            scene += Ms(stamps[1] - stamps[0]);
            flares += Ms(stamps[2] - stamps[1]);
            gui += Ms(stamps[3] - stamps[2]);
            swap += Ms(stamps[4] - stamps[3]);
        }
        backend.PhaseStamps = null;

        var (engineMean, engineP99) = FrameStats.MeanAndP99(engineTimes);
        double fairMean = FrameStats.MeanAndP99(fairTimes).Mean, limitMean = FrameStats.MeanAndP99(limitTimes).Mean, noGuiMean = FrameStats.MeanAndP99(noGuiTimes).Mean;
        Raylib.MemFree(material.Maps); // the shader is the default one; textures belong to the backend
        world.Shutdown();
        backend.Dispose();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        Console.WriteLine(FormattableString.Invariant(
            $"RESULT {engineMean:F3} {engineP99:F3} {fairMean:F3} {limitMean:F3} {noGuiMean:F3} {draws} {triangles} {diff} {scene / PhaseFrames:F3} {flares / PhaseFrames:F3} {gui / PhaseFrames:F3} {swap / PhaseFrames:F3} {logic / PhaseFrames:F3} {engineCpu / Frames:F3} {noGuiCpu / Frames:F3} {fairCpu / Frames:F3} {limitCpu / Frames:F3}"));
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>"compare A.png B.png": prints whether two pictures are the same pixels, and where they differ.</summary>
    public static bool TryRunCompare(string[] args)
    {
        if (args.Length < 3 || args[0] != "compare") return false;
        var (count, box) = Compare(args[1], args[2]);
        Console.WriteLine(count == 0 ? "identical pixels" : $"{count} pixels differ, within x {box.X}..{box.X + box.Width - 1}, y {box.Y}..{box.Y + box.Height - 1}, by at most {MaxChannelDelta(args[1], args[2])} of 255 in a channel");
        return true;
    }

    private static unsafe int MaxChannelDelta(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        Raylib.ImageFormat(ref ia, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageFormat(ref ib, PixelFormat.UncompressedR8G8B8A8);
        int max = 0;
        var pa = new ReadOnlySpan<byte>(ia.Data, ia.Width * ia.Height * 4);
        var pb = new ReadOnlySpan<byte>(ib.Data, Math.Min(pa.Length, ib.Width * ib.Height * 4));
        for (int i = 0; i < pb.Length; i++) max = Math.Max(max, Math.Abs(pa[i] - pb[i]));
        Raylib.UnloadImage(ia);
        Raylib.UnloadImage(ib);
        return max;
    }

    /// <summary>0 when the two PNG files are the same bytes; else how many pixels differ (or the larger pixel count when the sizes differ).</summary>
    private static long DifferingPixels(string a, string b) =>
        File.ReadAllBytes(a).AsSpan().SequenceEqual(File.ReadAllBytes(b)) ? 0 : Compare(a, b).Count;

    private static unsafe (long Count, System.Drawing.Rectangle Box) Compare(string a, string b)
    {
        var ia = Raylib.LoadImage(a);
        var ib = Raylib.LoadImage(b);
        try
        {
            if (ia.Width != ib.Width || ia.Height != ib.Height)
                return (Math.Max((long)ia.Width * ia.Height, (long)ib.Width * ib.Height), new(0, 0, Math.Max(ia.Width, ib.Width), Math.Max(ia.Height, ib.Height)));
            Raylib.ImageFormat(ref ia, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref ib, PixelFormat.UncompressedR8G8B8A8);
            var pa = new ReadOnlySpan<uint>(ia.Data, ia.Width * ia.Height);
            var pb = new ReadOnlySpan<uint>(ib.Data, ib.Width * ib.Height);
            long n = 0;
            int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
            for (int i = 0; i < pa.Length; i++)
            {
                if (pa[i] == pb[i]) continue;
                n++;
                int x = i % ia.Width, y = i / ia.Width;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
            return (n, n == 0 ? default : new(minX, minY, maxX - minX + 1, maxY - minY + 1));
        }
        finally
        {
            Raylib.UnloadImage(ia);
            Raylib.UnloadImage(ib);
        }
    }

    /// <summary>Times each frame into <paramref name="into"/>; returns the CPU milliseconds the whole process spent on them.</summary>
    private static double Time(Action frame, double[] into, int start, int count)
    {
        double cpu0 = ProcessCpuMs();
        for (int i = start; i < start + count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            into[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return ProcessCpuMs() - cpu0;
    }

    /// <summary>User and system time of every thread of the process so far (getrusage), the rasteriser's included.</summary>
    private static double ProcessCpuMs() => Environment.CpuUsage.TotalTime.TotalMilliseconds;
}
