using System.Numerics;
using Overtake.ads.sim;
using Overtake.Engine;
using Overtake.widgets;

namespace Kelvaro.Ads.Immersive;

/// <summary>
/// A developer's box of text over the game saying whether the ad under this object can count as
/// seen and be clicked: manager state, device support, the ad's display object, and the network's
/// five viewability checks and clickability, each line green (passed), red (failed) or white.
/// Off in normal play: it draws only with both <see cref="showOverlay"/> and
/// <see cref="forceShowInRelease"/> on ("--ads-debug"). The lines are rebuilt once per poll. The box
/// and its lines are laid out on the reference screen, so it takes the same share of any window and
/// its lines keep apart at every text size; a line too long for the box goes on below, indented.
/// </summary>
public sealed class ImmersiveInGameDisplayAdDebugOverlay : Component
{
    /// <summary>
    /// Ok picks the colour: true is green, false is red, null is plain information in white.
    /// </summary>
    public readonly record struct ColoredLine(string Text, bool? Ok);

    public static readonly Color s_ColorOk = new(0.45f, 1.0f, 0.5f, 1.0f);
    public static readonly Color s_ColorBad = new(1.0f, 0.38f, 0.38f, 1.0f);

    public SceneObject? adRoot;
    public bool showOverlay = true;
    public bool forceShowInRelease;
    public float pollInterval = 1f;
    /// <summary>The box's left and top margins and its width, in reference pixels (its height follows its lines).</summary>
    public Rect guiRect = new(4, 4, 400, 0);
    public float maxScreenHeightFraction = 0.92f;
    /// <summary>Reference font size of the lines.</summary>
    public int fontSize = 11;
    public bool autoAddViewabilityInspector = true;

    private readonly List<ColoredLine> _lines = new(24);
    private float _pollTimer;
    private SceneObject? _gui;
    private ScreenPicture? _box;
    private readonly List<ScreenText> _texts = [];
    // The lines as drawn: each one broken to the box's width, in its colour.
    private readonly List<ColoredLine> _drawn = new(32);
    private readonly List<string> _pieces = new(4);

    public bool ShouldDraw => showOverlay && forceShowInRelease;
    public IReadOnlyList<ColoredLine> Lines => _lines;

