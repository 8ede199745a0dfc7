using Overtake.Engine;

namespace Overtake.state;

/// <summary>
/// Keys that work on every screen of the desktop game: F11 or Alt+Enter switches between a window
/// and borderless fullscreen (saved like the settings screen's choice). Lives across scenes.
/// </summary>
public sealed class DesktopKeys : Component
{
    public const string ObjectName = "DesktopKeys";
    private static DesktopKeys? _instance;

    /// <summary>Creates the keys' object once per process (in the loading scene's start-up).</summary>
    public static void Ensure(World world)
    {
        if (_instance != null && !_instance.IsDestroyed && _instance.World == world) return;
        var o = new SceneObject(world, ObjectName);
        o.DontDestroyOnLoad();
        _instance = o.AddComponent<DesktopKeys>();
    }

    protected override void OnFrame()
    {
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        if (Input.GetKeyDown(Key.F11) || alt && Input.GetKeyDown(Key.Enter)) DesktopSettings.ToggleWindowMode();
    }

    internal static void Reset() => _instance = null;
}
