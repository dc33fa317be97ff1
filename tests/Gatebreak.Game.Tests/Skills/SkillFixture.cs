using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Combat;
using static Gatebreak.Game.Tests.Level.LevelFixtures;

namespace Gatebreak.Game.Tests.Skills;

/// <summary>
/// A road of a few targets on the enemy layer, the game's effect pool and shots built by hand: enough
/// for a hit-effect skill to find its targets and play its effects, stepped at 60 frames per second.
/// </summary>
internal sealed class SkillFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    public SkillFixture(Action<GameConfigs>? edit = null)
    {
        Configs = UseConfigs(c =>
        {
            c.ProjectileTravelSpeed = 10f;
            edit?.Invoke(c);
        });
        Tw.World.ThrowOnComponentErrors = true;
        Pool = GameObject.Create<PoolManager>("Pool");
        Pool.PooledObjPairs = PoolEffectTemplates.CreateAll();
        Pool.Initialize();
        Skills = new SkillConfigs();
        Skills.Initialize();
    }

    public TestWorld Tw { get; } = new();
    public GameConfigs Configs { get; }
    public PoolManager Pool { get; }
    public SkillConfigs Skills { get; }

    public ProjectileTargets.Aimable Target(string name, Vector3 position, float health = 100f)
    {
        var go = new GameObject(name) { Layer = TagsAndLayers.EnemyLayerIndex };
        go.Transform.Position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.IsTrigger = true;
        var target = go.AddComponent<ProjectileTargets.Aimable>();
        target.Health = new Health(health, destroyable: true);
        return target;
    }

    /// <summary>A shot of <paramref name="damage"/> at <paramref name="position"/> flying along +z.</summary>
    public Projectile Shot(Vector3 position, float damage = 4f)
    {
        var go = new GameObject("Shot");
        go.Transform.Position = position;
        var shot = go.AddComponent<Projectile>();
        shot.Initialize();
        shot.Prepare(damage, 10f, Vector3.UnitZ, 100f);
        return shot;
    }

    public static float Lost(ProjectileTargets.Aimable target) => target.Health.MaxHealth - target.Health.CurrentHealth;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Tw.World.Step(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public void Dispose() => Tw.Dispose();
}
