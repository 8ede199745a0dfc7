/*
 * Moves the free bodies and keeps them from sinking into what they touch. IntegrateVelocities
 * applies forces, AddManifold turns contacts from TestPair and TouchGround into solver points,
 * SolveVelocities corrects the speeds, IntegratePositions moves the bodies and PushApart removes
 * overlap that is left. The arms and effective masses worked out when a point is added serve both
 * the velocity and the push-out pass. UpdateSleep judges rest from the resulting velocities, and
 * ClearForces empties the accumulators once they have been applied.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

// Free bodies: semi-implicit Euler with sequential impulses at up to four points per touching
// pair (no bounce, Coulomb friction), then a push-out of what still overlaps with position-level
// impulses at the same points. That is all crash debris needs to fly, tumble and settle on the
// road; a resting body stops taking gravity until something disturbs it, so a pile does not creep.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One touching pair with its contact frame. Its points are the Count slots of _points starting
    /// at First, next to each other because one manifold is filled before the next begins.
    /// </summary>
    private struct Manifold
    {
        public int A, B;
        public Vector3 Normal, Tangent1, Tangent2;
        /// <summary>
        /// Positions along Normal of B's outermost plane and A's innermost one; PointDepth measures
        /// against them.
        /// </summary>
        public float TopOfB, BottomOfA;
        public int First, Count;
    }

    private struct SolverPoint
    {
        /// <summary>
        /// From each side's centre of mass to the contact point, in world axes; zero for a side
        /// without a state.
        /// </summary>
        public Vector3 ArmA, ArmB;
        /// <summary>
        /// Impulse needed per unit of speed change at the point along that direction. Zero in a
        /// tangent switches friction off along it.
        /// </summary>
        public float NormalMass, TangentMass1, TangentMass2;
        /// <summary>
        /// Running totals over the iterations of one step, not the last increments, because the
        /// clamps in SolvePoint apply to the totals.
        /// </summary>
        public float NormalImpulse, TangentImpulse1, TangentImpulse2;
        /// <summary>Lowest separating speed allowed: negative closes a gap in one step, zero holds.</summary>
        public float TargetSpeed;
        /// <summary>Overlap at this point along the normal; kept up to date through the push-out.</summary>
        public float Depth;
    }

    /// <summary>
    /// Squared to avoid a square root: a body counts as still below 0.1 units per second.
    /// </summary>
    private const float RestSpeedSq = 0.01f;
    /// <summary>
    /// Likewise squared: below 0.1 radians per second.
    /// </summary>
    private const float RestSpinSq = 0.01f;

    /// <summary>Manifold side standing for the ground plane: static, no collider, no events.</summary>
    private const int GroundSide = -1;
    /// <summary>
    /// Just its Shape is filled in. State and Body stay null, which the solver treats as a side
    /// that cannot move.
    /// </summary>
    private ColliderEntry _ground;

    private Manifold[] _manifolds = new Manifold[32];
    private int _manifoldCount;
    private SolverPoint[] _points = new SolverPoint[128];
    private int _pointCount;
    /// <summary>
    /// Set by IntegrateVelocities and divided by in AddSolverPoint, so it must hold the step's
    /// length before contacts are added.
    /// </summary>
    private float _stepTime;

    /// <summary>
    /// Lets the solver handle the ground like any other side. The result points into the array, so
    /// it must not be kept across a resize of _entries.
    /// </summary>
    private ref ColliderEntry Entry(int index) => ref index == GroundSide ? ref _ground : ref _entries[index];

    /// <summary>Keeps free bodies' solid boxes above the ground plane, touching it at their low corners.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TouchGround()
    {
        // A null height means there is no ground plane.
        if (groundHeight is not float h) return;
        // The plane as a side: its top along +y is the ground height (centre one below, half height one).
        _ground.Shape = new OrientedBox(new Vector3(0f, h - 1f, 0f), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        Span<Vector3> corners = stackalloc Vector3[8];
        Span<bool> onBody = stackalloc bool[8];
        for (int i = 0; i < _entryCount; i++)
        {
            ref var e = ref _entries[i];
            if (e.Trigger || e.State is not { Movable: true } s) continue;
            // Radius(UnitY) is the box's half height as it is currently turned, so this rejects
            // boxes well clear of the ground without computing eight corners.
            if (e.Shape.Center.Y - e.Shape.Radius(Vector3.UnitY) > h + contactOffset) continue;
            int n = 0;
            for (int k = 0; k < 8; k++)
            {
                Vector3 c = e.Shape.Corner(k);
                if (c.Y < h + contactOffset) { corners[n] = c; onBody[n] = true; n++; }
            }
            if (n == 0) continue;
            s.Touching = true;
            // With a +y normal, B's top works out as (h - 1) + 1 = h, so a corner at h - 0.05 gets
            // a depth of 0.05. The plane's zero width does not matter, since just its extent along
            // the normal is read. Up to eight corners go in and AddManifold keeps at most four.
            AddManifold(i, GroundSide, Vector3.UnitY, corners[..n], onBody[..n]);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void IntegrateVelocities(float dt)
    {
        _stepTime = dt;
        var bodies = Bodies.Items;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var s = body.State!;
            if (!s.Movable) continue;
            ref Vector3 v = ref body.VelocityRef;
            ref Vector3 w = ref body.AngularVelocityRef;
            // Gravity and forces are skipped while asleep. Contact impulses can still give the
            // body speed afterwards, which UpdateSleep notices.
            if (s.Sleeping)
            {
                v = Vector3.Zero;
                w = Vector3.Zero;
                continue;
            }
            // The floor on the mass prevents a division by zero.
            Vector3 accel = body.AccumulatedForce / Math.Max(body.mass, 1e-4f);
            if (body.useGravity) accel += gravity;
            // Dividing by 1 + drag * dt slows a body without ever reversing it, however large the
            // drag: a drag of 2 at a dt of 0.02 keeps 1 / 1.04, about 96 percent. The mask zeroes
            // speed along frozen axes.
            v = (v + accel * dt) * PositionMask(s) / (1f + Math.Max(body.drag, 0f) * dt);
            w = (w + s.InverseInertiaWorld(body.AccumulatedTorque) * dt) * s.RotationMask
                / (1f + Math.Max(body.angularDrag, 0f) * dt);
            float spin = w.Length();
            // Scales the whole vector, so the spin axis is kept and just the rate is limited.
            if (spin > body.maxAngularVelocity && spin > 0f) w *= body.maxAngularVelocity / spin;
        }
    }

    /// <summary>
    /// An inverse mass of zero on an axis marks it as frozen: the factor is 0 there and 1
    /// elsewhere.
    /// </summary>
    private static Vector3 PositionMask(BodyState s) =>
        new(s.InverseMass.X > 0f ? 1f : 0f, s.InverseMass.Y > 0f ? 1f : 0f, s.InverseMass.Z > 0f ? 1f : 0f);

    /// <summary>
    /// Builds the contact frame for a pair and picks at most four of the given points. onA tells
    /// which box each point belongs to, which decides the plane its depth is measured from.
    /// </summary>
    private void AddManifold(int a, int b, Vector3 normal, ReadOnlySpan<Vector3> points, ReadOnlySpan<bool> onA)
    {
        if (_manifoldCount == _manifolds.Length) Array.Resize(ref _manifolds, _manifolds.Length * 2);
        // Room for all four points is made up front, so AddSolverPoint can write without checking.
        if (_pointCount + 4 > _points.Length) Array.Resize(ref _points, _points.Length * 2);

        // The cross product needs a helper that is not nearly parallel to the normal. A normal of
        // +y picks x and gives tangents -z and -x.
        Vector3 helper = MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        Vector3 t1 = Vector3.Normalize(Vector3.Cross(normal, helper));
        Vector3 t2 = Vector3.Cross(normal, t1);

        // Taken after the resize above; an earlier ref would still point into the old array.
        ref var m = ref _manifolds[_manifoldCount++];
        m.A = a;
        m.B = b;
        m.Normal = normal;
        m.Tangent1 = t1;
        m.Tangent2 = t2;
        // How far a point of one box has sunk past the other box's outermost plane along the
        // normal; points of a tilted box that are still above the ground come out negative.
        ref var ea = ref Entry(a);
        ref var eb = ref Entry(b);
        m.TopOfB = Vector3.Dot(eb.Shape.Center, normal) + eb.Shape.Radius(normal);
        m.BottomOfA = Vector3.Dot(ea.Shape.Center, normal) - ea.Shape.Radius(normal);
        m.First = _pointCount;
        m.Count = 0;

        // Four points that span the touching patch as widely as possible: the deepest one, the
        // point furthest from it, then the furthest on either side of the line through those two.
        // For a face lying on a face these are its four corners, so the support is even.
        int first = 0;
        float deepest = float.MinValue;
        for (int k = 0; k < points.Length; k++)
        {
            float depth = PointDepth(m, points[k], onA[k]);
            if (depth > deepest) { deepest = depth; first = k; }
        }
        int second = first;
        float far = 0f;
        for (int k = 0; k < points.Length; k++)
        {
            float d = Vector3.DistanceSquared(points[k], points[first]);
            // Strictly greater than zero, so copies of the first point are not chosen. If second
            // stays equal to first, all the points coincide and one contact is enough.
            if (d > far) { far = d; second = k; }
        }
        AddSolverPoint(ref m, points[first], onA[first]);
        if (second == first) return;
        AddSolverPoint(ref m, points[second], onA[second]);

        // Lies in the contact plane at right angles to the line from first to second, so the sign
        // of the dot product below tells the side. For a flat unit square starting at (0,0,0) with
        // normal +y, second is (1,0,1) and across is (1,0,-1); corners (1,0,0) and (0,0,1) score 1
        // and -1, so all four corners are kept.
        Vector3 across = Vector3.Cross(normal, points[second] - points[first]);
        int left = -1, right = -1;
        // The small thresholds leave out points lying on the line itself, which would add no
        // support sideways.
        float mostLeft = 1e-6f, mostRight = -1e-6f;
        for (int k = 0; k < points.Length; k++)
        {
            float side = Vector3.Dot(points[k] - points[first], across);
            if (side > mostLeft) { mostLeft = side; left = k; }
            if (side < mostRight) { mostRight = side; right = k; }
        }
        if (left >= 0) AddSolverPoint(ref m, points[left], onA[left]);
        if (right >= 0) AddSolverPoint(ref m, points[right], onA[right]);
    }

    private void AddSolverPoint(ref Manifold m, Vector3 point, bool onA)
    {
        ref var ea = ref Entry(m.A);
        ref var eb = ref Entry(m.B);
        ref var p = ref _points[m.First + m.Count];
        p.ArmA = ea.State != null ? point - ea.State.WorldCenterOfMass(ea.Body!) : Vector3.Zero;
        p.ArmB = eb.State != null ? point - eb.State.WorldCenterOfMass(eb.Body!) : Vector3.Zero;
        float kn = EffectiveMass(ea, eb, p.ArmA, p.ArmB, m.Normal);
        // Neither side can give way along the normal, so the point is dropped. Count has not moved
        // yet, and the next point reuses the slot.
        if (kn <= 1e-9f) return;
        // Ignoring rotation, two bodies of mass 2 give 0.5 + 0.5 = 1 and so a mass of 1; one of
        // them against the ground gives 1 / 0.5 = 2.
        p.NormalMass = 1f / kn;
        float k1 = EffectiveMass(ea, eb, p.ArmA, p.ArmB, m.Tangent1);
        float k2 = EffectiveMass(ea, eb, p.ArmA, p.ArmB, m.Tangent2);
        p.TangentMass1 = k1 > 1e-9f ? 1f / k1 : 0f;
        p.TangentMass2 = k2 > 1e-9f ? 1f / k2 : 0f;
        // The slot may hold totals from an earlier step, and these start from zero.
        p.NormalImpulse = p.TangentImpulse1 = p.TangentImpulse2 = 0f;
        float depth = PointDepth(m, point, onA);
        p.Depth = depth;
        // A gap may close within the step but no faster: 0.01 apart with a step of 0.02 allows
        // -0.5. Points already overlapping are just held at zero here, and their depth is left to
        // PushApart.
        p.TargetSpeed = depth < 0f ? depth / _stepTime : 0f;
        m.Count++;
        _pointCount = m.First + m.Count;
    }

    /// <summary>
    /// A's point is measured down from B's top, B's point up from A's bottom. With B's top at 0, an
    /// A point at -0.1 is 0.1 deep.
    /// </summary>
    private static float PointDepth(in Manifold m, Vector3 point, bool onA)
    {
        float along = Vector3.Dot(point, m.Normal);
        return onA ? m.TopOfB - along : along - m.BottomOfA;
    }

    private static float EffectiveMass(in ColliderEntry a, in ColliderEntry b, Vector3 armA, Vector3 armB, Vector3 dir) =>
        SideMass(a.State, armA, dir) + SideMass(b.State, armB, dir);

    /// <summary>
    /// How much speed along dir one unit of impulse gives at the contact: the direct push plus the
    /// part that comes from turning the body. Zero stands for a side that cannot be moved.
    /// </summary>
    private static float SideMass(BodyState? s, Vector3 arm, Vector3 dir)
    {
        if (s == null || !s.Movable) return 0f;
        Vector3 turn = Vector3.Cross(arm, dir);
        return Vector3.Dot(dir, s.InverseMass * dir) + Vector3.Dot(turn, s.InverseInertiaWorld(turn));
    }

    /// <summary>
    /// Points are solved one after another, each seeing the velocities the previous ones left.
    /// Fixing one contact disturbs its neighbours, so the sweep is repeated to let stacks and
    /// multi-point contacts agree.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveVelocities()
    {
        for (int iteration = 0; iteration < solverIterations; iteration++)
        {
            for (int mi = 0; mi < _manifoldCount; mi++)
            {
                ref var m = ref _manifolds[mi];
                ref var a = ref Entry(m.A);
                ref var b = ref Entry(m.B);
                for (int k = 0; k < m.Count; k++) SolvePoint(ref m, ref _points[m.First + k], a, b);
            }
        }
    }

    private void SolvePoint(ref Manifold m, ref SolverPoint p, in ColliderEntry a, in ColliderEntry b)
    {
        Vector3 relative = VelocityAt(a, p.ArmA) - VelocityAt(b, p.ArmB);

        float vn = Vector3.Dot(relative, m.Normal);
        float old = p.NormalImpulse;
        // The total is clamped, not the increment, so a later iteration can take back an earlier
        // push while the contact still cannot pull. From a total of 5, a correction of -3 leaves
        // 2, and one of -8 leaves 0 and applies just -5.
        p.NormalImpulse = Math.Max(old + (p.TargetSpeed - vn) * p.NormalMass, 0f);
        ApplyImpulse(a, b, p.ArmA, p.ArmB, m.Normal * (p.NormalImpulse - old));

        // Friction is bounded by the normal impulse just found, which is why the normal is solved
        // first: a friction of 0.5 and an impulse of 4 allow from -2 to 2 along each tangent.
        float limit = friction * p.NormalImpulse;
        // Read again because the normal impulse has just changed both velocities; the second
        // tangent does the same.
        relative = VelocityAt(a, p.ArmA) - VelocityAt(b, p.ArmB);
        old = p.TangentImpulse1;
        p.TangentImpulse1 = Math.Clamp(old - Vector3.Dot(relative, m.Tangent1) * p.TangentMass1, -limit, limit);
        ApplyImpulse(a, b, p.ArmA, p.ArmB, m.Tangent1 * (p.TangentImpulse1 - old));

        relative = VelocityAt(a, p.ArmA) - VelocityAt(b, p.ArmB);
        old = p.TangentImpulse2;
        p.TangentImpulse2 = Math.Clamp(old - Vector3.Dot(relative, m.Tangent2) * p.TangentMass2, -limit, limit);
        ApplyImpulse(a, b, p.ArmA, p.ArmB, m.Tangent2 * (p.TangentImpulse2 - old));
    }

    private static Vector3 VelocityAt(in ColliderEntry e, Vector3 arm)
    {
        var s = e.State;
        if (s == null) return Vector3.Zero;
        // A body the solver does not move has one velocity for all its points, so the arm is not
        // used.
        if (!s.Movable) return s.KinematicVelocity;
        return e.Body!.VelocityRef + Vector3.Cross(e.Body.AngularVelocityRef, arm);
    }

    /// <summary>
    /// Equal and opposite impulses on the two sides, so a pair of free bodies neither gains nor
    /// loses momentum unless an axis is frozen.
    /// </summary>
    private static void ApplyImpulse(in ColliderEntry a, in ColliderEntry b, Vector3 armA, Vector3 armB, Vector3 impulse)
    {
        ApplySide(a, armA, impulse);
        ApplySide(b, armB, -impulse);
    }

    private static void ApplySide(in ColliderEntry e, Vector3 arm, Vector3 impulse)
    {
        var s = e.State;
        if (s == null || !s.Movable) return;
        e.Body!.VelocityRef += s.InverseMass * impulse;
        // An impulse off the centre of mass also turns the body; through the centre the cross
        // product is zero.
        e.Body.AngularVelocityRef += s.InverseInertiaWorld(Vector3.Cross(arm, impulse));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void IntegratePositions(float dt)
    {
        var bodies = Bodies.Items;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var s = body.State!;
            if (!s.Movable) continue;
            Vector3 v = body.VelocityRef, w = body.AngularVelocityRef;
            // Resting bodies are left alone, so their transforms are not written.
            if (v == Vector3.Zero && w == Vector3.Zero) continue;

            MoveBody(body, s, v * dt, w * dt);
        }
    }

    /// <summary>
    /// Moves free bodies out of what they overlap with small position-level impulses at the
    /// contact points, so a tilted body both lifts and turns back flat instead of being shoved
    /// straight up (which feeds energy into a rocking box that then never settles).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PushApart(float dt)
    {
        if (_manifoldCount == 0) return;
        for (int mi = 0; mi < _manifoldCount; mi++)
        {
            ref var m = ref _manifolds[mi];
            ref var a = ref Entry(m.A);
            ref var b = ref Entry(m.B);
            for (int k = 0; k < m.Count; k++)
            {
                ref var p = ref _points[m.First + k];
                // Integration just moved the free sides by their solved velocities.
                Vector3 moved = MovedVelocityAt(a, p.ArmA) - MovedVelocityAt(b, p.ArmB);
                // Brings the depth up to date without testing the boxes again: 0.1 deep and
                // separating at 2 for 0.02 leaves 0.06. Sides that are not movable count as
                // unmoved, since IntegratePositions skips them.
                p.Depth -= Vector3.Dot(moved, m.Normal) * dt;
            }
        }

        for (int iteration = 0; iteration < PositionIterations; iteration++)
        {
            for (int mi = 0; mi < _manifoldCount; mi++)
            {
                ref var m = ref _manifolds[mi];
                ref var a = ref Entry(m.A);
                ref var b = ref Entry(m.B);
                for (int k = 0; k < m.Count; k++)
                {
                    ref var p = ref _points[m.First + k];
                    Vector3 shift = PseudoShiftAt(a.State, p.ArmA) - PseudoShiftAt(b.State, p.ArmB);
                    // What earlier pushes in this pass have already gained is taken off first.
                    // Overlap up to penetrationSlop is left in place, so resting bodies stay in
                    // contact.
                    float error = p.Depth - Vector3.Dot(shift, m.Normal) - penetrationSlop;
                    if (error <= 0f) continue;
                    // Corrects 80 percent of the error, with a cap: an error of 0.1 asks for 0.08,
                    // while an error of 1 asks for 0.8 and gets 0.25. The cap comes before the
                    // mass factor, so it limits distance, not impulse.
                    float amount = Math.Min(error * 0.8f, MaxPushPerIteration) * p.NormalMass;
                    Vector3 push = m.Normal * amount;
                    Nudge(a.State, p.ArmA, push);
                    Nudge(b.State, p.ArmB, -push);
                }
            }
        }

        var bodies = Bodies.Items;
        for (int i = 0; i < bodies.Count; i++)
        {
            var s = bodies[i].State!;
            if (!s.Movable || (s.PseudoMove == Vector3.Zero && s.PseudoTurn == Vector3.Zero)) continue;
            // Applied once after all iterations. The push changes position and rotation alone, so
            // the solved velocities are not altered by it.
            MoveBody(bodies[i], s, s.PseudoMove, s.PseudoTurn);
            // The state outlives the step, so a shift left here would be applied again in the next
            // one.
            s.PseudoMove = Vector3.Zero;
            s.PseudoTurn = Vector3.Zero;
        }
    }

    private const int PositionIterations = 4;
    /// <summary>
    /// With four iterations, a single contact can push its point out by at most 1 unit per step, so
    /// a deep overlap is resolved over several steps.
    /// </summary>
    private const float MaxPushPerIteration = 0.25f;

    private static Vector3 MovedVelocityAt(in ColliderEntry e, Vector3 arm) =>
        e.State is { Movable: true } ? VelocityAt(e, arm) : Vector3.Zero;

    /// <summary>
    /// Treats the turn as small: its cross product with the arm approximates how far the point
    /// moves.
    /// </summary>
    private static Vector3 PseudoShiftAt(BodyState? s, Vector3 arm) =>
        s is { Movable: true } ? s.PseudoMove + Vector3.Cross(s.PseudoTurn, arm) : Vector3.Zero;

    /// <summary>
    /// Same arithmetic as ApplySide, but collected as a shift and a turn instead of going into the
    /// velocities.
    /// </summary>
    private static void Nudge(BodyState? s, Vector3 arm, Vector3 push)
    {
        if (s is not { Movable: true }) return;
        s.PseudoMove += s.InverseMass * push;
        s.PseudoTurn += s.InverseInertiaWorld(Vector3.Cross(arm, push));
    }

    /// <summary>Shifts and turns a body about its centre of mass, keeping frozen position axes exact.</summary>
    private static void MoveBody(Rigidbody body, BodyState s, Vector3 shift, Vector3 turn)
    {
        Vector3 comLocal = s.CenterOfMassLocal(body);
        // Uses the rotation from before the turn, so it must be computed before s.Rotation changes
        // below.
        Vector3 com = s.Position + Vector3.Transform(comLocal, s.Rotation) + shift;
        float angle = turn.Length();
        // Guards the division that makes the axis a unit vector; a smaller turn is dropped.
        if (angle > 1e-9f)
        {
            // Multiplied from the left because the turn is given in world axes. Normalising stops
            // rounding errors from building up over many steps.
            s.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(turn / angle, angle) * s.Rotation);
            body.transform.rotation = s.Rotation;
        }
        // Turning about an off-centre mass would drag the origin along a frozen axis; it stays put.
        Vector3 mask = PositionMask(s);
        // Puts the origin back so that the centre of mass lands on com. With y frozen the mask is
        // (1, 0, 1): x and z come from com, and y keeps its old value.
        s.Position = (com - Vector3.Transform(comLocal, s.Rotation)) * mask + s.Position * (Vector3.One - mask);
        body.transform.position = s.Position;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void UpdateSleep(float dt)
    {
        var bodies = Bodies.Items;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            var s = body.State!;
            if (!s.Movable) continue;
            bool still = body.VelocityRef.LengthSquared() < RestSpeedSq && body.AngularVelocityRef.LengthSquared() < RestSpinSq;
            // Rest needs gravity, a contact and low speed together. A sleeping body whose support
            // disappears is no longer touching, so it wakes here and falls from the next
            // integration on.
            if (!body.useGravity || !s.Touching || !still)
            {
                s.Sleeping = false;
                s.RestTime = 0f;
                continue;
            }
            // Stillness must last without a break: at a dt of 0.02, a sleepTime of 0.5 takes about
            // 25 steps, and one lively step starts the count again.
            s.RestTime += dt;
            if (s.RestTime >= sleepTime)
            {
                s.Sleeping = true;
                body.VelocityRef = Vector3.Zero;
                body.AngularVelocityRef = Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// Forces count for one step, so this must come after IntegrateVelocities. It covers sleeping
    /// and immovable bodies too; otherwise pushes on them would pile up and be released at once
    /// when they become free.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ClearForces()
    {
        var bodies = Bodies.Items;
        for (int i = 0; i < bodies.Count; i++)
        {
            bodies[i].AccumulatedForce = Vector3.Zero;
            bodies[i].AccumulatedTorque = Vector3.Zero;
        }
    }
}
