using Overtake.Engine;

namespace Overtake.menu;

/// <summary>A scene light that flashes now and then: "flashLight0" at random intervals under five seconds.</summary>
public sealed class senceLight : Component
{
    public const string FlashClip = "flashLight0";
    public Animation? animi;

    protected override void OnCreate()
    {
        animi ??= GetComponent<Animation>();
        // Two separate draws (from the visual source, so the race a seed gives stays the same): when it
        // first flashes and how often after that.
        float first = VisualRand.Range(0f, 4.99f);
        InvokeRepeating(nameof(PlayAnimi), first, VisualRand.Range(0f, 4.99f));
    }

    private void PlayAnimi() => animi?.Play(FlashClip);
}
