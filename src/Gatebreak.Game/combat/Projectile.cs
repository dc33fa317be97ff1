using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.MiniGames;
using Gatebreak.Flow;
using Gatebreak.Gates;
using Gatebreak.Level;
using Gatebreak.Utilities;

namespace Gatebreak.Combat;

/// <summary>
/// One shot of the gun. It flies without a physics body: every frame it moves along its direction and
/// casts one ray over the stretch it just covered, and the first thing on a hit layer decides what
/// happens. It lives for the time its range takes, shrinks away, and goes back to its thrower's pool.
/// </summary>
public sealed class Projectile : Component
{
    // Summed frame times fall a hair short of round lifetimes; end the life within this margin.
    private const float LifeEpsilon = 1e-4f;

    private static LayerMask? _hitFlags;

    /// <summary>Seconds of the end-of-life shrink unless the look sets another.</summary>
    public const float DefaultVanishSeconds = 0.12f;

    private float vanishDuration = DefaultVanishSeconds;
    private Ease vanishEase = Ease.InBack;
    private TrailRenderer? currentTrail;

    private float _value;
    private float _travelSpeed;
    private Vector3 _travelDirection = Vector3.UnitZ;
    private Tween? _vanishTweener;
    private Vector3 _beforeTranslatePosition;
    private int _health = 1;
    private bool _pierce;
    private bool _boomerang;
    private bool _lightning;
    private bool _isLightningUsed;
    private bool _critical;
    private bool _killOnHit = true;
    private float _lifeTime;

    // The alive timer: counted here rather than by a timer object, so a shot allocates nothing.
    private bool _hasAliveTimer;
    private bool _aliveTimerRunning;
    private float _aliveElapsed;

    // Between taken from the pool and killed; a second kill of the same flight is ignored.
    private bool _inFlight;

    private Action? _vanishFinished;

    /// <summary>The layers a projectile's ray looks at, built once.</summary>
    public static LayerMask HitFlags => _hitFlags ??= new LayerMask(
        (1 << TagsAndLayers.MathGateLayerIndex) | (1 << TagsAndLayers.PreEndingBreakableLayerIndex)
        | (1 << TagsAndLayers.MiniGameItemLayerIndex) | (1 << TagsAndLayers.ProjectileBlockerLayerIndex)
        | (1 << TagsAndLayers.EnemyLayerIndex) | (1 << TagsAndLayers.ObstacleLayerIndex));

    /// <summary>Seconds of the end-of-life shrink.</summary>
    public float VanishDuration { get => vanishDuration; set => vanishDuration = value; }

    public Ease VanishEase { get => vanishEase; set => vanishEase = value; }

    public TrailRenderer? CurrentTrail => currentTrail;

    public bool IsInitialized { get; private set; }

    public ObjectPool<Projectile>? AssignedPool { get; private set; }

    /// <summary>One call per hit, with the ray's hit and whether the hit forces the kill.</summary>
    public event Action<Projectile, RaycastHit, bool>? OnProjectileHit;

    public event Action<Projectile>? OnProjectileKilled;

    public float GetProjectileDamage => _value;

    public float TravelSpeed => _travelSpeed;

    public Vector3 TravelDirection => _travelDirection;

    public int Health => _health;

    public bool IsPierce => _pierce;

    public bool IsBoomerang => _boomerang;

    public bool IsLightning => _lightning;

    public bool IsLightningUsed => _isLightningUsed;

    public bool KillOnHit => _killOnHit;

    /// <summary>This flight carries a critical multiple of its damage.</summary>
    public bool IsCritical => _critical;

    /// <summary>Seconds the current alive timer runs for.</summary>
    public float LifeTime => _lifeTime;

    /// <summary>Seconds left before the shrink starts; 0 once it has.</summary>
    public float AliveTimeLeft => _aliveTimerRunning ? MathF.Max(0f, _lifeTime - _aliveElapsed) : 0f;

    public bool IsVanishing => _vanishTweener is { IsPlaying: true };

