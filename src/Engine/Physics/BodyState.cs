using System.Numerics;

namespace Overtake.Engine;

/// <summary>What the physics step works out about one body each step; kept on the body to avoid lookups.</summary>
internal sealed class BodyState
{
    /// <summary>The step this state was last prepared for.</summary>
    public int Stamp = -1;
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;

    // Bounds of the body's solid colliders in its own rotated frame, gathered each step.
    public Vector3 BoundsMin, BoundsMax;
    public bool HasBounds;

    public Vector3 AutoCenterOfMass;
    /// <summary>Inverse of the box-shaped inertia about the body's own axes.</summary>
    public Vector3 InverseInertiaLocal;
    /// <summary>Inverse mass per world axis; zero along frozen axes.</summary>
    public Vector3 InverseMass;
    /// <summary>1 for each world axis the body may turn about, 0 for frozen ones.</summary>
    public Vector3 RotationMask = Vector3.One;
    /// <summary>A free body this step: not kinematic and able to move along or about some axis.</summary>
    public bool Movable;

    // Game code moves kinematic bodies between steps; their speed is read off that motion.
    public Vector3 KinematicVelocity;
    public Vector3 LastSeenPosition;
    public int LastMoveStep;
    public bool HasLastSeen;

    // Position corrections gathered over the push-out iterations, applied once at the end.
    public Vector3 PseudoMove;
    public Vector3 PseudoTurn;

    public bool Sleeping;
    public float RestTime;
    public bool Touching;

    public void BeginStep(Rigidbody body, int step, float dt)
    {
        Stamp = step;
        Position = body.transform.position;
        Rotation = body.transform.rotation;
        HasBounds = false;
        Touching = false;
        // A body that is not live this step (its component switched off) holds still like a kinematic one.
        Movable = false;
        InverseMass = Vector3.Zero;
        RotationMask = Vector3.Zero;
        TrackKinematicMotion(step, dt);
    }

    public Vector3 CenterOfMassLocal(Rigidbody body) => body.automaticCenterOfMass ? AutoCenterOfMass : body.centerOfMass;

    public Vector3 WorldCenterOfMass(Rigidbody body) => Position + Vector3.Transform(CenterOfMassLocal(body), Rotation);

    private void TrackKinematicMotion(int step, float dt)
    {
        if (!HasLastSeen)
        {
            HasLastSeen = true;
            LastSeenPosition = Position;
            LastMoveStep = step;
            KinematicVelocity = Vector3.Zero;
            return;
        }
        if (Position != LastSeenPosition)
        {
            // Frames and steps do not line up one to one, so a move is spread over every step
            // since the last one; a jump of more than a few metres is a teleport, not a speed.
            int steps = Math.Max(1, step - LastMoveStep);
            Vector3 moved = Position - LastSeenPosition;
            KinematicVelocity = moved.LengthSquared() > 25f * steps * steps ? Vector3.Zero : moved / (steps * dt);
            LastSeenPosition = Position;
            LastMoveStep = step;
        }
        else if (step - LastMoveStep > 2)
        {
            KinematicVelocity = Vector3.Zero;
        }
    }

    /// <summary>Adds a solid collider's world box to the body's bounds, in the body's frame.</summary>
    public void AddColliderBounds(in OrientedBox box)
    {
        Quaternion toLocal = Quaternion.Conjugate(Rotation);
        Vector3 center = Vector3.Transform(box.Center - Position, toLocal);
        Vector3 extents = Vector3.Abs(Vector3.Transform(box.AxisX, toLocal)) * box.Half.X
                          + Vector3.Abs(Vector3.Transform(box.AxisY, toLocal)) * box.Half.Y
                          + Vector3.Abs(Vector3.Transform(box.AxisZ, toLocal)) * box.Half.Z;
        if (!HasBounds)
        {
            BoundsMin = center - extents;
            BoundsMax = center + extents;
            HasBounds = true;
        }
        else
        {
            BoundsMin = Vector3.Min(BoundsMin, center - extents);
            BoundsMax = Vector3.Max(BoundsMax, center + extents);
        }
    }

    /// <summary>Mass, inertia, frozen axes and centre of mass for this step.</summary>
    public void FinishMassProperties(Rigidbody body)
    {
        Vector3 size = HasBounds ? BoundsMax - BoundsMin : Vector3.One;
        AutoCenterOfMass = HasBounds ? (BoundsMin + BoundsMax) * 0.5f : Vector3.Zero;
        float m = Math.Max(body.mass, 1e-4f);
        InverseInertiaLocal = MassProperties.BoxInverseInertia(m, size);

        FreezeAxes f = body.constraints;
        bool free = !body.isKinematic && body.isActiveAndEnabled;
        float inv = free ? 1f / m : 0f;
        InverseMass = new Vector3(
            (f & FreezeAxes.PositionX) != 0 ? 0f : inv,
            (f & FreezeAxes.PositionY) != 0 ? 0f : inv,
            (f & FreezeAxes.PositionZ) != 0 ? 0f : inv);
        RotationMask = free
            ? new Vector3((f & FreezeAxes.RotationX) != 0 ? 0f : 1f, (f & FreezeAxes.RotationY) != 0 ? 0f : 1f,
                (f & FreezeAxes.RotationZ) != 0 ? 0f : 1f)
            : Vector3.Zero;
        Movable = InverseMass != Vector3.Zero || RotationMask != Vector3.Zero;
    }

    /// <summary>World-space inverse inertia applied to a vector, with frozen rotation axes cut out.</summary>
    public Vector3 InverseInertiaWorld(Vector3 v)
    {
        v *= RotationMask;
        Vector3 local = Vector3.Transform(v, Quaternion.Conjugate(Rotation)) * InverseInertiaLocal;
        return Vector3.Transform(local, Rotation) * RotationMask;
    }
}

/// <summary>Inertia of a body treated as a solid box the size of its colliders.</summary>
internal static class MassProperties
{
    public static Vector3 BoxInverseInertia(float mass, Vector3 size)
    {
        Vector3 s2 = size * size;
        var inertia = new Vector3(s2.Y + s2.Z, s2.X + s2.Z, s2.X + s2.Y) * (mass / 12f);
        return new Vector3(Inverse(inertia.X), Inverse(inertia.Y), Inverse(inertia.Z));
    }

    private static float Inverse(float v) => v > 1e-8f ? 1f / v : 0f;

    /// <summary>Inverse inertia times a vector, for calls made between steps (torque impulses).</summary>
    public static Vector3 ApplyInverseInertia(Rigidbody body, Vector3 v)
    {
        if (body.State is { } s && s.Stamp >= 0)
        {
            s.Rotation = body.transform.rotation;
            s.FinishMassProperties(body);
            return s.InverseInertiaWorld(v);
        }
        return v * BoxInverseInertia(Math.Max(body.mass, 1e-4f), Vector3.One).X;
    }

    public static Vector3 ApplyInertia(Rigidbody body, Vector3 v)
    {
        if (body.State is { } s && s.Stamp >= 0)
        {
            Quaternion r = body.transform.rotation;
            Vector3 local = Vector3.Transform(v, Quaternion.Conjugate(r));
            Vector3 inv = s.InverseInertiaLocal;
            local = new Vector3(Div(local.X, inv.X), Div(local.Y, inv.Y), Div(local.Z, inv.Z));
            return Vector3.Transform(local, r);
        }
        return v / BoxInverseInertia(Math.Max(body.mass, 1e-4f), Vector3.One).X;
    }

    private static float Div(float a, float b) => b > 1e-12f ? a / b : 0f;
}
