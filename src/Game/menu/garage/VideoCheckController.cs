/*
 * Shows the result of a coin video over the garage and hands the garage back when it closes.
 * ResetUI opens the panel, saves the garage's state and takes over its focus; OnFrame then waits
 * for a click, a key or the timeout, and Ok undoes the takeover and pays if the video succeeded.
 */
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// The coin video's result panel: success pays 100 coins on OK, failure says no video is ready.
/// It presses OK by itself after 5 s, and still pays.
/// </summary>
public sealed class VideoCheckController : Component
{
    public const int REWARD_COINS = 100;
    public const float AUTO_CLOSE_SECONDS = 5f;

    public MyButton? okBtn;
    public SceneObject? successRoot, failRoot;
    public ChooseCarController? chooseCarCtl;
    public bool isSuccess;
    public MENUSWITCHSTATE preState;
    public float checkTime;
    private FocusMark? _focus;

    public void ResetUI(bool success)
    {
        isSuccess = success;
        gameObject.SetActiveRecursively(true);
        // Set after the recursive call above, which would otherwise switch both results on if they
        // sit under this panel.
        successRoot?.SetActiveRecursively(success);
        failRoot?.SetActiveRecursively(!success);
        checkTime = 0f;
        var garage = chooseCarCtl;
        if (garage == null) return;
        // It stands beside the car (built there), which steps aside for it on the choose screen.
        garage.StepAsideForDialog(true);
        // Read before the next line overwrites it, because Ok restores the garage from this value.
        preState = garage.switchState;
        garage.switchState = MENUSWITCHSTATE.VIDEOADS;
        garage.blackFlag = true;
        garage.SetDim(true, besideTheCar: true);
        _focus = FocusMark.Push(garage.joyStick);
        if (okBtn != null) garage.joyStick?.SetJoyStickBtn(okBtn);
    }

    protected override void OnFrame()
    {
        // Unscaled time keeps the countdown running even when game time is slowed or stopped.
        checkTime += Time.unscaledDeltaTime;
        bool ok = false;
        if (checkTime >= AUTO_CLOSE_SECONDS) { checkTime = 0f; ok = true; }
        if (okBtn != null && okBtn.isClick) { okBtn.isClick = false; ok = true; }
        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.South)
            || Input.GetPadButtonDown(PadButton.East)) ok = true;
        // Click, key and timeout share one flag, so two of them in the same frame still pay only
        // once.
        if (ok) Ok();
    }

    private void Ok()
    {
        gameObject.SetActiveRecursively(false);
        var garage = chooseCarCtl;
        if (garage != null)
        {
            garage.blackFlag = false;
            garage.exitBlackFlag = true;
            garage.SetDim(false);
            garage.switchState = preState;
            garage.StepAsideForDialog(false);
            _focus?.Pop();
            if (isSuccess)
            {
                // Reached only with a garage set, since the garage also saves the new total.
                GlobalInf.money = Purse.Add(GlobalInf.money, REWARD_COINS);
                garage.SaveMoney();
            }
        }
        GlobalInf.isVideoAdsVideoComplete = Platform.checkAdsCanShow();
    }
}
