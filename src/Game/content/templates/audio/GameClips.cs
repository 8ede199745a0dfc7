using Overtake.audio;
using Overtake.Engine;
using Overtake.content.assets.audio;

namespace Overtake.content.templates.audio;

/// <summary>
/// Every clip of the game, generated in code the first time it is asked for and then shared by all
/// scenes for the rest of the process. Generation is thread-safe, so <see cref="WarmUp"/> can build
/// them in parallel ahead of the first scene.
/// </summary>
public static class GameClips
{
    private static readonly Lazy<AudioClip>[] Clips = CreateTable();

    /// <summary>The clip of a sound; <see cref="AudioName.None"/> has none.</summary>
    public static AudioClip Get(AudioName name)
    {
        if (name == AudioName.None || (int)name >= Clips.Length)
            throw new ArgumentOutOfRangeException(nameof(name), name, "no clip for this sound");
        return Clips[(int)name].Value;
    }

    /// <summary>Generates every clip now, spread over the cores.</summary>
    public static void WarmUp() =>
        Parallel.For(1, Clips.Length, i => _ = Clips[i].Value);

    private static Task? _background;
    private static readonly object BackgroundGate = new();

    /// <summary>Starts generating every clip on worker threads (once per process) and returns at once.</summary>
    public static void WarmUpInBackground()
    {
        lock (BackgroundGate) _background ??= Task.Run(WarmUp);
    }

    /// <summary>The clip of a sound if it has been generated already; never waits.</summary>
    public static bool TryGet(AudioName name, out AudioClip? clip)
    {
        clip = null;
        if (name == AudioName.None || (int)name >= Clips.Length || !Clips[(int)name].IsValueCreated) return false;
        clip = Clips[(int)name].Value;
        return true;
    }

    private static Lazy<AudioClip>[] CreateTable()
    {
        var table = new Lazy<AudioClip>[AudioNames.TableSize];
        for (int i = 1; i < table.Length; i++)
        {
            var name = (AudioName)i;
            table[i] = new Lazy<AudioClip>(() => Generate(name), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return table;
    }

    private static AudioClip Generate(AudioName name)
    {
        var (samples, rate) = Recipe(name);
        return new AudioClip(name.ToString(), samples, rate);
    }

    private static (float[] Samples, int Rate) Recipe(AudioName name)
    {
        const int fx = Dsp.EffectRate;
        const int music = Dsp.MusicRate;
        return name switch
        {
            AudioName.effect_Acceleration => (VehicleSounds.Acceleration(), fx),
            AudioName.effect_BrakeCar => (ImpactSounds.BrakeSqueal(), fx),
            AudioName.effect_BtnChooseLevel => (UiSounds.Blip(), fx),
            AudioName.effect_BtnGo => (UiSounds.Whoosh(), fx),
            AudioName.effect_BtnPress => (UiSounds.Click(), fx),
            AudioName.effect_ChangeWheel => (ImpactSounds.WheelChange(), fx),
            AudioName.effect_ConsumeMoney => (UiSounds.CashRegister(), fx),
            AudioName.effect_CountNum => (UiSounds.Countdown(), fx),
            AudioName.effect_EndUI => (Tunes.EndScreen(), music),
            AudioName.effect_Explosion => (ImpactSounds.Explosion(), fx),
            AudioName.effect_LevelUp => (Tunes.LevelUpFanfare(), music),
            AudioName.effect_NewRecourd => (Tunes.NewRecordJingle(), music),
            AudioName.effect_NormalDrive1 => (VehicleSounds.MuscleDrone(), fx),
            AudioName.effect_NormalDrive2 => (VehicleSounds.PlayerDrone(), fx),
            AudioName.effect_PaintColor => (UiSounds.SprayPaint(), fx),
            AudioName.effect_PickMoney => (UiSounds.CoinPickup(), fx),
            AudioName.effect_playerCarEnter => (VehicleSounds.CarEnter(), fx),
            AudioName.effect_rideTruck => (VehicleSounds.RideTruck(), fx),
            AudioName.effect_Scratch => (ImpactSounds.Scrape(), fx),
            AudioName.effect_TouchAICar => (ImpactSounds.TouchThump(), fx),
            AudioName.effect_train => (VehicleSounds.TrainLoop(), fx),
            AudioName.effect_Truck => (VehicleSounds.TruckLoop(), fx),
            AudioName.effect_TruckCrashCar => (ImpactSounds.TruckCrash(), fx),
            AudioName.effect_UnlockCar => (UiSounds.Unlock(), fx),
            AudioName.effect_UpgradeValue => (UiSounds.Upgrade(), fx),
            AudioName.effect_Speaker => (UiSounds.Horn(), fx),
            AudioName.music_Beach => (Tunes.Beach(), music),
            AudioName.music_City => (Tunes.City(), music),
            AudioName.music_Country => (Tunes.Country(), music),
            AudioName.music_Menu => (Tunes.Menu(), music),
            AudioName.music_Plane => (Tunes.Plane(), music),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no clip for this sound"),
        };
    }
}
