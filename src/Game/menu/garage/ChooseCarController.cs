using System.Numerics;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// The garage: one of the ten cars on a lit stage, browsed left and right with wrap-around, bought
/// with coins, looked at with the orbit camera, upgraded, painted and fitted with wheels, and
/// handed to the race with Play. Screens poll their buttons' click flags every frame; while a
/// dialog is open (<see cref="blackFlag"/>) the garage's buttons are disabled.
/// </summary>
public sealed partial class ChooseCarController : Component, IHeartDialogOwner
{
    // ---- scene references (set by the garage builder) -----------------------------------------
    public PlayerCarList? carList;
    public WheelInfo? wheelInfo;
    public IGarageHost? host;
    public SceneObject? garageRoot;
    /// <summary>The stage camera on its orbit pivot: "cameraSwing", "chooseToUpGrade", "upGradeToChoose".</summary>
    public Animation? stageCam;
    public showCamera? orbit;
    public ParticleEffect? dust;
    public SceneObject? extras;
    /// <summary>The stage's light; the scene's own light comes back when the garage closes.</summary>
    public SceneLighting? stageLighting;
    private readonly SceneLighting _sceneLighting = new();

    public SceneObject? topBar;
    public Animation? topBarAnim, downLineLeft, downLineRight;
    public MyButton? bt_Left, bt_Right;
    public Animation? leftArrow, rightArrow;
    public SceneObject? l1Hint, r1Hint;
    public MyButton? bt_Buy, bt_Play, bt_UpGrade;
    public SceneObject? upGradeNormalBtn, lockPic;
    public SceneObject? moneyLabel, saleTag;
    public Animation? moneyLabelAnim;
    public ScreenText? moneyLabelText;
    public MyButton? bt_ViewCar, bt_ViewCarBig, bt_Back;
    public ScreenPicture? dim;
    /// <summary>The dim of the dialog's side of the screen, under a dialog beside the car.</summary>
    public SceneObject? sideDim;
    public CheckBuyController? checkBuy;
    public VideoCheckController? videoCheck;
    public JoyStickCtlMenu? joyStick;
    public SceneObject? pageDot, pageDots;
    public Vector3[] pageDotPositions = [];
    public ScreenText? carNameText;

    // ---- state --------------------------------------------------------------------------------
    public MENUSWITCHSTATE switchState = MENUSWITCHSTATE.CHOOSECAR;
    public bool blackFlag;
    public bool exitBlackFlag;
    public bool removePreCarFlag;
    public int preIndex;
    public bool needToStore;
    public bool viewCarFlag;
    public bool arrowFlag;
    public bool switchCarLineFlag;
    public float switchPercent;
    public bool lineAnimiFlag;
    public float cUpGradeLinePercent;
    public float videoAdsTimeCount;
    public int preaHart;

    /// <summary>Where the large view button sits over the car on the choose screen.</summary>
    public static readonly Vector2 ViewBigChoosePos = new(0.2f, 0.3f);
    /// <summary>Where the car's name is centred: mid-screen, or over the car when the side panel is open.</summary>
    public const float CarNameX = 0.5f, CarNameUpgradeX = 0.3f;

    private void PlaceCarName(float x)
    {
        if (carNameText == null) return;
        var p = carNameText.transform.position;
        carNameText.transform.position = new Vector3(x, p.Y, p.Z);
    }

    /// <remarks>It stops below the car's name, so its focus ring never runs over the name.</remarks>
    public static readonly Vector2 ViewBigChooseSize = new(450, 220);

    public PlayerCarInfo? ShownCar => carList?.car;
    public int CarIndex => carList?.index ?? 0;
    public int CarCount => carList?.carNameList.Count ?? 0;

