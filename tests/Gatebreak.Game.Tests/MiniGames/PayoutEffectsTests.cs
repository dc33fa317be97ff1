using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Game.Tests.Skills;
using Gatebreak.MiniGames;
using Gatebreak.Scene;
using Gatebreak.UI;
using static Gatebreak.Game.Tests.Level.LevelFixtures;
using static Gatebreak.Game.Tests.MiniGames.MiniGameFixtures;
using Space = Gatebreak.UI.FadingNotificationCreator.CreationSpace;

namespace Gatebreak.Game.Tests.MiniGames;

[Collection(AllocationCounts.Name)]
public sealed class PayoutEffectsTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void A_pre_ending_road_paid_out_at_its_busiest_builds_no_blast_or_notice(int perRow)
    {
        using var host = new GameHost();
        host.StepToMenu();
        using var scope = host.World.Enter();
        var road = Initialised(Spline(30f), PreEnding(40f, rows: perRow), Ending(20f)).PreEndingRoad!;
        var blocks = road.PreEndingRoadBreakables.OfType<PreEndingRoadBreakable>().ToArray();
        // A whole row at once: at the runner's speed the next row is reached only once a blast or a
        // notice has played out.
        var paying = blocks.Take(perRow).ToArray();
        var runners = paying.Select(_ => CreateRunnerBody(new Vector3(0f, -50f, 0f))).ToArray();
        foreach (var block in paying) block.Hit(1000f);
        host.Step(60);

        var blast = MiniGameVisuals.MoneyBlastTemplate;
        var copies = EffectPool.Current.CountCopies(blast);
        var notices = FadingNotificationCreator.Instance.Items.Count;
        var wallet = host.Scene.GameManager.MainWallet;
        var before = wallet.CurrencyAmount;
        for (var i = 0; i < paying.Length; i++) runners[i].Transform.Position = paying[i].FinishRoadCollectable!.Transform.Position + Vector3.UnitY * 0.3f;
        host.Step(2);

        Assert.All(paying, b => Assert.True(b.FinishRoadCollectable!.IsDestroyed));
        Assert.True(wallet.CurrencyAmount > before);
        Assert.Equal(copies, EffectPool.Current.CountCopies(blast));
        Assert.Equal(notices, FadingNotificationCreator.Instance.Items.Count);
        Assert.Equal(paying.Length, FadingNotificationCreator.Instance.Items.Count(n => n.Space == Space.World && n.IsShowing));
    }

    [Fact]
    public void Burn_ticks_of_ever_new_values_show_their_numbers_and_build_nothing()
    {
        using var f = new SkillFixture(c =>
        {
            c.FireBulletBurnInterval = TickSeconds;
            c.FireBulletBurnCount = 1000;
            c.FireBulletDamage = 0.5f;
        });
        var creator = GameObject.Create<FadingNotificationCreator>("Notices");
        creator.fadingNotificationItems = [NoticeLook.WorldItem];
        creator.Initialize();
        var target = f.Target("T", new Vector3(0f, 0f, 5f), health: 100000f);
        var skill = f.Skills.fireBulletSkill;
        skill.OnActivated(null!);
        var built = creator.Items.Count;
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), target.GameObject, false);
        // Until as many notices show at once as ever will, so the test world's own lists have their room.
        f.StepSeconds(2f);

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            f.Configs.FireBulletDamage = 1.5f + i;
            f.StepSeconds(TickSeconds);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        Assert.Equal(0, allocated);
        Assert.Equal(built, creator.Items.Count);
        // Every notice lasts longer than the ticks' spacing: several show at once, the newest the last value.
        var showing = creator.Items.OfType<FadingNotificationItemWorld>().Where(n => n.IsShowing).Select(n => n.Text!.Text).ToArray();
        Assert.True(showing.Length >= 5);
        Assert.Contains("-40.5", showing);
    }

    // Apart by more than the notices' least spacing, so every tick shows its number.
    private const float TickSeconds = 0.15f;
}
