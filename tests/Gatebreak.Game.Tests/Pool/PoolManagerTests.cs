/*
 * Drives the pool manager inside a headless world: fetching, releasing, prewarming and timed
 * return of pooled objects. Most tests go through the fixture, which builds the pool from the
 * shipped effect templates and keeps the world entered until it is disposed. Timers advance only
 * when the host is stepped, so step counts decide whether a timed object is still out or already
 * back. CountInactive serves as the measure of what the pool holds.
 */
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Game.Tests.Pool;

public class PoolManagerTests
{
    private const string Key = PoolTagPair.ExplosionParticleTag;

    /// <summary>A running world with the pool manager and the shipped effect templates.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture()
        {
            // The scene callback creates the pool, sets its pairs and only then calls Initialize.
            // Pool is assigned in here, which is why the property is declared with null! as its
            // start value.
            Host = new HeadlessHost(new HeadlessHostOptions { ThrowOnComponentErrors = true, Scene = _ =>
            {
                Pool = GameObject.Create<PoolManager>("PoolManager");
                Pool.PooledObjPairs = PoolEffectTemplates.CreateAll();
                Pool.Initialize();
            }});
            // The scope stays open for the whole test, so test bodies can create and destroy
            // objects directly instead of wrapping each call in World.Build.
            _scope = Host.World.Enter();
            Host.Step();
        }

        private readonly World.WorldScope _scope;

        public HeadlessHost Host { get; }
        public PoolManager Pool { get; private set; } = null!;

