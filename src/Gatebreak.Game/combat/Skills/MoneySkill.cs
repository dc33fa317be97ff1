using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;
using Gatebreak.MiniGames;

namespace Gatebreak.Combat;

/// <summary>Whatever a shot hits pays more when it breaks: pre-ending blocks and enemies.</summary>
public sealed class MoneySkill : SkillBase
{
    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill || !hitObj.IsAlive()) return;
        var multiplier = GameConfigs.Instance.MoneySkillMultiplier;
        if (hitObj!.TryGetComponent<PreEndingRoadBreakable>(out var block)) block.ApplyMoneySkill(multiplier);
        if (hitObj.TryGetComponentInParent<EnemyBase>(out var enemy)) enemy.ApplyMoneySkill(multiplier);
    }
}