    /// <summary>Opens the garage (the menu calls it when the player comes from the title or a race).</summary>
    public void Initialize()
    {
        removePreCarFlag = false;
        ForgetTryOn();
        if (!GlobalDefine.smallPhone) dust?.gameObject.SetActive(true);
        garageRoot?.SetActive(true);
        if (stageLighting != null)
        {
            _sceneLighting.CopyFrom(World.Rendering.Lighting);
            World.Rendering.Lighting.CopyFrom(stageLighting);
        }

        GlobalInf.hart = Settings.GetInt("hart", 5);
        CountHart();
        GlobalInf.money = Purse.ReadCoins();
        GlobalInf.exp = Purse.ReadExp();
        GlobalInf.playerLevel = Purse.ReadLevel();
        if (GlobalInf.playerLevel >= LevelController.MAXLEVEL)
        {
            GlobalInf.playerLevel = LevelController.MAXLEVEL;
            GlobalInf.exp = LevelController.expVal[LevelController.MAXLEVEL - 1];
        }
        ShowLevelAndMoney();

        blackFlag = false;
        var list = carList!;
        int count = CarCount;
        list.index = count == 0 ? 0 : Math.Clamp(Settings.GetInt("carIndex", 0), 0, count - 1);
        var car = list.GetPlayerCarInfo(list.index);
        InitializePaint();
        InitializeWheel();
        if (car != null) ClickColor(car.colorIndex);

        HideLayout();
        viewCarFlag = false;
        switchUpGradeState = UPGRADESTATE.NONE;
        orbit?.ResetPose();

        if (wheelInfo != null)
        {
            for (int i = 0; i < 2; i++)
            {
                SceneObject.Destroy(wheelInfo.tempWheelList[i]);
                wheelInfo.tempWheelList[i] = MakeWheelSet(GlobalInf.wheelIndex, show: false);
            }
        }
        if (car != null)
        {
            LoadWheel(car);
            ChangeWheel(car);
            ShowCarEntering(car);
        }
        Invoke(nameof(DelayEmitDust), 0.5f);

        switchState = MENUSWITCHSTATE.SWITCHCAR;
        preIndex = count == 0 ? 0 : (list.index - 1 + count) % count;
        MovePageDot();
        Invoke(nameof(Delay), 0.5f);
        Invoke(nameof(DelayArrow), 1f);
        extras?.SetActive(!GlobalDefine.smallPhone);
        PlaceViewBig(ViewBigChoosePos, ViewBigChooseSize);
        preaHart = GlobalInf.hart;
    }

    /// <summary>Everything but the car hidden until the opening animation has played.</summary>
    private void HideLayout()
    {
        rightBorder?.gameObject.SetActive(false);
        downLineLeft?.gameObject.SetActiveRecursively(false);
        downLineRight?.gameObject.SetActiveRecursively(false);
        topBar?.SetActiveRecursively(false);
        SetArrows(false);
        moneyLabel?.SetActiveRecursively(false);
        saleTag?.SetActive(false);
        checkBuy?.checkBuySence?.SetActiveRecursively(false);
        videoCheck?.gameObject.SetActiveRecursively(false);
        bt_Back?.show();
        PlaceBack(new Vector2(0, 0));
    }

    /// <summary>0.5 s after opening: the lower bars, Buy or Play, the top bar and the stat bars.</summary>
    private void Delay()
    {
        downLineLeft?.gameObject.SetActiveRecursively(true);
        downLineRight?.gameObject.SetActiveRecursively(true);
        downLineLeft?.Play("downLineLeftEnter");
        downLineRight?.Play("downLineRightEnter");
        InitBuyBtn();
        topBar?.SetActiveRecursively(true);
        topBarAnim?.Play("upLineEnter");
        CheckVideoAdsBtn();
        SetEXP();
        ShowHart();
        upGradeNormalBtn?.SetActive(false);
        attribute?.SetActiveRecursively(true);
        lineAnimiFlag = true;
        cUpGradeLinePercent = 0f;
    }

    /// <summary>1 s after opening: the switch arrows, the lock and the price of a car not owned.</summary>
    private void DelayArrow()
    {
        SetArrows(true);
        var car = ShownCar;
        bool owned = car != null && car.unLock == 1;
        lockPic?.SetActive(!owned);
        if (!owned) MoneyLabelEnter();
        FocusBuyOrPlay();
        stageCam?.Play("cameraSwing");
    }

    private void DelayEmitDust() => dust?.Play();

    private void DelayStopDust() => dust?.Stop();

