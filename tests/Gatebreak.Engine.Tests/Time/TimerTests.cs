/*
 * Timers are driven here by hand: a test builds a world with an owner component, starts timers on
 * it, advances the world in frames of 0.125 seconds and then checks how often, when and in what
 * order the callbacks ran. No state is shared between tests, since each builds its own world and
 * disposes of it when it ends. Where a timer is stopped or renewed, frames are run before and
 * after that step, because the runner drops ended timers during its own pass and not at the call.
 */
namespace Gatebreak.Engine.Tests;

public class TimerTests
{
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// The owner is created inside Build so that it belongs to this world. The caller takes over
    /// the world and has to dispose of it.
    /// </summary>
    private static (World World, Owner Owner) Setup()
    {
        var world = Frames.NewWorld();
        var owner = world.Build(() => GameObject.Create<Owner>("owner"));
        return (world, owner);
    }

    [Fact]
    public void A_one_shot_timer_reports_elapsed_time_and_fires_once_at_its_end()
    {
        var (world, owner) = Setup();
        using var _ = world;
        var updates = new List<float>();
        var firedAt = new List<float>();
        var timer = owner.StartTimer(0.5f, () => firedAt.Add(world.Clock.Time), updates.Add);
        world.RunFor(1f);
        // The end is reached on the fourth frame, which still reports 0.5 before the timer stops.
        // The other four frames of the second add nothing.
        Assert.Equal(new[] { 0.125f, 0.25f, 0.375f, 0.5f }, updates);
        Assert.Equal(new[] { 0.5f }, firedAt);
        Assert.True(timer.IsDone);
        Assert.True(timer.IsCompleted);
        Assert.Equal(0.5f, timer.Elapsed);
        Assert.Equal(0, world.Timers.ActiveCount);
    }

    /// <summary>
    /// One second holds four periods of 0.25, so a loop fires 4 times and a one-shot once. A time
    /// scale of 0 stops game time, giving 0, but leaves real-time timers at 4 and 1.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f, 1)]
    [InlineData(true, false, 1f, 4)]
    [InlineData(true, false, 0f, 0)]
    [InlineData(true, true, 0f, 4)]
    [InlineData(false, true, 0f, 1)]
    public void Timers_run_once_or_repeat_on_game_or_real_time(bool looped, bool realTime, float timeScale, int expected)
    {
        var (world, owner) = Setup();
        using var _ = world;
        var fired = 0;
        world.Clock.TimeScale = timeScale;
        var timer = world.Timers.Start(owner, 0.25f, () => fired++, isLooped: looped, useRealTime: realTime);
        world.RunFor(1f);
        Assert.Equal(expected, fired);
        Assert.Equal(!looped && expected > 0, timer.IsDone);
    }

    [Fact]
    public void A_looping_timer_keeps_its_rate_when_frames_do_not_divide_it()
    {
        var (world, owner) = Setup();
        using var _ = world;
        var fired = 0;
        // With 0.125 second frames the first firing comes at 0.375, which is 0.075 late. That
        // excess must count towards the next period: starting again from zero would fire every
        // third frame, 8 times in 3 seconds instead of 10.
        owner.StartTimer(0.3f, () => fired++, isLooped: true);
        world.RunFor(3f);
        Assert.Equal(10, fired);
    }

    public enum Ending { Cancel, OwnerDestroyed, ObjectDestroyed, Pause }

