namespace Overtake.menu;

/// <summary>States of the menu's state machine and of the garage (one enumeration for both).</summary>
public enum MENUSWITCHSTATE
{
    VIEWCAR = 0, UPGRADECAR = 1, CHOOSECAR = 2, CHOOSETOUPGRADE = 3, UPGRADETOCHOOSE = 4, CHOOSETOVIEW = 5,
    UPGRADETOVIEW = 6, UPGRADEVIEWCAR = 7, VIEWTOUPGRADE = 8, VIEWTOCHOOSE = 9, SWITCHCAR = 10, BEGIN = 11,
    BEGINDONE = 12, BEGINTOCHOOSE = 13, CHOOSELEVEL = 14, LEVELTOCAR = 15, MOVETOLEVEL = 16, BACKTOCHOOSELEVEL = 17,
    BEGINEND = 18, SALE = 19, DECIDELEVEL = 20, VIDEOADS = 21,
}

/// <summary>The kind of a coin purchase.</summary>
public enum BUYTYPE { COLOR = 0, WHEEL = 1, UPGRADE = 2, CAR = 3, LEVEL = 4 }

/// <summary>The garage's side panel: the tab shown, the tab it is sliding out towards, or closed.</summary>
public enum UPGRADESTATE { UPGRADE = 0, COLOR = 1, WHEEL = 2, TOUPGRADE = 3, TOCOLOR = 4, TOWHEEL = 5, NONE = 6 }

/// <summary>What the menu does when the garage hands the player back.</summary>
public interface IGarageHost
{
    /// <summary>Play with an owned car: the run's car is set; the menu goes on to pick a level.</summary>
    void OnGaragePlay();

    /// <summary>Back from the choose screen: the menu shows the title again (intro skipped).</summary>
    void OnGarageBack();
}

/// <summary>The level map's side of a level purchase made through <see cref="CheckBuyController"/>.</summary>
public interface ILevelPurchaseOwner
{
    /// <summary>The level was paid for and unlocked (coins and unlocks already saved).</summary>
    void OnLevelBought(int level);

    /// <summary>The dialog closed without buying (cancel, back, or too few coins).</summary>
    void OnLevelPurchaseClosed();
}

/// <summary>Owner of a title dialog (daily bonus, sale): its modal flag and the title buttons.</summary>
public interface ITitleDialogOwner
{
    /// <summary>A title dialog is open; the title buttons are disabled while it is set.</summary>
    bool mainBlackFLag { get; set; }

    /// <summary>The options screen (and its settings pages) is open over the title.</summary>
    bool optFlag { get; }

    /// <summary>The daily bonus dialog is open (outside TV mode).</summary>
    bool dailyBonusFlag { get; set; }

    /// <summary>A start interstitial was requested when the menu opened.</summary>
    bool hasShowFullScreenSmall { get; set; }

    MENUSWITCHSTATE menuState { get; set; }

    /// <summary>Shows or hides the dim picture behind title dialogs.</summary>
    void SetDim(bool on);

    /// <summary>Play, Rate and Sale (and outside TV Options and More games) back to Normal.</summary>
    void EnableTitleButtons();

    /// <summary>Presses the title's Play button (the sale's purchase opens the garage with the car).</summary>
    void PressPlay();

    /// <summary>Presses the title's Sale button.</summary>
    void PressSale();
}
