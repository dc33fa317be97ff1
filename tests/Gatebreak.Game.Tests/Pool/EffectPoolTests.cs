/*
 * Plays one blast template through the effect pool in a headless world and follows which copies
 * come back. Two plays in a row need two copies. After 120 steps the first copy has finished and
 * lies inactive but not destroyed, so the third play takes an existing copy.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.MiniGames;

namespace Gatebreak.Game.Tests.Pool;

public class EffectPoolTests
{
    [Fact]
    public void A_played_out_blast_is_played_again_and_a_busy_one_is_left_alone()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ThrowOnComponentErrors = true });
        using var scope = host.World.Enter();
        var template = MiniGameVisuals.MoneyBlastTemplate;
        var pool = EffectPool.Current;

        var first = pool.Play(template, Vector3.Zero, Quaternion.Identity)!;
        var second = pool.Play(template, Vector3.UnitX, Quaternion.Identity)!;
        Assert.NotSame(first, second);

        host.Step(120);
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);

        // Either copy may come back, so the count of 2 is what proves that no third was built.
        var again = pool.Play(template, new Vector3(0f, 2f, 0f), Quaternion.Identity)!;
        Assert.Contains(again, new[] { first, second });
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 0f), again.Transform.Position);
        Assert.True(again.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(2, pool.CountCopies(template));
    }
}
