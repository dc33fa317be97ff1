/*
 * Builds the visual effects as static templates, each with a lambda that creates one root object,
 * tunes it and returns it. CreateAll binds six of them to pool keys; PoolManager copies a template
 * when a pool has nothing to reuse and later switches that copy off and on, so the settings must
 * suit repeated plays. DeathHit stays outside the pools. The private helpers supply the material
 * styles and the SkillEffect component.
 */
using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Flow;

/// <summary>
/// The pooled effects, drawn as particles: flames for burning targets, blood drops, an electric
/// spark burst, a fireball with smoke, a bright trail for ricochets and golden sparkles for evolving.
/// Each plays from the start whenever the pool hands it out (particle systems play when enabled).
/// </summary>
public static class PoolEffectTemplates
{
    /// <summary>One pair per key of <see cref="PoolTagPair"/>.</summary>
    public static PooledObjPair[] CreateAll() =>
    [
        new(PoolTagPair.BulletFireParticleTag, BulletFire),
        new(PoolTagPair.BleedingParticleTag, Bleeding),
        new(PoolTagPair.LightningParticleTag, Lightning),
        new(PoolTagPair.ExplosionParticleTag, Explosion),
        new(PoolTagPair.RicochetTrailTag, RicochetTrail),
        new(PoolTagPair.EvolveParticleTag, Evolve),
    ];

