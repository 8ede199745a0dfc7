using System.Numerics;

namespace Overtake.Engine;

/// <summary>Axes a body may not move along or turn about, in world space.</summary>
[Flags]
public enum FreezeAxes
{
    None = 0,
    PositionX = 1, PositionY = 2, PositionZ = 4,
    RotationX = 8, RotationY = 16, RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}

public enum ForceKind { Force, Impulse, Acceleration, VelocityChange }

/// <summary>
/// A body moved by the physics step. Kinematic bodies are moved by game code and only push others;
/// free bodies integrate velocity, gravity, forces and torque, and are pushed out of what they hit.
/// The transform stays the truth: game code may move or re-parent a body at any time and the next
/// step carries on from wherever it now is.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _centerOfMass;
    private FreezeAxes _constraints;
    private bool _isKinematic;

    public float mass { get; set; } = 1f;
    public bool useGravity { get; set; } = true;
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    /// <summary>Radians per second; keeps a hard hit from spinning a body into a blur.</summary>
    public float maxAngularVelocity { get; set; } = 7f;
    /// <summary>When false the body's colliders meet nothing (no contacts, no triggers).</summary>
    public bool detectCollisions { get; set; } = true;

    public bool isKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; WakeUp(); }
    }

    public FreezeAxes constraints
    {
        get => _constraints;
        set { _constraints = value; WakeUp(); }
    }

    /// <summary>Shortcut for freezing (or freeing) all three rotation axes.</summary>
    public bool freezeRotation
    {
        get => (_constraints & FreezeAxes.Rotation) == FreezeAxes.Rotation;
        set => constraints = value ? _constraints | FreezeAxes.Rotation : _constraints & ~FreezeAxes.Rotation;
    }

    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = value; WakeUp(); }
    }

    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = value; WakeUp(); }
    }

    /// <summary>
    /// Centre of mass relative to the object's origin, in its rotated frame (metres). Worked out from
    /// the body's solid colliders until it is set explicitly.
    /// </summary>
    public Vector3 centerOfMass
    {
        get => automaticCenterOfMass ? State?.AutoCenterOfMass ?? Vector3.Zero : _centerOfMass;
        set { _centerOfMass = value; automaticCenterOfMass = false; }
    }

    public bool automaticCenterOfMass { get; set; } = true;

    public Vector3 worldCenterOfMass => transform.position + Vector3.Transform(centerOfMass, transform.rotation);

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    /// <summary>A resting body skips gravity until something moves it.</summary>
    public bool IsSleeping() => State?.Sleeping ?? false;
    public void Sleep() { if (State != null) { State.Sleeping = true; _velocity = _angularVelocity = default; } }
    public void WakeUp() { if (State != null) { State.Sleeping = false; State.RestTime = 0f; } }

    internal Vector3 AccumulatedForce;
    internal Vector3 AccumulatedTorque;
    internal BodyState? State;

    /// <summary>Velocity the physics step writes without waking the body.</summary>
    internal ref Vector3 VelocityRef => ref _velocity;
    internal ref Vector3 AngularVelocityRef => ref _angularVelocity;

    protected internal override void OnEnable() => World.Physics.AddBody(this);
    protected internal override void OnDisable() => World.Physics.RemoveBody(this);

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force: AccumulatedForce += force; break;
            case ForceKind.Acceleration: AccumulatedForce += force * mass; break;
            case ForceKind.Impulse: _velocity += force / Math.Max(mass, 1e-4f); break;
            case ForceKind.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>Torque about the world axes; turned into spin through the body's box-shaped inertia.</summary>
    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force: AccumulatedTorque += torque; break;
            case ForceKind.Acceleration: AccumulatedTorque += MassProperties.ApplyInertia(this, torque); break;
            case ForceKind.Impulse: _angularVelocity += MassProperties.ApplyInverseInertia(this, torque); break;
            case ForceKind.VelocityChange: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    /// <summary>A force at a world point: pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        AddForce(force, kind);
        Vector3 arm = worldPoint - worldCenterOfMass;
        AddTorque(Vector3.Cross(arm, force), kind);
    }

    public void MovePosition(Vector3 position) => transform.position = position;
    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;
}
