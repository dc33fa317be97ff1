/*
 * Checks the tween helpers and GunKick by stepping a TestWorld in fixed frames and reading the
 * transform after them. The frame counts follow from the tween durations at 60 frames a second,
 * plus one frame that only starts a tween, so a changed duration needs new counts. Each test
 * creates its world before its objects and tweens.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public sealed class TweenUtilitiesTests
{
    private const float Frame = 1f / 60f;

    private static void Step(TestWorld tw, int frames)
    {
        for (var i = 0; i < frames; i++) tw.World.Step(Frame);
    }

    [Fact]
    public void DoDisappear_swells_then_ends_at_exactly_zero_and_calls_back()
    {
        using var tw = new TestWorld();
        var t = new GameObject("Target").Transform;
        t.LocalScale = new Vector3(2f, 1f, 1f);
        var done = 0;
        var sequence = TweenUtilities.DoDisappear(t, 0.4f, () => done++);
        Assert.True(TweenUtilities.IsActiveAndPlaying(sequence));
        // Keeps the whole scale of the widest frame, so Y is checked at the same moment as X.
        var widest = Vector3.Zero;
        // 37 frames are about 0.62 s, enough to pass the swell, the shrink and the callback.
        for (var i = 0; i < 37; i++)
        {
            Step(tw, 1);
            if (t.LocalScale.X > widest.X) widest = t.LocalScale;
        }
        // The swell is 1.3 times the starting scale on each axis: 2 becomes 2.6 and 1 becomes 1.3.
        Assert.Equal(2.6f, widest.X, 2);
        Assert.Equal(1.3f, widest.Y, 2);
        Assert.Equal(Vector3.Zero, t.LocalScale);
        Assert.Equal(1, done);
        Assert.False(TweenUtilities.IsActiveAndPlaying(sequence)); // released when done
    }

    [Fact]
    public void DoGunRecoilLocal_reaches_the_kick_at_40_percent_and_ends_exactly_at_the_start_pose()
    {
        using var tw = new TestWorld();
        var t = new GameObject("Gun").Transform;
        var start = new Vector3(0.3f, 1.2f, 0.4f);
        t.LocalPosition = start;
        var sequence = TweenUtilities.DoGunRecoilLocal(t, -20f, 0.4f, 0.25f, null);
        // 40 percent of 0.25 s is 0.1 s, or 6 frames, and the starting frame makes 7.
        Step(tw, 7); // 0.1 s: the recoil pose (the first frame only starts it)
        Assert.Equal(start.Z - 0.4f, t.LocalPosition.Z, 2);
        // The angle of a unit quaternion is 2·acos(|W|); 20 degrees gives W ≈ 0.985. Abs is needed
        // because a quaternion and its negative are the same rotation, and Clamp keeps a rounding
        // error above 1 from giving NaN.
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(t.LocalRotation.W), 0f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(20f, angle, 0);
        // 17 frames in all, 16 of them moving, are about 0.27 s and so outlast the 0.25 s kick.
        Step(tw, 10);
        Assert.Equal(start, t.LocalPosition);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        Assert.False(sequence.IsActive);
    }

    /// <summary>
    /// The pivot in the middle of a spin made before the shot: a kick put away and renewed from that
    /// pose overrides the spin frame by frame and ends where a kick built at that moment does.
    /// </summary>
    [Fact]
    public void A_kick_renewed_from_the_pose_of_the_moment_plays_as_one_built_then()
    {
        // Both runs build and kill the spare kick, so they differ only in whether it is renewed or
        // a new one is built.
        static List<(Vector3, Quaternion)> Play(bool renew)
        {
            using var tw = new TestWorld();
            var t = new GameObject("Gun").Transform;
            t.LocalPosition = new Vector3(0.3f, 1.2f, 0.4f);
            var spare = new GunKick(t, -20f, 0.4f, 0.25f);
            spare.Sequence.Kill();
            // A killed kick can be renewed only after a tween pass has let it go, hence the steps
            // in between.
            Step(tw, 2);
            // The spin lasts 30 frames and the kick begins after 10, so the two overlap.
            // FastBeyond360 keeps the full 361 degrees instead of turning the short way by 1.
            t.TweenLocalRotate(new Vector3(0f, 361f, 0f), 0.5f, RotateMode.FastBeyond360);
            Step(tw, 10);
            if (renew) Assert.True(spare.RenewFromPose());
            else _ = new GunKick(t, -20f, 0.4f, 0.25f);
            var poses = new List<(Vector3, Quaternion)>();
            for (var i = 0; i < 30; i++)
            {
                Step(tw, 1);
                poses.Add((t.LocalPosition, t.LocalRotation));
            }
            return poses;
        }

        var built = Play(renew: false);
        var renewed = Play(renew: true);
        // The 30 poses are compared without tolerance, so a renewed kick must compute exactly what
        // a new one does.
        Assert.Equal(built, renewed);
        // Guards against two equal runs in which nothing moved: Z starts at 0.4 and a kick of 0.4
        // brings it close to 0.
        Assert.Contains(renewed, p => p.Item1.Z < 0.1f);
    }

    [Fact]
    public void A_kick_is_renewed_only_once_it_is_dead_and_let_go()
    {
        using var tw = new TestWorld();
        var t = new GameObject("Gun").Transform;
        var kick = new GunKick(t, -20f, 0.4f, 0.25f);
        Assert.False(kick.RenewFromPose()); // alive
        kick.Sequence.Kill();
        Assert.False(kick.RenewFromPose()); // still held until the next tween pass
        Step(tw, 1);
        Assert.True(kick.RenewFromPose());
        Assert.True(kick.Sequence.IsPlaying);
    }

    [Fact]
    public void DoHover_starts_half_the_distance_down_and_bobs_about_where_it_was()
    {
        using var tw = new TestWorld();
        var t = new GameObject("Coin").Transform;
        t.Position = new Vector3(0f, 2f, 0f);
        var loops = 0;
        TweenUtilities.DoHover(t, 1f, 1f, () => loops++);
        // Holds before any frame has run: half of the distance 1 is taken off the starting height
        // of 2 at once.
        Assert.Equal(1.5f, t.Position.Y, 5);
        var highest = 0f;
        // 130 frames are about 2.17 s, which completes two loops of 1 s but not a third.
        for (var i = 0; i < 130; i++)
        {
            Step(tw, 1);
            highest = MathF.Max(highest, t.Position.Y);
        }
        // The top lies half the distance above the starting height: 2 + 0.5.
        Assert.Equal(2.5f, highest, 2);
        Assert.Equal(2, loops);
    }

    [Fact]
    public void Sequences_die_with_their_target_object()
    {
        using var tw = new TestWorld();
        var go = new GameObject("Target");
        var sequence = TweenUtilities.DoPositiveFeedbackWithSize(go.Transform, 1f, null);
        Step(tw, 2);
        go.Destroy();
        Step(tw, 2);
        Assert.False(TweenUtilities.IsActiveAndPlaying(sequence));
        // A null sequence counts as not playing, so callers need no check of their own.
        Assert.False(TweenUtilities.IsActiveAndPlaying(null));
    }
}
