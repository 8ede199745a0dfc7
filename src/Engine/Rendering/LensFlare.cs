namespace Overtake.Engine;

/// <summary>
/// A lens flare: a glow drawn on the screen over a bright light, with a few fainter ghosts along
/// the line through the middle of the screen. The game sets <see cref="brightness"/> (0 draws
/// nothing); backends without a screen ignore it.
/// </summary>
public sealed class LensFlare : Component
{
    /// <summary>0 (off) to 1 (full glare).</summary>
    public float brightness { get; set; }
    public Color color { get; set; } = Color.White;
    /// <summary>Diameter of the main glow as a share of the screen height at full brightness.</summary>
    public float size { get; set; } = 0.2f;

    protected internal override void OnEnable() => World.Rendering.Flares.Add(this);
    protected internal override void OnDisable() => World.Rendering.Flares.Remove(this);
}
