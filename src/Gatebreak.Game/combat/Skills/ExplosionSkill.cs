using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>
/// A hit bursts: everything else within the blast radius takes part of the shot's damage. Every hit
/// deals its blast; the fireball is drawn once per spot and moment, so a wide volley landing on one
/// panel shows one burst rather than a dozen stacked on each other.
/// </summary>
public sealed class ExplosionSkill : SkillBase
{
    public const float ParticleSeconds = 5f;

    /// <summary>Bursts kept ready; more at once are not drawn (the blast still lands).</summary>
    public const int Bursts = 24;

    /// <summary>A burst this soon after another one, at most half the blast radius away, is the same fireball.</summary>
    public const float MergeSeconds = 0.15f;

    private Collider[] _overlapSphereResults = [];
    private LayerMask _aimableLayerMask;
    private readonly RecentBursts _recent = new();

    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        if (_overlapSphereResults.Length != 6) _overlapSphereResults = new Collider[6];
        _aimableLayerMask = SkillTargets.AimableLayerMask;
        _recent.Clear();
        SkillTargets.PrewarmEffects(PoolTagPair.ExplosionParticleTag, Bursts);
    }

    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill || !hitObj.IsAlive()) return;
        var configs = GameConfigs.Instance;
        var at = projectile.Transform.Position;
        var count = World.Require().Physics.OverlapSphereNonAlloc(at, configs.ExplosionSkillRadius, _overlapSphereResults, _aimableLayerMask, includeTriggers: true);
        var damage = projectile.GetProjectileDamage * configs.ExplosionSkillDamageMultiplier;
        for (var i = 0; i < count; i++)
        {
            var aimable = SkillTargets.AimableOf(_overlapSphereResults[i].GameObject);
            if (aimable is null || ReferenceEquals(aimable.GetParentObj, hitObj)) continue;
            SkillTargets.Hurt(aimable, damage);
        }
        DrawBurst(at, configs.ExplosionSkillRadius * 0.5f);
    }

    // A new level's clock starts again; the last level's bursts are not this one's.
    public override void StopScheduledWork() => _recent.Clear();

    private void DrawBurst(Vector3 at, float mergeDistance)
    {
        var pool = SkillTargets.Pool;
        if (pool is null || pool.CountInactive(PoolTagPair.ExplosionParticleTag) == 0) return;
        var now = World.Require().Clock.Time;
        if (!_recent.TryAdd(at, now, mergeDistance)) return;
        var particle = pool.TryGetObjFromPool(PoolTagPair.ExplosionParticleTag);
        if (particle is null) return;
        SkillEffect.Of(particle, PoolTagPair.ExplosionParticleTag).ReturnWhenPlayedOut(ParticleSeconds);
        particle.Transform.Position = at;
        particle.Transform.LocalScale = Vector3.One;
        particle.GetComponent<ParticleSystem>()?.Play();
    }

    /// <summary>Where the last bursts started, and when: a fixed ring, oldest overwritten.</summary>
    private sealed class RecentBursts
    {
        private readonly Vector3[] _at = new Vector3[16];
        private readonly float[] _time = new float[16];
        private int _count;
        private int _next;

        public void Clear() => _count = _next = 0;

        /// <summary>Notes a burst at <paramref name="at"/>, unless one began nearby within <see cref="MergeSeconds"/>.</summary>
        public bool TryAdd(Vector3 at, float now, float distance)
        {
            var limit = distance * distance;
            for (var i = 0; i < _count; i++)
                if (now - _time[i] < MergeSeconds && now >= _time[i] && Vector3.DistanceSquared(_at[i], at) <= limit) return false;
            _at[_next] = at;
            _time[_next] = now;
            _next = (_next + 1) % _at.Length;
            if (_count < _at.Length) _count++;
            return true;
        }
    }
}
