using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>
/// A hit sends a bright trail hopping from target to target, each hop hurting the one it reaches with
/// the shot's damage. One chain runs at a time for all shots; the next shot's removal readies it again.
/// </summary>
public sealed class RicochetBulletSkill : SkillBase
{
    public const float HopDuration = 0.2f;

    private float _maXSpecialTargetDistanceForRicochet;
    private Collider[] _overlapSphereResults = [];
    private LayerMask _aimableLayerMask;
    private int _health;
    private bool _isUsed;
    private Sequence? seq;

    // The chain's hops, reused: the targets in order and the one particle that travels them.
    private readonly List<IAimable> _hops = new();
    private GameObject? _particle;
    private float _damage;
    private int _nextHop;
    private Action? _hopArrived;
    private Action? _chainFinished;

    public bool IsUsed => _isUsed;

    public int HopsLeft => _health;

    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        _maXSpecialTargetDistanceForRicochet = GameConfigs.Instance.BulletRicochetMaxTargetDistance;
        _health = GameConfigs.Instance.BulletRicochetHealth;
        _isUsed = false;
        if (_overlapSphereResults.Length != 10) _overlapSphereResults = new Collider[10];
        _aimableLayerMask = SkillTargets.AimableLayerMask;
        _hopArrived ??= HopArrived;
        _chainFinished ??= ChainFinished;
    }

    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill || !hitObj.IsAlive() || _isUsed) return;
        var pool = SkillTargets.Pool;
        var particle = pool?.TryGetObjFromPool(PoolTagPair.RicochetTrailTag);
        if (particle is null) return;
        // A chain still in flight gives its trail back before the new one starts.
        StopScheduledWork();
        _particle = particle;
        _damage = projectile.GetProjectileDamage;
        _hops.Clear();
        _nextHop = 0;
        var p = projectile.Transform.Position;
        while (true)
        {
            var target = Search(p);
            if (target is null) break;
            _hops.Add(target);
            _health -= 1;
            if (_health <= 0)
            {
                _isUsed = true;
                break;
            }
            p = target.GetAimPoint.Position;
        }
        if (_hops.Count == 0)
        {
            ReleaseParticle();
            return;
        }
        particle.Transform.Position = projectile.Transform.Position;
        seq = Tweens.Sequence();
        for (var i = 0; i < _hops.Count; i++)
        {
            seq.AppendCallback(_hopStarted ??= HopStarted);
            seq.AppendInterval(HopDuration);
            seq.AppendCallback(_hopArrived!);
        }
        seq.OnComplete(_chainFinished!);
    }

    private Action? _hopStarted;

    // The trail flies from where it is to the next target; a target gone meanwhile is skipped.
    private void HopStarted()
    {
        if (_nextHop >= _hops.Count || !_particle.IsAlive()) return;
        var target = _hops[_nextHop];
        if (!SkillTargets.Exists(target)) return;
        _particle!.Transform.TweenMove(target.GetAimPoint.Position, HopDuration).SetLink(_particle);
    }

    private void HopArrived()
    {
        if (_nextHop >= _hops.Count) return;
        var target = _hops[_nextHop++];
        if (SkillTargets.Exists(target)) SkillTargets.Hurt(target, _damage);
    }

    private void ChainFinished()
    {
        seq = null;
        _hops.Clear();
        ReleaseParticle();
    }

    private IAimable? Search(Vector3 p)
    {
        var count = World.Require().Physics.OverlapSphereNonAlloc(p, _maXSpecialTargetDistanceForRicochet, _overlapSphereResults, _aimableLayerMask);
        IAimable? best = null;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < count; i++)
        {
            var aimable = SkillTargets.AimableOf(_overlapSphereResults[i].GameObject);
            if (aimable is null) continue;
            var aim = aimable.GetAimPoint.Position;
            if (SkillTargets.SamePosition(aimable.GetParentObj.Transform.Position, p) || SkillTargets.SamePosition(aim, p)) continue;
            var d = Vector3.DistanceSquared(aim, p);
            if (d > bestDistance) continue;
            bestDistance = d;
            best = aimable;
        }
        return best;
    }

    public override void OnProjectileDestroyed(Projectile projectile)
    {
        _isUsed = false;
        _health = GameConfigs.Instance.BulletRicochetHealth;
    }

    public override void StopScheduledWork()
    {
        if (seq is not null)
        {
            var running = seq;
            seq = null;
            running.Kill();
        }
        _hops.Clear();
        ReleaseParticle();
    }

    private void ReleaseParticle()
    {
        if (_particle is null) return;
        var particle = _particle;
        _particle = null;
        SkillTargets.Pool?.ReleaseToPool(PoolTagPair.RicochetTrailTag, particle);
    }
}
