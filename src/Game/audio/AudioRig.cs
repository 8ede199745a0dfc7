using Overtake.content.audio;
using Overtake.Engine;

namespace Overtake.audio;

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
        // The first scene pays for generating the clips; spreading it over the cores keeps that short.
        GameClips.WarmUp();
        var root = new SceneObject(world, ObjectName, parent);
        var controller = root.AddComponent<AudioController>();
        for (int i = 1; i < AudioNames.TableSize; i++)
        {
            var name = (AudioName)i;
            var child = new SceneObject(world, name.ToString(), root);
            var source = child.AddComponent<AudioSource>();
            source.clip = GameClips.Get(name);
            source.loop = AudioNames.Loops(name);
            // Start where the default saved volume (100) would put them.
            source.volume = AudioNames.IsMusic(name) ? AudioController.MusicVolumeScale : 1f;
            controller.SetSource(name, source);
        }
        return controller;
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
        source.clip = GameClips.Get(clip);
        return source;
    }
}
