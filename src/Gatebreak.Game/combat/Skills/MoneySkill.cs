using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Utilities;
using Gatebreak.MiniGames;

namespace Gatebreak.Combat;

/// <summary>Whatever a shot hits pays more when it breaks: pre-ending blocks and enemies.</summary>
public sealed class MoneySkill : SkillBase
{
    // The rewards this skill will multiply get their payout texts now, with the level, not at the first hit.
    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        var world = World.Current;
        if (world is null) return;
        var multiplier = GameConfigs.Instance.MoneySkillMultiplier;
        foreach (var block in world.FindObjectsOfType<PreEndingRoadBreakable>())
            if (!block.IsMoneySkillApplied) PreEndingRoadCollectable.PreparePayoutText(block.MoneyReward * multiplier);
        foreach (var enemy in world.FindObjectsOfType<EnemyBase>())
            if (enemy.collectable is not null && !enemy.isMoneyMultiplierApplied) PreEndingRoadCollectable.PreparePayoutText(enemy.moneyReward * multiplier);
    }

    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill || !hitObj.IsAlive()) return;
        var multiplier = GameConfigs.Instance.MoneySkillMultiplier;
        if (hitObj!.TryGetComponent<PreEndingRoadBreakable>(out var block)) block.ApplyMoneySkill(multiplier);
        if (hitObj.TryGetComponentInParent<EnemyBase>(out var enemy)) enemy.ApplyMoneySkill(multiplier);
    }
}
