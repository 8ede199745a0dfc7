using Overtake.Engine;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.hud;

/// <summary>
/// The first race's tutorial over the paused race: throttle and brake, steering right, steering
/// left, pausing and the view switch, what a crash means and the carrier truck. Between pages the
/// race runs for one second of game time. "FirstOpenGame" is saved only after the last page, so a
/// player who quits half way sees it again. A page goes on with its button, or when the player does
/// what it asks (holds the throttle or brake, steers that way, switches the view): the race then
/// runs on for a moment under the page, so the effect is seen, before it goes. The TV variant takes
/// the gamepad's stick and triggers on the first pages and moves on at once.
/// </summary>
public class CouseController : Component
{
    public const float BLINK_SECONDS = 0.3f;
    /// <summary>Real seconds the race runs under a page after the player did what it asks.</summary>
    public const float ACTION_PAUSE_SECONDS = 0.6f;

    public SceneObject? leftObj, rightObj, middleObj, truckObj, crashObj, viewObj;
    public ScreenPicture? leftBlack, rightBlack, redDot;
    public MyButton? bt_check, bt_checkRight, bt_checkLeft, bt_crashOk, bt_truckOk, bt_checkView;
    public ButtonController? btCtl;
    public int couseState = -1;
    public int stateNum;
    public float startTime;
    public bool flashLeft;
    public JoyStickCtlMenu? joyStick;

    private FocusMark? _focus;
    // When the player did what the page asks (real time), or -1.
    private float _didAt = -1f;

    protected virtual bool Tv => false;

    public void StartMid() => ShowPage(middleObj, bt_check);
    public void StartRight() => ShowPage(rightObj, bt_checkRight);
    public void StartLeft() => ShowPage(leftObj, bt_checkLeft);
    public void StartView() => ShowPage(viewObj, bt_checkView);

    private void ShowPage(SceneObject? page, MyButton? ok)
    {
        foreach (var p in Pages) p?.SetActive(p == page);
        TakeFocus(ok);
    }

    private void TakeFocus(MyButton? ok)
    {
        _focus?.Pop();
        _focus = FocusMark.Push(joyStick);
        joyStick?.SetJoyStickBtn(ok);
    }

    private SceneObject?[] Pages => [leftObj, rightObj, middleObj, truckObj, crashObj, viewObj];

    /// <summary>All pages hidden; the race screen works again.</summary>
    public void CloseCourse()
    {
        foreach (var p in Pages) p?.SetActive(false);
        if (btCtl != null) btCtl.blackFlag = false;
        _focus?.Pop();
    }

    /// <summary>Leaves a page: the race runs for a second, then state <paramref name="next"/> shows the next page.</summary>
    private void Advance(MyButton? pressed, int state, int next)
    {
        if (pressed != null) pressed.isClick = false;
        _didAt = -1f;
        couseState = state;
        Time.timeScale = 1f;
        CloseCourse();
        stateNum = next;
        Invoke(nameof(ChangeStateNum), 1f);
    }

    public void ChangeStateNum() => couseState = stateNum;

    private void Hold()
    {
        Time.timeScale = 0f;
        if (btCtl != null) btCtl.blackFlag = true;
    }

    private static bool Clicked(MyButton? b) => b != null && b.isClick;

    /// <summary>
    /// On the desktop: whether the player has done what the page asks and the short pause that
    /// shows it is over. Once done, the race runs (the car takes the keys itself) with the page up.
    /// </summary>
    private bool Done(bool doing)
    {
        if (Tv) return false;
        if (_didAt < 0f)
        {
            if (!doing) return false;
            _didAt = Time.realtimeSinceStartup;
            Time.timeScale = 1f;
        }
        return Time.realtimeSinceStartup - _didAt >= ACTION_PAUSE_SECONDS;
    }

    private static bool Steering(RaceAction action, float stickSign) =>
        ControlBindings.Held(action) || Input.GetAxis(PadAxis.LeftX) * stickSign > ControlBindings.PadPress;

