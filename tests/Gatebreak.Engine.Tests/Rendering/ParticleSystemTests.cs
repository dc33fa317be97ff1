/*
 * Checks a ParticleSystem's life from Play to its last particle: bursts, rates, curves over
 * lifetime, looping, stopping, and running without allocations. Make builds a system that stays
 * idle until a test calls Play; world.Step then advances it by a sixtieth of a second, so times
 * turn into counts of steps. Several tests rest on the difference between IsPlaying, which ends
 * with emission, and IsAlive, which lasts until the particles are gone too.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private const float Dt = 1 / 60f;

    private static ParticleSystem Make(World world, Action<ParticleSystem> setup)
        => world.Build(() =>
        {
            var go = new GameObject("effect");
            // PlayOnEnable is off and setup runs before the component is added, so joining the
            // object can't start emission with half-set values.
            var ps = new ParticleSystem { PlayOnEnable = false };
            setup(ps);
            return go.AddComponent(ps);
        });

    [Theory]
    [InlineData(12, 12, 50)]
    [InlineData(80, 30, 30)] // capped by the buffer
    public void Burst_emits_its_count_at_once(int burst, int max, int expected)
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Bursts.Add(new ParticleBurst(0f, burst));
            p.MaxParticles = max;
            p.StartLifetime = 2f;
        });
        ps.Play();
        world.Step(Dt);
        // Gives 12 for the first row, the smaller of 12 and 50, and 30 for the second, where
        // MaxParticles stops a burst of 80.
        Assert.Equal(Math.Min(burst, expected), ps.ParticleCount);
        Assert.True(ps.IsAlive());
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lifetime_and_take_colour_and_size_over_it()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Duration = 0.2f;
            p.StartLifetime = 0.5f;
            p.StartSize = 2f;
            p.StartColor = Color.Red;
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0f);
            p.GravityModifier = 1f;
        });
        ps.Play();
        world.Step(Dt);
        // With the step above this makes 15, or 0.25 s, half of the 0.5 s lifetime: alpha is about
        // 0.5 and size about 2 × 0.5 = 1. Twenty more steps reach 0.58 s, past the end.
        for (var i = 0; i < 14; i++) world.Step(Dt); // a quarter second in
        Assert.Equal(5, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            Assert.InRange(p.Color.A, 0.4f, 0.6f);
            Assert.Equal(1f, p.Color.R);
            Assert.InRange(p.Size, 0.8f, 1.2f);
        }
        for (var i = 0; i < 20; i++) world.Step(Dt);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive());
    }

    [Fact]
    public void A_new_colour_or_size_over_lifetime_shows_from_the_next_step_on()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.StartLifetime = 1f;
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.White);
            p.SizeOverLifetime = FloatCurve.Constant(1f);
        });
        ps.Play();
        for (var i = 0; i < 30; i++) world.Step(Dt); // half way through their lives
        ps.ColorOverLifetime = Gradient.Between(Color.Red, Color.Red);
        ps.SizeOverLifetime = FloatCurve.Constant(3f);
        // New curves don't touch living particles until a step runs. Size is start size times
        // curve, here 0.25 × 1, then 0.25 × 3 = 0.75.
        foreach (var p in ps.Particles) Assert.Equal((Color.White, 0.25f), (p.Color, p.Size));
        world.Step(Dt);
        foreach (var p in ps.Particles) Assert.Equal((Color.Red, 0.75f), (p.Color, p.Size));
    }

    private sealed class PlayAt : Component
    {
        public ParticleSystem? Target;
        public int Frame;
        private int _frame;

        protected internal override void Update()
        {
            // Counts before comparing, so a Frame of 1 means the first update, and Play is called
            // in just the one update that matches.
            if (++_frame == Frame) Target!.Play();
        }
    }

    // An idle system leaves the frame's updates; played again from another component's update, it emits
    // that very frame when its turn comes after the caller's, and the next frame otherwise, as it did
    // when every system was updated every frame.
    [Theory]
    [InlineData(true, 5)]
    [InlineData(false, 0)]
    public void An_idle_system_played_again_emits_when_its_turn_in_the_frame_comes(bool callerFirst, int emittedThatFrame)
    {
        using var world = new World();
        PlayAt? caller = null;
        // Update order follows creation order here, so building the caller before or after the
        // system decides whose turn comes first.
        if (callerFirst) caller = world.Build(() => new GameObject("caller").AddComponent<PlayAt>());
        var ps = Make(world, p =>
        {
            p.Bursts.Add(new ParticleBurst(0f, 5));
            p.Duration = 0.1f;
            p.StartLifetime = 0.2f;
        });
        caller ??= world.Build(() => new GameObject("caller").AddComponent<PlayAt>());
        caller.Target = ps;
        caller.Frame = 40;
        ps.Play();
        // 39 steps are 0.65 s, well past the 0.1 s duration plus the 0.2 s lifetime, so the system
        // is idle when the caller plays it in step 40.
        for (var i = 0; i < 39; i++) world.Step(Dt);
        Assert.False(ps.IsAlive());
        world.Step(Dt);
        Assert.Equal(emittedThatFrame, ps.ParticleCount);
        world.Step(Dt);
        Assert.Equal(5, ps.ParticleCount);

        for (var i = 0; i < 30; i++) world.Step(Dt);
        Assert.False(ps.IsAlive());
        // Emit alone must wake the idle system, without Play. An age of exactly one Dt shows that
        // the new particles were advanced once in the step.
        ps.Emit(2);
        world.Step(Dt);
        Assert.Equal(2, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(Dt, p.Age));
    }

    [Fact]
    public void Destroy_when_stopped_waits_for_the_last_particle()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Looping = true;
            p.RateOverTime = 60f;
            p.StartLifetime = 0.5f;
            p.StopAction = StopAction.Destroy;
        });
        ps.Play();
        for (var i = 0; i < 30; i++) world.Step(Dt);
        Assert.True(ps.ParticleCount > 10);

        // Stop ends emission but leaves the particles. The youngest have close to 0.5 s to live,
        // so after one step the object must still exist, and after 41 steps, 0.68 s, it must be
        // gone.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        world.Step(Dt);
        Assert.True(ps.IsAlive());
        Assert.False(ps.GameObject.IsDestroyed);
        for (var i = 0; i < 40; i++) world.Step(Dt);
        Assert.True(ps.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_looping_system_bursts_every_cycle_and_a_single_one_ends_after_its_duration()
    {
        using var world = new World();
        var looping = Make(world, p => { p.Looping = true; p.Duration = 0.5f; p.Bursts.Add(new ParticleBurst(0.1f, 3)); p.StartLifetime = 10f; });
        var single = Make(world, p => { p.Duration = 0.5f; p.Bursts.Add(new ParticleBurst(0.1f, 3)); p.StartLifetime = 10f; });
        looping.Play();
        single.Play();
        // Cycles start at 0, 0.5 and 1 s, with bursts at 0.1, 0.6 and 1.1 s, the last due right at
        // step 66: 3 × 3 = 9. The 10 s lifetime keeps them all to be counted.
        for (var i = 0; i < 66; i++) world.Step(Dt); // 1.1 s: three cycles begun
        Assert.Equal(9, looping.ParticleCount);
        Assert.Equal(3, single.ParticleCount);
        Assert.True(looping.IsPlaying);
        Assert.False(single.IsPlaying);
        Assert.True(single.IsAlive());
    }

    [Fact]
    public void Play_reaches_child_systems_and_world_space_particles_stay_behind()
    {
        using var world = new World();
        var (parent, child) = world.Build(() =>
        {
            var root = new GameObject("root");
            var p = root.AddComponent(new ParticleSystem { PlayOnEnable = false, SimulationSpace = SimulationSpace.World, StartSpeed = 0f, StartLifetime = 5f, ShapeRadius = 0f });
            p.Bursts.Add(new ParticleBurst(0f, 1));
            var c = new GameObject("child", root.Transform).AddComponent(new ParticleSystem { PlayOnEnable = false, StartSpeed = 0f, StartLifetime = 5f, ShapeRadius = 0f });
            c.Bursts.Add(new ParticleBurst(0f, 1));
            return (p, c);
        });
        // Just the parent is played, so the child's particle shows that Play went down the
        // hierarchy. With no speed and no shape radius, both particles stay where they are born.
        parent.Play();
        world.Step(Dt);
        Assert.Equal(1, child.ParticleCount);
        parent.Transform.Position = new Vector3(0, 0, 10);
        world.Step(Dt);
        Assert.Equal(Vector3.Zero, parent.Particles[0].Position); // world space: left where it was born
        Assert.Equal(Vector3.Zero, child.Particles[0].Position); // local space: relative to its moving object
        parent.Stop(clear: true);
        Assert.False(parent.IsAlive());
    }

    /// <summary>A copy built switched off, as pools keep them, has its buffer from the build: its first play mid-run makes none.</summary>
    [Fact]
    public void An_effect_kept_switched_off_plays_its_first_burst_without_allocating()
    {
        using var world = new World();
        ParticleSystem Kept() => world.Build(() =>
        {
            var go = new GameObject("kept");
            // Switched off before the component is added, so turning PlayOnEnable off afterwards
            // still comes in time.
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.PlayOnEnable = false;
            ps.MaxParticles = 18;
            ps.Bursts.Add(new ParticleBurst(0f, 18));
            return ps;
        });
        var warm = Kept();
        var kept = Kept();
        var shown = warm;
        Action show = () =>
        {
            shown.GameObject.SetActive(true);
            shown.Play();
        };
        // The first system takes the one-off costs of running this path; the second is then
        // measured on its own first play. One delegate serves both through the captured variable,
        // so no new closure is made for the measured run.
        world.Build(show);
        world.Step(Dt);

        shown = kept;
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Build(show);
        world.Step(Dt);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(18, kept.ParticleCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Steady_simulation_allocates_nothing()
    {
        using var world = new World();
        var ps = Make(world, p =>
        {
            p.Looping = true;
            p.RateOverTime = 200f;
            p.StartLifetime = new FloatRange(0.2f, 0.6f);
            p.ColorOverLifetime = Gradient.Between(Color.White, Color.Clear);
            p.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
            p.Shape = ParticleShape.Cone;
        });
        ps.Play();
        // One second exceeds the longest lifetime of 0.6 s, so particles are already dying and
        // being replaced when counting starts.
        for (var i = 0; i < 60; i++) world.Step(Dt);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++) ps.Simulate(Dt);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(ps.ParticleCount > 0);
    }
}
