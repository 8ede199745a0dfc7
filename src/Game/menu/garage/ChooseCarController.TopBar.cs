using System.Numerics;
using Overtake.content.assets.cars;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>The garage's top bar (coins, level, experience, hearts), the coin video, wheels and the orbit view.</summary>
public sealed partial class ChooseCarController
{
    public const int MAX_HART = Hearts.MAX;
    /// <summary>Width and height of the experience bar when full, on the reference screen.</summary>
    public const float ExpBarWidth = 115f, ExpBarHeight = 27f;

    public ScreenText? moneyText, levelText;
    public ScreenPicture? expBar, expBarBack;
    /// <summary>
    /// Filled from index 0 upwards: icon i is on while i is below the heart count, so 3 hearts
    /// light icons 0, 1 and 2.
    /// </summary>
    public ScreenPicture[] harts = [];
    public SceneObject? hartLine0, hartLine1;
    public ScreenText? hartMin, hartSec;
    public MyButton? bt_addHart;
    public MyButton? bt_VideoAdsBtn, bt_VideoAdsDisable;

    // ---- coins, level, experience ------------------------------------------------------------
    private void ShowLevelAndMoney()
    {
        levelText?.SetNumber(GlobalInf.playerLevel);
        moneyText?.SetNumber(GlobalInf.money);
    }

    /// <summary>Shows the coins and saves them at once.</summary>
    public void SaveMoney()
    {
        moneyText?.SetNumber(GlobalInf.money);
        Settings.SetInt("money", GlobalInf.money);
    }

    /// <summary>The price label (and the sale tag on car 6 while the sale runs) of a car not owned.</summary>
    public void MoneyLabelEnter()
    {
        // SwitchCar also runs this by name after 0.55 s, so it takes no argument and looks up the
        // shown car when it fires.
        var car = ShownCar;
        if (car == null || car.unLock == 1) return;
        moneyLabelText?.SetNumber(CarPrice(car, CarIndex));
        PlayMoneyLabel("moneyEnter");
        saleTag?.SetActive(GlobalInf.saleFlag && CarIndex == SaleController.SALE_CAR);
    }

    /// <summary>The sale ran out while the garage is open: car 6 is back at its full price.</summary>
    private void SaleEnded()
    {
        saleTag?.SetActive(false);
        var car = ShownCar;
        if (car != null && car.unLock != 1) moneyLabelText?.SetNumber(CarPrice(car, CarIndex));
    }

    /// <summary>
    /// Sizes the experience bar as the share of the level's expVal entry already earned. For
    /// example, 50 points against an entry of 200 give 0.25, a bar 28.75 wide. With no experience
    /// both the bar and its background are hidden.
    /// </summary>
    public void SetEXP()
    {
        int exp = GlobalInf.exp;
        bool show = exp > 0;
        expBar?.gameObject.SetActive(show);
        expBarBack?.gameObject.SetActive(show);
        if (!show || expBar == null) return;
        // The level is limited before it serves as an index into expVal. At the top level no entry
        // is read and the bar is simply full.
        int level = Math.Clamp(GlobalInf.playerLevel, 1, LevelController.MAXLEVEL);
        float full = level >= LevelController.MAXLEVEL ? 1f
            : exp / (float)Math.Max(1, LevelController.expVal[Math.Min(level, LevelController.expVal.Length - 1)]);
        var r = expBar.referenceInset;
        // Only the width carries the value. The left edge is kept, and a top of -13.5 with a
        // height of 27 centres the bar on its reference line.
        expBar.referenceInset = new Rect(r.x, -0.5f * ExpBarHeight, ExpBarWidth * Math.Clamp(full, 0f, 1f), ExpBarHeight);
    }

    // ---- hearts ------------------------------------------------------------------------------
    /// <summary>Adds the hearts the host gave back and caps the count at five.</summary>
    public void CountHart() => Hearts.Regenerate();

    /// <summary>
    /// Draws the hearts from GlobalInf.hart. It also limits and stores the count when at least one
    /// heart is left, so callers need not do either after a change.
    /// </summary>
    public void ShowHart()
    {
        if (GlobalInf.hart > 0)
        {
            hartLine0?.SetActive(true);
            hartLine1?.SetActive(false);
            if (GlobalInf.hart > 4) GlobalInf.hart = MAX_HART;
            for (int i = 0; i < harts.Length; i++) harts[i].gameObject.SetActive(i < GlobalInf.hart);
            Settings.SetInt("hart", GlobalInf.hart);
        }
        else
        {
            foreach (var h in harts) h.gameObject.SetActive(false);
            hartLine1?.SetActive(true);
        }
    }

