using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Gates;
using Gatebreak.Level;
using Gatebreak.MiniGames;
using Gatebreak.UI;
using Gatebreak.Utilities;

namespace Gatebreak.Combat;

/// <summary>
/// The runner the finger steers: ties the follower and its drag input to the gun, reacts to what its
/// trigger touches (obstacles, speed bands, the theme gate, standing pre-ending blocks), switches its
/// speeds and firing with the gameplay stage, equips the gun model of its level and relays the gun's
/// events. The gun stays silent until the theme gate has been passed, whatever else switches it on.
/// </summary>
public sealed class MainPlayerController : PlayerControllerBase
{
    public const float RecoilAngle = -20f;
    public const float RecoilDistance = 0.4f;
    public const float EvolveSpinDuration = 0.5f;

    public RunnerFollowerInput? runnerFollowerInput;
    public ProjectileThrower? projectileThrower;
    public IKController? ikController;
    public Transform? gunLeftHandPoint;
    public Transform? gunRightHandPoint;
    public Transform? recoilTransform;
    public GameObject? idleHand;
    public GameObject? holderHand;

    /// <summary>True once the Heaven-or-Hell choice was made.</summary>
    public bool isThemeSetted;

    private readonly string _evolveFeedbackTweenId = "EvolveTweener";
    private readonly Action _allRoadFinished;
    private readonly Action<ProjectileThrower> _prepareToShoot;
    private readonly Action<ProjectileThrower, Projectile> _shoot;
    private readonly Action<ProjectileThrower, Projectile, RaycastHit, bool> _projectileHit;
    private readonly Action<ProjectileThrower, Projectile> _projectileKilled;
    private readonly Action _silenceForSpin;
    private readonly Action _endSpin;

    private ModifierValue.ModifierBase? _speedBandModifier;
    private GunKick? _kick;
    // Put away with the level: a shot during the evolve spin aims it from the pose of that moment.
    private GunKick? _spareKick;
    private bool _recoilUnplayed;
    private float _recoilDuration;
    private int _recoilFrame = -1;
    private Sequence? _evolveSpin;
    private Tween? _evolveTurn;
    private Quaternion _spinRest;
    private bool _firingBeforeSpin;
    private GunDataVisual? currentGun;

    // Gun models built with the level, kept inactive under the player until the theme gate asks for
    // one, so passing the gate builds nothing; each with the template it was built from.
    private readonly List<GunDataVisual> _spareGuns = new();
    private readonly List<Template<GunDataVisual>> _spareGunTemplates = new();
    private bool _isHell;

    public MainPlayerController()
    {
        _allRoadFinished = RunnerFollower_OnAllRoadFinished;
        _prepareToShoot = Thrower_OnPrepareToShoot;
        _shoot = Thrower_OnShoot;
        _projectileHit = Thrower_OnProjectileHit;
        _projectileKilled = Thrower_OnProjectileKilled;
        _silenceForSpin = () => projectileThrower?.SetActiveState(false);
        _endSpin = EndEvolveSpin;
    }

    public event Action? OnLevelFinished;

    public event Action<ProjectileThrower>? Player_OnPrepareToShoot;

    public event Action<ProjectileThrower, Projectile>? Player_OnShoot;

    public event Action<ProjectileThrower, Projectile, RaycastHit, bool>? Player_OnProjectileHit;

    public event Action<ProjectileThrower, Projectile>? Player_OnProjectileKilled;

    /// <summary>The multiplier speed bands change; factor 1 off a band.</summary>
    public ModifierValue.ModifierBase? SpeedBandModifier => _speedBandModifier;

    /// <summary>The gun model now in the hands, or null before the theme gate.</summary>
    public GunDataVisual? CurrentGun => currentGun;

    public GameplayStage CurrentStage { get; private set; } = GameplayStage.None;

    /// <summary>A recoil kick is running.</summary>
    public bool IsRecoiling => TweenUtilities.IsActiveAndPlaying(_kick?.Sequence);

    /// <summary>Panels of math gates applied to the gun in this level.</summary>
    public int PanelsTaken { get; private set; }

    /// <summary>Raised with the gate and the panel whenever a panel is applied to the gun.</summary>
    public event Action<MathGate, MathGateSub>? OnMathGatePassed;

