using System.Numerics;
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>
/// Keeps the active skills and hands each of them, in list order, the main player's projectile events;
/// rebuilds the gun's muzzle layout whenever the skills change.
/// </summary>
public sealed class SkillManager : Component
{
    public const int MaxPrewarmedShots = 720;

    /// <summary>Hit sounds a shot of the volley has playing at once at the busiest, piercing and bursting included.</summary>
    public const int HitSoundsPerShot = 6;

    /// <summary>
    /// Sounds a level plays at once at the busiest whatever the volley (shots, hits and breaks at the
    /// pre-ending blocks): 18 in fifty autoplayed levels, with room to spare.
    /// </summary>
    public const int LevelSoundsAtOnce = 24;

    private MainPlayerController? _mainPlayerController;
    private List<float> _muzzleAngles = null!;
    private List<Vector3> _muzzleOffsets = null!;
    private List<SkillBase> _activeSkills = new();

    private readonly Action<ProjectileThrower> _prepareToShoot;
    private readonly Action<ProjectileThrower, Projectile> _shoot;
    private readonly Action<ProjectileThrower, Projectile, RaycastHit, bool> _projectileHit;
    private readonly Action<ProjectileThrower, Projectile> _projectileKilled;

    public SkillManager()
    {
        _prepareToShoot = static _ => { };
        _shoot = Player_OnShoot;
        _projectileHit = Player_OnProjectileHit;
        _projectileKilled = Player_OnProjectileKilled;
    }

    public IReadOnlyList<SkillBase> ActiveSkills => _activeSkills;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<float> MuzzleAngles => _muzzleAngles;

    public IReadOnlyList<Vector3> MuzzleOffsets => _muzzleOffsets;

    public void Initialize()
    {
        _muzzleAngles = new List<float>();
        _muzzleOffsets = new List<Vector3>();
        IsInitialized = true;
    }

    public void Prepare(MainPlayerController mainPlayerController)
    {
        StopScheduledWork();
        Unsubscribe();
        _mainPlayerController = mainPlayerController;
        _activeSkills = new List<SkillBase>();
        mainPlayerController.Player_OnPrepareToShoot += _prepareToShoot;
        mainPlayerController.Player_OnShoot += _shoot;
        mainPlayerController.Player_OnProjectileHit += _projectileHit;
        mainPlayerController.Player_OnProjectileKilled += _projectileKilled;
    }

    public void SetSkills(List<SkillBase> skillsToSet)
    {
        _activeSkills = skillsToSet;
        var player = _mainPlayerController;
        if (player.IsAlive())
            foreach (var skill in skillsToSet) skill.ActivateSkill(player!);
        ResetAndApplySkills();
    }

    /// <summary>The level is going: every skill drops the work it scheduled after hits.</summary>
    public void StopScheduledWork()
    {
        foreach (var skill in _activeSkills) skill.StopScheduledWork();
    }

    protected override void Update()
    {
        var dt = World.Clock.UnscaledDeltaTime;
        foreach (var skill in _activeSkills) skill.Tick(dt);
    }

    private void ResetAndApplySkills()
    {
        if (!IsInitialized) Initialize();
        _muzzleAngles.Clear();
        _muzzleOffsets.Clear();
        foreach (var skill in _activeSkills) skill.MainGunPrepare(_muzzleAngles, _muzzleOffsets);
        var thrower = _mainPlayerController?.projectileThrower;
        if (thrower is null) return;
        thrower.SetMuzzleData(_muzzleAngles, _muzzleOffsets);
        PrewarmVolleys(thrower);
    }

    /// <summary>
    /// A wider volley keeps more shots in the air; they are built now, in the menu, rather than mid-run:
    /// at least enough for the fastest rate over the longest flight, and as many again for copies
    /// flying back (boomerang), which come from the same parked stock.
    /// </summary>
    private void PrewarmVolleys(ProjectileThrower thrower)
    {
        var volley = Math.Max(1, _muzzleAngles.Count) * Math.Max(1, _muzzleOffsets.Count);
        var stock = thrower.DefaultCapacity * volley * (_activeSkills.Count > 0 ? 2 : 1);
        var inAir = ShotsInAir(volley);
        foreach (var skill in _activeSkills) skill.PrepareForVolley(volley, inAir);
        var busiest = inAir * (ThrowsCopiesBack() ? 2 : 1);
        var count = Math.Min(MaxPrewarmedShots, Math.Max(stock, busiest));
        thrower.ReserveShots(count);
        var pool = ProjectilePool.Current;
        if (thrower.HeavenProjectileTemplate is { } heaven) pool.Prewarm(heaven, count);
        if (thrower.HellProjectileTemplate is { } hell) pool.Prewarm(hell, count);
        if (UI.AudioManager.HasInstance) UI.AudioManager.Instance.ReserveSources(Math.Max(LevelSoundsAtOnce, volley * HitSoundsPerShot));
    }

    /// <summary>Shots of the main gun alive at once at most: volleys a second times the seconds one lives, and one volley to spare.</summary>
    private static int ShotsInAir(int volley)
    {
        var configs = Flow.GameConfigs.Instance;
        var flight = configs.ProjectileTravelSpeed > 0f ? configs.GunMaxRangeDistance / configs.ProjectileTravelSpeed : 0f;
        var rate = MathF.Max(configs.GunMaxRateProjectileCount, 1f);
        return ((int)MathF.Ceiling(rate * (flight + Projectile.DefaultVanishSeconds)) + 1) * volley;
    }

    private bool ThrowsCopiesBack()
    {
        foreach (var skill in _activeSkills)
            if (skill is BoomerangSkill) return true;
        return false;
    }

    private void Player_OnShoot(ProjectileThrower thrower, Projectile projectile)
    {
        foreach (var skill in _activeSkills) skill.ProjectileCreated(projectile);
    }

    private void Player_OnProjectileHit(ProjectileThrower thrower, Projectile projectile, RaycastHit hit, bool hasForceKill)
    {
        foreach (var skill in _activeSkills) skill.ProjectileHit(projectile, hit, hasForceKill);
    }

    private void Player_OnProjectileKilled(ProjectileThrower thrower, Projectile projectile)
    {
        foreach (var skill in _activeSkills) skill.ProjectileDestroyed(projectile);
    }

    private void Unsubscribe()
    {
        var player = _mainPlayerController;
        if (player is null) return;
        player.Player_OnPrepareToShoot -= _prepareToShoot;
        player.Player_OnShoot -= _shoot;
        player.Player_OnProjectileHit -= _projectileHit;
        player.Player_OnProjectileKilled -= _projectileKilled;
        _mainPlayerController = null;
    }

    protected override void OnDestroy()
    {
        StopScheduledWork();
        Unsubscribe();
    }
}
