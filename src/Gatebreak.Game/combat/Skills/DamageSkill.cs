/*
 * Applies its changes in pairs, each undone by its opposite: gun power on activation and
 * deactivation, shot scale on creation and destruction.
 */
using System.Numerics;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>More power on the gun, and shots drawn twice the size while they fly.</summary>
public sealed class DamageSkill : SkillBase
{
    public override void OnActivated(MainPlayerController mainPlayerController)
        => mainPlayerController.projectileThrower?.Stats?.Power.RelativelyUpdateFinalPercent(GameConfigs.Instance.DamageSkillEffectPercent, true);

    /// <summary>
    /// Reads the percent afresh, so it matches the activation only if the config is unchanged.
    /// </summary>
    public override void OnDeactivated(MainPlayerController mainPlayerController)
        => mainPlayerController.projectileThrower?.Stats?.Power.RelativelyUpdateFinalPercent(GameConfigs.Instance.DamageSkillEffectPercent, false);

    public override void OnProjectileCreated(Projectile projectile) => projectile.Transform.LocalScale *= 2f;

    /// <summary>
    /// Multiplies rather than sets, so scale 1 goes to 2 and back to 1.
    /// </summary>
    public override void OnProjectileDestroyed(Projectile projectile) => projectile.Transform.LocalScale *= 0.5f;
}
