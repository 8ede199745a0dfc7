using Overtake.audio;
using Overtake.Engine;

namespace Overtake.content.templates.audio;

/// <summary>Builds a scene's sound set: one source per <see cref="AudioName"/> and the controller over them.</summary>
public static class AudioRig
{
    public const string ObjectName = "AudioController";

    /// <summary>
    /// Creates the scene's audio object: a child per sound, named after it, carrying its clip and
    /// loop flag, and the <see cref="AudioController"/>, which becomes the active one.
    /// </summary>
    public static AudioController Create(World world, SceneObject? parent = null)
    {
        // A real run never waits for the sounds: they are made on worker threads and each source gets
        // its clip as soon as it is ready. Without any audio backend (tests) the clips are made first,
        // so every scene starts with all its sounds. Where nothing can be heard (headless, or no sound
        // device) no sound is made at all: the sources get clips that are only lengths, at once.
        bool silent = world.Audio.NoDevice;
        bool wait = !world.Audio.DeviceActive && !silent;
        if (wait) GameClips.WarmUp();
        else if (!silent) GameClips.WarmUpInBackground();
        var root = new SceneObject(world, ObjectName, parent);
        var controller = root.AddComponent<AudioController>();
        ClipArrival? arrival = null;
        for (int i = 1; i < AudioNames.TableSize; i++)
        {
            var name = (AudioName)i;
            var child = new SceneObject(world, name.ToString(), root);
            var source = child.AddComponent<AudioSource>();
            if (silent) source.clip = GameClips.Silent(name);
            else if (wait) source.clip = GameClips.Get(name);
            else if (GameClips.TryGet(name, out var ready)) source.clip = ready;
            else (arrival ??= root.AddComponent<ClipArrival>()).Expect(name, source, controller);
            source.loop = AudioNames.Loops(name);
            // Start where the default saved volume (100) would put them.
            source.volume = AudioNames.IsMusic(name) ? AudioController.MusicVolumeScale : 1f;
            controller.SetSource(name, source);
        }
        return controller;
    }

    /// <summary>Gives sources their clips as the worker threads finish them (see <see cref="Create"/>).</summary>
    private sealed class ClipArrival : Component
    {
        private readonly List<(AudioName Name, AudioSource Source, AudioController? Controller)> _waiting = [];

        public void Expect(AudioName name, AudioSource source, AudioController? controller) => _waiting.Add((name, source, controller));

        protected override void OnFrame()
        {
            for (int i = _waiting.Count - 1; i >= 0; i--)
            {
                var (name, source, controller) = _waiting[i];
                if (!GameClips.TryGet(name, out var clip)) continue;
                source.clip = clip;
                _waiting.RemoveAt(i);
                controller?.ClipArrived(name);
            }
            if (_waiting.Count == 0) enabled = false;
        }
    }

    /// <summary>Adds the title intro's animation-event receiver with its own sources under <paramref name="owner"/>.</summary>
    public static StartAnimiAudio CreateIntroAudio(SceneObject owner)
    {
        var intro = owner.AddComponent<StartAnimiAudio>();
        intro.acc = IntroSource(owner, "acc", AudioName.effect_Acceleration);
        intro.acc1 = IntroSource(owner, "acc1", AudioName.effect_Acceleration);
        intro.brake = IntroSource(owner, "brake", AudioName.effect_BrakeCar);
        intro.btnGo = IntroSource(owner, "btnGo", AudioName.effect_BtnGo);
        intro.strach = IntroSource(owner, "strach", AudioName.effect_Scratch);
        // The title word flies in with a whoosh.
        intro.word = IntroSource(owner, "word", AudioName.effect_BtnGo);
        intro.drive = IntroSource(owner, "drive", AudioName.effect_NormalDrive2);
        intro.drive.loop = true;
        return intro;
    }

    private static AudioSource IntroSource(SceneObject owner, string name, AudioName clip)
    {
        var child = new SceneObject(owner.World, name, owner);
        var source = child.AddComponent<AudioSource>();
        var audio = owner.World.Audio;
        if (audio.NoDevice) source.clip = GameClips.Silent(clip);
        else if (!audio.DeviceActive) source.clip = GameClips.Get(clip);
        else if (GameClips.TryGet(clip, out var ready)) source.clip = ready;
        else (owner.GetComponent<ClipArrival>() ?? owner.AddComponent<ClipArrival>()).Expect(clip, source, null);
        return source;
    }
}