    /// <summary>Hearts come back through the host; at 0 the timer shows the time to the next one.</summary>
    public void CountHartTime()
    {
        // Any change shows: hearts can come back several at once (after the machine slept).
        int now = Hearts.Regenerate();
        if (now != preaHart) ShowHart();
        if (now == 0)
        {
            int left = 600 - Platform.getRemainHartTime();
            // The texts change once a second; they are only rebuilt then.
            if (left != _shownHartSeconds)
            {
                _shownHartSeconds = left;
                if (hartMin != null) hartMin.text = HartTimerMinutes(left);
                if (hartSec != null) hartSec.text = HartTimerSeconds(left);
            }
        }
        preaHart = now;
    }

    /// <summary>
    /// Starts at -1, which no remaining time from 0 to 600 equals, so the first pass at zero hearts
    /// writes both texts.
    /// </summary>
    private int _shownHartSeconds = -1;

    /// <summary>Minutes of the heart timer: a "0" before the minutes.</summary>
    public static string HartTimerMinutes(int secondsLeft) => "0" + (secondsLeft / 60).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Seconds of the heart timer as two digits.</summary>
    public static string HartTimerSeconds(int secondsLeft) => (secondsLeft % 60).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The add-heart button: opens the heart dialog while fewer than five hearts are left.</summary>
    private void HartButtonControllers()
    {
        if (bt_addHart == null) return;
        if (blackFlag) { bt_addHart.setState(ButtonState.Disable); return; }
        if (!Take(bt_addHart) || GlobalInf.hart >= MAX_HART) return;
        // The Gas dialog brings its own backdrop; the garage's dim lies above the dialog and would cover it.
        var dialog = BuyHartController.Open(this, joyStick);
        if (dialog == null) return;
        GarageDialogs.PlaceBeside(dialog);
        StepAsideForDialog(true);
        blackFlag = true;
    }

    /// <summary>The heart dialog sold hearts: the top bar shows the new hearts and coins.</summary>
    public void ProgressChanged()
    {
        // Brought level with the new count so that CountHartTime does not take the purchase for a
        // heart gained over time.
        preaHart = GlobalInf.hart;
        ShowHart();
        moneyText?.SetNumber(GlobalInf.money);
    }

    /// <summary>The heart dialog closed (it gives the focus back itself): buttons back, hearts redrawn.</summary>
    public void HeartDialogClosed()
    {
        StepAsideForDialog(false);
        SetDim(false);
        blackFlag = false;
        foreach (var s in colors) s.button.isClick = false;
        foreach (var s in wheels) s.button.isClick = false;
        exitBlackFlag = true;
        ProgressChanged();
    }

    // ---- coin video --------------------------------------------------------------------------
    private void MoneyButtonController()
    {
        if (blackFlag)
        {
            bt_VideoAdsBtn?.setState(ButtonState.Disable);
            bt_VideoAdsDisable?.setState(ButtonState.Disable);
            return;
        }
        if (Take(bt_VideoAdsBtn))
        {
            // Set before the offer opens: when a video completes, OnFrame compares this type with
            // Money to decide whether the result belongs to the garage.
            GlobalInf.currentAdRewardType = (int)VideoRewardType.Money;
            // Raised before the call, so that a close callback running inside it is not
            // overwritten and the garage left blocked.
            blackFlag = true;
            // The callback is the only thing here that lifts the block for this dialog; EnableAll
            // then follows through exitBlackFlag.
            GarageDialogs.OpenVideoOffer(this, () => { blackFlag = false; exitBlackFlag = true; });
        }
        else if (Take(bt_VideoAdsDisable)) videoCheck?.ResetUI(false);
    }

    /// <summary>
    /// Shows one of the two video buttons, depending on whether a video is ready, or neither in TV
    /// mode. OnFrame repeats this once a second while the top bar is active, and Delay calls it
    /// after switching on the whole bar, which would otherwise leave both visible.
    /// </summary>
    public void CheckVideoAdsBtn()
    {
        if (GlobalInf.isTVMode)
        {
            bt_VideoAdsBtn?.hide();
            bt_VideoAdsDisable?.hide();
            return;
        }
        bool ready = GlobalInf.isVideoAdsVideoComplete;
        SetShown(bt_VideoAdsBtn, ready);
        SetShown(bt_VideoAdsDisable, !ready);
        // SetShown puts the visible button back to Normal, so during a dialog the disabled state
        // has to be applied again.
        if (blackFlag)
        {
            bt_VideoAdsBtn?.setState(ButtonState.Disable);
            bt_VideoAdsDisable?.setState(ButtonState.Disable);
        }
    }

