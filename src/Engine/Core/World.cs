using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Overtake.Engine;

internal enum Lifecycle { Create, Enable, Start, Disable, Destroy }

/// <summary>
/// One running game: its objects, frame loop, time, input, scenes, templates, settings and services.
/// A frame (<see cref="Step"/>) runs: queued main-thread messages, pending starts, fixed physics
/// steps with their contacts, frame callbacks, timed calls, routines, after-movement callbacks,
/// destruction, then a pending scene load.
/// </summary>
public sealed class World
{
    [ThreadStatic] private static World? _threadCurrent;
    private static World? _current;

    /// <summary>The world game code runs in (one per process in the game, one per test).</summary>
    public static World Current
    {
        get => _threadCurrent ?? _current ?? throw new InvalidOperationException("no world is running");
        set { _current = value; _threadCurrent = value; }
    }

    public static bool HasCurrent => (_threadCurrent ?? _current) != null;

    private readonly List<SceneObject> _objects = [];
    private readonly CallbackList _frame = new(0);
    private readonly CallbackList _after = new(1);
    private readonly CallbackList _physics = new(2);
    private readonly List<Component> _pendingStart = [];
    // Set when a component that has not started yet becomes live. The list also keeps components
    // that went inactive before their first frame (pooled objects are made and put away at once),
    // and walking those on every frame and physics step cost more than the rest of the frame.
    private bool _startsDue;
    private readonly List<object> _destroyQueue = [];
    private readonly ConcurrentQueue<Action> _mainThread = new();
    private readonly Dictionary<Type, object> _services = [];
    private float _physicsAccumulator;
    private float _settingsFlushTimer;
    private int _pendingScene = -1;

    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenInfo Screen { get; } = new();
    /// <summary>The window the game asks for (mode); the backend follows it.</summary>
    public WindowSettings Window { get; } = new();
    public RenderLists Rendering { get; } = new();
    /// <summary>The graphics device the backend reported (headless until one says otherwise).</summary>
    public GraphicsDeviceInfo Graphics { get; } = new();
    public AudioMixer Audio { get; } = new();
    public PhysicsWorld Physics { get; } = new();
    public TimerQueue Timers { get; }
    public RoutineRunner Routines { get; }
    public SceneRegistry Scenes { get; }
    public TemplateRegistry Templates { get; } = new();
    public SettingsStore Settings { get; set; }
    public IClock Clock { get; set; }
    /// <summary>The one seeded random source of game logic: the road, traffic and events a seed gives.</summary>
    public Random Random { get; set; }
    /// <summary>
    /// Randomness that only changes how things look (particles, flicker). Kept apart from
    /// <see cref="Random"/> so an effect never changes the road a seed produces.
    /// </summary>
    public Random VisualRandom { get; set; }
    /// <summary>Folder for saves, queues and logs.</summary>
    public string DataPath { get => Storage.Root; set => Storage = new DataStorage(value); }
    /// <summary>The files of the data folder; the only way game code reaches the disk.</summary>
    public DataStorage Storage { get; private set; }
    /// <summary>Command-line style options the game was started with.</summary>
    public IReadOnlyDictionary<string, string> Options { get; set; } = new Dictionary<string, string>();
    /// <summary>Set when the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>The scene whose builder ran last (-1 before the first load).</summary>
    public int LoadedScene { get; private set; } = -1;

    public int ObjectCount => _objects.Count;

    /// <summary>
    /// Decides the frame times the world runs with instead of the real ones (a replay feeds back
    /// the recorded times, several per shown frame when it plays fast); null: real time.
    /// </summary>
    public IFramePacer? FramePacer { get; set; }

    /// <summary>
    /// Bumped whenever an object changes parent or a component is added, removed or destroyed, so
    /// answers found by walking the hierarchy (a collider's body) can be kept until it changes.
    /// </summary>
    internal int HierarchyVersion { get; private set; }
    internal void HierarchyChanged() => HierarchyVersion++;
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>The seed of <see cref="Random"/>: the same seed gives the same road and traffic.</summary>
    public int Seed { get; }

