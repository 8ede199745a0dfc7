using Raylib_cs;

namespace Overtake.Engine.RaylibBackend;

/// <summary>
/// A resizable window with a 3D pass and a GUI pass, sound through the default device and input
/// from keyboard, mouse and gamepad. Without a display it logs the failure and keeps running
/// without drawing; without a sound device it runs silent.
/// </summary>
public sealed class RaylibPlatform(int width, int height, string title) : IPlatformBackend
{
    private GpuCache? _gpu;
    private SceneRenderer? _scene;
    private GuiRenderer? _gui;
    private FlareRenderer? _flares;
    private readonly RaylibAudio _audio = new();
    private bool _window, _opened;
    private GraphicsSettings? _graphicsAtOpen;
    private Task<bool>? _audioOpening;
    private GraphicsSettings? _graphics;
    private int _graphicsVersion;
    private bool _msaaAtOpen, _msaaNoteLogged;

    /// <summary>Without a window, fail (<see cref="BackendUnavailableException"/>) instead of running without drawing.</summary>
    public bool RequireWindow { get; init; }

    /// <summary>Draw as fast as possible whatever the settings say (no vertical sync, no frame cap): benchmarks only.</summary>
    public bool Uncapped { get; init; }

    public string Name => "raylib";
    public bool IsHeadless => !_window;

