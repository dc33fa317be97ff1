using Gatebreak.Engine;

namespace Gatebreak.Combat;

/// <summary>Sets the character animator's two parameters: the running flag and the hit trigger.</summary>
public sealed class PlayerAnimatorController : Component
{
    public const string IsHitName = "IsHit";
    public static readonly int IsMovingId = Animator.StringToHash("IsMoving");
    public static readonly int IsHitId = Animator.StringToHash(IsHitName);

    public Animator? animator;

    // Declared with the level, so the first obstacle hit makes no entry mid-run.
    protected override void Awake() => animator?.AddTrigger(IsHitName);

    public void SetHitAnim() => animator?.SetTrigger(IsHitId);

    public void SetMovingAnim(bool isMoving) => animator?.SetBool(IsMovingId, isMoving);
}
