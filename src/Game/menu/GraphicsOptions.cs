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
/// Graphics choices kept in the settings store ("graphics.quality", "graphics.vsync",
/// "graphics.frameCap") for the renderer to read when it starts.
/// </summary>
public sealed class StoredGraphicsOptions : IGraphicsOptions
{
    public const string QualityKey = "graphics.quality", VSyncKey = "graphics.vsync", FrameCapKey = "graphics.frameCap";
    private static readonly string[] Names = ["LOW", "MEDIUM", "HIGH"];

    public int QualityCount => Names.Length;
    public string QualityName(int level) => Names[Math.Clamp(level, 0, Names.Length - 1)];

    public int Quality
    {
        get => Math.Clamp(Settings.GetInt(QualityKey, 1), 0, Names.Length - 1);
        set => Settings.SetInt(QualityKey, Math.Clamp(value, 0, Names.Length - 1));
    }

    public bool VSync
    {
        get => Settings.GetInt(VSyncKey, 1) != 0;
        set => Settings.SetInt(VSyncKey, value ? 1 : 0);
    }

    public int FrameCap
    {
        get => Math.Max(0, Settings.GetInt(FrameCapKey, 0));
        set => Settings.SetInt(FrameCapKey, Math.Max(0, value));
    }
}