    protected override void OnFrame()
    {
        CountHartTime();
        if (SaleController.EndIfOver()) SaleEnded();
        videoAdsTimeCount += Time.deltaTime;
        if (videoAdsTimeCount >= 1f)
        {
            videoAdsTimeCount = 0f;
            if (topBar != null && topBar.activeSelf) CheckVideoAdsBtn();
        }
        if (GlobalInf.videoAdsPlayComplete && GlobalInf.currentAdRewardType == (int)VideoRewardType.Money)
        {
            GlobalInf.videoAdsPlayComplete = false;
            videoCheck?.ResetUI(true);
        }
        if (exitBlackFlag)
        {
            exitBlackFlag = false;
            EnableAll();
        }
        ReadDesktopInput();
        HartButtonControllers();
        MoneyButtonController();

        bool skipRest = false;
        if (blackFlag) DisableMain();
        else if (switchState == MENUSWITCHSTATE.SWITCHCAR) DropMainClicks();
        else skipRest = HandleMain();
        if (skipRest) return;

        AnimateChooseBars();
        CompleteStates();

        if (blackFlag) DisableSide();
        else if (HandleSidePanel()) return;
        else HandleViewAndBack();
        CompleteSidePanel();
        CompleteView();

        if (needToStore)
        {
            needToStore = false;
            var car = ShownCar;
            if (car != null) StoreDate.SetPlayerCarInfo(car, CarIndex);
        }
    }

    // ---- desktop keys and pad ---------------------------------------------------------------
    /// <summary>
    /// Keys and the gamepad press the garage's buttons: on the choose screen Left / Right (keys,
    /// d-pad, shoulders) switch cars; Escape / B is Back. The focus navigator walks the other
    /// buttons (Up / Down / Tab) and Enter / A press the focused one.
    /// </summary>
    private void ReadDesktopInput()
    {
        if (ModalGuard.InputBlocked || blackFlag) return;
        bool choosing = switchState == MENUSWITCHSTATE.CHOOSECAR;
        if (choosing && (Input.GetPadButtonDown(PadButton.LeftShoulder) || Input.GetKeyDown(Key.Left) || Input.GetPadButtonDown(PadButton.DpadLeft)))
            Click(bt_Left);
        else if (choosing && (Input.GetPadButtonDown(PadButton.RightShoulder) || Input.GetKeyDown(Key.Right) || Input.GetPadButtonDown(PadButton.DpadRight)))
            Click(bt_Right);
        if (BackKey.Pressed(includeJoystick: true)) Click(bt_Back);
        // Y opens the upgrade screen, X the orbit view, straight from the choose screen.
        if (choosing && Input.GetPadButtonDown(PadButton.North)) Click(bt_UpGrade);
        if (Input.GetPadButtonDown(PadButton.West) || Input.GetKeyDown(Key.V)) Click(bt_ViewCar);
    }

    private static void Click(MyButton? b)
    {
        if (b != null && b.gameObject.activeInHierarchy && b.state != ButtonState.Disable) b.isClick = true;
    }

    // ---- the choose screen ------------------------------------------------------------------
    private void DisableMain()
    {
        bt_Left?.setState(ButtonState.Disable);
        bt_Right?.setState(ButtonState.Disable);
        bt_Buy?.setState(ButtonState.Disable);
        bt_Play?.setState(ButtonState.Disable);
        bt_UpGrade?.setState(ButtonState.Disable);
    }

    private void DropMainClicks()
    {
        Drop(bt_Left); Drop(bt_Right); Drop(bt_Buy); Drop(bt_Play); Drop(bt_UpGrade);
    }

    private static void Drop(MyButton? b) { if (b != null) b.isClick = false; }

    private static bool Take(MyButton? b)
    {
        if (b == null || !b.isClick) return false;
        b.isClick = false;
        return true;
    }

    /// <summary>Arrow hints, switching, Play, Buy and Upgrade. Returns true when the rest of the frame is skipped.</summary>
    private bool HandleMain()
    {
        UpdateArrowHints();
        if (Take(bt_Left)) SwitchCar(-1);
        else if (Take(bt_Right)) SwitchCar(+1);
        if (Take(bt_Play)) { Play(); return true; }
        if (Take(bt_Buy)) BuyCar();
        if (Take(bt_UpGrade))
        {
            var car = ShownCar;
            if (car == null || car.unLock != 1) return true;
            if (switchState == MENUSWITCHSTATE.CHOOSECAR) OpenUpgrade();
        }
        return false;
    }

