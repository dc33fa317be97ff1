/*
 * Checks what a single projectile does when it hits something, runs out of range or has its
 * settings changed. Each test opens a TestWorld, places box targets along +z, fires a Shot from
 * the origin and advances the world by fixed steps. At speed 10, 30 steps cover 5 units, so one
 * step is a sixtieth of a second, and the step counts in the tests follow from that. Shot records
 * hits and kills through the projectile's events, and the tests compare those records with the
 * health left on projectile and targets.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using static Gatebreak.Game.Tests.Combat.CombatFixtures;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Combat;

public sealed class ProjectileTests
{
    private sealed class Shot
    {
        /// <summary>
        /// The health is copied while the event runs. A projectile with health 1 is logged with 1
        /// even when that hit ends it, which shows that the event comes before the health is taken.
        /// </summary>
        public readonly List<(string Collider, bool Forced, int HealthAtHit)> Hits = new();
        public int Kills;

        public Shot(float value = 5f, float speed = 10f, float range = 100f)
        {
            Projectile = GameObject.Create<Projectile>("Bullet");
            Projectile.Initialize();
            Projectile.Prepare(value, speed, Vector3.UnitZ, range);
            Projectile.OnProjectileHit += (p, hit, forced) => Hits.Add((hit.Collider.GameObject.Name, forced, p.Health));
            Projectile.OnProjectileKilled += _ => Kills++;
        }

        public Projectile Projectile { get; }

        /// <summary>
        /// A projectile counts as gone in whichever way it ended: destroyed, waiting to be
        /// destroyed, or merely no longer in flight.
        /// </summary>
        public bool Gone => Projectile.IsDestroyed || Projectile.IsDestroyPending || !Projectile.IsInFlight;
    }

    /// <summary>
    /// The box is 0.5 deep, so a target at z = 2 presents its front face at 1.75.
    /// </summary>
    private static GameObject Target(string name, float z, string layer)
        => Box(name, new Vector3(0f, 0f, z), new Vector3(2f, 2f, 0.5f), layer, trigger: true).GameObject;

    private static EnemyBase Enemy(string name, float z) => ProjectileTargets.Enemy(Target(name, z, TagsAndLayers.EnemyLayerName));

    /// <summary>
    /// The kinds ending in LayerOnly put a box on a target layer without the component that belongs
    /// there, to show that the layer alone yields a hit but does not stop the projectile.
    /// </summary>
    public enum Kind { Gate, BlockWithHealth, BlockWithout, Item, Blocker, Enemy, EnemyLayerOnly, Obstacle, ThemeGate, MaskedLayerOnly }

    [Theory]
    [InlineData(Kind.Gate, true, false)]
    [InlineData(Kind.BlockWithHealth, true, false)]
    [InlineData(Kind.BlockWithout, false, false)]
    [InlineData(Kind.Item, true, false)]
    [InlineData(Kind.Blocker, true, true)]
    [InlineData(Kind.Enemy, true, false)]
    [InlineData(Kind.EnemyLayerOnly, false, false)]
    [InlineData(Kind.Obstacle, false, false)]
    [InlineData(Kind.ThemeGate, true, false)]
    [InlineData(Kind.MaskedLayerOnly, false, false)]
    public void WhatIsHitDecidesWhetherTheProjectileStops(Kind kind, bool stops, bool forced)
    {
        using var tw = new TestWorld();
        UseConfigs();
        GameObject target;
        IAimable? aimable = null;
        Gatebreak.Gates.MathGateSub? panel = null;
        switch (kind)
        {
            case Kind.Gate:
                target = Target("Target", 2f, TagsAndLayers.MathGateLayerName);
                panel = ProjectileTargets.Gate(target);
                break;
            case Kind.BlockWithHealth:
            case Kind.BlockWithout:
                target = Target("Target", 2f, TagsAndLayers.PreEndingBreakableLayerName);
                target.AddComponent<ProjectileTargets.Block>();
                // Both block kinds share layer and Block component; only the added health makes
                // the projectile stop.
                if (kind == Kind.BlockWithHealth) aimable = target.AddComponent<ProjectileTargets.Aimable>();
                break;
            case Kind.Item:
                target = Target("Target", 2f, TagsAndLayers.MiniGameItemLayerName);
                target.AddComponent<Gatebreak.MiniGames.SampleMiniGameItem>().Initialize(100f);
                break;
            case Kind.Blocker:
                target = Target("Target", 2f, TagsAndLayers.ProjectileBlockerLayerName);
                break;
            case Kind.Enemy:
                target = Enemy("Target", 2f).GameObject;
                aimable = target.GetComponent<EnemyBase>();
                break;
            case Kind.EnemyLayerOnly:
                target = Target("Target", 2f, TagsAndLayers.EnemyLayerName);
                break;
            case Kind.Obstacle:
            case Kind.ThemeGate:
                target = Target("Target", 2f, TagsAndLayers.ObstacleLayerName);
                // A plain obstacle is reported and passed. The added component turns the same box
                // into one that stops the projectile and costs it health.
                if (kind == Kind.ThemeGate) target.AddComponent<ProjectileTargets.ThemeGate>();
                break;
            default:
                target = Target("Target", 2f, TagsAndLayers.MathGateLayerName);
                break;
        }
        var shot = new Shot(value: 5f);
        Step(30); // 5 units: well past the target

        // One entry is expected even for targets the projectile flies through, so a passed target
        // must not be reported again on later steps.
        Assert.Equal(new[] { ("Target", forced, 1) }, shot.Hits);
        Assert.Equal(stops, shot.Gone);
        Assert.Equal(stops ? 1 : 0, shot.Kills);
        // Three outcomes meet here: an ordinary stop takes the single health point (1 to 0), while
        // a forced stop and a pass both leave it at 1.
        Assert.Equal(stops && !forced ? 0 : 1, shot.Projectile.Health); // a blocker kills without taking health
        // The panel starts at Add 1 and gains the projectile's value of 5, giving 6.
        if (panel is not null) Assert.Equal(1f + 5f, panel.OperationNumber);
        if (kind == Kind.Item) Assert.Equal(5f, target.GetComponent<Gatebreak.MiniGames.SampleMiniGameItem>()!.Value);
        if (aimable is not null) Assert.Equal(95f, aimable.GetHealth.CurrentHealth);
    }

    [Fact]
    public void APreEndingBlockLosesHealthWithTheBlockThreshold()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var block = Target("Block", 2f, TagsAndLayers.PreEndingBreakableLayerName);
        block.AddComponent<ProjectileTargets.Block>();
        var aim = block.AddComponent<ProjectileTargets.Aimable>();
        // 6 health less 5 damage leaves 1, an amount that would still count as alive if the
        // threshold were zero.
        aim.Health = new Health(6f, destroyable: true);
        new Shot(value: 5f);
        Step(30);
        Assert.False(aim.Health.IsAlive); // 1 left is broken on the pre-ending road
    }

    [Theory]
    [InlineData(TagsAndLayers.DefaultLayerName)]
    [InlineData(TagsAndLayers.MainPlayerLayerName)]
    [InlineData(TagsAndLayers.UILayerName)]
    public void ARayCrossingATriggerOnAnIgnoredLayerHitsTheTargetBehindIt(string ignoredLayer)
    {
        using var tw = new TestWorld();
        UseConfigs();
        Box("Zone", new Vector3(0f, 0f, 1f), new Vector3(4f, 4f, 0.5f), ignoredLayer, trigger: true);
        var enemy = Enemy("Enemy", 2f);
        var shot = new Shot(value: 3f);
        // The check is called directly with a ray from z = 0 to 3, without stepping the world. The
        // ray meets the zone at 0.75 first and the enemy at 1.75, so a search that ended at the
        // nearest collider would miss the enemy.
        shot.Projectile.CheckHit(Vector3.Zero, new Vector3(0f, 0f, 3f));
        Assert.Equal(new[] { ("Enemy", false, 1) }, shot.Hits);
        Assert.Equal(97f, enemy.GetHealth.CurrentHealth);
    }

    [Fact]
    public void AProjectileWithThreeHealthPassesTwoEnemiesAndStopsInTheThird()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var enemies = new[] { Enemy("E1", 2f), Enemy("E2", 4f), Enemy("E3", 6f), Enemy("E4", 8f) };
        var shot = new Shot(value: 5f);
        shot.Projectile.SetHealth(3);
        // Sixty steps cover 10 units, enough to reach E4 at 8 if the projectile survived E3. That
        // makes the untouched 100 of E4 meaningful.
        Step(60);
        Assert.Equal(new[] { ("E1", false, 3), ("E2", false, 2), ("E3", false, 1) }, shot.Hits);
        Assert.Equal(1, shot.Kills);
        Assert.Equal(new[] { 95f, 95f, 95f, 100f }, enemies.Select(e => e.GetHealth.CurrentHealth));
    }

    [Fact]
    public void APiercingProjectileHitsEverythingUntilABlocker()
    {
        using var tw = new TestWorld();
        UseConfigs();
        Enemy("E1", 2f);
        Enemy("E2", 3f);
        ProjectileTargets.Gate(Target("Gate", 4f, TagsAndLayers.MathGateLayerName));
        Enemy("E3", 5f);
        Target("Wall", 7f, TagsAndLayers.ProjectileBlockerLayerName);
        Enemy("E4", 8f);
        var shot = new Shot();
        shot.Projectile.SetPierce();
        Step(60);
        // The order is that of distance along the path. E4 stands at 8, behind the wall at 7, and
        // must be missing although 60 steps would reach it.
        Assert.Equal(new[] { "E1", "E2", "Gate", "E3", "Wall" }, shot.Hits.Select(h => h.Collider));
        Assert.True(shot.Hits[^1].Forced);
        Assert.Equal(1, shot.Kills);
        Assert.True(shot.Gone);
    }

    [Fact]
    public void ABlockerKillsEvenAProjectileThatIgnoresPlainKills()
    {
        using var tw = new TestWorld();
        UseConfigs();
        Target("Wall", 2f, TagsAndLayers.ProjectileBlockerLayerName);
        var shot = new Shot();
        shot.Projectile.SetKillOnHitSetting(false);
        // With the setting off, an unforced kill does nothing. This proves the precondition before
        // the wall delivers its forced kill.
        shot.Projectile.Kill(false);
        Assert.Equal(0, shot.Kills);

        Step(30);
        Assert.Equal(new[] { ("Wall", true, 1) }, shot.Hits);
        Assert.Equal(1, shot.Kills);
    }

    [Fact]
    public void RangeTenAtSpeedTenLivesOneSecondThenShrinksAway()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var shot = new Shot(speed: 10f, range: 10f);
        shot.Projectile.VanishDuration = 0.1f;
        // Life time is range divided by speed: 10 / 10 = 1 second, or 60 steps. Step 59 is
        // therefore the last one before vanishing starts.
        Assert.Equal(1f, shot.Projectile.LifeTime);
        Step(59);
        Assert.False(shot.Projectile.IsVanishing);
        Assert.Equal(0, shot.Kills);
        Step(1);
        Assert.True(shot.Projectile.IsVanishing);
        // The shrink lasts 0.1 seconds, or 6 steps. After 3 the scale has already changed; 5 more
        // pass the end, and only then is the kill raised.
        Step(3);
        Assert.NotEqual(1f, shot.Projectile.Transform.LocalScale.X);
        Step(5);
        Assert.Equal(1, shot.Kills);
        Assert.True(shot.Gone);
    }

    [Fact]
    public void SkillChangesReachTheLifeAndTheDamage()
    {
        using var tw = new TestWorld();
        UseConfigs(c =>
        {
            c.GunMaxRangeDistance = 30f;
            c.ProjectileTravelSpeed = 10f;
        });
        var shot = new Shot(value: 4f, speed: 10f, range: 10f);
        shot.Projectile.SetDamageMultiplier(1.5f);
        Assert.Equal(6f, shot.Projectile.GetProjectileDamage);

        shot.Projectile.SetBoomerang();
        // The boomerang takes its life from the configured maximum range, 30 / 10 = 3 seconds, not
        // from the range of 10 given to Prepare.
        Assert.Equal(3f, shot.Projectile.LifeTime);

        shot.Projectile.Transform.Position = Vector3.Zero;
        // The target point lies 5 units from the projectile, so the life becomes 5 / 10 = 0.5
        // seconds, which is the 29 + 1 steps that follow.
        shot.Projectile.UpdateAliveTimer(new Vector3(0f, 0f, 5f));
        Assert.Equal(0.5f, shot.Projectile.LifeTime, 5);
        Step(29);
        Assert.False(shot.Projectile.IsVanishing);
        Step(1);
        Assert.True(shot.Projectile.IsVanishing);
    }

    [Fact]
    public void MoreThanOneHealthTurnsOffPlainKills()
    {
        using var tw = new TestWorld();
        UseConfigs();
        var shot = new Shot();
        shot.Projectile.SetHealth(1);
        Assert.True(shot.Projectile.KillOnHit);
        // Raising the health above 1 changes KillOnHit as a side effect, so a projectile meant to
        // pass several targets is not ended by its first plain kill.
        shot.Projectile.SetHealth(2);
        Assert.False(shot.Projectile.KillOnHit);
    }

    [Fact]
    public void TheHitLayersAreTheSixTargetLayers()
    {
        using var tw = new TestWorld();
        var expected = tw.World.Layers.GetMask("MathGate", "PreEndingBreakable", "MiniGameItem", "ProjectileBlocker", "Enemy", "Obstacle");
        // Masks are compared whole, so a layer added to the hit flags fails this test just as a
        // missing one does.
        Assert.Equal(expected, Projectile.HitFlags);
    }
}
