using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;

namespace Gatebreak.Game.Tests.Combat;

public sealed class GunKickTests
{
    private const float Frame = 1f / 60f;

    private static void Step(TestWorld tw, int frames)
    {
        for (var i = 0; i < frames; i++) tw.World.Step(Frame);
    }

    [Fact]
    public void A_kick_reaches_its_tip_at_40_percent_and_ends_exactly_at_the_start_pose()
    {
        using var tw = new TestWorld();
        var t = new GameObject("Gun").Transform;
        var start = new Vector3(0.3f, 1.2f, 0.4f);
        t.LocalPosition = start;
        var kick = new GunKick(t, -20f, 0.4f, 0.25f);
        Step(tw, 7); // 0.1 s: the kicked pose (the first frame only starts it)
        Assert.Equal(start.Z - 0.4f, t.LocalPosition.Z, 2);
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(t.LocalRotation.W), 0f, 1f)) * MathUtil.Rad2Deg;
        Assert.Equal(20f, angle, 0);
        Step(tw, 10);
        Assert.Equal(start, t.LocalPosition);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        // Kept for the next shot.
        Assert.True(kick.Sequence is { IsActive: true, IsComplete: true });
    }

    /// <summary>
    /// The pivot in the middle of a spin made before the shot: a kick put away and renewed from that
    /// pose overrides the spin frame by frame and ends where a kick built at that moment does.
    /// </summary>
    [Fact]
    public void A_kick_renewed_from_the_pose_of_the_moment_plays_as_one_built_then()
    {
        static List<(Vector3, Quaternion)> Play(bool renew)
        {
            using var tw = new TestWorld();
            var t = new GameObject("Gun").Transform;
            t.LocalPosition = new Vector3(0.3f, 1.2f, 0.4f);
            var spare = new GunKick(t, -20f, 0.4f, 0.25f);
            spare.Sequence.Kill();
            Step(tw, 2);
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
        Assert.Equal(built, renewed);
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
}
