/*
 * Covers the skills that shape a volley and the boomerang. SkillManager turns its list of skills
 * into muzzle angles and offsets, and ProjectileThrower fires one shot for each pairing of the
 * two. The tests check the layout alone, then a formation's scaling, then the shots a real thrower
 * fires. The boomerang test needs a player handed to the manager before the skills are set.
 */
using System.Numerics;
using Gatebreak.Combat;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Game.Tests.Combat;

namespace Gatebreak.Game.Tests.Skills;

public sealed class SkillLayoutTests
{
    /// <summary>
    /// Unknown keys fall through to the piercing skill, so a misspelt key in the test data picks
    /// that one instead of failing.
    /// </summary>
    private static SkillBase Skill(SkillConfigs c, string key) => key switch
    {
        "double" => c.doubleMuzzleAngleSkill,
        "triple" => c.tripleMuzzleAngleSkill,
        "formation" => c.multiBulletFormationSkill,
        "burst" => c.burstSkill,
        _ => c.piercingBulletSkill,
    };

    /// <summary>
    /// Double and triple together give the triple's three angles in either order, with no angle
    /// repeated. Formation alone gives two offsets and with burst four, while pierce changes
    /// neither list.
    /// </summary>
    [Theory]
    [InlineData("", "", 0)]
    [InlineData("double", "-10 10", 0)]
    [InlineData("triple", "-10 0 10", 0)]
    [InlineData("double triple", "-10 0 10", 0)]
    [InlineData("triple double", "-10 0 10", 0)]
    [InlineData("formation", "", 2)]
    [InlineData("formation burst", "", 4)]
    [InlineData("triple formation burst pierce", "-10 0 10", 4)]
    public void MuzzleSkillsRebuildTheLayoutWhateverTheirOrder(string skills, string angles, int offsets)
    {
        using var f = new SkillFixture();
        var manager = GameObject.Create<SkillManager>("Skills");
        manager.Initialize();
        // Empty entries are dropped, so the first case passes an empty list and expects no angles
        // and no offsets.
        var list = skills.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(k => Skill(f.Skills, k)).ToList();
        manager.SetSkills(list);
        Assert.Equal(angles, string.Join(' ', manager.MuzzleAngles.Select(a => MathF.Round(a).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Equal(offsets, manager.MuzzleOffsets.Count);
        // The manager holds the very list it was given, so a later change to that list is seen by
        // the manager too.
        Assert.Same(list, manager.ActiveSkills);
    }

    [Fact]
    public void FormationOffsetsAreScaledByTheFormationInterval()
    {
        using var f = new SkillFixture();
        // Each offset is multiplied on all axes: with 0.5, x goes from -2 to -1 and z from 1 to
        // 0.5.
        f.Skills.MultiBulletFormationInterval = 0.5f;
        f.Skills.multiBulletFormationSkill.formationOffsets = [new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 1f)];
        var angles = new List<float>();
        var offsets = new List<Vector3>();
        f.Skills.multiBulletFormationSkill.MainGunPrepare(angles, offsets);
        Assert.Equal([new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0.5f)], offsets);
    }

    [Fact]
    public void ATripleMuzzleWithTwoFormationsFiresTwelveShotsAVolley()
    {
        using var f = new SkillFixture();
        var thrower = GameObject.Create<ProjectileThrower>("Gun");
        thrower.HeavenProjectileTemplate = new Template<Projectile>("Bullet", () =>
        {
            var go = new GameObject("Bullet");
            go.AddComponent<Projectile>();
            return go;
        });
        thrower.Initialize(50f, 50f, 50f);
        var shots = new List<float>();
        thrower.OnShoot += (_, _) => shots.Add(f.Tw.World.Clock.Time);
        var manager = GameObject.Create<SkillManager>("Skills");
        manager.Initialize();
        manager.SetSkills([f.Skills.tripleMuzzleAngleSkill, f.Skills.multiBulletFormationSkill, f.Skills.burstSkill]);
        // The layout exists only after SetSkills, so it is read afterwards. The spreads hand the
        // thrower lists of its own.
        thrower.SetMuzzleData([.. manager.MuzzleAngles], [.. manager.MuzzleOffsets]);
        thrower.SetActiveState(true);
        f.StepSeconds(5f);
        Assert.NotEmpty(shots);
        // Shots of one volley carry the same clock time, because time moves only between steps.
        // Three angles with four offsets make 12.
        Assert.Equal(12, shots.Count(t => t == shots[0]));
    }

    [Fact]
    public void BoomerangHitsAgainAMomentLaterAndItsCopyFliesBackThroughWhatIsOnTheWay()
    {
        using var f = new SkillFixture();
        var player = GameObject.Create<MainPlayerController>("Player");
        var hit = f.Target("Hit", new Vector3(0f, 0f, 10f));
        var onTheWay = new GameObject("OnTheWay") { Layer = TagsAndLayers.EnemyLayerIndex };
        onTheWay.Transform.Position = new Vector3(0f, 0f, 5f);
        onTheWay.AddComponent<SphereCollider>().Radius = 0.5f;
        var enemy = ProjectileTargets.Enemy(onTheWay, health: 100f);
        var template = new Template<Projectile>("Bullet", () =>
        {
            var go = new GameObject("Bullet");
            go.AddComponent<Projectile>();
            return go;
        });
        var shot = template.Instantiate(new Vector3(0f, 0f, 9.6f), Quaternion.Identity);
        shot.SourceTemplate = template;
        shot.Initialize();
        shot.Prepare(5f, 10f, Vector3.UnitZ, 100f);
        var skill = f.Skills.boomerangSkill;
        var manager = GameObject.Create<SkillManager>("Skills");
        manager.Initialize();
        manager.Prepare(player);
        manager.SetSkills([skill]);
        skill.OnProjectileHit(shot, hit.GameObject, false);
        Assert.Equal(1, skill.FlyingCopies);
        // The second hit is delayed: nothing is lost at once, and 5 is lost within the next 0.1
        // seconds.
        Assert.Equal(0f, SkillFixture.Lost(hit));
        f.StepSeconds(0.1f);
        Assert.Equal(5f, SkillFixture.Lost(hit));
        f.StepSeconds(1f);
        // A loss of exactly 5 means the copy hit the enemy once on its way past, not once in every
        // frame they overlapped.
        Assert.Equal(95f, enemy.GetHealth.CurrentHealth);
        f.StepSeconds(1f);
        Assert.Equal(0, skill.FlyingCopies);

        // A level unloaded while a copy flies ends it, and a pending second hit on a destroyed target is skipped.
        skill.OnProjectileHit(shot, hit.GameObject, false);
        hit.GameObject.Destroy();
        skill.StopScheduledWork();
        // Half a second is well beyond the second hit's delay, so a hit left pending would have
        // run against the destroyed target.
        f.StepSeconds(0.5f);
        Assert.Equal(0, skill.FlyingCopies);
    }
}
