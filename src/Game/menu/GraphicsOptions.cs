using Overtake.Engine;

namespace Overtake.menu;

/// <summary>The graphics choices the settings screen shows: a quality level, vsync and a frame cap (0 = none).</summary>
public interface IGraphicsOptions
{
    int QualityCount { get; }
    string QualityName(int level);
    int Quality { get; set; }
    bool VSync { get; set; }
    int FrameCap { get; set; }
}

/// <summary>
/// The renderer's own graphics settings of the current world: a change is applied by the backend
/// on its next frame (multisampling on the next start) and saved in the settings store at once.
/// </summary>
public sealed class RendererGraphicsOptions : IGraphicsOptions
{
    private static GraphicsSettings G => World.Current.Rendering.Settings;

    public int QualityCount => 3;
    public string QualityName(int level) => GraphicsSettings.Name((GraphicsQuality)Math.Clamp(level, 0, 2)).ToUpperInvariant();

    public int Quality
    {
        get => (int)G.Quality;
        set { G.Quality = (GraphicsQuality)Math.Clamp(value, 0, 2); Save(); }
    }

    public bool VSync
    {
        get => G.VSync;
        set { G.VSync = value; Save(); }
    }

    public int FrameCap
    {
        get => G.FrameCap;
        set { G.FrameCap = value; Save(); }
    }

    private static void Save() => G.Save(World.Current.Settings);
}
