using System.Numerics;

namespace Overtake.Engine;

/// <summary>One live particle of a <see cref="ParticleEffect"/>.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    /// <summary>Current size (world units across) and colour, as drawn.</summary>
    public float size;
    public Color color;
    public float startSize;
    public Color startColor;
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Left behind where they were emitted (smoke, skid dust).</summary>
    World,
    /// <summary>Carried along with the emitting object (fire on a car).</summary>
    Local,
}

/// <summary>A number of particles emitted at a moment of each cycle.</summary>
public struct ParticleBurst(float time, int count)
{
    public float time = time;
    public int count = count;
}

/// <summary>
/// A particle system (sparks, smoke, fire, dust) drawn as camera-facing quads. Emits continuously
/// at <see cref="emissionRate"/> and in <see cref="bursts"/> over cycles of <see cref="duration"/>
/// seconds, each particle getting random lifetime, speed, size and colour within the ranges and
/// a direction within <see cref="spreadAngle"/> of the object's forward. Simulated every frame in
/// a fixed buffer of <see cref="maxParticles"/>; the renderer reads <see cref="LiveParticles"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    private Particle[] _particles = new Particle[64];
    private bool _emitting;
    private float _cycleTime;
    private float _emitDebt;
    private bool _autoPlayPending;

    public int LiveCount { get; private set; }
    /// <summary>Live particles, in world space or (<see cref="ParticleSpace.Local"/>) in the object's space.</summary>
    internal ReadOnlySpan<Particle> LiveParticles => _particles.AsSpan(0, LiveCount);
    internal Particle[] Buffer => _particles;
    /// <summary>Takes <see cref="LiveParticles"/> positions to world space.</summary>
    internal Matrix4x4 ParticleToWorld => simulationSpace == ParticleSpace.Local ? transform.localToWorldMatrix : Matrix4x4.Identity;

    public bool additive { get; set; }

    /// <summary>Capacity; particles beyond it are not emitted. Changing it keeps the live ones that fit.</summary>
    public int maxParticles
    {
        get => _particles.Length;
        set
        {
            int size = Math.Max(1, value);
            if (size == _particles.Length) return;
            Array.Resize(ref _particles, size);
            LiveCount = Math.Min(LiveCount, size);
        }
    }

    // ---- emission ----------------------------------------------------------------------------
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration { get; set; } = 1f;
    public bool looping { get; set; } = true;
    /// <summary>
    /// Start playing whenever the object becomes active: on the first frame after, so code that
    /// has just added and is still setting up the effect gets to finish (or to play, stop or clear
    /// it itself, which takes the place of the automatic start).
    /// </summary>
    public bool playOnAwake { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float emissionRate { get; set; } = 10f;
    public List<ParticleBurst> bursts { get; } = [];
    /// <summary>Half-angle in degrees of the cone around the object's forward that particles fly out in.</summary>
    public float spreadAngle { get; set; } = 25f;
    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float emitRadius { get; set; }
    public ParticleSpace simulationSpace { get; set; } = ParticleSpace.World;
    /// <summary>Run on real time, also while the game is paused.</summary>
    public bool useUnscaledTime { get; set; }

    // ---- each particle -----------------------------------------------------------------------
    public float minLifetime { get; set; } = 1f;
    public float maxLifetime { get; set; } = 1f;
    public float minSpeed { get; set; } = 1f;
    public float maxSpeed { get; set; } = 1f;
    public float minSize { get; set; } = 0.2f;
    public float maxSize { get; set; } = 0.2f;
    /// <summary>Each particle starts with a colour picked between these two.</summary>
    public Color startColor { get; set; } = Color.White;
    public Color startColorAlt { get; set; } = Color.White;
    /// <summary>Colour a particle turns to by the end of its life; none keeps its start colour.</summary>
    public Color? endColor { get; set; }
    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float endSizeScale { get; set; } = 1f;
    /// <summary>Share of the world's gravity that pulls on particles.</summary>
    public float gravityModifier { get; set; }
    /// <summary>Air drag: the share of speed lost per second, roughly.</summary>
    public float drag { get; set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool isPlaying => _emitting || LiveCount > 0;
    public bool isEmitting => _emitting;
    public bool isStopped => !isPlaying;
    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _cycleTime;

    public void Play()
    {
        _autoPlayPending = false;
        if (_emitting) return;
        _emitting = true;
        _cycleTime = 0f;
        _emitDebt = 0f;
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles run out their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _autoPlayPending = false;
        _emitting = false;
        if (clear) Clear();
    }

    public void Clear()
    {
        _autoPlayPending = false;
        LiveCount = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        var random = World.VisualRandom; // looks only: never the game's own source
        bool local = simulationSpace == ParticleSpace.Local;
        var t = transform;
        Vector3 origin = local ? Vector3.Zero : t.position;
        Quaternion turn = local ? Quaternion.Identity : t.rotation;
        float cosSpread = MathF.Cos(Math.Clamp(spreadAngle, 0f, 180f) * MathX.Deg2Rad);

        for (int i = 0; i < count && LiveCount < _particles.Length; i++)
        {
            ref var p = ref _particles[LiveCount++];
            Vector3 dir = Vector3.Transform(ConeDirection(random, cosSpread), turn);
            p.position = origin + (emitRadius > 0f ? Vector3.Transform(InsideSphere(random), turn) * emitRadius : Vector3.Zero);
            p.velocity = dir * Between(random, minSpeed, maxSpeed);
            p.age = 0f;
            p.lifetime = Math.Max(1e-3f, Between(random, minLifetime, maxLifetime));
            p.startSize = p.size = Between(random, minSize, maxSize);
            p.startColor = p.color = Color.Lerp(startColor, startColorAlt, random.NextSingle());
        }
    }

    protected internal override void OnEnable()
    {
        World.Rendering.Particles.Add(this);
        _autoPlayPending = true;
    }

    protected internal override void OnDisable()
    {
        World.Rendering.Particles.Remove(this);
        _emitting = false;
        LiveCount = 0;
        _autoPlayPending = false;
    }

    protected internal override void OnFrame()
    {
        if (_autoPlayPending)
        {
            if (playOnAwake) Play();
            _autoPlayPending = false;
        }
        var clock = World.Time;
        float dt = useUnscaledTime ? clock.unscaledDeltaTime : clock.deltaTime;
        if (dt <= 0f) return;
        Simulate(dt);
        if (_emitting) AdvanceEmission(dt);
    }

    private void Simulate(float dt)
    {
        Vector3 pull = World.Physics.gravity * gravityModifier;
        if (simulationSpace == ParticleSpace.Local) pull = transform.InverseTransformDirection(pull);
        float keep = 1f / (1f + Math.Max(drag, 0f) * dt);
        bool recolour = endColor.HasValue;
        Color end = endColor.GetValueOrDefault();

        for (int i = LiveCount - 1; i >= 0; i--)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                // Order does not matter to the renderer: fill the hole with the last one.
                _particles[i] = _particles[--LiveCount];
                continue;
            }
            p.velocity = (p.velocity + pull * dt) * keep;
            p.position += p.velocity * dt;
            float life = p.age / p.lifetime;
            p.size = p.startSize * (1f + (endSizeScale - 1f) * life);
            if (recolour) p.color = Color.Lerp(p.startColor, end, life);
        }
    }

    private void AdvanceEmission(float dt)
    {
        float cycle = Math.Max(duration, 1e-3f);
        float before = _cycleTime;
        _cycleTime += dt;

        _emitDebt += Math.Max(emissionRate, 0f) * dt;
        int due = (int)_emitDebt;
        _emitDebt -= due;
        Emit(due);

        if (_cycleTime < cycle)
        {
            EmitBursts(before, _cycleTime);
            return;
        }
        EmitBursts(before, cycle);
        if (!looping)
        {
            _emitting = false;
            _cycleTime = cycle;
            return;
        }
        _cycleTime -= cycle;
        EmitBursts(-1f, _cycleTime);
    }

    /// <summary>Bursts timed after <paramref name="from"/> and up to <paramref name="to"/>.</summary>
    private void EmitBursts(float from, float to)
    {
        for (int i = 0; i < bursts.Count; i++)
            if (bursts[i].time > from && bursts[i].time <= to) Emit(bursts[i].count);
    }

    private static float Between(Random random, float a, float b) => a + (b - a) * random.NextSingle();

    /// <summary>A unit direction spread evenly over the cap of the cone around +z.</summary>
    private static Vector3 ConeDirection(Random random, float cosSpread)
    {
        float z = cosSpread + (1f - cosSpread) * random.NextSingle();
        float r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        float angle = random.NextSingle() * MathF.Tau;
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    private static Vector3 InsideSphere(Random random)
    {
        while (true)
        {
            var v = new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
