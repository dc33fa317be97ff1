using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.MiniGames;

namespace Gatebreak.Combat;

/// <summary>
/// An enemy standing on the road, still or strafing from side to side, that the gun and the skills
/// shoot at. Its health shows as a bar; each hit flashes it; at death it greys, falls and throws a
/// money pile forward for the runner to collect. The obstacle manager initialises it with the level.
/// </summary>
public sealed class EnemyBase : ObstacleBase, IAimable
{
    /// <summary>Seconds the hit material stays after the last hit.</summary>
    public const float HitFlashDuration = 0.1f;

    public const float DropJumpPower = 1f;
    public const float DropDuration = 0.4f;

    public Collider? enemyCollider;
    public Transform? aimPoint;
    public MeshRenderer? enemyRenderer;
    public HealthDisplayHandler? healthDisplayHandler;
    public PreEndingRoadCollectable? collectable;
    public float maxHealth = 10f;
    public bool IsMoving;

    /// <summary>The part that strafes; a still enemy may have none.</summary>
    public Transform? movingTransform;
    public float maxX = 1f;
    public float minX = -1f;

    /// <summary>Seconds of a full strafe cycle, both legs.</summary>
    public float moveDuration = 2f;
    public Ease movementEase = Ease.InOutSine;
    public float moneyReward = 10f;
    public float moneyDropDistance = 0.3f;
    public bool isMoneyMultiplierApplied;

    private Sequence? _movementSequence;
    private ContinuesEffector _continuesEffector = new();
    private readonly Health _uninitialisedHealth = new(0f, destroyable: false);
    private Material? _hitMaterial;
    private Material? _enemyDefaultMaterial;
    private Vector3 _collectableDefaultScale = Vector3.One;

    // Built with the level and replayed, so hits and deaths build no tweens mid-run.
    private Tween? _flashReturn;
    private Sequence? _drop;

    private readonly Action<float, float> _healthUpdated;
    private readonly Action _died;
    private readonly Action _restoreMaterial;
    private readonly Action _dropLanded;
    private readonly Action _showCollectable;
    private readonly Action _toIdle;
    private readonly Action _toMovingLeft;
    private readonly Action _toMovingRight;

    public EnemyBase()
    {
        _healthUpdated = Health_OnHealthUpdated;
        _died = Health_OnDie;
        _restoreMaterial = RestoreMaterial;
        _dropLanded = DropLanded;
        _showCollectable = ShowCollectable;
        _toIdle = () => ChangeState(EnemyState.Idle);
        _toMovingLeft = () => ChangeState(EnemyState.MovingLeft);
        _toMovingRight = () => ChangeState(EnemyState.MovingRight);
    }

    public EnemyState State { get; private set; } = EnemyState.None;

    public Health? Health { get; private set; }

    public event Action<EnemyState>? OnStateUpdated;

    public override MovementType MovementType => IsMoving ? MovementType.Dynamic : MovementType.Static;

    /// <summary>The strafe loop while it runs.</summary>
    public Sequence? MovementSequence => _movementSequence;

    public GameObject GetParentObj => GameObject;

    public Transform GetAimPoint { get => aimPoint ?? Transform; set => aimPoint = value; }

    /// <summary>Before initialisation a health that never dies takes the hits, so nothing is counted.</summary>
    public Health GetHealth => Health ?? _uninitialisedHealth;

    public ContinuesEffector GetContinuesEffect => _continuesEffector;

    public void SetBurningStatus(bool isActive) => _continuesEffector.SetBurningStatus(isActive);

    public void SetBleedingStatus(bool isActive) => _continuesEffector.SetBleedingStatus(isActive);

    public override void OnInitialize()
    {
        if (State is not (EnemyState.Idle or EnemyState.Dead)) ChangeState(EnemyState.Idle);
        if (IsMoving && movingTransform is not null && _movementSequence is null) StartStrafe(movingTransform);

        if (Health is not null) DropHealth();
        Health = new Health(maxHealth, destroyable: true);
        Health.OnHealthUpdated += _healthUpdated;
        Health.OnDie += _died;
        healthDisplayHandler?.Initialize(Health);

        if (collectable is not null && _drop is null)
        {
            _collectableDefaultScale = collectable.Transform.LocalScale;
            collectable.Initialize(moneyReward);
            collectable.SetActiveState(false);
            collectable.Transform.LocalScale = Vector3.Zero;
            collectable.GameObject.SetActive(false);
            _drop = BuildDrop(collectable);
        }

        _continuesEffector = new ContinuesEffector();
        _hitMaterial = MaterialLibrary.Find(GameConfigs.Instance.EnemyHitMaterial);
        _enemyDefaultMaterial = enemyRenderer?.SharedMaterial;
        if (enemyRenderer is not null && _flashReturn is null)
        {
            _flashReturn = World.Tweens.DelayedCall(HitFlashDuration, _restoreMaterial, unscaled: true)
                .SetAutoKill(false)
                .SetLink(enemyRenderer.GameObject)
                .Pause();
        }
    }

