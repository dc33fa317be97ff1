using System.Numerics;
using Gatebreak.Engine;
using System.Globalization;
using Gatebreak.Flow;
using Gatebreak.UI;

namespace Gatebreak.Combat;

/// <summary>
/// Burning and bleeding: a hit target takes <see cref="GameConfigs.FireBulletDamage"/> every interval
/// for a number of ticks, with an effect riding on its aim point, and cannot catch the same effect
/// again until the current one ends. The ticking work is kept in reusable runs, one per target.
/// </summary>
public abstract class DamageOverTimeSkill : SkillBase
{
    public const float ParticleSeconds = 5f;

    private readonly List<Run> _runs = new();
    private readonly Stack<Run> _spareRuns = new();

    /// <summary>Writes the number a tick shows ("-2.5") into <paramref name="into"/>; its length.</summary>
    public static int WriteTickText(Span<char> into, float damage)
    {
        into[0] = '-';
        return damage.TryFormat(into[1..], out var written, "0.#", CultureInfo.InvariantCulture) ? 1 + written : 1;
    }

    /// <summary>Targets ticking now.</summary>
    public int RunningCount => _runs.Count;

    protected abstract string ParticleKey { get; }

    protected abstract bool PlaysOnEveryTick { get; }

    protected abstract float Interval { get; }

    protected abstract int Count { get; }

    protected abstract bool HasStatus(IAimable target);

    protected abstract void SetStatus(IAimable target, bool isActive);

    /// <summary>Targets that may burn (or bleed) at once with a wide volley; their effects and runs are built on activation.</summary>
    public const int Prepared = 24;

    public override void OnActivated(MainPlayerController mainPlayerController)
    {
        SkillTargets.PrewarmEffects(ParticleKey, Prepared);
        SkillTargets.PrewarmNotices();
        _runs.EnsureCapacity(Prepared);
        while (_runs.Count + _spareRuns.Count < Prepared) _spareRuns.Push(new Run(this));
    }

    public override void OnProjectileHit(Projectile projectile, GameObject? hitObj, bool hasForceKill)
    {
        if (hasForceKill || !hitObj.IsAlive()) return;
        var target = SkillTargets.AimableOf(hitObj!);
        if (target is null || HasStatus(target)) return;
        SetStatus(target, true);
        var particle = SkillTargets.Pool?.TryGetObjFromPool(ParticleKey);
        if (particle is null) return;
        var effect = SkillEffect.Of(particle, ParticleKey);
        effect.ReturnAfter(ParticleSeconds);
        effect.Follow(target.GetAimPoint);
        var system = particle.GetComponent<ParticleSystem>();
        if (!PlaysOnEveryTick) system?.Play();
        var run = _spareRuns.Count > 0 ? _spareRuns.Pop() : new Run(this);
        run.Start(target, effect, system, hitObj!);
        _runs.Add(run);
    }

    public override void StopScheduledWork()
    {
        for (var i = _runs.Count - 1; i >= 0; i--) _runs[i].Stop();
    }

    private void RunDone(Run run)
    {
        _runs.Remove(run);
        _spareRuns.Push(run);
    }

    /// <summary>The ticks on one target. Every touch of the target first asks whether it still exists.</summary>
    private sealed class Run
    {
        private readonly DamageOverTimeSkill _skill;
        private readonly Action _tick;
        private readonly Action _complete;
        private IAimable? _target;
        private ParticleSystem? _particle;
        private SkillEffect? _effect;
        private Transform? _aim;
        // The run's own repeater, reused by every burn this run carries.
        private readonly Repeater _repeater = new();

        public Run(DamageOverTimeSkill skill)
        {
            _skill = skill;
            _tick = Tick;
            _complete = Complete;
            _repeater.ReserveRoom(World.Require());
        }

        public void Start(IAimable target, SkillEffect effect, ParticleSystem? particle, GameObject linked)
        {
            _target = target;
            _particle = particle;
            _effect = effect;
            _aim = effect.Following;
            _repeater.Start(_skill.Interval, _skill.Count, _tick, linked, _complete);
        }

        private void Tick()
        {
            var target = _target;
            if (target is null || !SkillTargets.Exists(target)) return;
            var health = target.GetHealth;
            if (health.CurrentHealth <= 0f && health.destroyable)
            {
                _skill.SetStatus(target, false);
                StopParticle();
                return;
            }
            if (_skill.PlaysOnEveryTick && OwnsParticle) _particle!.Play();
            var damage = GameConfigs.Instance.FireBulletDamage;
            SkillTargets.Hurt(target, damage);
            if (!FadingNotificationCreator.HasInstance) return;
            // As characters: a new damage value (an upgrade) then makes no string mid-run.
            Span<char> text = stackalloc char[48]; // room for any float
            var length = WriteTickText(text, damage);
            FadingNotificationCreator.Instance.ShowNotification(text[..length], target.GetAimPoint.Position + Vector3.UnitY, Vector3.UnitY,
                FadingNotificationCreator.CreationSpace.World, forceShow: false, null);
        }

        private void Complete()
        {
            StopParticle();
            if (_target is not null && SkillTargets.Exists(_target)) _skill.SetStatus(_target, false);
            _target = null;
            _particle = null;
            _effect = null;
            _aim = null;
            _skill.RunDone(this);
        }

        public void Stop() => _repeater.Dispose();

        private void StopParticle()
        {
            if (OwnsParticle) _particle!.Stop();
        }

        // The pooled effect may have gone back and keep to another target by now; that one is not this run's.
        private bool OwnsParticle => EngineObjectExtensions.IsAlive(_particle) && _aim is not null && _effect?.Following == _aim;
    }
}

/// <summary>Sets what it hits on fire.</summary>
public sealed class FireBulletSkill : DamageOverTimeSkill
{
    protected override string ParticleKey => PoolTagPair.BulletFireParticleTag;

    protected override bool PlaysOnEveryTick => false;

    protected override float Interval => GameConfigs.Instance.FireBulletBurnInterval;

    protected override int Count => GameConfigs.Instance.FireBulletBurnCount;

    protected override bool HasStatus(IAimable target) => target.GetContinuesEffect.IsBurning;

    protected override void SetStatus(IAimable target, bool isActive) => target.SetBurningStatus(isActive);
}

/// <summary>Makes what it hits bleed, a spurt of drops on every tick.</summary>
public sealed class BleedBulletSkill : DamageOverTimeSkill
{
    protected override string ParticleKey => PoolTagPair.BleedingParticleTag;

    protected override bool PlaysOnEveryTick => true;

    protected override float Interval => GameConfigs.Instance.BleedingInterval;

    protected override int Count => GameConfigs.Instance.BleedingCount;

    protected override bool HasStatus(IAimable target) => target.GetContinuesEffect.IsBleeding;

    protected override void SetStatus(IAimable target, bool isActive) => target.SetBleedingStatus(isActive);
}
