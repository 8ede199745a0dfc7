namespace Overtake.audio;

/// <summary>
/// Every sound and tune of the game, by name. Each member (except <see cref="None"/>) has one source
/// on the scene's audio rig; the int values double as indexes into the controller's source table.
/// </summary>
public enum AudioName
{
    None = 0,
    effect_Acceleration = 1,
    effect_BrakeCar = 2,
    effect_BtnChooseLevel = 3,
    effect_BtnGo = 4,
    effect_BtnPress = 5,
    effect_ChangeWheel = 6,
    effect_ConsumeMoney = 7,
    effect_CountNum = 8,
    effect_EndUI = 9,
    effect_Explosion = 10,
    effect_LevelUp = 11,
    effect_NewRecourd = 12,
    effect_NormalDrive1 = 13,
    effect_NormalDrive2 = 14,
    effect_PaintColor = 15,
    effect_PickMoney = 16,
    effect_playerCarEnter = 17,
    effect_rideTruck = 18,
    effect_Scratch = 19,
    effect_TouchAICar = 20,
    effect_train = 21,
    effect_Truck = 22,
    effect_TruckCrashCar = 23,
    effect_UnlockCar = 24,
    effect_UpgradeValue = 25,
    effect_Speaker = 26,
    music_Beach = 27,
    music_City = 28,
    music_Country = 29,
    music_Menu = 30,
    music_Plane = 31,
}

/// <summary>How the members group: effects 1..26, music 27..31, and which ones loop.</summary>
public static class AudioNames
{
    public const int FirstEffect = (int)AudioName.effect_Acceleration;
    public const int LastEffect = (int)AudioName.effect_Speaker;
    public const int FirstMusic = (int)AudioName.music_Beach;
    public const int LastMusic = (int)AudioName.music_Plane;
    /// <summary>Size of a table indexed by <see cref="AudioName"/> (slot 0 stays empty).</summary>
    public const int TableSize = LastMusic + 1;

    public static bool IsEffect(AudioName name) => (int)name >= FirstEffect && (int)name <= LastEffect;
    public static bool IsMusic(AudioName name) => (int)name >= FirstMusic && (int)name <= LastMusic;

    /// <summary>The sources that run as loops: the drones, train, truck, end-screen tune and all music.</summary>
    public static bool Loops(AudioName name) => name switch
    {
        AudioName.effect_EndUI or AudioName.effect_NormalDrive1 or AudioName.effect_NormalDrive2
            or AudioName.effect_train or AudioName.effect_Truck => true,
        _ => IsMusic(name),
    };
}
