using System.Numerics;
using Overtake.content.garage;
using Overtake.Engine;
using Overtake.host;
using Overtake.scenes;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// Joins the title screen to the garage and the title's pop-ups: Play opens the garage, the
/// garage's Back shows the title again and its Play starts the race. On the title the daily bonus
/// opens when the host says one is due, and a Sale button shows while the sale of car 6 runs.
/// </summary>
public sealed class TitleGarageLink : Component, IGarageHost, ITitleDialogOwner
{
    /// <summary>Seconds after the title comes up before its pop-ups open.</summary>
    public const float PopUpDelay = 1.2f;

    public ChooseCarController? garage;
    public Component? titleControl;
    public SceneObject[] titleObjects = [];
    public MyButton? bt_Play, bt_Sale;
    public ScreenPicture? dimPic;
    public JoyStickCtlMenu? joyStick;
    public DailyBonusController? dailyBonus;
    public SaleController? sale;

    public bool mainBlackFLag { get; set; }
    public bool dailyBonusFlag { get; set; }
    public bool hasShowFullScreenSmall { get; set; }
    public MENUSWITCHSTATE menuState { get; set; } = MENUSWITCHSTATE.BEGIN;

    /// <summary>Builds the garage into the title scene and takes over the title's Play.</summary>
    public static TitleGarageLink Attach(World world, Component titleControl, MyButton play, params SceneObject[] titleObjects)
    {
        BonusScreens.Register(world);
        var link = new SceneObject(world, "TitleGarageLink").AddComponent<TitleGarageLink>();
        link.titleControl = titleControl;
        link.bt_Play = play;
        link.titleObjects = titleObjects;
        link.garage = GarageBuilder.Build(world, link);
        link.dimPic = GarageUi.Pic(world, "TitleDim", null, new Vector2(0.5f, 0.5f), new Rect(-400, -240, 800, 480),
            GarageArt.Fill(new Color(0f, 0f, 0f, 0.55f)), 75f);
        link.dimPic.gameObject.SetActive(false);
        link.bt_Sale = GarageUi.Button(world, "bt_Sale", null, new Vector2(0.88f, 0.14f), new Rect(-70, -26, 140, 52), "SALE",
            Color.FromHex(0xD62B2B), 12f, 22);
        link.bt_Sale.hide();
        link.joyStick = link.gameObject.AddComponent<JoyStickCtlMenu>();
        FocusLinks.Link(play, FocusMove.Right, link.bt_Sale);
        FocusLinks.Link(link.bt_Sale, FocusMove.Left, play);
        return link;
    }

    protected override void OnStart()
    {
        // The first launch ever starts the sale's 48 hours.
        if (Settings.GetInt("firstOpen", 0) == 0)
        {
            Platform.FirstStartSale();
            GlobalInf.firstOpen = true;
            Settings.SetInt("firstOpen", 1);
        }
        // The end screen's Garage button comes straight back to the garage, without the title.
        if (GlobalInf.returnToGarage || GlobalInf.returnToMap)
        {
            GlobalInf.returnToGarage = GlobalInf.returnToMap = false;
            OpenGarage();
            return;
        }
        GlobalInf.wheelIndex = 0;
        joyStick?.SetJoyStickBtn(bt_Play);
        Invoke(nameof(TitleReady), PopUpDelay);
    }

    /// <summary>The title is up: the sale button, then the daily bonus if one is due.</summary>
    private void TitleReady()
    {
        // The player went into the garage first: the pop-ups wait until the title is back.
        if (menuState == MENUSWITCHSTATE.CHOOSECAR) return;
        menuState = MENUSWITCHSTATE.BEGINEND;
        int t = Platform.getRemainSaleTime();
        if (t != -1 && !StoreDate.IsCarUnlock(SaleController.SALE_CAR))
        {
            bt_Sale?.show();
            GlobalInf.saleFlag = true;
            if (GlobalInf.popSale) { GlobalInf.popSale = false; PressSale(); }
        }
        if (!mainBlackFLag && Platform.CheckDailyBonus()) OpenDailyBonus();
    }

    private void OpenDailyBonus()
    {
        var go = Templates.Instantiate(BonusScreens.DailyBonusPath);
        dailyBonus = go?.GetComponent<DailyBonusController>();
        if (dailyBonus == null) return;
        dailyBonus.mCtl = this;
        dailyBonus.joyStick = joyStick;
        dailyBonusFlag = !GlobalInf.isTVMode;
        dailyBonus.InitialiseDailyBonus(Platform.getDailyBonusCount());
    }

    private bool _wasBlocked;

    protected override void OnFrame()
    {
        // The title's own keys (Enter plays, Escape quits) rest while a pop-up is open, and come
        // back a moment after it closes, so the key that closed it does nothing more.
        if (mainBlackFLag != _wasBlocked)
        {
            _wasBlocked = mainBlackFLag;
            if (mainBlackFLag && titleControl != null) titleControl.enabled = false;
            else if (!mainBlackFLag && menuState != MENUSWITCHSTATE.CHOOSECAR) Invoke(nameof(EnableTitle), 0.1f);
        }
        if (mainBlackFLag)
        {
            bt_Play?.setState(ButtonState.Disable);
            bt_Sale?.setState(ButtonState.Disable);
            if (bt_Play != null) bt_Play.isClick = false;
            return;
        }
        if (bt_Sale != null && bt_Sale.isClick)
        {
            bt_Sale.isClick = false;
            PressSale();
        }
    }

    /// <summary>The title's Play: the title hides and the garage opens.</summary>
    public void OpenGarage()
    {
        if (mainBlackFLag || garage == null) return;
        foreach (var o in titleObjects) o.SetActive(false);
        bt_Sale?.hide();
        if (titleControl != null) titleControl.enabled = false;
        menuState = MENUSWITCHSTATE.CHOOSECAR;
        garage.Initialize();
    }

    /// <summary>Until the level map is in, the garage's Play races the first level, one-way.</summary>
    public void OnGaragePlay()
    {
        RunSetup.ChooseLevel(0, GAMEMODE.ONE_WAY);
        LoadSence.GoTo(GameScenes.Race);
    }

    public void OnGarageBack()
    {
        foreach (var o in titleObjects) o.SetActive(true);
        bt_Play?.show();
        menuState = MENUSWITCHSTATE.BEGIN;
        joyStick?.SetJoyStickBtn(bt_Play);
        // The key that closed the garage must not also act on the title.
        Invoke(nameof(EnableTitle), 0.1f);
        Invoke(nameof(TitleReady), PopUpDelay);
    }

    private void EnableTitle()
    {
        if (titleControl != null && !mainBlackFLag && menuState != MENUSWITCHSTATE.CHOOSECAR) titleControl.enabled = true;
    }

    public void SetDim(bool on) => dimPic?.gameObject.SetActive(on);

    public void EnableTitleButtons()
    {
        bt_Play?.setState(ButtonState.Normal);
        bt_Sale?.setState(ButtonState.Normal);
        if (GlobalInf.saleFlag && StoreDate.IsCarUnlock(SaleController.SALE_CAR)) bt_Sale?.hide();
    }

    public void PressPlay()
    {
        EnableTitleButtons();
        OpenGarage();
    }

    public void PressSale()
    {
        if (mainBlackFLag && dailyBonus == null) return;
        var go = Templates.Instantiate(BonusScreens.SalePath);
        sale = go?.GetComponent<SaleController>();
        if (sale == null) return;
        sale.mainCtl = this;
        mainBlackFLag = true;
        menuState = MENUSWITCHSTATE.SALE;
        SetDim(true);
    }
}
