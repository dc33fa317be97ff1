/*
 * Checks enemies placed on a short road in a full game host: the hit flash, death, the money pile,
 * strafing and the money skill. Enemy describes one as level data, Road builds a host around such
 * data, and Enemies finds the live objects once the host has reached the menu, where the level
 * already exists. Most tests damage an enemy directly through Hit, while one starts a run and lets
 * the player shoot it. Timing is checked by counting frames after a hit.
 */
using System.Text.Json;
using Gatebreak.Combat;
using Gatebreak.Content;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Flow;
using Gatebreak.Level;
using static Gatebreak.Game.Tests.Player.PlayerFixtures;

namespace Gatebreak.Game.Tests.Combat;

public sealed class EnemyTests
{
    /// <summary>
    /// The defaults give a still enemy with 6 health and a reward of 10. Movement, health and
    /// reward travel as JSON parameters, as they would in a level file, while distance and width
    /// are fields of the object itself.
    /// </summary>
    private static LevelObjectData Enemy(float distance, string movement = "Still", float health = 6f, float reward = 10f, float? width = null) => new()
    {
        Type = EnemyLevelObjects.EnemyType,
        Distance = distance,
        Width = width,
        Parameters = JsonDocument.Parse($$"""{ "Movement": "{{movement}}", "Health": {{health}}, "Reward": {{reward}} }""").RootElement,
    };

    private static GameHost Road(params LevelObjectData[] enemies)
        => Host(new LevelLayout { FileName = "enemies.json", Roads = [Spline(60f), Ending()], Objects = [.. enemies] });

    /// <summary>
    /// Enemies are registered with the obstacle manager, so they are picked out of its obstacles by
    /// type. It needs a current level, so call it after StepToMenu or StartRun.
    /// </summary>
    private static EnemyBase[] Enemies(GameHost host)
        => host.World.Build(() => LevelManager.Instance.CurrentRunnerLevelInstance!.GetManager<ObstacleManager>()!.Obstacles.OfType<EnemyBase>().ToArray());

    /// <summary>
    /// Goes straight to the enemy's health, so the frame of the hit is exact and no shot has to
    /// fly.
    /// </summary>
    private static void Hit(GameHost host, EnemyBase enemy, float damage)
        => host.World.Build(() => enemy.GetHealth.Damage(damage, DamageInfo.Empty, isPreEnding: false));

    private static Material? Hit() => MaterialLibrary.Find("EnemyHit");

    private static Material? Death() => MaterialLibrary.Find("EnemyDeath");

    [Fact]
    public void A_hit_flashes_for_its_time_and_a_hit_within_the_flash_keeps_it_on_from_that_hit()
    {
        // With 100 health the three hits below cannot kill, so the death material stays out of
        // this test.
        using var host = Road(Enemy(30f, health: 100f));
        host.StepToMenu();
        var enemy = Enemies(host)[0];
        var renderer = enemy.enemyRenderer!;
        var own = renderer.SharedMaterial;

        Hit(host, enemy, 1f);
        Assert.Same(Hit(), renderer.SharedMaterial);
        // The flash is still on after 5 frames and gone after 7, which sets its length without
        // tying the test to one exact frame.
        host.Step(5);
        Assert.Same(Hit(), renderer.SharedMaterial);
        host.Step(2);
        Assert.Same(own, renderer.SharedMaterial);

        Hit(host, enemy, 1f);
        host.Step(4);
        Hit(host, enemy, 1f);
        // This is 9 frames after the first hit but 5 after the second. A flash timed from the
        // first hit would have ended by now, so the material shows that the second hit restarted
        // it.
        host.Step(5);
        Assert.Same(Hit(), renderer.SharedMaterial);
        host.Step(2);
        Assert.Same(own, renderer.SharedMaterial);
        // Three hits of 1 out of 100 leave 97, so the bar shows 0.97.
        Assert.Equal(0.97f, enemy.healthDisplayHandler!.FillAmount, 4);
    }

    [Fact]
    public void A_killing_hit_greys_the_enemy_at_once_and_the_end_of_the_flash_keeps_it_grey()
    {
        using var host = Road(Enemy(30f, health: 5f));
        host.StepToMenu();
        host.Step(); // the level came with the menu; its animation handlers start on the next frame
        var enemy = Enemies(host)[0];
        var states = new List<EnemyState>();
        host.World.Build(() => enemy.OnStateUpdated += states.Add);
        var handler = enemy.GetComponentInChildren<EnemyAnimationHandler>()!;

        // Damage of 9 on 5 health, so this also covers a hit larger than what is left.
        Hit(host, enemy, 9f);

        Assert.Same(Death(), enemy.enemyRenderer!.SharedMaterial);
        // Ten frames outlast the flash, so if its end put the enemy's own material back, it would
        // show here.
        host.Step(10);
        Assert.Same(Death(), enemy.enemyRenderer.SharedMaterial);
        // Exactly one state change: the enemy goes to Dead and nothing follows it.
        Assert.Equal([EnemyState.Dead], states);
        Assert.False(enemy.enemyCollider!.Enabled);
        Assert.False(enemy.healthDisplayHandler!.canvasObject!.ActiveSelf);
        // The animator heard "Death" and hears nothing more; the figure topples.
        Assert.False(handler.Enabled);
        host.Step(20);
        Assert.Equal(1f, enemy.GetComponentInChildren<EnemyFigureAnimator>()!.FallWeight, 3);
    }

