/*
 * Pins down the order in which World.Step calls components, and what happens when objects are
 * destroyed or switched during or between frames. Small probe components write their calls to a
 * shared log or count them. Each test builds a world, arms a probe or switches components, steps
 * the world and compares the result with the exact calls expected. Tests that look at one frame
 * clear the log just before that step, so entries from starting up do not count.
 */
using System.Collections;
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Engine.Tests.Core;

public class FrameOrderTests
{
    private sealed class Pointer : Component, IPointerDownHandler
    {
        public List<string> Log = null!;
        public void OnPointerDown(PointerEventData e) => Log.Add("pointer");
    }

    /// <summary>
    /// Logs its own callbacks and, in its first Update, asks the world to destroy the victim. The
    /// field is then cleared, so the request is made once.
    /// </summary>
    private sealed class Stage : Component
    {
        public List<string> Log = null!;
        public GameObject? DestroyInUpdate;
        protected internal override void OnTriggerEnter(Collider other) => Log.Add("trigger");
        protected internal override void Start() => Log.Add("start");
        protected internal override void Update()
        {
            Log.Add("update");
            if (DestroyInUpdate is { } victim) { World.Destroy(victim); DestroyInUpdate = null; }
        }
        protected internal override void LateUpdate() => Log.Add("late");
    }

    /// <summary>
    /// Its LateUpdate entry shows that World.Destroy only marks the object: it still gets the rest
    /// of the frame, and OnDisable and OnDestroy come after the late updates.
    /// </summary>
    private sealed class Victim : Component
    {
        public List<string> Log = null!;
        protected internal override void LateUpdate() => Log.Add("victim late");
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");
    }

    /// <summary>
    /// Yields before it logs, so the first advance writes nothing and each later one adds one
    /// entry.
    /// </summary>
    private static IEnumerator EveryFrame(List<string> log)
    {
        while (true)
        {
            yield return null;
            log.Add("routine");
        }
    }

