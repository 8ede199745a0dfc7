using System.Collections;

namespace Overtake.Engine;

/// <summary>
/// Behaviour attached to a scene object. The world calls, in order: <see cref="OnCreate"/> when the
/// object is first active, <see cref="OnEnable"/>, <see cref="OnStart"/> before the first frame, then
/// every frame <see cref="OnPhysicsStep"/> (zero or more fixed steps, followed by contacts and
/// triggers), <see cref="OnFrame"/>, timed calls and routines, <see cref="OnAfterMovement"/>; and
/// <see cref="OnDisable"/> / <see cref="OnDestroy"/> when it goes away.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;
    private bool _enabled = true;
    internal bool Created;
    internal bool Started;
    internal bool StartQueued; // on the world's pending-start list (or done with it)
    internal bool Live; // created, enabled and on an active object: receives callbacks
    internal readonly int[] Slots = [-1, -1, -1];
    internal ComponentTypeInfo TypeInfo = null!;
    private Dictionary<string, Action>? _operations;

    /// <summary>
    /// Starts finding what each component type of <paramref name="assembly"/> overrides on a worker
    /// thread, so the scenes built next do not pay for it on their frames; once per assembly.
    /// </summary>
    public static void PrepareTypesInBackground(System.Reflection.Assembly assembly) => ComponentTypeInfo.PrepareInBackground(assembly);

    public SceneObject gameObject => _object ?? throw new InvalidOperationException("component is not attached");
    public Transform transform => gameObject.transform;
    public World World => gameObject.World;
    public string name => gameObject.name;
    public bool IsDestroyed { get; private set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_object != null && _object.activeInHierarchy) UpdateLiveness();
        }
    }

    /// <summary>Enabled and on an active object.</summary>
    public bool isActiveAndEnabled => Live;

    // ---- callbacks -------------------------------------------------------------------------
    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterMovement() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnContactEnter(Contact contact) { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactExit(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- helpers ---------------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Runs the named parameterless operation of this component after a delay in scaled seconds.</summary>
    public void Invoke(string operation, float delaySeconds) =>
        World.Timers.Schedule(this, operation, ResolveOperation(operation), delaySeconds, -1f);

    /// <summary>Runs the named operation after a delay, then every <paramref name="interval"/> seconds.</summary>
    public void InvokeRepeating(string operation, float delaySeconds, float interval) =>
        World.Timers.Schedule(this, operation, ResolveOperation(operation), delaySeconds, Math.Max(interval, 0.0001f));

    public void CancelInvoke(string operation) => World.Timers.Cancel(this, operation);
    public void CancelInvoke() => World.Timers.CancelAll(this);
    public bool IsInvoking(string operation) => World.Timers.IsScheduled(this, operation);

    /// <summary>Starts a routine that runs between frames; it stops when the object is deactivated.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }
    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Registers an operation so that <see cref="Invoke"/> can name it without reflection.</summary>
    protected void RegisterOperation(string name, Action operation)
    {
        _operations ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        _operations[name] = operation;
    }

    private Action ResolveOperation(string operation)
    {
        _operations ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (_operations.TryGetValue(operation, out var action)) return action;
        var method = TypeInfo.FindOperation(operation)
            ?? throw new ArgumentException($"{GetType().Name} has no parameterless operation '{operation}'", nameof(operation));
        action = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        _operations[operation] = action;
        return action;
    }

    // ---- lifecycle plumbing ----------------------------------------------------------------
    internal void Attach(SceneObject owner)
    {
        if (_object != null) throw new InvalidOperationException("component is already attached");
        _object = owner;
        TypeInfo = ComponentTypeInfo.Of(GetType());
    }

    internal void OnObjectActivated()
    {
        if (IsDestroyed) return;
        if (!Created)
        {
            Created = true;
            World.Safe(this, Lifecycle.Create);
            if (IsDestroyed || !gameObject.activeInHierarchy) return;
        }
        UpdateLiveness();
    }

    internal void OnObjectDeactivated()
    {
        if (!Live) return;
        Live = false;
        World.RemoveLive(this);
        World.Routines.StopAll(this);
        World.Safe(this, Lifecycle.Disable);
    }

    private void UpdateLiveness()
    {
        bool shouldLive = _enabled && Created && !IsDestroyed && gameObject.activeInHierarchy;
        if (shouldLive == Live) return;
        Live = shouldLive;
        if (shouldLive)
        {
            World.AddLive(this);
            World.Safe(this, Lifecycle.Enable);
        }
        else
        {
            World.RemoveLive(this);
            World.Routines.StopAll(this);
            World.Safe(this, Lifecycle.Disable);
        }
    }

    internal void DestroyInternal()
    {
        if (IsDestroyed) return;
        if (Live) OnObjectDeactivated();
        if (Created) World.Safe(this, Lifecycle.Destroy);
        IsDestroyed = true;
        World.HierarchyChanged();
        World.Timers.CancelAll(this);
        World.Routines.StopAll(this);
    }

    /// <summary>Removes just this component at the end of the frame.</summary>
    public static void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        c.World.QueueDestroy(c);
    }

    internal void DestroyComponentNow()
    {
        DestroyInternal();
        _object?.RemoveComponent(this);
    }
}