    /// <summary>Seconds of the last recoil kick: the time between shots, at most a quarter second.</summary>
    public float RecoilDuration => _recoilDuration;

    protected override void OnInitialize()
    {
        var configs = GameConfigs.Instance;
        var follower = runnerFollower;
        if (follower is not null)
        {
            follower.BaseMovementSpeed = configs.MainPlayerRunnerForwardSpeed;
            follower.BaseAngularSpeed = configs.MainPlayerAngularSpeed;
            // The follower's speed value was made from its own base speed when it was initialised.
            follower.FinalSpeed?.SetBaseValue(configs.MainPlayerRunnerForwardSpeed);
            _speedBandModifier = follower.FinalSpeed?.AddModifier(ModifierValue.Operation.Multiply);
            follower.OnAllRoadFinished += _allRoadFinished;
        }
        if (runnerFollowerInput is not null) runnerFollowerInput.InputRadiusInch = configs.MainPlayerInputRadiusInInch;
        if (ikController is not null)
        {
            if (gunLeftHandPoint is not null) ikController.SetIKPoint(IKGoal.LeftHand, gunLeftHandPoint);
            if (gunRightHandPoint is not null) ikController.SetIKPoint(IKGoal.RightHand, gunRightHandPoint);
        }
        if (projectileThrower is not null)
        {
            projectileThrower.OnPrepareToShoot += _prepareToShoot;
            projectileThrower.OnShoot += _shoot;
            projectileThrower.OnProjectileHit += _projectileHit;
            projectileThrower.OnProjectileKilled += _projectileKilled;
        }
    }

    /// <summary>Fresh gun stats from the gun's base percentages and the upgrade effects; the gun stays silent, the hands empty.</summary>
    public void Prepare(GunData gunData, float powerUpgradeEffect, float rateUpgradeEffect, float rangeUpgradeEffect)
    {
        var thrower = projectileThrower;
        if (thrower is not null)
        {
            thrower.Initialize(gunData.power, gunData.rate, gunData.range);
            thrower.Stats.Power.SetUpgradePercent(powerUpgradeEffect);
            thrower.Stats.Rate.SetUpgradePercent(rateUpgradeEffect);
            thrower.Stats.Range.SetUpgradePercent(rangeUpgradeEffect);
            thrower.SetActiveState(false);
            // The first level fires projectiles built here, with the level, rather than mid-run.
            var pool = ProjectilePool.Current;
            if (thrower.HeavenProjectileTemplate is { } heaven) pool.Prewarm(heaven, thrower.DefaultCapacity);
            if (thrower.HellProjectileTemplate is { } hell) pool.Prewarm(hell, thrower.DefaultCapacity);
        }
        // The kick is built with the level, too; the first shot replays it as if it were made then.
        // The spare kick and the evolve spin are built and put away, to be renewed when they are needed.
        if (recoilTransform is { } recoil && _kick?.Sequence is not { IsActive: true })
        {
            _kick = BuildKick(recoil);
            _kick.Sequence.Pause();
            _recoilUnplayed = true;
            if (_spareKick is null)
            {
                _spareKick = BuildKick(recoil);
                _spareKick.Sequence.Kill();
                _evolveSpin = BuildEvolveSpin(recoil, Vector3.Zero);
                _evolveSpin.Kill();
            }
        }
        holderHand?.SetActive(false);
        idleHand?.SetActive(true);
    }

    public void ChangeStageMode(GameplayStage gameplayStage)
    {
        CurrentStage = gameplayStage;
        var configs = GameConfigs.Instance;
        var miniGame = gameplayStage == GameplayStage.MiniGame;
        if (runnerFollower is { } follower)
        {
            follower.FinalSpeed?.SetBaseValue(miniGame ? configs.MainPlayerMiniGameForwardSpeed : configs.MainPlayerRunnerForwardSpeed);
            // Crossed on purpose: the mini-game eases at the runner's rate and the road at the mini-game's.
            follower.MoveTweenSpeed = miniGame ? configs.MainPlayerRunnerMoveTweenSpeed : configs.MainPlayerMiniGameMoveTweenSpeed;
        }
        SetThrowerActive(IsFiringStage(gameplayStage) && IsActive);
        playerAnimatorController?.GameObject.SetActive(!miniGame);
    }

