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
        // Two separate draws: when it first flashes and how often after that.
        float first = Rand.Range(0f, 4.99f);
        InvokeRepeating(nameof(PlayAnimi), first, Rand.Range(0f, 4.99f));
    }

    private void PlayAnimi() => animi?.Play(FlashClip);
}
