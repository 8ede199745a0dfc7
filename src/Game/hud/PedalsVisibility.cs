using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>
/// Gets the on-screen pedals and the steering buttons out of the way of a player who drives with
/// the keyboard or a gamepad. With the saved choice "auto" they are shown until a key or a pad
/// input drives, then fade out; they come back when the mouse presses where they are (that press
/// works them as usual) or once a click on the race screen ends. While faded they still take
/// presses and still keep presses off the roadside ad behind them. "always" keeps them shown;
/// "never" takes them off the screen altogether, drawn and pressed by nothing.
/// </summary>
public sealed class PedalsVisibility : Component
{
    /// <summary>Seconds of a full fade out or in.</summary>
    public const float FadeSeconds = 0.25f;

    /// <summary>The pedals and the steering buttons (those of another control style are simply inactive).</summary>
    public MyButton?[] controls = [];
    /// <summary>The race screen: while one of its panels is up (tutorial, end screen), presses there are not the race's.</summary>
    public ButtonController? hud;

    private ScreenPicture?[] _pictures = [];
    private ScreenText?[] _labels = [];
    private Component?[] _drivers = [];
    private Color[] _pictureColors = [], _labelColors = [];
    private bool _shown = true;
    private bool _present = true;
    private float _alpha = 1f;
    private bool _stickWasOut;

    /// <summary>How much of the controls is drawn, 0 (gone) to 1.</summary>
    public float Alpha => _alpha;

    private float TargetAlpha => DesktopSettings.onScreenPedals switch
    {
        OnScreenPedals.Always => 1f,
        OnScreenPedals.Never => 0f,
        _ => _shown ? 1f : 0f,
    };

    protected override void OnStart()
    {
        int n = controls.Length;
        _pictures = new ScreenPicture?[n];
        _labels = new ScreenText?[n];
        _drivers = new Component?[n];
        _pictureColors = new Color[n];
        _labelColors = new Color[n];
        for (int i = 0; i < n; i++)
        {
            var b = controls[i];
            if (b == null) continue;
            _pictures[i] = b.GetComponent<ScreenPicture>();
            _labels[i] = PanelKit.LabelOf(b);
            _drivers[i] = (Component?)b.GetComponent<PedalGUI>() ?? b.GetComponent<SteerGUI>();
        }
        TakeColors();
        _alpha = TargetAlpha;
        Apply(force: true);
    }

    // After the buttons have run for the frame, so the fade wins over a button putting its normal look back.
    protected override void OnAfterMovement()
    {
        if (DesktopSettings.onScreenPedals == OnScreenPedals.Auto && hud is not { blackFlag: true }) FollowInput();
        float target = TargetAlpha;
        float before = _alpha;
        if (_alpha >= 1f) TakeColors();
        float step = Time.unscaledDeltaTime / FadeSeconds;
        _alpha = _alpha < target ? MathF.Min(target, _alpha + step) : MathF.Max(target, _alpha - step);
        Apply(force: _alpha != before || _alpha < 1f);
    }

    /// <summary>The rule of the "auto" choice: keys and pads send the controls away, the mouse brings them back.</summary>
    private void FollowInput()
    {
        bool began = Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began;
        bool keysOrPad = DroveByKeysOrPad();
        if (began && OverAControl(Input.GetTouch(0).position)) _shown = true;
        else if (Input.GetMouseButtonUp(0)) _shown = true;
        else if (keysOrPad && !Input.GetMouseButton(0)) _shown = false;
    }

    /// <summary>A driving key or pad input went down this frame, or the stick left its dead zone.</summary>
    private bool DroveByKeysOrPad()
    {
        bool stickOut = Input.gamepadConnected && MathF.Abs(Input.GetAxis(PadAxis.LeftX)) > DesktopSettings.stickDeadzone;
        bool stickPushed = stickOut && !_stickWasOut;
        _stickWasOut = stickOut;
        return stickPushed || ControlBindings.Down(RaceAction.Accelerate) || ControlBindings.Down(RaceAction.Brake)
               || ControlBindings.Down(RaceAction.SteerLeft) || ControlBindings.Down(RaceAction.SteerRight);
    }

    private bool OverAControl(System.Numerics.Vector2 point)
    {
        foreach (var b in controls)
            if (b != null && b.gameObject.activeInHierarchy && b.isPosIn(point, null)) return true;
        return false;
    }

    /// <summary>While fully shown, the controls' own colours are the ones a fade scales.</summary>
    private void TakeColors()
    {
        for (int i = 0; i < controls.Length; i++)
        {
            if (_pictures[i] is { } p) _pictureColors[i] = p.color;
            if (_labels[i] is { } t) _labelColors[i] = t.color;
        }
    }

    private void Apply(bool force)
    {
        bool present = DesktopSettings.onScreenPedals != OnScreenPedals.Never;
        if (present != _present)
        {
            _present = present;
            for (int i = 0; i < controls.Length; i++) SetPresent(i, present);
        }
        if (!force || !present) return;
        for (int i = 0; i < controls.Length; i++)
        {
            if (_pictures[i] is { } p) p.color = _pictureColors[i].WithAlpha(_pictureColors[i].a * _alpha);
            if (_labels[i] is { } t) t.color = _labelColors[i].WithAlpha(_labelColors[i].a * _alpha);
        }
    }

    /// <summary>A control taken off ("never") is neither drawn, nor pressed, nor over the roadside ad.</summary>
    private void SetPresent(int i, bool present)
    {
        var b = controls[i];
        if (b == null) return;
        b.enabled = present;
        if (_pictures[i] is { } p) p.enabled = present;
        if (_labels[i] is { } t) t.enabled = present;
        if (_drivers[i] is { } d) d.enabled = present;
    }
}
