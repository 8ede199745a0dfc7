using Overtake.state;
using Overtake.widgets;

namespace Overtake.menu;

// The garage's screens for --menu: its pages, a paint tried on, and each kind of purchase refused
// (the cash is set just short of the price, as a player without enough would have).
public sealed partial class MenuShowcase
{
    /// <summary>Cash 120 short of an item's price.</summary>
    public const int Shortfall = 120;

    private int _garageStep;

    private void SetCash(int cash)
    {
        GlobalInf.money = Math.Max(0, cash);
        Engine.Settings.SetInt("money", GlobalInf.money);
        // Every cash display shows it, as if it had been earned.
        menu?.garageCtl?.SaveMoney();
        menu?.moneyUI?.SetMoney();
    }

    /// <summary>Walks the garage to the asked-for screen. Returns true when the walk goes on to the level map.</summary>
    private bool GarageWalk(ChooseCarController g)
    {
        if (!GarageScreens.Contains(screen) && screen is not ("refused-car" or "refused-upgrade" or "refused-paint" or "refused-wheels"
                or "refused-gas" or "refused-refill")) return true;
        switch (_garageStep)
        {
            case 0:
                if (screen == "garage") { enabled = false; return false; }
                // The Gas dialog and the coin video's offer, open beside the car.
                if (screen == "gas") { GlobalInf.hart = 2; Press(g.bt_addHart); enabled = false; return false; }
                if (screen == "coin-offer") { Press(g.bt_VideoAdsBtn); enabled = false; return false; }
                if (screen == "coin-result")
                {
                    // A coin video watched to its end: its result panel (it closes itself after 5 s).
                    GlobalInf.currentAdRewardType = (int)VideoRewardType.Money;
                    GlobalInf.videoAdsPlayComplete = true;
                    enabled = false;
                    return false;
                }
                if (screen == "refused-car") { g.SwitchCar(1); _garageStep = 10; _wait = 60; return false; }
                if (screen is "refused-gas" or "refused-refill")
                {
                    GlobalInf.hart = 2;
                    Press(g.bt_addHart);
                    _garageStep = 20;
                    _wait = 30;
                    return false;
                }
                Press(g.bt_UpGrade);
                _garageStep = 1;
                _wait = 90;
                return false;
        }
        return false;
    }

    /// <summary>The steps of the walk that run in states other than the choose screen.</summary>
    private void GarageSteps(ChooseCarController g)
    {
        switch (_garageStep)
        {
            case 1: // the upgrade screen is up
                if (g.switchState != MENUSWITCHSTATE.UPGRADECAR) return;
                if (screen == "upgrade") { enabled = false; return; }
                if (screen == "refused-upgrade") { Press(g.bt_upgradeSpeed); _garageStep = 30; _wait = 20; return; }
                Press(screen is "wheels" or "refused-wheels" ? g.bt_Wheel : g.bt_Paint);
                _garageStep = 2;
                _wait = 90;
                return;
            case 2: // the paint or wheel page
                if (screen == "wheels") { enabled = false; return; }
                var slots = screen == "refused-wheels" ? g.wheels : g.colors;
                Press(slots[5].button);
                _garageStep = screen == "paint" ? 3 : 30;
                _wait = 20;
                return;
            case 3: // a paint tried on: the dialog put away, the paint still on the car
                if (g.checkBuy != null) Press(g.checkBuy.bt_cancel);
                enabled = false;
                return;
            case 10: // the next car, not owned
                if (g.switchState != MENUSWITCHSTATE.CHOOSECAR || g.bt_Buy is not { state: ButtonState.Normal } || !g.bt_Buy.gameObject.activeInHierarchy)
                    return;
                Press(g.bt_Buy);
                _garageStep = 30;
                _wait = 20;
                return;
            case 20: // the Gas dialog
                var gas = Find<BuyHartController>();
                if (gas == null) { enabled = false; return; }
                SetCash((screen == "refused-gas" ? Hearts.ONE_HEART_PRICE : Hearts.RefillPrice(GlobalInf.hart)) - Shortfall);
                Press(screen == "refused-gas" ? gas.bt_Hart0 : gas.bt_Hart1);
                _garageStep = 40;
                return;
            case 30: // the purchase dialog is open: Yes, with too little cash
                if (g.checkBuy is { IsOpen: true } buy) { SetCash(buy.moneyNum - Shortfall); Press(buy.bt_yes); }
                _garageStep = 40;
                return;
            case 40:
                KeepNotice();
                return;
        }
    }

    /// <summary>Holds the refusal's notice on the screen for the screenshot, once it is up.</summary>
    private void KeepNotice()
    {
        var notice = Find<PurchaseNotice>();
        if (notice == null) return;
        notice.stay = true;
        enabled = false;
    }

    private void ShowRefusedSale(MainMenuControl m)
    {
        if (m.bt_Sale == null || !m.bt_Sale.gameObject.activeInHierarchy) { enabled = false; return; }
        var sale = Find<SaleController>();
        if (sale == null) { Press(m.bt_Sale); _wait = 30; return; }
        SetCash(SaleController.SALE_PRICE);
        Press(sale.bt_buy);
        _garageStep = 40;
    }
}
