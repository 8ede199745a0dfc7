namespace Overtake.Engine;

/// <summary>An RGBA8 image kept on the CPU; backends upload it on first use.</summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major pixels, row 0 at the top of the image.</summary>
    public Color32[] Pixels { get; }
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }
    internal object? GpuHandle { get; set; }
    internal int GpuVersion { get; set; } = -1;

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name; Width = width; Height = height;
        Pixels = new Color32[width * height];
    }

    public Color32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public void MarkChanged() => Version++;

    /// <summary>A one-colour texture, used for flat GUI panels.</summary>
    public static Texture Solid(string name, Color color)
    {
        var t = new Texture(name, 4, 4);
        Array.Fill(t.Pixels, color.ToColor32());
        return t;
    }
}
