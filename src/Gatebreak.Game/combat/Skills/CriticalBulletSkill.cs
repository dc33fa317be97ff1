using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>By a seeded chance a shot carries a multiple of its damage and says so where it lands.</summary>
public sealed class CriticalBulletSkill : SkillBase
{
    private bool _hitCritical;
    private float _hitCriticalFactor;
    private float _hitCriticalMultiplier;

    /// <summary>The last roll was critical.</summary>
    public bool HitCritical => _hitCritical;

    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        _hitCriticalFactor = GameConfigs.Instance.BulletCriticalSkillFactor;
        _hitCriticalMultiplier = GameConfigs.Instance.BulletCriticalSkillDamageMultiplier;
    }

    public override void OnProjectileCreated(Projectile projectile)
    {
        var r = World.Require().Random.Range(0f, 100f);
        _hitCritical = r <= _hitCriticalFactor;
        if (!_hitCritical) return;
        projectile.SetDamageMultiplier(_hitCriticalMultiplier);
        projectile.MarkCritical();
    }
}