    private void UpdateArrowHints()
    {
        if (bt_Left != null && bt_Left.isTouchEnter) { leftArrow?.Stop(); arrowFlag = true; }
        if (bt_Right != null && bt_Right.isTouchEnter) { rightArrow?.Stop(); arrowFlag = true; }
        if (!arrowFlag) return;
        if (leftArrow != null && !leftArrow.IsPlaying("arrowMove")) { leftArrow.Play("arrowMove"); arrowFlag = false; }
        else if (rightArrow != null && !rightArrow.IsPlaying("arrowMove")) { rightArrow.Play("arrowMove"); arrowFlag = false; }
    }

    /// <summary>The shown car drives out and the next one (wrapping round the ten) drives in.</summary>
    public void SwitchCar(int step)
    {
        var list = carList;
        int count = CarCount;
        if (list == null || count == 0 || switchState != MENUSWITCHSTATE.CHOOSECAR) return;
        removePreCarFlag = true;
        ForgetTryOn();
        leftArrow?.Stop();
        rightArrow?.Stop();
        // The arrows rest (dimmed) until the next car has driven in.
        bt_Left?.setState(ButtonState.Disable);
        bt_Right?.setState(ButtonState.Disable);
        switchState = MENUSWITCHSTATE.SWITCHCAR;
        var old = list.car;
        if (old != null)
        {
            old.car?.GetComponent<Animation>()?.Play("chooseCarExit");
            old.leftLight?.SetActive(false);
            old.rightLight?.SetActive(false);
            if (old.unLock != 1) PlayMoneyLabel("moneyExit");
        }
        saleTag?.SetActive(false);
        preIndex = list.index;
        int next = (list.index + step + count) % count;
        MovePageDot(next);
        var car = list.GetPlayerCarInfo(next);
        if (car == null) { switchState = MENUSWITCHSTATE.CHOOSECAR; return; }
        LoadWheel(car);
        ChangeWheel(car);
        ShowCarEntering(car);
        Invoke(nameof(DelayEmitDust), 0.5f);
        InitializePaint();
        InitializeWheel();
        ClickColor(car.colorIndex);
        switchCarLineFlag = true;
        switchPercent = 0f;
        InitBuyBtn();
        if (car.unLock != 1) Invoke(nameof(MoneyLabelEnter), 0.55f);
    }

    private void ShowCarEntering(PlayerCarInfo car)
    {
        car.gameObject.SetActive(true);
        FitCamera(car);
        car.car?.GetComponent<Animation>()?.Play("chooseCarEnter");
        AudioController.playSound(AudioName.effect_playerCarEnter);
        if (carNameText != null) carNameText.text = PlayerNames.Car(CarIndex);
        if (dust != null && car.car != null)
        {
            dust.transform.SetParent(car.car.transform, keepWorldPose: false);
            dust.transform.localPosition = new Vector3(0, 0.1f, -1.6f);
        }
    }

    /// <summary>An owned car shows Play and Upgrade; one not owned shows Buy and the padlock.</summary>
    public void InitBuyBtn()
    {
        var car = ShownCar;
        bool owned = car != null && car.unLock == 1;
        SetShown(bt_Play, owned);
        SetShown(bt_UpGrade, owned);
        SetShown(bt_Buy, !owned);
        lockPic?.SetActive(!owned);
        FocusBuyOrPlay();
    }

    private void FocusBuyOrPlay()
    {
        var car = ShownCar;
        bool owned = car != null && car.unLock == 1;
        if (joyStick == null || blackFlag || switchState is not (MENUSWITCHSTATE.CHOOSECAR or MENUSWITCHSTATE.SWITCHCAR)) return;
        // A player pressing a focused arrow goes on browsing with it: the focus stays on the arrow.
        if (switchState == MENUSWITCHSTATE.SWITCHCAR && joyStick.curBtn != null
            && (joyStick.curBtn == bt_Left || joyStick.curBtn == bt_Right)) return;
        joyStick.SetJoyStickBtn(owned ? bt_Play : bt_Buy);
    }

