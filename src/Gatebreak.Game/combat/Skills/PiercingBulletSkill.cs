namespace Gatebreak.Combat;

/// <summary>Shots fly on through whatever they hit.</summary>
public sealed class PiercingBulletSkill : SkillBase
{
    public override void OnProjectileCreated(Projectile projectile) => projectile.SetPierce();
}
