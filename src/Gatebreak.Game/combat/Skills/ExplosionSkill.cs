using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>A hit bursts: everything else within the blast radius takes part of the shot's damage.</summary>
public sealed class ExplosionSkill : SkillBase
{
    public const float ParticleSeconds = 5f;

    private Collider[] _overlapSphereResults = [];
    private LayerMask _aimableLayerMask;

    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        if (_overlapSphereResults.Length != 6) _overlapSphereResults = new Collider[6];
        _aimableLayerMask = SkillTargets.AimableLayerMask;
        SkillTargets.PrewarmEffects(PoolTagPair.ExplosionParticleTag, 24);
    }

    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill || !hitObj.IsAlive()) return;
        var configs = GameConfigs.Instance;
        var at = projectile.Transform.Position;
        var count = World.Require().Physics.OverlapSphereNonAlloc(at, configs.ExplosionSkillRadius, _overlapSphereResults, _aimableLayerMask, includeTriggers: true);
        var damage = projectile.GetProjectileDamage * configs.ExplosionSkillDamageMultiplier;
        for (var i = 0; i < count; i++)
        {
            var aimable = SkillTargets.AimableOf(_overlapSphereResults[i].GameObject);
            if (aimable is null || ReferenceEquals(aimable.GetParentObj, hitObj)) continue;
            SkillTargets.Hurt(aimable, damage);
        }
        var particle = SkillTargets.Pool?.TryGetObjFromPool(PoolTagPair.ExplosionParticleTag);
        if (particle is null) return;
        SkillEffect.Of(particle, PoolTagPair.ExplosionParticleTag).ReturnWhenPlayedOut(ParticleSeconds);
        particle.Transform.Position = at;
        particle.Transform.LocalScale = Vector3.One;
        particle.GetComponent<ParticleSystem>()?.Play();
    }
}
