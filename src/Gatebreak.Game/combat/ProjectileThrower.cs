using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.UI;

namespace Gatebreak.Combat;

/// <summary>
/// The gun's firing: volleys at the <c>Rate</c> stat, each projectile taken from a pool, carrying the
/// <c>Power</c> stat as damage and living for the <c>Range</c> stat's distance. The muzzle layout (angles
/// and offsets) comes from the skills; the thrower relays every projectile's hit and removal.
/// </summary>
public sealed class ProjectileThrower : Component
{
    // Summed frame times fall a hair short of round intervals; fire within this margin.
    private const float IntervalEpsilon = 1e-4f;

    private Template<Projectile>? heavenProjectileTemplate;
    private Template<Projectile>? hellProjectileTemplate;
    private Vector3 firePoint;
    private bool collectionCheck = true;
    private int defaultCapacity = 20;
    private int maxCapacity = 50;

    private ObjectPool<Projectile>? _pool;
    private float _lastShootTime;
    private List<float>? _muzzleAngles;
    private List<Vector3>? _muzzleOffsets;
    private readonly List<Projectile> _live = new();

    private readonly Action<Projectile, RaycastHit, bool> _onProjectileHit;
    private readonly Action<Projectile> _onProjectileKilled;

    public ProjectileThrower()
    {
        _onProjectileHit = Projectile_OnProjectileHit;
        _onProjectileKilled = Projectile_OnProjectileKilled;
    }

    public Template<Projectile>? HeavenProjectileTemplate { get => heavenProjectileTemplate; set => heavenProjectileTemplate = value; }

    public Template<Projectile>? HellProjectileTemplate { get => hellProjectileTemplate; set => hellProjectileTemplate = value; }

    /// <summary>Where projectiles start, in the thrower's space; the equipped gun model replaces it.</summary>
    public Vector3 FirePoint { get => firePoint; set => firePoint = value; }

    public bool CollectionCheck { get => collectionCheck; set => collectionCheck = value; }

    public int DefaultCapacity { get => defaultCapacity; set => defaultCapacity = value; }

    public int MaxCapacity { get => maxCapacity; set => maxCapacity = value; }

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public ProjectileThrowerStats Stats { get; private set; } = null!;

    /// <summary>The template the pool makes new projectiles from.</summary>
    public Template<Projectile>? ActiveProjectileTemplate { get; private set; }

    public ObjectPool<Projectile>? Pool => _pool;

    /// <summary>Game time of the last projectile fired.</summary>
    public float LastShootTime => _lastShootTime;

    public IReadOnlyList<float>? MuzzleAngles => _muzzleAngles;

    public IReadOnlyList<Vector3>? MuzzleOffsets => _muzzleOffsets;

    public event Action<ProjectileThrower>? OnPrepareToShoot;

    public event Action<ProjectileThrower, Projectile>? OnShoot;

    public event Action<ProjectileThrower, Projectile, RaycastHit, bool>? OnProjectileHit;

    public event Action<ProjectileThrower, Projectile>? OnProjectileKilled;

    public void Initialize(float powerBaseFactor, float rateBaseFactor, float rangeBaseFactor)
    {
        var configs = GameConfigs.Instance;
        Stats = new ProjectileThrowerStats(
            powerBaseFactor, configs.GunMinPowerDamage, configs.GunMaxPowerDamage,
            rateBaseFactor, configs.GunMinRateProjectileCount, configs.GunMaxRateProjectileCount,
            rangeBaseFactor, configs.GunMinRangeDistance, configs.GunMaxRangeDistance,
            configs.GunStatMinPercent, configs.GunStatMaxPercent);
        ActiveProjectileTemplate = heavenProjectileTemplate;
        _lastShootTime = 0f;
        // A second preparation starts a fresh pool; the projectiles kept by the old one are parked in the world's pool.
        _pool?.Clear();
        // Room for all it may keep from the start: a volley past the usual count grows nothing mid-level.
        var keep = Math.Max(1, maxCapacity);
        _pool = new ObjectPool<Projectile>(CreateProjectile, GetProjectile, ReleaseProjectile, DestroyProjectile,
            collectionCheck, Math.Max(defaultCapacity, keep), keep);
        _live.Capacity = Math.Max(_live.Capacity, keep);
        IsInitialized = true;
    }

    public void SetActiveState(bool isActive) => IsActive = isActive;

    /// <summary>New projectiles take the theme's look; those already pooled keep theirs.</summary>
    public void SetProjectileTheme(bool isHell)
        => ActiveProjectileTemplate = isHell ? hellProjectileTemplate : heavenProjectileTemplate;

