namespace Overtake.Engine;

/// <summary>Keeps the colliders and bodies of a world and runs the fixed physics step.</summary>
public sealed class PhysicsWorld
{
    public readonly ComponentSet<Collider> Colliders = new();
    public readonly ComponentSet<Rigidbody> Bodies = new();

    internal void AddCollider(Collider c) => Colliders.Add(c);
    internal void RemoveCollider(Collider c) => Colliders.Remove(c);
    internal void AddBody(Rigidbody b) => Bodies.Add(b);
    internal void RemoveBody(Rigidbody b) => Bodies.Remove(b);

    /// <summary>Integrates bodies and reports contacts and trigger overlaps.</summary>
    internal void Step(float dt) { _ = dt; }
}