        /// <summary>
        /// Releases in reverse order of acquisition: the scope belongs to the host's world, so it
        /// is left before the host goes.
        /// </summary>
        public void Dispose()
        {
            _scope.Dispose();
            Host.Dispose();
        }
    }

    [Fact]
    public void Two_fetches_make_two_objects_and_a_released_one_comes_back_active()
    {
        using var f = new Fixture();
        var a = f.Pool.TryGetObjFromPool(Key)!;
        var b = f.Pool.TryGetObjFromPool(Key)!;
        Assert.NotSame(a, b);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        f.Pool.ReleaseToPool(Key, a);
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, f.Pool.CountInactive(Key));

        // With one idle object in the pool, the fetch must return that instance and switch it on
        // again, not build a third.
        var again = f.Pool.TryGetObjFromPool(Key);
        Assert.Same(a, again);
        Assert.True(a.ActiveSelf);
    }

    /// <summary>
    /// Prewarm sets a floor and does not add to it: 3 then 5 leaves 5 idle, not 8, and 5 then 3
    /// still leaves 5 because nothing is removed.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(3, 5, 5)]
    [InlineData(5, 3, 5)]
    public void Prewarming_keeps_at_least_the_asked_number_idle(int kept, int asked, int idle)
    {
        using var f = new Fixture();
        f.Pool.Prewarm(Key, kept);
        f.Pool.Prewarm(Key, asked);
        Assert.Equal(idle, f.Pool.CountInactive(Key));
        // Takes out as many objects as are idle; a repeated instance would make the distinct count
        // fall below that number.
        var handedOut = Enumerable.Range(0, idle).Select(_ => f.Pool.TryGetObjFromPool(Key)).ToArray();
        Assert.Equal(idle, handedOut.Distinct().Count());
    }

    [Fact]
    public void An_object_destroyed_before_its_timer_fires_is_not_released()
    {
        using var f = new Fixture();
        var item = f.Pool.TryGetObjFromPoolWithTimer(Key, 0.5f)!;
        item.Destroy();
        // Sixty steps run past the 0.5 second timer, so its firing on a destroyed object is
        // covered: nothing may be pooled and no error logged.
        f.Host.Step(60);
        Assert.Equal(0, f.Pool.CountInactive(Key));
        Assert.DoesNotContain(f.Host.Log.Entries, e => e.Level == LogLevel.Error);

        // The pool makes a new one instead of handing out the dead object.
        var next = f.Pool.TryGetObjFromPool(Key)!;
        Assert.True(next.IsAlive());
        Assert.NotSame(item, next);
    }

    [Fact]
    public void A_timed_object_under_a_level_goes_back_to_the_scene_root_and_survives_the_level()
    {
        using var f = new Fixture();
        var level = new GameObject("Level");
        var item = f.Pool.TryGetObjFromPoolWithTimer(PoolTagPair.EvolveParticleTag, 0.5f)!;
        // The holder moves the pooled object under its own level, so the pool has to detach it on
        // return; otherwise destroying the level would take the object with it.
        item.Transform.SetParent(level.Transform, false);

        // After 20 steps the 0.5 second timer is still running, and after 40 it has fired. The two
        // checks bracket the moment of return.
        f.Host.Step(20);
        Assert.Same(level.Transform, item.Transform.Parent);
        Assert.True(item.ActiveSelf);

        f.Host.Step(20);
        Assert.Null(item.Transform.Parent);
        Assert.False(item.ActiveSelf);
        Assert.Equal(1, f.Pool.CountInactive(PoolTagPair.EvolveParticleTag));

        level.Destroy();
        // The step after Destroy gives the world a frame to act on it before the object's survival
        // is checked.
        f.Host.Step();
        Assert.True(item.IsAlive());
        Assert.Same(item, f.Pool.TryGetObjFromPool(PoolTagPair.EvolveParticleTag));
    }

    [Fact]
    public void A_late_timer_never_takes_an_object_from_its_next_holder()
    {
        using var f = new Fixture();
        var item = f.Pool.TryGetObjFromPoolWithTimer(Key, 0.5f)!;
        f.Pool.ReleaseToPool(Key, item);
        // The second fetch takes the same instance without a timer. The first fetch's timer is
        // still pending and must not return the object when its time comes.
        Assert.Same(item, f.Pool.TryGetObjFromPool(Key));
        f.Host.Step(60);
        Assert.True(item.ActiveSelf);
        Assert.Equal(0, f.Pool.CountInactive(Key));
    }

    [Fact]
    public void A_double_release_is_refused_with_an_error_and_unknown_keys_do_nothing()
    {
        Expect.Error("released twice");
        using var f = new Fixture();
        var item = f.Pool.TryGetObjFromPool(Key)!;
        f.Pool.ReleaseToPool(Key, item);
        // The refused second release must leave the idle count at 1. If the object were stored
        // twice, two later fetches could hand it to two holders.
        f.Pool.ReleaseToPool(Key, item);
        Assert.Equal(1, f.Pool.CountInactive(Key));
        Assert.Contains(f.Host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("released twice"));

        Assert.Null(f.Pool.TryGetObjFromPool("NoSuchEffect"));
        Assert.Null(f.Pool.TryGetObjFromPoolWithTimer("NoSuchEffect", 1f));
        f.Pool.ReleaseToPool("NoSuchEffect", item);
        // Keys must match exactly: this lower-case spelling finds no pair, while the constant
        // finds the pair that carries it.
        Assert.Null(f.Pool.TryGetPooledObj("explosionparticle"));
        Assert.Equal(Key, f.Pool.TryGetPooledObj(Key)!.Key);
    }

    [Fact]
    public void Every_effect_key_has_a_template_that_plays_when_handed_out()
    {
        using var f = new Fixture();
        foreach (var key in new[] { PoolTagPair.BulletFireParticleTag, PoolTagPair.BleedingParticleTag, PoolTagPair.LightningParticleTag,
                     PoolTagPair.ExplosionParticleTag, PoolTagPair.RicochetTrailTag, PoolTagPair.EvolveParticleTag })
        {
            Assert.True(f.Pool.HasPool(key), key);
            var item = f.Pool.TryGetObjFromPool(key)!;
            // Particles need some frames to be emitted, so the count is read after three steps. A
            // template without a particle system must carry a trail renderer instead.
            f.Host.Step(3);
            var particles = item.GetComponent<ParticleSystem>();
            if (particles is not null) Assert.True(particles.ParticleCount > 0, key);
            else Assert.NotNull(item.GetComponent<TrailRenderer>());
        }
    }

    [Fact]
    public void A_key_authored_twice_keeps_its_first_pool()
    {
        Expect.Error("used twice");
        // Sets up its own host because the fixture always loads the shipped templates, and this
        // test needs two pairs under one key. With no scope open, the calls that create objects go
        // through World.Build.
        using var host = new HeadlessHost();
        var pool = host.World.Build(() => GameObject.Create<PoolManager>("PoolManager"));
        var first = new Template("First", () => new GameObject("First"));
        pool.PooledObjPairs = [new(Key, first), new(Key, new Template("Second", () => new GameObject("Second")))];
        host.World.Build(pool.Initialize);
        Assert.True(pool.IsInitialized);
        // The name tells which template the object was built from. The duplicate is reported, yet
        // initialization still completes with the first pair in use.
        Assert.Equal("First", host.World.Build(() => pool.TryGetObjFromPool(Key))!.Name);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("used twice"));
    }
}
