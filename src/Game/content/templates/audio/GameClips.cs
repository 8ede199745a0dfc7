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

    /// <summary>
    /// The clip of a sound as a length only (see <see cref="AudioClip.Silent"/>), for runs in which
    /// nothing can be heard: ready at once and the same on every run, so a headless run never waits
    /// on synthesis and its sounds start and end on the same frames each time.
    /// </summary>
    public static AudioClip Silent(AudioName name)
    {
        if (name == AudioName.None || (int)name >= SilentClips.Length)
            throw new ArgumentOutOfRangeException(nameof(name), name, "no clip for this sound");
        return SilentClips[(int)name];
    }

    private static readonly AudioClip[] SilentClips = CreateSilentTable();

    private static AudioClip[] CreateSilentTable()
    {
        var table = new AudioClip[AudioNames.TableSize];
        for (int i = 1; i < table.Length; i++)
        {
            var name = (AudioName)i;
            var recipe = Recipe(name);
            table[i] = AudioClip.Silent(name.ToString(), recipe.SampleCount, recipe.Rate);
        }
        return table;
    }

    private static AudioClip Generate(AudioName name)
    {
        var recipe = Recipe(name);
        return new AudioClip(name.ToString(), recipe.Make(), recipe.Rate);
    }

    /// <summary>How a sound is made, at which rate, and how many samples that makes (a test holds the counts to the synthesis).</summary>
    private readonly record struct ClipRecipe(Func<float[]> Make, int Rate, int SampleCount);

    private static ClipRecipe Recipe(AudioName name)
    {
        const int fx = Dsp.EffectRate;
        const int music = Dsp.MusicRate;
        return name switch
        {
            AudioName.effect_Acceleration => new(VehicleSounds.Acceleration, fx, 39690),
            AudioName.effect_BrakeCar => new(ImpactSounds.BrakeSqueal, fx, 20947),
            AudioName.effect_BtnChooseLevel => new(UiSounds.Blip, fx, 3748),
            AudioName.effect_BtnGo => new(UiSounds.Whoosh, fx, 16537),
            AudioName.effect_BtnPress => new(UiSounds.Click, fx, 1323),
            AudioName.effect_ChangeWheel => new(ImpactSounds.WheelChange, fx, 18742),
            AudioName.effect_ConsumeMoney => new(UiSounds.CashRegister, fx, 24255),
            AudioName.effect_CountNum => new(UiSounds.Countdown, fx, 90405),
            AudioName.effect_EndUI => new(Tunes.EndScreen, music, 384873),
            AudioName.effect_Explosion => new(ImpactSounds.Explosion, fx, 52920),
            AudioName.effect_LevelUp => new(Tunes.LevelUpFanfare, music, 127889),
            AudioName.effect_NewRecourd => new(Tunes.NewRecordJingle, music, 124110),
            AudioName.effect_NormalDrive1 => new(VehicleSounds.MuscleDrone, fx, 44064),
            AudioName.effect_NormalDrive2 => new(VehicleSounds.PlayerDrone, fx, 45584),
            AudioName.effect_PaintColor => new(UiSounds.SprayPaint, fx, 22050),
            AudioName.effect_PickMoney => new(UiSounds.CoinPickup, fx, 12127),
            AudioName.effect_playerCarEnter => new(VehicleSounds.CarEnter, fx, 48510),
            AudioName.effect_rideTruck => new(VehicleSounds.RideTruck, fx, 24255),
            AudioName.effect_Scratch => new(ImpactSounds.Scrape, fx, 18742),
            AudioName.effect_TouchAICar => new(ImpactSounds.TouchThump, fx, 7938),
            AudioName.effect_train => new(VehicleSounds.TrainLoop, fx, 176400),
            AudioName.effect_Truck => new(VehicleSounds.TruckLoop, fx, 51732),
            AudioName.effect_TruckCrashCar => new(ImpactSounds.TruckCrash, fx, 37485),
            AudioName.effect_UnlockCar => new(UiSounds.Unlock, fx, 37485),
            AudioName.effect_UpgradeValue => new(UiSounds.Upgrade, fx, 20947),
            AudioName.effect_Speaker => new(UiSounds.Horn, fx, 12127),
            AudioName.music_Beach => new(Tunes.Beach, music, 423360),
            AudioName.music_City => new(Tunes.City, music, 441000),
            AudioName.music_Country => new(Tunes.Country, music, 604800),
            AudioName.music_Menu => new(Tunes.Menu, music, 705600),
            AudioName.music_Plane => new(Tunes.Plane, music, 661500),
            _ => throw new ArgumentOutOfRangeException(nameof(name), name, "no clip for this sound"),
        };
    }
}
