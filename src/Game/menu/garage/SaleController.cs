using System.Globalization;
using Overtake.audio;
using Overtake.Engine;
using Overtake.host;
using Overtake.state;
using Overtake.widgets;
using Overtake.content.assets.cars;

namespace Overtake.menu;

/// <summary>
/// The time-limited sale: car 6 at half its price, the same price the garage asks for it meanwhile
/// (more than the price is needed), with its countdown. It runs while car 6 is not owned.
/// </summary>
public sealed class SaleController : Component
{
    public const int SALE_CAR = 6;
    /// <summary>The sale's price of car 6: half its price, rounded down, on the pop-up and in the garage alike.</summary>
    public static int SALE_PRICE => PlayerCarCatalog.Get(SALE_CAR).price / 2;
    /// <summary>The paint the sale car comes in; it is owned with the car.</summary>
    public const int SALE_PAINT = 7;
    public const string PopSaleOtherDayKey = "popSaleOtherDay";

    public ScreenText? hour, min, sec;
    public MyButton? bt_buy, bt_Close;
    public int t;
    public int temp;
    public ITitleDialogOwner? mainCtl;
    public SceneObject? backLight;
    public SceneObject? car;
    public JoyStickCtlMenu? joyStick;
    public bool saleMoneyFlag;
    private FocusMark? _focus;

    /// <summary>The sale takes the focus over the title (on BUY) and gives it back when it goes.</summary>
    public void TakeFocus(JoyStickCtlMenu? navigator)
    {
        joyStick = navigator;
        _focus = FocusMark.Push(navigator);
        navigator?.SetJoyStickBtn(bt_buy);
    }

    protected override void OnStart()
    {
        if (GlobalDefine.smallPhone) backLight?.SetActive(false);
        mainCtl?.SetDim(true);
    }

    protected override void OnFrame()
    {
        SetSaleTime();
        // Run out while open: the offer is over, so is the screen.
        if (t == -1) { EndIfOver(); Close(); return; }
        bool back = !ModalGuard.InputBlocked && (Input.GetKeyDown(Key.Escape)
            || (!saleMoneyFlag && Input.GetPadButtonDown(PadButton.East)));
        if (bt_Close != null && bt_Close.isClick) { bt_Close.isClick = false; back = true; }
        if (back) { Close(); return; }
        bool buy = !ModalGuard.InputBlocked && joyStick == null
                   && (Input.GetKeyDown(Key.Enter) || Input.GetPadButtonDown(PadButton.South));
        if (bt_buy != null && bt_buy.isClick) { bt_buy.isClick = false; buy = true; }
        if (buy) Buy();
    }

    public void SetSaleTime()
    {
        t = Platform.getRemainSaleTime();
        // The clock's texts change once a second; they are only rebuilt then.
        if (t == -1 || t == temp) return;
        temp = t;
        var (h, m, s) = Clock(t);
        if (hour != null) hour.text = h;
        if (min != null) min.text = m;
        if (sec != null) sec.text = s;
    }

    /// <summary>Hours (two digits below 10 h), minutes and seconds of the sale's countdown.</summary>
    public static (string Hours, string Minutes, string Seconds) Clock(int seconds)
    {
        var c = CultureInfo.InvariantCulture;
        int hours = seconds / 3600;
        int minutes = seconds / 60 - hours * 60;
        int secs = seconds % 60;
        string h = (seconds < 36000 ? "0" : "") + hours.ToString(c);
        return (h, minutes.ToString("00", c), secs.ToString("00", c));
    }

    /// <summary>
    /// The sale's 48 hours have run out while the game was open: it ends at once (the title's
    /// button hides, the garage's half price goes). True on the frame it ends.
    /// </summary>
    public static bool EndIfOver()
    {
        if (!GlobalInf.saleFlag || Platform.getRemainSaleTime() != -1) return false;
        GlobalInf.saleFlag = false;
        Log.Info("sale: the offer has run out");
        return true;
    }

    /// <summary>Buys car 6 with its paint, or closes as Close when the coins are not more than the price
    /// or the offer has run out.</summary>
    public void Buy()
    {
        if (Platform.getRemainSaleTime() == -1)
        {
            // The 48 hours ran out under the open screen: nothing is sold.
            EndIfOver();
            Close();
            return;
        }
        if (GlobalInf.money - SALE_PRICE <= 0)
        {
            Close();
            PurchaseNotice.Refused(GlobalInf.money, SALE_PRICE, PriceRule.MoreThanPrice);
            return;
        }
        AudioController.playSound(AudioName.effect_UnlockCar);
        GlobalInf.money -= SALE_PRICE;
        Settings.SetInt("money", GlobalInf.money);
        GiveSaleCar();
        Settings.SetInt("carIndex", SALE_CAR);
        Finish();
        mainCtl?.PressPlay();
        Settings.Save();
    }

    /// <summary>Car 6 owned, in the sale's paint, which is owned with it.</summary>
    public static void GiveSaleCar()
    {
        StoreDate.SetCarUnlock(SALE_CAR, SALE_PAINT);
        string key = "playerCarInfo_color_" + SALE_CAR;
        int defaultColor = PlayerCarCatalog.Get(SALE_CAR).defaultColor;
        string list = Settings.GetString(key, defaultColor.ToString(CultureInfo.InvariantCulture) + "|#");
        var owned = new List<int>();
        foreach (var part in list.Split('|'))
        {
            if (part == "#") break;
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && !owned.Contains(v)) owned.Add(v);
        }
        if (!owned.Contains(defaultColor)) owned.Insert(0, defaultColor);
        if (!owned.Contains(SALE_PAINT)) owned.Add(SALE_PAINT);
        Settings.SetString(key, string.Join('|', owned.Select(i => i.ToString(CultureInfo.InvariantCulture))) + "|#");
    }

    public void Close() => Finish();

    private void Finish()
    {
        gameObject.SetActiveRecursively(false);
        _focus?.Pop();
        _focus = null;
        if (mainCtl != null)
        {
            mainCtl.mainBlackFLag = false;
            mainCtl.SetDim(false);
            mainCtl.menuState = MENUSWITCHSTATE.BEGINEND;
            mainCtl.EnableTitleButtons();
        }
        SceneObject.Destroy(gameObject);
    }
}
