namespace Overtake.Engine;

/// <summary>How much the 3D pass costs per pixel: each level trades image quality for frame time.</summary>
public enum GraphicsQuality
{
    /// <summary>No anti-aliasing, lighting worked out per vertex.</summary>
    Low,
    /// <summary>No anti-aliasing, lighting per pixel.</summary>
    Medium,
    /// <summary>4 × multisampling and per-pixel lighting.</summary>
    High,
}

/// <summary>
/// The player's graphics options, kept in the settings store (a settings screen shows and edits
/// these keys). The render backend reads them when the window opens and checks <see cref="Version"/>
/// every frame: lighting, vertical sync and the frame cap change at once; multisampling is a
/// property of the window, so a change to it takes effect on the next start.
/// </summary>
public sealed class GraphicsSettings
{
    public const string QualityKey = "graphics_quality";
    public const string VSyncKey = "graphics_vsync";
    public const string FrameCapKey = "graphics_frame_cap";
    /// <summary>The world option (from --graphics) that picks the level for one run without saving it.</summary>
    public const string OptionKey = "graphics";

    /// <summary>Holds 60 fps at 1280 × 720 under software rendering on an ordinary desktop.</summary>
    public const GraphicsQuality DefaultQuality = GraphicsQuality.Medium;
    public const bool DefaultVSync = true;
    /// <summary>Frames per second at most; 0 draws as fast as the display (or the machine) allows.</summary>
    public const int DefaultFrameCap = 60;
    public const int MaxFrameCap = 1000;

    private GraphicsQuality _quality = DefaultQuality;
    private bool _vsync = DefaultVSync;
    private int _frameCap = DefaultFrameCap;

    public GraphicsQuality Quality { get => _quality; set => Set(ref _quality, value); }
    public bool VSync { get => _vsync; set => Set(ref _vsync, value); }
    public int FrameCap { get => _frameCap; set => Set(ref _frameCap, Math.Clamp(value, 0, MaxFrameCap)); }

    /// <summary>Goes up on every change, so the backend notices one without comparing every field.</summary>
    public int Version { get; private set; }

    /// <summary>4 × multisampling (a window property: applied when the window opens).</summary>
    public bool Msaa => _quality == GraphicsQuality.High;
    /// <summary>Lighting per pixel; otherwise per vertex, which is far cheaper on software rendering.</summary>
    public bool PerPixelLighting => _quality >= GraphicsQuality.Medium;
    // Back-face culling and drawing the sky only where no geometry covers it change no pixel, so
    // every level has them.
    public bool BackFaceCulling => true;
    public bool SkyBehindGeometry => true;

    /// <summary>
    /// Reads the stored options; a value of the wrong kind or out of range reads as its default.
    /// A --graphics level given for this run replaces the stored level without being saved.
    /// </summary>
    public static GraphicsSettings Load(SettingsStore store, IReadOnlyDictionary<string, string>? options = null)
    {
        var g = new GraphicsSettings();
        if (TryParse(store.GetString(QualityKey, Name(DefaultQuality)), out var stored)) g._quality = stored;
        g._vsync = store.GetInt(VSyncKey, DefaultVSync ? 1 : 0) != 0;
        int cap = store.GetInt(FrameCapKey, DefaultFrameCap);
        g._frameCap = cap is >= 0 and <= MaxFrameCap ? cap : DefaultFrameCap;
        if (options != null && options.TryGetValue(OptionKey, out var level) && TryParse(level, out var chosen)) g._quality = chosen;
        return g;
    }

    public void Save(SettingsStore store)
    {
        store.SetString(QualityKey, Name(_quality));
        store.SetInt(VSyncKey, _vsync ? 1 : 0);
        store.SetInt(FrameCapKey, _frameCap);
    }

    /// <summary>"low", "medium" or "high" (any case).</summary>
    public static bool TryParse(string? text, out GraphicsQuality quality)
    {
        switch (text?.Trim().ToLowerInvariant())
        {
            case "low": quality = GraphicsQuality.Low; return true;
            case "medium": quality = GraphicsQuality.Medium; return true;
            case "high": quality = GraphicsQuality.High; return true;
            default: quality = DefaultQuality; return false;
        }
    }

    public static string Name(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => "low",
        GraphicsQuality.High => "high",
        _ => "medium",
    };

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }
}
