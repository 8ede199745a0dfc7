using Overtake.Engine;

namespace Overtake.content.assets.cars;

/// <summary>
/// On a car template: how large this car's tyres are against the standard wheel sets, so a pickup
/// or an off-roader wears any set at its own size.
/// </summary>
public sealed class WheelFit : Component
{
    public float wheelScale = 1f;
}
