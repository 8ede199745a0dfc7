using System.Numerics;

namespace Overtake.Engine;

/// <summary>
/// A rectangle of the interface canvas, laid out inside its nearest parent rectangle (or the
/// screen): the anchors are fractions of the parent, the pivot a fraction of this rectangle, and
/// the size delta and anchored position are canvas units. A root rectangle's
/// <see cref="scaleFactor"/> (kept by a <see cref="UiCanvas"/> on the same object, when there is
/// one) turns canvas units into pixels for itself and everything under it; the object's local
/// scale x scales a rectangle (and its children) around its pivot.
/// Pixels have the origin at the bottom left, like the rest of the screen GUI.
/// </summary>
public sealed class UiRect : Component
{
    private UiCanvas? _canvas;
    private bool _canvasLooked;

    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector3 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);
    /// <summary>Canvas units to pixels; read on the root rectangle only.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>Lower-left corner relative to the lower-left anchor, in canvas units.</summary>
    public Vector2 offsetMin
    {
        get => new(anchoredPosition.X - sizeDelta.X * pivot.X, anchoredPosition.Y - sizeDelta.Y * pivot.Y);
        set
        {
            Vector2 max = offsetMax;
            SetOffsets(value, max);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor, in canvas units.</summary>
    public Vector2 offsetMax
    {
        get => new(anchoredPosition.X + sizeDelta.X * (1 - pivot.X), anchoredPosition.Y + sizeDelta.Y * (1 - pivot.Y));
        set
        {
            Vector2 min = offsetMin;
            SetOffsets(min, value);
        }
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        Vector2 size = max - min;
        sizeDelta = size;
        anchoredPosition = new Vector3(min.X + size.X * pivot.X, min.Y + size.Y * pivot.Y, anchoredPosition.Z);
    }

    /// <summary>Fills the anchor rectangle exactly (both offsets zero).</summary>
    public void FillAnchors()
    {
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector3.Zero;
    }

    /// <summary>The nearest rectangle above this one, or null for a root.</summary>
    public UiRect? ParentRect()
    {
        for (var o = gameObject.Parent; o != null; o = o.Parent)
        {
            var r = o.GetComponent<UiRect>();
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>The root rectangle this one lies under (itself when it is a root).</summary>
    public UiRect Root()
    {
        var r = this;
        for (var p = ParentRect(); p != null; p = p.ParentRect()) r = p;
        return r;
    }

    /// <summary>The scale factor of the root rectangle this one lies under (its own when it is a root).</summary>
    public float RootScaleFactor() => Root().CurrentScaleFactor();

    /// <summary>The canvas this rectangle is drawn on, or null for a loose rectangle tree.</summary>
    public UiCanvas? RootCanvas() => Root().OwnCanvas();

    internal UiCanvas? OwnCanvas()
    {
        if (!_canvasLooked || _canvas is { IsDestroyed: true })
        {
            _canvas = GetComponent<UiCanvas>();
            _canvasLooked = true;
        }
        return _canvas;
    }

    internal void ForgetCanvas() => _canvasLooked = false;

    private float CurrentScaleFactor()
    {
        OwnCanvas()?.Refresh(this);
        return scaleFactor > 0 ? scaleFactor : 1f;
    }

    /// <summary>The rectangle on screen in pixels.</summary>
    public Rect ScreenRect() => Layout(out _);

    /// <summary>The size in the parent's canvas units, before this rectangle's own scale (what a layout sizes against).</summary>
    public Vector2 Size
    {
        get
        {
            Rect r = Layout(out float unitsToPixels);
            return unitsToPixels > 0 ? new Vector2(r.width, r.height) / unitsToPixels : Vector2.Zero;
        }
    }

    /// <summary>The four screen corners in pixels: lower left, upper left, upper right, lower right.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        Rect r = ScreenRect();
        corners[0] = new Vector2(r.x, r.y);
        corners[1] = new Vector2(r.x, r.yMax);
        corners[2] = new Vector2(r.xMax, r.yMax);
        corners[3] = new Vector2(r.xMax, r.y);
    }

    private Rect Layout(out float unitsToPixels)
    {
        Rect parent;
        float scale;
        var p = ParentRect();
        if (p != null) parent = p.Layout(out scale);
        else
        {
            var screen = World.Screen;
            parent = new Rect(0, 0, screen.width, screen.height);
            scale = CurrentScaleFactor();
        }
        float aMinX = parent.x + anchorMin.X * parent.width, aMinY = parent.y + anchorMin.Y * parent.height;
        float aMaxX = parent.x + anchorMax.X * parent.width, aMaxY = parent.y + anchorMax.Y * parent.height;
        float k = transform.localScale.X;
        float w = aMaxX - aMinX + sizeDelta.X * scale;
        float h = aMaxY - aMinY + sizeDelta.Y * scale;
        float px = aMinX + (aMaxX - aMinX) * pivot.X + anchoredPosition.X * scale;
        float py = aMinY + (aMaxY - aMinY) * pivot.Y + anchoredPosition.Y * scale;
        unitsToPixels = scale * k;
        // The unscaled size is what the children lay out in (in this rectangle's units); scaling
        // around the pivot then shrinks or grows the whole subtree.
        float sw = w * k, sh = h * k;
        return new Rect(px - pivot.X * sw, py - pivot.Y * sh, sw, sh);
    }
}

/// <summary>
/// The root of an interface canvas, on the object of a root <see cref="UiRect"/>: the canvas is
/// drawn after the screen GUI, whole trees in <see cref="sortingOrder"/> and each tree in sibling
/// order (later siblings on top), and is never hidden by the GUI layer's hide-all switch. With
/// <see cref="scaleWithScreen"/> the scale factor follows the window against the reference size
/// (the smaller of width / 800 and height / 480), so a canvas unit is a reference pixel.
/// </summary>
public sealed class UiCanvas : Component
{
    private int _laidOutFor = -1;
    private Vector2 _reference = ScreenInfo.DefaultReferenceSize;

    public int sortingOrder { get; set; }
    public bool scaleWithScreen { get; set; } = true;

    public Vector2 referenceResolution
    {
        get => _reference;
        set
        {
            if (value.X <= 0 || value.Y <= 0) return;
            _reference = value;
            _laidOutFor = -1;
        }
    }

    private UiRect? _rect;
    /// <summary>The canvas's own (root) rectangle, looked up once it exists.</summary>
    public UiRect? Rect => _rect is { IsDestroyed: false } ? _rect : _rect = gameObject.GetComponent<UiRect>();

    /// <summary>The root rectangle's scale factor now (recomputed when the window has changed size).</summary>
    public float scaleFactor
    {
        get
        {
            var r = Rect;
            if (r == null) return 1f;
            Refresh(r);
            return r.scaleFactor;
        }
    }

    internal void Refresh(UiRect root)
    {
        if (!scaleWithScreen) return;
        var screen = World.Screen;
        if (_laidOutFor == screen.layoutVersion) return;
        _laidOutFor = screen.layoutVersion;
        root.scaleFactor = MathF.Min(screen.width / _reference.X, screen.height / _reference.Y);
    }

    /// <summary>Lays out again on the next use (tests change the reference or the switch).</summary>
    public void ForceUpdate() => _laidOutFor = -1;

    protected internal override void OnEnable()
    {
        World.Rendering.Canvases.Add(this);
        Rect?.ForgetCanvas();
    }

    protected internal override void OnDisable() => World.Rendering.Canvases.Remove(this);
}
