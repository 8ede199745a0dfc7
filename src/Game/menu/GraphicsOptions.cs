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
/// Graphics choices kept in the settings store under the renderer's keys ("graphics_quality" as
/// low / medium / high, "graphics_vsync", "graphics_frame_cap"), read by the renderer.
/// </summary>
public sealed class StoredGraphicsOptions : IGraphicsOptions
{
    public const string QualityKey = "graphics_quality", VSyncKey = "graphics_vsync", FrameCapKey = "graphics_frame_cap";
    private static readonly string[] Names = ["low", "medium", "high"];

    public int QualityCount => Names.Length;
    public string QualityName(int level) => Names[Math.Clamp(level, 0, Names.Length - 1)].ToUpperInvariant();

    public int Quality
    {
        get
        {
            int i = Array.IndexOf(Names, Settings.GetString(QualityKey, "medium").Trim().ToLowerInvariant());
            return i < 0 ? 1 : i;
        }
        set => Settings.SetString(QualityKey, Names[Math.Clamp(value, 0, Names.Length - 1)]);
    }

    public bool VSync
    {
        get => Settings.GetInt(VSyncKey, 1) != 0;
        set => Settings.SetInt(VSyncKey, value ? 1 : 0);
    }

    public int FrameCap
    {
        get => Math.Max(0, Settings.GetInt(FrameCapKey, 60));
        set => Settings.SetInt(FrameCapKey, Math.Max(0, value));
    }
}
