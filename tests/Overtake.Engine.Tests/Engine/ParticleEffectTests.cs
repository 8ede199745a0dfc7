/*
 * Steps particle effects through a world in fixed frames and checks emission, lifetimes, motion,
 * looks and play state. Effect builds each emitter while its object is inactive, activates it and
 * plays it, and Frames then advances the world. Effects emit nothing continuously unless a test
 * sets a rate, so live counts can be worked out from bursts, rates and lifetimes.
 */
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public class ParticleEffectTests
{
    private const float Frame = 0.05f;
    private readonly EngineRig _rig = new();

    /// <summary>
    /// Builds an effect whose settings are complete before it becomes active. The explicit Play
    /// emits a burst at time 0 straight away, so tests can count particles before any frame has
    /// run.
    /// </summary>
    private ParticleEffect Effect(Action<ParticleEffect> setup, Vector3 position = default)
    {
        var o = _rig.Object("sparks", position);
        o.SetActive(false);
        var fx = o.AddComponent<ParticleEffect>();
        fx.emissionRate = 0f;
        setup(fx);
        o.SetActive(true);
        fx.Play();
        return fx;
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _rig.World.Step(Frame);
    }

    [Fact]
    public void ABurstAppearsAtOnceAndDiesWithinTheLifetimeRange()
    {
        var fx = Effect(f =>
        {
            f.bursts.Add(new ParticleBurst(0f, 30));
            f.minLifetime = 0.5f;
            f.maxLifetime = 1f;
            f.looping = false;
            f.duration = 2f;
        });

        Assert.Equal(30, fx.LiveCount);
        Frames(9); // 0.45 s: younger than the shortest life
        Assert.Equal(30, fx.LiveCount);
        Frames(6); // 0.75 s: some have gone
        Assert.InRange(fx.LiveCount, 1, 29);
        Frames(6); // 1.05 s: all gone
        Assert.Equal(0, fx.LiveCount);
        // The effect has a duration of 2 s and has run 1.05 s, so it still counts as emitting with
        // no particle left. Twenty more frames bring it to 2.05 s, past the end.
        Assert.True(fx.isEmitting);
        Frames(20);
        Assert.True(fx.isStopped);
    }

    /// <summary>
    /// The third case would emit 1000 particles but is held at the capacity of 64. Lives of 5 s
    /// outlast each run, so no particle dies and the count is rate times seconds.
    /// </summary>
    [Theory]
    [InlineData(40f, 1f, 40)]
    [InlineData(40f, 0.5f, 20)]
    [InlineData(1000f, 1f, 64)]
    public void ContinuousEmissionFollowsTheRateUpToTheCapacity(float rate, float seconds, int expected)
    {
        var fx = Effect(f =>
        {
            f.emissionRate = rate;
            f.minLifetime = f.maxLifetime = 5f;
        });

        Frames((int)MathF.Round(seconds / Frame));

        // One particle fewer is allowed, because summing 0.05 s steps in floating point can leave
        // the last one just short of due.
        Assert.InRange(fx.LiveCount, expected - 1, expected);
    }

    [Fact]
    public void LoopingBurstsRepeatEachCycleAndStopEndsEmission()
    {
        var fx = Effect(f =>
        {
            f.bursts.Add(new ParticleBurst(0f, 5));
            f.bursts.Add(new ParticleBurst(0.5f, 3));
            f.duration = 1f;
            f.minLifetime = f.maxLifetime = 10f;
        });

        Frames(25); // 1.25 s: two cycles started, one half-cycle burst
        // The bursts fall at 0 s (5), 0.5 s (3) and 1 s (5). The next is due at 1.5 s.
        Assert.Equal(5 + 3 + 5, fx.LiveCount);

        fx.Stop();
        // This runs to 2.25 s, past the bursts due at 1.5 s and 2 s, so an unchanged 13 shows that
        // Stop ended emission. The particles live 10 s, and while they last the effect still
        // counts as playing.
        Frames(20);
        Assert.Equal(13, fx.LiveCount);
        Assert.True(fx.isPlaying);
        fx.Clear();
        Assert.True(fx.isStopped);
    }

    [Fact]
    public void ParticlesFlyWithinTheConeFallAndTurnToTheirEndColourAndSize()
    {
        var fx = Effect(f =>
        {
            f.bursts.Add(new ParticleBurst(0f, 50));
            f.spreadAngle = 20f;
            f.minSpeed = f.maxSpeed = 10f;
            f.minSize = f.maxSize = 1f;
            f.endSizeScale = 0.5f;
            f.minLifetime = f.maxLifetime = 1f;
            f.startColor = f.startColorAlt = new Color(1, 1, 0, 1);
            f.endColor = new Color(1, 0, 0, 0);
            f.gravityModifier = 1f;
        });
        fx.transform.rotation = MathX.Yaw(90f); // facing +x
        // The burst from Play left before the turn, aimed along the old forward. It has to go, or
        // the cone check against +x would fail.
        fx.Clear();
        fx.Emit(50);

        foreach (var p in fx.LiveParticles)
            Assert.True(Vector3.Dot(Vector3.Normalize(p.velocity), Vector3.UnitX) >= MathF.Cos(20f * MathX.Deg2Rad) - 1e-4f);

        Frames(10); // half a life
        // The cone spreads evenly around the forward, so on average only gravity (-9.81 x 0.5 s) is left upright.
        float meanRise = 0f;
        foreach (var p in fx.LiveParticles) meanRise += p.velocity.Y / fx.LiveCount;
        // Gravity alone gives about -4.9. The metre per second either way allows for the uneven
        // average of 50 random directions.
        Assert.InRange(meanRise, -5.9f, -3.9f);
        foreach (var p in fx.LiveParticles)
        {
            // At speed 10 for 0.5 s a particle gets at most 5 along x, and about 4.7 at the edge
            // of the cone (5 × cos 20°).
            Assert.InRange(p.position.X, 4f, 5.1f);
            // Halfway through life each value is midway: size between 1 and 0.5 is 0.75, green and
            // alpha between 1 and 0 are 0.5.
            Assert.Equal(0.75f, p.size, 3);
            Assert.Equal(0.5f, p.color.g, 3);
            Assert.Equal(0.5f, p.color.a, 3);
        }
    }

    [Fact]
    public void LocalSpaceParticlesTravelWithTheEmitter()
    {
        // With no speed, one particle and no gravity set, only the emitter's move can change where
        // the particle ends up.
        var world = Effect(f => { f.bursts.Add(new ParticleBurst(0f, 1)); f.minSpeed = f.maxSpeed = 0f; f.minLifetime = f.maxLifetime = 5f; });
        var local = Effect(f =>
        {
            f.bursts.Add(new ParticleBurst(0f, 1));
            f.minSpeed = f.maxSpeed = 0f;
            f.minLifetime = f.maxLifetime = 5f;
            f.simulationSpace = ParticleSpace.Local;
        });

        world.transform.position = new Vector3(0, 0, 30);
        local.transform.position = new Vector3(0, 0, 30);
        Frames(1);

        // ParticleToWorld takes a stored position to the world in both modes. The world-space
        // particle stays where it was born, and the local one is carried along to z = 30.
        Assert.Equal(Vector3.Zero, Vector3.Transform(world.LiveParticles[0].position, world.ParticleToWorld));
        Assert.Equal(new Vector3(0, 0, 30), Vector3.Transform(local.LiveParticles[0].position, local.ParticleToWorld));
    }

    [Fact]
    public void DeactivatingClearsAndReactivatingPlaysAgainOnTheNextFrame()
    {
        var fx = Effect(f => { f.bursts.Add(new ParticleBurst(0f, 8)); f.minLifetime = f.maxLifetime = 5f; });
        Assert.Equal(8, fx.LiveCount);

        fx.gameObject.SetActive(false);
        Assert.Equal(0, fx.LiveCount);
        Assert.False(fx.isPlaying);
        fx.gameObject.SetActive(true);
        // Reactivating alone does not emit: the automatic start comes with the next frame, which
        // also fires the burst at time 0 again.
        Frames(1);

        Assert.Equal(8, fx.LiveCount);
        Assert.Contains(fx, _rig.World.Rendering.Particles.Items);
    }

    [Fact]
    public void SettingUpAfterAddingOrStoppingAtOnceTakesThePlaceOfTheAutomaticStart()
    {
        var o = _rig.Object("sparks", Vector3.Zero);
        var quiet = o.AddComponent<ParticleEffect>();
        quiet.playOnAwake = false; // set after adding, the way content code builds effects
        var stopped = _rig.Object("fire", Vector3.Zero).AddComponent<ParticleEffect>();
        stopped.Stop(clear: true);
        // Left as added, this one shows that the automatic start does happen, so the two quiet
        // effects prove something.
        var started = _rig.Object("smoke", Vector3.Zero).AddComponent<ParticleEffect>();

        Frames(3);

        Assert.False(quiet.isPlaying);
        Assert.False(stopped.isPlaying);
        Assert.True(started.isEmitting);
    }

    [Fact]
    public void PausedGameFreezesParticlesUnlessTheyRunOnRealTime()
    {
        var scaled = Effect(f => { f.emissionRate = 20f; f.minLifetime = f.maxLifetime = 5f; });
        var real = Effect(f => { f.emissionRate = 20f; f.minLifetime = f.maxLifetime = 5f; f.useUnscaledTime = true; });
        _rig.World.Time.timeScale = 0f;

        // Twenty frames are one second of real time, which at 20 a second gives 20 particles, or
        // 19 after rounding.
        Frames(20);

        Assert.Equal(0, scaled.LiveCount);
        Assert.InRange(real.LiveCount, 19, 20);
    }

    [Fact]
    public void ParticlesNeverDrawFromTheGameLogicRandomSource()
    {
        _rig.World.Random = new Random(0);
        // Two generators with the same seed give the same sequence, so this is the number the
        // world's source must still return first if nobody has drawn from it.
        int untouched = new Random(0).Next();

        var fx = Effect(f =>
        {
            // Radius, cone and speed range all need random values, so the effect does draw from
            // some source.
            f.emissionRate = 200f;
            f.emitRadius = 1f;
            f.spreadAngle = 90f;
            f.minSpeed = 1f;
            f.maxSpeed = 5f;
        });
        Frames(20);

        Assert.True(fx.LiveCount > 0);
        // The game's source is where it was: the road a seed produces stays the same.
        Assert.Equal(untouched, _rig.World.Random.Next());
    }
}
