using System.Numerics;
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World pose is cached and
/// recomputed lazily when this transform or an ancestor changes. The world is left-handed:
/// x right, y up, z forward; a positive yaw turns right (clockwise seen from above).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    private readonly List<Transform> _children = [];

    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // Parts of the pose that are only worked out when asked for. Most objects move every frame and
    // are read as a matrix (by the physics step, the renderer) or not at all (headless, a mesh),
    // so the world rotation and the inverse matrix wait for a reader, and the rotation-and-scale
    // part of the local matrix is kept until the rotation or scale change.
    private bool _worldRotationStale = true;
    private bool _inverseStale = true;
    private bool _localLinearStale = true;
    private Matrix4x4 _localLinear = Matrix4x4.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;

    public SceneObject Owner { get; }

    /// <summary>
    /// Changes each time the world pose is worked out anew, so something derived from it (a
    /// camera's view) can be kept while this stays the same. Read it after a pose read.
    /// </summary>
    internal int PoseVersion { get; private set; }

    /// <summary><see cref="PoseVersion"/> of the pose as it is now (worked out if it changed).</summary>
    internal int CurrentPoseVersion { get { Refresh(); return PoseVersion; } }

    internal Transform(SceneObject owner) => Owner = owner;

    public Transform? parent => _parent;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>
    /// Makes room for <paramref name="count"/> children up front, for a parent that only gets its
    /// first child in the middle of play (the first one would otherwise allocate the list's storage).
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == _parent) return;
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot become its own descendant");
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        if (keepWorldPose)
        {
            position = worldPos;
            rotation = worldRot;
        }
        MarkDirty();
        Owner.OnParentChanged();
    }

    /// <summary>Position among the parent's children (draw order on the interface canvas: later on top).</summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves this transform before its siblings (drawn first, behind them).</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform after its siblings (drawn last, on top).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _localLinearStale = true; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; _localLinearStale = true; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees (pitch about x, yaw about y, roll about z).</summary>
    public Vector3 localEulerAngles
    {
        get => MathX.ToEuler(_localRotation);
        set => localRotation = MathX.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathX.ToEuler(rotation);
        set => rotation = MathX.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            _localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get => _dirty || _worldRotationStale ? WorkOutRotation() : _worldRotation;
        set
        {
            _localRotation = _parent == null
                ? Quaternion.Normalize(value)
                : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            _localLinearStale = true;
            MarkDirty();
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Refresh();
        if (_inverseStale)
        {
            Matrix4x4.Invert(_localToWorld, out _worldToLocal);
            _inverseStale = false;
        }
        return Vector3.Transform(world, _worldToLocal);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));

    public void Translate(Vector3 delta, bool inWorldSpace = false)
    {
        if (inWorldSpace) position += delta;
        else localPosition += Vector3.Transform(delta, _localRotation);
    }

    /// <summary>Rotate by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = _localRotation * MathX.Euler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        Vector3 dir = target - position;
        if (dir.LengthSquared() < 1e-10f) return;
        rotation = MathX.LookRotation(Vector3.Normalize(dir), worldUp);
    }

    /// <summary>Finds a direct or nested child by name ("a/b" walks a path).</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            foreach (var c in current._children)
                if (part.SequenceEqual(c.Owner.name)) { next = c; break; }
            if (next == null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Owner.name == name) return c;
            var found = c.FindDeep(name);
            if (found != null) return found;
        }
        return null;
    }

    internal void DetachChild(Transform child)
    {
        _children.Remove(child);
        child._parent = null;
    }

    // The checks in front are small enough to be inlined into every read and write; what they
    // guard is not, and most reads find the pose up to date.
    private void MarkDirty()
    {
        if (!_dirty) MarkDirtyNow();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MarkDirtyNow()
    {
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (_dirty) RefreshNow();
    }

    private Quaternion WorkOutRotation()
    {
        Refresh();
        if (_worldRotationStale)
        {
            _worldRotation = _parent == null ? _localRotation : Quaternion.Normalize(_parent.rotation * _localRotation);
            _worldRotationStale = false;
        }
        return _worldRotation;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RefreshNow()
    {
        if (_localLinearStale)
        {
            // Scale, then rotate, then move: the rotation's rows scaled, the position as the last
            // row (what the three matrices multiplied give, without two full matrix products).
            var linear = Matrix4x4.CreateFromQuaternion(_localRotation);
            linear.M11 *= _localScale.X; linear.M12 *= _localScale.X; linear.M13 *= _localScale.X;
            linear.M21 *= _localScale.Y; linear.M22 *= _localScale.Y; linear.M23 *= _localScale.Y;
            linear.M31 *= _localScale.Z; linear.M32 *= _localScale.Z; linear.M33 *= _localScale.Z;
            _localLinear = linear;
            _localLinearStale = false;
        }
        var local = _localLinear;
        local.Translation = _localPosition;
        _localToWorld = _parent == null ? local : local * _parent.localToWorldMatrix;
        _worldRotationStale = true;
        _inverseStale = true;
        PoseVersion++;
        _dirty = false;
        // A parent that refreshed may have left children marked clean from an earlier pass; they
        // are marked dirty by MarkDirty whenever this transform changes, so nothing more to do here.
    }
}
