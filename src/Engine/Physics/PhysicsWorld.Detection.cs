/*
 * Builds the table of colliders for a step and turns meeting pairs into touches for the callbacks
 * and manifolds for the solver. BeginBodies gives the listed bodies a state, GatherColliders adds
 * their solid boxes to it, and FinishBodies completes the mass properties from what was gathered,
 * so the three depend on that order. FindTouches then resets the touch, manifold and point counts
 * and sends likely pairs to TestPair. Touches and manifolds name colliders by index into _entries,
 * so the table must stay as it is until both have been used up.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

// Finding what touches what: every live collider's box is rebuilt from its transform, the boxes
// are sorted along the axis they spread most on (the road's length, normally) and swept, and
// each pair whose world boxes meet is tested exactly.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One collider as this step sees it. A null State means no rigidbody: such a side has zero
    /// velocity and takes no impulse.
    /// </summary>
    private struct ColliderEntry
    {
        public Collider Collider;
        public BoxCollider Box;
        public Rigidbody? Body;
        public BodyState? State;
        public OrientedBox Shape;
        /// <summary>
        /// World bounds without contactOffset; the sweep and BoxesMeet add that margin themselves.
        /// </summary>
        public Vector3 Min, Max;
        public int Layer;
        public bool Trigger;
    }

    /// <summary>Two colliders overlapping this step; A is the one with the lower id.</summary>
    private struct Touch
    {
        /// <summary>
        /// Indices into _entries, good until the next GatherColliders.
        /// </summary>
        public int A, B;
        public bool Trigger;
        /// <summary>Unit normal pointing from B towards A.</summary>
        public Vector3 Normal;
        public float Depth;
        /// <summary>
        /// Mean of the contact points for a solid pair, midpoint between the two centres for a
        /// trigger pair.
        /// </summary>
        public Vector3 Point;
        /// <summary>Velocity of B's contact point relative to A's.</summary>
        public Vector3 RelativeVelocity;
    }

    private const int MaxOverlapPoints = 64;

    /// <summary>
    /// Slots at or past _entryCount hold leftovers from earlier steps. The sort arrays grow
    /// together with this one, so one length check covers all three.
    /// </summary>
    private ColliderEntry[] _entries = new ColliderEntry[ExpectedColliders];
    private int _entryCount;
    private float[] _sortKeys = new float[ExpectedColliders];
    private int[] _sortOrder = new int[ExpectedColliders];
    private Touch[] _touches = new Touch[64];
    private int _touchCount;

    /// <summary>
    /// Runs before the gathering so that bodies without any collider also have a state; later loops
    /// read State without a null check.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BeginBodies(float dt)
    {
        var bodies = Bodies.Items;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            b.State ??= new BodyState();
            b.State.BeginStep(b, _step, dt);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GatherColliders(float dt)
    {
        var items = Colliders.Items;
        if (_entries.Length < items.Count)
        {
            // At least doubling keeps repeated growth rare: from 100 slots, 120 colliders give 200
            // and 250 colliders give 250. Growing before the loop also keeps the ref taken into
            // _entries below valid.
            int size = Math.Max(items.Count, _entries.Length * 2);
            Array.Resize(ref _entries, size);
            Array.Resize(ref _sortKeys, size);
            Array.Resize(ref _sortOrder, size);
        }
        _entryCount = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is not BoxCollider box || box.IsDestroyed) continue;
            var body = box.attachedRigidbody;
            BodyState? state = null;
            if (body != null)
            {
                state = body.State ??= new BodyState();
                // A body that has not begun this step must do so before a box is added to its
                // bounds. The stamp keeps it from beginning twice.
                if (state.Stamp != _step) state.BeginStep(body, _step, dt);
            }
            ref readonly var shape = ref box.WorldShape;
            // Done before the detectCollisions check, so a body with detection off still gets its
            // bounds from its solid boxes although they produce no touches.
            if (state != null && !box.isTrigger) state.AddColliderBounds(shape);
            if (body != null && !body.detectCollisions) continue;

            ref var e = ref _entries[_entryCount++];
            e.Collider = box;
            e.Box = box;
            e.Body = body;
            e.State = state;
            e.Shape = shape;
            Vector3 extents = box.WorldExtents;
            e.Min = shape.Center - extents;
            e.Max = shape.Center + extents;
            e.Layer = box.gameObject.layer;
            e.Trigger = box.isTrigger;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FinishBodies()
    {
        var bodies = Bodies.Items;
        for (int i = 0; i < bodies.Count; i++) bodies[i].State!.FinishMassProperties(bodies[i]);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindTouches()
    {
        // Cleared before the early return, so a step with fewer than two colliders does not reuse
        // old contacts. TouchGround appends to the same manifolds and therefore has to come after
        // this.
        _touchCount = 0;
        _manifoldCount = 0;
        _pointCount = 0;
        int n = _entryCount;
        if (n < 2) return;

        int axis = WidestAxis(n);
        for (int i = 0; i < n; i++)
        {
            _sortKeys[i] = Component(_entries[i].Min, axis);
            _sortOrder[i] = i;
        }
        // Keys and indices are reordered together: afterwards _sortKeys[t] is the low edge of
        // entry _sortOrder[t].
        SweepSort.Sort(_sortKeys, _sortOrder, n);

        for (int s = 0; s < n; s++)
        {
            int i = _sortOrder[s];
            // Keys ascend, so the first low edge beyond this reach ends the search for box i. With
            // a Max of 5 and a contactOffset of 0.1, a box starting at 5.05 is still considered
            // and one starting at 5.2 stops the loop.
            float reach = Component(_entries[i].Max, axis) + contactOffset;
            for (int t = s + 1; t < n && _sortKeys[t] <= reach; t++)
            {
                int j = _sortOrder[t];
                // Most neighbours along the sweep are parts of the same car or scenery: those are
                // turned away before their boxes are compared.
                if (MayMeet(i, j) && BoxesMeet(i, j) && !Ignored(i, j)) TestPair(i, j);
            }
        }
    }

    /// <summary>
    /// The ground axis (x or z) along which the collider centres spread most. Height is never
    /// chosen: the world is laid out flat, and one body falling off the map would otherwise pull
    /// the sweep onto an axis along which everything else overlaps.
    /// </summary>
    private int WidestAxis(int n)
    {
        float sumX = 0f, sumZ = 0f, sqX = 0f, sqZ = 0f;
        for (int i = 0; i < n; i++)
        {
            float x = (_entries[i].Min.X + _entries[i].Max.X) * 0.5f, z = (_entries[i].Min.Z + _entries[i].Max.Z) * 0.5f;
            sumX += x; sqX += x * x;
            sumZ += z; sqZ += z * z;
        }
        float meanX = sumX / n, meanZ = sumZ / n;
        // Compares variances, the mean of the squares less the square of the mean. Centres at x =
        // 0, 10, 20 give 500/3 - 100, about 66.7, while z = 0, 0, 3 gives 3 - 1 = 2, so x (0)
        // wins. A tie goes to z (2).
        return sqX / n - meanX * meanX > sqZ / n - meanZ * meanZ ? 0 : 2;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private bool BoxesMeet(int i, int j)
    {
        ref var a = ref _entries[i];
        ref var b = ref _entries[j];
        float m = contactOffset;
        // The margin is added once per comparison, so boxes pass when the gap on each axis is at
        // most contactOffset.
        return a.Min.X <= b.Max.X + m && a.Max.X + m >= b.Min.X && a.Min.Y <= b.Max.Y + m && a.Max.Y + m >= b.Min.Y
               && a.Min.Z <= b.Max.Z + m && a.Max.Z + m >= b.Min.Z;
    }

    private bool MayMeet(int i, int j)
    {
        ref var a = ref _entries[i];
        ref var b = ref _entries[j];
        if (a.Body == null && b.Body == null) return false; // scenery never meets scenery
        if (a.Body != null && a.Body == b.Body) return false; // parts of one body
        return LayersMeet(a.Layer, b.Layer);
    }

    /// <summary>
    /// Looked up last of the three filters because it needs a hash lookup; the count check skips
    /// even that when no pair is ignored.
    /// </summary>
    private bool Ignored(int i, int j) =>
        _ignoredPairs.Count != 0 && _ignoredPairs.Contains(PairKey(_entries[i].Collider, _entries[j].Collider));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TestPair(int i, int j)
    {
        // Fixes which side is A whatever order the sweep met them in, so the normal and relative
        // velocity keep their meaning from step to step.
        if (_entries[i].Collider.Id > _entries[j].Collider.Id) (i, j) = (j, i);
        ref var a = ref _entries[i];
        ref var b = ref _entries[j];
        bool trigger = a.Trigger || b.Trigger;

        Vector3 normal;
        float depth;
        Vector3 point;
        if (trigger)
        {
            // Triggers get no margin: the boxes must really overlap, while solid pairs below are
            // accepted within contactOffset so the solver can act before they meet.
            if (!OrientedBox.Overlap(a.Shape, b.Shape, 0f, out normal, out depth) || depth <= 0f) return;
            point = (a.Shape.Center + b.Shape.Center) * 0.5f;
            AddTouch(i, j, true, normal, depth, point, Vector3.Zero);
            return;
        }

        if (!OrientedBox.Overlap(a.Shape, b.Shape, contactOffset, out normal, out depth)) return;
        Span<Vector3> points = stackalloc Vector3[MaxOverlapPoints];
        Span<bool> onA = stackalloc bool[MaxOverlapPoints];
        int count = OrientedBox.OverlapPoints(a.Shape, b.Shape, contactOffset, points, onA);
        if (count == 0)
        {
            // No contact points were found although the boxes meet, so A's furthest point towards
            // B stands in. The normal points from B to A, hence the minus sign, and the division
            // below cannot be by zero.
            points[0] = a.Shape.Support(-normal);
            onA[0] = true;
            count = 1;
        }
        Vector3 sum = Vector3.Zero;
        for (int k = 0; k < count; k++) sum += points[k];
        point = sum / count;

        Vector3 relative = PointVelocity(b, point) - PointVelocity(a, point);
        AddTouch(i, j, false, normal, depth, point, relative);
        // UpdateSleep lets a body rest only while this is set.
        if (a.State != null) a.State.Touching = true;
        if (b.State != null) b.State.Touching = true;
        // Two immovable sides still produce a touch for callbacks, but there is nothing for the
        // solver to move.
        if ((a.State?.Movable ?? false) || (b.State?.Movable ?? false))
            AddManifold(i, j, normal, points[..count], onA[..count]);
    }

    private void AddTouch(int a, int b, bool trigger, Vector3 normal, float depth, Vector3 point, Vector3 relative)
    {
        if (_touchCount == _touches.Length) Array.Resize(ref _touches, _touches.Length * 2);
        ref var t = ref _touches[_touchCount++];
        // Slots are reused between steps, so all the fields have to be written here.
        t.A = a;
        t.B = b;
        t.Trigger = trigger;
        t.Normal = normal;
        t.Depth = depth;
        t.Point = point;
        t.RelativeVelocity = relative;
    }

    /// <summary>Velocity of a collider's material at a world point, as the solver sees it.</summary>
    private static Vector3 PointVelocity(in ColliderEntry e, Vector3 point)
    {
        var s = e.State;
        if (s == null) return Vector3.Zero;
        // The arm matters just for movable bodies; VelocityAt ignores it for the others, so their
        // centre of mass is not computed.
        return VelocityAt(e, s.Movable ? point - s.WorldCenterOfMass(e.Body!) : Vector3.Zero);
    }
}
