namespace Overtake.Engine;

/// <summary>Something drawn on the interface canvas over the <see cref="UiRect"/> of its object.</summary>
public abstract class UiGraphic : Component
{
    private UiRect? _rect;

    public Color color { get; set; } = Color.White;
    /// <summary>Found by the pointer hit test.</summary>
    public bool raycastTarget { get; set; } = true;

    public UiRect? Rect => _rect is { IsDestroyed: false } ? _rect : _rect = GetComponent<UiRect>();

    /// <summary>Where the graphic is drawn; a graphic without a rectangle covers nothing.</summary>
    public Rect ScreenRect() => Rect?.ScreenRect() ?? default;

    /// <summary>On a <see cref="UiCanvas"/> tree (drawn after the screen GUI); otherwise drawn with the screen GUI by depth.</summary>
    public bool OnCanvas => Rect?.RootCanvas() != null;
}

/// <summary>
/// A picture on the interface canvas, filling the <see cref="UiRect"/> of its object. A white colour
/// at alpha 1 draws the texture as it is; without a texture the rectangle is filled with the colour.
/// An image on a canvas tree is drawn in sibling order after the screen GUI; a loose one (no canvas
/// root) after the screen pictures and texts of the same depth (object z). Either stays visible
/// while the GUI layer's hide-all switch is on (that switch hides the game's screens, not the canvas).
/// </summary>
public sealed class UiImage : UiGraphic
{
    public Texture? texture { get; set; }

    protected internal override void OnEnable() => World.Rendering.CanvasImages.Add(this);
    protected internal override void OnDisable() => World.Rendering.CanvasImages.Remove(this);
}

/// <summary>
/// A text label on the interface canvas, laid out inside its rectangle by <see cref="alignment"/>.
/// The font size is in canvas units (pixels = size × the canvas scale). Labels do not catch the
/// pointer unless told to, so a label on a button leaves the press to the button.
/// </summary>
public sealed class UiText : UiGraphic
{
    private string _text = "";

    public UiText() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            TextVersion++;
        }
    }

    public float fontSize { get; set; } = 20f;
    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Bumped when the text changes, so backends re-encode it only then.</summary>
    internal int TextVersion { get; private set; }
    internal object? BackendCache { get; set; }

    /// <summary>The font size in pixels on the current screen.</summary>
    public float PixelFontSize()
    {
        var r = Rect;
        if (r == null) return fontSize;
        return fontSize * r.RootScaleFactor() * LossyUiScale(r);
    }

    private static float LossyUiScale(UiRect r)
    {
        float k = 1f;
        for (var t = r.transform; t != null; t = t.parent) k *= t.localScale.X;
        return k;
    }

    protected internal override void OnEnable() => World.Rendering.CanvasTexts.Add(this);
    protected internal override void OnDisable() => World.Rendering.CanvasTexts.Remove(this);
}

/// <summary>
/// A push button on the interface canvas: a press that begins and ends over it (it, or anything
/// under it, being the topmost thing under the pointer) calls <see cref="onClick"/>. Code can press
/// it too (<see cref="Press"/>), as keyboard and gamepad shortcuts do. Not interactable or not
/// shown, it does nothing.
/// </summary>
public sealed class UiButton : Component
{
    private bool _pressed;

    public bool interactable { get; set; } = true;
    public event Action? onClick;

    /// <summary>Times it was pressed (tests and logs).</summary>
    public int Clicks { get; private set; }

    /// <summary>Presses the button if it can be pressed; returns whether it was.</summary>
    public bool Press()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        Clicks++;
        onClick?.Invoke();
        return true;
    }

    protected internal override void OnDisable() => _pressed = false;

    protected internal override void OnFrame()
    {
        var input = World.Input;
        if (input.touchCount == 0) { _pressed = false; return; }
        var touch = input.GetTouch(0);
        if (touch.phase == TouchPhase.Began) _pressed = interactable && IsUnder(touch.position);
        else if (touch.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            bool was = _pressed;
            _pressed = false;
            if (was && touch.phase == TouchPhase.Ended && IsUnder(touch.position)) Press();
        }
    }

    private bool IsUnder(System.Numerics.Vector2 pixel)
    {
        if (!ScreenHitTest.TryGetTop(World, pixel, out var top) || top == null) return false;
        for (var o = top.gameObject; o != null; o = o.Parent)
            if (o == gameObject) return true;
        return false;
    }
}
