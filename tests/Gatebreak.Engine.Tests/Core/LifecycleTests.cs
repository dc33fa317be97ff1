/*
 * Pins down when a world calls its components' callbacks, and how activity, destruction, the clock
 * and the current world behave around them. Most tests create objects inside `world.Build`, drive
 * frames by hand with `world.Step` and compare the calls that small private components logged.
 * Recorder keeps a log of its own, while several Probes write to one shared list, which shows the
 * order across objects. Awake and enable are expected by the time `Build` returns; start waits for
 * the first step in which the component is active.
 */
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Awake copies Authored into SeenInAwake, so a test can tell whether the field was set before
    /// the component woke. A value of -1 means Awake has not run, and 0 that it ran before the
    /// builder wrote the field.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Calls { get; } = new();
        public int Authored;
        public int SeenInAwake = -1;
        protected internal override void Awake() { SeenInAwake = Authored; Calls.Add("awake"); }
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void LateUpdate() => Calls.Add("late");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    private static World NewWorld() => new(new WorldOptions { Seed = 7 }) { ThrowOnComponentErrors = true };

    [Fact]
    public void Instance_ids_are_handed_out_per_world_so_a_second_world_numbers_its_objects_as_the_first_did()
    {
        // Returns bare numbers because the world is disposed on the way out, so the comparison
        // needs no live object.
        static int[] Build()
        {
            using var world = new World();
            return world.Build(() =>
            {
                var a = new GameObject("a");
                var b = new GameObject("b", a.Transform);
                var c = b.AddComponent<Recorder>();
                return new[] { a.InstanceId, b.InstanceId, c.InstanceId };
            });
        }

        var first = Build();
        // Whatever else the process made in between.
        using (var noise = new World()) noise.Build(() => new GameObject("noise"));
        Assert.Equal(first, Build());
        // Objects and components draw on the same numbering without a clash: two objects and one
        // component must give three different ids.
        Assert.Equal(3, first.Distinct().Count());
    }

    [Fact]
    public void Template_instances_wake_after_the_builder_set_their_fields_and_start_before_the_first_update()
    {
        using var world = NewWorld();
        var template = new Template<Recorder>("recorder", () =>
        {
            var root = new GameObject("root");
            var r = root.AddComponent<Recorder>();
            Assert.Empty(r.Calls); // held back while the template builds
            // Setting the field after AddComponent works only because Awake is held back; had it
            // run inside AddComponent, SeenInAwake would be 0 instead of 42.
            r.Authored = 42;
            var child = new GameObject("child", root.Transform);
            child.AddComponent<Recorder>().Authored = 5;
            return root;
        });

        var rec = world.Build(() => template.Instantiate(new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity));
        // The template hands back only the root's Recorder, so the child's is reached through the
        // hierarchy.
        var childRec = rec.Transform.GetChild(0).GameObject.GetComponent<Recorder>()!;

        Assert.Equal(42, rec.SeenInAwake);
        Assert.Equal(5, childRec.SeenInAwake);
        // No step has run yet, so start must still be missing here; the step below adds it ahead
        // of the first update.
        Assert.Equal(new[] { "awake", "enable" }, rec.Calls);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), rec.Transform.Position);

        world.Step(1 / 60f);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, rec.Calls);
    }

    [Fact]
    public void Deferred_destroy_answers_until_the_end_of_the_frame_and_immediate_destroy_at_once()
    {
        using var world = NewWorld();
        Recorder? a = null, b = null;
        world.Build(() =>
        {
            a = GameObject.Create<Recorder>("a");
            b = GameObject.Create<Recorder>("b");
        });
        world.Step(1 / 60f);

        // Destroy only marks the object: both it and its component must answer as alive until the
        // next step has finished.
        world.Destroy(a!.GameObject);
        Assert.True(a.IsAlive());
        Assert.True(a.GameObject.IsAlive());
        world.Step(1 / 60f);
        Assert.False(a.IsAlive());
        Assert.False(a.GameObject.IsAlive());
        // Only the tail is compared, since the two steps also log start, update and late calls.
        // Disable has to come before destroy.
        Assert.EndsWith("disable,destroy", string.Join(",", a.Calls));

        world.DestroyImmediate(b!.GameObject);
        Assert.False(b.IsAlive());
        Assert.Contains("destroy", b.Calls);
        // IsAlive can be called on a null reference and answers false, so callers need no null
        // check of their own.
        Assert.False(((Component?)null).IsAlive());
    }

    [Fact]
    public void Frame_runs_start_update_then_late_update_in_creation_order_and_skips_disabled()
    {
        using var world = NewWorld();
        var order = new List<string>();
        world.Build(() =>
        {
            GameObject.Create<Probe>("first").Init("1", order);
            GameObject.Create<Probe>("second").Init("2", order);
            // Init returns the probe itself, so Enabled is switched off on the component and not
            // on its object. Any callback that still ran would show up as an "x:" entry.
            GameObject.Create<Probe>("off").Init("x", order).Enabled = false;
        });
        world.Step(1 / 60f);
        // Each phase goes through all enabled components before the next begins; finishing "first"
        // before turning to "second" would give 1:start, 1:update, 1:late instead.
        Assert.Equal(new[] { "1:start", "2:start", "1:update", "2:update", "1:late", "2:late" }, order);
    }

    [Fact]
    public void Inactive_parent_disables_children_and_reactivation_enables_them()
    {
        using var world = NewWorld();
        Recorder child = null!;
        GameObject root = null!;
        world.Build(() =>
        {
            root = new GameObject("root");
            child = GameObject.Create<Recorder>("child", root.Transform);
        });
        root.SetActive(false);
        Assert.False(child.IsActiveAndEnabled);
        root.SetActive(true);
        // SetActive reaches the child at once, without a step. Awake is not repeated on
        // reactivation, and start is absent because no frame has run.
        Assert.Equal(new[] { "awake", "enable", "disable", "enable" }, child.Calls);
    }

    [Fact]
    public void Activity_follows_reparenting_and_nested_inactive_ancestors()
    {
        using var world = NewWorld();
        GameObject off = null!, outer = null!, middle = null!;
        Recorder leaf = null!;
        world.Build(() =>
        {
            off = new GameObject("off");
            off.SetActive(false);
            outer = new GameObject("outer");
            middle = new GameObject("middle", outer.Transform);
            leaf = GameObject.Create<Recorder>("leaf", middle.Transform);
        });

        middle.SetActive(false);
        outer.SetActive(false);
        // Middle is active in itself again, but the leaf needs its whole chain of ancestors
        // active, so nothing may be enabled until outer follows.
        middle.SetActive(true);
        Assert.False(leaf.GameObject.ActiveInHierarchy); // the outer object still holds it off
        outer.SetActive(true);
        Assert.True(leaf.GameObject.ActiveInHierarchy);

        // Moving under an inactive parent must have the same effect as switching an ancestor off,
        // although no SetActive is called.
        middle.Transform.SetParent(off.Transform);
        Assert.False(leaf.IsActiveAndEnabled);
        world.Step(1 / 60f);
        Assert.DoesNotContain("update", leaf.Calls);

        middle.Transform.SetParent(null);
        world.Step(1 / 60f);
        Assert.True(leaf.GameObject.ActiveInHierarchy);
        // The pairs trace the changes: enable at build, disable with middle, enable with outer,
        // disable under off, enable as a root. Start comes only in the second step, because the
        // leaf was inactive throughout the first.
        Assert.Equal(new[] { "awake", "enable", "disable", "enable", "disable", "enable", "start", "update", "late" }, leaf.Calls);
    }

    [Fact]
    public void Switching_a_built_tree_off_and_on_allocates_nothing()
    {
        using var world = NewWorld();
        var root = world.Build(() =>
        {
            var r = new GameObject("root");
            for (var i = 0; i < 3; i++)
            {
                var child = GameObject.Create<Recorder>("child", r.Transform);
                GameObject.Create<Recorder>("grandchild", child.Transform);
            }
            return r;
        });
        // One round before measuring takes whatever the first switch allocates once.
        root.SetActive(false);
        root.SetActive(true);
        // The recorders' own lists must not grow while measured. Each holds 4 entries by now and
        // gains 2 a round, so ten rounds reach 24, well within 64.
        foreach (var t in root.GetComponentsInChildren<Recorder>(includeInactive: true)) t.Calls.Capacity = 64;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            root.SetActive(false);
            root.SetActive(true);
            // The tree holds no LateOnly, so this also measures a search that visits everything
            // and finds nothing.
            _ = root.GetComponentInChildren<LateOnly>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private class LateOnlyBase : Component
    {
        public int Lates;
        protected internal override void LateUpdate() => Lates++;
    }

    /// <summary>
    /// Declares no LateUpdate itself: a world that looked only at methods declared on the exact
    /// type would leave it out, and Lates would stay 0.
    /// </summary>
    private sealed class LateOnly : LateOnlyBase;

    [Fact]
    public void An_update_declared_on_a_base_class_still_runs_for_the_derived_type()
    {
        using var world = NewWorld();
        var late = world.Build(() => GameObject.Create<LateOnly>("late"));
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(2, late.Lates);
    }

    [Fact]
    public void A_handler_may_destroy_its_publisher_or_unsubscribe_during_a_raise()
    {
        using var world = NewWorld();
        var publisher = world.Build(() => GameObject.Create<Publisher>("pub"));
        var calls = 0;
        Action? second = null;
        // Reads the variable `second` when it runs, not when it is declared, so the assignment on
        // the next line is in place by then. On a later raise the unsubscribe finds nothing to
        // remove, and the publisher is marked for destruction again, which has to be harmless.
        void First() { calls++; publisher.OnFired -= second; world.Destroy(publisher.GameObject); }
        second = () => calls++;
        publisher.OnFired += First;
        publisher.OnFired += second;

        publisher.Fire();
        Assert.Equal(2, calls); // the raise works on the list as it was when raised
        // The publisher still fires because its destruction waits for the end of a step. Only
        // First is left, which takes the count from 2 to 3.
        publisher.Fire();
        Assert.Equal(3, calls); // second is gone
        world.Step(1 / 60f);
        Assert.False(publisher.IsAlive());
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_time_but_not_unscaled_time()
    {
        using var world = NewWorld();
        world.Clock.TimeScale = 0f;
        for (var i = 0; i < 60; i++) world.Step(1 / 60f);
        Assert.Equal(0f, world.Clock.DeltaTime);
        Assert.Equal(0f, world.Clock.Time);
        // Sixty steps of 1/60 add up to 1 only within float rounding, hence the comparison to
        // three decimals. Frames are counted even while scaled time stands still.
        Assert.Equal(1f, world.Clock.UnscaledTime, 3);
        Assert.Equal(60, world.Clock.FrameCount);
    }

    [Fact]
    public void Two_worlds_keep_their_own_current_state()
    {
        using var a = NewWorld();
        using var b = NewWorld();
        using (a.Enter())
        {
            Assert.Same(a, World.Current);
            // Leaving the inner scope must bring back the world that was current before it, not
            // clear it; only leaving the outermost one ends with null.
            using (b.Enter()) Assert.Same(b, World.Current);
            Assert.Same(a, World.Current);
        }
        Assert.Null(World.Current);
    }

    private sealed class Probe : Component
    {
        private string _id = "";
        private List<string> _log = null!;
        /// <summary>
        /// Must be called before the first step, as the callbacks write to the log without a null
        /// check.
        /// </summary>
        public Probe Init(string id, List<string> log) { _id = id; _log = log; return this; }
        protected internal override void Start() => _log.Add(_id + ":start");
        protected internal override void Update() => _log.Add(_id + ":update");
        protected internal override void LateUpdate() => _log.Add(_id + ":late");
    }

    private sealed class Publisher : Component
    {
        public event Action? OnFired;
        public void Fire() => OnFired?.Invoke();
        protected internal override void OnDestroy() => OnFired = null;
    }
}
