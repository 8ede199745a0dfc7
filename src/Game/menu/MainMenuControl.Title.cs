using System.Numerics;
using Overtake.ads.game;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

// The title: the intro and its skip, the title buttons, the sale clock, the exit dialog.
public sealed partial class MainMenuControl
{
    /// <summary>Where the intro objects stand when it ends (or is skipped).</summary>
    public static readonly Vector3 UpCarEnd = new(-3.608529f, 0.1359861f, 2.997459f);
    public static readonly Vector3 UpWordEnd = new(-1.537439f, 0.1f, 5.703148f);
    public static readonly Vector3 DownCarEnd = new(2.169691f, 0.1593785f, 10.40542f);
    public static readonly Vector3 DownWordEnd = new(0.2479992f, 0.1f, 9.187f);
    public static readonly Vector3 Num3End = new(-1.95295f, 0.1f, 10.11866f);
    public static readonly Vector3 LetterDEnd = new(-1.809828f, 0.1f, 12.17485f);
    public static readonly Vector3 FirstCamEnd = new(0.01082134f, 12.90621f, 7.314384f);
    public static readonly Vector3 FirstCamEndAngles = new(90f, 280.6372f, 0f);
    /// <summary>Where the Play group sits on the title line.</summary>
    public static readonly Vector2 PlayGroupTv = new(0.38625f, 0.025f), PlayGroupDesktop = new(0.7f, 0.025f);

    private bool IntroPlaying => startAnimi != null && startAnimi.isPlaying;

    private void UpdateTitle()
    {
        // Any key, click or gamepad button skips the intro, except on the very first launch.
        if (menuState == MENUSWITCHSTATE.BEGIN && IntroPlaying && !GlobalInf.firstOpen && !ModalGuard.InputBlocked
            && (Input.GetMouseButtonDown(0) || Input.anyKeyDown || Input.touchCount > 0 && Input.GetTouch(0).phase == TouchPhase.Began))
            bt_Skip = true;

        if (menuState == MENUSWITCHSTATE.BEGIN && !IntroPlaying && !bt_Skip) EnterTitleButtons();
        else if (menuState == MENUSWITCHSTATE.BEGINDONE && (lineAnimi == null || !lineAnimi.isPlaying)) EnterTitleReady();

        if (menuState == MENUSWITCHSTATE.BEGINEND && t != -1) SetSaleTime();

        if (optFlag)
        {
            Drop(bt_Options);
            Drop(bt_MoreGame);
            Drop(bt_Play);
        }
        if (!mainBlackFLag && menuState == MENUSWITCHSTATE.BEGINEND) TitleButtons();

        if (bt_Skip) SkipIntro();

        if (menuState == MENUSWITCHSTATE.BEGINTOCHOOSE && !IntroPlaying) OpenGarage();
    }

    private void EnterTitleButtons()
    {
        menuState = MENUSWITCHSTATE.BEGINDONE;
        titleLine?.SetActive(true);
        var at = GlobalInf.isTVMode ? PlayGroupTv : PlayGroupDesktop;
        if (playGroup != null) playGroup.transform.localPosition = new Vector3(at.X, at.Y, playGroup.transform.localPosition.Z);
        bt_Play?.show();
        if (GlobalInf.isTVMode) bt_Options?.hide();
        else bt_Options?.show();
        // The desktop has no store page and no other games behind these two.
        bool pages = !GlobalInf.isTVMode && !DesktopPages;
        if (pages) { bt_MoreGame?.show(); bt_Rate?.show(); }
        else { bt_MoreGame?.hide(); bt_Rate?.hide(); }
        lineAnimi?.Play(LineEnterClip);
        SetSaleTime();
        if (t != -1 && !StoreDate.IsCarUnlock(6))
        {
            bt_Sale?.show();
            GlobalInf.saleFlag = true;
            if (GlobalInf.popSale)
            {
                GlobalInf.popSale = false;
                if (bt_Sale != null) bt_Sale.isClick = true;
            }
        }
        else if (t == -1)
        {
            // Run out while the player was elsewhere (the garage, a race).
            SaleController.EndIfOver();
            bt_Sale?.hide();
        }
        startAnimi?.Play(CamReleaseClip);
    }

