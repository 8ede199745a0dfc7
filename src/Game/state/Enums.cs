namespace Overtake.state;

// Enumerations shared across subsystems. The int values are stored in saves and passed to the host,
// so they never change. MAX_COUNT / MAX_NUM count the real members and serve as loop bounds.

public enum SENCE_STYLE { HIGHWAY = 0, COUNTRY = 1, CITY = 2, BEACH = 3, RANDOM = 4, MAX_COUNT = 5 }

public enum GAMEMODE { ONE_WAY = 0, TWO_WAY = 1, MAX_NUM = 2 }

public enum GAMETYPE { ENDLESS = 0, LEVEL = 1, TIME = 2, MAX_NUM = 3 }

public enum PLAYER_CAR
{
    BUJIADI = 0, TRUCK = 1, BMW = 2, CHEVROLET = 3, PIKA = 4, R8 = 5, MUSTANG = 6, HUMMER = 7, MCLAREN = 8, FERRARI = 9,
    MAX_COUNT = 10,
}

/// <summary>Traffic car kinds.</summary>
public enum CARTYPE
{
    TAXI = 0, PICA = 1, SPORTSCAR = 2, PINGWEICHE = 3, MINIBUS = 4, SUV = 5, BUS = 6, GOODSTRUCK = 7, TRUCK = 8, SECURICAR = 9,
    MAX_NUM = 10,
}

public enum CARSIZE { SMALL = 0, MIDDLE = 1, BIG = 2, MAX_NUM = 3 }

/// <summary>Road piece kinds.</summary>
public enum ROADTYPE
{
    STRAIT = 0, LEFT = 1, RIGHT = 2, NARROW = 3, FOUR_TWO = 4, TWO_FOUR = 5, DIVIDE = 6, BRIDGEBEGIN = 7, BRIDGE = 8,
    BRIDGEEND = 9, CITYCROSS = 10, BRIDGE2 = 11, BRIDGE3 = 12, MAX_COUNT = 13,
}

/// <summary>Road piece styles.</summary>
public enum ROADSTYLE { GRASS = 0, RIVER = 1, COUNTRY = 2, CITY = 3, BEACH = 4, TUNNEL = 5, MAX_COUNT = 6 }

/// <summary>Player throttle state (BARKING is braking).</summary>
public enum VERTICALSTATE { ACCELERATE = 0, BARKING = 1, NORMAL = 2 }

/// <summary>Player steering state.</summary>
public enum HORIZONTALSTATE { FORWARD = 0, LEFT = 1, RIGHT = 2 }

public enum VideoRewardType { Money = 0, Hart = 1, Revive = 2 }

/// <summary>States of the revive dialog.</summary>
public enum REPAIRESTATE { START = 0, COUNT = 1, EXIT = 2, NONE = 3 }