    /// <summary>Flying: taken from the pool (or prepared) and not yet killed.</summary>
    public bool IsInFlight => _inFlight;

    public void Initialize()
    {
        _vanishFinished ??= VanishFinished;
        _vanishTweener?.Kill();
        _vanishTweener = Transform.TweenScale(0f, vanishDuration)
            .SetEase(vanishEase)
            .SetAutoKill(false)
            .SetLink(GameObject)
            .OnComplete(_vanishFinished)
            .Pause();
        _killOnHit = true;
        IsInitialized = true;
    }

    public void Prepare(float value, float travelSpeed, Vector3 travelDirection, float travelRange)
    {
        ClearTrail();
        _value = value;
        _travelSpeed = travelSpeed;
        _travelDirection = travelDirection;
        // A speed of 0 would never cover the range; such a projectile ends at once instead of living forever.
        _lifeTime = travelSpeed > 0f ? travelRange / travelSpeed : 0f;
        RestartAliveTimer();
        _pierce = false;
        _boomerang = false;
        _lightning = false;
        _isLightningUsed = false;
        _critical = false;
        _health = 1;
        _inFlight = true;
    }

    public void SetDamageMultiplier(float multiplier) => _value *= multiplier;

    public void MarkCritical() => _critical = true;

    public void SetPierce() => _pierce = true;

    public void SetLightning() => _lightning = true;

    public void SetBoomerang()
    {
        _boomerang = true;
        _lifeTime = MaxRangeLifeTime();
        RestartAliveTimer();
    }

    public void SetHealth(int health)
    {
        _health = health;
        if (health > 1 && _hasAliveTimer) SetKillOnHitSetting(false);
    }

    public void SetKillOnHitSetting(bool killOnHit)
    {
        _killOnHit = killOnHit;
        if (killOnHit || !(_pierce || _boomerang)) return;
        _lifeTime = MaxRangeLifeTime();
        RestartAliveTimer();
    }

    /// <summary>The life left becomes the time to fly from here to <paramref name="position"/>.</summary>
    public void UpdateAliveTimer(Vector3 position)
    {
        var speed = GameConfigs.Instance.ProjectileTravelSpeed;
        _lifeTime = speed > 0f ? Vector3.Distance(Transform.Position, position) / speed : 0f;
        RestartAliveTimer();
    }

    public void SetTravelDirection(Vector3 direction) => _travelDirection = direction;

    public void SetPool(ObjectPool<Projectile>? pool) => AssignedPool = pool;

    /// <summary>The template this projectile was built from; the world's projectile pool parks it under that.</summary>
    public Template<Projectile>? SourceTemplate { get; set; }

    /// <summary>Adds a copy of the given trail under the projectile, once.</summary>
    public void SetTrail(Template trailTemplate)
    {
        if (currentTrail is not null) return;
        var trailObject = trailTemplate.Instantiate(Transform);
        trailObject.Transform.LocalPosition = Vector3.Zero;
        currentTrail = trailObject.GetComponent<TrailRenderer>();
    }

    /// <summary>Uses a trail already under the projectile (built with its template).</summary>
    public void SetTrail(TrailRenderer trail)
    {
        if (currentTrail is not null) return;
        currentTrail = trail;
    }

    public void Kill(bool forceKill)
    {
        if (!_killOnHit && !forceKill) return;
        if (!_inFlight) return;
        _inFlight = false;
        ClearTrail();
        OnProjectileKilled?.Invoke(this);
        if (AssignedPool is null)
        {
            GameObject.Destroy();
            return;
        }
        _aliveTimerRunning = false;
        if (_vanishTweener is { IsPlaying: true }) _vanishTweener.Complete(withCallbacks: false);
        AssignedPool.Release(this);
    }

    /// <summary>Ends a flight quietly, without the kill's event or pool return, for parking.</summary>
    public void StopFlight()
    {
        if (!_inFlight) return;
        _inFlight = false;
        _aliveTimerRunning = false;
        ClearTrail();
        if (_vanishTweener is { IsPlaying: true }) _vanishTweener.Complete(withCallbacks: false);
    }

