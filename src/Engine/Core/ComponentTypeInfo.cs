using System.Collections.Concurrent;
using System.Reflection;

namespace Overtake.Engine;

/// <summary>
/// What a component type overrides, found once per type so the frame loop only visits components
/// that have something to do, and the named operations that timed calls may run.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();
    private readonly Type _type;
    private readonly ConcurrentDictionary<string, MethodInfo?> _operations = new(StringComparer.Ordinal);

    public bool HasFrame { get; }
    public bool HasAfterMovement { get; }
    public bool HasPhysicsStep { get; }
    /// <summary>Overrides one of the trigger callbacks (enter, stay, exit).</summary>
    public bool HasTriggerCallbacks { get; }
    /// <summary>Overrides one of the contact callbacks (enter, stay, exit).</summary>
    public bool HasContactCallbacks { get; }

    /// <summary>The type and its base classes, nearest first, up to <see cref="object"/>.</summary>
    public Type[] Classes { get; }

    private ComponentTypeInfo(Type type)
    {
        _type = type;
        var classes = new List<Type>();
        for (var t = type; t != null; t = t.BaseType) classes.Add(t);
        Classes = classes.ToArray();
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasAfterMovement = Overrides(type, nameof(Component.OnAfterMovement));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
        HasTriggerCallbacks = Overrides(type, nameof(Component.OnTriggerEnter), typeof(Collider))
                              || Overrides(type, nameof(Component.OnTriggerStay), typeof(Collider))
                              || Overrides(type, nameof(Component.OnTriggerExit), typeof(Collider));
        HasContactCallbacks = Overrides(type, nameof(Component.OnContactEnter), typeof(Contact))
                              || Overrides(type, nameof(Component.OnContactStay), typeof(Contact))
                              || Overrides(type, nameof(Component.OnContactExit), typeof(Contact));
    }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    // The assemblies whose component types a worker has been asked to look at.
    private static readonly ConcurrentDictionary<Assembly, bool> Prepared = new();

    /// <summary>
    /// Finds, on a worker thread, what every component type of <paramref name="assembly"/> overrides
    /// (once per assembly and process) and returns at once. Asking by reflection costs tens of
    /// microseconds per type the first time: a scene's build meeting 60-90 types for the first time
    /// spent 5-10 ms of its frame on it. What is found is the same on any thread.
    /// </summary>
    public static void PrepareInBackground(Assembly assembly)
    {
        if (!Prepared.TryAdd(assembly, true)) return;
        Task.Run(() =>
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = [.. ex.Types.OfType<Type>()]; }
            foreach (var type in types)
                if (!type.IsAbstract && !type.ContainsGenericParameters && type.IsSubclassOf(typeof(Component))) Of(type);
            FillCastCache(types);
        });
    }

    /// <summary>
    /// Distinct type pairs asked about: enough to take the cast cache through every size to its
    /// largest (16,000-odd pairs did it in every run; the game's assembly has hundreds of types).
    /// </summary>
    internal const int CastCachePairs = 32_768;

    /// <summary>
    /// Takes the runtime's cast cache to its largest size. The runtime keeps one process-wide table
    /// of the type pairs its casts and covariant array stores have looked up (a component stored
    /// into a <c>Component[]</c> is one). Whenever a pair new to it lands in a full bucket, the
    /// table is replaced by an empty one twice the size (12-98 KB, allocated on whichever thread
    /// made the cast), up to 4,096 entries; from then on a new pair takes an old pair's place.
    /// Each new table has forgotten every pair, so all the pairs a frame uses are met again and
    /// can grow it once more: a frame in the middle of a race could pay for it whenever a kind of
    /// component first came by. Asking about this many distinct pairs here, on the worker, grows it
    /// before a race starts; after that it never allocates again.
    /// </summary>
    private static void FillCastCache(Type[] types)
    {
        var closed = Array.FindAll(types, t => !t.ContainsGenericParameters);
        int asked = 0;
        foreach (var source in closed)
            foreach (var target in closed)
            {
                if (source == target) continue;
                _ = target.IsAssignableFrom(source);
                if (++asked == CastCachePairs) return;
            }
    }

    private static bool Overrides(Type type, string method, params Type[] parameters)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>
    /// Whether a component of this type is a <typeparamref name="T"/>, without the runtime's cast
    /// cache: in shared generic code <c>is T</c> looks the pair of types up in one process-wide
    /// table, which grows (a new 12–98 KB array) when a pair new to it lands in a full bucket, so
    /// a GetComponent in the middle of a race could allocate whenever a car or a piece of a kind
    /// not seen before came by. A class is found by comparing the type's own chain; an interface
    /// still asks the runtime.
    /// </summary>
    public bool Is<T>(Component c) where T : class
    {
        if (TypeQuery<T>.IsInterface) return c is T;
        var classes = Classes;
        for (int i = 0; i < classes.Length; i++)
            if (classes[i] == typeof(T)) return true;
        return false;
    }

    private static class TypeQuery<T>
    {
        public static readonly bool IsInterface = typeof(T).IsInterface;
    }

    public MethodInfo? FindOperation(string name) => _operations.GetOrAdd(name, static (n, type) =>
    {
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }, _type);
}

/// <summary>
/// An ordered list of live components for one callback kind. Removal leaves a hole that is closed
/// after the pass, so callbacks may enable, disable or destroy components while the list is walked.
/// </summary>
internal sealed class CallbackList(int slot)
{
    private Component?[] _items = new Component?[64];
    private int _holes;

    public int Count { get; private set; }
    public Component?[] Items => _items;

    public void Add(Component c)
    {
        if (c.Slots[slot] >= 0) return;
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count] = c;
        c.Slots[slot] = Count;
        Count++;
    }

    public void Remove(Component c)
    {
        int s = c.Slots[slot];
        if (s < 0) return;
        _items[s] = null;
        c.Slots[slot] = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            c.Slots[slot] = w;
            w++;
        }
        Array.Clear(_items, w, Count - w);
        Count = w;
        _holes = 0;
    }
}
