namespace Overtake.Engine;

public enum WindowMode { Windowed = 0, BorderlessFullscreen = 1 }

/// <summary>The window the game asks for; the backend follows it at the start of its next frame.</summary>
public sealed class WindowSettings
{
    public WindowMode mode { get; set; }
}