    protected override void Update()
    {
        if (!IsInitialized || !_inFlight) return;
        var dt = World.Clock.DeltaTime;
        _beforeTranslatePosition = Transform.Position;
        Transform.Position = _beforeTranslatePosition + _travelDirection * (_travelSpeed * dt);
        CheckHit(_beforeTranslatePosition, Transform.Position);
        AdvanceAliveTimer(dt);
    }

    /// <summary>One ray from <paramref name="last"/> to <paramref name="now"/>; the first thing hit decides.</summary>
    public void CheckHit(Vector3 last, Vector3 now)
    {
        var d = now - last;
        var length = d.Length();
        if (!(length > 0f)) return;
        if (!World.Physics.Raycast(last, d / length, out var hit, length, HitFlags, includeTriggers: true)) return;

        var hitObject = hit.Collider.GameObject;
        var layer = hitObject.Layer;
        var losesHealth = false;
        var forcedKill = false;
        if (hitObject.TryGetComponentInParent<MathGate>(out var gate))
        {
            gate.IncreaseGateValue(Transform.Position, _value);
            losesHealth = true;
        }
        else if (hitObject.TryGetComponentInParent<IPreEndingRoadBreakable>(out var block))
        {
            if (block is Component blockComponent && blockComponent.TryGetComponent<IAimable>(out var blockTarget))
            {
                blockTarget.GetHealth.Damage(_value, DamageInfo.Empty, isPreEnding: true);
                losesHealth = true;
            }
        }
        else if (hitObject.TryGetComponentInParent<MiniGameItemBase>(out var item))
        {
            item.IncreaseProgress(_value);
            losesHealth = true;
        }
        else if (layer == TagsAndLayers.ProjectileBlockerLayerIndex)
        {
            forcedKill = true;
        }
        else if (layer == TagsAndLayers.EnemyLayerIndex)
        {
            // The mini-games' stone stacks share the enemies' layer.
            if (hitObject.TryGetComponentInParent<StackObject>(out var stack))
            {
                stack.GetHealth.Damage(_value, DamageInfo.Empty, isPreEnding: false);
                losesHealth = true;
            }
            else if (hitObject.TryGetComponentInParent<EnemyBase>(out var enemy))
            {
                enemy.GetHealth.Damage(_value, DamageInfo.Empty, isPreEnding: false);
                losesHealth = true;
            }
        }
        else if (layer == TagsAndLayers.ObstacleLayerIndex)
        {
            losesHealth = hitObject.TryGetComponentInParent<IProjectileStoppingObstacle>(out _);
        }

        OnProjectileHit?.Invoke(this, hit, forcedKill);
        if (losesHealth) TakeDamage();
        if (forcedKill) Kill(true);
    }

    private void TakeDamage()
    {
        if (_lightning) _isLightningUsed = true;
        if (_pierce || _boomerang) return;
        _health = Math.Max(_health - 1, 0);
        if (_health == 0) Kill(true);
    }

    private void AdvanceAliveTimer(float dt)
    {
        if (!_aliveTimerRunning || !_inFlight) return;
        _aliveElapsed += dt;
        if (_aliveElapsed < _lifeTime - LifeEpsilon) return;
        _aliveTimerRunning = false;
        _vanishTweener?.Restart();
    }

    private void RestartAliveTimer()
    {
        _hasAliveTimer = true;
        _aliveTimerRunning = true;
        _aliveElapsed = 0f;
    }

    private void VanishFinished() => Kill(true);

    private void ClearTrail() => currentTrail?.Clear();

    private static float MaxRangeLifeTime()
    {
        var configs = GameConfigs.Instance;
        return configs.ProjectileTravelSpeed > 0f ? configs.GunMaxRangeDistance / configs.ProjectileTravelSpeed : 0f;
    }

    protected override void OnDisable()
    {
        OnProjectileHit = null;
        OnProjectileKilled = null;
    }

    protected override void OnDestroy()
    {
        _aliveTimerRunning = false;
        _hasAliveTimer = false;
    }
}