    public override void OnSetActiveState(bool activeState) { }

    protected override void OnBeforeDestroyedMethod()
    {
        OnStateUpdated = null;
        base.OnBeforeDestroyedMethod();
    }

    /// <summary>The money skill multiplies the reward once; later calls change nothing.</summary>
    public void ApplyMoneySkill(float moneySkillMultiplier)
    {
        if (isMoneyMultiplierApplied) return;
        isMoneyMultiplierApplied = true;
        moneyReward *= moneySkillMultiplier;
        collectable?.Initialize(moneyReward);
    }

    private void ChangeState(EnemyState state)
    {
        if (state == State || State == EnemyState.Dead) return;
        State = state;
        OnStateUpdated?.Invoke(state);
    }

    /// <summary>
    /// Side to side between the two local x positions, starting towards one picked at random. Seen from
    /// the runner, the enemy faces it, so heading for <see cref="minX"/> is moving to its own right.
    /// </summary>
    private void StartStrafe(Transform mover)
    {
        var towardsMin = World.Random.Range(0, 2) == 1;
        var first = towardsMin ? minX : maxX;
        var second = towardsMin ? maxX : minX;
        var legStart = towardsMin ? _toMovingRight : _toMovingLeft;
        var mid = towardsMin ? _toMovingLeft : _toMovingRight;
        mover.LocalPosition += Vector3.UnitX * second;
        var half = moveDuration * 0.5f;
        var sequence = World.Tweens.Sequence();
        sequence.AppendCallback(legStart)
            .Append(mover.TweenLocalMoveX(first, half).SetEase(movementEase))
            .AppendCallback(mid)
            .Append(mover.TweenLocalMoveX(second, half).SetEase(movementEase))
            .AppendCallback(legStart);
        sequence.SetLink(mover.GameObject).SetLoops(-1, LoopType.Restart).Pause();
        _movementSequence = sequence;
        sequence.Play();
    }

    /// <summary>
    /// Shown, then a hop forward from where the moving part stands — or from the enemy itself when it
    /// has none — growing back to its size, and only then collectable. The pile hangs under that part,
    /// so the landing point is fixed in its space and the hop can be built now and replayed.
    /// </summary>
    private Sequence BuildDrop(PreEndingRoadCollectable pile)
    {
        var from = movingTransform ?? Transform;
        pile.Transform.SetParent(from, worldPositionStays: false);
        pile.Transform.LocalPosition = Vector3.Zero;
        var sequence = World.Tweens.Sequence();
        sequence.AppendCallback(_showCollectable)
            .Append(pile.Transform.TweenLocalJump(Vector3.UnitZ * moneyDropDistance, DropJumpPower, 1, DropDuration))
            .Join(pile.Transform.TweenScale(_collectableDefaultScale, DropDuration))
            .OnComplete(_dropLanded);
        sequence.SetAutoKill(false).SetLink(pile.GameObject).Pause();
        return sequence;
    }

    private void Health_OnHealthUpdated(float damage, float currentHealth)
    {
        var renderer = enemyRenderer;
        if (renderer is null) return;
        if (_hitMaterial is not null) renderer.Material = _hitMaterial;
        // A hit within the flash of the last one keeps the flash on for the full time from this one.
        _flashReturn?.Restart();
    }

    private void RestoreMaterial()
    {
        var renderer = enemyRenderer;
        if (!renderer.IsAlive()) return;
        renderer!.SharedMaterial = State == EnemyState.Dead ? DeathMaterial ?? _enemyDefaultMaterial : _enemyDefaultMaterial;
    }

    private static Material? DeathMaterial => MaterialLibrary.Find(GameConfigs.Instance.EnemyDeathMaterial);

    private void Health_OnDie()
    {
        _movementSequence?.Kill();
        _movementSequence = null;
        if (enemyCollider is not null) enemyCollider.Enabled = false;
        if (enemyRenderer is not null && DeathMaterial is { } death) enemyRenderer.Material = death;
        ChangeState(EnemyState.Dead);
        _drop?.Restart();
        DropHealth();
    }

    private void ShowCollectable() => collectable?.GameObject.SetActive(true);

    private void DropLanded() => collectable?.SetActiveState(true);

    private void DropHealth()
    {
        if (Health is null) return;
        Health.OnHealthUpdated -= _healthUpdated;
        Health.OnDie -= _died;
        Health.Dispose();
    }

    protected override void OnDestroyHandler()
    {
        OnStateUpdated = null;
        DropHealth();
        base.OnDestroyHandler();
    }
}
