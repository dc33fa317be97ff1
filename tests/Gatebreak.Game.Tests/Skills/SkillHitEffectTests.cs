/*
 * Runs the skills that act on a shot or its hit (ricochet, lightning, explosion, fire, bleed and
 * critical) and the Repeater timer. The skill tests place targets with a SkillFixture and call the
 * skill's callbacks by hand, so a hit happens exactly when the test says so and the shot's own
 * damage stays out of the numbers. They then step the fixture's clock where the effect takes time
 * and read how much health each target lost. Counting the effects parked in the pool before and
 * after shows whether a borrowed one was given back.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Combat;

namespace Gatebreak.Game.Tests.Skills;

public sealed class SkillHitEffectTests
{
    [Fact]
    public void RicochetHopsAToBToAEachWithTheShotsDamageWhenTheTrailArrives()
    {
        // Three is the length of the chain: the hops land on A, B and A again.
        using var f = new SkillFixture(c => c.BulletRicochetHealth = 3);
        var a = f.Target("A", new Vector3(0f, 0f, 5f));
        var b = f.Target("B", new Vector3(2f, 0f, 8f));
        var skill = f.Skills.ricochetBulletSkill;
        skill.OnActivated(null!);
        // The pool is counted after OnActivated and before the hit, as the baseline for both later
        // checks. It must be above zero, or there would be no trail to borrow.
        var parked = f.Pool.CountInactive(PoolTagPair.RicochetTrailTag);
        Assert.True(parked > 0);
        var shot = f.Shot(new Vector3(0f, 0f, 4.6f), damage: 4f);
        skill.OnProjectileHit(shot, a.GameObject, false);
        Assert.True(skill.IsUsed);
        Assert.Equal(parked - 1, f.Pool.CountInactive(PoolTagPair.RicochetTrailTag));

        var lost = new List<(float A, float B)>();
        for (var hop = 0; hop < 3; hop++)
        {
            f.StepSeconds(RicochetBulletSkill.HopDuration);
            // StepSeconds rounds to whole frames, so one more frame carries the clock past the
            // moment the hop lands.
            f.Step();
            lost.Add((SkillFixture.Lost(a), SkillFixture.Lost(b)));
        }
        // Each hop costs the shot's 4 damage: A drops to 4 lost, then B to 4, then A to 8. The hit
        // itself costs nothing here, since OnProjectileHit is called directly and only the trail
        // does damage.
        Assert.Equal([(4f, 0f), (4f, 4f), (8f, 4f)], lost);
        // The trail went back when the chain ended; a second hit waits for the next shot's removal.
        Assert.Equal(parked, f.Pool.CountInactive(PoolTagPair.RicochetTrailTag));
        // The skill is still marked used, so this hit must start no chain. Waiting a full second
        // gives a wrongly started one time to show as more than 8 lost on A.
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), a.GameObject, false);
        f.StepSeconds(1f);
        Assert.Equal(8f, SkillFixture.Lost(a));
        skill.OnProjectileDestroyed(shot);
        Assert.False(skill.IsUsed);
    }

    [Fact]
    public void RicochetSkipsATargetDestroyedMidChainAndStopsWithTheLevel()
    {
        using var f = new SkillFixture(c => c.BulletRicochetHealth = 3);
        var a = f.Target("A", new Vector3(0f, 0f, 5f));
        var b = f.Target("B", new Vector3(2f, 0f, 8f));
        var skill = f.Skills.ricochetBulletSkill;
        skill.OnActivated(null!);
        var parked = f.Pool.CountInactive(PoolTagPair.RicochetTrailTag);
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), a.GameObject, false);
        f.Step();
        // Only one frame has passed since the hit, so B goes while the chain is still under way
        // and before its own hop.
        b.GameObject.Destroy();
        // B is skipped: the trail flies from its first hop on A straight to its third, A again.
        f.StepSeconds(0.45f);
        // Two hops on A at the default damage of 4 make 8, so the hop on B was dropped and not
        // moved to another target.
        Assert.Equal(8f, SkillFixture.Lost(a));
        Assert.False(skill.IsChainRunning);

        // Removing a shot clears the used mark even though this is not the shot that started the
        // chain. Without this call the next hit would be ignored.
        skill.OnProjectileDestroyed(f.Shot(Vector3.Zero));
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), a.GameObject, false);
        Assert.True(skill.IsChainRunning);
        // Stopping before the first hop lands must cancel the damage as well as the trail: A stays
        // at 8 and the trail is back in the pool.
        skill.StopScheduledWork();
        f.StepSeconds(1f);
        Assert.Equal(8f, SkillFixture.Lost(a));
        Assert.Equal(parked, f.Pool.CountInactive(PoolTagPair.RicochetTrailTag));
    }

    [Fact]
    public void LightningStrikesTheNearestTargetFurtherDownTheRoadAtOnceAndOnlyBeforeTheFirstDamagingHit()
    {
        // With a minimum of 1 along z, Beside is ruled out at 0.2 past the hit target although it
        // is the closest in a straight line. Near at 4 and Far at 9 both qualify, and the nearer
        // one is struck.
        using var f = new SkillFixture(c => c.BulletLightingMinZDistanceToNextTarget = 1f);
        var hit = f.Target("Hit", new Vector3(0f, 0f, 5f));
        var near = f.Target("Near", new Vector3(1f, 0f, 9f));
        var far = f.Target("Far", new Vector3(0f, 0f, 14f));
        var beside = f.Target("Beside", new Vector3(1.5f, 0f, 5.2f));
        var skill = f.Skills.lightningSkill;
        skill.OnActivated(null!);
        var parked = f.Pool.CountInactive(PoolTagPair.LightningParticleTag);
        var shot = f.Shot(new Vector3(0f, 0f, 4.6f), damage: 3f);
        skill.OnProjectileCreated(shot);
        Assert.True(shot.IsLightning);

        skill.OnProjectileHit(shot, hit.GameObject, false);
        // No step comes between the hit and this check, so the 3 damage has to be dealt inside
        // OnProjectileHit and not when the bolt's effect ends.
        Assert.Equal([0f, 3f, 0f, 0f], new[] { SkillFixture.Lost(hit), SkillFixture.Lost(near), SkillFixture.Lost(far), SkillFixture.Lost(beside) });
        f.StepSeconds(0.2f);
        Assert.Equal(parked, f.Pool.CountInactive(PoolTagPair.LightningParticleTag));

        // A piercing shot strikes on each hit until its first damaging hit marks the lightning used.
        shot.SetPierce();
        var enemy = new GameObject("Enemy") { Layer = TagsAndLayers.EnemyLayerIndex };
        enemy.Transform.Position = new Vector3(0f, 3f, 5f);
        enemy.AddComponent<SphereCollider>().Radius = 0.5f;
        ProjectileTargets.Enemy(enemy);
        // The sweep from z 4 to 5.2 enters the enemy's sphere, which begins at z 4.5. The enemy
        // sits at y 3, clear of the other targets at y 0, so this real hit costs them nothing.
        shot.CheckHit(new Vector3(0f, 3f, 4f), new Vector3(0f, 3f, 5.2f));
        Assert.True(shot.IsLightningUsed);
        skill.OnProjectileHit(shot, hit.GameObject, false);
        // Near still shows the 3 from the first strike; a second strike would have made it 6.
        Assert.Equal(3f, SkillFixture.Lost(near));
    }

    [Fact]
    public void A_lightning_bolt_draws_its_kinks_from_the_effects_stream_never_the_games()
    {
        // Plays the same short scene in a fresh world, with or without a strike, and returns the
        // next number from the game's random stream. Fresh worlds give the same sequence, so a
        // bolt that drew even one number from that stream would make the two results differ.
        float NextGameDraw(bool strike)
        {
            using var f = new SkillFixture();
            var hit = f.Target("Hit", new Vector3(0f, 0f, 5f));
            f.Target("Next", new Vector3(0f, 0f, 9f));
            var skill = f.Skills.lightningSkill;
            skill.OnActivated(null!);
            if (strike) skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), hit.GameObject, false);
            return f.Tw.World.Random.Value;
        }

        Assert.Equal(NextGameDraw(strike: false), NextGameDraw(strike: true));
    }

    /// <summary>
    /// Sets up a radius of 3 with half damage: Inside stands 2 from the hit target, and Outside
    /// stands 5 away. The skill is already activated on return. The caller owns the fixture and has
    /// to dispose it.
    /// </summary>
    private static SkillFixture ExplosionRoad(out ProjectileTargets.Aimable hit, out ProjectileTargets.Aimable inside, out ProjectileTargets.Aimable outside)
    {
        var f = new SkillFixture(c =>
        {
            c.ExplosionSkillRadius = 3f;
            c.ExplosionSkillDamageMultiplier = 0.5f;
        });
        hit = f.Target("Hit", new Vector3(0f, 0f, 5f));
        inside = f.Target("Inside", new Vector3(2f, 0f, 5f));
        outside = f.Target("Outside", new Vector3(0f, 0f, 10f));
        f.Skills.explosionSkill.OnActivated(null!);
        return f;
    }

    [Fact]
    public void ExplosionHurtsWhatIsInsideItsRadiusOnlyAndNeverTheTargetItHit()
    {
        using var f = ExplosionRoad(out var hit, out var inside, out var outside);
        var skill = f.Skills.explosionSkill;
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f), damage: 6f), hit.GameObject, false);
        // Half of 6 is 3, and only Inside takes it.
        Assert.Equal([0f, 3f, 0f], new[] { SkillFixture.Lost(hit), SkillFixture.Lost(inside), SkillFixture.Lost(outside) });
        // A hit flagged as a force kill sets off no blast, so Inside stays at 3 where a second
        // blast would have made it 6.
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f), damage: 6f), hit.GameObject, hasForceKill: true);
        Assert.Equal(3f, SkillFixture.Lost(inside));
    }

    [Fact]
    public void ExplosionBlastsOnEveryHitButDrawsOneBurstPerSpotAndMoment()
    {
        using var f = ExplosionRoad(out var hit, out var inside, out var outside);
        var skill = f.Skills.explosionSkill;
        var parked = f.Pool.CountInactive(PoolTagPair.ExplosionParticleTag);
        // Counts the bursts out of the pool at the moment of the call. The later totals of 2 and 3
        // therefore also rely on earlier bursts not having gone back yet.
        int Drawn() => parked - f.Pool.CountInactive(PoolTagPair.ExplosionParticleTag);

        // A volley landing together: three blasts, one fireball; a hit elsewhere has its own.
        for (var i = 0; i < 3; i++) skill.OnProjectileHit(f.Shot(new Vector3(0.3f * i, 0f, 4.6f), damage: 2f), hit.GameObject, false);
        // Three blasts of 2 at half damage take 1 each. The shots lie up to 0.6 apart and still
        // share one burst, so merging affects the picture and never the damage.
        Assert.Equal(3f, SkillFixture.Lost(inside));
        Assert.Equal(1, Drawn());
        // This blast is about 5 away from Inside and does not reach it, which is why the next one
        // brings its loss from 3 to 4.
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 9.6f), damage: 2f), outside.GameObject, false);
        Assert.Equal(2, Drawn());

        // Once the moment has passed, the same spot bursts again.
        f.StepSeconds(ExplosionSkill.MergeSeconds + 0.05f);
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f), damage: 2f), hit.GameObject, false);
        Assert.Equal(4f, SkillFixture.Lost(inside));
        Assert.Equal(3, Drawn());
    }

    [Fact]
    public void A_reused_repeater_calls_back_only_for_its_current_run()
    {
        using var f = new SkillFixture();
        var linked = new GameObject("Linked");
        var repeater = new Repeater();
        int firstTicks = 0, firstDone = 0, secondTicks = 0, secondDone = 0;
        // The arguments are the interval, the number of ticks, the tick callback, the linked
        // object and the completion callback.
        repeater.Start(0.5f, 4, () => firstTicks++, linked, () => firstDone++);
        f.StepSeconds(0.55f);
        Assert.Equal(1, firstTicks);

        // Ended and started again in one frame: the old run completes once and never ticks again,
        // and the new one keeps its own time, counted once a frame.
        repeater.Dispose();
        repeater.Start(0.5f, 2, () => secondTicks++, linked, () => secondDone++);
        // Ending the first run early still calls its completion, and this is visible before any
        // frame is stepped.
        Assert.Equal((1, 1), (firstTicks, firstDone));
        // The old run would have ticked again 1 second after its start, which is now (0.55 +
        // 0.45). The new run is only at 0.45 of its 0.5 interval, and would have ticked already if
        // each frame were counted twice.
        f.StepSeconds(0.45f);
        Assert.Equal(0, secondTicks);
        // The new run is now at 1.05 seconds, past both ticks at 0.5 and 1.0, so it has ticked
        // twice and completed.
        f.StepSeconds(0.6f);
        Assert.Equal((1, 1, 2, 1), (firstTicks, firstDone, secondTicks, secondDone));
        Assert.True(repeater.IsDisposed);

        // A linked object gone stops the ticks; the run still completes when its time is up.
        var gone = new GameObject("Gone");
        repeater.Start(0.5f, 2, () => secondTicks++, gone, () => secondDone++);
        gone.Destroy();
        f.StepSeconds(1.1f);
        // The tick count stays at the 2 from the run before, while the completion count goes from
        // 1 to 2.
        Assert.Equal((2, 2), (secondTicks, secondDone));
    }

    public static TheoryData<string> DamageOverTimeSkills => new() { "fire", "bleed" };

    /// <summary>
    /// Any kind other than "fire" means bleed, here and in HasStatus, so a new entry in
    /// DamageOverTimeSkills needs its own case in both.
    /// </summary>
    private static DamageOverTimeSkill Pick(SkillFixture f, string kind) => kind == "fire" ? f.Skills.fireBulletSkill : f.Skills.bleedBulletSkill;

    private static bool HasStatus(ProjectileTargets.Aimable t, string kind) => kind == "fire" ? t.Effector.IsBurning : t.Effector.IsBleeding;

    [Theory]
    [MemberData(nameof(DamageOverTimeSkills))]
    public void DamageOverTimeTicksEveryIntervalWithTheFireDamageAndOnlyOnceAtATime(string kind)
    {
        using var f = new SkillFixture(c =>
        {
            c.FireBulletDamage = 2f;
            // Bleeding is also expected to take 2 a tick, from FireBulletDamage. The very
            // different 50 makes it obvious if the bleed skill starts reading this value.
            c.BleedingBulletDamage = 50f;
            c.FireBulletBurnInterval = c.BleedingInterval = 0.5f;
            c.FireBulletBurnCount = c.BleedingCount = 3;
        });
        var target = f.Target("T", new Vector3(0f, 0f, 5f));
        var skill = Pick(f, kind);
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), target.GameObject, false);
        Assert.True(HasStatus(target, kind));
        var lost = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            f.StepSeconds(0.5f);
            f.Step();
            lost.Add(SkillFixture.Lost(target));
            // A second hit while it ticks starts nothing new.
            skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), target.GameObject, false);
        }
        // One tick of 2 per round gives 2, 4 and 6. The hits after the first two rounds landed
        // during the run, so a second run stacked on the first would have raised the later totals.
        Assert.Equal(2f, lost[0]);
        Assert.Equal(4f, lost[1]);
        Assert.Equal(6f, lost[2]);
        // The last hit above came after the run ended, so it started a fresh one.
        Assert.Equal(1, skill.RunningCount);
    }

    [Theory]
    [MemberData(nameof(DamageOverTimeSkills))]
    public void DamageOverTimeStopsOnADeadTargetAndOnADestroyedOneWithoutTouchingIt(string kind)
    {
        using var f = new SkillFixture(c =>
        {
            c.FireBulletDamage = 1f;
            c.FireBulletBurnInterval = c.BleedingInterval = 0.5f;
            c.FireBulletBurnCount = c.BleedingCount = 4;
        });
        // With 1 health and 1 damage a tick, the first tick at 0.5 seconds kills this target while
        // three ticks are still to come.
        var dying = f.Target("Dying", new Vector3(0f, 0f, 5f), health: 1f);
        var doomed = f.Target("Doomed", new Vector3(3f, 0f, 5f));
        var skill = Pick(f, kind);
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), dying.GameObject, false);
        skill.OnProjectileHit(f.Shot(new Vector3(3f, 0f, 4.6f)), doomed.GameObject, false);
        f.StepSeconds(0.55f);
        Assert.Equal(0f, dying.Health.CurrentHealth);
        // The target goes between its first and second tick, so the run has to cope with a target
        // that no longer exists.
        doomed.GameObject.Destroy();
        f.StepSeconds(0.55f);
        Assert.False(HasStatus(dying, kind));
        // Four ticks of 0.5 take 2 seconds; after this wait the full time of both runs has passed
        // and none may be left.
        f.StepSeconds(2f);
        Assert.Equal(0, skill.RunningCount);

        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), f.Target("Late", new Vector3(0f, 0f, 9f)).GameObject, false);
        // The run has only just begun, so the count can reach zero only because StopScheduledWork
        // ends it early.
        skill.StopScheduledWork();
        Assert.Equal(0, skill.RunningCount);
    }

    [Fact]
    public void A_burn_that_ends_leaves_alone_the_effect_it_gave_back_and_another_target_took()
    {
        using var f = new SkillFixture(c =>
        {
            // Each burn lasts 4 x 0.5 = 2 seconds. The first ends during the last wait below, at
            // about 2.5 seconds in all, while the second is then only 1.5 seconds old and must
            // still burn.
            c.FireBulletBurnInterval = 0.5f;
            c.FireBulletBurnCount = 4;
        });
        var skill = f.Skills.fireBulletSkill;
        var doomed = f.Target("Doomed", new Vector3(0f, 0f, 5f));
        skill.OnProjectileHit(f.Shot(new Vector3(0f, 0f, 4.6f)), doomed.GameObject, false);
        f.Step();
        doomed.GameObject.Destroy();
        f.StepSeconds(1f);

        // The effect went back with its target gone; the next burn takes the same one.
        var next = f.Target("Next", new Vector3(3f, 0f, 9f));
        skill.OnProjectileHit(f.Shot(new Vector3(3f, 0f, 8.6f)), next.GameObject, false);
        var effect = Assert.Single(f.Tw.World.FindObjectsOfType<SkillEffect>());
        Assert.Same(next.GetAimPoint, effect.Following);
        // The first burn runs out meanwhile; stopping its old effect would put out the second fire.
        f.StepSeconds(1.5f);
        Assert.True(effect.GetComponent<ParticleSystem>()!.IsEmitting);
        Assert.Equal(next.GetAimPoint.Position, effect.Transform.Position);
    }

    [Theory]
    [InlineData(100f, 1000)]
    [InlineData(0f, 0)]
    public void CriticalRollsBySeededChanceAndMultipliesTheDamage(float factor, int expectedCriticals)
    {
        using var f = new SkillFixture(c =>
        {
            c.BulletCriticalSkillFactor = factor;
            c.BulletCriticalSkillDamageMultiplier = 3f;
        });
        var skill = f.Skills.criticalBulletSkill;
        skill.OnActivated(null!);
        var criticals = 0;
        // One shot is reused for all rolls. Prepare has to reset its damage and critical mark each
        // time, or the multiplier would pile up as 6, 18 and so on instead of giving 2 x 3 = 6.
        var shot = f.Shot(Vector3.Zero, damage: 2f);
        for (var i = 0; i < 1000; i++)
        {
            shot.Prepare(2f, 10f, Vector3.UnitZ, 100f);
            skill.OnProjectileCreated(shot);
            if (!shot.IsCritical) continue;
            criticals++;
            Assert.Equal(6f, shot.GetProjectileDamage);
        }
        Assert.Equal(expectedCriticals, criticals);
    }

    [Fact]
    public void CriticalAtTwentyPercentIsCriticalAboutOneShotInFive()
    {
        using var f = new SkillFixture(c => c.BulletCriticalSkillFactor = 20f);
        var skill = f.Skills.criticalBulletSkill;
        skill.OnActivated(null!);
        var shot = f.Shot(Vector3.Zero);
        var criticals = 0;
        for (var i = 0; i < 2000; i++)
        {
            shot.Prepare(2f, 10f, Vector3.UnitZ, 100f);
            skill.OnProjectileCreated(shot);
            if (shot.IsCritical) criticals++;
        }
        // The expected count is 2000 x 0.2 = 400. The margin of 60 is over three standard
        // deviations (about 18 each), so an ordinary change in the random sequence should still
        // pass.
        Assert.InRange(criticals, 340, 460);
    }
}
