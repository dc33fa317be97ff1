using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// One gun perk. A skill is a plain object living in the skill catalogue for the whole game; the skill
/// manager hands it the player's projectile events while it is active.
/// </summary>
public abstract class SkillBase
{
    public string name = "";

    /// <summary>Colour of the skill's badge in the skill tree.</summary>
    public Color icon = Color.White;

    public int stairProgressionToUnlock;

    public SkillType skillType;

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        OnInitialize();
    }

    public void ActivateSkill(MainPlayerController player)
    {
        IsActive = true;
        OnActivated(player);
    }

    public void DeactivateSkill(MainPlayerController player)
    {
        IsActive = false;
        OnDeactivated(player);
    }

    public void MainGunPrepare(List<float> muzzleAngles, List<Vector3> offset) => OnMainGunPrepare(muzzleAngles, offset);

    public void WeaponShot() => OnWeaponShot();

    public void ProjectileCreated(Projectile projectile) => OnProjectileCreated(projectile);

    public void ProjectileHit(Projectile projectile, RaycastHit hitInfo, bool hasForceKill)
        => OnProjectileHit(projectile, hitInfo.Collider?.GameObject, hasForceKill);

    public void ProjectileDestroyed(Projectile projectile) => OnProjectileDestroyed(projectile);

    /// <summary>
    /// The level the skill's work belonged to is going away: anything scheduled after a hit (trails in
    /// flight, returning copies, repeats) ends here, so none of it runs on the next level's objects or
    /// on objects already destroyed.
    /// </summary>
    public virtual void StopScheduledWork() { }

    /// <summary>
    /// The gun's volley is set: <paramref name="volley"/> shots a time it fires, at most
    /// <paramref name="shotsInAir"/> of them flying at once. A skill makes room now for what it keeps
    /// per shot.
    /// </summary>
    public virtual void PrepareForVolley(int volley, int shotsInAir) { }

    /// <summary>Once a frame while active, for work a skill counts down itself instead of building a timer for it.</summary>
    public virtual void Tick(float unscaledDeltaTime) { }

    // Every hook does nothing unless the skill says otherwise.

    public virtual void OnInitialize() { }

    public virtual void OnActivated(MainPlayerController mainPlayerController) { }

    public virtual void OnDeactivated(MainPlayerController mainPlayerController) { }

    public virtual void OnMainGunPrepare(List<float> muzzleAngles, List<Vector3> offset) { }

    public virtual void OnWeaponShot() { }

    public virtual void OnProjectileCreated(Projectile projectile) { }

    public virtual void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill) { }

    public virtual void OnProjectileDestroyed(Projectile projectile) { }
}