    /// <summary>
    /// The game's entry point and the test rigs pass the clock and data folder in. A world made
    /// without them (a unit test's) gets a manual clock stopped at <see cref="UnsetClockStart"/> and
    /// a data folder of its own under the temporary folder, created only if something writes.
    /// </summary>
    public World(SettingsStore? settings = null, IClock? clock = null, int seed = 0, string? dataPath = null)
    {
        Timers = new TimerQueue(Time);
        Routines = new RoutineRunner(Time);
        Scenes = new SceneRegistry(this);
        Settings = settings ?? SettingsStore.InMemory();
        Clock = clock ?? new ManualClock(UnsetClockStart);
        // Each save records when it was made, on the world's clock (tests set it).
        Settings.Clock ??= Clock;
        Seed = seed;
        Random = new Random(seed);
        VisualRandom = new Random(unchecked(seed * 31 + 17));
        Storage = new DataStorage(dataPath ?? Path.Combine(Path.GetTempPath(), "overtake-world-" + Guid.NewGuid().ToString("N")));
    }

    /// <summary>Where the clock of a world made without one starts.</summary>
    public static readonly DateTime UnsetClockStart = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // ---- services ----------------------------------------------------------------------------
    public void AddService<T>(T service) where T : class => _services[typeof(T)] = service;
    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"service {typeof(T).Name} is not registered");

    /// <summary>Queues work for the main thread; it runs at the start of the next frame.</summary>
    public void Post(Action action) => _mainThread.Enqueue(action);

    public void RequestQuit() => QuitRequested = true;

    // ---- the frame --------------------------------------------------------------------------
    /// <summary>
    /// What a frame loop calls once per shown frame of <paramref name="realDelta"/> real seconds:
    /// one step, or as many as the <see cref="FramePacer"/> asks for.
    /// </summary>
    public void Advance(float realDelta)
    {
        int steps = FramePacer?.StepsPerShownFrame ?? 1;
        for (int i = 0; i < Math.Max(1, steps) && !QuitRequested; i++) Step(realDelta);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds (or the pacer's time). Raw input must be set before.</summary>
    public void Step(float realDelta)
    {
        var previous = _threadCurrent;
        _threadCurrent = this;
        try
        {
            if (FramePacer != null) realDelta = FramePacer.NextFrameTime(realDelta);
            StepInner(realDelta);
        }
        finally { _threadCurrent = previous; }
    }

    /// <summary>
    /// Starts the fixed physics steps afresh from this frame, so a run begun now steps its physics
    /// on the same frames whatever ran before it.
    /// </summary>
    public void RestartFixedSteps() => _physicsAccumulator = 0f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void StepInner(float realDelta)
    {
        Time.BeginFrame(realDelta);
        Input.Commit();
        if (Input.quitRequested) QuitRequested = true;
        Clock.FramePassed(TimeSpan.FromSeconds(Time.unscaledDeltaTime));

        while (_mainThread.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { Log.Error($"main-thread message failed: {ex}"); }
        }
        RunPendingStarts();

        _physicsAccumulator += Time.deltaTime;
        int steps = 0;
        while (_physicsAccumulator >= Time.fixedDeltaTime && steps < 8)
        {
            _physicsAccumulator -= Time.fixedDeltaTime;
            steps++;
            Time.inPhysicsStep = true;
            RunList(_physics, 2);
            Physics.Step(Time.fixedDeltaTime);
            Time.inPhysicsStep = false;
            RunPendingStarts();
        }
        // Still behind after the cap: drop the backlog rather than spiral. A part step left over
        // after exactly catching up is kept like on any other frame.
        if (steps == 8 && _physicsAccumulator >= Time.fixedDeltaTime) _physicsAccumulator = 0;

        RunList(_frame, 0);
        Timers.Tick();
        Routines.Tick();
        RunList(_after, 1);

        ProcessDestroyQueue();
        if (_pendingScene >= 0) LoadPendingScene();

        if (!Audio.DeviceActive) Audio.Advance(Time.unscaledDeltaTime);

        _settingsFlushTimer += Time.unscaledDeltaTime;
        if (_settingsFlushTimer >= 1f)
        {
            _settingsFlushTimer = 0;
            if (Settings.IsDirty) Settings.Save();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RunList(CallbackList list, int kind)
    {
        int n = list.Count;
        var items = list.Items;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c == null || !c.Live || !c.Started) continue;
            try
            {
                switch (kind)
                {
                    case 0: c.OnFrame(); break;
                    case 1: c.OnAfterMovement(); break;
                    default: c.OnPhysicsStep(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Error($"{c.GetType().Name} on '{c.name}' failed: {ex}");
            }
            items = list.Items; // the array may have grown
        }
        list.Compact();
    }

    private void RunPendingStarts()
    {
        if (!_startsDue) return;
        _startsDue = false;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.IsDestroyed || c.Started) continue;
            if (!c.Live) continue; // started when it first becomes live again
            c.Started = true;
            Safe(c, Lifecycle.Start);
        }
        _pendingStart.RemoveAll(static c => c.Started || c.IsDestroyed);
    }

    /// <summary>Runs one lifecycle callback, logging a failure; no delegate, so pooling allocates nothing.</summary>
    internal void Safe(Component c, Lifecycle callback)
    {
        try
        {
            switch (callback)
            {
                case Lifecycle.Create: c.OnCreate(); break;
                case Lifecycle.Enable: c.OnEnable(); break;
                case Lifecycle.Start: c.OnStart(); break;
                case Lifecycle.Disable: c.OnDisable(); break;
                case Lifecycle.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex) { Log.Error($"{c.GetType().Name} on '{c.gameObject.name}' failed: {ex}"); }
    }

    // ---- registration -----------------------------------------------------------------------
    internal void RegisterObject(SceneObject o) => _objects.Add(o);
    internal void UnregisterObject(SceneObject o)
    {
        // Searched from the end: scene unloading goes backwards and objects destroyed mid-game are
        // mostly recent ones, so neither the search nor the shift walks the whole list.
        int i = _objects.LastIndexOf(o);
        if (i >= 0) _objects.RemoveAt(i);
    }

    internal void AddLive(Component c)
    {
        var info = c.TypeInfo;
        if (info.HasFrame) _frame.Add(c);
        if (info.HasAfterMovement) _after.Add(c);
        if (info.HasPhysicsStep) _physics.Add(c);
        if (!c.Started) _startsDue = true;
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true; // it stays queued until it has started or is destroyed
            _pendingStart.Add(c);
        }
    }

    internal void RemoveLive(Component c)
    {
        _frame.Remove(c);
        _after.Remove(c);
        _physics.Remove(c);
    }

    internal void QueueDestroy(object target) => _destroyQueue.Add(target);

    private void ProcessDestroyQueue()
    {
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject o: o.DestroyNow(); break;
                case Component c: c.DestroyComponentNow(); break;
            }
        }
        _destroyQueue.Clear();
    }

    // ---- scenes -----------------------------------------------------------------------------
    internal void RequestScene(int number) => _pendingScene = number;

    /// <summary>Loads a scene at once (start-up and tests); game code uses <see cref="SceneRegistry.Load"/>.</summary>
    public void LoadSceneNow(int number)
    {
        var previous = _threadCurrent;
        _threadCurrent = this;
        try
        {
            _pendingScene = number;
            LoadPendingScene();
        }
        finally { _threadCurrent = previous; }
    }

    private void LoadPendingScene()
    {
        int number = _pendingScene;
        _pendingScene = -1;
        if (!Scenes.TryGetBuilder(number, out var builder))
        {
            Log.Error($"scene {number} is not registered");
            return;
        }
        for (int i = _objects.Count - 1; i >= 0; i--)
        {
            if (i >= _objects.Count) continue;
            var o = _objects[i];
            if (o.Parent == null && !o.KeepAcrossScenes) o.DestroyNow();
        }
        ProcessDestroyQueue();
        Time.timeScale = 1f;
        LoadedScene = number;
        Log.Info($"scene {number} loaded");
        try { builder(this); }
        catch (Exception ex) { Log.Error($"scene {number} failed to build: {ex}"); }
        Scenes.RaiseLoaded(number);
    }

    /// <summary>How long <see cref="Shutdown"/> waits for queued lines to reach the disk.</summary>
    public static readonly TimeSpan DiskSyncBudget = TimeSpan.FromSeconds(5);

    /// <summary>Saves settings and waits for appended lines to reach the disk; called when the game shuts down.</summary>
    public void Shutdown()
    {
        Settings.Save();
        if (!Storage.WaitForDisk(DiskSyncBudget)) Log.Warning("shutdown: some queued lines may not have reached the disk");
    }
}
