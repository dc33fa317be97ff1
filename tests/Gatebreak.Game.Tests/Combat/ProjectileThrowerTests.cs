/*
 * Checks how a thrower times its volleys, spreads them over angles and offsets, and recycles
 * projectiles through its pool. Each test builds a Gun, which sets the configuration, creates and
 * initializes a thrower and records its events, then advances the world clock and compares the
 * records. Waiting times are chosen from three figures: the interval is 1 / rate, the flight is
 * range / 10, and the shrink at the end takes 0.1 seconds. The later tests follow projectiles from
 * the thrower's own pool into the pool shared by the world, and the last one measures memory
 * allocation.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using static Gatebreak.Game.Tests.Combat.CombatFixtures;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Combat;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters for the
/// allocation measurement at the end.
/// </summary>
[Collection(AllocationCounts.Name)]
public sealed class ProjectileThrowerTests
{
    /// <summary>
    /// A gun at the origin facing +z. Stats map percent to value one to one over 0..100 for rate and
    /// range (rate 2 is 2 % of nothing but a plain 2), power is always 3, projectiles fly at 10.
    /// </summary>
    private sealed class Gun : IDisposable
    {
        public Gun(float rate = 2f, float range = 10f, bool active = true, bool record = true)
        {
            // The TestWorld already exists here, because property initializers run before the
            // constructor body. The configuration comes before the thrower, whose stats are read
            // through it.
            UseConfigs(c =>
            {
                c.GunStatMinPercent = 0f;
                c.GunStatMaxPercent = 100f;
                c.GunMinPowerDamage = 3f;
                c.GunMaxPowerDamage = 3f;
                c.GunMinRateProjectileCount = 0f;
                c.GunMaxRateProjectileCount = 100f;
                c.GunMinRangeDistance = 0f;
                c.GunMaxRangeDistance = 100f;
                c.ProjectileTravelSpeed = 10f;
            });
            Tw.World.ThrowOnComponentErrors = true;
            Thrower = GameObject.Create<ProjectileThrower>("Gun");
            Thrower.HeavenProjectileTemplate = BulletTemplate("HeavenBullet");
            Thrower.HellProjectileTemplate = BulletTemplate("HellBullet");
            Thrower.FirePoint = new Vector3(0f, 1f, 0.5f);
            // Templates and fire point are assigned before Initialize, and the recorders are
            // attached before activation, so no volley can leave unrecorded.
            Thrower.Initialize(0f, rate, range);
            if (record)
            {
                Thrower.OnShoot += (_, p) => Shots.Add((Tw.World.Clock.Time, p));
                Thrower.OnProjectileKilled += (_, p) => Killed.Add(p);
                Thrower.OnProjectileHit += (_, p, hit, forced) => Hits.Add(p);
            }
            Thrower.SetActiveState(active);
        }

        public TestWorld Tw { get; } = new();
        public ProjectileThrower Thrower { get; }
        public List<(float Time, Projectile Projectile)> Shots { get; } = new();
        public List<Projectile> Killed { get; } = new();
        public List<Projectile> Hits { get; } = new();

        /// <summary>
        /// The factory runs only when a new object is needed. The short shrink keeps the time
        /// between end of range and return to the pool at 0.1 seconds.
        /// </summary>
        public static Template<Projectile> BulletTemplate(string name) => new(name, () =>
        {
            var go = new GameObject(name);
            go.AddComponent<Projectile>().VanishDuration = 0.1f;
            return go;
        });

        public void Dispose() => Tw.Dispose();
    }

    [Fact]
    public void AtRateTwoVolleysLeaveHalfASecondApart()
    {
        using var gun = new Gun(rate: 2f);
        // Despite its name, ShotPerSecond holds the seconds between volleys: 1 / 2 = 0.5.
        Assert.Equal(0.5f, gun.Thrower.Stats.ShotPerSecond, 5);
        StepSeconds(3.05f);
        // The first volley leaves after a full interval, not at time zero, so the six fall at 0.5,
        // 1.0 and so on to 3.0. The extra 0.05 seconds keeps the last one clear of rounding.
        Assert.Equal(6, gun.Shots.Count);
        for (var i = 1; i < gun.Shots.Count; i++) Assert.Equal(0.5f, gun.Shots[i].Time - gun.Shots[i - 1].Time, 3);
    }

    [Fact]
    public void AChangeOfRateChangesTheIntervalFromTheNextShotOn()
    {
        using var gun = new Gun(rate: 2f);
        StepSeconds(0.55f);
        var first = Assert.Single(gun.Shots).Time;
        var changes = 0;
        gun.Thrower.Stats.OnStatChanged += _ => changes++;
        gun.Thrower.Stats.Rate.SetBasePercent(4f);
        Assert.Equal(1, changes);
        Assert.Equal(0.25f, gun.Thrower.Stats.ShotPerSecond, 5);
        StepSeconds(0.55f);
        Assert.Equal(3, gun.Shots.Count);
        // The wait is counted from the previous shot with the new interval. The shots fall at 0.5,
        // 0.75 and 1.0 seconds, where the old interval would have put the second at 1.0.
        Assert.Equal(first + 0.25f, gun.Shots[1].Time, 3);
        Assert.Equal(0.25f, gun.Shots[2].Time - gun.Shots[1].Time, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.25f)]
    [InlineData(4f, 0.25f)]
    [InlineData(5f, 0.2f)]
    [InlineData(20f, 0.05f)]
    public void TheRecoilNeverLastsLongerThanAQuarterSecond(float rate, float recoil)
    {
        using var gun = new Gun(rate: rate);
        // The recoil is the interval, capped at 0.25. Rate 5 gives 1 / 5 = 0.2, rate 4 lands
        // exactly on the cap, and rate 0.5 is cut from 2 seconds.
        Assert.Equal(recoil, gun.Thrower.Stats.RecoilDuration, 5);
        Assert.True(gun.Thrower.Stats.RecoilDuration <= ProjectileThrowerStats.MaxRecoilDuration);
    }

    [Fact]
    public void TwoAnglesAndThreeOffsetsFireSixProjectilesStampedWithOneTime()
    {
        using var gun = new Gun(rate: 2f);
        var offsets = new List<Vector3> { new(-0.2f, 0f, 0f), Vector3.Zero, new(0.2f, 0f, 0f) };
        gun.Thrower.SetMuzzleData(new List<float> { -10f, 10f }, offsets);
        var volleys = 0;
        gun.Thrower.OnPrepareToShoot += _ => volleys++;
        StepSeconds(0.55f);

        Assert.Equal(1, volleys);
        Assert.Equal(6, gun.Shots.Count);
        // Times are compared without tolerance: a volley takes the clock once, and LastShootTime
        // holds that same value.
        Assert.All(gun.Shots, s => Assert.Equal(gun.Shots[0].Time, s.Time));
        Assert.Equal(gun.Shots[0].Time, gun.Thrower.LastShootTime);
        var left = Vector3.Transform(Vector3.UnitZ, MathUtil.AngleAxis(-10f, Vector3.UnitY));
        var right = Vector3.Transform(Vector3.UnitZ, MathUtil.AngleAxis(10f, Vector3.UnitY));
        for (var i = 0; i < 6; i++)
        {
            var p = gun.Shots[i].Projectile;
            // Angles form the outer loop and offsets the inner one, so shots 0 to 2 go left and 3
            // to 5 go right.
            AssertNear(i < 3 ? left : right, p.TravelDirection);
            Assert.Equal(3f, p.GetProjectileDamage);
            Assert.Equal(1f, p.LifeTime, 5);
        }
        Assert.Equal(6, gun.Thrower.Pool!.CountActive);
    }

    [Fact]
    public void ProjectilesStartAtTheFirePointPlusEachOffset()
    {
        using var gun = new Gun(rate: 2f);
        gun.Thrower.Transform.Position = new Vector3(1f, 0f, 0f);
        gun.Thrower.SetMuzzleData(null, new List<Vector3> { new(-0.5f, 0f, 0f), new(0.5f, 0f, 0f) });
        var starts = new List<Vector3>();
        // Positions are read inside the event, before any flight step moves the projectile away
        // from its start.
        gun.Thrower.OnShoot += (_, p) => starts.Add(p.Transform.Position);
        StepSeconds(0.55f);
        Assert.Equal(2, starts.Count);
        // Thrower x 1, fire point x 0 and offset -0.5 add up to 0.5. The null angle list yields
        // one straight direction, hence two projectiles and not more.
        AssertNear(new Vector3(0.5f, 1f, 0.5f), starts[0]);
        AssertNear(new Vector3(1.5f, 1f, 0.5f), starts[1]);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void NoVolleysWhileInactiveOrSwitchedOffInTheConfiguration(bool active, bool enabledInConfig)
    {
        using var gun = new Gun(rate: 4f, active: active);
        // The switch is changed after the thrower was initialized and activated, so it has to be
        // respected while running. At rate 4, two seconds would otherwise bring several volleys.
        GameConfigs.Instance.EnableProjectileThrower = enabledInConfig;
        StepSeconds(2f);
        Assert.Empty(gun.Shots);
    }

    [Fact]
    public void AProjectileReturnsToThePoolAfterItsRangeWithItsListenersDropped()
    {
        using var gun = new Gun(rate: 0.5f, range: 10f);
        // At rate 0.5 the volley leaves at 2 seconds. The flight ends at 3.0 and the shrink at
        // 3.1, before the next check at 3.25.
        StepSeconds(2.05f);
        var projectile = Assert.Single(gun.Shots).Projectile;
        var ownKills = 0;
        projectile.OnProjectileKilled += _ => ownKills++;

        StepSeconds(1.2f); // one second of flight and the shrink
        Assert.Equal(1, ownKills);
        Assert.Equal(new[] { projectile }, gun.Killed);
        Assert.False(projectile.GameObject.ActiveSelf);
        Assert.Equal(1, gun.Thrower.Pool!.CountInactive);

        StepSeconds(1.2f); // the next volley takes the same object again
        Assert.Equal(2, gun.Shots.Count);
        Assert.Same(projectile, gun.Shots[1].Projectile);
        Assert.True(projectile.GameObject.ActiveSelf);
        // The shrink changed the scale of this same object, so reuse has to restore it to one.
        Assert.Equal(Vector3.One, projectile.Transform.LocalScale);
        Assert.Equal(1, gun.Thrower.Pool.CountAll);

        StepSeconds(1.2f);
        Assert.Equal(1, ownKills); // dropped at the first return
        Assert.Equal(2, gun.Killed.Count); // the thrower's relay once per flight, never doubled
    }

    [Fact]
    public void AProjectileReturnsToThePoolAtItsHit()
    {
        using var gun = new Gun(rate: 0.5f, range: 50f);
        // The box is centred at height 1 to match the fire point. Its front face at z = 2.75 is
        // 2.25 units away, reached in under a quarter second, long before the range of 50 ends.
        var enemy = ProjectileTargets.Enemy(Box("Enemy", new Vector3(0f, 1f, 3f), new Vector3(2f, 2f, 0.5f), TagsAndLayers.EnemyLayerName, trigger: false).GameObject);
        StepSeconds(2.05f);
        var projectile = Assert.Single(gun.Shots).Projectile;
        StepSeconds(0.5f);

        Assert.Equal(new[] { projectile }, gun.Hits);
        Assert.Equal(new[] { projectile }, gun.Killed);
        Assert.Equal(97f, enemy.GetHealth.CurrentHealth);
        Assert.False(projectile.GameObject.ActiveSelf);
        Assert.Equal(1, gun.Thrower.Pool!.CountInactive);

        projectile.Kill(true); // a late second kill of a pooled projectile is ignored
        Assert.Single(gun.Killed);
    }

    [Fact]
    public void TheThemeChoosesTheTemplateOfNewProjectilesOnly()
    {
        using var gun = new Gun(rate: 0.5f, range: 10f);
        StepSeconds(2.05f);
        Assert.Equal("HeavenBullet", gun.Shots[0].Projectile.Name);
        StepSeconds(1.2f);

        gun.Thrower.SetProjectileTheme(isHell: true);
        // Two angles ask for two projectiles while the pool holds one. The pooled heaven bullet is
        // used first, and only the second is built, now from the hell template.
        gun.Thrower.SetMuzzleData(new List<float> { -5f, 5f }, null);
        StepSeconds(1f);
        Assert.Equal(new[] { "HeavenBullet", "HeavenBullet", "HellBullet" }, gun.Shots.Select(s => s.Projectile.Name));
    }

    [Fact]
    public void DisablingTheThrowerDropsItsListenersAndDestroyingItParksItsProjectilesInTheWorldPool()
    {
        using var gun = new Gun(rate: 0.5f, range: 10f);
        StepSeconds(3.3f);
        var pooled = gun.Shots[0].Projectile;
        Assert.False(pooled.GameObject.ActiveSelf);

        gun.Thrower.Enabled = false;
        gun.Thrower.Enabled = true;
        StepSeconds(2.05f);
        // The wait spans the next volley time at 4 seconds, yet the record stays at one, because
        // disabling dropped the recorder's handlers and enabling does not bring them back.
        Assert.Single(gun.Shots);

        gun.Thrower.GameObject.Destroy();
        // Destruction takes effect during a step, so the pool is checked only after one has run.
        Step();
        Assert.False(pooled.IsDestroyed);
        Assert.False(pooled.GameObject.ActiveSelf);
        var template = gun.Thrower.HeavenProjectileTemplate!;
        Assert.Equal(1, ProjectilePool.Current.CountParked(template));

        // The next thrower of the world fires the parked projectile before building any.
        var next = GameObject.Create<ProjectileThrower>("NextGun");
        next.HeavenProjectileTemplate = template;
        next.Initialize(0f, 0.5f, 10f);
        next.SetActiveState(true);
        var fired = new List<Projectile>();
        next.OnShoot += (_, p) => fired.Add(p);
        // One step is enough although the interval is 2 seconds, since more than 5 seconds of
        // world time have already passed.
        Step();
        Assert.Same(pooled, Assert.Single(fired));
        Assert.Equal(0, ProjectilePool.Current.CountParked(template));
    }

    [Fact]
    public void DestroyingTheThrowerMidFlightParksTheFlyingProjectileQuietly()
    {
        using var gun = new Gun(rate: 0.5f, range: 10f);
        StepSeconds(2.05f);
        var flying = Assert.Single(gun.Shots).Projectile;
        Assert.True(flying.IsInFlight);

        gun.Thrower.GameObject.Destroy();
        Step();
        Assert.False(flying.IsDestroyed);
        Assert.False(flying.IsInFlight);
        Assert.False(flying.GameObject.ActiveSelf);
        // Parking a flying projectile ends its flight without raising the kill event, so listeners
        // do not mistake it for a hit or an expired range.
        Assert.Empty(gun.Killed);
        Assert.Equal(1, ProjectilePool.Current.CountParked(gun.Thrower.HeavenProjectileTemplate!));
    }

    [Fact]
    public void ShippedProjectilesCarryATrailThatStartsClearOnEveryFlight()
    {
        using var gun = new Gun(rate: 0.5f, range: 10f);
        gun.Thrower.HeavenProjectileTemplate = ProjectileVisuals.CreateHeavenTemplate();
        gun.Thrower.HellProjectileTemplate = ProjectileVisuals.CreateHellTemplate();
        // The thrower is initialized a second time so that it works with the templates just
        // replaced. The recorder stays attached through this, as the shot below shows.
        gun.Thrower.Initialize(0f, 0.5f, 10f);
        gun.Thrower.SetActiveState(true);
        StepSeconds(2.5f);
        var projectile = Assert.Single(gun.Shots).Projectile;
        var trail = projectile.CurrentTrail;
        Assert.NotNull(trail);
        Assert.True(trail!.PointCount > 0);
        Assert.NotNull(projectile.GetComponentInChildren<MeshRenderer>());

        StepSeconds(1f);
        // Flight ended at 3 seconds and the next volley is due at 4, so at 3.5 the trail belongs
        // to a returned projectile and must already be empty.
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void SteadyFiringAllocatesNothingPerFrame()
    {
        // Recording is off because the growing lists would allocate and spoil the measurement;
        // plain counters replace them.
        using var gun = new Gun(rate: 8f, range: 30f, record: false);
        var shots = 0;
        var kills = 0;
        gun.Thrower.OnShoot += (_, _) => shots++;
        gun.Thrower.OnProjectileKilled += (_, _) => kills++;
        gun.Thrower.SetMuzzleData(new List<float> { -10f, 0f, 10f }, null);
        Box("Wall", new Vector3(0f, 1f, 12f), new Vector3(20f, 4f, 0.5f), TagsAndLayers.ProjectileBlockerLayerName, trigger: false);
        // The middle projectiles end at this enemy. Those at 10 degrees are about 0.93 off centre
        // there, outside its half width of 0.5, and fly on to the wall, so both kinds of ending
        // are exercised.
        Enemy("Enemy", new Vector3(0f, 1f, 6f));
        // A warm-up as long as the measured span lets pools fill and first-time work finish. Eight
        // volleys of three make 24 projectiles a second, about 140 over both spans, hence the
        // floor of 100.
        StepSeconds(3f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        StepSeconds(3f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(shots > 100);
        Assert.True(kills > 100);
        Assert.Equal(0, allocated);
    }

    private static void Enemy(string name, Vector3 at)
    {
        var box = Box(name, at, new Vector3(1f, 2f, 0.5f), TagsAndLayers.EnemyLayerName, trigger: true);
        // The health is far more than hits of 3 can use up, so the enemy keeps stopping
        // projectiles for the whole run.
        ProjectileTargets.Enemy(box.GameObject, 1e9f);
    }
}
