using System.Numerics;

namespace Overtake.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float size;
    public Color color;
}

/// <summary>
/// A simple particle system (sparks, smoke, fire, dust) drawn as camera-facing quads. The fields
/// and the simulation are filled in by the effects code; the renderer reads <see cref="LiveParticles"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = new Particle[64];

    public int LiveCount { get; internal set; }
    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, LiveCount);
    internal Particle[] Buffer { get => _particles; set => _particles = value; }
    public bool additive { get; set; }

    protected internal override void OnEnable() => World.Rendering.Particles.Add(this);
    protected internal override void OnDisable() => World.Rendering.Particles.Remove(this);
}