    // ---- wheels on the stage -----------------------------------------------------------------
    private SceneObject? MakeWheelSet(int set, bool show)
    {
        // The wheel sets' template names, as the garage's builder listed them.
        var names = wheelInfo?.wheelList;
        if (names == null || names.Count == 0) return null;
        var go = Templates.Instantiate(names[Math.Clamp(set, 0, names.Count - 1)]);
        if (go == null) return null;
        if (garageRoot != null) go.transform.SetParent(garageRoot.transform, keepWorldPose: false);
        go.SetActive(show);
        return go;
    }

    /// <summary>Takes the other working wheel set and seats it on <paramref name="car"/>.</summary>
    public void LoadWheel(PlayerCarInfo car)
    {
        if (wheelInfo == null) return;
        // Moving to the other slot first matters when switching cars: ChangeWheel, called next,
        // destroys whatever is in the current slot, and the car driving out still wears the set in
        // the other one.
        wheelInfo.NextIndex();
        var set = wheelInfo.tempWheelList[wheelInfo.tempIndex];
        if (set != null) Seat(set, car);
    }

    /// <summary>Replaces the current working set with the car's chosen wheel set.</summary>
    public void ChangeWheel(PlayerCarInfo car) => ChangeWheel(car, car.wheelIndex);

    /// <summary>Fits wheel set <paramref name="wheelSet"/> to the garage car (the car's record is not touched).</summary>
    private void ChangeWheel(PlayerCarInfo car, int wheelSet)
    {
        if (wheelInfo == null) return;
        int slot = wheelInfo.tempIndex;
        SceneObject.Destroy(wheelInfo.tempWheelList[slot]);
        var set = MakeWheelSet(wheelSet, show: true);
        wheelInfo.tempWheelList[slot] = set;
        car.wheels = set;
        if (set != null) Seat(set, car);
    }

    /// <summary>
    /// Hangs the set on the car body at its origin, then puts each wheel at the position held in
    /// the car's record. A set without a WheelObject is still attached, but its wheels keep the
    /// template's layout.
    /// </summary>
    private static void Seat(SceneObject set, PlayerCarInfo car)
    {
        var body = car.car ?? car.gameObject;
        set.transform.SetParent(body.transform, keepWorldPose: false);
        set.transform.localPosition = Vector3.Zero;
        set.transform.localRotation = Quaternion.Identity;
        var names = set.GetComponent<player.WheelObject>();
        if (names == null) return;
        // A body without a WheelFit uses its wheels at scale 1.
        float scale = body.GetComponent<WheelFit>()?.wheelScale ?? 1f;
        Place(names.FLWheel, car.FLWheelPos, scale);
        Place(names.FRWheel, car.FRWheelPos, scale);
        Place(names.BLWheel, car.BLWheelPos, scale);
        Place(names.BRWheel, car.BRWheelPos, scale);
    }

    private static void Place(SceneObject? wheel, Vector3 at, float scale)
    {
        if (wheel == null) return;
        wheel.transform.localPosition = at;
        wheel.transform.localScale = new Vector3(scale);
    }

    // ---- orbit view and back -----------------------------------------------------------------
    private void HandleViewAndBack()
    {
        // The single | reads both buttons every time. With || a click on the second would stay
        // pending when both were pressed, and reopen the view later.
        bool view = Take(bt_ViewCar) | Take(bt_ViewCarBig);
        // The "or" belongs to the pattern, so view is required for both states. In any other state
        // the click is used up without effect.
        if (view && switchState is MENUSWITCHSTATE.UPGRADECAR or MENUSWITCHSTATE.CHOOSECAR) OpenView();
        if (Take(bt_Back)) Back();
    }

    private void OpenView()
    {
        // The opening sway would fight the orbit and the wheel for the camera.
        stageCam?.Stop("cameraSwing");
        if (joyStick != null) { joyStick.SetJoyStickBtn(bt_Back); joyStick.lockCurBtn = true; }
        topBarAnim?.Play("upLineExit");
        downLineLeft?.Play("downLineLeftExit");
        downLineRight?.Play("downLineRightExit");
        SetArrows(false);
        bt_ViewCarBig?.hide();
        moneyLabel?.SetActiveRecursively(false);
        saleTag?.SetActive(false);
        if (switchState == MENUSWITCHSTATE.CHOOSECAR) switchState = MENUSWITCHSTATE.CHOOSETOVIEW;
        else
        {
            switchState = MENUSWITCHSTATE.UPGRADETOVIEW;
            MoveCamera(ToChooseMove);
            rightBorder?.Play("rightBorderExit");
        }
    }

