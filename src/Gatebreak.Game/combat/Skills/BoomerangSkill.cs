using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;

namespace Gatebreak.Combat;

/// <summary>
/// A hit hurts its target once more a moment later and throws a copy of the shot back towards the
/// player, hurting whatever it passes through on the way. The copies come from a pool of the skill's
/// own, so a boomerang builds nothing once a few have flown.
/// </summary>
public sealed class BoomerangSkill : SkillBase
{
    public const float SecondHitDelay = 0.05f;

    private MainPlayerController? _player;
    private readonly Dictionary<Template<Projectile>, ObjectPool<Projectile>> _copyPools = new(ReferenceEqualityComparer.Instance);
    private readonly List<Projectile> _flying = new();
    private readonly List<SecondHit> _secondHits = new();
    private readonly Stack<SecondHit> _spareSecondHits = new();

    /// <summary>Copies flying back now.</summary>
    public int FlyingCopies => _flying.Count;

    /// <summary>Copies each pool keeps for the next boomerangs, with room for them from the start.</summary>
    public const int KeptCopies = 32;

    /// <summary>Second hits kept ready: a wide volley lands this many within one delay.</summary>
    public const int PreparedSecondHits = 32;

    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        _player = mainPlayerController;
        _secondHits.EnsureCapacity(PreparedSecondHits);
        while (_secondHits.Count + _spareSecondHits.Count < PreparedSecondHits) _spareSecondHits.Push(new SecondHit(this));
        // The copies' pools of both themes' shots, so the first boomerang of each builds none.
        _flying.EnsureCapacity(KeptCopies);
        if (mainPlayerController.projectileThrower is { } thrower)
        {
            if (thrower.HeavenProjectileTemplate is { } heaven) PoolFor(heaven);
            if (thrower.HellProjectileTemplate is { } hell) PoolFor(hell);
        }
    }

    // A hit throws one copy back, and it flies no longer than a shot: as many copies as shots can fly at once.
    public override void PrepareForVolley(int volley, int shotsInAir) => _flying.EnsureCapacity(shotsInAir);

    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill) return;
        var target = SkillTargets.AimableOf(hitObj);
        var hit = _spareSecondHits.Count > 0 ? _spareSecondHits.Pop() : new SecondHit(this);
        hit.Start(projectile, target);
        _secondHits.Add(hit);

        var template = projectile.SourceTemplate;
        if (template is null || !_player.IsAlive()) return;
        var copy = PoolFor(template).Get();
        copy.Transform.Position = projectile.Transform.Position;
        var toHand = (_player!.holderHand?.Transform.Position ?? _player.Transform.Position) - projectile.Transform.Position;
        var direction = toHand.LengthSquared() < 0.00001f * 0.00001f ? Vector3.Zero : Vector3.Normalize(toHand);
        copy.Prepare(projectile.GetProjectileDamage, GameConfigs.Instance.ProjectileTravelSpeed, direction, 1f);
        copy.SetBoomerang();
        copy.UpdateAliveTimer(_player.Transform.Position + Vector3.UnitZ);
    }

    private ObjectPool<Projectile> PoolFor(Template<Projectile> template)
        => _copyPools.TryGetValue(template, out var pool) ? pool : NewPool(template);

    // Apart from PoolFor, so the closure over the template is made once per template, not on every hit.
    private ObjectPool<Projectile> NewPool(Template<Projectile> template)
    {
        ObjectPool<Projectile>? pool = null;
        pool = new ObjectPool<Projectile>(CreateCopy, OnCopyTaken, OnCopyBack, static p => ProjectilePool.Current.Park(p), collectionCheck: true, KeptCopies, KeptCopies);
        _copyPools.Add(template, pool);
        return pool;

        Projectile CreateCopy()
        {
            if (!ProjectilePool.Current.TryTake(template, out var copy))
            {
                copy = template.Instantiate();
                copy.Initialize();
                copy.SourceTemplate = template;
            }
            if (!copy.IsInitialized) copy.Initialize();
            copy.SetPool(pool);
            return copy;
        }
    }

    private void OnCopyTaken(Projectile copy)
    {
        // A copy destroyed with a scene it was parented to is never handed out again.
        copy.Transform.LocalScale = Vector3.One;
        copy.GameObject.SetActive(true);
        _flying.Add(copy);
    }

    private void OnCopyBack(Projectile copy)
    {
        _flying.Remove(copy);
        if (copy.GameObject.IsAlive()) copy.GameObject.SetActive(false);
    }

    public override void StopScheduledWork()
    {
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            var copy = _flying[i];
            if (copy.IsAlive()) copy.Kill(true);
            else _flying.RemoveAt(i);
        }
        for (var i = _secondHits.Count - 1; i >= 0; i--) _secondHits[i].Cancel();
    }

    public override void Tick(float unscaledDeltaTime)
    {
        for (var i = _secondHits.Count - 1; i >= 0; i--) _secondHits[i].Advance(unscaledDeltaTime);
    }

    private void SecondHitDone(SecondHit hit)
    {
        _secondHits.Remove(hit);
        _spareSecondHits.Push(hit);
    }

    /// <summary>The delayed second hit of one boomerang, reused; it hurts only a target still in the scene.</summary>
    private sealed class SecondHit
    {
        private readonly BoomerangSkill _skill;
        private Projectile? _projectile;
        private IAimable? _target;
        private float _damage;
        private float _timeLeft;

        public SecondHit(BoomerangSkill skill) => _skill = skill;

        public void Start(Projectile projectile, IAimable? target)
        {
            _projectile = projectile;
            _target = target;
            _damage = projectile.GetProjectileDamage;
            _timeLeft = SecondHitDelay;
        }

        // Counted in unscaled time: a slowed game still gets its second hit on time.
        public void Advance(float unscaledDeltaTime)
        {
            _timeLeft -= unscaledDeltaTime;
            if (_timeLeft > 0f) return;
            // The damage the hitting shot carries now; a shot gone back to its pool carried what it had.
            var damage = _projectile.IsAlive() && _projectile!.IsInFlight ? _projectile.GetProjectileDamage : _damage;
            if (_target is not null && SkillTargets.Exists(_target)) SkillTargets.Hurt(_target, damage);
            Done();
        }

        public void Cancel() => Done();

        private void Done()
        {
            _projectile = null;
            _target = null;
            _skill.SecondHitDone(this);
        }
    }
}
