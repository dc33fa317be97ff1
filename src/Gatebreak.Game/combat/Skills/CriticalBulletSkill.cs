using Gatebreak.Engine;
using System.Globalization;
using System.Numerics;
using Gatebreak.Flow;
using Gatebreak.UI;

namespace Gatebreak.Combat;

/// <summary>By a seeded chance a shot carries a multiple of its damage and says so where it lands.</summary>
public sealed class CriticalBulletSkill : SkillBase
{
    private bool _hitCritical;
    private float _hitCriticalFactor;
    private float _hitCriticalMultiplier;
    private string _criticalText = "";

    /// <summary>The last roll was critical.</summary>
    public bool HitCritical => _hitCritical;

    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        _hitCriticalFactor = GameConfigs.Instance.BulletCriticalSkillFactor;
        _hitCriticalMultiplier = GameConfigs.Instance.BulletCriticalSkillDamageMultiplier;
        _criticalText = string.Create(CultureInfo.InvariantCulture, $"CRIT x{_hitCriticalMultiplier:0.#}!");
        SkillTargets.PrewarmNotices();
    }

    /// <summary>What a critical shot says where it lands, made once per activation.</summary>
    public string CriticalText => _criticalText;

    // A critical shot says so over what it hit, in its own words rather than the plain damage number.
    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill || !projectile.IsCritical || !hitObj.IsAlive() || !FadingNotificationCreator.HasInstance) return;
        FadingNotificationCreator.Instance.ShowNotification(_criticalText, projectile.Transform.Position + Vector3.UnitY * 1.5f, Vector3.UnitY,
            FadingNotificationCreator.CreationSpace.World, forceShow: false, null);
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
