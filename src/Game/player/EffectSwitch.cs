using Overtake.Engine;

namespace Overtake.player;

/// <summary>Starts and stops the car's particle effects and plays named clips on its parts.</summary>
public static class EffectSwitch
{
    public static void Play(ParticleEffect? effect) => effect?.Play();

    /// <summary>Stops emitting; <paramref name="clear"/> also takes away the particles still flying.</summary>
    public static void Stop(ParticleEffect? effect, bool clear = false) => effect?.Stop(clear);

    /// <summary>
    /// Plays a named clip on the object's animation; objects without one stay as they are. An
    /// animation that lacks the clip is a broken link between content and code, and is logged.
    /// </summary>
    public static void PlayClip(SceneObject? target, string clip)
    {
        var animation = target?.GetComponent<Animation>();
        if (animation == null) return;
        if (animation.GetClip(clip) != null) animation.Play(clip);
        else Log.Warning($"EffectSwitch: '{target!.name}' has no clip '{clip}'");
    }
}
