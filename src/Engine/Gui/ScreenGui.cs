using System.Numerics;

namespace Overtake.Engine;

/// <summary>
/// A picture drawn in the GUI pass. The object's position gives the anchor in viewport units
/// (x, y from 0 to 1, origin bottom left) and its z the draw order (higher on top); the pixel inset
/// places the picture around the anchor. A colour of 0.5 grey draws the texture as it is; brighter
/// values brighten it, alpha 0.5 is fully opaque. A zero-width inset stretches the picture over the
/// object's scale as a fraction of the screen.
/// An inset given on the reference screen (<see cref="referenceInset"/>) is laid out again whenever
/// the screen size changes, so the picture keeps its place and size in any window.
/// </summary>
public sealed class ScreenPicture : Component
{
    private Rect _pixelInset, _referenceInset;
    private bool _followsScreen;
    private int _laidOutFor = -1;

    public Texture? texture { get; set; }
    public Color color { get; set; } = Color.Grey;

    /// <summary>The inset in pixels. Setting it fixes the inset in pixels (it no longer follows the screen).</summary>
    public Rect pixelInset
    {
        get
        {
            if (_followsScreen && _laidOutFor != World.Screen.layoutVersion)
            {
                _pixelInset = World.Screen.ToPixels(_referenceInset, keepsShape);
                _laidOutFor = World.Screen.layoutVersion;
            }
            return _pixelInset;
        }
        set
        {
            _pixelInset = value;
            _followsScreen = false;
        }
    }

    /// <summary>The inset on the reference screen; once set, the pixel inset follows every change of screen size.</summary>
    public Rect referenceInset
    {
        get => _referenceInset;
        set
        {
            _referenceInset = value;
            _followsScreen = true;
            _laidOutFor = -1;
        }
    }

    /// <summary>The inset is laid out from <see cref="referenceInset"/>.</summary>
    public bool followsScreen => _followsScreen;

    private bool _keepsShape;

    /// <summary>
    /// A round or drawn icon keeps its shape in any window: its reference inset is sized by the
    /// screen's smaller scale (as text is) and centred where the per-axis layout puts it. Off, the
    /// inset stretches with the window along each axis (backgrounds, bars, dims).
    /// </summary>
    public bool keepsShape
    {
        get => _keepsShape;
        set
        {
            if (value == _keepsShape) return;
            _keepsShape = value;
            _laidOutFor = -1;
        }
    }

    /// <summary>Found by the pointer hit test (a decoration can opt out).</summary>
    public bool raycastTarget { get; set; } = true;

    protected internal override void OnEnable() => World.Rendering.Pictures.Add(this);
    protected internal override void OnDisable() => World.Rendering.Pictures.Remove(this);

    /// <summary>The on-screen rectangle in pixels (origin bottom left).</summary>
    public Rect ScreenRect()
    {
        var screen = World.Screen;
        Vector3 p = transform.position;
        Rect inset = pixelInset;
        if (inset.width == 0 && inset.height == 0)
        {
            Vector3 s = transform.localScale;
            float w = screen.width * s.X, h = screen.height * s.Y;
            return new Rect(p.X * screen.width - 0.5f * w, p.Y * screen.height - 0.5f * h, w, h);
        }
        return new Rect(p.X * screen.width + inset.x, p.Y * screen.height + inset.y, inset.width, inset.height);
    }
}

public enum TextAnchor { LowerLeft, LowerCenter, LowerRight, MiddleLeft, MiddleCenter, MiddleRight, UpperLeft, UpperCenter, UpperRight }

/// <summary>
/// A line of text drawn in the GUI pass at the object's viewport position plus a pixel offset. A
/// size or offset given on the reference screen (<see cref="referenceFontSize"/>,
/// <see cref="referenceOffset"/>) follows every change of screen size.
/// </summary>
public sealed class ScreenText : Component
{
    private string _text = "";
    // A number shown with SetNumber lives here until someone reads `text`, so gauges that change
    // every few frames make no garbage.
    private readonly char[] _digits = new char[24];
    private int _digitCount;
    private bool _showingDigits;
    private long _number = long.MinValue;

    public string text
    {
        get
        {
            if (_showingDigits)
            {
                _text = new string(_digits, 0, _digitCount);
                _showingDigits = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_showingDigits && (ReferenceEquals(value, _text) || value == _text)) return;
            _showingDigits = false;
            _number = long.MinValue;
            _text = value;
            TextVersion++;
        }
    }

    /// <summary>Shows a whole number in decimal without making a string.</summary>
    public void SetNumber(long value)
    {
        if (_showingDigits && value == _number) return;
        value.TryFormat(_digits, out _digitCount, default, System.Globalization.CultureInfo.InvariantCulture);
        _number = value;
        _showingDigits = true;
        TextVersion++;
    }

    /// <summary>What is drawn: the text, or the digits of the last number.</summary>
    internal ReadOnlySpan<char> Chars => _showingDigits ? _digits.AsSpan(0, _digitCount) : _text.AsSpan();

    /// <summary>Bumped when the text changes, so backends re-encode it only then.</summary>
    internal int TextVersion { get; private set; }
    internal object? BackendCache { get; set; }
    private int _fontSize = 20, _referenceFontSize;
    private Vector2 _pixelOffset, _referenceOffset;
    private bool _sizeFollowsScreen, _offsetFollowsScreen;

