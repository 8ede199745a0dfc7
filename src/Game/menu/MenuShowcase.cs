using Overtake.Engine;
using Overtake.widgets;

namespace Overtake.menu;

/// <summary>
/// Development aid (--menu SCREEN): presses the menu's own buttons, frame after frame, until it
/// shows the asked-for screen, so each screen can be looked at and captured without a mouse.
/// </summary>
public sealed partial class MenuShowcase : Component
{
    // Before Screens: static fields start in the order they are written.
    public static readonly string[] GarageScreens = ["garage", "upgrade", "paint", "wheels", "gas", "coin-offer", "coin-result"];
    public static readonly string[] RefusedScreens =
        ["refused-car", "refused-upgrade", "refused-paint", "refused-wheels", "refused-scene", "refused-gas", "refused-refill", "refused-sale"];

    public static readonly string[] Screens =
    [
        "intro", "title", "map", "locked", "level", "buy", "options", "settings", "audio", "controls", "remap", "privacy", "exit",
        .. GarageScreens, .. RefusedScreens,
    ];

    public MainMenuControl? menu;
    public string screen = "title";
    private int _step;
    private int _wait;
    private int _blockedFrames;
    private const int InterstitialFrames = 420;

    protected override void OnFrame()
    {
        var m = menu;
        if (m == null || screen == "intro") return;
        // An interstitial takes every press; the walk goes on once it has been closed, which the
        // walk does itself after a few seconds (a player closes it once its countdown has run).
        if (ads.game.InterstitialGuard.Blocked)
        {
            if (++_blockedFrames > InterstitialFrames) ads.game.KeepSingle.HideInterstitial();
            return;
        }
        _blockedFrames = 0;
        if (_wait > 0) { _wait--; return; }
        if (_garageStep == 40) { KeepNotice(); return; }
        if (_garageStep > 0 && m.garageCtl != null) { GarageSteps(m.garageCtl); return; }
        switch (_step)
        {
            case 0: // the title, intro skipped
                if (m.menuState == MENUSWITCHSTATE.BEGIN && m.startAnimi != null && m.startAnimi.isPlaying) m.bt_Skip = true;
                if (m.menuState != MENUSWITCHSTATE.BEGINEND) return;
                _popUpWait = MainMenuControl.PopUpDelay + PopUpMargin;
                Next(0);
                return;
            case 1: // the title's pop-ups: the day's bonus is claimed and a sale offer closed, as a player would
                if (!TitlePopUpsDealtWith(m)) return;
                Next(20);
                if (screen == "title") enabled = false;
                return;
            case 2:
                if (screen is "options" or "settings" or "audio" or "controls" or "remap" or "privacy") { Press(m.bt_Options); Next(30); return; }
                // Nothing may be over the title by now (the pop-ups are dealt with), so the dialog
                // opens the way the back key opens it, never under another one.
                if (screen == "exit")
                {
                    if (m.mainBlackFLag || m.optFlag) return;
                    m.OpenExitDialog();
                    enabled = false;
                    return;
                }
                if (screen == "refused-sale") { ShowRefusedSale(m); return; }
                Press(m.bt_Play);
                Next(1);
                return;
            case 3:
                if (m.options != null)
                {
                    if (screen == "options") { enabled = false; return; }
                    Press(m.options.bt_settings);
                    Next(10);
                    return;
                }
                // Through the garage with the car on show.
                var g = m.garageCtl;
                if (m.menuState == MENUSWITCHSTATE.CHOOSECAR && g?.bt_Play != null && g.switchState == MENUSWITCHSTATE.CHOOSECAR
                    && g.bt_Play.gameObject.activeInHierarchy && g.bt_Play.state != ButtonState.Disable && g.bt_Left?.state != ButtonState.Disable
                    && GarageWalk(g))
                {
                    Press(g.bt_Play);
                    _wait = 5;
                    return;
                }
                if (m.menuState != MENUSWITCHSTATE.CHOOSELEVEL) return;
                if (screen == "map") { enabled = false; return; }
                _wait = 60;
                Press(m.bt_chooseLevels[screen == "level" ? 0 : 1]);
                _step++;
                return;
            case 4:
                var panel = Find<SettingsPanel>();
                if (panel != null)
                {
                    if (screen == "controls") panel.ShowPage(SettingsPanel.Page.Controls);
                    if (screen == "audio") panel.ShowPage(SettingsPanel.Page.Audio);
                    if (screen == "remap") panel.ShowPage(SettingsPanel.Page.Remap);
                    if (screen == "privacy") panel.ShowPage(SettingsPanel.Page.Privacy);
                    enabled = false;
                    return;
                }
                if (m.menuState != MENUSWITCHSTATE.DECIDELEVEL) return;
                if (screen is "buy" or "refused-scene") Press(m.bt_BuyLevel);
                if (screen == "refused-scene") { Next(30); return; }
                enabled = false;
                return;
            case 5: // refused-scene: exactly the price, which a scene does not take
                if (m.checkBuy is { IsOpen: true } buy) { SetCash(buy.moneyNum); Press(buy.bt_yes); }
                _step = 6;
                return;
            case 6:
                KeepNotice();
                return;
        }
    }

    /// <summary>Game seconds past the pop-up delay before the title counts as settled.</summary>
    public const float PopUpMargin = 0.3f;
    private float _popUpWait;

    /// <summary>
    /// True once the title's pop-ups have had their moment and nothing is over the title: a daily
    /// bonus that came up is claimed (its day pressed), a sale offer closed.
    /// </summary>
    private bool TitlePopUpsDealtWith(MainMenuControl m)
    {
        if (m.dailyBonus is { IsDestroyed: false, claimed: false } bonus)
        {
            if (bonus.D < bonus.goldenDays.Length && bonus.goldenDays[bonus.D].gameObject.activeInHierarchy) Press(bonus.goldenDays[bonus.D]);
            return false;
        }
        if (m.sale is { IsDestroyed: false } sale && sale.gameObject.activeInHierarchy)
        {
            Press(sale.bt_Close);
            return false;
        }
        _popUpWait -= Time.deltaTime;
        return _popUpWait <= 0 && !m.mainBlackFLag;
    }

    private void Next(int wait)
    {
        _step++;
        _wait = wait;
    }

    private static void Press(MyButton? b)
    {
        if (b != null) b.isClick = true;
    }

    private T? Find<T>() where T : class
    {
        foreach (var o in World.Objects)
        {
            // Destroyed objects can still be in the list, so they are passed over.
            var c = o.IsDestroyed ? null : o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
