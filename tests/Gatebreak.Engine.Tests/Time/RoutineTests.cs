/*
 * Tests routines: iterators started on an owner component and resumed by the world as it steps.
 * The iterators here append to a list or call back when they resume, so the tests can compare the
 * order and frame of each resumption. Most worlds come from Frames, whose step of 0.125 s sums
 * exactly in floats, so a wait of 0.5 s is exactly four frames. Besides the kinds of wait, the
 * tests cover what ends a routine, a start that is refused, and one that throws.
 */
using System.Collections;

namespace Gatebreak.Engine.Tests;

public class RoutineTests
{
    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// The caller takes over the world and must dispose it, which the tests do with a using
    /// declaration right after the call.
    /// </summary>
    private static (World World, Owner Owner) Setup()
    {
        var world = Frames.NewWorld();
        var owner = world.Build(() => GameObject.Create<Owner>("owner"));
        return (world, owner);
    }

    /// <summary>
    /// Goes through the kinds of wait one after another and logs the frame number at each
    /// resumption. The gate is read by the WaitUntil step, so the test decides when that wait may
    /// end.
    /// </summary>
    private static IEnumerator Script(World world, List<string> log, Func<bool> gate)
    {
        log.Add($"begin {world.Clock.FrameCount}");
        yield return null;
        log.Add($"frame {world.Clock.FrameCount}");
        yield return new WaitForSeconds(0.5f);
        log.Add($"game time {world.Clock.FrameCount}");
        yield return new WaitForSecondsRealtime(0.25f);
        log.Add($"real time {world.Clock.FrameCount}");
        yield return new WaitUntil(gate);
        log.Add($"until {world.Clock.FrameCount}");
        yield return Nested(world, log);
        log.Add($"after nested {world.Clock.FrameCount}");
    }

    private static IEnumerator Nested(World world, List<string> log)
    {
        log.Add($"nested {world.Clock.FrameCount}");
        yield return null;
        log.Add($"nested done {world.Clock.FrameCount}");
    }

