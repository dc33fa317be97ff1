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

        var again = pool.Play(template, new Vector3(0f, 2f, 0f), Quaternion.Identity)!;
        Assert.Contains(again, new[] { first, second });
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(0f, 2f, 0f), again.Transform.Position);
        Assert.True(again.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(2, pool.CountCopies(template));
    }

    [Fact]
    public void A_finished_notice_is_reused_for_the_next_one()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ThrowOnComponentErrors = true });
        using var scope = host.World.Enter();
        FadingNotificationCreator.ShowNotification("+5.0 <sprite=0>", Vector3.Zero, Vector3.UnitY);
        var notice = host.World.FindObjectOfType<FadingNotice>()!;
        Assert.Equal("+5.0", notice.Text.Text);

        host.Step(60);
        Assert.False(notice.GameObject.ActiveSelf);
        Assert.Equal(1.5f, notice.Transform.Position.Y, 3);

        FadingNotificationCreator.ShowNotification("+7.0 <sprite=0>", Vector3.UnitX, Vector3.UnitY);
        Assert.True(notice.GameObject.ActiveSelf);
        Assert.Equal("+7.0", notice.Text.Text);
        Assert.Equal(Vector3.UnitX, notice.Transform.Position);
    }
}
