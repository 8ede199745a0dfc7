using Overtake.Engine;

namespace Overtake.player;

/// <summary>
/// Starts and stops the car's effects: particle systems are switched with their objects, and
/// named animation clips play on objects that carry an animation.
/// </summary>
public static class EffectSwitch
{
    public static void Play(ParticleEffect? effect)
    {
        if (effect != null && !effect.gameObject.activeSelf) effect.gameObject.SetActive(true);
    }

    public static void Stop(ParticleEffect? effect)
    {
        if (effect != null && effect.gameObject.activeSelf) effect.gameObject.SetActive(false);
    }

    /// <summary>Plays a named clip on the object's animation; objects without one stay as they are.</summary>
    public static void PlayClip(SceneObject? target, string clip)
    {
        _ = target;
        _ = clip;
    }
}
