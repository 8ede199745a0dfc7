/*
 * Answers ray and box questions by walking the whole collider list and testing each candidate's
 * current world box. Queryable filters by collider type, layer and trigger setting before any
 * geometry is tested. The queries use neither the step's entry table nor its sweep, so the cost
 * grows with the number of colliders, even for a short ray or a small box.
 */
using System.Numerics;

namespace Overtake.Engine;

/// <summary>Whether a query also finds trigger colliders.</summary>
public enum QueryTriggers { Collide, Ignore }

/// <summary>What a ray hit.</summary>
public struct RaycastHit
{
    public Collider collider;
    public Vector3 point;
    public Vector3 normal;
    /// <summary>
    /// Measured along the normalised direction, so it is in world units: a direction of (0, 0, 10)
    /// that hits 5 units away gives 5.
    /// </summary>
    public float distance;

    /// <summary>
    /// The properties here read through collider, which is null in the default hit of a failed
    /// Raycast, so check the return value first.
    /// </summary>
    public readonly Transform transform => collider.transform;
    public readonly SceneObject gameObject => collider.gameObject;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}

// Queries read the colliders where they are right now (not where the last step saw them), so game
// code may move something and ask about it in the same frame.
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest collider a ray enters within <paramref name="maxDistance"/>; rays starting inside a box pass out of it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        float lengthSq = direction.LengthSquared();
        // A direction shorter than about 1e-6 cannot be normalised reliably. Writing the distance
        // test as a negation also rejects NaN.
        if (lengthSq < 1e-12f || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / MathF.Sqrt(lengthSq);
        // Shrinks with each accepted hit and is passed on as the ray's limit, so later boxes
        // compete against the nearest hit so far and no sorting is needed.
        float best = maxDistance;
        bool found = false;
        var items = Colliders.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (!Queryable(items[i], layerMask, triggers, out var box)) continue;
            if (!box.WorldShape.Raycast(origin, dir, best, out float distance, out Vector3 normal)) continue;
            best = distance;
            found = true;
            hit = new RaycastHit { collider = box, point = origin + dir * distance, normal = normal, distance = distance };
        }
        return found;
    }

    /// <summary>Every collider a ray enters, nearest first. Allocates the result.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var hits = new List<RaycastHit>();
        float lengthSq = direction.LengthSquared();
        if (lengthSq < 1e-12f) return [];
        Vector3 dir = direction / MathF.Sqrt(lengthSq);
        var items = Colliders.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (!Queryable(items[i], layerMask, triggers, out var box)) continue;
            // The full maxDistance is used for each box, since hits behind the nearest one are
            // wanted too.
            if (box.WorldShape.Raycast(origin, dir, maxDistance, out float distance, out Vector3 normal))
                hits.Add(new RaycastHit { collider = box, point = origin + dir * distance, normal = normal, distance = distance });
        }
        // List.Sort is not stable, so hits at equal distances may come back in any order.
        hits.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        return [.. hits];
    }

    /// <summary>Fills <paramref name="results"/> with colliders overlapping a box; returns how many (at most its length).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var query = new OrientedBox(center, halfExtents, orientation);
        int count = 0;
        var items = Colliders.Items;
        // Stops as soon as the span is full. Results follow the collider list, not distance: with
        // three overlaps and room for two, the first two in the list are returned. Slots past the
        // returned count are left untouched, and an empty span gives 0.
        for (int i = 0; i < items.Count && count < results.Length; i++)
        {
            if (!Queryable(items[i], layerMask, triggers, out var box)) continue;
            if (Overlaps(query, box)) results[count++] = box;
        }
        return count;
    }

    /// <summary>Colliders overlapping a box. Allocates the result.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var query = new OrientedBox(center, halfExtents, orientation);
        // Grows as needed, so unlike the span version this one cannot cut the result short.
        var found = new List<Collider>();
        var items = Colliders.Items;
        for (int i = 0; i < items.Count; i++)
            if (Queryable(items[i], layerMask, triggers, out var box) && Overlaps(query, box)) found.Add(box);
        return [.. found];
    }

    /// <summary>Whether anything overlaps a box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = Physics.AllLayers, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var query = new OrientedBox(center, halfExtents, orientation);
        var items = Colliders.Items;
        // Returns at the first overlap, which makes this cheaper than OverlapBox when the
        // colliders themselves do not matter.
        for (int i = 0; i < items.Count; i++)
            if (Queryable(items[i], layerMask, triggers, out var box) && Overlaps(query, box)) return true;
        return false;
    }

    /// <summary>
    /// Depth has to be above zero, so boxes that meet with no depth do not count. This is the same
    /// rule TestPair uses for triggers.
    /// </summary>
    private static bool Overlaps(in OrientedBox query, BoxCollider box) =>
        OrientedBox.Overlap(query, box.WorldShape, 0f, out _, out float depth) && depth > 0f;

    /// <summary>
    /// On false, box is null despite its type, so callers read it after a true result. The body's
    /// detectCollisions is not consulted: a collider left out of the step's touches can still be
    /// found here.
    /// </summary>
    private static bool Queryable(Collider c, int layerMask, QueryTriggers triggers, out BoxCollider box)
    {
        box = null!;
        if (c is not BoxCollider b || b.IsDestroyed) return false;
        // Layer n matches bit n of the mask: layer 3 needs the bit worth 8. The & 31 keeps the
        // shift within the 32 bits, so layer 34 would share the bit of layer 2.
        if ((layerMask & (1 << (b.gameObject.layer & 31))) == 0) return false;
        if (b.isTrigger && triggers == QueryTriggers.Ignore) return false;
        box = b;
        return true;
    }
}
