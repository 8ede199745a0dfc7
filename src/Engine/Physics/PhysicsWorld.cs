using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

/// <summary>
/// Keeps the colliders and bodies of a world and runs the fixed physics step: free bodies are
/// integrated and pushed out of what they hit, and every overlap where at least one side has a
/// body is reported as a trigger or contact enter / stay / exit. All working storage is kept
/// between steps, so a step allocates nothing once the scene has settled.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Live colliders a race may reach (a city split has a few hundred). The collider set and the
    /// step's working arrays all start this large, so a new peak does not grow them mid-race.
    /// </summary>
    internal const int ExpectedColliders = 512;

    /// <summary>Live bodies a race may reach (every pooled traffic car has one): the body set starts this large too.</summary>
    internal const int ExpectedBodies = 256;

    public readonly ComponentSet<Collider> Colliders = new(ExpectedColliders);
    public readonly ComponentSet<Rigidbody> Bodies = new(ExpectedBodies);

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);
    /// <summary>Solid colliders closer than this count as touching, so resting contacts do not flicker.</summary>
    public float contactOffset { get; set; } = 0.01f;
    /// <summary>Overlap left in place after a push-out; keeps a resting contact touching.</summary>
    public float penetrationSlop { get; set; } = 0.005f;
    public float friction { get; set; } = 0.6f;
    public int solverIterations { get; set; } = 8;
    /// <summary>
    /// Height of an endless ground plane that free bodies land on, or null for none. The plane is
    /// not a collider: it reports no contacts and rays pass through it, so cars driving on it are
    /// not forever "touching the road"; only what falls (crashed cars) is stopped by it.
    /// </summary>
    public float? groundHeight { get; set; }
    /// <summary>Seconds a free body must lie still on something before gravity stops nudging it.</summary>
    public float sleepTime { get; set; } = 0.5f;

    private readonly uint[] _layerCollides = new uint[32];
    private readonly HashSet<long> _ignoredPairs = [];
    private int _step;

    public PhysicsWorld()
    {
        Array.Fill(_layerCollides, uint.MaxValue);
    }

    internal void AddCollider(Collider c) => Colliders.Add(c);
    internal void RemoveCollider(Collider c) => Colliders.Remove(c);

    internal void AddBody(Rigidbody b)
    {
        b.State ??= new BodyState();
        Bodies.Add(b);
    }

    internal void RemoveBody(Rigidbody b) => Bodies.Remove(b);

    // ---- what may meet what -----------------------------------------------------------------

    /// <summary>Colliders on these two layers stop meeting (or meet again with <paramref name="ignore"/> false).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= 32 || (uint)layerB >= 32) throw new ArgumentOutOfRangeException(nameof(layerA), "layers are 0..31");
        if (ignore)
        {
            _layerCollides[layerA] &= ~(1u << layerB);
            _layerCollides[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollides[layerA] |= 1u << layerB;
            _layerCollides[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA < 32 && (uint)layerB < 32 && (_layerCollides[layerA] & (1u << layerB)) == 0;

    /// <summary>These two colliders stop meeting each other (or meet again with <paramref name="ignore"/> false).</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = PairKey(a, b);
        if (ignore) _ignoredPairs.Add(key);
        else _ignoredPairs.Remove(key);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => _ignoredPairs.Contains(PairKey(a, b));

    private static long PairKey(Collider a, Collider b)
    {
        int lo = Math.Min(a.Id, b.Id), hi = Math.Max(a.Id, b.Id);
        return ((long)lo << 32) | (uint)hi;
    }

    private bool LayersMeet(int a, int b) => (_layerCollides[a & 31] & (1u << (b & 31))) != 0;

    // ---- the step ---------------------------------------------------------------------------

    /// <summary>Integrates bodies and reports contacts and trigger overlaps.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        _step++;
        BeginBodies(dt);
        GatherColliders(dt);
        FinishBodies();
        IntegrateVelocities(dt);
        FindTouches();
        TouchGround();
        SolveVelocities();
        IntegratePositions(dt);
        PushApart(dt);
        UpdateSleep(dt);
        ClearForces();
        UpdatePairs();
        DispatchEvents();
    }
}