    [Theory]
    [InlineData(Ending.Cancel)]
    [InlineData(Ending.OwnerDestroyed)]
    [InlineData(Ending.ObjectDestroyed)]
    [InlineData(Ending.Pause)]
    public void A_cancelled_paused_or_orphaned_timer_does_not_fire(Ending ending)
    {
        var (world, owner) = Setup();
        using var _ = world;
        var fired = 0;
        var updates = 0;
        var timer = owner.StartTimer(0.5f, () => fired++, _ => updates++);
        world.RunFor(0.25f);
        switch (ending)
        {
            case Ending.Cancel: timer.Cancel(); break;
            case Ending.OwnerDestroyed: world.DestroyImmediate(owner); break;
            case Ending.ObjectDestroyed: owner.GameObject.Destroy(); break;
            case Ending.Pause: timer.Pause(); break;
        }
        var before = updates;
        world.RunFor(1f);
        Assert.Equal(0, fired);
        // Cancelling or losing the owner marks the timer done although its callback never ran. A
        // paused timer is not done, which is what lets it resume below.
        Assert.Equal(ending == Ending.Pause, !timer.IsDone);
        // A deferred destroy lets the object answer until the end of its frame.
        Assert.Equal(ending == Ending.ObjectDestroyed ? before + 1 : before, updates);

        if (ending != Ending.Pause) return;
        // The paused second did not count, so half of the 0.5 is still to run and another 0.25
        // makes it fire.
        Assert.Equal(0.25f, timer.Elapsed);
        timer.Resume();
        world.RunFor(0.25f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void A_disabled_owner_keeps_its_timers()
    {
        var (world, owner) = Setup();
        using var _ = world;
        var fired = 0;
        owner.StartTimer(0.25f, () => fired++);
        owner.Enabled = false;
        world.RunFor(0.5f);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void Cancel_all_ends_the_timers_of_one_owner()
    {
        var (world, owner) = Setup();
        using var _ = world;
        var fired = 0;
        owner.StartTimer(0.25f, () => fired++);
        owner.StartTimer(0.25f, () => fired++, isLooped: true);
        // This timer has no owner and adds 10 where the others add 1, so a total of exactly 10
        // shows that it fired once and that neither of the owner's timers did.
        world.Timers.Start(null, 0.25f, () => fired += 10);
        Assert.Equal(2, world.Timers.CancelAll(owner));
        world.RunFor(0.5f);
        Assert.Equal(10, fired);
    }

    private sealed class Starter : Component
    {
        public readonly List<float> Fired = new();

        protected internal override void Update()
        {
            if (World.Clock.FrameCount == 2) this.StartTimer(0.25f, () => Fired.Add(World.Clock.Time));
        }
    }

    [Fact]
    public void A_timer_started_during_a_frame_counts_from_the_next_frame()
    {
        using var world = Frames.NewWorld();
        var starter = world.Build(() => GameObject.Create<Starter>("starter"));
        world.RunFor(1f);
        // The start happens in Update at 0.25 seconds. Counting from the next frame gives 0.5,
        // while counting the starting frame as well would give 0.375.
        Assert.Equal(new[] { 0.5f }, starter.Fired);
    }

    [Fact]
    public void A_faulty_callback_is_logged_and_other_timers_still_run()
    {
        Expect.Error("bad timer");
        using var world = new World();
        var sink = new CaptureSink();
        world.Log.AddSink(sink);
        var fired = 0;
        // The throwing timer is started first, so the second one can fire only if the exception
        // does not break off the pass over the timers.
        world.Timers.Start(null, 0.125f, () => throw new InvalidOperationException("bad timer"));
        world.Timers.Start(null, 0.125f, () => fired++);
        world.Run(1);
        Assert.Equal(1, fired);
        Assert.True(sink.Contains("bad timer", LogLevel.Error));
    }

    [Fact]
    public void A_renewed_timer_fires_like_one_started_now_after_timers_started_since()
    {
        // Two timers that end in the same frame fire in the order they were started.
        List<string> Play(bool renew)
        {
            var (world, owner) = Setup();
            using var _ = world;
            var fired = new List<string>();
            // This timer is started before "other" and cancelled. If renewing kept its old place
            // in the order, it would fire first.
            var kept = owner.StartTimer(1f, () => fired.Add("kept"));
            kept.Cancel();
            // These frames give the runner time to drop the cancelled timer, without which Renew
            // would return false.
            world.Run(2);
            world.Build(() => owner.StartTimer(0.5f, () => fired.Add("other")));
            if (renew) Assert.True(kept.Renew(0.5f));
            else owner.StartTimer(0.5f, () => fired.Add("kept"));
            world.RunFor(1f);
            return fired;
        }

        Assert.Equal(["other", "kept"], Play(renew: false));
        Assert.Equal(["other", "kept"], Play(renew: true));
    }

    [Fact]
    public void A_timer_is_renewed_only_once_it_has_ended_and_its_runner_has_let_go_of_it()
    {
        var (world, owner) = Setup();
        using var _ = world;
        var fired = 0;
        var timer = owner.StartTimer(0.25f, () => fired++);
        Assert.False(timer.Renew(0.25f)); // still running
        timer.Cancel();
        Assert.False(timer.Renew(0.25f)); // ended, but listed until the next timer pass
        world.Step(Frames.Dt);
        Assert.True(timer.Renew(0.25f));
        world.RunFor(0.25f);
        Assert.Equal(1, fired);
        Assert.True(timer.IsCompleted);

        // The completed timer has to be dropped first, so that the refusal below comes from the
        // missing owner and not from the timer still being listed.
        world.Step(Frames.Dt);
        world.Build(() => owner.GameObject.Destroy());
        world.Step(Frames.Dt);
        Assert.False(timer.Renew(0.25f)); // its owner is gone
    }
}
