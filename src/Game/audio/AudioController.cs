using Overtake.Engine;
using Overtake.state;

namespace Overtake.audio;

/// <summary>
/// Owns every sound of a scene: one source per <see cref="AudioName"/>. The rest of the game never
/// touches a source; it calls the static operations, which act on the controller created last
/// (<see cref="adCtl"/>). Applies the sound and music switches and volumes, keeps looping sounds
/// from starting twice, and pauses / resumes the running sounds with the pause menu.
/// </summary>
public sealed class AudioController : Component
{
    /// <summary>Music plays a little under the effects so the engine and crashes stay readable.</summary>
    public const float MusicVolumeScale = 0.55f;

    // The sounds the pause menu freezes. The drones, train and truck have their own records; the rest
    // come back only if this controller paused them.
    private static readonly AudioName[] PausedEffects =
    [
        AudioName.effect_BrakeCar, AudioName.effect_CountNum, AudioName.effect_EndUI, AudioName.effect_Explosion,
        AudioName.effect_LevelUp, AudioName.effect_NewRecourd, AudioName.effect_NormalDrive1,
        AudioName.effect_NormalDrive2, AudioName.effect_PickMoney, AudioName.effect_rideTruck,
        AudioName.effect_Scratch, AudioName.effect_TouchAICar, AudioName.effect_train, AudioName.effect_Truck,
        AudioName.effect_TruckCrashCar,
    ];

    /// <summary>The active controller; the static operations do nothing while there is none.</summary>
    public static AudioController? adCtl;

    private readonly AudioSource?[] _sources = new AudioSource?[AudioNames.TableSize];
    private readonly bool[] _pausedByMenu = new bool[AudioNames.TableSize];
    private readonly bool[] _reportedMissing = new bool[AudioNames.TableSize];

    public bool isEnable = true;
    /// <summary>The saved switches have been applied to the sources.</summary>
    public bool isInit;
    public bool pauseFlag;
    /// <summary>False between a pause and the next resume.</summary>
    public bool isResume = true;
    public bool truckIsPlaying, trainIsPlaying;
    // Music asked for at least once by this controller; never cleared, so turning music back on
    // restarts everything this scene ever played.
    public bool playCityMusicFlag, playCountryMusicFlag, playBeachMusicFlag, playPlaneMusicFlag, playMenuMusicFlag;
    // Music that was playing when the pause menu opened.
    public bool isMusicMenuPlaying, isMusicPlanePlaying, isMusicCityPlaying, isMusicCountryPlaying, isMusicBeachPlaying;
    public bool isPlayingDrive1, isPlayingDrive2;
    public float goldSoundSpace = 0.1f;

    protected override void OnCreate() => staticInit(this);

    protected override void OnDestroy()
    {
        if (adCtl == this) adCtl = null;
    }

    internal static void ResetStatics() => adCtl = null;

    // ---- sources ---------------------------------------------------------------------------------

    public void SetSource(AudioName name, AudioSource? source)
    {
        if (name == AudioName.None) return;
        _sources[(int)name] = source;
    }

    public AudioSource? GetSource(AudioName name) => _sources[(int)name];

    /// <summary>
    /// A clip made after the scene started has reached its source: music asked for while it was
    /// still being made starts now (a one-shot effect asked for meanwhile is simply missed).
    /// </summary>
    public void ClipArrived(AudioName name)
    {
        if (!AudioNames.IsMusic(name) || !MusicRequested(name) || GlobalInf.musicFlag != 1 || pauseFlag || !isEnable) return;
        if (!MusicHandledHere(name)) return;
        var source = _sources[(int)name];
        if (source != null && !source.isPlaying)
        {
            source.loop = true;
            source.Play();
        }
    }

    // ---- static operations ------------------------------------------------------------------------

    public static void staticInit(AudioController controller) => adCtl = controller;

    public static void playSound(AudioName name)
    {
        if (GlobalInf.soundFlag != 1) return;
        Active()?.playSounds(name);
    }

    public static void playMusic(AudioName name)
    {
        if (GlobalInf.musicFlag != 1) return;
        Active()?.playSounds(name);
    }