    /// <summary>One direction per angle (degrees about the world up axis) and one start point per offset; either may be empty.</summary>
    public void SetMuzzleData(List<float>? muzzleAngles, List<Vector3>? offsets)
    {
        _muzzleAngles = muzzleAngles;
        _muzzleOffsets = offsets;
    }

    public void SetWholeStatData(ProjectileThrowerStats stats) => Stats = stats;

    /// <summary>Room for <paramref name="count"/> shots in the air at once, made before the run so a wide volley grows nothing.</summary>
    public void ReserveShots(int count) => _live.EnsureCapacity(count);

    /// <summary>The fire point in world space.</summary>
    public Vector3 WorldFirePoint => Transform.TransformPoint(firePoint);

    protected override void Update()
    {
        if (!IsInitialized || !IsActive || !GameConfigs.Instance.EnableProjectileThrower) return;
        var now = World.Clock.Time;
        if (now - _lastShootTime + IntervalEpsilon < 1f / Stats.Rate.FinalValue) return;
        Shoot(now);
    }

    private void Shoot(float now)
    {
        OnPrepareToShoot?.Invoke(this);
        AudioManager.PlaySound(SoundID.Shoot, dominate: true, pitch: 1f, isLoop: false);
        var angleCount = _muzzleAngles?.Count ?? 0;
        var offsetCount = _muzzleOffsets?.Count ?? 0;
        for (var a = 0; a < Math.Max(1, angleCount); a++)
        {
            var direction = angleCount > 0
                ? Vector3.Transform(Vector3.UnitZ, MathUtil.AngleAxis(_muzzleAngles![a], Vector3.UnitY))
                : Vector3.UnitZ;
            for (var o = 0; o < Math.Max(1, offsetCount); o++)
            {
                var local = offsetCount > 0 ? firePoint + _muzzleOffsets![o] : firePoint;
                var projectile = _pool?.Get();
                if (projectile is null) continue;
                projectile.Transform.Position = Transform.TransformPoint(local);
                projectile.SetTravelDirection(direction);
                projectile.OnProjectileHit += _onProjectileHit;
                projectile.OnProjectileKilled += _onProjectileKilled;
                _lastShootTime = now;
                OnShoot?.Invoke(this, projectile);
            }
        }
    }

    private Projectile CreateProjectile()
    {
        var template = ActiveProjectileTemplate
            ?? throw new InvalidOperationException("The projectile thrower has no projectile template.");
        if (!ProjectilePool.Current.TryTake(template, out var projectile))
        {
            projectile = template.Instantiate(WorldFirePoint, Quaternion.Identity);
            projectile.Initialize();
            projectile.SourceTemplate = template;
        }
        projectile.SetPool(_pool);
        return projectile;
    }

    private void GetProjectile(Projectile projectile)
    {
        _live.Add(projectile);
        projectile.Transform.Position = WorldFirePoint;
        projectile.Transform.LocalScale = Vector3.One;
        projectile.Prepare(Stats.Power.FinalValue, GameConfigs.Instance.ProjectileTravelSpeed, Transform.Forward, Stats.Range.FinalValue);
        projectile.GameObject.SetActive(true);
    }

    private void ReleaseProjectile(Projectile projectile)
    {
        _live.Remove(projectile);
        projectile.GameObject.SetActive(false);
    }

    // Projectiles the thrower lets go of outlive it: the next thrower of the world fires them again.
    private static void DestroyProjectile(Projectile projectile) => ProjectilePool.Current.Park(projectile);

    private void Projectile_OnProjectileHit(Projectile projectile, RaycastHit hit, bool hasForceKill)
        => OnProjectileHit?.Invoke(this, projectile, hit, hasForceKill);

    private void Projectile_OnProjectileKilled(Projectile projectile) => OnProjectileKilled?.Invoke(this, projectile);

    private void DropListeners()
    {
        OnPrepareToShoot = null;
        OnShoot = null;
        OnProjectileHit = null;
        OnProjectileKilled = null;
        Stats?.ResetEvents();
    }

    protected override void OnDisable() => DropListeners();

    protected override void OnDestroy()
    {
        DropListeners();
        // Shots still flying end here and go to the world's pool with the ones already back.
        var pool = ProjectilePool.Current;
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var projectile = _live[i];
            _live.RemoveAt(i);
            pool.Park(projectile);
        }
        _pool?.Clear();
    }
}
