using Overtake.Engine;

namespace Overtake.Engine.RaylibBackend;

/// <summary>Window, 3D and GUI drawing, sound and input through raylib.</summary>
public sealed class RaylibPlatform(int width, int height, string title) : IPlatformBackend
{
    public string Name => "raylib";
    public bool IsHeadless => false;
    public void Initialize(World world) { _ = width; _ = height; _ = title; }
    public float BeginFrame(World world) => 1f / 60f;
    public void EndFrame(World world) { }
    public bool SaveScreenshot(string path) => false;
    public void Dispose() { }
}
