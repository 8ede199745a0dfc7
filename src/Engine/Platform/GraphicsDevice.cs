namespace Overtake.Engine;

/// <summary>What kind of graphics device the backend drew with.</summary>
public enum GraphicsDeviceType
{
    /// <summary>No device: the window could not be opened.</summary>
    Null,
    /// <summary>The headless backend: nothing is drawn, but the frame loop runs as if it were.</summary>
    Headless,
    OpenGL,
}

/// <summary>
/// The graphics device the world is drawn with. A world starts headless (tests and benchmarks step
/// it without any backend); a windowed backend reports its device, or none when no window opened.
/// </summary>
public sealed class GraphicsDeviceInfo
{
    public GraphicsDeviceType type { get; set; } = GraphicsDeviceType.Headless;
    public bool supportsComputeShaders { get; set; }

    /// <summary>Headless counts as a device: everything that waits for one runs in tests.</summary>
    public bool present => type != GraphicsDeviceType.Null;

    /// <summary>
    /// Frames are drawn. Headless (and without a device) nothing ever is, so work whose only effect
    /// is on the picture (wheels spinning, speed streaks) is left out: nothing else reads it.
    /// </summary>
    public bool draws => type == GraphicsDeviceType.OpenGL;
}

/// <summary>Static view of the current world's device and the operating system, for game code.</summary>
public static class SystemInfo
{
    private static GraphicsDeviceInfo G => World.Current.Graphics;
    public static bool hasGraphicsDevice => G.present;
    public static GraphicsDeviceType graphicsDeviceType => G.type;
    public static bool supportsComputeShaders => G.supportsComputeShaders;

    /// <summary>"Linux", "Windows", "OSX" or "Other".</summary>
    public static string platform =>
        OperatingSystem.IsLinux() ? "Linux" : OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Other";
}
