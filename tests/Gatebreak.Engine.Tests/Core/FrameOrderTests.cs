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

    private sealed class Victim : Component
    {
        public List<string> Log = null!;
        protected internal override void LateUpdate() => Log.Add("victim late");
        protected internal override void OnDisable() => Log.Add("disable");
        protected internal override void OnDestroy() => Log.Add("destroy");
    }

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
            canvas.UpdateLayout();

            var stage = GameObject.Create<Stage>("stage");
            stage.Log = log;

            // The stage's own trigger overlaps a box from the start, so the contact begins on the first step.
            var trigger = stage.GameObject.AddComponent<SphereCollider>();
            trigger.IsTrigger = true;
            stage.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
            new GameObject("box").AddComponent<BoxCollider>();

            var victim = GameObject.Create<Victim>("victim");
            victim.Log = log;
            stage.DestroyInUpdate = victim.GameObject;

            stage.StartRoutine(EveryFrame(log));
            stage.StartTimer(10f, null, _ => log.Add("timer"));
            world.Tweens.To(() => 0f, _ => log.Add("tween"), 1f, 10f);
        });
        world.FrameEnded += () => log.Add("frame end");
        world.Input.SetRaw(true, new Vector2(540, 960));

        world.Step(1 / 60f);

        Assert.Equal(new[]
        {
            "pointer", "trigger", "start", "update", "routine", "timer", "tween",
            "late", "victim late", "disable", "destroy", "frame end",
        }, log);
    }

    public enum Phase { Start, Update, LateUpdate }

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
        protected internal override void Update() { Updates++; Act(Phase.Update); }
        protected internal override void LateUpdate() { LateUpdates++; Act(Phase.LateUpdate); }
    }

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
        Assert.Equal((2, 2), (first.Updates, first.LateUpdates));
        Assert.Equal((doomedUpdates, doomedLateUpdates), (doomed.Updates, doomed.LateUpdates));
        Assert.Equal((2, 2), (last.Updates, last.LateUpdates));
        Assert.False(doomed.IsAlive());
    }
}
