namespace Overtake.Engine;

/// <summary>
/// What the frame loop needs from a platform: input and screen size before a frame, drawing and
/// sound after it. The Raylib backend opens a window; the headless backend runs on a fixed clock.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    string Name { get; }
    bool IsHeadless { get; }
    /// <summary>Opens what the backend needs (window, sound device). Never throws for a missing device.</summary>
    void Initialize(World world);
    /// <summary>Reads devices into the world's raw input and screen size; returns real seconds since the last frame.</summary>
    float BeginFrame(World world);
    /// <summary>
    /// Draws the frame and feeds the sound device. With <paramref name="capturePath"/> the finished
    /// frame is also saved as a PNG there; returns whether it was saved.
    /// </summary>
    bool EndFrame(World world, string? capturePath = null);
}

/// <summary>Gives the frame times a world runs with in place of the real ones (see <see cref="World.FramePacer"/>).</summary>
public interface IFramePacer
{
    /// <summary>World steps per shown frame (2 or 4 plays a replay fast); at least 1.</summary>
    int StepsPerShownFrame { get; }
    /// <summary>The frame time of the next step, given the real one; may also set the world's time scale for it.</summary>
    float NextFrameTime(float realDelta);
}

/// <summary>A device the run cannot do without (the window) could not be opened.</summary>
public sealed class BackendUnavailableException(string message) : Exception(message);

/// <summary>Runs a world on a backend until it quits or a frame limit is reached.</summary>
public static class AppRunner
{
    public static int Run(IPlatformBackend backend, World world, int maxFrames = 0, string? screenshotPath = null) =>
        Run(backend, world, maxFrames, screenshotPath, out _);

    /// <summary>Runs the world; <paramref name="screenshotSaved"/> tells whether the asked-for screenshot was written.</summary>
    public static int Run(IPlatformBackend backend, World world, int maxFrames, string? screenshotPath, out bool screenshotSaved)
    {
        screenshotSaved = false;
        World.Current = world;
        backend.Initialize(world);
        int frames = 0;
        try
        {
            while (!world.QuitRequested)
            {
                float dt = backend.BeginFrame(world);
                world.Advance(dt);
                frames++;
                bool last = maxFrames > 0 && frames >= maxFrames;
                string? capture = last ? screenshotPath : null;
                bool saved = backend.EndFrame(world, capture);
                if (capture != null)
                {
                    screenshotSaved = saved;
                    if (saved) Log.Info($"screenshot saved to {capture}");
                    else Log.Warning($"no screenshot could be saved with the {backend.Name} backend");
                }
                if (last) break;
            }
        }
        finally
        {
            world.Shutdown();
            backend.Dispose();
        }
        return frames;
    }
}
