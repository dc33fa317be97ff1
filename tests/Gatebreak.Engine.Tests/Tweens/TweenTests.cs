/*
 * Exercises the tween system through whole worlds: each test builds a world, starts tweens on
 * transforms or on captured values, steps time forward and compares what was written with
 * hand-worked numbers. RunFor advances by a span of time, Run by a number of frames, and Build
 * runs code with the world as the current one. A default frame lasts 0.125 s, so a 0.25 s tween
 * takes two frames and the sampled values are mostly exact binary fractions, which is why many
 * checks compare floats without a tolerance. Callbacks append to lists or counters, so their order
 * and number can be checked as well as the values.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests;

public class TweenTests
{
    /// <summary>
    /// Compares by distance rather than per component, for results that pass through easing or
    /// rotation maths and may differ in the last bits. The comparison is strict, so a distance
    /// equal to the tolerance fails.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// InQuad squares the progress: half way through, 0.5 becomes 0.25, and a quarter of (4, 0, 8)
    /// is (1, 0, 2). The middle value gets a tolerance, but the end is compared exactly, because a
    /// finished tween must write its end value itself and not a rounded neighbour of it.
    /// </summary>
    [Fact]
    public void A_move_follows_its_ease_and_lands_exactly_on_the_end()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var tween = t.TweenMove(new Vector3(4, 0, 8), 1f).SetEase(Ease.InQuad);
        Assert.Equal(Vector3.Zero, t.Position); // nothing happens before the first frame

        world.RunFor(0.5f);
        Near(new Vector3(1, 0, 2), t.Position);
        Assert.True(tween.IsPlaying);

        world.RunFor(0.5f);
        Assert.Equal(new Vector3(4, 0, 8), t.Position);
        Assert.False(tween.IsActive); // auto-killed
    }

    /// <summary>
    /// Each row pairs a scale with the real seconds a one-second tween then needs: 1 / 2 = 0.5 and
    /// 1 / 0.5 = 2. A negative scale neither reverses nor stops the tween, so its row expects the
    /// plain one second.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(-1f, 1f)] // not a speed: plays at 1
    public void A_time_scale_plays_the_tween_that_much_faster(float scale, float seconds)
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        // Auto-kill is off so that the tween is kept after its end and IsComplete can be asked
        // about it. Without that it would be killed in the frame it finishes.
        var tween = t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false);
        tween.TimeScale = scale;
        world.RunFor(seconds * 0.5f);
        Assert.Equal(5f, t.Position.X, 1);
        // The small surplus gives the second half some slack. It can't spoil the exact check
        // below, since a finished tween stays on its end value instead of running past it.
        world.RunFor(seconds * 0.5f + 0.02f);
        Assert.Equal(10f, t.Position.X);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// With the start captured at 6 when the 0.5 s delay ends, half of the one-second move gives 6
    /// + (10 - 6) * 0.5 = 8. Had the start been read when the tween was made, the same moment would
    /// give 5 and the transform would jump back.
    /// </summary>
    [Fact]
    public void The_start_value_is_read_when_the_delay_is_over()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        world.RunFor(0.25f);
        t.Position = new Vector3(6, 0, 0); // moved by someone else during the delay
        world.RunFor(0.25f);
        // At the exact end of the delay the tween has made no progress yet, so the position set
        // from outside must still stand.
        Assert.Equal(6f, t.Position.X);
        world.RunFor(0.5f);
        Assert.Equal(8f, t.Position.X, 4);
    }

    [Fact]
    public void Local_axis_and_scale_tweens_touch_only_their_part()
    {
        using var world = Frames.NewWorld();
        var parent = world.NewTransform("parent");
        // The parent's offset tells local from world space: a tween that wrote world coordinates
        // through the local position would show the 100 in X.
        parent.Position = new Vector3(100, 0, 0);
        var t = world.NewTransform("child", parent);
        t.LocalPosition = new Vector3(1, 2, 3);
        // Three tweens share one transform. The first two run together on different properties,
        // and each must leave the other components alone. The third covers all three scale axes
        // but waits a second, so it can't disturb the first check.
        t.TweenLocalMoveY(5f, 0.5f);
        t.TweenScaleZ(3f, 0.5f);
        t.TweenScale(2f, 0.5f).SetDelay(1f);
        world.RunFor(0.5f);
        Assert.Equal(new Vector3(1, 5, 3), t.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 3), t.LocalScale);
        // One more second brings the time to 1.5 s, the 1 s delay plus the 0.5 s duration. X and Y
        // grow from 1 to 2 while Z comes down from 3 to 2, so the uniform scale overrides what the
        // single-axis tween left.
        world.RunFor(1f);
        Assert.Equal(new Vector3(2, 2, 2), t.LocalScale);
    }

    /// <summary>
    /// The second argument becomes a speed once SetSpeedBased is called: 10 units at 5 units per
    /// second take 2 s. That depends on the distance from the start value, so the test reads
    /// Duration only after the tween has run.
    /// </summary>
    [Fact]
    public void A_speed_based_tween_reads_its_duration_as_units_per_second()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var tween = t.TweenMoveZ(10f, 5f).SetSpeedBased().SetEase(Ease.Linear);
        world.RunFor(1f);
        Assert.Equal(2f, tween.Duration);
        Assert.Equal(5f, t.Position.Z, 4);
        world.RunFor(1f);
        Assert.Equal(10f, t.Position.Z);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The end is the start plus the given value: (1, 1, 1) + (0, 2, 0) = (1, 3, 1). Taken as an
    /// absolute target, the same call would pull X and Z to 0.
    /// </summary>
    [Fact]
    public void A_relative_tween_moves_by_its_value()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        t.Position = new Vector3(1, 1, 1);
        t.TweenMove(new Vector3(0, 2, 0), 0.5f).SetRelative();
        world.RunFor(0.5f);
        Assert.Equal(new Vector3(1, 3, 1), t.Position);
    }

    /// <summary>
    /// Restart begins each loop at 0 again. Yoyo runs every second loop backwards, so a quarter
    /// into loop two is 1 - 0.25 = 0.75, and the third loop runs forwards and ends on 1.
    /// Incremental starts each loop where the last one ended, so the samples rise by 1 and the end
    /// is 3.
    /// </summary>
    [Theory]
    // sampled a quarter into each of three loops of 0 → 1, then at the end
    [InlineData(LoopType.Restart, 0.25f, 0.25f, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 0.25f, 0.75f, 0.25f, 1f)]
    [InlineData(LoopType.Incremental, 0.25f, 1.25f, 2.25f, 3f)]
    public void Loops_restart_swing_back_or_add_up(LoopType type, float first, float second, float third, float end)
    {
        using var world = Frames.NewWorld();
        var value = 0f;
        var steps = 0;
        var completes = 0;
        world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completes++);

        var samples = new List<float>();
        for (var loop = 0; loop < 3; loop++)
        {
            world.RunFor(0.25f);
            samples.Add(value);
            // A quarter to the sample plus three quarters makes exactly one loop, so each pass
            // samples the same phase and the last pass stops on the end of the whole tween.
            world.RunFor(0.75f);
        }
        Assert.Equal(new[] { first, second, third }, samples);
        Assert.Equal(end, value);
        // The step callback fires at the end of each loop, the last one included, while completion
        // is reported once for the whole set.
        Assert.Equal(3, steps);
        Assert.Equal(1, completes);
    }

    /// <summary>
    /// One frame of 1.125 s holds 1.125 / 0.25 = 4.5 loops: four ends are crossed, and the fifth
    /// loop is half done at 4.5. Each crossed end must raise its own step callback, even though
    /// they fall in a single frame.
    /// </summary>
    [Fact]
    public void An_endless_loop_keeps_going_and_a_frame_longer_than_a_loop_crosses_every_end()
    {
        using var world = Frames.NewWorld();
        var value = 0f;
        var steps = 0;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 0.25f).SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Incremental).OnStepComplete(() => steps++);
        world.Run(1, dt: 1.125f);
        Assert.Equal(4, steps);
        Assert.Equal(4.5f, value, 4);
        world.RunFor(10f);
        Assert.True(tween.IsPlaying);
        // Ten more seconds add 40 loops of 0.25 s to the four already counted. The half loop left
        // over from the long frame carries on and crosses no extra end.
        Assert.Equal(44, steps);
    }

    /// <summary>
    /// The ways a test row can find the tween: by its own handle, by one of its two ids, by the
    /// transform it was made on, or by that transform's game object.
    /// </summary>
    public enum Lookup { Handle, StringId, IntId, Target, TargetsObject }

    /// <summary>
    /// The ways a test row can stop the tween. The two kills differ in the complete argument, the
    /// two completions in whether the completion callback is raised.
    /// </summary>
    public enum Stop { Kill, KillCompleting, Complete, CompleteSilently }

    /// <summary>
    /// A plain kill leaves the value at 5, half way through a linear move to 10; the other three
    /// stops put it at 10. The kill callback comes in all four cases, and "complete" precedes it
    /// only for KillCompleting and Complete. Each stop is tried with the handle and with lookups by
    /// id and target, and all must behave alike.
    /// </summary>
    [Theory]
    [InlineData(Stop.Kill, Lookup.Handle)]
    [InlineData(Stop.Kill, Lookup.StringId)]
    [InlineData(Stop.Kill, Lookup.Target)]
    [InlineData(Stop.KillCompleting, Lookup.Handle)]
    [InlineData(Stop.KillCompleting, Lookup.IntId)]
    [InlineData(Stop.KillCompleting, Lookup.TargetsObject)]
    [InlineData(Stop.Complete, Lookup.Handle)]
    [InlineData(Stop.Complete, Lookup.StringId)]
    [InlineData(Stop.Complete, Lookup.Target)]
    [InlineData(Stop.CompleteSilently, Lookup.Handle)]
    [InlineData(Stop.CompleteSilently, Lookup.IntId)]
    [InlineData(Stop.CompleteSilently, Lookup.TargetsObject)]
    public void Kill_leaves_the_value_where_it_is_and_complete_jumps_to_the_end(Stop stop, Lookup lookup)
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var other = world.NewTransform("other");
        var log = new List<string>();
        // The string id and the number live side by side: setting 7 doesn't replace "mover",
        // because rows look the tween up by either.
        var tween = t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetId("mover").SetId(7)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // A second tween on another transform and with another id, so that a lookup matching too
        // much shows up in the count or in the checks at the end.
        var bystander = other.TweenMoveX(10f, 1f).SetId("bystander");
        world.RunFor(0.5f);

        // Each flag is true for just one stop. Kill passes false and KillCompleting true to the
        // kill calls, while CompleteSilently passes false and Complete true to the completion
        // calls, so the four stops need only two groups of arms below.
        var complete = stop is Stop.KillCompleting;
        var withCallbacks = stop is Stop.Complete;
        // Arms are tried from top to bottom, so the order matters: the first five take both kills,
        // and whatever gets past them is a completion. Within each group the last arm stands for
        // TargetsObject. Lookup calls yield how many tweens they matched, and handle calls are
        // turned into 1 by Do, so a single check covers all rows.
        var found = (stop, lookup) switch
        {
            (Stop.Kill or Stop.KillCompleting, Lookup.Handle) => Do(() => tween.Kill(complete)),
            (Stop.Kill or Stop.KillCompleting, Lookup.StringId) => world.Tweens.Kill("mover", complete),
            (Stop.Kill or Stop.KillCompleting, Lookup.IntId) => world.Tweens.Kill(7, complete),
            (Stop.Kill or Stop.KillCompleting, Lookup.Target) => world.Tweens.Kill(t, complete),
            (Stop.Kill or Stop.KillCompleting, _) => world.Tweens.Kill(t.GameObject, complete),
            (_, Lookup.Handle) => Do(() => tween.Complete(withCallbacks)),
            (_, Lookup.StringId) => world.Tweens.Complete("mover", withCallbacks),
            (_, Lookup.IntId) => world.Tweens.Complete(7, withCallbacks),
            (_, Lookup.Target) => world.Tweens.Complete(t, withCallbacks),
            _ => world.Tweens.Complete(t.GameObject, withCallbacks),
        };

        Assert.Equal(1, found);
        Assert.False(tween.IsActive);
        var jumped = stop is not Stop.Kill;
        Assert.Equal(jumped ? 10f : 5f, t.Position.X, 4);
        Assert.Equal(stop is Stop.KillCompleting or Stop.Complete ? new[] { "complete", "kill" } : new[] { "kill" }, log);

        // Running on shows that the stop was final: the value must not move again, and the ids
        // must no longer match.
        world.RunFor(0.25f);
        Assert.Equal(jumped ? 10f : 5f, t.Position.X, 4);
        Assert.True(bystander.IsActive);
        Assert.False(world.Tweens.IsTweening("mover"));
        Assert.True(world.Tweens.IsTweening("bystander"));
    }

    /// <summary>
    /// Gives a call on a tween handle the same int shape as the lookups by id or target, so that
    /// both fit the one switch. The 1 is a fixed answer, not a measured count.
    /// </summary>
    private static int Do(Action action)
    {
        action();
        return 1;
    }

    /// <summary>
    /// Complete is called here outside both a frame and Build, yet its callback uses the static
    /// Tweens class, which needs a current world. Completion therefore has to make the tween's own
    /// world current while callbacks run. The delayed call then sets 5 after another 0.25 s, which
    /// proves that it landed in this world.
    /// </summary>
    [Fact]
    public void Completing_between_frames_lets_callbacks_use_the_facades()
    {
        using var world = Frames.NewWorld();
        var value = 0f;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f)
            .OnComplete(() => Tweens.DelayedCall(0.25f, () => value = 5f));
        tween.Complete();
        Assert.Equal(1f, value);
        world.RunFor(0.25f);
        Assert.Equal(5f, value);
    }

    /// <summary>
    /// An endless tween has no final end to jump to, so completing it finishes the loop it is in.
    /// At 1.5 s that is the second loop, running from 1 to 2, so the value becomes 2 and the tween
    /// is dropped.
    /// </summary>
    [Fact]
    public void Complete_of_an_endless_loop_ends_the_current_loop()
    {
        using var world = Frames.NewWorld();
        var value = 0f;
        var tween = world.Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        world.RunFor(1.5f);
        tween.Complete();
        Assert.Equal(2f, value, 4);
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// Two kinds of tie are covered: a transform's own tween belongs to its object from the start,
    /// while a tween on a plain value is tied to one by SetLink. Both are killed without
    /// completing, so "own complete" must not show up in the log.
    /// </summary>
    [Fact]
    public void A_tween_bound_to_an_object_dies_with_it()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var holder = world.NewTransform("holder");
        var value = 0f;
        var log = new List<string>();
        var own = t.TweenMoveX(10f, 1f).SetEase(Ease.Linear).OnKill(() => log.Add("own killed")).OnComplete(() => log.Add("own complete"));
        var bound = world.Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetLink(holder.GameObject)
            .OnKill(() => log.Add("bound killed"));
        world.RunFor(0.5f);

        t.GameObject.Destroy();
        holder.GameObject.Destroy();
        world.Run(1); // still answers in the frame of the destroy; gone at its end
        world.Run(1);
        Assert.False(own.IsActive);
        Assert.False(bound.IsActive);
        Assert.Equal(new[] { "own killed", "bound killed" }, log);
        // The setter of the linked tween writes a captured variable, which outlives the object, so
        // only the kill itself can stop the value from changing.
        var frozen = value;
        world.RunFor(1f);
        Assert.Equal(frozen, value);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    // A tween that waits (paused, or complete and kept) is not advanced, yet it still dies when its
    // object does, in the same frame a playing one would: after a destroy at the end of a frame, in the
    // next advance; after one made at once by an earlier tween's callback, later in that same advance.
    [Theory]
    [InlineData("paused", false)]
    [InlineData("paused", true)]
    [InlineData("paused when made", false)]
    [InlineData("paused when made", true)]
    [InlineData("complete and kept", false)]
    [InlineData("complete and kept", true)]
    public void A_waiting_tween_dies_with_its_object_when_a_playing_one_would(string state, bool immediately)
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        // Both start at -1, which no frame number equals, so an event that didn't happen can't
        // pass for one that did.
        int killedAt = -1, destroyedAt = -1;
        // Made before the waiting tween so that it runs ahead of it in the same pass. The destroy
        // then happens while the waiting tween's turn is still to come, and the kill must carry
        // the same frame number.
        if (immediately)
            world.Tweens.DelayedCall(1f, () => { destroyedAt = world.Clock.FrameCount; t.GameObject.DestroyImmediate(); });
        var waiting = t.TweenMoveX(5f, 0.25f).SetAutoKill(false).OnKill(() => killedAt = world.Clock.FrameCount);
        // Paused before any frame, the tween hasn't read its start value yet. The plain "paused"
        // state stops it after one frame, half way through its 0.25 s. Both have to notice the
        // destroy.
        if (state == "paused when made") waiting.Pause();
        world.Run(1);
        if (state == "paused") waiting.Pause();
        // For the unpaused state this passes the end of the 0.25 s, so the tween is complete but
        // kept. The total so far is 0.625 s, still short of the delayed destroy at 1 s.
        world.RunFor(0.5f);
        Assert.Equal(state == "complete and kept", waiting.IsComplete);
        if (immediately)
        {
            world.RunFor(0.5f);
            Assert.True(destroyedAt > 0);
            Assert.Equal(destroyedAt, killedAt);
        }
        else
        {
            var frame = world.Clock.FrameCount;
            world.Build(() => t.GameObject.Destroy());
            world.Run(3);
            // Frame + 1 still has the object during its tween pass and removes it at its end; the
            // pass of frame + 2 finds it gone and kills the tween.
            Assert.Equal(frame + 2, killedAt);
        }
        Assert.False(waiting.IsActive);
    }

    /// <summary>
    /// RunFor still counts its full span while the clock's scale is 0. The unscaled tween and call
    /// finish within the 2 s, and the scaled ones see no time at all. Once the scale is back at 1,
    /// a single second finishes them, so nothing was lost or caught up from the stopped stretch.
    /// </summary>
    [Fact]
    public void With_time_scale_0_a_scaled_tween_stays_put_while_unscaled_work_goes_on()
    {
        using var world = Frames.NewWorld();
        var scaled = world.NewTransform("scaled");
        var unscaled = world.NewTransform("unscaled");
        var fired = 0;
        var scaledFired = 0;
        scaled.TweenMoveX(10f, 1f);
        unscaled.TweenMoveX(10f, 1f).SetUpdate(unscaled: true);
        world.Tweens.DelayedCall(0.5f, () => fired++, unscaled: true);
        world.Tweens.DelayedCall(0.5f, () => scaledFired++);
        world.Clock.TimeScale = 0f;

        world.RunFor(2f);
        Assert.Equal(0f, scaled.Position.X);
        Assert.Equal(10f, unscaled.Position.X);
        Assert.Equal(1, fired);
        Assert.Equal(0, scaledFired);

        world.Clock.TimeScale = 1f;
        world.RunFor(1f);
        Assert.Equal(10f, scaled.Position.X);
        Assert.Equal(1, scaledFired);
    }

    /// <summary>
    /// Follows one tween through a full cycle of reuse. Paused, it writes nothing, so the scale
    /// stays at one. Played to its end, it is complete and no longer playing but still active,
    /// because auto-kill is off. Restart then works on the same handle, and the completion callback
    /// fires once for each run, which gives 2.
    /// </summary>
    [Fact]
    public void A_paused_reusable_tween_waits_for_play_and_can_be_restarted_after_completing()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var completes = 0;
        var tween = t.TweenScale(0f, 0.5f).SetAutoKill(false).OnComplete(() => completes++).Pause();
        world.RunFor(1f);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(tween.IsPlaying);

        tween.Play();
        world.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.True(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsPlaying);

        tween.Restart();
        Assert.Equal(Vector3.One, t.LocalScale); // back to the captured start at once
        world.RunFor(0.5f);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(2, completes);
    }

    /// <summary>
    /// A quarter second of a linear move to 8 gives 2, and a further second while paused adds
    /// nothing. Play by target reports the one tween it resumed. The remaining 0.75 s then ends
    /// exactly on 8, so paused time isn't counted towards the duration.
    /// </summary>
    [Fact]
    public void Pause_holds_the_tween_where_it_is()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var tween = t.TweenMoveX(8f, 1f).SetEase(Ease.Linear);
        world.RunFor(0.25f);
        tween.Pause();
        world.RunFor(1f);
        Assert.Equal(2f, t.Position.X, 4);
        Assert.Equal(1, world.Tweens.Play(t));
        world.RunFor(0.75f);
        Assert.Equal(8f, t.Position.X);
    }

    /// <summary>
    /// A 0.25 s tween spans two frames, hence two updates. In the last frame the update comes
    /// before the step, completion and kill callbacks. The run goes on well past the end, so a
    /// callback repeated after the kill would lengthen the log.
    /// </summary>
    [Fact]
    public void Callbacks_come_in_order_once_each()
    {
        using var world = Frames.NewWorld();
        var log = new List<string>();
        var value = 0f;
        world.Tweens.To(() => value, v => value = v, 1f, 0.25f)
            .OnStart(() => log.Add("start")).OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        world.RunFor(1f);
        Assert.Equal(new[] { "start", "update", "update", "step", "complete", "kill" }, log);
    }

    /// <summary>
    /// The follow-up tween is made while the pass that ended the first one is still going on. It
    /// must not be advanced in that pass, so X is still 1 after it. One frame later it is half way
    /// from 1 to 3, which is 2.
    /// </summary>
    [Fact]
    public void A_tween_made_in_a_callback_starts_on_the_next_frame()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        Tween? second = null;
        t.TweenMoveX(1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => second = t.TweenMoveX(3f, 0.25f).SetEase(Ease.Linear));
        world.RunFor(0.25f);
        Assert.Equal(1f, t.Position.X);
        world.Run(1);
        Assert.Equal(2f, t.Position.X);
        Assert.NotNull(second);
    }

    /// <summary>
    /// An exception from OnStart must not leave the tween stuck or escape through RunFor. It ends
    /// up in the world's log at error level, and the value still reaches 1.
    /// </summary>
    [Fact]
    public void A_faulty_callback_is_logged_and_the_tween_goes_on()
    {
        Expect.Error("boom");
        using var world = new World(new WorldOptions());
        var sink = new CaptureSink();
        world.Log.AddSink(sink);
        var value = 0f;
        world.Tweens.To(() => value, v => value = v, 1f, 0.25f).OnStart(() => throw new InvalidOperationException("boom"));
        world.RunFor(0.5f);
        Assert.Equal(1f, value);
        Assert.True(sink.Contains("boom", LogLevel.Error));
    }

    /// <summary>
    /// All three tweens are sampled at half time, where each component is the mean of its start and
    /// end. ToAlpha takes 1 to 0.5 and leaves the colour's other components as they were. Any
    /// object can serve as a target: the plain one here is used only to look up and kill the vector
    /// tween.
    /// </summary>
    [Fact]
    public void Value_tweens_cover_colours_vectors_and_alpha()
    {
        using var world = Frames.NewWorld();
        var color = new Color(1, 0, 0, 1);
        var faded = new Color(0.2f, 0.4f, 0.6f, 1f);
        var v2 = Vector2.Zero;
        var target = new object();
        world.Tweens.To(() => color, c => color = c, new Color(0, 0, 1, 0), 1f).SetEase(Ease.Linear);
        world.Tweens.To(() => v2, v => v2 = v, new Vector2(2, 4), 1f, target).SetEase(Ease.Linear);
        world.Tweens.ToAlpha(() => faded, c => faded = c, 0f, 1f).SetEase(Ease.Linear);
        world.RunFor(0.5f);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), color);
        Assert.Equal(new Vector2(1, 2), v2);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), faded);
        Assert.True(world.Tweens.IsTweening(target));
        Assert.Equal(1, world.Tweens.Kill(target));
    }

    /// <summary>
    /// A paused tween still counts as tweening unless playing ones are asked for. The game object
    /// finds it too, although the tween was made from the transform.
    /// </summary>
    [Fact]
    public void Is_tweening_can_ask_for_playing_tweens_only()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        t.TweenMoveX(1f, 1f).SetId("x").Pause();
        Assert.True(world.Tweens.IsTweening("x"));
        Assert.False(world.Tweens.IsTweening("x", playingOnly: true));
        Assert.True(world.Tweens.IsTweening(t.GameObject));
        Assert.False(world.Tweens.IsTweening("y"));
    }

    /// <summary>
    /// Inside Build the static class forwards to the world being built, which the id lookup on that
    /// world confirms. Outside it there is no current world, and the call throws rather than
    /// picking one.
    /// </summary>
    [Fact]
    public void The_facade_reaches_the_current_world()
    {
        using var world = Frames.NewWorld();
        var value = 0f;
        world.Build(() => Tweens.To(() => value, v => value = v, 4f, 0.5f).SetId("facade"));
        Assert.True(world.Tweens.IsTweening("facade"));
        world.RunFor(0.5f);
        Assert.Equal(4f, value);
        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence());
    }

    /// <summary>
    /// Plays the same scene twice, once with a newly made move and once with an old killed move
    /// renewed, and expects identical positions in every frame. A renewed tween that kept its old
    /// place in the running order would write before the Z move and lose to it.
    /// </summary>
    [Fact]
    public void A_renewed_move_plays_like_one_made_now_after_tweens_made_since()
    {
        // Two moves of one transform at once: the one made last writes last and wins each frame.
        List<Vector3> Play(bool renew, out int completed)
        {
            using var world = Frames.NewWorld();
            var t = world.NewTransform();
            var ends = 0;
            var kept = t.TweenMove(Vector3.Zero, 1f).SetEase(Ease.Linear).OnComplete(() => ends++);
            kept.Kill();
            // Lets the runner drop the killed tween; Renew refuses while it is still listed. The
            // kill didn't complete it, so the counter is still 0 here.
            world.Run(2);
            world.Build(() => t.TweenMove(new Vector3(0, 0, -8), 0.5f).SetEase(Ease.Linear));
            // Only the new end and duration are passed. The ease and the completion callback must
            // survive from the first use, which the equal paths and the equal completion counts
            // show.
            if (renew) Assert.True(kept.Renew(new Vector3(8, 0, 0), 0.5f));
            else t.TweenMove(new Vector3(8, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => ends++);

            var seen = new List<Vector3>();
            for (var i = 0; i < 6; i++)
            {
                world.Step(Frames.Dt);
                seen.Add(t.Position);
            }
            completed = ends;
            return seen;
        }

        var made = Play(renew: false, out var madeCompleted);
        var renewed = Play(renew: true, out var renewedCompleted);
        Assert.Equal(made, renewed);
        Assert.Equal(new Vector3(8, 0, 0), renewed[^1]);
        // One 0.125 s frame is a quarter of the 0.5 s, and a quarter of 8 is 2.
        Assert.Equal(2f, renewed[0].X);
        Assert.Equal((1, 1), (madeCompleted, renewedCompleted));
    }

    /// <summary>
    /// The same comparison for two other kinds of tween, which take different end values: a jump is
    /// renewed with a position, a rotation with a quaternion. Recording position and rotation
    /// together also shows that each kind leaves the other property alone.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_renewed_rotation_or_jump_goes_to_its_new_end_like_one_made_now(bool jump)
    {
        List<(Vector3, Quaternion)> Play(bool renew)
        {
            using var world = Frames.NewWorld();
            var t = world.NewTransform();
            Tween Make(float to) => jump
                ? t.TweenLocalJump(new Vector3(0, 0, to), 0.5f, 1, 0.4f)
                : t.TweenLocalRotate(new Vector3(0, to, 0), 0.4f).SetEase(Ease.OutBounce);
            var kept = Make(10f);
            kept.Kill();
            world.Run(2);
            // Moved since it was made: the renewed one starts from here, as a new one would.
            t.LocalPosition = new Vector3(1, 0, 2);
            t.LocalRotation = MathUtil.Euler(new Vector3(0, 20, 0));
            if (!renew) Make(80f);
            else if (jump) Assert.True(kept.Renew(new Vector3(0, 0, 80), 0.4f));
            else Assert.True(kept.Renew(MathUtil.Euler(new Vector3(0, 80, 0)), 0.4f));
            var seen = new List<(Vector3, Quaternion)>();
            for (var i = 0; i < 30; i++)
            {
                world.Step(Frames.Dt);
                seen.Add((t.LocalPosition, t.LocalRotation));
            }
            // A rotation tween can't take a position as its end. The mismatch throws instead of
            // returning false, which is kept for a tween that is still in use.
            if (!jump) Assert.Throws<InvalidOperationException>(() => kept.Renew(new Vector3(0, 80, 0), 0.4f));
            return seen;
        }

        var renewed = Play(renew: true);
        Assert.Equal(Play(renew: false), renewed);
        var (position, rotation) = renewed[^1];
        Near(jump ? new Vector3(0, 0, 80) : new Vector3(1, 0, 2), position);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1. After a jump the rotation must still be the 20 degrees set by hand;
        // after a rotation it must be 80.
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(new Vector3(0, jump ? 20 : 80, 0)), rotation)) > 0.99999f, $"ended at {rotation}");
    }

    /// <summary>
    /// Renew answers false while the tween is in use and true once it runs again. A single tween
    /// pass after the kill is enough to free it.
    /// </summary>
    [Fact]
    public void A_tween_is_renewed_only_once_its_runner_has_let_go_of_it()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var move = t.TweenMove(new Vector3(1, 0, 0), 0.25f);
        Assert.False(move.Renew()); // still playing
        move.Complete();
        Assert.False(move.Renew()); // killed, but listed until the next tween pass
        world.Step(Frames.Dt);
        Assert.True(move.Renew(new Vector3(0, 0, 2), 0.25f));
        Assert.True(move.IsPlaying);
        world.RunFor(0.25f);
        Assert.Equal(new Vector3(0, 0, 2), t.Position);

        // Both tweens were made just now and are still listed, yet Renew throws instead of
        // returning false: whether a tween can be renewed in this way is settled before whether it
        // is free. An axis move doesn't take a vector as its end, and a speed-based tween can't be
        // renewed at all.
        Assert.Throws<InvalidOperationException>(() => t.TweenMoveX(1f, 0.25f).Renew(Vector3.One, 1f));
        Assert.Throws<InvalidOperationException>(() => t.TweenMove(Vector3.One, 2f).SetSpeedBased().Renew());
    }
}
