using System.Numerics;

namespace Overtake.Engine;

/// <summary>
/// A picture drawn in the GUI pass. The object's position gives the anchor in viewport units
/// (x, y from 0 to 1, origin bottom left) and its z the draw order (higher on top); the pixel inset
/// places the picture around the anchor. A colour of 0.5 grey draws the texture as it is; brighter
/// values brighten it, alpha 0.5 is fully opaque. A zero-width inset stretches the picture over the
/// object's scale as a fraction of the screen.
/// </summary>
public sealed class ScreenPicture : Component
{
    public Texture? texture { get; set; }
    public Color color { get; set; } = Color.Grey;
    public Rect pixelInset { get; set; }
    /// <summary>Found by the pointer hit test (a decoration can opt out).</summary>
    public bool raycastTarget { get; set; } = true;

    protected internal override void OnEnable() => World.Rendering.Pictures.Add(this);
    protected internal override void OnDisable() => World.Rendering.Pictures.Remove(this);

    /// <summary>The on-screen rectangle in pixels (origin bottom left).</summary>
    public Rect ScreenRect()
    {
        var screen = World.Screen;
        Vector3 p = transform.position;
        if (pixelInset.width == 0 && pixelInset.height == 0)
        {
            Vector3 s = transform.localScale;
            float w = screen.width * s.X, h = screen.height * s.Y;
            return new Rect(p.X * screen.width - 0.5f * w, p.Y * screen.height - 0.5f * h, w, h);
        }
        return new Rect(p.X * screen.width + pixelInset.x, p.Y * screen.height + pixelInset.y, pixelInset.width, pixelInset.height);
    }
}

public enum TextAnchor { LowerLeft, LowerCenter, LowerRight, MiddleLeft, MiddleCenter, MiddleRight, UpperLeft, UpperCenter, UpperRight }

/// <summary>A line of text drawn in the GUI pass at the object's viewport position plus a pixel offset.</summary>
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
    public int fontSize { get; set; } = 20;
    public Color color { get; set; } = Color.White;
    public TextAnchor anchor { get; set; } = TextAnchor.MiddleCenter;
    public Vector2 pixelOffset { get; set; }
    /// <summary>Draws a soft dark outline so light text reads over the road.</summary>
    public bool shadow { get; set; } = true;
    /// <summary>Found by the pointer hit test.</summary>
    public bool raycastTarget { get; set; } = true;

    protected internal override void OnEnable() => World.Rendering.Texts.Add(this);
    protected internal override void OnDisable() => World.Rendering.Texts.Remove(this);
}

/// <summary>Screen size in pixels, written by the backend each frame.</summary>
public sealed class ScreenInfo
{
    public int width { get; internal set; } = 1280;
    public int height { get; internal set; } = 720;

    public void Set(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
    }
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
