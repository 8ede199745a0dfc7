namespace Overtake.Engine;

/// <summary>
/// No window and no sound: a fixed 1/60 s clock and scripted input, so whole scenes run in tests
/// and on machines without a display.
/// </summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public const float FrameTime = 1f / 60f;

    private readonly int _width, _height;
    private int _frame;

    /// <summary>Called before every frame with the frame number and the raw input to fill.</summary>
    public Action<int, RawInput>? Script { get; set; }

    public HeadlessBackend(int width = 1280, int height = 720)
    {
        _width = width;
        _height = height;
    }

    public string Name => "headless";
    public bool IsHeadless => true;

    public void Initialize(World world)
    {
        world.Screen.Set(_width, _height);
        world.Audio.DeviceActive = false;
        world.Audio.NoDevice = true;
        world.Graphics.type = GraphicsDeviceType.Headless;
        Log.Info("headless backend: no window, no audio device");
    }

    public float BeginFrame(World world)
    {
        world.Screen.Set(_width, _height);
        Script?.Invoke(_frame, world.Input.Raw);
        _frame++;
        return FrameTime;
    }

    public bool EndFrame(World world, string? capturePath = null) => false;

    public void Dispose() { }
}