    public static void stopSound(AudioName name) => Active()?.stopSounds(name);
    public static void stopAllSounds() => Active()?.stopAllSound();
    public static void pauseSounds() => Active()?.pauseSound();
    public static void resumeSounds() => Active()?.resumeSound();
    public static void turnOnMusic() => Active()?.turnOnMusics();
    public static void turnOffMusic() => Active()?.turnOffMusics();
    public static void turnOnEffect() => Active()?.turnOnEffects();
    public static void turnOffEffect() => Active()?.turnOffEffects();
    public static void setEffectVolume(float volume) => Active()?.setEffectVolumes(volume);
    public static void setMusicVolume(float volume) => Active()?.setMusicVolumes(volume);

    // Scenes without an audio rig (the loading scene, isolated tests) are simply silent.
    private static AudioController? Active()
    {
        var c = adCtl;
        return c == null || c.IsDestroyed ? null : c;
    }

    // ---- play / stop -----------------------------------------------------------------------------

    public void playSounds(AudioName name)
    {
        if (!isInit)
        {
            isInit = true;
            if (GlobalInf.musicFlag == 0) turnOffMusics();
            if (GlobalInf.soundFlag == 0) turnOffEffects();
        }
        if (!isEnable || pauseFlag || name == AudioName.None) return;
        var source = _sources[(int)name];
        if (source == null)
        {
            ReportMissing(name);
            return;
        }

        if (AudioNames.IsMusic(name))
        {
            PlayMusicSource(name, source);
            return;
        }
        // A loop already running is left alone; a one-shot starts again from the top.
        bool loops = AudioNames.Loops(name);
        if (loops && source.isPlaying) return;
        source.loop = loops;
        if (name == AudioName.effect_train) trainIsPlaying = true;
        else if (name == AudioName.effect_Truck) truckIsPlaying = true;
        source.Play();
    }

    private void ReportMissing(AudioName name)
    {
        if (_reportedMissing[(int)name]) return;
        _reportedMissing[(int)name] = true;
        Log.Warning($"[AudioController] no source for {name} on '{gameObject.name}'");
    }

    private void PlayMusicSource(AudioName name, AudioSource source)
    {
        // Small phones carry only the menu tune.
        if (GlobalDefine.smallPhone && name != AudioName.music_Menu) return;
        if (source.isPlaying) return;
        source.loop = true;
        if (GlobalInf.musicFlag == 1) source.Play();
        MusicRequested(name) = true;
    }

    public void stopSounds(AudioName name)
    {
        if (name == AudioName.None) return;
        _sources[(int)name]?.Stop();
        _pausedByMenu[(int)name] = false;
        switch (name)
        {
            case AudioName.effect_train: trainIsPlaying = false; break;
            case AudioName.effect_Truck: truckIsPlaying = false; break;
            // A drone stopped while the pause menu is up must not come back on resume.
            case AudioName.effect_NormalDrive1: isPlayingDrive1 = false; break;
            case AudioName.effect_NormalDrive2: isPlayingDrive2 = false; break;
            default:
                if (AudioNames.IsMusic(name)) MusicWasPlaying(name) = false;
                break;
        }
    }

    public void stopAllSound()
    {
        for (int i = 1; i < AudioNames.TableSize; i++)
        {
            _sources[i]?.Stop();
            _pausedByMenu[i] = false;
        }
        isMusicMenuPlaying = isMusicPlanePlaying = isMusicCityPlaying = isMusicCountryPlaying = isMusicBeachPlaying = false;
        // Everything is silent now; a later resume must not bring back a train or truck from the
        // previous run.
        trainIsPlaying = truckIsPlaying = false;
        isPlayingDrive1 = isPlayingDrive2 = false;
    }

    // ---- pause / resume --------------------------------------------------------------------------

    public void pauseSound()
    {
        pauseFlag = true;
        // A second pause before a resume must not overwrite what the first one recorded.
        if (!isResume) return;
        isResume = false;

        for (int i = AudioNames.FirstMusic; i <= AudioNames.LastMusic; i++)
        {
            var name = (AudioName)i;
            if (!MusicHandledHere(name)) continue;
            var source = _sources[i];
            bool playing = source != null && source.isPlaying;
            MusicWasPlaying(name) = playing;
            if (playing) source!.Pause();
        }

        for (int k = 0; k < PausedEffects.Length; k++)
        {
            var name = PausedEffects[k];
            var source = _sources[(int)name];
            bool playing = source != null && source.isPlaying;
            if (name == AudioName.effect_NormalDrive1) isPlayingDrive1 = playing;
            else if (name == AudioName.effect_NormalDrive2) isPlayingDrive2 = playing;
            if (!playing) continue;
            source!.Pause();
            if (!HasOwnResumeRecord(name)) _pausedByMenu[(int)name] = true;
        }
    }

