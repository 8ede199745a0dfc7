using Overtake.Engine;

namespace Overtake.menu;

/// <summary>One point of the level map: its lock icon, its dot and the ring that pulses around the dot.</summary>
public sealed class LevelInfo : Component
{
    public const string RingClip = "outCircleChange";

    public int levelNum;
    public bool isLock;
    public int hightestScorce;
    public SceneObject? lockIcon;
    public SceneObject? dot;
    /// <summary>The ring around the dot, animated with <see cref="RingClip"/>.</summary>
    public Animation? outCircle;

    public void PlayRing()
    {
        if (outCircle == null) return;
        outCircle.gameObject.SetActive(true);
        outCircle.Play(RingClip);
    }
}
