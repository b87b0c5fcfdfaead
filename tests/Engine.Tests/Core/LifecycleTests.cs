/*
 * Checks when components receive their callbacks and how objects are activated, destroyed and
 * searched for. Recording components append callback names to a list, and the tests step the
 * engine and compare that list with the expected order. Awake and OnEnable can run inside
 * AddComponent, while Start waits for a frame and a plain Destroy takes effect during the next
 * step. Recorder and Spawner write to one static list, which a test replaces before it adds either
 * of them.
 */
using Velkan.Engine;

namespace Velkan.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static because Awake and OnEnable run inside AddComponent, before the caller holds the
        /// instance and could hand it a list.
        /// </summary>
        public static List<string> Calls = new();
        /// <summary>
        /// Can be set only after AddComponent returns, so an active object's Awake and OnEnable are
        /// recorded without it and later callbacks with it.
        /// </summary>
        public string Tag = "";

        private void Add(string what) => Calls.Add(Tag + what);

        protected internal override void Awake() => Add("Awake");
        protected internal override void OnEnable() => Add("OnEnable");
        protected internal override void Start() => Add("Start");
        protected internal override void FixedUpdate() => Add("FixedUpdate");
        protected internal override void Update() => Add("Update");
        protected internal override void LateUpdate() => Add("LateUpdate");
        protected internal override void OnDisable() => Add("OnDisable");
        protected internal override void OnDestroy() => Add("OnDestroy");
    }

    private sealed class RoutineRecorder : Component
    {
        /// <summary>
        /// Must be assigned before the first step: Start and Update write to it, but nothing does
        /// during AddComponent, so setting it right after adding is early enough.
        /// </summary>
        public List<string> Calls = null!;

        protected internal override void Start() => StartRoutine(Body());

        protected internal override void Update() => Calls.Add("Update");

        protected internal override void LateUpdate() => Calls.Add("LateUpdate");

        private System.Collections.IEnumerator Body()
        {
            // Never ends by itself; each yield of null hands control back until the next frame, so
            // one pass adds one entry per frame.
            while (true)
            {
                Calls.Add("Routine");
                yield return null;
            }
        }
    }

    [Fact]
    public void Callbacks_follow_the_documented_order_through_a_whole_life()
    {
        using var t = new TestEngine();
        var calls = new List<string>();
        Recorder.Calls = calls;
        // The expected lists hold exactly one FixedUpdate per step, so the fixed interval is set
        // explicitly; a different one could give none or several in a frame.
        t.Engine.Time.FixedDeltaTime = 1f / 60f;

        var go = new GameObject("a");
        go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, calls);

        calls.Clear();
        t.Step();
        Assert.Equal(new[] { "Start", "FixedUpdate", "Update", "LateUpdate" }, calls);

        calls.Clear();
        go.SetActive(false);
        // The step while inactive adds nothing to the list. OnDisable and OnEnable come from the
        // SetActive calls themselves, and Start does not run a second time.
        t.Step();
        go.SetActive(true);
        Assert.Equal(new[] { "OnDisable", "OnEnable" }, calls);

        calls.Clear();
        EngineObject.Destroy(go);
        Assert.False(go.IsDestroyed);
        t.Step();
        // The object still gets its full frame after Destroy; OnDisable and OnDestroy follow
        // LateUpdate.
        Assert.Equal(new[] { "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, calls);
        Assert.True(go.IsDestroyed);
        Assert.True(EngineObject.IsNull(go));
    }

    /// <summary>
    /// Builds a chain of objects from inside Start: depths 0, 1 and 2 each make a deeper Spawner
    /// and a sibling Recorder, and depth 3 makes nothing.
    /// </summary>
    private sealed class Spawner : Component
    {
        public int Depth;
        public bool StartNestedAtOnce;

        protected internal override void Start()
        {
            Recorder.Calls.Add("Start " + Depth);
            if (Depth >= 3) return;
            var child = new GameObject("spawned " + Depth).AddComponent<Spawner>();
            // Start has not run yet when AddComponent returns, so these fields are in place before
            // the child reads them.
            child.Depth = Depth + 1;
            child.StartNestedAtOnce = StartNestedAtOnce;
            new GameObject("sibling " + Depth).AddComponent<Recorder>().Tag = Depth + " ";
            // Re-enters the start queue while a Start is still running, so the test can show that
            // no start is lost or run twice.
            if (StartNestedAtOnce) GameEngine.Current.Lifecycle.RunPendingStarts();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Objects_made_in_a_start_start_in_the_same_frame_once_each(bool startNestedAtOnce)
    {
        using var t = new TestEngine();
        var calls = new List<string>();
        Recorder.Calls = calls;
        new GameObject("root").AddComponent<Spawner>().StartNestedAtOnce = startNestedAtOnce;
        t.Step();
        // Spawners write "Start 0" to "Start 3", which makes four. The sibling recorders are
        // tagged "0 ", "1 " and "2 ", so they write "0 Start" and the like, which makes three; the
        // space in each pattern keeps the two kinds apart.
        Assert.Equal(4, calls.Count(c => c.StartsWith("Start ", StringComparison.Ordinal)));
        Assert.Equal(3, calls.Count(c => c.EndsWith(" Start", StringComparison.Ordinal)));
        Assert.Equal(3, calls.Count(c => c.EndsWith(" Update", StringComparison.Ordinal)));

        calls.Clear();
        t.Step();
        // Starts left over from the first frame, or repeated, would show up here.
        Assert.DoesNotContain(calls, c => c.Contains("Start", StringComparison.Ordinal));
    }

    [Fact]
    public void Routine_steps_run_between_update_and_late_update()
    {
        using var t = new TestEngine();
        var go = new GameObject("r");
        var r = go.AddComponent<RoutineRecorder>();
        // Assigned before any step, because Start runs the routine's first pass, which already
        // writes to the list.
        r.Calls = new List<string>();
        t.Step(2);
        // Frame 1: Start runs the routine's first step at once; frame 2: Update, routine, LateUpdate.
        Assert.Equal(new[] { "Routine", "Update", "LateUpdate", "Update", "Routine", "LateUpdate" }, r.Calls);
    }

    /// <summary>
    /// With the object inactive, even Awake waits until it is switched on. With the object active
    /// and only the component disabled, Awake and OnEnable have already run while adding, so
    /// switching on brings OnEnable again and then the first Start.
    /// </summary>
    [Theory]
    [InlineData(false, new string[0], new[] { "Awake", "OnEnable", "Start", "Update" })]
    [InlineData(true, new[] { "Awake", "OnEnable", "OnDisable" }, new[] { "OnEnable", "Start", "Update" })]
    public void Inactive_objects_and_disabled_components_wait_for_their_first_frame_callbacks(
        bool objectActive, string[] beforeSwitchingOn, string[] afterSwitchingOn)
    {
        using var t = new TestEngine();
        var calls = new List<string>();
        Recorder.Calls = calls;
        var go = new GameObject("x");
        go.SetActive(objectActive);
        var c = go.AddComponent<Recorder>();
        if (objectActive) c.Enabled = false;
        t.Step(3);
        // FixedUpdate and LateUpdate are filtered out so that the comparison does not depend on
        // how many fixed steps fall into the frames.
        Assert.Equal(beforeSwitchingOn, calls.Where(x => x != "FixedUpdate" && x != "LateUpdate"));

        calls.Clear();
        go.SetActive(true);
        // In the inactive-object case the component was never disabled, so this changes nothing
        // and must not add a second OnEnable.
        c.Enabled = true;
        t.Step();
        Assert.Equal(afterSwitchingOn, calls.Where(x => x != "FixedUpdate" && x != "LateUpdate"));
    }

    [Fact]
    public void Children_follow_the_activation_of_their_parent()
    {
        using var t = new TestEngine();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        // ActiveSelf is the child's own switch and stays on; ActiveInHierarchy also takes the
        // parent into account.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }

    [Fact]
    public void Destroy_variants_take_effect_at_the_end_of_frame_at_once_or_after_a_delay()
    {
        using var t = new TestEngine();
        var deferred = new GameObject("deferred");
        var now = new GameObject("now");
        var later = new GameObject("later");
        var child = new GameObject("child");
        // Parented so that destroying the deferred object must take the child with it.
        child.Transform.SetParent(deferred.Transform);

        EngineObject.Destroy(deferred);
        EngineObject.DestroyImmediate(now);
        EngineObject.Destroy(later, 0.5f);
        Assert.True(now.IsDestroyed);
        Assert.False(deferred.IsDestroyed);

        t.Step();
        Assert.True(deferred.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // One frame is shorter than the half second asked for, so the delayed object outlives this
        // step.
        Assert.False(later.IsDestroyed);
        Assert.DoesNotContain(deferred, t.Engine.Scenes.ActiveScene.RootObjects);

        t.Host.StepSeconds(0.5f);
        Assert.True(later.IsDestroyed);
        Assert.False(later.IsAlive());
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object()
    {
        using var t = new TestEngine();
        var calls = new List<string>();
        Recorder.Calls = calls;
        var go = new GameObject("x");
        var c = go.AddComponent<Recorder>();
        EngineObject.Destroy(c);
        t.Step();
        Assert.True(c.IsDestroyed);
        Assert.False(go.IsDestroyed);
        Assert.Null(go.GetComponent<Recorder>());
        // Only the last entry is checked, since the component also went through its frame
        // callbacks before it was removed.
        Assert.Equal("OnDestroy", calls[^1]);
    }

    private interface IMarked
    {
    }

    private class Open : Component
    {
    }

    /// <summary>
    /// Matches a lookup by its own type, by its base class and by the interface, so one instance
    /// can answer three different queries.
    /// </summary>
    private sealed class OpenChild : Open, IMarked
    {
    }

    private sealed class Closed : Component, IMarked
    {
        public int Tag;
    }

    [Fact]
    public void GetComponent_answers_the_first_live_component_of_the_type_or_of_a_type_derived_from_it()
    {
        using var t = new TestEngine();
        var go = new GameObject("x");
        var child = go.AddComponent<OpenChild>();
        var first = go.AddComponent<Closed>();
        var second = go.AddComponent<Closed>();
        second.Tag = 2;
        // Two components of this type exist, and the one added first wins.
        Assert.Same(first, go.GetComponent<Closed>());
        Assert.Same(child, go.GetComponent<Open>());
        // Closed carries the interface too, but the OpenChild was added earlier.
        Assert.Same(child, go.GetComponent<IMarked>());
        Assert.Same(child, go.GetComponent<OpenChild>());
        Assert.Null(go.GetComponent<Recorder>());

        EngineObject.Destroy(first);
        EngineObject.Destroy(child);
        // Destroy is deferred, so the lookups below must follow a step; they then skip the removed
        // components and fall through to the second Closed.
        t.Step();
        Assert.Same(second, go.GetComponent<Closed>());
        Assert.Same(second, go.GetComponent<IMarked>());
        Assert.Null(go.GetComponent<Open>());
    }

    [Fact]
    public void Components_are_found_in_hierarchy_order_and_inactive_ones_on_request()
    {
        using var t = new TestEngine();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        var a1 = new GameObject("a1");
        a.Transform.SetParent(root.Transform);
        b.Transform.SetParent(root.Transform);
        a1.Transform.SetParent(a.Transform);
        // Added to b before a1, so creation order would give b first; the expected a1, b can only
        // come from walking the hierarchy depth first.
        var rb = b.AddComponent<Recorder>();
        rb.Tag = "b";
        var ra1 = a1.AddComponent<Recorder>();
        ra1.Tag = "a1";
        Assert.Equal(new[] { "a1", "b" }, root.GetComponentsInChildren<Recorder>().Select(r => r.Tag));

        a.SetActive(false);
        Assert.Equal(new[] { "b" }, root.GetComponentsInChildren<Recorder>().Select(r => r.Tag));
        Assert.Equal(new[] { "a1", "b" }, root.GetComponentsInChildren<Recorder>(includeInactive: true).Select(r => r.Tag));

        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.SiblingIndex);
        Assert.Same(b.Transform, root.Transform.Find("b"));
        // Object a is still inactive here, so a path search passes through inactive objects,
        // unlike the default component search.
        Assert.Same(a1.Transform, root.Transform.Find("a/a1"));
    }

    [Fact]
    public void Instance_ids_are_stable_and_unique()
    {
        using var t = new TestEngine();
        var a = new GameObject("a");
        int id = a.InstanceId;
        t.Step();
        Assert.Equal(id, a.InstanceId);
        Assert.NotEqual(id, new GameObject("b").InstanceId);
    }
}