    /// <summary>The view page asks for the view switch: the page switches it, so it is seen under the page.</summary>
    private bool ViewSwitched()
    {
        if (Tv || _didAt >= 0f || !ControlBindings.Down(RaceAction.ChangeView)) return false;
        btCtl?.ToggleView();
        return true;
    }

    protected override void OnFrame()
    {
        switch (couseState)
        {
            case 0: couseState = 1; Hold(); StartMid(); startTime = Time.realtimeSinceStartup; break;
            case 1:
                if (Clicked(bt_check) || (Tv && MathF.Abs(Input.GetAxis(PadAxis.LeftX)) > 0.7f)
                    || Done(ControlBindings.Held(RaceAction.Accelerate) || ControlBindings.Held(RaceAction.Brake)))
                    Advance(bt_check, 2, 3);
                else if (Tv) Blink(redDot, 0.156f, 0.5f);
                break;
            case 3: Hold(); StartRight(); couseState = 4; startTime = Time.realtimeSinceStartup; break;
            case 4:
                if (Clicked(bt_checkRight) || (Tv && Input.GetAxis(PadAxis.RightTrigger) > 0.7f) || Done(Steering(RaceAction.SteerRight, 1f)))
                    Advance(bt_checkRight, 5, 6);
                else Blink(rightBlack, 0.156f, 0.31f);
                break;
            case 6: Hold(); StartLeft(); couseState = 7; startTime = Time.realtimeSinceStartup; break;
            case 7:
                if (Clicked(bt_checkLeft) || (Tv && Input.GetAxis(PadAxis.LeftTrigger) > 0.7f) || Done(Steering(RaceAction.SteerLeft, -1f)))
                    Advance(bt_checkLeft, 8, 20);
                else Blink(leftBlack, 0.156f, 0.31f);
                break;
            case 20: Hold(); StartView(); couseState = 21; goto case 21;
            case 21:
                if (Clicked(bt_checkView) || (Tv && Input.GetPadButtonDown(PadButton.RightShoulder)) || Done(ViewSwitched()))
                    Advance(bt_checkView, 22, 9);
                break;
            case 9:
                crashObj?.SetActive(true);
                TakeFocus(bt_crashOk);
                Time.timeScale = 0f;
                couseState = 10;
                break;
            case 10:
                if (Clicked(bt_crashOk) || (Tv && Input.GetPadButtonUp(PadButton.South)))
                {
                    if (bt_crashOk != null) bt_crashOk.isClick = false;
                    crashObj?.SetActive(false);
                    truckObj?.SetActive(true);
                    joyStick?.SetJoyStickBtn(bt_truckOk);
                    couseState = 11;
                }
                break;
            case 11:
                if (Clicked(bt_truckOk) || (Tv && Input.GetPadButtonUp(PadButton.South))) Finish();
                break;
        }
    }

    /// <summary>Every 0.3 s of real time the highlight's alpha swaps between its two values.</summary>
    private void Blink(ScreenPicture? picture, float on, float off)
    {
        if (picture == null) return;
        float now = Time.realtimeSinceStartup;
        if (now - startTime >= BLINK_SECONDS)
        {
            startTime = now;
            flashLeft = !flashLeft;
        }
        var c = picture.color;
        picture.color = new Color(c.r, c.g, c.b, flashLeft ? on : off);
    }

    private void Finish()
    {
        if (bt_truckOk != null) bt_truckOk.isClick = false;
        truckObj?.SetActive(false);
        couseState = 12;
        _focus?.Pop();
        Settings.SetInt("FirstOpenGame", 1);
        Settings.Save();
        if (btCtl != null)
        {
            btCtl.courseFlag = false;
            btCtl.disablePause = false;
            btCtl.blackFlag = false;
        }
        Time.timeScale = 1f;
        if (!Tv) GlobalInf.popSale = true;
        gameObject.SetActive(false);
        SceneObject.Destroy(gameObject);
    }
}

/// <summary>The tutorial for a gamepad: gamepad input on every page.</summary>
public sealed class TVCouseController : CouseController
{
    protected override bool Tv => true;
}
