using System.Numerics;
using Overtake.Engine;

namespace Overtake.GarageShots;

/// <summary>What the walk does with the mouse and keyboard on the coming frame.</summary>
public sealed class WalkInput
{
    public Vector2 Mouse;
    public bool MouseDown;
    /// <summary>Keys pressed and released within the coming frame.</summary>
    public readonly List<Key> Taps = [];

    /// <summary>Laid over what the devices reported (nothing, under a virtual display).</summary>
    public void ApplyTo(RawInput raw)
    {
        raw.MousePosition = Mouse;
        raw.SetMouseButton(0, MouseDown);
        foreach (var key in Taps) raw.TapKey(key);
        Taps.Clear();
    }
}

/// <summary>
/// The window backend with a walk's input laid over the devices' before every frame. The walk is
/// one step per frame: each step sets the input for its frame and may name a screenshot of it;
/// when the walk ends the game is asked to quit, as a player closing the window.
/// </summary>
public sealed class WalkBackend(IPlatformBackend window, IEnumerator<WalkStep> walk, string outDir) : IPlatformBackend
{
    private string? _shot;

    /// <summary>A screenshot could not be saved, or the walk stopped on a screen that never came.</summary>
    public bool Failed { get; private set; }

    public string Name => window.Name;
    public bool IsHeadless => window.IsHeadless;
    public void Initialize(World world) => window.Initialize(world);

    public float BeginFrame(World world)
    {
        // Every frame is 1/60 s whatever the machine's pace, so a walk saves the same pictures on every run.
        window.BeginFrame(world);
        const float dt = 1f / 60f;
        _shot = null;
        bool more;
        try { more = walk.MoveNext(); }
        catch (TimeoutException ex)
        {
            Console.Error.WriteLine($"GarageShots: {ex.Message}");
            Failed = true;
            more = false;
        }
        if (!more)
        {
            world.RequestQuit();
            return dt;
        }
        walk.Current.Input.ApplyTo(world.Input.Raw);
        _shot = walk.Current.Shot;
        return dt;
    }

    public bool EndFrame(World world, string? capturePath = null)
    {
        string? path = _shot != null ? Path.Combine(outDir, _shot + ".png") : capturePath;
        bool saved = window.EndFrame(world, path);
        if (_shot != null)
        {
            if (saved) Console.WriteLine($"saved {path}");
            else
            {
                Console.Error.WriteLine($"GarageShots: {path} could not be saved");
                Failed = true;
            }
        }
        return saved;
    }

    public void Dispose() => window.Dispose();
}

/// <summary>One frame of the walk: its input, and the name of its screenshot if it is one.</summary>
public readonly record struct WalkStep(WalkInput Input, string? Shot);
