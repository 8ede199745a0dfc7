using Overtake.ads.game;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// The daily bonus calendar on the title: the days taken in grey, today's golden claim button, the
/// days to come in blue. Claiming pays today's coins, tells the host the day is taken, and on the
/// sale's last day opens the sale once.
/// </summary>
public sealed class DailyBonusController : Component
{
    /// <summary>Seconds below which the sale counts as on its last day.</summary>
    public const int LAST_SALE_DAY_SECONDS = 86399;

    public SceneObject[] blueDays = [];
    public SceneObject[] grayDays = [];
    public MyButton[] goldenDays = [];
    public System.Numerics.Vector3[] days = [];
    public int[] dailyMoney = [];
    public SceneObject? dotStar;
    public Animation? dotStarAnim, dialogAnim;
    public ITitleDialogOwner? mCtl;
    public ScreenPicture? blackPic;
    public SceneObject? dialog;
    public JoyStickCtlMenu? joyStick;
    private FocusMark? _focus;
    public int D;
    public ScreenPicture? grayArea;
    public float height;
    public bool fitScreenFlag;
    /// <summary>The claim has been paid (the dialog is on its way out).</summary>
    public bool claimed;

    public void InitialiseDailyBonus(int day)
    {
        if (day == -1) return;
        D = Math.Clamp(day, 0, Math.Max(0, goldenDays.Length - 1));
        InitialiseDay();
    }

    public void InitialiseDay()
    {
        if (dotStar != null && D < days.Length) dotStar.transform.position = days[D];
        Invoke(nameof(Star), 0.6f);
        if (mCtl != null) mCtl.mainBlackFLag = true;
    }

    public void Star()
    {
        if (blackPic != null) blackPic.gameObject.SetActive(true);
        (dialog ?? gameObject).SetActiveRecursively(true);
        dotStar?.SetActive(false);
        Log.Info("menu: daily bonus shown (day " + (D + 1) + ")");
        for (int i = 0; i < goldenDays.Length; i++)
        {
            if (i < grayDays.Length) grayDays[i].SetActive(i < D);
            goldenDays[i].gameObject.SetActiveRecursively(i == D);
            if (i < blueDays.Length) blueDays[i].SetActive(i > D);
        }
        if (!GlobalDefine.smallPhone)
        {
            dotStar?.SetActive(true);
            dotStarAnim?.Play("dailyBonusStar");
            dialogAnim?.Play("dailyBonusEnter");
        }
        _focus = FocusMark.Push(joyStick);
        if (D < goldenDays.Length) joyStick?.SetJoyStickBtn(goldenDays[D]);
    }

    protected override void OnFrame()
    {
        if (claimed) return;
        if (fitScreenFlag && grayArea != null)
        {
            var r = grayArea.pixelInset;
            grayArea.pixelInset = new Rect(r.x, r.y, r.width, height * GlobalDefine.screenScale.Y);
        }
        for (int i = 0; i < goldenDays.Length; i++)
        {
            var b = goldenDays[i];
            if (!b.isClick) continue;
            b.isClick = false;
            Claim(i);
            return;
        }
        if (!ModalGuard.InputBlocked && (Input.GetKeyDown(Key.Escape) || Input.GetPadButtonDown(PadButton.East)))
        {
            // The first back press takes down the launch interstitial when it is on screen; one
            // that was asked for but never came swallows nothing.
            if (mCtl != null && mCtl.hasShowFullScreenSmall && KeepSingle.InterstitialPanelActive)
            {
                Platform.hideFullScreenSmall();
                mCtl.hasShowFullScreenSmall = false;
            }
            else if (D < goldenDays.Length) goldenDays[D].isClick = true;
        }
        else if (!ModalGuard.InputBlocked && joyStick == null && Input.GetKeyDown(Key.Enter) && D < goldenDays.Length)
            goldenDays[D].isClick = true;
    }

    /// <summary>Pays day <paramref name="i"/>'s coins and closes the calendar.</summary>
    public void Claim(int i)
    {
        claimed = true;
        if (blackPic != null) blackPic.gameObject.SetActive(false);
        if (mCtl != null) mCtl.mainBlackFLag = false;
        int coins = i >= 0 && i < dailyMoney.Length ? dailyMoney[i] : 0;
        GlobalInf.money = Purse.Add(Purse.ReadCoins(), coins);
        Settings.SetInt("money", GlobalInf.money);
        // The day counts as taken only now: quitting before the claim keeps today's bonus.
        Platform.claimDailyBonus();
        Settings.Save();
        (dialog ?? gameObject).SetActiveRecursively(false);
        _focus?.Pop();
        if (mCtl != null)
        {
            mCtl.EnableTitleButtons();
            mCtl.dailyBonusFlag = false;
        }
        SceneObject.Destroy(gameObject);
        int t = Platform.getRemainSaleTime();
        if (t != -1 && !StoreDate.IsCarUnlock(SaleController.SALE_CAR))
        {
            GlobalInf.saleFlag = true;
            if (t <= LAST_SALE_DAY_SECONDS && Settings.GetInt(SaleController.PopSaleOtherDayKey, 0) == 0)
            {
                mCtl?.PressSale();
                Settings.SetInt(SaleController.PopSaleOtherDayKey, 1);
            }
        }
    }
}