    /// <summary>Stages in which the gun may fire.</summary>
    public static bool IsFiringStage(GameplayStage stage)
        => stage is GameplayStage.None or GameplayStage.Runner or GameplayStage.PreEnding;

    /// <summary>The theme gate was passed: the gun takes the theme's projectiles and starts firing.</summary>
    public void SetTheme(bool isHell)
    {
        isThemeSetted = true;
        _isHell = isHell;
        projectileThrower?.SetProjectileTheme(isHell);
        SetThrowerActive(true);
        ThemeManager.Instance.ThemeSelected(isHell);
    }

    /// <summary>New base percentages at once; the model (with the evolve effect when asked) only once the theme is set.</summary>
    public void SetGunData(GunData gunData, bool isEvolve)
    {
        var thrower = projectileThrower;
        if (thrower is not null && thrower.IsInitialized)
        {
            thrower.Stats.Power.SetBasePercent(gunData.power);
            thrower.Stats.Rate.SetBasePercent(gunData.rate);
            thrower.Stats.Range.SetBasePercent(gunData.range);
        }
        if (!isThemeSetted) return;

        // The model is placed, and its muzzle read, at the pivot's rest pose, not somewhere in a kick.
        CompleteRecoil();
        if (currentGun.IsAlive()) currentGun!.GameObject.Destroy();
        currentGun = null;
        if (idleHand is not null && idleHand.ActiveSelf)
        {
            idleHand.SetActive(false);
            holderHand?.SetActive(true);
        }
        if (isEvolve) PlayEvolveFeedback();
        if (gunData.gunDataVisualTemplate is null || recoilTransform is null) return;

        var gun = TakeSpareGun(gunData.gunDataVisualTemplate) ?? gunData.gunDataVisualTemplate.Instantiate(recoilTransform);
        gun.Transform.LocalPosition = Vector3.Zero;
        gun.Transform.LocalRotation = Quaternion.Identity;
        currentGun = gun;
        // The model names its muzzle in its own space; the thrower wants it in the thrower's.
        if (thrower is not null) thrower.FirePoint = thrower.Transform.InverseTransformPoint(gun.Transform.TransformPoint(gun.firePoint));
    }

    /// <summary>Builds an inactive copy of <paramref name="template"/> now, for a later <see cref="SetGunData"/> of the same model.</summary>
    public void StockGunModel(Template<GunDataVisual>? template)
    {
        if (template is null) return;
        var gun = template.Instantiate(Transform);
        gun.GameObject.SetActive(false);
        // Taking it moves it under the pivot while the model it replaces is still there.
        recoilTransform?.ReserveChildren(1);
        _spareGuns.Add(gun);
        _spareGunTemplates.Add(template);
    }

    private GunDataVisual? TakeSpareGun(Template<GunDataVisual> template)
    {
        for (var i = 0; i < _spareGuns.Count; i++)
        {
            if (!ReferenceEquals(_spareGunTemplates[i], template)) continue;
            var gun = _spareGuns[i];
            _spareGuns.RemoveAt(i);
            _spareGunTemplates.RemoveAt(i);
            if (!gun.IsAlive()) return null;
            gun.Transform.SetParent(recoilTransform, false);
            gun.GameObject.SetActive(true);
            return gun;
        }
        return null;
    }

    protected override void ActiveStateChanged(bool isActive)
    {
        runnerFollowerInput?.SetActiveState(isActive);
        SetThrowerActive(isActive);
    }

    protected override void OnUpdate() { }

    protected override void PostDeath() { }