    [Fact]
    public void A_routine_runs_to_its_first_yield_at_once_then_waits_as_told()
    {
        var (world, owner) = Setup();
        using var _ = world;
        var log = new List<string>();
        var open = false;
        var routine = owner.StartRoutine(Script(world, log, () => open));
        // The first entry is there before any step, so StartRoutine itself runs the body up to its
        // first yield.
        Assert.Equal(new[] { "begin 0" }, log);

        world.Run(10);
        // Frames 8 to 10 find the gate closed. Opened after frame 10, it lets the routine through
        // in frame 11, where the nested iterator also begins at once. Its one-frame wait ends in
        // frame 12, and the outer script goes on in that same frame.
        open = true;
        world.Run(3);
        Assert.Equal(new[]
        {
            "begin 0",
            "frame 1",
            "game time 5",      // four frames of 0.125 s after frame 1
            "real time 7",
            "until 11",
            "nested 11",
            "nested done 12",
            "after nested 12",
        }, log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Game_time_waits_stop_with_the_clock_but_real_time_waits_do_not()
    {
        var (world, owner) = Setup();
        using var _ = world;
        var done = new List<string>();
        owner.StartRoutine(Wait(new WaitForSeconds(0.25f), "game", done));
        owner.StartRoutine(Wait(new WaitForSecondsRealtime(0.25f), "real", done));
        world.Clock.TimeScale = 0f;
        // Eight frames pass with game time frozen. The real-time wait needs two of them, while the
        // game-time wait has not advanced and still needs its full 0.25 s afterwards.
        world.RunFor(1f);
        Assert.Equal(new[] { "real" }, done);
        world.Clock.TimeScale = 1f;
        world.RunFor(0.25f);
        Assert.Equal(new[] { "real", "game" }, done);
    }

    private static IEnumerator Wait(object wait, string name, List<string> done)
    {
        yield return wait;
        done.Add(name);
    }

    /// <summary>
    /// Ticks before it yields, so the start counts as one tick and each later resumption adds one
    /// more.
    /// </summary>
    private static IEnumerator Forever(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    public enum Ending { Stop, StopAll, OwnerDestroyed, ObjectDeactivated, ComponentDisabled }

    /// <summary>
    /// Stopping, destroying the owner or deactivating its object ends the routine. Disabling only
    /// the component does not, and is the one case expected to keep running.
    /// </summary>
    [Theory]
    [InlineData(Ending.Stop, false)]
    [InlineData(Ending.StopAll, false)]
    [InlineData(Ending.OwnerDestroyed, false)]
    [InlineData(Ending.ObjectDeactivated, false)]
    [InlineData(Ending.ComponentDisabled, true)]
    public void A_routine_ends_when_stopped_or_its_owner_goes(Ending ending, bool keepsRunning)
    {
        var (world, owner) = Setup();
        using var _ = world;
        var ticks = 0;
        var routine = owner.StartRoutine(Forever(() => ticks++));
        world.Run(2);
        switch (ending)
        {
            case Ending.Stop: routine.Stop(); break;
            case Ending.StopAll: Assert.Equal(1, owner.StopAllRoutines()); break;
            case Ending.OwnerDestroyed: world.DestroyImmediate(owner); break;
            case Ending.ObjectDeactivated: owner.GameObject.SetActive(false); break;
            case Ending.ComponentDisabled: owner.Enabled = false; break;
        }
        world.Run(3);
        Assert.Equal(keepsRunning, routine.IsRunning);
        // One tick at the start and two in the first two frames make 3. A routine that survives
        // gains three more, giving 6.
        Assert.Equal(keepsRunning ? 6 : 3, ticks);
        if (!keepsRunning) Assert.Equal(0, world.Routines.ActiveCount);
    }

    [Fact]
    public void An_inactive_owner_cannot_start_a_routine()
    {
        using var world = new World();
        var sink = new CaptureSink();
        world.Log.AddSink(sink);
        var owner = world.Build(() => GameObject.Create<Owner>("owner"));
        owner.GameObject.SetActive(false);
        var ran = false;
        var routine = owner.StartRoutine(Forever(() => ran = true));
        Assert.False(routine.IsRunning);
        // A started routine would have run to its first yield and set this flag at once, so false
        // shows that the body was never entered.
        Assert.False(ran);
        Assert.True(sink.Contains("not started", LogLevel.Warning));
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var (world, owner) = Setup();
        using var _ = world;
        var log = new List<string>();
        var inner = owner.StartRoutine(Wait(new WaitForSeconds(0.5f), "inner", log));
        // Yields the running Routine object, not a new iterator, so the outer routine waits for
        // the inner one already in progress and logs after it.
        owner.StartRoutine(WaitFor(inner, log));
        world.RunFor(1f);
        Assert.Equal(new[] { "inner", "outer" }, log);
    }

    private static IEnumerator WaitFor(Routine other, List<string> log)
    {
        yield return other;
        log.Add("outer");
    }

    [Fact]
    public void A_faulty_routine_is_logged_and_stopped()
    {
        Expect.Error("bad routine");
        // Builds a plain World, as Setup turns on ThrowOnComponentErrors, while this test looks
        // for the error in the log.
        using var world = new World();
        var sink = new CaptureSink();
        world.Log.AddSink(sink);
        var owner = world.Build(() => GameObject.Create<Owner>("owner"));
        var routine = owner.StartRoutine(Faulty());
        world.Run(2);
        Assert.False(routine.IsRunning);
        Assert.True(sink.Contains("bad routine", LogLevel.Error));
    }

    private static IEnumerator Faulty()
    {
        // Waiting one frame first makes the exception come out of a world step and not out of
        // StartRoutine.
        yield return null;
        throw new InvalidOperationException("bad routine");
    }
}
