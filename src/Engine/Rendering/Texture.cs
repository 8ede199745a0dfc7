namespace Overtake.Engine;

/// <summary>An RGBA8 image kept on the CPU; backends upload it on first use.</summary>
public sealed class Texture
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major pixels, row 0 at the top of the image; a <see cref="Painted"/> texture is drawn on first reading.</summary>
    public Color32[] Pixels => _pixels ?? Paint();
    public bool Repeat { get; set; } = true;
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }
    internal object? GpuHandle { get; set; }
    internal int GpuVersion { get; set; } = -1;

    private Color32[]? _pixels; // set once drawn (at once for a texture made with its pixels)
    private Action<Texture>? _paint;
    private readonly object? _paintGate;

    public Texture(string name, int width, int height) : this(name, width, height, paint: null) { }

    private Texture(string name, int width, int height, Action<Texture>? paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "texture size must be positive");
        Name = name; Width = width; Height = height;
        if (paint == null) _pixels = new Color32[width * height];
        else (_paint, _paintGate) = (paint, new object());
    }

    /// <summary>
    /// A texture drawn by <paramref name="paint"/>, on the texture it is given, the first time
    /// anything reads its pixels, mostly a backend uploading it: a run that never shows it, headless,
    /// never pays for drawing it. The painter must draw the same picture whenever it runs.
    /// </summary>
    public static Texture Painted(string name, int width, int height, Action<Texture> paint) =>
        new(name, width, height, paint ?? throw new ArgumentNullException(nameof(paint)));

    private Color32[] Paint()
    {
        lock (_paintGate!)
        {
            if (_pixels != null) return _pixels; // drawn meanwhile on another thread
            // The painter draws on a plain texture of the same size; its pixels become these.
            var canvas = new Texture(Name, Width, Height);
            _paint!(canvas);
            _paint = null;
            Volatile.Write(ref _pixels, canvas._pixels);
            return _pixels!;
        }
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
