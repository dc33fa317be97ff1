using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>A shot's first damaging hit also strikes the nearest target further down the road, at once, with an arc flying to it.</summary>
public sealed class LightningSkill : SkillBase
{
    public const float StrikeDuration = 0.1f;

    private float _maXSpecialTargetDistanceForLightning;
    private Collider[] _overlapSphereResults = [];
    private LayerMask _aimableLayerMask;
    /// <summary>Points of a bolt's zigzag, the ends included.</summary>
    public const int BoltPoints = 7;

    private readonly Vector3[] _arc = new Vector3[BoltPoints];

    /// <summary>Where the arc of the last strike started and ended; drawn by the arc effect.</summary>
    public Vector3 LastStrikeFrom { get; private set; }

    public Vector3 LastStrikeTo { get; private set; }

    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        _maXSpecialTargetDistanceForLightning = GameConfigs.Instance.BulletLightningMaxTargetDistance;
        if (_overlapSphereResults.Length != 10) _overlapSphereResults = new Collider[10];
        _aimableLayerMask = SkillTargets.AimableLayerMask;
        SkillTargets.PrewarmEffects(PoolTagPair.LightningParticleTag, 32);
    }

    /// <summary>
    /// Arcs the volley can have flying at once, built now: an arc lasts <see cref="StrikeDuration"/>,
    /// and the volleys, fired at the gun's fastest rate, land closer together than they were fired
    /// while the runner closes in on what they hit (at its fastest, on a speed band).
    /// </summary>
    public override void PrepareForVolley(int volley, int shotsInAir)
    {
        var c = GameConfigs.Instance;
        var runner = c.MainPlayerRunnerForwardSpeed * MathF.Max(1f, c.SpeedBandSpeedUpMultiplier);
        var closing = c.ProjectileTravelSpeed - runner;
        var strikes = shotsInAir;
        if (closing > 0f)
        {
            var landingsPerSecond = MathF.Max(c.GunMaxRateProjectileCount, 1f) * c.ProjectileTravelSpeed / closing;
            strikes = Math.Min(shotsInAir, volley * (1 + (int)MathF.Ceiling(landingsPerSecond * StrikeDuration)));
        }
        SkillTargets.PrewarmEffects(PoolTagPair.LightningParticleTag, strikes);
    }

    public override void OnProjectileCreated(Projectile projectile) => projectile.SetLightning();

    /// <summary>A zigzag from <paramref name="from"/> to <paramref name="to"/>, its kinks from the effects' seeded stream: how a bolt looks never changes how the run plays.</summary>
    private ReadOnlySpan<Vector3> Bolt(Vector3 from, Vector3 to)
    {
        var random = World.Require().EffectsRandom;
        var last = _arc.Length - 1;
        for (var i = 0; i <= last; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)last);
            if (i > 0 && i < last) p += new Vector3(random.Range(-0.35f, 0.35f), random.Range(-0.35f, 0.35f), 0f);
            _arc[i] = p;
        }
        return _arc;
    }

    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill || projectile.IsLightningUsed) return;
        var pool = SkillTargets.Pool;
        var particle = pool?.TryGetObjFromPool(PoolTagPair.LightningParticleTag);
        if (particle is null) return;
        var from = projectile.Transform.Position;
        var radius = _maXSpecialTargetDistanceForLightning;
        var center = from + Vector3.UnitZ * (radius * 0.5f);
        var count = World.Require().Physics.OverlapSphereNonAlloc(center, radius, _overlapSphereResults, _aimableLayerMask);
        var minZ = GameConfigs.Instance.BulletLightingMinZDistanceToNextTarget;
        IAimable? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var aimable = SkillTargets.AimableOf(_overlapSphereResults[i].GameObject);
            if (aimable is null || ReferenceEquals(aimable.GetParentObj, hitObj)) continue;
            var aim = aimable.GetAimPoint.Position;
            if (aim.Z - from.Z < minZ) continue;
            var d = Vector3.DistanceSquared(aim, from);
            if (d > bestDistance) continue;
            bestDistance = d;
            best = aimable;
        }
        if (best is null)
        {
            pool!.ReleaseToPool(PoolTagPair.LightningParticleTag, particle);
            return;
        }
        var to = best.GetAimPoint.Position;
        LastStrikeFrom = from;
        LastStrikeTo = to;
        particle.Transform.Position = from;
        if (particle.GetComponentInChildren<LineRenderer>() is { } line) line.SetPositions(Bolt(from, to));
        var effect = SkillEffect.Of(particle, PoolTagPair.LightningParticleTag);
        effect.Fly(to, StrikeDuration, effect.ReturnAction);
        SkillTargets.Hurt(best, projectile.GetProjectileDamage);
    }
}
