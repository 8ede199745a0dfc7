/*
 * Couples the transform tree to component callbacks: parent and children are reached through
 * Transform and its Owner, while each node stores its own switch and a cached effective state. A
 * change of switch or parent ends in RefreshActivation, which recomputes that cache from the top
 * down and tells a node's components only when its state flips. Component queries walk the same
 * tree and skip destroyed components. Destroy only queues an object with its World; DestroyNow
 * does the teardown, children first.
 */
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

/// <summary>
/// A node of the scene: a name, a transform, a layer and a list of components. Deactivating an
/// object deactivates its whole subtree; destroying it destroys the subtree at the end of the frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of ComputeActiveInHierarchy. Children read their parent's copy, so a parent
    /// must be refreshed before its children.
    /// </summary>
    private bool _activeInHierarchy;

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public Transform transform { get; }
    public World World { get; }

    /// <summary>Kept when a new scene is loaded (the persistent host objects).</summary>
    public bool KeepAcrossScenes { get; private set; }
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Creates a root object in the current world.</summary>
    public SceneObject(string name) : this(World.Current, name) { }

    public SceneObject(World world, string name, SceneObject? parent = null)
    {
        World = world;
        this.name = name;
        transform = new Transform(this);
        // The parent is set before the active state is computed below, so an object created under
        // an inactive parent starts inactive.
        if (parent != null) transform.SetParent(parent.transform, keepWorldPose: false);
        world.RegisterObject(this);
        _activeInHierarchy = ComputeActiveInHierarchy();
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    public SceneObject? Parent => transform.parent?.Owner;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActivation();
    }

    /// <summary>Activates or deactivates this object and every descendant's own switch.</summary>
    public void SetActiveRecursively(bool value)
    {
        _activeSelf = value;
        // Every switch in the subtree is set first, so the single refresh afterwards sees final
        // values and no component is told of a half-changed tree.
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).Owner.SetActiveRecursivelyNoRefresh(value);
        RefreshActivation();
    }

    private void SetActiveRecursivelyNoRefresh(bool value)
    {
        _activeSelf = value;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).Owner.SetActiveRecursivelyNoRefresh(value);
    }

    public void DontDestroyOnLoad()
    {
        // Moves the object to the root, since destroying a parent would take this object with it.
        if (transform.parent != null) transform.SetParent(null);
        KeepAcrossScenes = true;
    }

    internal void OnParentChanged()
    {
        World.HierarchyChanged();
        RefreshActivation();
    }

    /// <summary>
    /// A root counts as having an active parent. With its own switch on under an inactive parent,
    /// an object yields false and keeps the switch for when the parent comes back.
    /// </summary>
    private bool ComputeActiveInHierarchy() => _activeSelf && !IsDestroyed && (Parent?.activeInHierarchy ?? true);

    private void RefreshActivation()
    {
        bool now = ComputeActiveInHierarchy();
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            // Copy-free iteration: components added by a callback are handled when they are added.
            for (int i = 0; i < _components.Count; i++)
            {
                if (now) _components[i].OnObjectActivated();
                else _components[i].OnObjectDeactivated();
            }
        }
        // Runs even when this object's state did not change: SetActiveRecursively(true) on an
        // already active object may have switched on a child that was off, and only this descent
        // notices it.
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).Owner.RefreshActivation();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object '{name}'");
        c.Attach(this);
        _components.Add(c);
        World.HierarchyChanged();
        // On an inactive object the callback waits until RefreshActivation finds the object
        // active.
        if (_activeInHierarchy) c.OnObjectActivated();
    }

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c)) World.HierarchyChanged();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            // Is<T> has just established the type, so Unsafe.As can skip the runtime's checked
            // cast and its cache.
            if (!c.IsDestroyed && c.TypeInfo.Is<T>(c)) return Unsafe.As<T>(c);
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        // Matches are appended; the list is not cleared, which lets GetComponentsInChildren gather
        // a whole subtree into one list.
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed && c.TypeInfo.Is<T>(c)) into.Add(Unsafe.As<T>(c));
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            var found = transform.GetChild(i).Owner.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (includeInactive || _activeInHierarchy) GetComponents(into);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).Owner.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with this object itself and ignores whether the objects are active.
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Destroys the object and its subtree at the end of the current frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        obj.World.QueueDestroy(obj);
    }

    /// <summary>Destroys at once; used by scene unloading and by tests.</summary>
    public static void DestroyImmediate(SceneObject obj) => obj.DestroyNow();

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        // Goes backwards because each child detaches itself from this transform as it is
        // destroyed, which would shift the indices of a forward walk.
        for (int i = transform.childCount - 1; i >= 0; i--) transform.GetChild(i).Owner.DestroyNow();
        bool wasActive = _activeInHierarchy;
        // Cleared before the callbacks, so a component added by one of them is not activated on an
        // object being torn down.
        _activeInHierarchy = false;
        for (int i = 0; i < _components.Count; i++)
        {
            // Components of an inactive object are not told again. All are deactivated before the
            // next loop destroys the first, so a deactivation callback can still find its
            // siblings.
            if (wasActive) _components[i].OnObjectDeactivated();
        }
        for (int i = 0; i < _components.Count; i++) _components[i].DestroyInternal();
        IsDestroyed = true;
        transform.parent?.DetachChild(transform);
        World.UnregisterObject(this);
    }

    public override string ToString() => name;
}