    private static void SetShown(MyButton? b, bool show)
    {
        if (b == null) return;
        if (show) { b.show(); b.setState(ButtonState.Normal); }
        else b.hide();
    }

    /// <summary>The car's price: half (rounded down) for car 6 while the sale runs.</summary>
    public int CarPrice(PlayerCarInfo car, int carIndex) =>
        GlobalInf.saleFlag && carIndex == SaleController.SALE_CAR ? SaleController.SALE_PRICE : car.money;

    private void BuyCar()
    {
        var car = ShownCar;
        if (car == null || car.unLock == 1 || checkBuy == null) return;
        checkBuy.InitialiseCheckBuy(CarPrice(car, CarIndex), BUYTYPE.CAR, null, CarIndex);
        ShowLockPicture(false);
        MakeRoomForCarDialog(true);
        blackFlag = true;
    }

    /// <summary>Hands the car to the race and leaves for the level map.</summary>
    public void Play()
    {
        var car = ShownCar;
        if (car == null || car.unLock != 1) return;
        StoreDate.SetPlayerCarInfo(car, CarIndex);
        RunSetup.ChooseCar(CarIndex);
        Settings.Save();
        LeaveGarage();
        host?.OnGaragePlay();
    }

    /// <summary>Drops the stage: dust and wheels detached, the car and the working wheel sets destroyed.</summary>
    private void LeaveGarage()
    {
        CancelInvoke();
        if (dust != null) { dust.Stop(); dust.transform.SetParent(garageRoot?.transform, keepWorldPose: false); }
        carList?.RemovePlayerCarInfo();
        carList?.RemovePlayerCar();
        if (wheelInfo != null)
            for (int i = 0; i < 2; i++) { SceneObject.Destroy(wheelInfo.tempWheelList[i]); wheelInfo.tempWheelList[i] = null; }
        stageCam?.Stop();
        garageRoot?.SetActive(false);
        if (stageLighting != null) World.Rendering.Lighting.CopyFrom(_sceneLighting);
    }

    // ---- state completion -------------------------------------------------------------------
    private void CompleteStates()
    {
        switch (switchState)
        {
            case MENUSWITCHSTATE.UPGRADETOCHOOSE when !CameraMoving():
                SetArrows(true);
                saleTag?.SetActive(false);
                attribute?.SetActiveRecursively(true);
                bt_UpGrade?.show();
                upGradeNormalBtn?.SetActive(false);
                downLineLeft?.Play("downLineLeftEnter");
                downLineRight?.Play("downLineRightEnter");
                InitBuyBtn();
                rightBorder?.gameObject.SetActive(false);
                bt_ViewCarBig?.show();
                PlaceViewBig(ViewBigChoosePos, ViewBigChooseSize);
                PlaceCarName(CarNameX);
                switchState = MENUSWITCHSTATE.CHOOSECAR;
                FocusBuyOrPlay();
                break;
            case MENUSWITCHSTATE.CHOOSETOUPGRADE when !CameraMoving():
                ShowUpgradeLayout();
                break;
            case MENUSWITCHSTATE.SWITCHCAR:
                var anim = ShownCar?.car?.GetComponent<Animation>();
                if (anim != null && anim.IsPlaying("chooseCarEnter")) break;
                leftArrow?.Play("arrowMove");
                rightArrow?.Play("arrowMove");
                bt_Left?.setState(ButtonState.Normal);
                bt_Right?.setState(ButtonState.Normal);
                // Re-enabling resets the arrow's colour: a focused arrow gets its TV-mode tint back.
                if (joyStick?.curBtn is { } focused && (focused == bt_Left || focused == bt_Right)) joyStick.SetJoyStickBtn(focused);
                DelayStopDust();
                switchState = MENUSWITCHSTATE.CHOOSECAR;
                if (removePreCarFlag)
                {
                    removePreCarFlag = false;
                    carList?.RemovePlayerCarInfo();
                }
                break;
        }
    }
}