    /// <summary>True on the desktop: the host has no rating or more-games page, so those buttons stay hidden.</summary>
    public static bool DesktopPages = true;

    private void EnterTitleReady()
    {
        menuState = MENUSWITCHSTATE.BEGINEND;
        if (GlobalInf.isTVMode || KeyboardFocus) FocusOn(bt_Play);
        Invoke(nameof(TitlePopUps), PopUpDelay);
    }

    /// <summary>Seconds after the title buttons settle before the daily bonus may open.</summary>
    public const float PopUpDelay = 1.2f;

    // A moment after the title is ready the daily bonus opens, if the host says one is due and the
    // player is still on the title with nothing else open (the day stays due otherwise).
    private void TitlePopUps()
    {
        if (menuState != MENUSWITCHSTATE.BEGINEND || mainBlackFLag || optFlag) return;
        if (Platform.CheckDailyBonus()) OpenDailyBonus();
    }

    private void OpenDailyBonus()
    {
        if (!Templates.Exists(dailyBonusSource)) return;
        dailyBonus = Templates.Instantiate(dailyBonusSource)?.GetComponent<DailyBonusController>();
        if (dailyBonus == null) return;
        dailyBonus.mCtl = this;
        dailyBonus.joyStick = joyStick;
        dailyBonusFlag = !GlobalInf.isTVMode;
        dailyBonus.InitialiseDailyBonus(Platform.getDailyBonusCount());
    }

    private void TitleButtons()
    {
        if (!GlobalInf.isTVMode && !optFlag && Clicked(bt_Options)) OpenOptions();
        if (!optFlag && !(GlobalInf.isTVMode && dailyBonusFlag) && Clicked(bt_Play))
        {
            startAnimi?.Play(IntroExitClip);
            menuState = MENUSWITCHSTATE.BEGINTOCHOOSE;
            AudioController.playSound(AudioName.effect_BtnGo);
            Platform.flurryEvent_onPlayPress();
        }
        if (!GlobalInf.isTVMode && !optFlag && Clicked(bt_MoreGame)) Platform.showMoreGames();
        if (!(GlobalInf.isTVMode && dailyBonusFlag) && Clicked(bt_Rate)) Platform.rating();
        if (!(GlobalInf.isTVMode && dailyBonusFlag) && Clicked(bt_Sale)) OpenSale();
    }

    /// <summary>The options screen over the title; it calls <see cref="OptionsClosed"/> when it goes.</summary>
    public void OpenOptions()
    {
        optFlag = true;
        OptionsOpened();
        lineAnimi?.Play(LineExitClip);
        SetDim(true);
    }

    /// <summary>The options screen closed: the title line comes back.</summary>
    public void OptionsClosed()
    {
        optFlag = false;
        options = null;
        SetDim(false);
        lineAnimi?.Play(LineEnterClip);
    }

    private void OpenSale()
    {
        if (!Templates.Exists(saleSource)) return;
        sale = Templates.Instantiate(saleSource)?.GetComponent<SaleController>();
        if (sale == null) return;
        SetDim(true);
        mainBlackFLag = true;
        sale.mainCtl = this;
        menuState = MENUSWITCHSTATE.SALE;
        sale.TakeFocus(joyStick);
        Log.Info("menu: sale shown");
    }

    // ---- ITitleDialogOwner (the daily bonus and the sale screen) -------------------------------

    public void EnableTitleButtons()
    {
        TitleButtonsNormal();
        // Bought by the sale: the offer is over.
        if (GlobalInf.saleFlag && StoreDate.IsCarUnlock(6)) bt_Sale?.hide();
    }

    public void PressPlay()
    {
        EnableTitleButtons();
        if (bt_Play != null) bt_Play.isClick = true;
    }

