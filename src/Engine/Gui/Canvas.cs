using System.Numerics;

namespace Overtake.Engine;

/// <summary>
/// A rectangle of the interface canvas, laid out inside its nearest parent rectangle (or the
/// screen): the anchors are fractions of the parent, the pivot a fraction of this rectangle, and
/// the size delta and anchored position are canvas units. A root rectangle's
/// <see cref="scaleFactor"/> turns canvas units into pixels for itself and everything under it;
/// the object's local scale x scales a rectangle (and its children) around its pivot.
/// Pixels have the origin at the bottom left, like the rest of the screen GUI.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);
    public Vector3 anchoredPosition { get; set; }
    public Vector2 sizeDelta { get; set; } = new(100, 100);
    /// <summary>Canvas units to pixels; read on the root rectangle only.</summary>
    public float scaleFactor { get; set; } = 1f;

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

    /// <summary>The scale factor of the root rectangle this one lies under (its own when it is a root).</summary>
    public float RootScaleFactor()
    {
        var r = this;
        for (var p = ParentRect(); p != null; p = p.ParentRect()) r = p;
        return r.scaleFactor;
    }

    /// <summary>The rectangle on screen in pixels.</summary>
    public Rect ScreenRect() => Layout(out _);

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
            scale = scaleFactor > 0 ? scaleFactor : 1f;
        }
        float aMinX = parent.x + anchorMin.X * parent.width, aMinY = parent.y + anchorMin.Y * parent.height;
        float aMaxX = parent.x + anchorMax.X * parent.width, aMaxY = parent.y + anchorMax.Y * parent.height;
        float k = transform.localScale.X;
        float w = (aMaxX - aMinX + sizeDelta.X * scale) * k;
        float h = (aMaxY - aMinY + sizeDelta.Y * scale) * k;
        float px = aMinX + (aMaxX - aMinX) * pivot.X + anchoredPosition.X * scale;
        float py = aMinY + (aMaxY - aMinY) * pivot.Y + anchoredPosition.Y * scale;
        unitsToPixels = scale * k;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}

/// <summary>
/// A picture on the interface canvas, filling the <see cref="UiRect"/> of its object. Canvas images
/// are drawn after the screen pictures and texts of the same depth (object z) and stay visible
/// while the GUI layer's hide-all switch is on (that switch hides the game's screens, not the canvas).
/// A colour of white at alpha 1 draws the texture as it is.
/// </summary>
public sealed class UiImage : Component
{
    private UiRect? _rect;

    public Texture? texture { get; set; }
    public Color color { get; set; } = Color.White;
    /// <summary>Found by the pointer hit test.</summary>
    public bool raycastTarget { get; set; } = true;

    public UiRect? Rect => _rect ??= GetComponent<UiRect>();

    protected internal override void OnEnable() => World.Rendering.CanvasImages.Add(this);
    protected internal override void OnDisable() => World.Rendering.CanvasImages.Remove(this);

    /// <summary>Where the image is drawn; an image without a rectangle covers nothing.</summary>
    public Rect ScreenRect() => Rect?.ScreenRect() ?? default;
}
