using System.Numerics;

namespace Overtake.Engine;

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
/// free bodies integrate velocity, gravity, forces and torque.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass { get; set; } = 1f;
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public float drag { get; set; }
    public float angularDrag { get; set; } = 0.05f;
    public FreezeAxes constraints { get; set; }
    public Vector3 velocity { get; set; }
    /// <summary>Angular velocity in radians per second about the world axes.</summary>
    public Vector3 angularVelocity { get; set; }
    public Vector3 centerOfMass { get; set; }

    internal Vector3 AccumulatedForce;
    internal Vector3 AccumulatedTorque;
    internal object? PhysicsHandle { get; set; }

    protected internal override void OnEnable() => World.Physics.AddBody(this);
    protected internal override void OnDisable() => World.Physics.RemoveBody(this);

    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        switch (kind)
        {
            case ForceKind.Force: AccumulatedForce += force; break;
            case ForceKind.Acceleration: AccumulatedForce += force * mass; break;
            case ForceKind.Impulse: velocity += force / Math.Max(mass, 1e-4f); break;
            case ForceKind.VelocityChange: velocity += force; break;
        }
    }

    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        float inertia = Math.Max(mass, 1e-4f);
        switch (kind)
        {
            case ForceKind.Force: AccumulatedTorque += torque; break;
            case ForceKind.Acceleration: AccumulatedTorque += torque * inertia; break;
            case ForceKind.Impulse: angularVelocity += torque / inertia; break;
            case ForceKind.VelocityChange: angularVelocity += torque; break;
        }
    }

    /// <summary>A force at a world point: pushes the body and turns it about its centre.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        AddForce(force, kind);
        Vector3 arm = worldPoint - transform.TransformPoint(centerOfMass);
        AddTorque(Vector3.Cross(arm, force), kind);
    }

    public void MovePosition(Vector3 position) => transform.position = position;
    public void MoveRotation(Quaternion rotation) => transform.rotation = rotation;
}
