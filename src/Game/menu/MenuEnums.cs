namespace Overtake.menu;

/// <summary>One state enumeration for the menu and the garage.</summary>
public enum MENUSWITCHSTATE
{
    VIEWCAR = 0, UPGRADECAR = 1, CHOOSECAR = 2, CHOOSETOUPGRADE = 3, UPGRADETOCHOOSE = 4, CHOOSETOVIEW = 5,
    UPGRADETOVIEW = 6, UPGRADEVIEWCAR = 7, VIEWTOUPGRADE = 8, VIEWTOCHOOSE = 9, SWITCHCAR = 10,
    BEGIN = 11, BEGINDONE = 12, BEGINTOCHOOSE = 13, CHOOSELEVEL = 14, LEVELTOCAR = 15, MOVETOLEVEL = 16,
    BACKTOCHOOSELEVEL = 17, BEGINEND = 18, SALE = 19, DECIDELEVEL = 20, VIDEOADS = 21,
}

/// <summary>The kind of a coin purchase.</summary>
public enum BUYTYPE { COLOR = 0, WHEEL = 1, UPGRADE = 2, CAR = 3, LEVEL = 4 }