    [Fact]
    public void An_enemy_shot_to_zero_dies_once_throws_its_pile_forward_and_pays_it_once_when_run_over()
    {
        using var host = Road(Enemy(25f, health: 6f, reward: 10f));
        StartRun(host);
        var enemy = Enemies(host)[0];
        var player = Runner(host);
        var wallet = host.Scene.GameManager.MainWallet;
        var deaths = 0;
        host.World.Build(() =>
        {
            // Counts how often Dead is reported, so shots that arrive after the killing one would
            // show up as a second death.
            enemy.OnStateUpdated += s => deaths += s == EnemyState.Dead ? 1 : 0;
            player.SetTheme(false);
        });
        var before = host.World.Build(() => wallet.CurrencyAmount);

        host.StepUntil(() => enemy.State == EnemyState.Dead, 60 * 3);
        host.Step(30);
        var pile = enemy.collectable!;
        Assert.True(pile.IsActive);
        Assert.Equal(enemy.Transform.Position.Z + enemy.moneyDropDistance, pile.Transform.Position.Z, 3);
        // Thirty frames after the death the pile lies ahead of the enemy and the wallet is
        // unchanged, so the kill alone pays nothing.
        Assert.Equal(before, host.World.Build(() => wallet.CurrencyAmount));

        host.StepUntil(() => !pile.IsAlive(), 60 * 3);
        // Waits two more seconds after the pile is gone, so that a second payment would have time
        // to arrive before the wallet is compared.
        host.Step(120);

        Assert.Equal(1, deaths);
        Assert.Equal(before + 10f, host.World.Build(() => wallet.CurrencyAmount));
    }

    [Fact]
    public void A_strafing_enemy_turns_at_its_edges()
    {
        using var host = Road(Enemy(30f, "Strafing", width: 4f));
        host.StepToMenu();
        var enemy = Enemies(host)[0];
        var mover = enemy.movingTransform!;
        var turns = new List<(EnemyState State, float X)>();
        // The position is read inside the event, at the moment of the turn; a frame later the
        // enemy would already have left the edge.
        host.World.Build(() => enemy.OnStateUpdated += s => turns.Add((s, mover.LocalPosition.X)));
        var widest = 0f;

        for (var i = 0; i < 60 * 5; i++)
        {
            host.Step();
            widest = MathF.Max(widest, MathF.Abs(mover.LocalPosition.X));
        }

        // The body must stay inside the width, so its centre moves half of what remains to each
        // side. With a width of 4, a body 1 wide would travel 1.5 either way.
        var travel = (4f - EnemyVisuals.BodyWidth) * 0.5f;
        Assert.Equal(MovementType.Dynamic, enemy.MovementType);
        Assert.Equal(travel, widest, 3);
        // A range, because the number of turns in 5 seconds depends on the enemy's speed; at least
        // 4 shows that it goes back and forth.
        Assert.InRange(turns.Count, 4, 6);
        for (var i = 0; i < turns.Count; i++)
        {
            Assert.Equal(travel, MathF.Abs(turns[i].X), 3);
            if (i == 0) continue;
            // Two turns in a row must lead to different states, so the enemy cannot report the
            // same direction twice.
            Assert.NotEqual(turns[i - 1].State, turns[i].State);
            // Heading for the low edge is moving to its own right: it faces the runner.
            Assert.Equal(turns[i].X > 0f ? EnemyState.MovingRight : EnemyState.MovingLeft, turns[i].State);
        }
    }

    [Fact]
    public void A_still_enemy_without_a_moving_part_stays_idle_and_drops_its_pile_from_where_it_stands()
    {
        using var host = Road(Enemy(30f));
        host.StepToMenu();
        var enemy = Enemies(host)[0];
        Assert.Null(enemy.movingTransform);
        Assert.Equal(MovementType.Static, enemy.MovementType);
        host.Step(120);
        Assert.Equal(EnemyState.Idle, enemy.State);

        // The damage equals the default health of 6, so health lands on exactly zero, and that
        // already counts as dead.
        Hit(host, enemy, 6f);
        host.Step(30);

        Assert.Equal(EnemyState.Dead, enemy.State);
        var pile = enemy.collectable!;
        Assert.True(pile.IsActive);
        // With no moving part, the drop is measured from the enemy's own transform,
        // moneyDropDistance further along z.
        Assert.Equal(enemy.Transform.Position.Z + enemy.moneyDropDistance, pile.Transform.Position.Z, 3);
    }

    [Fact]
    public void The_money_skill_doubles_a_reward_only_once()
    {
        using var host = Road(Enemy(30f, reward: 10f));
        host.StepToMenu();
        var enemy = Enemies(host)[0];

        host.World.Build(() =>
        {
            enemy.ApplyMoneySkill(2f);
            enemy.ApplyMoneySkill(2f);
        });

        // The first call turns 10 into 20 and the second is ignored; if it counted, the reward
        // would be 40. The pile is checked too, since it carries its own copy of the amount.
        Assert.Equal(20f, enemy.moneyReward);
        Assert.Equal(20f, enemy.collectable!.MoneyReward);
    }
}
