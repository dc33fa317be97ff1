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

    // The chain in flight: its targets in hop order and the one trail that travels them. It is flown
    // by the trail's own effect rather than a tween sequence, so a chain builds nothing.
    private readonly List<IAimable> _hops = new();
    private SkillEffect? _trail;
    private float _damage;
    private int _nextHop;
    private Action? _hopArrived;

    public bool IsUsed => _isUsed;

    public int HopsLeft => _health;

    /// <summary>A trail is flying a chain now.</summary>
    public bool IsChainRunning => _trail is not null;

    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        _maXSpecialTargetDistanceForRicochet = GameConfigs.Instance.BulletRicochetMaxTargetDistance;
        _health = GameConfigs.Instance.BulletRicochetHealth;
        _isUsed = false;
        // A chain hops to as many targets as the skill has hops, at most.
        _hops.Capacity = Math.Max(_hops.Capacity, _health);
        if (_overlapSphereResults.Length != 10) _overlapSphereResults = new Collider[10];
        _aimableLayerMask = SkillTargets.AimableLayerMask;
        _hopArrived ??= HopArrived;
        SkillTargets.PrewarmEffects(PoolTagPair.RicochetTrailTag, 2);
    }

    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill || !hitObj.IsAlive() || _isUsed) return;
        var particle = SkillTargets.Pool?.TryGetObjFromPool(PoolTagPair.RicochetTrailTag);
        if (particle is null) return;
        // A chain still in flight gives its trail back before the new one starts.
        StopScheduledWork();
        var trail = SkillEffect.Of(particle, PoolTagPair.RicochetTrailTag);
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
            trail.ReturnNow();
            return;
        }
        _trail = trail;
        particle.Transform.Position = projectile.Transform.Position;
        FlyToNextHop();
    }

    // A target gone meanwhile is skipped: the trail flies on to the one after it.
    private void FlyToNextHop()
    {
        while (_nextHop < _hops.Count && !SkillTargets.Exists(_hops[_nextHop])) _nextHop++;
        if (_nextHop >= _hops.Count || _trail is null || !_trail.IsAlive())
        {
            EndChain();
            return;
        }
        _trail.Fly(_hops[_nextHop].GetAimPoint.Position, HopDuration, _hopArrived);
    }

    private void HopArrived()
    {
        if (_nextHop < _hops.Count)
        {
            var target = _hops[_nextHop++];
            if (SkillTargets.Exists(target)) SkillTargets.Hurt(target, _damage);
        }
        FlyToNextHop();
    }

    private void EndChain()
    {
        _hops.Clear();
        var trail = _trail;
        _trail = null;
        if (trail.IsAlive()) trail!.ReturnNow();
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

    public override void StopScheduledWork() => EndChain();
}