    /// <summary>
    /// Polled every frame. From the choose screen it waits for the top bar to leave, from the
    /// upgrade screen for the camera clip, so that clip and orbit never move the camera together.
    /// Without the animation it counts as finished at once.
    /// </summary>
    private void CompleteView()
    {
        bool done = switchState switch
        {
            MENUSWITCHSTATE.CHOOSETOVIEW => topBarAnim == null || !topBarAnim.IsPlaying("upLineExit"),
            MENUSWITCHSTATE.UPGRADETOVIEW => !CameraMoving(),
            _ => false,
        };
        if (!done) return;
        PlaceBack(new Vector2(0, -0.25f));
        if (orbit != null) orbit.lockCamera = false;
        viewCarFlag = true;
        // Must be tested before the next line replaces the transition state.
        if (switchState == MENUSWITCHSTATE.UPGRADETOVIEW) rightBorder?.gameObject.SetActiveRecursively(false);
        switchState = switchState == MENUSWITCHSTATE.CHOOSETOVIEW ? MENUSWITCHSTATE.VIEWCAR : MENUSWITCHSTATE.UPGRADEVIEWCAR;
    }

    /// <summary>Back by screen: orbit view → its screen, upgrade → choose, choose → the title.</summary>
    public void Back()
    {
        switch (switchState)
        {
            case MENUSWITCHSTATE.VIEWCAR:
                orbit?.ReturnHome();
                PlaceBack(Vector2.Zero);
                topBarAnim?.Play("upLineEnter");
                CheckVideoAdsBtn();
                SetEXP();
                downLineLeft?.Play("downLineLeftEnter");
                downLineRight?.Play("downLineRightEnter");
                switchState = MENUSWITCHSTATE.CHOOSECAR;
                InitBuyBtn();
                SetArrows(true);
                bt_ViewCarBig?.show();
                MoneyLabelEnter();
                if (joyStick != null) { joyStick.lockCurBtn = false; joyStick.SetJoyStickBtn(bt_ViewCar); }
                viewCarFlag = false;
                break;
            case MENUSWITCHSTATE.UPGRADECAR:
                EndTryOn();
                MoveCamera(ToChooseMove);
                downLineLeft?.Play("downLineLeftExit");
                downLineRight?.Play("downLineRightExit");
                rightBorder?.Play("rightBorderExit");
                bt_ViewCar?.show();
                lineAnimiFlag = true;
                cUpGradeLinePercent = 0f;
                square?.SetActive(false);
                switchState = MENUSWITCHSTATE.UPGRADETOCHOOSE;
                switchUpGradeState = UPGRADESTATE.NONE;
                joyStick?.SetJoyStickBtn(bt_Play);
                break;
            case MENUSWITCHSTATE.CHOOSECAR:
                Settings.SetInt("carIndex", CarIndex);
                LeaveGarage();
                host?.OnGarageBack();
                break;
            case MENUSWITCHSTATE.UPGRADEVIEWCAR:
                orbit?.ReturnHome();
                MoveCamera(ToUpgradeMove);
                topBarAnim?.Play("upLineEnter");
                CheckVideoAdsBtn();
                SetEXP();
                downLineLeft?.Play("downLineLeftEnter");
                downLineRight?.Play("downLineRightEnter");
                rightBorder?.gameObject.SetActiveRecursively(true);
                var page = switchUpGradeState is UPGRADESTATE.COLOR or UPGRADESTATE.WHEEL ? switchUpGradeState : UPGRADESTATE.UPGRADE;
                ShowPage(page);
                SetShown(bt_UpGradeValue, page != UPGRADESTATE.UPGRADE);
                SetShown(bt_Paint, page != UPGRADESTATE.COLOR);
                SetShown(bt_Wheel, page != UPGRADESTATE.WHEEL);
                // The paint or wheel set on the car (tried on or owned) keeps its marker.
                PlaceMarker(page);
                rightBorder?.Play("rightBorderEnter");
                bt_UpGrade?.hide();
                PlaceBack(Vector2.Zero);
                bt_ViewCarBig?.show();
                if (joyStick != null) { joyStick.lockCurBtn = false; joyStick.SetJoyStickBtn(bt_Play); }
                viewCarFlag = false;
                switchState = MENUSWITCHSTATE.UPGRADECAR;
                break;
        }
    }
}
