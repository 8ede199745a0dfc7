namespace Overtake.menu;

/// <summary>Desktop inputs the engine does not report yet; each reads as "nothing happened" until it does.</summary>
public static class GarageInput
{
    /// <summary>Mouse wheel notches this frame (positive away from the player).</summary>
    public static float MouseWheel() => 0f;
}