    /// <summary>Size in pixels. Setting it fixes the size in pixels (it no longer follows the screen).</summary>
    public int fontSize
    {
        get => _sizeFollowsScreen ? World.Screen.FontPixels(_referenceFontSize) : _fontSize;
        set
        {
            _fontSize = value;
            _sizeFollowsScreen = false;
        }
    }

    /// <summary>Size on the reference screen, scaled by the screen's smaller scale so text never outgrows its room.</summary>
    public int referenceFontSize
    {
        get => _referenceFontSize;
        set
        {
            _referenceFontSize = value;
            _sizeFollowsScreen = true;
        }
    }

    /// <summary>The size is laid out from <see cref="referenceFontSize"/>.</summary>
    public bool sizeFollowsScreen => _sizeFollowsScreen;

    /// <summary>Offset from the anchor point in pixels. Setting it fixes the offset in pixels.</summary>
    public Vector2 pixelOffset
    {
        get => _offsetFollowsScreen ? _referenceOffset * World.Screen.scale : _pixelOffset;
        set
        {
            _pixelOffset = value;
            _offsetFollowsScreen = false;
        }
    }

    /// <summary>Offset on the reference screen, scaled like a picture's inset.</summary>
    public Vector2 referenceOffset
    {
        get => _referenceOffset;
        set
        {
            _referenceOffset = value;
            _offsetFollowsScreen = true;
        }
    }

    public Color color { get; set; } = Color.White;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    /// <summary>Draws a soft dark outline so light text reads over the road.</summary>
    public bool shadow { get; set; } = true;
    /// <summary>Found by the pointer hit test.</summary>
    public bool raycastTarget { get; set; } = true;

    protected internal override void OnEnable() => World.Rendering.Texts.Add(this);
    protected internal override void OnDisable() => World.Rendering.Texts.Remove(this);
}

/// <summary>
/// Screen size in pixels, written by the backend each frame, and the reference screen layouts are
/// drawn on. Anything laid out on the reference screen is scaled by width / reference width and
/// height / reference height; text by the smaller of the two.
/// </summary>
public sealed class ScreenInfo
{
    public static readonly Vector2 DefaultReferenceSize = new(800f, 480f);
    /// <summary>Text laid out on the reference screen never gets smaller than this.</summary>
    public const int MinFontPixels = 8;

    private Vector2 _referenceSize = DefaultReferenceSize;

    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;

    /// <summary>Bumped whenever the size or the reference changes: pixel layouts made before are stale.</summary>
    public int layoutVersion { get; private set; }

    public Vector2 referenceSize
    {
        get => _referenceSize;
        set
        {
            if (value.X <= 0f || value.Y <= 0f || value == _referenceSize) return;
            _referenceSize = value;
            layoutVersion++;
        }
    }

    /// <summary>Screen pixels per reference pixel along x and along y.</summary>
    public Vector2 scale => new(width / _referenceSize.X, height / _referenceSize.Y);

    /// <summary>The smaller of the two scales: what text and square things are scaled by.</summary>
    public float uniformScale => MathF.Min(width / _referenceSize.X, height / _referenceSize.Y);

    public void Set(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (w == width && h == height) return;
        width = w;
        height = h;
        layoutVersion++;
    }

    /// <summary>A rectangle on the reference screen in pixels: x and width by the x scale, y and height by the y scale.</summary>
    public Rect ToPixels(Rect reference)
    {
        Vector2 s = scale;
        return new Rect(reference.x * s.X, reference.y * s.Y, reference.width * s.X, reference.height * s.Y);
    }

    /// <summary>
    /// A rectangle on the reference screen in pixels; with <paramref name="keepShape"/> its size follows
    /// <see cref="uniformScale"/> and its centre stays where <see cref="ToPixels(Rect)"/> puts it, so a
    /// circle stays a circle in a wide or tall window. In a window of the reference's shape both are the same.
    /// </summary>
    public Rect ToPixels(Rect reference, bool keepShape)
    {
        Vector2 s = scale;
        if (!keepShape || s.X == s.Y) return ToPixels(reference);
        float u = uniformScale;
        float w = reference.width * u, h = reference.height * u;
        float cx = (reference.x + reference.width * 0.5f) * s.X, cy = (reference.y + reference.height * 0.5f) * s.Y;
        return new Rect(cx - w * 0.5f, cy - h * 0.5f, w, h);
    }

    private float _textScale = 1f;

    /// <summary>The player's text size on top of the layout's scale (a larger one for large monitors); 1 by default.</summary>
    public float textScale
    {
        get => _textScale;
        set
        {
            if (value <= 0f || value == _textScale) return;
            _textScale = value;
            layoutVersion++;
        }
    }

    /// <summary>A reference font size in pixels (times <see cref="textScale"/>), never below <see cref="MinFontPixels"/>.</summary>
    public int FontPixels(int reference) => Math.Max(MinFontPixels, (int)MathF.Round(reference * uniformScale * _textScale));
}

public static class Screen
{
    public static int width => World.Current.Screen.width;
    public static int height => World.Current.Screen.height;
}

/// <summary>The GUI layer's global switch.</summary>
public static class Gui
{
    public static bool hideAll
    {
        get => World.Current.Rendering.HideGui;
        set => World.Current.Rendering.HideGui = value;
    }
}