    [Fact]
    public void One_frame_runs_input_physics_updates_deferred_work_late_updates_then_destroys()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1080, ScreenHeight = 1920 }) { ThrowOnComponentErrors = true };
        var log = new List<string>();
        world.Build(() =>
        {
            var canvas = RectTransform.Create<Canvas>("canvas");
            var panel = RectTransform.Create("panel", canvas.Transform);
            panel.Stretch();
            panel.GameObject.AddComponent<Image>();
            panel.GameObject.AddComponent<Pointer>().Log = log;
            // Input comes first in a step, so the panel is laid out here, before the pointer is
            // looked up against it.
            canvas.UpdateLayout();

            var stage = GameObject.Create<Stage>("stage");
            stage.Log = log;

            // The stage's own trigger overlaps a box from the start, so the contact begins on the first step.
            var trigger = stage.GameObject.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            stage.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            new GameObject("box").AddComponent<BoxCollider>();

            // Made after the stage, which is why "late" comes before "victim late" in the expected
            // order.
            var victim = GameObject.Create<Victim>("victim");
            victim.Log = log;
            stage.DestroyInUpdate = victim.GameObject;

            stage.StartRoutine(EveryFrame(log));
            // The timer and the tween both last 10 seconds and the test steps 1/60 of one, so
            // their entries come from callbacks made while they run, not at their end.
            stage.StartTimer(10f, null, _ => log.Add("timer"));
            world.Tweens.To(() => 0f, _ => log.Add("tween"), 1f, 10f);
        });
        world.FrameEnded += () => log.Add("frame end");
        // The pointer goes down at the centre of the 1080 by 1920 screen, which the stretched
        // panel covers.
        world.Input.SetRaw(true, new Vector2(540, 960));

        world.Step(1 / 60f);

        // Comparing the whole list also catches a call made twice or one that should not happen,
        // not just a wrong order.
        Assert.Equal(new[]
        {
            "pointer", "trigger", "start", "update", "routine", "timer", "tween",
            "late", "victim late", "disable", "destroy", "frame end",
        }, log);
    }

    /// <summary>
    /// Public because the public theory methods take it as a parameter, and C# does not allow a
    /// parameter type less accessible than its method.
    /// </summary>
    public enum Phase { Start, Update, LateUpdate }

    /// <summary>
    /// Counts its updates and, in the chosen phase, destroys another object at once instead of at
    /// the end of the frame. DestroyNow is cleared afterwards, so this happens once even over
    /// several steps.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Updates, LateUpdates;
        public Phase When;
        public Component? DestroyNow;
        private void Act(Phase phase)
        {
            if (phase != When || DestroyNow is not { } other) return;
            other.GameObject.DestroyImmediate();
            DestroyNow = null;
        }
        protected internal override void Start() => Act(Phase.Start);
        /// <summary>
        /// The count goes up before Act, so the actor's own call is counted even in the frame where
        /// it destroys.
        /// </summary>
        protected internal override void Update() { Updates++; Act(Phase.Update); }
        protected internal override void LateUpdate() { LateUpdates++; Act(Phase.LateUpdate); }
    }

    /// <summary>
    /// The numbers are the doomed object's updates and late updates. Destroyed in the first
    /// object's Start or Update, it gets neither; destroyed in LateUpdate, it has already had its
    /// one update.
    /// </summary>
    [Theory]
    [InlineData(Phase.Start, 0, 0)]
    [InlineData(Phase.Update, 0, 0)]
    [InlineData(Phase.LateUpdate, 1, 0)]
    public void An_object_destroyed_at_once_mid_frame_stops_there_and_the_rest_run_once(Phase when, int doomedUpdates, int doomedLateUpdates)
    {
        using var world = new World() { ThrowOnComponentErrors = true };
        Counter first = null!, doomed = null!, last = null!;
        world.Build(() =>
        {
            first = GameObject.Create<Counter>("first");
            doomed = GameObject.Create<Counter>("doomed");
            last = GameObject.Create<Counter>("last");
        });
        first.When = when;
        first.DestroyNow = doomed;
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        // Two steps must give exactly two calls each: taking an object out of the middle must make
        // the loop neither skip the one after it nor repeat one.
        Assert.Equal((2, 2), (first.Updates, first.LateUpdates));
        Assert.Equal((doomedUpdates, doomedLateUpdates), (doomed.Updates, doomed.LateUpdates));
        Assert.Equal((2, 2), (last.Updates, last.LateUpdates));
        Assert.False(doomed.IsAlive());
    }

    public enum Switch { On, Off, OffAndOnAgain, ObjectOn, ObjectOff }

    /// <summary>
    /// Writes each call to the log with its tag and, in the chosen phase, switches Target on or
    /// off, either by its own Enabled flag or through its game object.
    /// </summary>
    private sealed class Switcher : Component
    {
        public string Tag = "";
        public List<string> Log = null!;
        public Phase When;
        public Switch What;
        public Switcher? Target;

        private void Act(Phase phase)
        {
            if (phase != When || Target is not { } b) return;
            // Cleared before the switch, so the actor acts in one frame only and the frame after
            // it shows the settled state.
            Target = null;
            switch (What)
            {
                case Switch.On: b.Enabled = true; break;
                case Switch.Off: b.Enabled = false; break;
                case Switch.OffAndOnAgain: b.Enabled = false; b.Enabled = true; break;
                case Switch.ObjectOn: b.GameObject.SetActive(true); break;
                case Switch.ObjectOff: b.GameObject.SetActive(false); break;
            }
        }

        /// <summary>
        /// The entry is written before Act, so the actor's own line comes ahead of anything the
        /// switch brings about.
        /// </summary>
        protected internal override void Start() { Log.Add(Tag + " start"); Act(Phase.Start); }
        protected internal override void Update() { Log.Add(Tag + " update"); Act(Phase.Update); }
        protected internal override void LateUpdate() { Log.Add(Tag + " late"); Act(Phase.LateUpdate); }
    }

    // A, B and C were made in that order; one of A and C switches B mid-frame. A component switched
    // on gets the calls of this frame whose turn has not passed yet; one switched off gets none more.
    [Theory]
    [InlineData("A", Phase.Update, Switch.On, true, "A update,B update,C update,A late,B late,C late")]
    [InlineData("C", Phase.Update, Switch.On, true, "A update,C update,A late,B late,C late")]
    [InlineData("A", Phase.Update, Switch.ObjectOn, true, "A update,B update,C update,A late,B late,C late")]
    [InlineData("A", Phase.LateUpdate, Switch.On, true, "A update,C update,A late,B late,C late")]
    [InlineData("C", Phase.LateUpdate, Switch.On, true, "A update,C update,A late,C late")]
    [InlineData("A", Phase.Update, Switch.Off, true, "A update,C update,A late,C late")]
    [InlineData("C", Phase.Update, Switch.Off, true, "A update,B update,C update,A late,C late")]
    [InlineData("C", Phase.Update, Switch.ObjectOff, true, "A update,B update,C update,A late,C late")]
    [InlineData("A", Phase.Update, Switch.OffAndOnAgain, true, "A update,B update,C update,A late,B late,C late")]
    [InlineData("C", Phase.Update, Switch.OffAndOnAgain, true, "A update,B update,C update,A late,B late,C late")]
    // Never started: it waits for the next frame's start pass, whoever switches it on.
    [InlineData("A", Phase.Update, Switch.On, false, "A update,C update,A late,C late")]
    [InlineData("A", Phase.Start, Switch.On, false, "A start,B start,C start,A update,B update,C update,A late,B late,C late")]
    [InlineData("C", Phase.Start, Switch.On, false, "A start,C start,A update,C update,A late,C late")]
    public void A_component_switched_mid_frame_gets_the_calls_still_to_come_in_creation_order(
        string actor, Phase when, Switch what, bool startedBefore, string expected)
    {
        using var world = new World() { ThrowOnComponentErrors = true };
        var log = new List<string>();
        var probes = new Dictionary<string, Switcher>();
        world.Build(() =>
        {
            foreach (var tag in new[] { "A", "B", "C" })
            {
                var p = GameObject.Create<Switcher>(tag);
                (p.Tag, p.Log) = (tag, log);
                probes[tag] = p;
            }
        });
        var b = probes["B"];
        // OffAndOnAgain is left out because B must be on when that case begins; only the two plain
        // switching-on cases need B off beforehand.
        var switchesOn = what is Switch.On or Switch.ObjectOn;
        if (startedBefore)
        {
            // Lets B have its Start while still on. For the switching-on cases it then goes off,
            // and the step further down runs a frame without it.
            world.Step(1 / 60f);
            if (switchesOn)
            {
                if (what == Switch.ObjectOn) b.GameObject.SetActive(false);
                else b.Enabled = false;
            }
        }
        else
        {
            // Switched off before any step, B has not had its Start when the actor switches it on.
            b.Enabled = false;
        }
        // An actor that acts in its start must not have started yet.
        if (when != Phase.Start) world.Step(1 / 60f);
        log.Clear();
        var source = probes[actor];
        (source.When, source.What, source.Target) = (when, what, b);

        world.Step(1 / 60f);
        Assert.Equal(expected, string.Join(",", log));

        // The next frame settles: B plays its part from the start pass on, if it ended up on.
        var bOn = what is not (Switch.Off or Switch.ObjectOff);
        // When C switches B on in its own Start, B's turn in the start pass has gone by, so the
        // next frame opens with "B start". When A does so, B starts in the same frame and this
        // part is empty.
        var next = (bOn && !b.Started ? "B start," : "")
            + (bOn ? "A update,B update,C update,A late,B late,C late" : "A update,C update,A late,C late");
        log.Clear();
        world.Step(1 / 60f);
        Assert.Equal(next, string.Join(",", log));
    }

    // Between two frames some of a crowd go off (every third), some go off and on again (every fifth),
    // and some objects switch off (every seventh): a few, or more than the lists note one by one.
    [Theory]
    [InlineData(12)]
    [InlineData(150)]
    public void A_crowd_switched_between_frames_updates_exactly_the_ones_on_in_creation_order(int crowd)
    {
        using var world = new World() { ThrowOnComponentErrors = true };
        var log = new List<string>();
        var all = new List<Switcher>();
        world.Build(() =>
        {
            for (var i = 0; i < crowd; i++)
            {
                var p = GameObject.Create<Switcher>($"s{i}");
                (p.Tag, p.Log) = ($"{i}", log);
                all.Add(p);
            }
        });
        // Gets every Start out of the way, so the later logs hold only updates and late updates.
        world.Step(1 / 60f);
        var on = new List<string>();
        // Goes backwards, so components switched on again come back in reverse order; the expected
        // list still runs in creation order. The tests are tried in turn: 15 divides by both 3 and
        // 5 and simply goes off.
        for (var i = crowd - 1; i >= 0; i--)
        {
            if (i % 7 == 0) all[i].GameObject.SetActive(false);
            else if (i % 3 == 0) all[i].Enabled = false;
            else if (i % 5 == 0) { all[i].Enabled = false; all[i].Enabled = true; }
        }
        // Multiples of 5 stay in unless 3 or 7 divides them too. In a crowd of 12 this leaves 1,
        // 2, 4, 5, 8, 10 and 11.
        for (var i = 0; i < crowd; i++)
            if (i % 7 != 0 && i % 3 != 0) on.Add($"{i}");

        // The second frame, with no switching before it, shows that the order lasts.
        for (var frame = 0; frame < 2; frame++)
        {
            log.Clear();
            world.Step(1 / 60f);
            var expected = on.Select(t => t + " update").Concat(on.Select(t => t + " late"));
            Assert.Equal(string.Join(",", expected), string.Join(",", log));
        }

        // Back on, each takes its old place.
        foreach (var p in all) { p.GameObject.SetActive(true); p.Enabled = true; }
        log.Clear();
        world.Step(1 / 60f);
        // No start entries are expected: going off and on again does not bring a second Start.
        var everyone = all.Select(p => p.Tag + " update").Concat(all.Select(p => p.Tag + " late"));
        Assert.Equal(string.Join(",", everyone), string.Join(",", log));
    }
}
