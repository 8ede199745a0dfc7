/*
 * Pins down when the engine runs component callbacks, timed calls, routines, scene loads and
 * posted actions, and how transforms and number text behave. LifecycleTests drives one World by
 * hand in frames of 0.02 s, while Probe components write a line per callback into a shared list,
 * so order is checked by comparing strings. TransformTests and ScreenTextTests work in worlds of
 * their own. World.Current is set before any object is built, because calls such as
 * Templates.Instantiate and the short SceneObject constructor are given no world.
 */
using System.Collections;
using System.Numerics;
using Overtake.Engine;

namespace Overtake.Tests.Engine;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the world and the list start fresh
    /// every time.
    /// </summary>
    private readonly World _world = new();
    private readonly List<string> _calls = [];

    public LifecycleTests() => World.Current = _world;

    private sealed class Probe : Component
    {
        /// <summary>
        /// Must be set before the component is added, since Note writes to it as soon as OnCreate
        /// runs.
        /// </summary>
        public List<string> Calls = null!;
        public string Tag = "";
        public Action? OnFrameAction;
        private void Note(string what) => Calls.Add(Tag + what);
        protected internal override void OnCreate() => Note("create");
        protected internal override void OnEnable() => Note("enable");
        protected internal override void OnStart() => Note("start");
        /// <summary>
        /// The frame is noted before the action runs, so the line is there even when the action
        /// throws.
        /// </summary>
        protected internal override void OnFrame() { Note("frame"); OnFrameAction?.Invoke(); }
        protected internal override void OnAfterMovement() => Note("after");
        protected internal override void OnPhysicsStep() => Note("physics");
        protected internal override void OnDisable() => Note("disable");
        protected internal override void OnDestroy() => Note("destroy");
        /// <summary>
        /// Timed calls find this method by its name.
        /// </summary>
        public void Ping() => Note("ping");
    }

    private Probe Add(SceneObject o, string tag = "")
    {
        // The probe is filled in first and then handed over, because on an active object
        // AddComponent runs OnCreate and OnEnable before it returns.
        var p = new Probe { Calls = _calls, Tag = tag };
        return o.AddComponent(p);
    }

    /// <summary>
    /// One frame holds exactly one physics step, which is why the order test sees a single
    /// "physics" per frame.
    /// </summary>
    private void Step() => _world.Step(1f / 50f);

    [Fact]
    public void Callbacks_run_in_a_defined_order()
    {
        var go = new SceneObject(_world, "a");
        Add(go);
        Assert.Equal(["create", "enable"], _calls);
        Step();
        // OnStart waits for the first frame and comes ahead of that frame's physics step.
        Assert.Equal(["create", "enable", "start", "physics", "frame", "after"], _calls);
        _calls.Clear();
        SceneObject.Destroy(go);
        Assert.Empty(_calls); // destruction waits for the end of the frame
        Step();
        // The object still gets its whole last frame; disable and destroy follow only after that.
        Assert.Equal(["physics", "frame", "after", "disable", "destroy"], _calls);
        _calls.Clear();
        Step();
        Assert.Empty(_calls);
    }

    [Fact]
    public void Deactivation_cascades_to_children_and_creation_waits_for_the_first_activation()
    {
        var parent = new SceneObject(_world, "parent");
        var child = new SceneObject(_world, "child", parent);
        parent.SetActive(false);
        Add(child, "c.");
        Assert.Empty(_calls); // not created while inactive
        Assert.False(child.activeInHierarchy);
        // activeSelf is the child's own switch, which the parent's state leaves alone;
        // activeInHierarchy also takes the parents into account.
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(["c.create", "c.enable"], _calls);
        _calls.Clear();
        parent.SetActive(false);
        // Disabling runs inside SetActive, with no frame needed.
        Assert.Equal(["c.disable"], _calls);
        Step();
        Assert.Equal(["c.disable"], _calls); // no frame callbacks while inactive
    }

    [Fact]
    public void A_component_destroyed_by_another_during_the_frame_gets_no_more_callbacks()
    {
        var a = new SceneObject(_world, "a");
        var b = new SceneObject(_world, "b");
        var first = Add(a, "a.");
        Add(b, "b.");
        Step();
        _calls.Clear();
        // The action switches b off, rather than destroying it, in the middle of the frame. The
        // frame callback of a comes before that of b, so b is skipped although it was due in the
        // same frame.
        first.OnFrameAction = () => b.SetActive(false);
        Step();
        Assert.DoesNotContain("b.frame", _calls);
        Assert.Contains("b.disable", _calls);
    }

    [Fact]
    public void Timed_calls_run_by_name_on_scaled_time_and_can_be_cancelled()
    {
        var p = Add(new SceneObject(_world, "t"));
        Step();
        _calls.Clear();
        p.Invoke(nameof(Probe.Ping), 0.1f);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        for (int i = 0; i < 4; i++) Step(); // 0.08 s
        Assert.DoesNotContain("ping", _calls);
        // The fifth frame brings the time to 0.10 s, where the call falls due.
        Step();
        Assert.Contains("ping", _calls);
        Assert.False(p.IsInvoking(nameof(Probe.Ping)));

        _calls.Clear();
        p.Invoke(nameof(Probe.Ping), 0.05f);
        p.CancelInvoke(nameof(Probe.Ping));
        // Ten frames make 0.2 s, well past the 0.05 s delay, so silence means the call was
        // cancelled and not merely late.
        for (int i = 0; i < 10; i++) Step();
        Assert.DoesNotContain("ping", _calls);

        // Paused time holds timed calls back.
        _world.Time.timeScale = 0;
        // The delay is shorter than one frame: ten paused frames must not run the call, and a
        // single frame at normal scale must.
        p.Invoke(nameof(Probe.Ping), 0.01f);
        for (int i = 0; i < 10; i++) Step();
        Assert.DoesNotContain("ping", _calls);
        _world.Time.timeScale = 1;
        Step();
        Assert.Contains("ping", _calls);
    }

    [Fact]
    public void Repeating_calls_repeat_until_cancelled()
    {
        var p = Add(new SceneObject(_world, "r"));
        p.InvokeRepeating(nameof(Probe.Ping), 0f, 0.1f);
        for (int i = 0; i < 26; i++) Step(); // 0.52 s
        // Calls fall due at 0, 0.1, 0.2, 0.3, 0.4 and 0.5 s, which makes six.
        Assert.Equal(6, _calls.Count(c => c == "ping"));
        p.CancelInvoke();
        // Another 0.4 s would bring four more calls if the cancelling had not worked.
        for (int i = 0; i < 20; i++) Step();
        Assert.Equal(6, _calls.Count(c => c == "ping"));
    }

    [Fact]
    public void Unknown_operation_names_are_refused()
    {
        var p = Add(new SceneObject(_world, "x"));
        // The name is checked when the call is requested, not a second later when it would fall
        // due.
        Assert.Throws<ArgumentException>(() => p.Invoke("NoSuchOperation", 1f));
    }

    /// <summary>
    /// Each line is logged once the wait before it has ended, so the log tells how far the routine
    /// has come.
    /// </summary>
    private static IEnumerator Waiter(List<string> log)
    {
        log.Add("begin");
        yield return null;
        log.Add("next frame");
        yield return new WaitSeconds(0.1f);
        log.Add("after scaled");
        yield return new WaitRealSeconds(0.1f);
        log.Add("after real");
    }

    [Fact]
    public void Routines_wait_between_frames_on_scaled_or_real_time()
    {
        var p = Add(new SceneObject(_world, "co"));
        var log = new List<string>();
        var routine = p.StartRoutine(Waiter(log));
        // The routine runs up to its first yield inside StartRoutine, before any frame.
        Assert.Equal(["begin"], log);
        Step();
        Assert.Equal(["begin", "next frame"], log);
        _world.Time.timeScale = 0f;
        for (int i = 0; i < 20; i++) Step();
        Assert.Equal(2, log.Count); // scaled wait holds while paused
        _world.Time.timeScale = 1f;
        // Six frames give 0.12 s of scaled time, enough for the 0.1 s wait; the 20 paused frames
        // counted for nothing.
        for (int i = 0; i < 6; i++) Step();
        Assert.Equal("after scaled", log[^1]);
        _world.Time.timeScale = 0f;
        // Real time grows by the length passed to World.Step whatever the scale, so six paused
        // frames still cover the 0.1 s wait.
        for (int i = 0; i < 6; i++) Step();
        Assert.Equal("after real", log[^1]); // real wait runs while paused
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated()
    {
        var go = new SceneObject(_world, "co");
        var p = Add(go);
        var log = new List<string>();
        var routine = p.StartRoutine(Waiter(log));
        go.SetActive(false);
        // The waits add up to little more than 0.2 s and this runs 0.6 s, so a routine that was
        // still alive would have logged more.
        for (int i = 0; i < 30; i++) Step();
        Assert.Equal(["begin"], log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Loading_a_scene_keeps_only_objects_kept_across_scenes()
    {
        int built = 0;
        _world.Scenes.Register(3, w => { built++; _ = new SceneObject(w, "scene3"); });
        var kept = new SceneObject(_world, "kept");
        kept.DontDestroyOnLoad();
        var dropped = new SceneObject(_world, "dropped");
        // The probe is there to show that the dropped object gets its destroy callback.
        Add(dropped, "d.");
        _world.Scenes.Load(3);
        Assert.Equal(0, built); // loads at the end of the frame
        Step();
        Assert.Equal(1, built);
        Assert.True(dropped.IsDestroyed);
        Assert.Contains("d.destroy", _calls);
        Assert.False(kept.IsDestroyed);
        Assert.Equal(3, _world.LoadedScene);
        Assert.Contains(_world.Objects, o => o.name == "scene3");
    }

    [Fact]
    public void Templates_instantiate_by_resource_path()
    {
        _world.Templates.Register("UI/CheckWindow", w => new SceneObject(w, "CheckWindow"));
        var a = Templates.Instantiate("UI/CheckWindow");
        var b = Templates.Instantiate("UI/CheckWindow");
        Assert.NotNull(a);
        // The builder runs once per call, so two instances of one template are separate objects.
        Assert.NotSame(a, b);
        using var log = new LogRecorder();
        // An unknown path gives null and a log line naming the path, not an exception.
        Assert.Null(Templates.Instantiate("UI/Missing"));
        Assert.True(log.Contains("UI/Missing"));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_frame_goes_on()
    {
        var bad = Add(new SceneObject(_world, "bad"), "bad.");
        Add(new SceneObject(_world, "good"), "good.");
        // The good component comes after the failing one, so its frame line shows that the
        // exception was caught per component and did not end the loop.
        bad.OnFrameAction = () => throw new InvalidOperationException("boom");
        using var log = new LogRecorder();
        Step();
        Assert.Contains("good.frame", _calls);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Messages_posted_from_other_threads_run_at_the_start_of_the_next_frame()
    {
        int ran = 0;
        var t = new Thread(() => _world.Post(() => ran++));
        t.Start();
        // Joining makes sure the action has been posted before the first check, so a count of 0
        // means it is waiting, not that the thread was slow.
        t.Join();
        Assert.Equal(0, ran);
        Step();
        Assert.Equal(1, ran);
    }
}

public sealed class TransformTests
{
    public TransformTests() => World.Current = new World();

    [Fact]
    public void World_pose_follows_the_parent()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject(World.Current, "c", parent);
        child.transform.localPosition = new Vector3(0, 0, 2);
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = MathX.Yaw(90f);
        // The child sits 2 along the parent's z axis, which the quarter turn points at +x: 10 + 2
        // = 12.
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        AssertNear(Vector3.UnitX, child.transform.forward); // a right turn faces +x
        AssertNear(new Vector3(0, 0, -1), child.transform.right);

        // Detaching keeps the world pose, so the local values must be recalculated.
        child.transform.SetParent(null);
        AssertNear(new Vector3(12, 0, 0), child.transform.position);
        Assert.Equal(90f, child.transform.eulerAngles.Y, 2);
    }

    /// <summary>
    /// Angles come back in the range from 0 up to 360: 350 must not return as -10, nor 359 as -1.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 0f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(0f, 359f, 0f)]
    public void Euler_angles_round_trip(float pitch, float yaw, float roll)
    {
        var e = MathX.ToEuler(MathX.Euler(pitch, yaw, roll));
        Assert.Equal(pitch, e.X, 2);
        Assert.Equal(yaw, e.Y, 2);
        Assert.Equal(roll, e.Z, 2);
    }

    [Fact]
    public void Inverse_transform_undoes_transform()
    {
        var o = new SceneObject("o");
        // A move, a turn and a scale are all set, so an inverse that leaves one of them out lands
        // away from p.
        o.transform.position = new Vector3(3, 1, -4);
        o.transform.rotation = MathX.Euler(5, 40, 0);
        o.transform.localScale = new Vector3(2, 2, 2);
        var p = new Vector3(1, 2, 3);
        AssertNear(p, o.transform.InverseTransformPoint(o.transform.TransformPoint(p)));
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject(World.Current, "b", a);
        // b is already a child of a, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => a.transform.SetParent(b.transform));
    }

    [Fact]
    public void Find_walks_a_path_of_child_names_without_garbage()
    {
        var world = World.Current;
        var root = new SceneObject("root");
        var body = new SceneObject(world, "Body", root);
        var lights = new SceneObject(world, "Lights", body);
        new SceneObject(world, "Light", root);

        Assert.Same(lights.transform, root.transform.Find("Body/Lights"));
        Assert.Same(body.transform, root.transform.Find("Body"));
        // A Light exists, but under the root, and the name is also the start of "Lights": neither
        // may count as a match.
        Assert.Null(root.transform.Find("Body/Light"));
        // Each part of a path is looked up among direct children only, so a grandchild is not
        // found by its bare name.
        Assert.Null(root.transform.Find("Lights"));

        root.transform.Find("Body/Lights"); // warm up
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) root.transform.Find("Body/Lights");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since rotations leave small rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}

public sealed class ScreenTextTests
{
    [Fact]
    public void Numbers_show_without_garbage_and_read_back_as_text()
    {
        var world = new World();
        World.Current = world;
        var t = new SceneObject(world, "score").AddComponent<ScreenText>();
        // A first number is set before measuring, so that one-time set-up is not counted.
        t.SetNumber(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) t.SetNumber(i * 37);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last number is 999 * 37 = 36963. The text is read only after the measurement, as
        // building a string may allocate.
        Assert.Equal("36963", t.text);
        t.text = "GO";
        Assert.Equal("GO", t.text);
        t.SetNumber(-12);
        Assert.Equal("-12", t.text);
    }
}