    public void PressSale() => OpenSale();

    /// <summary>A title dialog (daily bonus, sale, exit) closed: the title buttons work again.</summary>
    public void TitleDialogClosed()
    {
        mainBlackFLag = false;
        dailyBonusFlag = false;
        SetDim(false);
        if (menuState == MENUSWITCHSTATE.SALE) menuState = MENUSWITCHSTATE.BEGINEND;
        TitleButtonsNormal();
    }

    /// <summary>Play, Rate and Sale take presses again, and Options and More Games outside TV mode.</summary>
    private void TitleButtonsNormal()
    {
        SetState(bt_Play, ButtonState.Normal);
        SetState(bt_Rate, ButtonState.Normal);
        SetState(bt_Sale, ButtonState.Normal);
        if (!GlobalInf.isTVMode)
        {
            SetState(bt_Options, ButtonState.Normal);
            SetState(bt_MoreGame, ButtonState.Normal);
        }
    }

    public void SetDim(bool on)
    {
        if (black != null) black.gameObject.SetActive(on);
    }

    private void SkipIntro()
    {
        bt_Skip = false;
        startAnimi?.Stop();
        SetDim(false);
        blackAnimi?.Play(BlackClip);
        Place(upCar, UpCarEnd);
        Place(upWord, UpWordEnd);
        Place(downCar, DownCarEnd);
        Place(downWord, DownWordEnd);
        Place(num3, Num3End);
        Place(letterD, LetterDEnd);
        if (firstCamPos != null)
        {
            firstCamPos.transform.localPosition = FirstCamEnd;
            firstCamPos.transform.localEulerAngles = FirstCamEndAngles;
        }
        introAudio?.StopDrive();
        menuState = MENUSWITCHSTATE.BEGIN;
    }

    private static void Place(SceneObject? o, Vector3 at)
    {
        if (o == null) return;
        o.SetActive(true); // a word still waiting for its drop
        o.transform.localPosition = at;
        o.transform.localRotation = Quaternion.Identity;
    }

    /// <summary>The whole minute of sale time the clock texts show (-1 before the first).</summary>
    private int shownSaleMinute = -1;

    /// <summary>Remaining sale time as hours and minutes (each with a leading zero below 10).
    /// Runs every frame on the title, so the texts are rebuilt only when the shown minute changes.</summary>
    public void SetSaleTime()
    {
        t = Platform.getRemainSaleTime();
        if (t == -1)
        {
            if (SaleController.EndIfOver()) bt_Sale?.hide();
            return;
        }
        int minute = t / 60;
        if (minute == shownSaleMinute) return;
        shownSaleMinute = minute;
        var (hours, minutes) = SaleClock(t);
        // "47H 34M": with a colon it read as minutes and seconds.
        if (saleHour != null) saleHour.text = hours + "H";
        if (saleMin != null) saleMin.text = minutes + "M";
    }

    /// <summary>"48"/"00" for 172800 s, "09"/"59" one second under ten hours.</summary>
    public static (string Hours, string Minutes) SaleClock(int seconds)
    {
        int h = seconds / 3600;
        int m = seconds / 60 - h * 60;
        string hours = (seconds < 36000 ? "0" : "") + h.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string minutes = (m < 10 ? "0" : "") + m.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return (hours, minutes);
    }

    internal void OpenExitDialog()
    {
        if (exitCtl == null) return;
        mainBlackFLag = true;
        SetDim(true);
        SetState(bt_Play, ButtonState.Disable);
        SetState(bt_Rate, ButtonState.Disable);
        SetState(bt_Sale, ButtonState.Disable);
        SetState(bt_Options, ButtonState.Disable);
        SetState(bt_MoreGame, ButtonState.Disable);
        exitCtl.gameObject.SetActiveRecursively(true);
        exitCtl.Reset();
        // NO has the focus: Escape then Enter does not quit.
        exitCtl.focus = FocusMark.Push(joyStick);
        FocusOn(exitCtl.bt_No);
    }
}
