using System.Numerics;

namespace Overtake.Engine;

/// <summary>Named collision layers (up to 32), shared by the whole process.</summary>
public static class Layers
{
    private static readonly string[] Names = new string[32];
    private static readonly object Gate = new();

    static Layers()
    {
        Names[0] = "Default";
        Names[2] = "Ignore Raycast";
        Names[5] = "UI";
    }

    /// <summary>Gives a name a layer number, or returns the number it already has.</summary>
    public static int Define(string name)
    {
        lock (Gate)
        {
            int free = -1;
            for (int i = 0; i < Names.Length; i++)
            {
                if (Names[i] == name) return i;
                if (free < 0 && i >= 8 && Names[i] == null) free = i;
            }
            if (free < 0) throw new InvalidOperationException("no free collision layer");
            Names[free] = name;
            return free;
        }
    }

    /// <summary>The layer number of a name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate)
            for (int i = 0; i < Names.Length; i++) if (Names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? "" : "";

    public static int Mask(params string[] names)
    {
        int m = 0;
        foreach (var n in names) { int l = NameToLayer(n); if (l >= 0) m |= 1 << l; }
        return m;
    }
}

/// <summary>
/// A collision shape on an object. Triggers report overlaps; solid colliders report contacts. A
/// collider belongs to the nearest <see cref="Rigidbody"/> on its object or up its parent chain;
/// without one it is static scenery, which only ever meets colliders that have a body.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextId;

    /// <summary>Process-unique number; orders the two sides of a pair and keys the pair table.</summary>
    internal readonly int Id = Interlocked.Increment(ref _nextId);

    /// <summary>
    /// Bumped each time the collider leaves the physics world, so an overlap that was going on
    /// before a disable (or a pooled object's deactivation) ends instead of silently carrying on.
    /// </summary>
    internal int Generation;

    public bool isTrigger { get; set; }

    private Rigidbody? _body;
    private int _bodyVersion = -1;

    /// <summary>The nearest body on this object or up its parents; found again only after the hierarchy changed.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            var owner = gameObject;
            int version = owner.World.HierarchyVersion;
            if (_bodyVersion != version)
            {
                _body = owner.GetComponentInParent<Rigidbody>();
                _bodyVersion = version;
            }
            return _body;
        }
    }

    /// <summary>World-aligned box around the collider, from its current transform.</summary>
    public abstract Bounds bounds { get; }

    protected internal override void OnEnable() => World.Physics.AddCollider(this);

    protected internal override void OnDisable()
    {
        Generation++;
        World.Physics.RemoveCollider(this);
    }
}

/// <summary>A box, given by its centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;
    // The box in the world as last worked out, kept while the pose, centre and size stay: most
    // colliders of a race (the road's) never move, and every step and ray looks at all of them.
    private OrientedBox _shape;
    private Vector3 _extents;
    private int _shapePose = -1;

    public Vector3 center { get => _center; set { _center = value; _shapePose = -1; } }
    public Vector3 size { get => _size; set { _size = value; _shapePose = -1; } }

    /// <summary>The box in world space, from the current transform.</summary>
    internal ref readonly OrientedBox WorldShape
    {
        get
        {
            int pose = transform.CurrentPoseVersion;
            if (pose != _shapePose)
            {
                _shape = OrientedBox.FromCollider(this);
                _extents = _shape.WorldExtents();
                _shapePose = pose;
            }
            return ref _shape;
        }
    }

    /// <summary>Half size of the world-aligned box around <see cref="WorldShape"/> (read it after that).</summary>
    internal Vector3 WorldExtents => _extents;

    public override Bounds bounds
    {
        get
        {
            var box = WorldShape;
            return new Bounds(box.Center, WorldExtents * 2f);
        }
    }
}

/// <summary>
/// What one contact between two solid colliders reports to each side. The physics world reuses
/// these objects from step to step: read what you need inside the callback and keep no reference.
/// </summary>
public sealed class Contact
{
    /// <summary>The other side's collider.</summary>
    public Collider collider { get; internal set; } = null!;
    public SceneObject gameObject => collider.gameObject;
    public Transform transform => collider.transform;
    /// <summary>The other side's body, if it has one.</summary>
    public Rigidbody? rigidbody => collider.attachedRigidbody;
    /// <summary>This side's collider.</summary>
    public Collider thisCollider { get; internal set; } = null!;
    /// <summary>A world point of the contact (the middle of the overlap).</summary>
    public Vector3 point { get; internal set; }
    /// <summary>Contact normal pointing from the other side towards this one.</summary>
    public Vector3 normal { get; internal set; }
    /// <summary>How deep the two shapes overlap along the normal (negative: a hair apart).</summary>
    public float penetration { get; internal set; }
    /// <summary>Velocity of the other side relative to this one.</summary>
    public Vector3 relativeVelocity { get; internal set; }
}
