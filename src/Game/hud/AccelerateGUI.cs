using Overtake.Engine;
using Overtake.player;
using Overtake.state;

namespace Overtake.hud;

/// <summary>
/// A touch pedal: a touch beginning on it sets its throttle state, a touch ending on it coasts, and
/// so does the end of its own touch anywhere else (or a panel over the race taking the touch away). The mouse's
/// left button arrives as the first touch, so it works the pedal the same way.
/// </summary>
public abstract class PedalGUI : Component
{
    public CtrlPlayerCar? playerCar;
    public Rect rc;

    private PedalRect _area;
    // A touch that began on the pedal is still down.
    private bool _pressed;

    /// <summary>The throttle state while the pedal is held.</summary>
    protected abstract VERTICALSTATE PressedState { get; }

    protected override void OnCreate() => _area = new PedalRect(this);

    protected override void OnFrame()
    {
        if (playerCar == null) return;
        bool down = Input.touchCount > 0 && Input.GetTouch(0).phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        if (_pressed && !down)
        {
            _pressed = false;
            if (playerCar.vState == (int)PressedState) playerCar.vState = (int)VERTICALSTATE.NORMAL;
            return;
        }
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase is not (TouchPhase.Began or TouchPhase.Ended)) return;
        rc = _area.Now();
        if (!TouchRect.Contains(rc, touch.position)) return;
        _pressed = touch.phase == TouchPhase.Began;
        playerCar.vState = (int)(_pressed ? PressedState : VERTICALSTATE.NORMAL);
    }

    protected override void OnDisable()
    {
        if (_pressed && playerCar != null && playerCar.vState == (int)PressedState) playerCar.vState = (int)VERTICALSTATE.NORMAL;
        _pressed = false;
    }
}

/// <summary>A steering button of the button control style: held, it steers its way; released, straight on.</summary>
public sealed class SteerGUI : Component
{
    public CtrlPlayerCar? playerCar;
    public HORIZONTALSTATE side;
    public Rect rc;
    private bool _held;
    private PedalRect _area;

    protected override void OnCreate() => _area = new PedalRect(this);

    protected override void OnFrame()
    {
        if (playerCar == null) return;
        rc = _area.Now();
        bool held = false;
        for (int i = 0; i < Input.touchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.phase is not (TouchPhase.Ended or TouchPhase.Canceled) && TouchRect.Contains(rc, t.position)) held = true;
        }
        if (held && !_held) playerCar.hState = (int)side;
        else if (!held && _held && playerCar.hState == (int)side) playerCar.hState = (int)HORIZONTALSTATE.FORWARD;
        _held = held;
    }

    protected override void OnDisable()
    {
        if (_held && playerCar != null && playerCar.hState == (int)side) playerCar.hState = (int)HORIZONTALSTATE.FORWARD;
        _held = false;
    }
}

/// <summary>The touch accelerator.</summary>
public sealed class AccelerateGUI : PedalGUI
{
    protected override VERTICALSTATE PressedState => VERTICALSTATE.ACCELERATE;
}

/// <summary>The touch brake.</summary>
public sealed class BarkingCarGUI : PedalGUI
{
    protected override VERTICALSTATE PressedState => VERTICALSTATE.BARKING;
}

/// <summary>The restart button: a touch (or mouse press) beginning on it starts the run again.</summary>
public sealed class ResetGUI : Component
{
    public GameController? gameController;
    public Rect rc;
    private PedalRect _area;

    protected override void OnCreate() => _area = new PedalRect(this);

    protected override void OnFrame()
    {
        if (gameController == null || Input.touchCount == 0) return;
        rc = _area.Now();
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began && TouchRect.Contains(rc, touch.position)) gameController.RestartRun();
    }
}

/// <summary>
/// Where a pedal's touch area comes from: its button's hit box, or its picture's inset. Taken
/// afresh on every touch, so the area follows the window's size.
/// </summary>
internal readonly struct PedalRect
{
    private readonly ScreenPicture? _picture;
    private readonly widgets.MyButton? _button;

    public PedalRect(Component c)
    {
        _picture = c.GetComponent<ScreenPicture>();
        _button = c.GetComponent<widgets.MyButton>();
        _button?.init();
    }

    public Rect Now()
    {
        if (_picture == null) return default;
        return TouchRect.Of(_picture, _button != null ? _button.normalPixelInset : _picture.pixelInset);
    }
}
