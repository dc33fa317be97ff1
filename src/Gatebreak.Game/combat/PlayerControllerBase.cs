using Gatebreak.Engine;
using Gatebreak.Flow;
using Gatebreak.Level;

namespace Gatebreak.Combat;

/// <summary>
/// A character that runs along the level's road: its follower moves it, an obstacle stuns it and pushes
/// it back for a while, and it dies once. What it does beyond that is the derived controller's.
/// </summary>
public abstract class PlayerControllerBase : Component
{
    public RunnerFollowerBase? runnerFollower;
    public PlayerAnimatorController? playerAnimatorController;

    /// <summary>Seconds an obstacle hit keeps the player stunned.</summary>
    public float hitEffectFadeOutDuration = 1f;

    private readonly Action _endStun;
    private Timer? _stunTimer;
    // Made with the level and ended at once; a hit renews it as a stun started then would run.
    private Timer? _keptStun;

    protected PlayerControllerBase() => _endStun = EndStun;

    public RunnerLevel? RunnerLevel { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsDead { get; private set; }

    /// <summary>True from an obstacle hit until its stun has worn off.</summary>
    public bool IsStunned => _stunTimer is { IsDone: false };

    public event Action? OnDeath;

    public void Initialize(RunnerLevel runnerLevel)
    {
        RunnerLevel = runnerLevel;
        if (runnerFollower is not null)
        {
            if (runnerLevel.RoadManager is { } road) runnerFollower.Initialize(road);
            runnerFollower.SetActiveState(false);
        }
        if (_keptStun is null)
        {
            _keptStun = this.AttachTimer(hitEffectFadeOutDuration, _endStun);
            _keptStun.Cancel();
        }
        OnInitialize();
        IsInitialized = true;
    }

    public void SetActiveState(bool isActive)
    {
        if (IsActive == isActive) return;
        IsActive = isActive;
        runnerFollower?.SetActiveState(isActive);
        ActiveStateChanged(isActive);
    }

    /// <summary>
    /// Stops steering and firing and drifts the player back until the stun wears off. A hit during a
    /// stun starts the stun afresh, so the last hit always gets its full duration.
    /// </summary>
    public void ObstacleHit(ObstacleBase? obstacle)
    {
        if (IsDead) return;
        SetActiveState(false);
        playerAnimatorController?.SetHitAnim();
        runnerFollower?.SetMoveDirection(RunnerFollowerBase.MoveDirection.Backward);
        _stunTimer?.Cancel();
        // A hit in the frame the last stun was cut short finds the kept one not yet let go: it makes one.
        _stunTimer = _keptStun is not null && _keptStun.Renew(hitEffectFadeOutDuration)
            ? _keptStun
            : this.AttachTimer(hitEffectFadeOutDuration, _endStun);
    }

    // A player that died while stunned stays down.
    private void EndStun()
    {
        _stunTimer = null;
        if (IsDead) return;
        SetActiveState(true);
        runnerFollower?.SetMoveDirection(RunnerFollowerBase.MoveDirection.Forward);
    }

    public void Die()
    {
        if (IsDead) return;
        IsDead = true;
        _stunTimer?.Cancel();
        SetActiveState(false);
        if (runnerFollower is not null) runnerFollower.Enabled = false;
        OnDeath?.Invoke();
        PostDeath();
    }

    protected override void Update()
    {
        if (!IsInitialized) return;
        OnUpdate();
        if (playerAnimatorController is not null && runnerFollower is not null) playerAnimatorController.SetMovingAnim(runnerFollower.IsMoving);
    }

    protected sealed override void OnDestroy() => OnDestroyHandler();

    /// <summary>Runs when the component is destroyed; overrides call the base to drop the listeners.</summary>
    protected virtual void OnDestroyHandler() => OnDeath = null;

    protected abstract void OnInitialize();

    protected abstract void ActiveStateChanged(bool isActive);

    protected abstract void OnUpdate();

    protected abstract void PostDeath();
}