    /// <summary>The gun fires only after the theme gate; before it every request to fire is refused.</summary>
    private void SetThrowerActive(bool isActive) => projectileThrower?.SetActiveState(isActive && isThemeSetted);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsInitialized || IsDead) return;
        var layer = other.GameObject.Layer;
        if (layer == TagsAndLayers.MathGateLayerIndex && other.TryGetComponentInParent(out MathGate mathGate))
        {
            MathGateHit(mathGate);
            return;
        }
        if (layer == TagsAndLayers.ObstacleLayerIndex && other.TryGetComponentInParent(out ObstacleBase obstacle))
        {
            switch (obstacle)
            {
                case ObstacleSpeedBand band:
                    _speedBandModifier?.ChangeOperationValue(band.SpeedMultiplier);
                    break;
                case StairwayCreator or StackObject:
                    break;
                case HeavenOrHellGate gate:
                    gate.OnPlayerHit(runnerFollower?.ActiveRoadOffset ?? 0f, this);
                    break;
                default:
                    ObstacleHit(obstacle);
                    AudioManager.PlaySound(SoundID.HitObstacle, true, 1f, false);
                    break;
            }
            return;
        }
        if (layer == TagsAndLayers.PreEndingBreakableLayerIndex)
        {
            Die();
            return;
        }
        if (other.TryGetComponentInParent(out MiniGameEntryGate entryGate) && entryGate.TryGetComponentInParent(out SampleMiniGame miniGame))
            miniGame.SetStairs(Transform);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Layer != TagsAndLayers.ObstacleLayerIndex) return;
        if (other.TryGetComponentInParent(out ObstacleBase obstacle) && obstacle is ObstacleSpeedBand) _speedBandModifier?.ResetOperationValue();
    }

    /// <summary>The panel in front of the runner goes onto the stat its type names; a shielded or untyped one gives nothing.</summary>
    private void MathGateHit(MathGate mathGate)
    {
        // The gate's trigger and a panel's can both be touched in one step; the first contact decides.
        if (mathGate.BoxTrigger is { Enabled: false }) return;
        foreach (var sub in mathGate.MathGateSubs)
            if (sub.Collider is { } collider) collider.Enabled = false;
        var panel = mathGate.GetMathGateSubForPosition(Transform.Position);
        if (panel is null || panel is MathGateSubLayered { CurrentHealth: > 0f } || panel.MathGateType is null) return;
        var stats = projectileThrower?.Stats;
        if (stats is null) return;
        GameplayElementStat? stat = panel.MathGateType switch
        {
            PowerMathGateType => stats.Power,
            RateMathGateType => stats.Rate,
            RangeMathGateType => stats.Range,
            _ => null,
        };
        if (stat is null) return;
        var wasHidden = panel.IsHidden;
        var percent = mathGate.ApplyOperationForMathGateSub(panel, stat.FinalPercent, consumeGate: true);
        stat.SetMathGatePercent(percent);
        if (wasHidden) return;
        PanelsTaken++;
        OnMathGatePassed?.Invoke(mathGate, panel);
    }

    private void RunnerFollower_OnAllRoadFinished()
    {
        SetActiveState(false);
        OnLevelFinished?.Invoke();
    }

    private void Thrower_OnPrepareToShoot(ProjectileThrower thrower) => Player_OnPrepareToShoot?.Invoke(thrower);

    private void Thrower_OnProjectileHit(ProjectileThrower thrower, Projectile projectile, RaycastHit hit, bool hasForceKill)
        => Player_OnProjectileHit?.Invoke(thrower, projectile, hit, hasForceKill);

    private void Thrower_OnProjectileKilled(ProjectileThrower thrower, Projectile projectile) => Player_OnProjectileKilled?.Invoke(thrower, projectile);

    private void Thrower_OnShoot(ProjectileThrower thrower, Projectile projectile)
    {
        // The thrower plays the shot sound once per volley, not once per projectile. The gun kicks once
        // per volley too: its shots leave in one frame, and restarting the kick for each ends in the same pose.
        var frame = World.Clock.FrameCount;
        if (frame == _recoilFrame)
        {
            Player_OnShoot?.Invoke(thrower, projectile);
            return;
        }
        _recoilFrame = frame;
        CompleteRecoil();
        if (recoilTransform is not null)
        {
            // One kick of the longest length, built once per level and replayed faster when the shots
            // come quicker, so a run of shots (and a new fire rate) builds nothing.
            _recoilDuration = thrower.Stats.RecoilDuration;
            // A kick aimed at the rest pose can be replayed there; while the evolve spin turns the
            // pivot, the kick starts from the pose of the moment, as a new one: the spare is aimed
            // there and renewed, and the kick it replaces becomes the spare. It settles where the
            // spin does: a kick still running when the spin ends has the last word on the pose.
            if (_kick?.Sequence is not { IsActive: true } || _evolveSpin is { IsActive: true })
            {
                Quaternion? rest = _evolveSpin is { IsActive: true } ? _spinRest : null;
                var replaced = _kick;
                replaced?.Sequence.Kill();
                if (_spareKick is not null && _spareKick.RenewFromPose(rest))
                {
                    _kick = _spareKick;
                    _spareKick = replaced;
                }
                else
                {
                    _kick = BuildKick(recoilTransform, rest);
                }
                _recoilUnplayed = false;
            }
            else if (_recoilUnplayed)
            {
                _recoilUnplayed = false;
                _kick.Sequence.Replay();
            }
            else
            {
                _kick.Sequence.Restart();
            }
            _kick.Sequence.TimeScale = _recoilDuration > 0f ? ProjectileThrowerStats.MaxRecoilDuration / _recoilDuration : 1f;
        }
        Player_OnShoot?.Invoke(thrower, projectile);
    }

    private static GunKick BuildKick(Transform recoil, Quaternion? rest = null)
    {
        var kick = new GunKick(recoil, RecoilAngle, RecoilDistance, ProjectileThrowerStats.MaxRecoilDuration, rest: rest);
        kick.Sequence.SetAutoKill(false);
        return kick;
    }

    /// <summary>Ends a running kick at the rest pose.</summary>
    private void CompleteRecoil()
    {
        if (TweenUtilities.IsActiveAndPlaying(_kick?.Sequence)) _kick!.Sequence.Complete();
    }

    private void PlayEvolveFeedback()
    {
        var recoil = recoilTransform;
        World.Tweens.Kill(_evolveFeedbackTweenId, complete: true);
        // The kick ends at the rest pose and is kept: the spin ends there too, and the next shot
        // replays the kick as if it were built then.
        CompleteRecoil();
        if (_kick?.Sequence is { IsActive: true }) _recoilUnplayed = true;

        var particle = _isHell ? GameConfigs.Instance.MainPlayerEvolveParticleHell : GameConfigs.Instance.MainPlayerEvolveParticleHeaven;
        if (particle is not null)
        {
            var effect = particle.Instantiate(Transform.Position, Quaternion.Identity, Transform);
            var system = effect.GetComponent<ParticleSystem>();
            system?.Play();
            var duration = system?.Duration ?? 1f;
            World.Tweens.DelayedCall(duration, effect.Destroy, unscaled: true).SetLink(effect);
        }

        if (recoil is null) return;
        _firingBeforeSpin = projectileThrower is { IsActive: true };
        _spinRest = recoil.LocalRotation;
        var turn = Transform.InverseTransformDirection(Vector3.UnitY) * 361f;
        // The spin of the last evolve comes back, turning about the player's up of this moment, as a
        // new one would; one cut short just now is still held by the tweens, so a new one is built.
        if (_evolveSpin is { IsActive: false } && _evolveTurn is not null)
        {
            _evolveTurn.Retarget(turn);
            if (_evolveSpin.Renew()) return;
        }
        _evolveSpin = BuildEvolveSpin(recoil, turn);
    }

    /// <summary>The gun falls silent, turns a full circle and a degree about the player's up, and rests again.</summary>
    private Sequence BuildEvolveSpin(Transform recoil, Vector3 turn)
    {
        _evolveTurn = recoil.TweenLocalRotate(turn, EvolveSpinDuration, RotateMode.FastBeyond360);
        var sequence = World.Tweens.Sequence();
        sequence.AppendCallback(_silenceForSpin);
        sequence.Append(_evolveTurn);
        sequence.OnComplete(_endSpin);
        sequence.SetTarget(recoil).SetLink(recoil.GameObject).SetId(_evolveFeedbackTweenId).SetAutoKill(true);
        return sequence.Play();
    }

    private void EndEvolveSpin()
    {
        if (recoilTransform is { } recoil) recoil.LocalRotation = _spinRest;
        if (_firingBeforeSpin) SetThrowerActive(true);
    }

    protected override void OnDestroyHandler()
    {
        base.OnDestroyHandler();
        OnLevelFinished = null;
        Player_OnPrepareToShoot = null;
        Player_OnShoot = null;
        Player_OnProjectileHit = null;
        Player_OnProjectileKilled = null;
    }
}