    /// <summary>
    /// Loops until its holder returns it. At 45 particles a second living at most 0.7 s, about 32
    /// are alive at once, well under the cap of 96; check that product again when raising the rate
    /// or lifetime.
    /// </summary>
    public static readonly Template<ParticleSystem> BulletFire = new("FireParticleBullet", static () =>
    {
        var ps = GameObject.Create<ParticleSystem>("FireParticleBullet");
        ps.Duration = 1f;
        ps.Looping = true;
        ps.MaxParticles = 96;
        ps.RateOverTime = 45f;
        ps.StartLifetime = new FloatRange(0.35f, 0.7f);
        ps.StartSpeed = new FloatRange(1.2f, 2.4f);
        ps.StartSize = new FloatRange(0.25f, 0.45f);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.25f;
        ps.ShapeAngle = 15f;
        // The cone emits along local +Z; minus 90 degrees about X turns (0, 0, 1) into (0, 1, 0),
        // whereas plus 90 would aim the flames at the ground.
        ps.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f); // cone points up
        ps.GravityModifier = -0.15f;
        ps.ColorOverLifetime = new Gradient(
            [new(new Color(1f, 0.92f, 0.45f), 0f), new(new Color(1f, 0.45f, 0.08f), 0.4f), new(new Color(0.7f, 0.1f, 0.05f), 1f)],
            [new(1f, 0f), new(0.85f, 0.5f), new(0f, 1f)]);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.2f);
        ps.Material = Glow("FireParticle", new Color(1f, 0.55f, 0.15f));
        return WithSkillEffect(ps.GameObject);
    });

    public static readonly Template<ParticleSystem> Bleeding = new("BleedingParticle", static () =>
    {
        var ps = GameObject.Create<ParticleSystem>("BleedingParticle");
        ps.Duration = 1f;
        ps.Looping = true;
        ps.MaxParticles = 64;
        ps.RateOverTime = 10f;
        // Gives blood at once, where the rate alone needs 0.8 s to shed 8 drops. It repeats with
        // each 1 s loop; drops live at most 0.9 s, so one burst is gone before the next and about
        // 8 + 9 = 17 are alive at most.
        ps.Bursts.Add(new ParticleBurst(0f, 8));
        ps.StartLifetime = new FloatRange(0.5f, 0.9f);
        ps.StartSpeed = new FloatRange(1.5f, 3f);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.StartColor = new Color(0.62f, 0.02f, 0.05f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.GravityModifier = 1.4f;
        // Drops already shed fall where they left the target instead of moving along with it.
        ps.SimulationSpace = SimulationSpace.World;
        ps.ColorOverLifetime = Gradient.Between(new Color(0.75f, 0.03f, 0.06f), new Color(0.35f, 0f, 0.02f, 0f));
        ps.Material = Opaque("BleedingParticle", new Color(0.62f, 0.02f, 0.05f));
        return WithSkillEffect(ps.GameObject);
    });

    /// <summary>
    /// Plays once: the second burst, at 0.12 s, must start within the 0.3 s duration, and its
    /// longest-lived sparks end at 0.12 + 0.25 = 0.37 s. A holder returning the copy sooner cuts
    /// them off. Both bursts make 36 particles, under the cap of 48.
    /// </summary>
    public static readonly Template<ParticleSystem> Lightning = new("LightningParticle", static () =>
    {
        var ps = GameObject.Create<ParticleSystem>("LightningParticle");
        ps.Duration = 0.3f;
        ps.Looping = false;
        ps.MaxParticles = 48;
        ps.Bursts.Add(new ParticleBurst(0f, 24));
        ps.Bursts.Add(new ParticleBurst(0.12f, 12));
        ps.StartLifetime = new FloatRange(0.1f, 0.25f);
        ps.StartSpeed = new FloatRange(6f, 11f);
        ps.StartSize = new FloatRange(0.06f, 0.14f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.1f;
        ps.ColorOverLifetime = Gradient.Between(new Color(0.9f, 0.97f, 1f), new Color(0.3f, 0.6f, 1f, 0f));
        ps.Material = Glow("LightningParticle", new Color(0.55f, 0.8f, 1f));
        // The bolt itself: the lightning skill lays a jagged line from the shot to the target it strikes.
        var arc = new GameObject("Arc", ps.Transform).AddComponent<LineRenderer>();
        arc.StartWidth = 0.16f;
        arc.EndWidth = 0.08f;
        arc.StartColor = new Color(0.95f, 0.98f, 1f);
        arc.EndColor = new Color(0.45f, 0.7f, 1f);
        // Room for the bolt's points now; hidden until a strike lays them.
        arc.PositionCount = Combat.LightningSkill.BoltPoints;
        arc.PositionCount = 0;
        return WithSkillEffect(ps.GameObject);
    });

    /// <summary>
    /// The fire is over by 0.7 s, but the smoke child lasts until 0.05 + 1.3 = 1.35 s, so the time
    /// a holder keeps this effect has to follow the smoke, not the 0.5 s duration.
    /// </summary>
    public static readonly Template<ParticleSystem> Explosion = new("ExplosionParticle", static () =>
    {
        var ps = GameObject.Create<ParticleSystem>("ExplosionParticle");
        ps.Duration = 0.5f;
        ps.Looping = false;
        ps.MaxParticles = 80;
        ps.Bursts.Add(new ParticleBurst(0f, 60));
        ps.StartLifetime = new FloatRange(0.35f, 0.7f);
        ps.StartSpeed = new FloatRange(5f, 10f);
        ps.StartSize = new FloatRange(0.5f, 0.9f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.4f;
        ps.ColorOverLifetime = new Gradient(
            [new(new Color(1f, 0.95f, 0.6f), 0f), new(new Color(1f, 0.5f, 0.1f), 0.3f), new(new Color(0.3f, 0.25f, 0.22f), 1f)],
            [new(1f, 0f), new(0.9f, 0.4f), new(0f, 1f)]);
        ps.SizeOverLifetime = FloatCurve.Linear(0.6f, 1.3f);
        ps.Material = Glow("ExplosionParticle", new Color(1f, 0.6f, 0.2f));

        // As a child of the fire, the smoke moves, shows and hides with the pooled root; as a
        // separate object it would not come back with it.
        var smoke = GameObject.Create<ParticleSystem>("Smoke", ps.Transform);
        smoke.Duration = 0.6f;
        smoke.Looping = false;
        smoke.MaxParticles = 24;
        smoke.Bursts.Add(new ParticleBurst(0.05f, 18));
        smoke.StartLifetime = new FloatRange(0.8f, 1.3f);
        smoke.StartSpeed = new FloatRange(1f, 2.5f);
        smoke.StartSize = new FloatRange(0.8f, 1.4f);
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.6f;
        smoke.GravityModifier = -0.1f;
        smoke.ColorOverLifetime = Gradient.Between(new Color(0.35f, 0.33f, 0.32f, 0.7f), new Color(0.6f, 0.6f, 0.6f, 0f));
        smoke.Material = Soft("ExplosionSmoke", new Color(0.4f, 0.4f, 0.4f, 0.7f));
        return WithSkillEffect(ps.GameObject);
    });

    /// <summary>
    /// Drawn from the object's movement instead of emission: points live 0.25 s, so at 20 units a
    /// second the tail is about 5 units long, and an object at rest soon shows none.
    /// </summary>
    public static readonly Template<TrailRenderer> RicochetTrail = new("RicochetTrail", static () =>
    {
        var trail = GameObject.Create<TrailRenderer>("RicochetTrail");
        trail.Time = 0.25f;
        trail.StartWidth = 0.18f;
        trail.EndWidth = 0f;
        trail.MinVertexDistance = 0.08f;
        trail.ColorGradient = Gradient.Between(new Color(1f, 0.93f, 0.4f), new Color(1f, 0.6f, 0.1f, 0f));
        trail.CastShadows = false;
        trail.Material = Glow("RicochetTrail", new Color(1f, 0.85f, 0.3f));
        return WithSkillEffect(trail.GameObject);
    });

    /// <summary>
    /// Carries no SkillEffect, unlike the five effects above. One upward burst of 30 sparkles,
    /// which positive gravity pulls back down; the last is gone after 0.8 s.
    /// </summary>
    public static readonly Template<ParticleSystem> Evolve = new("EvolveParticle", static () =>
    {
        var ps = GameObject.Create<ParticleSystem>("EvolveParticle");
        ps.Duration = 0.4f;
        ps.Looping = false;
        ps.MaxParticles = 48;
        ps.Bursts.Add(new ParticleBurst(0f, 30));
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(2f, 4.5f);
        ps.StartSize = new FloatRange(0.12f, 0.24f);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeRadius = 0.35f;
        ps.ShapeAngle = 30f;
        ps.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        ps.GravityModifier = 0.4f;
        ps.ColorOverLifetime = Gradient.Between(new Color(1f, 0.95f, 0.55f), new Color(1f, 0.75f, 0.15f, 0f));
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        ps.Material = Glow("EvolveParticle", new Color(1f, 0.85f, 0.3f));
        // A lit stair tints its spark with the theme's colour.
        ps.GameObject.AddComponent<Level.ParticleColorSetter>().particleSystems.Add(ps);
        return ps.GameObject;
    });

    /// <summary>White and gold sparks flying from the runner's chest when it strikes a block; built with the player, played once.</summary>
    public static readonly Template<ParticleSystem> DeathHit = new("DeathHitBurst", static () =>
    {
        var ps = GameObject.Create<ParticleSystem>("DeathHitBurst");
        // This effect has no pool key, and enabling it along with its owner must not set it off,
        // so it shows only once something explicitly plays it.
        ps.PlayOnEnable = false;
        ps.Duration = 0.4f;
        ps.Looping = false;
        ps.MaxParticles = 40;
        ps.Bursts.Add(new ParticleBurst(0f, 36));
        ps.StartLifetime = new FloatRange(0.25f, 0.55f);
        ps.StartSpeed = new FloatRange(4f, 9f);
        ps.StartSize = new FloatRange(0.18f, 0.4f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.25f;
        ps.ColorOverLifetime = new Gradient(
            [new(new Color(1f, 1f, 0.95f), 0f), new(new Color(1f, 0.8f, 0.25f), 0.4f), new(new Color(1f, 0.4f, 0.1f), 1f)],
            [new(1f, 0f), new(1f, 0.5f), new(0f, 1f)]);
        ps.SizeOverLifetime = FloatCurve.Linear(1f, 0.3f);
        ps.Material = Glow("DeathHitBurst", new Color(1f, 0.9f, 0.5f));
        return ps.GameObject;
    });

    // The skills fly and return these through a SkillEffect; built in, a first use in play adds none.
    private static GameObject WithSkillEffect(GameObject effect)
    {
        // Goes on the root only, so one component stands for the whole effect, Arc and Smoke
        // children included. Returning the same object lets a builder end with this call.
        effect.AddComponent<Combat.SkillEffect>();
        return effect;
    }

    // Bright, unlit and see-through: reads as light against the road.
    private static Material Glow(string name, Color color) => new(name) { Color = color, EmissionColor = color, Unlit = true, Transparent = true };

    /// <summary>
    /// Sets no emission, so smoke stays dull where Glow would shine; Transparent is still needed
    /// for its starting alpha of 0.7 and the fade to 0.
    /// </summary>
    private static Material Soft(string name, Color color) => new(name) { Color = color, Unlit = true, Transparent = true };

    /// <summary>
    /// Leaves Unlit and Transparent at the material's defaults. Like the other two helpers it makes
    /// a new Material per call, so recolouring one effect's material leaves the other effects
    /// alone.
    /// </summary>
    private static Material Opaque(string name, Color color) => new(name) { Color = color };
}
