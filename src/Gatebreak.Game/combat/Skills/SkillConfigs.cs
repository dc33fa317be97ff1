using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Combat;

/// <summary>
/// The skill catalogue: one configured instance of every skill, and the two layout values the muzzle
/// skills share. The skill tree lists every public skill field here, so a new skill is one field.
/// </summary>
public sealed class SkillConfigs
{
    public float MultiMuzzleTotalArcAngle = 20f;
    public float MultiBulletFormationInterval = 0.1f;

    public RicochetBulletSkill ricochetBulletSkill = Named(new RicochetBulletSkill(), "Ricochet", SkillType.Hell, 30, new Color(1f, 0.85f, 0.2f));
    public PiercingBulletSkill piercingBulletSkill = Named(new PiercingBulletSkill(), "Piercing", SkillType.Heaven, 10, new Color(0.55f, 0.85f, 1f));
    public LightningSkill lightningSkill = Named(new LightningSkill(), "Lightning", SkillType.Heaven, 220, new Color(0.6f, 0.7f, 1f));
    public ExplosionSkill explosionSkill = Named(new ExplosionSkill(), "Explosion", SkillType.Hell, 60, new Color(1f, 0.5f, 0.1f));
    public BoomerangSkill boomerangSkill = Named(new BoomerangSkill(), "Boomerang", SkillType.Hell, 220, new Color(0.4f, 0.9f, 0.5f));
    public MoneySkill moneySkill = Named(new MoneySkill(), "More Money", SkillType.Hell, 150, new Color(1f, 0.8f, 0.1f));
    public FireBulletSkill fireBulletSkill = Named(new FireBulletSkill(), "Fire", SkillType.Hell, 0, new Color(1f, 0.35f, 0.1f));
    public BleedBulletSkill bleedBulletSkill = Named(new BleedBulletSkill(), "Bleed", SkillType.Hell, 10, new Color(0.8f, 0.05f, 0.1f));
    public DamageSkill damageSkill = Named(new DamageSkill(), "Damage", SkillType.Heaven, 30, new Color(1f, 0.45f, 0.45f));
    public CriticalBulletSkill criticalBulletSkill = Named(new CriticalBulletSkill(), "Critical", SkillType.Heaven, 100, new Color(1f, 0.9f, 0.3f));
    public DoubleMuzzleAngleSkill doubleMuzzleAngleSkill = Named(new DoubleMuzzleAngleSkill(), "Double Shot", SkillType.Heaven, 0, new Color(0.5f, 1f, 0.8f));
    public TripleMuzzleAngleSkill tripleMuzzleAngleSkill = Named(new TripleMuzzleAngleSkill(), "Triple Shot", SkillType.Heaven, 150, new Color(0.4f, 0.9f, 1f));
    public MultiBulletFormationSkill multiBulletFormationSkill = Named(new MultiBulletFormationSkill { formationOffsets = [new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 0f)] }, "Twin Bullets", SkillType.Heaven, 60, new Color(0.9f, 0.95f, 1f));
    public BurstSkill burstSkill = Named(new BurstSkill { formationOffsets = [new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, -6f)] }, "Burst", SkillType.Hell, 100, new Color(1f, 0.6f, 0.6f));

    /// <summary>The configuration of the running world; set by <see cref="Initialize"/> and by the gameplay controller.</summary>
    public static SkillConfigs Instance
    {
        get => World.Require().Services.GetOrAdd(static () => new SkillConfigs());
        set => World.Require().Services.Set(value);
    }

    private SkillBase[]? _allSkills;

    /// <summary>Every skill of the catalogue in field order.</summary>
    public SkillBase[] AllSkills => _allSkills ??=
    [
        ricochetBulletSkill, piercingBulletSkill, lightningSkill, explosionSkill, boomerangSkill, moneySkill, fireBulletSkill,
        bleedBulletSkill, damageSkill, criticalBulletSkill, doubleMuzzleAngleSkill, tripleMuzzleAngleSkill, multiBulletFormationSkill, burstSkill,
    ];

    public void Initialize()
    {
        Instance = this;
        foreach (var skill in AllSkills)
            if (!skill.IsInitialized) skill.Initialize();
    }

    /// <summary>Remote values for the two layout numbers (the skills themselves are objects and stay as configured).</summary>
    public void ApplyRemoteConfig() => RemoteConfigHelper.ApplyRemoteConfigForInstance(this, true, null, Content.SkillConfigsRules.CheckValues);

    private static T Named<T>(T skill, string name, SkillType type, int unlock, Color icon) where T : SkillBase
    {
        skill.name = name;
        skill.skillType = type;
        skill.stairProgressionToUnlock = unlock;
        skill.icon = icon;
        return skill;
    }
}