    protected override void OnDisable()
    {
        // The box has no parent, so disabling this component would leave the last text standing on
        // screen. A later poll switches it on again.
        if (_gui != null && !_gui.IsDestroyed) _gui.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_gui != null) SceneObject.Destroy(_gui);
    }

    protected override void OnFrame()
    {
        if (!ShouldDraw)
        {
            if (_gui != null && _gui.activeSelf) _gui.SetActive(false);
            return;
        }
        // The timer starts at zero, so the first frame that may draw does so at once. Unscaled
        // time keeps the polling going while the game is paused by time scale.
        _pollTimer -= World.Time.unscaledDeltaTime;
        if (_pollTimer > 0) return;
        _pollTimer = Math.Max(pollInterval, 0.25f);
        Rebuild();
        Draw();
    }

    /// <summary>Reads the state now (the overlay does this once per poll).</summary>
    public void Rebuild()
    {
        _lines.Clear();
        // An assigned adRoot wins; the search under this object is the fallback. Without an ad the
        // list ends after one red line.
        var ad = adRoot ?? FindAdObject(gameObject);
        if (ad == null)
        {
            _lines.Add(new("Ad GO: not found (需为本节点子物体)", false));
            return;
        }
        _lines.Add(new("Ad GO: " + ad.name + " active=" + ad.activeInHierarchy, ad.activeInHierarchy));
        // The display may sit on the ad, above it or below it, inactive children included, so both
        // directions are tried.
        var display = ad.GetComponentInParent<SimAdDisplay>() ?? ad.GetComponentInChildren<SimAdDisplay>(true);
        // Either sign is enough: the ad's own kind, or a UiRect at or above it, which also works
        // while no display or ad is attached yet.
        bool canvas = display?.Ad?.Kind == SimAdKind.Canvas || ad.GetComponentInParent<UiRect>() != null;
        string variant = canvas ? nameof(SimViewabilityInspectorCanvas) : nameof(SimViewabilityInspector3D);
        _lines.Add(new("Inspector: " + variant + (canvas ? " (Canvas)" : " (3D)"), true));
        var inspector = FindInspector(ad, canvas);
        if (inspector == null)
        {
            _lines.Add(new("Ad has no viewability inspector", false));
            return;
        }
        // The two checks are caught separately, so when one throws its error becomes a red line
        // and the other's results still appear.
        SimViewabilityResult? result = null;
        try { result = inspector.CheckViewability(); }
        catch (Exception ex) { _lines.Add(new("CheckViewability 异常: " + Innermost(ex).Message, false)); }
        SimCheck? click = null;
        try { click = inspector.CheckClickability(); }
        catch (Exception ex)
        {
            _lines.Add(new("CheckClickability 异常: " + Innermost(ex).Message, false));
            _lines.Add(new("（多为 SDK 内部 collection=null，不影响广告展示；可忽略或关 DebugOverlay）", null));
        }
        if (result != null)
        {
            Check("Visible", result.Visible);
            Check("Angle", result.Angle);
            Check("On Screen", result.OnScreen);
            Check("Area", result.Area);
            Check("Occlusion", result.Occlusion);
            _lines.Add(new("Viewability: " + (result.IsViewable ? "Viewable" : "Not Viewable"), result.IsViewable));
        }
        if (click is { } c)
        {
            // Judged by the status text, ignoring case, not by the Passed flag that the five
            // viewability checks use.
            bool clickable = string.Equals(c.Status, "Clickable", StringComparison.OrdinalIgnoreCase);
            _lines.Add(new("Clickability: " + (clickable ? "Clickable" : "Not Clickable") + " | " + c.Status + (c.Message.Length > 0 ? " | " + c.Message : ""), clickable));
        }
    }

    /// <summary>
    /// A failed check without status but with the message "too far" reads "Angle: FAIL | n/a | too
    /// far" and is red.
    /// </summary>
    private void Check(string label, SimCheck c) =>
        _lines.Add(new(label + ": " + (c.Passed ? "OK" : "FAIL") + " | " + (string.IsNullOrEmpty(c.Status) ? "n/a" : c.Status) +
                       (c.Message.Length > 0 ? " | " + c.Message : ""), c.Passed));

    /// <summary>
    /// Looks for the inspector matching the ad's kind anywhere below the ad. With adding allowed
    /// and none found, an inspector of the other kind on the ad itself is destroyed first, so the
    /// two do not stay side by side, and the matching one is added.
    /// </summary>
    private SimViewabilityInspector? FindInspector(SceneObject ad, bool canvas)
    {
        SimViewabilityInspector? found = canvas
            ? ad.GetComponentInChildren<SimViewabilityInspectorCanvas>(true)
            : ad.GetComponentInChildren<SimViewabilityInspector3D>(true);
        if (found != null || !autoAddViewabilityInspector) return found;
        var wrong = canvas ? (SimViewabilityInspector?)ad.GetComponent<SimViewabilityInspector3D>() : ad.GetComponent<SimViewabilityInspectorCanvas>();
        if (wrong != null) Destroy(wrong);
        return canvas ? ad.AddComponent<SimViewabilityInspectorCanvas>() : ad.AddComponent<SimViewabilityInspector3D>();
    }

    /// <summary>The ad under an object: a child named like a display object (searched depth first), else the only child.</summary>
    public static SceneObject? FindAdObject(SceneObject root)
    {
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).Owner.name.StartsWith(ImmersiveAdAnchor.DisplayPrefix, StringComparison.Ordinal)) return t.GetChild(i).Owner;
        for (int i = 0; i < t.childCount; i++)
        {
            var deep = FindAdObject(t.GetChild(i).Owner);
            // The inner call may return an only child of any name, so the prefix is tested again;
            // otherwise that fallback would end the search before later branches are tried.
            if (deep != null && deep.name.StartsWith(ImmersiveAdAnchor.DisplayPrefix, StringComparison.Ordinal)) return deep;
        }
        return t.childCount == 1 ? t.GetChild(0).Owner : null;
    }

    /// <summary>
    /// Wrapping exceptions often carry a general message; the innermost one names the actual cause.
    /// </summary>
    private static Exception Innermost(Exception ex)
    {
        while (ex.InnerException != null) ex = ex.InnerException;
        return ex;
    }

    private void Draw()
    {
        if (_gui == null || _gui.IsDestroyed)
        {
            _gui = PanelKit.Group(World, null, "ImmersiveAdDebugOverlay", TopLeft, 90);
            _box = PanelKit.Picture(World, _gui, "Box", TopLeft, 90, default, Look.Flat(Color.Black, 0.72f));
            _box.raycastTarget = false;
            _texts.Clear();
        }
        if (!_gui.activeSelf) _gui.SetActive(true);
        var screen = World.Screen;
        float width = Math.Max(guiRect.width, 160f);
        // A line's height on the reference screen: its font as drawn (the player's text size
        // included) and a gap, brought back to reference pixels.
        float lineH = (screen.FontPixels(fontSize) + 4f * screen.uniformScale) / screen.scale.Y;
        float margin = 6f;
        var all = new List<ColoredLine>(_lines.Count + 3)
        {
            new("=== Immersive Ad Debug ===", null),
        };
        var mgr = ImmersiveInGameAdMgr.Instance;
        var cam = SimImmersiveFormat.MeasureCamera;
        bool mgrOk = mgr != null, init = mgr?.IsInitialized == true;
        all.Add(new($"Mgr: {(mgrOk ? "OK" : "missing")} | Init: {(init ? "yes" : "no")} | MeasureCam: {(cam != null ? cam.name : "null")}", mgrOk && init && cam != null));
        bool supported = SafeSupported();
        all.Add(new($"SDK Supported: {supported} | compute: {SystemInfo.supportsComputeShaders}", supported && SystemInfo.supportsComputeShaders));
        all.AddRange(_lines);
        // A line longer than the box goes on over as many lines as it needs, indented, so nothing
        // runs past the box's edge at any window or text size.
        int chars = TextFit.CharsThatFit(screen, width - 2 * margin, fontSize);
        _drawn.Clear();
        foreach (var line in all)
        {
            _pieces.Clear();
            TextFit.Wrap(line.Text, chars, _pieces, "  ");
            foreach (var piece in _pieces) _drawn.Add(line with { Text = piece });
        }
        float height = Math.Min(_drawn.Count * lineH + 2 * margin, maxScreenHeightFraction * screen.referenceSize.Y);
        _box!.referenceInset = new Rect(guiRect.x, -guiRect.y - height, width, height);
        int fit = (int)Math.Max(1, (height - 2 * margin) / lineH);
        while (_texts.Count < _drawn.Count)
        {
            var t = PanelKit.Text(World, _gui, "Line" + _texts.Count, TopLeft, 91, "", fontSize, Color.White, TextAnchor.UpperLeft);
            t.raycastTarget = false;
            _texts.Add(t);
        }
        for (int i = 0; i < _texts.Count; i++)
        {
            var t = _texts[i];
            bool show = i < _drawn.Count && i < fit;
            if (t.gameObject.activeSelf != show) t.gameObject.SetActive(show);
            if (!show) continue;
            t.text = _drawn[i].Text;
            t.referenceFontSize = fontSize;
            t.color = _drawn[i].Ok is bool ok ? (ok ? s_ColorOk : s_ColorBad) : Color.White;
            t.referenceOffset = new Vector2(guiRect.x + margin, -guiRect.y - margin - i * lineH);
        }
    }

    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// An exception counts as unsupported, so the box still draws and shows a red line.
    /// </summary>
    private static bool SafeSupported()
    {
        try { return SimImmersiveFormat.IsSupported(); }
        catch (Exception) { return false; }
    }
}