    public void resumeSound()
    {
        pauseFlag = false;
        isResume = true;

        for (int i = AudioNames.FirstMusic; i <= AudioNames.LastMusic; i++)
        {
            var name = (AudioName)i;
            if (MusicHandledHere(name) && MusicWasPlaying(name)) PlayIfIdle(_sources[i]);
        }

        if (isPlayingDrive1) PlayIfIdle(_sources[(int)AudioName.effect_NormalDrive1]);
        if (isPlayingDrive2) PlayIfIdle(_sources[(int)AudioName.effect_NormalDrive2]);
        isPlayingDrive1 = isPlayingDrive2 = false;
        if (trainIsPlaying) PlayIfIdle(_sources[(int)AudioName.effect_train]);
        if (truckIsPlaying) PlayIfIdle(_sources[(int)AudioName.effect_Truck]);

        for (int k = 0; k < PausedEffects.Length; k++)
        {
            int i = (int)PausedEffects[k];
            if (!_pausedByMenu[i]) continue;
            _pausedByMenu[i] = false;
            _sources[i]?.UnPause();
        }
    }

    private static bool HasOwnResumeRecord(AudioName name) => name is AudioName.effect_NormalDrive1
        or AudioName.effect_NormalDrive2 or AudioName.effect_train or AudioName.effect_Truck;

    // Play on a paused source continues it; on a running one it would restart it, which a resume
    // or switch must never do.
    private static void PlayIfIdle(AudioSource? source)
    {
        if (source != null && !source.isPlaying) source.Play();
    }

    // ---- switches and volumes ----------------------------------------------------------------------

    public void turnOffMusics()
    {
        for (int i = AudioNames.FirstMusic; i <= AudioNames.LastMusic; i++)
        {
            var name = (AudioName)i;
            if (!MusicRequested(name)) continue;
            _sources[i]?.Pause();
            MusicWasPlaying(name) = false;
        }
    }

    public void turnOnMusics()
    {
        for (int i = AudioNames.FirstMusic; i <= AudioNames.LastMusic; i++)
        {
            var name = (AudioName)i;
            if (MusicRequested(name) && MusicHandledHere(name)) PlayIfIdle(_sources[i]);
        }
    }

    public void turnOffEffects() => MuteEffects(true);
    public void turnOnEffects() => MuteEffects(false);

    private void MuteEffects(bool mute)
    {
        for (int i = AudioNames.FirstEffect; i <= AudioNames.LastEffect; i++)
        {
            var source = _sources[i];
            if (source != null) source.mute = mute;
        }
    }

    public void setEffectVolumes(float volume)
    {
        for (int i = AudioNames.FirstEffect; i <= AudioNames.LastEffect; i++)
        {
            var source = _sources[i];
            if (source != null) source.volume = volume;
        }
    }

    public void setMusicVolumes(float volume)
    {
        for (int i = AudioNames.FirstMusic; i <= AudioNames.LastMusic; i++)
        {
            var source = _sources[i];
            if (source != null && MusicHandledHere((AudioName)i)) source.volume = MusicVolumeScale * volume;
        }
    }

    // ---- music records -----------------------------------------------------------------------------

    /// <summary>Small phones only ever touch the menu tune.</summary>
    private static bool MusicHandledHere(AudioName name) => name == AudioName.music_Menu || !GlobalDefine.smallPhone;

    private ref bool MusicRequested(AudioName name)
    {
        switch (name)
        {
            case AudioName.music_Beach: return ref playBeachMusicFlag;
            case AudioName.music_City: return ref playCityMusicFlag;
            case AudioName.music_Country: return ref playCountryMusicFlag;
            case AudioName.music_Menu: return ref playMenuMusicFlag;
            default: return ref playPlaneMusicFlag;
        }
    }

    private ref bool MusicWasPlaying(AudioName name)
    {
        switch (name)
        {
            case AudioName.music_Beach: return ref isMusicBeachPlaying;
            case AudioName.music_City: return ref isMusicCityPlaying;
            case AudioName.music_Country: return ref isMusicCountryPlaying;
            case AudioName.music_Menu: return ref isMusicMenuPlaying;
            default: return ref isMusicPlanePlaying;
        }
    }
}
