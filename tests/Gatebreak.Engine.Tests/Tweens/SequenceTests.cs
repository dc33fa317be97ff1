/*
 * Builds sequences of tweens, intervals and callbacks, steps a world through them and compares the
 * animated values with a timeline worked out by hand. Most tests animate plain boxes from 0 to 1
 * with a linear ease, so a value reads directly as the fraction of its tween that has passed. The
 * later tests play the same effect twice in separate worlds, once built anew and once replayed,
 * renewed or retargeted, and require identical results frame by frame. Those comparisons depend on
 * both runs making their tweens and random draws in the same order.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests;

public class SequenceTests
{
    /// <summary>
    /// A class, so that the getter and setter of a tween and the test itself all work on the same
    /// field.
    /// </summary>
    private sealed class Box
    {
        public float Value;
    }

    private static Tween Linear(World world, Box box, float duration)
        => world.Tweens.To(() => box.Value, v => box.Value = v, 1f, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_lay_out_the_timeline()
    {
        using var world = Frames.NewWorld();
        Box a = new(), b = new(), c = new(), d = new(), e = new();
        var fired = new List<(string, float)>();
        var seq = world.Tweens.Sequence()
            .Append(Linear(world, a, 1f))      // [0, 1]
            .Join(Linear(world, b, 0.5f))      // [0, 0.5]
            .AppendInterval(0.5f)              // end at 1.5
            .Append(Linear(world, c, 0.5f))    // [1.5, 2]
            .Insert(0.25f, Linear(world, d, 0.5f)) // [0.25, 0.75]
            .Join(Linear(world, e, 0.25f))     // with d: [0.25, 0.5]
            .InsertCallback(1f, () => fired.Add(("inserted", world.Clock.Time)))
            .AppendCallback(() => fired.Add(("appended", world.Clock.Time)))
            .PrependInterval(0.5f);            // everything half a second later
        seq.OnComplete(() => fired.Add(("complete", world.Clock.Time)));
        // The appended items end at 2, and the prepended interval moves the whole by 0.5.
        Assert.Equal(2.5f, seq.Duration);

        // Times are those of the world, half a second ahead of the layout above. At 1 the sequence
        // stands at 0.5: a is halfway, b and e are finished, and d, which began at 0.25, is
        // halfway too.
        var timeline = new (float Time, float A, float B, float C, float D, float E)[]
        {
            (0.5f, 0f, 0f, 0f, 0f, 0f),
            (0.75f, 0.25f, 0.5f, 0f, 0f, 0f),
            (1f, 0.5f, 1f, 0f, 0.5f, 1f),
            (1.25f, 0.75f, 1f, 0f, 1f, 1f),
            (2.25f, 1f, 1f, 0.5f, 1f, 1f),
            (2.5f, 1f, 1f, 1f, 1f, 1f),
        };
        foreach (var row in timeline)
        {
            // RunFor takes a length and not a point in time, so the rows must stay in rising
            // order.
            world.RunFor(row.Time - world.Clock.Time);
            Assert.Equal((row.A, row.B, row.C, row.D, row.E), (a.Value, b.Value, c.Value, d.Value, e.Value));
        }
        // The appended callback and the completion fall on the same frame, and the sequence's own
        // items must run before its completion is reported.
        Assert.Equal(new[] { ("inserted", 1.5f), ("appended", 2.5f), ("complete", 2.5f) }, fired);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void Groups_of_joined_tweens_separated_by_intervals_follow_one_another()
    {
        using var world = Frames.NewWorld();
        Box a = new(), b = new(), c = new(), d = new();
        var seq = world.Tweens.Sequence();
        // Join on an empty sequence starts at 0. The longer of the two tweens sets the end of the
        // group at 1, and the interval moves that to 1.5.
        seq.Join(Linear(world, a, 0.5f)).Join(Linear(world, b, 1f)).AppendInterval(0.5f); // group one [0, 1], wait to 1.5
        // The first Join after an interval starts where the interval ends, not alongside the
        // tweens before it. This group runs from 1.5 to 2, and its interval brings the total to
        // 2.5.
        seq.Join(Linear(world, c, 0.5f)).Join(Linear(world, d, 0.25f)).AppendInterval(0.5f); // group two from 1.5
        Assert.Equal(2.5f, seq.Duration);
        world.RunFor(1.5f);
        Assert.Equal((1f, 1f, 0f, 0f), (a.Value, b.Value, c.Value, d.Value));
        world.RunFor(0.25f);
        Assert.Equal((0.5f, 1f), (c.Value, d.Value));
    }

    [Fact]
    public void A_restarting_sequence_replays_from_the_captured_start_values()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        // A start that differs from the end of a lap (-1 against 0) is what makes a replay from
        // the wrong place visible.
        t.Position = new System.Numerics.Vector3(-1, 0, 0);
        var laps = 0;
        var steps = 0;
        world.Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenMoveX(0f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => laps++)
            .SetLoops(2).OnStepComplete(() => steps++);

        var samples = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            world.RunFor(0.25f);
            // Samples fall in the middle of a move: halfway from -1 to 1 is 0, and halfway from 1
            // to 0 is 0.5. If the second lap began at 0, where the first one ended, its first
            // sample would be 0.5 as well.
            samples.Add(t.Position.X);
            world.RunFor(0.25f);
        }
        Assert.Equal(new[] { 0f, 0.5f, 0f, 0.5f }, samples);
        Assert.Equal(0f, t.Position.X);
        Assert.Equal(2, laps);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_through_its_items_without_their_callbacks()
    {
        using var world = Frames.NewWorld();
        Box a = new(), b = new();
        var calls = 0;
        world.Tweens.Sequence()
            .Append(Linear(world, a, 1f))
            .AppendCallback(() => calls++)
            .Append(Linear(world, b, 1f))
            .SetLoops(2, LoopType.Yoyo);

        world.RunFor(2.5f);
        // The first lap ends at 2, so 2.5 is half a second into the way back: b is halfway down
        // again and a has not been reached.
        Assert.Equal((1f, 0.5f), (a.Value, b.Value));
        world.RunFor(1f);
        Assert.Equal((0.5f, 0f), (a.Value, b.Value));
        world.RunFor(0.5f);
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        // The way back passes the callback's place at 3 seconds without calling it a second time.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void An_empty_sequence_completes_at_once_with_its_callbacks()
    {
        using var world = Frames.NewWorld();
        var log = new List<string>();
        var empty = world.Tweens.Sequence().OnStart(() => log.Add("start")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        // This sequence has no length but loops without end. It must run its callback once and
        // finish, since repeating it within a frame would never stop.
        world.Tweens.Sequence().AppendCallback(() => log.Add("callback")).SetLoops(-1);
        world.Run(1);
        Assert.Equal(new[] { "start", "complete", "kill", "callback" }, log);
        Assert.False(empty.IsActive);
        world.Run(3);
        // The three further frames add no entry, so neither sequence is run again after it has
        // ended.
        Assert.Equal(4, log.Count);
        Assert.Equal(0, world.Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_in_a_sequence_answers_to_the_sequence_only()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var inner = t.TweenMoveX(1f, 1f).SetId("inner");
        var seq = world.Tweens.Sequence().Append(inner).SetId("outer");
        // Kill and Pause on a tween inside a sequence are ignored without an exception. The
        // movement checked below shows that the pause had no effect.
        inner.Kill();
        inner.Pause();
        Assert.True(inner.IsActive);
        Assert.True(inner.IsInSequence);
        // A search by id does not find the inner tween, and killing the outer sequence further
        // down ends both.
        Assert.Equal(0, world.Tweens.Kill("inner"));
        Assert.False(world.Tweens.IsTweening(t));

        world.RunFor(0.5f);
        Assert.True(t.Position.X > 0f);
        Assert.Equal(1, world.Tweens.Kill("outer"));
        Assert.False(inner.IsActive);

        var started = t.TweenMoveY(1f, 1f);
        world.Run(1);
        // A tween that has already been stepped cannot be put into a sequence.
        Assert.Throws<InvalidOperationException>(() => world.Tweens.Sequence().Append(started));
        var running = world.Tweens.Sequence().AppendInterval(1f);
        world.Run(1);
        // The layout is fixed once the sequence has begun to play, even if the tween to be added
        // is new.
        Assert.Throws<InvalidOperationException>(() => running.Append(t.TweenMoveZ(1f, 1f)));
        var other = world.Tweens.Sequence();
        // A sequence that contained itself would have no end, so this is refused.
        Assert.Throws<InvalidOperationException>(() => other.Append(other));
    }

    [Fact]
    public void Sequences_nest()
    {
        using var world = Frames.NewWorld();
        Box a = new(), b = new();
        var inner = world.Tweens.Sequence().Append(Linear(world, a, 0.5f)).Append(Linear(world, b, 0.5f));
        world.Tweens.Sequence().AppendInterval(0.5f).Append(inner);
        // The inner sequence begins at 0.5 and so stands at 0.75 here: a is finished and b is
        // halfway.
        world.RunFor(1.25f);
        Assert.Equal((1f, 0.5f), (a.Value, b.Value));
        world.RunFor(0.25f);
        Assert.Equal((1f, 1f), (a.Value, b.Value));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Completing_a_sequence_runs_it_to_the_end_and_killing_it_stops_it_where_it_is(bool complete)
    {
        using var world = Frames.NewWorld();
        Box a = new(), b = new();
        var calls = 0;
        var completes = 0;
        var seq = world.Tweens.Sequence()
            .Append(Linear(world, a, 1f))
            .AppendCallback(() => calls++)
            .Append(Linear(world, b, 1f))
            .OnComplete(() => completes++);
        world.RunFor(0.5f);
        // The results are checked before another frame runs, so completing must set the end values
        // and run the callbacks within this call.
        seq.Kill(complete);
        Assert.Equal(complete ? (1f, 1f) : (0.5f, 0f), (a.Value, b.Value));
        Assert.Equal(complete ? 1 : 0, calls);
        Assert.Equal(complete ? 1 : 0, completes);
        // Running past the natural end shows that the callback is not made again and that killed
        // tweens write nothing more.
        world.RunFor(2f);
        Assert.Equal(complete ? 1 : 0, calls);
        Assert.Equal(complete ? (1f, 1f) : (0.5f, 0f), (a.Value, b.Value));
    }

    [Fact]
    public void A_linked_sequence_dies_with_its_object()
    {
        using var world = Frames.NewWorld();
        var t = world.NewTransform();
        var calls = 0;
        var seq = world.Tweens.Sequence().AppendInterval(1f).AppendCallback(() => calls++).SetLink(t.GameObject);
        world.RunFor(0.5f);
        // The object goes at 0.5, before the callback is due at 1. The sequence animates nothing
        // on that object, so the link alone ends it.
        world.DestroyImmediate(t.GameObject);
        world.RunFor(1f);
        Assert.False(seq.IsActive);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// Hit feedback played on frames 0, 2 and 9 (the second cuts the first short), built anew each
    /// time or built once and replayed: frame by frame the same scale and value, and the same draws
    /// from the world's random sources, so a replay changes nothing a seeded run can see.
    /// </summary>
    [Fact]
    public void A_replayed_sequence_plays_like_one_built_anew_and_draws_the_same_randoms()
    {
        static List<(Vector3, float)> Play(bool replay, out (float Effects, float Game) nextRandom)
        {
            using var world = Frames.NewWorld(seed: 7);
            var t = world.NewTransform();
            var box = new Box();
            Sequence? feedback = null;
            var seen = new List<(Vector3, float)>();
            for (var frame = 0; frame < 16; frame++)
            {
                if (frame is 0 or 2 or 9)
                {
                    // The running feedback is brought to its end first, so that the next shake
                    // starts from the resting scale and not from a shaken one.
                    feedback?.Complete(withCallbacks: false);
                    // A different start for each hit (0, 2 and 9) means that a replay has to read
                    // the start value again instead of reusing the one from its first run.
                    box.Value = frame;
                    if (replay && feedback is not null) feedback.Replay();
                    else
                    {
                        // The sequence to be replayed must outlive its own end, so its automatic
                        // kill is turned off. The one that is built anew keeps it.
                        feedback = world.Tweens.Sequence()
                            .Append(t.TweenShakeScale(0.5f, 0.3f, vibrato: 12))
                            .Join(world.Tweens.To(() => box.Value, v => box.Value = v, 100f, 0.25f).SetEase(Ease.Linear))
                            .SetAutoKill(!replay);
                    }
                }
                world.Step(Frames.Dt);
                seen.Add((t.LocalScale, box.Value));
            }
            // Shakes draw from the effects' stream; the game's own must not move either.
            nextRandom = (world.EffectsRandom.Value, world.Random.Value);
            return seen;
        }

        var built = Play(replay: false, out var builtRandom);
        var replayed = Play(replay: true, out var replayedRandom);
        // The comparison is exact. Both worlds have the same seed and steps, so even a small
        // difference points to a different calculation or draw.
        Assert.Equal(built, replayed);
        Assert.Equal(builtRandom, replayedRandom);
        // Guards against an empty success, as two runs in which nothing moved would be equal too.
        Assert.Contains(built, s => s.Item1 != Vector3.One);
    }

    /// <summary>
    /// Hit feedback built with the level and killed, then renewed at the hit, in the frame after another
    /// shake was made: it plays after that shake and draws its points after it, as one built at the hit
    /// would, frame by frame, with the tweens of the sequence moving again.
    /// </summary>
    [Fact]
    public void A_renewed_sequence_plays_like_one_built_then_after_the_tweens_made_since()
    {
        static List<(Vector3, Vector3, float)> Play(bool renew, out (float Effects, float Game) nextRandom)
        {
            using var world = Frames.NewWorld(seed: 7);
            var t = world.NewTransform();
            var other = world.NewTransform();
            var box = new Box();
            Sequence Build() => world.Tweens.Sequence()
                .Append(t.TweenShakeScale(0.5f, 0.3f, vibrato: 12))
                .Join(world.Tweens.To(() => box.Value, v => box.Value = v, 100f, 0.25f).SetEase(Ease.Linear))
                .SetAutoKill(false);
            var kept = Build();
            // Both variants build and kill this first sequence, so the two worlds share the same
            // past up to the choice below.
            kept.Kill();
            world.Run(2);
            // Made before the renewal on purpose: both shakes draw from one random stream, so the
            // order in which they start decides which points each of them gets.
            other.TweenShakePosition(0.5f, 0.3f, vibrato: 12);
            if (renew) Assert.True(kept.Renew());
            else Build();
            var seen = new List<(Vector3, Vector3, float)>();
            for (var frame = 0; frame < 16; frame++)
            {
                world.Step(Frames.Dt);
                seen.Add((t.LocalScale, other.LocalPosition, box.Value));
            }
            nextRandom = (world.EffectsRandom.Value, world.Random.Value);
            return seen;
        }

        var built = Play(renew: false, out var builtRandom);
        var renewed = Play(renew: true, out var renewedRandom);
        Assert.Equal(built, renewed);
        Assert.Equal(builtRandom, renewedRandom);
        // A single frame must show both the shake and the joined value tween at work, which proves
        // that the tweens inside came back to life with the sequence.
        Assert.Contains(renewed, s => s.Item1 != Vector3.One && s.Item3 > 0f);
    }

    /// <summary>
    /// A sequence built, killed and later aimed at new ends (a turn past a full circle, a rotation, a
    /// move) before it is renewed: frame by frame it plays as one built towards those ends at that moment.
    /// </summary>
    [Fact]
    public void A_retargeted_sequence_plays_like_one_built_towards_the_new_ends()
    {
        var turn = new Vector3(0f, 361f, 0f);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f);
        var away = new Vector3(0f, 0f, -0.5f);
        // The tweens are handed out as well, because new ends are given to them one by one and not
        // to the sequence.
        static Sequence Build(World world, Transform spun, Transform kicked, Vector3 turn, Quaternion tilt, Vector3 away, out Tween[] tweens)
        {
            tweens = [spun.TweenLocalRotate(turn, 0.5f, RotateMode.FastBeyond360), kicked.TweenLocalRotateQuaternion(tilt, 0.25f), kicked.TweenLocalMove(away, 0.25f)];
            return world.Tweens.Sequence().Append(tweens[0]).Join(tweens[1]).Join(tweens[2]);
        }
        List<(Quaternion, Quaternion, Vector3)> Play(bool renew)
        {
            using var world = Frames.NewWorld();
            var spun = world.NewTransform();
            var kicked = world.NewTransform();
            // These first ends differ from the later ones, so a tween that kept its old end would
            // give a different path.
            var kept = Build(world, spun, kicked, new Vector3(0f, 90f, 0f), Quaternion.Identity, Vector3.One, out var tweens);
            kept.Kill();
            world.Run(2);
            // The rotation is changed after the kill, so the renewed turn must start from the
            // present rotation and not from one remembered earlier.
            spun.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
            if (renew)
            {
                // Retargeting has to come between the kill and the renewal, as a living tween
                // refuses it with an exception.
                tweens[0].Retarget(turn);
                tweens[1].Retarget(tilt);
                tweens[2].Retarget(away);
                Assert.True(kept.Renew());
            }
            else
            {
                Build(world, spun, kicked, turn, tilt, away, out _);
            }
            var seen = new List<(Quaternion, Quaternion, Vector3)>();
            for (var frame = 0; frame < 34; frame++)
            {
                world.Step(Frames.Dt);
                seen.Add((spun.LocalRotation, kicked.LocalRotation, kicked.LocalPosition));
            }
            return seen;
        }

        var built = Play(renew: false);
        var renewed = Play(renew: true);
        Assert.Equal(built, renewed);
        Assert.Equal(away, renewed[^1].Item3);

        using var other = Frames.NewWorld();
        var t = other.NewTransform();
        Assert.Throws<InvalidOperationException>(() => t.TweenLocalMove(Vector3.One, 1f).Retarget(Vector3.Zero)); // alive
        var killed = t.TweenLocalRotateQuaternion(tilt, 1f);
        killed.Kill();
        Assert.Throws<InvalidOperationException>(() => killed.Retarget(Vector3.Zero)); // a rotation takes a quaternion
    }
}
