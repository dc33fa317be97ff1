/*
 * Listens to one enemy's state event and sets the matching trigger on the animator, where
 * EnemyFigureAnimator consumes it to pose the figure. Both references must be assigned before
 * Start, which declares the triggers and subscribes. The subscription ends at death or when this
 * component is destroyed, whichever comes first.
 */
using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>Turns the enemy's state changes into its animator's triggers; after "Death" it hears no more.</summary>
public sealed class EnemyAnimationHandler : Component
{
    public const string IdleTrigger = "Idle";
    public const string LeftStrafeTrigger = "LeftStrafe";
    public const string RightStrafeTrigger = "RightStrafe";
    public const string DeathTrigger = "Death";

    public static readonly int IdleId = Animator.StringToHash(IdleTrigger);
    public static readonly int LeftStrafeId = Animator.StringToHash(LeftStrafeTrigger);
    public static readonly int RightStrafeId = Animator.StringToHash(RightStrafeTrigger);
    public static readonly int DeathId = Animator.StringToHash(DeathTrigger);

    /// <summary>
    /// One delegate kept for the component's life, so subscribing and unsubscribing create no new
    /// ones.
    /// </summary>
    private readonly Action<EnemyState> _stateUpdated;

    public EnemyAnimationHandler() => _stateUpdated = EnemyBase_OnStateUpdated;

    public EnemyBase? enemyBase;
    public Animator? animator;

    protected override void Start()
    {
        // Declared with the level, so the first strafe or the death makes no entry mid-fight.
        animator?.AddTrigger(IdleTrigger);
        animator?.AddTrigger(LeftStrafeTrigger);
        animator?.AddTrigger(RightStrafeTrigger);
        animator?.AddTrigger(DeathTrigger);
        // The current state is not replayed here: only changes raised after this line reach the
        // animator.
        if (enemyBase is not null) enemyBase.OnStateUpdated += _stateUpdated;
    }

    private void EnemyBase_OnStateUpdated(EnemyState state)
    {
        if (animator is null) return;
        // Clears triggers not yet consumed, so two changes before the next pose leave only the
        // later one, and a strafe cannot linger beside a death.
        animator.ResetAllTriggers();
        switch (state)
        {
            case EnemyState.None:
            case EnemyState.Idle:
                animator.SetTrigger(IdleId);
                break;
            case EnemyState.MovingLeft:
                animator.SetTrigger(LeftStrafeId);
                break;
            case EnemyState.MovingRight:
                animator.SetTrigger(RightStrafeId);
                break;
            case EnemyState.Dead:
                animator.SetTrigger(DeathId);
                // Removing the handler while the event is being raised is fine, since the running
                // call works on its own unchanged delegate list.
                if (enemyBase is not null) enemyBase.OnStateUpdated -= _stateUpdated;
                Enabled = false;
                break;
        }
    }

    protected override void OnDestroy()
    {
        // After a death the handler is already gone, and removing it again does nothing.
        if (enemyBase.IsAlive()) enemyBase!.OnStateUpdated -= _stateUpdated;
    }
}