    /// <summary>
    /// Opens the window, its renderers and the sound device with the stored graphics choices before
    /// the world exists, so the program can build its world on another thread meanwhile: the window
    /// library's calls stay on this thread and building a world makes none. The sound device opens
    /// on a worker beside the window. <see cref="Initialize"/> then attaches the world (and opens
    /// the window itself if this was not called). Never throws for a missing display.
    /// </summary>
    public void Open(GraphicsSettings graphics)
    {
        if (_opened) return;
        _opened = true;
        _graphicsAtOpen = graphics;
        BackendLog.Attach();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _audioOpening = Task.Run(_audio.OpenDevice);
        try
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                && OperatingSystem.IsLinux())
                throw new InvalidOperationException("no DISPLAY is set");
            var flags = ConfigFlags.ResizableWindow;
            // Multisampling is chosen with the window's framebuffer: a change applies on the next start.
            if (graphics.Msaa) flags |= ConfigFlags.Msaa4xHint;
            if (graphics.VSync && !Uncapped) flags |= ConfigFlags.VSyncHint;
            _msaaAtOpen = graphics.Msaa;
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(width, height, title);
            _window = Raylib.IsWindowReady();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            Log.Error($"window: cannot open a window ({ex.Message})");
        }
        if (!_window) return;
        Raylib.SetExitKey(KeyboardKey.Null);
        MouseButtonEvents.Install();
        Raylib.SetWindowMinSize(320, 200);
        _gpu = new GpuCache();
        _scene = new SceneRenderer(_gpu);
        _gui = new GuiRenderer(_gpu);
        _flares = new FlareRenderer(_gpu);
    }

    /// <summary>
    /// Runs <paramref name="action"/> on a worker once the sound device opened by <see cref="Open"/>
    /// is there; never without one (nothing would be heard).
    /// </summary>
    public void WhenSoundDeviceOpens(Action action) =>
        _audioOpening?.ContinueWith(opening => { if (opening.Result) action(); }, TaskScheduler.Default);

    public void Initialize(World world)
    {
        if (!_opened) Open(GraphicsSettings.Load(world.Settings, world.Options));
        world.Rendering.Settings = _graphicsAtOpen!;
        if (!_window)
        {
            // Nothing is drawn and nothing pumps the sound: the device opened beside is closed again.
            _audioOpening?.GetAwaiter().GetResult();
            _audio.Dispose();
            if (RequireWindow) throw new BackendUnavailableException("the window library could not open a window");
            Log.Error("window: no display could be opened; running without drawing (use --headless to silence this)");
            world.Screen.Set(width, height);
            world.Graphics.type = GraphicsDeviceType.Null;
            return;
        }
        world.Graphics.type = GraphicsDeviceType.OpenGL;
        ApplyPacing(world.Rendering.Settings);
        world.Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Log.Info($"window: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} \"{title}\"");
        var g = world.Rendering.Settings;
        Log.Info($"graphics: {GraphicsSettings.Name(g.Quality)} (multisampling {(g.Msaa ? "on" : "off")}, lighting per {(g.PerPixelLighting ? "pixel" : "vertex")}), "
                 + (Uncapped ? "uncapped" : $"vsync {(g.VSync ? "on" : "off")}, frame cap {(g.FrameCap > 0 ? g.FrameCap.ToString() : "none")}"));
        _audioOpening!.GetAwaiter().GetResult();
        _audio.Attach(world);
    }

    public float BeginFrame(World world)
    {
        if (!_window)
        {
            // No display: keep the game's pace instead of spinning a core.
            Thread.Sleep(16);
            return 1f / 60f;
        }
        var graphics = world.Rendering.Settings;
        if (graphics != _graphics || graphics.Version != _graphicsVersion) ApplyPacing(graphics);
        ApplyWindowMode(world.Window.mode);
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        world.Screen.Set(w, h);
        RaylibInput.Read(world.Input.Raw, w, h);
        return Raylib.GetFrameTime();
    }

    private WindowMode _appliedMode = WindowMode.Windowed;

    /// <summary>Follows the game's window mode: borderless fullscreen on the monitor the window is on, or back to the window.</summary>
    private void ApplyWindowMode(WindowMode mode)
    {
        if (mode == _appliedMode) return;
        _appliedMode = mode;
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (borderless != (mode == WindowMode.BorderlessFullscreen)) Raylib.ToggleBorderlessWindowed();
        Log.Info($"window: {(mode == WindowMode.BorderlessFullscreen ? "borderless fullscreen" : "windowed")}");
    }

    public bool EndFrame(World world, string? capturePath = null)
    {
        if (!_window) return false;
        _audio.Pump(world);
        int w = world.Screen.width, h = world.Screen.height;
        var stamps = PhaseStamps;
        Raylib.BeginDrawing();
        Stamp(stamps, 0);
        _gui!.Collect(world, w, h);
        _scene!.Draw(world, w, h, _gui);
        Stamp(stamps, 1);
        _flares!.Draw(world, w, h);
        Stamp(stamps, 2);
        _gui.Draw(w, h);
        Stamp(stamps, 3);
        bool saved = false;
        if (capturePath != null) saved = Capture(capturePath);
        Raylib.EndDrawing();
        Stamp(stamps, 4);
        return saved;
    }

    /// <summary>
    /// When set (benchmarks), each drawn frame waits for the GL to finish after every phase and
    /// stamps the time (Stopwatch ticks): [0] begun, [1] clear and 3D pass, [2] flares, [3] GUI,
    /// [4] shown (the buffer swap). The waits add a little time of their own.
    /// </summary>
    internal long[]? PhaseStamps { get; set; }

    private static void Stamp(long[]? stamps, int phase)
    {
        if (stamps == null) return;
        Rlgl.DrawRenderBatchActive();
        NativeGl.Finish();
        stamps[phase] = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    /// <summary>Vertical sync and the frame cap follow the settings at once; multisampling waits for the next start.</summary>
    private void ApplyPacing(GraphicsSettings graphics)
    {
        bool first = _graphics == null;
        _graphics = graphics;
        _graphicsVersion = graphics.Version;
        Raylib.SetTargetFPS(Uncapped ? 0 : graphics.FrameCap);
        if (first || Uncapped) return;
        if (graphics.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        if (graphics.Msaa != _msaaAtOpen && !_msaaNoteLogged)
        {
            _msaaNoteLogged = true;
            Log.Info("graphics: the multisampling change takes effect on the next start");
        }
    }

    /// <summary>Saves the frame drawn so far; a path that cannot be written reports false instead of ending the game.</summary>
    private static bool Capture(string capturePath)
    {
        string full;
        try
        {
            full = Path.GetFullPath(capturePath);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"screenshot: cannot write to {capturePath} ({ex.Message})");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        return saved;
    }

    public void Dispose()
    {
        // A device still opening is waited for, so it is closed and not left playing.
        try { _audioOpening?.Wait(); }
        catch (AggregateException) { }
        _audio.Dispose();
        if (!_window) return;
        _gui?.Dispose();
        _scene?.Dispose();
        _gpu?.Dispose();
        Raylib.CloseWindow();
        _window = false;
    }
}
